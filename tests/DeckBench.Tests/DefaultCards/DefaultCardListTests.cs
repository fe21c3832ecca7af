/*
 * Drives the paged list of default cards through a test host: paging, column sliding, labels,
 * thumbnails and the way into the card editor and back. Tests usually prepare the store, load a
 * scene, act by taps, keys, wheel or direct method calls, and then compare the list component, its
 * rows and the stored values. The store outlives a scene load, which is how page and texts survive
 * leaving a screen. A page holds ten cards, so card 23 is the third row of page 3.
 */
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.DefaultCards;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so no case sees the
/// store of another.
/// </summary>
public sealed class DefaultCardListTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the language test swaps in a host with its own flag.
    /// </summary>
    private DefaultCardsHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up on each access, since a scene load replaces the objects; a list kept from before a
    /// load would belong to the old scene.
    /// </summary>
    private DefaultCardList List => app.Host.Scene.Require("CardCanvas").Require<DefaultCardList>();

    /// <summary>
    /// Also a fresh lookup that returns a snapshot. Tests index it by place on the page, so they
    /// rely on the rows being found in card order.
    /// </summary>
    private List<DefaultCardListRow> Rows => app.Host.Scene.FindAllByTag("DefaultCardButton").Select(o => o.Require<DefaultCardListRow>()).ToList();

    private string PageText => app.Host.Scene.Require("PageText").Require<Label>().Text;

    /// <summary>
    /// The page has to be stored before the load, because the list takes its first page from
    /// LastCardPosition while the scene starts.
    /// </summary>
    private void StartOnPage(int page)
    {
        app.Host.Store.SetInt(DeckKeys.LastCardPosition, page);
        app.Load("CreateDefaultCard");
    }

    [Theory]
    [InlineData(false, "カード 1 (未入力)", "カード 23 (未入力)")]
    [InlineData(true, "Card 1 (Not entered)", "Card 23 (Not entered)")]
    public void Unnamed_cards_are_labelled_in_the_language_of_the_flag_and_named_ones_by_name(bool english, string first, string twentyThird)
    {
        // The host made by the field initializer is released before it is replaced; Dispose then
        // releases the new one after the test.
        app.Dispose();
        app = new DefaultCardsHost(english);
        app.Host.Store.SetString(DeckKeys.DefaultCardName(3), "Blue Dragon");
        // An empty stored name counts as unnamed, which the label of card 24 confirms below.
        app.Host.Store.SetString(DeckKeys.DefaultCardName(24), "");

        app.Load("CreateDefaultCard");
        var rows = Rows;
        Assert.Equal(Enumerable.Range(1, 10), rows.Select(r => r.Card));
        Assert.Equal(first, rows[0].NameLabel!.Text);
        Assert.Equal(first, rows[0].NameShadowLabel!.Text);
        Assert.Equal("Blue Dragon", rows[2].NameLabel!.Text);
        Assert.Equal("Blue Dragon", rows[2].NameShadowLabel!.Text);
        Assert.Equal("1 / 200", PageText);
        Assert.Equal(english ? "Default cards" : "デフォルトカード", app.Host.Scene.Require("TitleText").Require<Label>().Text);

        // Two taps lead from page 1 to page 3, cards 21 to 30, so index 2 is card 23 and index 3
        // is card 24.
        app.Host.Tap("RightButton2");
        app.Host.Tap("RightButton2");
        Assert.Equal(twentyThird, Rows[2].NameLabel!.Text);
        Assert.Equal(english ? "Card 24 (Not entered)" : "カード 24 (未入力)", Rows[3].NameLabel!.Text);
    }

    /// <summary>
    /// Single steps stop at the ends, while a five-page step that would leave 1 to 200 is refused
    /// whole: 5 - 5 = 0 stays on 5, but 6 - 5 = 1 is taken; 196 + 5 = 201 stays on 196, but 195 + 5
    /// = 200 is taken. A stored page of 500 ends at 200.
    /// </summary>
    public static TheoryData<int, string, int, int> PagingCases() => new()
    {
        // start page, operation, page afterwards, "LastCardPosition" afterwards
        { 1, "PreviousPage", 1, 1 },
        { 2, "PreviousPage", 1, 1 },
        { 200, "NextPage", 200, 200 },
        { 199, "NextPage", 200, 200 },
        { 5, "BackFivePages", 5, 5 },
        { 6, "BackFivePages", 1, 1 },
        { 1, "ForwardFivePages", 6, 6 },
        { 195, "ForwardFivePages", 200, 200 },
        { 196, "ForwardFivePages", 196, 196 },
        { 500, "NextPage", 200, 200 },
    };

    [Theory]
    [MemberData(nameof(PagingCases))]
    public void Paging_stays_within_pages_1_to_200_and_relabels_the_ten_rows(int start, string operation, int page, int stored)
    {
        StartOnPage(start);
        // The operation is found by name, so it must stay a public method of DefaultCardList; a
        // renamed one fails here at run time, not when compiling.
        typeof(DefaultCardList).GetMethod(operation)!.Invoke(List, null);

        Assert.Equal(page, List.CurrentPage);
        Assert.Equal(stored, app.Host.Store.GetInt(DeckKeys.LastCardPosition, -1));
        // Page p starts at card 10p - 9: page 6 shows 51 to 60, page 200 shows 1991 to 2000.
        Assert.Equal(Enumerable.Range(10 * page - 9, 10), Rows.Select(r => r.Card));
        Assert.Equal(page + " / 200", PageText);
        // A page turned in place: the rows stand where the first page put them.
        var placed = Rows.Select(r => r.Object.LocalPosition).ToList();
        // The positions were copied into a list above, so they can still be compared once this
        // load has replaced the rows.
        app.Host.Store.SetInt(DeckKeys.LastCardPosition, 1);
        app.Load("CreateDefaultCard");
        Assert.Equal(Rows.Select(r => r.Object.LocalPosition), placed);
    }

    [Fact]
    public void A_refused_five_page_step_back_still_stores_the_page()
    {
        StartOnPage(3);
        // Overwritten after the list has read it, so the 3 found at the end can only have been
        // written by the refused step (3 - 5 = -2).
        app.Host.Store.SetInt(DeckKeys.LastCardPosition, 0);

        List.BackFivePages();

        Assert.Equal(3, List.CurrentPage);
        Assert.Equal(3, app.Host.Store.GetInt(DeckKeys.LastCardPosition, -1));
    }

    [Fact]
    public void The_list_slides_by_columns_1_to_20_only()
    {
        app.Load("CreateDefaultCard");
        List.PreviousColumn();
        Assert.Equal(1, List.Column);
        // Nineteen steps reach column 20 from column 1; the other six must do nothing. Column c
        // puts the parent at x = 8 - 8c, so column 20 lies at -152.
        for (int i = 0; i < 25; i++) List.NextColumn();
        Assert.Equal(20, List.Column);
        // One column is 8 world units wide.
        Assert.Equal(new System.Numerics.Vector2(8 - 8 * 20, 0), List.RowParent!.LocalPosition / Engine.Scenes.SceneObject.UiUnitsPerWorldUnit);
        List.PreviousColumn();
        Assert.Equal(19, List.Column);
    }

    [Fact]
    public void Arrows_keys_and_the_wheel_turn_pages_and_the_arrows_grey_out_at_the_ends()
    {
        app.Load("CreateDefaultCard");
        Assert.False(app.Host.Scene.Require("LeftButton2").Require<Button>().Interactable);

        app.Host.Tap("RightButton2");
        Assert.Equal(2, List.CurrentPage);
        app.Host.Press(Key.Right);
        Assert.Equal(3, List.CurrentPage);
        // A wheel delta of -1 turns one page forward. Deltas add up: the first half notch below
        // leaves page 4 as it is, the second completes a whole notch and turns back to page 3.
        app.Host.Wheel(Rows[4].Object.WorldUiPosition, -1);
        Assert.Equal(4, List.CurrentPage);
        app.Host.Wheel(Rows[4].Object.WorldUiPosition, 0.5f);
        Assert.Equal(4, List.CurrentPage);
        app.Host.Wheel(Rows[4].Object.WorldUiPosition, 0.5f);
        Assert.Equal(3, List.CurrentPage);
        // Left goes from 3 to 2, RightButton3 adds five to reach 7, and PageUp takes five off
        // again.
        app.Host.Press(Key.Left);
        app.Host.Tap("RightButton3");
        Assert.Equal(7, List.CurrentPage);
        app.Host.Press(Key.PageUp);
        Assert.Equal(2, List.CurrentPage);
        Assert.True(app.Host.Scene.Require("LeftButton2").Require<Button>().Interactable);

        // On the last page both the one-page and the five-page forward buttons have to be
        // disabled.
        StartOnPage(200);
        Assert.False(app.Host.Scene.Require("RightButton2").Require<Button>().Interactable);
        Assert.False(app.Host.Scene.Require("RightButton3").Require<Button>().Interactable);
    }

    [Fact]
    public void The_page_shown_last_is_shown_again_after_the_editor_and_on_the_next_visit()
    {
        app.Load("CreateDefaultCard");
        for (int i = 0; i < 3; i++) app.Host.Tap("RightButton2");
        // The fallback is 1, so reading 4 shows that turning the page stored it, without leaving
        // the scene.
        Assert.Equal(4, app.Host.Store.GetInt(DeckKeys.LastCardPosition, 1));

        app.Host.Tap(Rows[0].Object);
        Assert.Equal("InsertCardInfo", app.Host.Scene.Name);
        app.Host.Tap("BackButton");
        Assert.Equal("CreateDefaultCard", app.Host.Scene.Name);
        Assert.Equal(4, List.CurrentPage);
        // Page 4 starts at 10 * 4 - 9 = 31.
        Assert.Equal(31, Rows[0].Card);

        // A second load against the same store stands for the next visit.
        app.Load("CreateDefaultCard");
        Assert.Equal(4, List.CurrentPage);
    }

    [Fact]
    public void Tapping_a_card_opens_the_editor_on_it_and_edits_are_stored_under_its_keys()
    {
        app.Host.Store.SetString(DeckKeys.DefaultCardName(23), "Old name");
        app.Host.Store.SetString(DeckKeys.DefaultCardContent(23), "Old text");
        StartOnPage(3);

        // Index 2 on page 3 is card 23, whose name and text were stored above.
        app.Host.Tap(Rows[2].Object);

        Assert.Equal("InsertCardInfo", app.Host.Scene.Name);
        Assert.Equal(23, app.Host.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        var name = app.Host.Scene.Require("InputFieldName").Require<InputField>();
        var content = app.Host.Scene.Require("InputFieldContent").Require<InputField>();
        Assert.Equal("Old name", name.Text);
        Assert.Equal("Old text", content.Text);

        app.Host.Tap(name.Object);
        // Ctrl+A selects the old name, so the typed text replaces it instead of being added to it.
        app.Host.Press(Key.A, KeyModifiers.Control);
        app.Host.Type("Fire Drake");
        app.Host.Press(Key.Enter);
        Assert.Equal("Fire Drake", app.Host.Store.GetString(DeckKeys.DefaultCardName(23), ""));
        Assert.True(name.Interactable);

        // With the name already stored by Enter, Escape leaves the editor, and the list it returns
        // to must show the new name.
        app.Host.Press(Key.Escape);
        Assert.Equal("CreateDefaultCard", app.Host.Scene.Name);
        Assert.Equal("Fire Drake", Rows[2].NameLabel!.Text);
    }

    [Fact]
    public void The_editor_lists_the_default_cards_beside_the_card_and_a_row_opens_that_card()
    {
        app.Host.Store.SetString(DeckKeys.DefaultCardName(24), "Sea Serpent");
        StartOnPage(3);
        app.Host.Tap(Rows[2].Object);
        Assert.Equal(23, app.Host.Store.GetInt(DeckKeys.CreateDefaultCard, 0));

        // The editor's list shows the page the card was opened from, with its row marked.
        var rows = Rows;
        Assert.Equal(Enumerable.Range(21, 10), rows.Select(r => r.Card));
        // A CurrentMark exists on the rows in either state; which card is open is told by the mark
        // being active.
        Assert.Equal([23], rows.Where(r => r.Object.FindChild("CurrentMark")!.ActiveSelf).Select(r => r.Card));
        var name = app.Host.Scene.Require("InputFieldName").Require<InputField>();
        app.Host.Tap(name.Object);
        // No Enter follows, so the text is still being edited when the next tap switches cards. It
        // must be stored under card 23, not under the card that opens.
        app.Host.Type("Typed before leaving");

        app.Host.Tap(rows[3].Object);

        Assert.Equal("InsertCardInfo", app.Host.Scene.Name);
        Assert.Equal(24, app.Host.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        Assert.Equal("Typed before leaving", app.Host.Store.GetString(DeckKeys.DefaultCardName(23), ""));
        Assert.Equal("Sea Serpent", app.Host.Scene.Require("InputFieldName").Require<InputField>().Text);
        // Rows is read again here, because the local rows still hold the objects from before the
        // switch.
        Assert.Equal([24], Rows.Where(r => r.Object.FindChild("CurrentMark")!.ActiveSelf).Select(r => r.Card));
        Assert.Equal("Typed before leaving", Rows[2].NameLabel!.Text);

        // ↓ and ↑ step through the cards beside the editor, the list turning its page with them.
        app.Host.Scene.SetFocus(null);
        // Seven steps from 24 reach 31, the first card of page 4; one step up returns to 30, the
        // last card of page 3. Both page borders are crossed.
        for (int i = 0; i < 7; i++) app.Host.Press(Key.Down);
        Assert.Equal(31, app.Host.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        Assert.Equal(Enumerable.Range(31, 10), Rows.Select(r => r.Card));
        app.Host.Press(Key.Up);
        Assert.Equal(30, app.Host.Store.GetInt(DeckKeys.CreateDefaultCard, 0));
        Assert.Equal(3, List.CurrentPage);
    }

    [Fact]
    public void Text_typed_when_the_editor_is_left_is_kept_and_setting_from_outside_leaves_the_field()
    {
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, 5);
        app.Load("InsertCardInfo");
        var content = app.Host.Scene.Require("InputFieldContent").Require<InputField>();
        app.Host.Tap(content.Object);
        // Left uncommitted on purpose: the back button itself has to store the text.
        app.Host.Type("Draw two cards.");
        app.Host.Tap("BackButton");
        Assert.Equal("Draw two cards.", app.Host.Store.GetString(DeckKeys.DefaultCardContent(5), ""));

        app.Load("InsertCardInfo");
        var field = app.Host.Scene.Require("InputFieldName");
        // Set writes to the store under the field's key but does not touch the input field, whose
        // text is still empty.
        field.Require<StoredTextField>().Set("Set elsewhere");
        Assert.Equal("Set elsewhere", app.Host.Store.GetString(DeckKeys.DefaultCardName(5), ""));
        Assert.Equal("", field.Require<InputField>().Text);
    }

    [Fact]
    public void Rows_show_a_small_copy_of_the_cards_picture()
    {
        // The picture is saved before the load, so card 2 has a file by the time its row is
        // filled.
        app.Files.Save(app.Files.CardImagePath(2), DefaultCardsHost.Sample(600, 840, 40));
        app.Load("CreateDefaultCard");
        app.Host.Frames(2);

        Assert.Equal(app.Files.CardImagePath(2), Rows[1].Thumbnail!.FilePath);
        // Decoded near the thumbnail's size on screen, not at the file's 600 x 840.
        var drawn = app.Host.Host.LastDrawList.Commands.ToArray().Where(c => c.Picture != null).Select(c => c.Picture!).ToList();
        // Single also proves that no other picture was drawn, so rows without a file draw none.
        var thumb = Assert.Single(drawn);
        Assert.True(thumb.Height < 300, "thumbnail of " + thumb.Width + " x " + thumb.Height);
        Assert.False(Rows[0].Thumbnail!.HasContent);

        // Page 2 shows cards 11 to 20, which have no pictures; the thumbnail of card 2 must not
        // stay behind in the second row.
        app.Host.Tap("RightButton2");
        Assert.All(Rows, r => Assert.False(r.Thumbnail!.HasContent));
    }
}
