using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;

namespace DeckBench.Store;

/// <summary>
/// The picture files of the app and the picture loader. The folder is the data path followed by
/// "/../", so pictures live in the data folder's parent; names are built from numbers only.
/// </summary>
public sealed class PictureFiles(string dataPath, IPictureCodec? codec, ILog log)
{
    public string DataPath { get; } = dataPath;

    public string Directory => DataPath + "/../";

    public string CardImagePath(int imageNumber) => Directory + "CardImage" + imageNumber.ToString(CultureInfo.InvariantCulture) + ".png";

    public string BackImagePath(int deck) => Directory + "BackImage" + deck.ToString(CultureInfo.InvariantCulture) + ".png";

    public string BackgroundPath => Directory + "BackGroundImage.png";

    /// <summary>The picture in the file, or null when there is nothing to show (no path, no file, not a picture).</summary>
    public Picture? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path) || codec == null) return null;
        try
        {
            var picture = codec.Decode(File.ReadAllBytes(path));
            if (picture == null) log.Write("Picture does not decode: " + path);
            return picture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("Picture cannot be read: " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>An RGBA copy of the same size and pixels.</summary>
    public static Picture createReadabeTexture2D(Picture source) => new(source.Width, source.Height, (byte[])source.Pixels.Clone());

    /// <summary>Deletes the picture file and its ".meta" companion; a missing file is no error.</summary>
    public void deleteImg(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(path + ".meta")) File.Delete(path + ".meta");
    }
}
