using DeckBench.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>A glyph placed in an atlas page: its texture rectangle and its offset from the pen in pixels.</summary>
internal readonly record struct AtlasGlyph(uint Texture, int X, int Y, int Width, int Height, int Left, int Top, bool Color = false, int PageSide = GlyphAtlas.PageSize)
{
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Glyph bitmaps packed on shelves in a few large textures. A glyph is rasterised the first time it
/// is drawn at a pixel size, so any character the user types or pastes shows at once and every size
/// is drawn from a bitmap of nearly its own size. A page starts small (a first screen's glyphs fill
/// a fraction of a full one, and a full one costs its whole size to clear) and doubles as it fills, up
/// to <see cref="PageSize"/>. When the pages fill up the atlas starts over.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int FirstPageSize = 512;
    public const int MaxPages = 6;

    private readonly FontSet fonts;
    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly List<Page> pages = new();
    private byte[] upload = new byte[64 * 64 * 2];

    public GlyphAtlas(FontSet fonts) => this.fonts = fonts;

    public int PageCount => pages.Count;

    /// <summary>The side of each page in pixels, in the order they were made.</summary>
    public IEnumerable<int> PageSides => pages.Select(p => p.Side);
    public int GlyphCount => glyphs.Count;

    /// <summary>Colour glyphs (emoji pictures) among them.</summary>
    public int ColorGlyphCount => glyphs.Values.Count(g => g.Color);

    /// <summary>Glyphs rasterised since the atlas was made (or last started over).</summary>
    public int Rasterised { get; private set; }

    private Dictionary<GlyphRequest, GlyphBitmap>? offered;
    private List<GlyphRequest>? recording = new();

    /// <summary>Bitmaps rasterised ahead (on another thread, before this one drew): a glyph asked for is taken from them first.</summary>
    public void Offer(Dictionary<GlyphRequest, GlyphBitmap> ready) => offered = ready.Count > 0 ? ready : null;

    /// <summary>The glyphs rasterised or taken from those offered until <see cref="StopRecording"/>, in order.</summary>
    public IReadOnlyList<GlyphRequest> Recorded => recording?.ToArray() ?? [];

    /// <summary>Ends the record of glyphs (after the first frame); what was offered and not taken is dropped.</summary>
    public IReadOnlyList<GlyphRequest> StopRecording()
    {
        var list = Recorded;
        recording = null;
        offered = null;
        return list;
    }

    /// <summary>A face's glyph at a pixel size, with the pen at subpixel/steps of a pixel.</summary>
    public AtlasGlyph Get(int face, ushort glyph, int pixelSize, int subpixel, int steps)
    {
        var key = new GlyphKey(face, glyph, pixelSize, subpixel);
        if (glyphs.TryGetValue(key, out var g)) return g;
        var request = new GlyphRequest(face, glyph, pixelSize, subpixel, steps);
        recording?.Add(request);
        var bmp = offered != null && offered.Remove(request, out var ready) ? ready : fonts.Rasterize(face, glyph, pixelSize, subpixel / (float)steps);
        g = bmp.IsEmpty || bmp.Width > PageSize || bmp.Height > PageSize ? default : Place(bmp);
        glyphs[key] = g;
        Rasterised++;
        return g;
    }

    /// <summary>Called after a frame: drops everything when the pages outgrew their budget.</summary>
    public void EndFrame()
    {
        if (pages.Count <= MaxPages) return;
        Clear();
    }

    public void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var p in pages) RL.UnloadTexture(p.Texture);
        pages.Clear();
        glyphs.Clear();
        Rasterised = 0;
    }

    private unsafe AtlasGlyph Place(in GlyphBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        var (page, x, y) = Allocate(w, h, bmp.Color);
        // The renderer blends premultiplied colours: a mask's white is as strong as its coverage.
        if (bmp.Color)
        {
            int bytes = w * h * 4;
            if (upload.Length < bytes) upload = new byte[Math.Max(bytes, upload.Length * 2)];
            var rgba = bmp.Pixels;
            for (int i = 0; i < bytes; i += 4)
            {
                int alpha = rgba[i + 3];
                upload[i] = (byte)((rgba[i] * alpha + 127) / 255);
                upload[i + 1] = (byte)((rgba[i + 1] * alpha + 127) / 255);
                upload[i + 2] = (byte)((rgba[i + 2] * alpha + 127) / 255);
                upload[i + 3] = (byte)alpha;
            }
            fixed (byte* p = upload) Rlgl.UpdateTexture(page.Texture.Id, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            return new AtlasGlyph(page.Texture.Id, x, y, w, h, bmp.Left, bmp.Top, Color: true, page.Side);
        }
        int n = w * h * 2;
        if (upload.Length < n) upload = new byte[Math.Max(n, upload.Length * 2)];
        var a = bmp.Pixels;
        for (int i = 0, j = 0; i < a.Length; i++, j += 2)
        {
            upload[j] = a[i];
            upload[j + 1] = a[i];
        }
        fixed (byte* p = upload) Rlgl.UpdateTexture(page.Texture.Id, x, y, w, h, PixelFormat.UncompressedGrayAlpha, p);
        return new AtlasGlyph(page.Texture.Id, x, y, w, h, bmp.Left, bmp.Top, PageSide: page.Side);
    }

    // Coverage masks and colour glyphs live on pages of their own formats.
    private (Page, int, int) Allocate(int w, int h, bool color)
    {
        foreach (var page in pages)
            if (page.Color == color && page.TryAllocate(w, h, out int x, out int y)) return (page, x, y);
        // A page not yet at its full size doubles and keeps its glyphs where they are.
        foreach (var page in pages)
            while (page.Color == color && page.Side < PageSize)
            {
                Grow(page);
                if (page.TryAllocate(w, h, out int x, out int y)) return (page, x, y);
            }
        // The first page of each kind starts small; a glyph larger than that starts its page at a size that holds it.
        int side = pages.Exists(p => p.Color == color) ? PageSize : FirstPageSize;
        while (side < PageSize && (w > side || h > side)) side *= 2;
        var fresh = new Page(color, side);
        pages.Add(fresh);
        fresh.TryAllocate(w, h, out int fx, out int fy);
        return (fresh, fx, fy);
    }

    private void Grow(Page page)
    {
        // Batched draws may still name the old texture.
        Rlgl.DrawRenderBatchActive();
        uint old = page.Texture.Id;
        page.Grow();
        foreach (var (key, g) in glyphs.ToList())
            if (g.Texture == old) glyphs[key] = g with { Texture = page.Texture.Id, PageSide = page.Side };
    }

    public void Dispose() => Clear();

    private readonly record struct GlyphKey(int Face, ushort Glyph, int PixelSize, int Subpixel);

    private sealed class Page
    {
        // Rows are rounded up to 4 so glyphs of nearby sizes share them.
        private readonly ShelfPacker shelves = new(4, 3, 4);

        public Page(bool color, int side)
        {
            Color = color;
            Side = side;
            Texture = CreateBlank(color, side);
        }

        public bool Color { get; }
        public int Side { get; private set; }
        public Texture2D Texture { get; private set; }

        private PixelFormat Format => Color ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha;

        /// <summary>Doubles the page: a texture twice as wide and high with the glyphs there are in its top left quarter.</summary>
        public unsafe void Grow()
        {
            int side = Side * 2;
            var bigger = CreateBlank(Color, side);
            void* pixels = Rlgl.ReadTexturePixels(Texture.Id, Side, Side, Format);
            if (pixels != null)
            {
                Rlgl.UpdateTexture(bigger.Id, 0, 0, Side, Side, Format, pixels);
                RL.MemFree(pixels);
            }
            RL.UnloadTexture(Texture);
            Texture = bigger;
            Side = side;
        }

        public bool TryAllocate(int w, int h, out int x, out int y) => shelves.TryPlace(w, h, Side, out x, out y);

        private static unsafe Texture2D CreateBlank(bool color, int side)
        {
            var zeros = new byte[side * side * (color ? 4 : 2)];
            Texture2D tex;
            fixed (byte* p = zeros)
            {
                var img = new Image { Data = p, Width = side, Height = side, Mipmaps = 1, Format = color ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }

    }
}
