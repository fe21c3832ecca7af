using System.Runtime.InteropServices;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using SkiaSharp;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>How one codepoint is drawn: the face that has it, its glyph and its advance in ems.</summary>
public readonly record struct ResolvedGlyph(int Face, ushort Glyph, float AdvanceEm, bool Invisible);

/// <summary>A glyph's coverage bitmap with its offset from the pen position on the baseline, in pixels.</summary>
public readonly record struct GlyphBitmap(byte[] Alpha, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// The app's text faces: a Japanese main face plus fallback faces found per codepoint, with
/// unhinted advances so that widths scale exactly with the font size. Layout measures with it and
/// the renderer rasterises from it, so carets and glyphs line up. A font size is the em size in UI units.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    /// <summary>Baseline-to-baseline distance in ems, the same as the headless metrics use.</summary>
    public const float LineHeightEm = 1.25f;

    private const int MaxFallbackLookups = 64;

    private readonly List<Face> faces = new();
    private readonly HashSet<string> facePaths = new(StringComparer.Ordinal);
    private readonly ResolvedGlyph[] bmp = new ResolvedGlyph[0x10000];
    private readonly bool[] bmpKnown = new bool[0x10000];
    private readonly Dictionary<int, ResolvedGlyph> astral = new();
    private readonly Func<int, FontFile?>? fallbackLookup;
    private readonly ILog? log;
    private int fallbackLookups;
    private SKBitmap? scratch;
    private SKCanvas? scratchCanvas;
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <param name="candidates">Main face candidates, best first; the first that loads and has kana and kanji wins.</param>
    /// <param name="fallbackLookup">Finds a file for a codepoint the loaded faces lack; null disables the search.</param>
    public FontSet(IEnumerable<FontFile> candidates, ILog? log = null, Func<int, FontFile?>? fallbackLookup = null)
    {
        this.log = log;
        this.fallbackLookup = fallbackLookup;
        Face? any = null;
        foreach (var c in candidates)
        {
            var face = Face.TryLoad(c);
            if (face == null) continue;
            if (face.Has('あ') && face.Has('漢')) { AddFace(face); any?.Dispose(); any = null; break; }
            if (any == null) any = face; else face.Dispose();
        }
        if (faces.Count == 0 && any != null) AddFace(any);

        if (faces.Count == 0)
        {
            log?.Write("No usable font was found; text will not be drawn");
            AscentEm = 0.86f;
            DescentEm = 0.14f;
        }
        else
        {
            var main = faces[0];
            log?.Write($"Font: {main.File.Path} ({main.Typeface.FamilyName})");
            AscentEm = main.AscentEm;
            DescentEm = main.DescentEm;
        }
    }

    /// <summary>The Japanese face found on this system, with fontconfig fallbacks for other scripts.</summary>
    public static FontSet LoadSystem(ILog? log = null) =>
        new(FontLocator.JapaneseCandidates(), log, FontLocator.ForCodepoint);

    public string? MainFontPath => faces.Count > 0 ? faces[0].File.Path : null;

    public int FaceCount => faces.Count;

    public float AscentEm { get; }
    public float DescentEm { get; }

    /// <summary>Distance from the top of a line box to its baseline, in ems: the glyph box sits centred in the line.</summary>
    public float BaselineEm => (LineHeightEm - (AscentEm + DescentEm)) / 2 + AscentEm;

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0;
        var reader = new CodepointReader(text);
        while (reader.Next(out int cp)) em += Resolve(cp).AdvanceEm;
        return em * fontSize;
    }

    /// <summary>The face, glyph and advance for a codepoint; looked up once, then cached.</summary>
    public ResolvedGlyph Resolve(int cp)
    {
        if ((uint)cp < 0x10000)
        {
            if (bmpKnown[cp]) return bmp[cp];
            var r = Lookup(cp);
            bmp[cp] = r;
            bmpKnown[cp] = true;
            return r;
        }
        if (astral.TryGetValue(cp, out var a)) return a;
        return astral[cp] = Lookup(cp);
    }

    private ResolvedGlyph Lookup(int cp)
    {
        if (faces.Count == 0) return new ResolvedGlyph(-1, 0, cp is >= 0xD800 and <= 0xDFFF ? 0.55f : ApproximateAdvance(cp), true);
        if (IsZeroWidth(cp)) return new ResolvedGlyph(0, 0, 0, true);
        if (cp == '\t') return new ResolvedGlyph(0, 0, Resolve(' ').AdvanceEm * 4, true);

        for (int i = 0; i < faces.Count; i++)
        {
            var g = faces[i].Glyph(cp);
            if (g != 0) return Make(i, g, cp);
        }
        if (TryAddFallback(cp, out int fi)) return Make(fi, faces[fi].Glyph(cp), cp);
        // No face has it: the main face's missing-glyph box keeps the character visible and measurable.
        return Make(0, 0, cp);
    }

    private ResolvedGlyph Make(int face, ushort glyph, int cp) =>
        new(face, glyph, faces[face].AdvanceEm(glyph), cp == ' ' || cp == 0x3000 || cp == 0xA0);

    private bool TryAddFallback(int cp, out int faceIndex)
    {
        faceIndex = -1;
        if (fallbackLookup == null || fallbackLookups >= MaxFallbackLookups) return false;
        fallbackLookups++;
        var file = fallbackLookup(cp);
        if (file is not { } f || facePaths.Contains(f.Path + "#" + f.Index)) return false;
        var face = Face.TryLoad(f);
        if (face == null) return false;
        if (!face.Has(cp)) { face.Dispose(); return false; }
        AddFace(face);
        log?.Write($"Fallback font for U+{cp:X4}: {f.Path}");
        faceIndex = faces.Count - 1;
        return true;
    }

    private void AddFace(Face face)
    {
        faces.Add(face);
        facePaths.Add(face.File.Path + "#" + face.File.Index);
    }

    /// <summary>
    /// Rasterises the glyph at a pixel size with the pen at a fractional pixel offset, leaving a
    /// transparent pixel of padding on every side for filtering.
    /// </summary>
    public GlyphBitmap Rasterize(in ResolvedGlyph r, int pixelSize, float subpixelX)
    {
        if (r.Invisible || r.Face < 0) return default;
        var face = faces[r.Face];
        var font = face.FontAt(pixelSize);
        Span<ushort> glyphs = [r.Glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(glyphs, widths, bounds, null);
        var b = bounds[0];
        if (b.IsEmpty) return default;

        const int pad = 1;
        int left = (int)MathF.Floor(b.Left + subpixelX) - pad;
        int top = (int)MathF.Floor(b.Top) - pad;
        int right = (int)MathF.Ceiling(b.Right + subpixelX) + pad;
        int bottom = (int)MathF.Ceiling(b.Bottom) + pad;
        int w = right - left, h = bottom - top;
        if (w <= 0 || h <= 0 || w > 4096 || h > 4096) return default;

        EnsureScratch(w, h);
        var canvas = scratchCanvas!;
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Clear(SKColors.Transparent);
        using (var blob = SKTextBlob.CreatePositioned(MemoryMarshal.AsBytes(glyphs), SKTextEncoding.GlyphId, font, [new SKPoint(subpixelX - left, -top)]))
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        canvas.Restore();

        var alpha = new byte[w * h];
        var src = scratch!.GetPixelSpan();
        int stride = scratch.RowBytes;
        for (int y = 0; y < h; y++) src.Slice(y * stride, w).CopyTo(alpha.AsSpan(y * w, w));
        return new GlyphBitmap(alpha, w, h, left, top);
    }

    private void EnsureScratch(int w, int h)
    {
        if (scratch != null && scratch.Width >= w && scratch.Height >= h) return;
        int size = Math.Max(256, Math.Max(w, h));
        scratchCanvas?.Dispose();
        scratch?.Dispose();
        scratch = new SKBitmap(new SKImageInfo(size, size, SKColorType.Alpha8, SKAlphaType.Premul));
        scratchCanvas = new SKCanvas(scratch);
    }

    /// <summary>Formatting marks and variation selectors take no room and draw nothing.</summary>
    public static bool IsZeroWidth(int cp) =>
        cp < 0x20 && cp != '\t' || cp is >= 0x7F and < 0xA0 || cp is 0xAD or 0x034F or 0x061C or 0xFEFF
        || cp is >= 0x200B and <= 0x200F || cp is >= 0x202A and <= 0x202E || cp is >= 0x2060 and <= 0x206F
        || cp is >= 0xFE00 and <= 0xFE0F || cp is >= 0xE0000 and <= 0xE0FFF;

    private static float ApproximateAdvance(int cp) => Approximate.MeasureWidth(char.ConvertFromUtf32(cp), 1f);

    private static readonly ApproximateFontMetrics Approximate = new();

    public void Dispose()
    {
        foreach (var f in faces) f.Dispose();
        faces.Clear();
        scratchCanvas?.Dispose();
        scratch?.Dispose();
        paint.Dispose();
    }

    private sealed class Face : IDisposable
    {
        private readonly SKFont metrics;
        private readonly Dictionary<int, SKFont> sized = new();

        private Face(FontFile file, SKTypeface typeface)
        {
            File = file;
            Typeface = typeface;
            metrics = NewFont(typeface, typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000);
            var m = metrics.Metrics;
            AscentEm = -m.Ascent / metrics.Size;
            DescentEm = m.Descent / metrics.Size;
        }

        public FontFile File { get; }
        public SKTypeface Typeface { get; }
        public float AscentEm { get; }
        public float DescentEm { get; }

        public static Face? TryLoad(FontFile file)
        {
            try
            {
                var tf = SKTypeface.FromFile(file.Path, file.Index);
                if (tf == null || tf.GlyphCount == 0) { tf?.Dispose(); return null; }
                return new Face(file, tf);
            }
            catch (Exception e) when (e is IOException or ArgumentException)
            {
                return null;
            }
        }

        public ushort Glyph(int cp) => metrics.GetGlyph(cp);

        public bool Has(int cp) => Glyph(cp) != 0;

        public float AdvanceEm(ushort glyph)
        {
            Span<ushort> g = [glyph];
            Span<float> w = stackalloc float[1];
            metrics.GetGlyphWidths(g, w, Span<SKRect>.Empty, null);
            return w[0] / metrics.Size;
        }

        public SKFont FontAt(int pixelSize)
        {
            if (!sized.TryGetValue(pixelSize, out var f))
            {
                if (sized.Count > 64)
                {
                    foreach (var old in sized.Values) old.Dispose();
                    sized.Clear();
                }
                sized[pixelSize] = f = NewFont(Typeface, pixelSize);
            }
            return f;
        }

        private static SKFont NewFont(SKTypeface tf, float size) => new(tf, size)
        {
            LinearMetrics = true,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
            Edging = SKFontEdging.Antialias,
        };

        public void Dispose()
        {
            foreach (var f in sized.Values) f.Dispose();
            metrics.Dispose();
            Typeface.Dispose();
        }
    }
}

/// <summary>Walks a UTF-16 text by codepoint; an unpaired surrogate reads as U+FFFD.</summary>
public ref struct CodepointReader(ReadOnlySpan<char> text)
{
    private readonly ReadOnlySpan<char> text = text;
    private int index;

    public bool Next(out int codepoint)
    {
        if (index >= text.Length) { codepoint = 0; return false; }
        char c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
            codepoint = char.ConvertToUtf32(c, text[index++]);
        else
            codepoint = char.IsSurrogate(c) ? 0xFFFD : c;
        return true;
    }
}
