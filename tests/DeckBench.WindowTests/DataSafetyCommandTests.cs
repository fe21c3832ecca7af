/*
 * Runs the built app's commands as separate processes on prepared data folders and checks exit
 * codes, messages and what remains on disk. Tests set up a folder through the store classes or raw
 * SQLite, close their connection, start the app, and then read the store, pictures or archive
 * again. The cases cover imports over existing decks, unusable files, locking between processes,
 * interrupted exports, damaged values and folders of an earlier layout. Processes run without a
 * display, so a command that needed a window could not pass.
 */
using System.Diagnostics;
using System.IO.Compression;
using DeckBench.Desktop;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.WindowTests;

/// <summary>The real app's commands against a folder that a user, or someone trying to break it, prepared.</summary>
public sealed class DataSafetyCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder,
    /// and Dispose removes it. The app folder inside it does not exist until a test or the app
    /// creates it.
    /// </summary>
    private readonly TempFolder temp = new();
    private string App => temp["app"];
    private string Data => Path.Combine(App, CommandLine.DataFolderName);

    public void Dispose() => temp.Dispose();

    private static AppProcess.Result Run(params string[] args) => AppProcess.Run(args, needsDisplay: false, TimeSpan.FromSeconds(30));

    /// <summary>
    /// Climbs from the test output folder to the one holding DeckBench.sln. If no parent has it,
    /// dir ends as null and Path.Combine throws, which fails the test at this point.
    /// </summary>
    private string SampleArchive()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "DeckBench.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir!, "examples", "sample-decks.zip");
    }

    /// <summary>
    /// Puts one deck with one card in slot 1, the slot the sample archive also wants. The store is
    /// disposed on return, so the app started next finds it closed.
    /// </summary>
    private void WriteOwnDeck()
    {
        Directory.CreateDirectory(Data);
        using var store = SqlitePreferenceStore.OpenInDataFolder(Data);
        store.SetString(DeckKeys.DeckTitle(1), "My own deck");
        store.SetInt(DeckKeys.EntryCount(1), 1);
        store.SetString(DeckKeys.CardName(1, 1), "mine");
    }

    /// <summary>
    /// The three imports build on each other. The first is refused because slot 1 is taken, the
    /// second puts the three sample decks into slots 2 to 4, and the third overwrites slot 1 and
    /// must name the deck it replaced.
    /// </summary>
    [Fact]
    public void ImportAsksBeforeReplacingADeck_AndIntoFreeSlotsKeepsIt()
    {
        WriteOwnDeck();
        var asked = Run("--data-dir", App, "import", SampleArchive());
        Assert.Equal(1, asked.ExitCode);
        Assert.Contains("slot 1 \"My own deck\"", asked.Error);
        Assert.Contains("--replace", asked.Error);
        Assert.Contains("Nothing was changed", asked.Error);

        var added = Run("--data-dir", App, "import", SampleArchive(), "--into-free-slots");
        Assert.True(added.ExitCode == 0, added.Error);
        Assert.Contains("into slots 2, 3, 4", added.Output);
        using (var store = SqlitePreferenceStore.OpenInDataFolder(Data))
        {
            Assert.Equal("My own deck", store.GetString(DeckKeys.DeckTitle(1), ""));
            Assert.Equal("mine", store.GetString(DeckKeys.CardName(1, 1), ""));
            Assert.StartsWith("炎の竜デッキ", store.GetString(DeckKeys.DeckTitle(2), ""));
        }
        // The pictures live in the app's own folder, not beside it.
        Assert.True(File.Exists(Path.Combine(App, "BackImage2.png")));
        // The temporary folder is the parent of the app folder, so a picture written one level too
        // high would show up here.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.png"));

        var replaced = Run("--data-dir", App, "import", SampleArchive(), "--replace");
        Assert.True(replaced.ExitCode == 0, replaced.Error);
        Assert.Contains("Replaced: Decks: slot 1 \"My own deck\"", replaced.Output);
    }

    /// <summary>
    /// Pairs a kind of bad file with a part of the message expected for it. "missing" has no case
    /// in the switch below, so nothing is created under that name.
    /// </summary>
    public static readonly TheoryData<string, string> UnusableImports = new()
    {
        { "folder", "is a folder" },
        { "empty", "is empty" },
        { "pipe", "not a regular file" },
        { "encrypted", "protected with a password" },
        { "missing", "no such file" },
    };

    [Theory]
    [MemberData(nameof(UnusableImports))]
    public void AnUnusableImportFileGetsAClearMessageAndChangesNothing(string kind, string message)
    {
        WriteOwnDeck();
        string file = temp["in-" + kind];
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(file); break;
            case "empty": File.WriteAllBytes(file, []); break;
            // Opening a pipe that has no writer would block. An import that tried to read it would
            // run into the 30-second limit of Run instead of giving its message.
            case "pipe": Process.Start("mkfifo", file)!.WaitForExit(); break;
            case "encrypted": WriteEncryptedLookingArchive(file); break;
        }
        // Takes the bytes of each file in path order, leaving out logs, which a refused command
        // may still write. A changed, added or removed file makes this list differ from the one
        // taken after the import.
        var before = Directory.GetFiles(App, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith(".log", StringComparison.Ordinal)).Order().Select(File.ReadAllBytes).ToList();

        var r = Run("--data-dir", App, "import", file);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.DoesNotContain("Unhandled", r.Error);
        Assert.Equal(before, Directory.GetFiles(App, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith(".log", StringComparison.Ordinal)).Order().Select(File.ReadAllBytes).ToList());
    }

    // A sound archive whose entries carry the "encrypted" flag, as a zip tool with a password writes them.
    private void WriteEncryptedLookingArchive(string file)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("a", 1);
        // Exporting from an empty folder keeps pictures out, so the archive holds just what comes
        // from the store.
        string empty = Directory.CreateDirectory(temp["nothing"]).FullName;
        StoreArchive.Export(store, empty, file);
        var bytes = File.ReadAllBytes(file);
        // In the ZIP format, PK 3 4 opens a local file header with its flags at offset 6, and PK 1
        // 2 opens a central directory header with its flags at offset 8. Bit 0 means encrypted,
        // and both copies are set so that they agree. The loop bound keeps the highest index used,
        // i + 8, inside the array.
        for (int i = 0; i + 10 < bytes.Length; i++)
        {
            if (bytes[i] != 'P' || bytes[i + 1] != 'K') continue;
            if (bytes[i + 2] == 3 && bytes[i + 3] == 4) bytes[i + 6] |= 1;
            if (bytes[i + 2] == 1 && bytes[i + 3] == 2) bytes[i + 8] |= 1;
        }
        File.WriteAllBytes(file, bytes);
        // Confirms that the patched file still opens as a zip and reports encryption, so the
        // import is refused for that reason and not for a broken archive.
        using var zip = ZipFile.OpenRead(file);
        Assert.True(zip.Entries[0].IsEncrypted);
    }

    [Fact]
    public void ASecondProcessIsKeptOut_EvenWhenTheOldLockFileIsAFolderOrGone()
    {
        // A folder sits where the lock file would be, and it is deleted while the lock is held.
        // The second process must be refused all the same, so exclusion cannot rest on that one
        // path.
        Directory.CreateDirectory(Path.Combine(Data, DataFolderLock.FileName));
        // The lock folder is worked out from the real environment, which the child process
        // inherits, so both look in the same place.
        using (var held = DataFolderLock.TryTake(Data, DataFolderLock.DefaultPathLockFolder(Environment.GetEnvironmentVariable)))
        {
            Assert.NotNull(held);
            Directory.Delete(Path.Combine(Data, DataFolderLock.FileName));
            var r = Run("--data-dir", App, "export", temp["out.zip"]);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("already running", r.Error);
        }
        // The lock may outlive its release for a moment in a child another test forks (see TakeOnceFreed).
        var free = Run("--data-dir", App, "export", temp["out.zip"]);
        // Only the "already running" failure is tried again, up to five times. Another error ends
        // the loop at once and is shown by the assertion.
        for (int attempt = 0; attempt < 5 && free.ExitCode != 0 && free.Error.Contains("already running", StringComparison.Ordinal); attempt++)
        {
            Thread.Sleep(100);
            free = Run("--data-dir", App, "export", temp["out.zip"]);
        }
        Assert.True(free.ExitCode == 0, free.Error);
    }

    [Fact]
    public void TheLockHoldsTheFolderPath_SoAFolderMadeAgainOrACopyInItsPlaceIsKeptOut()
    {
        // Lies outside the app folder, so the lock kept here survives when that folder is deleted.
        string locks = temp["locks"];
        Directory.CreateDirectory(Data);
        using (var held = DataFolderLock.TryTake(Data, locks))
        {
            Assert.NotNull(held);
            Directory.Delete(App, recursive: true);
            Directory.CreateDirectory(Data);
            // The folder is new and carries no lock of its own yet, so this refusal comes from the
            // lock on its path.
            Assert.Null(DataFolderLock.TryTake(Data, locks));
            // The folder made again gets the lock on the folder too.
            held!.Renew();
            // With null there is no folder for path locks, so this refusal shows that Renew locked
            // the new folder itself.
            Assert.Null(DataFolderLock.TryTake(Data, null));
        }
        using var free = TakeOnceFreed(Data, locks);
        Assert.NotNull(free);
    }

    /// <summary>
    /// The lock once this process let it go. A child another test forks at that moment holds a copy
    /// of the descriptor until it runs its program, so the lock may stay taken for a few milliseconds.
    /// </summary>
    private static DataFolderLock? TakeOnceFreed(string data, string? locks)
    {
        // Tries every 20 ms and gives up after about five seconds. It then returns null, so the
        // caller has to check the result.
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var taken = DataFolderLock.TryTake(data, locks);
            if (taken != null || waited.Elapsed > TimeSpan.FromSeconds(5)) return taken;
            Thread.Sleep(20);
        }
    }

    /// <summary>The real export killed while it writes: its hidden temporary file is gone after the next start.</summary>
    [Fact]
    public void AnExportKilledHalfWayLeavesNoTemporaryFileAfterTheNextStart()
    {
        WriteOwnDeck();
        // A fixed seed gives the same files on each run. Random bytes hardly compress, and 24
        // files of a little over 4 MiB, roughly 96 MiB together, keep the export busy long enough
        // to be caught.
        var random = new Random(7);
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");
        for (int k = 1; k <= 24; k++)
        {
            var bytes = new byte[png.Length + (4 << 20)];
            random.NextBytes(bytes);
            // Copied over the start after the random fill; the other order would overwrite these
            // bytes.
            png.CopyTo(bytes, 0);
            File.WriteAllBytes(Path.Combine(App, $"CardImage{k}.png"), bytes);
        }
        string target = Directory.CreateDirectory(temp["backups"]).FullName;
        string[] Temps() => Directory.GetFiles(target, ".backup.zip.*.tmp");
        bool caught = false;
        // Whether the kill lands during the write depends on timing. An export that finished first
        // leaves no temporary file, so up to five attempts are made.
        for (int attempt = 0; attempt < 5 && !caught; attempt++)
        {
            // Start is used instead of Run because Run waits for the exit, while this process has
            // to be killed midway.
            using var child = AppProcess.Start(["--data-dir", App, "export", Path.Combine(target, "backup.zip")], needsDisplay: false);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!child.HasExited && Temps().Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(2);
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
            caught = Temps().Length > 0;
        }
        Assert.True(caught, "no export was caught while writing");

        // This export writes to another folder, so the leftover in the first target must be
        // cleaned up without being named on the command line. The app folder's list of pending
        // exports has to be gone as well.
        var next = Run("--data-dir", App, "export", temp["elsewhere.zip"]);
        Assert.True(next.ExitCode == 0, next.Error);
        Assert.Empty(Temps());
        Assert.False(File.Exists(Path.Combine(App, PendingExports.FileName)));
    }

    [Fact]
    public void ATextThatIsNotUtf8IsNamedOnceAtTheStartAndTheExportSaysHowItWroteIt()
    {
        WriteOwnDeck();
        // Without pooling, disposing the connection really closes the database file before the app
        // opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Data, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The cast stores the bytes as text unchecked. FF cannot occur in UTF-8, so the name
            // reads back as "mi", one replacement character and "ne". The single updated row
            // confirms that the key exists.
            cmd.CommandText = "UPDATE prefs SET value = CAST(X'6D69FF6E65' AS TEXT) WHERE key = '1Card1'";
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        var r = Run("--data-dir", App, "export", temp["backup.zip"]);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("1 saved text is damaged (not valid UTF-8) and shown with replacement characters (\uFFFD): deck 1, card 1: name.", r.Output);
        Assert.Contains("1 text that was not valid UTF-8 in the store was written with replacement characters (U+FFFD): 1Card1", r.Output);
        var back = new MemoryPreferenceStore();
        // Importing into an empty in-memory store shows what the archive really contains, apart
        // from what the app printed about it.
        StoreArchive.Import(back, Directory.CreateDirectory(temp["restored"]).FullName, temp["backup.zip"], ImportMode.Replace);
        Assert.Equal("mi\uFFFDne", back.GetString("1Card1", ""));
    }

    [Fact]
    public void AnUnknownSceneCreatesNoDataFolder()
    {
        // Exit code 2 sets this apart from the 1 of a failed command, and the name must be
        // rejected before anything is written.
        var r = Run("--data-dir", App, "--scene", "NoSuchScene");
        Assert.Equal(2, r.ExitCode);
        Assert.False(Directory.Exists(App));
    }

    [Fact]
    public void ExportWritesEverythingReadableAndNamesWhatItLeftOut_AndTheWindowIsToldOfADamagedStore()
    {
        WriteOwnDeck();
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(Data, SqlitePreferenceStore.FileName) + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA ignore_check_constraints = ON; INSERT INTO prefs (key, type, value) VALUES ('odd', 4, x'414243')";
            cmd.ExecuteNonQuery();
        }
        // Exporting twice shows that leaving the value out is neither fatal nor a one-time report:
        // the second run must name it again.
        for (int i = 0; i < 2; i++)
        {
            var r = Run("--data-dir", App, "export", temp[$"backup{i}.zip"]);
            Assert.True(r.ExitCode == 0, r.Error);
            Assert.Contains("Left out 1 saved value that could not be read: odd", r.Output);
        }
        var check = new MemoryPreferenceStore();
        StoreArchive.Import(check, Directory.CreateDirectory(temp["check"]).FullName, temp["backup1.zip"], ImportMode.Replace);
        Assert.Equal("My own deck", check.GetString(DeckKeys.DeckTitle(1), ""));

        // Replaces the whole database with plain text. The export must now fail, and a notice must
        // remain in the data folder after the process has ended.
        File.WriteAllText(Path.Combine(Data, SqlitePreferenceStore.FileName), "this is not a database at all");
        var damaged = Run("--data-dir", App, "export", temp["after.zip"]);
        Assert.Equal(1, damaged.ExitCode);
        Assert.Contains("could not be read", damaged.Error);
        Assert.Contains("nothing to export", damaged.Error);
        Assert.Contains("damaged", File.ReadAllText(Path.Combine(Data, OpenedDataFolder.NoticeFileName)));
    }
}

/// <summary>
/// Covers folders in which the store lies directly in the folder given by --data-dir, with its
/// pictures one level up. One test expects such a folder to be converted; the other expects a
/// current data folder, which looks alike, to be refused.
/// </summary>
public sealed class EarlierLayoutTests
{
    [Fact]
    public void AFolderOfTheEarlierLayoutIsMovedIntoTheAppFolderAndItsPicturesCopied()
    {
        using var temp = new TempFolder();
        string app = temp["x"];
        Directory.CreateDirectory(app);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(app, SqlitePreferenceStore.FileName)))
            store.SetString(DeckKeys.DeckTitle(1), "kept");
        File.WriteAllText(temp["CardImage1.png"], "picture");
        File.WriteAllText(temp["notes.txt"], "not a picture");

        var r = AppProcess.Run(["--data-dir", app, "export", temp["out.zip"]], needsDisplay: false);

        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("earlier version", r.Error);
        // The store is moved, so its old file is gone, while the picture is copied and its source
        // stays. The text file beside it is left alone.
        Assert.False(File.Exists(Path.Combine(app, SqlitePreferenceStore.FileName)));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(app, "CardImage1.png")));
        Assert.True(File.Exists(temp["CardImage1.png"]));
        Assert.False(File.Exists(Path.Combine(app, "notes.txt")));
        using var moved = SqlitePreferenceStore.Open(Path.Combine(app, CommandLine.DataFolderName, SqlitePreferenceStore.FileName));
        Assert.Equal("kept", moved.GetString(DeckKeys.DeckTitle(1), ""));
    }

    [Fact]
    public void TheDataFolderOfAnAppFolderIsNotTakenForAnEarlierStoreFolder()
    {
        using var temp = new TempFolder();
        string app = temp["app"], data = Path.Combine(app, CommandLine.DataFolderName);
        Directory.CreateDirectory(data);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, SqlitePreferenceStore.FileName)))
            store.SetString(DeckKeys.DeckTitle(1), "kept");

        // Passes the inner data folder by mistake, as a user might. The app must stop, point to
        // the folder above and create no second data folder inside this one.
        var r = AppProcess.Run(["--data-dir", data, "export", temp["out.zip"]], needsDisplay: false);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--data-dir " + app, r.Error);
        Assert.False(Directory.Exists(Path.Combine(data, CommandLine.DataFolderName)));
        var again = AppProcess.Run(["--data-dir", app, "export", temp["out.zip"]], needsDisplay: false);
        Assert.True(again.ExitCode == 0, again.Error);
        // The deck title is the one value stored, so a count of 1 shows that the refused run added
        // nothing to the store.
        Assert.Contains("Exported 1 value", again.Output);
    }
}
