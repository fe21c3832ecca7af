using System.Globalization;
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
    private enum Direction : byte { Neutral, LeftToRight, RightToLeft }

    public static GlyphRun Shape(FontSet set, string text, List<int> missing)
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
        // Blanks and signs between two right-to-left characters belong to them; elsewhere they run left to right.
        Direction baseDir = Direction.LeftToRight;
        foreach (var c in clusters)
            if (c.Dir != Direction.Neutral) { baseDir = c.Dir; break; }
        for (int k = 0; k < clusters.Count; k++)
        {
            if (clusters[k].Dir != Direction.Neutral) continue;
            var before = Strong(clusters, k, -1, baseDir);
            var after = Strong(clusters, k, 1, baseDir);
            clusters[k] = clusters[k] with { Dir = before == Direction.RightToLeft && after == Direction.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight };
        }

        var runs = new List<List<PlacedGlyph>>();
        var widths = new List<float>();
        for (int k = 0; k < clusters.Count;)
        {
            int j = k + 1;
            while (j < clusters.Count && clusters[j].Face == clusters[k].Face && clusters[j].Dir == clusters[k].Dir) j++;
            int start = clusters[k].Start, end = clusters[j - 1].Start + clusters[j - 1].Length;
            var glyphs = new List<PlacedGlyph>();
            widths.Add(ShapeRun(set, text, start, end - start, clusters[k].Face, clusters[k].Dir == Direction.RightToLeft, glyphs, missing));
            runs.Add(glyphs);
            k = j;
        }
        if (baseDir == Direction.RightToLeft)
        {
            runs.Reverse();
            widths.Reverse();
        }
        var all = new List<PlacedGlyph>();
        float pen = 0;
        for (int r = 0; r < runs.Count; r++)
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
            if (glyph == 0 && at >= 0 && at < text.Length && !FontSet.IsZeroWidth(CodepointAt(text, at))) missing.Add(CodepointAt(text, at));
            into.Add(new PlacedGlyph(faceIndex, glyph, pen + p.XOffset * scale, p.YOffset * scale, p.XAdvance * scale, pen, at, rtl));
            pen += p.XAdvance * scale;
        }
        return pen;
    }

    private static Direction Strong(List<(int Start, int Length, int Face, Direction Dir)> clusters, int k, int step, Direction fallback)
    {
        for (int i = k + step; i >= 0 && i < clusters.Count; i += step)
            if (clusters[i].Dir != Direction.Neutral) return clusters[i].Dir;
        return fallback;
    }

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    private static Direction DirectionOf(int cp)
    {
        if (IsRightToLeft(cp)) return Direction.RightToLeft;
        if (cp < 0x10000 && !char.IsLetter((char)cp)) return Direction.Neutral;
        return Direction.LeftToRight;
    }

    /// <summary>Hebrew, Arabic, Syriac, Thaana, N'Ko and their presentation forms, and the right-to-left scripts beyond the first plane.</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
}
