using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>Erase piles: erasing into piles 1 and 2, browse order, restore, restore to hand, the zones.</summary>
public class FieldEraseTests
{
    /// <summary>Takes cell k of the current player's pile onto the field as a card.</summary>
    private static SceneObject Take(FieldFixture f, int k)
    {
        f.M.selectNum(k);
        return f.M.lastCard!;
    }

    [Theory]
    [InlineData(1, -200, 1, 0)]
    [InlineData(2, -466, 0, 1)]
    public void Player1_Erases_Cell_4_Into_The_Selected_Pile(int pile, int cell, int inPile1, int inPile2)
    {
        var f = new FieldFixture(2).Start(2); // cells 1 1 2 2 3 4 4 4
        var m = f.M;
        m.pile1.TakeOut(4);
        if (pile == 2) f.H.Tap("DeleteSlotButton");
        Assert.Equal(pile.ToString(), m.deleteSlotText!.Text);
        m.setDestroyCard(4, 0);
        Assert.Equal(cell, m.CardNum[4]);
        Assert.Equal((inPile1, inPile2), (m.totalEraseCard, m.totalEraseCard_2));
        m.showEraseDeck();
        Assert.Equal(inPile1 == 1 ? ("D1E2", "1", "1") : ("", "0", "0"), (m.eraseCardName!.Text, m.eraseCardNow!.Text, m.cardErasetLeft!.Text));
        Assert.Equal(inPile1 == 1, m.deleteButtons.All(b => b.ActiveSelf));
        m.showEraseDeck2();
        Assert.Equal(inPile2 == 1 ? "D1E2" : "", m.eraseCardName.Text);
    }

    [Theory]
    [InlineData(1, 1, 3, 211)]
    [InlineData(2, 1, 3, 223)]
    [InlineData(1, 2, 3, 227)]
    [InlineData(2, 2, 3, 229)]
    public void Extra_Cards_Carry_Their_Players_Marker(int player, int pile, int cell, int marker)
    {
        var f = new FieldFixture(1, extra: [2, 3]).Start(1);
        var m = f.M;
        if (player == 2) m.changeTurn();
        if (pile == 2) m.ChangeDeleteSlot();
        m.pile3.TakeOut(cell);
        m.setDestroyCard(cell, 1);
        Assert.Equal(-2 * marker, m.CardNum3[cell]);
        Action open = pile == 1 ? m.showEraseDeck : m.showEraseDeck2;
        open();
        Assert.Equal("D3E2", m.eraseCardName!.Text);
        m.showOpponentField();
        open();
        Assert.Equal("0", m.cardErasetLeft!.Text);
    }

    [Fact]
    public void Player2_Erases_Extra_Card_Entry_5_Unseen_By_Player1()
    {
        var f = new FieldFixture(1, extra: [1, 1, 0, 0, 3]).Start(1);
        var m = f.M;
        m.changeTurn();
        m.pile3.TakeOut(3);
        m.setDestroyCard(3, 1);
        Assert.Equal(-1115, m.CardNum3[3]);
        Assert.Equal(1, m.totalEraseCard32);
        m.changeTurn();
        m.showEraseDeck();
        Assert.Equal("0", m.cardErasetLeft!.Text);
    }

    /// <summary>Player 1's erase pile 1 with deck cells 2 and 7 and one extra card.</summary>
    private static FieldFixture ThreeErased()
    {
        var f = new FieldFixture(1).Start(1); // cells 1 1 2 2 3 4 4 4
        var m = f.M;
        foreach (var k in new[] { 2, 7 }) { m.pile1.TakeOut(k); m.setDestroyCard(k, 0); }
        m.pile3.TakeOut(2);
        m.setDestroyCard(2, 1);
        return f;
    }

    [Fact]
    public void Browse_Shows_Own_Cards_Then_Extra_Cards_And_Stops_At_Both_Ends()
    {
        var f = ThreeErased();
        var m = f.M;
        f.H.Tap("ShowErase1Button");
        Assert.Equal("3", m.cardErasetLeft!.Text);
        Assert.True(m.wakuEraseGreen!.ActiveSelf);
        var seen = new List<(int, string)> { (m.eraseCard, m.eraseCardName!.Text) };
        for (int i = 0; i < 3; i++)
        {
            f.H.Tap("EraseRight");
            seen.Add((m.eraseCard, m.eraseCardName.Text));
        }
        Assert.Equal(new[] { (2, "D1E1"), (7, "D1E4"), (2, "D3E2"), (2, "D3E2") }, seen);
        Assert.Equal("3", m.eraseCardNow!.Text);
        for (int i = 0; i < 4; i++) f.H.Tap("EraseLeft");
        Assert.Equal(1, m.erasePos);
        Assert.Equal((2, "D1E1"), (m.eraseCard, m.eraseCardName.Text));
    }

    [Fact]
    public void Restore_Puts_The_Shown_Card_Back_Into_The_Pile()
    {
        var f = ThreeErased();
        var m = f.M;
        m.showEraseDeck();
        m.eraseRight();
        f.H.Tap("RestoreButton");
        Assert.Equal(4, m.CardNum[7]);
        Assert.Equal(7, m.cardLeft);
        Assert.Equal(1, m.totalEraseCard);
        Assert.False(m.CardEraseList!.ActiveSelf);
        Assert.Equal(1, m.eraseListNow);
        m.showEraseDeck();
        m.eraseRight();
        m.restoreCard();
        Assert.Equal(2, m.CardNum3[2]);
        Assert.Equal(2, m.cardLeft3);
        Assert.Equal(3, m.eraseListNow);
    }

    [Fact]
    public void Restore_To_Hand_Takes_The_Same_Copy()
    {
        var f = ThreeErased();
        var m = f.M;
        m.showEraseDeck();
        m.drawEraseCard();
        var card = Assert.Single(f.Cards());
        Assert.Equal(2, f.Info(card).cardNum);
        Assert.Equal(-1, m.CardNum[2]);
        m.showEraseDeck();
        m.eraseRight();
        m.drawEraseCard(); // the extra card goes onto the field
        Assert.Equal(2, f.Info(Assert.Single(f.Cards("PlayCard3"))).cardNum);
        Assert.Equal(1, m.cardLeft3);
        Assert.Equal(0, m.totalEraseCard31);
    }

    [Fact]
    public void Restore_To_Hand_With_An_Empty_Pile_Leaves_The_Copy_In_The_Pile()
    {
        var f = new FieldFixture(1, deck1: [1]).Start(1);
        var m = f.M;
        m.pile1.TakeOut(1);
        m.setDestroyCard(1, 0);
        m.showEraseDeck();
        m.drawEraseCard();
        Assert.Empty(f.Cards());
        Assert.Equal(1, m.cardLeft);
        Assert.Equal(1, m.CardNum[1]);
    }

    [Fact]
    public void Set_Restore_Card_By_Player2_Returns_Cell_5()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.changeTurn();
        m.pile2.TakeOut(5);
        m.setRestoreCard(5);
        Assert.Equal(5, m.CardNum2[5]);
        Assert.Equal(5, m.cardLeft2);
        Assert.Equal("5", m.leftCardText!.Text);
    }

    [Fact]
    public void A_Card_On_The_Erase_Zone_Reports_Once_And_Disappears()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.showExtraDeck();
        m.SelectEtraCard();
        var card = m.lastCard!;
        int cell = f.Info(card).cardNum;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(3);
        Assert.Empty(f.Cards("PlayCard3"));
        Assert.Equal(-211, m.CardNum3[cell]);
        Assert.Equal(1, m.totalEraseCard31);
        Assert.Single(f.H.Log.Lines, l => l == "Destroy : " + cell);
    }

    [Fact]
    public void Extra_Card_On_The_Restore_Zone_Goes_Back_To_The_Extra_Deck()
    {
        var f = new FieldFixture(1).Start(1);
        var m = f.M;
        m.showExtraDeck();
        m.SelectEtraCard();
        var card = m.lastCard!;
        f.DragTo(card, f.Scene.Require("RestoreCard").WorldUiPosition);
        f.H.Frames(1);
        Assert.Empty(f.Cards("PlayCard3"));
        Assert.Equal(2, m.cardLeft3);
        Assert.Equal(8, m.cardLeft);
        Assert.All(m.CardNum3.Skip(1).Take(2), c => Assert.True(c > 0));
    }

    [Fact]
    public void Layout3_Card_Of_The_Waiting_Player_Is_Booked_On_Its_Own_Pile()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        m.changeTurn();
        m.drawCard();
        var p2Card = m.lastCard!;
        int p2Cell = f.Info(p2Card).cardNum;
        int p2Entry = m.pile2.EntryAt(p2Cell);
        m.showExtraDeck();
        m.SelectEtraCard();
        var p2Extra = m.lastCard!;
        m.changeTurn();
        Assert.Equal(1, m.GetTurn());
        // Player 2's cards, pushed over player 2's own zones while player 1 is current.
        var zones = f.Scene.FindAllByTag("DestroyCard").Where(z => z.IsSelfOrDescendantOf(m.Turn2!)).Single();
        var restore = f.Scene.FindAllByTag("RestoreCard").Where(z => z.IsSelfOrDescendantOf(m.Turn2!)).Single();
        int cell1Before = m.CardNum[p2Cell];
        // Both were dealt onto the same hand place; the extra card is moved aside so each drag takes its own card.
        p2Extra.LocalPosition += new Vector2(150, 0);
        f.H.Frames(1);
        f.DragTo(p2Card, zones.WorldUiPosition);
        f.DragTo(p2Extra, restore.WorldUiPosition);
        f.H.Frames(2);
        Assert.Equal(-p2Entry * 100, m.CardNum2[p2Cell]);
        Assert.Equal(1, m.totalEraseCard2);
        Assert.Equal(0, m.totalEraseCard);
        Assert.Equal(cell1Before, m.CardNum[p2Cell]);
        Assert.Equal(2, m.cardLeft3);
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
        var f = new FieldFixture(2).Start(2);
        var m = f.M;
        if (player == 2) m.changeTurn();
        if (erasePile == 2) m.ChangeDeleteSlot();
        if (withOwnCard)
        {
            m.PileOf(player).TakeOut(4);
            m.setDestroyCard(4, 0);
        }
        m.pile3.TakeOut(2);
        m.setDestroyCard(2, 1);
        var log = f.H.Log;
        string[] Step(Action a)
        {
            int before = log.Lines.Count;
            a();
            return log.Lines.Skip(before).ToArray();
        }
        string[] Expected(string lines) => lines.Length == 0 ? [] : lines.Split('|');
        Assert.Equal(Expected(onOpen), Step(erasePile == 1 ? m.showEraseDeck : m.showEraseDeck2));
        Assert.Equal(Expected(onRight), Step(m.eraseRightButton));
        Assert.Equal(Expected(onLeft), Step(m.eraseLeftButton));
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
        m.drawCard();
        var card = m.lastCard!;
        f.H.Frames(1);
        var theirFrame = f.Frame(m.Turn2!, "BackSlot3");
        f.DropOn(card, theirFrame);
        f.H.Frames(1);
        Assert.Same(m.Turn1, card.Parent);
        var expected = Vector2.Transform(theirFrame.LocalPosition + new Vector2(5, 11), m.Turn2!.WorldMatrix);
        Assert.True(Vector2.Distance(expected, card.WorldUiPosition) < 0.01f);
        Assert.Equal(17, f.Info(card).pos);
    }

    [Fact]
    public void Own_Card_On_The_Other_Players_Restore_Zone_Returns_To_Its_Own_Pile()
    {
        var f = new FieldFixture(3).Start(3);
        var m = f.M;
        m.drawCard();
        var card = m.lastCard!;
        int cell = f.Info(card).cardNum;
        m.changeTurn();
        var theirRestore = f.Scene.FindAllByTag("RestoreCard").Single(z => z.IsSelfOrDescendantOf(m.Turn2!));
        f.DragTo(card, theirRestore.WorldUiPosition);
        f.H.Frames(2);
        Assert.Equal(m.pile1.EntryAt(cell), m.CardNum[cell]);
        Assert.Equal(8, m.cardLeft);
        Assert.Equal(5, m.cardLeft2);
        Assert.Equal("5", m.leftCardText!.Text);
    }
}
