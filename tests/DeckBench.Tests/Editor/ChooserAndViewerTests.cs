/*
 * Drives the deck chooser and deck viewer scenes through an EditorHost and checks paging, window
 * resizing, renaming and the hand-over to the next scene. A test first writes deck names, entry
 * counts and settings to the host's store, then loads a scene and runs a frame before it reads
 * components; OpenChooser and OpenViewer wrap that order. Scenes pass their choice on through the
 * store, so navigation tests check DeckNumber or CardCreatePos as well as the active scene. A
 * resize can replace the scene's components, so objects are looked up again after it.
 */
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public class ChooserAndViewerTests
{
    /// <summary>
    /// Stores names for decks 1 to 8 only, and does so before the load, so the first frame already
    /// shows them. Decks from 9 up stay unnamed, which the empty places and the Deck9 label test
    /// rely on.
    /// </summary>
    private static (EditorHost App, DeckChooser Chooser) OpenChooser()
    {
        var app = new EditorHost();
        for (int d = 1; d <= 8; d++) app.Store.SetString(DeckKeys.DeckTitle(d), "Deck name " + d);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        return (app, app.Scene.Require("ChoseEditDeck").Require<DeckChooser>());
    }

    /// <summary>
    /// Reads the text on display in Place1 to Place{count}. Place numbers are positions on the
    /// current page, not deck numbers: with 12 to a page, Place2 on page 2 is deck 14.
    /// </summary>
    private static string[] PlaceNames(EditorHost app, int count) =>
        Enumerable.Range(1, count).Select(p => app.Scene.Require("Place" + p).FindChild("DeckNameField")!.Require<InputField>().Text).ToArray();

    /// <summary>
    /// 100 decks at 12 to a page need 9 pages: eight full ones hold 96, and the ninth holds 97 to
    /// 100.
    /// </summary>
    [Fact]
    public void A_Full_Window_Shows_Twelve_Decks_And_Pages_Stop_At_Both_Ends()
    {
        var (app, chooser) = OpenChooser();
        Assert.True(app.H.Context.Screen.FollowsWindow);
        Assert.Equal(12, chooser.SlotsPerPage);
        Assert.Equal(9, chooser.MaxPage);
        Assert.Equal(Enumerable.Range(1, 8).Select(d => "Deck name " + d).Concat(["", "", "", ""]), PlaceNames(app, 12));
        Assert.Equal("デッキ 1〜12", chooser.PageLabel!.Text);

        app.H.Tap("PageNext");
        Assert.Equal("デッキ 13〜24", chooser.PageLabel.Text);
        Assert.Equal("14", app.Scene.Require("Place2").FindChild("BadgeText")!.Require<Label>().Text);

        app.H.Press(Engine.Input.Key.Left);
        Assert.Equal("Deck name 1", PlaceNames(app, 1)[0]);
        // A jump that would overshoot is refused whole, not cut down to the last page: 1 + 20 is
        // beyond 9, so the page stays 1, while the next call's 1 + 8 lands exactly on 9.
        chooser.ChangePage(20);
        Assert.Equal(1, chooser.Page);
        chooser.ChangePage(8);
        Assert.Equal(9, chooser.Page);
        // The last page holds decks 97 to 100; its other places are hidden, not slots past the last.
        Assert.Equal("デッキ 97〜100", chooser.PageLabel.Text);
        Assert.True(app.Scene.Require("Place4").ActiveSelf);
        Assert.False(app.Scene.Require("Place5").ActiveSelf);
        chooser.ChangePage(1);
        Assert.Equal(9, chooser.Page);
        // Going back from the short last page must switch the hidden places on again.
        chooser.ChangePage(-1);
        Assert.True(app.Scene.Require("Place12").ActiveSelf);
    }

    [Theory]
    [InlineData(1024, 640, 6)]
    [InlineData(1920, 1080, 12)]
    [InlineData(2560, 1080, 16)]
    [InlineData(800, 1280, 7)]
    public void The_Window_Holds_As_Many_Places_As_Fit(int width, int height, int places)
    {
        var app = new EditorHost();
        // The size is set before the load, so this checks the first layout, not the relayout that
        // a later resize causes.
        app.H.Window.PixelSize = new Vector2(width, height);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        Assert.Equal(places, app.Scene.Require("ChoseEditDeck").Require<DeckChooser>().SlotsPerPage);
    }

    [Fact]
    public void A_Resized_Window_Keeps_The_First_Deck_In_View()
    {
        var (app, chooser) = OpenChooser();
        chooser.ChangePage(3);
        // Three pages on from page 1 is page 4, whose first place is 3 × 12 + 1 = 37.
        Assert.Equal(37, chooser.SlotOf(1));
        app.H.Resize(1024, 640);
        var small = app.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        // The resize builds a new chooser, so the old reference can no longer answer for what is
        // on screen. Deck 37 only has to lie within the new page's range; it need not be in the
        // first place.
        Assert.NotSame(chooser, small);
        Assert.InRange(37, small.SlotOf(1), small.SlotOf(small.SlotsPerPage));
    }

    [Fact]
    public void A_Deck_Menu_Open_Through_A_Resize_Stays_Open_For_The_Same_Deck()
    {
        var (app, _) = OpenChooser();
        app.H.Tap(app.Scene.Require("Place3").FindChild("MoreButton")!);
        app.H.Resize(1024, 640);
        var menu = app.Scene.Require("DeckMenu");
        Assert.True(menu.ActiveSelf);
        Assert.Contains("Deck name 3", menu.FindChild("DeckMenuPanel")!.FindChild("DeckMenuTitle")!.Require<Label>().Text);
        // Tapping an entry of the reopened menu shows that it still acts on deck 3, and not merely
        // that its title survived.
        app.H.Tap("QuickListButton");
        app.H.Frames(1);
        Assert.Equal(3, app.Store.GetInt(DeckKeys.DeckNumber, 0));
    }

    [Fact]
    public void The_Viewers_Share_Menu_Open_Through_A_Resize_Stays_Open()
    {
        var app = new EditorHost();
        app.SeedDeck(2, 12);
        app.Store.SetInt(DeckKeys.DeckNumber, 2);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        app.H.Tap("ShareButton");
        Assert.True(app.Scene.Require("ShareMenu").ActiveSelf);
        app.H.Resize(1024, 640);
        Assert.True(app.Scene.Require("ShareMenu").ActiveSelf);
    }

    /// <summary>
    /// Six places become twelve while a name is half typed. Deck 7 moves from Place1 on page 2 to
    /// Place7 on page 1, so text kept by place instead of by deck would end up on deck 1.
    /// </summary>
    [Fact]
    public void A_Name_Being_Typed_Stays_With_Its_Deck_When_A_Resize_Changes_The_Places()
    {
        var app = new EditorHost();
        for (int d = 1; d <= 8; d++) app.Store.SetString(DeckKeys.DeckTitle(d), "Deck name " + d);
        app.H.Window.PixelSize = new Vector2(1024, 640);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        app.H.Tap("PageNext");
        // Place 1 shows deck 7 on the second page of six.
        var field = app.Scene.Require("Place1").FindChild("DeckNameField")!.Require<InputField>();
        // With end: false the typing is left unfinished, so the field is still being edited when
        // the window changes.
        app.TypeInto(field, "Seventh", end: false);

        app.H.Resize(1920, 1080);
        var chooser = app.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        Assert.Equal(1, chooser.Page);
        Assert.Equal("Deck name 1", app.Scene.Require("Place1").FindChild("DeckNameField")!.Require<InputField>().Text);
        var seventh = app.Scene.Require("Place7").FindChild("DeckNameField")!.Require<InputField>();
        Assert.Equal("Seventh", seventh.Text);
        // Focus has to move to the new field too, or the Enter below would not finish this edit.
        Assert.Same(seventh, app.Scene.Focus);
        app.H.Press(Engine.Input.Key.Enter);
        Assert.Equal("Seventh", app.Store.GetString(DeckKeys.DeckTitle(7), ""));
        // Deck 1 now sits in the place where the typing began, so its stored name must be
        // unchanged.
        Assert.Equal("Deck name 1", app.Store.GetString(DeckKeys.DeckTitle(1), ""));
    }

    [Fact]
    public void Opening_Place_3_On_Page_3_Edits_Deck_27_From_Its_First_Entry()
    {
        var (app, chooser) = OpenChooser();
        // A leftover position of 9 makes the later check for 1 meaningful: opening a deck from the
        // chooser must reset it.
        app.Store.SetInt(DeckKeys.CardCreatePos, 9);
        chooser.ChangePage(2);
        app.H.Tap(app.Scene.Require("Place3").FindChild("EditButton")!);
        // Two full pages of 12 come before page 3, so its third place is 24 + 3 = 27.
        Assert.Equal(27, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal(1, app.Store.GetInt(DeckKeys.CardCreatePos, 0));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Emptying_A_Name_Stores_The_Empty_Text()
    {
        var (app, _) = OpenChooser();
        var field = app.Scene.Require("Place1").FindChild("DeckNameField")!.Require<InputField>();
        app.TypeInto(field, "");
        // The "absent" fallback tells a name stored as empty from a key that is missing.
        Assert.Equal("", app.Store.GetString(DeckKeys.DeckTitle(1), "absent"));
    }

    [Fact]
    public void The_Viewer_Button_Of_A_Place_Opens_That_Deck()
    {
        var (app, chooser) = OpenChooser();
        chooser.ChangePage(1);
        app.H.Tap(app.Scene.Require("Place4").FindChild("ViewButton")!);
        // Page 2 starts at deck 13, so its fourth place is deck 16.
        Assert.Equal(16, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal("NewShowDeckScene", app.H.Context.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Covers the strip of deck buttons that lives in the same scene as the paged places. Its page
    /// size depends on the layout, so expectations are worked out from n instead of fixed numbers.
    /// </summary>
    [Fact]
    public void The_Sliding_Chooser_Moves_A_Page_At_A_Time_To_The_Last_Slot()
    {
        var (app, _) = OpenChooser();
        var sliding = app.Scene.Require("ChangeDeckNumButton").Require<DeckSlotStrip>();
        int n = sliding.PerPage;
        Assert.True(n >= 8);
        sliding.PreviousPage();
        Assert.Equal(1, sliding.Page);
        app.H.Tap("SlideRight");
        app.H.Tap("SlideRight");
        // Two steps right reach page 3, and the strip itself has moved two page widths to the
        // left. With n = 8 the labels would read 17 and 24.
        Assert.Equal(new Vector2(-2 * sliding.PageWidth, 0), sliding.Strip!.LocalPosition);
        Assert.Equal(((2 * n + 1).ToString(), (3 * n).ToString()), (sliding.FirstSlotLabel!.Text, sliding.LastSlotLabel!.Text));
        Assert.True(app.OnCanvas(app.Scene.Require("Deck" + (2 * n + 1))));
        // With at least 8 to a page there are at most 13 pages, so 30 steps run well past the end
        // and must stop at MaxPage. The last label then stops at 100 even if the page is not full.
        for (int i = 0; i < 30; i++) sliding.NextPage();
        Assert.Equal(sliding.MaxPage, sliding.Page);
        Assert.Equal("100", sliding.LastSlotLabel.Text);
        Assert.True(app.OnCanvas(app.Scene.Require("Deck100")));

        app.Scene.Require("ChoseEditDeck").Require<DeckSlotButtons>().ChooseDeck(64);
        Assert.Equal(64, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        app.H.Tap(app.Scene.Require("Deck100"));
        Assert.Equal(100, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Deck 9 has no stored name, so its label starts with the prompt text. The store is then
    /// changed directly, without the name field, and one frame must be enough for the label to
    /// catch up.
    /// </summary>
    [Fact]
    public void The_Name_Label_Follows_Renames_On_The_Next_Frame()
    {
        var (app, _) = OpenChooser();
        var label = app.Scene.Require("Deck9").FindChild("DeckTitle")!.Require<Label>();
        Assert.Equal("デッキ名を変更", label.Text);
        app.Store.SetString(DeckKeys.DeckTitle(9), "緑");
        app.H.Frames(1);
        Assert.Equal("緑", label.Text);
    }

    [Fact]
    public void Every_Row_Of_The_Viewer_Uses_One_Font_Size_However_Long_Its_Name()
    {
        var app = new EditorHost();
        app.SeedDeck(4, 12);
        // One very long and one medium name among short ones would give differing sizes if each
        // row fitted its own text; Distinct must leave a single size.
        app.Store.SetString(DeckKeys.CardName(4, 2), "長いカード名・A card whose name goes on and on and on and on and on");
        app.Store.SetString(DeckKeys.CardName(4, 11), "Medium length card name here");
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var sizes = app.Scene.FindAllComponents<DeckViewerRow>().Select(r => r.Object.FindChild("NameText")!.Require<Label>().EffectiveFontSize).Distinct().ToList();
        Assert.Single(sizes);
        Assert.True(sizes[0] >= Engine.Ui.Theme.FontMinimum);
    }

    /// <summary>
    /// The first load serves only to learn PerPage. The long name then goes to entry PerPage + 3,
    /// the third row of page 2, and the scene is loaded again so that the rows are built with it.
    /// </summary>
    [Fact]
    public void Each_Page_Of_A_Long_Deck_Takes_The_Size_Its_Own_Longest_Name_Needs()
    {
        var app = new EditorHost();
        app.SeedDeck(4, 95);
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var viewer = app.Scene.Require("ShowDeckManager").Require<DeckViewer>();
        app.Store.SetString(DeckKeys.CardName(4, viewer.PerPage + 3), "長いカード名・A card whose name goes on and on and on and on and on");
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        viewer = app.Scene.Require("ShowDeckManager").Require<DeckViewer>();
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        // Rows of all pages exist at once in entry order, so a page is a slice of the list. Sizes
        // are read afresh on each call, after the page has been turned.
        float[] SizesOf(int page) => rows.Skip((page - 1) * viewer.PerPage).Take(viewer.PerPage)
            .Select(r => r.Object.FindChild("NameText")!.Require<Label>().EffectiveFontSize).Distinct().ToArray();

        float first = Assert.Single(SizesOf(1));
        app.H.Tap("PageRight");
        float second = Assert.Single(SizesOf(2));
        Assert.True(second < first, $"page 2 at {second}, page 1 at {first}");
        Assert.True(second >= Engine.Ui.Theme.FontMinimum);
        app.H.Tap("PageLeft");
        // Returning to page 1 must restore its larger size; the small size of page 2 may not
        // stick.
        Assert.Equal(first, Assert.Single(SizesOf(1)));
    }

    [Theory]
    [InlineData(0, "デッキ 4：炎の竜デッキ / Flame Dragons")]
    [InlineData(1, "Deck 4: 炎の竜デッキ / Flame Dragons")]
    public void The_Viewer_Header_Uses_Its_Free_Right_End_For_The_Title(int english, string expected)
    {
        var (app, _) = OpenViewer(3, english);
        app.Store.SetString(DeckKeys.DeckTitle(4), "炎の竜デッキ / Flame Dragons");
        // OpenViewer has already loaded the scene without a title, so it is loaded again after the
        // title is stored.
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var title = app.Scene.Require("Header").FindChild("TitleText")!.Require<Label>();
        Assert.Equal(expected, title.Text);
        Assert.False(title.IsTruncated);
    }

    /// <summary>
    /// Seeds deck 4, selects it and sets the language before loading, since the scene shows
    /// whichever deck DeckNumber names. The scene parameter lets other viewer scenes run the same
    /// checks.
    /// </summary>
    private static (EditorHost App, DeckViewer Viewer) OpenViewer(int entries, int english = 0, string scene = "NewShowDeckScene")
    {
        var app = new EditorHost();
        app.SeedDeck(4, entries);
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        app.Store.SetInt(DeckKeys.English, english);
        app.H.Load(scene);
        app.H.Frames(1);
        return (app, app.Scene.Require("ShowDeckManager").Require<DeckViewer>());
    }

    [Theory]
    [InlineData("NewShowDeckScene")]
    [InlineData("ShowDeckScene3")]
    public void A_Full_Window_Shows_A_Deck_Of_Forty_Entries_Whole(string scene)
    {
        var (app, viewer) = OpenViewer(40, scene: scene);
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        Assert.Equal(Enumerable.Range(1, 40), rows.Select(r => r.Entry));
        Assert.All(rows, r => Assert.True(InView(app, r.Object), "row " + r.Entry + " out of view"));
        Assert.Equal("1–40 / 40", viewer.PageLabel!.Text);
        Assert.False(viewer.RightArrow!.Interactable);
        // Read down each column, then on to the next.
        Assert.Equal(rows[0].Object.WorldUiPosition.X, rows[viewer.RowsPerColumn - 1].Object.WorldUiPosition.X);
        Assert.True(rows[viewer.RowsPerColumn].Object.WorldUiPosition.X > rows[0].Object.WorldUiPosition.X);
        // Seeded copies follow e % 4 + 1, so entries 1 to 4 have 2, 3, 4 and 1. Ten such groups of
        // 10 make 100.
        int total = Enumerable.Range(1, 40).Sum(e => e % 4 + 1);
        Assert.Equal(total.ToString(), viewer.TotalLabel!.Text);
    }

    [Fact]
    public void A_Small_Deck_Takes_Only_The_Columns_It_Needs_With_Balanced_Rows()
    {
        var (app, viewer) = OpenViewer(12);
        Assert.Equal(2, viewer.ColumnsInView);
        Assert.Equal(6, viewer.RowsPerColumn);
        Assert.All(app.Scene.FindAllComponents<DeckViewerRow>(), r => Assert.True(InView(app, r.Object)));
    }

    [Fact]
    public void A_Deck_Longer_Than_The_Window_Pages_Through_Its_Entries_And_Keeps_Them_Across_A_Resize()
    {
        var (app, viewer) = OpenViewer(95);
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        int perPage = viewer.PerPage;
        // At 40 or more to a page, 95 entries need at most three pages, so the second of the two
        // NextPage calls below has nowhere to go.
        Assert.True(perPage >= 40);
        Assert.True(InView(app, rows[0].Object));
        Assert.False(InView(app, rows[perPage].Object));

        app.H.Tap("PageRight");
        Assert.Equal(2, viewer.Page);
        Assert.True(InView(app, rows[perPage].Object));
        Assert.False(InView(app, rows[0].Object));
        viewer.NextPage();
        viewer.NextPage();
        Assert.Equal(3, viewer.Page);
        Assert.Equal($"{2 * perPage + 1}–95 / 95", viewer.PageLabel!.Text);

        // A smaller window holds fewer entries a page; the first entry in view stays in view.
        app.H.Resize(1024, 640);
        var small = app.Scene.Require("ShowDeckManager").Require<DeckViewer>();
        var again = app.Scene.FindAllComponents<DeckViewerRow>();
        Assert.True(small.PerPage < perPage);
        // Index 2 × perPage counts from zero, so it is entry 2 × perPage + 1, the first one on the
        // old page 3.
        Assert.True(InView(app, again[2 * perPage].Object));
        for (int i = 0; i < 5; i++) small.PreviousPage();
        Assert.Equal(1, small.Page);
    }

    // Inside the viewer's grid, which clips the pages beside it.
    private static bool InView(EditorHost app, Engine.Scenes.SceneObject row)
    {
        var (min, max) = app.Scene.Require("ShowDeckManager").WorldBounds();
        var p = row.WorldUiPosition;
        // Tests the row's position point, not its whole box. Being on the canvas is not enough,
        // because a row of a neighbouring page can lie there yet outside the grid; a point exactly
        // on the border counts as outside.
        return app.OnCanvas(row) && p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
    }

    /// <summary>
    /// Ten entries fit on one page and none leave it empty; in both cases NextPage must stay on
    /// page 1. EmptyText is checked both ways: shown for 0 entries, hidden for 10.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void The_Viewer_Refuses_Paging_Past_The_Last_Column(int entries)
    {
        var (app, viewer) = OpenViewer(entries);
        viewer.NextPage();
        Assert.Equal(1, viewer.Page);
        Assert.Equal(entries == 0, app.Scene.Require("EmptyText").ActiveSelf);
        if (entries == 0) Assert.Equal("0", viewer.TotalLabel!.Text);
    }

    [Theory]
    [InlineData(0, "未入力")]
    [InlineData(1, "Not entered")]
    public void Unnamed_Entries_Read_As_Not_Named_In_The_Users_Language(int english, string expected)
    {
        var app = new EditorHost();
        app.SeedDeck(4, 3);
        // Two ways to be unnamed: entry 2 has its name overwritten with empty text, and entry 4
        // exists only because the count is raised past the three seeded entries. Entry 3 keeps its
        // seeded name as a control.
        app.Store.SetString("4Card2", "");
        app.Store.SetInt(DeckKeys.EntryCount(4), 4);
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        app.Store.SetInt(DeckKeys.English, english);
        app.H.Load("ShowDeckScene");
        app.H.Frames(1);
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        Assert.Equal(expected, rows[1].Object.FindChild("NameText")!.Require<Label>().Text);
        Assert.Equal(expected, rows[3].Object.FindChild("NameText")!.Require<Label>().Text);
        Assert.Equal("C3", rows[2].Object.FindChild("NameText")!.Require<Label>().Text);
    }

    [Fact]
    public void Changing_Copies_In_A_Row_Stores_Them_And_Updates_The_Total_Without_Opening_The_Editor()
    {
        var (app, viewer) = OpenViewer(3);
        Assert.Equal("9", viewer.TotalLabel!.Text);
        var row = app.Scene.FindAllComponents<DeckViewerRow>()[1].Object;
        var field = row.FindChild("InputFieldNum")!.Require<InputField>();
        Assert.Equal("3", field.Text);
        app.TypeInto(field, "1");
        Assert.Equal("NewShowDeckScene", app.H.Context.Scenes.ActiveSceneName);
        Assert.Equal("1", app.Store.GetString("4CardNum2", ""));
        // The seeded copies 2 + 3 + 4 make 9; lowering entry 2 from 3 to 1 leaves 7.
        Assert.Equal("7", viewer.TotalLabel.Text);
        Assert.Equal("1", row.FindChild("NumText")!.Require<Label>().Text);
    }

    [Fact]
    public void Tapping_Row_14_Opens_The_Editor_With_Entry_14_In_View()
    {
        var (app, viewer) = OpenViewer(20);
        var row = app.Scene.FindAllComponents<DeckViewerRow>()[13].Object;
        app.H.Tap(row.FindChild("NameText")!);
        Assert.Equal(14, app.Store.GetInt(DeckKeys.CardCreatePos, 0));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        // The editor gets 0.2 seconds to run before the test asks which entry is in view.
        app.H.Wait(0.2f);
        Assert.Equal(14, app.EntryInView);
        Assert.Equal("C14", app.Field(14, "InputFieldName").Text);
    }
}
