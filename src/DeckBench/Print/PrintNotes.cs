using System.Globalization;

namespace DeckBench.Print;

/// <summary>What the print screen and the command say about a layout and a deck's cards.</summary>
public static class PrintNotes
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The paper holds fewer cards than it would without bleed and marks: says so, and what would fit.</summary>
    public static string Shortfall(SheetLayout l, bool english)
    {
        string ideal = N(l.IdealColumns) + " × " + N(l.IdealRows), actual = N(l.Columns) + " × " + N(l.Rows);
        string bleed = PrintSettings.Mm(l.Settings.Bleed);
        if (english)
            return $"{l.Settings.Paper.Label} cannot hold {ideal} cards with a {bleed} mm bleed and crop marks inside the 5 mm margin, so a page holds {actual}."
                + (l.BleedThatFits is { } b ? $" With a bleed of {PrintSettings.Mm(b)} mm it holds {ideal}." : $" {ideal} does not fit with any bleed.");
        return $"{l.Settings.Paper.Label} には、裁ち落とし {bleed} mm とトンボを 5 mm の余白の内側に入れて {ideal} 枚は入らないため、1 ページ {actual} 枚にします。"
            + (l.BleedThatFits is { } bj ? $"裁ち落としを {PrintSettings.Mm(bj)} mm にすれば {ideal} 枚入ります。" : $"どの裁ち落としでも {ideal} 枚は入りません。");
    }

    /// <summary>Cards whose name or text is cut even at the smallest size, by entry.</summary>
    public static string Cut(IReadOnlyList<PrintCard> cut, bool english)
    {
        string list = string.Join(", ", cut.Take(8).Select(c => N(c.Entry) + (c.Name.Length > 0 ? " " + Short(c.Name) : ""))) + (cut.Count > 8 ? ", …" : "");
        return english
            ? $"{N(cut.Count)} card{(cut.Count == 1 ? "" : "s")} too long even at 6 pt, cut with “…”: {list}"
            : $"6 pt でも入りきらず「…」で切れるカード {N(cut.Count)} 枚：{list}";
    }

    /// <summary>Cards whose picture prints under 200 dpi at this size.</summary>
    public static string LowDpi(IReadOnlyList<(PrintCard Card, float Dpi)> low, bool english)
    {
        string list = string.Join(", ", low.Take(8).Select(c => N(c.Card.Entry) + " (" + N((int)c.Dpi) + " dpi)")) + (low.Count > 8 ? ", …" : "");
        return english
            ? $"{N(low.Count)} picture{(low.Count == 1 ? "" : "s")} under 200 dpi at this size, printed soft: {list}"
            : $"この大きさでは 200 dpi に足りず、ぼやけて印刷される画像 {N(low.Count)} 枚：{list}";
    }

    private static string Short(string name) => name.Length <= 16 ? name : name[..15] + "…";
}
