using System.Globalization;
using DeckBench.Engine.Storage;
using DeckBench.Languages;

namespace DeckBench.Store;

/// <summary>How an import treats decks, default cards and pictures the user already has.</summary>
public enum ImportMode
{
    /// <summary>Import only when nothing of the user's would be replaced; otherwise stop and say what would be.</summary>
    AskFirst,

    /// <summary>Write everything as the archive holds it, replacing what has the same slot, number or name.</summary>
    Replace,

    /// <summary>Put the archive's decks into free deck slots and its default cards and pictures under free numbers.</summary>
    IntoFreeSlots,
}

/// <summary>What an import would replace of the user's data.</summary>
public sealed class ImportPreview
{
    public List<(int Slot, string Title)> Decks { get; } = [];
    public List<int> DefaultCards { get; } = [];
    public List<string> Pictures { get; } = [];
    public List<string> Settings { get; } = [];

    /// <summary>True when a battle in progress would be replaced by the archive's.</summary>
    public bool SavedBattle => Settings.Exists(k => SettingKind(k) == SettingKinds.SavedBattle);

    // What the last screens were left at (the deck opened last, the layout chosen) is named in the
    // list, but alone it asks nothing: every folder that was ever used holds some of it.
    public bool ReplacesAnything => Decks.Count + DefaultCards.Count + Pictures.Count + Settings.Count(s => !IsScreenState(s)) > 0;

    private static bool IsScreenState(string key) => SettingKind(key) == SettingKinds.ScreenState;

    /// <summary>One line per kind of data, in the user's language.</summary>
    public IReadOnlyList<string> Lines(TextTable texts)
    {
        var lines = new List<string>();
        if (Decks.Count > 0)
        {
            // A long list names the first slots and counts the rest, so it stays readable.
            int shown = Decks.Count > 12 ? 10 : Decks.Count;
            var named = Decks.Take(shown).Select(d => texts.ImportDeckSlot(d.Slot, Cut(d.Title)));
            string rest = shown < Decks.Count ? texts.ImportMoreDecks(Decks.Count - shown) : "";
            lines.Add(texts.Decks + string.Join(texts.ListSeparator, named) + rest);
        }
        if (DefaultCards.Count > 0)
            lines.Add(texts.DefaultCards + Ranges(DefaultCards));
        if (Pictures.Count > 0)
            lines.Add(texts.ImportPictureFiles(Pictures.Count, Names(Pictures)));
        if (SavedBattle)
            lines.Add(texts.SavedBattleSetting);
        var settings = Settings.Select(SettingKind).Where(k => k != SettingKinds.SavedBattle).Distinct().Order().Select(k => SettingName(k, texts)).ToList();
        if (settings.Count > 0)
            lines.Add(texts.Settings + string.Join(texts.ListSeparator, settings));
        return lines;
    }

    private enum SettingKinds { Language, BackgroundColour, HandCover, PictureMemory, SavedBattle, ScreenState }

    private static SettingKinds SettingKind(string key) => key switch
    {
        DeckKeys.English => SettingKinds.Language,
        DeckKeys.Red or DeckKeys.Green or DeckKeys.Blue => SettingKinds.BackgroundColour,
        DeckKeys.HideHand or DeckKeys.HideHandOnline => SettingKinds.HandCover,
        "PictureCacheMiB" => SettingKinds.PictureMemory,
        DeckKeys.SavedBattle => SettingKinds.SavedBattle,
        // The saved battle's undo steps go with it.
        _ when key.StartsWith(DeckKeys.SavedBattleStep, StringComparison.Ordinal) => SettingKinds.SavedBattle,
        _ => SettingKinds.ScreenState,
    };

    private static string SettingName(SettingKinds kind, TextTable texts) => kind switch
    {
        SettingKinds.Language => texts.LanguageName,
        SettingKinds.BackgroundColour => texts.BackgroundColour,
        SettingKinds.HandCover => texts.HandCoverSetting,
        SettingKinds.PictureMemory => texts.PictureMemorySetting,
        _ => texts.ScreenStateSetting,
    };

    private static string Cut(string title) => title.Length <= 40 ? title : title[..40] + "…";

    private static string Names(List<string> names) => names.Count <= 4 ? string.Join(", ", names) : string.Join(", ", names.Take(3)) + ", …";

    /// <summary>"1–29, 31" for a sorted list of numbers.</summary>
    public static string Ranges(IEnumerable<int> sorted)
    {
        var parts = new List<string>();
        int? start = null, last = null;
        foreach (int n in sorted)
        {
            if (last == n - 1) { last = n; continue; }
            if (start != null) parts.Add(Range(start.Value, last!.Value));
            start = last = n;
        }
        if (start != null) parts.Add(Range(start.Value, last!.Value));
        return string.Join(", ", parts);

        static string Range(int a, int b) => a == b ? N(a) : b == a + 1 ? N(a) + ", " + N(b) : N(a) + "–" + N(b);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The writes of one import, decided before anything is written: the values under their final keys,
/// the staged pictures under their final names, and what of the user's they replace.
/// </summary>
public sealed class ImportPlan
{
    private ImportPlan(ImportMode mode) => Mode = mode;

    public ImportMode Mode { get; }
    public List<(string Key, StoredValue Value)> Values { get; } = [];

    /// <summary>Staged picture name → the picture file it becomes.</summary>
    public List<(string Staged, string Target)> Pictures { get; } = [];

    public ImportPreview Replaced { get; } = new();

    /// <summary>
    /// Keys of the user's store the import removes: a deck or default card the archive holds is
    /// replaced by exactly the archive's, so what the user's has beyond it must go.
    /// </summary>
    public List<string> Removed { get; } = [];

    /// <summary>Deck slots of the archive beyond the app's 100, which no screen shows: their values and card backs are not imported.</summary>
    public SortedSet<int> LeftOutSlots { get; } = [];

    /// <summary>How many values and pictures of <see cref="LeftOutSlots"/> were left out.</summary>
    public int LeftOutSlotValues { get; private set; }
    public int LeftOutSlotPictures { get; private set; }

    /// <summary>The line that names the slots left out, in the user's language; null when there are none.</summary>
    public string? LeftOutSlotsLine(TextTable texts)
    {
        if (LeftOutSlots.Count == 0) return null;
        return texts.LeftOutSlots(StoreKeyScheme.DeckSlots, ImportPreview.Ranges(LeftOutSlots), LeftOutSlotValues, LeftOutSlotPictures);
    }

    /// <summary>How many deck slots and default cards of the import hold something.</summary>
    public int IncomingDecks { get; private set; }
    public int IncomingDefaultCards { get; private set; }

    /// <summary>Free-slot mode: the archive's deck slots and the slots they went to.</summary>
    public List<(int From, int To, string Title)> MovedDecks { get; } = [];

    /// <summary>Free-slot mode: the archive's default card numbers and their new numbers.</summary>
    public List<(int From, int To)> MovedDefaultCards { get; } = [];

    /// <summary>The archive's own entry pictures that come under another number, so no entry of the user's loses its picture to them.</summary>
    public List<(int From, int To)> MovedOwnPictures { get; } = [];

    /// <summary>
    /// The user's own entry pictures shown before the import: after it, those that no entry shows any
    /// more (their entries replaced) are removed with <see cref="StoreArchive.RemoveUnshownPictures"/>.
    /// </summary>
    public SortedSet<int> OwnPicturesBefore { get; } = [];

    /// <summary>Free-slot mode: values left out because they are settings or screen states, not decks or cards.</summary>
    public int LeftOutValues { get; private set; }

    /// <summary>Free-slot mode: the field background was left out because the user has one.</summary>
    public bool LeftOutBackground { get; private set; }

    /// <summary>True when the plan must not be carried out without the user's consent.</summary>
    public bool NeedsConsent => Mode == ImportMode.AskFirst && Replaced.ReplacesAnything;

    /// <summary>What a finished import did, for the user.</summary>
    public string Summary(TextTable texts)
    {
        if (Mode != ImportMode.IntoFreeSlots)
            return texts.ImportedValuesAndPictures(Values.Count, Pictures.Count);
        var slots = string.Join(", ", MovedDecks.Select(d => d.To.ToString(CultureInfo.InvariantCulture)));
        string cards = MovedDefaultCards.Count == 0 ? "" : ImportPreview.Ranges(MovedDefaultCards.Select(c => c.To));
        var s = MovedDecks.Count == 0 ? texts.AddedNoDecks : texts.AddedDecksIntoSlots(MovedDecks.Count, slots);
        if (MovedDefaultCards.Count > 0) s += texts.AddedDefaultCardsAs(MovedDefaultCards.Count, cards);
        return s + texts.NothingOfYoursReplaced;
    }

    /// <summary>Plans the import of <paramref name="values"/> and the staged pictures into the user's store and picture folder.</summary>
    /// <param name="intoSlot">Free-slot mode: the one slot the import's deck goes to, free or not, instead of the first free one.</param>
    /// <exception cref="StoreArchiveException">Free-slot mode and not enough free deck slots or default card numbers.</exception>
    public static ImportPlan Build(MemoryPreferenceStore store, IReadOnlyCollection<string> existingPictures, ImportSource source, ImportMode mode, int? intoSlot = null)
    {
        var plan = new ImportPlan(mode);
        foreach (var (key, value) in store.Entries)
            if (value.Type == StoredType.Int && StoreKeyScheme.IsOwnPicture(value.Int) && StoreKeyScheme.Parse(key).IsImageNumber) plan.OwnPicturesBefore.Add(value.Int);
        source = plan.WithoutHiddenSlots(source);
        var current = Summarise(store.Entries.Select(e => (e.Key, e.Value)), existingPictures);
        var incoming = Summarise(source.Values, source.Pictures);
        plan.IncomingDecks = incoming.UsedDecks.Count;
        plan.IncomingDefaultCards = incoming.UsedDefaultCards.Count;
        if (mode == ImportMode.IntoFreeSlots) plan.PlanIntoFreeSlots(store, existingPictures, source, current, incoming, intoSlot);
        else plan.PlanAsItIs(store, existingPictures, source, current);
        return plan;
    }

    /// <summary>The source without the values and card backs of deck slots beyond the app's, which are counted instead.</summary>
    private ImportSource WithoutHiddenSlots(ImportSource source)
    {
        var kept = new ImportSource();
        foreach (var v in source.Values)
        {
            var key = StoreKeyScheme.Parse(v.Key);
            if (key.Area == KeyArea.Deck && key.Number > StoreKeyScheme.DeckSlots)
            {
                LeftOutSlots.Add(key.Number);
                LeftOutSlotValues++;
            }
            else kept.Values.Add(v);
        }
        foreach (var name in source.Pictures)
        {
            if (PictureNumber(name, "BackImage") is int d && d > StoreKeyScheme.DeckSlots)
            {
                LeftOutSlots.Add(d);
                LeftOutSlotPictures++;
                continue;
            }
            kept.Pictures.Add(name);
            if (source.DifferingPictures.Contains(name)) kept.DifferingPictures.Add(name);
        }
        return kept;
    }

    private void PlanAsItIs(MemoryPreferenceStore store, IReadOnlyCollection<string> existingPictures, ImportSource source, DataSummary current)
    {
        var ownMap = OwnPicturesKeptByTheUser(store, existingPictures, source);
        foreach (var (key, value) in source.Values)
            Values.Add((key, ownMap.Count > 0 && OwnPictureValue(key, value) is int n && ownMap.TryGetValue(n, out int to) ? StoredValue.OfInt(to) : value));
        foreach (var name in source.Pictures)
            Pictures.Add((name, PictureNumber(name, "CardImage") is int k && ownMap.TryGetValue(k, out int to) ? PictureDirectory.CardImageName(to) : name));

        bool Differs((string Key, StoredValue Value) v) => !store.TryGetRaw(v.Key, out var old) || !old.SameAs(v.Value);
        var changedDecks = new HashSet<int>();
        var changedCards = new HashSet<int>();
        foreach (var v in source.Values)
        {
            var key = StoreKeyScheme.Parse(v.Key);
            if (!Differs(v)) continue;
            switch (key.Area)
            {
                case KeyArea.Deck: changedDecks.Add(key.Number); break;
                case KeyArea.DefaultCard: changedCards.Add(key.Number); break;
                case KeyArea.Setting or KeyArea.Other when store.TryGetRaw(v.Key, out _): Replaced.Settings.Add(v.Key); break;
            }
        }
        // A deck or default card of the archive comes whole: the user's keys of it that the archive lacks (entries beyond
        // its count, a title it has not) are removed, so nothing of the old one shows up again later.
        var incomingKeys = source.Values.Select(v => v.Key).ToHashSet(StringComparer.Ordinal);
        var incomingDecks = new HashSet<int>();
        var incomingCards = new HashSet<int>();
        foreach (var v in source.Values)
        {
            var key = StoreKeyScheme.Parse(v.Key);
            if (key.Area == KeyArea.Deck) incomingDecks.Add(key.Number);
            else if (key.Area == KeyArea.DefaultCard) incomingCards.Add(key.Number);
        }
        foreach (var (keyText, _) in store.Entries)
        {
            if (incomingKeys.Contains(keyText)) continue;
            var key = StoreKeyScheme.Parse(keyText);
            if (key.Area == KeyArea.Deck && incomingDecks.Contains(key.Number)) changedDecks.Add(key.Number);
            else if (key.Area == KeyArea.DefaultCard && incomingCards.Contains(key.Number)) changedCards.Add(key.Number);
            else continue;
            Removed.Add(keyText);
        }
        Removed.Sort(StringComparer.Ordinal);
        foreach (var name in source.Pictures)
        {
            if (!source.DifferingPictures.Contains(name)) continue;
            if (PictureNumber(name, "CardImage") is int own && ownMap.ContainsKey(own)) continue;
            Replaced.Pictures.Add(name);
            if (PictureNumber(name, "BackImage") is int d) changedDecks.Add(d);
            if (PictureNumber(name, "CardImage") is int k && !StoreKeyScheme.IsOwnPicture(k)) changedCards.Add(k);
        }
        foreach (int d in changedDecks.Order())
            if (current.UsedDecks.Contains(d)) Replaced.Decks.Add((d, new DeckStore(store).Title(d)));
        foreach (int k in changedCards.Order())
            if (current.UsedDefaultCards.Contains(k)) Replaced.DefaultCards.Add(k);
    }

    private void PlanIntoFreeSlots(MemoryPreferenceStore store, IReadOnlyCollection<string> existingPictures, ImportSource source, DataSummary current, DataSummary incoming, int? intoSlot)
    {
        var takenCards = new HashSet<int>(current.UsedDefaultCards);
        foreach (var (key, value) in store.Entries)
            if (value.Type == StoredType.Int && StoreKeyScheme.Parse(key).IsImageNumber) takenCards.Add(value.Int);

        var freeDecks = intoSlot is int chosen ? [chosen] : Enumerable.Range(1, StoreKeyScheme.DeckSlots).Where(d => !current.UsedDecks.Contains(d)).ToList();
        var decks = incoming.UsedDecks.Order().ToList();
        if (decks.Count > freeDecks.Count)
            throw new StoreArchiveException(Count(decks.Count, "deck") + $" would need free deck slots, but only {freeDecks.Count} of {StoreKeyScheme.DeckSlots} {(freeDecks.Count == 1 ? "is" : "are")} free. Nothing was changed.");
        var cards = incoming.UsedDefaultCards.Order().ToList();
        var freeCards = Enumerable.Range(1, StoreKeyScheme.DefaultCards).Where(k => !takenCards.Contains(k)).Take(cards.Count).ToList();
        if (cards.Count > freeCards.Count)
            throw new StoreArchiveException(Count(cards.Count, "default card") + $" would need free numbers, but only {freeCards.Count} of {StoreKeyScheme.DefaultCards} {(freeCards.Count == 1 ? "is" : "are")} free. Nothing was changed.");

        var deckMap = new Dictionary<int, int>();
        for (int i = 0; i < decks.Count; i++) deckMap[decks[i]] = freeDecks[i];
        var cardMap = new Dictionary<int, int>();
        for (int i = 0; i < cards.Count; i++)
        {
            cardMap[cards[i]] = freeCards[i];
            MovedDefaultCards.Add((cards[i], freeCards[i]));
        }
        var ownMap = FreeOwnPictures(store, existingPictures, source, deckMap);
        var titles = new Dictionary<int, string>();

        foreach (var (keyText, value) in source.Values)
        {
            var key = StoreKeyScheme.Parse(keyText);
            switch (key.Area)
            {
                case KeyArea.Deck when deckMap.TryGetValue(key.Number, out int slot):
                    var v = value;
                    // An image number names a default card: it follows the card, or shows no picture when the archive has no such card.
                    // An entry's own picture follows the entry under its new number.
                    if (key.IsImageNumber && v.Type == StoredType.Int && v.Int != 0)
                        v = StoredValue.OfInt(StoreKeyScheme.IsOwnPicture(v.Int) ? ownMap.GetValueOrDefault(v.Int) : cardMap.GetValueOrDefault(v.Int));
                    if (key.IsDeckTitle && v.Type == StoredType.Text) titles[key.Number] = v.Text!;
                    Values.Add((key.WithNumber(slot), v));
                    break;
                case KeyArea.DefaultCard when cardMap.TryGetValue(key.Number, out int k):
                    Values.Add((key.WithNumber(k), value));
                    break;
                case KeyArea.Deck or KeyArea.DefaultCard:
                    break; // empty slots and cards of the archive bring nothing
                default:
                    LeftOutValues++;
                    break;
            }
        }
        foreach (int d in decks) MovedDecks.Add((d, deckMap[d], titles.GetValueOrDefault(d, "")));

        foreach (var name in source.Pictures)
        {
            if (PictureNumber(name, "CardImage") is int k && (cardMap.TryGetValue(k, out int to) || ownMap.TryGetValue(k, out to)))
                Pictures.Add((name, PictureDirectory.CardImageName(to)));
            else if (PictureNumber(name, "BackImage") is int d && deckMap.TryGetValue(d, out int slot))
                Pictures.Add((name, PictureDirectory.BackImageName(slot)));
            else if (name == PictureDirectory.BackGroundImageName)
            {
                if (existingPictures.Contains(name)) LeftOutBackground = true;
                else Pictures.Add((name, name));
            }
        }
    }

    /// <summary>The own picture number an entry's image value holds, if it holds one.</summary>
    private static int? OwnPictureValue(string key, StoredValue value) =>
        value.Type == StoredType.Int && StoreKeyScheme.IsOwnPicture(value.Int) && StoreKeyScheme.Parse(key).IsImageNumber ? value.Int : null;

    /// <summary>
    /// Own picture numbers of the archive that an entry of the user's shows and goes on showing after
    /// the import (the archive does not write that entry), each with a number free on both sides: the
    /// archive's picture comes under it instead of replacing the user's.
    /// </summary>
    private Dictionary<int, int> OwnPicturesKeptByTheUser(MemoryPreferenceStore store, IReadOnlyCollection<string> existingPictures, ImportSource source)
    {
        var map = new Dictionary<int, int>();
        var incoming = new HashSet<int>();
        foreach (var (key, value) in source.Values)
            if (OwnPictureValue(key, value) is int n) incoming.Add(n);
        foreach (var name in source.Pictures)
            if (PictureNumber(name, "CardImage") is int k && StoreKeyScheme.IsOwnPicture(k)) incoming.Add(k);
        if (incoming.Count == 0) return map;

        var written = source.Values.Select(v => v.Key).ToHashSet(StringComparer.Ordinal);
        var incomingDecks = source.Values.Select(v => StoreKeyScheme.Parse(v.Key)).Where(k => k.Area == KeyArea.Deck).Select(k => k.Number).ToHashSet();
        var kept = new HashSet<int>();
        var taken = new HashSet<int>(incoming);
        foreach (var (key, value) in store.Entries)
        {
            if (OwnPictureValue(key, value) is not int n) continue;
            taken.Add(n);
            // A deck of the archive comes whole, so its keys the archive lacks are removed and show nothing after.
            if (!written.Contains(key) && !incomingDecks.Contains(StoreKeyScheme.Parse(key).Number)) kept.Add(n);
        }
        foreach (var name in existingPictures)
            if (PictureNumber(name, "CardImage") is int k && StoreKeyScheme.IsOwnPicture(k)) taken.Add(k);
        int next = StoreKeyScheme.FirstOwnPicture;
        foreach (int n in incoming.Where(kept.Contains).Order())
        {
            while (taken.Contains(next)) next++;
            map[n] = next;
            taken.Add(next);
            MovedOwnPictures.Add((n, next));
        }
        return map;
    }

    /// <summary>Free-slot mode: each own picture number the moved decks' entries show, with a number free in the user's folder.</summary>
    private Dictionary<int, int> FreeOwnPictures(MemoryPreferenceStore store, IReadOnlyCollection<string> existingPictures, ImportSource source, Dictionary<int, int> deckMap)
    {
        var map = new Dictionary<int, int>();
        var taken = new HashSet<int>();
        foreach (var (key, value) in store.Entries)
            if (OwnPictureValue(key, value) is int n) taken.Add(n);
        foreach (var name in existingPictures)
            if (PictureNumber(name, "CardImage") is int k && StoreKeyScheme.IsOwnPicture(k)) taken.Add(k);
        var shown = new SortedSet<int>();
        foreach (var (key, value) in source.Values)
            if (OwnPictureValue(key, value) is int n && deckMap.ContainsKey(StoreKeyScheme.Parse(key).Number)) shown.Add(n);
        int next = StoreKeyScheme.FirstOwnPicture;
        foreach (int n in shown)
        {
            while (taken.Contains(next)) next++;
            map[n] = next;
            taken.Add(next);
            MovedOwnPictures.Add((n, next));
        }
        return map;
    }

    /// <summary>The deck slots and default cards that hold something.</summary>
    private sealed record DataSummary(HashSet<int> UsedDecks, HashSet<int> UsedDefaultCards);

    // A deck slot is in use once it has a title, an entry or a card back; a default card once it has
    // a name, a text or a picture. Slots that hold only cleared leftovers count as free.
    private static DataSummary Summarise(IEnumerable<(string Key, StoredValue Value)> values, IEnumerable<string> pictures)
    {
        var decks = new HashSet<int>();
        var cards = new HashSet<int>();
        foreach (var (keyText, value) in values)
        {
            var key = StoreKeyScheme.Parse(keyText);
            bool holds = value.Type switch
            {
                StoredType.Text => value.Text!.Length > 0,
                StoredType.Int => value.Int > 0,
                _ => false,
            };
            if (!holds) continue;
            if (key.IsEntryCount || key.IsDeckTitle) decks.Add(key.Number);
            else if (key.Area == KeyArea.DefaultCard) cards.Add(key.Number);
        }
        foreach (var name in pictures)
        {
            if (PictureNumber(name, "BackImage") is int d) decks.Add(d);
            if (PictureNumber(name, "CardImage") is int k and > 0 && !StoreKeyScheme.IsOwnPicture(k)) cards.Add(k);
        }
        return new DataSummary(decks, cards);
    }

    private static int? PictureNumber(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal) &&
        int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
