/*
 * Drives the deck editor, a strip of entry tiles with one in view, through a test host, including
 * its delete dialog and the picker that copies a default card into an entry. Tests seed a deck,
 * open the editor at an entry, act, and compare the stored keys with the tiles on screen, since
 * the two must agree after each change. Keys join deck and entry numbers: "1Card2" is the name of
 * entry 2 in deck 1, next to CardContent, CardNum and CardImg, and "CardNumInDeck1" is the entry
 * count. Additions and deletions rewrite these keys, and tiles follow within a frame or so.
 */
using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>
/// Entries made by SeedDeck are recognisable by number: entry e is named "C" + e, has the text
/// "text " + e and e % 4 + 1 copies, so a moved entry can be traced back to its old place.
/// </summary>
public class CardListEditorTests
{
    // Where the entry in view stands on the canvas the editor was laid out on, in world units.
    private static Vector2 Centre(EditorHost app) =>
        global::DeckBench.Scenes.EditorScenes.EditorLayout.For(app.H.Context.Screen.CanvasSize).TileCentre / 128f;

    [Fact]
    public void A_Never_Edited_Deck_Opens_With_Entry_One_And_Its_Default_Copies()
    {
        var app = new EditorHost();
        app.Store.SetString("8DefaultNum", "3");
        // A leftover value that opening must overwrite. In this editor the key reads 0 once entry
        // 1 has been made and 5 once entry 6 has, so it counts from zero here.
        app.Store.SetInt(DeckKeys.CreateDefaultCard, 99);
        app.OpenEditor(8);
        // The deck was not seeded, so a count of 1 means that opening it created the entry. The
        // fallback of -1 would show a missing key.
        Assert.Equal(1, app.Store.GetInt("CardNumInDeck8", -1));
        Assert.Equal(0, app.Store.GetInt(DeckKeys.CreateDefaultCard, -1));
        // The new entry takes its number of copies from "8DefaultNum"; both are stored as text.
        Assert.Equal("3", app.Store.GetString("8CardNum1", ""));
        Assert.Equal("3", app.Field(1, "InputFieldNum").Text);
        Assert.Equal("1 / 1", app.Scene.Require("CountText").Require<Label>().Text);
    }

    [Fact]
    public void Stepping_Right_From_The_Last_Entry_Adds_One_And_Shows_It()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 5);
        app.OpenEditor(1, at: 5);
        Assert.Equal(5, app.EntryInView);
        // On the last entry the arrow is labelled "+", because a tap there adds an entry instead
        // of stepping.
        Assert.Equal("+", app.Scene.Require("RightButton").FindChild("Text")!.Require<Label>().Text);

        app.H.Tap("RightButton");
        Assert.Equal(6, app.Store.GetInt("CardNumInDeck1", 0));
        Assert.Equal(5, app.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        Assert.Equal(6, app.EntryInView);
        Assert.Equal("6 / 6", app.Scene.Require("CountText").Require<Label>().Text);
        Assert.True(Vector2.Distance(Centre(app), app.Tile(6).Position) < 1e-4f);

        // In the middle of the strip the arrow only steps.
        app.H.Tap("LeftButton");
        // Two steps left and one right go from 6 to 4 to 5. The count stays at 6, as entry 5 was
        // reached from the middle of the strip.
        app.H.Tap("LeftButton");
        app.H.Tap("RightButton");
        Assert.Equal(5, app.EntryInView);
        Assert.Equal(6, app.Store.GetInt("CardNumInDeck1", 0));
    }

    [Fact]
    public void The_Right_Arrow_Adds_With_One_Entry_Too()
    {
        var app = new EditorHost();
        app.OpenEditor(4);
        // A fresh deck's strip has no steps yet: the first addition keeps entry 1 in view.
        app.H.Tap("RightButton");
        Assert.Equal(2, app.Store.GetInt("CardNumInDeck4", 0));
        Assert.Equal(1, app.EntryInView);
        // The second tap finds entry 2 already there and steps to it, so the count does not
        // change.
        app.H.Tap("RightButton");
        Assert.Equal(2, app.Store.GetInt("CardNumInDeck4", 0));
        Assert.Equal(2, app.EntryInView);

        // Down to one entry again, the arrow still adds.
        app.Tile(2).Require<DeleteEntryButton>().DeleteEntry();
        // DeleteEntry is called directly, without the dialog; frames run before the strip is used
        // again.
        app.H.Frames(2);
        Assert.Equal(1, app.Store.GetInt("CardNumInDeck4", 0));
        // Unlike the first addition to the fresh deck, this one brings the new entry into view at
        // once.
        app.H.Tap("RightButton");
        Assert.Equal(2, app.Store.GetInt("CardNumInDeck4", 0));
        Assert.Equal(2, app.EntryInView);
    }

    [Fact]
    public void Opens_On_Entry_One_Then_Scrolls_To_The_Start_Entry_After_A_Tenth_Of_A_Second()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 5);
        // Set up by hand, because the start entry is normally in view by the time OpenEditor
        // returns, and this test has to look before that scroll.
        app.Store.SetInt(DeckKeys.DeckNumber, 1);
        app.Store.SetInt(DeckKeys.CardCreatePos, 3);
        app.H.Load("HowToUse");
        app.H.Frames(2);
        Assert.Equal(1, app.EntryInView);
        app.H.Wait(0.1f);
        Assert.Equal(3, app.EntryInView);
        // With n entries, entry e stands at (e - 1) / (n - 1) on the scrollbar: (3 - 1) / (5 - 1)
        // = 0.5.
        Assert.Equal(0.5f, app.Scroll.Scrollbar!.Value, 4);
        // Tile of entry 4 one step right of the centre, neighbours one screen width apart and out of view.
        Assert.True(Vector2.Distance(Centre(app) + new Vector2(10, 0), app.Tile(4).Position) < 1e-4f);
        // Steps are 10 world units wide, so entry 1, two places left of entry 3, lies at -20.
        Assert.True(Vector2.Distance(Centre(app) + new Vector2(-20, 0), app.Tile(1).Position) < 1e-4f);
        Assert.False(app.OnCanvas(app.Tile(2)));
        Assert.True(app.OnCanvas(app.Tile(3)));
        Assert.Equal(5, app.Store.GetInt("CardNumInDeck1", 0));
    }

    [Fact]
    public void A_Start_Entry_Beyond_The_Last_Stops_At_The_Last_Without_Adding()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 3);
        // The start scroll is clamped to the entry count, so 9 of 3 ends on entry 3; it must not
        // act like the right arrow, which would add one.
        app.OpenEditor(1, at: 9);
        Assert.Equal(3, app.EntryInView);
        Assert.Equal(3, app.Store.GetInt("CardNumInDeck1", 0));
    }

    [Fact]
    public void With_One_Entry_The_Start_Scroll_Waits_Until_The_Deck_Has_Another_Count()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 1);
        // With a single entry there is nowhere to scroll, so the request for entry 3 stays
        // pending.
        app.OpenEditor(1, at: 3);
        app.H.Tap("RightButton");
        Assert.Equal(1, app.EntryInView);
        app.H.Frames(1);
        // The added entry makes the count 2, so the pending scroll runs after its delay. It aims
        // at entry 3 and stops at entry 2, the last.
        app.H.Wait(0.2f);
        Assert.Equal(2, app.EntryInView);
        Assert.Equal(2, app.Store.GetInt("CardNumInDeck1", 0));
    }

    [Fact]
    public void Wheel_And_Arrow_Keys_Step_Between_Entries_But_Never_Add()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 3);
        app.OpenEditor(1);
        // Taken while tile 1 is in the centre. The point stays over the middle of the canvas, so
        // later wheel turns can use it whichever tile is in view.
        var over = app.Tile(1).FindChild("ImageSquare")!.WorldUiPosition;
        app.H.Wheel(over, -1);
        Assert.Equal(2, app.EntryInView);
        app.H.Press(Key.Right);
        // The first Right reaches entry 3, the last; this one must neither move nor add, unlike a
        // tap on the arrow button.
        app.H.Press(Key.Right);
        Assert.Equal(3, app.EntryInView);
        Assert.Equal(3, app.Store.GetInt("CardNumInDeck1", 0));
        app.H.Wheel(over, 1);
        Assert.Equal(2, app.EntryInView);
        app.H.Press(Key.Home);
        Assert.Equal(1, app.EntryInView);
        app.H.Press(Key.End);
        Assert.Equal(3, app.EntryInView);

        // While a field has focus the arrows move its caret instead.
        app.TypeInto(app.Field(3, "InputFieldName"), "ab", end: false);
        // The caret stands after "ab", at 2, and Left moves it to 1. The wheel is ignored as well,
        // so entry 3 stays in view.
        app.H.Press(Key.Left);
        app.H.Wheel(over, 1);
        Assert.Equal(3, app.EntryInView);
        Assert.Equal(1, app.Field(3, "InputFieldName").CaretIndex);
    }

    [Fact]
    public void Deleting_Asks_First_And_Cancel_Keeps_The_Entry()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 3);
        app.OpenEditor(1, at: 2);
        app.H.Tap(app.Tile(2).FindChild("EraseButton")!);
        var dialog = app.Scene.Require(ConfirmDialog.ObjectName).Require<ConfirmDialog>();
        Assert.True(dialog.IsOpen);
        // The message names the card to be deleted, so the user can see which entry is meant.
        Assert.Contains("C2", dialog.Message!.Text);
        // An open dialog keeps the arrow keys from stepping the strip; otherwise the entry in view
        // would change behind the question.
        app.H.Press(Key.Right);
        Assert.Equal(2, app.EntryInView);
        // Escape closes the dialog and goes no further: the editor is still the active scene.
        app.H.Press(Key.Escape);
        Assert.False(dialog.IsOpen);
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        app.H.Tap(app.Tile(2).FindChild("EraseButton")!);
        app.H.Tap("CancelButton");
        Assert.False(dialog.IsOpen);
        Assert.Equal(3, app.Store.GetInt("CardNumInDeck1", 0));
        Assert.Equal("C2", app.Store.GetString("1Card2", ""));

        // The Delete key asks through the same dialog for the entry in view, and this time the
        // deletion is confirmed.
        app.H.Press(Key.Delete);
        Assert.True(dialog.IsOpen);
        app.H.Tap("ConfirmButton");
        app.H.Frames(1);
        Assert.Equal(2, app.Store.GetInt("CardNumInDeck1", 0));
        Assert.Equal("C3", app.Store.GetString("1Card2", ""));
        Assert.Equal("C3", app.Field(2, "InputFieldName").Text);

        // With no panel open, Escape leaves for the deck chooser.
        app.H.Press(Key.Escape);
        Assert.Equal("ChoseDeckScene", app.H.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Deleting_Entry_10_Of_45_Moves_Every_Later_Entry_Down_With_Its_Picture()
    {
        var app = new EditorHost();
        // Two entries beyond the deleted one get pictures, 7 on entry 30 and 12 on entry 45, the
        // last; the others have 0.
        app.SeedDeck(6, 45, image: e => e == 30 ? 7 : e == 45 ? 12 : 0);
        app.OpenEditor(6, at: 10);
        Assert.Equal(10, app.EntryInView);
        // Kept to show below that the tile object itself is renumbered, not replaced by a new one.
        var tileOf11 = app.Tile(11);

        app.Tile(10).Require<DeleteEntryButton>().DeleteEntry();
        app.H.Frames(1);

        Assert.Equal(44, app.Store.GetInt("CardNumInDeck6", 0));
        for (int e = 1; e <= 44; e++)
        {
            // Entries before 10 keep their place and later ones come from one place up: 9 was 9,
            // 10 was 11, 44 was 45.
            int was = e < 10 ? e : e + 1;
            Assert.Equal("C" + was, app.Store.GetString("6Card" + e, ""));
            Assert.Equal("text " + was, app.Store.GetString("6CardContent" + e, ""));
            // Copies move with the entry: entry 10 now holds those of old entry 11, 11 % 4 + 1 =
            // 4.
            Assert.Equal((was % 4 + 1).ToString(), app.Store.GetString("6CardNum" + e, ""));
        }
        Assert.Equal(7, app.Store.GetInt("6CardImg29", 0));
        Assert.Equal(12, app.Store.GetInt("6CardImg44", 0));
        // The vacated last place has to be blanked. The fallbacks "x" and -1 differ from the
        // expected values, so a key that is merely missing would fail.
        Assert.Equal(("0", "", "", 0), (app.Store.GetString("6CardNum45", "x"), app.Store.GetString("6Card45", "x"), app.Store.GetString("6CardContent45", "x"), app.Store.GetInt("6CardImg45", -1)));

        // On screen: the tile of old entry 11 is now entry 10, in view, and its fields write to entry 10.
        Assert.Same(tileOf11, app.Tile(10));
        Assert.Equal(10, app.EntryInView);
        Assert.Null(app.Scene.Find("Card45"));
        // Typing through the renumbered tile must write to 6Card10. Had its fields kept the old
        // number, the text would land in 6Card11 and replace C12.
        app.TypeInto(app.Field(10, "InputFieldName"), "改名");
        Assert.Equal("改名", app.Store.GetString("6Card10", ""));
        Assert.Equal("C12", app.Store.GetString("6Card11", ""));
        Assert.Equal("10 / 44", app.Scene.Require("CountText").Require<Label>().Text);

        // Further on, the tiles made for the moved entries show what moved down.
        foreach (var (entry, image, name) in new[] { (29, 7, "C30"), (44, 12, "C45") })
        {
            // These entries are far from entry 10, so each is scrolled into view and given a frame
            // before its tile is read.
            app.Scroll.ShowEntry(entry);
            app.H.Frames(1);
            Assert.Equal(image, app.Tile(entry).Require<EntryTile>().ShownImage);
            Assert.Equal(name, app.Field(entry, "InputFieldName").Text);
        }
    }

    [Fact]
    public void Deleting_Leaves_The_Scrollbar_Where_It_Was()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 5);
        app.OpenEditor(1, at: 5);
        app.Tile(4).Require<DeleteEntryButton>().DeleteEntry();
        app.H.Frames(1);
        // The bar was at its end for entry 5 of 5 and stays there; with four entries the end is
        // entry 4, which is the old entry 5.
        Assert.Equal(1f, app.Scroll.Scrollbar!.Value);
        Assert.Equal(4, app.EntryInView);
        Assert.Equal("C5", app.Field(4, "InputFieldName").Text);
    }

    /// <summary>
    /// The last entry has no successor to move down, so its place is blanked and the count drops.
    /// The case with one entry leaves the deck empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void Deleting_The_Last_Entry_Only_Clears_It(int entries, int delete)
    {
        var app = new EditorHost();
        app.SeedDeck(2, entries);
        app.OpenEditor(2, at: delete);
        app.Tile(delete).Require<DeleteEntryButton>().DeleteEntry();
        app.H.Frames(1);
        Assert.Equal(entries - 1, app.Store.GetInt("CardNumInDeck2", -1));
        Assert.Equal("", app.Store.GetString("2Card" + delete, "x"));
        for (int e = 1; e < delete; e++) Assert.Equal("C" + e, app.Store.GetString("2Card" + e, ""));
        // Tiles are counted as well as keys, so the deck with one entry must end up with no tile.
        Assert.Equal(entries - 1, app.Scene.FindAllComponents<EntryTile>().Count);

        // Reopening adds entry 1 again when the deck became empty.
        app.OpenEditor(2);
        // For one entry Math.Max gives 1, the entry that opening creates; for four it gives the
        // remaining 3.
        Assert.Equal(Math.Max(1, entries - 1), app.Store.GetInt("CardNumInDeck2", -1));
    }

    [Fact]
    public void A_Field_Being_Edited_On_A_Deleted_Tile_Does_Not_Write_Over_The_Next_Entry()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 3);
        app.OpenEditor(1, at: 2);
        // end: false leaves the field in editing with text not yet stored. When its tile goes,
        // that text must be dropped: place 2 by then belongs to C3.
        app.TypeInto(app.Field(2, "InputFieldName"), "消す前", end: false);
        app.Tile(2).Require<DeleteEntryButton>().DeleteEntry();
        app.H.Frames(1);
        Assert.Equal("C3", app.Store.GetString("1Card2", ""));
        Assert.Equal("", app.Store.GetString("1Card3", "x"));
    }

    [Fact]
    public void Picking_A_Default_Card_Fills_The_Entry_In_View_And_Keeps_Its_Copies()
    {
        var app = new EditorHost();
        app.SeedDeck(3, 5);
        app.Store.SetString("DefaultCardName14", "雷の槍");
        app.Store.SetString("DefaultCardContent14", "相手に2ダメージ");
        app.OpenEditor(3, at: 3);

        // The picker writes to the entry in view, here entry 3, whose number its target label
        // shows.
        app.H.Tap("InsertDefaultButton");
        var picker = app.Scene.Require("DefaultCardManager").Require<DefaultCardPicker>();
        Assert.True(picker.IsOpen);
        Assert.Contains("3", picker.TargetLabel!.Text);
        app.H.Tap("PickNext");
        Assert.Equal(2, picker.CurrentPage);
        // Page 2 starts at card 11, so index 3 is card 14.
        var button = picker.Rows[3]!;
        Assert.Equal(14, button.Require<DefaultCardPickerRow>().Card);
        Assert.Equal("雷の槍", button.Require<DefaultCardPickerRow>().NameLabel!.Text);

        app.H.Tap(button);
        Assert.False(picker.IsOpen);
        // The entry's picture is stored as the number of the default card it comes from.
        Assert.Equal(14, app.Store.GetInt("3CardImg3", 0));
        Assert.Equal("雷の槍", app.Store.GetString("3Card3", ""));
        Assert.Equal("相手に2ダメージ", app.Store.GetString("3CardContent3", ""));
        // Copies are not part of a default card: the seeded 3 % 4 + 1 = 4 stays.
        Assert.Equal("4", app.Store.GetString("3CardNum3", ""));
        Assert.Equal("雷の槍", app.Field(3, "InputFieldName").Text);
        Assert.Equal("相手に2ダメージ", app.Field(3, "InputFieldContent").Text);
        Assert.Equal(14, app.Tile(3).Require<EntryTile>().ShownImage);
        // The neighbouring entry is checked too, to catch a write that is off by one.
        Assert.Equal("C2", app.Store.GetString("3Card2", ""));

        // The page survives closing the picker.
        app.H.Tap("InsertDefaultButton");
        Assert.Equal(2, picker.CurrentPage);
    }

    [Fact]
    public void The_Picker_Stays_Open_And_Writes_Nothing_When_No_Tile_Is_In_View()
    {
        var app = new EditorHost();
        app.SeedDeck(1, 1);
        app.OpenEditor(1);
        // Removing the one entry leaves the strip without a tile, so a picked card has no target.
        app.Tile(1).Require<DeleteEntryButton>().DeleteEntry();
        app.H.Frames(1);
        app.H.Tap("InsertDefaultButton");
        var picker = app.Scene.Require("DefaultCardManager").Require<DefaultCardPicker>();
        app.H.Tap(picker.Rows[0]!);
        // Had the pick been accepted, the picker would have closed, as it does when a tile is in
        // view.
        Assert.True(picker.IsOpen);
        Assert.Equal(0, app.Store.GetInt("1CardImg1", 0));
        Assert.Equal("", app.Store.GetString("1Card1", "x"));
    }

    /// <summary>
    /// A five-page step is taken whole or not at all: 196 + 5 = 201 is refused, 195 + 5 = 200 is
    /// taken. Page p starts at card 10p - 9, so page 200 starts at 1991.
    /// </summary>
    [Theory]
    [InlineData(1, "NextPage", 2, 11)]
    [InlineData(1, "ForwardFivePages", 6, 51)]
    [InlineData(5, "BackFivePages", 5, 41)]
    [InlineData(6, "BackFivePages", 1, 1)]
    [InlineData(200, "NextPage", 200, 1991)]
    [InlineData(196, "ForwardFivePages", 196, 1951)]
    [InlineData(195, "ForwardFivePages", 200, 1991)]
    [InlineData(1, "PreviousPage", 1, 1)]
    public void Picker_Pages_By_One_And_Five_Within_200_Pages(int from, string op, int page, int first)
    {
        var app = new EditorHost();
        // Set before the editor opens, so that the picker makes its labels in English.
        app.Store.SetInt(DeckKeys.English, 1);
        app.OpenEditor(1);
        var picker = app.Scene.Require("DefaultCardManager").Require<DefaultCardPicker>();
        picker.CurrentPage = from;
        // Called by name, so the operations must remain public methods of DefaultCardPicker.
        typeof(DefaultCardPicker).GetMethod(op)!.Invoke(picker, null);
        Assert.Equal(page, picker.CurrentPage);
        // Where the page did not move, the rows are not read and the expected first card goes
        // unused.
        if (page != from)
        {
            var info = picker.Rows[0]!.Require<DefaultCardPickerRow>();
            Assert.Equal(first, info.Card);
            Assert.Equal("Card " + first + " (Not entered)", info.NameLabel!.Text);
            Assert.Equal(info.NameLabel.Text, info.NameShadowLabel!.Text);
        }
    }

    [Fact]
    public void Picker_Labels_Unnamed_Cards_In_Japanese_And_Slides_Columns_Within_Bounds()
    {
        var app = new EditorHost();
        app.OpenEditor(1);
        var picker = app.Scene.Require("DefaultCardManager").Require<DefaultCardPicker>();
        Assert.Equal("カード 1 (未入力)", picker.Rows[0]!.Require<DefaultCardPickerRow>().NameLabel!.Text);
        // A closed picker keeps its list area parked at y = 1000; Open brings it to the origin.
        Assert.Equal(new Vector2(0, 1000), picker.ListArea!.LocalPosition);
        picker.Open();
        Assert.Equal(Vector2.Zero, picker.ListArea.LocalPosition);
        picker.PreviousColumn();
        Assert.Equal(1, picker.Column);
        for (int i = 0; i < 25; i++) picker.NextColumn();
        Assert.Equal(20, picker.Column);
        // Column 20 is 19 columns of 8 world units from the first, 152 in all, times 128 canvas
        // units to a world unit.
        Assert.Equal(new Vector2(-152 * 128, 0), picker.ListArea.LocalPosition);
        picker.Close();
        // Closing returns to column 1, whereas the page is kept.
        Assert.Equal(1, picker.Column);
        Assert.False(picker.IsOpen);
    }

    [Fact]
    public void A_User_Builds_A_Deck_Deletes_A_Card_And_Finds_Everything_On_Return()
    {
        var app = new EditorHost();
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        app.H.Tap("PageNext");
        var place2 = app.Scene.Require("Place2");
        app.TypeInto(place2.FindChild("DeckNameField")!.Require<InputField>(), "赤単アグロ");
        app.H.Tap(place2.FindChild("EditButton")!);
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        // Place 2 is deck 2 on the first page and deck 14 here, so a page of the chooser holds 12
        // decks.
        Assert.Equal(14, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        // Lets the delayed start scroll finish, so it cannot move the strip while entries are
        // being added.
        app.H.Wait(0.2f);

        string[] names = ["ゴブリン", "Fire Drake", "火の玉", "盾の兵士"];
        for (int i = 0; i < names.Length; i++)
        {
            int e = i + 1;
            if (e > 1) app.H.Tap("RightButton");
            // The first addition to a fresh deck stays on entry 1; one more step shows the new entry.
            if (e == 2) app.H.Tap("RightButton");
            Assert.Equal(e, app.EntryInView);
            app.TypeInto(app.Field(e, "InputFieldName"), names[i]);
            app.TypeInto(app.Field(e, "InputFieldContent"), "効果 " + e + "\n2行目");
            // Copies are 2, 3, 4 and 5, which makes the total of 14 checked after the loop.
            app.TypeInto(app.Field(e, "InputFieldNum"), (e + 1).ToString());
        }
        Assert.Equal("デッキ計 14 枚", app.Scene.Require("TotalText").Require<Label>().Text);
        app.H.Tap("LeftButton");
        app.H.Tap("LeftButton");
        // Two steps left from entry 4. Entry 2 has 3 copies, so deleting it takes the total from
        // 14 to 11.
        Assert.Equal(2, app.EntryInView);
        app.H.Tap(app.Tile(2).FindChild("EraseButton")!);
        app.H.Tap("ConfirmButton");
        app.H.Frames(1);
        Assert.Equal("デッキ計 11 枚", app.Scene.Require("TotalText").Require<Label>().Text);

        app.H.Tap("BackButton");
        Assert.Equal("ChoseDeckScene", app.H.Context.Scenes.ActiveSceneName);
        app.H.Frames(1);
        // The chooser always opens on page 1, where place 2 is deck 2.
        Assert.Equal("", app.Scene.Require("Place2").FindChild("DeckNameField")!.Require<InputField>().Text);
        // The edited deck is on page 2, and its name must have been kept while the chooser was
        // closed.
        app.H.Tap("PageNext");
        Assert.Equal("赤単アグロ", app.Scene.Require("Place2").FindChild("DeckNameField")!.Require<InputField>().Text);
        app.H.Tap(app.Scene.Require("Place2").FindChild("EditButton")!);
        app.H.Wait(0.2f);

        Assert.Equal(3, app.Editor.EntryCount);
        string[] kept = ["ゴブリン", "火の玉", "盾の兵士"];
        // The numbers the kept cards had when typed. Content and copies were made from them, so
        // new entry 2 must read as old entry 3, with 4 copies.
        int[] was = [1, 3, 4];
        for (int i = 0; i < kept.Length; i++)
        {
            int e = i + 1;
            Assert.Equal(kept[i], app.Field(e, "InputFieldName").Text);
            Assert.Equal("効果 " + was[i] + "\n2行目", app.Field(e, "InputFieldContent").Text);
            Assert.Equal((was[i] + 1).ToString(), app.Field(e, "InputFieldNum").Text);
        }
        // The store's own count must agree with the fields: the copies of old entries 1, 3 and 4
        // add up to 11.
        Assert.Equal(2 + 4 + 5, app.H.Context.Get<DeckStore>().TotalCopies(14, 0));
    }
}
