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
    }

    private const uint CmapTag = 0x636D6170, CbdtTag = 0x43424454, ColrTag = 0x434F4C52, SbixTag = 0x73626978;

    // A face must be an OpenType or TrueType face: others (Type 1, bitmap formats) have no tables to
    // read, HarfBuzz cannot shape them and Skia throws when asked for their tables.
    private static FontFace? Usable(string name, SKTypeface tf)
    {
        FontFace? face = null;
        try
        {
            if (tf.GlyphCount == 0) { tf.Dispose(); return null; }
            var tags = tf.GetTableTags();
            if (Array.IndexOf(tags, CmapTag) < 0) { tf.Dispose(); return null; }
            face = new FontFace(name, tf) { IsColor = tags.Any(t => t is CbdtTag or ColrTag or SbixTag) };
            // Glyph lookup and widths must work too, or the face fails later while a frame is drawn.
            face.AdvanceEm(face.Glyph('A'));
            return face;
        }
        // SkiaSharp reports a face it cannot read with a plain Exception.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (face != null) face.Dispose(); else tf.Dispose();
            return null;
        }
    }

    /// <summary>The file (and face index) or family it was loaded from, for the log and to load nothing twice.</summary>
    public string Name { get; }
    public SKTypeface Typeface { get; }
    public int UnitsPerEm { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }

    /// <summary>The face draws its own colours (emoji): its glyphs are pictures, not masks to tint.</summary>
    public bool IsColor { get; private init; }

    /// <summary>The face in a file, or null when it cannot be loaded or is not a face the app can use.</summary>
    public static FontFace? FromFile(FontFile file)
    {
        SKTypeface? tf;
        try
        {
            tf = SKTypeface.FromFile(file.Path, file.Index);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
        return tf == null ? null : Usable(NameOf(file), tf);
    }

    /// <summary>The face the font manager gave, or null when it is not one the app can use (it is disposed then).</summary>
    public static FontFace? FromTypeface(SKTypeface? tf) => tf == null ? null : Usable(NameOf(tf), tf);

    /// <summary>The name a face is known by, to load nothing twice and to remember faces that cannot be used.</summary>
    public static string NameOf(SKTypeface tf) => tf.FamilyName + " " + tf.FontStyle.Weight + "/" + tf.FontStyle.Slant;

    public static string NameOf(FontFile file) => file.Path + "#" + file.Index;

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
        catch (Exception e) when (e is not OutOfMemoryException)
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
