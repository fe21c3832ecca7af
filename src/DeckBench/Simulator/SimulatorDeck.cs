using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// A deck slot laid out as deck positions: entries 1..N in order, each repeated by its copies, position
/// numbers starting at 1. The simulators draw from it and the odds are computed over the same copies.
/// </summary>
public sealed class SimulatorDeck
{
    /// <summary>Positions 1 to 89 are room enough for most decks; a larger deck grows the arrays.</summary>
    public const int BaseCells = 90;

    /// <summary>
    /// Upper bound of positions expanded: the most the deck store reads (1,000 entries of 999 copies),
    /// so every deck it holds is laid out whole (4 MB of positions and 1 MB of marks at most).
    /// </summary>
    public const int MaxCopies = DeckStore.MaxEntries * DeckStore.MaxCopiesPerEntry;

    private SimulatorDeck(int entryCount, int[] copies, int[] positions, int total, bool capped)
    {
        EntryCount = entryCount;
        copiesOf = copies;
        Positions = positions;
        Total = total;
        Capped = capped;
    }

    private readonly int[] copiesOf;

    /// <summary>Number of card entries read from the deck store (0 or more).</summary>
    public int EntryCount { get; }

    /// <summary>Deck position to card entry; element 0 is never used.</summary>
    public int[] Positions { get; }

    /// <summary>Number of deck positions.</summary>
    public int Total { get; }

    /// <summary>True when the copies added up to more than <see cref="MaxCopies"/> and only those were laid out.</summary>
    public bool Capped { get; }

    /// <summary>The copies of entry e as laid out (0 outside 1..N).</summary>
    public int CopiesOf(int entry) => entry >= 1 && entry <= EntryCount ? copiesOf[entry] : 0;

    /// <summary>The card entry at deck position p, or 0 outside 1..<see cref="Total"/>.</summary>
    public int EntryAt(int position) => position >= 1 && position <= Total ? Positions[position] : 0;

    /// <summary>A deck of no entries.</summary>
    public static SimulatorDeck Empty { get; } = FromCopies([0]);

    /// <summary>Lays out these copies per entry (element e for entry e; element 0 unused).</summary>
    public static SimulatorDeck FromCopies(ReadOnlySpan<int> perEntry)
    {
        int n = Math.Max(0, perEntry.Length - 1);
        var copies = new int[n + 1];
        long sum = 0;
        for (int e = 1; e <= n; e++) sum += copies[e] = Math.Clamp(perEntry[e], 0, MaxCopies);
        int total = (int)Math.Min(sum, MaxCopies);
        var positions = new int[Math.Max(BaseCells, total + 1)];
        int p = 0;
        for (int e = 1; e <= n; e++)
            for (int c = 0; c < copies[e] && p < total; c++) positions[++p] = e;
        return new SimulatorDeck(n, copies, positions, total, sum > MaxCopies);
    }

    /// <summary>
    /// Reads the entry count with the caller's default and every entry's copies, and lays them out;
    /// when they match <paramref name="current"/>, that layout is handed back instead of a new one.
    /// </summary>
    public static SimulatorDeck Read(DeckStore decks, int deck, int entryCountDefault, SimulatorDeck? current = null)
    {
        int n = Math.Max(0, decks.EntryCount(deck, entryCountDefault));
        var copies = new int[n + 1];
        long sum = 0;
        for (int e = 1; e <= n; e++)
        {
            copies[e] = Math.Max(0, decks.Copies(deck, e));
            sum += copies[e];
        }
        bool capped = sum > MaxCopies;
        int total = (int)Math.Min(sum, MaxCopies);
        int laid = 0;
        for (int e = 1; e <= n; e++)
        {
            // Past the cap the later entries keep no copies, so the odds see exactly the laid-out deck.
            copies[e] = Math.Min(copies[e], total - laid);
            laid += copies[e];
        }
        if (current != null && current.EntryCount == n && current.copiesOf.AsSpan().SequenceEqual(copies)) return current;
        var positions = new int[Math.Max(BaseCells, total + 1)];
        int p = 0;
        for (int e = 1; e <= n; e++)
            for (int c = 0; c < copies[e]; c++) positions[++p] = e;
        return new SimulatorDeck(n, copies, positions, total, capped);
    }
}
