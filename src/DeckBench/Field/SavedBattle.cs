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
        // A member named twice is a damaged or hand-made text: refused rather than the last copy winning.
        AllowDuplicateProperties = false,
        // Card names and texts are written as they are, not as \uXXXX escapes: the text stays a third the size.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // The catalogue is most of the text and one object for the whole battle: it is written once and
    // its text reused by every later save.
    private static readonly ConditionalWeakTable<DeckCatalogue, string> CatalogueTexts = new();
    private const string NoCatalogue = "\"catalogue\":null";

    private sealed record Stored(int Version, BattleState? Battle);

    public static string Write(BattleState state)
    {
        if (state.Catalogue is not { } catalogue) return JsonSerializer.Serialize(new Stored(FormatVersion, state), Json);
        string rest = JsonSerializer.Serialize(new Stored(FormatVersion, state with { Catalogue = null }), Json);
        // Inside a JSON string every quote is escaped, so the property is the only place this text stands.
        int at = rest.LastIndexOf(NoCatalogue, StringComparison.Ordinal);
        if (at < 0) return JsonSerializer.Serialize(new Stored(FormatVersion, state), Json);
        string part = CatalogueTexts.GetValue(catalogue, c => JsonSerializer.Serialize(c, Json));
        return string.Concat(rest.AsSpan(0, at), "\"catalogue\":", part, rest.AsSpan(at + NoCatalogue.Length));
    }

    public static void Save(IPreferenceStore store, BattleState state) => store.SetString(DeckKeys.SavedBattle, Write(state));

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
        english ? "Layout " + s.Layout + " · turn " + s.ShownTurn : "レイアウト" + s.Layout + "・ターン" + s.ShownTurn;

    /// <summary>Writes the choices of the saved battle for the field and returns the field scene to load.</summary>
    public static string PrepareResume(IPreferenceStore store, BattleState s)
    {
        store.SetInt(DeckKeys.Mode, s.Layout);
        store.SetInt(DeckKeys.OnlineMode, s.Online ? 1 : 0);
        store.SetInt(DeckKeys.UseExtra, s.ExtraDeckInPlay ? 1 : 0);
        store.SetInt(DeckKeys.PlayDeck, s.Deck1);
        store.SetInt(DeckKeys.PlayDeck2, s.Deck2);
        store.SetInt(DeckKeys.PlayDeck3, s.ExtraDeck);
        store.SetInt(DeckKeys.ResumeBattle, 1);
        return s.Layout switch { 1 => "PlayDeckScene", 2 => "PlayDeckScene2", _ => "PlayDeckScene3" };
    }
}
