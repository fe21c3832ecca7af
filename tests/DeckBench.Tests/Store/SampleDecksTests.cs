/*
 * Checks the built-in sample decks as they come out of SampleDecks.Write: their values in the
 * preference store, their pictures on disk, and the packed copy in examples/sample-decks.zip. The
 * fixture writes everything once and all tests share the result, since drawing the pictures again
 * for each test would be repeated work. Tests therefore read the shared store and pictures, and
 * those that need other content create their own store and a subfolder of the root.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Tests.Store;

/// <summary>The sample decks written once into a memory store and a temporary picture folder.</summary>
public sealed class SampleDecksFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("deckbench-samples-").FullName;
    public SkiaPictureCodec Codec { get; } = new();
    public MemoryPreferenceStore Store { get; } = new();
    public PictureFiles Files { get; }

    public SampleDecksFixture()
    {
        // Property initialisers run before the constructor body, so Root and Codec are ready here.
        // Files must be set before Write, which saves the pictures through it.
        Files = new PictureFiles(Path.Combine(Root, "data"), Codec, new MemoryLog());
        SampleDecks.Write(Store, Files, Codec);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class SampleDecksTests(SampleDecksFixture samples) : IClassFixture<SampleDecksFixture>
{
    private readonly string root = samples.Root;
    private readonly SkiaPictureCodec codec = samples.Codec;
    private readonly MemoryPreferenceStore store = samples.Store;
    private readonly PictureFiles files = samples.Files;

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 40)]
    [InlineData(3, 10)]
    public void Decks_hold_40_40_and_10_cards_with_a_title_and_a_card_back(int slot, long total)
    {
        // A DeckStore over the shared store counts copies the way the program does, instead of
        // adding up raw keys.
        var decks = new DeckStore(store);
        Assert.Equal(total, decks.TotalCopies(slot, 1));
        Assert.Equal(decks.TotalCopies(slot, 1), decks.TotalCopies(slot, 0));
        Assert.Contains(" / ", store.GetString(DeckKeys.DeckTitle(slot), ""));
        var back = files.LoadSprite(files.BackImagePath(slot));
        Assert.NotNull(back);
        Assert.Equal((SampleDecks.PictureWidth, SampleDecks.PictureHeight), (back.Width, back.Height));
    }

    [Fact]
    public void Every_entry_is_a_default_card_with_its_name_text_and_a_picture_that_decodes()
    {
        // Collects the image numbers across all decks. Add returns false for a repeat, and the
        // last assertion compares the sorted set with 1 to DefaultCardCount, so gaps and numbers
        // out of range fail too.
        var seen = new HashSet<int>();
        foreach (var deck in SampleDecks.Decks)
            for (int e = 1; e <= store.GetInt(DeckKeys.EntryCount(deck.Slot), 0); e++)
            {
                // A missing key gives 0, which lies outside the expected range and so cannot pass
                // unnoticed.
                int k = store.GetInt(DeckKeys.CardImage(deck.Slot, e), 0);
                Assert.True(seen.Add(k), "image number " + k + " used twice");
                string name = store.GetString(DeckKeys.CardName(deck.Slot, e), "");
                // The name needs at least one Japanese character and, after " / ", a part that
                // starts with a Latin capital.
                Assert.Matches(@"\p{IsCJKUnifiedIdeographs}|\p{IsKatakana}|\p{IsHiragana}", name);
                Assert.Matches(@" / [A-Z]", name);
                // The two reads use different fallbacks, "" and "?", so two missing keys do not
                // compare as equal.
                Assert.Equal(name, store.GetString(DeckKeys.DefaultCardName(k), "?"));
                Assert.Equal(store.GetString(DeckKeys.CardContent(deck.Slot, e), ""), store.GetString(DeckKeys.DefaultCardContent(k), "?"));
                var picture = files.LoadSprite(files.CardImagePath(k));
                Assert.NotNull(picture);
                Assert.Equal((400, 560), (picture.Width, picture.Height));
            }
        Assert.Equal(Enumerable.Range(1, SampleDecks.DefaultCardCount), seen.Order());
    }

    [Fact]
    public void Pictures_differ_from_card_to_card_and_are_the_same_on_every_run()
    {
        var a = File.ReadAllBytes(files.CardImagePath(1));
        var b = File.ReadAllBytes(files.CardImagePath(2));
        Assert.NotEqual(a, b);
        var deck = SampleDecks.Decks[0];
        // Draws the card again and compares pixels with the decoded file, so the check rests on
        // the drawing and not on how the PNG was compressed.
        Assert.Equal(codec.Decode(a)!.Pixels, SampleDecks.DrawCard(deck, deck.Cards[0], 1).Pixels);
    }

    [Fact]
    public void An_unwritable_picture_folder_is_reported_not_skipped()
    {
        // A plain file takes the place of a parent folder, so the picture folder "blocked/sub"
        // cannot be created.
        string blocked = Path.Combine(root, "blocked");
        if (File.Exists(blocked)) File.Delete(blocked);
        File.WriteAllText(blocked, "a file where the folder should be");
        var bad = new PictureFiles(Path.Combine(blocked, "sub", "data"), codec, new MemoryLog());
        Assert.Throws<IOException>(() => SampleDecks.Write(new MemoryPreferenceStore(), bad, codec));
    }

    [Fact]
    public void The_archive_in_examples_imports_the_current_sample_decks_and_their_battle()
    {
        // Climbs from the test's output folder to the one that holds the solution file. At the top
        // of the drive GetDirectoryName returns null, which ends the loop and fails the next
        // assertion.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "DeckBench.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var imported = new MemoryPreferenceStore();
        var target = new PictureFiles(Path.Combine(root, "imported", "data"), codec, new MemoryLog());
        Directory.CreateDirectory(Path.Combine(root, "imported", "data"));
        StoreArchive.Import(imported, target.Directory, Path.Combine(dir, "examples", "sample-decks.zip"), ImportMode.AskFirst);

        // Builds the expected values without drawing pictures, which are compared separately
        // below. A change to the sample cards, battle choice or drawing makes this test fail until
        // the archive in examples is exported again.
        var expected = new MemoryPreferenceStore();
        SampleDecks.WriteCards(expected);
        SampleDecks.WriteBattleChoice(expected);
        // Sorting by ordinal key leaves storage order out of the comparison, while an extra,
        // missing or different entry still fails.
        Assert.Equal(expected.Entries.OrderBy(e => e.Key, StringComparer.Ordinal), imported.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
        for (int k = 1; k <= SampleDecks.DefaultCardCount; k++)
            Assert.Equal(files.LoadSprite(files.CardImagePath(k))!.Pixels, target.LoadSprite(target.CardImagePath(k))!.Pixels);
        for (int d = 1; d <= 3; d++)
            Assert.Equal(files.LoadSprite(files.BackImagePath(d))!.Pixels, target.LoadSprite(target.BackImagePath(d))!.Pixels);
    }
}
