/*
 * Plays out awkward situations on the battle table and checks that cards, buttons and pile counts
 * stay consistent. A test builds its own FieldFixture for a layout number, starts it, and then
 * works through f.M, the battle object, or through f.H, which simulates taps, clicks and frames.
 * Frames have to run between an action and its check, because zones and layout are given time to
 * react there. Act works a card's action panel the way a user would, and Drawn measures what a
 * card covers on the canvas. Pile states, card counts and undo snapshots are compared next to
 * positions, so a card that looks right but is booked wrongly still fails.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Field;
using DeckBench.Scenes;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>Faults of the table found by trying it: cards leaving without a drop, buttons acting for the wrong player, lost bookkeeping.</summary>
public class FieldTableFaultTests
{
    /// <summary>Opens the card's actions and taps the named buttons, as the user does.</summary>
    private static void Act(FieldFixture f, SceneObject card, params string[] buttons)
    {
        // The right click chooses the card and opens its panel. The exit tap closes the panel
        // again, so it does not cover later taps, and the three frames give zones the chance to
        // react to the card's new size or angle.
        f.H.RightClick(card.WorldUiPosition);
        foreach (var b in buttons) f.H.Tap(b);
        f.H.Tap("ExitUIButton");
        f.H.Frames(3);
    }

    /// <summary>
    /// The last number shifts the drop point vertically from the centre of the named object: 0 lets
    /// go right on it, -70 lets go 70 units lower.
    /// </summary>
    [Theory]
    [InlineData(1, "TurnEndButton", 0f)]
    [InlineData(1, "LeftCardText", 0f)]
    [InlineData(1, "DrawButton", 0f)]
    // Let go beside the strip, the card's centre is off it but its face would reach over the status row.
    [InlineData(1, "TurnEndButton", -70f)]
    [InlineData(2, "TurnEndButton", 0f)]
    [InlineData(2, "ResetButton", 0f)]
    public void A_Card_Let_Go_Over_The_Portrait_Middle_Strip_Goes_Back_With_A_Notice(int player, string button, float below)
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        // Player 2's card has to come from their own draw, so the turn is passed before drawing.
        if (player == 2) m.EndTurn();
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        var from = card.LocalPosition;
        // The lookup goes by name and takes the first object that is active in the hierarchy, so a
        // hidden object with the same name is not used as the drop point.
        var target = f.Scene.FindAllComponents<Component>().Select(c => c.Object).First(o => o.Name == button && o.ActiveInHierarchy);
        f.DragTo(card, target.WorldUiPosition + new Vector2(0, below));
        f.H.Frames(2);
        // The position is compared exactly with the one noted before the drag: the refused card
        // returns to its starting place, not just somewhere off the strip.
        Assert.Equal(from, card.LocalPosition);
        Assert.Contains("ボタンの上にはカードを置けません", m.Notice!.Shown);
        // A plain text such as a card count may have no Button, so the hit test runs just for real
        // buttons. It proves that the topmost object at the button's centre is the button or a
        // part of it.
        if (target.Get<Engine.Ui.Button>() != null)
            Assert.True(f.Scene.HitTest(target.WorldUiPosition).FirstOrDefault()?.IsSelfOrDescendantOf(target), button + " is covered");
        Assert.Null(FieldRandomWalkTests.Check(f));

        // Its own main frame, next to the strip, takes it as always; so does a drop beside the strip.
        f.DropOn(card, f.Frame(player == 1 ? m.PlayerOneArea! : m.PlayerTwoArea!, "MainSlot3"));
        f.H.Frames(2);
        Assert.NotEqual(from, card.LocalPosition);
        // The card lies in an allowed place first; enlarging it there must not count as a new
        // drop, so its position has to stay the same to the last digit.
        Assert.False(KeepCardsOff.Covered(card));
        var enlarged = card.LocalPosition;
        Act(f, card, "ScaleButton");
        Assert.Equal(enlarged, card.LocalPosition);
    }

    [Theory]
    [InlineData(1, "FieldSlotRight", new[] { "ScaleButton" })]
    [InlineData(2, "FieldSlotRight", new[] { "ScaleButton" })]
    [InlineData(3, "FieldSlotRight", new[] { "ScaleButton" })]
    [InlineData(3, "HandSlot7", new[] { "ScaleButton" })]
    [InlineData(1, "MainSlot5", new[] { "RotateButton", "ScaleButton" })]
    [InlineData(3, "FieldSlotRight", new[] { "UpsideDownButton", "RotateButton", "ScaleButton" })]
    public void A_Card_That_Grows_Or_Turns_Next_To_A_Zone_Stays_On_The_Field(int mode, string frameName, string[] actions)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        // The cell is the card's place in the pile's bookkeeping. It is noted early so that the
        // pile can still be asked about this copy once the card object is being removed.
        int cell = f.Info(card).Cell;
        f.H.Frames(1);
        f.DropOn(card, f.Frame(m.PlayerOneArea!, frameName));
        f.H.Frames(1);
        Act(f, card, actions);
        // Growing over the neighbouring erase zone must leave no trace: the copy is still out,
        // nothing is counted as erased, and 8 cards less the one drawn leaves 7.
        Assert.False(card.IsRemoving);
        Assert.Equal(CopyState.Out, m.PlayerOnePile.StateAt(cell));
        Assert.Equal(0, m.PlayerOneErasedInFirst);
        Assert.Equal(7, m.PlayerOneCardsLeft);
        // Dropped on the zone, the same card is erased.
        Act(f, card, "ScaleButton");
        // The zone is looked for inside the player's area first and then in the whole scene,
        // because its place in the object tree may differ between layouts. The ScaleButton tap
        // before this has returned the card to normal size.
        f.DragTo(card, m.PlayerOneArea!.FindDescendant("DestroyCard")?.WorldUiPosition ?? f.Scene.Require("DestroyCard").WorldUiPosition);
        Assert.True(card.IsRemoving);
        Assert.Equal(CopyState.Erased, m.PlayerOnePile.StateAt(cell));
    }

    /// <summary>The canvas rectangle the card's drawn parts (face, "…" button) cover.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(SceneObject card)
    {
        // The bounds start inverted, so the first part measured replaces both. A card without an
        // active child would return them still inverted.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Inactive children are skipped, since their bounds would widen the rectangle by something
        // that is not drawn.
        foreach (var part in card.Children.Where(c => c.ActiveSelf))
        {
            var (a, b) = part.WorldBounds();
            (min, max) = (Vector2.Min(min, a), Vector2.Max(max, b));
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1, "FieldSlotRight", new[] { "ScaleButton" })]
    [InlineData(2, "FieldSlotRight", new[] { "ScaleButton" })]
    [InlineData(1, "FieldSlotLeft", new[] { "ScaleButton" })]
    [InlineData(2, "FieldSlotLeft", new[] { "ScaleButton" })]
    [InlineData(1, "HandSlot1", new[] { "ScaleButton" })]
    [InlineData(1, "FieldSlotRight", new[] { "RotateButton", "ScaleButton" })]
    public void A_Portrait_Card_Enlarged_At_The_Edge_Stays_Whole_In_View_And_Keeps_Its_Place(int player, string frameName, string[] actions)
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        if (player == 2) m.EndTurn();
        m.Draw();
        var card = m.LastCard!;
        var area = player == 1 ? m.PlayerOneArea! : m.PlayerTwoArea!;
        f.H.Frames(1);
        f.DropOn(card, f.Frame(area, frameName));
        f.H.Frames(2);
        var info = f.Info(card);
        // Place, frame and drawn rectangle are noted at normal size, after the drop has settled.
        // They are the reference for both the enlarged check and the undo check.
        var (place, frame, normal) = (card.LocalPosition, info.Frame, Drawn(card));
        var before = m.TakeState();

        Act(f, card, actions);
        Assert.True(info.IsEnlarged);
        // Canvas coordinates have their origin in the middle, so the visible area runs from minus
        // half to plus half of the canvas size on both axes.
        var half = f.H.Context.Screen.CanvasSize / 2;
        var (min, max) = Drawn(card);
        Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y, $"drawn over {min}..{max}");
        // The "…" button is under the pointer where it is drawn, so the actions open from it.
        Assert.Same(card.FindChild("SettingButton"), f.Scene.HitTest(card.FindChild("SettingButton")!.WorldUiPosition).First());
        // The card is drawn further in so that it fits, yet its stored position and frame number
        // do not change. Writing the shift into LocalPosition would break this and the undo below.
        Assert.Equal((place, frame), (card.LocalPosition, info.Frame));
        var enlarged = m.TakeState();
        // The expected state is the old one with Enlarged set, and Sideways added when the actions
        // include RotateButton. Rotation and Order are zeroed on both sides, so they take no part
        // in the comparison.
        Assert.Equal(before.Cards.Select(c => c with { Enlarged = true, Sideways = c.Sideways || actions.Contains("RotateButton"), Rotation = 0, Order = 0 }),
            enlarged.Cards.Select(c => c with { Rotation = 0, Order = 0 }));

        // Undone, the card is drawn where it was; redone, it is whole in view again.
        while (m.History!.UndoCount > 0 && m.TakeState().DifferenceFrom(before) != null) m.History.Undo();
        f.H.Frames(1);
        Assert.Null(m.TakeState().DifferenceFrom(before));
        // LastCard can be null after an undo, in which case the card is found by its tag. Single
        // also fails if undo left two of them.
        var undone = Drawn(m.LastCard ?? f.Scene.FindAllByTag(card.Tag).Single());
        Assert.True(Vector2.Distance(normal.Min, undone.Min) < 0.01f && Vector2.Distance(normal.Max, undone.Max) < 0.01f, $"drawn over {undone} rather than {normal}");
        while (m.History.RedoCount > 0) m.History.Redo();
        f.H.Frames(1);
        Assert.Null(m.TakeState().DifferenceFrom(enlarged));
        // The card is looked up again by tag instead of through the old reference, which may point
        // at an object that undo or redo replaced. Objects on their way out are skipped.
        var again = Drawn(f.Scene.FindAllByTag(card.Tag).Single(c => !c.IsRemoving));
        Assert.True(again.Min.X >= -half.X && again.Min.Y >= -half.Y && again.Max.X <= half.X && again.Max.Y <= half.Y, $"redone, drawn over {again.Min}..{again.Max}");
    }

    [Theory]
    [InlineData(1, "FieldSlotRight", "CountZoneRight", new[] { "ScaleButton" })]
    [InlineData(3, "FieldSlotRight", "CountZoneRight", new[] { "ScaleButton" })]
    [InlineData(1, "FieldSlotLeft", "CountZoneLeft", new[] { "RotateButton", "ScaleButton" })]
    public void A_Card_That_Grows_Next_To_A_Counting_Zone_Is_Not_Counted(int mode, string frameName, string zoneName, string[] actions)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        f.DropOn(card, f.Frame(m.PlayerOneArea!, frameName));
        f.H.Frames(1);
        // The zone's shown label is checked, so the test covers both the counting and the refresh
        // of the text.
        var zone = m.PlayerOneArea!.FindChild(zoneName)!.Get<CountingZone>()!;
        Act(f, card, actions);
        Assert.Equal("0", zone.CountLabel!.Text);
        // Let go on the zone, enlarged or not, the card lies on it and counts.
        f.DragTo(card, zone.Object.WorldUiPosition);
        f.H.Frames(1);
        Assert.Equal("1", zone.CountLabel.Text);
        // This second tap shrinks the card back to normal size. It was let go on the zone, so the
        // count must survive the change.
        Act(f, card, "ScaleButton");
        Assert.Equal("1", zone.CountLabel.Text);
    }

    [Fact]
    public void A_Card_Dealt_Or_Moved_Onto_A_Zone_By_The_Table_Stays()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        // Placed over the zone without a drag (as a layout change or a turn of the area would).
        card.WorldUiPosition = f.Scene.Require("DestroyCard").WorldUiPosition;
        // Three frames pass so that a zone reacting to mere overlap would have had time to erase
        // the card. Erasing has to depend on a drop.
        f.H.Frames(3);
        Assert.False(card.IsRemoving);
        Assert.Equal(CopyState.Out, m.PlayerOnePile.StateAt(f.Info(card).Cell));
    }

    [Fact]
    public void Layout3_The_Waiting_Players_Buttons_Are_Disabled_And_Do_Nothing()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        var theirs = new[] { "DrawBackButton", "SearchButton", "ShowErase1Button", "ShowErase2Button" };
        // Both areas hold buttons with the same names, so the search starts from one area. For the
        // same reason the taps below pass the object and not its name.
        Engine.Ui.Button ButtonOf(SceneObject area, string name) => area.FindDescendant(name)!.Get<Engine.Ui.Button>()!;
        foreach (var name in theirs)
        {
            Assert.False(ButtonOf(m.PlayerTwoArea!, name).Interactable, name);
            Assert.True(ButtonOf(m.PlayerOneArea!, name).Interactable, name);
            f.H.Tap(m.PlayerTwoArea!.FindDescendant(name)!);
        }
        // The pile itself is tapped as well, because it is another way to draw besides the
        // buttons.
        f.H.Tap(m.PlayerTwoArea!.FindDescendant("DeckPileView")!);
        Assert.Empty(f.Cards());
        Assert.Empty(f.Cards("PlayCard2"));
        Assert.False(m.SearchPanel!.Panel.ActiveSelf);
        Assert.False(m.ErasePanel!.Panel.ActiveSelf);
        Assert.Equal(8, m.PlayerOneCardsLeft);

        f.H.Tap("TurnEndButton");
        foreach (var name in theirs)
        {
            Assert.True(ButtonOf(m.PlayerTwoArea!, name).Interactable, name);
            Assert.False(ButtonOf(m.PlayerOneArea!, name).Interactable, name);
        }
        f.H.Tap(m.PlayerTwoArea!.FindDescendant("DrawBackButton")!);
        Assert.Single(f.Cards("PlayCard2"));
        // Player 2 starts with five cards, so the single draw after the turn change leaves 4.
        Assert.Equal(4, m.PlayerTwoCardsLeft);
    }

    [Fact]
    public void Layout1_An_Extra_Card_In_The_Hand_Takes_Its_Slot()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var extra = m.LastCard!;
        m.Draw();
        var drawn = m.LastCard!;
        Assert.NotEqual(extra.LocalPosition, drawn.LocalPosition);
        // The extra card holds hand slot 0, so the drawn card belongs at index 1. A card's
        // position is its frame's position plus SlotOffset.
        Assert.Equal(m.PlayerOneFrames[1].LocalPosition + Battle.SlotOffset, drawn.LocalPosition);
    }

    [Fact]
    public void An_Extra_Card_On_A_Main_Slot_Raises_The_Opponent_Marker()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var extra = m.LastCard!;
        f.H.Frames(1);
        f.DropOn(extra, f.Frame(m.PlayerOneArea!, "MainSlot3"));
        f.H.Tap("TurnEndButton");
        // The markers are indexed from zero, so MainSlot3 answers to index 2.
        Assert.True(m.OpponentSlots[2].ActiveSelf);
    }

    [Fact]
    public void Layout1_A_Hand_Slot_Is_Free_Again_Once_Its_Card_Left_It()
    {
        // Nine cards are taken in this test (seven draws, one more, one from the search), which is
        // more than the default deck of 8 could give.
        var f = new FieldFixture(1, deck1: [5, 5, 5]).Start(1);
        var m = f.M;
        for (int i = 0; i < 7; i++) m.Draw();
        f.H.Frames(1);
        var cards = f.Cards();
        Assert.Equal(7, cards.Count);
        // The seven hand slots are full, so this draw is refused and the count stays at 7.
        m.Draw();
        Assert.Equal(7, f.Cards().Count);
        // Each card up into the empty space between the hand row and the back row.
        for (int i = 0; i < 7; i++)
            f.DragTo(cards[i], new Vector2(FieldScenes.HandX(i), -155));
        f.H.Frames(1);
        Assert.Equal(0, m.HandCount(1));

        m.Draw();
        Assert.Equal(8, f.Cards().Count);
        // Once the hand row is empty, filling starts again from slot 0. The card taken through the
        // search follows the same rule and gets slot 1.
        Assert.Equal(m.PlayerOneFrames[0].LocalPosition + Battle.SlotOffset, m.LastCard!.LocalPosition);
        m.OpenSearch();
        m.TakeShown();
        Assert.Equal(9, f.Cards().Count);
        Assert.Equal(m.PlayerOneFrames[1].LocalPosition + Battle.SlotOffset, m.LastCard!.LocalPosition);
        m.CloseSearch();
        f.H.Frames(1);
        Assert.Equal(2, m.HandCount(1));
    }

    [Fact]
    public void A_Huge_Entry_Count_Or_Copies_Is_Read_Within_Bounds_And_Logged()
    {
        var f = new FieldFixture(1);
        // The values are written before Start, because the decks are read when the battle starts.
        f.H.Store.SetInt(DeckKeys.EntryCount(1), int.MaxValue);
        f.H.Store.SetString(DeckKeys.CardCopies(2, 1), "4000000");
        f.Start(1);
        var m = f.M;
        // Deck 1 keeps its four written entries (8 copies); entry 1 of deck 2 is read with the most copies an entry may have.
        Assert.Equal(8, m.PlayerOneCardsLeft);
        // Entry 1 of deck 2 is cut down to the limit, and the deck's other entries add 4 copies.
        Assert.Equal(DeckStore.MaxCopiesPerEntry + 4, m.PlayerTwoCardsLeft);
        Assert.Contains(f.H.Log.Lines, l => l.Contains("CardNumInDeck1", StringComparison.Ordinal) && l.Contains("out of range", StringComparison.Ordinal));
        Assert.Contains(f.H.Log.Lines, l => l.Contains("2CardNum1", StringComparison.Ordinal) && l.Contains("out of range", StringComparison.Ordinal));
        m.Draw();
        Assert.Equal(7, m.PlayerOneCardsLeft);
    }
}
