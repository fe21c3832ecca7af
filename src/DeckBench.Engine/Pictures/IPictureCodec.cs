namespace DeckBench.Engine.Pictures;

/// <summary>Decoding and encoding of picture files.</summary>
public interface IPictureCodec
{
    /// <summary>Decodes PNG or JPEG bytes (EXIF orientation applied); null when the bytes are no picture or too large to decode safely.</summary>
    Picture? Decode(byte[] bytes);

    /// <summary>Encodes RGBA as PNG bytes.</summary>
    byte[] EncodePng(Picture picture);

    /// <summary>A copy scaled down so that its longer side is at most maxSide; the same picture when it already fits.</summary>
    Picture FitWithin(Picture picture, int maxSide);
}
