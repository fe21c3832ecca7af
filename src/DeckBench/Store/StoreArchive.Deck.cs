using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using DeckBench.Engine.Storage;
using DeckBench.Languages;

namespace DeckBench.Store;

/// <summary>What a deck file import did or would do.</summary>
public sealed record DeckImportResult(string File, int Slot, string Title, IReadOnlyList<int> DefaultCards, int Pictures, ImportPlan? Plan, bool SlotTaken, string TakenTitle)
{
    /// <summary>True when the chosen slot holds a deck and the import waited for consent to replace it; nothing was changed.</summary>
    public bool NeedsConsent => Plan == null;

    /// <summary>One line for the user.</summary>
    public string Message(TextTable texts)
    {
        string n = Slot.ToString(CultureInfo.InvariantCulture);
        if (NeedsConsent) return texts.DeckFileSlotTaken(n, TakenTitle, File);
        string cards = DefaultCards.Count == 0 ? "" : texts.DeckFileDefaultCards(DefaultCards.Count, ImportPreview.Ranges(DefaultCards));
        string title = Title.Length > 0 ? Title : texts.Untitled;
        return texts.DeckFileOpened(title, n, cards, SlotTaken ? TakenTitle : null);
    }

}

/// <summary>
/// The deck file: one deck (its values, its back, and the default cards and pictures its entries use)
/// in the archive layout of the backup, under its own format name, opened into a free slot.
/// </summary>
public static partial class StoreArchive
{
    public const string DeckFormatName = "deckbench-deck";
    public const string DeckFileExtension = ".deckbench-deck";

    private static bool HoldsOneDeck(JsonElement manifest) =>
        manifest.TryGetProperty("decks", out var decks) && decks.TryGetInt32Safe(out int n) && n == 1;

    // A backup given where a deck file is expected (or the other way round) says what it is and where it opens.
    private static string? OtherFormat(string? named, string expected) => (named, expected) switch
    {
        (DeckFormatName, FormatName) => "it is a deck file, not a backup: open it in the deck chooser or with import-deck",
        (FormatName, DeckFormatName) => "it is a backup of all your data, not a deck file: import it in the settings or with import",
        _ => null,
    };

    /// <summary>The values of deck slot <paramref name="deck"/> and of the default cards its entries show, with their picture files.</summary>
    private static (List<(string Key, StoredValue Value)> Values, List<string> Pictures, List<string> Notes) DeckContents(MemoryPreferenceStore store, string pictureDirectory, int deck)
    {
        var values = new List<(string, StoredValue)>();
        void Take(string key)
        {
            if (store.TryGetRaw(key, out var v)) values.Add((key, v));
        }
        var decks = new DeckStore(store);
        foreach (var key in decks.KeysOfDeck(deck)) Take(key);
        var cards = new SortedSet<int>();
        var own = new SortedSet<int>();
        int entries = decks.EntryCount(deck, 0);
        for (int e = 1; e <= entries; e++)
        {
            int picture = decks.PictureNumber(deck, e);
            if (StoreKeyScheme.IsDefaultCardPicture(picture)) cards.Add(picture);
            else if (StoreKeyScheme.IsOwnPicture(picture)) own.Add(picture);
        }
        var pictures = new List<string>();
        var notes = new List<string>();
        void Picture(string name)
        {
            string path = Path.Combine(pictureDirectory, name);
            if (!File.Exists(path)) return;
            if (PictureProblem(path) is { } problem) notes.Add($"{name} was left out: {problem}");
            else pictures.Add(path);
        }
        Picture(PictureDirectory.BackImageName(deck));
        foreach (int k in cards)
        {
            foreach (var key in DeckStore.KeysOfDefaultCard(k)) Take(key);
            Picture(PictureDirectory.CardImageName(k));
        }
        foreach (int n in own) Picture(PictureDirectory.CardImageName(n));
        return (values, pictures, notes);
    }

    /// <summary>Writes deck slot <paramref name="deck"/> as a deck file, replacing <paramref name="file"/> whole.</summary>
    /// <exception cref="StoreArchiveException">The deck is empty or the file could not be written; nothing was changed.</exception>
    public static ArchiveResult ExportDeck(MemoryPreferenceStore store, string pictureDirectory, int deck, string file)
    {
        if (deck is < 1 or > StoreKeyScheme.DeckSlots)
            throw new StoreArchiveException($"There is no deck slot {deck}; the slots are 1 to {StoreKeyScheme.DeckSlots}.");
        var (values, pictures, notes) = DeckContents(store, pictureDirectory, deck);
        bool hasBack = pictures.Any(p => Path.GetFileName(p) == PictureDirectory.BackImageName(deck));
        if (!new DeckStore(store).IsUsed(deck) && !hasBack)
            throw new StoreArchiveException($"Deck {deck} is empty: there is nothing to export.");
        WriteArchive(file, pictureDirectory, notes, w =>
        {
            w.WriteString("format", DeckFormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteString("created", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteNumber("decks", 1);
            w.WriteNumber("values", values.Count);
            w.WriteNumber("pictures", pictures.Count);
        }, values, pictures);
        string title = new DeckStore(store).Title(deck);
        return new ArchiveResult(file, values.Count, pictures.Count, notes,
            $"Exported deck {deck}{(title.Length > 0 ? $" \"{title}\"" : "")} ({Count(values.Count, "value")}, {Count(pictures.Count, "picture")}) to {file}");
    }

    /// <summary>Checks the whole deck file and stages it in the session; returns the deck slot the file holds.</summary>
    /// <exception cref="StoreArchiveException">The file was refused or could not be read.</exception>
    public static int StageDeck(string file, ImportSession session)
    {
        Stage(file, session, DeckFormatName);
        var decks = new SortedSet<int>();
        foreach (var (key, _) in session.Source.Values)
        {
            var parsed = StoreKeyScheme.Parse(key);
            if (parsed.Area == KeyArea.Deck) decks.Add(parsed.Number);
            else if (parsed.Area != KeyArea.DefaultCard)
                throw Refused(file, $"it holds the value \"{key}\", which belongs to no deck or default card");
        }
        if (decks.Count != 1)
            throw Refused(file, decks.Count == 0 ? "it holds no deck" : $"it holds values of {decks.Count} decks, not one");
        int deck = decks.Min;
        // Only the default cards its entries show travel with a deck; any other would take a number of the receiver's for nothing.
        var shown = session.Source.Values.Where(v => StoreKeyScheme.Parse(v.Key).IsImageNumber && v.Value.Type == StoredType.Int).Select(v => v.Value.Int).ToHashSet();
        foreach (var (key, _) in session.Source.Values)
            if (StoreKeyScheme.Parse(key) is { Area: KeyArea.DefaultCard } card && !shown.Contains(card.Number))
                throw Refused(file, $"it holds default card {card.Number}, which no entry of its deck shows");
        foreach (var name in session.Source.Pictures)
            if (name != PictureDirectory.BackImageName(deck) && !shown.Any(k => k > 0 && name == PictureDirectory.CardImageName(k)))
                throw Refused(file, $"it holds the picture {name}, which is neither the deck's back nor the picture of a card its entries show");
        return deck;
    }

    /// <summary>
    /// Opens a deck file into <paramref name="slot"/> or, when null, the first free slot; its default cards
    /// and pictures go under free numbers. A taken slot is replaced only with <paramref name="replaceTaken"/>;
    /// otherwise the result asks for consent and nothing is changed.
    /// </summary>
    /// <exception cref="StoreArchiveException">The file was refused, or no slot or default card number is free; nothing was changed.</exception>
    /// <exception cref="IOException">The import was committed but could not be carried out; the next start finishes it.</exception>
    public static DeckImportResult ImportDeck(MemoryPreferenceStore store, string pictureDirectory, string file, int? slot, bool replaceTaken)
    {
        using var session = ImportSession.Begin(pictureDirectory, store);
        StageDeck(file, session);
        return CommitDeck(store, session, file, slot, replaceTaken);
    }

    /// <summary>The second half of <see cref="ImportDeck"/>, on a session <see cref="StageDeck"/> filled (run on the store's thread).</summary>
    public static DeckImportResult CommitDeck(MemoryPreferenceStore store, ImportSession session, string file, int? slot, bool replaceTaken)
    {
        if (slot is < 1 or > StoreKeyScheme.DeckSlots)
            throw new StoreArchiveException($"There is no deck slot {slot}; the slots are 1 to {StoreKeyScheme.DeckSlots}. Nothing was changed.");
        var decks = new DeckStore(store);
        bool taken = slot is int s && (decks.IsUsed(s) || session.ExistingPictures().Contains(PictureDirectory.BackImageName(s)));
        string takenTitle = slot is int t ? decks.Title(t) : "";
        if (taken && !replaceTaken)
            return new DeckImportResult(file, slot!.Value, "", [], 0, null, true, takenTitle);

        ImportPlan plan;
        try
        {
            plan = ImportPlan.Build(store, session.ExistingPictures(), session.Source, ImportMode.IntoFreeSlots, slot);
        }
        catch (StoreArchiveException e)
        {
            throw new StoreArchiveException($"{file} was not opened: {e.Message}", e);
        }
        if (plan.MovedDecks.Count != 1)
            throw Refused(file, "its deck holds no title, entries or back");
        int to = plan.MovedDecks[0].To;
        bool removeBack = false;
        if (taken)
        {
            // The old deck goes whole: each of its values the file does not set is cleared, and its back removed.
            var written = plan.Values.Select(v => v.Key).ToHashSet(StringComparer.Ordinal);
            foreach (var (key, value) in store.Entries.ToList())
                if (StoreKeyScheme.Parse(key) is { Area: KeyArea.Deck } k && k.Number == to && !written.Contains(key))
                    plan.Values.Add((key, value.Type switch
                    {
                        StoredType.Int => StoredValue.OfInt(0),
                        StoredType.Float => StoredValue.OfFloat(0),
                        _ => StoredValue.OfText(key.Contains("CardNum", StringComparison.Ordinal) || key.EndsWith("DefaultNum", StringComparison.Ordinal) ? "0" : ""),
                    }));
            removeBack = !plan.Pictures.Any(p => p.Target == PictureDirectory.BackImageName(to));
        }
        try
        {
            session.Commit(plan, store);
        }
        catch (Exception e) when (!session.Committed && IsFileError(e))
        {
            throw Refused(file, e.Message.TrimEnd('.'), e);
        }
        if (removeBack) TryDelete(Path.Combine(session.PictureDirectory, PictureDirectory.BackImageName(to)));
        RemoveUnshownPictures(store, session.PictureDirectory, plan);
        return new DeckImportResult(file, to, plan.MovedDecks[0].Title, plan.MovedDefaultCards.Select(c => c.To).ToList(), plan.Pictures.Count, plan, taken, takenTitle);
    }
}
