/*
 * Runs the app headless against a real SQLite file and checks how typing left unfinished at a
 * crash comes back. Each test starts a host, types without ending the edit, waits for the flush,
 * then starts another host on the same file, so what passes between them goes through that file.
 * In the later host StartScene picks the screen to open, and loading that screen puts the draft in
 * its field, or drops it when the field or its stored value no longer fits. The tests then end,
 * discard or ignore the draft and compare the store, the field, the notice and WaitingKey.
 */
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Editor;

/// <summary>Typing in progress is kept as a draft, so the next start after a crash puts it back.</summary>
public sealed class EditDraftTests : IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// The path is the same for each start within a test, which is how a later host sees what an
    /// earlier one wrote.
    /// </summary>
    private string DbPath => dir.File(SqlitePreferenceStore.FileName);
    /// <summary>
    /// Holds each opened store until the test ends: a host that "crashed" is simply left alone, and
    /// closing its store early would be an orderly shutdown instead.
    /// </summary>
    private readonly List<SqlitePreferenceStore> stores = new();

    /// <summary>
    /// Stores go before the folder, because an open database file can block the deletion of its
    /// directory on some platforms.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in stores) s.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Builds a new store and a new app context per call, so a second host has no memory of the
    /// first beyond the database. Call it again for each simulated restart.
    /// </summary>
    private EditorHost Start()
    {
        var store = SqlitePreferenceStore.Open(DbPath);
        stores.Add(store);
        return new EditorHost(store);
    }

    /// <summary>Types into an entry's text (entry 2 of 4 unless told) without ending the edit, lets the quiet-period flush run, and "crashes".</summary>
    private void TypeAndCrash(string typed, int entries = 4, int entry = 2)
    {
        var first = Start();
        first.SeedDeck(3, entries);
        first.OpenEditor(3, at: entry);
        // With end: false neither Enter nor Ctrl+Enter is pressed, so the entry's own key keeps
        // "text 2" and the typing can survive only as a draft.
        first.TypeInto(first.Field(entry, "InputFieldContent"), typed, end: false);
        first.H.Wait(1.1f);
        // A precondition for the later asserts: with a write still unsaved, the next start could
        // miss the draft merely because it had not reached the file.
        Assert.Equal(0, first.H.Context.SaveStatus.UnsavedCount);
        // No scene end, no last flush: what a kill -9 leaves is what the store file holds now.
    }

    /// <summary>
    /// Looks the draft service up in the given host's context, so pass the host whose state is
    /// being asked about.
    /// </summary>
    private static EditDraft Drafts(EditorHost app) => app.H.Context.Get<EditDraft>();

    [Fact]
    public void AfterACrash_TheNextStartOpensTheFieldWithWhatWasBeingTyped_AndEndingTheEditStoresIt()
    {
        TypeAndCrash("half a sentence");

        var second = Start();
        Assert.Equal("text 2", second.Store.GetString("3CardContent2", ""));
        // Null means no particular screen was asked for, so the waiting draft's screen is chosen
        // over the home scene passed as fallback.
        var scene = Drafts(second).StartScene(null, DeckBenchApp.HomeScene);
        Assert.Equal("HowToUse", scene);
        second.H.Load(scene);
        second.H.Wait(0.2f);
        var field = second.Field(2, "InputFieldContent");
        Assert.Equal("half a sentence", field.Text);
        Assert.True(field.IsFocused);
        // The caret has to stand at the end for typing to carry on where it stopped: the "!" typed
        // below must give "half a sentence!".
        Assert.Equal(field.Text.Length, field.CaretIndex);
        Assert.Equal(2, second.EntryInView);
        Assert.NotNull(second.Scene.Find(EditDraft.NoticeName));
        // The stored value keeps its meaning until the edit ends.
        Assert.Equal("text 2", second.Store.GetString("3CardContent2", ""));

        second.H.Type("!");
        // The entry text has several lines, where plain Enter adds a line break; Ctrl+Enter ends
        // the edit.
        second.H.Press(Key.Enter, KeyModifiers.Control);
        second.H.Frames(1);
        Assert.Equal("half a sentence!", second.Store.GetString("3CardContent2", ""));
        Assert.Equal("", Drafts(second).WaitingKey);
        // Storing the edit empties WaitingKey but leaves the notice up, so the Keep button is
        // still there to be tapped.
        second.H.Tap(second.Scene.Require(EditDraft.NoticeName).FindChild("KeepButton")!);
        second.H.Frames(1);
        // A notice on its way out may still be found by name, so one with IsRemoving set is turned
        // into null and counts as gone.
        Assert.Null(second.Scene.Find(EditDraft.NoticeName) is { IsRemoving: false } n ? n : null);
    }

    [Fact]
    public void AfterACrash_ADraftFarIntoALongDeck_ComesBackInItsEntrysField()
    {
        // Entry 777 of 900 lies far from where the editor opens by default, so the restore has to
        // bring the entry into view as well as fill its field.
        TypeAndCrash("far in", entries: 900, entry: 777);

        var second = Start();
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Wait(0.2f);
        Assert.Equal(777, second.EntryInView);
        var field = second.Field(777, "InputFieldContent");
        Assert.Equal("far in", field.Text);
        Assert.True(field.IsFocused);
        Assert.NotNull(second.Scene.Find(EditDraft.NoticeName));
    }

    /// <summary>
    /// The draft still decides the first screen, since the missing field shows up once that screen
    /// is loaded. Loading then clears WaitingKey, so the second StartScene call returns the home
    /// scene and a dead draft cannot claim start after start.
    /// </summary>
    [Fact]
    public void ADraftWhoseFieldIsGone_OpensItsScreenOnce_AndIsThenDropped()
    {
        TypeAndCrash("for entry 2");
        var second = Start();
        // Lowering the count is enough to remove the entry: the texts seeded for entries 2 to 4
        // stay in the store.
        second.Store.SetInt(DeckKeys.EntryCount(3), 1); // entry 2 no longer exists
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(1);
        Assert.Null(second.Scene.Find(EditDraft.NoticeName));
        Assert.Equal("", Drafts(second).WaitingKey);
        Assert.Equal(DeckBenchApp.HomeScene, Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
    }

    // Between the crash and the next start the entry's text was replaced: by an import of a backup, or
    // by a deletion in a run started on another screen that moved entry 3 into entry 2.
    [Theory]
    [InlineData("imported text")]
    [InlineData("text 3")]
    public void ADraftTypedOverAValueThatHasChangedSince_IsDropped_AndTheNewValueStays(string changedTo)
    {
        TypeAndCrash("typed over text 2");
        // This host loads no scene, so the draft is still waiting when the third one starts.
        var between = Start();
        between.Store.SetString("3CardContent2", changedTo);
        // Nothing waits for the quiet-period flush here, so the change is written out by hand;
        // otherwise the third host could read the old "text 2" and restore the draft.
        between.Store.Flush();

        var third = Start();
        third.H.Load(Drafts(third).StartScene(null, DeckBenchApp.HomeScene));
        third.H.Frames(2);
        var field = third.Field(2, "InputFieldContent");
        Assert.Equal(changedTo, field.Text);
        Assert.False(field.IsFocused);
        Assert.Null(third.Scene.Find(EditDraft.NoticeName));
        Assert.Equal("", Drafts(third).WaitingKey);
        // Leaving a screen stores text still being edited, so this checks that the dropped draft
        // is not written over the new value on the way out.
        third.H.Load(DeckBenchApp.HomeScene);
        Assert.Equal(changedTo, third.Store.GetString("3CardContent2", ""));
    }

    [Fact]
    public void ADefaultCardsUnfinishedName_ComesBackInTheDefaultCardEditor()
    {
        var first = Start();
        // Selects default card 7 as the one the InsertCardInfo screen edits; being in the store,
        // the choice holds for the second start too.
        first.Store.SetInt(DeckKeys.CreateDefaultCard, 7);
        first.Store.SetString(DeckKeys.DefaultCardName(7), "Imp");
        first.H.Load("InsertCardInfo");
        first.H.Frames(1);
        first.TypeInto(first.Scene.Require("InputFieldName").Require<Engine.Ui.InputField>(), "Imp Lord", end: false);
        first.H.Wait(1.1f);

        var second = Start();
        var scene = Drafts(second).StartScene(null, DeckBenchApp.HomeScene);
        Assert.Equal("InsertCardInfo", scene);
        second.H.Load(scene);
        var field = second.Scene.Require("InputFieldName").Require<Engine.Ui.InputField>();
        Assert.Equal("Imp Lord", field.Text);
        Assert.True(field.IsFocused);
        // Putting the draft in the field does not store it: the card is still "Imp" until the edit
        // ends.
        Assert.Equal("Imp", second.Store.GetString(DeckKeys.DefaultCardName(7), ""));
    }

    [Fact]
    public void ACopiesDraftOnTheDeckViewersSecondPage_ComesBackOnThePageThatShowsIt()
    {
        var first = Start();
        // Ninety entries give the viewer more than one page.
        first.SeedDeck(3, 90);
        first.Store.SetInt(DeckKeys.DeckNumber, 3);
        first.H.Load("NewShowDeckScene");
        first.H.Frames(1);
        var viewer = first.Scene.Require("ShowDeckManager").Require<DeckViewer>();
        viewer.NextPage();
        first.H.Frames(1);
        // Zero-based over the rows of all pages, so it points at the third row of page two: were
        // PerPage 10, it would be 12, after rows 10 and 11.
        int index = viewer.PerPage + 2;
        var row = first.Scene.FindAllComponents<DeckViewerRow>()[index].Object;
        first.TypeInto(row.FindChild("InputFieldNum")!.Require<Engine.Ui.InputField>(), "9", end: false);
        first.H.Wait(1.1f);

        var second = Start();
        var scene = Drafts(second).StartScene(null, DeckBenchApp.HomeScene);
        Assert.Equal("NewShowDeckScene", scene);
        second.H.Load(scene);
        second.H.Frames(1);
        Assert.Equal(2, second.Scene.Require("ShowDeckManager").Require<DeckViewer>().Page);
        var field = second.Scene.FindAllComponents<DeckViewerRow>()[index].Object.FindChild("InputFieldNum")!.Require<Engine.Ui.InputField>();
        Assert.Equal("9", field.Text);
        Assert.True(field.IsFocused);
        // Rows of other pages are in the scene as well, so finding the field proves little; its
        // centre must also lie within the canvas.
        Assert.True(second.OnCanvas(field.Object));
    }

    /// <summary>
    /// The chooser reuses its name fields from page to page, twelve decks at a time: NameFields[1]
    /// is deck 2 on page 1, deck 14 on page 2 and deck 26 on page 3. The draft therefore has to
    /// bring back the page along with the text.
    /// </summary>
    [Fact]
    public void ADeckNameBeingTyped_ComesBackInItsFieldOnTheChoosersPage()
    {
        var first = Start();
        first.Store.SetString(DeckKeys.DeckTitle(14), "Old");
        first.H.Load("ChoseDeckScene");
        first.H.Frames(1);
        var chooser = first.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        chooser.ChangePage(1);
        first.H.Frames(1);
        first.TypeInto(chooser.NameFields[1].Field!, "Dragons of the", end: false);
        first.H.Wait(1.1f);

        var second = Start();
        var scene = Drafts(second).StartScene(null, DeckBenchApp.HomeScene);
        Assert.Equal("ChoseDeckScene", scene);
        second.H.Load(scene);
        second.H.Frames(1);
        var shown = second.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        Assert.Equal(2, shown.Page);
        var field = shown.NameFields[1].Field!;
        Assert.Equal("Dragons of the", field.Text);
        Assert.True(field.IsFocused);
        Assert.NotNull(second.Scene.Find(EditDraft.NoticeName));
        Assert.Equal("Old", second.Store.GetString(DeckKeys.DeckTitle(14), ""));

        // Typed without a click first, so the result depends on the restored focus and on the
        // caret standing after "Dragons of the".
        second.H.Type(" North");
        second.H.Press(Key.Enter);
        second.H.Frames(1);
        Assert.Equal("Dragons of the North", second.Store.GetString(DeckKeys.DeckTitle(14), ""));
        Assert.Equal("", Drafts(second).WaitingKey);
    }

    /// <summary>
    /// After the page turn the field that received the draft shows another deck. Discard must write
    /// "Old" back under deck 14; going by what the field shows now would overwrite deck 26,
    /// "Tenth".
    /// </summary>
    [Fact]
    public void DiscardingADeckNameAfterTurningThePage_PutsBackThatDecksName_AndLeavesTheShownDeckAlone()
    {
        var first = Start();
        first.Store.SetString(DeckKeys.DeckTitle(14), "Old");
        first.Store.SetString(DeckKeys.DeckTitle(26), "Tenth");
        first.H.Load("ChoseDeckScene");
        first.H.Frames(1);
        var chooser = first.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        chooser.ChangePage(1);
        first.H.Frames(1);
        first.TypeInto(chooser.NameFields[1].Field!, "Half", end: false);
        first.H.Wait(1.1f);

        var second = Start();
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(1);
        var shown = second.Scene.Require("ChoseEditDeck").Require<DeckChooser>();
        // Takes the focus off the name field so that Page Down reaches the chooser. By the time
        // page 3 shows, the unfinished "Half" has been stored for deck 14, which gives Discard
        // something to undo.
        second.Scene.ClearSelection();
        second.H.Press(Key.PageDown);
        second.H.Frames(1);
        Assert.Equal(3, shown.Page);
        Assert.Equal("Half", second.Store.GetString(DeckKeys.DeckTitle(14), ""));
        second.H.Tap(second.Scene.Require(EditDraft.NoticeName).FindChild("DiscardButton")!);
        second.H.Frames(1);
        Assert.Equal("Old", second.Store.GetString(DeckKeys.DeckTitle(14), ""));
        Assert.Equal("Tenth", second.Store.GetString(DeckKeys.DeckTitle(26), ""));
        Assert.Equal("Tenth", shown.NameFields[1].Field!.Text);
    }

    [Fact]
    public void OnceTheDraftIsStoredAndTheFieldChangedAgain_TheNoticeGoes_SoDiscardCannotUndoTheLaterChange()
    {
        TypeAndCrash("draft");
        var second = Start();
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(1);
        var field = second.Field(2, "InputFieldContent");
        second.H.Press(Key.Enter, KeyModifiers.Control);
        second.H.Frames(1);
        Assert.Equal("draft", second.Store.GetString("3CardContent2", ""));
        // Storing the draft itself keeps the notice, so Discard can still go back to "text 2" at
        // this point.
        Assert.NotNull(second.Scene.Find(EditDraft.NoticeName) is { IsRemoving: false } kept ? kept : null);

        field.Focus();
        // Selects "draft" so the new text replaces it instead of being added to it.
        field.SelectAll();
        second.H.Type("written later");
        second.H.Press(Key.Enter, KeyModifiers.Control);
        second.H.Frames(1);
        Assert.Equal("written later", second.Store.GetString("3CardContent2", ""));
        Assert.Null(second.Scene.Find(EditDraft.NoticeName) is { IsRemoving: false } n ? n : null);
    }

    [Fact]
    public void TheNoticeLeavesTheFieldItPutTheDraftBackInToBeSeen()
    {
        var first = Start();
        first.SeedDeck(3, 2);
        first.OpenEditor(3);
        // Single also checks that the editor has exactly one field of this kind; a second one
        // would throw.
        var copies = first.Scene.FindAllComponents<StoredTextField>().Single(f => f.Kind == StoredTextKind.DeckDefaultCopies);
        first.TypeInto(copies.Input!, "2", end: false);
        first.H.Wait(1.1f);

        var second = Start();
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(1);
        var field = second.Scene.FindAllComponents<StoredTextField>().Single(f => f.Kind == StoredTextKind.DeckDefaultCopies).Input!;
        Assert.Equal("2", field.Text);
        var notice = second.Scene.Require(EditDraft.NoticeName);
        var a = notice.WorldUiPosition;
        var b = field.Object.WorldUiPosition;
        // Treats both positions as centres: two boxes overlap when the centres are closer than
        // half the summed sizes on both axes. Widths of 400 and 200 overlap sideways below a
        // distance of 300; at exactly 300 they only touch, which passes.
        bool overlaps = MathF.Abs(a.X - b.X) < (notice.Size.X + field.Object.Size.X) / 2 && MathF.Abs(a.Y - b.Y) < (notice.Size.Y + field.Object.Size.Y) / 2;
        Assert.False(overlaps, $"the notice at {a} {notice.Size} covers the field at {b} {field.Object.Size}");
        Assert.True(second.OnCanvas(notice));
    }

    [Fact]
    public void Discard_PutsTheStoredValueBack_AndForgetsTheDraft()
    {
        TypeAndCrash("not wanted");
        var second = Start();
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(2);
        second.H.Tap(second.Scene.Require(EditDraft.NoticeName).FindChild("DiscardButton")!);
        second.H.Frames(1);
        var field = second.Field(2, "InputFieldContent");
        Assert.Equal("text 2", field.Text);
        // The field must lose focus too, or the discarded edit would still be open.
        Assert.False(field.IsFocused);
        Assert.Equal("text 2", second.Store.GetString("3CardContent2", ""));
        Assert.Null(second.Scene.Find(EditDraft.NoticeName) is { IsRemoving: false } n ? n : null);
        Assert.Equal("", Drafts(second).WaitingKey);
    }

    [Fact]
    public void AStartOnAnotherScreenLeavesTheDraftForLater_AndAFinishedEditLeavesNone()
    {
        TypeAndCrash("later");
        var second = Start();
        // A screen asked for by name wins over the draft, which stays waiting under its preference
        // key: deck 3, entry 2's text.
        Assert.Equal("NewShowDeckScene", Drafts(second).StartScene("NewShowDeckScene", DeckBenchApp.HomeScene));
        second.H.Load("NewShowDeckScene");
        Assert.Equal("3CardContent2", Drafts(second).WaitingKey);

        // An edit that ends normally leaves no draft behind.
        second.OpenEditor(3, at: 1);
        // The finished edit is in entry 1's name, not in the drafted text, and still WaitingKey
        // ends up empty and the next start goes home.
        second.TypeInto(second.Field(1, "InputFieldName"), "Done");
        Assert.Equal("", Drafts(second).WaitingKey);
        Assert.Equal(DeckBenchApp.HomeScene, Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
    }
}
