using System.Numerics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Rendering;
using Raylib_cs;

namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// One drawing step of a group as it lands on the window, its position taken from the group's whole
/// pixel: two groups with equal steps draw the same pixels wherever they lie, whole pixels apart.
/// Positions are kept in 64ths of a pixel, so the rounding of a group's position does not make it new.
/// </summary>
internal readonly record struct GroupStep(
    DrawKind Kind, float M11, float M12, float M21, float M22, int X, int Y, Vector2 Size, Rgba Color, float CornerRadius,
    float BorderWidth, Rgba BorderColor, Picture? Picture, int PictureVersion, string? Text, float FontSize, bool RightToLeft)
{
    public const float PositionSteps = 64;
}

/// <summary>A group kept drawn: where its image lies on a page and where it lies from the group's whole pixel.</summary>
internal sealed class GroupImage
{
    public required GroupStep[] Steps { get; init; }
    public required int Hash { get; init; }
    public required GroupImages.Page Page { get; init; }
    /// <summary>The image's top-left on its page, in pixels from the page's top-left.</summary>
    public int PageX { get; init; }
    public int PageY { get; init; }
    /// <summary>The image's top-left from the group's whole pixel, and its size.</summary>
    public int Left { get; init; }
    public int Top { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public long LastUsed { get; set; }
    /// <summary>False until its pixels were drawn.</summary>
    public bool Drawn { get; set; }
    public GroupImage? Next { get; set; }
}

/// <summary>
/// Images of draw list groups (cards, tokens) packed on shelves in a few render-texture pages, found by
/// what they draw. A full table draws each card as one quad from here instead of its frame, picture,
/// texts and badge. When every page is full, the page used longest ago starts over.
/// </summary>
internal sealed class GroupImages : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 3;
    // Room around an image for edges that fade outside their rectangle and glyphs that reach past their line.
    public const int Margin = 2;

    private readonly Dictionary<int, GroupImage> byHash = new();
    private readonly List<Page> pages = new();
    private long frame;
    private double frameTime, lastUsedAt = double.NegativeInfinity;

    public int PageCount => pages.Count;
    public int Count => byHash.Count;

    /// <summary>Bytes of the pages' textures.</summary>
    public long Bytes => (long)pages.Count * PageSize * PageSize * 4;

    public void BeginFrame(double now)
    {
        frame++;
        frameTime = now;
    }

    /// <summary>The image drawn for these steps, marked as used this frame; null when there is none.</summary>
    public GroupImage? Find(ReadOnlySpan<GroupStep> steps, int hash)
    {
        for (var image = byHash.GetValueOrDefault(hash); image != null; image = image.Next)
            if (image.Hash == hash && steps.SequenceEqual(image.Steps))
            {
                image.LastUsed = frame;
                lastUsedAt = frameTime;
                return image;
            }
        return null;
    }

    /// <summary>Room for a new image of the steps, its pixels still to be drawn; null when none is free this frame.</summary>
    public GroupImage? Add(ReadOnlySpan<GroupStep> steps, int hash, int left, int top, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > PageSize || height > PageSize) return null;
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in pages)
            if (p.TryAllocate(width, height, out x, out y))
            {
                page = p;
                break;
            }
        if (page == null && pages.Count < MaxPages)
        {
            page = new Page();
            if (!page.Ready)
            {
                page.Dispose();
                return null;
            }
            pages.Add(page);
            page.TryAllocate(width, height, out x, out y);
        }
        if (page == null)
        {
            // The page whose images were used longest ago starts over, unless it holds one of this frame's.
            var oldest = pages.MinBy(p => p.LastUsed(byHash.Values));
            if (oldest == null || oldest.LastUsed(byHash.Values) >= frame) return null;
            Forget(oldest);
            oldest.Reset();
            if (!oldest.TryAllocate(width, height, out x, out y)) return null;
            page = oldest;
        }
        var image = new GroupImage
        {
            Steps = steps.ToArray(), Hash = hash, Page = page, PageX = x, PageY = y,
            Left = left, Top = top, Width = width, Height = height, LastUsed = frame,
        };
        image.Next = byHash.GetValueOrDefault(hash);
        byHash[hash] = image;
        lastUsedAt = frameTime;
        return image;
    }

    private readonly List<(int Hash, GroupImage? Kept)> changed = new();

    /// <summary>Drops the images of the page from the chains they are found by.</summary>
    private void Forget(Page page)
    {
        changed.Clear();
        foreach (var (hash, first) in byHash)
        {
            GroupImage? kept = null, last = null;
            for (var i = first; i != null; i = i.Next)
            {
                if (i.Page == page) continue;
                if (last == null) kept = i;
                else last.Next = i;
                last = i;
            }
            if (last != null) last.Next = null;
            if (kept != first) changed.Add((hash, kept));
        }
        // The dictionary changes after its walk.
        foreach (var (hash, kept) in changed)
        {
            if (kept == null) byHash.Remove(hash);
            else byHash[hash] = kept;
        }
        changed.Clear();
    }

    /// <summary>Frees every page once no image has been drawn for a while (the battle was left).</summary>
    public void Sweep(double now, double keepSeconds = 5)
    {
        if (pages.Count == 0 || now - lastUsedAt <= keepSeconds) return;
        Clear();
    }

    public void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        byHash.Clear();
    }

    public void Dispose() => Clear();

    /// <summary>One render texture the images are drawn into, with its shelves.</summary>
    internal sealed class Page : IDisposable
    {
        private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
        // Shelves of heights rounded to 8, so the alike cards of a table share them.
        private readonly ShelfPacker shelves = new(8, 4, 8);

        public unsafe Page()
        {
            uint texture = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            uint framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Ready = texture != 0 && Rlgl.FramebufferComplete(framebuffer);
            Rlgl.DisableFramebuffer();
            // Images are drawn back at their own size on whole pixels: the nearest texel is the exact one.
            Rlgl.TextureParameters(texture, MinFilter, Nearest);
            Rlgl.TextureParameters(texture, MagFilter, Nearest);
            Target = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = texture, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }

        public bool Ready { get; }
        public RenderTexture2D Target { get; }
        public uint Texture => Target.Texture.Id;

        public long LastUsed(IEnumerable<GroupImage> images)
        {
            long last = long.MinValue;
            foreach (var first in images)
                for (var i = first; i != null; i = i.Next)
                    if (i.Page == this && i.LastUsed > last) last = i.LastUsed;
            return last;
        }

        public bool TryAllocate(int w, int h, out int x, out int y) => shelves.TryPlace(w, h, PageSize, out x, out y);

        public void Reset() => shelves.Clear();

        public void Dispose()
        {
            if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
            if (Target.Texture.Id != 0) Rlgl.UnloadTexture(Target.Texture.Id);
        }
    }
}
