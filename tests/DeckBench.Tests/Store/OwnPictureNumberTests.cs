/*
 * Follows own pictures through whole backups and single deck files, from one store and picture
 * folder into another. Friend builds the sending side and Mine the receiving side, and both use
 * Own1 and default card 5, so that importing one into the other collides on both kinds of number.
 * After an import the tests compare the number stored for an entry with the marker at the end of
 * the file of that number, because renumbering is right only when both moved together. The
 * remaining tests cover the number ranges and the search for a free number.
 */
using System.Text;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

/// <summary>
/// An entry's own picture is an image number from <see cref="StoreKeyScheme.FirstOwnPicture"/> up, in the
/// same "CardImage" + n + ".png" files as the default cards': backups and deck files carry it, imports
/// renumber it where the receiver uses the number, and no default card numbering changes.
/// </summary>
public sealed class OwnPictureNumberTests : IDisposable
{
    /// <summary>
    /// The first two own numbers. Own1 is the one both sides use, so Own2 is the next free number
    /// that a colliding picture is expected to get.
    /// </summary>
    private const int Own1 = StoreKeyScheme.FirstOwnPicture, Own2 = StoreKeyScheme.FirstOwnPicture + 1;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static byte[] Picture(string marker) => [.. StoreArchiveTests.Png, .. Encoding.UTF8.GetBytes(marker)];

    /// <summary>
    /// Creates the folder under the temporary one and returns its full path. Friend and Mine use
    /// different names, so both can live in one test without mixing pictures.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(temp.File(name)).FullName;

    private static void Entry(MemoryPreferenceStore store, int deck, int entry, string name, int image)
    {
        var decks = new DeckStore(store);
        // The count is only ever raised, so entries can be added in any order. Writing entry 4
        // first makes the count 4, and a later entry 1 leaves it there.
        if (decks.EntryCount(deck, 0) < entry) decks.SetEntryCount(deck, entry);
        decks.SetCardName(deck, entry, name);
        store.SetString(DeckKeys.CardCopies(deck, entry), "2");
        // Image 0 means the entry shows no picture.
        store.SetInt(DeckKeys.CardImage(deck, entry), image);
    }

    /// <summary>
    /// Latin-1 maps each byte to one character, so the PNG bytes cannot upset the decoding and the
    /// ASCII marker stays readable at the end. Callers therefore compare with EndsWith. A missing
    /// file throws.
    /// </summary>
    private static string Shown(string folder, int image) => File.ReadAllText(Path.Combine(folder, PictureDirectory.CardImageName(image)), Encoding.Latin1);

    /// <summary>Deck 3: entry 1 shows default card 5, entry 2 its own picture Own1, entry 3 nothing.</summary>
    private (MemoryPreferenceStore Store, string Pictures) Friend()
    {
        var store = new MemoryPreferenceStore();
        new DeckStore(store).SetTitle(3, "Friend");
        Entry(store, 3, 1, "Drake", 5);
        Entry(store, 3, 2, "Sprite", Own1);
        Entry(store, 3, 3, "Plain", 0);
        // Default card 5 has a name and a picture here and different ones in Mine, so an import
        // into free slots has to give the friend's card another number.
        new DeckStore(store).SetDefaultCardName(5, "Drake");
        string pictures = Folder("friend");
        File.WriteAllBytes(Path.Combine(pictures, PictureDirectory.CardImageName(5)), Picture("friend card 5"));
        File.WriteAllBytes(Path.Combine(pictures, PictureDirectory.CardImageName(Own1)), Picture("friend sprite"));
        return (store, pictures);
    }

    /// <summary>Mine: deck 1 entry 1 shows its own picture Own1 too, and default card 5 is mine.</summary>
    private (MemoryPreferenceStore Store, string Pictures) Mine()
    {
        var store = new MemoryPreferenceStore();
        new DeckStore(store).SetTitle(1, "Mine");
        Entry(store, 1, 1, "My card", Own1);
        new DeckStore(store).SetDefaultCardName(5, "My default");
        string pictures = Folder("mine");
        File.WriteAllBytes(Path.Combine(pictures, PictureDirectory.CardImageName(Own1)), Picture("my own"));
        File.WriteAllBytes(Path.Combine(pictures, PictureDirectory.CardImageName(5)), Picture("my card 5"));
        return (store, pictures);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2000, true, false)]
    [InlineData(2001, false, false)]
    [InlineData(StoreKeyScheme.FirstOwnPicture - 1, false, false)]
    [InlineData(StoreKeyScheme.FirstOwnPicture, false, true)]
    [InlineData(int.MaxValue, false, true)]
    [InlineData(-3, false, false)]
    public void An_image_number_names_a_default_card_an_own_picture_or_neither(int n, bool defaultCard, bool own)
    {
        // Default cards run from 1 to 2000 and own pictures from FirstOwnPicture to int.MaxValue.
        // Zero, negative numbers and the gap from 2001 to FirstOwnPicture - 1 are neither.
        Assert.Equal(defaultCard, StoreKeyScheme.IsDefaultCardPicture(n));
        Assert.Equal(own, StoreKeyScheme.IsOwnPicture(n));
    }

    [Fact]
    public void A_free_own_number_skips_numbers_entries_show_and_files_in_the_way()
    {
        var store = new MemoryPreferenceStore();
        Entry(store, 1, 1, "a", Own1);
        Entry(store, 7, 4, "b", Own1 + 2);
        // A number only a deleted entry beyond the count held is free again.
        store.SetInt(DeckKeys.CardImage(7, 9), Own1 + 1);
        var decks = new DeckStore(store);
        // The callback tells whether a file already occupies a number. With no files, Own1 is
        // shown by deck 1, so Own1 + 1 is the first free number.
        Assert.Equal(Own1 + 1, decks.FreeOwnPictureNumber(_ => false));
        // With a file at Own1 + 1 the search goes on: Own1 + 2 is shown by deck 7 entry 4, which
        // leaves Own1 + 3.
        Assert.Equal(Own1 + 3, decks.FreeOwnPictureNumber(n => n == Own1 + 1));
    }

    [Fact]
    public void A_backup_restored_as_it_is_keeps_own_pictures_under_their_numbers()
    {
        var (source, pictures) = Friend();
        string file = temp.File("all.deckbench");
        StoreArchive.Export(source, pictures, file);

        var target = new MemoryPreferenceStore();
        // The target store and folder are empty, so no number is taken and nothing needs to move.
        string into = Folder("restored");
        StoreArchive.Import(target, into, file, ImportMode.Replace);

        var decks = new DeckStore(target);
        // Entries 1 to 3 keep default card 5, own picture Own1 and no picture, exactly as Friend
        // set them.
        Assert.Equal([5, Own1, 0], Enumerable.Range(1, 3).Select(e => decks.PictureNumber(3, e)));
        Assert.EndsWith("friend sprite", Shown(into, Own1));
        Assert.EndsWith("friend card 5", Shown(into, 5));
    }

    [Fact]
    public void A_backup_added_into_free_slots_renumbers_an_own_picture_the_receiver_uses_and_leaves_the_receivers_alone()
    {
        var (source, friendPictures) = Friend();
        string file = temp.File("friend.deckbench");
        StoreArchive.Export(source, friendPictures, file);
        var (store, mine) = Mine();

        var result = StoreArchive.Import(store, mine, file, ImportMode.IntoFreeSlots);

        var decks = new DeckStore(store);
        var moved = result.Plan!.MovedDecks.Single();
        // The friend's deck 3 lands in slot 2, the first free one, because deck 1 is taken.
        Assert.Equal((3, 2), (moved.From, moved.To));
        // The new number for default card 5 is read from the plan, so the test does not depend on
        // which free number the import picks.
        int card = result.Plan.MovedDefaultCards.Single().To;
        // Both kinds of number moved: entry 1 follows the default card, entry 2 goes from Own1 to
        // Own2, and the 0 of entry 3 stays 0, as it names no picture.
        Assert.Equal([card, Own2, 0], Enumerable.Range(1, 3).Select(e => decks.PictureNumber(2, e)));
        Assert.EndsWith("friend sprite", Shown(mine, Own2));
        Assert.EndsWith("friend card 5", Shown(mine, card));
        // The receiver's own entry and both of its files must be untouched, or the renumbering
        // would have overwritten a picture still in use.
        Assert.Equal(Own1, decks.PictureNumber(1, 1));
        Assert.EndsWith("my own", Shown(mine, Own1));
        Assert.EndsWith("my card 5", Shown(mine, 5));
    }

    [Fact]
    public void A_backup_replacing_one_deck_moves_its_own_picture_off_a_number_another_deck_keeps_and_removes_the_replaced_picture()
    {
        // The archive holds deck 1 (showing Own2) and deck 2 (showing Own1); mine shows Own1 in deck 1 and
        // Own1 + 5 in deck 4. Deck 1 is replaced whole, so my Own1 goes; deck 4 keeps Own1 + 5.
        var source = new MemoryPreferenceStore();
        Entry(source, 1, 1, "new one", Own2);
        // This number is the collision: the receiver's deck 4 shows Own1 + 5 as well, and the
        // archive has no deck 4 that would replace it.
        Entry(source, 2, 1, "new two", Own1 + 5);
        string friend = Folder("friend");
        File.WriteAllBytes(Path.Combine(friend, PictureDirectory.CardImageName(Own2)), Picture("archive deck 1"));
        File.WriteAllBytes(Path.Combine(friend, PictureDirectory.CardImageName(Own1 + 5)), Picture("archive deck 2"));
        string file = temp.File("some.deckbench");
        StoreArchive.Export(source, friend, file);

        var (store, mine) = Mine();
        Entry(store, 4, 1, "kept", Own1 + 5);
        File.WriteAllBytes(Path.Combine(mine, PictureDirectory.CardImageName(Own1 + 5)), Picture("my deck 4"));

        var result = StoreArchive.Import(store, mine, file, ImportMode.Replace);

        var decks = new DeckStore(store);
        // Own2 is not used on the receiving side, so the archive's number is kept. Only a number
        // that a surviving deck holds has to change.
        Assert.Equal(Own2, decks.PictureNumber(1, 1));
        // Any free own number will do, so the test checks its range and the plan's record of the
        // move instead of an exact value.
        int moved = decks.PictureNumber(2, 1);
        Assert.NotEqual(Own1 + 5, moved);
        Assert.True(StoreKeyScheme.IsOwnPicture(moved));
        Assert.Equal([(Own1 + 5, moved)], result.Plan!.MovedOwnPictures);
        Assert.EndsWith("archive deck 2", Shown(mine, moved));
        Assert.EndsWith("my deck 4", Shown(mine, Own1 + 5));
        Assert.EndsWith("archive deck 1", Shown(mine, Own2));
        // Only the replaced deck 1 showed Own1, so after the import no entry refers to that file.
        Assert.False(File.Exists(Path.Combine(mine, PictureDirectory.CardImageName(Own1))), "the replaced entry's own picture stayed behind");
    }

    [Fact]
    public void A_deck_file_carries_its_entries_own_pictures_and_opens_them_under_free_numbers()
    {
        var (source, friendPictures) = Friend();
        // An own picture of another deck stays behind.
        Entry(source, 4, 1, "other", Own2);
        File.WriteAllBytes(Path.Combine(friendPictures, PictureDirectory.CardImageName(Own2)), Picture("other deck"));
        string file = temp.File("friend" + StoreArchive.DeckFileExtension);
        var exported = StoreArchive.ExportDeck(source, friendPictures, 3, file);
        // Two pictures go along, default card 5 and Own1. Entry 3 shows none, and Own2 belongs to
        // deck 4, which is not exported.
        Assert.Equal(2, exported.Pictures);

        var (store, mine) = Mine();
        // With no slot given, the deck goes into a free one, which is slot 2 because Mine fills
        // slot 1.
        var opened = StoreArchive.ImportDeck(store, mine, file, null, replaceTaken: false);

        var decks = new DeckStore(store);
        Assert.Equal(2, opened.Slot);
        Assert.Equal(Own2, decks.PictureNumber(2, 2));
        Assert.EndsWith("friend sprite", Shown(mine, Own2));
        Assert.EndsWith("my own", Shown(mine, Own1));
        // The default card also moves, as card 5 is taken here, and entry 1 must show the number
        // that the import reports for it.
        Assert.Equal(opened.DefaultCards.Single(), decks.PictureNumber(2, 1));
    }

    [Fact]
    public void A_deck_file_opened_over_a_deck_removes_the_replaced_decks_own_pictures()
    {
        var (source, friendPictures) = Friend();
        string file = temp.File("friend" + StoreArchive.DeckFileExtension);
        StoreArchive.ExportDeck(source, friendPictures, 3, file);
        var (store, mine) = Mine();

        // Here slot 1 is named outright and replaceTaken allows overwriting it, so the deck that
        // showed Own1 disappears.
        StoreArchive.ImportDeck(store, mine, file, 1, replaceTaken: true);

        var decks = new DeckStore(store);
        Assert.Equal("Sprite", decks.CardName(1, 2));
        int shown = decks.PictureNumber(1, 2);
        Assert.EndsWith("friend sprite", Shown(mine, shown));
        // The import may reuse Own1, since its only user was replaced. In that case the file
        // rightly exists and already passed the check for the friend's content; only under another
        // number must the old file be gone.
        if (shown != Own1) Assert.False(File.Exists(Path.Combine(mine, PictureDirectory.CardImageName(Own1))), "my replaced picture stayed behind");
    }

    [Fact]
    public void An_old_store_reads_its_default_card_numbers_as_before()
    {
        // Written by a build without own pictures: every image number names a default card.
        var (store, mine) = (new MemoryPreferenceStore(), Folder("old"));
        Entry(store, 1, 1, "a", 5);
        Entry(store, 1, 2, "b", 2000);
        File.WriteAllBytes(Path.Combine(mine, PictureDirectory.CardImageName(5)), Picture("card 5"));
        string file = temp.File("old.deckbench");
        StoreArchive.Export(store, mine, file);

        var target = new MemoryPreferenceStore();
        var result = StoreArchive.Import(target, Folder("new"), file, ImportMode.IntoFreeSlots);

        Assert.Empty(result.Plan!.MovedOwnPictures);
        // Card 2000 has no name, text or picture in the archive: as before, its entry shows none.
        Assert.Equal([(5, 1)], result.Plan.MovedDefaultCards.Select(c => (c.From, c.To)));
        var decks = new DeckStore(target);
        // The stored numbers follow the plan: entry 1 goes from 5 to 1, and entry 2 from 2000 to
        // 0.
        Assert.Equal([1, 0], new[] { decks.PictureNumber(1, 1), decks.PictureNumber(1, 2) });
    }
}
