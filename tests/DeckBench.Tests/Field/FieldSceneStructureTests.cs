/*
 * Starts the field in layouts 1 to 3 and asserts that the named objects, tagged zones, numbered
 * frames and templates exist, and that a card and a token made from templates carry their parts.
 * Dump turns an object tree into text, so the card test can find a part at any depth by a plain
 * substring. The last test opens a scene that disagrees with the stored layout and expects the
 * scene to win.
 */
using System.Text;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>The scene data the field's components rely on, in each of the three scenes.</summary>
public class FieldSceneStructureTests
{
    /// <summary>Names, tags and components of the tree as text, one object a line.</summary>
    internal static string Dump(SceneObject o, int depth = 0)
    {
        // Components stand in square brackets, so a search for "[CardDrag]" cannot be met by an
        // object that merely has that name.
        var sb = new StringBuilder();
        sb.Append(' ', depth * 2).Append(o.Name);
        if (o.Tag.Length > 0) sb.Append(" #").Append(o.Tag);
        foreach (var c in o.Components) sb.Append(" [").Append(c.GetType().Name).Append(']');
        sb.Append('\n');
        foreach (var child in o.Children) sb.Append(Dump(child, depth + 1));
        return sb.ToString();
    }

    public static TheoryData<int> Layouts => new() { 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Scene_Holds_Every_Named_Object_And_Template(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var s = f.Scene;
        foreach (var name in new[] { "PlayDeckManager", "Turn1", "Turn2", "Canvas2", "CanvasCardUI", "CardUIManager", "DisplayCardText",
                     "DisplayNameText", "DisplayContentText", "CounterText", "backGroundImage", "defaultBackGround", "CardDrawCan", "CardEraseList" })
            Assert.NotNull(s.Find(name));
        foreach (var t in new[] { "PlayCard", "PlayCard2", "PlayCard3", "YellowToken", "RedToken" })
            Assert.True(s.HasTemplate(t), t);
        Assert.NotNull(s.Require("Turn1").Get<PlayerArea>());
        Assert.NotNull(s.Require("Canvas2").Get<Engine.Ui.Canvas>());
        Assert.NotEmpty(s.FindAllByTag("DestroyCard"));
        Assert.NotEmpty(s.FindAllByTag("RestoreCard"));
        Assert.NotEmpty(s.FindAllComponents<CountingZone>());
        Assert.Equal(4, s.Require("Toolbar").Get<ToolbarPages>()!.Groups.Length);

        foreach (var area in new[] { "Turn1", "Turn2" })
        {
            // Only direct children count. Sorting makes their order in the scene irrelevant, while
            // a missing or repeated number still fails against 1 to 19.
            var frames = s.Require(area).Children.Where(c => c.Tag == "cardWaku").Select(c => c.Get<FieldFrame>()!.Number).Order().ToArray();
            Assert.Equal(Enumerable.Range(1, 19), frames);
        }
        Assert.Equal(5, f.M.MainFrames.Length);
        Assert.Equal(5, f.M.OpponentSlots.Length);
        Assert.Equal(5, f.M.PlayerTwoOpponentSlots.Length);
        // Taken cards are laid on these slots, and seven of them go with the hand limit of seven
        // cards.
        Assert.Equal(7, f.M.PlayerOneFrames.Length);
        Assert.Equal(7, f.M.PlayerTwoFrames.Length);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Card_Template_Has_Its_Parts(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var card = f.Scene.Instantiate("PlayCard3", null, default);
        var dump = Dump(card);
        foreach (var part in new[] { "NameText", "ContentText", "ImageSquare", "BackImageSquare", "SettingButton", "[FieldCard]", "[CardDrag]", "[TriggerArea]" })
            Assert.Contains(part, dump);
        // The template lies on its side; a card put into the hand is turned by 90 or 270 degrees.
        Assert.True(card.Size.X > card.Size.Y);
        var token = f.Scene.Instantiate("RedToken", null, default);
        // The template is called RedToken, but the field tests look tokens up by this tag.
        Assert.Equal("token", token.Tag);
        Assert.NotNull(token.Get<CounterToken>());
        Assert.NotNull(token.Get<TriggerArea>());
    }

    [Fact]
    public void A_Stored_Layout_That_Does_Not_Match_The_Scene_Is_Overridden()
    {
        // The constructor gets the stored layout and Start the scene to open, so 3 and 1 disagree
        // here on purpose.
        var f = new FieldFixture(3).Start(1);
        Assert.Equal(1, f.M.Layout);
        Assert.Equal(Engine.Platform.Orientation.Landscape, f.H.Context.Screen.Orientation);
    }
}
