/*
 * Leaves an import in one of two unfinished states and checks what ImportSession.Recover makes of
 * it. The constructor prepares a picture folder with an old picture and an archive with a deck
 * title and two new pictures, and each test shares both. One test runs a Replace import whose
 * values fail to save, then recovers with a second store; the other lays out staged and leftover
 * files by hand. The presence of plan.json in the session folder separates the two: with it the
 * import is finished, without it the import is undone.
 */
using System.Text;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

/// <summary>What the next start does with an import that a process left at each stage.</summary>
public sealed class ImportRecoveryTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string pictures;
    private readonly string archive;

    public ImportRecoveryTests()
    {
        pictures = Directory.CreateDirectory(temp.File("app")).FullName;
        // CardImage1.png exists on both sides with different markers, so its content tells whether
        // the old or the new picture won. CardImage2.png comes only from the archive.
        File.WriteAllBytes(Path.Combine(pictures, "CardImage1.png"), Picture("old 1"));
        var source = new MemoryPreferenceStore();
        source.SetString(DeckKeys.DeckTitle(1), "imported");
        string from = Directory.CreateDirectory(temp.File("from")).FullName;
        File.WriteAllBytes(Path.Combine(from, "CardImage1.png"), Picture("new 1"));
        File.WriteAllBytes(Path.Combine(from, "CardImage2.png"), Picture("new 2"));
        archive = temp.File("in.zip");
        StoreArchive.Export(source, from, archive);
    }

    public void Dispose() => temp.Dispose();

    private static byte[] Picture(string marker) => [.. StoreArchiveTests.Png, .. Encoding.UTF8.GetBytes(marker)];

    /// <summary>
    /// Cuts off the shared PNG bytes that Picture puts first and returns the marker text after
    /// them. A missing file throws, so a successful call also shows that the picture exists.
    /// </summary>
    private string Marker(string name) => Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(pictures, name))[StoreArchiveTests.Png.Length..]);

    /// <summary>A store whose values never reach the disk, as when the process dies right after the pictures moved.</summary>
    private sealed class DiesBeforeTheValuesAreSaved : MemoryPreferenceStore
    {
        public override void Flush() => throw new IOException("killed");
    }

    [Fact]
    public void ACommittedImportIsFinishedAtTheNextStart()
    {
        // The user's deck 1 has an entry the archive's lacks: the plan removes it, also when carried out again.
        var dying = new DiesBeforeTheValuesAreSaved();
        dying.SetString(DeckKeys.CardName(1, 5), "stale");
        Assert.Throws<IOException>(() => StoreArchive.Import(dying, pictures, archive, ImportMode.Replace));
        // The plan must still be on disk after the failed flush, because recovery can learn of the
        // import only from there.
        Assert.True(File.Exists(Path.Combine(pictures, ImportSession.FolderName, "plan.json")));

        // A fresh store stands for the restarted process: it has the stale entry but none of the
        // imported values, so the title checked below can come only from the plan being carried
        // out again.
        var restarted = new MemoryPreferenceStore();
        restarted.SetString(DeckKeys.CardName(1, 5), "stale");
        var done = ImportSession.Recover(pictures, restarted);

        Assert.NotNull(done);
        Assert.True(done.Finished);
        Assert.Equal("imported", restarted.GetString(DeckKeys.DeckTitle(1), ""));
        Assert.False(restarted.TryGetRaw(DeckKeys.CardName(1, 5), out _));
        Assert.Equal(("new 1", "new 2"), (Marker("CardImage1.png"), Marker("CardImage2.png")));
        Assert.False(Directory.Exists(Path.Combine(pictures, ImportSession.FolderName)));
        // A second recovery returns null, since the first one removed the session folder and left
        // nothing to do.
        Assert.Null(ImportSession.Recover(pictures, restarted));
    }

    [Fact]
    public void AnImportStoppedBeforeItsCommitPointIsUndoneAndLeftoversOfEarlierVersionsAreCleaned()
    {
        // Only a staged picture is present and no plan.json, so the import counts as not
        // committed.
        string staging = Path.Combine(pictures, ImportSession.FolderName, "incoming");
        Directory.CreateDirectory(staging);
        File.WriteAllBytes(Path.Combine(staging, "CardImage1.png"), Picture("half"));
        string guid = Guid.NewGuid().ToString("N");
        File.WriteAllBytes(Path.Combine(pictures, $".deckbench-import-{guid}-CardImage5.png.old"), Picture("old 5"));
        File.WriteAllBytes(Path.Combine(pictures, $".deckbench-import-{guid}-CardImage6.png"), Picture("half 6"));
        File.WriteAllBytes(Path.Combine(pictures, $".CardImage7.png.{guid}.tmp"), Picture("half 7"));
        File.WriteAllText(Path.Combine(pictures, ".notes"), "not ours");
        var store = new MemoryPreferenceStore();

        var done = ImportSession.Recover(pictures, store);

        Assert.NotNull(done);
        Assert.False(done.Finished);
        // The three are the .old file, put back as CardImage5.png, and the half-written files for
        // 6 and 7, which are deleted. The staged picture is not in this count.
        Assert.Equal(3, done.CleanedFiles);
        Assert.Equal(0, store.Count);
        Assert.Equal("old 1", Marker("CardImage1.png"));
        Assert.Equal("old 5", Marker("CardImage5.png"));
        // Listing folders as well as files shows that the session folder is gone too, while
        // .notes, a dot file of another name pattern, is kept.
        Assert.Equal([".notes", "CardImage1.png", "CardImage5.png"], Directory.GetFileSystemEntries(pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
