/*
 * Drives the card list editor with simulated keys, taps, wheel turns and window resizes, then
 * compares the entry list with the entry in view and with the store. Each test starts from Open,
 * which seeds deck 3 and brings the editor up in a given window size. Wide windows put the list
 * beside the entry, narrow ones keep it closed behind a button. The helpers look the list and its
 * rows up again on each call, because a resize replaces those objects and a reference taken
 * earlier goes stale.
 */
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Scenes;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>The list of the deck's entries beside (or over) the entry being edited, its keys and its rows.</summary>
public class EntryListTests
{
    /// <summary>
    /// The first size has room for the list beside the entry; the second is taller than wide, so
    /// the list lies over the entry and starts closed.
    /// </summary>
    private static readonly Vector2 Maximised = new(1920, 1080), DefaultPortrait = new(516, 918);

    /// <summary>
    /// The window size is set before the editor opens, so the first layout is already made for it;
    /// a test of relayout has to call Resize afterwards. Entries are named "Card 1", "Card 2" and
    /// so on, and the entry to open on counts from 1.
    /// </summary>
    private static EditorHost Open(int entries, Vector2 window, int at = 1)
    {
        var e = new EditorHost();
        e.SeedDeck(3, entries, "Card ");
        e.H.Window.PixelSize = window;
        e.OpenEditor(3, at);
        e.H.Frames(2);
        return e;
    }

    private static EntryList List(EditorHost e) => e.Scene.Require("EntryList").Require<EntryList>();

    /// <summary>
    /// Counts row objects, inactive ones included, so its length says how many rows were made and
    /// not how many entries the deck has.
    /// </summary>
    private static List<SceneObject> Rows(EditorHost e) =>
        e.Scene.Require("EntryListPanel").Children.Where(c => c.Name.StartsWith("EntryRow", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Leaves out inactive rows: a deck of 4 entries gives 4 names even when more row objects
    /// exist.
    /// </summary>
    private static string[] ShownNames(EditorHost e) =>
        Rows(e).Where(r => r.ActiveSelf).Select(r => r.FindChild("RowName")!.Require<Label>().Text).ToArray();

    [Fact]
    public void A_Maximised_Window_Shows_The_List_Beside_The_Entry_With_A_Fixed_Set_Of_Rows_For_A_Thousand_Entries()
    {
        var e = Open(1000, Maximised);
        var list = List(e);
        Assert.True(list.Wide);
        var panel = e.Scene.Require("EntryListPanel");
        Assert.True(panel.ActiveInHierarchy);
        // Beside the entry: left of the tile, wholly on the canvas.
        var half = e.H.Context.Screen.CanvasSize / 2;
        // Canvas coordinates have their origin in the centre, so the left and lower edges lie at
        // minus half the canvas size.
        var (listMin, listMax) = panel.WorldBounds();
        Assert.True(listMax.X <= e.Scene.Require("CardCanvas").WorldBounds().Min.X);
        Assert.True(listMin.X >= -half.X && listMin.Y >= -half.Y);
        int rows = Rows(e).Count;
        Assert.True(rows >= 12);
        Assert.Equal(list.Rows.Count, rows);
        Assert.Equal(Enumerable.Range(1, rows).Select(i => "Card " + i), ShownNames(e));
        // The seeded copies are the entry number modulo 4, plus 1, so entry 1 has 2.
        var first = Rows(e)[0];
        Assert.Equal("× 2", first.FindChild("RowCopies")!.Require<Label>().Text);
        Assert.Equal("1", first.FindChild("RowNumber")!.Require<Label>().Text);

        // Jumping to the far end must rebind the existing rows: the bottom one shows entry 1000
        // while the number of row objects stays the same.
        e.H.Press(Key.End);
        e.H.Frames(1);
        Assert.Equal(1000, e.EntryInView);
        Assert.Equal("Card 1000", ShownNames(e)[^1]);
        Assert.Equal(rows, Rows(e).Count);
    }

    [Fact]
    public void Arrow_And_Page_Keys_Move_Between_Entries_And_The_List_Follows()
    {
        var e = Open(40, Maximised);
        var list = List(e);
        int rows = list.Rows.Count;
        e.H.Press(Key.Down);
        e.H.Press(Key.Down);
        e.H.Frames(1);
        Assert.Equal(3, e.EntryInView);
        e.H.Press(Key.Up);
        e.H.Frames(1);
        Assert.Equal(2, e.EntryInView);
        // A page is as many entries as the list has rows, so with 12 rows this goes from entry 2
        // to entry 14.
        e.H.Press(Key.PageDown);
        e.H.Frames(1);
        Assert.Equal(2 + rows, e.EntryInView);
        Assert.InRange(e.EntryInView, list.FirstEntry, list.FirstEntry + rows - 1);
        // Three more pages overshoot the deck, as 14 + 36 = 50 with 12 rows, so the move has to
        // stop at entry 40. The list then ends on its last entry, which makes its first one 40 -
        // 12 + 1 = 29.
        for (int i = 0; i < 3; i++) e.H.Press(Key.PageDown);
        e.H.Frames(1);
        Assert.Equal(40, e.EntryInView);
        Assert.Equal(40 - rows + 1, list.FirstEntry);
        for (int i = 0; i < 4; i++) e.H.Press(Key.PageUp);
        e.H.Frames(1);
        Assert.Equal(1, e.EntryInView);
        Assert.Equal(1, list.FirstEntry);
        // Down at the last entry stays there: only the arrow button and "+ Add" add entries.
        e.H.Press(Key.End);
        e.H.Press(Key.Down);
        e.H.Frames(1);
        Assert.Equal(40, e.Editor.EntryCount);
    }

    [Fact]
    public void Enter_Edits_The_Name_Of_The_Entry_In_View_And_Keys_Then_Go_To_The_Field()
    {
        var e = Open(10, Maximised, at: 4);
        e.H.Press(Key.Enter);
        e.H.Frames(1);
        var name = e.Field(4, "InputFieldName");
        Assert.Same(name, e.Scene.Focus);
        // With the name field focused, Down must go to the field; if the list still took it, the
        // entry in view would become 5 and the name would be stored there.
        e.H.Press(Key.Down);
        name.SelectAll();
        e.H.Type("Dragon");
        e.H.Press(Key.Enter);
        e.H.Frames(2);
        Assert.Equal(4, e.EntryInView);
        Assert.Equal("Dragon", e.Store.GetString(DeckKeys.CardName(3, 4), ""));
        Assert.Equal("Dragon", ShownNames(e)[3]);
    }

    [Fact]
    public void A_Row_Tap_Shows_Its_Entry_And_The_Wheel_Scrolls_The_Rows_Only()
    {
        var e = Open(100, Maximised);
        var list = List(e);
        var panel = e.Scene.Require("EntryListPanel");
        // Each wheel step moves three rows and negative steps go towards the end, so two steps
        // take the first row from entry 1 to entry 7.
        e.H.Wheel(panel.WorldUiPosition, -2);
        e.H.Frames(1);
        Assert.Equal(7, list.FirstEntry);
        Assert.Equal(1, e.EntryInView);
        // Index 5 counts from the first visible row, entry 7, which gives entry 12.
        var row = Rows(e)[5];
        Assert.Equal("Card 12", row.FindChild("RowName")!.Require<Label>().Text);
        e.H.Tap(row);
        e.H.Frames(1);
        Assert.Equal(12, e.EntryInView);
        // Entry 12 was already visible, so choosing it must not scroll the rows under the pointer.
        Assert.Equal(7, list.FirstEntry);
        Assert.True(row.FindChild("RowBack")!.Require<Panel>().BorderWidth > 0);
    }

    [Fact]
    public void A_Narrow_Window_Opens_The_List_Over_The_Entry_From_The_Counter_And_Closes_It_On_A_Choice()
    {
        var e = Open(30, DefaultPortrait);
        var list = List(e);
        Assert.False(list.Wide);
        Assert.False(e.Scene.Require("EntryListPanel").ActiveInHierarchy);
        e.H.Tap("EntryListButton");
        Assert.True(e.Scene.Require("EntryListPanel").ActiveInHierarchy);
        e.H.Tap(Rows(e)[2]);
        e.H.Frames(1);
        Assert.Equal(3, e.EntryInView);
        Assert.False(e.Scene.Require("EntryListPanel").ActiveInHierarchy);

        e.H.Tap("EntryListButton");
        // Escape has to be used up by closing the list; the scene name checked below shows that it
        // did not also leave the editor.
        e.H.Press(Key.Escape);
        e.H.Frames(1);
        Assert.False(list.IsShown);
        Assert.Equal("HowToUse", e.Scene.Name);

        // Maximising the window lays the editor out again with the list beside the entry, on the same entry.
        e.H.Resize((int)Maximised.X, (int)Maximised.Y);
        // The list is looked up again here, since the earlier reference belongs to the layout
        // before the resize.
        Assert.True(List(e).Wide);
        Assert.True(e.Scene.Require("EntryListPanel").ActiveInHierarchy);
        Assert.False(e.Scene.Require("EntryListButton").ActiveInHierarchy);
        Assert.Equal(3, e.EntryInView);
    }

    [Fact]
    public void Added_And_Deleted_Entries_Show_In_The_List_At_Once()
    {
        var e = Open(3, Maximised);
        e.H.Tap("AddCardButton");
        e.H.Frames(1);
        // An entry without a name is listed under a placeholder instead of an empty row.
        Assert.Equal(["Card 1", "Card 2", "Card 3", "未入力"], ShownNames(e));
        e.Scene.Require("Card2").Require<DeleteEntryButton>().DeleteEntry();
        e.H.Frames(2);
        Assert.Equal(["Card 1", "Card 3", "未入力"], ShownNames(e));
        Assert.Equal("カード一覧（3 種類）", e.Scene.Require("EntryListTitle").Require<Label>().Text);
    }

    [Fact]
    public void Resting_The_Pointer_On_A_Row_Shows_Its_Entry_Enlarged_With_The_Whole_Name()
    {
        var e = Open(30, Maximised);
        const string longName = "Card 5 whose name runs on far past the end of its row in the list";
        // The name goes straight into the store after the editor has opened, so row and preview
        // must both pick it up from there.
        e.Store.SetString(DeckKeys.CardName(3, 5), longName);
        var row = Rows(e)[4];
        e.H.Window.Enqueue(f => f.Pointer = e.H.ToPixels(row.WorldUiPosition));
        e.H.Frames(1);
        // The preview opens only after the pointer has rested for a while, and 0.6 seconds is long
        // enough for that.
        e.H.Wait(0.6f);
        var box = e.Scene.Require("CardPreviewBox");
        Assert.True(box.ActiveInHierarchy);
        Assert.Equal(longName, box.FindChild("PreviewName")!.Require<Label>().Text);
        Assert.Equal("text 5", box.FindChild("PreviewText")!.Require<Label>().Text);
        Assert.True(row.FindChild("RowName")!.Require<Label>().IsTruncated);
    }

    [Fact]
    public void A_Resized_Window_Keeps_The_Entry_In_View_The_Rows_Scrolled_And_The_Unstored_Text()
    {
        var e = Open(200, Maximised, at: 150);
        var list = List(e);
        // Scrolls the rows 20 entries back from where opening on entry 150 put them, so a relayout
        // that merely scrolled to the entry in view would give another first row.
        list.ScrollBy(-20);
        int first = list.FirstEntry;
        var name = e.Field(150, "InputFieldName");
        e.H.Tap(name.Object);
        name.SelectAll();
        // The edit is left open on purpose: the resize has to carry over text that no key or tap
        // has confirmed.
        e.H.Type("Half typed");

        e.H.Resize(1024, 640);
        Assert.Equal(150, e.EntryInView);
        Assert.Equal(first, List(e).FirstEntry);
        var again = e.Field(150, "InputFieldName");
        Assert.NotSame(name, again);
        Assert.Equal("Half typed", again.Text);
        Assert.Same(again, e.Scene.Focus);
        // The old list object still holds the rows of the tall window, which allows the comparison
        // with the fewer rows of the new one.
        Assert.True(List(e).Rows.Count < list.Rows.Count);
    }

    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1632, 918)]
    [InlineData(2560, 1080)]
    [InlineData(700, 1200)]
    public void The_Fields_Of_The_Entry_In_View_Lie_Inside_Its_Tile(int width, int height)
    {
        var e = Open(20, new Vector2(width, height));
        // Every field of the entry in view is inside its tile.
        var (tmin, tmax) = e.Tile(1).WorldBounds();
        // The children are searched within tile 1, because neighbouring tiles hold fields of the
        // same names.
        foreach (var field in new[] { "InputFieldName", "InputFieldNum", "InputFieldContent", "ImageSquare", "EraseButton" })
        {
            var (min, max) = e.Tile(1).FindChild(field)!.WorldBounds();
            Assert.True(min.X >= tmin.X && max.X <= tmax.X && min.Y >= tmin.Y && max.Y <= tmax.Y, field + " leaves the tile");
        }
    }
}
