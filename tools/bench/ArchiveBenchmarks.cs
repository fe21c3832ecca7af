using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// Backup and restore of a large generated collection: 100 decks of 60 entries, 2,000 default cards
/// and 2,000 pictures of 20 KB (about 40 MB), through the same code as the export and import commands.
/// Goals: an import (check, stage, commit) under 5 s; a stopped import that previews against a full collection under 3 s.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ArchiveBenchmarks
{
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    private string root = "";
    private string archive = "";
    private MemoryPreferenceStore full = null!;
    private string fullPictures = "";
    private string target = "";

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("deckbench-archive-bench-").FullName;
        full = new MemoryPreferenceStore();
        for (int d = 1; d <= 100; d++)
        {
            full.SetString(DeckKeys.DeckTitle(d), "デッキ " + d);
            full.SetInt(DeckKeys.EntryCount(d), 60);
            for (int e = 1; e <= 60; e++)
            {
                full.SetString(DeckKeys.CardName(d, e), $"カード {d}-{e} の名前");
                full.SetString(DeckKeys.CardContent(d, e), new string('効', 200));
                full.SetString(DeckKeys.CardCopies(d, e), "3");
                full.SetInt(DeckKeys.CardImage(d, e), (d * 60 + e) % 2000 + 1);
            }
        }
        fullPictures = Directory.CreateDirectory(Path.Combine(root, "pictures")).FullName;
        var random = new Random(1);
        for (int k = 1; k <= 2000; k++)
        {
            full.SetString(DeckKeys.DefaultCardName(k), "デフォルト " + k);
            full.SetString(DeckKeys.DefaultCardContent(k), new string('文', 100));
            var bytes = new byte[20_000];
            random.NextBytes(bytes);
            Png.CopyTo(bytes, 0);
            File.WriteAllBytes(Path.Combine(fullPictures, PictureDirectory.CardImageName(k)), bytes);
        }
        archive = Path.Combine(root, "full.zip");
        StoreArchive.Export(full, fullPictures, archive);
    }

    [IterationSetup(Target = nameof(ImportIntoEmptyData))]
    public void FreshTarget()
    {
        target = Path.Combine(root, "target-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(target, "data"));
    }

    [Benchmark]
    public int ExportFullCollection() => StoreArchive.Export(full, fullPictures, Path.Combine(root, "again.zip")).Values;

    [Benchmark]
    public int ImportIntoEmptyData()
    {
        using var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(target, "data"));
        return StoreArchive.Import(store, PictureDirectory.Of(Path.Combine(target, "data")), archive, ImportMode.AskFirst).Values;
    }

    /// <summary>Checking and staging the archive against a full collection, then the preview that says what it would replace.</summary>
    [Benchmark]
    public bool PreviewAgainstFullCollection()
    {
        var result = StoreArchive.Import(full, fullPictures, archive, ImportMode.AskFirst);
        return result.NeedsConsent;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);
}
