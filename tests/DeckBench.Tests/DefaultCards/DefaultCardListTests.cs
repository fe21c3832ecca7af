using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.DefaultCards;

public sealed class DefaultCardListTests : IDisposable
{
    private DefaultCardsHost app = new();

    public void Dispose() => app.Dispose();

    private CardCreateDefault List => app.H.Scene.Require("CardCanvas").Require<CardCreateDefault>();

    private List<DefaultCardButtonInfo> Rows => app.H.Scene.FindAllByTag("DefaultCardButton").Select(o => o.Require<DefaultCardButtonInfo>()).ToList();

    private string PageText => app.H.Scene.Require("PageText").Require<Label>().Text;

    private void StartOnPage(int page)
    {
        app.H.Store.SetInt(DeckKeys.LastCardPosition, page);
        app.Load("CreateDefaultCard");
    }

    [Theory]
    [InlineData(false, "カード 1 (未入力)", "カード 23 (未入力)")]
    [InlineData(true, "Card 1 (not entered)", "Card 23 (not entered)")]
    public void Unnamed_cards_are_labelled_in_the_language_of_the_flag_and_named_ones_by_name(bool english, string first, string twentyThird)
    {
        app.Dispose();
        app = new DefaultCardsHost(english);
        app.H.Store.SetString(DeckKeys.DefaultCardName(3), "Blue Dragon");
        app.H.Store.SetString(DeckKeys.DefaultCardName(24), "");

        app.Load("CreateDefaultCard");
        var rows = Rows;
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.cardNum));
        Assert.Equal(first, rows[0].nameText1!.Text);
        Assert.Equal(first, rows[0].nameText2!.Text);
        Assert.Equal("Blue Dragon", rows[2].nameText1!.Text);
        Assert.Equal("Blue Dragon", rows[2].nameText2!.Text);
        Assert.Equal("1 / 200", PageText);
        Assert.Equal(english ? "Default cards" : "デフォルトカード", app.H.Scene.Require("TitleText").Require<Label>().Text);

        app.H.Tap("RightButton2");
        app.H.Tap("RightButton2");
        Assert.Equal(twentyThird, Rows[2].nameText1!.Text);
        Assert.Equal(english ? "Card 24 (not entered)" : "カード 24 (未入力)", Rows[3].nameText1!.Text);
    }

    public static TheoryData<int, string, int, int> PagingCases() => new()
    {
        // start page, operation, page afterwards, "LastCardPosition" afterwards
        { 1, "leftButton2", 1, 1 },
        { 2, "leftButton2", 1, 1 },
        { 200, "rightButton2", 200, 200 },
        { 199, "rightButton2", 200, 200 },
        { 5, "leftButton3", 5, 5 },
        { 6, "leftButton3", 1, 1 },
        { 1, "rightButton3", 6, 6 },
        { 195, "rightButton3", 200, 200 },
        { 196, "rightButton3", 196, 196 },
        { 500, "rightButton2", 200, 200 },
    };

    [Theory]
    [MemberData(nameof(PagingCases))]
    public void Paging_stays_within_pages_1_to_200_and_relabels_the_ten_rows(int start, string operation, int page, int stored)
    {
        StartOnPage(start);
        typeof(CardCreateDefault).GetMethod(operation)!.Invoke(List, null);

        Assert.Equal(page, List.cur);
        Assert.Equal(stored, app.H.Store.GetInt(DeckKeys.LastCardPosition, -1));
        Assert.Equal(Enumerable.Range(10 * page - 9, 10), Rows.Select(r => r.cardNum));
        Assert.Equal(page + " / 200", PageText);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 440f - 94 * i), Rows.Select(r => r.Object.LocalPosition.Y));
    }

    [Fact]
    public void A_refused_five_page_step_back_still_stores_the_page()
    {
        StartOnPage(3);
        app.H.Store.SetInt(DeckKeys.LastCardPosition, 0);

        List.leftButton3();

        Assert.Equal(3, List.cur);
        Assert.Equal(3, app.H.Store.GetInt(DeckKeys.LastCardPosition, -1));
    }

    [Fact]
    public void The_list_slides_by_columns_1_to_20_only()
    {
        app.Load("CreateDefaultCard");
        List.leftButton();
        Assert.Equal(1, List.canvasPos);
        for (int i = 0; i < 25; i++) List.rightButton();
        Assert.Equal(20, List.canvasPos);
        // One column is 8 world units wide.
        Assert.Equal(new System.Numerics.Vector2(8 - 8 * 20, 0), List.cardCanvas!.LocalPosition / Engine.Scenes.SceneObject.UiUnitsPerWorldUnit);
        List.leftButton();
        Assert.Equal(19, List.canvasPos);
    }

    [Fact]
    public void Arrows_keys_and_the_wheel_turn_pages_and_the_arrows_grey_out_at_the_ends()
    {
        app.Load("CreateDefaultCard");
        Assert.False(app.H.Scene.Require("LeftButton2").Require<Button>().Interactable);

        app.H.Tap("RightButton2");
        Assert.Equal(2, List.cur);
        app.H.Press(Key.Right);
        Assert.Equal(3, List.cur);
        app.H.Wheel(Rows[4].Object.WorldUiPosition, -1);
        Assert.Equal(4, List.cur);
        app.H.Wheel(Rows[4].Object.WorldUiPosition, 0.5f);
        Assert.Equal(4, List.cur);
        app.H.Wheel(Rows[4].Object.WorldUiPosition, 0.5f);
        Assert.Equal(3, List.cur);
        app.H.Press(Key.Left);
        app.H.Tap("RightButton3");
        Assert.Equal(7, List.cur);
        app.H.Press(Key.PageUp);
        Assert.Equal(2, List.cur);
        Assert.True(app.H.Scene.Require("LeftButton2").Require<Button>().Interactable);

        StartOnPage(200);
        Assert.False(app.H.Scene.Require("RightButton2").Require<Button>().Interactable);
        Assert.False(app.H.Scene.Require("RightButton3").Require<Button>().Interactable);
    }

    [Fact]
    public void The_page_shown_last_is_shown_again_after_the_editor_and_on_the_next_visit()
    {
        app.Load("CreateDefaultCard");
        for (int i = 0; i < 3; i++) app.H.Tap("RightButton2");
        Assert.Equal(4, app.H.Store.GetInt(DeckKeys.LastCardPosition, 1));

        app.H.Tap(Rows[0].Object);
        Assert.Equal("InsertCardInfo", app.H.Scene.Name);
        app.H.Tap("BackButton");
        Assert.Equal("CreateDefaultCard", app.H.Scene.Name);
        Assert.Equal(4, List.cur);
        Assert.Equal(31, Rows[0].cardNum);

        app.Load("CreateDefaultCard");
        Assert.Equal(4, List.cur);
        Assert.Contains("4", app.H.Log.Lines);
    }

    [Fact]
    public void Tapping_a_card_opens_the_editor_on_it_and_edits_are_stored_under_its_keys()
    {
        app.H.Store.SetString(DeckKeys.DefaultCardName(23), "Old name");
        app.H.Store.SetString(DeckKeys.DefaultCardContent(23), "Old text");
        StartOnPage(3);

        app.H.Tap(Rows[2].Object);

        Assert.Equal("InsertCardInfo", app.H.Scene.Name);
        Assert.Equal(23, app.H.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        var name = app.H.Scene.Require("InputFieldName").Require<InputField>();
        var content = app.H.Scene.Require("InputFieldContent").Require<InputField>();
        Assert.Equal("Old name", name.Text);
        Assert.Equal("Old text", content.Text);

        app.H.Tap(name.Object);
        app.H.Press(Key.A, KeyModifiers.Control);
        app.H.Type("Fire Drake");
        app.H.Press(Key.Enter);
        Assert.Equal("Fire Drake", app.H.Store.GetString(DeckKeys.DefaultCardName(23), ""));
        Assert.Contains("Fire Drake", app.H.Log.Lines);
        Assert.False(name.Interactable);
        app.H.Wait(2.1f);
        Assert.True(name.Interactable);

        app.H.Press(Key.Escape);
        Assert.Equal("CreateDefaultCard", app.H.Scene.Name);
        Assert.Equal("Fire Drake", Rows[2].nameText1!.Text);
    }

    [Fact]
    public void Text_typed_when_the_editor_is_left_is_kept_and_setting_from_outside_leaves_the_field()
    {
        app.H.Store.SetInt(DeckKeys.CreateDefaultCard, 5);
        app.Load("InsertCardInfo");
        var content = app.H.Scene.Require("InputFieldContent").Require<InputField>();
        app.H.Tap(content.Object);
        app.H.Type("Draw two cards.");
        app.H.Tap("BackButton");
        Assert.Equal("Draw two cards.", app.H.Store.GetString(DeckKeys.DefaultCardContent(5), ""));

        app.Load("InsertCardInfo");
        var field = app.H.Scene.Require("InputFieldName");
        field.Require<StoredTextField>().Set("Set elsewhere");
        Assert.Equal("Set elsewhere", app.H.Store.GetString(DeckKeys.DefaultCardName(5), ""));
        Assert.Equal("", field.Require<InputField>().Text);
    }

    [Fact]
    public void Rows_show_a_small_copy_of_the_cards_picture()
    {
        app.Files.Save(app.Files.CardImagePath(2), DefaultCardsHost.Sample(600, 840, 40));
        app.Load("CreateDefaultCard");
        app.H.Frames(2);

        Assert.Equal(app.Files.CardImagePath(2), Rows[1].thumbnail!.FilePath);
        // Decoded near the thumbnail's size on screen, not at the file's 600 x 840.
        var drawn = app.H.Host.LastDrawList.Commands.ToArray().Where(c => c.Picture != null).Select(c => c.Picture!).ToList();
        var thumb = Assert.Single(drawn);
        Assert.True(thumb.Height < 300, "thumbnail of " + thumb.Width + " x " + thumb.Height);
        Assert.False(Rows[0].thumbnail!.HasContent);

        app.H.Tap("RightButton2");
        Assert.All(Rows, r => Assert.False(r.thumbnail!.HasContent));
    }
}
