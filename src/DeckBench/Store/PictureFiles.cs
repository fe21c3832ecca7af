using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;

namespace DeckBench.Store;

/// <summary>
/// Where the picture files live and what they are called. Paths are plain concatenations of the data
/// path, "/../" and the name, left unnormalised so every screen forms the same text.
/// </summary>
public static class PictureDirectory
{
    public const string Separator = "/../";
    public const string BackGroundImageName = "BackGroundImage.png";

    /// <summary>The folder of the picture files: the parent of the data folder.</summary>
    public static string Of(string dataPath) => dataPath + Separator;

    public static string PathOf(string dataPath, string fileName) => dataPath + Separator + fileName;

    public static string CardImageName(int imageNumber) => "CardImage" + N(imageNumber) + ".png";

    public static string BackImageName(int deck) => "BackImage" + N(deck) + ".png";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Loading, saving and deleting the app's picture files, shared by every screen that shows or imports
/// pictures. Loading and deleting run on the main thread; <see cref="Read"/> and <see cref="Save"/> are
/// also safe on a worker thread, since they neither log nor touch scene state.
/// </summary>
public sealed class PictureFiles(string dataPath, IPictureCodec codec, ILog log)
{
    /// <summary>Largest picture file read at all; a 40-megapixel PNG stays well below it.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public string DataPath { get; } = dataPath;
    public IPictureCodec Codec { get; } = codec;

    public string Directory => PictureDirectory.Of(DataPath);
    public string PathOf(string fileName) => PictureDirectory.PathOf(DataPath, fileName);
    public string CardImagePath(int imageNumber) => PathOf(PictureDirectory.CardImageName(imageNumber));
    public string BackImagePath(int deck) => PathOf(PictureDirectory.BackImageName(deck));
    public string BackGroundImagePath => PathOf(PictureDirectory.BackGroundImageName);

    /// <summary>
    /// The picture in the file, or null when there is nothing to show. A missing file is silent; one that
    /// cannot be read, does not decode or is too large leaves a log line.
    /// </summary>
    public Picture? LoadSprite(string? path)
    {
        var result = Read(path);
        if (result.Picture is null && result.Error != PictureError.Missing)
            log.Write("Couldn't load picture " + path + " : " + Describe(result.Error));
        return result.Picture;
    }

    // The picture files known to have been in the folder this run, so that those lost with a
    // removed folder can be named; filled off the main thread.
    private readonly HashSet<string> noted = new(StringComparer.Ordinal);
    private readonly object notedGate = new();
    private Task noting = Task.CompletedTask;

    /// <summary>
    /// Notes the names of the picture files in the folder now, on a worker thread (the one under way
    /// when there is one); a name stays noted until the app deletes its file.
    /// </summary>
    public Task NoteExistingPictures()
    {
        lock (notedGate)
        {
            if (!noting.IsCompleted) return noting;
            string folder = Directory;
            return noting = Task.Run(() =>
            {
                try
                {
                    if (!System.IO.Directory.Exists(folder)) return;
                    var names = System.IO.Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileName).Where(n => n != null && StoreArchive.IsPictureFileName(n)).ToList();
                    lock (notedGate) foreach (var n in names) noted.Add(n!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            });
        }
    }

    /// <summary>The noted picture files that are not in the folder now, by name.</summary>
    public IReadOnlyList<string> MissingPictures()
    {
        List<string> names;
        lock (notedGate) names = noted.Order(StringComparer.Ordinal).ToList();
        return names.Where(n => !File.Exists(PathOf(n))).ToList();
    }

    private void Note(string path, bool present)
    {
        string name = Path.GetFileName(path);
        if (!StoreArchive.IsPictureFileName(name)) return;
        lock (notedGate)
        {
            if (present) noted.Add(name);
            else noted.Remove(name);
        }
    }

    /// <summary>Decoded pictures shown on screens; told when a file is deleted so it is not shown again.</summary>
    public PictureCache? Cache { get; set; }

    /// <summary>
    /// Shows the picture file in the widget, decoded off the main thread at the widget's size; a missing
    /// file leaves the widget empty and transparent.
    /// </summary>
    public void ShowIn(Engine.Ui.PictureWidget widget, string path)
    {
        bool exists = File.Exists(path);
        widget.Picture = null;
        widget.FilePath = exists ? path : null;
        widget.Color = exists ? Engine.Rendering.Rgba.White : new Engine.Rendering.Rgba(1, 1, 1, 0);
    }

    /// <summary>Reads a picture file and decodes it reduced to the size (safe on a worker thread).</summary>
    public PictureDecodeResult ReadAt(string? path, DecodeSize size)
    {
        var error = TryReadBytes(path, out var bytes);
        return error == PictureError.None ? Codec.TryDecode(bytes!, size) : PictureDecodeResult.Fail(error);
    }

    /// <summary>Reads and decodes a picture file, telling why when nothing came out.</summary>
    public PictureDecodeResult Read(string? path)
    {
        var error = TryReadBytes(path, out var bytes);
        return error == PictureError.None ? Codec.TryDecode(bytes!) : PictureDecodeResult.Fail(error);
    }

    /// <summary>The whole file, refused past <see cref="MaxFileBytes"/> without reading it all.</summary>
    public static PictureError TryReadBytes(string? path, out byte[]? bytes) => TryReadBytes(path, out bytes, out _);

    public static PictureError TryReadBytes(string? path, out byte[]? bytes, out string? detail)
    {
        bytes = null;
        detail = null;
        if (string.IsNullOrEmpty(path)) return PictureError.Missing;
        try
        {
            if (!File.Exists(path)) return PictureError.Missing;
            // A pipe nobody writes to never answers the open, and imports wait for each other, so one such
            // file chosen would hang every later picture: only a regular file (or a link to one) is read.
            // The full path, as File.Exists takes it: the stored paths name "data/../" before that folder exists.
            string full = Path.GetFullPath(path);
            if (PosixFiles.IsSpecialFile(File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full))
            {
                detail = "not a regular file";
                return PictureError.NotAPicture;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 64 * 1024);
            // A file that reports no length is read in chunks, still bounded below.
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > MaxFileBytes) return PictureError.TooLarge;
            var chunk = new byte[length > 0 ? length : 64 * 1024];
            int read = 0, n;
            if (length > 0)
            {
                while (read < chunk.Length && (n = stream.Read(chunk, read, chunk.Length - read)) > 0) read += n;
                bytes = read == chunk.Length ? chunk : chunk[..read];
                return PictureError.None;
            }
            using var buffer = new MemoryStream();
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxFileBytes) return PictureError.TooLarge;
                buffer.Write(chunk, 0, n);
            }
            bytes = buffer.ToArray();
            return PictureError.None;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return PictureError.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            detail = e.Message;
            return PictureError.CannotRead;
        }
    }

    /// <summary>A copy whose pixels belong to the caller, of the same size and pixels.</summary>
    public Picture CopyOf(Picture source) =>
        new(source.Width, source.Height, (byte[])source.Pixels.Clone());

    /// <summary>Deletes the picture file and its ".meta" companion; a missing file is no error.</summary>
    public void DeletePicture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        DeleteIfPresent(path);
        DeleteIfPresent(path + ".meta");
        Note(path, present: false);
        Cache?.Forget(path);
    }

    private void DeleteIfPresent(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write("Couldn't delete " + path + " : " + e.Message);
        }
    }

    /// <summary>
    /// Encodes the picture as PNG and puts it at the path. The bytes go to a temporary file beside the
    /// target that is then renamed over it, so a failed save leaves the previous picture whole.
    /// </summary>
    public PictureError Save(string? path, Picture picture) => Save(path, picture, out _);

    public PictureError Save(string? path, Picture picture, out string? detail)
    {
        detail = null;
        if (string.IsNullOrEmpty(path)) return PictureError.Missing;
        byte[] png;
        try
        {
            png = Codec.EncodePng(picture);
        }
        catch (Exception e)
        {
            detail = e.Message;
            return PictureError.CannotWrite;
        }
        var written = WriteReplacing(path, png, out detail);
        if (written == PictureError.None) Note(path, present: true);
        return written;
    }

    public static PictureError WriteReplacing(string path, byte[] bytes, out string? detail)
    {
        detail = null;
        string? temp = null;
        try
        {
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? throw new IOException("The path has no folder.");
            System.IO.Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            return PictureError.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            detail = e.Message;
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            }
            return PictureError.CannotWrite;
        }
    }

    private static string Describe(PictureError error) => error switch
    {
        PictureError.CannotRead => "cannot read the file",
        PictureError.NotAPicture => "not a picture",
        PictureError.TooLarge => "too large",
        _ => error.ToString(),
    };
}
