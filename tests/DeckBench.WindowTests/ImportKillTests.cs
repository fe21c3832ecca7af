using System.Diagnostics;
using System.Globalization;
using DeckBench.Desktop;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using Xunit.Abstractions;

namespace DeckBench.WindowTests;

/// <summary>
/// The real `import` command is killed at random moments; after the next start the data folder must
/// hold exactly the state before or exactly the state after, and nothing the import staged.
/// The normal run samples a few rounds; DECKBENCH_IMPORT_KILL_ROUNDS=200 runs the full measure
/// (`./deckbench test --filter Category=ImportKill`).
/// </summary>
[Trait("Category", "ImportKill")]
public sealed class ImportKillTests(ITestOutputHelper output)
{
    private const int SampledRounds = 6;
    private const int Pictures = 40;
    private const int DecksPerVersion = 20;

    // A real 1 × 1 PNG; its tail is padded so pictures are large enough for the import to take a while.
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    [Fact]
    public void AKilledImportLeavesTheStateBeforeOrAfterIt()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("DECKBENCH_IMPORT_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : SampledRounds;
        using var temp = new TempFolder();
        var versions = new[] { MakeVersion(temp, "a"), MakeVersion(temp, "b") };
        string app = temp["app"];
        string data = Path.Combine(app, CommandLine.DataFolderName);

        // Kills aim at the import itself, past the start-up of the runtime.
        var startup = Stopwatch.StartNew();
        AppProcess.Run(["--data-dir", app, "import", temp["missing.zip"]], needsDisplay: false);
        double start = startup.Elapsed.TotalMilliseconds;
        var first = Stopwatch.StartNew();
        var r = AppProcess.Run(["--data-dir", app, "import", versions[0].Archive, "--replace"], needsDisplay: false);
        Assert.True(r.ExitCode == 0, r.Error);
        double full = first.Elapsed.TotalMilliseconds;
        int state = Check(data, app, versions);
        Assert.Equal(0, state);

        var random = new Random(20261224);
        int killedBefore = 0, killedAfter = 0, finishedAnyway = 0;
        for (int round = 0; round < rounds; round++)
        {
            int target = 1 - state;
            using (var child = AppProcess.Start(["--data-dir", app, "import", versions[target].Archive, "--replace"], needsDisplay: false))
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(start * 0.8 + random.NextDouble() * (full - start * 0.8) * 1.1));
                bool killed = !child.HasExited;
                if (killed) child.Kill(entireProcessTree: true);
                child.WaitForExit();
                if (!killed) finishedAnyway++;
            }
            // The next start (here: the same start-up every command and the window run) finishes or undoes it.
            using (OpenedDataFolder.Open(data, null)) { }
            int now = Check(data, app, versions);
            if (now == target) killedAfter++;
            else killedBefore++;
            state = now;
        }
        output.WriteLine($"{rounds} imports killed at random moments (full import {full:0} ms, start-up {start:0} ms): all consistent; " +
                         $"{killedBefore} left the state before, {killedAfter} the state after ({finishedAnyway} had finished before the kill).");
    }

    private sealed record Version(string Archive, Dictionary<string, StoredValue> Values, Dictionary<string, byte[]> Files);

    private static Version MakeVersion(TempFolder temp, string tag)
    {
        var store = new MemoryPreferenceStore();
        for (int d = 1; d <= DecksPerVersion; d++)
        {
            store.SetString(DeckKeys.DeckTitle(d), $"deck {d} {tag}");
            store.SetInt(DeckKeys.EntryCount(d), 40);
            for (int e = 1; e <= 40; e++)
            {
                store.SetString(DeckKeys.CardName(d, e), $"{tag} card {d}/{e} " + new string('札', 200));
                store.SetString(DeckKeys.CardCopies(d, e), tag == "a" ? "3" : "2");
                store.SetInt(DeckKeys.CardImage(d, e), e % Pictures + 1);
            }
        }
        string pictures = Directory.CreateDirectory(temp["pictures-" + tag]).FullName;
        var files = new Dictionary<string, byte[]>();
        var random = new Random(tag[0]);
        for (int k = 1; k <= Pictures; k++)
        {
            var bytes = new byte[Png.Length + 300_000];
            random.NextBytes(bytes);
            Png.CopyTo(bytes, 0);
            files[PictureDirectory.CardImageName(k)] = bytes;
            File.WriteAllBytes(Path.Combine(pictures, PictureDirectory.CardImageName(k)), bytes);
        }
        string archive = temp[tag + ".zip"];
        StoreArchive.Export(store, pictures, archive);
        return new Version(archive, store.Entries.ToDictionary(StringComparer.Ordinal), files);
    }

    /// <returns>The index of the version the folder holds whole; fails when it holds a mix or leftovers.</returns>
    private static int Check(string data, string pictures, Version[] versions)
    {
        using var store = SqlitePreferenceStore.Open(Path.Combine(data, SqlitePreferenceStore.FileName));
        Assert.Null(store.StartupProblem);
        var matches = new List<int>();
        for (int v = 0; v < versions.Length; v++)
        {
            bool values = versions[v].Values.All(p => store.TryGetRaw(p.Key, out var got) && got.SameAs(p.Value));
            bool files = versions[v].Files.All(p => File.Exists(Path.Combine(pictures, p.Key)) && File.ReadAllBytes(Path.Combine(pictures, p.Key)).AsSpan().SequenceEqual(p.Value));
            if (values && files) matches.Add(v);
            else Assert.False(values || files, $"version {v}: values {(values ? "match" : "differ")} but pictures {(files ? "match" : "differ")}");
        }
        Assert.Single(matches);
        var leftovers = Directory.EnumerateFileSystemEntries(pictures).Select(p => Path.GetFileName(p)!)
            .Where(name => name != CommandLine.DataFolderName && !versions[0].Files.ContainsKey(name)).ToList();
        Assert.True(leftovers.Count == 0, "left behind: " + string.Join(", ", leftovers));
        return matches[0];
    }
}
