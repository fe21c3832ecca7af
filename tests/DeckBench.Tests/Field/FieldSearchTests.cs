/*
 * Checks how copies are browsed in and taken from a draw pile or the extra deck, partly by tapping
 * buttons and partly by calling the battle directly. A pile is a list of cells read from index 1:
 * a positive number is the kind of a copy still there, and the same number negated marks one taken
 * out. Browsing steps over the negated cells, and a take negates a cell and puts a card in the
 * hand. Player 1 has the first turn, so tests about player 2 call EndTurn before opening a panel.
 */
using System.Numerics;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Browsing and taking copies from the draw piles and the shared extra deck.</summary>
public class FieldSearchTests
{
    /// <summary>Cells 1 to 5 hold 1, −1, 2, 2, −3.</summary>
    private static FieldFixture PileWithGaps(int mode = 1)
    {
        // The deck [2, 2, 1] lays out as 1, 1, 2, 2, 3. Taking out cells 2 and 5 leaves one gap in
        // the middle and one at the end, so browsing meets both cases.
        var f = new FieldFixture(mode, deck1: [2, 2, 1]).Start(mode);
        f.M.PlayerOnePile.TakeOut(2);
        f.M.PlayerOnePile.TakeOut(5);
        // Confirms the setup itself, so that a change in how piles are laid out fails here and not
        // in a puzzling later assertion.
        Assert.Equal(new[] { 1, -1, 2, 2, -3 }, f.M.PlayerOneCells.Skip(1).Take(5).ToArray());
        return f;
    }

    [Fact]
    public void Browse_Skips_Taken_Copies_And_Stops_At_The_Ends()
    {
        var f = PileWithGaps();
        var m = f.M;
        f.H.Tap("SearchButton");
        Assert.True(m.SearchPanel!.Panel.ActiveSelf);
        Assert.True(m.SearchPanel!.PlayerOneHighlight.ActiveSelf);
        Assert.False(m.ExtraHighlight!.ActiveSelf);
        // The position counts the copies still in the pile, not the cells: three are left, and
        // cell 1 is the first of them.
        Assert.Equal(("D1E1", "1", "3"), (m.SearchPanel!.Name.Text, m.SearchPanel!.Position.Text, m.SearchPanel!.Count.Text));
        Assert.False(m.PileButtons!.Previous.Get<Engine.Ui.Button>()!.Interactable);
        f.H.Tap("normalSelectButtonLeft");
        Assert.Equal(1, m.PlayerOneSearchCell);
        // Cell 2 is gone, so the first step goes from 1 to 3, the second remaining copy. The next
        // reaches cell 4; the last stays there because cell 5 is taken.
        var expected = new[] { (3, "2"), (4, "3"), (4, "3") };
        foreach (var (cell, pos) in expected)
        {
            f.H.Tap("normalSelectButtonRight");
            Assert.Equal(cell, m.PlayerOneSearchCell);
            Assert.Equal(pos, m.SearchPanel!.Position.Text);
        }
        Assert.Equal("D1E2", m.SearchPanel!.Name.Text);
        // At the last copy the right arrow cannot move and looks so; the left one can.
        f.H.Frames(1);
        Assert.False(m.PileButtons!.Next.Get<Engine.Ui.Button>()!.Interactable);
        Assert.True(m.PileButtons!.Previous.Get<Engine.Ui.Button>()!.Interactable);
    }

    [Fact]
    public void Taking_The_Highest_Copy_Moves_The_Selection_Down()
    {
        var f = PileWithGaps();
        var m = f.M;
        // The panel opens on cell 1, and the two steps lead to cell 3 and then cell 4, the highest
        // copy left.
        m.OpenSearch();
        m.SearchNext();
        m.SearchNext();
        f.H.Tap("selectCardButtonNormal");
        Assert.Equal(-2, m.PlayerOneCells[4]);
        // Nothing remains above cell 4, so the selection drops to cell 3, now the second of two
        // copies. The panel stays open for another take.
        Assert.Equal(3, m.PlayerOneSearchCell);
        Assert.Equal("2", m.SearchPanel!.Count.Text);
        Assert.Equal("2", m.CardsLeftLabel!.Text);
        Assert.Equal("2", m.SearchPanel!.Position.Text);
        Assert.True(m.SearchPanel!.Panel.ActiveSelf);
        // The card remembers the cell it came from, which ties it to the negated entry in the
        // pile.
        Assert.Equal(4, f.Info(Assert.Single(f.Cards())).Cell);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    public void A_Take_Needs_Two_Copies_Left(int copies, int expectedCards, bool takes)
    {
        // With two copies a take leaves one and puts one card on the table. With a single copy it
        // changes nothing, and expectedCards is ignored for that case.
        var f = new FieldFixture(1, deck1: [copies]).Start(1);
        f.M.OpenSearch();
        f.M.TakeShown();
        Assert.Equal(takes ? expectedCards : 0, f.Cards().Count);
        Assert.Equal(takes ? copies - 1 : copies, f.M.PlayerOneCardsLeft);
    }

    [Fact]
    public void Player2_Searches_Own_Pile_With_Blue_Frame()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.EndTurn();
        m.OpenSearch();
        Assert.True(m.SearchPanel!.PlayerTwoHighlight.ActiveSelf);
        Assert.False(m.SearchPanel!.PlayerOneHighlight.ActiveSelf);
        Assert.Equal("D2E1", m.SearchPanel!.Name.Text);
        Assert.Equal("5", m.SearchPanel!.Count.Text);
        m.TakeShown();
        var card = Assert.Single(f.Cards("PlayCard2"));
        // A taken card sits at a fixed offset of (5, 11) from its hand slot. Both have the
        // player's area as parent, so their local positions can be compared.
        Assert.Equal(m.PlayerTwoFrames[0].LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(m.PlayerTwoArea, card.Parent);
    }

    [Fact]
    public void Empty_Pile_Opens_With_Zeros()
    {
        // A pile without copies still opens the panel, with an empty name and zeros instead of a
        // selection.
        var f = new FieldFixture(1, deck1: [0]).Start(1);
        f.M.OpenSearch();
        Assert.Equal(("", "0", "0"), (f.M.SearchPanel!.Name.Text, f.M.SearchPanel!.Position.Text, f.M.SearchPanel!.Count.Text));
    }

    [Fact]
    public void Extra_Deck_Is_Shared_By_Both_Players()
    {
        var f = new FieldFixture(1, extra: [1, 1]).Start(1);
        var m = f.M;
        // The extra deck button is on a toolbar group that has to be shown before it can be
        // tapped.
        f.ShowToolGroup(3);
        f.H.Tap("ExtraDeckButton");
        Assert.True(m.ExtraHighlight!.ActiveSelf);
        Assert.True(m.ExtraButtons!.Action.ActiveSelf);
        Assert.False(m.PileButtons!.Action.ActiveSelf);
        Assert.Equal("D3E1", m.SearchPanel!.Name.Text);
        f.H.Tap("selectCardButtonExtra");
        // Taking an extra card closes the panel, whereas taking from the draw pile leaves it open.
        Assert.False(m.SearchPanel!.Panel.ActiveSelf);
        Assert.Equal(1, m.ExtraCardsLeft);
        var first = Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(m.PlayerOneArea, first.Parent);

        m.EndTurn();
        m.OpenExtraDeck();
        // Player 2 finds cell 1 already taken by player 1, so the panel opens on cell 2. It is the
        // only copy left, hence position 1, and stepping back does not move.
        Assert.Equal("D3E2", m.SearchPanel!.Name.Text);
        Assert.Equal("1", m.SearchPanel!.Position.Text);
        m.ExtraPrevious();
        Assert.Equal(2, m.ExtraSearchCell);
        m.PutShownExtraOnField();
        // Unlike the draw pile, the extra deck gives up its last copy.
        Assert.Equal(0, m.ExtraCardsLeft);
        Assert.Equal(2, f.Cards("PlayCard3").Count);
        m.OpenExtraDeck();
        Assert.Equal(("0", "0"), (m.SearchPanel!.Position.Text, m.SearchPanel!.Count.Text));
        // Putting a card from the empty extra deck must add nothing, so the count stays at two.
        m.PutShownExtraOnField();
        Assert.Equal(2, f.Cards("PlayCard3").Count);
    }

    [Theory]
    [InlineData(false, "山札から探す", "EXデッキ", "山札を一覧で探す", "EXデッキを一覧で探す")]
    [InlineData(true, "Search the pile", "Extra deck", "Search the pile", "Extra deck")]
    public void The_Search_Panels_Say_Which_Pile_They_Show(bool english, string pile, string extra, string pileGrid, string extraGrid)
    {
        var f = new FieldFixture(1, english: english).Start(1);
        var m = f.M;
        string Title(string panel) => f.Scene.Require(panel).FindChild("Dialog")!.FindChild("Title")!.Require<Engine.Ui.Label>().Text;
        m.OpenExtraDeck();
        Assert.Equal(extra, Title("CardDrawCan"));
        // The grid takes over whichever pile the panel was showing, and OneByOne returns to the
        // panel with that same pile.
        f.H.Tap("GridViewButton");
        Assert.Equal(extraGrid, Title("PileGrid"));
        f.Scene.FindComponent<PileGrid>("PileGrid")!.OneByOne();
        Assert.Equal(extra, Title("CardDrawCan"));
        m.CloseSearch();
        m.OpenSearch();
        Assert.Equal(pile, Title("CardDrawCan"));
        f.H.Tap("GridViewButton");
        Assert.Equal(pileGrid, Title("PileGrid"));
    }

    [Fact]
    public void Extra_Card_Goes_To_The_First_Free_Hand_Slot()
    {
        var f = new FieldFixture(1, deck1: [5, 5]).Start(1);
        f.M.Draw();
        f.M.Draw();
        // LastCard is read between draws because the next draw replaces it. Dragging this card
        // away empties the second slot while the first and third stay filled.
        var second = f.M.LastCard!;
        f.M.Draw();
        f.H.Frames(1);
        f.DragTo(second, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(1);
        f.M.OpenExtraDeck();
        f.M.PutShownExtraOnField();
        var card = Assert.Single(f.Cards("PlayCard3"));
        // Index 1 is the freed second slot, which shows that the card fills the gap instead of
        // going behind the last card.
        Assert.Equal(f.M.PlayerOneFrames[1].LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(90, FieldHandTests.Norm(card.WorldRotation));
        Assert.Equal(3, f.Info(card).Pile);
        Assert.Equal(1, f.Info(card).FromExtraDeck);
        f.H.Frames(1);
        Assert.Equal(3, f.M.HandCount(1));
    }

    [Fact]
    public void Extra_Card_Is_Not_Taken_Into_A_Full_Hand()
    {
        var f = new FieldFixture(1, deck1: [5, 5], english: true).Start(1);
        // Ten copies are enough for seven draws, so the hand fills up without the pile running
        // short.
        for (int i = 0; i < 7; i++) f.M.Draw();
        f.H.Frames(1);
        int left = f.M.ExtraCardsLeft;
        f.M.OpenExtraDeck();
        f.H.Tap("selectCardButtonExtra");
        Assert.Equal("Your hand is full (7 cards)", f.M.Notice!.Shown);
        Assert.Empty(f.Cards("PlayCard3"));
        // A refusal must come without cost: the extra deck keeps its count as well as the table
        // staying free of extra cards.
        Assert.Equal(left, f.M.ExtraCardsLeft);
        Assert.Equal(7, f.M.HandCount(1));
    }

    [Fact]
    public void Layout3_Player2_Extra_Card_Faces_Player2()
    {
        var f = new FieldFixture(3).Start(3);
        f.M.EndTurn();
        f.M.OpenExtraDeck();
        f.M.PutShownExtraOnField();
        var card = Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(f.M.PlayerTwoFirstHandSlot!.LocalPosition + new Vector2(5, 11), card.LocalPosition);
        // Player 2 sits opposite in portrait, so the card is turned half a circle from player 1's
        // 90 degrees: 90 + 180 = 270.
        Assert.Equal(270, FieldHandTests.Norm(card.WorldRotation));
    }
}
