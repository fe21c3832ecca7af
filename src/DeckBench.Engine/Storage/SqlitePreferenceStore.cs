using System.Globalization;
using DeckBench.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace DeckBench.Engine.Storage;

/// <summary>
/// The durable store: every value lives in memory (reads are dictionary look-ups) and changed keys
/// reach an SQLite file in one transaction after a short quiet period, on <see cref="Flush"/> and on
/// <see cref="Dispose"/>. A file that cannot be read is moved aside, never overwritten.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "deckbench.db";

    /// <summary>Seconds without writes after which the changes go to disk.</summary>
    public const double QuietSeconds = 0.5;

    /// <summary>Longest time a change waits while writes keep coming (a slider being dragged).</summary>
    public const double MaxDelaySeconds = 1.0;

    /// <summary>Wait before a failed flush is tried again by <see cref="Tick"/>.</summary>
    public const double RetrySeconds = 2.0;

    // "DBnc": marks the file as ours, so a foreign SQLite file is recognised and left alone.
    private const int ApplicationId = 0x44426E63;
    private const int SchemaVersion = 1;

    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly ILog? log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private bool changedSinceTick;
    private bool waiting;
    private double firstChange;
    private double lastChange;
    private double retryAt = double.NegativeInfinity;
    private bool disposed;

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

    /// <summary>Where a damaged file was moved to, when that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The message of the last failed flush; null once a flush succeeds again.</summary>
    public string? LastFlushError { get; private set; }

    /// <summary>False when the file could not be opened: values then live for this run only.</summary>
    public bool IsPersistent => connection != null;

    public int UnsavedCount => dirty.Count;

    /// <summary>Transactions committed so far; a flush with nothing to write does not count.</summary>
    public long CommitCount { get; private set; }

    protected override bool Put(string key, in StoredValue value)
    {
        if (!base.Put(key, value)) return false;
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
        if (dirty.Count == 0 || now < retryAt) return;
        if (now - lastChange >= QuietSeconds || now - firstChange >= MaxDelaySeconds)
        {
            if (!TryFlush()) retryAt = now + RetrySeconds;
        }
    }

    public override void Flush() => TryFlush();

    /// <summary>Writes every changed key in one transaction. On failure the keys stay pending.</summary>
    public bool TryFlush()
    {
        if (dirty.Count == 0) return true;
        if (connection == null || upsert == null)
        {
            LastFlushError ??= disposed ? "The store is closed." : "The store file is not open; changes are kept in memory only.";
            return false;
        }
        try
        {
            using var tx = connection.BeginTransaction();
            upsert.Transaction = tx;
            foreach (var key in dirty) Bind(upsert, key, Values[key]).ExecuteNonQuery();
            tx.Commit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (LastFlushError != e.Message) log?.Write($"Store: saving {dirty.Count} values to {FilePath} failed, will retry: {e.Message}");
            LastFlushError = e.Message;
            return false;
        }
        finally
        {
            upsert.Transaction = null;
        }
        dirty.Clear();
        waiting = false;
        retryAt = double.NegativeInfinity;
        CommitCount++;
        if (LastFlushError != null)
        {
            log?.Write($"Store: saving to {FilePath} works again");
            LastFlushError = null;
        }
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        if (!TryFlush()) log?.Write($"Store: {dirty.Count} values could not be saved at exit: {LastFlushError}");
        disposed = true;
        CloseConnection();
    }

    // Test hook: caps the file at its current size (plus `extraPages`), so growing it fails like a full disk.
    internal void LimitFileSize(int extraPages)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        long pages = (long)cmd.ExecuteScalar()!;
        cmd.CommandText = "PRAGMA max_page_count = " + (pages + extraPages).ToString(CultureInfo.InvariantCulture);
        cmd.ExecuteNonQuery();
    }

    internal void LiftFileSizeLimit()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "PRAGMA max_page_count = 4294967294";
        cmd.ExecuteNonQuery();
    }

    private void Start()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            Connect();
            return;
        }
        catch (Exception e) when (DamageOf(e) is { } damage)
        {
            CloseConnection();
            Values.Clear();
            MoveAsideAndStartEmpty(damage);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CloseConnection();
            Values.Clear();
            StartupProblem = $"The saved data in {FilePath} could not be opened ({e.Message}). Changes made now will not be saved.";
            log?.Write("Store: " + StartupProblem);
        }
    }

    private void MoveAsideAndStartEmpty(string damage)
    {
        try
        {
            MovedAsidePath = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartupProblem = $"The saved data in {FilePath} could not be read ({damage}) and could not be moved aside ({e.Message}). " +
                             "The file was left as it is; changes made now will not be saved.";
            log?.Write("Store: " + StartupProblem);
            return;
        }
        StartupProblem = $"The saved data could not be read ({damage}). It was kept as {MovedAsidePath} and the app starts with empty data.";
        log?.Write("Store: " + StartupProblem);
        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            Values.Clear();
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
        else CheckColumns();

        // Only now, with the file known to be ours, may anything be written to it.
        // WAL: a commit appends to the log and a crash never harms committed pages. FULL syncs the log
        // on each commit; commits are batched to about one a second, so the sync costs nothing noticeable
        // and even a power cut loses no more than the last batch.
        string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) log?.Write($"Store: journal mode is {mode}, not WAL");
        Scalar("PRAGMA synchronous = FULL");
        if (fresh) CreateSchema();

        Load();
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT OR REPLACE INTO prefs(key, type, num, text, raw) VALUES ($key, $type, $num, $text, $raw)";
        foreach (var name in new[] { "$key", "$type", "$num", "$text", "$raw" }) upsert.Parameters.Add(new SqliteParameter { ParameterName = name });
        upsert.Prepare();
    }

    private void CreateSchema()
    {
        using var tx = connection!.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, num INTEGER, text TEXT, raw BLOB) WITHOUT ROWID;" +
            $"PRAGMA application_id = {ApplicationId};" +
            $"PRAGMA user_version = {SchemaVersion};";
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    private void CheckColumns()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        var names = new HashSet<string>(StringComparer.Ordinal);
        using (var r = cmd.ExecuteReader())
            while (r.Read()) names.Add(r.GetString(0));
        if (!names.SetEquals(["key", "type", "num", "text", "raw"]))
            throw new StoreFormatException("the file's table of values has an unknown layout");
    }

    private void Load()
    {
        int count = Convert.ToInt32(Scalar("SELECT count(*) FROM prefs"), CultureInfo.InvariantCulture);
        Values.EnsureCapacity(count);
        int skipped = 0;
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, num, text, raw FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (ReadRow(r) is { } row) Values[row.Key] = row.Value;
            else skipped++;
        }
        if (skipped > 0)
        {
            StartupProblem = $"{skipped} saved values in {FilePath} were unreadable and were left out.";
            log?.Write("Store: " + StartupProblem);
        }
    }

    /// <summary>One row as a typed value; null for a row no version of the app writes.</summary>
    private static (string Key, StoredValue Value)? ReadRow(SqliteDataReader r)
    {
        string? key = r.GetValue(0) switch { string k => k, byte[] raw => Utf16Text.FromBytes(raw), _ => null };
        if (key == null || r.GetValue(1) is not long type) return null;
        object num = r.GetValue(2);
        StoredValue? value = type switch
        {
            (long)StoredType.Int when num is long n && n is >= int.MinValue and <= int.MaxValue => StoredValue.OfInt((int)n),
            (long)StoredType.Float when num is long n && n is >= int.MinValue and <= int.MaxValue => StoredValue.OfFloat(BitConverter.Int32BitsToSingle((int)n)),
            (long)StoredType.Text when r.GetValue(3) is string t => StoredValue.OfText(t),
            (long)StoredType.Text when r.GetValue(4) is byte[] b && Utf16Text.FromBytes(b) is { } t => StoredValue.OfText(t),
            _ => null,
        };
        return value is { } v ? (key, v) : null;
    }

    // Texts UTF-8 cannot carry unchanged (keys and values alike) are stored as BLOBs of UTF-16 code units.
    private static SqliteCommand Bind(SqliteCommand cmd, string key, in StoredValue v)
    {
        var p = cmd.Parameters;
        p[0].Value = Utf16Text.IsWellFormed(key) ? key : Utf16Text.ToBytes(key);
        p[1].Value = (int)v.Type;
        p[2].Value = v.Type switch
        {
            StoredType.Int => v.Int,
            StoredType.Float => BitConverter.SingleToInt32Bits(v.Float),
            _ => DBNull.Value,
        };
        bool plain = v.Type == StoredType.Text && Utf16Text.IsWellFormed(v.Text!);
        p[3].Value = plain ? v.Text : DBNull.Value;
        p[4].Value = v.Type == StoredType.Text && !plain ? Utf16Text.ToBytes(v.Text!) : DBNull.Value;
        return cmd;
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the file (and its write-ahead log) to a dated name beside it.</summary>
    private string MoveAside()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        string stem = Path.GetFileNameWithoutExtension(FilePath);
        string ext = Path.GetExtension(FilePath);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"{stem}.damaged-{stamp}{ext}");
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = Path.Combine(dir, $"{stem}.damaged-{stamp}-{n}{ext}");
        File.Move(FilePath, target);
        if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", target + "-wal");
        if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
        return target;
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        connection?.Dispose();
        connection = null;
    }

    private sealed class StoreFormatException(string message) : Exception(message);
}
