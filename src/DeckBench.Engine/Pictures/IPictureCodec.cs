namespace DeckBench.Engine.Pictures;

/// <summary>Decoding and encoding of picture files. Implementations are safe to call from any thread.</summary>
public interface IPictureCodec
{
    /// <summary>Decodes PNG or JPEG bytes (EXIF orientation applied); null when the bytes are no picture or too large to decode safely.</summary>
    Picture? Decode(byte[] bytes);

    /// <summary>As <see cref="Decode"/>, telling why nothing came out.</summary>
    PictureDecodeResult TryDecode(byte[] bytes) =>
        Decode(bytes) is { } p ? PictureDecodeResult.Ok(p) : PictureDecodeResult.Fail(PictureError.NotAPicture);

    /// <summary>
    /// Decodes at a reduced size: the picture comes out no larger than <paramref name="size"/> asks
    /// (never enlarged); formats that can (JPEG) are reduced while they are read.
    /// </summary>
    PictureDecodeResult TryDecode(byte[] bytes, DecodeSize size)
    {
        var full = TryDecode(bytes);
        return full.Picture is { } p ? PictureDecodeResult.Ok(FitTo(p, size)) : full;
    }

    /// <summary>Encodes RGBA as PNG bytes.</summary>
    byte[] EncodePng(Picture picture);

    /// <summary>A copy scaled down so that its longer side is at most maxSide; the same picture when it already fits.</summary>
    Picture FitWithin(Picture picture, int maxSide);

    /// <summary>A copy reduced as <paramref name="size"/> asks; the same picture when it is already small enough.</summary>
    Picture FitTo(Picture picture, DecodeSize size)
    {
        var (w, h) = size.TargetFor(picture.Width, picture.Height);
        return w >= picture.Width && h >= picture.Height ? picture : FitWithin(picture, Math.Max(w, h));
    }
}

/// <summary>
/// The size a picture is wanted at, in pixels. With <see cref="Cover"/> the result covers the box (what a
/// widget of that size needs whether it stretches or keeps the aspect); otherwise it fits inside it.
/// </summary>
public readonly record struct DecodeSize(int Width, int Height, bool Cover)
{
    public static DecodeSize Within(int maxSide) => new(maxSide, maxSide, false);

    /// <summary>The reduced size of a picture of the given size; the same size when it is smaller already.</summary>
    public (int Width, int Height) TargetFor(int width, int height)
    {
        // No size asked for: the picture stays as it is.
        if (Width <= 0 || Height <= 0) return (width, height);
        double sx = Width / (double)width, sy = Height / (double)height;
        double scale = Math.Min(1, Cover ? Math.Max(sx, sy) : Math.Min(sx, sy));
        if (scale >= 1) return (width, height);
        // Covering rounds up so no side falls short; fitting rounds to the nearest pixel.
        bool cover = Cover;
        int Side(int full) => Math.Clamp((int)(cover ? Math.Ceiling(full * scale - 1e-6) : Math.Round(full * scale)), 1, full);
        return (Side(width), Side(height));
    }
}

/// <summary>Why a picture could not be loaded or saved.</summary>
public enum PictureError
{
    None,
    /// <summary>No path, or no file at the path.</summary>
    Missing,
    CannotRead,
    NotAPicture,
    /// <summary>Over the size the app accepts (file bytes or pixels).</summary>
    TooLarge,
    CannotWrite,
}

public readonly record struct PictureDecodeResult(Picture? Picture, PictureError Error)
{
    public static PictureDecodeResult Ok(Picture picture) => new(picture, PictureError.None);
    public static PictureDecodeResult Fail(PictureError error) => new(null, error);
}
