using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The battle in progress in the store, under "SavedBattle" as a JSON text. The store's own quiet
/// period writes it to disk, and an export carries it like every other value.
/// </summary>
public static class SavedBattle
{
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 16,
        // Card names and texts are written as they are, not as \uXXXX escapes: the text stays a third the size.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // The catalogue is most of the text and one object for the whole battle: it is written once and
    // its text reused by every later save.
    private static readonly ConditionalWeakTable<DeckCatalogue, string> CatalogueTexts = new();
    private const string NoCatalogue = "\"catalogue\":null";

    // A state's text without its catalogue, kept as long as the state lives: the state saved at one step is
    // the undo step written at the next, which then costs no second serialization.
    private static readonly ConditionalWeakTable<BattleState, string> RestTexts = new();

    /// <summary>The stored text: the battle, and (both optional, absent in older texts) its undo steps or, for a step, what it undoes.</summary>
    private sealed record Stored(int Version, BattleState? Battle)
    {
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public HistoryRecord? History { get; init; }

        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public StepRecord? Step { get; init; }
    }

    /// <summary>Where the undo steps of the battle are: its number (which every step repeats), the index of the oldest step and how many.</summary>
    public sealed record HistoryRecord(int Battle, long First, int Count);

    /// <summary>What makes an undo step of one battle: the battle's number and the action the step undoes.</summary>
    public sealed record StepRecord(int Battle, string Action);

    public static string Write(BattleState state) => Write(state, withCatalogue: true);

    /// <summary>The battle's text with where its undo steps are kept.</summary>
    public static string Write(BattleState state, HistoryRecord? history) => Append(Write(state, withCatalogue: true), "history", history);

    /// <summary>
    /// One undo step: the state before an action and the action. The catalogue is left out when it is the
    /// saved battle's own (the step then reads the battle's), so a step costs what the table holds.
    /// </summary>
    public static string WriteStep(BattleState state, TableAction action, int battle, bool withCatalogue) =>
        Append(Write(state, withCatalogue), "step", new StepRecord(battle, action.ToString()));

    private static string Write(BattleState state, bool withCatalogue)
    {
        string rest = RestTexts.GetValue(state, s => JsonSerializer.Serialize(new Stored(FormatVersion, s with { Catalogue = null }), Json));
        if (!withCatalogue || state.Catalogue is not { } catalogue) return rest;
        // Inside a JSON string every quote is escaped, so the property is the only place this text stands.
        int at = rest.LastIndexOf(NoCatalogue, StringComparison.Ordinal);
        if (at < 0) return JsonSerializer.Serialize(new Stored(FormatVersion, state), Json);
        string part = CatalogueTexts.GetValue(catalogue, c => JsonSerializer.Serialize(c, Json));
        return string.Concat(rest.AsSpan(0, at), "\"catalogue\":", part, rest.AsSpan(at + NoCatalogue.Length));
    }

    /// <summary>The text with one more member of the outer object (the text ends with that object's brace).</summary>
    private static string Append<T>(string text, string name, T? value) where T : class =>
        value == null ? text : string.Concat(text.AsSpan(0, text.Length - 1), ",\"" + name + "\":", JsonSerializer.Serialize(value, Json), "}");

    public static void Save(IPreferenceStore store, BattleState state) => store.SetString(DeckKeys.SavedBattle, Write(state));

    public static void Save(IPreferenceStore store, BattleState state, HistoryRecord history) => store.SetString(DeckKeys.SavedBattle, Write(state, history));

    /// <summary>
    /// The undo steps kept with the saved battle, oldest first, each with the action it undoes, and the
    /// index of the oldest one. A step that is missing, damaged or of another battle ends the history
    /// there: only the steps after it, up to the battle as saved, are kept.
    /// </summary>
    public static (HistoryRecord? History, List<(BattleState State, TableAction Action)> Steps) ReadHistory(IPreferenceStore store, BattleState battle, int depth)
    {
        var steps = new List<(BattleState, TableAction)>();
        if (!TryParse(store.GetString(DeckKeys.SavedBattle, ""), out var saved) || saved.History is not { Battle: not 0 } history) return (null, steps);
        int count = Math.Clamp(history.Count, 0, depth);
        long first = Math.Max(0, history.First), end = first + count;
        for (long i = first; i < end; i++)
        {
            if (TryParse(store.GetString(DeckKeys.SavedBattleStep(StepSlot(i, depth)), ""), out var step)
                && step.Step is { } what && what.Battle == history.Battle && step.Battle is { } state)
            {
                steps.Add((Complete(state with { Catalogue = state.Catalogue ?? battle.Catalogue }), Enum.TryParse<TableAction>(what.Action, out var action) ? action : TableAction.Change));
                continue;
            }
            steps.Clear();
            first = i + 1;
        }
        return (history with { First = first, Count = steps.Count }, steps);
    }

    /// <summary>The slot of undo step number <paramref name="index"/> in the ring of <paramref name="depth"/> slots.</summary>
    public static int StepSlot(long index, int depth) => (int)(index % depth) + 1;

    private static bool TryParse(string text, out Stored stored)
    {
        stored = null!;
        if (text.Length == 0) return false;
        try
        {
            if (JsonSerializer.Deserialize<Stored>(text, Json) is not { } s || s.Version != FormatVersion) return false;
            stored = s;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public static bool Exists(IPreferenceStore store) => store.GetString(DeckKeys.SavedBattle, "").Length > 0;

    public static void Forget(IPreferenceStore store) => store.SetString(DeckKeys.SavedBattle, "");

    /// <summary>The stored battle, or null with the reason when there is none or it cannot be read.</summary>
    public static BattleState? Read(IPreferenceStore store, out string? problem) => Parse(store.GetString(DeckKeys.SavedBattle, ""), out problem);

    public static BattleState? Parse(string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(text, Json);
            if (stored?.Battle is not { } battle)
            {
                problem = "the saved battle holds no table";
                return null;
            }
            if (stored.Version != FormatVersion)
            {
                problem = "the saved battle has version " + stored.Version;
                return null;
            }
            return Complete(battle);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            problem = "the saved battle cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Missing parts of a hand-made or damaged text read as empty, so the table can be rebuilt from it.</summary>
    private static BattleState Complete(BattleState s) => s with
    {
        Layout = s.Layout is >= 1 and <= 3 ? s.Layout : 1,
        Deck1 = Math.Clamp(s.Deck1, 1, StoreKeyScheme.DeckSlots),
        Deck2 = Math.Clamp(s.Deck2, 1, StoreKeyScheme.DeckSlots),
        ExtraDeck = Math.Clamp(s.ExtraDeck, 1, StoreKeyScheme.DeckSlots),
        Pile1 = Complete(s.Pile1),
        Pile2 = Complete(s.Pile2),
        Extra = Complete(s.Extra),
        Cards = s.Cards ?? [],
        Tokens = (s.Tokens ?? []).Where(t => t.Kind != null).ToArray(),
        Memos = (s.Memos ?? []).Select(m => m ?? "").ToArray(),
        Notes = (s.Notes ?? []).Select(m => m ?? "").ToArray(),
        Catalogue = s.Catalogue?.Completed(),
    };

    private static PileRecord Complete(PileRecord? p) =>
        p is null ? PileRecord.Empty : new PileRecord(p.Entries ?? [], p.States ?? [], p.Markers ?? []);

    /// <summary>"Flame Dragons vs Forest Guardians", the decks of the battle as the title and setup show them.</summary>
    public static string Decks(IPreferenceStore store, BattleState s, bool english)
    {
        var decks = new DeckStore(store);
        string Title(int d) => decks.Title(d, english ? "Deck " + d : "デッキ" + d);
        return s.Online ? Title(s.Deck1) : Title(s.Deck1) + (english ? " vs " : " 対 ") + Title(s.Deck2);
    }

    /// <summary>"Layout 1 · turn 5", where the saved battle stands.</summary>
    public static string Where(BattleState s, bool english) =>
        s.Simple ? (english ? "Simple table · turn " + s.ShownTurn : "シンプルな対戦台・ターン" + s.ShownTurn)
        : english ? "Layout " + s.Layout + " · turn " + s.ShownTurn : "レイアウト" + s.Layout + "・ターン" + s.ShownTurn;

    /// <summary>Writes the choices of the saved battle for the field and returns the field scene to load.</summary>
    public static string PrepareResume(IPreferenceStore store, BattleState s)
    {
        store.SetInt(DeckKeys.Mode, s.Layout);
        store.SetInt(DeckKeys.OnlineMode, s.Online ? 1 : 0);
        store.SetInt(DeckKeys.UseExtra, s.ExtraDeckInPlay ? 1 : 0);
        store.SetInt(DeckKeys.PlayDeck, s.Deck1);
        store.SetInt(DeckKeys.PlayDeck2, s.Deck2);
        store.SetInt(DeckKeys.ResumeBattle, 1);
        // The simple table has no extra deck: the one chosen for the main table stays as it was.
        if (s.Simple) return Battle.SimpleSceneName;
        store.SetInt(DeckKeys.PlayDeck3, s.ExtraDeck);
        return s.Layout switch { 1 => "PlayDeckScene", 2 => "PlayDeckScene2", _ => "PlayDeckScene3" };
    }
}
