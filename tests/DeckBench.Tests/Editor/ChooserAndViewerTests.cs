using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public class ChooserAndViewerTests
{
    private static (EditorHost App, DeckChooser Chooser) OpenChooser()
    {
        var app = new EditorHost();
        for (int d = 1; d <= 8; d++) app.Store.SetString(DeckKeys.DeckTitle(d), "Deck name " + d);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        return (app, app.Scene.Require("ChoseEditDeck").Require<DeckChooser>());
    }

    private static string[] PlaceNames(EditorHost app) =>
        Enumerable.Range(1, 4).Select(p => app.Scene.Require("Place" + p).FindChild("DeckNameField")!.Require<InputField>().Text).ToArray();

    [Fact]
    public void Pages_Relabel_The_Four_Places_And_Stop_At_Both_Ends()
    {
        var (app, chooser) = OpenChooser();
        Assert.Equal(Orientation.Portrait, app.H.Context.Screen.Orientation);
        Assert.Equal(["Deck name 1", "Deck name 2", "Deck name 3", "Deck name 4"], PlaceNames(app));

        app.H.Tap("PageNext");
        Assert.Equal("デッキ 5〜8", chooser.PageLabel!.Text);
        Assert.Equal(["Deck name 5", "Deck name 6", "Deck name 7", "Deck name 8"], PlaceNames(app));
        Assert.Equal("6", app.Scene.Require("Place2").FindChild("BadgeText")!.Require<Label>().Text);

        app.H.Press(Engine.Input.Key.Right);
        Assert.Equal(["", "", "", ""], PlaceNames(app));
        chooser.ChangePage(-3);
        Assert.Equal(3, chooser.GetPageNum());
        chooser.ChangePage(22);
        Assert.Equal(25, chooser.Page);
        string label = chooser.PageLabel.Text;
        chooser.ChangePage(1);
        Assert.Equal(25, chooser.Page);
        Assert.Equal(label, chooser.PageLabel.Text);
        Assert.Equal("デッキ 97〜100", label);
    }

    [Fact]
    public void Opening_Place_3_On_Page_7_Edits_Deck_27_From_Its_First_Entry()
    {
        var (app, chooser) = OpenChooser();
        app.Store.SetInt(DeckKeys.CardCreatePos, 9);
        chooser.ChangePage(6);
        app.H.Tap(app.Scene.Require("Place3").FindChild("EditButton")!);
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
        Assert.Equal("", app.Store.GetString(DeckKeys.DeckTitle(1), "absent"));
    }

    [Fact]
    public void The_Viewer_Button_Of_A_Place_Opens_That_Deck()
    {
        var (app, chooser) = OpenChooser();
        chooser.ChangePage(1);
        app.H.Tap(app.Scene.Require("Place4").FindChild("ViewButton")!);
        Assert.Equal(8, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal("NewShowDeckScene", app.H.Context.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_Sliding_Chooser_Moves_A_Page_At_A_Time_Within_25_Pages()
    {
        var (app, _) = OpenChooser();
        var sliding = app.Scene.Require("ChangeDeckNumButton").Require<DeckSlotStrip>();
        sliding.PreviousPage();
        Assert.Equal(1, sliding.Page);
        app.H.Tap("SlideRight");
        app.H.Tap("SlideRight");
        Assert.Equal(new Vector2(-1600, 0), sliding.Strip!.LocalPosition);
        Assert.Equal(("9", "12"), (sliding.FirstSlotLabel!.Text, sliding.LastSlotLabel!.Text));
        for (int i = 0; i < 30; i++) sliding.NextPage();
        Assert.Equal(25, sliding.Page);

        app.Scene.Require("ChoseEditDeck").Require<DeckSlotButtons>().ChooseDeck(64);
        Assert.Equal(64, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        app.H.Tap(app.Scene.Require("Deck98"));
        Assert.Equal(98, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
    }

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
        app.Store.SetString(DeckKeys.CardName(4, 2), "長いカード名・A card whose name goes on and on and on and on and on");
        app.Store.SetString(DeckKeys.CardName(4, 11), "Medium length card name here");
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var sizes = app.Scene.FindAllComponents<DeckViewerRow>().Select(r => r.Object.FindChild("NameText")!.Require<Label>().EffectiveFontSize).Distinct().ToList();
        Assert.Single(sizes);
        Assert.True(sizes[0] >= Engine.Ui.Theme.FontMinimum);
    }

    [Theory]
    [InlineData(0, "デッキ 4：炎の竜デッキ / Flame Dragons")]
    [InlineData(1, "Deck 4: 炎の竜デッキ / Flame Dragons")]
    public void The_Viewer_Header_Uses_Its_Free_Right_End_For_The_Title(int english, string expected)
    {
        var (app, _) = OpenViewer(3, english);
        app.Store.SetString(DeckKeys.DeckTitle(4), "炎の竜デッキ / Flame Dragons");
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var title = app.Scene.Require("Header").FindChild("TitleText")!.Require<Label>();
        Assert.Equal(expected, title.Text);
        Assert.False(title.IsTruncated);
    }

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
    public void The_Viewer_Lists_23_Entries_In_Columns_Of_Ten_And_Pages_Through_Them(string scene)
    {
        var (app, viewer) = OpenViewer(23, scene: scene);
        var rows = app.Scene.FindAllComponents<DeckViewerRow>();
        Assert.Equal(Enumerable.Range(1, 23), rows.Select(r => r.Entry));
        Assert.Equal(new Vector2(36 + 768, 10 - 70 * 4), rows[14].Object.LocalPosition);
        int total = Enumerable.Range(1, 23).Sum(e => e % 4 + 1);
        Assert.Equal(total.ToString(), viewer.TotalLabel!.Text);
        Assert.True(app.OnCanvas(rows[0].Object));
        Assert.False(app.OnCanvas(rows[10].Object));

        app.H.Tap("PageRight");
        Assert.Equal(2, viewer.Page);
        Assert.Equal(-6f, viewer.RowParent!.LocalPosition.X / 128f);
        Assert.True(app.OnCanvas(rows[10].Object));
        Assert.False(app.OnCanvas(rows[0].Object));
        viewer.NextPage();
        viewer.NextPage();
        Assert.Equal(3, viewer.Page);
        Assert.Equal("21–23 / 23", viewer.PageLabel!.Text);
        viewer.PreviousPage();
        viewer.PreviousPage();
        viewer.PreviousPage();
        Assert.Equal(1, viewer.Page);
    }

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
    [InlineData(0, "名称未設定")]
    [InlineData(1, "No name entered")]
    public void Unnamed_Entries_Read_As_Not_Named_In_The_Users_Language(int english, string expected)
    {
        var app = new EditorHost();
        app.SeedDeck(4, 3);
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
        Assert.Equal("7", viewer.TotalLabel.Text);
        Assert.Equal("1", row.FindChild("NumText")!.Require<Label>().Text);
    }

    [Fact]
    public void Tapping_Row_14_Opens_The_Editor_With_Entry_14_In_View()
    {
        var (app, viewer) = OpenViewer(20);
        viewer.NextPage();
        var row = app.Scene.FindAllComponents<DeckViewerRow>()[13].Object;
        app.H.Tap(row.FindChild("NameText")!);
        Assert.Equal(14, app.Store.GetInt(DeckKeys.CardCreatePos, 0));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        app.H.Wait(0.2f);
        Assert.Equal(14, app.EntryInView);
        Assert.Equal("C14", app.Field(14, "InputFieldName").Text);
    }
}
