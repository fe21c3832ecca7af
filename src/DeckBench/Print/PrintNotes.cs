using System.Globalization;
using DeckBench.Languages;

namespace DeckBench.Print;

/// <summary>What the print screen and the command say about a layout and a deck's cards.</summary>
public static class PrintNotes
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The paper holds fewer cards than it would without bleed and marks: says so, and what would fit.</summary>
    public static string Shortfall(SheetLayout l, TextTable texts)
    {
        string ideal = N(l.IdealColumns) + " × " + N(l.IdealRows), actual = N(l.Columns) + " × " + N(l.Rows);
        return texts.ShortfallNote(l.Settings.Paper.Label, ideal, PrintSettings.Mm(l.Settings.Bleed), actual, l.BleedThatFits is { } b ? PrintSettings.Mm(b) : null);
    }

    /// <summary>Cards whose name or text is cut even at the smallest size, by entry.</summary>
    public static string Cut(IReadOnlyList<PrintCard> cut, TextTable texts)
    {
        string list = string.Join(", ", cut.Take(8).Select(c => N(c.Entry) + (c.Name.Length > 0 ? " " + Short(c.Name) : ""))) + (cut.Count > 8 ? ", …" : "");
        return texts.CutCardsNote(cut.Count, list);
    }

    /// <summary>Cards whose picture prints under 200 dpi at this size.</summary>
    public static string LowDpi(IReadOnlyList<(PrintCard Card, float Dpi)> low, TextTable texts)
    {
        string list = string.Join(", ", low.Take(8).Select(c => N(c.Card.Entry) + " (" + N((int)c.Dpi) + " dpi)")) + (low.Count > 8 ? ", …" : "");
        return texts.LowDpiNote(low.Count, list);
    }

    /// <summary>Cards whose picture file cannot be read or is too large, printed without it.</summary>
    public static string Unusable(IReadOnlyList<PrintCard> cards, TextTable texts)
    {
        string list = string.Join(", ", cards.Take(8).Select(c => N(c.Entry))) + (cards.Count > 8 ? ", …" : "");
        return texts.UnusablePicturesNote(cards.Count, list);
    }

    private static string Short(string name) => name.Length <= 16 ? name : name[..15] + "…";
}
