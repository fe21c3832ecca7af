using System.Text.Json;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>A message for the user, worded in every language when it is made (it may be kept in a file for the next window start).</summary>
public sealed record Notice(IReadOnlyDictionary<string, string> ByLanguage)
{
    public static Notice Of(Func<TextTable, string> text) => new(TextTables.All.ToDictionary(t => t.Language.Name, text));

    /// <summary>The message in the table's language, else in English.</summary>
    public string For(TextTable texts) =>
        ByLanguage.TryGetValue(texts.Language.Name, out var s) || ByLanguage.TryGetValue(TextTables.English.Language.Name, out s) ? s : ByLanguage.Values.FirstOrDefault() ?? "";

    public string English => For(TextTables.English);
}

/// <summary>
/// The data folder as every command starts it, with its lock held: the store opened (a damaged one
/// kept aside), an import an earlier process did not finish finished or undone, and what the user
/// must be told about either.
/// </summary>
public sealed class OpenedDataFolder : IDisposable
{
    /// <summary>Notices that a command left for the next window start, in the data folder.</summary>
    public const string NoticeFileName = "deckbench.notices.json";

    private static readonly JsonDocumentOptions NoticeJson = new() { AllowDuplicateProperties = false };

    private OpenedDataFolder(string dataDir, SqlitePreferenceStore store)
    {
        DataDir = dataDir;
        Store = store;
    }

    public string DataDir { get; }
    public string PictureDirectory => DeckBench.Store.PictureDirectory.Of(DataDir);
    public SqlitePreferenceStore Store { get; }
    public List<Notice> Notices { get; } = [];

    /// <summary>True when the store started empty or could not be opened: there is nothing of the user's in it.</summary>
    public bool StoreLost => Store.Problem is StoreProblem.MovedAside or StoreProblem.EmptyWithLog or StoreProblem.NotOpened;

    public static OpenedDataFolder Open(string dataDir, ILog? log)
    {
        var folder = new OpenedDataFolder(dataDir, SqlitePreferenceStore.OpenInDataFolder(dataDir, log));
        var store = folder.Store;
        if (store.StartupProblem != null) folder.Notices.Add(Notice.Of(t => t.StoreProblemNotice(store.Problem, store.KeptAsidePath, Directory.Exists(store.KeptAsidePath), store.FilePath, store.UnreadableKeys.Count, store.StartupProblem)));
        if (store.InvalidTextKeys.Count > 0) folder.Notices.Add(InvalidTextNotice(store.InvalidTextKeys));
        try
        {
            if (PendingExports.RemoveLeftovers(folder.PictureDirectory) is > 0 and var removed)
                log?.Write($"Export: removed {removed} temporary file{(removed == 1 ? "" : "s")} that an interrupted export left");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (store.IsPersistent)
        {
            try
            {
                if (ImportSession.Recover(folder.PictureDirectory, store) is { } recovery)
                {
                    folder.Notices.Add(Notice.Of(recovery.Message));
                    log?.Write("Import: " + recovery.Message(TextTables.English));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folder.Notices.Add(Notice.Of(t => t.InterruptedImportRetry(e.Message)));
                log?.Write("Import: finishing an interrupted import failed: " + e.Message);
            }
        }
        return folder;
    }

    /// <summary>Keeps the notices for the next window start, so a command's findings are not lost.</summary>
    public void LeaveNoticesForTheWindow() => LeaveNotices(DataDir, Notices);

    public static void LeaveNotices(string dataDir, IReadOnlyCollection<Notice> notices)
    {
        if (notices.Count == 0) return;
        var all = ReadNoticeFile(dataDir);
        all.AddRange(notices);
        try
        {
            File.WriteAllText(Path.Combine(dataDir, NoticeFileName), JsonSerializer.Serialize(all.Select(n => n.ByLanguage)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Takes the notices a command left (the file is removed, so each is shown once).</summary>
    public List<Notice> TakeLeftNotices()
    {
        var left = ReadNoticeFile(DataDir);
        try { File.Delete(Path.Combine(DataDir, NoticeFileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return left;
    }

    private static List<Notice> ReadNoticeFile(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, NoticeFileName);
            if (!File.Exists(path)) return [];
            // Each notice is its texts by language name; an older file holds [English, Japanese] pairs.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), NoticeJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return [];
            var notices = new List<Notice>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    var texts = new Dictionary<string, string>();
                    foreach (var p in e.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
                    if (texts.Count > 0) notices.Add(new Notice(texts));
                }
                else if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String))
                    notices.Add(new Notice(new Dictionary<string, string> { ["English"] = e[0].GetString()!, ["Japanese"] = e[1].GetString()! }));
            }
            return notices;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    /// <summary>One notice that names the texts shown with replacement characters (the first few of them).</summary>
    public static Notice InvalidTextNotice(IReadOnlyCollection<string> keys) => Notice.Of(t =>
        t.InvalidTextsNotice(keys.Count, string.Join(t.DescribedKeySeparator, keys.Take(6).Select(k => StoreKeyScheme.Describe(k, t)))
            + (keys.Count > 6 ? t.MoreKeys(keys.Count - 6) : "")));

    public void Dispose() => Store.Dispose();
}
