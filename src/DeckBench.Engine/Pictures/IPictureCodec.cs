namespace DeckBench.Engine.Pictures;

/// <summary>Decoding and encoding of picture files. Implementations are safe to call from any thread.</summary>
public interface IPictureCodec
{
    /// <summary>Decodes PNG or JPEG bytes (EXIF orientation applied); null when the bytes are no picture or too large to decode safely.</summary>
    Picture? Decode(byte[] bytes);

    /// <summary>As <see cref="Decode"/>, telling why nothing came out.</summary>
    PictureDecodeResult TryDecode(byte[] bytes) =>
        Decode(bytes) is { } p ? PictureDecodeResult.Ok(p) : PictureDecodeResult.Fail(PictureError.NotAPicture);

    /// <summary>Encodes RGBA as PNG bytes.</summary>
    byte[] EncodePng(Picture picture);

    /// <summary>A copy scaled down so that its longer side is at most maxSide; the same picture when it already fits.</summary>
    Picture FitWithin(Picture picture, int maxSide);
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
