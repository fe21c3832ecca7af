using System.Text.Json;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>A message for the user, in English and Japanese.</summary>
public sealed record Notice(string English, string Japanese);

/// <summary>
/// The data folder as every command starts it, with its lock held: the store opened (a damaged one
/// kept aside), an import an earlier process did not finish finished or undone, and what the user
/// must be told about either.
/// </summary>
public sealed class OpenedDataFolder : IDisposable
{
    /// <summary>Notices that a command left for the next window start, in the data folder.</summary>
    public const string NoticeFileName = "deckbench.notices.json";

    private static readonly JsonSerializerOptions NoticeJson = new() { AllowDuplicateProperties = false };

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
        if (store.StartupProblem is { } problem) folder.Notices.Add(new Notice(problem, JapaneseProblem(store)));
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
                    folder.Notices.Add(new Notice(recovery.Message(english: true), recovery.Message(english: false)));
                    log?.Write("Import: " + recovery.Message(english: true));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folder.Notices.Add(new Notice($"An interrupted import could not be finished yet ({e.Message}); it will be tried again at the next start.",
                    $"中断された読み込みをまだ完了できませんでした（{e.Message}）。次回の起動時にもう一度試します。"));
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
            File.WriteAllText(Path.Combine(dataDir, NoticeFileName), JsonSerializer.Serialize(all.Select(n => new[] { n.English, n.Japanese })));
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
            var pairs = JsonSerializer.Deserialize<string[][]>(File.ReadAllText(path), NoticeJson) ?? [];
            return pairs.Where(p => p.Length == 2).Select(p => new Notice(p[0], p[1])).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    /// <summary>One notice that names the texts shown with replacement characters (the first few of them).</summary>
    public static Notice InvalidTextNotice(IReadOnlyCollection<string> keys)
    {
        string Names(bool english) => string.Join(english ? "; " : "、", keys.Take(6).Select(k => StoreKeyScheme.Describe(k, english)))
                                      + (keys.Count > 6 ? (english ? $" and {keys.Count - 6} more" : $" ほか {keys.Count - 6} 件") : "");
        return new Notice(
            $"{keys.Count} saved text{(keys.Count == 1 ? " is" : "s are")} damaged (not valid UTF-8) and shown with replacement characters (\uFFFD): {Names(true)}. They stay stored as they are until you change them.",
            $"保存されたテキスト {keys.Count} 件が壊れている（UTF-8 として正しくない）ため、読めない部分を置換文字（\uFFFD）で表示しています: {Names(false)}。変更するまでは保存されたままです。");
    }

    private static string JapaneseProblem(SqlitePreferenceStore store) => store.Problem switch
    {
        StoreProblem.MovedAside or StoreProblem.EmptyWithLog when Directory.Exists(store.KeptAsidePath) =>
            $"保存データの場所 {store.FilePath} がファイルではなくフォルダーだったため読み込めませんでした。そのフォルダーを {store.KeptAsidePath} として残し、空のデータで起動しました。",
        StoreProblem.MovedAside or StoreProblem.EmptyWithLog => $"保存データを読み込めなかったため、元のファイルを {store.KeptAsidePath} として残し、空のデータで起動しました。",
        StoreProblem.LogDamaged => "保存データの記録の一部が壊れていたため、最後の変更を読み戻せませんでした。その前の状態のデータを使います。" +
                                   (store.KeptAsidePath is { } kept ? $"壊れたファイルの写しを {kept} として残しました。" : ""),
        StoreProblem.UnreadableValues => $"保存データのうち {store.UnreadableKeys.Count} 件の値が読めなかったため、読み飛ばしました。",
        _ => $"保存データ {store.FilePath} を開けませんでした。今の変更は保存されません。",
    };

    public void Dispose() => Store.Dispose();
}
