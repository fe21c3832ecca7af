/*
 * Runs SqlitePreferenceStore on real database files in a temporary folder of each test's own. The
 * usual path writes through one store, disposes it, which saves without an explicit flush, and
 * reads the file through a second store. Timing tests pass made-up seconds to Tick, so delays and
 * retries need no waiting. Damage tests change the database, log or index directly while no store
 * is open, then check what Open kept, recovered and reported. Tests of failed writes check that
 * values stay readable in memory and are written once the cause is gone.
 */
using System.Text.RegularExpressions;
using DeckBench.Engine.Storage;
using DeckBench.Tests.Support;
using Microsoft.Data.Sqlite;

namespace DeckBench.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string DbPath => dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => dir.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(DbPath);

    /// <summary>
    /// A key holds one value of one type. Asking for it as another type gives the caller's default,
    /// with no conversion: 5 stored as int is not 5 as float. Writing a text to the same key
    /// replaces the int, so GetInt then gives its default.
    /// </summary>
    [Fact]
    public void ReadsGiveTheirDefaultsAndAKeyAnswersOnlyInItsOwnType()
    {
        using (var store = Open())
        {
            Assert.Null(store.StartupProblem);
            Assert.Equal(7, store.GetInt("CardNumInDeck1", 7));
            Assert.Equal(37f, store.GetFloat("R", 37f));
            Assert.Equal("未入力", store.GetString("1Card1", "未入力"));

            store.SetInt("k", 5);
            Assert.Equal(2f, store.GetFloat("k", 2f));
            Assert.Equal("d", store.GetString("k", "d"));
            store.SetString("k", "five");
            Assert.Equal(9, store.GetInt("k", 9));
            // An empty text is a stored value and must not be mistaken for a missing key after the
            // reopen.
            store.SetString("empty", "");
        }
        using (var store = Open())
        {
            Assert.Equal("five", store.GetString("k", "d"));
            Assert.Equal(9, store.GetInt("k", 9));
            Assert.Equal("", store.GetString("empty", "default"));
        }
    }

    [Fact]
    public void A_store_large_enough_to_be_read_in_ranges_reads_back_every_value_once()
    {
        // Keys on and around the bounds of the ranges read side by side, a key that is stored as UTF-16
        // bytes (a lone surrogate), and enough deck values to pass the size read that way.
        string[] edges = ["", "1", "1~", "2", "2\0", "3", "8~", "9", "9~", ":", ";", "A", "zz", "~~", "\uD800key", "日本語"];
        var expected = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        for (int i = 0; i < edges.Length; i++) expected[edges[i]] = StoredValue.OfText("edge " + i);
        // A deck adds 2000 entries, and the size is checked only between decks, so the last one is
        // complete and the total passes the threshold by at least 100.
        for (int d = 1; expected.Count < SqlitePreferenceStore.ParallelLoadFrom + 100; d++)
            for (int e = 1; e <= 1000; e++)
            {
                expected[$"{d}Card{e}"] = StoredValue.OfText($"カード {d}-{e}");
                expected[$"{d}CardNum{e}"] = StoredValue.OfInt(e);
            }
        using (var store = Open())
        {
            foreach (var (k, v) in expected)
                if (v.Type == StoredType.Int) store.SetInt(k, v.Int); else store.SetString(k, v.Text!);
        }
        using (var store = Open())
        {
            Assert.Null(store.StartupProblem);
            // The count would show a key lost between two ranges or read in both; the loop below
            // then checks the values themselves.
            Assert.Equal(expected.Count, store.Count);
            foreach (var (k, v) in expected)
            {
                Assert.True(store.TryGetRaw(k, out var read), "missing " + k);
                Assert.True(v.SameAs(read), $"{k}: {read}");
            }
        }
    }

    // A store past the size read in parts: decks 1 to 25 of 1,000 entries, keys on the edges of the
    // parts of 1 and 10 (a number alone, followed by a character below '0', by ':', by a letter, a key
    // stored as UTF-16 bytes), and keys without a number.
    private static Dictionary<string, StoredValue> WriteLargeStore(string path)
    {
        var expected = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        string[] edges = ["1", "1 x", "1/", "1:", "1~", "1\uD800", "10", "10~", "100Card1", "0", "9", "title", "R", "\uD800key", "1Card", "1Card\u0001x", "1Card\0", "1CardNum"];
        for (int i = 0; i < edges.Length; i++) expected[edges[i]] = StoredValue.OfText("edge " + i);
        for (int d = 1; expected.Count < SqlitePreferenceStore.ReadInPartsFrom + 100; d++)
            for (int e = 1; e <= 1000; e++)
            {
                expected[$"{d}Card{e}"] = StoredValue.OfText($"カード {d}-{e}");
                expected[$"{d}CardNum{e}"] = StoredValue.OfInt(e);
            }
        // Disposed when the method returns, so the file is complete and closed before the caller
        // opens it or deletes its folder.
        using var store = SqlitePreferenceStore.Open(path);
        foreach (var (k, v) in expected) Put(store, k, v);
        return expected;
    }

    [Fact]
    public void A_large_store_reads_each_numbered_part_when_first_used_and_keeps_every_change()
    {
        var expected = WriteLargeStore(DbPath);
        using (var store = Open())
        {
            Assert.Null(store.StartupProblem);
            // Opening such a store leaves the numbered parts unread. "title" has no number, so it
            // is there while PartsRead is still 0.
            Assert.True(store.PartsPending);
            Assert.Equal(0, store.PartsRead);
            Assert.Equal("edge 11", store.GetString("title", ""));
            // A key removed from its part stays removed when a part read later lies around it.
            Assert.True(store.Remove("1Card\0"));
            expected.Remove("1Card\0");
            Assert.Equal(1, store.PartsRead);
            // A part is a number and the word after it: "1Card" holds the names of deck 1's entries and
            // not their copies ("1CardNum"), nor deck 10's names.
            Assert.Equal("カード 1-7", store.GetString("1Card7", ""));
            // Reading one name brings in its whole part, so PartsRead goes from 1 to 2. The two
            // missing keys and "1Card" after it are answered without another read, which is why
            // the number is still 2 further down.
            Assert.Equal(2, store.PartsRead);
            Assert.False(store.TryGetRaw("1Card\0", out _));
            Assert.False(store.TryGetRaw("1Card1001", out _));
            Assert.Equal("edge 14", store.GetString("1Card", ""));
            Assert.Equal(2, store.PartsRead);
            Assert.Equal(7, store.GetInt("1CardNum7", 0));
            Assert.Equal("カード 10-7", store.GetString("10Card7", ""));
            // "1CardNum7" and "10Card7" each needed a part of their own: 2 + 2 = 4.
            Assert.Equal(4, store.PartsRead);
            foreach (var k in new[] { "1", "1 x", "1/", "1:", "1~", "10", "1Card\u0001x", "1CardNum" })
                Assert.True(expected[k].SameAs(Raw(store, k)), k);

            // Changes to parts not read yet: a write, a removal, a write of the value already stored.
            store.SetString("7Card1", "changed");
            Assert.True(store.Remove("8Card2"));
            store.SetInt("9CardNum3", 3);
            // The three are the removal of "1Card\0" and the changes to "7Card1" and "8Card2".
            // "9CardNum3" already held 3, so the store must have compared the write with the value
            // on disk and dropped it.
            Assert.Equal(3, store.UnsavedCount);
            // Reads a neighbour of the changed key before the flush: the pending write of "7Card1"
            // must not stand in for the rest of its part.
            Assert.Equal("カード 7-2", store.GetString("7Card2", ""));
            Assert.True(store.TryFlush());
            expected["7Card1"] = StoredValue.OfText("changed");
            expected.Remove("8Card2");
        }
        using (var store = Open())
        {
            // A part read and changed before every value is asked for keeps its changes.
            store.SetString("3Card1", "before the count");
            Assert.True(store.Remove("3Card2"));
            expected["3Card1"] = StoredValue.OfText("before the count");
            expected.Remove("3Card2");
            // Count needs all the parts, so it reads those still pending. The values changed in
            // memory must win over the older ones on disk, and the removed key must not come back.
            Assert.Equal(expected.Count, store.Count);
            Assert.False(store.PartsPending);
            Assert.Equal(expected.Count, store.Entries.Count());
            foreach (var (k, v) in expected) Assert.True(v.SameAs(Raw(store, k)), k);
        }
    }

    /// <summary>
    /// The hard case of reading late: the folder goes while most values have never been read. Linux
    /// keeps a deleted file readable as long as it is open, so the store can still fetch them
    /// before it writes a new file.
    /// </summary>
    [Fact]
    public void A_large_store_whose_folder_is_removed_before_its_parts_are_read_keeps_and_writes_them_all()
    {
        if (!OperatingSystem.IsLinux()) return; // identities come from statx
        string folder = dir.File("data"), db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        Directory.CreateDirectory(folder);
        var expected = WriteLargeStore(db);
        using (var store = SqlitePreferenceStore.Open(db))
        {
            Assert.True(store.PartsPending);
            store.SetString("title", "typed");
            expected["title"] = StoredValue.OfText("typed");
            Directory.Delete(folder, recursive: true);
            Assert.False(store.TryFlush());
            Assert.True(store.FolderLost);
            // The new file will start empty, so all values count as unsaved and not just "title".
            Assert.Equal(expected.Count, store.UnsavedCount);
            // TryAgain makes the folder anew and writes; the flush above refused to do so by
            // itself.
            Assert.True(store.TryAgain());
        }
        using var reader = SqlitePreferenceStore.Open(db);
        Assert.Equal(expected.Count, reader.Count);
        foreach (var (k, v) in expected) Assert.True(v.SameAs(Raw(reader, k)), k);
    }

    /// <summary>
    /// Fails with the key's name where the typed getters would hide a missing key behind a default.
    /// </summary>
    private static StoredValue Raw(SqlitePreferenceStore store, string key) =>
        store.TryGetRaw(key, out var v) ? v : throw new Xunit.Sdk.XunitException("missing " + key);

    /// <summary>
    /// Values that a careless round trip would change: NaN bits, the sign of zero, the smallest
    /// float, NUL inside a text and halves of surrogate pairs, which UTF-8 cannot hold. They are
    /// compared with SameAs, because NaN is not equal to itself under == while -0 equals 0.
    /// </summary>
    public static readonly TheoryData<string, StoredValue> TrickyValues = new()
    {
        { "int min", StoredValue.OfInt(int.MinValue) },
        { "int max", StoredValue.OfInt(int.MaxValue) },
        { "zero", StoredValue.OfInt(0) },
        { "NaN", StoredValue.OfFloat(float.NaN) },
        { "NaN with payload", StoredValue.OfFloat(BitConverter.Int32BitsToSingle(unchecked((int)0xFFC01234))) },
        { "minus zero", StoredValue.OfFloat(-0f) },
        { "infinity", StoredValue.OfFloat(float.NegativeInfinity) },
        { "smallest subnormal", StoredValue.OfFloat(float.Epsilon) },
        { "colour", StoredValue.OfFloat(37f / 255f) },
        { "empty text", StoredValue.OfText("") },
        { "kanji and emoji", StoredValue.OfText("山札🂡デッキ名称未設定👩‍👩‍👧") },
        { "control and NUL", StoredValue.OfText("a\0b\r\n\t\u0001") },
        { "lone high surrogate", StoredValue.OfText("x\uD83Cy") },
        { "lone low surrogate at end", StoredValue.OfText("カード\uDC00") },
        { "megabyte text", StoredValue.OfText(string.Concat(Enumerable.Repeat("漢字カードtext🃏", 100_000))) },
        { "SQL in text", StoredValue.OfText("'); DROP TABLE prefs; --") },
    };

    [Fact]
    public void TrickyValuesAndKeysComeBackBitForBitAfterReopen()
    {
        var keys = new[] { "", "1CardNum23", "キー🗝", "'; DELETE FROM prefs; --", "$key", "lone\uD800" };
        var expected = new List<(string Key, StoredValue Value)>();
        int n = 0;
        foreach (var row in TrickyValues)
        {
            var value = (StoredValue)row[1];
            // The six keys are used in turn, and the number at the end keeps them unique: value 7
            // gets keys[1], so "1CardNum23#7". The bare keys follow below, so the empty key is
            // stored too.
            expected.Add((keys[n % keys.Length] + "#" + n, value));
            n++;
        }
        expected.AddRange(keys.Select(k => (k, StoredValue.OfText("key " + k))));

        using (var store = Open())
            foreach (var (key, value) in expected) Put(store, key, value);
        // No explicit flush: closing must save.

        using var reopened = Open();
        Assert.Null(reopened.StartupProblem);
        Assert.Equal(expected.Count, reopened.Count);
        foreach (var (key, value) in expected)
        {
            Assert.True(reopened.TryGetRaw(key, out var got), $"missing {key}");
            Assert.True(got.SameAs(value), $"{key}: stored {value}, read back {got}");
        }
    }

    /// <summary>
    /// The quiet time counts from the Tick that first sees the latest write. The second write is
    /// seen at 10.4, so it is due at 10.9: the Tick at 10.8 must do nothing and the one at 10.95
    /// writes.
    /// </summary>
    [Fact]
    public void ChangesReachTheDiskAfterHalfASecondWithoutWrites()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Tick(10.0);
        store.Tick(10.3);
        store.SetInt("a", 2);
        store.Tick(10.4);
        store.Tick(10.8);
        Assert.Equal(0, store.CommitCount);
        // A second reader gets its fallback, so not even the first value of "a" has reached the
        // disk.
        Assert.Equal(-1, OnDisk("a", -1));

        store.Tick(10.95);
        // Both writes of "a" went out as a single commit, holding only the later value.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal(2, OnDisk("a", -1));
        Assert.Equal(0, store.UnsavedCount);
    }

    /// <summary>
    /// A new value comes 60 times a second, so the quiet time never passes and only the maximum
    /// delay can cause the commit.
    /// </summary>
    [Fact]
    public void WritesThatNeverPauseStillReachTheDiskWithinASecond()
    {
        using var store = Open();
        double t = 0;
        for (; store.CommitCount == 0 && t < 5; t += 1 / 60.0)
        {
            store.SetFloat("R", (float)t);
            store.Tick(t);
        }
        // The loop adds one more step of 1/60 s after the commit, and the commit itself waits for
        // the next Tick; 0.05 s leaves room for both.
        Assert.InRange(t, SqlitePreferenceStore.MaxDelaySeconds, SqlitePreferenceStore.MaxDelaySeconds + 0.05);
        Assert.NotEqual(-1f, OnDiskFloat("R"));
    }

    /// <summary>
    /// Setting a value equal to the stored one must not even count as unsaved. NaN is the telling
    /// case: compared with == it would look changed at each write.
    /// </summary>
    [Fact]
    public void WritingTheStoredValueAgainCausesNoDiskWork()
    {
        using var store = Open();
        store.SetInt("n", 3);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("z", -0f);
        store.SetString("s", "山札");
        store.Flush();
        long commits = store.CommitCount;
        // The length of SQLite's write-ahead log shows disk work that the store's own commit
        // counter would miss.
        long walLength = new FileInfo(DbPath + "-wal").Length;

        store.SetInt("n", 3);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("z", -0f);
        store.SetString("s", "山札");
        Assert.Equal(0, store.UnsavedCount);
        store.Tick(100);
        store.Flush();

        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(walLength, new FileInfo(DbPath + "-wal").Length);

        // 0 and -0 are equal as numbers but differ in their bits, so this is a change and has to
        // be saved.
        store.SetFloat("z", 0f);
        Assert.Equal(1, store.UnsavedCount);
    }

    public static readonly TheoryData<string> DamagedContents = new() { "garbage", "foreign database", "other version", "altered table", "truncated store" };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string kind)
    {
        WriteDamaged(kind);
        // Taken before Open, so the file moved aside can be compared byte for byte.
        byte[] original = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.NotNull(store.StartupProblem);
            Assert.Contains(Path.GetFileName(store.MovedAsidePath!), store.StartupProblem);
            // The name carries a date and a time, with a further number allowed after them.
            Assert.Matches(new Regex(@"^deckbench\.damaged-\d{8}-\d{6}(-\d+)?\.db$"), Path.GetFileName(store.MovedAsidePath!));
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Equal(0, store.Count);
            Assert.True(store.IsPersistent);
            store.SetString("after", "ok");
        }
        using (var store = Open())
        {
            Assert.Null(store.StartupProblem);
            Assert.Equal("ok", store.GetString("after", ""));
        }
        // The second start found a good store, so it moved nothing and there is still one damaged
        // file.
        Assert.Single(Directory.GetFiles(dir.Path, "deckbench.damaged-*.db"));
    }

    // Texts SQLite holds as text but that are not UTF-8: a stray byte, a sequence cut short, an
    // overlong form, an encoded surrogate.
    [Theory]
    [InlineData("41FF42")]
    [InlineData("E381")]
    [InlineData("C0AF")]
    [InlineData("EDA080")]
    public void ATextThatIsNotUtf8IsShownWithReplacementCharactersNamedAndKeptByteForByteUntilChanged(string hex)
    {
        using (var store = Open()) store.SetString("1Card2", "fine");
        // The cast puts the bytes into a text column without checking them, which the store's own
        // setters cannot do because they take strings.
        Sql($"INSERT INTO prefs (key, type, value) VALUES ('1Card1', 3, CAST(X'{hex}' AS TEXT))");
        string StoredHex() => Scalar("SELECT hex(value) FROM prefs WHERE key = '1Card1'");

        using (var store = Open())
        {
            Assert.Equal(System.Text.Encoding.UTF8.GetString(Convert.FromHexString(hex)), store.GetString("1Card1", ""));
            Assert.Contains('\uFFFD', store.GetString("1Card1", ""));
            Assert.Equal(["1Card1"], store.InvalidTextKeys);
            // Makes the store write something while the broken text is loaded. Had it saved its
            // decoded text as well, 41FF42 would have become 41EFBFBD42.
            store.SetString("1Card2", "changed");
        }
        Assert.Equal(hex, StoredHex());

        using (var store = Open())
        {
            // Only a new value for this very key replaces the bytes and takes the key off the
            // list.
            store.SetString("1Card1", "typed anew");
            Assert.Empty(store.InvalidTextKeys);
        }
        using var again = Open();
        Assert.Empty(again.InvalidTextKeys);
        Assert.Equal("typed anew", again.GetString("1Card1", ""));
    }

    private string Scalar(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle of the
        // test is left when a store opens it next.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsKeptUnderItsOwnNameAndTheNoticeSaysSo()
    {
        // The folder is given a file so that moving it aside can be told from deleting it and
        // making a new one.
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "someone's file");

        using (var store = Open())
        {
            Assert.Equal(StoreProblem.MovedAside, store.Problem);
            var kept = store.KeptAsidePath!;
            Assert.Equal("someone's file", File.ReadAllText(Path.Combine(kept, "inside.txt")));
            Assert.Contains("folder, not a file", store.StartupProblem);
            Assert.Contains("The folder was kept as " + kept, store.StartupProblem);
            Assert.True(store.IsPersistent);
            store.SetString("after", "ok");
        }
        using var again = Open();
        Assert.Null(again.StartupProblem);
        Assert.Equal("ok", again.GetString("after", ""));
    }

    /// <summary>
    /// Leaves the store as a killed process would: committed changes still in the log (and its index),
    /// not yet merged into the data file. Returns the bytes of the three files.
    /// </summary>
    private Dictionary<string, byte[]> WriteStoreWithLiveLog(int values, int commits)
    {
        // Closing this store merges its log, so the data file holds all the "k" values and the log
        // written next holds only the commits.
        using (var store = Open())
        {
            for (int i = 0; i < values; i++) store.SetString("k" + i.ToString("D5"), new string('x', 100));
        }
        string live = dir.File("live");
        Directory.CreateDirectory(live);
        // Not in a using block, because it must stay open while the files are copied and be closed
        // before they are put back.
        var open = SqlitePreferenceStore.Open(DbPath);
        for (int c = 0; c < commits; c++)
        {
            open.SetString("commit" + c, "value " + c);
            open.Flush();
        }
        // Copied while the connection is open, so the log is not merged by a clean close.
        var files = new Dictionary<string, byte[]>();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            File.Copy(DbPath + suffix, Path.Combine(live, "copy" + suffix), overwrite: true);
            files[suffix] = File.ReadAllBytes(DbPath + suffix);
        }
        // A clean close merges the log and removes it, so the copies are laid over the result to
        // bring back the state before it.
        open.Dispose();
        foreach (var suffix in files.Keys) File.Copy(Path.Combine(live, "copy" + suffix), DbPath + suffix, overwrite: true);
        return files;
    }

    public static readonly TheoryData<string> DamagedWithLog = new() { "damaged data page", "empty data file", "damaged log", "log cut short", "log cut to its whole frames" };

    [Theory]
    [MemberData(nameof(DamagedWithLog))]
    public void ADamagedStoreIsKeptByteForByteWithItsLogAndIndex(string kind)
    {
        var files = WriteStoreWithLiveLog(values: 3000, commits: 2);
        Assert.True(files["-wal"].Length > 0);
        var wal = files["-wal"];
        // Each case changes one of the three files in memory. In the log, a header of 32 bytes and
        // a frame header of 24 come before the first page, so the changed byte lies 200 bytes into
        // that page and its checksum no longer matches.
        switch (kind)
        {
            case "damaged data page":
                var db = files[""];
                // A leaf in the middle of the table, which the log does not hold a newer copy of.
                int page = db.Length / 4096 / 2;
                // Overwrites one whole page of 4096 bytes. Half the page count, rounded down,
                // gives its index, so the database header at the start stays readable.
                Array.Fill(db, (byte)0xFF, page * 4096, 4096);
                break;
            case "empty data file":
                files[""] = [];
                break;
            case "damaged log":
                // The first frame's page: recovery stops there and drops both commits after it.
                wal[32 + 24 + 200] ^= 0x55;
                break;
            case "log cut short":
                // The last commit's frame cut in half (a copy that stopped early, a full disk): its index still counts it.
                files["-wal"] = wal[..(wal.Length - 2000)];
                break;
            case "log cut to its whole frames":
                // Takes away exactly one frame, its header of 24 bytes and its page of 4096. The
                // log that remains is well formed, so only the index, which still counts the lost
                // frame, can show that something is missing.
                files["-wal"] = wal[..(wal.Length - 4096 - 24)];
                break;
        }
        foreach (var (suffix, bytes) in files) File.WriteAllBytes(DbPath + suffix, bytes);

        using var store = Open();
        Assert.NotNull(store.StartupProblem);
        Assert.NotNull(store.KeptAsidePath);
        Assert.Contains(Path.GetFileName(store.KeptAsidePath!), store.StartupProblem);
        // Compares with the damaged bytes, not the good ones: the kept copy must be the state
        // found, taken before SQLite could repair or merge anything.
        foreach (var (suffix, bytes) in files)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(store.KeptAsidePath + suffix)), $"the kept copy of {suffix} differs");
        // With a damaged log the data file is still sound, so its 3000 values are used and only
        // the last commit is gone. With a damaged data file nothing is taken over, the store
        // starts empty and the kept copy is the original moved away.
        if (kind.Contains("log"))
        {
            Assert.Equal(StoreProblem.LogDamaged, store.Problem);
            Assert.Contains("last saved changes could not be read back", store.StartupProblem);
            Assert.Equal("", store.GetString("commit1", ""));
            Assert.Equal(3000, store.Entries.Count(e => e.Key.StartsWith('k')));
        }
        else
        {
            Assert.Equal(0, store.Count);
            Assert.Equal(store.KeptAsidePath, store.MovedAsidePath);
        }
    }

    [Fact]
    public void AnIntactLogLeftByAKilledProcessIsReadWithoutANotice()
    {
        WriteStoreWithLiveLog(values: 10, commits: 3);
        // The copy a start killed half-way left; the next start with a log makes its own anew.
        File.WriteAllText(dir.File(".deckbench.db.opening-wal"), "stale");
        using var store = Open();
        Assert.Null(store.StartupProblem);
        Assert.Equal("value 2", store.GetString("commit2", ""));
        // An intact log is ordinary recovery, so nothing is kept aside, and the working copy whose
        // name starts with a dot is gone again.
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
        Assert.Empty(Directory.GetFiles(dir.Path, ".*"));
    }

    [Fact]
    public void TheCopyAStartKilledHalfWayLeftIsRemovedByTheNextStart()
    {
        using (var store = Open()) store.SetInt("a", 1);
        // All three leftovers are there, though the store was closed cleanly and has no log to
        // recover. The cleaning up must not depend on there being one.
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.WriteAllBytes(dir.File(".deckbench.db.opening" + suffix), new byte[4096]);
        using var again = Open();
        Assert.Equal(1, again.GetInt("a", 0));
        Assert.Empty(Directory.GetFiles(dir.Path, ".*"));
    }

    [Fact]
    public void UnreadableValuesAreNamedAndTheRestIsThere()
    {
        using (var store = Open()) store.SetInt("fine", 1);
        using (var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA ignore_check_constraints = ON; INSERT INTO prefs (key, type, value) VALUES ('odd', 4, x'414243')";
            cmd.ExecuteNonQuery();
        }
        using var reopened = Open();
        Assert.Equal(StoreProblem.UnreadableValues, reopened.Problem);
        // One bad row is reported by its key and does not cost the user the other values.
        Assert.Equal(["odd"], reopened.UnreadableKeys);
        Assert.Equal(1, reopened.GetInt("fine", 0));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsLeftAloneAndValuesStayInMemory()
    {
        // The store's folder is a file of the user's: nothing can be made in it.
        string notAFolder = dir.File("data");
        File.WriteAllText(notAFolder, "x");

        using var store = SqlitePreferenceStore.Open(Path.Combine(notAFolder, SqlitePreferenceStore.FileName));
        Assert.NotNull(store.StartupProblem);
        Assert.False(store.IsPersistent);
        store.SetInt("a", 4);
        // Must not throw although there is no file to write to; the error is kept in
        // LastFlushError and the value stays readable.
        store.Flush();
        Assert.Equal(4, store.GetInt("a", 0));
        Assert.NotNull(store.LastFlushError);
        Assert.Equal("x", File.ReadAllText(notAFolder));
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    /// <summary>
    /// Here nothing was changed, so no pending write could clear the failure. The store has to test
    /// the file again at the retry time by itself.
    /// </summary>
    [ReadOnlyFileFact]
    public void AFileFoundReadOnlyAtTheStart_IsLookedAtAgain_AndTheFailureGoesWhenItMayBeWritten()
    {
        using (var first = Open()) first.SetString("name", "old");
        SqlitePreferenceStore store;
        using (WriteProtection.Of(DbPath))
        {
            store = Open();
            store.Tick(0);
            // A retry under protection fails again and sets the next time, which the Tick after
            // the block uses.
            store.Tick(store.NextRetryAt!.Value);
            Assert.Equal(SaveFailureKind.ReadOnly, store.Failure?.Kind);
        }
        using (store)
        {
            store.Tick(store.NextRetryAt!.Value);
            Assert.Null(store.Failure);
            store.SetString("name", "new");
            Assert.True(store.TryFlush());
        }
        using var reader = Open();
        Assert.Equal("new", reader.GetString("name", ""));
    }

    [ReadOnlyFileFact]
    public void AStoreInAFolderThatTakesNoFiles_IsStillRead_AndWrittenOnceTheFolderTakesThemAgain()
    {
        using (var first = Open()) first.SetString("name", "old");
        // The clean close left no log file. Reading the store again therefore needs new side
        // files, which the protected folder refuses.
        Assert.Empty(Directory.GetFiles(dir.Path, "*-wal"));
        SqlitePreferenceStore store;
        using (WriteProtection.Of(dir.Path))
        {
            // SQLite cannot make its side files here, as on a full disk.
            store = Open();
            Assert.Null(store.StartupProblem);
            Assert.Equal("old", store.GetString("name", ""));
            Assert.Equal(SaveFailureKind.ReadOnly, store.Failure?.Kind);
            // The change is accepted in memory although it cannot be saved yet.
            store.SetString("name", "new");
            Assert.False(store.TryFlush());
        }
        using (store)
        {
            store.Tick(0); // the failed flush above is due for a retry at once
            Assert.Null(store.Failure);
        }
        using var reader = Open();
        Assert.Equal("new", reader.GetString("name", ""));
    }

    [Fact]
    public void AFullDiskKeepsEveryChangeAndRetriesLessOftenUntilAWriteWorks()
    {
        using var store = Open();
        store.SetInt("small", 1);
        store.Flush();

        // The file may not grow by a single page, which makes SQLite fail as on a full disk.
        store.LimitFileSize(extraPages: 0);
        var big = new string('字', 1_000_000);
        store.SetInt("small", 2);
        // A million characters of 3 bytes are about 3 MB, far more than free space inside the file
        // could take. The change to "small" would fit, but it is in the same batch and must fail
        // with it.
        store.SetString("big", big);
        store.Flush();
        Assert.Equal(SaveFailureKind.DiskFull, store.Failure?.Kind);
        Assert.Equal(2, store.UnsavedCount);
        Assert.True(store.IsUnsaved("big"));
        Assert.Equal(big, store.GetString("big", ""));
        Assert.Equal(1, OnDisk("small", -1)); // the failed batch left nothing half-written

        // Retries come 1 s, then 2 s, then 4 s apart.
        store.Tick(0);
        Assert.Equal(1, store.NextRetryAt);
        store.Tick(1);
        Assert.Equal(3, store.NextRetryAt);
        store.Tick(3);
        Assert.Equal(7, store.NextRetryAt);
        long commits = store.CommitCount;
        store.LiftFileSizeLimit();
        // Space is back, but the retry is due at 7, so a Tick at 6.9 must not try yet.
        store.Tick(6.9);
        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(2, store.UnsavedCount);
        store.Tick(7);
        Assert.Null(store.Failure);
        Assert.Null(store.NextRetryAt);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(2, OnDisk("small", -1));
    }

    [Fact]
    public void TheRetryWaitStopsGrowingAtItsLimit()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.LimitFileSize(extraPages: 0);
        store.SetString("a", new string('x', 100_000));
        store.Flush();
        double t = 0;
        // Ticks at the exact retry time, so each pass fails once and doubles the wait. Without a
        // limit the waits would be 1, 2, 4 and so on, up to 2048 s after the twelfth pass.
        for (int i = 0; i < 12; i++)
        {
            store.Tick(t);
            t = store.NextRetryAt!.Value;
        }
        // One more failure at the limit must give the limit again, not a longer wait.
        store.Tick(t);
        Assert.Equal(SqlitePreferenceStore.MaxRetrySeconds, store.NextRetryAt!.Value - t, 6);
    }

    /// <summary>
    /// The two cases are the ways a user may clear the failure: making the file writable or
    /// deleting it. Deleting is the harder one, because "kept" was saved long ago and must be
    /// written again from memory.
    /// </summary>
    [ReadOnlyFileTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlyFileKeepsTheChangesInMemoryAndTheyAreWrittenOnceItMayBeWrittenAgain(bool fixedByDeleting)
    {
        using (var first = Open())
        {
            first.SetString("kept", "a");
            first.SetString("name", "old");
        }
        SqlitePreferenceStore store;
        using (WriteProtection.Of(DbPath))
        {
            store = Open();
            Assert.Null(store.StartupProblem);
            Assert.Equal("old", store.GetString("name", ""));
            Assert.Equal(SaveFailureKind.ReadOnly, store.Failure?.Kind); // known before the first change
            store.SetString("name", "new");
            store.Tick(0);
            // The quiet time has passed since the Tick at 0, so this one tries to write and fails.
            store.Tick(SqlitePreferenceStore.QuietSeconds);
            Assert.Equal(SaveFailureKind.ReadOnly, store.Failure?.Kind);
            Assert.Equal("new", store.GetString("name", ""));
            Assert.True(store.IsUnsaved("name"));
            Assert.False(store.IsUnsaved("kept"));
        }
        // A user may fix it by deleting the file: the next flush then writes every value, not only the changed one.
        if (fixedByDeleting)
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);

        // The connection was opened on a read-only file; the retry opens it again and succeeds.
        using (store)
        {
            // The protection ended with its block, so this retry can succeed.
            store.Tick(store.NextRetryAt!.Value);
            Assert.Null(store.Failure);
        }
        using var reader = Open();
        Assert.Equal("new", reader.GetString("name", ""));
        Assert.Equal("a", reader.GetString("kept", ""));
    }

    // The data folder under a running store: deleted, or another put in its place (a copy of an
    // older state, or an empty one). The folder holds the store file itself, as "data" does.
    [Theory]
    [InlineData("removed")]
    [InlineData("replaced by an older copy")]
    [InlineData("replaced by an empty folder")]
    public void AStoreWhoseFolderWasRemovedOrReplacedWritesNothingUntilTriedAgain_ThenWritesEveryValue(string what)
    {
        if (!OperatingSystem.IsLinux()) return; // identities come from statx
        string folder = dir.File("data"), db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        string older = dir.File("older");
        var store = SqlitePreferenceStore.Open(db);
        store.SetString("title", "mine");
        store.SetInt("count", 9);
        Assert.True(store.TryFlush());
        if (what.Contains("copy"))
        {
            // The store is closed before copying so that its log is merged and the copy holds
            // everything. It is then opened again and moves on to "newer", which makes the copy
            // older than the values in memory.
            store.Dispose();
            CopyFolder(folder, older);
            store = SqlitePreferenceStore.Open(db);
            store.SetString("title", "newer");
            Assert.True(store.TryFlush());
        }
        using (store)
        {
            Directory.Delete(folder, recursive: true);
            if (what.Contains("copy")) CopyFolder(older, folder);
            if (what.Contains("empty")) Directory.CreateDirectory(folder);
            // Remembers the replacing file, to show later that the store neither wrote to it nor
            // threw it away.
            byte[]? copied = what.Contains("copy") ? File.ReadAllBytes(db) : null;

            store.SetString("late", "typed after");
            store.Tick(0);
            // Five seconds pass both the quiet time and the maximum delay, so a write is certainly
            // due here.
            store.Tick(5);
            Assert.Equal(SaveFailureKind.FolderGone, store.Failure?.Kind);
            Assert.True(store.FolderLost);
            Assert.Null(store.NextRetryAt); // not made again behind the user's back
            store.Tick(60);
            // After the further Tick at 60 the folder is still missing if it was removed, so no
            // retry created it.
            Assert.Equal(what == "removed", !Directory.Exists(folder));
            if (copied != null) Assert.Equal(copied, File.ReadAllBytes(db));
            // "title" and "count" were saved before but count again, beside "late": the file that
            // held them is no longer there.
            Assert.True(store.UnsavedCount >= 3);

            bool recreated = false;
            store.Recreated += () => recreated = true;
            // Only this explicit call may write into the new place. It puts all the values there
            // and keeps a copy that was found in the way.
            Assert.True(store.TryAgain());
            Assert.True(recreated);
            Assert.Null(store.Failure);
            Assert.Equal(0, store.UnsavedCount);
            if (copied != null) Assert.Equal(copied, File.ReadAllBytes(store.ReplacedCopyPath!));
            else Assert.Null(store.ReplacedCopyPath);
            // Writing goes on as usual in the new folder.
            store.SetInt("count", 10);
            Assert.True(store.TryFlush());
        }
        using var reader = SqlitePreferenceStore.Open(db);
        Assert.Null(reader.StartupProblem);
        // The values in memory win over those of the older copy.
        Assert.Equal(what.Contains("copy") ? "newer" : "mine", reader.GetString("title", ""));
        Assert.Equal(10, reader.GetInt("count", 0));
        Assert.Equal("typed after", reader.GetString("late", ""));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    /// <summary>
    /// Writes through the setter of the value's own type, because a key read back in another type
    /// gives only a default.
    /// </summary>
    private static void Put(IPreferenceStore store, string key, StoredValue v)
    {
        switch (v.Type)
        {
            case StoredType.Int: store.SetInt(key, v.Int); break;
            case StoredType.Float: store.SetFloat(key, v.Float); break;
            default: store.SetString(key, v.Text!); break;
        }
    }

    // A second store on the same file sees only what was committed.
    private int OnDisk(string key, int fallback)
    {
        using var reader = Open();
        return reader.GetInt(key, fallback);
    }

    private float OnDiskFloat(string key)
    {
        // The times written are 0 or more, so -1 can only mean that the key is not on disk.
        using var reader = Open();
        return reader.GetFloat(key, -1f);
    }

    private void WriteDamaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, "This is not a database, just some text a user saved here.\n"u8.ToArray());
                break;
            case "foreign database":
                Sql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('hello');");
                break;
            case "other version":
                using (var store = Open()) store.SetInt("a", 1);
                // The content stays valid; only the version number is one the store does not take.
                Sql("PRAGMA user_version = 99;");
                break;
            case "altered table":
                using (var store = Open()) store.SetInt("a", 1);
                // CREATE TABLE AS copies the rows and column names but not the primary key or the
                // checks, so the table looks right by name and still has another definition.
                Sql("CREATE TABLE copy AS SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE copy RENAME TO prefs;");
                break;
            case "truncated store":
                using (var store = Open())
                    for (int i = 0; i < 3000; i++) store.SetString("key" + i, "value number " + i);
                // The store is closed by now, so its values are in the data file. Half of that
                // plus 100 bytes leaves the header readable but ends in the middle of a page.
                using (var f = new FileStream(DbPath, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
        }
    }

    private void Sql(string sql)
    {
        // Pooling is off so that the file is closed on return; the caller reads its bytes or opens
        // it as a store right after.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

public sealed class Utf16TextTests
{
    // A table in the body: attribute data cannot carry a lone surrogate.
    [Fact]
    public void LoneSurrogatesAreEscapedAndPairsKept()
    {
        foreach (var (text, expected) in new[] { ("plain 山札🂡", "plain 山札🂡"), ("x\uD83C", "x\\uD83C"), ("\uDC00y\uD83C\uDCA1", "\\uDC00y🂡") })
            Assert.Equal(expected, Utf16Text.EscapeLoneSurrogates(text));
    }
}
