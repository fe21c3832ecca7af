using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>A glyph placed in an atlas page: its texture rectangle and its offset from the pen in pixels.</summary>
internal readonly record struct AtlasGlyph(uint Texture, int X, int Y, int Width, int Height, int Left, int Top, bool Color = false)
{
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Glyph bitmaps packed on shelves in a few large textures. A glyph is rasterised the first time it
/// is drawn at a pixel size, so any character the user types or pastes shows at once and every size
/// is drawn from a bitmap of nearly its own size. When the pages fill up the atlas starts over.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxPages = 6;

    private readonly FontSet fonts;
    private readonly Dictionary<GlyphKey, AtlasGlyph> glyphs = new();
    private readonly List<Page> pages = new();
    private byte[] upload = new byte[64 * 64 * 2];

    public GlyphAtlas(FontSet fonts) => this.fonts = fonts;

    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;

    /// <summary>Colour glyphs (emoji pictures) among them.</summary>
    public int ColorGlyphCount => glyphs.Values.Count(g => g.Color);

    /// <summary>Glyphs rasterised since the atlas was made (or last started over).</summary>
    public int Rasterised { get; private set; }

    /// <summary>A face's glyph at a pixel size, with the pen at subpixel/steps of a pixel.</summary>
    public AtlasGlyph Get(int face, ushort glyph, int pixelSize, int subpixel, int steps)
    {
        var key = new GlyphKey(face, glyph, pixelSize, subpixel);
        if (glyphs.TryGetValue(key, out var g)) return g;
        var bmp = fonts.Rasterize(face, glyph, pixelSize, subpixel / (float)steps);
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
            return new AtlasGlyph(page.Texture.Id, x, y, w, h, bmp.Left, bmp.Top, Color: true);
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
        return new AtlasGlyph(page.Texture.Id, x, y, w, h, bmp.Left, bmp.Top);
    }

    // Coverage masks and colour glyphs live on pages of their own formats.
    private (Page, int, int) Allocate(int w, int h, bool color)
    {
        foreach (var page in pages)
            if (page.Color == color && page.TryAllocate(w, h, out int x, out int y)) return (page, x, y);
        var fresh = new Page(color);
        pages.Add(fresh);
        fresh.TryAllocate(w, h, out int fx, out int fy);
        return (fresh, fx, fy);
    }

    public void Dispose() => Clear();

    private readonly record struct GlyphKey(int Face, ushort Glyph, int PixelSize, int Subpixel);

    private sealed class Page
    {
        private readonly List<Shelf> shelves = new();
        private int nextY;

        public Page(bool color)
        {
            Color = color;
            Texture = CreateBlank(color);
        }

        public bool Color { get; }
        public Texture2D Texture { get; }

        public bool TryAllocate(int w, int h, out int x, out int y)
        {
            // Rows are rounded up so glyphs of nearby sizes share them.
            int rowH = (h + 3) & ~3;
            for (int i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (s.Height >= rowH && s.Height <= rowH + rowH / 3 + 4 && s.X + w <= PageSize)
                {
                    x = s.X;
                    y = s.Y;
                    shelves[i] = s with { X = s.X + w + 1 };
                    return true;
                }
            }
            if (nextY + rowH <= PageSize)
            {
                shelves.Add(new Shelf(nextY, rowH, w + 1));
                x = 0;
                y = nextY;
                nextY += rowH + 1;
                return true;
            }
            x = y = 0;
            return false;
        }

        private static unsafe Texture2D CreateBlank(bool color)
        {
            var zeros = new byte[PageSize * PageSize * (color ? 4 : 2)];
            Texture2D tex;
            fixed (byte* p = zeros)
            {
                var img = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = color ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }

        private readonly record struct Shelf(int Y, int Height, int X);
    }
}
