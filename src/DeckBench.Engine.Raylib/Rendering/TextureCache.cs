using DeckBench.Engine.Pictures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// GPU textures for pictures: made the first time a picture is drawn, refreshed when its version
/// changes, and freed once it has not been drawn for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Longer sides are scaled down to this before upload; larger textures fail on many GPUs.</summary>
    public const int MaxSide = 8192;

    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = new();
    private readonly double keepSeconds;
    private double lastSweep;

    public TextureCache(double keepSeconds = 5) => this.keepSeconds = keepSeconds;

    public int Count => entries.Count;

    public Texture2D Get(Picture picture, double now)
    {
        if (entries.TryGetValue(picture, out var e))
        {
            e.LastUsed = now;
            if (e.Version == picture.Version) return e.Texture;
            if (e.Texture.Width == picture.Width && e.Texture.Height == picture.Height)
            {
                Update(ref e.Texture, picture);
                e.Version = picture.Version;
                return e.Texture;
            }
            RL.UnloadTexture(e.Texture);
            entries.Remove(picture);
        }
        var tex = Load(picture);
        picture.TextureBytes = BytesOf(tex, picture);
        entries[picture] = new Entry { Texture = tex, Version = picture.Version, LastUsed = now };
        return tex;
    }

    /// <summary>Frees textures of pictures their cache let go, and of pictures not drawn in the last few seconds.</summary>
    public void Sweep(double now)
    {
        bool timed = now - lastSweep >= 1;
        if (timed) lastSweep = now;
        stale.Clear();
        foreach (var (p, e) in entries)
            if (p.IsReleased || (timed && now - e.LastUsed > keepSeconds)) stale.Add(p);
        foreach (var p in stale)
        {
            RL.UnloadTexture(entries[p].Texture);
            entries.Remove(p);
            p.TextureBytes = 0;
        }
        stale.Clear();
    }

    private static long BytesOf(Texture2D tex, Picture picture)
    {
        long bytes = (long)tex.Width * tex.Height * 4;
        return picture.ShownAtSize ? bytes : bytes * 4 / 3;
    }

    /// <summary>
    /// The picture's pixels premultiplied by their alpha, as the renderer blends: the picture's own
    /// array when it is opaque throughout.
    /// </summary>
    internal static byte[] Premultiplied(byte[] rgba)
    {
        int i = 3;
        while (i < rgba.Length && rgba[i] == 255) i += 4;
        if (i >= rgba.Length) return rgba;
        var copy = (byte[])rgba.Clone();
        for (i -= 3; i < copy.Length; i += 4)
        {
            int a = copy[i + 3];
            if (a == 255) continue;
            copy[i] = (byte)((copy[i] * a + 127) / 255);
            copy[i + 1] = (byte)((copy[i + 1] * a + 127) / 255);
            copy[i + 2] = (byte)((copy[i + 2] * a + 127) / 255);
        }
        return copy;
    }

    private static unsafe Texture2D Load(Picture picture)
    {
        Texture2D tex;
        fixed (byte* px = Premultiplied(picture.Pixels))
        {
            var img = new Image { Data = px, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (picture.Width > MaxSide || picture.Height > MaxSide)
            {
                var copy = RL.ImageCopy(img);
                float k = (float)MaxSide / Math.Max(picture.Width, picture.Height);
                RL.ImageResize(ref copy, Math.Max(1, (int)(picture.Width * k)), Math.Max(1, (int)(picture.Height * k)));
                tex = RL.LoadTextureFromImage(copy);
                RL.UnloadImage(copy);
            }
            else
            {
                tex = RL.LoadTextureFromImage(img);
            }
        }
        Prepare(ref tex, picture);
        return tex;
    }

    private static unsafe void Update(ref Texture2D tex, Picture picture)
    {
        fixed (byte* px = Premultiplied(picture.Pixels)) Rlgl.UpdateTexture(tex.Id, 0, 0, tex.Width, tex.Height, tex.Format, px);
        Prepare(ref tex, picture);
    }

    // Mipmaps keep pictures shown far smaller than their pixel size (previews of imports) from shimmering;
    // a picture decoded at the size it is shown needs none, and plain bilinear sampling is much cheaper
    // under software rendering.
    private static void Prepare(ref Texture2D tex, Picture picture)
    {
        if (picture.ShownAtSize)
        {
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else
        {
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Texture);
        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public double LastUsed;
    }
}
