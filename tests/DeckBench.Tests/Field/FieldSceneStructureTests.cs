/*
 * Starts the field in its different modes and asserts that the built scene offers the names, tags,
 * templates, components and view references the battle works with. Each test makes its own
 * FieldFixture, starts it, then reads the scene tree through f.Scene and the battle through f.M,
 * so the tests share no scene. Dump turns an object tree into text, which the template test
 * searches for parts. Renaming an object or changing a frame count in a layout builder shows up
 * here.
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
        // Writes the object first and then its children, each level two spaces deeper. An object A
        // tagged t with a Label becomes "A #t [Label]", and the tag part is left out when the tag
        // is empty.
        var sb = new StringBuilder();
        sb.Append(' ', depth * 2).Append(o.Name);
        if (o.Tag.Length > 0) sb.Append(" #").Append(o.Tag);
        foreach (var c in o.Components) sb.Append(" [").Append(c.GetType().Name).Append(']');
        sb.Append('\n');
        foreach (var child in o.Children) sb.Append(Dump(child, depth + 1));
        return sb.ToString();
    }

    /// <summary>
    /// Feeds the tests that hold for modes 1 to 3. Mode 4, the simple table, lacks some of the
    /// furniture and is covered by the views test, which lists its modes itself.
    /// </summary>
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
        // Templates are instantiated by name during play, so a missing one would otherwise surface
        // only when such a card or token is made. The second argument puts the missing name in the
        // failure.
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
            // Numbers are sorted first, so the order of the children does not matter, but a
            // missing, repeated or out-of-range number in 1 to 19 fails.
            var frames = s.Require(area).Children.Where(c => c.Tag == "cardWaku").Select(c => c.Get<FieldFrame>()!.Number).Order().ToArray();
            Assert.Equal(Enumerable.Range(1, 19), frames);
        }
        Assert.Equal(5, f.M.MainFrames.Length);
        Assert.Equal(5, f.M.OpponentSlots.Length);
        Assert.Equal(5, f.M.PlayerTwoOpponentSlots.Length);
        // Seven frames per player are the seven hand slots, which is also the size of a full hand.
        Assert.Equal(7, f.M.PlayerOneFrames.Length);
        Assert.Equal(7, f.M.PlayerTwoFrames.Length);
    }

    /// <summary>
    /// Each layout's builder hands the battle one description of its views: the areas' frames and hand
    /// slots in order, the badges, tools and panels it built, and only the furniture that layout has.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_Layout_Hands_The_Battle_One_Description_Of_Its_Views(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var s = f.Scene;
        var v = f.M.Views;
        // Portrait and simple are the two exceptions among the modes. Where an expectation below
        // is null for a mode, the reference must really be absent there.
        bool portrait = mode == 3, simple = mode == 4;
        string[] Names(SceneObject[] objects) => [.. objects.Select(o => o.Name)];

        Assert.Same(s.Require("Turn1"), v.PlayerOneArea);
        Assert.Same(s.Require("Turn2"), v.PlayerTwoArea);
        Assert.Same(v.PlayerOneArea, v.PlayerOneCards);
        Assert.Same(v.PlayerTwoArea, v.PlayerTwoCards);
        foreach (var (frames, area) in new[] { (v.PlayerOneFrames, v.PlayerOneArea), (v.PlayerTwoFrames, v.PlayerTwoArea) })
        {
            // Compared as a sequence, because code picks slots by index: PlayerOneFrames[0] has to
            // be HandSlot1 and PlayerOneFrames[1] HandSlot2.
            Assert.Equal([.. Enumerable.Range(1, 7).Select(i => "HandSlot" + i)], Names(frames));
            Assert.All(frames, o => Assert.Same(area, o.Parent));
        }
        Assert.Equal([.. Enumerable.Range(1, 5).Select(i => "MainSlot" + i)], Names(v.MainFrames));
        Assert.All(v.MainFrames, o => Assert.Same(v.PlayerOneArea, o.Parent));
        Assert.Equal([.. Enumerable.Range(1, 5).Select(i => "opponentSlot" + i)], Names(v.OpponentSlots));
        Assert.Equal([.. Enumerable.Range(1, 5).Select(i => "opponentSlot2_" + i)], Names(v.PlayerTwoOpponentSlots));

        // The labels are identified by their parent, since the badge object carries the telling
        // name.
        Assert.Equal(("PlayerBadge", "TurnBadge"), (v.PlayerLabel!.Object.Parent!.Name, v.TurnLabel!.Object.Parent!.Name));
        Assert.Equal(("DeckNameText", "LeftCardText"), (v.DeckTitleLabel!.Object.Name, v.CardsLeftLabel!.Object.Name));
        Assert.Equal(simple ? null : "deleteSlotText", v.EraseIntoLabel?.Object.Name);
        Assert.Equal("DiceText", v.DieSixLabel!.Object.Name);
        Assert.Equal(simple ? null : "DiceText", v.DieTwelveLabel?.Object.Name);
        Assert.Equal("Counter", v.Counter!.Object.Name);
        Assert.Equal(portrait ? ["inputField1", "inputField2"] : ["InputField", "EraseInputField"], v.NoteFields.Select(n => n.Object.Name));
        // Require runs only when the table is not simple, so the simple table is not asked for an
        // object it does not have.
        Assert.Equal(simple ? null : s.Require("ShowOpponent"), v.OpponentView?.Object);

        // The panels the shared builders made, and the history made last.
        Assert.Same(s.FindComponent<TableHistory>("TableHistory"), v.History);
        Assert.NotNull(v.SearchPanel);
        Assert.NotNull(v.SearchTitle);
        Assert.NotNull(v.ExtraHighlight);
        Assert.NotNull(v.PileButtons);
        Assert.NotNull(v.ExtraButtons);
        Assert.NotNull(v.ErasePanel);
        Assert.NotEmpty(v.ErasePileButtons);
        Assert.NotNull(v.MemoPanel);
        Assert.Equal(4, v.MemoPages.Length);
        Assert.NotNull(v.Notice);

        // The turning furniture is the portrait table's only.
        Assert.Equal(portrait ? "turn1Rect" : null, v.StatusBar?.Name);
        Assert.Equal(portrait ? "turn2Rect" : null, v.ToolBar?.Name);
        Assert.Equal(portrait ? "deckWaku" : null, v.DeckStripFrame?.Object.Name);
        Assert.Equal(portrait ? ("drawCardSlot1", "drawCardSlot2") : (null, null), (v.PlayerOneDrawSlot?.Name, v.PlayerTwoDrawSlot?.Name));
        // In portrait the life fields bear the same names as the two note fields checked above;
        // the other modes have no life objects.
        Assert.Equal(portrait ? ("inputField1", "inputField2") : (null, null), (v.PlayerOneLife?.Name, v.PlayerTwoLife?.Name));
        // Portrait needs both pictures. For the other modes the assertion holds as long as they
        // are not both present.
        Assert.Equal(portrait, v.PlayerOneFramePicture != null && v.PlayerTwoFramePicture != null);
        // Must be the very first hand frame of player 2, because an extra card taken by that
        // player in portrait is placed relative to it.
        Assert.Equal(portrait ? v.PlayerTwoFrames[0] : null, v.PlayerTwoFirstHandSlot);

        // The description is handed over once.
        Assert.Throws<InvalidOperationException>(() => f.M.Show(v));
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Card_Template_Has_Its_Parts(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var card = f.Scene.Instantiate("PlayCard3", null, default);
        // Bracketed entries look for components, which Dump writes as "[FieldCard]"; the bare ones
        // look for object names.
        var dump = Dump(card);
        foreach (var part in new[] { "NameText", "ContentText", "ImageSquare", "BackImageSquare", "SettingButton", "[FieldCard]", "[CardDrag]", "[TriggerArea]" })
            Assert.Contains(part, dump);
        // The template lies on its side, wider than tall. Cards in a hand are turned to 90 or 270
        // degrees, which stands them upright.
        Assert.True(card.Size.X > card.Size.Y);
        var token = f.Scene.Instantiate("RedToken", null, default);
        Assert.Equal("token", token.Tag);
        Assert.NotNull(token.Get<CounterToken>());
        Assert.NotNull(token.Get<TriggerArea>());
    }

    [Fact]
    public void A_Stored_Layout_That_Does_Not_Match_The_Scene_Is_Overridden()
    {
        // The fixture stores layout 3 while the scene of mode 1 is started. The scene must win,
        // both in the battle's Layout and in the screen orientation.
        var f = new FieldFixture(3).Start(1);
        Assert.Equal(1, f.M.Layout);
        Assert.Equal(Engine.Platform.Orientation.Landscape, f.H.Context.Screen.Orientation);
    }
}
