using System.Globalization;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;

namespace DeckBench.Store;

/// <summary>
/// The deck operations that several screens perform, defined once over the preference store.
/// Readers pass their own defaults, as the screens differ in them.
/// </summary>
public sealed class DeckStore(IPreferenceStore store, ILog? log = null)
{
    /// <summary>Most card entries a deck is read with; a damaged or hand-made count above it is read as this.</summary>
    public const int MaxEntries = 1000;

    /// <summary>Most copies one entry is read with.</summary>
    public const int MaxCopiesPerEntry = 999;

    // Each out-of-range value is logged once per run, not on every frame that reads it.
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public IPreferenceStore Store { get; } = store;

    /// <summary>The entry count, bounded to 0..<see cref="MaxEntries"/>; every screen reads it through here.</summary>
    public int EntryCount(int deck, int defaultValue)
    {
        var key = EntryCountKey(deck);
        int n = Store.GetInt(key, defaultValue);
        if (n is >= 0 and <= MaxEntries) return n;
        int bounded = Math.Clamp(n, 0, MaxEntries);
        Report(key, n, bounded);
        return bounded;
    }

    /// <summary>Copies of an entry: the stored text parsed by <see cref="ParseCopies"/>, at most <see cref="MaxCopiesPerEntry"/>.</summary>
    public int Copies(int deck, int entry)
    {
        var key = DeckKeys.CardCopies(deck, entry);
        int c = ParseCopies(Store.GetString(key, "0"));
        if (c <= MaxCopiesPerEntry) return c;
        Report(key, c, MaxCopiesPerEntry);
        return MaxCopiesPerEntry;
    }

    private void Report(string key, int stored, int used)
    {
        if (log != null && reported.Add(key + "=" + stored))
            log.Write("Store value " + key + " = " + stored.ToString(CultureInfo.InvariantCulture) + " is out of range; read as " + used.ToString(CultureInfo.InvariantCulture));
    }

    // Plain reads and writes of a deck's values. Screens go through these rather than forming keys,
    // so the key scheme lives in one place and every read of a value gives the same default.

    public string Read(DeckText text, int deck, int entry) => Store.GetString(text.KeyOf(deck, entry), text.Absent);
    public void Write(DeckText text, int deck, int entry, string value) => Store.SetString(text.KeyOf(deck, entry), value);

    public string Title(int deck, string fallback = "") => Store.GetString(DeckKeys.DeckTitle(deck), fallback);
    public void SetTitle(int deck, string title) => Store.SetString(DeckKeys.DeckTitle(deck), title);
    public bool HasTitle(int deck) => Title(deck).Length > 0;

    /// <summary>The draw odds conditions last set for the deck (kind, figure and entries of each); empty when none.</summary>
    public string OddsConditions(int deck) => Store.GetString(DeckKeys.OddsConditions(deck), "");
    public void SetOddsConditions(int deck, string conditions) => Store.SetString(DeckKeys.OddsConditions(deck), conditions);

    /// <summary>
    /// Writes the count a screen holds, unless it is what the store's value reads as: a stored count
    /// beyond the limits is shown bounded and stays stored as it is until the user changes the count.
    /// </summary>
    public void SetEntryCount(int deck, int count)
    {
        var key = EntryCountKey(deck);
        int stored = Store.GetInt(key, int.MinValue);
        if (stored != int.MinValue && Math.Clamp(stored, 0, MaxEntries) == count) return;
        Store.SetInt(key, count);
    }

    /// <summary>The same as <see cref="SetEntryCount"/>: nothing is written while the count reads the same.</summary>
    public void SetEntryCountIfChanged(int deck, int count) => SetEntryCount(deck, count);

    // The editors write the count every frame; the key is formed once per deck.
    private readonly Dictionary<int, string> entryCountKeys = new();

    private string EntryCountKey(int deck)
    {
        if (!entryCountKeys.TryGetValue(deck, out var key)) entryCountKeys[deck] = key = DeckKeys.EntryCount(deck);
        return key;
    }

    public string CardName(int deck, int entry, string fallback = "") => Store.GetString(DeckKeys.CardName(deck, entry), fallback);
    public void SetCardName(int deck, int entry, string name) => Store.SetString(DeckKeys.CardName(deck, entry), name);

    public string CardText(int deck, int entry, string fallback = "") => Store.GetString(DeckKeys.CardContent(deck, entry), fallback);
    public void SetCardText(int deck, int entry, string text) => Store.SetString(DeckKeys.CardContent(deck, entry), text);

    /// <summary>Copies of an entry as typed, unparsed (what the copies field shows).</summary>
    public string CopiesText(int deck, int entry, string fallback = "0") => Store.GetString(DeckKeys.CardCopies(deck, entry), fallback);
    public void SetCopiesText(int deck, int entry, string text) => Store.SetString(DeckKeys.CardCopies(deck, entry), text);

    /// <summary>The picture number of an entry; 0 when it has none.</summary>
    public int PictureNumber(int deck, int entry) => Store.GetInt(DeckKeys.CardImage(deck, entry), 0);

    /// <summary>Sets the entry's image number; an own picture it no longer shows anywhere is released.</summary>
    public void SetPictureNumber(int deck, int entry, int picture)
    {
        int old = PictureNumber(deck, entry);
        Store.SetInt(DeckKeys.CardImage(deck, entry), picture);
        if (old != picture) Release(old);
    }

    /// <summary>
    /// Told the number of an entry's own picture that no entry shows any more (deleted, replaced or
    /// cleared), so its file can go. A default card's picture is never released: the card keeps it.
    /// </summary>
    public event Action<int>? OwnPictureReleased;

    private void Release(int imageNumber)
    {
        if (StoreKeyScheme.IsOwnPicture(imageNumber) && !IsOwnPictureInUse(imageNumber)) OwnPictureReleased?.Invoke(imageNumber);
    }

    /// <summary>Lets go of own pictures something else held (a saved battle replaced); those still in use stay.</summary>
    public void ReleaseOwnPictures(IEnumerable<int> imageNumbers)
    {
        foreach (int n in imageNumbers) Release(n);
    }

    /// <summary>True when an entry or the saved battle shows the own picture, so its file must stay.</summary>
    public bool IsOwnPictureInUse(int imageNumber) => IsPictureShown(imageNumber) || HeldElsewhere().Contains(imageNumber);

    /// <summary>
    /// The own pictures something besides the decks' entries still shows (the saved battle holds the entries as
    /// they were when it began): their files stay, and their numbers are not handed to another picture.
    /// </summary>
    public Func<IReadOnlySet<int>>? OwnPicturesHeldElsewhere { get; set; }

    private IReadOnlySet<int> HeldElsewhere() => OwnPicturesHeldElsewhere?.Invoke() ?? NoPictures;

    private static readonly HashSet<int> NoPictures = new();

    /// <summary>True when an entry of any deck shows the image number.</summary>
    public bool IsPictureShown(int imageNumber)
    {
        for (int d = 1; d <= StoreKeyScheme.DeckSlots; d++)
        {
            int n = EntryCount(d, 0);
            for (int e = 1; e <= n; e++)
                if (PictureNumber(d, e) == imageNumber) return true;
        }
        return false;
    }

    /// <summary>
    /// The lowest own picture number no entry shows and <paramref name="unavailable"/> does not refuse
    /// (a file already there, a number reserved by an import still running).
    /// </summary>
    public int FreeOwnPictureNumber(Func<int, bool> unavailable)
    {
        var shown = new HashSet<int>();
        for (int d = 1; d <= StoreKeyScheme.DeckSlots; d++)
        {
            int n = EntryCount(d, 0);
            for (int e = 1; e <= n; e++)
                if (PictureNumber(d, e) is var k && StoreKeyScheme.IsOwnPicture(k)) shown.Add(k);
        }
        shown.UnionWith(HeldElsewhere());
        int next = StoreKeyScheme.FirstOwnPicture;
        while (shown.Contains(next) || unavailable(next)) next++;
        return next;
    }

    /// <summary>True when the entry has a name or a text.</summary>
    public bool IsFilled(int deck, int entry) => CardName(deck, entry).Length > 0 || CardText(deck, entry).Length > 0;

    /// <summary>The copies a new entry starts with while the deck's setting was never set: one card.</summary>
    public const string NewEntryCopies = "1";

    /// <summary>The copies text a new entry of the deck starts with.</summary>
    public string DefaultCopiesText(int deck, string fallback = NewEntryCopies) => Store.GetString(DeckKeys.DefaultCopies(deck), fallback);

    /// <summary>The planned deck size typed on the quick list, unparsed.</summary>
    public string PlannedTotalText(int deck, string fallback = "0") => Store.GetString(DeckKeys.OlderDeckTotal(deck), fallback);
    public void SetPlannedTotalText(int deck, string text) => Store.SetString(DeckKeys.OlderDeckTotal(deck), text);

    public string DefaultCardName(int card, string fallback = "") => Store.GetString(DeckKeys.DefaultCardName(card), fallback);
    public string DefaultCardText(int card, string fallback = "") => Store.GetString(DeckKeys.DefaultCardContent(card), fallback);
    public void SetDefaultCardName(int card, string name) => Store.SetString(DeckKeys.DefaultCardName(card), name);
    public void SetDefaultCardText(int card, string text) => Store.SetString(DeckKeys.DefaultCardContent(card), text);

    /// <summary>The keys a deck's own values are under: title, entry count, copies of new entries, planned size and entries 1..N.</summary>
    public IEnumerable<string> KeysOfDeck(int deck)
    {
        yield return DeckKeys.DeckTitle(deck);
        yield return DeckKeys.EntryCount(deck);
        yield return DeckKeys.DefaultCopies(deck);
        yield return DeckKeys.OlderDeckTotal(deck);
        int n = EntryCount(deck, 0);
        for (int e = 1; e <= n; e++)
        {
            yield return DeckKeys.CardName(deck, e);
            yield return DeckKeys.CardContent(deck, e);
            yield return DeckKeys.CardCopies(deck, e);
            yield return DeckKeys.CardImage(deck, e);
        }
    }

    /// <summary>The keys of a default card's values.</summary>
    public static IEnumerable<string> KeysOfDefaultCard(int card) => [DeckKeys.DefaultCardName(card), DeckKeys.DefaultCardContent(card)];

    /// <summary>True when the deck slot holds anything: entries or a title.</summary>
    public bool IsUsed(int deck) => Store.GetInt(DeckKeys.EntryCount(deck), 0) > 0 || HasTitle(deck);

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
        Store.SetString(DeckKeys.CardCopies(deck, n), DefaultCopiesText(deck));
        return n;
    }

    /// <summary>Moves every later entry down by one and clears the last; N becomes N − 1.</summary>
    public void DeleteEntry(int deck, int entry, int entryCount)
    {
        // Clearing the last entry for a number outside 1..N would destroy an entry nobody asked to delete.
        if (entry < 1 || entry > entryCount) return;
        int picture = PictureNumber(deck, entry);
        for (int i = entry + 1; i <= entryCount; i++)
        {
            Store.SetString(DeckKeys.CardCopies(deck, i - 1), Store.GetString(DeckKeys.CardCopies(deck, i), "0"));
            Store.SetString(DeckKeys.CardName(deck, i - 1), Store.GetString(DeckKeys.CardName(deck, i), ""));
            Store.SetString(DeckKeys.CardContent(deck, i - 1), Store.GetString(DeckKeys.CardContent(deck, i), ""));
            Store.SetInt(DeckKeys.CardImage(deck, i - 1), Store.GetInt(DeckKeys.CardImage(deck, i), 0));
        }
        Store.SetString(DeckKeys.CardCopies(deck, entryCount), "0");
        Store.SetString(DeckKeys.CardName(deck, entryCount), "");
        Store.SetString(DeckKeys.CardContent(deck, entryCount), "");
        Store.SetInt(DeckKeys.CardImage(deck, entryCount), 0);
        Store.SetInt(DeckKeys.EntryCount(deck), Math.Max(0, entryCount - 1));
        Release(picture);
    }

    public void ClearEntry(int deck, int entry)
    {
        Store.SetString(DeckKeys.CardCopies(deck, entry), "0");
        Store.SetString(DeckKeys.CardName(deck, entry), "");
        Store.SetString(DeckKeys.CardContent(deck, entry), "");
        SetPictureNumber(deck, entry, 0);
    }

    /// <summary>Name, text and picture number of default card k go into the entry; its copies stay.</summary>
    public void FillFromDefault(int deck, int entry, int defaultCard)
    {
        Store.SetString(DeckKeys.CardName(deck, entry), Store.GetString(DeckKeys.DefaultCardName(defaultCard), ""));
        Store.SetString(DeckKeys.CardContent(deck, entry), Store.GetString(DeckKeys.DefaultCardContent(defaultCard), ""));
        SetPictureNumber(deck, entry, defaultCard);
    }

    /// <summary>True when <see cref="ParseCopies"/> reads the text as a number typed: digits, blanks around them allowed.</summary>
    public static bool IsCopiesText(string? text) =>
        (text ?? "").Trim().Trim('\u3000').Length > 0 && TryParseCopies(text, out _);

    /// <summary>
    /// Copies as typed: blanks around the number are ignored and full-width digits count like ASCII
    /// ones; anything else (empty, letters, a sign, overflow) counts as 0 copies.
    /// </summary>
    public static int ParseCopies(string? text) => TryParseCopies(text, out int value) ? value : 0;

    /// <summary>False when the text is not a number <see cref="ParseCopies"/> reads (so it counts as 0); an empty text is 0 and true.</summary>
    public static bool TryParseCopies(string? text, out int copies)
    {
        copies = 0;
        if (string.IsNullOrEmpty(text)) return true;
        var s = text.AsSpan().Trim();
        s = s.Trim('\u3000');
        if (s.Length == 0) return true;
        long value = 0;
        foreach (var c in s)
        {
            int digit = c is >= '0' and <= '9' ? c - '0' : c is >= '\uFF10' and <= '\uFF19' ? c - '\uFF10' : -1;
            if (digit < 0) return false;
            value = value * 10 + digit;
            if (value > int.MaxValue) return false;
        }
        copies = (int)value;
        return true;
    }

    /// <summary>The copies after a step of the + or − button, from the copies as read: never below 0, and "+" at <see cref="MaxCopiesPerEntry"/> stays there.</summary>
    public static int StepCopies(string? text, int by) => (int)Math.Clamp((long)Math.Min(ParseCopies(text), MaxCopiesPerEntry) + by, 0, MaxCopiesPerEntry);
}

/// <summary>
/// A text of the decks that a field edits in place: a deck's title or default copies, an entry's name,
/// text or copies, a default card's name or text. Its key and the text read while it is absent are
/// defined once, here; <see cref="DeckStore.Read"/> and <see cref="DeckStore.Write"/> reach it.
/// </summary>
public sealed class DeckText
{
    private readonly Func<int, int, string> keyOf;

    private DeckText(Func<int, int, string> keyOf, string absent)
    {
        this.keyOf = keyOf;
        Absent = absent;
    }

    /// <summary>The text read while the store holds no value.</summary>
    public string Absent { get; }

    public static readonly DeckText Title = new((deck, _) => DeckKeys.DeckTitle(deck), "");
    public static readonly DeckText DefaultCopies = new((deck, _) => DeckKeys.DefaultCopies(deck), DeckStore.NewEntryCopies);
    public static readonly DeckText CardName = new(DeckKeys.CardName, "");
    public static readonly DeckText CardText = new(DeckKeys.CardContent, "");
    public static readonly DeckText CardCopies = new(DeckKeys.CardCopies, "0");
    public static readonly DeckText DefaultCardName = new((_, card) => DeckKeys.DefaultCardName(card), "");
    public static readonly DeckText DefaultCardText = new((_, card) => DeckKeys.DefaultCardContent(card), "");

    /// <summary>The store key for a deck and entry (a default card's number as the second; a deck value ignores it).</summary>
    public string KeyOf(int deck, int entry) => keyOf(deck, entry);
}

/// <summary>The app's one deck repository, as every screen reaches it.</summary>
public static class DeckStoreAccess
{
    extension(Engine.Scenes.EngineContext context)
    {
        public DeckStore Decks => context.Get<DeckStore>();
    }
}
