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
    private string DbPath => dir.File(SqlitePreferenceStore.FileName);
    private readonly List<SqlitePreferenceStore> stores = new();

    public void Dispose()
    {
        foreach (var s in stores) s.Dispose();
        dir.Dispose();
    }

    private EditorHost Start()
    {
        var store = SqlitePreferenceStore.Open(DbPath);
        stores.Add(store);
        return new EditorHost(store);
    }

    /// <summary>Types into entry 2's text without ending the edit, lets the quiet-period flush run, and "crashes".</summary>
    private void TypeAndCrash(string typed)
    {
        var first = Start();
        first.SeedDeck(3, 4);
        first.OpenEditor(3, at: 2);
        first.TypeInto(first.Field(2, "InputFieldContent"), typed, end: false);
        first.H.Wait(1.1f);
        Assert.Equal(0, first.H.Context.SaveStatus.UnsavedCount);
        // No scene end, no last flush: what a kill -9 leaves is what the store file holds now.
    }

    private static EditDraft Drafts(EditorHost app) => app.H.Context.Get<EditDraft>();

    [Fact]
    public void AfterACrash_TheNextStartOpensTheFieldWithWhatWasBeingTyped_AndEndingTheEditStoresIt()
    {
        TypeAndCrash("half a sentence");

        var second = Start();
        Assert.Equal("text 2", second.Store.GetString("3CardContent2", ""));
        var scene = Drafts(second).StartScene(null, DeckBenchApp.HomeScene);
        Assert.Equal("HowToUse", scene);
        second.H.Load(scene);
        second.H.Wait(0.2f);
        var field = second.Field(2, "InputFieldContent");
        Assert.Equal("half a sentence", field.Text);
        Assert.True(field.IsFocused);
        Assert.Equal(field.Text.Length, field.CaretIndex);
        Assert.Equal(2, second.EntryInView);
        Assert.NotNull(second.Scene.Find(EditDraft.NoticeName));
        // The stored value keeps its meaning until the edit ends.
        Assert.Equal("text 2", second.Store.GetString("3CardContent2", ""));

        second.H.Type("!");
        second.H.Press(Key.Enter, KeyModifiers.Control);
        second.H.Frames(1);
        Assert.Equal("half a sentence!", second.Store.GetString("3CardContent2", ""));
        Assert.Equal("", Drafts(second).WaitingKey);
        Assert.False(field.Interactable); // the usual lock after a stored edit
        second.H.Tap(second.Scene.Require(EditDraft.NoticeName).FindChild("KeepButton")!);
        second.H.Frames(1);
        Assert.Null(second.Scene.Find(EditDraft.NoticeName) is { IsRemoving: false } n ? n : null);
    }

    [Fact]
    public void ADraftWhoseFieldIsGone_OpensItsScreenOnce_AndIsThenDropped()
    {
        TypeAndCrash("for entry 2");
        var second = Start();
        second.Store.SetInt(DeckKeys.EntryCount(3), 1); // entry 2 no longer exists
        second.H.Load(Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
        second.H.Frames(1);
        Assert.Null(second.Scene.Find(EditDraft.NoticeName));
        Assert.Equal("", Drafts(second).WaitingKey);
        Assert.Equal(DeckBenchApp.HomeScene, Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
    }

    [Fact]
    public void ADefaultCardsUnfinishedName_ComesBackInTheDefaultCardEditor()
    {
        var first = Start();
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
        Assert.Equal("Imp", second.Store.GetString(DeckKeys.DefaultCardName(7), ""));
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
        Assert.Equal("NewShowDeckScene", Drafts(second).StartScene("NewShowDeckScene", DeckBenchApp.HomeScene));
        second.H.Load("NewShowDeckScene");
        Assert.Equal("3CardContent2", Drafts(second).WaitingKey);

        // An edit that ends normally leaves no draft behind.
        second.OpenEditor(3, at: 1);
        second.TypeInto(second.Field(1, "InputFieldName"), "Done");
        Assert.Equal("", Drafts(second).WaitingKey);
        Assert.Equal(DeckBenchApp.HomeScene, Drafts(second).StartScene(null, DeckBenchApp.HomeScene));
    }
}
