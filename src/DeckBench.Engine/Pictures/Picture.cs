namespace DeckBench.Engine.Pictures;

/// <summary>
/// A picture held as straight-alpha RGBA bytes, top row first. The renderer turns it into a texture
/// the first time it draws it and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes per pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Incremented by <see cref="MarkChanged"/> after the pixels were edited in place.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Decoded for the size it is shown at, so the renderer needs no smaller copies of it.</summary>
    public bool ShownAtSize { get; set; }

    /// <summary>Bytes of this picture's texture while the renderer holds one (0 otherwise); set by the renderer.</summary>
    public long TextureBytes { get; set; }

    /// <summary>Set when the cache that held the picture let it go; the renderer frees its texture.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;

    public static Picture Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Picture(width, height, px);
    }
}
