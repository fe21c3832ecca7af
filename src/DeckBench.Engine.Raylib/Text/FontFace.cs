using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HB = HarfBuzzSharp;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>
/// One loaded face: unhinted metrics at its own em size, fonts at the pixel sizes glyphs are
/// rasterised at, and a HarfBuzz font for shaping, made when first needed.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly SKFont metrics;
    private readonly Dictionary<int, SKFont> sized = new();
    private HB.Blob? blob;
    private HB.Face? hbFace;
    private HB.Font? hbFont;

    private FontFace(string name, SKTypeface typeface)
    {
        Name = name;
        Typeface = typeface;
        UnitsPerEm = typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000;
        metrics = NewFont(typeface, UnitsPerEm);
        var m = metrics.Metrics;
        AscentEm = -m.Ascent / metrics.Size;
        DescentEm = m.Descent / metrics.Size;
        foreach (var tag in typeface.GetTableTags())
            if (tag is 0x43424454 /* CBDT */ or 0x434F4C52 /* COLR */ or 0x73626978 /* sbix */) IsColor = true;
    }

    /// <summary>The file (and face index) or family it was loaded from, for the log and to load nothing twice.</summary>
    public string Name { get; }
    public SKTypeface Typeface { get; }
    public int UnitsPerEm { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }

    /// <summary>The face draws its own colours (emoji): its glyphs are pictures, not masks to tint.</summary>
    public bool IsColor { get; }

    public static FontFace? FromFile(FontFile file)
    {
        try
        {
            var tf = SKTypeface.FromFile(file.Path, file.Index);
            if (tf == null || tf.GlyphCount == 0) { tf?.Dispose(); return null; }
            return new FontFace(file.Path + "#" + file.Index, tf);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            return null;
        }
    }

    public static FontFace? FromTypeface(SKTypeface? tf)
    {
        if (tf == null) return null;
        if (tf.GlyphCount == 0) { tf.Dispose(); return null; }
        return new FontFace(tf.FamilyName + " " + tf.FontStyle.Weight + "/" + tf.FontStyle.Slant, tf);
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

    /// <summary>The left and right edges of a glyph's ink from its pen position, in ems.</summary>
    public (float Left, float Right) InkEm(ushort glyph)
    {
        Span<ushort> g = [glyph];
        Span<float> w = stackalloc float[1];
        Span<SKRect> b = stackalloc SKRect[1];
        metrics.GetGlyphWidths(g, w, b, null);
        return (b[0].Left / metrics.Size, b[0].Right / metrics.Size);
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

    /// <summary>The shaping font, scaled so positions come out in font units.</summary>
    public HB.Font? Shaper()
    {
        if (hbFont != null) return hbFont;
        try
        {
            using var stream = Typeface.OpenStream(out int index);
            if (stream == null) return null;
            blob = stream.ToHarfBuzzBlob();
            hbFace = new HB.Face(blob, index) { UnitsPerEm = UnitsPerEm };
            hbFont = new HB.Font(hbFace);
            hbFont.SetScale(UnitsPerEm, UnitsPerEm);
            hbFont.SetFunctionsOpenType();
            return hbFont;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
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
        hbFont?.Dispose();
        hbFace?.Dispose();
        blob?.Dispose();
        Typeface.Dispose();
    }
}
