using System.Text.Json;
using System.Text.RegularExpressions;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;

namespace DeckBench.Store;

/// <summary>What an import brings: its values and the names of its staged pictures.</summary>
public sealed class ImportSource
{
    public List<(string Key, StoredValue Value)> Values { get; } = [];
    public List<string> Pictures { get; } = [];

    /// <summary>Staged pictures whose name is taken in the picture folder by a file with other bytes.</summary>
    public HashSet<string> DifferingPictures { get; } = new(StringComparer.Ordinal);
}

/// <summary>How a start-up dealt with an import that an earlier process did not finish.</summary>
public sealed record ImportRecovery(bool Finished, int Values, int Pictures, int CleanedFiles)
{
    public string Message(bool english) => Finished
        ? english ? $"An import that was interrupted has been finished ({Values} values, {Pictures} pictures)."
                  : $"中断されていた読み込みを完了しました（値 {Values} 件、画像 {Pictures} 枚）。"
        : english ? "An import that was interrupted before it was complete has been undone; your data is as it was before it."
                  : "完了前に中断された読み込みを取り消しました。データは読み込みの前のままです。";
}

/// <summary>
/// One import, all or nothing even when the process is killed. Pictures are staged in a folder
/// beside the picture files; the plan (values and picture moves) is then written there in one
/// rename, the commit point. Before it, a restart throws the staging away; after it, a restart
/// carries the plan out again, which is harmless for the steps already done.
/// </summary>
public sealed partial class ImportSession : IDisposable
{
    public const string FolderName = ".deckbench-import";
    private const string IncomingName = "incoming";
    private const string PlanName = "plan.json";

    private bool committed;

    private ImportSession(string pictureDirectory)
    {
        PictureDirectory = pictureDirectory;
        Folder = Path.Combine(pictureDirectory, FolderName);
    }

    public string PictureDirectory { get; }

    /// <summary>True once the plan is on disk: from then on the import happens, if not now then at the next start.</summary>
    public bool Committed => committed;
    public string Folder { get; }
    public ImportSource Source { get; } = new();
    private string Incoming => Path.Combine(Folder, IncomingName);

    /// <summary>Starts an empty staging folder. An unfinished import left there is dealt with first.</summary>
    public static ImportSession Begin(string pictureDirectory, IPreferenceStore store)
    {
        FinishOrUndo(pictureDirectory, store);
        var session = new ImportSession(pictureDirectory);
        Directory.CreateDirectory(session.Incoming);
        return session;
    }

    /// <summary>Where a picture of this name is staged.</summary>
    public string StagedPath(string name) => Path.Combine(Incoming, name);

    /// <summary>Records a picture written to <see cref="StagedPath"/>, noting whether it would replace a different file.</summary>
    public void AddStagedPicture(string name)
    {
        Source.Pictures.Add(name);
        string target = Path.Combine(PictureDirectory, name);
        if (File.Exists(target) && !SameBytes(target, StagedPath(name))) Source.DifferingPictures.Add(name);
    }

    /// <summary>The picture file names in the picture folder, for planning.</summary>
    public IReadOnlyCollection<string> ExistingPictures() =>
        Directory.Exists(PictureDirectory)
            ? Directory.EnumerateFiles(PictureDirectory).Select(p => Path.GetFileName(p)).Where(StoreArchive.IsPictureFileName).ToHashSet(StringComparer.Ordinal)
            : [];

    /// <summary>Writes the plan (the commit point) and carries it out: pictures first, then the values in one flush.</summary>
    /// <exception cref="IOException">The plan could not be written (nothing changed) or carried out (the next start finishes it).</exception>
    public void Commit(ImportPlan plan, IPreferenceStore store)
    {
        // The staged pictures must be on disk before the plan that names them can be.
        PosixFiles.SyncFileSystemOf(Folder);
        string temp = Path.Combine(Folder, PlanName + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            using (var w = new Utf8JsonWriter(stream, StoreArchive.JsonOptions))
            {
                w.WriteStartObject();
                w.WriteStartArray("pictures");
                foreach (var (staged, target) in plan.Pictures)
                {
                    w.WriteStartObject();
                    w.WriteString("from", staged);
                    w.WriteString("to", target);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                StoreArchive.WriteValues(w, plan.Values);
                w.WriteStartArray("removed");
                foreach (var key in plan.Removed) w.WriteStringValue(key);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, Path.Combine(Folder, PlanName));
        PosixFiles.SyncFolder(Folder);
        committed = true;
        CarryOut(PictureDirectory, plan.Pictures, plan.Values, plan.Removed, store);
    }

    /// <summary>Throws the staging away unless the import was committed.</summary>
    public void Dispose()
    {
        if (!committed) DeleteFolder(Folder);
    }

    /// <summary>
    /// Finishes or undoes an import an earlier process left, and removes the temporary files that
    /// imports of earlier versions left beside the pictures. Run while holding the data folder's lock.
    /// </summary>
    /// <returns>What was done, or null when there was nothing to do.</returns>
    public static ImportRecovery? Recover(string pictureDirectory, IPreferenceStore store)
    {
        int cleaned = CleanLeftovers(pictureDirectory);
        var done = FinishOrUndo(pictureDirectory, store);
        return done == null && cleaned == 0 ? null : (done ?? new ImportRecovery(false, 0, 0, 0)) with { CleanedFiles = cleaned };
    }

    private static ImportRecovery? FinishOrUndo(string pictureDirectory, IPreferenceStore store)
    {
        string folder = Path.Combine(pictureDirectory, FolderName);
        if (!Directory.Exists(folder)) return null;
        string plan = Path.Combine(folder, PlanName);
        if (File.Exists(plan) && ReadPlan(plan) is var (pictures, values, removed))
        {
            CarryOut(pictureDirectory, pictures, values, removed, store);
            return new ImportRecovery(true, values.Count, pictures.Count, 0);
        }
        DeleteFolder(folder);
        return new ImportRecovery(false, 0, 0, 0);
    }

    private static void CarryOut(string pictureDirectory, IReadOnlyList<(string Staged, string Target)> pictures,
        IReadOnlyList<(string Key, StoredValue Value)> values, IReadOnlyList<string> removed, IPreferenceStore store)
    {
        string folder = Path.Combine(pictureDirectory, FolderName);
        foreach (var (staged, target) in pictures)
        {
            string from = Path.Combine(folder, IncomingName, staged);
            // Moved already by the run that was interrupted.
            if (File.Exists(from)) File.Move(from, Path.Combine(pictureDirectory, target), overwrite: true);
        }
        PosixFiles.SyncFolder(pictureDirectory);
        foreach (var (key, value) in values) StoreArchive.Put(store, key, value);
        if (store is MemoryPreferenceStore keys) foreach (var key in removed) keys.Remove(key);
        store.Flush();
        if (store is SqlitePreferenceStore { UnsavedCount: > 0 } durable)
            throw new IOException("the imported values could not be saved (" + durable.LastFlushError + "); the import will be finished at the next start");
        DeleteFolder(folder);
    }

    private static (List<(string, string)> Pictures, List<(string Key, StoredValue Value)> Values, List<string> Removed)? ReadPlan(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), StoreArchive.StrictJson);
            var pictures = new List<(string, string)>();
            foreach (var p in doc.RootElement.GetProperty("pictures").EnumerateArray())
            {
                string from = p.GetProperty("from").GetString()!, to = p.GetProperty("to").GetString()!;
                // The plan names files inside the folders only; anything else means it is not ours.
                if (!StoreArchive.IsPictureFileName(from) || !StoreArchive.IsPictureFileName(to)) return null;
                pictures.Add((from, to));
            }
            var values = StoreArchive.ParseValues(doc.RootElement, why => new InvalidDataException(why));
            var removed = new List<string>();
            // Plans of earlier versions remove nothing.
            if (doc.RootElement.TryGetProperty("removed", out var list))
                foreach (var key in list.EnumerateArray())
                {
                    // Only keys of decks and default cards are ever removed; anything else means the plan is not ours.
                    if (key.GetString() is not { } k || StoreKeyScheme.Parse(k).Area is not (KeyArea.Deck or KeyArea.DefaultCard)) return null;
                    removed.Add(k);
                }
            return (pictures, values, removed);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or InvalidDataException or IOException or StoreArchiveException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"^\.deckbench-import-[0-9a-f]{32}-(?<name>.+?)(?<old>\.old)?$", RegexOptions.CultureInvariant)]
    private static partial Regex EarlierImportFile();

    [GeneratedRegex(@"^\.(?<name>.+)\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex PictureTempFile();

    // Earlier versions staged pictures as hidden files beside their targets and could leave them, or
    // the old picture they had moved away, behind when killed.
    private static int CleanLeftovers(string pictureDirectory)
    {
        if (!Directory.Exists(pictureDirectory)) return 0;
        int cleaned = 0;
        foreach (var path in Directory.EnumerateFiles(pictureDirectory, ".*"))
        {
            string file = Path.GetFileName(path);
            var m = EarlierImportFile().Match(file);
            var t = m.Success ? null : PictureTempFile().Match(file);
            string? name = m.Success ? m.Groups["name"].Value : t!.Success ? t.Groups["name"].Value : null;
            if (name == null || !StoreArchive.IsPictureFileName(name)) continue;
            string target = Path.Combine(pictureDirectory, name);
            try
            {
                if (m.Success && m.Groups["old"].Success && !File.Exists(target)) File.Move(path, target);
                else File.Delete(path);
                cleaned++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return cleaned;
    }

    private static bool SameBytes(string a, string b)
    {
        var fa = new FileInfo(a);
        var fb = new FileInfo(b);
        if (fa.Length != fb.Length) return false;
        return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
