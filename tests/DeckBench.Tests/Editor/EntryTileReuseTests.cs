/*
 * Checks that the few tiles of a long deck are rebound correctly as the view moves. Open seeds
 * deck 1 with values that can be worked out from the entry number, so a tile showing the wrong
 * entry is caught by its name, text, copies or image. After moves by key, button, jump, row tap
 * and resize, AssertTilesAroundView checks the set of tiles as a whole, while the tests check
 * fields, stored keys and focus.
 */
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;

namespace DeckBench.Tests.Editor;

/// <summary>
/// A long deck has tiles only around the entry in view: moving through it binds them to other
/// entries, and each tile must then show, store and be found as its new entry.
/// </summary>
public class EntryTileReuseTests
{
    private static readonly Vector2 Maximised = new(1920, 1080);

    /// <summary>
    /// One entry in seven gets image 3 and the others none, so an image left over from a tile's
    /// previous entry shows up: 497 is 71 times 7 and has one, 1000 and 1 have none.
    /// </summary>
    private static EditorHost Open(int entries, int at = 1)
    {
        var app = new EditorHost();
        app.SeedDeck(1, entries, image: e => e % 7 == 0 ? 3 : 0);
        app.H.Window.PixelSize = Maximised;
        app.OpenEditor(1, at);
        app.H.Frames(1);
        return app;
    }

    // Every tile there is stands for an entry near the one in view, named after it, in entry order.
    private static void AssertTilesAroundView(EditorHost app)
    {
        var tiles = app.Editor.Tiles;
        // The upper bound is the entry in view plus its neighbours on both sides; near either end
        // of the deck there may be fewer.
        Assert.InRange(tiles.Count, 1, 2 * CardListEditor.TilesEachSide + 1);
        Assert.All(tiles, t =>
        {
            Assert.Equal("Card" + t.Entry, t.Object.Name);
            Assert.InRange(t.Entry, app.EntryInView - CardListEditor.TilesEachSide, app.EntryInView + CardListEditor.TilesEachSide);
        });
        Assert.Equal(tiles.Select(t => t.Entry).Order(), tiles.Select(t => t.Entry));
        // Rebinding must also keep the order of the objects under their parent in step with the
        // entry order.
        Assert.Equal(tiles.Select(t => t.Object.SiblingIndex).Order(), tiles.Select(t => t.Object.SiblingIndex));
    }

    [Fact]
    public void Moving_Through_A_Thousand_Entries_Shows_Each_Entry_On_A_Few_Tiles_That_Store_To_It()
    {
        var app = Open(1000);
        AssertTilesAroundView(app);
        // The steps build on each other: the left arrow starts where Page Up ended. The expected
        // entries are worked out now, from the row count of the open list.
        var steps = new (string How, Action Move, int Expected)[]
        {
            ("End", () => app.H.Press(Key.End), 1000),
            ("Page Up", () => app.H.Press(Key.PageUp), 1000 - app.Scene.Require("EntryList").Require<EntryList>().Rows.Count),
            ("left arrow", () => app.H.Tap("LeftButton"), 1000 - app.Scene.Require("EntryList").Require<EntryList>().Rows.Count - 1),
            ("a jump", () => app.Scroll.ShowEntry(497), 497),
            ("Home", () => app.H.Press(Key.Home), 1),
        };
        foreach (var (how, move, expected) in steps)
        {
            move();
            app.H.Frames(1);
            Assert.Equal(expected, app.EntryInView);
            AssertTilesAroundView(app);
            var tile = app.Tile(expected).Require<EntryTile>();
            Assert.Equal("C" + expected, app.Field(expected, "InputFieldName").Text);
            Assert.Equal("text " + expected, app.Field(expected, "InputFieldContent").Text);
            Assert.Equal((expected % 4 + 1).ToString(), app.Field(expected, "InputFieldNum").Text);
            Assert.Equal(expected % 7 == 0 ? 3 : 0, tile.ShownImage);
            Assert.Equal("No. " + expected, tile.NumberLabel!.Text);

            // A tile bound anew writes to its new entry's keys, never to the one it showed before.
            app.TypeInto(app.Field(expected, "InputFieldName"), how);
            Assert.Equal(how, app.Store.GetString("1Card" + expected, ""));
        }
        // These entries lie close to visited ones but were never typed into, so a write through a
        // wrongly bound tile would have replaced their seeded names.
        Assert.Equal("C998", app.Store.GetString("1Card998", ""));
        Assert.Equal("C499", app.Store.GetString("1Card499", ""));
    }

    [Fact]
    public void A_Row_Tapped_Far_From_An_Unfinished_Edit_Stores_The_Edit_And_Shows_The_Rows_Entry()
    {
        var app = Open(1000);
        app.TypeInto(app.Field(1, "InputFieldName"), "half", end: false);
        var list = app.Scene.Require("EntryList").Require<EntryList>();
        // Scrolls only the rows: entry 1 stays in view with its open edit while the top row
        // becomes entry 501.
        list.ScrollBy(500);
        app.H.Frames(1);
        app.H.Tap(list.Rows[0].Object);
        app.H.Frames(1);
        // The edit has to be stored under entry 1 before that entry's tile is given away.
        Assert.Equal("half", app.Store.GetString("1Card1", ""));
        Assert.Equal(501, app.EntryInView);
        Assert.Equal("C501", app.Field(501, "InputFieldName").Text);
        Assert.Null(app.Scene.Find("Card1"));
        AssertTilesAroundView(app);
    }

    [Fact]
    public void A_Resize_After_Moving_Away_From_The_Start_Entry_Keeps_The_Field_Being_Typed_With_Its_Caret()
    {
        var app = Open(400, at: 20);
        app.H.Press(Key.PageDown);
        app.H.Press(Key.PageDown);
        app.H.Frames(1);
        int entry = app.EntryInView;
        // Beyond this distance the tiles around the start entry and those around the current one
        // share no entry, so restoring the start position after the resize could not pass.
        Assert.True(entry > 20 + 2 * CardListEditor.TilesEachSide);
        var field = app.Field(entry, "InputFieldContent");
        app.TypeInto(field, "abc", end: false);
        // Moves the caret from 3, behind "abc", to 2; a field that was only refilled would not
        // have it there.
        app.H.Press(Key.Left);

        app.H.Resize(1024, 640);
        Assert.Equal(entry, app.EntryInView);
        var again = app.Field(entry, "InputFieldContent");
        Assert.NotSame(field, again);
        Assert.Same(again, app.Scene.Focus);
        Assert.Equal("abc", again.Text);
        Assert.Equal(2, again.CaretIndex);
        AssertTilesAroundView(app);
    }
}
