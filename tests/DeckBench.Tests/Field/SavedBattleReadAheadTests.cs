/*
 * Checks the reading of a saved battle ahead of its use. Start reads from the store, and TryTake
 * hands the result out once, provided the store still holds the same text.
 */
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

public class SavedBattleReadAheadTests
{
    /// <summary>
    /// Different turns give different texts, which is how a later save is told from an earlier one.
    /// </summary>
    private static string Saved(int turn) => SavedBattle.Write(new BattleState { Turn = turn, ShownTurn = turn, Deck1 = 4, Deck2 = 7 });

    [Fact]
    public void The_battle_read_ahead_is_given_once_and_only_for_the_text_it_was_read_from()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(DeckKeys.SavedBattle, Saved(5));
        var ahead = SavedBattleReadAhead.Start(store);
        Assert.True(ahead.TryTake(store, out var state, out var problem));
        Assert.Null(problem);
        Assert.Equal((5, 4, 7), (state!.ShownTurn, state.Deck1, state.Deck2));
        // The text is unchanged here; the refusal comes from the first take alone.
        Assert.False(ahead.TryTake(store, out _, out _));

        // A battle saved after the read (or none at all) is read from the store, never the older one.
        ahead = SavedBattleReadAhead.Start(store);
        store.SetString(DeckKeys.SavedBattle, Saved(6));
        Assert.False(ahead.TryTake(store, out _, out _));
        store.SetString(DeckKeys.SavedBattle, "");
        Assert.False(SavedBattleReadAhead.Start(store).TryTake(store, out _, out _));
    }

    [Fact]
    public void A_damaged_battle_read_ahead_comes_with_its_problem()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(DeckKeys.SavedBattle, "{\"version\":1,\"battle\":");
        // The text breaks off in mid-object. TryTake still succeeds, because the read belongs to
        // this text, and delivers a null state with the problem to report.
        Assert.True(SavedBattleReadAhead.Start(store).TryTake(store, out var state, out var problem));
        Assert.Null(state);
        Assert.StartsWith("the saved battle cannot be read", problem);
    }
}
