/*
 * Runs the app's screens on a real SQLite store in a temporary folder and makes saving fail
 * through InjectedFault, or in one test by deleting the folder. The host's Wait and Frames calls
 * move the app forward, so a test sets a fault, changes a value, lets time pass and then reads the
 * warning, the note beside the field or the quit dialog. Clearing the fault lets a later retry
 * succeed. Where it matters that a value reached the disk, a second store is opened on the same
 * data, because the first would answer from memory.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;
using DeckBench.Tests.Editor;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Store;

/// <summary>
/// A save that does not reach the disk is never shown as saved: the screens warn for as long as it
/// fails, the values stay in memory, and quitting asks first.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly SqlitePreferenceStore store;
    private readonly EditorHost app;

    public SaveFailureTests()
    {
        store = SqlitePreferenceStore.Open(dir.File(SqlitePreferenceStore.FileName));
        app = new EditorHost(store);
        app.SeedDeck(1, 2);
        // Saves the seeded deck, so each test begins with nothing unsaved and a later warning
        // comes from the test's own change.
        store.Flush();
    }

    public void Dispose()
    {
        // The fault is lifted before the store closes, and the folder goes last because the
        // database file lies in it.
        store.InjectedFault = null;
        store.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Null means that no warning is shown. An object on its way out can still be found in the
    /// scene, so one that IsRemoving counts as gone.
    /// </summary>
    private string? WarningText => app.Scene.Find(SaveWarning.ObjectName) is { IsRemoving: false } w ? w.FindChild("WarningText")!.Require<Label>().Text : null;

    /// <summary>Opens the editor, makes saving fail and types a card name, as the user would meet it.</summary>
    private void TypeWhileSavingFails(SaveFailureKind fault)
    {
        // The editor opens before the fault is set, so the typed name is the change that meets the
        // failure.
        app.OpenEditor(1);
        store.InjectedFault = fault;
        app.TypeInto(app.Field(1, "InputFieldName"), "Dragon");
    }

    private Label SavedNote => app.Tile(1).FindChild("SavedText")!.Require<Label>();

    [Theory]
    [InlineData(0, SaveFailureKind.DiskFull, "変更を保存できません: ディスクの空き容量がありません。")]
    [InlineData(1, SaveFailureKind.DiskFull, "Changes cannot be saved: the disk is full.")]
    [InlineData(1, SaveFailureKind.ReadOnly, "Changes cannot be saved: the data file is read-only.")]
    public void AFailedSaveWarnsOnEveryScreenUntilARetryWorks_AndTheFieldNeverSaysSaved(int english, SaveFailureKind fault, string warning)
    {
        // The language is set before the editor opens, so that its texts and the warning come out
        // in the language under test.
        store.SetInt(DeckKeys.English, english);
        TypeWhileSavingFails(fault);
        Assert.Equal(english == 1 ? "Saving…" : "保存中…", SavedNote.Text);
        app.H.Wait(1f);
        Assert.Equal(warning, WarningText);
        Assert.NotEqual(english == 1 ? "Saved" : "保存しました", SavedNote.Text);
        Assert.Equal(Theme.Warning, SavedNote.Color);
        // The failed save must not cost the user the typed text: the store still answers with the
        // new value.
        Assert.Equal("Dragon", store.GetString("1Card1", ""));

        // The warning is lasting: it is there long after, and on the next screen too.
        app.H.Wait(20f);
        Assert.Equal(warning, WarningText);
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        Assert.Equal(warning, WarningText);

        store.InjectedFault = null;
        // MaxRetrySeconds bounds the pause between tries, so waiting one second longer includes a
        // retry however far the pause has grown.
        app.H.Wait((float)SqlitePreferenceStore.MaxRetrySeconds + 1);
        Assert.Null(WarningText);
        Assert.True(app.H.Context.SaveStatus.AllSaved);
        // A second store on the same path has none of the first one's memory, so finding the name
        // there shows that it was written.
        using var onDisk = SqlitePreferenceStore.Open(store.FilePath);
        Assert.Equal("Dragon", onDisk.GetString("1Card1", ""));
    }

    [Fact]
    public void TheFieldSaysSavedOnlyOnceTheValueIsOnTheDisk()
    {
        app.OpenEditor(1);
        app.TypeInto(app.Field(1, "InputFieldName"), "Wyrm");
        Assert.True(store.IsUnsaved("1Card1"));
        Assert.Equal("保存中…", SavedNote.Text);
        // The store waits for QuietSeconds without changes before it writes; the extra tenth of a
        // second takes the test just past that point.
        app.H.Wait((float)SqlitePreferenceStore.QuietSeconds + 0.1f);
        Assert.False(store.IsUnsaved("1Card1"));
        Assert.Equal("保存しました", SavedNote.Text);
        Assert.Equal(Theme.Success, SavedNote.Color);
    }

    [Fact]
    public void TryAgainInTheWarningSavesAtOnceWhenTheDiskIsBack()
    {
        TypeWhileSavingFails(SaveFailureKind.DiskFull);
        app.H.Wait(1f);
        Assert.NotNull(WarningText);
        store.InjectedFault = null;
        app.H.Tap(app.Scene.Find(SaveWarning.ObjectName)!.FindChild("RetryButton")!);
        // One frame and no Wait: the save must come from the tap itself and not from the next
        // timed retry.
        app.H.Frames(1);
        Assert.Null(WarningText);
        Assert.Equal(0, store.UnsavedCount);
    }

    [Fact]
    public void TheWarningFoldsIntoATagThatStaysOnTheNextScreens_AndOpensAgainWhenTapped()
    {
        TypeWhileSavingFails(SaveFailureKind.DiskFull);
        app.H.Wait(1f);
        app.H.Tap(app.Scene.Find(SaveWarning.ObjectName)!.FindChild("FoldButton")!);
        app.H.Frames(1);
        // Changing the scene while folded shows that the folded state outlives the screen it was
        // chosen on.
        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        var tag = app.Scene.Find(SaveWarning.ObjectName)!;
        // The folded tag has no buttons for retrying, so the missing RetryButton tells it from the
        // open strip, which uses the same object name.
        Assert.Null(tag.FindChild("RetryButton"));
        Assert.Equal("変更を保存できません ▼", tag.FindChild("WarningText")!.Require<Label>().Text);
        app.H.Tap(tag);
        app.H.Frames(1);
        Assert.Equal("変更を保存できません: ディスクの空き容量がありません。", WarningText);
    }

    private QuitRequest Quit => app.H.Context.Get<QuitRequest>();

    private Engine.Scenes.SceneObject? QuitDialog => app.Scene.Find(QuitRequest.DialogName) is { IsRemoving: false } d ? d : null;

    [Fact]
    public void CtrlQWithEverythingSaved_QuitsWithoutAsking_EvenWhileTyping()
    {
        app.OpenEditor(1);
        // With end: false the field is still being edited when Ctrl+Q arrives. Quitting has to
        // take over the text and save it before it can decide that nothing is unsaved.
        app.TypeInto(app.Field(1, "InputFieldName"), "Half typed", end: false);
        app.H.Press(Key.Q, KeyModifiers.Control);
        app.H.Frames(1);
        Assert.True(Quit.ExitRequested);
        Assert.False(Quit.QuitWithoutSaving);
        Assert.Null(QuitDialog);
        Assert.Equal("Half typed", store.GetString("1Card1", ""));
        Assert.Equal(0, store.UnsavedCount);
    }

    [Fact]
    public void QuittingWithUnsavedChanges_Asks_AndEachAnswerDoesWhatItSays()
    {
        TypeWhileSavingFails(SaveFailureKind.ReadOnly);
        app.H.Press(Key.Q, KeyModifiers.Control);
        app.H.Frames(1);
        Assert.False(Quit.ExitRequested);
        // The type check also fails on null, so it proves that the dialog is open and gives a
        // non-null reference for the steps below.
        var dialog = Assert.IsType<Engine.Scenes.SceneObject>(QuitDialog);
        Assert.Contains("データファイルが読み取り専用です", dialog.FindDescendant("Message")!.Require<Label>().Text);

        // Keep open: nothing is lost, the app goes on.
        app.H.Tap(dialog.FindDescendant("KeepButton")!);
        app.H.Frames(1);
        Assert.Null(QuitDialog);
        Assert.False(Quit.ExitRequested);

        // Try again works once the file may be written: the app then ends as asked.
        app.H.Press(Key.Q, KeyModifiers.Control);
        app.H.Frames(1);
        // The file is still read-only, so this retry fails and the app must stay open. QuitDialog
        // is looked up again for the next tap, so the test does not rely on the same dialog object
        // surviving.
        app.H.Tap(QuitDialog!.FindDescendant("RetryButton")!);
        app.H.Frames(1);
        Assert.False(Quit.ExitRequested);
        store.InjectedFault = null;
        app.H.Tap(QuitDialog!.FindDescendant("RetryButton")!);
        app.H.Frames(1);
        Assert.True(Quit.ExitRequested);
        Assert.False(Quit.QuitWithoutSaving);
    }

    [Fact]
    public void QuitWithoutSaving_EndsTheAppAndSaysChangesWereLeft()
    {
        // With the fault already set, the language change on the next line is itself the unsaved
        // value that makes quitting ask.
        store.InjectedFault = SaveFailureKind.DiskFull;
        store.SetInt(DeckKeys.English, 1);
        app.H.Load("Title");
        app.H.Tap("QuitButton");
        app.H.Frames(1);
        Assert.False(Quit.ExitRequested);
        app.H.Tap(QuitDialog!.FindDescendant("QuitAnywayButton")!);
        app.H.Frames(1);
        Assert.True(Quit.ExitRequested);
        Assert.True(Quit.QuitWithoutSaving);
    }

    [Fact]
    public async Task ARemovedFolderIsNamedWithThePicturesLost_AndTryAgainWritesEverythingIntoItMadeAnew()
    {
        if (!OperatingSystem.IsLinux()) return; // identities come from statx
        using var temp = new TempFolder();
        // The picture lies in the app folder and the database in its data subfolder, so deleting
        // the app folder takes both at once.
        string appFolder = temp.File("app"), data = Path.Combine(appFolder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(appFolder, "CardImage3.png"), StoreArchiveTests.Png);
        using var durable = SqlitePreferenceStore.OpenInDataFolder(data);
        var h = new Engine.Hosting.HeadlessHost(durable, dataPath: data);
        DeckBenchApp.Register(h.Context);
        durable.SetInt(DeckKeys.English, 1);
        durable.SetString(DeckKeys.DeckTitle(1), "Mine");
        Assert.True(durable.TryFlush());
        h.Load(DeckBenchApp.HomeScene);
        // The pictures must be noted while they still exist; after the deletion, the folder can no
        // longer tell which names to report as missing.
        await h.Context.Get<PictureFiles>().NoteExistingPictures();

        Directory.Delete(appFolder, recursive: true);
        durable.SetString(DeckKeys.DeckTitle(1), "Mine, renamed");
        h.Wait(2f);
        var strip = h.Scene.Require(SaveWarning.ObjectName);
        Assert.Equal("Changes cannot be saved: the data folder was removed or replaced.", strip.FindChild("WarningText")!.Require<Label>().Text);
        Assert.Contains("1 picture that was in it is missing: CardImage3.png.", strip.FindChild("WarningDetail")!.Require<Label>().Text);
        // A failing automatic save must not bring the folder back on its own. It is made anew only
        // after the user taps the retry button.
        Assert.False(Directory.Exists(appFolder));

        h.Tap(strip.FindDescendant("RetryButton")!);
        h.Frames(2);
        Assert.Null(h.Scene.Find(SaveWarning.ObjectName) is { IsRemoving: false } left ? left : null);
        // Once the retry succeeds, a separate notice replaces the warning and still names the lost
        // picture, as making the folder anew does not bring pictures back.
        var told = h.Scene.Require(SaveWarning.RecreatedName).FindChild("RecreatedText")!.Require<Label>().Text;
        Assert.Contains("made anew", told);
        Assert.Contains("CardImage3.png", told);
        Assert.Equal(0, durable.UnsavedCount);
        using var reader = SqlitePreferenceStore.OpenInDataFolder(data);
        // The language was saved before the deletion and not changed since. Finding it beside the
        // new title shows that the retry writes all values into the new database, not just the
        // unsaved ones.
        Assert.Equal(("Mine, renamed", 1), (reader.GetString(DeckKeys.DeckTitle(1), ""), reader.GetInt(DeckKeys.English, 0)));
    }

    [Fact]
    public void A_replaced_own_picture_s_file_stays_until_the_change_is_on_the_disk()
    {
        var files = app.H.Context.Get<PictureFiles>();
        int own = StoreKeyScheme.FirstOwnPicture;
        Directory.CreateDirectory(files.Directory);
        File.WriteAllBytes(files.CardImagePath(own), app.H.Context.Codec!.EncodePng(Engine.Pictures.Picture.Solid(10, 14, 1, 2, 3)));
        app.H.Context.Get<DeckStore>().SetPictureNumber(1, 2, own);
        // Puts the entry's reference to the picture on the disk, so that the removal below is a
        // change that can fail to be saved.
        store.Flush();
        app.OpenEditor(1, 2);

        store.InjectedFault = SaveFailureKind.DiskFull;
        app.H.Tap("EntryPictureRemove");
        app.H.Wait(0.5f);
        // The disk still names the picture for the entry: a crash now must find its file.
        Assert.True(File.Exists(files.CardImagePath(own)), "the file went before the change was saved");

        store.InjectedFault = null;
        // After a successful retry the disk no longer names the picture, and only then may its
        // file be deleted.
        app.H.Wait((float)SqlitePreferenceStore.MaxRetrySeconds + 1);
        Assert.True(store.UnsavedCount == 0);
        Assert.False(File.Exists(files.CardImagePath(own)), "the released file stayed after the change was saved");
    }
}
