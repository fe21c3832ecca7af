/*
 * Checks how DeckStore reads and edits decks kept as flat keys in a preference store. The tests
 * write raw keys to the shared in-memory store and read them through DeckStore, or edit through
 * DeckStore and inspect the raw keys. This separates what is stored from what is returned, such as
 * limits applied on reading. Fill and AssertEntry write and check a whole entry derived from one
 * letter, so an entry that moved can be recognised.
 */
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Tests.Store;

public sealed class DeckStoreTests
{
    private readonly MemoryPreferenceStore store = new();
    private readonly DeckStore decks;

    public DeckStoreTests() => decks = new DeckStore(store);

    /// <summary>
    /// ASCII and full-width digits count, with surrounding spaces trimmed, including the
    /// ideographic one. Signs, inner spaces and digits of other scripts give 0. A value past
    /// int.MaxValue also gives 0 and is not clamped, so 2147483648 reads as 0 while 2147483647 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    [InlineData("007", 7)]
    [InlineData("00000000001", 1)]
    [InlineData(" 12 ", 12)]
    [InlineData("\u3000４０\u3000", 40)]
    [InlineData("１２", 12)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", 0)]
    [InlineData("99999999999999999999", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("-1", 0)]
    [InlineData("+1", 0)]
    [InlineData("1.5", 0)]
    [InlineData("1 2", 0)]
    [InlineData("three", 0)]
    [InlineData("٣", 0)]
    public void CopiesTextsParseAsPlainDecimalOrZero(string? text, int expected) =>
        Assert.Equal(expected, DeckStore.ParseCopies(text));

    [Theory]
    [InlineData(-5, 0, true)]
    [InlineData(0, 0, false)]
    // A deck is read with at most 1000 entries, as the README promises.
    [InlineData(1000, 1000, false)]
    [InlineData(1001, 1000, true)]
    [InlineData(int.MaxValue, 1000, true)]
    public void EntryCountsAreReadWithinBoundsAndLoggedOnce(int stored, int read, bool logged)
    {
        var log = new Engine.Platform.MemoryLog();
        // A second DeckStore over the same store is needed because the shared one was made without
        // a log.
        var bounded = new DeckStore(store, log);
        store.SetInt(DeckKeys.EntryCount(7), stored);
        Assert.Equal(read, bounded.EntryCount(7, 1));
        // The repeated read must give the same number without a second log line. The fallback of 1
        // appears in no row's result, since a count is stored each time, even when it is out of
        // range.
        Assert.Equal(read, bounded.EntryCount(7, 1));
        Assert.Equal(logged ? 1 : 0, log.Lines.Count(l => l.Contains("CardNumInDeck7", StringComparison.Ordinal)));
    }

    [Theory]
    // And with at most 999 copies an entry.
    [InlineData("999", 999)]
    [InlineData("1000", 999)]
    [InlineData("2147483647", 999)]
    [InlineData("abc", 0)]
    public void CopiesAreReadAtMostTheLimit(string text, int read)
    {
        store.SetString(DeckKeys.CardCopies(7, 1), text);
        store.SetInt(DeckKeys.EntryCount(7), 2);
        store.SetString(DeckKeys.CardCopies(7, 2), text);
        Assert.Equal(read, decks.Copies(7, 1));
        // The limit applies to each entry before summing, so two entries of "1000" total 1998 and
        // not 2000. The factor is a long because the total is one.
        Assert.Equal(2L * read, decks.TotalCopies(7, 0));
    }

    /// <summary>
    /// Deck 12 entry 3 and deck 1 entry 23 use the same digits in the same order. The literal
    /// between the numbers is what keeps "12Card3" and "1Card23" apart.
    /// </summary>
    [Theory]
    [InlineData(12, 3, "12CardNum3", "12Card3", "12CardContent3", "12CardImg3")]
    [InlineData(1, 23, "1CardNum23", "1Card23", "1CardContent23", "1CardImg23")]
    public void EntryKeysJoinNumbersAndLiteralsWithoutSeparators(int deck, int entry, string copies, string name, string content, string image)
    {
        Assert.Equal(copies, DeckKeys.CardCopies(deck, entry));
        Assert.Equal(name, DeckKeys.CardName(deck, entry));
        Assert.Equal(content, DeckKeys.CardContent(deck, entry));
        Assert.Equal(image, DeckKeys.CardImage(deck, entry));
    }

    [Theory]
    [InlineData(1, "BCD")]
    [InlineData(2, "ACD")]
    [InlineData(4, "ABC")]
    public void DeletingAnEntryMovesTheLaterOnesDownAndClearsTheLast(int deleted, string remaining)
    {
        const int deck = 12;
        // The letters also give the numbers: entry 1 gets 65 copies and picture 65, entry 2 gets
        // 66, and so on. A field left behind when entries move down would therefore show the wrong
        // letter or number.
        for (int e = 1; e <= 4; e++) Fill(deck, e, "ABCD"[e - 1]);
        store.SetInt(DeckKeys.EntryCount(deck), 4);
        // Deck 1 entry 23 and deck 1 entry 2 must not be confused with deck 12's keys.
        store.SetString(DeckKeys.CardCopies(1, 23), "9");
        store.SetString(DeckKeys.CardName(1, 2), "other deck");

        decks.DeleteEntry(deck, deleted, 4);

        Assert.Equal(3, decks.EntryCount(deck, 0));
        for (int e = 1; e <= 3; e++) AssertEntry(deck, e, remaining[e - 1]);
        // The fallback "absent" shows that the freed last entry is overwritten with blanks and its
        // keys are not removed. For the picture, -1 does the same job.
        Assert.Equal("", store.GetString(DeckKeys.CardName(deck, 4), "absent"));
        Assert.Equal("", store.GetString(DeckKeys.CardContent(deck, 4), "absent"));
        Assert.Equal("0", store.GetString(DeckKeys.CardCopies(deck, 4), "absent"));
        Assert.Equal(0, store.GetInt(DeckKeys.CardImage(deck, 4), -1));
        Assert.Equal("9", store.GetString(DeckKeys.CardCopies(1, 23), ""));
        Assert.Equal("other deck", store.GetString(DeckKeys.CardName(1, 2), ""));
    }

    [Fact]
    public void AnEntryAddedAfterDeletingTheOnlyOneTakesTheDefaultCopiesAndShowsNothingElse()
    {
        const int deck = 5;
        store.SetString(DeckKeys.DefaultCopies(deck), "3");
        Assert.Equal(1, decks.AddEntry(deck));
        Fill(deck, 1, 'A');
        // The copies are set apart from the deck's default of 3, so the "3" found after adding
        // again must come from the default and not from the deleted entry.
        store.SetString(DeckKeys.CardCopies(deck, 1), "2");

        decks.DeleteEntry(deck, 1, 1);
        // The fallback of 1 is not returned, so deleting the last entry stores a count of 0
        // instead of removing the key. The next AddEntry can then number its entry 1.
        Assert.Equal(0, decks.EntryCount(deck, 1));

        Assert.Equal(1, decks.AddEntry(deck));
        Assert.Equal(2, decks.AddEntry(deck));
        Assert.Equal(2, decks.EntryCount(deck, 0));
        Assert.Equal("3", store.GetString(DeckKeys.CardCopies(deck, 1), ""));
        Assert.Equal("3", store.GetString(DeckKeys.CardCopies(deck, 2), ""));
        Assert.Equal("", store.GetString(DeckKeys.CardName(deck, 1), "absent"));
        Assert.Equal(0, store.GetInt(DeckKeys.CardImage(deck, 1), -1));
        // Adding writes only the copies key: the other keys of entry 2 stay absent.
        Assert.False(store.TryGetRaw(DeckKeys.CardName(deck, 2), out _));
        Assert.False(store.TryGetRaw(DeckKeys.CardImage(deck, 2), out _));
        Assert.Equal(6, decks.TotalCopies(deck, 0));
    }

    /// <summary>
    /// A stored "0" is a real choice and gives zero copies. Only a missing setting falls back to
    /// one copy.
    /// </summary>
    [Theory]
    [InlineData(null, "1", 1)]
    [InlineData("0", "0", 0)]
    [InlineData("3", "3", 3)]
    public void A_new_entry_takes_the_decks_stored_copies_setting_else_one_copy(string? stored, string copies, long total)
    {
        if (stored != null) store.SetString(DeckKeys.DefaultCopies(8), stored);
        decks.AddEntry(8);
        Assert.Equal(copies, store.GetString(DeckKeys.CardCopies(8, 1), ""));
        Assert.Equal(total, decks.TotalCopies(8, 0));
    }

    [Fact]
    public void FillingFromADefaultCardCopiesNameTextAndPictureButKeepsCopies()
    {
        store.SetString(DeckKeys.DefaultCardName(7), "炎の竜");
        store.SetString(DeckKeys.DefaultCardContent(7), "攻撃力 3000");
        Fill(2, 4, 'A');
        store.SetString(DeckKeys.CardCopies(2, 4), "3");

        decks.FillFromDefault(2, 4, 7);

        Assert.Equal("炎の竜", store.GetString(DeckKeys.CardName(2, 4), ""));
        Assert.Equal("攻撃力 3000", store.GetString(DeckKeys.CardContent(2, 4), ""));
        // The entry refers to the default card by its number, while name and text are copied into
        // the entry's own keys.
        Assert.Equal(7, store.GetInt(DeckKeys.CardImage(2, 4), 0));
        Assert.Equal("3", store.GetString(DeckKeys.CardCopies(2, 4), ""));

        // An unwritten default card fills empty texts, and still its picture number.
        decks.FillFromDefault(2, 4, 1999);
        Assert.Equal("", store.GetString(DeckKeys.CardName(2, 4), "absent"));
        Assert.Equal(1999, store.GetInt(DeckKeys.CardImage(2, 4), 0));
    }

    private void Fill(int deck, int entry, char tag)
    {
        store.SetString(DeckKeys.CardName(deck, entry), "name " + tag);
        store.SetString(DeckKeys.CardContent(deck, entry), "text " + tag);
        // Without the cast to int, the letter itself would be written instead of its number. The
        // values 65 to 68 stay below the limit of 999, so Copies returns them unchanged in
        // AssertEntry.
        store.SetString(DeckKeys.CardCopies(deck, entry), ((int)tag).ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetInt(DeckKeys.CardImage(deck, entry), tag);
    }

    private void AssertEntry(int deck, int entry, char tag)
    {
        Assert.Equal("name " + tag, store.GetString(DeckKeys.CardName(deck, entry), ""));
        Assert.Equal("text " + tag, store.GetString(DeckKeys.CardContent(deck, entry), ""));
        Assert.Equal(tag, decks.Copies(deck, entry));
        Assert.Equal(tag, store.GetInt(DeckKeys.CardImage(deck, entry), 0));
    }
}
