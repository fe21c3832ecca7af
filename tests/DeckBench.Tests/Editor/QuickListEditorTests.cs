/*
 * Exercises the quick list scenes: the row list, the planned deck size screen, the button grid and
 * the deck chooser's way into them. Open selects a deck in the store and loads a scene; tests then
 * tap rows or buttons, reply to the text prompt through Answer, and check both the labels and the
 * stored keys. The scene, prompt and list are looked up on each use, so they follow scene changes
 * within a test. Both list and grid stop offering to add at 30 entries, yet longer decks must stay
 * reachable and editable.
 */
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

/// <summary>
/// The test framework creates a new instance for each test case, so every case has its own host and
/// an empty store, and deck numbers can be reused freely.
/// </summary>
public sealed class QuickListEditorTests
{
    private readonly EditorHost app = new();

    private Scene S => app.Scene;
    private TextPrompt Prompt => TextPrompt.In(S)!;
    /// <summary>
    /// Only usable while a scene with an "AddCard" object is loaded; in the grid scenes the lookup
    /// is for "CardErase" instead.
    /// </summary>
    private QuickListEditor List => S.Require("AddCard").Require<QuickListEditor>();

    /// <summary>
    /// The deck number is stored before the scene loads, because the screens take their deck from
    /// that key.
    /// </summary>
    private void Open(string scene, int deck)
    {
        app.Store.SetInt(DeckKeys.DeckNumber, deck);
        app.H.Load(scene);
        app.H.Frames(2);
    }

    private SceneObject RowOf(int e) => List.RowOf(e)!;

    /// <summary>
    /// The buttons carry their caption in a child named "Text", hence the two lookups.
    /// </summary>
    private string Shown(SceneObject row, string child) => row.FindChild(child)!.FindChild("Text")!.Require<Label>().Text;

    /// <summary>
    /// Clears the preset text first, so that an empty answer really submits an empty field. The
    /// closing key decides the outcome: Enter submits, Escape cancels.
    /// </summary>
    private void Answer(string text, Key key = Key.Enter)
    {
        Assert.True(Prompt.IsOpen);
        Prompt.Field!.SelectAll();
        app.H.Press(Key.Backspace);
        if (text.Length > 0) app.H.Type(text);
        app.H.Press(key);
        app.H.Frames(1);
    }

    [Fact]
    public void A_name_typed_in_the_quick_list_is_the_card_list_editors_name_and_a_cancelled_prompt_stores_nothing()
    {
        app.SeedDeck(4, 3);
        Open("MakeCardScene", 4);
        // The seeded copies are the entry number modulo 4, plus 1, which gives 3 for entry 2.
        Assert.Equal("C2", Shown(RowOf(2), "NameButton"));
        Assert.Equal("3", Shown(RowOf(2), "CopiesButton"));

        app.H.Tap(RowOf(2).FindChild("NameButton")!);
        Assert.Equal("入力してください", Prompt.PromptLabel!.Text);
        Assert.Equal("C2", Prompt.Field!.Text);
        Answer("Ice Golem");
        Assert.False(Prompt.IsOpen);
        Assert.Equal("Ice Golem", app.Store.GetString(DeckKeys.CardName(4, 2), ""));
        Assert.Equal("Ice Golem", Shown(RowOf(2), "NameButton"));

        // Cancels in both ways, first by Escape and then by the cancel button with text already
        // typed.
        app.H.Tap(RowOf(3).FindChild("NameButton")!);
        Answer("Never stored", Key.Escape);
        app.H.Tap(RowOf(3).FindChild("NameButton")!);
        app.H.Type("also not");
        app.H.Tap("PromptCancel");
        app.H.Frames(1);
        Assert.Equal("C3", app.Store.GetString(DeckKeys.CardName(4, 3), ""));
        Assert.Equal("C3", Shown(RowOf(3), "NameButton"));

        // Opens the other editor on the same store to show that both use one key for the name.
        app.OpenEditor(4, 2);
        Assert.Equal("Ice Golem", app.Field(2, "InputFieldName").Text);
    }

    [Fact]
    public void A_name_pasted_past_the_limit_is_cut_to_200_characters()
    {
        app.SeedDeck(4, 1);
        Open("MakeCardScene", 4);
        app.H.Tap(RowOf(1).FindChild("NameButton")!);
        // Nothing is selected by hand before pasting, and the result holds no trace of the preset
        // name, so the prompt must open with its text selected.
        app.H.Context.Clipboard.SetText(new string('竜', 300));
        app.H.Press(Key.V, KeyModifiers.Control);
        app.H.Press(Key.Enter);
        app.H.Frames(1);
        Assert.Equal(new string('竜', 200), app.Store.GetString(DeckKeys.CardName(4, 1), ""));
    }

    /// <summary>
    /// Signs, fractions, units and empty input are refused; surrounding spaces and a full-width
    /// digit are accepted.
    /// </summary>
    [Theory]
    [InlineData("3枚", false)]
    [InlineData("-1", false)]
    [InlineData("", false)]
    [InlineData("2.5", false)]
    [InlineData(" 12 ", true)]
    [InlineData("５", true)]
    public void The_copies_prompt_takes_only_what_the_copies_parser_reads(string typed, bool taken)
    {
        app.SeedDeck(1, 2);
        Open("MakeCardScene", 1);
        app.H.Tap(RowOf(1).FindChild("CopiesButton")!);
        Assert.Equal("何枚デッキに入れるかを入力してください。", Prompt.PromptLabel!.Text);

        Answer(typed);

        // A refused answer keeps the prompt open with the reason shown, so the user can correct
        // it.
        Assert.Equal(!taken, Prompt.IsOpen);
        Assert.Equal(taken ? "" : "枚数は 0〜9 の数字で入力してください。", Prompt.ErrorLabel!.Text);
        // Accepted text is stored as typed, spaces included, and reading the copies does the
        // parsing. After a refusal the seeded "2" of entry 1 remains.
        Assert.Equal(taken ? typed : "2", app.Store.GetString(DeckKeys.CardCopies(1, 1), ""));
        if (taken) Assert.Equal(DeckStore.ParseCopies(typed), app.H.Context.Get<DeckStore>().Copies(1, 1));
    }

    [Fact]
    public void The_list_holds_30_rows_yet_stores_a_raised_count_and_a_negative_count_starts_at_row_1()
    {
        app.SeedDeck(2, 30);
        Open("MakeCardScene", 2);
        Assert.False(S.Require("AddRowButton").Require<Button>().Interactable);
        Assert.True(S.Require("LimitText").ActiveSelf);

        // Calls the editor directly, since the button is disabled at 30. The count rises to 31 and
        // is stored, but no row is made for it.
        List.IncreaseEntryCount();
        List.AddRow();
        Assert.Null(List.RowOf(31));
        app.H.Frames(1);
        Assert.Equal(31, app.Store.GetInt(DeckKeys.EntryCount(2), 0));

        Open("MakeCardScene", 9);
        // Adding goes from -1 straight to 1, so no row 0 or -1 can come about; deck 9 has nothing
        // stored, which is why the row shows the placeholder.
        List.EntryCount = -1;
        List.AddRow();
        Assert.Equal(1, List.EntryCount);
        Assert.NotNull(List.RowOf(1));
        app.H.Frames(1);
        Assert.Equal("未入力", Shown(RowOf(1), "NameButton"));
    }

    [Fact]
    public void Adding_a_card_asks_for_its_name_and_the_wheel_reaches_the_last_row()
    {
        app.SeedDeck(3, 20);
        // Deck 1 holds names too, so a prompt preset from the wrong key would show one.
        app.SeedDeck(1, 2);
        Open("MakeCardScene", 3);

        // Adding opens the prompt by itself, preset with the placeholder name; the answer is
        // stored for the new entry 21.
        app.H.Tap("AddRowButton");
        Assert.Equal("NoName", Prompt.Field!.Text);
        Answer("Newest");
        Assert.Equal(21, app.Store.GetInt(DeckKeys.EntryCount(3), 0));
        Assert.Equal("Newest", app.Store.GetString(DeckKeys.CardName(3, 21), ""));
        app.H.Frames(1);
        // The list must have scrolled by itself to bring the new last row onto the canvas.
        Assert.True(app.OnCanvas(RowOf(21)));

        var slider = S.Require("cardSlider").Require<RangeWidget>();
        // Positive wheel steps go towards the start, and 40 of them are more than enough to reach
        // it: the slider ends at 0 and row 1 lies below the upper edge of the view.
        app.H.Wheel(S.Require("ListViewport").WorldUiPosition, 40);
        app.H.Frames(1);
        Assert.Equal(0, slider.Value);
        Assert.True(RowOf(1).WorldUiPosition.Y < S.Require("ListViewport").WorldUiPosition.Y + S.Require("ListViewport").Size.Y / 2);
    }

    [Fact]
    public void A_long_deck_logs_a_line_per_entry_as_it_opens_and_makes_the_rows_the_slider_reaches()
    {
        app.SeedDeck(4, 1000);
        int before = app.H.Log.Lines.Count;
        Open("MakeCardScene", 4);
        // Picks out the per-entry lines by their endings. Both endings are collected so that an
        // entry logged with "null" is counted here and then fails the next check.
        var logged = app.H.Log.Lines.Skip(before).Where(l => l.EndsWith("PickerController", StringComparison.Ordinal) || l.EndsWith("null", StringComparison.Ordinal)).ToList();
        Assert.Equal(1000, logged.Count);
        Assert.All(logged, l => Assert.EndsWith("PickerController", l));
        // All entries are logged on opening, but rows are made only around the part in view.
        Assert.Null(List.RowOf(500));

        var slider = S.Require("cardSlider").Require<RangeWidget>();
        var view = S.Require("ListViewport");
        // Visits the end before the middle, so rows for entries near 500 are made after those near
        // 1000.
        foreach (float at in new[] { 1f, 0.5f })
        {
            slider.Value = at;
            app.H.Frames(1);
            // The rows in view are there, numbered, named and placed within the view.
            var inView = List.RowParent!.Children.Where(r => MathF.Abs(r.WorldUiPosition.Y - view.WorldUiPosition.Y) < view.Size.Y / 2 - 40).ToList();
            Assert.True(inView.Count >= 5);
            foreach (var row in inView)
            {
                int e = row.Require<QuickListRow>().Entry;
                Assert.Equal("Card" + e, row.Name);
                Assert.Equal("C" + e, Shown(row, "NameButton"));
                Assert.Equal(e.ToString(), row.FindChild("NumberText")!.Require<Label>().Text);
            }
            Assert.Contains(inView, r => r.Require<QuickListRow>().Entry == (at == 1 ? 1000 : 500));
        }
        // Rows made late must be inserted at their place by entry number, not appended, and far
        // fewer than 1000 may exist.
        var entries = List.RowParent!.Children.Select(r => r.Require<QuickListRow>().Entry).ToList();
        Assert.Equal(entries.Order(), entries);
        Assert.True(entries.Count < 100);

        // A row made late is deleted like any other: the later rows move down.
        app.H.Tap("EditButton");
        // Deletes without the confirmation that a tap on the row's button brings up.
        RowOf(500).Require<DeleteRowButton>().DeleteEntry();
        app.H.Frames(1);
        // The row object of entry 500 now stands for what was entry 501.
        Assert.Equal("C501", Shown(RowOf(500), "NameButton"));
        Assert.Equal(999, app.Store.GetInt(DeckKeys.EntryCount(4), 0));
    }

    [Fact]
    public void Deleting_a_row_moves_the_later_entries_down_and_clears_the_last()
    {
        app.SeedDeck(5, 3);
        Open("MakeCardScene", 5);
        Assert.False(RowOf(2).FindChild("DeleteButton")!.ActiveSelf);
        app.H.Tap("EditButton");
        Assert.True(RowOf(2).FindChild("DeleteButton")!.ActiveSelf);

        app.H.Tap(RowOf(2).FindChild("DeleteButton")!);
        app.H.Tap("ConfirmButton");
        app.H.Frames(1);

        Assert.Equal(2, app.Store.GetInt(DeckKeys.EntryCount(5), 0));
        Assert.Equal("C3", app.Store.GetString(DeckKeys.CardName(5, 2), ""));
        // Entry 3 was seeded with 3 modulo 4 plus 1 = 4 copies, and these move down together with
        // its name.
        Assert.Equal("4", app.Store.GetString(DeckKeys.CardCopies(5, 2), ""));
        // The old last entry is cleared, not given a placeholder that a later new card would inherit.
        Assert.Equal("", app.Store.GetString(DeckKeys.CardName(5, 3), "?"));
        Assert.Equal("0", app.Store.GetString(DeckKeys.CardCopies(5, 3), ""));
        Assert.Null(List.RowOf(3));
        Assert.Equal("C3", Shown(RowOf(2), "NameButton"));
        Assert.Equal("2", RowOf(2).FindChild("NumberText")!.Require<Label>().Text);
    }

    [Fact]
    public void A_list_of_12_entries_shows_buttons_1_to_12_in_two_columns()
    {
        app.SeedDeck(6, 12);
        Open("MakeCardScene3", 6);
        for (int i = 1; i <= QuickListButtons.PageSize; i++)
            Assert.Equal(i <= 12, S.Require("CardButton" + i).ActiveSelf);
        // Buttons run down a column of ten, so number 11 is the first of the second column. Its
        // expected place comes from the grid's own position function and current spread.
        Assert.Equal(QuickListButtons.ButtonPosition(11) * S.Require("CardErase").Require<QuickListButtons>().Spread * 128, S.Require("CardButton11").LocalPosition);
        Assert.Equal("1 / 1", S.Require("GridPage").Require<Label>().Text);
        Assert.Equal("3.C3", S.Require("CardButton3").FindChild("Text")!.Require<Label>().Text);

        app.H.Tap("CardButton3");
        Assert.True(S.Require("CardDetail").ActiveSelf);
        app.H.Tap("DetailCopies");
        Answer("7");
        Assert.Equal("7", app.Store.GetString(DeckKeys.CardCopies(6, 3), ""));
        app.H.Tap("DetailClose");
        Assert.False(S.Require("CardDetail").ActiveSelf);
        app.H.Tap("DeckSizeButton");
        Assert.Equal("デッキの枚数を入力してください", Prompt.PromptLabel!.Text);
        Answer("36");
        Assert.Equal("36", app.Store.GetString(DeckKeys.OlderDeckTotal(6), ""));
        Assert.Equal("デッキ枚数: 36", S.Require("DeckSizeText").Require<Label>().Text);

        // Positions are told to the log once, not on every frame.
        int before = app.H.Log.Lines.Count;
        app.H.Frames(10);
        Assert.Equal(before, app.H.Log.Lines.Count);
    }

    /// <summary>
    /// The cases are a single page, a target that is the first button of page 3 (entry 101), and
    /// the very last button of page 20 (entry 1000).
    /// </summary>
    [Theory]
    [InlineData(45, 45)]
    [InlineData(120, 101)]
    [InlineData(1000, 1000)]
    public void The_grid_reaches_and_edits_every_entry_of_a_long_deck_within_the_window(int entries, int target)
    {
        app.SeedDeck(7, entries);
        Open("MakeCardScene3", 7);
        var pages = S.Require("CardErase").Require<QuickListButtons>();
        // Rounds up to whole pages of 50: 45 entries give 1, 120 give 3 and 1000 give 20.
        Assert.Equal($"1 / {(entries + 49) / 50}", S.Require("GridPage").Require<Label>().Text);
        // Every shown button lies wholly inside the canvas.
        for (int turn = 0; turn < 2; turn++)
        {
            // Starts at 0 to include the add button, which sits beside the fifty entry buttons.
            for (int i = 0; i <= QuickListButtons.PageSize; i++)
            {
                var b = S.Require("CardButton" + i);
                if (b.ActiveSelf) Assert.True(Inside(b), "CardButton" + i + " sticks out of the window");
            }
            app.H.Tap("GridNext");
            app.H.Frames(1);
        }
        // Goes back to the first page however many of the two turns took effect; with 45 entries
        // there is no second page.
        while (pages.Page > 0)
        {
            app.H.Tap("GridPrevious");
            app.H.Frames(1);
        }
        Assert.False(S.Require("GridPrevious").Require<Button>().Interactable);

        // Entry 101 needs (101 - 1) / 50 = 2 turns and is then cell 100 % 50 + 1 = 1; entry 1000
        // needs 19 turns and is cell 50.
        for (int i = 0; i < (target - 1) / QuickListButtons.PageSize; i++) app.H.Tap("GridNext");
        app.H.Frames(1);
        int cell = (target - 1) % QuickListButtons.PageSize + 1;
        Assert.Equal($"{target}.C{target}", S.Require("CardButton" + cell).FindChild("Text")!.Require<Label>().Text);
        app.H.Tap("CardButton" + cell);
        app.H.Tap("DetailCopies");
        Answer("7");
        Assert.Equal("7", app.Store.GetString(DeckKeys.CardCopies(7, target), ""));
        app.H.Tap("DetailName");
        Answer("Renamed");
        Assert.Equal("Renamed", app.Store.GetString(DeckKeys.CardName(7, target), ""));
        Assert.Equal(entries, app.Store.GetInt(DeckKeys.EntryCount(7), 0));

        // Only the grid's own adding stops at 30, shown disabled with the reason.
        Assert.False(S.Require("CardButton0").Require<Button>().Interactable);
        Assert.True(S.Require("LimitText").ActiveSelf);
        // Closes the detail first, so that the unchanged count below is owed to the disabled
        // button and not to something lying over it.
        app.H.Tap("DetailClose");
        app.H.Tap("CardButton0");
        Assert.Equal(entries, app.Store.GetInt(DeckKeys.EntryCount(7), 0));
    }

    /// <summary>Whether the object's whole rectangle lies on the canvas.</summary>
    private bool Inside(SceneObject o)
    {
        // Takes the scale of the direct parent into account, because the grid scales its buttons
        // as a group; without a parent the size counts as it is.
        var half = o.Size * (o.Parent?.LocalScale ?? System.Numerics.Vector2.One) / 2;
        var p = o.WorldUiPosition;
        var canvas = app.H.Context.Screen.CanvasSize / 2;
        // Positions are measured from the canvas centre. On a canvas 1000 wide, a button centred
        // at 480 with a half width of 30 reaches 510, beyond the limit of 500, and is outside.
        return MathF.Abs(p.X) + half.X <= canvas.X && MathF.Abs(p.Y) + half.Y <= canvas.Y;
    }

    [Fact]
    public void Adding_from_the_grid_turns_to_the_new_entry_and_stops_at_30()
    {
        // Starts one below the limit, so a single added entry must switch the button off and bring
        // up the notice.
        app.SeedDeck(8, 29);
        Open("MakeCardScene3", 8);
        Assert.True(S.Require("CardButton0").Require<Button>().Interactable);
        Assert.False(S.Require("LimitText").ActiveSelf);
        app.H.Tap("CardButton0");
        Answer("Thirtieth");
        Assert.Equal("Thirtieth", app.Store.GetString(DeckKeys.CardName(8, 30), ""));
        app.H.Frames(1);
        Assert.False(S.Require("CardButton0").Require<Button>().Interactable);
        Assert.True(S.Require("LimitText").ActiveSelf);
    }

    [Fact]
    public void The_deck_size_screen_asks_at_once_and_stores_the_planned_count()
    {
        app.SeedDeck(4, 2);
        app.Store.SetString(DeckKeys.OlderDeckTotal(4), "30");
        Open("MakeCardScene2", 4);
        // Nothing was tapped: the prompt opens with the screen, preset with the stored total.
        Assert.True(Prompt.IsOpen);
        Assert.Equal("30", Prompt.Field!.Text);

        Answer("40");

        Assert.Equal("40", app.Store.GetString(DeckKeys.OlderDeckTotal(4), ""));
        Assert.Equal("40", S.Require("DeckNumText2").Require<Label>().Text);
        // The two seeded entries hold 2 + 3 = 5 copies, so 40 planned cards leave a difference of
        // 35.
        Assert.Contains("35", S.Require("CompareText").Require<Label>().Text);
    }

    [Fact]
    public void The_deck_chooser_opens_the_quick_list_and_the_card_back_of_the_deck_through_its_menu()
    {
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        var place = S.Require("Place3");
        app.H.Tap(place.FindChild("MoreButton")!);
        Assert.True(S.Require("DeckMenu").ActiveSelf);
        // Escape closes only the menu; the chooser has to stay the current scene.
        app.H.Press(Key.Escape);
        Assert.False(S.Require("DeckMenu").ActiveSelf);
        Assert.Equal("ChoseDeckScene", S.Name);

        app.H.Tap(place.FindChild("MoreButton")!);
        app.H.Tap("QuickListButton");
        app.H.Frames(1);
        Assert.Equal("MakeCardScene", S.Name);
        // No deck number was set beforehand, so the 3 must come from the place whose menu was
        // used.
        Assert.Equal(3, app.Store.GetInt(DeckKeys.DeckNumber, 0));

        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        app.H.Tap(S.Require("Place2").FindChild("MoreButton")!);
        app.H.Tap("CardBackButton");
        app.H.Frames(1);
        Assert.Equal("InsertCardBack", S.Name);
        Assert.Equal(2, app.Store.GetInt(DeckKeys.DeckNumber, 0));
    }
}
