/*
 * Checks both directions of deck list text: parsing a pasted list into entries, title and refused
 * lines, and formatting a stored deck so that it parses back. It then checks how a parsed list is
 * merged into a deck, where PastePlan.Build works out the change and Apply writes it. Read,
 * Refused and Deck flatten results into single strings, so theory rows can state whole outcomes.
 * DeckWith prepares the deck that the paste tests start from.
 */
using System.Globalization;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Tests.Store;

public sealed class DeckListTextTests
{
    private static string Read(PastedList list) =>
        string.Join(" | ", list.Entries.Select(e => e.Copies.ToString(CultureInfo.InvariantCulture) + "·" + e.Name));

    private static string Refused(PastedList list) =>
        string.Join(" | ", list.Refused.Select(r => r.Line.ToString(CultureInfo.InvariantCulture) + ":" + r.Problem));

    // Pasted text (\n between lines), entries as copies·name, the title, and the refused lines as line:problem.
    public static readonly TheoryData<string, string, string, string> Lists = new()
    {
        { "3 Fire Drake\n3x Water Sprite\nStone Golem x3\nGale ×2", "3·Fire Drake | 3·Water Sprite | 3·Stone Golem | 2·Gale", "", "" },
        { "3枚 炎の竜\n３ 水の精\n岩の巨人 ２枚\n風の鳥　ｘ４", "3·炎の竜 | 3·水の精 | 2·岩の巨人 | 4·風の鳥", "", "" },
        { "My Deck\n\n// creatures\n2 A\n   \n// 2 Not this\n1 B", "2·A | 1·B", "My Deck", "" },
        { "  3   Fire    Drake  \r\n\t2\tWater\u3000Sprite\r\n\r\nGolem   x   3", "3·Fire Drake | 2·Water Sprite | 3·Golem", "", "" },
        { "1 Fire Drake\n2 Fire Drake", "3·Fire Drake", "", "" },
        { "Title\nFire Drake\n3\n3x\n12 Fire 7th", "12·Fire 7th", "Title", "2:NoCount | 3:NoName | 4:NoName" },
        { "999 Max\n1000 Over\n0 None\n99999999999999999999 Huge\n500 Twice\n500 Twice", "999·Max | 0·None | 500·Twice", "", "2:TooManyCopies | 4:TooManyCopies | 6:TooManyCopies" },
        { "7th Heaven x2\n10,000 Volts", "2·7th Heaven", "", "2:NoCount" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void APastedListIsReadInItsCommonForms(string text, string entries, string title, string refused)
    {
        var list = DeckListText.Parse(text);
        Assert.Equal(entries, Read(list));
        Assert.Equal(title, list.Title);
        Assert.Equal(refused, Refused(list));
    }

    [Fact]
    public void ANameTwoHundredCharactersPastTheLimitIsRefused_AndTheLimitItselfIsRead()
    {
        // One name sits on the limit, one is a single character over and one far over. The third
        // has its count at the end, so both positions of the count are covered.
        string atLimit = new('a', TextLimits.CardName), over = new('b', TextLimits.CardName + 200), justOver = new('c', TextLimits.CardName + 1);
        var list = DeckListText.Parse($"2 {atLimit}\n3 {over}\n{justOver} x4");
        Assert.Equal([atLimit], list.Entries.Select(e => e.Name));
        Assert.Equal("2:NameTooLong | 3:NameTooLong", Refused(list));
        // The second name is more than 200 characters long, so this holds only if a refusal
        // carries a shortened text.
        Assert.All(list.Refused, r => Assert.True(r.Text.Length < 100));
    }

    [Fact]
    public void AThousandLinesAreRead_AndEntriesPastTheDeckLimitAreRefused()
    {
        // The counts run 2, 3, 4, 1 and repeat, so each is one digit and the first character of a
        // line gives its value when the total is summed below.
        var lines = Enumerable.Range(1, 1000).Select(i => $"{i % 4 + 1} Card {i}").ToList();
        var list = DeckListText.Parse(string.Join("\n", lines));
        Assert.Equal(1000, list.Entries.Count);
        Assert.Equal(lines.Sum(l => l[0] - '0'), list.Total);
        Assert.Empty(list.Refused);

        var longer = DeckListText.Parse(string.Join("\n", lines.Append("1 Card 1001").Append("1 Card 1")));
        Assert.Equal("1001:TooManyEntries", Refused(longer));
        Assert.Equal(1000, longer.Entries.Count);
    }

    [Fact]
    public void ACopiedDeckWithItsTextsReadsBackTheSame()
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        decks.SetTitle(4, "炎のデッキ");
        (string Name, string Text, int Copies)[] entries =
        [
            ("炎の竜", "攻撃 3\n  守り 2\n\n// not a comment\n3 not an entry", 3),
            ("  Water   Sprite ", "", 2),
            ("", "a nameless entry is left out", 1),
            ("Golem", "    indented first line\n\ttab", 40),
        ];
        decks.SetEntryCount(4, entries.Length);
        for (int e = 1; e <= entries.Length; e++)
        {
            decks.SetCardName(4, e, entries[e - 1].Name);
            decks.SetCardText(4, e, entries[e - 1].Text);
            store.SetString(DeckKeys.CardCopies(4, e), entries[e - 1].Copies.ToString(CultureInfo.InvariantCulture));
        }

        string text = DeckListText.Format(decks, 4, withTexts: true);
        // Card text is written with four extra spaces per line, blank lines included. That is what
        // keeps "// not a comment" and "3 not an entry" from being read as a comment and an entry.
        // "  守り 2" has two spaces of its own and so shows six.
        Assert.StartsWith("炎のデッキ\n3 炎の竜\n    攻撃 3\n      守り 2\n    \n", text);
        var back = DeckListText.Parse(text);
        Assert.Equal("炎のデッキ", back.Title);
        Assert.Equal(["炎の竜", "Water Sprite", "Golem"], back.Entries.Select(e => e.Name));
        Assert.Equal([3, 2, 40], back.Entries.Select(e => e.Copies));
        // The last text starts with four spaces itself, so the parser must take off exactly the
        // four that were added, not all leading space.
        Assert.Equal([entries[0].Text, "", entries[3].Text], back.Entries.Select(e => e.Text));
        Assert.Empty(back.Refused);

        string bare = DeckListText.Format(decks, 4, withTexts: false);
        Assert.Equal("炎のデッキ\n3 炎の竜\n2 Water Sprite\n40 Golem\n", bare);
    }

    /// <summary>
    /// Builds deck 1 with a distinct own text for each entry, so a test can see whether a paste
    /// kept, cleared or replaced it. Default card 17 shares its name with a pasted card, Golem, for
    /// the rows that take defaults.
    /// </summary>
    private static DeckStore DeckWith(params (string Name, int Copies)[] entries)
    {
        var decks = new DeckStore(new MemoryPreferenceStore());
        decks.SetEntryCount(1, entries.Length);
        for (int e = 1; e <= entries.Length; e++)
        {
            decks.SetCardName(1, e, entries[e - 1].Name);
            decks.SetCardText(1, e, "own text " + e);
            decks.Store.SetString(DeckKeys.CardCopies(1, e), entries[e - 1].Copies.ToString(CultureInfo.InvariantCulture));
            decks.Store.SetInt(DeckKeys.CardImage(1, e), 0);
        }
        decks.SetDefaultCardName(17, "Golem");
        decks.SetDefaultCardText(17, "default golem text");
        return decks;
    }

    /// <summary>
    /// Shows entries up to the stored count as copies·name·text·default card number, so anything
    /// lying beyond the count stays out of the string.
    /// </summary>
    private static string Deck(DeckStore d) => string.Join(" | ", Enumerable.Range(1, d.EntryCount(1, 0)).Select(e =>
        $"{d.Copies(1, e)}·{d.CardName(1, e)}·{d.CardText(1, e)}·{d.Store.GetInt(DeckKeys.CardImage(1, e), 0)}"));

    [Theory]
    [InlineData(PasteMode.Add, false, 1000, "3·Drake·own text 1·0 | 998·Sprite·own text 2·0 | 4·Golem··0 | 1·New··0")]
    [InlineData(PasteMode.Add, true, 1000, "3·Drake·own text 1·0 | 998·Sprite·own text 2·0 | 4·Golem·default golem text·17 | 1·New··0")]
    [InlineData(PasteMode.Add, false, 3, "3·Drake·own text 1·0 | 998·Sprite·own text 2·0 | 4·Golem··0")]
    [InlineData(PasteMode.Replace, false, 1000, "2·Sprite··0 | 4·Golem··0 | 1·New··0")]
    public void APasteAddsCopiesToNamesTheDeckHas_OrReplacesTheList(PasteMode mode, bool takeDefaults, int maxEntries, string expected)
    {
        var decks = DeckWith(("Drake", 3), ("Sprite", 996), ("Other", 5));
        // Lowering the count hides "Other" but leaves its keys at position 3, where Golem lands in
        // Add mode. The expected empty text there proves that the leftover "own text 3" was
        // cleared.
        decks.SetEntryCount(1, 2);
        var plan = PastePlan.Build(decks, 1, DeckListText.Parse("2 Sprite\n4 Golem\n1 New"), mode, takeDefaults, maxEntries);
        // The match with default card 17 is counted whether or not takeDefaults is set. That flag
        // decides only whether the text and number are used.
        Assert.Equal(1, plan.MatchingDefaultCards);
        plan.Apply(decks);
        // Adding gives Sprite 996 + 2 = 998 copies and keeps its text, while replacing gives it
        // the pasted 2 and no text. With room for three entries, Golem takes the last place and
        // New is reported as not fitting.
        Assert.Equal(expected, Deck(decks));
        Assert.Equal(maxEntries == 3 ? new[] { "New" } : [], plan.NotFitting.Select(e => e.Name));
        // A shorter list leaves no stale entry behind the new count.
        if (mode == PasteMode.Replace) Assert.Equal("", decks.CardName(1, 4));
    }

    [Fact]
    public void APasteIntoANewDeckTakesItsBlankEntryAndTitle_AndLeavesATitledDeckItsTitle()
    {
        var decks = DeckWith(("", 0));
        // DeckWith gave the entry a text, which is removed so that the entry is blank in name,
        // text, copies and picture. The pasted card then takes its place, and no empty entry stays
        // in front of it.
        decks.SetCardText(1, 1, "");
        PastePlan.Build(decks, 1, DeckListText.Parse("Fire Deck\n2 A"), PasteMode.Add, false, 1000).Apply(decks);
        Assert.Equal("2·A··0", Deck(decks));
        Assert.Equal("Fire Deck", decks.Title(1));

        // Even Replace mode swaps the entries alone: a deck that already has a title keeps it.
        PastePlan.Build(decks, 1, DeckListText.Parse("Other Title\n1 B"), PasteMode.Replace, false, 1000).Apply(decks);
        Assert.Equal("1·B··0", Deck(decks));
        Assert.Equal("Fire Deck", decks.Title(1));
    }
}
