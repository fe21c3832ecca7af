using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using DeckBench.Languages;

namespace DeckBench.Store;

/// <summary>Why a line of a pasted list was not read.</summary>
public enum ListLineProblem { NoCount, NoName, TooManyCopies, NameTooLong, TooManyEntries }

/// <summary>One entry read from a pasted list: copies of the same name on several lines are added up.</summary>
public sealed record ListEntry(string Name, int Copies, string Text, int Line);

/// <summary>A line of a pasted list that was not read, with its number (from 1) and why.</summary>
public sealed record ListRefusal(int Line, string Text, ListLineProblem Problem)
{
    public string Reason(TextTable texts) => Problem switch
    {
        ListLineProblem.NoCount => texts.NoNumberOfCopies,
        ListLineProblem.NoName => texts.NoCardName,
        ListLineProblem.TooManyCopies => texts.ListTooManyCopies(DeckStore.MaxCopiesPerEntry),
        ListLineProblem.NameTooLong => texts.ListNameTooLong(TextLimits.CardName),
        _ => texts.ListTooManyKinds(DeckStore.MaxEntries),
    };
}

/// <summary>What a pasted list was read as.</summary>
public sealed class PastedList
{
    /// <summary>The first line when it is not an entry (a copied deck starts with its title); empty when none.</summary>
    public string Title { get; internal set; } = "";
    public List<ListEntry> Entries { get; } = [];
    public List<ListRefusal> Refused { get; } = [];
    public long Total => Entries.Sum(e => (long)e.Copies);
}

/// <summary>
/// A deck as plain text and back: the title on the first line, then one line per entry of copies and
/// name ("3 Fire Drake"), each card text, when included, indented by four spaces under its line.
/// Reading takes the forms players paste: "3 Name", "3x Name", "Name x3", "3枚 Name", full-width digits,
/// blank lines and "//" comments ignored.
/// </summary>
public static partial class DeckListText
{
    public const string TextIndent = "    ";

    // Longer lines are refused before any pattern runs: no name fits in them anyway.
    private const int MaxLineLength = TextLimits.CardName + 64;

    /// <summary>The deck as text; entries without a name are left out, as they could not be read back.</summary>
    public static string Format(DeckStore decks, int deck, bool withTexts)
    {
        var b = new StringBuilder();
        b.Append(OneLine(decks.Title(deck))).Append('\n');
        int n = decks.EntryCount(deck, 0);
        for (int e = 1; e <= n; e++)
        {
            string name = OneLine(decks.CardName(deck, e));
            if (name.Length == 0) continue;
            b.Append(decks.Copies(deck, e).ToString(CultureInfo.InvariantCulture)).Append(' ').Append(name).Append('\n');
            string text = decks.CardText(deck, e);
            if (!withTexts || text.Length == 0) continue;
            foreach (var line in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
                b.Append(TextIndent).Append(line).Append('\n');
        }
        return b.ToString();
    }

    private static string OneLine(string s) => Blanks().Replace(s.Replace('\n', ' ').Replace('\r', ' '), " ").Trim();

    [GeneratedRegex(@"^(?<n>[0-9０-９]+)[ \t]*(?:[xX×ｘＸ]|枚)?[ \t]*(?<=[ \t枚xX×ｘＸ])(?<name>\S.*)$", RegexOptions.CultureInvariant)]
    private static partial Regex CountFirst();

    [GeneratedRegex(@"^(?<name>.*?\S)[ \t]*(?:[xX×ｘＸ][ \t]*(?<n>[0-9０-９]+)|(?<n>[0-9０-９]+)[ \t]*枚)$", RegexOptions.CultureInvariant)]
    private static partial Regex CountLast();

    [GeneratedRegex(@"^[0-9０-９]+[ \t]*(?:[xX×ｘＸ]|枚)?$", RegexOptions.CultureInvariant)]
    private static partial Regex CountOnly();

    [GeneratedRegex(@"[ \t\u3000]+", RegexOptions.CultureInvariant)]
    private static partial Regex Blanks();

    public static PastedList Parse(string text)
    {
        var list = new PastedList();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        // Where the indented text lines that follow an entry go, and the entry line's own indent.
        List<string>? open = null;
        string openIndent = "";
        var texts = new Dictionary<int, List<string>>();
        bool sawAnything = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int lineNumber = i + 1;
            int indent = raw.Length - raw.TrimStart(' ', '\t', '\u3000').Length;
            if (open != null && indent > openIndent.Length && raw.Length > openIndent.Length)
            {
                string body = raw.StartsWith(openIndent + TextIndent, StringComparison.Ordinal) ? raw[(openIndent.Length + TextIndent.Length)..]
                    : raw.StartsWith(openIndent + "\t", StringComparison.Ordinal) ? raw[(openIndent.Length + 1)..]
                    : raw.TrimStart(' ', '\t', '\u3000');
                open.Add(body);
                continue;
            }
            open = null;
            string line = raw.Trim(' ', '\t', '\u3000');
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            bool first = !sawAnything;
            sawAnything = true;
            if (line.Length > MaxLineLength)
            {
                list.Refused.Add(new(lineNumber, Cut(line), ListLineProblem.NameTooLong));
                continue;
            }
            line = Blanks().Replace(line, " ");
            var m = CountFirst().Match(line);
            if (!m.Success) m = CountLast().Match(line);
            if (!m.Success)
            {
                if (first && !CountOnly().IsMatch(line)) list.Title = line;
                else list.Refused.Add(new(lineNumber, line, CountOnly().IsMatch(line) ? ListLineProblem.NoName : ListLineProblem.NoCount));
                continue;
            }
            string name = m.Groups["name"].Value.Trim();
            if (name.Length > TextLimits.CardName)
            {
                list.Refused.Add(new(lineNumber, Cut(line), ListLineProblem.NameTooLong));
                continue;
            }
            if (!TryCount(m.Groups["n"].Value, out int copies))
            {
                list.Refused.Add(new(lineNumber, line, ListLineProblem.TooManyCopies));
                continue;
            }
            if (byName.TryGetValue(name, out int at))
            {
                var had = list.Entries[at];
                if (had.Copies + copies > DeckStore.MaxCopiesPerEntry)
                {
                    list.Refused.Add(new(lineNumber, line, ListLineProblem.TooManyCopies));
                    continue;
                }
                list.Entries[at] = had with { Copies = had.Copies + copies };
                // A name given twice keeps the text it was first given.
                open = texts[at].Count == 0 ? texts[at] : [];
            }
            else
            {
                if (list.Entries.Count >= DeckStore.MaxEntries)
                {
                    list.Refused.Add(new(lineNumber, line, ListLineProblem.TooManyEntries));
                    continue;
                }
                byName[name] = list.Entries.Count;
                open = texts[list.Entries.Count] = [];
                list.Entries.Add(new ListEntry(name, copies, "", lineNumber));
            }
            openIndent = raw[..indent];
        }
        for (int e = 0; e < list.Entries.Count; e++)
            if (texts[e].Count > 0) list.Entries[e] = list.Entries[e] with { Text = string.Join("\n", texts[e]) };
        return list;
    }

    private static bool TryCount(string digits, out int copies)
    {
        copies = 0;
        foreach (char c in digits)
        {
            copies = copies * 10 + (c >= '０' ? c - '０' : c - '0');
            if (copies > DeckStore.MaxCopiesPerEntry) return false;
        }
        return true;
    }

    private static string Cut(string line) => line.Length <= 60 ? line : line[..60] + "…";
}

/// <summary>How a pasted list goes into a deck.</summary>
public enum PasteMode
{
    /// <summary>Names the deck has get the pasted copies added; new names are added at the end.</summary>
    Add,

    /// <summary>The list becomes the deck's list.</summary>
    Replace,
}

/// <summary>One entry a paste writes: which entry of the deck, its copies before and after, and the default card it takes.</summary>
public sealed record PasteChange(int Entry, string Name, int CopiesBefore, int Copies, string Text, int DefaultCard, bool IsNew);

/// <summary>What pasting a list into a deck would do, worked out before anything is written.</summary>
public sealed class PastePlan
{
    private PastePlan(int deck, PasteMode mode)
    {
        Deck = deck;
        Mode = mode;
    }

    public int Deck { get; }
    public PasteMode Mode { get; }
    public List<PasteChange> Changes { get; } = [];

    /// <summary>Pasted entries left out because the list would hold more than its limit.</summary>
    public List<ListEntry> NotFitting { get; } = [];

    /// <summary>How many pasted names match a default card by name (taken only when asked for).</summary>
    public int MatchingDefaultCards { get; private set; }

    /// <summary>The deck's entry count after the paste.</summary>
    public int EntryCount { get; private set; }

    /// <param name="maxEntries">The most entries the list may hold (the quick list shows fewer than the card list).</param>
    public static PastePlan Build(DeckStore decks, int deck, PastedList list, PasteMode mode, bool takeDefaultCards, int maxEntries)
    {
        var plan = new PastePlan(deck, mode);
        if (!decks.HasTitle(deck) && list.Title.Length <= TextLimits.DeckTitle) plan.Title = list.Title;
        var defaults = DefaultCardsByName(decks);
        int count = mode == PasteMode.Replace ? 0 : decks.EntryCount(deck, 0);
        // Blank entries at the end (the one a new deck's editor starts with) are taken by the list.
        while (count > 0 && IsBlank(decks, deck, count)) count--;
        var existing = new Dictionary<string, int>(StringComparer.Ordinal);
        if (mode == PasteMode.Add)
            for (int e = 1; e <= count; e++) existing.TryAdd(decks.CardName(deck, e).Trim(), e);
        foreach (var entry in list.Entries)
        {
            int card = defaults.GetValueOrDefault(entry.Name);
            if (card > 0) plan.MatchingDefaultCards++;
            if (!takeDefaultCards) card = 0;
            string text = card > 0 ? decks.DefaultCardText(card) : entry.Text;
            if (existing.TryGetValue(entry.Name, out int at))
            {
                int before = decks.Copies(deck, at);
                plan.Changes.Add(new PasteChange(at, entry.Name, before, Math.Min(DeckStore.MaxCopiesPerEntry, before + entry.Copies), text, card, false));
                continue;
            }
            if (count >= maxEntries)
            {
                plan.NotFitting.Add(entry);
                continue;
            }
            count++;
            plan.Changes.Add(new PasteChange(count, entry.Name, 0, entry.Copies, text, card, true));
        }
        plan.EntryCount = count;
        return plan;
    }

    // An entry as the editor adds it: no name, text or picture, and no copies or the deck's copies of new entries.
    private static bool IsBlank(DeckStore decks, int deck, int e) =>
        decks.CardName(deck, e).Trim().Length == 0 && decks.CardText(deck, e).Length == 0 && decks.PictureNumber(deck, e) == 0 &&
        (decks.Copies(deck, e) == 0 || decks.CopiesText(deck, e) == decks.DefaultCopiesText(deck));

    /// <summary>The pasted list's title, given to a deck that has none.</summary>
    public string Title { get; private set; } = "";

    private static Dictionary<string, int> DefaultCardsByName(DeckStore decks)
    {
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int k = 1; k <= StoreKeyScheme.DefaultCards; k++)
        {
            string name = decks.DefaultCardName(k).Trim();
            if (name.Length > 0) byName.TryAdd(name, k);
        }
        return byName;
    }

    /// <summary>Writes the plan into the deck.</summary>
    public void Apply(DeckStore decks)
    {
        int before = decks.EntryCount(Deck, 0);
        foreach (var c in Changes)
        {
            // An entry a name already had keeps its text and picture unless a default card was asked for.
            if (c.IsNew || c.DefaultCard > 0)
            {
                decks.SetCardName(Deck, c.Entry, c.Name);
                decks.SetCardText(Deck, c.Entry, c.Text);
                decks.SetPictureNumber(Deck, c.Entry, c.DefaultCard);
            }
            else if (c.Text.Length > 0 && decks.CardText(Deck, c.Entry).Length == 0) decks.SetCardText(Deck, c.Entry, c.Text);
            decks.SetCopiesText(Deck, c.Entry, c.Copies.ToString(CultureInfo.InvariantCulture));
        }
        for (int e = EntryCount + 1; e <= before; e++) decks.ClearEntry(Deck, e);
        decks.SetEntryCount(Deck, EntryCount);
        if (Title.Length > 0) decks.SetTitle(Deck, Title);
    }
}
