using System.Globalization;
using System.Text;
using DeckBench.Engine.Platform;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace DeckBench.Engine.Storage;

/// <summary>
/// The durable store: every value lives in memory (reads are dictionary look-ups) and changed keys
/// reach an SQLite file in one transaction after a short quiet period, on <see cref="Flush"/> and on
/// <see cref="Dispose"/>. A file that cannot be read is moved aside, never overwritten.
/// A large file is read in parts as they are first asked for: the keys that begin with a number
/// form one part per number and the word after it ("12CardNum" holds the copies of deck 12's
/// entries), the rest is read on opening.
/// Like every store, it is used from one thread at a time.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDurableStore, IDisposable
{
    public const string FileName = "deckbench.db";

    /// <summary>Seconds without writes after which the changes go to disk.</summary>
    public const double QuietSeconds = 0.5;

    /// <summary>
    /// Longest time a change waits while writes keep coming (a slider being dragged, steady typing
    /// into a field's draft); under a second with the frame and the commit added, so a crash loses
    /// at most the last second of typing.
    /// </summary>
    public const double MaxDelaySeconds = 0.9;

    /// <summary>Wait before a failed flush is first tried again by <see cref="Tick"/>; it doubles with each failure.</summary>
    public const double RetrySeconds = 1.0;

    /// <summary>The longest wait between retries, so a fixed disk is noticed soon.</summary>
    public const double MaxRetrySeconds = 15.0;

    // "DBnc": marks the file as ours, so a foreign SQLite file is recognised and left alone.
    private const int ApplicationId = 0x44426E63;
    private const int SchemaVersion = 1;

    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly List<string> unreadable = [];
    private readonly SortedSet<string> invalidTexts = new(StringComparer.Ordinal);
    private readonly ILog? log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete;
    private bool changedSinceTick;
    private bool waiting;
    private double firstChange;
    private double lastChange;
    private double retryAt = double.NegativeInfinity;
    private double retryDelay = RetrySeconds;
    private bool disposed;
    // Set once the file was opened and read: only then may a lost connection be opened again,
    // because only then do the values in memory stand for the file.
    private bool loadedFromFile;
    private bool reconnectBeforeFlush;
    private long? pageLimit;
    // What the folder and file paths named when the store opened them; a flush checks them first.
    private FileIdentity? openedFolder, openedFile;
    private bool folderLost;
    // While set, the parts of keys that begin with a number are read when a key of theirs is first
    // used; the parts read so far, by their number and word.
    private bool partsPending;
    private readonly HashSet<string> partsRead = new(StringComparer.Ordinal);

    private SqlitePreferenceStore(string path, ILog? log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
    }

    /// <summary>Opens (or creates) the store file and loads every key. Never throws for a bad file.</summary>
    public static SqlitePreferenceStore Open(string path, ILog? log = null)
    {
        var store = new SqlitePreferenceStore(path, log);
        store.Start();
        return store;
    }

    /// <summary>Opens <see cref="FileName"/> inside the app's data folder.</summary>
    public static SqlitePreferenceStore OpenInDataFolder(string dataFolder, ILog? log = null) =>
        Open(Path.Combine(dataFolder, FileName), log);

    public string FilePath { get; }

    /// <summary>What went wrong while opening, in words for the user; null when the store opened cleanly.</summary>
    public string? StartupProblem { get; private set; }

    /// <summary>Where a byte-exact copy of a damaged file (with its "-wal" and "-shm") was kept, when that happened.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>The copy of the damaged file when the store started empty because of it.</summary>
    public string? MovedAsidePath => Problem is StoreProblem.MovedAside or StoreProblem.EmptyWithLog ? KeptAsidePath : null;

    /// <summary>What kind of problem <see cref="StartupProblem"/> describes.</summary>
    public StoreProblem Problem { get; private set; }

    /// <summary>The keys of the saved values that could not be read and were left out (a key that itself cannot be read is named by its row).</summary>
    public IReadOnlyList<string> UnreadableKeys => unreadable;

    /// <summary>
    /// Keys whose stored text is not valid UTF-8: the value reads with U+FFFD in place of the bad
    /// bytes, and the stored bytes stay as they are until the value is changed.
    /// </summary>
    public IReadOnlyCollection<string> InvalidTextKeys => invalidTexts;

    /// <summary>The message of the last failed flush; null once a flush succeeds again.</summary>
    public string? LastFlushError => Failure?.Message;

    public SaveFailure? Failure { get; private set; }

    // A file that never opened is not tried again: what is in memory could not be joined with it.
    // Nor is a folder that was removed or replaced: only the user's "try again" makes it anew.
    public double? NextRetryAt => Failure != null && !disposed && loadedFromFile && !folderLost ? retryAt : null;

    /// <summary>
    /// True once the data folder or file the store opened was removed or replaced: every value is
    /// kept in memory and nothing is written until <see cref="TryAgain"/>.
    /// </summary>
    public bool FolderLost => folderLost;

    /// <summary>Where the store file found in the path of the opened one was kept by the last <see cref="TryAgain"/> that made the store anew; null when none was there.</summary>
    public string? ReplacedCopyPath { get; private set; }

    /// <summary>Raised after <see cref="TryAgain"/> made the store anew in a removed or replaced folder and wrote every value into it.</summary>
    public event Action? Recreated;

    public bool IsUnsaved(string key) => dirty.Contains(key);

    /// <summary>False when the file could not be opened: values then live for this run only.</summary>
    public bool IsPersistent => connection != null;

    public int UnsavedCount => dirty.Count;

    /// <summary>Transactions committed so far; a flush with nothing to write does not count.</summary>
    public long CommitCount { get; private set; }

    // A removed key stays in the changed set with no value, and the flush deletes its row.
    public override bool Remove(string key)
    {
        if (!base.Remove(key)) return false;
        dirty.Add(key);
        changedSinceTick = true;
        return true;
    }

    protected override bool Put(string key, in StoredValue value)
    {
        if (!base.Put(key, value)) return false;
        if (invalidTexts.Count > 0) invalidTexts.Remove(key);
        dirty.Add(key);
        changedSinceTick = true;
        return true;
    }

    /// <summary>Called by the host every frame with the current time in seconds.</summary>
    public void Tick(double now)
    {
        if (changedSinceTick)
        {
            changedSinceTick = false;
            lastChange = now;
            if (!waiting) { waiting = true; firstChange = now; }
        }
        if (folderLost || now < retryAt) return;
        if (dirty.Count == 0)
        {
            if (Failure != null && loadedFromFile && !LookAgain()) PutOffRetry(now);
            return;
        }
        if (now - lastChange >= QuietSeconds || now - firstChange >= MaxDelaySeconds || Failure != null)
        {
            if (!TryFlush()) PutOffRetry(now);
        }
    }

    private void PutOffRetry(double now)
    {
        retryAt = now + retryDelay;
        retryDelay = Math.Min(retryDelay * 2, MaxRetrySeconds);
    }

    public override void Flush() => TryFlush();

    /// <summary>Writes every changed key in one transaction. On failure the keys stay pending.</summary>
    public bool TryFlush()
    {
        if (dirty.Count == 0) return true;
        if (disposed) return Failed(new SaveFailure(SaveFailureKind.Other, "The store is closed."));
        if (folderLost || PathLost()) return Failed(FolderGoneFailure);
        if ((connection == null || reconnectBeforeFlush) && loadedFromFile && !Reconnect()) return false;
        if (connection == null || upsert == null)
            return Failed(new SaveFailure(SaveFailureKind.NotOpen, "The store file is not open; changes are kept in memory only."));
        try
        {
            using var tx = connection.BeginTransaction();
            upsert.Transaction = tx;
            delete!.Transaction = tx;
            if (InjectedFault is { } fault) throw FaultOf(fault);
            foreach (var key in dirty)
            {
                if (Values.TryGetValue(key, out var value)) Bind(upsert, key, value).ExecuteNonQuery();
                else BindKey(delete, key).ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (PathLost()) return Failed(FolderGoneFailure);
            var failure = FailureOf(e);
            // A file that was read-only (or gone) when the connection opened stays so for that
            // connection: the next try opens it again, so fixing the permissions is enough.
            reconnectBeforeFlush = failure.Kind != SaveFailureKind.DiskFull;
            return Failed(failure);
        }
        finally
        {
            // Null when the connection was closed because the folder was found gone.
            if (upsert != null) upsert.Transaction = null;
            if (delete != null) delete.Transaction = null;
        }
        // Removed while the commit ran: it went into a file nobody will read again.
        if (PathLost()) return Failed(FolderGoneFailure);
        dirty.Clear();
        waiting = false;
        retryAt = double.NegativeInfinity;
        retryDelay = RetrySeconds;
        CommitCount++;
        if (Failure != null)
        {
            log?.Write($"Store: saving to {FilePath} works again");
            Failure = null;
        }
        return true;
    }

    private static SaveFailure FolderGoneFailure => new(SaveFailureKind.FolderGone, "the data folder was removed or replaced");

    /// <summary>
    /// Whether the folder or file the store opened is gone from its path or replaced there; then the
    /// connection is closed (SQLite would go on writing into the removed file) and every value is
    /// kept to be written anew. A file removed from a folder that is still there is simply made again.
    /// </summary>
    private bool PathLost()
    {
        if (folderLost) return true;
        if (openedFolder is not { } folder) return false;
        bool lost = PosixFiles.IdentityOf(FolderPath) != folder;
        if (!lost && openedFile is { } file)
        {
            var now = PosixFiles.IdentityOf(FilePath);
            if (now == null) reconnectBeforeFlush = true;
            else lost = now != file;
        }
        if (!lost) return false;
        folderLost = true;
        CloseConnection();
        foreach (var key in Values.Keys) dirty.Add(key);
        log?.Write($"Store: {FilePath} is no longer the file that was opened (the data folder was removed or replaced); {Values.Count} values are kept in memory until the user tries again");
        return true;
    }

    private string FolderPath => Path.GetDirectoryName(FilePath)!;

    private void RememberOpened()
    {
        openedFolder = PosixFiles.IdentityOf(FolderPath);
        openedFile = PosixFiles.IdentityOf(FilePath);
    }

    /// <summary>
    /// The user's "try again". After the data folder was removed or replaced, it is made again at its
    /// path, a store file found there is kept aside byte for byte, and every value is written into a
    /// new store; otherwise the same as <see cref="TryFlush"/>.
    /// </summary>
    public bool TryAgain()
    {
        if (disposed || !folderLost) return TryFlush();
        string? kept = null;
        try
        {
            Directory.CreateDirectory(FolderPath);
            if (Companions.Any(c => File.Exists(FilePath + c))) kept = MoveAside("replaced");
            if (!OpenChecked(load: false)) throw new IOException("a new store file could not be made in place of the old one");
            PrepareUpsert();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CloseConnection();
            return Failed(e is StoreFormatException ? new SaveFailure(SaveFailureKind.Other, e.Message) : FailureOf(e));
        }
        folderLost = false;
        reconnectBeforeFlush = false;
        RememberOpened();
        ReplacedCopyPath = kept;
        foreach (var key in Values.Keys) dirty.Add(key);
        log?.Write($"Store: made the store anew at {FilePath}; writing all {Values.Count} values into it" +
                   (kept != null ? $" (the file found in its place was kept as {kept})" : ""));
        if (!TryFlush()) return false;
        Recreated?.Invoke();
        return true;
    }

    private bool Failed(SaveFailure failure)
    {
        if (Failure?.Message != failure.Message) log?.Write($"Store: saving {dirty.Count} values to {FilePath} failed, will retry: {failure.Message}");
        Failure = failure;
        return false;
    }

    private SaveFailure FailureOf(Exception e) => new(e switch
    {
        SqliteException { SqliteErrorCode: 8 or 3 or 23 } => SaveFailureKind.ReadOnly,   // SQLITE_READONLY, _PERM, _AUTH
        SqliteException { SqliteErrorCode: 13 } => SaveFailureKind.DiskFull,             // SQLITE_FULL
        // SQLite reports a full disk met while making its side files as an I/O error or "cannot open".
        SqliteException { SqliteErrorCode: 10 or 14 } when DiskIsFull() => SaveFailureKind.DiskFull,
        SqliteException { SqliteErrorCode: 10 or 14 } when !FolderTakesFiles() => SaveFailureKind.ReadOnly,
        UnauthorizedAccessException => SaveFailureKind.ReadOnly,
        IOException { HResult: 28 } => SaveFailureKind.DiskFull,                          // ENOSPC
        _ => SaveFailureKind.Other,
    }, e.Message);

    private bool FolderTakesFiles()
    {
        var probe = Path.Combine(Path.GetDirectoryName(FilePath)!, ".deckbench-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool DiskIsFull()
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens the file again without reading it: the values in memory are the newer ones.</summary>
    private bool Reconnect()
    {
        CloseConnection();
        try
        {
            bool fresh = OpenChecked(load: false);
            // The file was replaced by an empty one: every value must go into it, not just the changed ones.
            if (fresh) foreach (var key in Values.Keys) dirty.Add(key);
            PrepareUpsert();
            reconnectBeforeFlush = false;
            RememberOpened();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CloseConnection();
            return Failed(e is StoreFormatException ? new SaveFailure(SaveFailureKind.Other, "the data file was replaced: " + e.Message) : FailureOf(e));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        if (!TryFlush()) log?.Write($"Store: {dirty.Count} values could not be saved at exit: {LastFlushError}");
        disposed = true;
        CloseConnection(keepValues: false);
    }

    /// <summary>
    /// Makes every flush fail with SQLite's own error for the kind (a full disk, a read-only file)
    /// until set back to null: for tests of what the user sees. Nothing is written meanwhile.
    /// </summary>
    public SaveFailureKind? InjectedFault { get; set; }

    private static SqliteException FaultOf(SaveFailureKind kind) => kind switch
    {
        SaveFailureKind.DiskFull => new SqliteException("SQLite Error 13: 'database or disk is full'.", 13),
        SaveFailureKind.ReadOnly => new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8),
        _ => new SqliteException("SQLite Error 10: 'disk I/O error'.", 10),
    };

    /// <summary>
    /// Caps the file at its current size plus <paramref name="extraPages"/> pages, so that growing it
    /// fails as on a full disk (SQLite's own "database or disk is full"); kept across reconnects.
    /// </summary>
    /// <remarks>For tests of what the user sees when the disk fills up.</remarks>
    public void LimitFileSize(int extraPages)
    {
        pageLimit = Convert.ToInt64(Scalar("PRAGMA page_count"), CultureInfo.InvariantCulture) + extraPages;
        ApplyPageLimit();
    }

    public void LiftFileSizeLimit()
    {
        pageLimit = null;
        if (connection != null) Scalar("PRAGMA max_page_count = 4294967294");
    }

    private void ApplyPageLimit()
    {
        if (pageLimit is { } pages) Scalar("PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
    }

    private void Start()
    {
        if (Directory.Exists(FilePath))
        {
            // SQLite would only say it cannot open the file; what is there is kept as it is, under another name.
            KeepAsideAndStartEmpty(StoreProblem.MovedAside, "its place holds a folder, not a file", snapshot: null);
            return;
        }
        string wal = FilePath + "-wal";
        bool walHasContent = File.Exists(wal) && new FileInfo(wal).Length > 0;
        if (walHasContent && (!File.Exists(FilePath) || new FileInfo(FilePath).Length == 0))
        {
            // SQLite would open the empty (or missing) file as a new store and throw the log away.
            KeepAsideAndStartEmpty(StoreProblem.EmptyWithLog, "the data file was empty while its log still held changes", snapshot: null);
            return;
        }
        // Opening replays the log into the data file, so a byte-exact copy has to be taken before.
        string? snapshot = null;
        bool dropsCommits = false;
        // A start killed while it held a copy left it behind (as large as the store): it is ours and stale.
        if (!walHasContent && File.Exists(SnapshotPath)) DeleteSnapshot(SnapshotPath);
        if (walHasContent)
        {
            dropsCommits = WriteAheadLog.DropsCommits(wal);
            snapshot = TakeSnapshot();
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Connect();
        }
        catch (Exception e) when (DamageOf(e) is { } damage)
        {
            CloseConnection(keepValues: false);
            Values.Clear();
            KeepAsideAndStartEmpty(StoreProblem.MovedAside, damage, snapshot);
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CloseConnection(keepValues: false);
            Values.Clear();
            DeleteSnapshot(snapshot);
            if (!walHasContent && OpenForReadingOnly(e)) return;
            Problem = StoreProblem.NotOpened;
            StartupProblem = $"The saved data in {FilePath} could not be opened ({e.Message}). Changes made now will not be saved.";
            log?.Write("Store: " + StartupProblem);
            return;
        }
        if (dropsCommits && snapshot != null)
        {
            Problem = StoreProblem.LogDamaged;
            try
            {
                KeptAsidePath = PlaceSnapshot(snapshot);
                StartupProblem = $"The last saved changes could not be read back: the store's log is damaged. The data is as it was before them; a copy of the damaged files was kept as {KeptAsidePath}.";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DeleteSnapshot(snapshot);
                StartupProblem = $"The last saved changes could not be read back: the store's log is damaged ({e.Message} while keeping a copy). The data is as it was before them.";
            }
            log?.Write("Store: " + StartupProblem);
        }
        else DeleteSnapshot(snapshot);
    }

    /// <summary>
    /// A full disk (or a folder that may not be written) keeps SQLite from making its side files, so
    /// the file cannot be opened as usual; with no log pending it can still be read as unchanging.
    /// The values are shown and kept, and written once the file may be written again.
    /// </summary>
    private bool OpenForReadingOnly(Exception why)
    {
        if (!File.Exists(FilePath) || new FileInfo(FilePath).Length == 0) return false;
        try
        {
            var cs = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString();
            connection = new SqliteConnection(cs);
            connection.Open();
            if (Convert.ToInt64(Scalar("PRAGMA application_id"), CultureInfo.InvariantCulture) != ApplicationId ||
                Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture) != SchemaVersion)
                throw new StoreFormatException("not this app's store");
            CheckTable();
            // Read whole: the connection closes at once, and may not open again.
            Load(inParts: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Write($"Store: reading {FilePath} without writing failed too: {e.Message}");
            CloseConnection(keepValues: false);
            Values.Clear();
            return false;
        }
        CloseConnection();
        loadedFromFile = true;
        reconnectBeforeFlush = true;
        RememberOpened();
        Failure = FailureOf(why);
        log?.Write($"Store: {FilePath} could not be opened for writing ({why.Message}); its values were read and are kept in memory until it can be written");
        return true;
    }

    private void KeepAsideAndStartEmpty(StoreProblem kind, string damage, string? snapshot)
    {
        try
        {
            if (snapshot != null)
            {
                KeptAsidePath = PlaceSnapshot(snapshot);
                foreach (var suffix in Companions) File.Delete(FilePath + suffix);
            }
            else KeptAsidePath = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = StoreProblem.NotOpened;
            StartupProblem = $"The saved data in {FilePath} could not be read ({damage}) and could not be moved aside ({e.Message}). " +
                             "The file was left as it is; changes made now will not be saved.";
            log?.Write("Store: " + StartupProblem);
            return;
        }
        Problem = kind;
        StartupProblem = Directory.Exists(KeptAsidePath)
            ? $"The saved data could not be read ({damage}). The folder was kept as {KeptAsidePath} and the app starts with empty data."
            : $"The saved data could not be read ({damage}). It was kept as {KeptAsidePath} and the app starts with empty data.";
        log?.Write("Store: " + StartupProblem);
        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection(keepValues: false);
            Values.Clear();
            Problem = StoreProblem.NotOpened;
            StartupProblem += $" A new store file could not be created ({e.Message}); changes made now will not be saved.";
            log?.Write("Store: " + StartupProblem);
        }
    }

    private static string? DamageOf(Exception e) => e switch
    {
        StoreFormatException f => f.Message,
        SqliteException { SqliteErrorCode: 11 } => "the file is damaged",            // SQLITE_CORRUPT
        SqliteException { SqliteErrorCode: 26 } => "the file is not a database",     // SQLITE_NOTADB
        _ => null,
    };

    private void Connect()
    {
        OpenChecked(load: true);
        loadedFromFile = true;
        RememberOpened();
        PrepareUpsert();
        // Said at once rather than at the first change, so the user knows before typing anything.
        if (OpenedReadOnly) FoundReadOnly();
    }

    private bool OpenedReadOnly => connection?.Handle is { } db && raw.sqlite3_db_readonly(db, "main") == 1;

    private void FoundReadOnly()
    {
        reconnectBeforeFlush = true;
        if (Failure?.Kind != SaveFailureKind.ReadOnly) log?.Write($"Store: {FilePath} may only be read; changes are kept in memory until it may be written");
        Failure = new SaveFailure(SaveFailureKind.ReadOnly, "the data file may only be read");
    }

    /// <summary>With nothing to write, looks whether a file found read-only may be written now.</summary>
    private bool LookAgain()
    {
        if (!Reconnect()) return false;
        if (OpenedReadOnly)
        {
            FoundReadOnly();
            return false;
        }
        log?.Write($"Store: {FilePath} may be written again");
        Failure = null;
        return true;
    }

    /// <summary>Opens the file and checks it is ours, reading its values when asked; true when it is new and empty.</summary>
    private bool OpenChecked(bool load)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();

        long appId = Convert.ToInt64(Scalar("PRAGMA application_id"), CultureInfo.InvariantCulture);
        long version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        bool fresh = appId == 0 && version == 0;
        if (fresh)
        {
            if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture) != 0)
                throw new StoreFormatException("the file holds some other program's data");
        }
        else if (appId != ApplicationId) throw new StoreFormatException("the file holds some other program's data");
        else if (version != SchemaVersion) throw new StoreFormatException($"the file has format version {version}, which this version of the app does not know");
        else
        {
            CheckTable();
            if (load) Load(inParts: true);
        }

        // Only now, with the file known to be ours and read whole, may anything be written to it.
        // WAL: a commit appends to the log and a crash never harms committed pages. FULL syncs the log
        // on each commit; commits are batched to about one a second, so the sync costs nothing noticeable
        // and even a power cut loses no more than the last batch.
        string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) log?.Write($"Store: journal mode is {mode}, not WAL");
        Scalar("PRAGMA synchronous = FULL");
        ApplyPageLimit();
        if (fresh) CreateSchema();
        return fresh;
    }

    private void PrepareUpsert()
    {
        upsert = connection!.CreateCommand();
        upsert.CommandText = "INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, $type, $value)";
        foreach (var name in new[] { "$key", "$type", "$value" }) upsert.Parameters.Add(new SqliteParameter { ParameterName = name });
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add(new SqliteParameter { ParameterName = "$key" });
        delete.Prepare();
    }

    private static SqliteCommand BindKey(SqliteCommand cmd, string key)
    {
        cmd.Parameters[0].Value = Utf16Text.IsWellFormed(key) ? key : Utf16Text.ToBytes(key);
        return cmd;
    }

    // Row kinds in `type`: 1 int, 2 float bits, 3 UTF-8 text, 4 text as a BLOB of UTF-16 code units
    // (for a lone surrogate, which UTF-8 cannot carry), plus 8 when the key is such a BLOB too.
    // The CHECKs make SQLite refuse any other row, so the loader can trust `type` and read without tests.
    private const int KindInt = 1, KindFloat = 2, KindText = 3, KindUtf16Text = 4, KeyIsUtf16 = 8;

    private const string CreateTable =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value, " +
        "CHECK (typeof(type) = 'integer' AND typeof(key) = CASE WHEN type & 8 THEN 'blob' ELSE 'text' END), " +
        "CHECK (CASE type & 7 " +
        "WHEN 1 THEN typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647 " +
        "WHEN 2 THEN typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647 " +
        "WHEN 3 THEN typeof(value) = 'text' " +
        "WHEN 4 THEN typeof(value) = 'blob' AND length(value) % 2 = 0 " +
        "ELSE 0 END AND type & ~15 = 0)) WITHOUT ROWID";

    private void CreateSchema()
    {
        using var tx = connection!.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = CreateTable + ";" +
            $"PRAGMA application_id = {ApplicationId};" +
            $"PRAGMA user_version = {SchemaVersion};";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    /// <summary>The table must be exactly the one this version creates, checks included.</summary>
    private void CheckTable()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
        if (cmd.ExecuteScalar() as string != CreateTable)
            throw new StoreFormatException("the file's table of values has an unknown layout");
    }

    /// <summary>From this many values on, the store is read by several connections at once.</summary>
    public const int ParallelLoadFrom = 40_000;

    /// <summary>
    /// From this many values on, opening reads only the keys that do not begin with a digit; the keys of
    /// each number and word (the names of one deck's entries, say) are read when one of them is first used.
    /// </summary>
    public const int ReadInPartsFrom = 40_000;

    /// <summary>How many numbered parts have been read since the store opened (all of them once <see cref="Count"/> or <see cref="MemoryPreferenceStore.Entries"/> was asked).</summary>
    public int PartsRead => partsRead.Count;

    /// <summary>Whether some numbered parts of the file are not read yet.</summary>
    public bool PartsPending => partsPending;

    protected override void Load(string key)
    {
        if (!partsPending || key.Length == 0 || !char.IsAsciiDigit(key[0])) return;
        int n = PartLength(key);
        if (partsRead.GetAlternateLookup<ReadOnlySpan<char>>().Contains(key.AsSpan(0, n))) return;
        ReadPart(key[..n]);
    }

    protected override void LoadAll()
    {
        if (partsPending) ReadRemainingParts();
    }

    // A key's part: its leading digits and the characters up to the next digit ("12CardNum" of "12CardNum7").
    private static int PartLength(string key)
    {
        int n = 0;
        while (n < key.Length && char.IsAsciiDigit(key[n])) n++;
        while (n < key.Length && !char.IsAsciiDigit(key[n])) n++;
        return n;
    }

    private bool IsPartRead(string key) => partsRead.GetAlternateLookup<ReadOnlySpan<char>>().Contains(key.AsSpan(0, PartLength(key)));

    // The keys of a part: the part itself and the part followed by a digit and anything. The ranges
    // hold a few keys of other parts too (the part followed by a control character), left out here:
    // their own part may have been read and changed already.
    private void ReadPart(string part)
    {
        partsRead.Add(part);
        if (connection?.Handle is not { } db) return;
        var rows = new List<(string?, StoredValue?)>();
        var invalid = new List<string>();
        void Take(string? k, StoredValue? v)
        {
            if (k == null || PartLength(k) == part.Length) rows.Add((k, v));
        }
        try
        {
            ReadRows(db, part, part + "\u0001", Take, invalid);
            ReadRows(db, part + "0", part + ":", Take, invalid);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            log?.Write($"Store: the values of the keys {part}… could not be read from {FilePath}: {e.Message}");
            unreadable.Add($"({part}…)");
            return;
        }
        JoinPart(rows, invalid, part);
    }

    // Every numbered part not read yet, for a caller that needs every value (a backup, the count) or
    // a connection about to close, after which the file may no longer be there to read.
    private void ReadRemainingParts()
    {
        partsPending = false;
        if (connection?.Handle is not { } db) return;
        var rows = new List<(string?, StoredValue?)>();
        var invalid = new List<string>();
        try
        {
            ReadRows(db, "0", ":", (k, v) =>
            {
                if (k == null || !IsPartRead(k)) rows.Add((k, v));
            }, invalid);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            log?.Write($"Store: the values of keys beginning with a number could not all be read from {FilePath}: {e.Message}");
            unreadable.Add("(keys beginning with a number)");
        }
        JoinPart(rows, invalid, null);
    }

    private void JoinPart(List<(string?, StoredValue?)> rows, List<string> invalid, string? part)
    {
        int skipped = 0;
        foreach (var (k, v) in rows)
        {
            // A key of a part read before was used (and maybe removed) since: the file's row is older.
            if (k != null && v is { } value)
            {
                if (part != null || !IsPartRead(k)) Values.TryAdd(k, value);
            }
            else
            {
                skipped++;
                unreadable.Add(k ?? $"(unreadable key beginning with {part ?? "a number"}, row {skipped})");
            }
        }
        invalidTexts.UnionWith(invalid);
        if (skipped > 0) log?.Write($"Store: {skipped} saved values in {FilePath} were unreadable and were left out");
        if (invalid.Count > 0)
            log?.Write($"Store: {invalid.Count} saved texts in {FilePath} are not valid UTF-8 and read with replacement characters: {string.Join(", ", invalid.Take(20))}");
    }

    // Key ranges read side by side: deck values begin with the deck's number, the rest with a letter.
    private static readonly (string?, string?)[] LoadRanges =
        [(null, "2"), ("2", "3"), ("3", "4"), ("4", "5"), ("5", "6"), ("6", "7"), ("7", "8"), ("8", "9"), ("9", ":"), (":", null)];

    // The keys that do not begin with a digit (a key stored as UTF-16 bytes sorts after every text).
    private static readonly (string?, string?)[] UnnumberedRanges = [(null, "0"), (":", null)];

    // Straight on the native statement: the data reader's overhead per column would double the
    // start-up time of a large store.
    /// <param name="inParts">Whether a large store may leave its numbered parts to be read as they are asked for.</param>
    private void Load(bool inParts)
    {
        // Sizing the map up front spares the rehashes of a growing one (a count is a fast b-tree walk).
        int count = Convert.ToInt32(Scalar("SELECT count(*) FROM prefs"), CultureInfo.InvariantCulture);
        if (count >= ReadInPartsFrom && inParts)
        {
            // Sized as parts come in: most of a large store's parts may never be asked for.
            partsPending = true;
            LoadRows(count, UnnumberedRanges, sideBySide: false);
            return;
        }
        Values.EnsureCapacity(count);
        // Every value read stays: collections while reading would only copy them from generation to generation.
        bool noCollections = count >= ParallelLoadFrom && TryPauseCollections(count * 256L);
        try
        {
            bool sideBySide = count >= ParallelLoadFrom && Environment.ProcessorCount >= 2;
            LoadRows(count, sideBySide ? LoadRanges : [(null, null)], sideBySide);
        }
        finally
        {
            if (noCollections) ResumeCollections();
        }
    }

    private static void ResumeCollections()
    {
        try
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The pause ended by itself: more was allocated meanwhile than it allowed.
        }
    }

    private static bool TryPauseCollections(long bytes)
    {
        try
        {
            return GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <param name="ranges">Key ranges to read, from (inclusive) and to, null an open end.</param>
    /// <param name="sideBySide">Each range on a connection of its own, at once.</param>
    private void LoadRows(int count, (string? From, string? To)[] ranges, bool sideBySide)
    {
        int skipped = 0;
        void Take(string? key, StoredValue? value)
        {
            if (key != null && value is { } v) Values[key] = v;
            else
            {
                skipped++;
                unreadable.Add(key ?? $"(unreadable key, row {skipped})");
            }
        }
        var invalid = new List<string>();
        if (!sideBySide)
        {
            foreach (var (from, to) in ranges) ReadRows(connection!.Handle!, from, to, Take, invalid);
        }
        else
        {
            // Decoding the rows is the cost of a large store's start: each range is read on a connection
            // of its own, and joins the map, in key order as a single pass would add them, once read.
            string connectionString = connection!.ConnectionString;
            var parts = new Task<(List<(string?, StoredValue?)> Rows, List<string> Invalid)>[ranges.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var (from, to) = ranges[i];
                parts[i] = Task.Run(() =>
                {
                    var rows = new List<(string?, StoredValue?)>(count / parts.Length + 16);
                    var invalidHere = new List<string>();
                    using var reader = new SqliteConnection(connectionString);
                    reader.Open();
                    ReadRows(reader.Handle!, from, to, (k, v) => rows.Add((k, v)), invalidHere);
                    return (rows, invalidHere);
                });
            }
            try
            {
                foreach (var part in parts)
                {
                    var (rows, invalidHere) = part.GetAwaiter().GetResult();
                    foreach (var (k, v) in rows) Take(k, v);
                    invalid.AddRange(invalidHere);
                }
            }
            finally
            {
                // A failed range fails the load; the others are let finish before their connections go.
                foreach (var part in parts)
                {
                    try
                    {
                        part.Wait();
                    }
                    catch (AggregateException)
                    {
                        // Its failure is the one thrown above, or one like it.
                    }
                }
            }
        }
        invalidTexts.UnionWith(invalid);
        if (skipped > 0)
        {
            Problem = StoreProblem.UnreadableValues;
            StartupProblem = $"{skipped} saved values in {FilePath} were unreadable and were left out.";
            log?.Write("Store: " + StartupProblem);
        }
        if (invalidTexts.Count > 0)
            log?.Write($"Store: {invalidTexts.Count} saved texts in {FilePath} are not valid UTF-8 and read with replacement characters: {string.Join(", ", invalidTexts.Take(20))}");
    }

    // SQLite takes any bytes as text; what is not UTF-8 (a file edited by hand, a damaged page) is read
    // with replacement characters and noted, never silently.
    private static string ReadUtf8(ReadOnlySpan<byte> bytes, string? key, List<string> invalid)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes) && key != null) invalid.Add(key);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The rows with keys from <paramref name="from"/> (inclusive) to <paramref name="to"/>, either end open when null; a row that cannot be read comes with a null key or value.</summary>
    private static void ReadRows(sqlite3 db, string? from, string? to, Action<string?, StoredValue?> take, List<string> invalidUtf8)
    {
        string sql = "SELECT key, type, value FROM prefs" + (from, to) switch
        {
            (null, null) => "",
            (null, _) => " WHERE key < ?2",
            (_, null) => " WHERE key >= ?1",
            _ => " WHERE key >= ?1 AND key < ?2",
        };
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        using (stmt)
        {
            if (rc == raw.SQLITE_OK)
            {
                if (from != null) raw.sqlite3_bind_text(stmt, 1, from);
                if (to != null) raw.sqlite3_bind_text(stmt, 2, to);
                while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
                {
                    int type = raw.sqlite3_column_int(stmt, 1);
                    var keyBytes = raw.sqlite3_column_blob(stmt, 0);
                    string? key = (type & KeyIsUtf16) == 0 ? Encoding.UTF8.GetString(keyBytes) : Utf16Text.FromBytes(keyBytes);
                    StoredValue? value = (type & ~KeyIsUtf16) switch
                    {
                        KindInt => StoredValue.OfInt(raw.sqlite3_column_int(stmt, 2)),
                        KindFloat => StoredValue.OfFloat(BitConverter.Int32BitsToSingle(raw.sqlite3_column_int(stmt, 2))),
                        KindText => StoredValue.OfText(ReadUtf8(raw.sqlite3_column_blob(stmt, 2), key, invalidUtf8)),
                        KindUtf16Text when Utf16Text.FromBytes(raw.sqlite3_column_blob(stmt, 2)) is { } t => StoredValue.OfText(t),
                        _ => null,
                    };
                    take(key, value);
                }
            }
            if (rc != raw.SQLITE_DONE)
                throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string() ?? "SQLite error", rc, raw.sqlite3_extended_errcode(db));
        }
    }

    private static SqliteCommand Bind(SqliteCommand cmd, string key, in StoredValue v)
    {
        var p = cmd.Parameters;
        bool plainKey = Utf16Text.IsWellFormed(key);
        bool plainText = v.Type != StoredType.Text || Utf16Text.IsWellFormed(v.Text!);
        int kind = v.Type switch
        {
            StoredType.Int => KindInt,
            StoredType.Float => KindFloat,
            _ => plainText ? KindText : KindUtf16Text,
        };
        p[0].Value = plainKey ? key : Utf16Text.ToBytes(key);
        p[1].Value = kind | (plainKey ? 0 : KeyIsUtf16);
        p[2].Value = kind switch
        {
            KindInt => v.Int,
            KindFloat => BitConverter.SingleToInt32Bits(v.Float),
            KindText => v.Text!,
            _ => Utf16Text.ToBytes(v.Text!),
        };
        return cmd;
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static readonly string[] Companions = ["", "-wal", "-shm"];

    /// <summary>A free dated name beside the file for a kept copy of it and its companions.</summary>
    private string AsideName(string why = "damaged")
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        string stem = Path.GetFileNameWithoutExtension(FilePath);
        string ext = Path.GetExtension(FilePath);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"{stem}.{why}-{stamp}{ext}");
        for (int n = 2; Companions.Any(c => File.Exists(target + c) || Directory.Exists(target + c)); n++)
            target = Path.Combine(dir, $"{stem}.{why}-{stamp}-{n}{ext}");
        return target;
    }

    /// <summary>Renames the file, its write-ahead log and its index to a dated name beside it.</summary>
    private string MoveAside(string why = "damaged")
    {
        string target = AsideName(why);
        foreach (var c in Companions)
        {
            if (Directory.Exists(FilePath + c)) Directory.Move(FilePath + c, target + c);
            else if (File.Exists(FilePath + c)) File.Move(FilePath + c, target + c);
        }
        return target;
    }

    private string SnapshotPath => Path.Combine(Path.GetDirectoryName(FilePath)!, "." + Path.GetFileName(FilePath) + ".opening");

    /// <summary>Copies the file and its companions byte for byte to a hidden name; null when that fails.</summary>
    private string? TakeSnapshot()
    {
        string snapshot = SnapshotPath;
        try
        {
            foreach (var c in Companions)
            {
                if (File.Exists(snapshot + c)) File.Delete(snapshot + c);
                if (File.Exists(FilePath + c)) File.Copy(FilePath + c, snapshot + c);
            }
            return snapshot;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Store: could not copy {FilePath} before opening it: {e.Message}");
            DeleteSnapshot(snapshot);
            return null;
        }
    }

    private string PlaceSnapshot(string snapshot)
    {
        string target = AsideName();
        foreach (var c in Companions)
            if (File.Exists(snapshot + c)) File.Move(snapshot + c, target + c);
        return target;
    }

    private static void DeleteSnapshot(string? snapshot)
    {
        if (snapshot == null) return;
        foreach (var c in Companions)
        {
            try { File.Delete(snapshot + c); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <param name="keepValues">Read the parts not read yet first, so every value stays in memory (the file may not be there to read again).</param>
    private void CloseConnection(bool keepValues = true)
    {
        if (keepValues) LoadAll();
        partsPending = false;
        upsert?.Dispose();
        upsert = null;
        delete?.Dispose();
        delete = null;
        connection?.Dispose();
        connection = null;
    }

    private sealed class StoreFormatException(string message) : Exception(message);
}

/// <summary>The kinds of trouble a store can meet while opening.</summary>
public enum StoreProblem
{
    None,

    /// <summary>Some values could not be read and were left out; the rest is there.</summary>
    UnreadableValues,

    /// <summary>The log was damaged and its last commits were dropped; a copy was kept.</summary>
    LogDamaged,

    /// <summary>The file was damaged; a byte-exact copy was kept and the store started empty.</summary>
    MovedAside,

    /// <summary>The file was empty next to a log with content; both were kept and the store started empty.</summary>
    EmptyWithLog,

    /// <summary>The file could not be opened at all; values live for this run only.</summary>
    NotOpened,
}
