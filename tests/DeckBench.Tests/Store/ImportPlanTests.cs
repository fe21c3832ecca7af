/*
 * Checks what a backup import does to data that is already there, in its three modes: asking
 * first, replacing, and adding into free slots. The constructor builds a user store and a sample
 * archive that collide on deck 1, default card 1 and one setting, and most of the tests run one
 * import against that pair. A separate theory imports special backups into an SQLite store on
 * disk, compares the preview with the outcome, and reopens the store to read what was really
 * saved. Key parsing, on which renumbering rests, has a theory of its own.
 */
using System.Text;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

/// <summary>A user's deck 1 and default card 1 meet an archive of two decks and two default cards.</summary>
public sealed class ImportPlanTests : IDisposable
{
    private static readonly byte[] Png = StoreArchiveTests.Png;

    private readonly TempFolder temp = new();
    private readonly MemoryPreferenceStore user = new();
    private readonly string pictures;
    private readonly string archive;

    public ImportPlanTests()
    {
        pictures = Directory.CreateDirectory(temp.File("app")).FullName;
        user.SetString(DeckKeys.DeckTitle(1), "My deck");
        user.SetInt(DeckKeys.EntryCount(1), 1);
        user.SetString(DeckKeys.CardName(1, 1), "my card");
        user.SetInt(DeckKeys.CardImage(1, 1), 1);
        user.SetString(DeckKeys.DefaultCardName(1), "my default card");
        user.SetFloat(DeckKeys.Red, 10f);
        // A picture with no default card name still belongs to the user.
        user.SetInt(DeckKeys.CardImage(1, 2), 4);
        File.WriteAllBytes(Path.Combine(pictures, "CardImage1.png"), Picture("mine 1"));
        File.WriteAllBytes(Path.Combine(pictures, "CardImage4.png"), Picture("mine 4"));

        var source = new MemoryPreferenceStore();
        string sourcePictures = Directory.CreateDirectory(temp.File("source")).FullName;
        for (int d = 1; d <= 2; d++)
        {
            source.SetString(DeckKeys.DeckTitle(d), "Sample " + d);
            source.SetInt(DeckKeys.EntryCount(d), 2);
            for (int e = 1; e <= 2; e++)
            {
                source.SetString(DeckKeys.CardName(d, e), $"sample {d}/{e}");
                source.SetString(DeckKeys.CardCopies(d, e), "3");
            }
            source.SetInt(DeckKeys.CardImage(d, 1), d);   // default card d
            // Number 9 has neither a default card nor a picture in the archive. Carried over
            // unchanged into free slots, it could end up pointing at a card of the receiver, so
            // the test there expects it to become 0.
            source.SetInt(DeckKeys.CardImage(d, 2), 9);   // a number the archive has nothing for
            source.SetString(DeckKeys.DefaultCardName(d), "sample card " + d);
            File.WriteAllBytes(Path.Combine(sourcePictures, $"CardImage{d}.png"), Picture("sample " + d));
            File.WriteAllBytes(Path.Combine(sourcePictures, $"BackImage{d}.png"), Picture("back " + d));
        }
        // These two values belong to no deck or default card. Red collides with the user's own
        // value of 10, while PlayDeck has no counterpart, so they are treated differently in the
        // preview.
        source.SetFloat(DeckKeys.Red, 99f);
        source.SetInt(DeckKeys.PlayDeck, 2);
        archive = temp.File("samples.zip");
        StoreArchive.Export(source, sourcePictures, archive);
    }

    public void Dispose() => temp.Dispose();

    private static byte[] Picture(string marker) => [.. Png, .. Encoding.UTF8.GetBytes(marker)];

    /// <summary>
    /// Skips the shared PNG bytes and decodes the marker after them, which tells whose picture now
    /// has this name.
    /// </summary>
    private string PictureText(string name) => Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(pictures, name))[Png.Length..]);

    [Fact]
    public void WithoutConsent_AnImportThatWouldReplaceSaysWhatAndChangesNothing()
    {
        // Values and files are captured before the import, because a preview has to read the
        // archive and compare it with the user's data without writing to either place.
        var before = user.Entries.ToDictionary();
        var files = Directory.GetFiles(pictures).Order().Select(File.ReadAllBytes).ToList();

        var result = StoreArchive.Import(user, pictures, archive, ImportMode.AskFirst);

        Assert.True(result.NeedsConsent);
        var replaced = result.Plan!.Replaced;
        Assert.Equal([(1, "My deck")], replaced.Decks);
        Assert.Equal([1], replaced.DefaultCards);
        // The archive also holds CardImage2.png and two backs, but the user has no files of those
        // names. The preview lists what would be lost, not what would be added.
        Assert.Equal(["CardImage1.png"], replaced.Pictures);
        // PlayDeck is missing from the list for the same reason: the user never stored it, so
        // nothing is replaced.
        Assert.Equal([DeckKeys.Red], replaced.Settings);
        Assert.Equal(["Decks: slot 1 \"My deck\"", "Default cards: 1", "1 picture file (CardImage1.png)", "Settings: background colour"], replaced.Lines(english: true));
        Assert.Equal(before, user.Entries.ToDictionary());
        Assert.Equal(files, Directory.GetFiles(pictures).Order().Select(File.ReadAllBytes).ToList());
        // File system entries include folders, so a session folder left behind by the preview
        // would fail here.
        Assert.Equal(["CardImage1.png", "CardImage4.png"], Directory.GetFileSystemEntries(pictures).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void WithReplace_TheArchiveIsWrittenAsItIs()
    {
        var result = StoreArchive.Import(user, pictures, archive, ImportMode.Replace);
        Assert.False(result.NeedsConsent);
        Assert.Equal("Sample 1", user.GetString(DeckKeys.DeckTitle(1), ""));
        Assert.Equal(99f, user.GetFloat(DeckKeys.Red, 0));
        Assert.Equal("sample 1", PictureText("CardImage1.png"));
        // The archive has no picture 4, so replacing leaves the user's file alone. A replace is
        // not a reset to the archive's contents.
        Assert.Equal("mine 4", PictureText("CardImage4.png"));
    }

    [Fact]
    public void IntoFreeSlots_DecksCardsAndPicturesAreRenumberedAndNothingOfTheUsersChanges()
    {
        var before = user.Entries.ToDictionary();

        var result = StoreArchive.Import(user, pictures, archive, ImportMode.IntoFreeSlots);

        // New keys are expected in the store, so the earlier ones are checked one by one for an
        // unchanged value.
        foreach (var (key, value) in before) Assert.True(user.TryGetRaw(key, out var now) && now.SameAs(value), key + " changed");
        Assert.Equal("mine 1", PictureText("CardImage1.png"));
        Assert.Equal("mine 4", PictureText("CardImage4.png"));
        // Slots 2 and 3 are free; default cards 1 and 4 are the user's, so the samples' 1 and 2 become 2 and 3.
        Assert.Equal([(1, 2, "Sample 1"), (2, 3, "Sample 2")], result.Plan!.MovedDecks);
        Assert.Equal([(1, 2), (2, 3)], result.Plan.MovedDefaultCards);
        // Slots and card numbers are assigned separately and merely happen to shift by one alike:
        // sample deck 1 goes to slot 2 and its default card 1 to number 2. The picture reference,
        // the card's name and both picture files must follow the same mapping.
        for (int d = 1; d <= 2; d++)
        {
            int slot = d + 1;
            Assert.Equal("Sample " + d, user.GetString(DeckKeys.DeckTitle(slot), ""));
            Assert.Equal($"sample {d}/2", user.GetString(DeckKeys.CardName(slot, 2), ""));
            Assert.Equal(d + 1, user.GetInt(DeckKeys.CardImage(slot, 1), -1));
            // This is the reference to number 9, cleared because the archive holds nothing under
            // it. The fallback of -1 shows that the 0 is stored.
            Assert.Equal(0, user.GetInt(DeckKeys.CardImage(slot, 2), -1));
            Assert.Equal("sample card " + d, user.GetString(DeckKeys.DefaultCardName(d + 1), ""));
            Assert.Equal("sample " + d, PictureText($"CardImage{d + 1}.png"));
            Assert.Equal("back " + d, PictureText($"BackImage{slot}.png"));
        }
        // Red and PlayDeck are the source values outside its decks and cards. Adding beside the
        // user's data must not change settings, so they are counted as left out.
        Assert.Equal(2, result.Plan.LeftOutValues);
        Assert.Equal(0, user.GetInt(DeckKeys.PlayDeck, 0));
        Assert.Equal("Added 2 decks into slots 2, 3 and 2 default cards as numbers 2, 3; nothing of yours was replaced.", result.Plan.Summary(english: true));
        Assert.False(Directory.Exists(Path.Combine(pictures, ImportSession.FolderName)));
    }

    [Fact]
    public void IntoFreeSlots_WithTooFewFreeSlots_IsRefusedAndChangesNothing()
    {
        // Slot 1 is taken by the constructor's deck, so filling the slots from 2 upwards leaves
        // none free. A title alone is enough to make a slot count as taken.
        for (int d = 2; d <= StoreKeyScheme.DeckSlots; d++) user.SetString(DeckKeys.DeckTitle(d), "taken");
        var before = user.Entries.ToDictionary();

        var e = Assert.Throws<StoreArchiveException>(() => StoreArchive.Import(user, pictures, archive, ImportMode.IntoFreeSlots));

        Assert.Contains("only 0 of 100 are free", e.Message);
        Assert.Equal(before, user.Entries.ToDictionary());
        Assert.Equal(["CardImage1.png", "CardImage4.png"], Directory.GetFileSystemEntries(pictures).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// With nothing to lose there is nothing to ask, so the same mode that stops for the user's
    /// data finishes the import in a single call here.
    /// </summary>
    [Fact]
    public void AskFirst_IntoEmptyData_ImportsAtOnce()
    {
        var empty = new MemoryPreferenceStore();
        string fresh = Directory.CreateDirectory(temp.File("fresh")).FullName;
        var result = StoreArchive.Import(empty, fresh, archive, ImportMode.AskFirst);
        Assert.False(result.NeedsConsent);
        Assert.Equal("Sample 2", empty.GetString(DeckKeys.DeckTitle(2), ""));
        Assert.True(File.Exists(Path.Combine(fresh, "BackImage2.png")));
    }

    /// <summary>
    /// Only the slot or card number is exchanged, and an entry number stays: "1CardImg23" becomes
    /// "7CardImg23". A leading zero, as in "012Card3", is not accepted as a slot number, and
    /// "DeckNumber" has no digits to follow "Deck". Keys outside decks and default cards report 0,
    /// and WithNumber is not tried on them.
    /// </summary>
    [Theory]
    [InlineData("12Card3", KeyArea.Deck, 12, "7Card3")]
    [InlineData("12CardContent3", KeyArea.Deck, 12, "7CardContent3")]
    [InlineData("1CardImg23", KeyArea.Deck, 1, "7CardImg23")]
    [InlineData("5DefaultNum", KeyArea.Deck, 5, "7DefaultNum")]
    [InlineData("CardNumInDeck40", KeyArea.Deck, 40, "CardNumInDeck7")]
    [InlineData("Deck3", KeyArea.Deck, 3, "Deck7")]
    [InlineData("DefaultCardContent2000", KeyArea.DefaultCard, 2000, "DefaultCardContent7")]
    [InlineData("R", KeyArea.Setting, 0, null)]
    [InlineData("PlayDeck2", KeyArea.Other, 0, null)]
    [InlineData("012Card3", KeyArea.Other, 0, null)]
    [InlineData("DeckNumber", KeyArea.Other, 0, null)]
    public void KeysAreReadBackIntoTheirSlotOrCard(string key, KeyArea area, int number, string? renumbered)
    {
        var parsed = StoreKeyScheme.Parse(key);
        Assert.Equal((area, number), (parsed.Area, parsed.Number));
        if (renumbered != null) Assert.Equal(renumbered, parsed.WithNumber(7));
    }

    /// <summary>Backups that meet a user's data with more in it than they hold, and what importing each must do.</summary>
    public static TheoryData<string> Backups => new() { "fewer entries", "saved battle", "slot above 100" };

    [Theory]
    [MemberData(nameof(Backups))]
    public void AnImportReplacesExactlyWhatItsPreviewNames(string kind)
    {
        string folder = Directory.CreateDirectory(temp.File("user-" + kind)).FullName;
        // A store on disk is used so that the end of the test can reopen it and see what was
        // saved, not what was held in memory.
        var mine = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(folder, "data"));
        var theirs = new MemoryPreferenceStore();
        string theirPictures = Directory.CreateDirectory(temp.File("theirs-" + kind)).FullName;
        switch (kind)
        {
            case "fewer entries":
                // The user's deck 4 has nine entries and a text each; the backup's deck 4 has two and no title.
                mine.SetString(DeckKeys.DeckTitle(4), "Mine");
                mine.SetInt(DeckKeys.EntryCount(4), 9);
                for (int e = 1; e <= 9; e++)
                {
                    mine.SetString(DeckKeys.CardName(4, e), "old " + e);
                    mine.SetString(DeckKeys.CardContent(4, e), "old text " + e);
                    mine.SetString(DeckKeys.CardCopies(4, e), "2");
                }
                mine.SetString(DeckKeys.CardName(5, 1), "deck 5 is not in the backup");
                theirs.SetInt(DeckKeys.EntryCount(4), 2);
                theirs.SetString(DeckKeys.CardName(4, 1), "new 1");
                theirs.SetString(DeckKeys.CardName(4, 2), "new 2");
                break;
            case "saved battle":
                mine.SetString(DeckKeys.SavedBattle, "{\"version\":1}");
                mine.SetInt(DeckKeys.DeckNumber, 3);
                // Both sides hold a battle and a deck number with different values, so the preview
                // has two separate things to name.
                theirs.SetString(DeckKeys.SavedBattle, "{\"version\":1,\"battle\":{}}");
                theirs.SetInt(DeckKeys.DeckNumber, 1);
                // The battle's undo steps are named with it, not as screen state.
                mine.SetString(DeckKeys.SavedBattleStep + "1", "{\"version\":1}");
                theirs.SetString(DeckKeys.SavedBattleStep + "1", "{\"version\":1,\"patch\":{}}");
                break;
            case "slot above 100":
                theirs.SetString(DeckKeys.DeckTitle(2), "Shown");
                theirs.SetString(DeckKeys.DeckTitle(150), "Never shown");
                // Slot 150 gets a title, a count and one card name, which are the three values
                // that the preview's message counts next to its one picture.
                theirs.SetInt(DeckKeys.EntryCount(150), 1);
                theirs.SetString(DeckKeys.CardName(150, 1), "hidden");
                File.WriteAllBytes(Path.Combine(theirPictures, "BackImage150.png"), Picture("back 150"));
                break;
        }
        mine.Flush();
        string backup = temp.File(kind + ".zip");
        StoreArchive.Export(theirs, theirPictures, backup);

        // The modes run in sequence on the same store. AskFirst gives the preview, and Replace
        // follows only if consent was needed. For "slot above 100" the user has nothing to lose,
        // so this first call already does the import.
        var asked = StoreArchive.Import(mine, folder, backup, ImportMode.AskFirst);
        var lines = asked.Plan!.Replaced.Lines(english: true);
        switch (kind)
        {
            case "fewer entries":
                Assert.True(asked.NeedsConsent);
                // The backup's deck has no title and seven fewer entries, yet the preview names
                // the whole deck by the user's title, since everything in that slot goes.
                Assert.Equal(["Decks: slot 4 \"Mine\""], lines);
                break;
            case "saved battle":
                Assert.True(asked.NeedsConsent);
                Assert.Equal(["The saved battle (Resume battle)", "Settings: what the screens were last left at (deck opened, battle choices)"], lines);
                break;
            case "slot above 100":
                Assert.False(asked.NeedsConsent);
                Assert.Equal("Deck slots above 100 are not shown by the app and are not imported: 150 (3 values, 1 picture).", asked.Plan.LeftOutSlotsLine(english: true));
                Assert.Contains("150", asked.Plan.LeftOutSlotsLine(english: false));
                break;
        }
        if (asked.NeedsConsent) StoreArchive.Import(mine, folder, backup, ImportMode.Replace);
        // The store is closed by hand here, before the same folder is opened again for the final
        // checks.
        mine.Dispose();

        using var after = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(folder, "data"));
        var decks = new DeckStore(after);
        switch (kind)
        {
            case "fewer entries":
                // Exactly the backup's deck: no title, two entries and nothing beyond them; other decks untouched.
                Assert.Equal(
                    [DeckKeys.CardName(4, 1), DeckKeys.CardName(4, 2), DeckKeys.EntryCount(4)],
                    after.Entries.Select(e => e.Key).Where(k => StoreKeyScheme.Parse(k) is { Area: KeyArea.Deck, Number: 4 }).Order(StringComparer.Ordinal));
                Assert.Equal("deck 5 is not in the backup", decks.CardName(5, 1));
                // Position 3 once held "old 3" with a text. An added entry writes just its copies,
                // so remains of the old deck would reappear in it if the import had not removed
                // them.
                int added = decks.AddEntry(4);
                Assert.Equal(3, added);
                Assert.Equal(("", ""), (decks.CardName(4, 3), decks.CardText(4, 3)));
                break;
            case "saved battle":
                Assert.Equal("{\"version\":1,\"battle\":{}}", after.GetString(DeckKeys.SavedBattle, ""));
                break;
            case "slot above 100":
                Assert.Equal("Shown", decks.Title(2));
                Assert.DoesNotContain(after.Entries, e => StoreKeyScheme.Parse(e.Key).Number == 150);
                Assert.False(File.Exists(Path.Combine(folder, "BackImage150.png")));
                // Nor does adding beside the user's data bring them in.
                var free = StoreArchive.Import(new MemoryPreferenceStore(), Directory.CreateDirectory(temp.File("free-" + kind)).FullName, backup, ImportMode.IntoFreeSlots);
                // The shown deck moves from slot 2 to slot 1, the first free one in an empty
                // store, and deck 150 does not appear among the moved decks.
                Assert.Equal([(2, 1, "Shown")], free.Plan!.MovedDecks);
                break;
        }
    }
}
