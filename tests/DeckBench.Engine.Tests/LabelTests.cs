/*
 * Checks how a label fits text into its box: shrinking, wrapping, cutting with an ellipsis, links,
 * the tooltip for cut text, scaling and text direction. Each test builds a one-screen headless
 * host, keeps the label from the build callback, and then reads either the label's computed
 * properties or the text commands of the last drawn frame. The drawn list exists only for frames
 * that were run, so Frames or Wait comes before it is read. Half a unit of tolerance on widths and
 * heights allows for rounding in the measurements.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class LabelTests
{
    /// <summary>
    /// An expected size of 0 stands for "smaller, but not stated": the test then checks bounds
    /// instead of one value. The same long text with shrinking off has to keep its 30.
    /// </summary>
    [Theory]
    [InlineData("短い", true, 30f, 30f)]
    [InlineData("とても長いテキストがこの小さな枠に入りきらないので文字が小さくなります", true, 30f, 0f)]
    [InlineData("とても長いテキストがこの小さな枠に入りきらないので文字が小さくなります", false, 30f, 30f)]
    public void ShrinkToFit_Steps_The_Size_Down_Until_The_Text_Fits(string text, bool shrink, float size, float expected)
    {
        Label? label = null;
        var h = Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(200, 80), text, size));
        label!.ShrinkToFit = shrink;
        var fonts = h.Context.Fonts;
        float used = label.EffectiveFontSize;
        if (expected > 0)
        {
            Assert.Equal(expected, used);
            return;
        }
        // For size 30 the lower bound is 12, the 40 percent at which shrinking stops.
        Assert.True(used < size && used >= size * 0.4f);
        Assert.True(TextLayout.Height(label.LineCount, used, fonts) <= 80.5f);
    }

    [Fact]
    public void Switching_Shrinking_Or_Wrapping_Off_After_A_Layout_Takes_Effect()
    {
        Label? label = null;
        Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(200, 80), "とても長いテキストがこの小さな枠に入りきらない", 30));
        // Reading the size and the line count here forces a layout with both options on. Only then
        // do the asserts below show that changing an option discards that result.
        Assert.True(label!.EffectiveFontSize < 30);
        Assert.True(label.LineCount > 1);
        label.ShrinkToFit = false;
        Assert.Equal(30f, label.EffectiveFontSize);
        label.Wrap = false;
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void ShrinkToFit_Stops_At_Forty_Percent()
    {
        Label? label = null;
        Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(40, 20), new string('あ', 200), 30));
        // 200 characters cannot fit a 40 by 20 box at any allowed size, so shrinking runs down to
        // its limit: 30 × 0.4 = 12.
        Assert.Equal(12f, label!.EffectiveFontSize, 3);
    }

    [Theory]
    [InlineData("火山の噴火 / Volcanic Eruption and a great many other words that cannot fit", 2, true)]
    [InlineData("火山の噴火 / Volcanic Eruption", 2, false)]
    [InlineData("One line that is far too long for this narrow box", 1, true)]
    public void MaxLines_Cuts_The_Drawn_Text_With_An_Ellipsis_But_Keeps_The_Text(string text, int maxLines, bool truncated)
    {
        Label? label = null;
        var h = Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(120, 30), text, 16));
        label!.MaxLines = maxLines;
        label.MinFontSize = 7;
        Assert.InRange(label.LineCount, 1, maxLines);
        Assert.Equal(truncated, label.IsTruncated);
        Assert.Equal(text, label.Text);
        Assert.InRange(label.EffectiveFontSize, 7, 16);
        h.Frames(1);
        var drawn = h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text ?? "").ToList();
        // Each line is drawn as one text command, so the commands can be counted against LineCount
        // and the last of them is where the ellipsis belongs.
        Assert.Equal(label.LineCount, drawn.Count);
        Assert.Equal(truncated, drawn[^1].EndsWith('…'));
        foreach (var line in drawn) Assert.True(h.Context.Fonts.MeasureWidth(line, label.EffectiveFontSize) <= 120.5f, line);
    }

    [Theory]
    [InlineData("炎の竜デッキ / Flame Dragons and a title of sixty characters or so", 22f, 0f, true)]
    [InlineData("炎の竜デッキ / Flame Dragons and a title of sixty characters or so", 22f, 4f, true)]
    [InlineData("Flame Dragons", 22f, 0f, false)]
    [InlineData("A label built too small is raised to the floor", 8f, 0f, true)]
    public void Text_Stays_At_Or_Above_The_Readable_Floor_And_The_Rest_Is_Cut_With_An_Ellipsis(string text, float size, float minSize, bool cut)
    {
        Label? label = null;
        var h = Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(90, 30), text, size));
        label!.MinFontSize = minSize;
        h.Frames(1);
        var fonts = h.Context.Fonts;
        float used = label.EffectiveFontSize;
        // For a size below the floor both ends of this range are the floor, so the label must be
        // raised to exactly that. A MinFontSize of 0 or 4 does not lower it.
        Assert.InRange(used, Theme.FontMinimum, Math.Max(size, Theme.FontMinimum));
        Assert.Equal(cut, label.IsTruncated);
        Assert.Equal(text, label.Text);
        var drawn = h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        // Raising the size must not push lines out of the box: the lines drawn, times their
        // height, still have to fit its 30.
        Assert.True(drawn.Count * fonts.LineHeight(used) <= 30.5f, $"{drawn.Count} lines at {used} overflow the box");
        Assert.All(drawn, c => Assert.True(c.Size.X <= 90.5f, c.Text));
        Assert.Equal(cut, drawn[^1].Text!.EndsWith('…'));
    }

    [Fact]
    public void A_Tap_On_A_Link_Calls_Its_Action_With_The_Matched_Text()
    {
        var opened = new List<string>();
        Label? label = null;
        var h = Hosts.With(s =>
        {
            label = s.AddLabel("L", null, Vector2.Zero, new Vector2(600, 40), "see #12 or #7", 20, TextAlign.Left);
            label.AddLinks(new Regex(@"#\d+"), Rgba.FromBytes(156, 203, 194), opened.Add);
        });
        h.Frames(1);
        var fonts = h.Context.Fonts;
        // The canvas x just after a prefix: the box is 600 wide and centred on 0, so left-aligned
        // text starts at -300.
        float X(string prefix) => -300 + fonts.MeasureWidth(prefix, 20);

        // Two units past "see #" is inside the 1 of #12, and the second click falls in the 7 in
        // the same way. The third lands on the plain word "see" and must call nothing.
        h.Click(new Vector2(X("see #") + 2, 0));
        h.Click(new Vector2(X("see #12 or #") + 2, 0));
        h.Click(new Vector2(X("s") + 1, 0));
        Assert.Equal(new[] { "#12", "#7" }, opened);

        var colours = h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => (c.Text, c.Color.G)).ToList();
        // A link splits its line into separate text commands, which lets it have its own colour.
        // The spaces stay with the plain pieces.
        Assert.Equal(new[] { "see ", "#12", " or ", "#7" }, colours.Select(c => c.Text));
        Assert.Equal(203 / 255f, colours[1].G, 3);
    }
}

public class TooltipTests
{
    [Fact]
    public void A_Cut_Label_Shows_Its_Whole_Text_Once_The_Pointer_Rests_On_It()
    {
        const string title = "炎の竜デッキ / Flame Dragons, the deck with a very long title indeed";
        Label? label = null;
        var h = Hosts.With(s =>
        {
            label = s.AddLabel("Cut", null, new Vector2(0, 100), new Vector2(120, 24), title, 18);
            s.AddLabel("Whole", null, new Vector2(0, -100), new Vector2(400, 40), "Short", 18);
        });
        // Joins the text commands that have no Source. The two labels' own text does not count,
        // since the result is empty while both are on the screen, so what remains is the tooltip.
        string Shown() => string.Concat(h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Source == null).Select(c => c.Text));

        // The pointer's position is queued as input and takes effect in the next frame run, hence
        // the Frames call after it.
        h.Window.Enqueue(f => f.Pointer = h.ToPixels(new Vector2(0, 100)));
        h.Frames(1);
        Assert.True(label!.IsTruncated);
        Assert.Equal("", Shown());
        // An idle window has to wake for it: nothing else changes on the screen.
        Assert.InRange(h.Context.Pacing.NextWake - h.Context.Clock.Now, 0.3, 0.55);
        // Longer than the latest wake time accepted above, so the tooltip is due by the end.
        h.Wait(0.6f);
        // Spaces are removed on both sides because the tooltip may wrap, and a space at a line
        // break need not be drawn.
        Assert.Equal(title.Replace(" ", ""), Shown().Replace(" ", ""));

        // The other label fits its text, so resting on it for just as long closes the first
        // tooltip and opens none.
        h.Window.Enqueue(f => f.Pointer = h.ToPixels(new Vector2(0, -100)));
        h.Wait(0.6f);
        Assert.Equal("", Shown());
    }
}

public class LabelScaleTests
{
    [Fact]
    public void On_A_Scaled_Down_Object_The_Floor_Holds_On_The_Canvas()
    {
        Label? label = null;
        var h = Hosts.With(s =>
        {
            var card = s.Node("Card", null, Vector2.Zero, new Vector2(200, 100));
            card.LocalScale = new Vector2(0.5f, 0.5f);
            label = s.AddLabel("L", card, Vector2.Zero, new Vector2(200, 100), "効果テキスト。A card text that is far too long for the little card it is printed on.", 14);
        });
        h.Frames(1);
        var drawn = h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        // A command's FontSize is in the label's own units, before the card's scale. At 0.5 it
        // must be at least twice the floor for the text to reach the floor on the canvas.
        Assert.All(drawn, c => Assert.True(c.FontSize * 0.5f >= Theme.FontMinimum - 0.01f, $"{c.FontSize} × 0.5"));
        Assert.True(label!.IsTruncated);
    }

    [Theory]
    // The paragraph's direction is decided once: a wrapped left-to-right paragraph whose second line
    // starts with Hebrew stays left to right and left-aligned; a right-to-left one stands at the right
    // edge on every line, its Latin words included.
    [InlineData("Card text שלום עולם abc", false)]
    [InlineData("שלום עולם and more English words", true)]
    [InlineData("مرحبا بالعالم 12 abc def", true)]
    public void Every_Line_Of_A_Paragraph_Takes_Its_Direction_And_Left_Alignment_Follows_It(string text, bool rightToLeft)
    {
        Label? label = null;
        var h = Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, new Vector2(90, 200), text, 10));
        label!.Align = TextAlign.Left;
        label.ShrinkToFit = false;
        h.Frames(1);
        var lines = h.Host.LastDrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        // With a single line the test would prove nothing about the lines that follow the first.
        Assert.True(lines.Count > 1, "the paragraph should wrap");
        foreach (var line in lines)
        {
            Assert.Equal(rightToLeft, line.RightToLeft);
            // A line's translation is its middle, so half its width on either side gives its
            // edges. The box is 90 wide around 0, which puts the expected edges at -45 and 45.
            float left = line.Transform.Translation.X - line.Size.X / 2, right = line.Transform.Translation.X + line.Size.X / 2;
            if (rightToLeft) Assert.Equal(45, right, 2);
            else Assert.Equal(-45, left, 2);
        }
    }
}
