using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>Where one copy of a pile is: still in the pile, out on the field, or in an erase pile.</summary>
public enum CopyState : byte { Empty, InPile, Out, Erased }

/// <summary>
/// One draw pile of a battle. <see cref="Cells"/> hold the values the rest of the field reads (+e in
/// the pile, −e out, −e × marker erased); the copy's state and entry are also kept per cell, so entry
/// numbers that are multiples of a marker never pass for erased copies.
/// </summary>
public sealed class DrawPile
{
    /// <summary>Cells 1 to 89 are room enough for most decks; larger decks grow the pile.</summary>
    public const int BaseCells = 90;

    private readonly int[] entries;
    private readonly CopyState[] states;
    private readonly int[] markers;

    private DrawPile(int capacity)
    {
        Cells = new int[capacity];
        entries = new int[capacity];
        states = new CopyState[capacity];
        markers = new int[capacity];
    }

    public int[] Cells { get; }

    /// <summary>Copies expanded at start (fixed for the battle).</summary>
    public int Size { get; private set; }

    /// <summary>True when the deck held more than <see cref="MaxCopies"/> copies and only those fit.</summary>
    public bool Capped { get; private init; }

    /// <summary>Copies neither taken out nor erased.</summary>
    public int Left { get; private set; }

    /// <summary>Expands every entry of the deck into as many cells as it has copies, in entry order.</summary>
    public static DrawPile Expand(DeckStore decks, int deck, int entryCount)
    {
        entryCount = Math.Clamp(entryCount, 0, DeckStore.MaxEntries);
        var copies = new int[entryCount + 1];
        long total = 0;
        for (int e = 1; e <= entryCount; e++)
        {
            copies[e] = decks.Copies(deck, e);
            total += copies[e];
        }
        // A typo such as "4000000" copies must not take the field down; such a deck keeps what fits.
        bool capped = total > MaxCopies;
        total = Math.Min(total, MaxCopies);
        var pile = new DrawPile((int)Math.Max(BaseCells, total + 1)) { Capped = capped };
        for (int e = 1; e <= entryCount && pile.Size < total; e++)
            for (int c = 0; c < copies[e] && pile.Size < total; c++)
            {
                int i = ++pile.Size;
                pile.Cells[i] = e;
                pile.entries[i] = e;
                pile.states[i] = CopyState.InPile;
            }
        pile.Left = pile.Size;
        return pile;
    }

    /// <summary>Upper bound of copies one pile holds; far beyond any real deck.</summary>
    public const int MaxCopies = 100_000;

    public bool InRange(int i) => i >= 1 && i <= Size;

    public bool IsAvailable(int i) => InRange(i) && states[i] == CopyState.InPile;

    public CopyState StateAt(int i) => InRange(i) ? states[i] : CopyState.Empty;

    /// <summary>The card entry of cell i (0 outside the pile).</summary>
    public int EntryAt(int i) => InRange(i) ? entries[i] : 0;

    public bool IsErasedWith(int i, int marker) => InRange(i) && states[i] == CopyState.Erased && markers[i] == marker;

    /// <summary>The copy leaves the pile for the hand or the field.</summary>
    public bool TakeOut(int i)
    {
        if (!IsAvailable(i)) return false;
        states[i] = CopyState.Out;
        Cells[i] = -entries[i];
        Left--;
        return true;
    }

    /// <summary>A copy on the field goes into the erase pile of the marker.</summary>
    public bool Erase(int i, int marker)
    {
        if (!InRange(i) || states[i] != CopyState.Out) return false;
        states[i] = CopyState.Erased;
        markers[i] = marker;
        Cells[i] = unchecked(-entries[i] * marker);
        return true;
    }

    /// <summary>A copy on the field goes straight back into the pile.</summary>
    public bool ReturnToPile(int i) => InRange(i) && states[i] == CopyState.Out && Restore(i);

    /// <summary>A copy of the erase pile of the marker goes back into the pile.</summary>
    public bool Unerase(int i, int marker) => IsErasedWith(i, marker) && Restore(i);

    private bool Restore(int i)
    {
        states[i] = CopyState.InPile;
        markers[i] = 0;
        Cells[i] = entries[i];
        Left++;
        return true;
    }

    public static DrawPile Empty() => new(BaseCells);

    /// <summary>Lowest available cell above from (exclusive), or 0.</summary>
    public int NextAvailable(int from)
    {
        for (int i = Math.Max(from + 1, 1); i <= Size; i++)
            if (states[i] == CopyState.InPile) return i;
        return 0;
    }

    /// <summary>Highest available cell below from (exclusive), or 0.</summary>
    public int PreviousAvailable(int from)
    {
        for (int i = Math.Min(from - 1, Size); i >= 1; i--)
            if (states[i] == CopyState.InPile) return i;
        return 0;
    }

    /// <summary>1 + the number of available cells below i.</summary>
    public int PositionOf(int i)
    {
        int n = 1;
        for (int j = 1; j < i && j <= Size; j++)
            if (states[j] == CopyState.InPile) n++;
        return n;
    }

    /// <summary>The n-th (1-based) cell erased with the marker in ascending order, or 0.</summary>
    public int NthErased(int n, int marker)
    {
        if (n < 1) return 0;
        for (int i = 1; i <= Size; i++)
            if (states[i] == CopyState.Erased && markers[i] == marker && --n == 0) return i;
        return 0;
    }

    public int CountErased(int marker)
    {
        int n = 0;
        for (int i = 1; i <= Size; i++)
            if (states[i] == CopyState.Erased && markers[i] == marker) n++;
        return n;
    }
}
