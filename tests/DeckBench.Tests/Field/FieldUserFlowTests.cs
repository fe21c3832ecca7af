/*
 * Plays whole rounds in the three field layouts through taps, drags and key presses: draw a card,
 * drop it in a main slot, end the turn, erase the card and bring it back. After the steps the
 * tests read both the scene and the pile cells, since a card on screen and its cell value must
 * change together. The steps build on one another, so a card's cell number is noted before the
 * card is erased and its object disappears.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>A battle driven through the headless host the way a player does it: taps, drags, keys.</summary>
public class FieldUserFlowTests
{
    [Fact]
    public void Layout1_Draw_Drag_Turn_Erase_Restore()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        Assert.Equal(Orientation.Landscape, f.H.Context.Screen.Orientation);
        Assert.Equal(8, m.PlayerOneCardsLeft);

        f.H.Tap("DeckPile");
        f.H.Frames(1);
        var card = Assert.Single(f.Cards());
        Assert.Equal(7, m.PlayerOneCardsLeft);
        Assert.Equal("7", f.Text("LeftCardText"));
        // A fresh card reports frame 6 before it has been dropped anywhere; the main slots report
        // their own numbers, so MainSlot3 gives 3 below.
        Assert.Equal(6, f.Info(card).Frame);

        var main3 = f.Frame(m.PlayerOneArea!, "MainSlot3");
        f.DropOn(card, main3);
        f.H.Frames(1);
        // A drop snaps the card to a fixed offset from the frame's position, wherever inside the
        // frame it was let go.
        Assert.Equal(main3.LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(3, f.Info(card).Frame);

        f.H.Tap("TurnEndButton");
        Assert.Equal(2, m.GetTurn());
        Assert.Equal("2", f.Text("Value"));
        Assert.True(m.OpponentSlots[2].ActiveSelf);

        // Ends player 2's turn, so that player 1's half and the card in it are back in view for
        // the drag.
        f.H.Press(Key.T);
        Assert.Equal(1, m.GetTurn());
        // Read now because the erase removes the card object, and the later checks need to know
        // which copy it stood for.
        int cell = f.Info(card).Cell;
        int entry = m.PlayerOnePile.EntryAt(cell);
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Cards());
        // The cell value carries the copy's state: for entry 2 it is -200 once erased and -2 when
        // the copy is out on the field again.
        Assert.Equal(-entry * 100, m.PlayerOneCells[cell]);
        Assert.Equal(1, m.PlayerOneErasedInFirst);

        f.H.Tap("ShowErase1Button");
        Assert.True(m.ErasePanel!.Panel.ActiveSelf);
        f.H.Tap("DrawEraseButton");
        f.H.Frames(1);
        var back = Assert.Single(f.Cards());
        Assert.Equal(cell, f.Info(back).Cell);
        Assert.Equal(-entry, m.PlayerOneCells[cell]);
        Assert.Equal(0, m.PlayerOneErasedInFirst);
    }
}

/// <summary>
/// Plays the same round in layouts 2 and 3. Layout 2 returns the erased copy to the pile, and
/// layout 3 has player 2 erase and restore in their own half while player 1's card stays put.
/// </summary>
public class FieldUserFlowOtherLayoutsTests
{
    [Fact]
    public void Layout2_Draw_Drag_Turn_Erase_Restore()
    {
        var f = new FieldFixture(2).Start(2);
        var m = f.M;
        f.H.Tap("DeckPile");
        var card = Assert.Single(f.Cards());
        var main1 = f.Frame(m.PlayerOneArea!, "MainSlot1");
        f.DropOn(card, main1);
        f.H.Frames(1);
        Assert.Equal(1, f.Info(card).Frame);
        // A dropped card must come to the front index its area gives, or it would lie under
        // something else in that area.
        Assert.Equal(card.Parent!.Get<PlayerArea>()!.FrontIndex, card.SiblingIndex);

        f.H.Press(Key.T);
        Assert.True(m.OpponentSlots[0].ActiveSelf);
        f.H.Tap("DeckPile");
        Assert.Single(f.Cards("PlayCard2"));
        Assert.Equal(4, m.PlayerTwoCardsLeft);
        f.H.Tap("TurnEndButton");
        Assert.Equal(1, m.GetTurn());

        int cell = f.Info(card).Cell;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        // Recognises an erased copy without knowing its entry: -300 passes, while -3, a copy out
        // on the field, does not.
        Assert.True(m.PlayerOneCells[cell] % 100 == 0 && m.PlayerOneCells[cell] < 0);
        f.H.Tap("ShowErase1Button");
        f.H.Tap("RestoreButton");
        // RestoreButton puts the copy back in the pile instead of on the field, so the cell turns
        // positive and the count returns to 8.
        Assert.True(m.PlayerOneCells[cell] > 0);
        Assert.Equal(8, m.PlayerOneCardsLeft);
        Assert.Equal("8", f.Text("LeftCardText"));
    }

    [Fact]
    public void Layout3_Both_Players_Play_Their_Halves()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        f.H.Tap("DrawButton");
        var card = Assert.Single(f.Cards());
        var main2 = f.Frame(m.PlayerOneArea!, "MainSlot2");
        f.DropOn(card, main2);
        f.H.Frames(1);
        Assert.Equal(2, f.Info(card).Frame);

        f.H.Tap("TurnEndButton");
        f.H.Tap("DrawButton");
        var theirs = Assert.Single(f.Cards("PlayCard2"));
        var theirMain = f.Frame(m.PlayerTwoArea!, "MainSlot4");
        f.DropOn(theirs, theirMain);
        f.H.Frames(1);
        Assert.Equal(theirMain.LocalPosition + new Vector2(5, 11), theirs.LocalPosition);
        Assert.Equal(4, f.Info(theirs).Frame);

        int cell = f.Info(theirs).Cell;
        // The tag is searched across the scene, so the zone is narrowed to the one inside player
        // 2's area; Single fails if there is none or more than one.
        var theirErase = f.Scene.FindAllByTag("DestroyCard").Single(z => z.IsSelfOrDescendantOf(m.PlayerTwoArea!));
        f.DragTo(theirs, theirErase.WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Cards("PlayCard2"));
        Assert.Equal(-m.PlayerTwoPile.EntryAt(cell) * 100, m.PlayerTwoCells[cell]);
        f.H.Tap(m.PlayerTwoArea!.FindDescendant("ShowErase1Button")!);
        Assert.True(m.ErasePanel!.PlayerTwoHighlight.ActiveSelf);
        f.H.Tap("DrawEraseButton");
        f.H.Frames(1);
        var back = Assert.Single(f.Cards("PlayCard2"));
        Assert.Equal(cell, f.Info(back).Cell);
        // The restored card comes back to the first hand slot, not to the main slot it was erased
        // from.
        Assert.Equal(m.PlayerTwoFirstHandSlot!.LocalPosition + new Vector2(5, 11), back.LocalPosition);
        Assert.Single(f.Cards());
    }
}
