/*
 * Checks how copies texts that are too large, unreadable or in full-width digits are counted,
 * stepped and explained to the user. Most tests start from HugeDeck, change its stored texts
 * before a scene opens, and then compare labels and fields with the store. The rules of
 * DeckStore.StepCopies and CopiesNote.For are also tested directly, without a scene.
 */
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>Copies that are huge or not numbers: every screen's total agrees, "+" cannot wrap, and the field says how it counts.</summary>
public class CopiesAndTotalsTests
{
    /// <summary>
    /// Each of the two large texts fits in an int, but their plain sum, 4000000008, does not and
    /// would wrap to a negative number. The third text is no number at all.
    /// </summary>
    private static EditorHost HugeDeck()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.EntryCount(1), 3);
        app.Store.SetString(DeckKeys.CardCopies(1, 1), "2000000004");
        app.Store.SetString(DeckKeys.CardCopies(1, 2), "2000000004");
        app.Store.SetString(DeckKeys.CardCopies(1, 3), "abc");
        app.Store.SetInt(DeckKeys.DeckNumber, 1);
        return app;
    }

    [Fact]
    public void The_Viewer_Editor_And_Chooser_Show_The_Same_Total_Of_The_Copies_As_Read()
    {
        var app = HugeDeck();
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        // Each large text counts as 999 and "abc" as 0, so the total is 999 + 999 + 0 = 1998.
        Assert.Equal("1998", app.Scene.Require("ShowDeckManager").Require<DeckViewer>().TotalLabel!.Text);

        app.OpenEditor(1);
        app.H.Frames(1);
        Assert.Equal("デッキ計 1998 枚", app.Scene.Require("TotalText").Require<Label>().Text);

        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        Assert.Contains("合計 1998 枚", app.Scene.Require("Place1").FindChild("SummaryText")!.Require<Label>().Text);
    }

    /// <summary>
    /// The text is limited to 999 before the step is applied: 2147483647 with -1 gives 998, whereas
    /// stepping first and limiting afterwards would give 999. Unreadable text starts from 0, and a
    /// full-width digit is read as its value, so "３" plus 1 is 4.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 1, 999)]
    [InlineData("2147483647", -1, 998)]
    [InlineData("998", 1, 999)]
    [InlineData("999", 1, 999)]
    [InlineData("0", -1, 0)]
    [InlineData("abc", 1, 1)]
    [InlineData("３", 1, 4)]
    public void Plus_And_Minus_Stay_Between_0_And_The_Largest_Copies(string text, int by, int expected) =>
        Assert.Equal(expected, DeckStore.StepCopies(text, by));

    [Fact]
    public void Plus_On_The_Largest_Copies_Keeps_The_Field_And_The_Store_There()
    {
        var app = HugeDeck();
        app.Store.SetString(DeckKeys.CardCopies(1, 1), "999");
        app.OpenEditor(1);
        app.H.Tap(app.Tile(1).FindChild("CopiesPlus")!);
        Assert.Equal("999", app.Field(1, "InputFieldNum").Text);
        Assert.Equal("999", app.Store.GetString(DeckKeys.CardCopies(1, 1), ""));
    }

    /// <summary>
    /// Plain digits get no note, even with spaces around them, and nor does an empty field. A sign
    /// makes the text unreadable. A number too big for an int, such as 99999999999, counts as 0,
    /// while 5000 can be read and is limited to 999.
    /// </summary>
    [Theory]
    [InlineData("3", false, "")]
    [InlineData("", false, "")]
    [InlineData(" 12 ", false, "")]
    [InlineData("abc", true, "not a number: counts as 0")]
    [InlineData("-1", true, "not a number: counts as 0")]
    [InlineData("+2", true, "not a number: counts as 0")]
    [InlineData("99999999999", true, "not a number: counts as 0")]
    [InlineData("３", true, "counts as 3")]
    [InlineData("5000", true, "at most 999: counts as 999")]
    [InlineData("5000", false, "最大 999 枚として数えます")]
    [InlineData("abc", false, "数ではありません: 0 枚と数えます")]
    [InlineData("１２", false, "12 枚と数えます")]
    public void The_Note_Says_How_A_Copies_Text_Counts(string text, bool english, string note) =>
        Assert.Equal(note, CopiesNote.For(text, english));

    [Fact]
    public void Typing_Letters_Into_A_Copies_Field_Shows_The_Note_And_Stores_The_Letters()
    {
        var app = HugeDeck();
        app.Store.SetInt(DeckKeys.English, 1);
        // A count above the limit has a note of its own; this field starts plain.
        app.Store.SetString(DeckKeys.CardCopies(1, 1), "4");
        app.OpenEditor(1);
        var field = app.Field(1, "InputFieldNum");
        // The note is looked up while hidden and the same object is checked after typing, so it
        // must be switched on in place, not built anew.
        var note = app.Tile(1).FindChild("CopiesNote")!;
        Assert.False(note.ActiveSelf);
        app.TypeInto(field, "x2");
        // The store keeps the text as typed, not the 0 it counts as.
        Assert.Equal("x2", app.Store.GetString(DeckKeys.CardCopies(1, 1), ""));
        Assert.True(note.ActiveSelf);
        Assert.Equal("not a number: counts as 0", note.Require<Label>().Text);
    }

    [Fact]
    public void The_Viewer_Row_Of_An_Unreadable_Copies_Text_Shows_The_Note_In_Place_Of_Its_Count()
    {
        var app = HugeDeck();
        // Entry 1 needs an ordinary count here, as its huge text would bring up a note too. It
        // then serves as the opposite case to entry 3: count shown, note hidden.
        app.Store.SetString(DeckKeys.CardCopies(1, 1), "4");
        app.H.Load("NewShowDeckScene");
        app.H.Frames(2);
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        var third = rows.Single(r => r.Entry == 3).Object;
        Assert.True(third.FindChild("CopiesNote")!.ActiveSelf);
        Assert.False(third.FindChild("NumText")!.ActiveSelf);
        var first = rows.Single(r => r.Entry == 1).Object;
        Assert.False(first.FindChild("CopiesNote")!.ActiveSelf);
        Assert.True(first.FindChild("NumText")!.ActiveSelf);
    }
}
