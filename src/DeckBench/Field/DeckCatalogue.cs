using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// What the cards of a battle are: the name, text and picture number of every entry of the battle's
/// decks, as the decks were when the battle began. A saved battle keeps it, so a battle resumed after
/// its decks were edited still shows the cards it held. It never changes once taken, so every state of
/// one battle shares the one instance.
/// </summary>
public sealed record DeckCatalogue(CatalogueDeck[] Decks)
{
    /// <summary>The entries of the decks as the store holds them now; a deck number given twice is taken once.</summary>
    public static DeckCatalogue Capture(DeckStore store, params int[] decks)
    {
        var taken = new List<CatalogueDeck>(decks.Length);
        foreach (int d in decks)
        {
            if (taken.Exists(t => t.Deck == d)) continue;
            var entries = new CatalogueEntry[store.EntryCount(d, 1)];
            for (int e = 1; e <= entries.Length; e++)
                entries[e - 1] = new CatalogueEntry(store.CardName(d, e), store.CardText(d, e), store.PictureNumber(d, e));
            taken.Add(new CatalogueDeck(d, entries));
        }
        return new DeckCatalogue(taken.ToArray());
    }

    /// <summary>Entry e of deck d, or null when the catalogue does not hold it.</summary>
    public CatalogueEntry? Find(int deck, int entry)
    {
        foreach (var d in Decks)
            if (d.Deck == deck) return entry >= 1 && entry <= d.Entries.Length ? d.Entries[entry - 1] : null;
        return null;
    }

    /// <summary>Missing parts of a hand-made or damaged catalogue read as empty.</summary>
    public DeckCatalogue Completed() => new((Decks ?? []).Where(d => d != null).Select(d => new CatalogueDeck(d.Deck,
        (d.Entries ?? []).Take(DeckStore.MaxEntries).Select(e => new CatalogueEntry(e.Name ?? "", e.Text ?? "", e.Picture)).ToArray())).ToArray());

    public bool Equals(DeckCatalogue? other) =>
        other is not null && (ReferenceEquals(this, other) || Decks.AsSpan().SequenceEqual(other.Decks));

    public override int GetHashCode() => Decks.Length;
}

/// <summary>One deck of a <see cref="DeckCatalogue"/>: its slot number and its entries, entry 1 first.</summary>
public sealed record CatalogueDeck(int Deck, CatalogueEntry[] Entries)
{
    public bool Equals(CatalogueDeck? other) => other is not null && Deck == other.Deck && Entries.AsSpan().SequenceEqual(other.Entries);

    public override int GetHashCode() => HashCode.Combine(Deck, Entries.Length);
}

/// <summary>What one entry's cards show: its name, its text and its picture number (0 for none).</summary>
public readonly record struct CatalogueEntry(string Name, string Text, int Picture);
