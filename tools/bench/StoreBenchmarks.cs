/*
 * Measures the SQLite preference store at four points: a frame of reads and writes, a flush,
 * opening many keys, and opening after a clean or an interrupted exit. Each class fills its own
 * temporary folder in its global setup and deletes it in its cleanup. Where a store stays open
 * between benchmarks, it is disposed before the folder goes, because an open database file can
 * block deletion.
 */
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// One heavy frame of the card list editor: 400 reads and 40 changed writes, through the durable
/// store and through plain dictionaries doing the same work.
/// </summary>
[MemoryDiagnoser]
public class StoreFrameBenchmarks
{
    private const int Deck = 12;
    private readonly string[] textKeys = new string[200];
    private readonly string[] intKeys = new string[150];
    private readonly string[] floatKeys = new string[50];
    private readonly string[] writeKeys = new string[40];
    /// <summary>
    /// Two sets of texts for the same 40 keys. Successive frames swap between them, so a write
    /// carries a value different from the one stored by the frame before.
    /// </summary>
    private readonly string[][] writeTexts = [new string[40], new string[40]];
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private IPreferenceStore prefs = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deckbench-bench-").FullName;
        store = SqlitePreferenceStore.OpenInDataFolder(folder);
        prefs = store;
        for (int e = 1; e <= 1000; e++)
        {
            store.SetString(DeckKeys.CardName(Deck, e), "カード " + e);
            store.SetString(DeckKeys.CardCopies(Deck, e), "3");
            store.SetInt(DeckKeys.CardImage(Deck, e), e);
        }
        // Names and copies alternate: i = 0 reads the name of entry 1, i = 1 the copies of entry
        // 2. All 200 keys were written above.
        for (int i = 0; i < textKeys.Length; i++) textKeys[i] = i % 2 == 0 ? DeckKeys.CardName(Deck, i + 1) : DeckKeys.CardCopies(Deck, i + 1);
        // Every third read asks for the same entry count, so 50 of the 150 reads share one key and
        // 100 ask for pictures.
        for (int i = 0; i < intKeys.Length; i++) intKeys[i] = i % 3 == 0 ? DeckKeys.EntryCount(Deck) : DeckKeys.CardImage(Deck, i + 1);
        // The keys cycle through R, G and B. Setup stores no value under them, so the float reads
        // exercise the missing-key path and its default of 37.
        for (int i = 0; i < floatKeys.Length; i++) floatKeys[i] = "RGB"[i % 3].ToString();
        for (int i = 0; i < writeKeys.Length; i++)
        {
            writeKeys[i] = DeckKeys.CardContent(Deck, i + 1);
            writeTexts[0][i] = "効果テキスト " + i;
            writeTexts[1][i] = "効果テキスト " + i + "!";
        }
        store.SetInt(DeckKeys.EntryCount(Deck), 1000);
        store.Flush();
        // The dictionaries are filled from the store itself, so both benchmarks start from the
        // same contents and their sums can be compared.
        foreach (var (key, value) in store.Entries)
        {
            switch (value.Type)
            {
                case StoredType.Int: ints[key] = value.Int; break;
                case StoredType.Float: floats[key] = value.Float; break;
                default: texts[key] = value.Text!; break;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int Dictionaries()
    {
        int sum = 0;
        foreach (var k in textKeys) sum += (texts.TryGetValue(k, out var s) ? s : "").Length;
        foreach (var k in intKeys) sum += ints.TryGetValue(k, out var n) ? n : 0;
        foreach (var k in floatKeys) sum += (int)(floats.TryGetValue(k, out var f) ? f : 37f);
        // The low bit of the counter picks the text set: 0, 1, 0, 1 and so on. It stays 0 or 1
        // even if the counter overflows to a negative number.
        var values = writeTexts[frame++ & 1];
        for (int i = 0; i < writeKeys.Length; i++) texts[writeKeys[i]] = values[i];
        // Returning the sum uses the result of every read, so the compiler cannot drop them as
        // dead code.
        return sum;
    }

    [Benchmark]
    public int Store()
    {
        int sum = 0;
        foreach (var k in textKeys) sum += prefs.GetString(k, "").Length;
        foreach (var k in intKeys) sum += prefs.GetInt(k, 0);
        foreach (var k in floatKeys) sum += (int)prefs.GetFloat(k, 37f);
        var values = writeTexts[frame++ & 1];
        for (int i = 0; i < writeKeys.Length; i++) prefs.SetString(writeKeys[i], values[i]);
        return sum;
    }
}

/// <summary>Cost of saving one frame's 40 changes: one transaction, synced to disk.</summary>
[MemoryDiagnoser]
public class StoreFlushBenchmarks
{
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private readonly string[] keys = Enumerable.Range(1, 40).Select(e => DeckKeys.CardContent(3, e)).ToArray();
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deckbench-bench-").FullName;
        store = SqlitePreferenceStore.OpenInDataFolder(folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public bool Flush40Changes()
    {
        // The suffix flips on each call, so all 40 values differ from the last saved ones and the
        // flush has real changes to write.
        string suffix = (round++ & 1) == 0 ? "a" : "b";
        foreach (var k in keys) store.SetString(k, "効果テキスト" + suffix);
        return store.TryFlush();
    }
}

/// <summary>Opening a store of 50,000 keys: 100 decks of 125 entries, four keys each.</summary>
[MemoryDiagnoser]
public class StoreLoadBenchmarks
{
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deckbench-bench-").FullName;
        // The store is disposed when Setup returns, so the benchmark opens a closed database.
        using var store = SqlitePreferenceStore.OpenInDataFolder(folder);
        for (int d = 1; d <= 100; d++)
        {
            for (int e = 1; e <= 125; e++)
            {
                store.SetString(DeckKeys.CardName(d, e), $"デッキ{d}のカード{e}");
                store.SetString(DeckKeys.CardContent(d, e), $"このカードが場に出た時、カードを{e % 3 + 1}枚引く。");
                store.SetString(DeckKeys.CardCopies(d, e), (e % 4 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.SetInt(DeckKeys.CardImage(d, e), e % 50);
            }
        }
        // 100 × 125 × 4 = 50,000. Two entries sharing a key would lower the count and stop the run
        // here, before a smaller store is timed.
        if (store.Count != 50_000) throw new InvalidOperationException($"{store.Count} keys");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int Open50000Keys()
    {
        // Disposal at the end of the method is part of the measured time, and it lets the next
        // call open the folder afresh.
        using var store = SqlitePreferenceStore.OpenInDataFolder(folder);
        return store.Count;
    }
}

/// <summary>
/// Opening a large store (100 decks of 60 entries and 2,000 default cards, about 30,000 values) after
/// a clean exit and after a kill, when the log still holds changes and a byte-exact copy of the three
/// files is taken before SQLite may touch them. Goal: the copy adds under 50 ms.
/// </summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StoreOpenBenchmarks
{
    private string folder = "";
    private string saved = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deckbench-open-bench-").FullName;
        saved = Directory.CreateDirectory(Path.Combine(folder, "saved")).FullName;
        string db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        // The block closes the store before it is opened again below, so the bulk data is written
        // by one finished session and only the edits belong to the second.
        using (var store = SqlitePreferenceStore.Open(db))
        {
            for (int d = 1; d <= 100; d++)
                for (int e = 1; e <= 60; e++)
                {
                    store.SetString(DeckKeys.CardName(d, e), $"カード {d}-{e}");
                    store.SetString(DeckKeys.CardContent(d, e), new string('効', 200));
                    store.SetString(DeckKeys.CardCopies(d, e), "3");
                }
            for (int k = 1; k <= 2000; k++) store.SetString(DeckKeys.DefaultCardName(k), "デフォルト " + k);
        }
        var live = SqlitePreferenceStore.Open(db);
        for (int i = 0; i < 20; i++)
        {
            // Each edit is flushed separately, giving 20 small commits on top of the bulk data.
            live.SetString("edit" + i, new string('x', 500));
            live.Flush();
        }
        // The copy is made while the store is still open. SQLite normally folds the log into the
        // database and removes it when the last connection closes, so copying after Dispose would
        // lose the state a kill leaves behind.
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(db + suffix, Path.Combine(saved, "killed" + suffix));
        live.Dispose();
        // Taken after Dispose, this copy holds the same 20 edits in the main file, so the two
        // benchmarks open equal contents and differ only in how the session ended.
        File.Copy(db, Path.Combine(saved, "clean"));
    }

    [IterationSetup(Target = nameof(OpenAfterKill))]
    public void Killed()
    {
        string db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        // All three files are put back before each iteration, because the previous open and
        // dispose changed them; without this only the first iteration would meet the log.
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(Path.Combine(saved, "killed" + suffix), db + suffix, overwrite: true);
    }

    [IterationSetup(Target = nameof(OpenAfterCleanExit))]
    public void Clean()
    {
        string db = Path.Combine(folder, SqlitePreferenceStore.FileName);
        File.Copy(Path.Combine(saved, "clean"), db, overwrite: true);
        // A log left beside the restored database would not belong to it, so both side files must
        // go. File.Delete does nothing when a file is already absent.
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(db + suffix);
    }

    [Benchmark(Baseline = true)]
    public int OpenAfterCleanExit()
    {
        using var store = SqlitePreferenceStore.OpenInDataFolder(folder);
        return store.Count;
    }

    [Benchmark]
    public int OpenAfterKill()
    {
        using var store = SqlitePreferenceStore.OpenInDataFolder(folder);
        return store.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);
}
