/*
 * Exercises StoreArchive, which writes a preference store's values and a folder's pictures into
 * one zip and reads them back, on real files in a temporary folder. The tests cover the round
 * trip, what stays out of a backup, archives that must be refused, and where an export may write.
 * WriteBadArchive makes the faulty archives, either entry by entry through Zip, Manifest and
 * Values or by damaging a real export from ExportSample. Refusals are judged by comparing the
 * store's entries and a hash Snapshot from before and after the import.
 */
using System.IO.Compression;
using System.Text;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

public sealed class StoreArchiveTests : IDisposable
{
    // A real 1 × 1 PNG; tests append a marker after its end so that files differ.
    internal static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static byte[] Picture(string marker) => [.. Png, .. Encoding.UTF8.GetBytes(marker)];

    private string Folder(string name) => Directory.CreateDirectory(temp.File(name)).FullName;

    /// <summary>
    /// Holds values that a text format easily spoils: the smallest int, a NaN with its own bits,
    /// negative zero, an empty string, half a surrogate pair in a value and in a key, and a string
    /// of 3 × 300,000 = 900,000 characters. To bring them all back, the archive has to keep exact
    /// bits and code units.
    /// </summary>
    private static MemoryPreferenceStore SampleStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.EntryCount(12), 3);
        store.SetInt("min", int.MinValue);
        store.SetFloat(DeckKeys.Red, 37f);
        // A quiet NaN with the sign bit set and payload 0x1234. Written as the word NaN it would
        // come back with other bits. The constant is above int.MaxValue, so the cast needs
        // unchecked.
        store.SetFloat("nan", BitConverter.Int32BitsToSingle(unchecked((int)0xFFC01234)));
        store.SetFloat("minus zero", -0f);
        store.SetString(DeckKeys.CardName(12, 3), "山札の竜🐉");
        store.SetString(DeckKeys.CardContent(12, 3), "");
        // A high surrogate with no low one after it has no UTF-8 form; Encoding.UTF8 would turn it
        // into U+FFFD, so the archive has to carry it in some other way.
        store.SetString("lone surrogate", "x\uD83C");
        store.SetString("long", string.Concat(Enumerable.Repeat("カード", 300_000)));
        store.SetString("キー\uDC00", "a key that JSON cannot hold as it is");
        return store;
    }

    [Fact]
    public void AnExportImportedIntoAFreshStoreAndFolderGivesBackEveryValueAndPicture()
    {
        var source = SampleStore();
        string pictures = Folder("pictures");
        var files = new Dictionary<string, byte[]>
        {
            ["CardImage1.png"] = Picture("1"),
            ["CardImage2000.png"] = Picture("2000"),
            ["BackImage7.png"] = Picture("back 7"),
            ["BackGroundImage.png"] = Picture("bg"),
        };
        foreach (var (name, bytes) in files) File.WriteAllBytes(Path.Combine(pictures, name), bytes);
        // Near misses of the picture names: a leading zero, an extra extension, lower case, and an
        // unrelated file. The count of 4 below and the final folder listing show that none of them
        // is packed.
        foreach (var other in new[] { "CardImage01.png", "CardImage1.png.meta", "cardimage3.png", "notes.txt" })
            File.WriteAllBytes(Path.Combine(pictures, other), Picture(other));
        File.WriteAllText(Path.Combine(pictures, "CardImage5.png"), "not a picture");
        Directory.CreateDirectory(Path.Combine(pictures, "data"));
        string archive = temp.File("backup.zip");

        var exported = StoreArchive.Export(source, pictures, archive);
        Assert.Equal(source.Count, exported.Values);
        Assert.Equal(4, exported.Pictures);
        Assert.Contains(exported.Notes, n => n.Contains("CardImage5.png"));

        string target = Folder("restored");
        File.WriteAllBytes(Path.Combine(target, "CardImage1.png"), Picture("old picture"));
        string dbPath = Path.Combine(Folder("restored-data"), SqlitePreferenceStore.FileName);
        using (var store = SqlitePreferenceStore.Open(dbPath))
        {
            // The archive has this key too, so its value must be replaced. "kept" is not in the
            // archive and must survive, which makes the final count source.Count + 1.
            store.SetString(DeckKeys.CardName(12, 3), "replaced");
            store.SetInt("kept", 5);
            var imported = StoreArchive.Import(store, target, archive, ImportMode.Replace);
            Assert.Equal($"Imported {source.Count} values and 4 pictures from {archive}", imported.Message);
            // Checked while the store is still open: the import itself has to save, without
            // leaning on the Dispose that follows.
            Assert.Equal(0, store.UnsavedCount);
        }

        using var reopened = SqlitePreferenceStore.Open(dbPath);
        Assert.Equal(source.Count + 1, reopened.Count);
        Assert.Equal(5, reopened.GetInt("kept", 0));
        foreach (var (key, value) in source.Entries)
        {
            Assert.True(reopened.TryGetRaw(key, out var got), $"missing {key}");
            Assert.True(got.SameAs(value), $"{key}: exported {value}, imported {got}");
        }
        // The whole listing is compared, so a stray file or folder in the target fails the test as
        // surely as a missing picture.
        Assert.Equal(files.Keys.Order(), Directory.GetFileSystemEntries(target).Select(Path.GetFileName).Order()!);
        foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(target, name)));
    }

    [Fact]
    public void AnUnfinishedEdit_StaysWithItsOwnFolder_AndNeverTravelsInABackup()
    {
        var source = new MemoryPreferenceStore();
        source.SetString(DeckKeys.CardName(1, 1), "竜");
        source.SetString(StoreKeyScheme.DraftScene, "HowToUse");
        source.SetString(StoreKeyScheme.DraftField, DeckKeys.CardName(1, 1));
        source.SetString(StoreKeyScheme.DraftText, "竜の咆");
        string archive = temp.File("backup.zip");

        var exported = StoreArchive.Export(source, Folder("pictures"), archive);
        Assert.Equal(1, exported.Values);

        var target = new MemoryPreferenceStore();
        target.SetString(StoreKeyScheme.DraftText, "mine");
        // The target's own DraftText must outlast even Replace, and DraftScene must not appear in
        // a store that had none.
        StoreArchive.Import(target, Folder("restored"), archive, ImportMode.Replace);
        Assert.Equal("竜", target.GetString(DeckKeys.CardName(1, 1), ""));
        Assert.Equal("mine", target.GetString(StoreKeyScheme.DraftText, ""));
        Assert.False(target.TryGetRaw(StoreKeyScheme.DraftScene, out _));
    }

    /// <summary>
    /// The first string picks a case in WriteBadArchive, which throws for a kind it does not know;
    /// the second must occur in the exception's message. A new row therefore needs a new case as
    /// well.
    /// </summary>
    public static readonly TheoryData<string, string> BadArchives = new()
    {
        { "foreign zip", "has no deckbench-archive.json" },
        { "parent path", "\"pictures/../x.png\"" },
        { "top-level parent path", "\"../x.png\"" },
        { "other file name", "\"pictures/evil.exe\"" },
        { "truncated", "not a zip file" },
        { "newer version", "newer version" },
        { "bad float", "\"R\"" },
        { "duplicate key", "twice" },
        { "count mismatch", "lists 1 values" },
        { "not a picture", "CardImage3.png is not a PNG picture" },
        { "not json", "not valid JSON" },
        { "damaged picture", "pictures/CardImage1.png is damaged" },
        { "repeated value member", "names a member twice" },
        { "repeated key member", "names a member twice" },
        { "repeated manifest member", "names a member twice" },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void AFaultyArchiveIsRefusedWithAReasonAndChangesNothing(string kind, string reason)
    {
        string archive = temp.File(kind + ".zip");
        WriteBadArchive(kind, archive);
        string pictures = Folder("pictures");
        // The "not a picture" archive brings a good CardImage1.png ahead of its bad
        // CardImage3.png, so an import that wrote files as it read them would overwrite this one
        // before it failed.
        File.WriteAllBytes(Path.Combine(pictures, "CardImage1.png"), Picture("existing"));
        var store = new MemoryPreferenceStore();
        store.SetFloat(DeckKeys.Red, 12f);
        store.SetString("a", "before");
        var valuesBefore = store.Entries.ToDictionary();
        // Taken after the archive is written and over the whole temporary folder, not just the
        // pictures: an entry such as ../x.png would land one level above them, and leftover
        // temporary files count as changes too.
        var filesBefore = Snapshot(temp.Path);

        foreach (var mode in new[] { ImportMode.Replace, ImportMode.IntoFreeSlots })
        {
            var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Import(store, pictures, archive, mode));

            Assert.Contains(reason, e.Message);
            Assert.Contains(archive, e.Message);
            Assert.Equal(valuesBefore, store.Entries.ToDictionary());
            Assert.Equal(filesBefore, Snapshot(temp.Path));
        }
    }

    [Fact]
    public void AnExportThatCannotBeWrittenFailsCleanlyAndLeavesTheOldArchive()
    {
        string archive = temp.File("backup.zip");
        File.WriteAllText(archive, "old archive");
        Directory.CreateDirectory(archive + ".d");
        var store = SampleStore();

        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Export(store, Folder("pictures"), Path.Combine(archive + ".d", "missing", "x.zip")));
        Assert.Contains("x.zip", e.Message);

        StoreArchive.Export(store, Folder("pictures"), archive);
        Assert.Equal([archive, archive + ".d"], Directory.GetFileSystemEntries(temp.Path).Where(p => p.StartsWith(archive, StringComparison.Ordinal)).Order());
        Assert.Equal(store.Count, StoreArchive.Import(new MemoryPreferenceStore(), Folder("out"), archive, ImportMode.Replace).Values);
    }

    [Fact]
    public void TheTemporaryFilesOfKilledExportsAreRemovedByTheNextExportAndTheNextStart()
    {
        string pictures = Folder("pictures");
        string target = temp.File("backup.zip");
        // An export's temporary name is a dot, the target's name, a GUID of 32 hex digits and
        // .tmp. notOurs has "mine" where the GUID belongs, so it must be left alone.
        string stale = temp.File($".backup.zip.{Guid.NewGuid():N}.tmp");
        File.WriteAllBytes(stale, new byte[1 << 20]);
        string writing = temp.File($".backup.zip.{Guid.NewGuid():N}.tmp");
        string notOurs = temp.File(".backup.zip.mine.tmp");
        File.WriteAllText(notOurs, "the user's");
        // Stands for an export still running: the file is held open with FileShare.None while the
        // other export cleans up, so only the stale file may go and the note says 1.
        using (new FileStream(writing, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            var result = StoreArchive.Export(SampleStore(), pictures, target);
            Assert.Contains(result.Notes, n => n.Contains("Removed 1 temporary file"));
        }
        Assert.Equal((false, true, true), (File.Exists(stale), File.Exists(writing), File.Exists(notOurs)));
        Assert.False(File.Exists(Path.Combine(pictures, PendingExports.FileName)));

        // Killed while writing somewhere else: the list in the app folder leads the next start to it,
        // and only to files of an export's temporary name.
        string elsewhere = Folder("elsewhere");
        string killed = Path.Combine(elsewhere, $".other.zip.{Guid.NewGuid():N}.tmp");
        string precious = Path.Combine(elsewhere, "precious.txt");
        File.WriteAllBytes(killed, [1, 2, 3]);
        File.WriteAllText(precious, "keep me");
        PendingExports.Add(pictures, killed);
        PendingExports.Add(pictures, precious);
        // Both paths are listed, but only killed has a temporary export name, so 1 is returned.
        // The list file goes too, along with the entry that was passed over.
        Assert.Equal(1, PendingExports.RemoveLeftovers(pictures));
        Assert.Equal((false, true), (File.Exists(killed), File.Exists(precious)));
        Assert.False(File.Exists(Path.Combine(pictures, PendingExports.FileName)));
    }

    [Fact]
    public void AnExportOntoALinkWritesTheLinkedFileAndKeepsTheLink()
    {
        string real = temp.File("synced-backup.zip");
        File.WriteAllText(real, "old archive");
        string link = temp.File("backup.zip");
        File.CreateSymbolicLink(link, real);
        var store = SampleStore();

        StoreArchive.Export(store, Folder("pictures"), link);

        // Moving a finished file onto the link's path would turn the link into an ordinary file,
        // and LinkTarget would then be null. Importing from real shows that the content arrived at
        // the linked file.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(store.Count, StoreArchive.Import(new MemoryPreferenceStore(), Folder("out"), real, ImportMode.Replace).Values);
    }

    [Theory]
    [InlineData("data/deckbench.db")]
    [InlineData("data/deckbench.db-wal")]
    [InlineData("CardImage1.png")]
    public void AnExportOntoTheAppsOwnStoreOrPictureIsRefusedAndLeavesIt(string name)
    {
        string app = Folder("app");
        Directory.CreateDirectory(Path.Combine(app, "data"));
        string target = Path.Combine(app, name);
        File.WriteAllText(target, "the user's data");

        // The folder is spelled app/data/../ while the target is spelled directly, so comparing
        // the two as plain strings would miss that they belong together. Both have to be resolved
        // first.
        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Export(SampleStore(), app + "/data/../", target));

        Assert.Contains("own files", e.Message);
        Assert.Equal("the user's data", File.ReadAllText(target));
        // A backup beside the pictures is still fine.
        StoreArchive.Export(SampleStore(), app + "/data/../", Path.Combine(app, "backup.zip"));
    }

    [Fact]
    public void AnExportOntoAPipeIsRefusedAndLeavesThePipe()
    {
        if (!OperatingSystem.IsLinux()) return; // pipes are made with mkfifo
        string pipe = temp.File("backup.zip");
        System.Diagnostics.Process.Start("mkfifo", pipe)!.WaitForExit();

        // Opening a pipe for writing waits until something reads from it, and moving a file onto
        // it would replace it, so the export must recognise the pipe before doing either.
        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Export(SampleStore(), Folder("pictures"), pipe));

        Assert.Contains("not a file", e.Message);
        Assert.True(DeckBench.Engine.Platform.PosixFiles.IsSpecialFile(pipe));
        Assert.Equal([pipe], Directory.GetFileSystemEntries(temp.Path).Where(p => p.StartsWith(pipe, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The hand-built kinds start from a manifest and a value list that agree, one value and no
    /// pictures, and adjust the counts where these are not the point, so that the refusal comes
    /// from the intended fault.
    /// </summary>
    internal void WriteBadArchive(string kind, string archive)
    {
        const string manifest = """{ "format": "deckbench-archive", "version": 1, "values": 1, "pictures": 0 }""";
        const string values = """{ "values": [ { "key": "a", "type": "text", "value": "imported" } ] }""";
        var withPicture = manifest.Replace("\"pictures\": 0", "\"pictures\": 1");
        switch (kind)
        {
            case "foreign zip": Zip(archive, ("readme.txt", "hello"u8.ToArray()), ("values.json", Encoding.UTF8.GetBytes(values))); break;
            case "parent path": Zip(archive, Manifest(withPicture), Values(values), ("pictures/../x.png", Png)); break;
            case "top-level parent path": Zip(archive, Manifest(manifest), Values(values), ("../x.png", Png)); break;
            case "other file name": Zip(archive, Manifest(withPicture), Values(values), ("pictures/evil.exe", Png)); break;
            case "newer version": Zip(archive, Manifest(manifest.Replace("\"version\": 1", "\"version\": 2")), Values(values)); break;
            case "bad float": Zip(archive, Manifest(manifest), Values("""{ "values": [ { "key": "R", "type": "float", "bits": "abc" } ] }""")); break;
            case "duplicate key":
                Zip(archive, Manifest(manifest.Replace("\"values\": 1", "\"values\": 2")),
                    Values("""{ "values": [ { "key": "a", "type": "int", "value": 1 }, { "key": "a", "type": "int", "value": 2 } ] }"""));
                break;
            case "count mismatch":
                Zip(archive, Manifest(manifest), Values("""{ "values": [ { "key": "a", "type": "int", "value": 1 }, { "key": "b", "type": "int", "value": 2 } ] }"""));
                break;
            case "not a picture":
                Zip(archive, Manifest(manifest.Replace("\"pictures\": 0", "\"pictures\": 2")), Values(values),
                    ("pictures/CardImage1.png", Picture("new")), ("pictures/CardImage3.png", "GIF89a............"u8.ToArray()));
                break;
            // The last copy of a member must not win: a forged title would replace the user's deck's.
            case "repeated value member":
                Zip(archive, Manifest(manifest), Values("""{ "values": [ { "key": "DeckTitle1", "type": "text", "value": "mine", "value": "forged" } ] }"""));
                break;
            case "repeated key member":
                Zip(archive, Manifest(manifest), Values("""{ "values": [ { "key": "a", "key": "DeckTitle1", "type": "text", "value": "x" } ] }"""));
                break;
            case "repeated manifest member": Zip(archive, Manifest(manifest.Replace("\"version\": 1", "\"version\": 1, \"version\": 1")), Values(values)); break;
            case "not json": Zip(archive, Manifest(manifest), Values("{ \"values\": [ ")); break;
            case "truncated":
                ExportSample(archive);
                // A zip keeps its directory of entries at the end, so cutting 1,000 bytes to 600
                // loses it and the rest no longer opens as a zip.
                using (var f = new FileStream(archive, FileMode.Open)) f.SetLength(f.Length * 3 / 5);
                break;
            case "damaged picture":
                ExportSample(archive);
                var bytes = File.ReadAllBytes(archive);
                // IDAT is four bytes long, so + 6 is the third byte of the chunk's data. XOR with
                // 0xFF changes any byte, so the entry no longer fits its CRC-32 while the zip's
                // structure stays whole. Were the picture compressed, IndexOf could return -1 and
                // byte 5 of the zip's own header would change instead.
                bytes[bytes.AsSpan().IndexOf("IDAT"u8) + 6] ^= 0xFF; // pictures are stored uncompressed
                File.WriteAllBytes(archive, bytes);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Uses its own folder and deletes it again, so only the archive is left behind when the test
    /// takes its Snapshot.
    /// </summary>
    private void ExportSample(string archive)
    {
        var pictures = Folder("export-pictures");
        File.WriteAllBytes(Path.Combine(pictures, "CardImage1.png"), Picture("x"));
        StoreArchive.Export(SampleStore(), pictures, archive);
        Directory.Delete(pictures, recursive: true);
    }

    private static (string, byte[]) Manifest(string json) => (StoreArchive.ManifestEntry, Encoding.UTF8.GetBytes(json));
    private static (string, byte[]) Values(string json) => (StoreArchive.ValuesEntry, Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Writes entry names as given, ".." included, because CreateEntry does not check them. Create
    /// mode refuses a path that already exists, so each archive needs a new one.
    /// </summary>
    private static void Zip(string path, params (string Name, byte[] Bytes)[] entries)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            using var s = zip.CreateEntry(name).Open();
            s.Write(bytes);
        }
    }

    /// <summary>
    /// Maps each file's relative path to the SHA-256 of its content, so an added, missing, renamed
    /// or altered file makes two snapshots differ. Hex strings compare by value; empty folders are
    /// not seen.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(root, p), p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))));
}
