using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

public sealed class SimpleTableTests
{
    private readonly FieldFixture f = new(mode: 3, deck1: [1, 1, 1, 1, 1, 1, 1, 1, 1, 1], deck2: [2, 2]);

    private PlayDeckManager2 M => f.Scene.FindComponent<PlayDeckManager2>("PlayDeckManager")!;

    private PlayDeckManager2 Start()
    {
        f.H.Load(PlayDeckManager2.SceneName);
        f.H.Frames(2);
        f.H.Tap("StartHintOk");
        f.H.Frames(1);
        return M;
    }

    private string Label(Label? l) => l!.Text;

    [Fact]
    public void A_Card_Lying_Over_Another_Stays_Over_It_When_Its_Area_Is_Shown_Again()
    {
        var m = Start();
        var (under, over) = FieldTurnTests.StackInMainSlot1(f, m.drawCard, () => m.lastCard!, m.Turn1!);
        m.changeTurn();
        f.H.Frames(2);
        m.changeTurn();
        f.H.Frames(2);
        Assert.True(over.SiblingIndex > under.SiblingIndex);
    }

    /// <summary>Takes copies out of player 1's pile and erases them, as cards pushed over the erase zone do.</summary>
    private void Erase(PlayDeckManager2 m, params int[] cells)
    {
        foreach (int c in cells)
        {
            Assert.True(m.pile1.TakeOut(c));
            m.setDestroyCard(c);
        }
    }

    [Fact]
    public void Erased_cells_are_browsed_by_index_and_a_restore_moves_to_the_nearest_lower_one()
    {
        var m = Start();
        Erase(m, 2, 5, 9);
        Assert.Equal(-200, m.CardNum[2]);

        m.showEraseDeck();
        Assert.True(m.CardEraseList!.ActiveSelf);
        Assert.Equal(2, m.eraseCard);
        Assert.Equal("1", Label(m.eraseCardNow));
        Assert.Equal("3", Label(m.cardErasetLeft));
        Assert.Equal("D1E2", Label(m.eraseCardName));

        m.eraseRight();
        Assert.Equal(5, m.eraseCard);
        Assert.Equal("2", Label(m.eraseCardNow));

        m.restoreCard();
        Assert.Equal(5, m.CardNum[5]);
        Assert.Equal(2, m.eraseCard);
        Assert.Equal("1", Label(m.eraseCardNow));
        Assert.Equal("2", Label(m.cardErasetLeft));
        Assert.Equal("8", Label(m.leftCardText));
        Assert.Contains("restore card : 5", f.H.Log.Lines);

        m.eraseRight();
        Assert.Equal(9, m.eraseCard);
        Assert.Equal("2", Label(m.eraseCardNow));
        m.eraseRight();
        Assert.Equal(9, m.eraseCard);
    }

    [Fact]
    public void Restoring_the_last_erased_card_empties_the_panel_which_stays_open()
    {
        var m = Start();
        Erase(m, 4);
        m.showEraseDeck();
        m.restoreCard();

        Assert.True(m.CardEraseList!.ActiveSelf);
        Assert.Equal("", Label(m.eraseCardName));
        Assert.Equal("", Label(m.eraseCardContent));
        Assert.Equal("0", Label(m.eraseCardNow));
        Assert.Equal("0", Label(m.cardErasetLeft));
        m.restoreCard();
        Assert.Equal(10, m.cardLeft);
    }

    [Fact]
    public void Taking_an_erased_card_back_puts_it_into_the_hand()
    {
        var m = Start();
        Erase(m, 3, 6);
        m.showEraseDeck();
        m.eraseRight();
        m.drawEraseCard();

        Assert.Equal(-6, m.CardNum[6]);
        var card = f.Info(m.lastCard!);
        Assert.Equal(6, card.cardNum);
        Assert.Equal("D1E6", card.getName());
        Assert.Equal("1", Label(m.cardErasetLeft));
    }

    [Fact]
    public void A_full_hand_and_an_empty_pile_are_told_and_change_nothing()
    {
        var m = Start();
        for (int i = 0; i < 7; i++) m.drawCard();
        Assert.Equal(7, m.HandCount(1));
        m.drawCard();
        Assert.Equal(3, m.cardLeft);
        Assert.Equal("手札がいっぱいです（7枚）", m.notice!.Shown);

        m.changeTurn();
        for (int i = 0; i < 5; i++) m.drawCard();
        Assert.Equal("山札にカードがありません", m.notice.Shown);
        Assert.Equal(4, m.HandCount(2));
    }

    [Fact]
    public void The_table_ignores_the_stored_layout_and_restarts_itself()
    {
        var m = Start();
        Assert.Equal(Orientation.Landscape, f.H.Context.Screen.Orientation);
        Assert.Equal(3, f.H.Store.GetInt(DeckKeys.Mode, 0));
        m.drawCard();
        var card = m.lastCard!;
        Assert.Equal(90, card.WorldRotation);
        Assert.False(f.Info(card).IsFaceDown);
        Assert.Equal(m.cardSlot[0].LocalPosition + PlayDeckManager.SlotOffset, card.LocalPosition);

        m.changeTurn();
        Assert.Equal("2", Label(m.turnText));
        Assert.Equal("2", Label(m.playerText));
        m.drawCard();
        Assert.Equal(m.cardSlot2[0].LocalPosition + PlayDeckManager.SlotOffset, m.lastCard!.LocalPosition);
        Assert.StartsWith("D2E", f.Info(m.lastCard).getName());

        m.Reset();
        f.H.Frames(1);
        Assert.Equal(PlayDeckManager2.SceneName, f.Scene.Name);
        Assert.Equal(10, M.cardLeft);
    }

    [Fact]
    public void A_card_pushed_over_the_erase_zone_goes_to_its_owners_pile_and_back_to_the_deck_over_the_restore_zone()
    {
        var m = Start();
        m.drawCard();
        var card = m.lastCard!;
        int cell = f.Info(card).cardNum;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.True(m.pile1.IsErasedWith(cell, PlayDeckManager2.EraseMarker));
        Assert.Equal(1, m.totalEraseCard);

        m.drawCard();
        var second = m.lastCard!;
        int cell2 = f.Info(second).cardNum;
        f.DragTo(second, f.Scene.Require("RestoreCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.True(m.pile1.IsAvailable(cell2));
        // The simple table keeps its cards in the table model too: both left it with their objects.
        m.drawCard();
        Assert.Equal([f.Info(m.lastCard!).Card], m.Table.Cards);
    }

    [Fact]
    public void The_battle_setup_offers_the_simple_table_and_starts_it_after_two_decks()
    {
        f.H.Store.SetInt(DeckKeys.OnlineMode, 0);
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        f.H.Tap("FieldTile4");
        Assert.Equal(1, f.H.Store.GetInt(DeckKeys.SimpleTable, 0));
        Assert.Equal("S", f.Scene.Require("FieldNumText").Require<Label>().Text);
        Assert.False(f.Scene.Require("SummaryDeck3").ActiveSelf);
        f.H.Tap("DeckButton2");
        f.H.Tap("DeckButton1");
        f.H.Frames(1);

        Assert.Equal(PlayDeckManager2.SceneName, f.Scene.Name);
        Assert.Equal(2, f.H.Store.GetInt(DeckKeys.PlayDeck, 0));
        Assert.Equal(1, f.H.Store.GetInt(DeckKeys.PlayDeck2, 0));
        Assert.Equal(3, f.H.Store.GetInt(DeckKeys.Mode, 0));

        // The choice is kept for the next setup; a layout tile turns it off again.
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        Assert.True(f.Scene.Require("FieldTile4").Require<Button>().Selected);
        f.H.Tap("FieldTile1");
        Assert.Equal(0, f.H.Store.GetInt(DeckKeys.SimpleTable, 1));
        Assert.Equal(1, f.H.Store.GetInt(DeckKeys.Mode, 0));
    }
}
