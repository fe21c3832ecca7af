using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Ui;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// One laid-out line: a range of the text and its width; Forced when a word too wide for a line had
/// to be cut; RightToLeft when its paragraph reads right to left (decided once for the paragraph).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, bool Forced = false, bool RightToLeft = false);

/// <summary>
/// Line breaking shared by labels and text fields: at line feeds, and where <see cref="LineBreaker"/>
/// allows; a word is cut only when it alone is wider than the line. The work is proportional to the
/// lines made, so a caller that needs only the first lines stops early.
/// </summary>
public static class TextLayout
{
    /// <param name="maxLines">Stop after this many lines (0: all of them); the last line made then ends where the layout stopped.</param>
    public static List<TextLine> Lines(string text, float fontSize, float maxWidth, bool wrap, IFontMetrics fonts, int maxLines = 0)
    {
        var lines = new List<TextLine>();
        var breaks = new List<int>();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(text, lineStart, i - lineStart, fontSize, maxWidth, wrap, fonts, lines, breaks, maxLines);
            if (maxLines > 0 && lines.Count >= maxLines) break;
            lineStart = i + 1;
        }
        return lines;
    }

    private static void BreakParagraph(string text, int start, int length, float size, float maxWidth, bool wrap, IFontMetrics fonts,
        List<TextLine> lines, List<int> breaks, int maxLines)
    {
        // The bidirectional algorithm's paragraph level: every line of the paragraph reads in its direction.
        bool rtl = Icu.ParagraphIsRightToLeft(text.AsSpan(start, length)) == true;
        if (!wrap || maxWidth <= 0 || length == 0)
        {
            lines.Add(new TextLine(start, length, fonts.MeasureWidth(text.AsSpan(start, length), size), RightToLeft: rtl));
            return;
        }
        int end = start + length;
        int lineStart = start;
        while (lineStart < end)
        {
            if (maxLines > 0 && lines.Count >= maxLines) return;
            // Walk whole characters until one does not fit; blanks may hang past the edge.
            float x = 0;
            int i = lineStart;
            while (i < end)
            {
                int n = LineBreaker.ClusterLength(text, i, end);
                float w = fonts.MeasureWidth(text.AsSpan(i, n), size);
                if (x + w > maxWidth && i > lineStart && text[i] != ' ' && text[i] != '\u3000') break;
                x += w;
                i += n;
            }
            if (i >= end)
            {
                int last = TrimEnd(text, lineStart, end);
                lines.Add(new TextLine(lineStart, last - lineStart, Measure(text, lineStart, last, size, fonts), RightToLeft: rtl));
                return;
            }
            int cut = i;
            breaks.Clear();
            LineBreaker.Opportunities(text, lineStart, Math.Min(end, cut + 32), breaks);
            int brk = -1;
            foreach (int b in breaks)
            {
                if (b > cut) break;
                brk = b;
            }
            bool forced = brk < 0;
            if (forced) brk = LineBreaker.ForcedCut(text, lineStart, cut);
            int lineEnd = TrimEnd(text, lineStart, brk);
            float width = Measure(text, lineStart, lineEnd, size, fonts);
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, width, forced, rtl));
            lineStart = brk;
            while (lineStart < end && (text[lineStart] == ' ' || text[lineStart] == '\u3000')) lineStart++;
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\u3000')) end--;
        return end;
    }

    private static float Measure(string text, int start, int end, float size, IFontMetrics fonts) =>
        fonts.MeasureWidth(text.AsSpan(start, end - start), size);

    public static float Height(int lineCount, float fontSize, IFontMetrics fonts) => Math.Max(1, lineCount) * fonts.LineHeight(fontSize);
}
