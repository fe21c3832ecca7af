using System.Globalization;
using DeckBench.Engine.Storage;

namespace DeckBench.Store;

/// <summary>
/// The deck operations that several screens perform, defined once over the preference store.
/// Readers pass their own defaults, as the screens differ in them.
/// </summary>
public sealed class DeckStore(IPreferenceStore store)
{
    public IPreferenceStore Store { get; } = store;

    public int EntryCount(int deck, int defaultValue) => Store.GetInt(DeckKeys.EntryCount(deck), defaultValue);

    /// <summary>Copies of an entry: the stored text parsed by <see cref="ParseCopies"/>.</summary>
    public int Copies(int deck, int entry) => ParseCopies(Store.GetString(DeckKeys.CardCopies(deck, entry), "0"));

    /// <summary>Sum of the copies of entries 1..N, N read with the caller's default.</summary>
    public long TotalCopies(int deck, int entryCountDefault)
    {
        long total = 0;
        int n = EntryCount(deck, entryCountDefault);
        for (int e = 1; e <= n; e++) total += Copies(deck, e);
        return total;
    }

    /// <summary>N becomes N + 1 and the new entry's copies take the deck's default copies text.</summary>
    public int AddEntry(int deck)
    {
        int n = EntryCount(deck, 0) + 1;
        Store.SetInt(DeckKeys.EntryCount(deck), n);
        Store.SetString(DeckKeys.CardCopies(deck, n), Store.GetString(DeckKeys.DefaultCopies(deck), "0"));
        return n;
    }

    /// <summary>Moves every later entry down by one and clears the last; N becomes N − 1.</summary>
    public void DeleteEntry(int deck, int entry, int entryCount)
    {
        // Clearing the last entry for a number outside 1..N would destroy an entry nobody asked to delete.
        if (entry < 1 || entry > entryCount) return;
        for (int i = entry + 1; i <= entryCount; i++)
        {
            Store.SetString(DeckKeys.CardCopies(deck, i - 1), Store.GetString(DeckKeys.CardCopies(deck, i), "0"));
            Store.SetString(DeckKeys.CardName(deck, i - 1), Store.GetString(DeckKeys.CardName(deck, i), ""));
            Store.SetString(DeckKeys.CardContent(deck, i - 1), Store.GetString(DeckKeys.CardContent(deck, i), ""));
            Store.SetInt(DeckKeys.CardImage(deck, i - 1), Store.GetInt(DeckKeys.CardImage(deck, i), 0));
        }
        ClearEntry(deck, entryCount);
        Store.SetInt(DeckKeys.EntryCount(deck), Math.Max(0, entryCount - 1));
    }

    public void ClearEntry(int deck, int entry)
    {
        Store.SetString(DeckKeys.CardCopies(deck, entry), "0");
        Store.SetString(DeckKeys.CardName(deck, entry), "");
        Store.SetString(DeckKeys.CardContent(deck, entry), "");
        Store.SetInt(DeckKeys.CardImage(deck, entry), 0);
    }

    /// <summary>Name, text and picture number of default card k go into the entry; its copies stay.</summary>
    public void FillFromDefault(int deck, int entry, int defaultCard)
    {
        Store.SetString(DeckKeys.CardName(deck, entry), Store.GetString(DeckKeys.DefaultCardName(defaultCard), ""));
        Store.SetString(DeckKeys.CardContent(deck, entry), Store.GetString(DeckKeys.DefaultCardContent(defaultCard), ""));
        Store.SetInt(DeckKeys.CardImage(deck, entry), defaultCard);
    }

    /// <summary>
    /// Copies as typed: blanks around the number are ignored and full-width digits count like ASCII
    /// ones; anything else (empty, letters, a sign, overflow) counts as 0 copies.
    /// </summary>
    /// <summary>True when <see cref="ParseCopies"/> reads the text as the number typed: digits only, blanks around them allowed.</summary>
    public static bool IsCopiesText(string? text)
    {
        var s = (text ?? "").AsSpan().Trim().Trim('\u3000');
        if (s.Length == 0) return false;
        foreach (var c in s)
            if (c is not (>= '0' and <= '9') and not (>= '\uFF10' and <= '\uFF19')) return false;
        return ParseCopies(text) > 0 || s.ToString().All(c => c is '0' or '\uFF10');
    }

    public static int ParseCopies(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var s = text.AsSpan().Trim();
        s = s.Trim('\u3000');
        if (s.Length == 0) return 0;
        long value = 0;
        foreach (var c in s)
        {
            int digit = c is >= '0' and <= '9' ? c - '0' : c is >= '\uFF10' and <= '\uFF19' ? c - '\uFF10' : -1;
            if (digit < 0) return 0;
            value = value * 10 + digit;
            if (value > int.MaxValue) return 0;
        }
        return (int)value;
    }
}
