/*
 * Checks that decks move between slots, files and the clipboard without harming what the store
 * already holds. DeckFile exports a small deck from a separate store, and a test gives that file
 * to the chooser by a drop or through DeckSharing.Open. Settle must run before the results are
 * read, since an import ends partly in a pending task and partly in later frames. The paste tests
 * go from clipboard text through PasteListPanel into a numbered slot and read the outcome back
 * through a new DeckStore.
 */
using System.Globalization;
using DeckBench.Editor;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Editor;

public sealed class ShareTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so two tests never write into the
    /// same folder.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The deck sits in slot 3 of its own store, while the tests import it into slots 14 and 2, so
    /// an import that went by the old slot number would be noticed. It has two entries: Fire Drake
    /// with 3 copies and Water Sprite with 2.
    /// </summary>
    private string DeckFile()
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        decks.SetTitle(3, "Friend's deck");
        decks.SetEntryCount(3, 2);
        decks.SetCardName(3, 1, "Fire Drake");
        store.SetString(DeckKeys.CardCopies(3, 1), "3");
        decks.SetCardName(3, 2, "Water Sprite");
        store.SetString(DeckKeys.CardCopies(3, 2), "2");
        string file = temp.File("friend" + StoreArchive.DeckFileExtension);
        StoreArchive.ExportDeck(store, Directory.CreateDirectory(temp.File("friend-pictures")).FullName, 3, file);
        return file;
    }

    /// <summary>
    /// Waits for the background part first, at most 20 seconds, and only then runs two frames, in
    /// which the scene can take up the result. With the order reversed, the notice could be read
    /// before it was written.
    /// </summary>
    private static void Settle(EditorHost app, DeckSharing sharing)
    {
        sharing.Pending.Wait(TimeSpan.FromSeconds(20));
        app.H.Frames(2);
    }

    [Fact]
    public void ADeckFileDroppedOnTheChooser_OpensIntoTheFirstFreeSlot_AndTheChooserShowsIt()
    {
        var app = new EditorHost();
        // A title alone makes a slot count as taken, so slots 1 to 13 are full and 14 is the first
        // free one.
        for (int d = 1; d <= 13; d++) app.Store.SetString(DeckKeys.DeckTitle(d), "mine " + d);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        var sharing = app.Scene.Require("DeckSharing").Require<DeckSharing>();

        app.H.DropFiles(DeckFile());
        app.H.Frames(1);
        Settle(app, sharing);

        Assert.Equal("Friend's deck", app.Store.GetString(DeckKeys.DeckTitle(14), ""));
        Assert.Equal("Fire Drake", app.Store.GetString(DeckKeys.CardName(14, 1), ""));
        // Slot 14 shows as Place2 on page 2. The test never turns the page, so the chooser has to
        // go there by itself after the import.
        Assert.Equal(2, app.Scene.Require("ChoseEditDeck").Require<DeckChooser>().Page);
        Assert.Equal("Friend's deck", app.Scene.Require("Place2").FindChild("DeckNameField")!.Require<InputField>().Text);
        Assert.Contains("14 番", app.Scene.Require("ShareNotice").Require<ShareNotice>().Text);

        // A backup dropped here is refused with what it is, and nothing changes.
        string backup = temp.File("backup.zip");
        StoreArchive.Export(new MemoryPreferenceStore(), temp.Path, backup);
        // Copied after the first import, so the comparison below also covers the deck that now
        // lies in slot 14.
        var before = ((MemoryPreferenceStore)app.Store).Entries.ToDictionary();
        app.H.DropFiles(backup);
        app.H.Frames(1);
        Settle(app, sharing);
        Assert.Contains("a backup of all your data", app.Scene.Require("ShareNotice").Require<ShareNotice>().Text);
        Assert.Equal(before, ((MemoryPreferenceStore)app.Store).Entries.ToDictionary());
    }

    [Fact]
    public void CopyAsTextFromTheChooserMenu_PastesBackIntoAnotherDeckInTheEditor()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.English, 1);
        app.SeedDeck(1, 3, "Card ");
        app.Store.SetString(DeckKeys.DeckTitle(1), "Source");
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        app.H.Tap(app.Scene.Require("Place1").FindChild("MoreButton")!);
        app.H.Tap("CopyTextsButton");
        Assert.Equal(DeckListText.Format(new DeckStore(app.Store), 1, withTexts: true), app.H.Context.Clipboard.GetText());

        app.OpenEditor(2);
        app.H.Tap("PasteListButton");
        var panel = app.Scene.Require("PasteList").Require<PasteListPanel>();
        Assert.True(panel.IsOpen);
        // The first number counts entries, the second copies: the 3 seeded entries add up to 9
        // cards.
        Assert.Contains("Read 3 kinds of cards, 9 in all.", app.Scene.Require("PasteSummary").Require<Label>().Text);
        app.H.Tap("PasteAdd");
        app.H.Frames(2);

        var decks = new DeckStore(app.Store);
        Assert.Equal(3, decks.EntryCount(2, 0));
        Assert.Equal(["Card 1", "Card 2", "Card 3"], Enumerable.Range(1, 3).Select(e => decks.CardName(2, e)));
        Assert.Equal(["text 1", "text 2", "text 3"], Enumerable.Range(1, 3).Select(e => decks.CardText(2, e)));
        // The title travels in the copied text, and slot 2, which was given none, takes it over.
        Assert.Equal("Source", decks.Title(2));
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        Assert.Equal(3, app.Editor.EntryCount);
    }

    [Fact]
    public void AListLongerThanTheQuickList_SaysSo_AndGoesWholeToTheCardListEditor()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.DeckNumber, 4);
        // Makes 35 lines from "2 Card 1" to "2 Card 35", five more than the 30 the quick list
        // takes.
        string list = string.Join("\n", Enumerable.Range(1, 35).Select(i => "2 Card " + i.ToString(CultureInfo.InvariantCulture)));
        app.H.Context.Clipboard.SetText(list);
        app.H.Load("MakeCardScene");
        app.H.Frames(1);
        app.H.Tap("PasteListButton");
        Assert.True(app.Scene.Require("PasteLimit").ActiveSelf);
        Assert.Contains("30", app.Scene.Require("PasteLimit").Require<Label>().Text);

        app.H.Tap("PasteInCardList");
        app.H.Frames(2);
        Assert.Equal("HowToUse", app.H.Context.Scenes.ActiveSceneName);
        var panel = app.Scene.Require("PasteList").Require<PasteListPanel>();
        Assert.True(panel.IsOpen);
        // The text must arrive uncut. Had the limit of 30 been applied before the change of scene,
        // the last five entries would be missing here and in the count below.
        Assert.Equal(list, panel.Input!.Text);
        Assert.False(app.Scene.Require("PasteLimit").ActiveSelf);
        app.H.Tap("PasteReplace");
        app.H.Frames(2);
        Assert.Equal(35, new DeckStore(app.Store).EntryCount(4, 0));
    }

    [Fact]
    public void ADeckFileOpenedIntoATakenSlot_AsksFirst_AndReplacesOnlyOnTheUsersWord()
    {
        var app = new EditorHost();
        app.Store.SetInt(DeckKeys.English, 1);
        app.SeedDeck(2, 4, "Mine ");
        app.Store.SetString(DeckKeys.DeckTitle(2), "My deck");
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        var sharing = app.Scene.Require("DeckSharing").Require<DeckSharing>();
        var notice = app.Scene.Require("ShareNotice").Require<ShareNotice>();
        string file = DeckFile();
        var before = ((MemoryPreferenceStore)app.Store).Entries.ToDictionary();

        sharing.Open(file, slot: 2);
        Settle(app, sharing);
        Assert.Contains("Slot 2 holds the deck \"My deck\"", notice.Text);
        app.H.Tap("NoticeClose");
        // Closing the question counts as a no: the store matches the copy made before the import,
        // and the session's folder under the pictures is gone as well.
        Assert.Equal(before, ((MemoryPreferenceStore)app.Store).Entries.ToDictionary());
        Assert.False(Directory.Exists(Path.Combine(app.H.Context.Get<PictureFiles>().Directory, ImportSession.FolderName)));

        sharing.Open(file, slot: 2);
        Settle(app, sharing);
        app.H.Tap("NoticeAction");
        var decks = new DeckStore(app.Store);
        Assert.Equal("Friend's deck", decks.Title(2));
        Assert.Equal(["Fire Drake", "Water Sprite"], Enumerable.Range(1, decks.EntryCount(2, 0)).Select(e => decks.CardName(2, e)));
        // The old deck had four entries and the new one has two, so a name left in entry 3 would
        // mean that the decks were mixed and not replaced.
        Assert.Equal("", decks.CardName(2, 3));
        Assert.Contains("replaced \"My deck\"", notice.Text);
    }
}
