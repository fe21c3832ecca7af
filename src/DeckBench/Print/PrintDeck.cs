using DeckBench.Store;

namespace DeckBench.Print;

/// <summary>One card design to print: its entry number, name, text and picture file (null for none).</summary>
public sealed record PrintCard(int Entry, string Name, string Text, string? PicturePath);

/// <summary>
/// What a deck puts on paper, read from the store once (on the main thread) so the pages can be
/// drawn anywhere: the entries with their copies, the deck's back picture if it has one.
/// </summary>
public sealed class PrintDeck
{
    public int Slot { get; }
    public string Title { get; }
    public IReadOnlyList<(PrintCard Card, int Copies)> Entries { get; }
    public string? BackPicturePath { get; }

    public PrintDeck(int slot, string title, IReadOnlyList<(PrintCard Card, int Copies)> entries, string? backPicturePath)
    {
        Slot = slot;
        Title = title;
        Entries = entries;
        BackPicturePath = backPicturePath;
    }

    /// <summary>The deck in the slot; entries without copies are left out, copies are read as the battle reads them.</summary>
    public static PrintDeck Read(DeckStore decks, PictureFiles pictures, int slot)
    {
        var entries = new List<(PrintCard, int)>();
        int n = Math.Min(decks.EntryCount(slot, 0), DeckStore.MaxEntries);
        for (int e = 1; e <= n; e++)
        {
            int copies = Math.Min(decks.Copies(slot, e), DeckStore.MaxCopiesPerEntry);
            if (copies <= 0) continue;
            int picture = decks.PictureNumber(slot, e);
            string? path = picture > 0 ? pictures.CardImagePath(picture) : null;
            if (path != null && !File.Exists(path)) path = null;
            entries.Add((new PrintCard(e, decks.CardName(slot, e), decks.CardText(slot, e), path), copies));
        }
        string back = pictures.BackImagePath(slot);
        return new PrintDeck(slot, decks.Title(slot), entries, File.Exists(back) ? back : null);
    }

    /// <summary>The cards in print order: every copy of each entry in turn, or one of each.</summary>
    public List<PrintCard> Cards(bool onePerEntry)
    {
        var list = new List<PrintCard>();
        foreach (var (card, copies) in Entries)
            for (int i = 0; i < (onePerEntry ? 1 : copies); i++) list.Add(card);
        return list;
    }

    public int CardCount(bool onePerEntry) => onePerEntry ? Entries.Count : Entries.Sum(e => e.Copies);
}
