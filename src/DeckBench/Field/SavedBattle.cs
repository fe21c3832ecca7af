using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The battle in progress in the store, under "SavedBattle" as a JSON text. The store's own quiet
/// period writes it to disk, and an export carries it like every other value.
/// </summary>
public static partial class SavedBattle
{
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 16,
        // A member named twice is a damaged or hand-made text: refused rather than the last copy winning.
        AllowDuplicateProperties = false,
        // Card names and texts are written as they are, not as \uXXXX escapes: the text stays a third the size.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Generated at build time: reading a saved battle (the title screen's tile) builds no serializer by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SavedBattleJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    [JsonSerializable(typeof(Stored))]
    [JsonSerializable(typeof(HistoryRecord))]
    [JsonSerializable(typeof(StepRecord))]
    [JsonSerializable(typeof(DeckCatalogue))]
    [JsonSerializable(typeof(BattleState))]
    private sealed partial class SavedBattleJson : JsonSerializerContext;

    // The catalogue is most of the text and one object for the whole battle: it is written once and
    // its text reused by every later save.
    private static readonly ConditionalWeakTable<DeckCatalogue, string> CatalogueTexts = new();
    private const string NoCatalogue = "\"catalogue\":null";

    /// <summary>The stored text: the battle and (optional, absent in older texts) where its undo steps are.</summary>
    private sealed record Stored(int Version, BattleState? Battle)
    {
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public HistoryRecord? History { get; init; }
    }

    /// <summary>Where the undo steps of the battle are: its number (which every step repeats), the index of the oldest step and how many.</summary>
    public sealed record HistoryRecord(int Battle, long First, int Count);

    /// <summary>What makes an undo step of one battle: the battle's number and the action the step undoes.</summary>
    public sealed record StepRecord(int Battle, string Action);

    public static string Write(BattleState state) => WithCatalogue(RestOf(state), state.Catalogue);

    /// <summary>The battle's text with where its undo steps are kept; <paramref name="rest"/> is <see cref="RestOf"/> the state.</summary>
    public static string Write(BattleState state, string rest, HistoryRecord history)
    {
        string text = WithCatalogue(rest, state.Catalogue);
        return string.Concat(text.AsSpan(0, text.Length - 1), ",\"history\":", JsonSerializer.Serialize(history, Json), "}");
    }

    /// <summary>The state's text with its catalogue left out (written as null): what a step is made from.</summary>
    public static string RestOf(BattleState state) => JsonSerializer.Serialize(new Stored(FormatVersion, state with { Catalogue = null }), Json);

    private static string WithCatalogue(string rest, DeckCatalogue? catalogue)
    {
        if (catalogue == null) return rest;
        // Inside a JSON string every quote is escaped, so the property is the only place this text stands.
        int at = rest.LastIndexOf(NoCatalogue, StringComparison.Ordinal);
        if (at < 0) return rest;
        return string.Concat(rest.AsSpan(0, at), "\"catalogue\":", CatalogueText(catalogue), rest.AsSpan(at + NoCatalogue.Length));
    }

    private static string CatalogueText(DeckCatalogue catalogue) => CatalogueTexts.GetValue(catalogue, c => JsonSerializer.Serialize(c, Json));

    public static void Save(IPreferenceStore store, BattleState state) => store.SetString(DeckKeys.SavedBattle, Write(state));

    public static void Save(IPreferenceStore store, BattleState state, string rest, HistoryRecord history) =>
        store.SetString(DeckKeys.SavedBattle, Write(state, rest, history));

    /// <summary>
    /// One undo step: the members of the state before an action that differ from the state after it
    /// (both given as <see cref="RestOf"/> texts), and the action. The history is read back from the
    /// battle as saved, step by step into the past, so a step costs only what its action changed.
    /// </summary>
    public static string WriteStep(string before, DeckCatalogue? beforeCatalogue, string after, DeckCatalogue? afterCatalogue, TableAction action, int battle)
    {
        var patch = new StringBuilder();
        using (var b = JsonDocument.Parse(before))
        using (var a = JsonDocument.Parse(after))
        {
            var was = b.RootElement.GetProperty("battle");
            var now = a.RootElement.GetProperty("battle");
            foreach (var member in was.EnumerateObject())
            {
                if (member.NameEquals("catalogue")) continue;
                if (now.TryGetProperty(member.Name, out var later) && later.GetRawText() == member.Value.GetRawText()) continue;
                patch.Append(patch.Length == 0 ? "" : ",").Append(JsonSerializer.Serialize(member.Name)).Append(':').Append(member.Value.GetRawText());
            }
        }
        if (!ReferenceEquals(beforeCatalogue, afterCatalogue) && !Equals(beforeCatalogue, afterCatalogue))
            patch.Append(patch.Length == 0 ? "" : ",").Append("\"catalogue\":").Append(beforeCatalogue == null ? "null" : CatalogueText(beforeCatalogue));
        return string.Concat("{\"version\":", FormatVersion.ToString(CultureInfo.InvariantCulture), ",\"step\":", JsonSerializer.Serialize(new StepRecord(battle, action.ToString()), Json),
            ",\"patch\":{", patch.ToString(), "}}");
    }

    /// <summary>
    /// The undo steps kept with the saved battle, oldest first, each with the action it undoes, and the
    /// index of the oldest one; null when the battle keeps none (saved before they were kept). They are
    /// read from the battle back into the past: a step that is missing, damaged or of another battle
    /// ends the history there, and only the steps after it are kept.
    /// </summary>
    public static (HistoryRecord? History, List<(BattleState State, TableAction Action)> Steps) ReadHistory(IPreferenceStore store, BattleState battle, int depth)
    {
        var steps = new List<(BattleState, TableAction)>();
        if (Node(store.GetString(DeckKeys.SavedBattle, "")) is not { } root
            || root["history"] is not JsonObject pointer || root["battle"] is not JsonObject table
            || Read<HistoryRecord>(pointer) is not { Battle: not 0 } history) return (null, steps);
        table.Remove("catalogue");
        var catalogue = battle.Catalogue;
        long first = Math.Max(0, history.First), end = first + Math.Clamp(history.Count, 0, depth);
        long oldest = end;
        for (long i = end - 1; i >= first; i--)
        {
            if (Node(store.GetString(StepKey(StepSlot(i, depth)), "")) is not { } step
                || Read<StepRecord>(step["step"]) is not { } what || what.Battle != history.Battle || step["patch"] is not JsonObject patch) break;
            var earlier = catalogue;
            try
            {
                foreach (var (name, value) in patch)
                {
                    if (name == "catalogue") earlier = value?.Deserialize<DeckCatalogue>(Json)?.Completed();
                    else table[name] = value?.DeepClone();
                }
                if (table.Deserialize<BattleState>(Json) is not { } state) break;
                catalogue = earlier;
                steps.Add((Complete(state) with { Catalogue = catalogue }, Enum.TryParse<TableAction>(what.Action, out var action) ? action : TableAction.Change));
                oldest = i;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                break;
            }
        }
        steps.Reverse();
        return (history with { First = oldest, Count = steps.Count }, steps);
    }

    /// <summary>The store key of a slot of the undo steps' ring.</summary>
    public static string StepKey(int slot) => DeckKeys.SavedBattleStep + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The slot of undo step number <paramref name="index"/> in the ring of <paramref name="depth"/> slots.</summary>
    public static int StepSlot(long index, int depth) => (int)(index % depth) + 1;

    /// <summary>The JSON object of a text of version 1, or null.</summary>
    private static JsonObject? Node(string text)
    {
        if (text.Length == 0) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = Json.MaxDepth }) is JsonObject o
                && o["version"] is JsonValue v && v.TryGetValue(out int version) && version == FormatVersion ? o : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static T? Read<T>(JsonNode? node) where T : class
    {
        try
        {
            return node?.Deserialize<T>(Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    public static bool Exists(IPreferenceStore store) => store.GetString(DeckKeys.SavedBattle, "").Length > 0;

    public static void Forget(IPreferenceStore store) => store.SetString(DeckKeys.SavedBattle, "");

    /// <summary>The own pictures the saved battle's cards show, as their entries were when it began.</summary>
    public static IReadOnlySet<int> OwnPictures(IPreferenceStore store)
    {
        var held = new HashSet<int>();
        if (Exists(store) && Read(store, out _)?.Catalogue is { } catalogue)
            foreach (var deck in catalogue.Decks)
                foreach (var entry in deck.Entries)
                    if (StoreKeyScheme.IsOwnPicture(entry.Picture)) held.Add(entry.Picture);
        return held;
    }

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
    public static string Decks(IPreferenceStore store, BattleState s, TextTable texts)
    {
        var decks = new DeckStore(store);
        string Title(int d) => decks.Title(d, texts.UntitledDeck(d));
        return s.Online ? Title(s.Deck1) : Title(s.Deck1) + texts.Vs + Title(s.Deck2);
    }

    /// <summary>"Layout 1 · turn 5", where the saved battle stands.</summary>
    public static string Where(BattleState s, TextTable texts) => s.Simple ? texts.SimpleTableWhere(s.ShownTurn) : texts.SavedBattleWhere(s.Layout, s.ShownTurn);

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
