/*
 * Checks the size and place of the name on a drawn card, and of the settings button beside it.
 * Each test writes the name into the store before the start, draws from a deck and measures the
 * card's label or the commands of the last frame. Inside and Overlap compare the world bounds, the
 * first with a little tolerance and the second with none.
 */
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>How a card's name sits on its card: inside the name bar and clear of the settings button.</summary>
public class FieldCardLookTests
{
    private const string LongName = "火山の噴火 / Volcanic Eruption";

    /// <summary>
    /// The number is the mode the battle starts in. The shorter of the two names runs in modes 1 to
    /// 3, the longer one in 1 and 3.
    /// </summary>
    public static TheoryData<int, string> Names => new()
    {
        { 1, LongName }, { 2, LongName }, { 3, LongName },
        { 1, "紅蓮の竜王 / Crimson Dragon King of the Burning Sky and the Ashes" },
        { 3, "紅蓮の竜王 / Crimson Dragon King of the Burning Sky and the Ashes" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_Name_Fits_Its_Bar_In_Two_Lines_And_Keeps_Clear_Of_The_Settings_Button(int mode, string name)
    {
        // A deck with one copy of one entry, so the card drawn must be the one named below.
        var f = new FieldFixture(mode, deck1: [1]);
        f.H.Store.SetString(DeckKeys.CardName(1, 1), name);
        f.Start(mode);
        f.M.Draw();
        f.H.Frames(1);
        var card = Assert.Single(f.Cards());
        var label = f.Info(card).NameLabel!;
        var fonts = f.H.Context.Fonts;

        Assert.Equal(name, f.Info(card).CardName());
        Assert.InRange(label.LineCount, 1, 2);
        // Measures the height of the lines at the size really used, which may be smaller than the
        // label's own, and allows half a unit for rounding.
        Assert.True(TextLayout.Height(label.LineCount, label.EffectiveFontSize, fonts) <= label.Object.Size.Y + 0.5f);
        // The text may shrink to 60 percent at the least: a label of 20 units may go down to 12.
        Assert.True(label.EffectiveFontSize >= label.FontSize * 0.6f - 0.01f);

        var bar = card.FindDescendant("NameBar")!.WorldBounds();
        var text = label.Object.WorldBounds();
        Assert.True(Inside(text, bar), $"name {text} outside its bar {bar}");
        // Mode 3 is left out because its button lies on the card as a badge, which has a test of
        // its own below.
        if (mode != 3)
            Assert.False(Overlap(text, f.Info(card).SettingsButton!.WorldBounds()), "the settings button covers the name");
    }

    // In the smallest window the table is drawn at less than a pixel a unit: the name still reads at
    // 11 pixels, shows what fits and leaves the rest to its tooltip, which a face-down card never offers.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void In_The_Smallest_Window_A_Cut_Name_Reads_At_Eleven_Pixels_And_Shows_Whole_On_The_Pointer(int mode)
    {
        const string name = "紅蓮の竜王 / Crimson Dragon King of the Burning Sky and the Ashes";
        var f = new FieldFixture(mode, deck1: [1]);
        f.H.Window.PixelSize = new System.Numerics.Vector2(1024, 640);
        f.H.Store.SetString(DeckKeys.CardName(1, 1), name);
        f.Start(mode);
        f.M.Draw();
        f.H.Frames(1);
        var info = f.Info(Assert.Single(f.Cards()));
        var label = info.NameLabel!;
        Assert.True(label.IsTruncated);
        float pixels = f.H.Context.Screen.ScaleFactor;
        Assert.True(pixels < 1);
        // Taken from the draw commands and not from the label, so that what counts is the size
        // that reaches the screen. The source picks out this label's text among the rest.
        var drawn = f.H.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && ReferenceEquals(c.Source, label)).ToList();
        Assert.NotEmpty(drawn);
        foreach (var c in drawn)
            Assert.True(c.FontSize * new System.Numerics.Vector2(c.Transform.M21, c.Transform.M22).Length() * pixels >= 10.99f, $"\"{c.Text}\" at {c.FontSize} units");

        // Rests the pointer on the name for longer than the tooltip's delay, then joins the texts
        // drawn without a source. The name on the card has the label as its source, so it can't be
        // mistaken for the tooltip. Spaces are dropped on both sides of the comparison, because a
        // wrapped text comes in pieces.
        string Tooltip()
        {
            var at = f.H.ToPixels(label.Object.WorldUiPosition);
            f.H.Window.Enqueue(fr => fr.Pointer = at);
            f.H.Frames(1);
            f.H.Wait((float)Engine.Scenes.Scene.TooltipDelay + 0.2f);
            return string.Concat(f.H.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Source == null).Select(c => c.Text)).Replace(" ", "");
        }
        Assert.Contains(name.Replace(" ", ""), Tooltip());
        info.Flip();
        // Takes the pointer off the card first, so the second call starts a new rest and doesn't
        // read the tooltip of the first.
        f.H.Window.Enqueue(fr => fr.Pointer = new System.Numerics.Vector2(1, 1));
        f.H.Frames(2);
        Assert.DoesNotContain("紅蓮", Tooltip());
    }

    [Fact]
    public void A_Short_Name_Keeps_The_Full_Size_On_One_Line()
    {
        var f = new FieldFixture(1, deck1: [1]);
        f.H.Store.SetString(DeckKeys.CardName(1, 1), "Fire");
        f.Start(1);
        f.M.Draw();
        var label = f.Info(Assert.Single(f.Cards())).NameLabel!;
        Assert.Equal(1, label.LineCount);
        // Exactly equal, with no tolerance: a name that fits must not be shrunk at all.
        Assert.Equal(label.FontSize, label.EffectiveFontSize);
        Assert.False(label.IsTruncated);
    }

    [Fact]
    public void Layout3_Settings_Button_Sits_On_Its_Card_As_A_Round_Badge()
    {
        var f = new FieldFixture(3).Start(3);
        f.M.Draw();
        var card = Assert.Single(f.Cards());
        var button = f.Info(card).SettingsButton!;
        var (min, max) = button.WorldBounds();
        // Width and height may differ by one unit and still count as round.
        Assert.Equal(max.X - min.X, max.Y - min.Y, 1f);
        var middle = (min + max) / 2;
        // The middle is passed as a box without size, which turns Inside into a test for a point.
        Assert.True(Inside((middle, middle), card.WorldBounds()), "the button's middle lies on the card");
        f.H.Tap(button);
        Assert.True(f.Scene.Require("CanvasCardUI").ActiveSelf);
    }

    /// <summary>
    /// Lets each side stick out by half a unit, so rounding in the layout doesn't fail a test.
    /// </summary>
    private static bool Inside((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X >= b.Min.X - 0.5f && a.Min.Y >= b.Min.Y - 0.5f && a.Max.X <= b.Max.X + 0.5f && a.Max.Y <= b.Max.Y + 0.5f;

    private static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
