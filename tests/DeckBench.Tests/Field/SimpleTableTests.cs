using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

public sealed class SimpleTableTests
{
    private readonly FieldFixture f = new(mode: 3, deck1: [1, 1, 1, 1, 1, 1, 1, 1, 1, 1], deck2: [2, 2]);

    private SimpleBattle M => f.Scene.FindComponent<SimpleBattle>("PlayDeckManager")!;

    private SimpleBattle Start()
    {
        f.H.Load(SimpleBattle.SceneName);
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
        var (under, over) = FieldTurnTests.StackInFirstMainSlot(f, m.Draw, () => m.LastCard!, m.PlayerOneArea!);
        m.EndTurn();
        f.H.Frames(2);
        m.EndTurn();
        f.H.Frames(2);
        Assert.True(over.SiblingIndex > under.SiblingIndex);
    }

    /// <summary>Takes copies out of player 1's pile and erases them, as cards pushed over the erase zone do.</summary>
    private void Erase(SimpleBattle m, params int[] cells)
    {
        foreach (int c in cells)
        {
            Assert.True(m.PlayerOnePile.TakeOut(c));
            m.Erase(c);
        }
    }

    [Fact]
    public void Erased_cells_are_browsed_by_index_and_a_restore_moves_to_the_nearest_lower_one()
    {
        var m = Start();
        Erase(m, 2, 5, 9);
        Assert.Equal(-200, m.PlayerOneCells[2]);

        m.OpenFirstErasePile();
        Assert.True(m.ErasePanel!.Panel.ActiveSelf);
        Assert.Equal(2, m.PlayerOneShownErased);
        Assert.Equal("1", Label(m.ErasePanel!.Position));
        Assert.Equal("3", Label(m.ErasePanel!.Count));
        Assert.Equal("D1E2", Label(m.ErasePanel!.Name));

        m.FirstErasePileNext();
        Assert.Equal(5, m.PlayerOneShownErased);
        Assert.Equal("2", Label(m.ErasePanel!.Position));

        m.Restore();
        Assert.Equal(5, m.PlayerOneCells[5]);
        Assert.Equal(2, m.PlayerOneShownErased);
        Assert.Equal("1", Label(m.ErasePanel!.Position));
        Assert.Equal("2", Label(m.ErasePanel!.Count));
        Assert.Equal("8", Label(m.CardsLeftLabel));

        m.FirstErasePileNext();
        Assert.Equal(9, m.PlayerOneShownErased);
        Assert.Equal("2", Label(m.ErasePanel!.Position));
        m.FirstErasePileNext();
        Assert.Equal(9, m.PlayerOneShownErased);
    }

    [Fact]
    public void Restoring_the_last_erased_card_empties_the_panel_which_stays_open()
    {
        var m = Start();
        Erase(m, 4);
        m.OpenFirstErasePile();
        m.Restore();

        Assert.True(m.ErasePanel!.Panel.ActiveSelf);
        Assert.Equal("", Label(m.ErasePanel!.Name));
        Assert.Equal("", Label(m.ErasePanel!.Text));
        Assert.Equal("0", Label(m.ErasePanel!.Position));
        Assert.Equal("0", Label(m.ErasePanel!.Count));
        m.Restore();
        Assert.Equal(10, m.PlayerOneCardsLeft);
    }

    [Fact]
    public void Taking_an_erased_card_back_puts_it_into_the_hand()
    {
        var m = Start();
        Erase(m, 3, 6);
        m.OpenFirstErasePile();
        m.FirstErasePileNext();
        m.RestoreShownToHand();

        Assert.Equal(-6, m.PlayerOneCells[6]);
        var card = f.Info(m.LastCard!);
        Assert.Equal(6, card.Cell);
        Assert.Equal("D1E6", card.CardName());
        Assert.Equal("1", Label(m.ErasePanel!.Count));
    }

    [Fact]
    public void A_full_hand_and_an_empty_pile_are_told_and_change_nothing()
    {
        var m = Start();
        for (int i = 0; i < 7; i++) m.Draw();
        Assert.Equal(7, m.HandCount(1));
        m.Draw();
        Assert.Equal(3, m.PlayerOneCardsLeft);
        Assert.Equal("手札がいっぱいです（7枚）", m.Notice!.Shown);

        m.EndTurn();
        for (int i = 0; i < 5; i++) m.Draw();
        Assert.Equal("山札にカードがありません", m.Notice.Shown);
        Assert.Equal(4, m.HandCount(2));
    }

    [Fact]
    public void The_table_ignores_the_stored_layout_and_restarts_itself()
    {
        var m = Start();
        Assert.Equal(Orientation.Landscape, f.H.Context.Screen.Orientation);
        Assert.Equal(3, f.H.Store.GetInt(DeckKeys.Mode, 0));
        m.Draw();
        var card = m.LastCard!;
        Assert.Equal(90, card.WorldRotation);
        Assert.False(f.Info(card).IsFaceDown);
        Assert.Equal(m.PlayerOneFrames[0].LocalPosition + Battle.SlotOffset, card.LocalPosition);

        m.EndTurn();
        Assert.Equal("2", Label(m.TurnLabel));
        Assert.Equal("2", Label(m.PlayerLabel));
        m.Draw();
        Assert.Equal(m.PlayerTwoFrames[0].LocalPosition + Battle.SlotOffset, m.LastCard!.LocalPosition);
        Assert.StartsWith("D2E", f.Info(m.LastCard).CardName());

        m.Reset();
        f.H.Frames(1);
        Assert.Equal(SimpleBattle.SceneName, f.Scene.Name);
        Assert.Equal(10, M.PlayerOneCardsLeft);
    }

    [Fact]
    public void A_card_pushed_over_the_erase_zone_goes_to_its_owners_pile_and_back_to_the_deck_over_the_restore_zone()
    {
        var m = Start();
        m.Draw();
        var card = m.LastCard!;
        int cell = f.Info(card).Cell;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.True(m.PlayerOnePile.IsErasedWith(cell, SimpleBattle.EraseMarker));
        Assert.Equal(1, m.PlayerOneErasedInFirst);

        m.Draw();
        var second = m.LastCard!;
        int cell2 = f.Info(second).Cell;
        f.DragTo(second, f.Scene.Require("RestoreCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.True(m.PlayerOnePile.IsAvailable(cell2));
        // The simple table keeps its cards in the table model too: both left it with their objects.
        m.Draw();
        Assert.Equal([f.Info(m.LastCard!).Card], m.Table.Cards);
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

        Assert.Equal(SimpleBattle.SceneName, f.Scene.Name);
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
