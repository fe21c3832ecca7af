using System.Runtime.InteropServices;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using SkiaSharp;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>How one codepoint is drawn: the face that has it, its glyph and its advance in ems.</summary>
public readonly record struct ResolvedGlyph(int Face, ushort Glyph, float AdvanceEm, bool Invisible);

/// <summary>
/// A glyph's bitmap with its offset from the pen position on the baseline, in pixels: coverage
/// (one byte a pixel) to tint with the text's colour, or for a colour face straight RGBA.
/// </summary>
public readonly record struct GlyphBitmap(byte[] Pixels, int Width, int Height, int Left, int Top, bool Color = false)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// The app's text faces: a Japanese main face plus faces that the system's font manager names for
/// characters it lacks (colour emoji, Korean, Chinese, Arabic, Hebrew…), each asked for once and
/// kept, with unhinted advances so widths scale exactly with the font size. Text of one glyph per
/// character is measured and drawn character by character; text that needs shaping (combining
/// marks, joined emoji, right-to-left and joining scripts) is shaped by HarfBuzz into a glyph run.
/// Layout measures with it and the renderer draws from it, so carets and glyphs line up. A font
/// size is the em size in UI units. The missing-glyph box is drawn only where no installed face has
/// the character, and such characters are listed in <see cref="Missing"/>.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    /// <summary>Baseline-to-baseline distance in ems, the same as the headless metrics use.</summary>
    public const float LineHeightEm = 1.25f;

    private const int MaxFallbackLookups = 4096;
    private const int MaxCachedRuns = 4096;
    // Listing the faces that have a character runs fontconfig; a text full of characters no face has stops asking.
    private const int MaxCandidateSearches = 64;

    private readonly List<FontFace> faces = new();
    private readonly HashSet<string> faceNames = new(StringComparer.Ordinal);
    private readonly ResolvedGlyph[] bmp = new ResolvedGlyph[0x10000];
    private readonly bool[] bmpKnown = new bool[0x10000];
    private readonly Dictionary<int, ResolvedGlyph> astral = new();
    private readonly Dictionary<string, GlyphRun> runs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GlyphRun> rtlRuns = new(StringComparer.Ordinal);
    private readonly HashSet<int> missing = new();
    private readonly List<int> missingScratch = new();
    private readonly Func<int, SKTypeface?>? fallbackLookup;
    private readonly Func<int, IEnumerable<FontFile>>? moreCandidates;
    private readonly HashSet<string> unusable = new(StringComparer.Ordinal);
    private int candidateSearches;
    private readonly FontFile? emojiFile;
    private readonly ILog? log;
    private int fallbackLookups;
    private int emojiFace = -2;
    private SKBitmap? scratch, colorScratch;
    private SKCanvas? scratchCanvas, colorCanvas;
    private readonly SKPaint paint = new() { Color = SKColors.White, IsAntialias = true };

    /// <param name="candidates">Main face candidates, best first; the first that loads and has kana and kanji wins.</param>
    /// <param name="fallbackLookup">Names a face for a codepoint the main face lacks; null disables the search.</param>
    /// <param name="moreCandidates">Every face file that claims a codepoint, tried in turn when the face named first cannot be used or lacks it.</param>
    /// <param name="emoji">The colour emoji face, for emoji the main face also has in black and white.</param>
    public FontSet(IEnumerable<FontFile> candidates, ILog? log = null, Func<int, SKTypeface?>? fallbackLookup = null,
        Func<int, IEnumerable<FontFile>>? moreCandidates = null, FontFile? emoji = null)
    {
        this.log = log;
        this.fallbackLookup = fallbackLookup;
        this.moreCandidates = moreCandidates;
        emojiFile = emoji;
        FontFace? any = null;
        foreach (var c in candidates)
        {
            var face = FontFace.FromFile(c);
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
            log?.Write($"Font: {main.Name} ({main.Typeface.FamilyName})");
            AscentEm = main.AscentEm;
            DescentEm = main.DescentEm;
        }
    }

    /// <summary>The Japanese face found on this system, with the font manager's faces for other characters.</summary>
    public static FontSet LoadSystem(ILog? log = null) =>
        new(FontLocator.JapaneseCandidates(), log, SystemFallback, FontLocator.FacesWith, FontLocator.Match("emoji:color=true"));

    /// <summary>The installed face the system's font manager picks for a codepoint, Japanese forms preferred.</summary>
    public static SKTypeface? SystemFallback(int codepoint) =>
        SKFontManager.Default.MatchCharacter(null, SKFontStyleWeight.Normal, SKFontStyleWidth.Normal, SKFontStyleSlant.Upright, ["ja"], codepoint);

    public string? MainFontPath => faces.Count > 0 ? faces[0].Name.Split('#')[0] : null;

    public int FaceCount => faces.Count;

    /// <summary>The family of a face, for diagnostics.</summary>
    /// <summary>What tells a face from another (its file and index, or its family and style); "" when there is no such face.</summary>
    public string FaceName(int face) => face >= 0 && face < faces.Count ? faces[face].Name : "";

    public string FamilyOf(int face) => face >= 0 && face < faces.Count ? faces[face].Typeface.FamilyName : "";

    /// <summary>The typeface of a face, for drawing its glyphs as outlines (on paper); null for no such face.</summary>
    public SKTypeface? TypefaceOf(int face) => face >= 0 && face < faces.Count ? faces[face].Typeface : null;

    /// <summary>Whether a face draws in its own colours (an emoji face).</summary>
    public bool IsColorFace(int face) => face >= 0 && face < faces.Count && faces[face].IsColor;

    /// <summary>Characters measured or drawn so far that no installed face has (drawn as the missing-glyph box).</summary>
    public IReadOnlyCollection<int> Missing => missing;

    public float AscentEm { get; }
    public float DescentEm { get; }

    /// <summary>Distance from the top of a line box to its baseline, in ems: the glyph box sits centred in the line.</summary>
    public float BaselineEm => (LineHeightEm - (AscentEm + DescentEm)) / 2 + AscentEm;

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (!IsSimple(text)) return Shape(text.ToString()).WidthEm * fontSize;
        float em = 0;
        var reader = new CodepointReader(text);
        while (reader.Next(out int cp)) em += Resolve(cp).AdvanceEm;
        return em * fontSize;
    }

    public float CaretX(ReadOnlySpan<char> line, int index, float fontSize) => CaretX(line, index, fontSize, IsRightToLeft(line));

    public float CaretX(ReadOnlySpan<char> line, int index, float fontSize, bool rightToLeft)
    {
        index = Math.Clamp(index, 0, line.Length);
        if (IsSimple(line) && !rightToLeft) return MeasureWidth(line[..index], fontSize);
        var run = Shape(line.ToString(), rightToLeft);
        if (index >= line.Length)
        {
            // After the last character: beyond its trailing edge, which is its left in a right-to-left run.
            var last = LastLogical(run);
            return (last is { } g ? g.RightToLeft ? g.Pen : g.Pen + g.AdvanceEm : run.WidthEm) * fontSize;
        }
        // The leading edge of the character at the index: its left in left-to-right text, its right otherwise.
        PlacedGlyph? best = null;
        foreach (var g in run.Glyphs)
            if (g.Cluster >= index && (best is not { } b || g.Cluster < b.Cluster || (g.Cluster == b.Cluster && (g.RightToLeft ? g.Pen > b.Pen : g.Pen < b.Pen)))) best = g;
        if (best is not { } at) return run.WidthEm * fontSize;
        return (at.RightToLeft ? at.Pen + at.AdvanceEm : at.Pen) * fontSize;
    }

    private static PlacedGlyph? LastLogical(GlyphRun run)
    {
        PlacedGlyph? last = null;
        foreach (var g in run.Glyphs)
            if (last is not { } l || g.Cluster > l.Cluster) last = g;
        return last;
    }

    /// <summary>
    /// True when every character is one glyph from the face that has it, so the text can be measured
    /// and drawn character by character; false when it needs shaping.
    /// </summary>
    public static bool IsSimple(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x0300) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                int cp = char.ConvertToUtf32(c, text[++i]);
                if (cp is >= 0x1F1E6 and <= 0x1F1FF or >= 0x1F3FB and <= 0x1F3FF or >= 0xE0000 and <= 0xE0FFF or >= 0x10800 and <= 0x10FFF
                    or >= 0x11000 and <= 0x11FFF or >= 0x1E800 and <= 0x1EFFF or >= 0x1D165 and <= 0x1D1AD) return false;
                continue;
            }
            if (c is >= '\u0300' and <= '\u036F' or >= '\u0483' and <= '\u0489' or >= '\u0590' and <= '\u0DFF' or >= '\u0E00' and <= '\u0FFF'
                or >= '\u1000' and <= '\u109F' or >= '\u1100' and <= '\u11FF' or >= '\u1700' and <= '\u18AF' or >= '\u1A00' and <= '\u1AFF'
                or >= '\u1B00' and <= '\u1CFF' or >= '\u1DC0' and <= '\u1DFF' or >= '\u200C' and <= '\u200F' or >= '\u202A' and <= '\u202E'
                or >= '\u2066' and <= '\u2069' or >= '\u20D0' and <= '\u20FF' or >= '\u302A' and <= '\u302F' or '\u3099' or '\u309A'
                or >= '\uA800' and <= '\uABFF' or >= '\uD7B0' and <= '\uD7FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE00' and <= '\uFE0F'
                or >= '\uFE20' and <= '\uFE2F' or >= '\uFE70' and <= '\uFEFE') return false;
        }
        return true;
    }

    /// <summary>
    /// The shaped glyphs of a line that is not simple, read in the direction of its own first strong
    /// character; kept for the next time the same text is measured or drawn.
    /// </summary>
    public GlyphRun Shape(string text) => Shape(text, IsRightToLeft(text));

    /// <summary>
    /// The shaped glyphs of a line of a paragraph whose direction was decided for the whole
    /// paragraph (<see cref="DeckBench.Engine.Ui.TextLine.RightToLeft"/>), in visual order.
    /// </summary>
    public GlyphRun Shape(string text, bool rightToLeft)
    {
        var cache = rightToLeft ? rtlRuns : runs;
        if (cache.TryGetValue(text, out var run)) return run;
        if (cache.Count >= MaxCachedRuns) cache.Clear();
        missingScratch.Clear();
        run = TextShaper.Shape(this, text, missingScratch, rightToLeft);
        foreach (var cp in missingScratch) missing.Add(cp);
        return cache[text] = run;
    }

    private static bool IsRightToLeft(ReadOnlySpan<char> text) => DeckBench.Engine.Ui.Icu.ParagraphIsRightToLeft(text) == true;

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

    internal FontFace? FaceAt(int index) => index >= 0 && index < faces.Count ? faces[index] : null;

    /// <summary>
    /// The face for one user-perceived character: an emoji sequence takes the colour face, anything
    /// else the first face that has every one of its code points (its first one's face otherwise).
    /// </summary>
    internal int FaceForCluster(string text, int start, int length)
    {
        int first = CodepointAt(text, start);
        var r = Resolve(first);
        if (length == (first > 0xFFFF ? 2 : 1)) return r.Face < 0 ? 0 : r.Face;
        bool emoji = false, textStyle = false;
        for (int i = start; i < start + length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = CodepointAt(text, i);
            if (cp is 0x200D or 0xFE0F or 0x20E3 or >= 0x1F3FB and <= 0x1F3FF or >= 0xE0020 and <= 0xE007F or >= 0x1F1E6 and <= 0x1F1FF) emoji = true;
            if (cp == 0xFE0E) textStyle = true;
            // Each code point's own face is found first, so a mark only another face has brings that face in.
            Resolve(cp);
        }
        if (emoji && !textStyle && EmojiFace() is int ef and >= 0 && faces[ef].Has(first)) return ef;
        if (textStyle && r.Face >= 0 && faces[r.Face].IsColor)
            for (int f = 0; f < faces.Count; f++)
                if (!faces[f].IsColor && HasAll(f, text, start, length)) return f;
        if (r.Face >= 0 && HasAll(r.Face, text, start, length)) return r.Face;
        for (int f = 0; f < faces.Count; f++)
            if (HasAll(f, text, start, length)) return f;
        return r.Face < 0 ? 0 : r.Face;
    }

    private bool HasAll(int face, string text, int start, int length)
    {
        for (int i = start; i < start + length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = CodepointAt(text, i);
            if (!IsZeroWidth(cp) && !faces[face].Has(cp)) return false;
        }
        return true;
    }

    // The colour emoji face: the one named for emoji, else the face the font manager gives for one
    // (the main face may have emoji of its own in black and white).
    private int EmojiFace()
    {
        if (emojiFace != -2) return emojiFace;
        emojiFace = -1;
        if (emojiFile is { } file && TryFace(0x1F600, FontFace.NameOf(file), () => FontFace.FromFile(file), out int fi) && faces[fi].IsColor)
            return emojiFace = fi;
        for (int i = 0; i < faces.Count; i++)
            if (faces[i].IsColor) return emojiFace = i;
        if (faces.Count > 0 && !faces[0].Has(0x1F600))
        {
            var r = Resolve(0x1F600);
            if (r.Face >= 0 && faces[r.Face].IsColor) emojiFace = r.Face;
        }
        return emojiFace;
    }

    /// <summary>
    /// Characters shown as emoji unless asked otherwise (Unicode's Emoji_Presentation): drawn by the
    /// colour face even where the main face has a black-and-white form.
    /// </summary>
    public static bool IsEmojiByDefault(int cp) =>
        cp is 0x231A or 0x231B or >= 0x23E9 and <= 0x23EC or 0x23F0 or 0x23F3 or 0x25FD or 0x25FE or 0x2614 or 0x2615
        or >= 0x2648 and <= 0x2653 or 0x267F or 0x2693 or 0x26A1 or 0x26AA or 0x26AB or 0x26BD or 0x26BE or 0x26C4 or 0x26C5
        or 0x26CE or 0x26D4 or 0x26EA or 0x26F2 or 0x26F3 or 0x26F5 or 0x26FA or 0x26FD or 0x2705 or 0x270A or 0x270B or 0x2728
        or 0x274C or 0x274E or >= 0x2753 and <= 0x2755 or 0x2757 or >= 0x2795 and <= 0x2797 or 0x27B0 or 0x27BF
        or 0x2B1B or 0x2B1C or 0x2B50 or 0x2B55 or 0x1F004 or 0x1F0CF or 0x1F18E or >= 0x1F191 and <= 0x1F19A
        or >= 0x1F1E6 and <= 0x1F1FF or 0x1F201 or 0x1F21A or 0x1F22F or >= 0x1F232 and <= 0x1F236 or >= 0x1F238 and <= 0x1F23A
        or 0x1F250 or 0x1F251 or >= 0x1F300 and <= 0x1F320 or >= 0x1F32D and <= 0x1F335 or >= 0x1F337 and <= 0x1F37C
        or >= 0x1F37E and <= 0x1F393 or >= 0x1F3A0 and <= 0x1F3CA or >= 0x1F3CF and <= 0x1F3D3 or >= 0x1F3E0 and <= 0x1F3F0
        or 0x1F3F4 or >= 0x1F3F8 and <= 0x1F43E or 0x1F440 or >= 0x1F442 and <= 0x1F4FC or >= 0x1F4FF and <= 0x1F53D
        or >= 0x1F54B and <= 0x1F54E or >= 0x1F550 and <= 0x1F567 or 0x1F57A or 0x1F595 or 0x1F596 or 0x1F5A4
        or >= 0x1F5FB and <= 0x1F64F or >= 0x1F680 and <= 0x1F6C5 or 0x1F6CC or >= 0x1F6D0 and <= 0x1F6D2
        or >= 0x1F6D5 and <= 0x1F6D7 or >= 0x1F6DC and <= 0x1F6DF or 0x1F6EB or 0x1F6EC or >= 0x1F6F4 and <= 0x1F6FC
        or >= 0x1F7E0 and <= 0x1F7EB or 0x1F7F0 or >= 0x1F90C and <= 0x1F93A or >= 0x1F93C and <= 0x1F945
        or >= 0x1F947 and <= 0x1F9FF or >= 0x1FA70 and <= 0x1FAFF;

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    private ResolvedGlyph Lookup(int cp)
    {
        if (faces.Count == 0) return new ResolvedGlyph(-1, 0, cp is >= 0xD800 and <= 0xDFFF ? 0.55f : ApproximateAdvance(cp), true);
        if (IsZeroWidth(cp)) return new ResolvedGlyph(0, 0, 0, true);
        if (cp == '\t') return new ResolvedGlyph(0, 0, Resolve(' ').AdvanceEm * 4, true);

        if (IsEmojiByDefault(cp) && EmojiFace() is int ef and >= 0 && faces[ef].Glyph(cp) is var eg and not 0) return Make(ef, eg, cp);
        var g = faces[0].Glyph(cp);
        if (g != 0) return Make(0, g, cp);
        // The font manager's choice first (it knows which face suits the script, and colour emoji);
        // then any face already loaded that has it.
        if (TryFallback(cp, out int fi)) return Make(fi, faces[fi].Glyph(cp), cp);
        for (int i = 1; i < faces.Count; i++)
        {
            g = faces[i].Glyph(cp);
            if (g != 0) return Make(i, g, cp);
        }
        // No face has it: the main face's missing-glyph box keeps the character visible and measurable.
        if (cp is not (>= 0xD800 and <= 0xDFFF)) missing.Add(cp);
        return Make(0, 0, cp);
    }

    private ResolvedGlyph Make(int face, ushort glyph, int cp) =>
        new(face, glyph, faces[face].AdvanceEm(glyph), cp == ' ' || cp == 0x3000 || cp == 0xA0);

    private bool TryFallback(int cp, out int faceIndex)
    {
        faceIndex = -1;
        if (fallbackLookup == null || fallbackLookups >= MaxFallbackLookups) return false;
        fallbackLookups++;
        SKTypeface? tf;
        try
        {
            tf = fallbackLookup(cp);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            tf = null;
        }
        if (tf != null)
        {
            if (TryFace(cp, FontFace.NameOf(tf), () => FontFace.FromTypeface(tf), out faceIndex)) return true;
            // Known already (loaded or unusable): the typeface asked for is not needed.
            tf.Dispose();
        }
        // The font manager's face cannot be used or lacks it: every other face that claims the character, in turn.
        if (moreCandidates == null || candidateSearches >= MaxCandidateSearches) return false;
        candidateSearches++;
        foreach (var file in moreCandidates(cp))
            if (TryFace(cp, FontFace.NameOf(file), () => FontFace.FromFile(file), out faceIndex)) return true;
        return false;
    }

    // A face loaded once by name; one that cannot be used is remembered and never loaded again.
    private bool TryFace(int cp, string name, Func<FontFace?> load, out int faceIndex)
    {
        faceIndex = -1;
        if (unusable.Contains(name)) return false;
        if (faceNames.Contains(name))
        {
            for (int i = 0; i < faces.Count; i++)
                if (faces[i].Name == name && faces[i].Has(cp)) { faceIndex = i; return true; }
            return false;
        }
        var face = load();
        if (face == null)
        {
            unusable.Add(name);
            log?.Write($"Font face skipped, it cannot be used: {name}");
            return false;
        }
        AddFace(face);
        log?.Write($"Fallback font for U+{cp:X4}: {face.Typeface.FamilyName}");
        if (!face.Has(cp)) return false;
        faceIndex = faces.Count - 1;
        return true;
    }

    private void AddFace(FontFace face)
    {
        faces.Add(face);
        faceNames.Add(face.Name);
    }

    /// <summary>
    /// Measures, shapes and rasterises a short sample once, so the first screen's text finds the faces'
    /// tables read and the code compiled; for a worker thread while the window opens, before the
    /// window's thread uses the set. What it leaves in the caches is dropped.
    /// </summary>
    public void WarmUp()
    {
        const string sample = "DeckBench デッキ 1";
        MeasureWidth(sample, 20);
        foreach (var g in Shape(sample).Glyphs) Rasterize(g.Face, g.Glyph, 20, 0);
        runs.Clear();
        rtlRuns.Clear();
    }

    /// <summary>Rasterises the codepoint's glyph (see <see cref="Rasterize(int, ushort, int, float)"/>).</summary>
    public GlyphBitmap Rasterize(in ResolvedGlyph r, int pixelSize, float subpixelX) =>
        r.Invisible || r.Face < 0 ? default : Rasterize(r.Face, r.Glyph, pixelSize, subpixelX);

    /// <summary>
    /// Rasterises a glyph at a pixel size with the pen at a fractional pixel offset, leaving a
    /// transparent pixel of padding on every side for filtering; colour faces give RGBA pictures.
    /// </summary>
    public GlyphBitmap Rasterize(int faceIndex, ushort glyph, int pixelSize, float subpixelX)
    {
        if (faceIndex < 0 || faceIndex >= faces.Count) return default;
        var face = faces[faceIndex];
        var font = face.FontAt(pixelSize);
        Span<ushort> glyphs = [glyph];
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

        bool color = face.IsColor;
        var (bitmap, canvas) = Scratch(w, h, color);
        canvas.Save();
        canvas.ClipRect(new SKRect(0, 0, w, h));
        canvas.Clear(SKColors.Transparent);
        using (var blob = SKTextBlob.CreatePositioned(MemoryMarshal.AsBytes(glyphs), SKTextEncoding.GlyphId, font, [new SKPoint(subpixelX - left, -top)]))
            if (blob != null) canvas.DrawText(blob, 0, 0, paint);
        canvas.Restore();

        var src = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        if (!color)
        {
            var alpha = new byte[w * h];
            for (int y = 0; y < h; y++) src.Slice(y * stride, w).CopyTo(alpha.AsSpan(y * w, w));
            return new GlyphBitmap(alpha, w, h, left, top);
        }
        // Straight alpha for the blending the renderer uses.
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            var row = src.Slice(y * stride, w * 4);
            for (int x = 0; x < w; x++)
            {
                int a = row[x * 4 + 3], o = (y * w + x) * 4;
                rgba[o + 3] = (byte)a;
                if (a == 0) continue;
                rgba[o] = (byte)Math.Min(255, row[x * 4] * 255 / a);
                rgba[o + 1] = (byte)Math.Min(255, row[x * 4 + 1] * 255 / a);
                rgba[o + 2] = (byte)Math.Min(255, row[x * 4 + 2] * 255 / a);
            }
        }
        return new GlyphBitmap(rgba, w, h, left, top, Color: true);
    }

    private (SKBitmap, SKCanvas) Scratch(int w, int h, bool color)
    {
        ref var bitmap = ref color ? ref colorScratch : ref scratch;
        ref var canvas = ref color ? ref colorCanvas : ref scratchCanvas;
        if (bitmap == null || bitmap.Width < w || bitmap.Height < h)
        {
            int size = Math.Max(256, Math.Max(w, h));
            canvas?.Dispose();
            bitmap?.Dispose();
            bitmap = new SKBitmap(new SKImageInfo(size, size, color ? SKColorType.Rgba8888 : SKColorType.Alpha8, SKAlphaType.Premul));
            canvas = new SKCanvas(bitmap);
        }
        return (bitmap, canvas!);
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
        runs.Clear();
        rtlRuns.Clear();
        scratchCanvas?.Dispose();
        scratch?.Dispose();
        colorCanvas?.Dispose();
        colorScratch?.Dispose();
        paint.Dispose();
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
