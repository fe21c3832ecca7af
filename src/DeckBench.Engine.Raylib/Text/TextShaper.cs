using System.Globalization;
using System.Text;
using HB = HarfBuzzSharp;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>
/// A glyph of a shaped line: its face and glyph, where it sits from the line's start and above the
/// baseline, the pen's position and advance, in ems; the index of the character it shows and
/// whether it is in a right-to-left run.
/// </summary>
public readonly record struct PlacedGlyph(int Face, ushort Glyph, float X, float Y, float AdvanceEm, float Pen = 0, int Cluster = 0, bool RightToLeft = false);

/// <summary>A line of text shaped into glyphs in visual order (left to right), with its width in ems.</summary>
public sealed class GlyphRun(PlacedGlyph[] glyphs, float widthEm)
{
    public PlacedGlyph[] Glyphs { get; } = glyphs;
    public float WidthEm { get; } = widthEm;
}

/// <summary>
/// Shapes text that needs more than one glyph per character: marks that combine, emoji joined by
/// zero-width joiners or with modifiers, right-to-left scripts and scripts whose letters join. The
/// text is cut into runs of one face and one direction, each run is shaped by HarfBuzz, and runs of
/// a right-to-left line are placed right to left, so a line shows in its visual order.
/// </summary>
internal static class TextShaper
{
    private enum Direction : byte { Neutral, LeftToRight, RightToLeft, Number }

    /// <param name="rightToLeft">The paragraph's direction, decided once for all its lines.</param>
    public static GlyphRun Shape(FontSet set, string text, List<int> missing, bool rightToLeft)
    {
        // One face and one direction per user-perceived character.
        var clusters = new List<(int Start, int Length, int Face, Direction Dir)>();
        for (int i = 0; i < text.Length;)
        {
            int n = StringInfo.GetNextTextElementLength(text.AsSpan(i));
            if (n <= 0) n = 1;
            int cp = CodepointAt(text, i);
            clusters.Add((i, n, set.FaceForCluster(text, i, n), DirectionOf(cp)));
            i += n;
        }
        // The line's direction is its paragraph's. A number after a left-to-right letter is part of
        // that text; any other number reads left to right inside the right-to-left text around it.
        // Blanks and signs between two letters of one direction take it (numbers counting as right
        // to left), otherwise the line's.
        var dirs = clusters.Select(c => c.Dir).ToArray();
        Direction baseDir = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        bool rtlLine = rightToLeft;
        Direction letter = baseDir;
        for (int k = 0; k < dirs.Length; k++)
        {
            if (dirs[k] is Direction.LeftToRight or Direction.RightToLeft) letter = dirs[k];
            else if (dirs[k] == Direction.Number && letter == Direction.LeftToRight) dirs[k] = Direction.LeftToRight;
        }
        var levels = new int[dirs.Length];
        for (int k = 0; k < dirs.Length; k++)
        {
            var dir = dirs[k];
            if (dir == Direction.Neutral)
            {
                var before = Strong(dirs, k, -1, baseDir);
                var after = Strong(dirs, k, 1, baseDir);
                dir = before == after ? before : baseDir;
            }
            levels[k] = dir switch
            {
                Direction.RightToLeft => 1,
                Direction.Number => 2,
                _ => rtlLine ? 2 : 0,
            };
        }

        var runs = new List<List<PlacedGlyph>>();
        var widths = new List<float>();
        var runLevels = new List<int>();
        for (int k = 0; k < clusters.Count;)
        {
            int j = k + 1;
            while (j < clusters.Count && clusters[j].Face == clusters[k].Face && levels[j] == levels[k]) j++;
            int start = clusters[k].Start, end = clusters[j - 1].Start + clusters[j - 1].Length;
            var glyphs = new List<PlacedGlyph>();
            widths.Add(ShapeRun(set, text, start, end - start, clusters[k].Face, levels[k] % 2 == 1, glyphs, missing));
            runs.Add(glyphs);
            runLevels.Add(levels[k]);
            k = j;
        }
        // Each run's glyphs are already in visual order; the runs are put in theirs by reversing every
        // stretch at a level or above, from the highest level down to 1.
        var order = Enumerable.Range(0, runs.Count).ToArray();
        int maxLevel = runLevels.Count == 0 ? 0 : runLevels.Max();
        for (int level = maxLevel; level >= 1; level--)
            for (int a = 0; a < order.Length;)
            {
                if (runLevels[order[a]] < level) { a++; continue; }
                int b = a;
                while (b < order.Length && runLevels[order[b]] >= level) b++;
                Array.Reverse(order, a, b - a);
                a = b;
            }
        var all = new List<PlacedGlyph>();
        float pen = 0;
        foreach (int r in order)
        {
            foreach (var g in runs[r]) all.Add(g with { X = g.X + pen, Pen = g.Pen + pen });
            pen += widths[r];
        }
        return new GlyphRun(all.ToArray(), pen);
    }

    // Glyph positions within the run, from its left edge; returns the run's advance in ems.
    private static float ShapeRun(FontSet set, string text, int start, int length, int faceIndex, bool rtl, List<PlacedGlyph> into, List<int> missing)
    {
        var face = set.FaceAt(faceIndex);
        var font = face?.Shaper();
        if (face == null || font == null)
        {
            // No face (or none that can shape): advance by the characters' own widths, drawing nothing.
            float w = 0;
            var reader = new CodepointReader(text.AsSpan(start, length));
            while (reader.Next(out int cp)) w += set.Resolve(cp).AdvanceEm;
            return w;
        }
        using var buffer = new HB.Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rtl ? HB.Direction.RightToLeft : HB.Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        float scale = 1f / face.UnitsPerEm, pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            ushort glyph = (ushort)infos[i].Codepoint;
            int at = (int)infos[i].Cluster;
            if (glyph == 0 && at >= 0 && at < text.Length) NoteMissing(face, text, at, start + length, missing);
            float x = pen + p.XOffset * scale;
            if (!rtl && p.XAdvance == 0 && p.XOffset == 0 && p.YOffset == 0 && into.Count > 0 && into[^1].Cluster == at)
                x = OverBase(face, glyph, x, into);
            into.Add(new PlacedGlyph(faceIndex, glyph, x, p.YOffset * scale, p.XAdvance * scale, pen, at, rtl));
            pen += p.XAdvance * scale;
        }
        return pen;
    }

    // The code points of the cluster at index at that the face lacks: a mark, not the letter it sits on.
    private static void NoteMissing(FontFace face, string text, int at, int end, List<int> missing)
    {
        int n = StringInfo.GetNextTextElementLength(text.AsSpan(at, end - at));
        bool any = false;
        for (int i = at; i < at + Math.Max(1, n); i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = CodepointAt(text, i);
            if (FontSet.IsZeroWidth(cp) || face.Has(cp)) continue;
            missing.Add(cp);
            any = true;
        }
        if (!any && !FontSet.IsZeroWidth(CodepointAt(text, at))) missing.Add(CodepointAt(text, at));
    }

    // A face without mark positioning leaves a combining mark as drawn for a spacing glyph, its ink
    // right of the letter it belongs to; such a mark is centred over that letter's ink instead.
    private static float OverBase(FontFace face, ushort mark, float x, List<PlacedGlyph> placed)
    {
        var (markLeft, markRight) = face.InkEm(mark);
        if (markLeft < 0 || markRight <= markLeft) return x;
        for (int i = placed.Count - 1; i >= 0 && placed[i].Cluster == placed[^1].Cluster; i--)
        {
            if (placed[i].AdvanceEm <= 0) continue;
            var (baseLeft, baseRight) = face.InkEm(placed[i].Glyph);
            if (baseRight <= baseLeft) (baseLeft, baseRight) = (0, placed[i].AdvanceEm);
            return placed[i].X + (baseLeft + baseRight) / 2 - (markLeft + markRight) / 2;
        }
        return x;
    }

    // The nearest letter's direction one way from k, a number counting as right to left; the line's beyond its ends.
    private static Direction Strong(Direction[] dirs, int k, int step, Direction fallback)
    {
        for (int i = k + step; i >= 0 && i < dirs.Length; i += step)
            if (dirs[i] != Direction.Neutral) return dirs[i] == Direction.Number ? Direction.RightToLeft : dirs[i];
        return fallback;
    }

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    private static Direction DirectionOf(int cp)
    {
        // Digits first: the Arabic-Indic ones lie among the right-to-left letters but read left to right too.
        if (cp is >= '0' and <= '9' or >= 0xFF10 and <= 0xFF19 or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return Direction.Number;
        if (IsRightToLeft(cp)) return Direction.RightToLeft;
        // Emoji and other symbols are signs, which take the direction of the words around them.
        return Rune.IsValid(cp) && Rune.IsLetter(new Rune(cp)) ? Direction.LeftToRight : Direction.Neutral;
    }

    /// <summary>Hebrew, Arabic, Syriac, Thaana, N'Ko and their presentation forms, and the right-to-left scripts beyond the first plane.</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
}
