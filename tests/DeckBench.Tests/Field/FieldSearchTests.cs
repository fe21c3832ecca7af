using System.Numerics;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Browsing and taking copies from the draw piles and the shared extra deck.</summary>
public class FieldSearchTests
{
    /// <summary>Cells 1 to 5 hold 1, −1, 2, 2, −3.</summary>
    private static FieldFixture PileWithGaps(int mode = 1)
    {
        var f = new FieldFixture(mode, deck1: [2, 2, 1]).Start(mode);
        f.M.pile1.TakeOut(2);
        f.M.pile1.TakeOut(5);
        Assert.Equal(new[] { 1, -1, 2, 2, -3 }, f.M.CardNum.Skip(1).Take(5).ToArray());
        return f;
    }

    [Fact]
    public void Browse_Skips_Taken_Copies_And_Stops_At_The_Ends()
    {
        var f = PileWithGaps();
        var m = f.M;
        f.H.Tap("SearchButton");
        Assert.True(m.CardDrawCan!.ActiveSelf);
        Assert.True(m.wakuGreen!.ActiveSelf);
        Assert.False(m.wakuPink!.ActiveSelf);
        Assert.Equal(("D1E1", "1", "3"), (m.cardSelectName!.Text, m.cardSelectNow!.Text, m.cardSelectLeft!.Text));
        Assert.False(m.normalSelectButtonLeft!.Get<Engine.Ui.Button>()!.Interactable);
        f.H.Tap("normalSelectButtonLeft");
        Assert.Equal(1, m.selectCard);
        var expected = new[] { (3, "2"), (4, "3"), (4, "3") };
        foreach (var (cell, pos) in expected)
        {
            f.H.Tap("normalSelectButtonRight");
            Assert.Equal(cell, m.selectCard);
            Assert.Equal(pos, m.cardSelectNow.Text);
        }
        Assert.Equal("D1E2", m.cardSelectName.Text);
        // At the last copy the right arrow cannot move and looks so; the left one can.
        f.H.Frames(1);
        Assert.False(m.normalSelectButtonRight!.Get<Engine.Ui.Button>()!.Interactable);
        Assert.True(m.normalSelectButtonLeft!.Get<Engine.Ui.Button>()!.Interactable);
    }

    [Fact]
    public void Taking_The_Highest_Copy_Moves_The_Selection_Down()
    {
        var f = PileWithGaps();
        var m = f.M;
        m.showDrawDeck();
        m.selectRight();
        m.selectRight();
        f.H.Tap("selectCardButtonNormal");
        Assert.Equal(-2, m.CardNum[4]);
        Assert.Equal(3, m.selectCard);
        Assert.Equal("2", m.cardSelectLeft!.Text);
        Assert.Equal("2", m.leftCardText!.Text);
        Assert.Equal("2", m.cardSelectNow!.Text);
        Assert.Contains("Select card : 4", f.H.Log.Lines);
        Assert.True(m.CardDrawCan!.ActiveSelf);
        Assert.Equal(4, f.Info(Assert.Single(f.Cards())).cardNum);
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    public void A_Take_Needs_Two_Copies_Left(int copies, int expectedCards, bool takes)
    {
        var f = new FieldFixture(1, deck1: [copies]).Start(1);
        f.M.showDrawDeck();
        f.M.select();
        Assert.Equal(takes ? expectedCards : 0, f.Cards().Count);
        Assert.Equal(takes ? copies - 1 : copies, f.M.cardLeft);
    }

    [Fact]
    public void Player2_Searches_Own_Pile_With_Blue_Frame()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.changeTurn();
        m.showDrawDeck();
        Assert.True(m.wakuBlue!.ActiveSelf);
        Assert.False(m.wakuGreen!.ActiveSelf);
        Assert.Equal("D2E1", m.cardSelectName!.Text);
        Assert.Equal("5", m.cardSelectLeft!.Text);
        m.select();
        var card = Assert.Single(f.Cards("PlayCard2"));
        Assert.Equal(m.cardSlot2[0].LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(m.Turn2, card.Parent);
    }

    [Fact]
    public void Empty_Pile_Opens_With_Zeros()
    {
        var f = new FieldFixture(1, deck1: [0]).Start(1);
        f.M.showDrawDeck();
        Assert.Equal(("", "0", "0"), (f.M.cardSelectName!.Text, f.M.cardSelectNow!.Text, f.M.cardSelectLeft!.Text));
        Assert.Contains("Out of cards!", f.H.Log.Lines);
    }

    [Fact]
    public void Extra_Deck_Is_Shared_By_Both_Players()
    {
        var f = new FieldFixture(1, extra: [1, 1]).Start(1);
        var m = f.M;
        f.ShowToolGroup(3);
        f.H.Tap("ExtraDeckButton");
        Assert.True(m.wakuPink!.ActiveSelf);
        Assert.True(m.selectCardButtonExtra!.ActiveSelf);
        Assert.False(m.selectCardButtonNormal!.ActiveSelf);
        Assert.Equal("D3E1", m.cardSelectName!.Text);
        f.H.Tap("selectCardButtonExtra");
        Assert.False(m.CardDrawCan!.ActiveSelf);
        Assert.Equal(1, m.cardLeft3);
        var first = Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(m.Turn1, first.Parent);

        m.changeTurn();
        m.showExtraDeck();
        Assert.Equal("D3E2", m.cardSelectName.Text);
        Assert.Equal("1", m.cardSelectNow!.Text);
        m.selectExtraLeft();
        Assert.Equal(2, m.selectCard3);
        m.SelectEtraCard();
        Assert.Equal(0, m.cardLeft3);
        Assert.Equal(2, f.Cards("PlayCard3").Count);
        m.showExtraDeck();
        Assert.Equal(("0", "0"), (m.cardSelectNow.Text, m.cardSelectLeft!.Text));
        m.SelectEtraCard();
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
        m.showExtraDeck();
        Assert.Equal(extra, Title("CardDrawCan"));
        f.H.Tap("GridViewButton");
        Assert.Equal(extraGrid, Title("PileGrid"));
        f.Scene.FindComponent<PileGrid>("PileGrid")!.OneByOne();
        Assert.Equal(extra, Title("CardDrawCan"));
        m.exitDrawDeck();
        m.showDrawDeck();
        Assert.Equal(pile, Title("CardDrawCan"));
        f.H.Tap("GridViewButton");
        Assert.Equal(pileGrid, Title("PileGrid"));
    }

    [Fact]
    public void Extra_Card_Goes_To_Hand_Slot_0_Even_When_Taken()
    {
        var f = new FieldFixture(1).Start(1);
        f.M.drawCard();
        f.H.Frames(1);
        f.M.showExtraDeck();
        f.M.SelectEtraCard();
        var card = Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(f.M.cardSlot[0].LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(90, FieldHandTests.Norm(card.WorldRotation));
        Assert.Equal(3, f.Info(card).deckNum);
        Assert.Equal(1, f.Info(card).ex);
    }

    [Fact]
    public void Layout3_Player2_Extra_Card_Faces_Player2()
    {
        var f = new FieldFixture(3).Start(3);
        f.M.changeTurn();
        f.M.showExtraDeck();
        f.M.SelectEtraCard();
        var card = Assert.Single(f.Cards("PlayCard3"));
        Assert.Equal(f.M.deck2handSlot!.LocalPosition + new Vector2(5, 11), card.LocalPosition);
        Assert.Equal(270, FieldHandTests.Norm(card.WorldRotation));
    }
}
