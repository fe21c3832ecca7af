using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Ui;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>One laid-out line: a range of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Line breaking shared by labels and text fields: at line feeds, at blanks for Latin text and between
/// any two wide characters (kana, kanji), and inside a word only when the word alone is too wide.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Lines(string text, float fontSize, float maxWidth, bool wrap, IFontMetrics fonts)
    {
        var lines = new List<TextLine>();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(text, lineStart, i - lineStart, fontSize, maxWidth, wrap, fonts, lines);
            lineStart = i + 1;
        }
        return lines;
    }

    private static void BreakParagraph(string text, int start, int length, float size, float maxWidth, bool wrap, IFontMetrics fonts, List<TextLine> lines)
    {
        if (!wrap || maxWidth <= 0 || length == 0)
        {
            lines.Add(new TextLine(start, length, fonts.MeasureWidth(text.AsSpan(start, length), size)));
            return;
        }
        int end = start + length;
        int lineStart = start;
        while (lineStart < end)
        {
            float full = fonts.MeasureWidth(text.AsSpan(lineStart, end - lineStart), size);
            if (full <= maxWidth)
            {
                lines.Add(new TextLine(lineStart, end - lineStart, full));
                return;
            }
            // Longest prefix that fits, by binary search on the measured width.
            int lo = lineStart + 1, hi = end;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (fonts.MeasureWidth(text.AsSpan(lineStart, mid - lineStart), size) <= maxWidth) lo = mid; else hi = mid - 1;
            }
            int cut = lo;
            if (cut < end && char.IsLowSurrogate(text[cut])) cut--;
            if (cut <= lineStart) cut = Math.Min(end, lineStart + (char.IsHighSurrogate(text[lineStart]) ? 2 : 1));
            int brk = cut;
            if (cut < end && !CanBreakBefore(text, cut))
            {
                int b = cut - 1;
                while (b > lineStart && !CanBreakBefore(text, b)) b--;
                if (b > lineStart) brk = b;
            }
            int lineEnd = brk;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, fonts.MeasureWidth(text.AsSpan(lineStart, lineEnd - lineStart), size)));
            lineStart = brk;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static bool CanBreakBefore(string text, int i)
    {
        char prev = text[i - 1], c = text[i];
        if (char.IsLowSurrogate(c)) return false;
        if (prev == ' ' || c == ' ') return true;
        if (IsClosing(c)) return false;
        return ApproximateFontMetrics.IsWide(c) || ApproximateFontMetrics.IsWide(prev);
    }

    // Japanese line-start rules: no line begins with closing punctuation or small kana.
    private static bool IsClosing(char c) => "、。，．・：；？！ー」』）】〕ゃゅょっャュョッぁぃぅぇぉァィゥェォ,.!?)]}".Contains(c);

    public static float Height(int lineCount, float fontSize, IFontMetrics fonts) => Math.Max(1, lineCount) * fonts.LineHeight(fontSize);
}
