/*
 * Checks the books a battle keeps on erased cards, and the panel that browses and restores them.
 * Cells are counted from 1, and each holds its entry number while the copy is in the pile, -1
 * while it is out, and a negative multiple of the entry once it is erased. The factor tells the
 * erase pile and, for extra cards, which both players share, the player too. The tests take a copy
 * out before erasing it, as in play, then read the cells, the counters and the panel. The second
 * class does the same across the two halves of mode 3.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Erase piles: erasing into piles 1 and 2, browse order, restore, restore to hand, the zones.</summary>
public class FieldEraseTests
{
    /// <summary>
    /// Cell 4 holds entry 2, and the factor names the pile: 2 x 100 gives -200 in pile 1, and 2 x
    /// 233 gives -466 in pile 2.
    /// </summary>
    [Theory]
    [InlineData(1, -200, 1, 0)]
    [InlineData(2, -466, 0, 1)]
    public void Player1_Erases_Cell_4_Into_The_Selected_Pile(int pile, int cell, int inPile1, int inPile2)
    {
        var f = new FieldFixture(2).Start(2); // cells 1 1 2 2 3 4 4 4
        var m = f.M;
        m.PlayerOnePile.TakeOut(4);
        if (pile == 2) f.H.Tap("DeleteSlotButton");
        Assert.Equal(pile.ToString(), m.EraseIntoLabel!.Text);
        m.Erase(4, 0);
        Assert.Equal(cell, m.PlayerOneCells[4]);
        Assert.Equal((inPile1, inPile2), (m.PlayerOneErasedInFirst, m.PlayerOneErasedInSecond));
        m.OpenFirstErasePile();
        // An empty pile shows no name and zeros for position and count. The panel's fields are
        // read only after the pile is opened, since opening fills them.
        Assert.Equal(inPile1 == 1 ? ("D1E2", "1", "1") : ("", "0", "0"), (m.ErasePanel!.Name.Text, m.ErasePanel!.Position.Text, m.ErasePanel!.Count.Text));
        Assert.Equal(inPile1 == 1, m.ErasePileButtons.All(b => b.ActiveSelf));
        m.OpenSecondErasePile();
        Assert.Equal(inPile2 == 1 ? "D1E2" : "", m.ErasePanel!.Name.Text);
    }

    /// <summary>
    /// The extra deck has 2 copies of entry 1 and 3 of entry 2, so cell 3 holds entry 2. With
    /// player 2 and pile 1 the cell becomes -2 x 223 = -446.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, 211)]
    [InlineData(2, 1, 3, 223)]
    [InlineData(1, 2, 3, 227)]
    [InlineData(2, 2, 3, 229)]
    public void Extra_Cards_Carry_Their_Players_Marker(int player, int pile, int cell, int marker)
    {
        var f = new FieldFixture(1, extra: [2, 3]).Start(1);
        var m = f.M;
        // Erase books on the player whose turn it is, so the turn passes before anything is taken
        // out.
        if (player == 2) m.EndTurn();
        if (pile == 2) m.ToggleEraseInto();
        m.ExtraPile.TakeOut(cell);
        m.Erase(cell, 1);
        Assert.Equal(-2 * marker, m.ExtraCells[cell]);
        Action open = pile == 1 ? m.OpenFirstErasePile : m.OpenSecondErasePile;
        open();
        Assert.Equal("D3E2", m.ErasePanel!.Name.Text);
        m.ToggleOpponentView();
        // The same pile opened in the opponent's view is empty, because the marker belongs to the
        // player who erased the card.
        open();
        Assert.Equal("0", m.ErasePanel!.Count.Text);
    }

    [Fact]
    public void Player2_Erases_Extra_Card_Entry_5_Unseen_By_Player1()
    {
        // Entries 3 and 4 have no copies, so the cells read 1 2 5 5 5 and cell 3 holds entry 5.
        // Player 2's factor for pile 1 makes it -5 x 223 = -1115.
        var f = new FieldFixture(1, extra: [1, 1, 0, 0, 3]).Start(1);
        var m = f.M;
        m.EndTurn();
        m.ExtraPile.TakeOut(3);
        m.Erase(3, 1);
        Assert.Equal(-1115, m.ExtraCells[3]);
        Assert.Equal(1, m.PlayerTwoExtraErasedInFirst);
        // Back to player 1, whose pile 1 must not count the card that player 2 erased from the
        // shared extra deck.
        m.EndTurn();
        m.OpenFirstErasePile();
        Assert.Equal("0", m.ErasePanel!.Count.Text);
    }

    /// <summary>Player 1's erase pile 1 with deck cells 2 and 7 and one extra card.</summary>
    private static FieldFixture ThreeErased()
    {
        // Deck cells 2 and 7 hold entries 1 and 4, and extra cell 2 holds entry 2, so the panel
        // names them D1E1, D1E4 and D3E2. The deck keeps 6 of its 8 cards and the extra deck 1 of
        // its 2.
        var f = new FieldFixture(1).Start(1); // cells 1 1 2 2 3 4 4 4
        var m = f.M;
        foreach (var k in new[] { 2, 7 }) { m.PlayerOnePile.TakeOut(k); m.Erase(k, 0); }
        m.ExtraPile.TakeOut(2);
        m.Erase(2, 1);
        return f;
    }

    [Fact]
    public void Browse_Shows_Own_Cards_Then_Extra_Cards_And_Stops_At_Both_Ends()
    {
        var f = ThreeErased();
        var m = f.M;
        f.H.Tap("ShowErase1Button");
        Assert.Equal("3", m.ErasePanel!.Count.Text);
        Assert.True(m.ErasePanel!.PlayerOneHighlight.ActiveSelf);
        // The cell is recorded together with the name because the first deck card and the extra
        // card both lie in a cell 2.
        var seen = new List<(int, string)> { (m.PlayerOneShownErased, m.ErasePanel!.Name.Text) };
        for (int i = 0; i < 3; i++)
        {
            f.H.Tap("EraseRight");
            seen.Add((m.PlayerOneShownErased, m.ErasePanel!.Name.Text));
        }
        // The last pair comes twice: the third step to the right finds no further card and stays
        // where it is.
        Assert.Equal(new[] { (2, "D1E1"), (7, "D1E4"), (2, "D3E2"), (2, "D3E2") }, seen);
        Assert.Equal("3", m.ErasePanel!.Position.Text);
        // Two steps lead back from position 3 to 1; the other two press against the lower end.
        for (int i = 0; i < 4; i++) f.H.Tap("EraseLeft");
        Assert.Equal(1, m.ErasePosition);
        Assert.Equal((2, "D1E1"), (m.PlayerOneShownErased, m.ErasePanel!.Name.Text));
    }

    [Fact]
    public void Restore_Puts_The_Shown_Card_Back_Into_The_Pile()
    {
        var f = ThreeErased();
        var m = f.M;
        m.OpenFirstErasePile();
        // Moves on to the second card, cell 7, to show that the card in view is restored and not
        // the first in the pile.
        m.FirstErasePileNext();
        f.H.Tap("RestoreButton");
        Assert.Equal(4, m.PlayerOneCells[7]);
        // Six cards were left after two were erased, and the restored one makes seven.
        Assert.Equal(7, m.PlayerOneCardsLeft);
        Assert.Equal(1, m.PlayerOneErasedInFirst);
        Assert.False(m.ErasePanel!.Panel.ActiveSelf);
        Assert.Equal(1, m.ErasePileInView);
        m.OpenFirstErasePile();
        // Cell 7 has left the pile, so the second card is now the extra one.
        m.FirstErasePileNext();
        m.Restore();
        Assert.Equal(2, m.ExtraCells[2]);
        Assert.Equal(2, m.ExtraCardsLeft);
        // Stands at 3 after an extra card is restored, where a deck card left it at 1.
        Assert.Equal(3, m.ErasePileInView);
    }

    [Fact]
    public void Restore_To_Hand_Takes_The_Same_Copy()
    {
        var f = ThreeErased();
        var m = f.M;
        m.OpenFirstErasePile();
        m.RestoreShownToHand();
        var card = Assert.Single(f.Cards());
        Assert.Equal(2, f.Info(card).Cell);
        // The copy is neither in the pile nor erased now but out on the field, so the cell holds
        // -1.
        Assert.Equal(-1, m.PlayerOneCells[2]);
        m.OpenFirstErasePile();
        m.FirstErasePileNext();
        m.RestoreShownToHand(); // the extra card goes onto the field
        Assert.Equal(2, f.Info(Assert.Single(f.Cards("PlayCard3"))).Cell);
        Assert.Equal(1, m.ExtraCardsLeft);
        Assert.Equal(0, m.PlayerOneExtraErasedInFirst);
    }

    [Fact]
    public void Restore_To_Hand_With_An_Empty_Pile_Leaves_The_Copy_In_The_Pile()
    {
        // With a single card in the deck, erasing it empties the draw pile.
        var f = new FieldFixture(1, deck1: [1]).Start(1);
        var m = f.M;
        m.PlayerOnePile.TakeOut(1);
        m.Erase(1, 0);
        m.OpenFirstErasePile();
        m.RestoreShownToHand();
        Assert.Empty(f.Cards());
        // The copy goes back into the deck but is not dealt to the hand, so no card appears and
        // the count is 1 again.
        Assert.Equal(1, m.PlayerOneCardsLeft);
        Assert.Equal(1, m.PlayerOneCells[1]);
    }

    [Fact]
    public void Set_Restore_Card_By_Player2_Returns_Cell_5()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.EndTurn();
        m.PlayerTwoPile.TakeOut(5);
        m.ReturnToPile(5);
        // Player 2's cell 5 holds entry 5. The return has to go by the current player, as
        // ReturnToPile is given only the cell.
        Assert.Equal(5, m.PlayerTwoCells[5]);
        Assert.Equal(5, m.PlayerTwoCardsLeft);
        Assert.Equal("5", m.CardsLeftLabel!.Text);
    }

    [Fact]
    public void A_Card_On_The_Erase_Zone_Reports_Once_And_Disappears()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var card = m.LastCard!;
        // Read before the drag, since the card is gone afterwards.
        int cell = f.Info(card).Cell;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(3);
        Assert.Empty(f.Cards("PlayCard3"));
        // Entry 1 with player 1's factor for pile 1: -1 x 211. The count of 1 below shows that
        // three frames over the zone booked the card only once.
        Assert.Equal(-211, m.ExtraCells[cell]);
        Assert.Equal(1, m.PlayerOneExtraErasedInFirst);
    }

    [Fact]
    public void Extra_Card_On_The_Restore_Zone_Goes_Back_To_The_Extra_Deck()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var card = m.LastCard!;
        f.DragTo(card, f.Scene.Require("RestoreCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Cards("PlayCard3"));
        Assert.Equal(2, m.ExtraCardsLeft);
        // The deck's own count stays at 8, so the extra card was not returned to the wrong pile.
        Assert.Equal(8, m.PlayerOneCardsLeft);
        // Index 0 is skipped because the cells start at 1; a value above zero means the copy is in
        // the extra deck.
        Assert.All(m.ExtraCells.Skip(1).Take(2), c => Assert.True(c > 0));
    }

    [Fact]
    public void Layout3_Card_Of_The_Waiting_Player_Is_Booked_On_Its_Own_Pile()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        m.EndTurn();
        m.Draw();
        var p2Card = m.LastCard!;
        int p2Cell = f.Info(p2Card).Cell;
        // EntryAt still names the entry while the copy is out and its cell no longer holds it.
        int p2Entry = m.PlayerTwoPile.EntryAt(p2Cell);
        m.OpenExtraDeck();
        m.PutShownExtraOnField();
        var p2Extra = m.LastCard!;
        m.EndTurn();
        Assert.Equal(1, m.GetTurn());
        // Player 2's cards, pushed over player 2's own zones while player 1 is current.
        var zones = f.Scene.FindAllByTag("DestroyCard").Where(z => z.IsSelfOrDescendantOf(m.PlayerTwoArea!)).Single();
        var restore = f.Scene.FindAllByTag("RestoreCard").Where(z => z.IsSelfOrDescendantOf(m.PlayerTwoArea!)).Single();
        // Player 1 has a cell of the same number, which must stay as it is when player 2's card is
        // booked.
        int cell1Before = m.PlayerOneCells[p2Cell];
        // Both were dealt onto the same hand place; the extra card is moved aside so each drag takes its own card.
        p2Extra.LocalPosition += new Vector2(150, 0);
        f.H.Frames(1);
        f.DragTo(p2Card, zones.WorldUiPosition);
        f.DragTo(p2Extra, restore.WorldUiPosition);
        f.H.Frames(2);
        // The deck's factor for pile 1 is 100 for player 2 too: the players' cells are kept apart,
        // so no marker has to tell whose card it is.
        Assert.Equal(-p2Entry * 100, m.PlayerTwoCells[p2Cell]);
        Assert.Equal(1, m.PlayerTwoErasedInFirst);
        Assert.Equal(0, m.PlayerOneErasedInFirst);
        Assert.Equal(cell1Before, m.PlayerOneCells[p2Cell]);
        Assert.Equal(2, m.ExtraCardsLeft);
    }

    /// <summary>The diagnostic lines of the erase pile panel: opening it, then one step right and one left.</summary>
    [Theory]
    [InlineData(1, 1, true, "", "ERASE RIGHT", "TotalEraseCard : 1|TotalEraseCard31 : 1")]
    [InlineData(2, 1, true, "Not found 2 : ", "", "")]
    [InlineData(1, 2, true, "", "ERASE RIGHT", "TotalEraseCard_2 : 1|TotalEraseCard31_2 : 1")]
    [InlineData(2, 2, true, "", "", "")]
    [InlineData(2, 1, false, "Not found 2 : |Card num3 : -446|Erase card 2", "", "")]
    [InlineData(1, 2, false, "", "ERASE RIGHT", "")]
    public void Erase_Panel_Writes_Its_Diagnostic_Lines(int player, int erasePile, bool withOwnCard, string onOpen, string onRight, string onLeft)
    {
        // The expected strings separate lines with "|" and are compared exactly, down to the space
        // at the end of "Not found 2 : ". In "Card num3 : -446" the number is the extra card's
        // cell, -2 x 223.
        var f = new FieldFixture(2).Start(2);
        var m = f.M;
        if (player == 2) m.EndTurn();
        if (erasePile == 2) m.ToggleEraseInto();
        if (withOwnCard)
        {
            m.PileOf(player).TakeOut(4);
            m.Erase(4, 0);
        }
        // Erased in each case, so the pile holds one card, or two with the player's own.
        m.ExtraPile.TakeOut(2);
        m.Erase(2, 1);
        var log = f.H.Log;
        // Returns only the lines the action added, so those of the setup and of earlier steps
        // don't count.
        string[] Step(Action a)
        {
            int before = log.Lines.Count;
            a();
            return log.Lines.Skip(before).ToArray();
        }
        // Splitting an empty string would give one empty line, where no lines at all are meant.
        string[] Expected(string lines) => lines.Length == 0 ? [] : lines.Split('|');
        Assert.Equal(Expected(onOpen), Step(erasePile == 1 ? m.OpenFirstErasePile : m.OpenSecondErasePile));
        // The steps build on each other: the step to the left starts from where the one to the
        // right ended.
        Assert.Equal(Expected(onRight), Step(m.ErasedNext));
        Assert.Equal(Expected(onLeft), Step(m.ErasedPrevious));
    }
}

/// <summary>Portrait: both halves in view, so cards can reach the other player's frames and zones.</summary>
public class FieldPortraitCrossingTests
{
    [Fact]
    public void Card_Dropped_On_The_Other_Half_Lies_On_That_Frame()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        var theirFrame = f.Frame(m.PlayerTwoArea!, "BackSlot3");
        f.DropOn(card, theirFrame);
        f.H.Frames(1);
        // The card stays a child of its owner's area wherever it lies, so its place has to be
        // compared in world coordinates.
        Assert.Same(m.PlayerOneArea, card.Parent);
        // A card rests 5 and 11 units off the frame's own position. The offset is added before the
        // transform, so it follows the placing and turning of player 2's half.
        var expected = Vector2.Transform(theirFrame.LocalPosition + new Vector2(5, 11), m.PlayerTwoArea!.WorldMatrix);
        Assert.True(Vector2.Distance(expected, card.WorldUiPosition) < 0.01f);
        Assert.Equal(17, f.Info(card).Frame);
    }

    [Fact]
    public void Own_Card_On_The_Other_Players_Restore_Zone_Returns_To_Its_Own_Pile()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        // Noted first, because the card disappears once the zone has taken it.
        int cell = f.Info(card).Cell;
        // Player 2 is now current and the zone is theirs as well, so only the card itself can tell
        // that it belongs to player 1.
        m.EndTurn();
        var theirRestore = f.Scene.FindAllByTag("RestoreCard").Single(z => z.IsSelfOrDescendantOf(m.PlayerTwoArea!));
        f.DragTo(card, theirRestore.WorldUiPosition);
        f.H.Frames(2);
        Assert.Equal(m.PlayerOnePile.EntryAt(cell), m.PlayerOneCells[cell]);
        Assert.Equal(8, m.PlayerOneCardsLeft);
        Assert.Equal(5, m.PlayerTwoCardsLeft);
        // The label shows the current player's pile, and player 2's count must not change with the
        // return.
        Assert.Equal("5", m.CardsLeftLabel!.Text);
    }
}
