/*
 * Exercises the battle table's tools, the operations on a single card, and dragging, in one class
 * for each of these. Tests build their own FieldFixture and share no state; input goes through f.H
 * as taps, keys and drags, or straight to f.M and the components when the way in does not matter.
 * Results are read from labels, active flags, positions and the Table model, mostly after a frame
 * has run so that the scene has caught up. The layout number selects the arrangement, with 3 being
 * the portrait table, and several theories repeat the same steps for different layouts.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Tokens, dice, memos, the counter, the toolbar pages and the opponent view button.</summary>
public class FieldToolsTests
{
    [Theory]
    [InlineData(1, "Turn1", 1)]
    [InlineData(2, "Turn2", 2)]
    public void Tokens_Go_To_The_Current_Players_Area(int player, string area, int owner)
    {
        var f = new FieldFixture(1).Start(1);
        if (player == 2) f.M.EndTurn();
        // The token buttons sit in tool group 1, so that group has to be showing before they can
        // be tapped by name.
        f.ShowToolGroup(1);
        f.H.Tap("YellowTokenButton");
        f.H.Tap("RedTokenButton");
        var tokens = f.Scene.FindAllByTag("token");
        Assert.Equal(2, tokens.Count);
        Assert.All(tokens, t => Assert.Equal(area, t.Parent!.Name));
        // Owner and parent are separate facts: the parent decides where the token lies, while
        // Player is stored on the token itself.
        Assert.All(tokens, t => Assert.Equal(owner, t.Get<CounterToken>()!.Player));
    }

    [Fact]
    public void A_Token_Never_Snaps_And_Is_Swallowed_By_The_Erase_Zone()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.AddYellowToken();
        f.H.Frames(1);
        var token = Assert.Single(f.Scene.FindAllByTag("token"));
        var frame = f.Frame(f.M.PlayerOneArea!, "MainSlot1");
        // The point is just off the frame's centre, about as close as the spot where a card snaps
        // in the drag tests. The token has to stay exactly where it was let go.
        var target = frame.WorldUiPosition + new Vector2(20, -20);
        f.DragTo(token, target);
        Assert.Equal(target, token.WorldUiPosition);
        f.DragTo(token, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Scene.FindAllByTag("token"));
        // The deck still has its 8 cards: erasing a token must not touch the card bookkeeping.
        Assert.Equal(8, f.M.PlayerOneCardsLeft);
    }

    [Fact]
    public void Counting_Zone_Shows_How_Many_Objects_Lie_On_It()
    {
        var f = new FieldFixture(1).Start(1);
        var zone = f.M.PlayerOneArea!.FindChild("CountZoneLeft")!;
        f.M.AddYellowToken();
        f.M.AddRedToken();
        f.H.Frames(1);
        var tokens = f.Scene.FindAllByTag("token");
        // The tokens are placed without a drag, so the zone has to count what lies on it after a
        // frame and cannot rely on drop events.
        foreach (var t in tokens) t.WorldUiPosition = zone.WorldUiPosition;
        f.H.Frames(1);
        Assert.Equal("2", zone.Get<CountingZone>()!.CountLabel!.Text);
        // The canvas middle is well away from the zone, so dragging one of the two tokens there
        // takes the count from 2 to 1.
        f.DragTo(tokens[1], Vector2.Zero);
        f.H.Frames(1);
        Assert.Equal(1, zone.Get<CountingZone>()!.Count);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    public void Dice_Give_Every_Face_And_Nothing_Else(int faces)
    {
        var f = new FieldFixture(1).Start(1);
        var seen = new HashSet<int>();
        // Forty rolls per face make a false failure practically impossible. With 12 faces there
        // are 480 rolls, and a fair die would miss a given face with a chance of (11/12)^480, far
        // below one in a billion.
        for (int i = 0; i < faces * 40; i++)
        {
            if (faces == 6) f.M.RollDieSix(); else f.M.RollDieTwelve();
            seen.Add(int.Parse((faces == 6 ? f.M.DieSixLabel : f.M.DieTwelveLabel)!.Text));
        }
        // The sorted set of seen values must equal 1 to faces exactly, so a missing face fails
        // just as a 0 or a 13 would.
        Assert.Equal(Enumerable.Range(1, faces), seen.Order());
    }

    [Fact]
    public void Memo_Opens_On_Page_1_And_Keeps_Its_Text_Until_The_Battle_Ends()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        f.ShowToolGroup(1);
        f.H.Tap("MemoButton");
        f.H.Tap("MemoTab3");
        // Tabs are numbered from 1 and pages from 0, so MemoTab3 shows index 2.
        Assert.True(m.MemoPages[2].ActiveSelf);
        // The tap gives the page's input field the focus; the text typed next goes to whatever
        // field has it.
        f.H.Tap(m.MemoPages[2]);
        f.H.Type("life 20");
        f.H.Tap("CloseMemo");
        Assert.False(m.MemoPanel!.ActiveSelf);
        Assert.False(m.MemoPages[2].ActiveSelf);
        // Closing also hid the page that was open, so reopening starts at the first page. The
        // typed text stays in the hidden page's input field and is read from there.
        m.OpenMemo();
        Assert.True(m.MemoPages[0].ActiveSelf);
        Assert.False(m.MemoPages[2].ActiveSelf);
        Assert.Equal("life 20", m.MemoPages[2].Get<Engine.Ui.InputField>()!.Text);
    }

    /// <summary>
    /// The rows show how the bounds move. Without the extra deck the last group is 2 instead of 3,
    /// and online the first group is 1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 0, 3, 2 })]
    [InlineData(0, 0, new[] { 0, 2, 1 })]
    [InlineData(1, 1, new[] { 1, 3, 2 })]
    public void Toolbar_Pages_Within_Its_Bounds(int useExtra, int online, int[] expected)
    {
        // expected: the start group, after jumping to the top, after one step down.
        var f = new FieldFixture(online == 1 ? 2 : 1, online: online, useExtra: useExtra).Start(online == 1 ? 2 : 1);
        var t = f.Toolbar;
        // Single throws when no group or more than one is active, so each call also checks that
        // exactly one of the four groups is visible.
        var shown = () => Enumerable.Range(0, 4).Single(g => t.Groups[g].ActiveSelf);
        Assert.Equal(expected[0], shown());
        // The toolbar already stands on its first group, so this jump changes nothing. ToolNext on
        // the last group below must likewise stay put and not wrap round.
        f.H.Tap("ToolFirst");
        Assert.Equal(expected[0], shown());
        f.H.Tap("ToolLast");
        Assert.Equal(expected[1], shown());
        f.H.Tap("ToolNext");
        Assert.Equal(expected[1], t.Page);
        f.H.Tap("ToolPrev");
        Assert.Equal(expected[2], shown());
        // The hand line shows just in the online cases and the turn badge just in the others, so
        // the two are opposites.
        Assert.Equal(online == 1, f.Scene.Require("HandLine").ActiveSelf);
        Assert.Equal(online != 1, f.Scene.Require("TurnBadge").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_Tool_Group_Sits_Centred_Between_The_Toolbar_Arrows(int mode)
    {
        var f = new FieldFixture(mode, useExtra: 1).Start(mode);
        var t = f.Toolbar;
        // The middle is taken between the facing edges of the arrows, the right edge of ToolPrev
        // and the left edge of ToolNext, so arrows of different widths do not shift it.
        float centre = (f.Scene.Require("ToolPrev").WorldBounds().Max.X + f.Scene.Require("ToolNext").WorldBounds().Min.X) / 2;
        for (int g = 0; g < t.Groups.Length; g++)
        {
            var group = t.Groups[g];
            // The span runs from the leftmost to the rightmost child edge, whether or not the
            // group is showing. Its middle may be off by less than 3 units.
            float min = group.Children.Min(c => c.WorldBounds().Min.X), max = group.Children.Max(c => c.WorldBounds().Max.X);
            Assert.True(MathF.Abs((min + max) / 2 - centre) < 3, $"group {g} spans {min:0}..{max:0}, the arrows' middle is {centre:0}");
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_Landscape_Top_Bar_Keeps_Even_Margins_And_Badge_Captions_Clear_Of_The_Round_Ends(int mode, bool english)
    {
        var f = new FieldFixture(mode, english: english).Start(mode);
        float half = f.H.Context.Screen.CanvasSize.X / 2;
        // With x running from -half to half, the left margin is the badge's left edge plus half,
        // and the right one is half minus the button's right edge. With a half of 600, edges at
        // -590 and 588 would give margins of 10 and 12, which passes.
        float left = f.Scene.Require("PlayerBadge").WorldBounds().Min.X + half, right = half - f.Scene.Require("ExitButton").WorldBounds().Max.X;
        Assert.True(MathF.Abs(left - right) <= 4, $"left margin {left:0}, right margin {right:0}");
        foreach (var name in new[] { "PlayerBadge", "TurnBadge" })
        {
            var badge = f.Scene.Require(name);
            var caption = badge.FindChild("Caption")!.Get<Engine.Ui.Label>()!;
            // The caption's width is taken from the draw command of the last frame, because the
            // label's own box can be wider than its text. Single fails if the caption was not
            // drawn or was drawn twice.
            var text = f.H.Host.LastDrawList.Commands.ToArray().Single(c => c.Kind == Engine.Rendering.DrawKind.Text && c.Source == caption);
            // The text is centred on its translation, so its left edge lies half the scaled width
            // further left: a centre of -500, a width of 80 and a scale of 1 give -540.
            float textLeft = text.Transform.Translation.X - text.Size.X / 2 * text.Transform.M11;
            Assert.True(textLeft >= badge.WorldBounds().Min.X + badge.Size.Y * 0.25f, $"{name}'s caption starts at {textLeft:0}, its pill at {badge.WorldBounds().Min.X:0}");
        }
    }

    [Fact]
    public void Online_Mode_Rearranges_And_Has_No_Turn_Key()
    {
        var f = new FieldFixture(2, online: 1).Start(2);
        Assert.Equal(new Vector2(0, 292), f.Scene.Require("Toolbar").LocalPosition);
        Assert.Equal(new Vector2(583, 285), f.Scene.Require("ExitButton").LocalPosition);
        Assert.Equal(new Vector2(115, -42), f.Scene.Require("EraseInputField").LocalPosition);
        // In the online arrangement the T key must leave the turn alone, so the turn number is
        // still 1.
        f.H.Press(Key.T);
        Assert.Equal(1, f.M.GetTurn());
    }

    [Fact]
    public void Counter_Goes_Below_Zero()
    {
        var f = new FieldFixture(1).Start(1);
        f.H.Tap("CounterMinus");
        // The counter starts at 0 and has no lower stop. Two taps up from -1 then give 1, which
        // shows that the negative value was really kept and not just displayed.
        Assert.Equal("-1", f.Text("CounterText"));
        f.H.Tap("CounterPlus");
        f.H.Tap("CounterPlus");
        Assert.Equal("1", f.Text("CounterText"));
    }

    [Fact]
    public void Show_Opponent_Relabels_In_English()
    {
        var f = new FieldFixture(1, english: true).Start(1);
        var label = f.Scene.Require("ShowOpponentButton").FindChild("Text")!.Get<Engine.Ui.Label>()!;
        Assert.Equal("Check opponent", label.Text);
        // The label is fetched once and read after each tap, so the same button has to change its
        // text and change it back.
        f.H.Tap("ShowOpponentButton");
        Assert.Equal("Go back", label.Text);
        f.H.Tap("ShowOpponentButton");
        Assert.Equal("Check opponent", label.Text);
    }

    [Theory]
    [InlineData("PlayDeckScene", 1, "ok")]
    [InlineData("PlayDeckScene3", 3, "ok")]
    [InlineData("PlayDeckScene", 1, "shade")]
    [InlineData("PlayDeckScene3", 3, "key")]
    public void The_Start_Hint_Dims_The_Table_And_Goes_Away_For_Good(string scene, int mode, string how)
    {
        var f = new FieldFixture(mode);
        // The scene is loaded by name here and not through Start, as the test needs the hint still
        // up after the first frame.
        f.H.Load(scene);
        f.H.Frames(1);
        var hint = f.Scene.Require("StartHint");
        Assert.True(hint.ActiveSelf);
        // The shade lies over the whole table, so no part of it is hidden without being dimmed.
        Assert.Equal(f.H.Context.Screen.CanvasSize, hint.Size);
        // The count is read before the hint is dismissed, so the last assertion can tell whether
        // dismissing it also drew a card.
        int left = f.M.PlayerOneCardsLeft;
        switch (how)
        {
            case "ok": f.H.Tap("StartHintOk"); break;
            case "shade": f.H.Click(new System.Numerics.Vector2(0, -300)); break;
            default: f.H.Press(Engine.Input.Key.D); break;
        }
        f.H.Frames(1);
        Assert.False(hint.ActiveSelf);
        // Find comes back empty for the hint's button once the hint is away, so it can no longer
        // be tapped by name.
        Assert.Null(f.Scene.Find("StartHintOk"));
        // A key that put the hint away still does its work; a click on the shade does nothing else.
        Assert.Equal(how == "key" ? left - 1 : left, f.M.PlayerOneCardsLeft);
    }

    [Fact]
    public void Keys_Draw_Face_Up_Face_Down_And_Rest_While_A_Panel_Or_Text_Field_Is_Used()
    {
        var f = new FieldFixture(1).Start(1);
        f.H.Press(Key.D);
        // D draws face up and F face down. The face-down check looks at LastCard, which is the
        // card drawn by F.
        f.H.Press(Key.F);
        Assert.Equal(2, f.Cards().Count);
        Assert.True(f.Info(f.M.LastCard!).IsFaceDown);
        // With the text field focused, D must not draw. Escape then leaves the field, and without
        // that step the search panel part below would not be tested on its own.
        f.H.Tap("InputField");
        f.H.Press(Key.D);
        Assert.Equal(2, f.Cards().Count);
        f.H.Press(Key.Escape);
        f.M.OpenSearch();
        f.H.Press(Key.D);
        Assert.Equal(2, f.Cards().Count);
        // This time Escape closes the search panel. The next D draws again, which shows that the
        // keys were just resting.
        f.H.Press(Key.Escape);
        Assert.False(f.M.SearchPanel!.Panel.ActiveSelf);
        f.H.Press(Key.D);
        Assert.Equal(3, f.Cards().Count);
    }
}

/// <summary>The card's own operations and its action panel.</summary>
public class FieldCardTests
{
    /// <summary>
    /// Draws one card and runs a frame, so that the card is laid out before its angle, scale or
    /// bounds are read.
    /// </summary>
    private static (FieldFixture F, SceneObject Card, FieldCard Info) OneCard(int mode = 1)
    {
        var f = new FieldFixture(mode).Start(mode);
        f.M.Draw();
        f.H.Frames(1);
        var card = f.M.LastCard!;
        return (f, card, f.Info(card));
    }

    /// <summary>
    /// A card is upright at 90, sideways at 0 or upside down at 270. A turn switches its own state
    /// on or off and clears the other: in "rur" the card goes from 90 to 0, then to 270, then back
    /// to 0, ending sideways and not upside down.
    /// </summary>
    [Theory]
    [InlineData("rr", 90f, false, false)]
    [InlineData("r", 0f, true, false)]
    [InlineData("ru", 270f, false, true)]
    [InlineData("rur", 0f, true, false)]
    [InlineData("uu", 90f, false, false)]
    public void Rotation_States(string steps, float angle, bool rotated, bool upsideDown)
    {
        var (_, card, info) = OneCard();
        // Any letter other than r counts as an upside-down turn, so a typing slip in the data
        // would not be reported.
        foreach (var c in steps) { if (c == 'r') info.TurnSideways(); else info.TurnUpsideDown(); }
        Assert.Equal(angle, FieldHandTests.Norm(card.WorldRotation));
        Assert.Equal((rotated, upsideDown), (info.IsSideways, info.IsUpsideDown));
    }

    /// <summary>
    /// Normal size is the same in both layouts, but the enlargement is not: 1.65 times 2.7 is 4.455
    /// in layout 1, and 1.65 times 5 is 8.25 in layout 3.
    /// </summary>
    [Theory]
    [InlineData(1, 4.455f, 4.05f)]
    [InlineData(3, 8.25f, 7.5f)]
    public void Scale_Toggles_Between_Normal_And_Enlarged(int mode, float x, float y)
    {
        var (_, card, info) = OneCard(mode);
        Assert.Equal(new Vector2(1.65f, 1.5f), card.LocalScale);
        info.ToggleEnlarged();
        Assert.Equal(new Vector2(x, y), card.LocalScale);
        // The second toggle must restore the normal scale exactly; a small drift would add up over
        // repeated use.
        info.ToggleEnlarged();
        Assert.Equal(new Vector2(1.65f, 1.5f), card.LocalScale);
    }

    [Fact]
    public void Upright_Card_Is_5_By_7_And_Fits_A_Hand_Frame()
    {
        var (f, card, _) = OneCard();
        // World bounds include the card's rotation. An upright card stands at 90 degrees, so its
        // local width is its height on screen, and the 5 to 7 ratio cannot be read from its local
        // size directly.
        var (min, max) = card.WorldBounds();
        var size = max - min;
        Assert.Equal(5f / 7f, size.X / size.Y, 2);
        var frame = f.Frame(f.M.PlayerOneArea!, "HandSlot1");
        Assert.True(size.X <= frame.Size.X && size.Y <= frame.Size.Y);
    }

    [Fact]
    public void Drawing_Order_Of_Extra_Cards_Comes_From_The_Area_They_Lie_In()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.OpenExtraDeck();
        f.M.PutShownExtraOnField();
        f.H.Frames(1);
        // An extra card must know its PlayerArea just as a drawn card does, and Same demands the
        // very component found under Turn1.
        Assert.Same(f.Scene.FindComponent<PlayerArea>("Turn1"), f.Info(f.M.LastCard!).Area);
    }

    [Fact]
    public void Panel_Acts_On_The_Card_Chosen_Last_And_Shows_Its_Text()
    {
        var f = new FieldFixture(2).Start(2);
        f.M.Draw();
        var a = f.M.LastCard!;
        // Moving the first card up keeps the two apart, so the button of one and the centre of the
        // other can each be hit.
        a.LocalPosition += new Vector2(0, 160);
        f.M.Draw();
        var b = f.M.LastCard!;
        f.H.Frames(1);
        // The panel is opened once through the card's button and once by a right click. The second
        // choice must replace the first, so the rotation below lands on b and leaves a upright.
        f.H.Tap(a.FindChild("SettingButton")!);
        var ui = f.Scene.Require("CanvasCardUI");
        Assert.True(ui.ActiveSelf);
        f.H.Tap("ExitUIButton");
        Assert.False(ui.ActiveSelf);
        f.H.RightClick(b.WorldUiPosition);
        Assert.True(ui.ActiveSelf);
        f.H.Tap("RotateButton");
        Assert.True(f.Info(b).IsSideways);
        Assert.False(f.Info(a).IsSideways);
        f.H.Tap("DisplayTextButton");
        Assert.True(f.Scene.Require("DisplayCardText").ActiveSelf);
        Assert.Equal(f.Info(b).CardName(), f.Text("DisplayNameText"));
        Assert.Equal(f.Info(b).CardText(), f.Text("DisplayContentText"));
        // Leaving the panel has to hide the text view too, or the old card's text would stay on
        // screen.
        f.H.Tap("ExitUIButton");
        Assert.False(f.Scene.Require("DisplayCardText").ActiveSelf);
    }

    [Fact]
    public void Panel_Does_Nothing_On_A_Removed_Card_Or_Before_A_Choice()
    {
        var f = new FieldFixture(2).Start(2);
        var cm = f.Scene.FindComponent<CardActionPanel>("CardUIManager")!;
        // No card has been chosen yet, so both calls have to return without throwing and without
        // showing an empty text view.
        cm.TurnSideways();
        cm.ToggleTextView();
        Assert.False(f.Scene.Require("DisplayCardText").ActiveSelf);
        f.M.Draw();
        var card = f.M.LastCard!;
        var info = f.Info(card);
        f.H.Frames(1);
        // Opening the actions makes this card the panel's choice. It is then erased with the panel
        // closed, which leaves the panel with a choice that is on its way out.
        info.OpenActions();
        f.H.Tap("ExitUIButton");
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        Assert.True(card.IsRemoving);
        // The methods are called directly because the closed panel offers no buttons to tap. None
        // of them may throw or change the removed card's turn and size flags.
        foreach (var act in new Action[] { cm.TurnSideways, cm.ToggleEnlarged, cm.Flip, cm.TurnUpsideDown, cm.TogglePictureOrText, cm.ToggleTextView }) act();
        Assert.False(info.IsSideways || info.IsEnlarged || info.IsUpsideDown);
        Assert.False(f.Scene.Require("DisplayCardText").ActiveSelf);
    }

    [Fact]
    public void Flip_And_Picture_Text_Toggle_Their_Covers()
    {
        var (f, card, info) = OneCard();
        info.OpenActions();
        f.H.Tap("FlipButton");
        Assert.True(info.IsFaceDown);
        // The picture toggle is tried while the card lies face down, so it must work independently
        // of the flip.
        f.H.Tap("ImgTextButton");
        Assert.False(info.FrontPicture!.ActiveSelf);
        f.H.Tap("ImgTextButton");
        Assert.True(info.FrontPicture.ActiveSelf);
    }
}

/// <summary>Dragging with the pointer: scale factor, direction in portrait, snapping, drawing order.</summary>
public class FieldDragTests
{
    // The card follows the pointer on screen: in the portrait layout player 2's half lies turned by 180°,
    // so its cards move against the pointer in their own coordinates, whoever's turn it is.
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 2, 1)]
    public void Finger_Movement_Divided_By_The_Scale_Factor_Moves_The_Card_With_The_Pointer(int mode, int owner, int turnAtDrag)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        // A card belongs to whoever draws it, so the turn is passed before the draw when player 2
        // is to own it. The turn may then change again below, to separate the owner from the
        // player whose turn it is.
        if (owner == 2) m.EndTurn();
        m.Draw();
        var card = m.LastCard!;
        card.LocalPosition = new Vector2(0, -50);
        if (m.GetTurn() != turnAtDrag) m.EndTurn();
        f.H.Frames(1);
        // A larger window makes the scale factor differ from the one at the start. The screen's
        // size is set by hand too, since no frame runs between here and the drag.
        f.H.Window.PixelSize = f.H.Window.PixelSize * 1.5f;
        f.H.Context.Screen.PixelSize = f.H.Window.PixelSize;
        var drag = card.Get<CardDrag>()!;
        var start = card.WorldUiPosition;
        // The drag handlers are called directly, so neither hit testing nor snapping takes part
        // and the result is the pure movement.
        drag.OnDragBegin(new PointerEvent());
        drag.OnDragMove(PointerWithDelta(new Vector2(30, -12)));
        var moved = card.WorldUiPosition - start;
        // The pointer moves in pixels and the card in canvas units. With a scale factor of 1.5, a
        // movement of (30, -12) pixels would move the card by (20, -8).
        var expected = new Vector2(30, -12) / f.H.Context.Screen.ScaleFactor;
        Assert.True(Vector2.Distance(expected, moved) < 0.01f, $"moved by {moved}, expected {expected}");
        // While it is dragged, the card must not block the pointer, so that what lies beneath can
        // be hit. The snapping test checks that blocking returns after the drop.
        Assert.False(card.BlocksPointer);
    }

    private static PointerEvent PointerWithDelta(Vector2 delta)
    {
        var e = new PointerEvent();
        // Delta is written by reflection, which also reaches a setter that is not public. Using
        // nameof keeps the lookup correct if the property is renamed.
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Delta))!.SetValue(e, delta);
        return e;
    }

    [Fact]
    public void Letting_Go_Over_A_Frame_Snaps_The_Card_And_Elsewhere_Leaves_It()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.Draw();
        f.H.Frames(1);
        var card = f.M.LastCard!;
        var frame = f.Frame(f.M.PlayerOneArea!, "BackSlot2");
        f.H.Drag(card.WorldUiPosition, frame.WorldUiPosition + new Vector2(14, -20));
        f.H.Frames(1);
        // The card was let go 14 to the right and 20 below the frame's centre, yet it ends at the
        // frame's fixed offset of (5, 11): the distance of the drop has no influence on the
        // result.
        Assert.Equal(frame.LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(16, f.Info(card).Frame);
        Assert.True(card.BlocksPointer);
        var free = new Vector2(-470, 0);
        f.H.Drag(card.WorldUiPosition, free);
        f.H.Frames(1);
        // No frame is near this point, so the card stays exactly where it was let go.
        Assert.Equal(free, card.WorldUiPosition);
        // The frame number is noted after the free drop and read again three frames later, to show
        // that it does not keep changing while the card lies still.
        int last = f.Info(card).Frame;
        f.H.Frames(3);
        Assert.Equal(last, f.Info(card).Frame);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Layout2_Brings_Every_Dropped_Card_To_The_Front(int mode, bool front)
    {
        var f = new FieldFixture(mode).Start(mode);
        f.M.Draw();
        var a = f.M.LastCard!;
        // The first card is moved aside so that the second draw does not cover it. The second card
        // is newer, so the first is not in front until something raises it.
        a.LocalPosition = new Vector2(-470, 0);
        f.M.Draw();
        f.H.Frames(1);
        f.H.Drag(a.WorldUiPosition, a.WorldUiPosition + new Vector2(0, 30));
        f.H.Frames(1);
        // Being in front means having the sibling index that the area reports as FrontIndex.
        // Layout 1 must leave the order alone after this drop and layout 2 must raise the card.
        Assert.Equal(front, a.SiblingIndex == a.Parent!.Get<PlayerArea>()!.FrontIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_Table_Tool_Is_One_Click_From_The_Side_Whatever_Page_The_Toolbar_Shows(int layout)
    {
        var f = new FieldFixture(layout).Start(layout);
        // The toolbar is set to group 0 and the page is checked again at the end, which proves
        // that the side tools neither need nor cause a change of page.
        f.ShowToolGroup(0);
        var table = f.M.Table;

        f.H.Tap("SideYellowToken");
        f.H.Tap("SideRedToken");
        Assert.Equal(["YellowToken", "RedToken"], table.Tokens.Select(t => t.Kind));
        Assert.Equal(2, f.Scene.FindAllByTag("token").Count);

        f.H.Tap("SideDie6");
        Assert.InRange(table.Die6, 1, 6);
        // The model's value and the button's caption are compared, so a roll that is stored but
        // not shown fails. Just the end of the caption is checked, as other text may stand before
        // the number.
        Assert.EndsWith(table.Die6.ToString(System.Globalization.CultureInfo.InvariantCulture), Caption(f, "SideDie6"));
        f.H.Tap("SideDie12");
        Assert.InRange(table.Die12, 1, 12);
        Assert.EndsWith(table.Die12.ToString(System.Globalization.CultureInfo.InvariantCulture), Caption(f, "SideDie12"));

        Assert.Equal("EX 2", Caption(f, "SideExtraDeck"));
        f.H.Tap("SideExtraDeck");
        Assert.True(f.M.SearchPanel!.Panel!.ActiveInHierarchy);
        // The panel is closed and a frame run before going on, because an open panel could take
        // the next tap. The memo below is handled the same way.
        f.M.CloseSearch();
        f.H.Frames(1);

        f.H.Tap("SideMemo");
        Assert.True(f.M.MemoPanel!.ActiveInHierarchy);
        f.M.CloseMemo();
        f.H.Frames(1);

        // Layouts 1 and 2 keep the counter in the left column; the portrait table's is among the tools.
        var counterPlus = layout == 3 ? "SideCounterPlus" : "CounterPlus";
        f.H.Tap(counterPlus);
        f.H.Tap(counterPlus);
        Assert.Equal(2, table.Counter);
        if (layout == 3) Assert.Equal("2", f.Text("SideCounterText"));
        Assert.Equal(0, f.Toolbar.Page);
    }

    [Fact]
    public void Side_Tools_Leave_The_Extra_Deck_Out_When_The_Battle_Has_None_And_Hide_With_The_Opponent_View()
    {
        var f = new FieldFixture(1, useExtra: 0).Start(1);
        // Without an extra deck the button is absent, not just disabled, while the rest of the
        // side tools remains.
        Assert.Null(f.Scene.Find("SideExtraDeck"));
        Assert.True(f.Scene.Require("SideTools").ActiveInHierarchy);
        f.H.Tap("ShowOpponentButton");
        Assert.False(f.Scene.Require("SideTools").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void New_Tokens_Never_Cover_One_Already_On_The_Table(int layout)
    {
        var f = new FieldFixture(layout).Start(layout);
        for (int i = 0; i < 4; i++) f.H.Tap(i % 2 == 0 ? "SideYellowToken" : "SideRedToken");
        // The place the next token would take is filled by dragging the first one there.
        var tokens = f.Scene.FindAllByTag("token");
        var first = tokens[0];
        // The table is asked where the next token would go, and the first token is then put there,
        // so the next one has to find another place. The position is assigned directly, without
        // pointer input.
        var free = f.M.Table.FreeTokenPlace(1, first.Size.X);
        first.LocalPosition = new Vector2(free.X, free.Y);
        f.H.Tap("SideYellowToken");
        f.M.EndTurn();
        f.H.Tap("SideRedToken");
        f.H.Frames(1);

        // Player 1's half is out of sight on player 2's turn in layout 1: its tokens are found by their areas.
        var areas = new[] { f.M.PlayerOneCards!, f.M.PlayerTwoCards! };
        tokens = areas.SelectMany(a => a.Children).Where(c => c.Tag == "token" && !c.IsRemoving).ToList();
        // Four tokens at the start, one more for player 1 and one for player 2 make six. The scene
        // objects and the model must agree on that number.
        Assert.Equal(6, tokens.Count);
        Assert.Equal(6, f.M.Table.Tokens.Count);
        float side = first.Size.X;
        // Local positions can be compared just between tokens with the same parent, so overlaps
        // are checked area by area.
        foreach (var area in tokens.GroupBy(t => t.Parent))
        {
            var at = area.Select(t => t.LocalPosition).ToList();
            // Each pair is visited once. Two squares overlap when they are closer than one side on
            // both axes: with a side of 40, tokens at (0, 0) and (46, 0) are clear, as 46 is not
            // below 40.
            for (int i = 0; i < at.Count; i++)
                for (int j = i + 1; j < at.Count; j++)
                    Assert.False(MathF.Abs(at[i].X - at[j].X) < side && MathF.Abs(at[i].Y - at[j].Y) < side, $"tokens {i} and {j} overlap at {at[i]} and {at[j]}");
        }
        // Player 2's first token stands in the middle of their own area: player 1's tokens do not push it.
        Assert.Equal(Vector2.Zero, tokens.Single(t => t.Parent == f.M.PlayerTwoCards).LocalPosition);
    }

    [Fact]
    public void Token_Places_Go_Out_From_The_Middle_And_A_Full_Area_Offsets_From_The_Newest()
    {
        // The model is used without a scene, so the placing rule is tested free of layout and
        // frames.
        var table = new Table();
        Assert.Equal((0f, 0f), table.FreeTokenPlace(1, 0));
        // Tokens of side 40 are spaced 46 apart, starting in the middle, then going right, then
        // left. Each place is read as its token is added, before the next one comes.
        var places = Enumerable.Range(0, 3).Select(_ => table.AddToken("YellowToken", 1, 40)!).Select(t => (t.X, t.Y)).ToList();
        Assert.Equal([(0f, 0f), (46f, 0f), (-46f, 0f)], places);
        // An unknown kind gives null instead of a token.
        Assert.Null(table.AddToken("BlueToken", 1, 40));
        // Sixty more tokens, on top of the three, are meant to use up the free places. The next
        // place must then at least differ from the newest token's, so that the new one does not
        // hide it completely.
        for (int i = 0; i < 60; i++) table.AddToken("RedToken", 1, 40);
        var newest = table.Tokens[^1];
        var next = table.FreeTokenPlace(1, 40);
        Assert.NotEqual((newest.X, newest.Y), next);
    }

    /// <summary>
    /// A missing label yields an empty text, so the caller's assertion fails on the text and not on
    /// a null reference.
    /// </summary>
    private static string Caption(FieldFixture f, string button) => f.Scene.Require(button).FindDescendant("Text")?.Get<DeckBench.Engine.Ui.Label>()?.Text ?? "";
}
