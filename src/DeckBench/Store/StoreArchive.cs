using System.Globalization;
using System.IO.Compression;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Languages;

namespace DeckBench.Store;

/// <summary>What an export or import did, for the command line.</summary>
public sealed record ArchiveResult(string File, int Values, int Pictures, IReadOnlyList<string> Notes, string Message, ImportPlan? Plan = null)
{
    /// <summary>True when an import stopped because it would replace the user's data.</summary>
    public bool NeedsConsent => Plan?.NeedsConsent == true;
}

/// <summary>What a path given as an archive to import is, before it is opened.</summary>
public enum ArchiveFileCheck { Usable, Folder, Missing, EmptyOrNotAFile }

/// <summary>An archive that was refused or could not be written; nothing was changed.</summary>
public sealed class StoreArchiveException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// One-file backup of every store value and picture file. The layout is described in docs/archive.md.
/// Import checks the whole archive before it changes anything.
/// </summary>
public static partial class StoreArchive
{
    public const string FormatName = "deckbench-archive";
    public const int FormatVersion = 1;
    public const string ManifestEntry = "deckbench-archive.json";
    public const string ValuesEntry = "values.json";
    public const string PicturesFolder = "pictures/";

    internal const long MaxManifestBytes = 64 * 1024;
    internal const long MaxValuesBytes = 256L * 1024 * 1024;
    internal const long MaxPictureBytes = 256L * 1024 * 1024;
    internal const int MaxEntries = 20_000;

    // A PNG hardly deflates further, so a picture entry that inflates far beyond its stored size is a bomb.
    private const int MaxPictureInflation = 8;

    /// <summary>
    /// How every JSON file the app reads back is parsed: a member named twice in one object is a
    /// damaged (or forged) file, not a choice of which copy wins.
    /// </summary>
    public static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    internal static readonly JsonWriterOptions JsonOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [GeneratedRegex(@"^(?:CardImage(?<n>0|[1-9][0-9]{0,9})|BackImage(?<n>0|[1-9][0-9]{0,9})|BackGroundImage)\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex PictureName();

    /// <summary>True for "CardImage" + n + ".png", "BackImage" + d + ".png" and "BackGroundImage.png", n and d plain decimal ints.</summary>
    public static bool IsPictureFileName(string name)
    {
        var m = PictureName().Match(name);
        if (!m.Success) return false;
        var n = m.Groups["n"];
        return !n.Success || int.TryParse(n.ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// Whether the path can be an archive at all. Pipes and devices report no length and are refused
    /// with empty files, since opening a pipe with no writer would wait for ever.
    /// </summary>
    public static ArchiveFileCheck CheckFile(string path) =>
        Directory.Exists(path) ? ArchiveFileCheck.Folder
        : !File.Exists(path) ? ArchiveFileCheck.Missing
        : new FileInfo(path).Length == 0 ? ArchiveFileCheck.EmptyOrNotAFile
        : ArchiveFileCheck.Usable;

    /// <summary>Writes every value of the store and every picture file into <paramref name="file"/>, replacing it whole.</summary>
    /// <param name="invalidTexts">Keys whose stored text was not valid UTF-8 (read with replacement characters); taken from the store when it is the durable one.</param>
    public static ArchiveResult Export(MemoryPreferenceStore store, string pictureDirectory, string file, IReadOnlyCollection<string>? invalidTexts = null)
    {
        var notes = new List<string>();
        var values = store.Entries.Where(e => !StoreKeyScheme.IsSessionOnly(e.Key)).OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        var pictures = new List<string>();
        try
        {
            if (Directory.Exists(pictureDirectory))
            {
                foreach (var path in Directory.EnumerateFiles(pictureDirectory).Order(StringComparer.Ordinal))
                {
                    string name = Path.GetFileName(path);
                    if (!IsPictureFileName(name)) continue;
                    if (PictureProblem(path) is { } problem) notes.Add($"{name} was left out: {problem}");
                    else pictures.Add(path);
                }
            }
            invalidTexts ??= (store as SqlitePreferenceStore)?.InvalidTextKeys;
            if (invalidTexts is { Count: > 0 })
            {
                var damaged = invalidTexts.Where(k => !StoreKeyScheme.IsSessionOnly(k)).ToList();
                if (damaged.Count > 0)
                    notes.Add($"{Count(damaged.Count, "text")} that {(damaged.Count == 1 ? "was" : "were")} not valid UTF-8 in the store {(damaged.Count == 1 ? "was" : "were")} written with replacement characters (U+FFFD): " +
                              string.Join(", ", damaged.Take(10)) + (damaged.Count > 10 ? ", …" : ""));
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            throw new StoreArchiveException($"Could not write {file}: {e.Message}", e);
        }
        WriteArchive(file, pictureDirectory, notes, w =>
        {
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteString("created", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteNumber("values", values.Count);
            w.WriteNumber("pictures", pictures.Count);
        }, values.Select(v => (v.Key, v.Value)), pictures);
        return new ArchiveResult(file, values.Count, pictures.Count, notes,
            $"Exported {Count(values.Count, "value")} and {Count(pictures.Count, "picture")} to {file}");
    }

    /// <summary>
    /// Writes the manifest, the values and the picture files into <paramref name="file"/> through a
    /// temporary file beside it, renamed over it only when complete.
    /// </summary>
    private static void WriteArchive(string file, string pictureDirectory, List<string> notes, Action<Utf8JsonWriter> manifest,
        IEnumerable<(string Key, StoredValue Value)> values, IReadOnlyList<string> pictures)
    {
        string? temp = null;
        try
        {
            string full = ExportTarget(file, pictureDirectory);
            int stale = RemoveStaleTemps(full);
            if (stale > 0) notes.Add($"Removed {Count(stale, "temporary file")} that an interrupted export left beside {Path.GetFileName(full)}");
            temp = TempNameBeside(full);
            // Held exclusively while it is written, so a cleanup by another export or start leaves it alone.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                PendingExports.Add(pictureDirectory, temp);
                using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
                {
                    WriteJson(zip, ManifestEntry, manifest);
                    WriteJson(zip, ValuesEntry, w => WriteValues(w, values));
                    foreach (var path in pictures)
                    {
                        var entry = zip.CreateEntry(PicturesFolder + Path.GetFileName(path), CompressionLevel.NoCompression);
                        using var source = File.OpenRead(path);
                        using var target = entry.Open();
                        source.CopyTo(target);
                    }
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            PendingExports.Remove(pictureDirectory, temp);
        }
        catch (Exception e) when (IsFileError(e))
        {
            if (temp != null)
            {
                TryDelete(temp);
                PendingExports.Remove(pictureDirectory, temp);
            }
            // The temporary file beside the target is ours, not the user's: the message names the target.
            string reason = temp == null ? e.Message : e.Message.Replace(temp, file, StringComparison.Ordinal);
            throw new StoreArchiveException($"Could not write {file}: {reason}", e);
        }
    }

    /// <summary>
    /// The file an export replaces: a link is followed, so the file it names gets the backup and the
    /// link stays; a pipe, device or socket is refused, since renaming a file over it would destroy it.
    /// </summary>
    private static string ExportTarget(string file, string pictureDirectory)
    {
        string full = Path.GetFullPath(file);
        if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
            full = target.FullName;
        if (PosixFiles.IsSpecialFile(full))
            throw new StoreArchiveException($"Could not write {file}: it is a pipe, a device or a socket, not a file");
        if (IsAppFile(full, pictureDirectory))
            throw new StoreArchiveException($"Could not write {file}: it is one of the app's own files (its store or a picture); choose another name or folder");
        return full;
    }

    /// <summary>A picture file of the app's folder, or a store, log or lock file of the data folder in it.</summary>
    private static bool IsAppFile(string full, string pictureDirectory)
    {
        string appFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pictureDirectory));
        string? folder = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (folder == appFolder) return IsPictureFileName(name);
        return Path.GetDirectoryName(folder) == appFolder && name.StartsWith("deckbench.", StringComparison.Ordinal);
    }

    /// <summary>
    /// Imports the archive as <paramref name="mode"/> says. The archive is checked whole and staged
    /// first; nothing is changed when it is refused or, in <see cref="ImportMode.AskFirst"/>, when it
    /// would replace something of the user's (the result's plan then says what).
    /// </summary>
    /// <exception cref="StoreArchiveException">The archive was refused or could not be read; nothing was changed.</exception>
    /// <exception cref="IOException">The import was committed but could not be carried out; the next start finishes it.</exception>
    public static ArchiveResult Import(MemoryPreferenceStore store, string pictureDirectory, string file, ImportMode mode)
    {
        using var session = ImportSession.Begin(pictureDirectory, store);
        Stage(file, session);
        var plan = ImportPlan.Build(store, session.ExistingPictures(), session.Source, mode);
        if (plan.NeedsConsent)
            return new ArchiveResult(file, 0, 0, [], $"{file} was not imported: it would replace data you have. Nothing was changed.", plan);
        try
        {
            session.Commit(plan, store);
        }
        catch (Exception e) when (!session.Committed && IsFileError(e))
        {
            throw Refused(file, e.Message.TrimEnd('.'), e);
        }
        RemoveUnshownPictures(store, session.PictureDirectory, plan);
        return new ArchiveResult(file, plan.Values.Count, plan.Pictures.Count, [], plan.Mode == ImportMode.IntoFreeSlots
            ? $"{plan.Summary(TextTables.English)} (from {file})"
            : $"Imported {Count(plan.Values.Count, "value")} and {Count(plan.Pictures.Count, "picture")} from {file}", plan);
    }

    /// <summary>
    /// After a committed import: removes the files of the user's own entry pictures that no entry shows
    /// any more, their entries replaced by the archive's. A file that cannot be removed stays; it is never shown.
    /// </summary>
    public static void RemoveUnshownPictures(MemoryPreferenceStore store, string pictureDirectory, ImportPlan plan)
    {
        if (plan.OwnPicturesBefore.Count == 0) return;
        var shown = new HashSet<int>();
        foreach (var (key, value) in store.Entries)
            if (value.Type == StoredType.Int && StoreKeyScheme.IsOwnPicture(value.Int) && StoreKeyScheme.Parse(key).IsImageNumber) shown.Add(value.Int);
        var written = plan.Pictures.Select(p => p.Target).ToHashSet(StringComparer.Ordinal);
        foreach (int n in plan.OwnPicturesBefore)
        {
            string name = PictureDirectory.CardImageName(n);
            if (!shown.Contains(n) && !written.Contains(name)) TryDelete(Path.Combine(pictureDirectory, name));
        }
    }

    /// <summary>Checks the whole archive and stages its values and pictures in the session.</summary>
    /// <exception cref="StoreArchiveException">The archive was refused or could not be read.</exception>
    public static void Stage(string file, ImportSession session, string format = FormatName)
    {
        try
        {
            using var zip = OpenArchive(file);
            var (manifest, valuesEntry, pictureEntries) = Catalogue(zip, file);
            var (valueCount, pictureCount) = ReadManifest(manifest, file, format);
            var values = ReadValues(valuesEntry, file);
            if (values.Count != valueCount || pictureEntries.Count != pictureCount)
                throw Refused(file, $"its manifest lists {valueCount} values and {pictureCount} pictures, but it holds {values.Count} and {pictureEntries.Count}");
            // Backups written before drafts were left out may still carry one.
            session.Source.Values.AddRange(values.Where(v => !StoreKeyScheme.IsSessionOnly(v.Key)));
            foreach (var entry in pictureEntries)
            {
                string name = entry.FullName[PicturesFolder.Length..];
                StagePicture(entry, session.StagedPath(name), file, name);
                session.AddStagedPicture(name);
            }
        }
        catch (Exception e) when (IsFileError(e) || e is InvalidDataException)
        {
            throw Refused(file, e.Message.TrimEnd('.'), e);
        }
    }

    private static ZipArchive OpenArchive(string file)
    {
        FileStream stream;
        try
        {
            stream = File.OpenRead(file);
        }
        catch (Exception e) when (IsFileError(e))
        {
            throw new StoreArchiveException($"Could not read {file}: {e.Message}", e);
        }
        try
        {
            return new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            stream.Dispose();
            throw Refused(file, "it is not a zip file, or it is cut short", e);
        }
    }

    /// <summary>Sorts the entries; any entry that is not the manifest, the values or a picture refuses the archive.</summary>
    private static (ZipArchiveEntry Manifest, ZipArchiveEntry Values, List<ZipArchiveEntry> Pictures) Catalogue(ZipArchive zip, string file)
    {
        if (zip.Entries.Count > MaxEntries) throw Refused(file, $"it has more than {MaxEntries} entries");
        if (zip.GetEntry(ManifestEntry) == null) throw Refused(file, $"it is not an archive of the app: it has no {ManifestEntry}");
        ZipArchiveEntry? manifest = null, values = null;
        var pictures = new List<ZipArchiveEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (!names.Add(name)) throw Refused(file, $"it holds \"{name}\" twice");
            if (entry.IsEncrypted) throw Refused(file, "it is protected with a password, which the app cannot open; make the backup again without one");
            if (name == ManifestEntry) manifest = entry;
            else if (name == ValuesEntry) values = entry;
            else if (name == PicturesFolder && entry.Length == 0) continue;
            else if (name.StartsWith(PicturesFolder, StringComparison.Ordinal) && IsPictureFileName(name[PicturesFolder.Length..])) pictures.Add(entry);
            else throw Refused(file, $"it holds \"{name}\", which is not a value list or a picture file of the app");
        }
        if (manifest == null || values == null) throw Refused(file, $"it has no {ValuesEntry}");
        return (manifest, values, pictures);
    }

    private static (int Values, int Pictures) ReadManifest(ZipArchiveEntry entry, string file, string expectedFormat)
    {
        using var doc = ParseJson(entry, MaxManifestBytes, file);
        var root = doc.RootElement;
        string? named = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("format", out var format) && format.ValueKind == JsonValueKind.String ? format.GetString() : null;
        if (named != expectedFormat)
            throw Refused(file, OtherFormat(named, expectedFormat) ?? $"its {ManifestEntry} does not name the format \"{expectedFormat}\"");
        if (expectedFormat == DeckFormatName && !HoldsOneDeck(root))
            throw Refused(file, $"its {ManifestEntry} does not say that it holds one deck");
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32Safe(out int v))
            throw Refused(file, $"its {ManifestEntry} has no format version");
        if (v != FormatVersion)
            throw Refused(file, v > FormatVersion ? $"it was made by a newer version of the app (format version {v})" : $"its format version {v} is unknown");
        if (!root.TryGetProperty("values", out var values) || !values.TryGetInt32Safe(out int valueCount) || valueCount < 0 ||
            !root.TryGetProperty("pictures", out var pictures) || !pictures.TryGetInt32Safe(out int pictureCount) || pictureCount < 0)
            throw Refused(file, $"its {ManifestEntry} does not give the numbers of values and pictures");
        return (valueCount, pictureCount);
    }

    private static List<(string Key, StoredValue Value)> ReadValues(ZipArchiveEntry entry, string file)
    {
        using var doc = ParseJson(entry, MaxValuesBytes, file);
        return ParseValues(doc.RootElement, why => Refused(file, why));
    }

    /// <summary>Reads the "values" list of a value file; <paramref name="fail"/> makes the exception for a fault.</summary>
    internal static List<(string Key, StoredValue Value)> ParseValues(JsonElement root, Func<string, Exception> fail)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Array)
            throw fail($"its {ValuesEntry} has no list of values");
        var result = new List<(string, StoredValue)>(list.GetArrayLength());
        var keys = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            index++;
            if (item.ValueKind != JsonValueKind.Object || ReadText(item, "key") is not { } key)
                throw fail($"value {index} in {ValuesEntry} has no key");
            if (!keys.Add(key)) throw fail($"the key \"{key}\" appears twice in {ValuesEntry}");
            StoredValue? value = (item.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null) switch
            {
                "int" when item.TryGetProperty("value", out var n) && n.TryGetInt32Safe(out int i) => StoredValue.OfInt(i),
                "float" when item.TryGetProperty("bits", out var b) && b.TryGetInt32Safe(out int bits) => StoredValue.OfFloat(BitConverter.Int32BitsToSingle(bits)),
                "text" when ReadText(item, "value") is { } text => StoredValue.OfText(text),
                _ => null,
            };
            if (value is not { } v) throw fail($"the value of \"{key}\" in {ValuesEntry} is not a well-formed int, float or text");
            result.Add((key, v));
        }
        return result;
    }

    /// <summary>Writes the "values" list of a value file.</summary>
    internal static void WriteValues(Utf8JsonWriter w, IEnumerable<(string Key, StoredValue Value)> values)
    {
        w.WriteStartArray("values");
        foreach (var (key, value) in values) WriteValue(w, key, value);
        w.WriteEndArray();
    }

    /// <summary>Copies a picture entry into a temp file, checking its size and that it is a PNG.</summary>
    private static void StagePicture(ZipArchiveEntry entry, string temp, string file, string name)
    {
        long limit = Math.Min(MaxPictureBytes, entry.CompressedLength * MaxPictureInflation + 64 * 1024);
        if (entry.Length > limit) throw Refused(file, $"its picture {name} is too large ({entry.Length} bytes)");
        // Not synced one by one: the session syncs the whole staging before its commit point.
        using (var target = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            CopyChecked(entry, target, limit, file);
        if (PictureProblem(temp) is { } problem) throw Refused(file, $"its picture {name} {problem}");
    }

    /// <summary>Null for a file that starts like a PNG picture, else what is wrong with it.</summary>
    private static string? PictureProblem(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxPictureBytes) return $"is larger than {MaxPictureBytes / (1024 * 1024)} MB";
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return "is not a PNG picture";
        bool png = head[..8].SequenceEqual(PngSignature)
                   && head[8..16].SequenceEqual("\0\0\0\rIHDR"u8)
                   && ReadBigEndian(head[16..20]) is > 0 and <= int.MaxValue
                   && ReadBigEndian(head[20..24]) is > 0 and <= int.MaxValue;
        return png ? null : "is not a PNG picture";
    }

    private static long ReadBigEndian(ReadOnlySpan<byte> b) => (long)b[0] << 24 | (long)b[1] << 16 | (long)b[2] << 8 | b[3];

    internal static void Put(IPreferenceStore store, string key, in StoredValue v)
    {
        switch (v.Type)
        {
            case StoredType.Int: store.SetInt(key, v.Int); break;
            case StoredType.Float: store.SetFloat(key, v.Float); break;
            default: store.SetString(key, v.Text!); break;
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, in StoredValue v)
    {
        w.WriteStartObject();
        WriteText(w, "key", key);
        switch (v.Type)
        {
            case StoredType.Int:
                w.WriteString("type", "int");
                w.WriteNumber("value", v.Int);
                break;
            case StoredType.Float:
                w.WriteString("type", "float");
                w.WriteNumber("bits", BitConverter.SingleToInt32Bits(v.Float));
                break;
            default:
                w.WriteString("type", "text");
                WriteText(w, "value", v.Text!);
                break;
        }
        w.WriteEndObject();
    }

    // JSON cannot carry a lone surrogate; such a text goes as base64 of its UTF-16 code units instead.
    private static void WriteText(Utf8JsonWriter w, string name, string text)
    {
        if (Utf16Text.IsWellFormed(text)) w.WriteString(name, text);
        else w.WriteString(name + "Utf16", Convert.ToBase64String(Utf16Text.ToBytes(text)));
    }

    private static string? ReadText(JsonElement item, string name)
    {
        if (item.TryGetProperty(name, out var plain))
            return plain.ValueKind == JsonValueKind.String && plain.TryGetStringSafe(out var s) ? s : null;
        if (item.TryGetProperty(name + "Utf16", out var raw) && raw.ValueKind == JsonValueKind.String && raw.TryGetBytesFromBase64(out var bytes))
            return Utf16Text.FromBytes(bytes);
        return null;
    }

    private static void WriteJson(ZipArchive zip, string name, Action<Utf8JsonWriter> body)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        using var stream = entry.Open();
        using var w = new Utf8JsonWriter(stream, JsonOptions);
        w.WriteStartObject();
        body(w);
        w.WriteEndObject();
    }

    private static JsonDocument ParseJson(ZipArchiveEntry entry, long limit, string file)
    {
        if (entry.Length > limit) throw Refused(file, $"its {entry.FullName} is too large");
        using var bounded = new MemoryStream();
        CopyChecked(entry, bounded, limit, file);
        try
        {
            return JsonDocument.Parse(bounded.GetBuffer().AsMemory(0, (int)bounded.Length), StrictJson);
        }
        catch (JsonException e) when (e.Message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase))
        {
            throw Refused(file, $"its {entry.FullName} names a member twice in one object, so it is damaged or was not made by the app", e);
        }
        catch (JsonException e)
        {
            throw Refused(file, $"its {entry.FullName} is not valid JSON ({e.Message})", e);
        }
    }

    /// <summary>Copies an entry's bytes, refusing more than <paramref name="limit"/> and a checksum that does not match.</summary>
    private static void CopyChecked(ZipArchiveEntry entry, Stream target, long limit, string file)
    {
        using var source = entry.Open();
        var buffer = new byte[81920];
        long total = 0;
        uint crc = 0xFFFFFFFF;
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > limit) throw Refused(file, $"its {entry.FullName} is too large");
            crc = Crc32.Update(crc, buffer.AsSpan(0, read));
            target.Write(buffer, 0, read);
        }
        if (~crc != entry.Crc32) throw Refused(file, $"its {entry.FullName} is damaged (checksum mismatch)");
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }

    private static StoreArchiveException Refused(string file, string why, Exception? inner = null) =>
        new($"{file} was not imported: {why}. Nothing was changed.", inner);

    private static string TempNameBeside(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    [GeneratedRegex(@"^\.(?<name>.+)\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex ExportTempName();

    /// <summary>Whether the path has the name of an export's temporary file (for the target <paramref name="target"/> when given).</summary>
    internal static bool IsExportTemp(string path, string? target = null)
    {
        var m = ExportTempName().Match(Path.GetFileName(path));
        return m.Success && (target == null || m.Groups["name"].Value == Path.GetFileName(target));
    }

    /// <summary>
    /// Removes the temporary files of earlier exports to the same target that were killed half-way
    /// (they can be as large as a whole backup); one that an export still holds open is left.
    /// </summary>
    private static int RemoveStaleTemps(string target)
    {
        string? folder = Path.GetDirectoryName(target);
        if (folder == null || !Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
            if (IsExportTemp(path, target) && DeleteUnlessHeld(path)) removed++;
        return removed;
    }

    /// <summary>Deletes an export's temporary file unless an export still writes it; true when it was deleted.</summary>
    internal static bool DeleteUnlessHeld(string path)
    {
        try
        {
            if (PosixFiles.IsSpecialFile(path) || !File.Exists(path)) return false;
            using var held = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.None);
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryGetInt32Safe(this JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryGetStringSafe(this JsonElement e, out string? value)
    {
        try
        {
            value = e.GetString();
            return value != null;
        }
        catch (InvalidOperationException)
        {
            value = null;
            return false;
        }
    }
}
