using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The saved battle read on a worker while the window opens, so the first screen that offers it (the
/// title's "resume" tile) does not read a large battle on the main thread. Taken once, and only while
/// the store still holds the very text it was read from.
/// </summary>
public sealed class SavedBattleReadAhead
{
    private string? text;
    private readonly Task<(BattleState? State, string? Problem)>? reading;

    private SavedBattleReadAhead(string text, Task<(BattleState?, string?)>? reading)
    {
        this.text = text;
        this.reading = reading;
    }

    /// <summary>Takes the saved battle's text from the store now and reads it on a worker.</summary>
    public static SavedBattleReadAhead Start(IPreferenceStore store)
    {
        string text = store.GetString(DeckKeys.SavedBattle, "");
        return new SavedBattleReadAhead(text, text.Length == 0 ? null : Task.Run(() =>
        {
            var state = SavedBattle.Parse(text, out var problem);
            return (state, problem);
        }));
    }

    /// <summary>The battle read ahead, waited for if need be; false when it was taken or the store's text changed since.</summary>
    public bool TryTake(IPreferenceStore store, out BattleState? state, out string? problem)
    {
        state = null;
        problem = null;
        if (reading == null || text == null || !ReferenceEquals(text, store.GetString(DeckKeys.SavedBattle, ""))) return false;
        text = null;
        (state, problem) = reading.GetAwaiter().GetResult();
        return true;
    }
}
