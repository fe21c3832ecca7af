/*
 * Checks the two-player simple table by running its scene in a test host: drawing, erasing and
 * restoring, turn ends, undo, saving and the battle setup. Tests act either by calling the
 * battle's methods or by taps, keys and drags, then compare piles, labels and notices. The host
 * works in frames, so a test lets some run before it reads what the scene builds or refreshes. The
 * store, scene and battle hang on one fixture, and except for the setup test each test begins with
 * Start, which must come before any move.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

public sealed class SimpleTableTests
{
    /// <summary>
    /// The numbers are copies per entry. Deck 1 has ten single cards, so cell 6 is entry 6 and
    /// named D1E6. Deck 2 has two entries of two copies, four cards in all, few enough to run out
    /// within one hand.
    /// </summary>
    private readonly FieldFixture f = new(mode: 3, deck1: [1, 1, 1, 1, 1, 1, 1, 1, 1, 1], deck2: [2, 2]);

    /// <summary>
    /// Asks the fixture at each use. After a reset or a scene load the tests read this, not the
    /// local m they took before it.
    /// </summary>
    private Battle M => f.M;

    /// <summary>
    /// Loads the scene and dismisses the start hint, so that later taps and keys reach the table.
    /// </summary>
    private Battle Start()
    {
        f.H.Load(Battle.SimpleSceneName);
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
        // The last card is passed as a function because it changes with each draw; a plain value
        // would be fixed before the helper draws.
        var (under, over) = FieldTurnTests.StackInFirstMainSlot(f, m.Draw, () => m.LastCard!, m.PlayerOneArea!);
        m.EndTurn();
        f.H.Frames(2);
        // The second turn end brings player 1's area back into view. The sibling index gives the
        // drawing order, so the upper card must keep the higher one.
        m.EndTurn();
        f.H.Frames(2);
        Assert.True(over.SiblingIndex > under.SiblingIndex);
    }

    /// <summary>Takes copies out of player 1's pile and erases them, as cards pushed over the erase zone do.</summary>
    private void Erase(Battle m, params int[] cells)
    {
        foreach (int c in cells)
        {
            // A cell that is not in the pile fails here, before anything is erased.
            Assert.True(m.PlayerOnePile.TakeOut(c));
            m.Erase(c, 0);
        }
    }

    [Fact]
    public void Erased_cards_are_browsed_in_pile_order_and_restored_into_the_pile()
    {
        var m = Start();
        Erase(m, 2, 5, 9);
        Assert.Equal(3, m.ErasedCount(1, 1));
        Assert.Equal(0, m.ErasedCount(1, 2));

        m.OpenFirstErasePile();
        Assert.True(m.ErasePanel!.Panel.ActiveSelf);
        // The shown value is the card's cell, while the position label counts from 1 among the
        // erased cards: cell 2 is 1 of 3.
        Assert.Equal(2, m.PlayerOneShownErased);
        Assert.Equal("1", Label(m.ErasePanel!.Position));
        Assert.Equal("3", Label(m.ErasePanel!.Count));
        Assert.Equal("D1E2", Label(m.ErasePanel!.Name));
        // One erase pile a player: the panel names none.
        Assert.Null(f.Scene.Find("ErasePileName"));

        m.ErasedNext();
        Assert.Equal(5, m.PlayerOneShownErased);
        Assert.Equal("2", Label(m.ErasePanel!.Position));

        m.Restore();
        // A cell in the pile holds its own number. Three of ten cards were erased and one came
        // back, so the label reads 8.
        Assert.Equal(5, m.PlayerOneCells[5]);
        Assert.Equal(2, m.ErasedCount(1, 1));
        Assert.Equal("8", Label(m.CardsLeftLabel));
        m.OpenFirstErasePile();
        m.ErasedNext();
        Assert.Equal(9, m.PlayerOneShownErased);
        // Cells 2 and 9 remain. Stepping on from the last one stays at 9 and does not wrap to 2.
        m.ErasedNext();
        Assert.Equal(9, m.PlayerOneShownErased);
        f.H.Frames(1);
        Assert.Equal("消去: 2", f.Scene.Require("DestroyCard").FindChild("Counts")!.Require<Label>().Text);
    }

    [Fact]
    public void Taking_an_erased_card_back_puts_it_into_the_hand()
    {
        var m = Start();
        Erase(m, 3, 6);
        m.OpenFirstErasePile();
        m.ErasedNext();
        m.RestoreShownToHand();

        // A cell whose card is out of the pile holds its negated number: -6 here, against 5 for
        // the cell restored to the pile in the test above.
        Assert.Equal(-6, m.PlayerOneCells[6]);
        var card = f.Info(m.LastCard!);
        Assert.Equal(6, card.Cell);
        Assert.Equal("D1E6", card.CardName());
        Assert.Equal(1, m.ErasedCount(1, 1));
    }

    [Fact]
    public void A_full_hand_and_an_empty_pile_are_told_and_change_nothing()
    {
        var m = Start();
        for (int i = 0; i < 7; i++) m.Draw();
        Assert.Equal(7, m.HandCount(1));
        // The eighth draw meets a full hand of seven and must not use up a card: 10 - 7 leaves 3.
        m.Draw();
        Assert.Equal(3, m.PlayerOneCardsLeft);
        Assert.Equal("手札がいっぱいです（7枚）", m.Notice!.Shown);

        m.EndTurn();
        // Player 2 has four cards, so the fifth draw finds the pile empty. The hand is still below
        // seven, which is why this notice appears and not the one for a full hand.
        for (int i = 0; i < 5; i++) m.Draw();
        Assert.Equal("山札にカードがありません", m.Notice.Shown);
        Assert.Equal(4, m.HandCount(2));
    }

    [Fact]
    public void The_table_ignores_the_stored_layout_and_restarts_itself()
    {
        var m = Start();
        Assert.Equal(Orientation.Landscape, f.H.Context.Screen.Orientation);
        // The stored mode is still 3 after the table has started: playing here does not overwrite
        // the layout choice.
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
        // Only the prefix is compared, since the draw may give either of the deck's two entries.
        Assert.StartsWith("D2E", f.Info(m.LastCard).CardName());

        // The reset starts the battle afresh on this table, as one step that can be undone.
        f.H.Tap("ResetButton");
        f.H.Tap("ConfirmYes");
        f.H.Frames(2);
        Assert.Equal(Battle.SimpleSceneName, f.Scene.Name);
        Assert.Equal(10, M.PlayerOneCardsLeft);
        Assert.Equal(1, M.GetTurn());
        // Undoing returns to turn 2, so the history must outlive the reset.
        M.History!.Undo();
        Assert.Equal(2, M.GetTurn());
        Assert.Equal("元に戻しました：リセット", M.Notice!.Shown);
    }

    [Fact]
    public void A_card_pushed_over_the_erase_zone_goes_to_its_owners_pile_and_back_to_the_deck_over_the_restore_zone()
    {
        var m = Start();
        m.Draw();
        var card = m.LastCard!;
        // The cell is read before the drop, because the card's object leaves the table with it.
        int cell = f.Info(card).Cell;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.True(m.PlayerOnePile.IsErasedWith(cell, Battle.Marker(1, 1, false)));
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
        // The order of taps assigns the decks: the first goes to player 1, the second to player 2
        // and also starts the battle. Tapping 2 and then 1 shows that the numbers are not sorted.
        f.H.Tap("DeckButton2");
        f.H.Tap("DeckButton1");
        f.H.Frames(1);

        Assert.Equal(Battle.SimpleSceneName, f.Scene.Name);
        Assert.Equal(2, f.H.Store.GetInt(DeckKeys.PlayDeck, 0));
        Assert.Equal(1, f.H.Store.GetInt(DeckKeys.PlayDeck2, 0));
        Assert.Equal(3, f.H.Store.GetInt(DeckKeys.Mode, 0));

        // The choice is kept for the next setup; a layout tile turns it off again.
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        Assert.True(f.Scene.Require("FieldTile4").Require<Button>().Selected);
        f.H.Tap("FieldTile1");
        // The fallback is 1, the opposite of the expected value, so a missing key fails instead of
        // passing as 0.
        Assert.Equal(0, f.H.Store.GetInt(DeckKeys.SimpleTable, 1));
        Assert.Equal(1, f.H.Store.GetInt(DeckKeys.Mode, 0));
    }

    [Fact]
    public void Undo_and_redo_step_through_draws_drops_and_the_turn_with_their_notices()
    {
        var m = Start();
        var undo = f.Scene.Require("UndoButton").Require<Button>();
        Assert.False(undo.Interactable);
        f.H.Press(Engine.Input.Key.D);
        // Frames run after each action, and the draw, the drop and the turn end become three
        // separate undo steps.
        f.H.Frames(2);
        var card = m.LastCard!;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(2);
        Assert.Equal(1, m.ErasedCount(1, 1));
        f.H.Press(Engine.Input.Key.T);
        f.H.Frames(2);
        Assert.True(undo.Interactable);

        // Steps come back in reverse order, each notice naming the one undone: turn end, erasing,
        // then the draw.
        f.H.Press(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control);
        Assert.Equal("元に戻しました：ターン終了", m.Notice!.Shown);
        Assert.Equal(1, m.GetTurn());
        f.H.Tap("UndoButton");
        Assert.Equal("元に戻しました：消去", m.Notice.Shown);
        Assert.Equal(0, m.ErasedCount(1, 1));
        Assert.Single(f.Cards());
        f.H.Press(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control);
        Assert.Empty(f.Cards());
        Assert.Equal(10, m.PlayerOneCardsLeft);
        // A fourth undo has no step left and only tells so.
        f.H.Press(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control);
        Assert.Equal("元に戻す操作はありません", m.Notice.Shown);
        f.H.Press(Engine.Input.Key.Y, Engine.Input.KeyModifiers.Control);
        // Two redos replay the draw and the erasing but not the turn end, so one erased card is
        // expected.
        f.H.Press(Engine.Input.Key.Y, Engine.Input.KeyModifiers.Control);
        Assert.Equal(1, m.ErasedCount(1, 1));
        Assert.Null(FieldRandomWalkTests.Check(f));
    }

    [Fact]
    public void The_battle_is_saved_with_its_memo_and_resumes_on_the_simple_table()
    {
        var m = Start();
        m.Draw();
        m.Draw();
        m.EndTurn();
        m.Draw();
        f.H.Frames(2);
        m.OpenMemo();
        var memo = f.Scene.Require("memo1").Require<InputField>();
        Assert.Contains("対戦と一緒に保存", memo.Placeholder);
        f.H.Tap(memo.Object);
        f.H.Type("Life 20");
        f.H.Press(Engine.Input.Key.Escape);
        f.H.Frames(2);
        // Commits the pending state at once, so that the save holds the memo before the scene is
        // left. The snapshot taken next is what the resumed battle is compared with.
        m.History!.CommitNow();
        var before = m.TakeState();
        Assert.True(before.Simple);
        Assert.Equal("Life 20", before.Memos[0]);

        f.H.Load(DeckBenchApp.HomeScene);
        f.H.Frames(1);
        Assert.Contains("シンプルな対戦台・ターン2", string.Join("|", f.Scene.FindAllComponents<Label>().Select(l => l.Text)));
        f.H.Tap("ResumeBattleButton");
        f.H.Frames(2);
        Assert.Equal(Battle.SimpleSceneName, f.Scene.Name);
        // A null difference means equal states; otherwise the text goes into the failure message.
        Assert.True(M.TakeState().DifferenceFrom(before) == null, "resumed: " + M.TakeState().DifferenceFrom(before));
        Assert.Equal("Life 20", f.Scene.Require("memo1").Require<InputField>().Text);
        Assert.Equal(3, f.H.Store.GetInt(DeckKeys.PlayDeck3, 0));
        Assert.Null(FieldRandomWalkTests.Check(f));
    }

    [Fact]
    public void Back_to_hand_into_a_full_hand_says_the_card_went_back_to_the_pile()
    {
        var m = Start();
        m.Draw();
        var card = m.LastCard!;
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(2);
        // One card is erased and seven fill the hand, leaving two in the pile. The restored card
        // cannot enter the hand, so the pile ends at three.
        for (int i = 0; i < 7; i++) m.Draw();
        Assert.Equal(7, m.HandCount(1));
        m.OpenFirstErasePile();
        m.RestoreShownToHand();
        Assert.Equal("手札がいっぱいなので山札に戻しました", m.Notice!.Shown);
        Assert.Equal(0, m.ErasedCount(1, 1));
        Assert.Equal(3, m.PlayerOneCardsLeft);
    }

    [Fact]
    public void The_next_players_hand_is_covered_and_the_grid_finds_cards_by_name()
    {
        var m = Start();
        m.Draw();
        f.H.Frames(1);
        Assert.False(f.Scene.Require("HandCover").ActiveSelf);
        m.EndTurn();
        m.Draw();
        f.H.Frames(1);
        Assert.True(f.Scene.Require("HandCover").ActiveSelf);
        // The cover goes with hidden cards: player 2's hand stays concealed after the turn passes
        // until the cover is tapped.
        Assert.All(f.Cards("PlayCard2"), c => Assert.True(f.Info(c).IsHidden));
        f.H.Tap("HandCover");
        f.H.Frames(1);
        Assert.False(f.Scene.Require("HandCover").ActiveSelf);

        // Player 2's pile holds D2E1 and D2E2; the filter keeps the one named.
        m.OpenSearch();
        f.H.Tap("GridViewButton");
        f.H.Frames(1);
        var grid = f.Scene.FindComponent<PileGrid>("PileGrid")!;
        Assert.True(grid.IsOpen);
        f.H.Tap("GridFilter");
        f.H.Type("E2");
        f.H.Frames(1);
        // The draw above took one of four cards, but entry 2 has two copies, so at least one is
        // left to find.
        Assert.Equal([2], grid.Kinds.Select(k => k.Entry));
        // Tiles are numbered within the filtered list, so tile 1 is entry 2 here.
        f.H.Tap("GridTile1");
        f.H.Frames(1);
        Assert.Equal("D2E2", f.Info(m.LastCard!).CardName());
        // No face-down draw on this table.
        f.H.Press(Engine.Input.Key.Escape);
        int left = m.PlayerTwoCardsLeft;
        f.H.Press(Engine.Input.Key.F);
        Assert.Equal(left, m.PlayerTwoCardsLeft);
    }
}
