/*
 * Drives the backup screen and the example screen through a headless host with real files in a
 * temporary folder. Export, import and adding samples run off the main thread; Settle waits for
 * that work and runs the frames that take in its result. Importing, adding samples or saving over
 * an existing file then stops at a preview, and the tests check that store and files stay as they
 * were until it is confirmed. The other tests cover the busy state, the preview's layout, refused
 * files and failed writes.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests;

/// <summary>The "Backup and restore" screen and the "Example" screen, driven as a user would.</summary>
public sealed class BackupSceneTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly HeadlessHost h;

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, host and store. The
    /// data path is app/data, while the pictures are expected one level up, in app, which is what
    /// PictureFolder returns.
    /// </summary>
    public BackupSceneTests()
    {
        h = new HeadlessHost(dataPath: Path.Combine(temp.Path, "app", "data"));
        Directory.CreateDirectory(h.DataPath);
        DeckBenchApp.Register(h.Context);
    }

    public void Dispose() => temp.Dispose();

    private string PictureFolder => Path.Combine(temp.Path, "app");
    /// <summary>
    /// This and the two properties below search the current scene on each call, because a load
    /// replaces the scene and a kept reference would point into the old one.
    /// </summary>
    private BackupRestore Backup => h.Scene.Require("BackupRestore").Require<BackupRestore>();
    private string Status => h.Scene.Require("StatusText").Require<Label>().Text;
    private string Preview => h.Scene.Require("PreviewText").Require<Label>().Text;

    /// <summary>Waits for the work off the main thread and runs the frames that show its result.</summary>
    private void Settle()
    {
        Backup.Pending.Wait(TimeSpan.FromSeconds(60));
        h.Frames(2);
    }

    /// <summary>
    /// Fills slot 1 and default card 1. Added sample decks must then start at slot 2, and their
    /// default cards must move up by one.
    /// </summary>
    private void OwnDeckInFirstSlot()
    {
        h.Store.SetString(DeckKeys.DeckTitle(1), "My deck");
        h.Store.SetInt(DeckKeys.EntryCount(1), 1);
        h.Store.SetString(DeckKeys.CardName(1, 1), "mine");
        h.Store.SetString(DeckKeys.DefaultCardName(1), "my default card");
    }

    [Fact]
    public void SettingsLeadsToTheBackupScreenAndBack()
    {
        h.Load(ShellScenes.Settings);
        h.Tap("BackupButton");
        Assert.Equal(BackupScene.Name, h.Settle());
        h.Tap("BackButton");
        Assert.Equal(ShellScenes.Settings, h.Settle());
    }

    [Fact]
    public void TheSampleDecksGoIntoFreeSlotsAfterAConfirmation_AndNothingOfTheUsersChanges()
    {
        OwnDeckInFirstSlot();
        h.Load(BackupScene.Name);

        h.Tap(h.Scene.Require("SampleSection").FindChild("Button")!);
        Settle();
        Assert.True(Backup.PreviewOpen);
        // Slot 1 is taken, so the three samples are offered the next three slots.
        Assert.Contains("2, 3, 4", Preview);
        // An open preview has written nothing yet: slot 2 still has no entries.
        Assert.Equal(0, h.Store.GetInt(DeckKeys.EntryCount(2), 0));

        h.Tap("ConfirmImportButton");
        Assert.False(Backup.PreviewOpen);
        Assert.Equal("My deck", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
        Assert.Equal("my default card", h.Store.GetString(DeckKeys.DefaultCardName(1), ""));
        Assert.StartsWith("炎の竜デッキ", h.Store.GetString(DeckKeys.DeckTitle(2), ""));
        Assert.Equal(40, new DeckStore(h.Store).TotalCopies(2, 0));
        // The samples' default cards 1..29 became 2..30, and their entries point at them.
        Assert.Equal(2, h.Store.GetInt(DeckKeys.CardImage(2, 1), 0));
        Assert.True(File.Exists(Path.Combine(PictureFolder, "CardImage30.png")));
        // The third sample sits in slot 4, so its card back carries that number.
        Assert.True(File.Exists(Path.Combine(PictureFolder, "BackImage4.png")));
        Assert.Contains("2, 3, 4", Status);
        // The session's folder must be gone once the import is done; the cancelled and the refused
        // import below are held to the same rule.
        Assert.False(Directory.Exists(Path.Combine(PictureFolder, ImportSession.FolderName)));
    }

    [Fact]
    public void ABackupThatWouldReplaceADeckSaysWhichAndReplacesOnlyWhenTold()
    {
        OwnDeckInFirstSlot();
        string file = Path.Combine(temp.Path, "backup.zip");
        h.Load(BackupScene.Name);
        Backup.Export(file);
        Settle();
        // The status text is the failure message here, so a failed export reports the reason shown
        // on screen.
        Assert.True(File.Exists(file), Status);

        // The stored title now differs from the one in the backup, so each later check can tell
        // which of the two is in the slot.
        h.Store.SetString(DeckKeys.DeckTitle(1), "Renamed since");
        Backup.Import(file);
        Settle();
        // Japanese corner brackets are turned into plain quotes, so the check looks for a quoted
        // title in either style.
        Assert.Contains("\"Renamed since\"", Preview.Replace("「", "\"").Replace("」", "\""));
        // Taking free slots instead is offered because this import would replace a deck.
        Assert.True(h.Scene.Require("FreeSlotsButton").ActiveSelf);

        // Escape closes the preview only; the screen stays.
        h.Press(Key.Escape);
        h.Frames(1);
        Assert.False(Backup.PreviewOpen);
        Assert.Equal(BackupScene.Name, h.Context.Scenes.ActiveSceneName);
        Assert.Equal("Renamed since", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
        Assert.False(Directory.Exists(Path.Combine(PictureFolder, ImportSession.FolderName)));

        // Escape ended the first session, so the import starts again from the file.
        Backup.Import(file);
        Settle();
        // Enter does not replace a deck: only the button does.
        h.Press(Key.Enter);
        Assert.True(Backup.PreviewOpen);
        Assert.Equal("Renamed since", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
        // After Enter left everything alone, the button brings back the title that was exported.
        h.Tap("ConfirmImportButton");
        Assert.Equal("My deck", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
    }

    [Fact]
    public void WithoutASystemDialog_TheBackupIsSavedWhereTheAppsBrowserSays_AndAnExistingFileIsOnlyReplacedWhenConfirmed()
    {
        OwnDeckInFirstSlot();
        h.Load(BackupScene.Name);
        var browser = InAppFileBrowser.In(h.Scene);
        // Keeps the browser, and so the suggested path, inside the temporary folder.
        browser.StartFolder = temp.Path;

        h.Tap(h.Scene.Require("ExportSection").FindChild("Button")!);
        Assert.True(browser.IsOpen && browser.Saving);
        var field = h.Scene.Require("PathField").Require<InputField>();
        Assert.StartsWith(Path.Combine(temp.Path, "deckbench-backup-"), field.Text);
        // Typed without an extension; the backup has to appear as mine.zip.
        field.Text = Path.Combine(temp.Path, "mine");
        browser.Confirm();
        Settle();
        string saved = Path.Combine(temp.Path, "mine.zip");
        Assert.True(File.Exists(saved), Status);
        long firstLength = new FileInfo(saved).Length;

        // Makes the next backup differ in length, so the length shows whether the file was written
        // again: unchanged after cancelling, different after confirming.
        h.Store.SetString(DeckKeys.DeckTitle(2), "a second deck makes the backup longer");
        Backup.ChooseExport();
        h.Scene.Require("PathField").Require<InputField>().Text = saved;
        browser.Confirm();
        // There is no Settle before this check: the question about the existing file opens as soon
        // as the browser is confirmed, before any export starts.
        Assert.True(Backup.PreviewOpen);
        Assert.Contains(saved, Preview);
        // The import preview's buttons also answer the question about replacing a file.
        h.Tap("CancelImportButton");
        Assert.Equal(firstLength, new FileInfo(saved).Length);

        Backup.ChooseExport();
        h.Scene.Require("PathField").Require<InputField>().Text = saved;
        browser.Confirm();
        h.Tap("ConfirmImportButton");
        Settle();
        Assert.NotEqual(firstLength, new FileInfo(saved).Length);
    }

    [Theory]
    [InlineData("export")]
    [InlineData("import")]
    public void WhileWorkRuns_TheScreenCannotBeLeft_SoItsResultIsSeen(string work)
    {
        OwnDeckInFirstSlot();
        h.Load(ShellScenes.Settings);
        h.Tap("BackupButton");
        h.Settle();
        string file = Path.Combine(temp.Path, "backup.zip");
        if (work == "import")
        {
            // An import needs a backup to read. It is finished here, so that only the import is
            // running when the screen is checked below.
            Backup.Export(file);
            Settle();
        }

        // Started without a frame between: the key below is routed before the result is taken in.
        if (work == "export") Backup.Export(Path.Combine(temp.Path, "other.zip"));
        else Backup.Import(file);
        var back = h.Scene.Require("BackButton").Require<Button>();
        Assert.False(back.Interactable);
        Assert.True(h.Scene.Require("BusyNote").ActiveInHierarchy);
        h.Press(Key.Escape);
        // Escape must not have queued a load while the work runs, so settling the host ends on the
        // same screen.
        Assert.Equal(BackupScene.Name, h.Settle());

        Settle();
        if (work == "export") Assert.StartsWith("バックアップを保存しました", Status);
        else Assert.True(Backup.PreviewOpen);
        Assert.False(h.Scene.Require("BusyNote").ActiveInHierarchy);
        // The finished import has opened its preview, which takes the first Escape. Only the next
        // one leaves the screen. An export opens no preview and needs just one.
        if (work == "import") h.Press(Key.Escape);
        // The button found earlier can still be used, because the screen was never reloaded in
        // between.
        Assert.True(back.Interactable);
        h.Press(Key.Escape);
        Assert.Equal(ShellScenes.Settings, h.Settle());
    }

    [Theory]
    [InlineData(0, "replace")]
    [InlineData(1, "replace")]
    [InlineData(0, "samples")]
    [InlineData(1, "samples")]
    [InlineData(1, "replace the file")]
    public void ThePreviewIsAsTallAsItsContent_WithEvenMargins(int english, string situation)
    {
        // Set before the load, so the screen is built in this language.
        h.Store.SetInt(DeckKeys.English, english);
        OwnDeckInFirstSlot();
        string file = Path.Combine(temp.Path, "backup.zip");
        h.Load(BackupScene.Name);
        // Each situation opens the preview for another reason: samples to add, a renamed deck that
        // the import would replace, or an export onto a file that exists.
        if (situation == "samples") Backup.AddSamples();
        else
        {
            Backup.Export(file);
            Settle();
            h.Store.SetString(DeckKeys.DeckTitle(1), "Renamed since");
            if (situation == "replace") Backup.Import(file);
            else
            {
                InAppFileBrowser.In(h.Scene).StartFolder = temp.Path;
                Backup.ChooseExport();
                h.Scene.Require("PathField").Require<InputField>().Text = file;
                InAppFileBrowser.In(h.Scene).Confirm();
            }
        }
        Settle();
        Assert.True(Backup.PreviewOpen);

        var (top, bottom) = Vertical(h.Scene.Require("Dialog"));
        var parts = new[] { "PreviewTitle", "PreviewText", "ConfirmImportButton", "FreeSlotsButton", "CancelImportButton" }
            .Select(h.Scene.Require).Where(o => o.ActiveInHierarchy).Select(Vertical).ToList();
        // FreeSlotsButton is shown only when a deck would be replaced, which gives five parts; the
        // other situations show four.
        Assert.Equal(situation == "replace" ? 5 : 4, parts.Count);
        // The margin above runs from the dialog's top to the title, the one below from the last
        // visible button to the dialog's bottom. Both follow the content, since the last part is
        // taken from the visible ones.
        float above = top - parts[0].Top, below = parts[^1].Bottom - bottom;
        Assert.InRange(below, 24, 60);
        Assert.InRange(above - below, -1, 1);
        // Y grows upwards, so each part has to begin at or below the bottom edge of the part
        // before it.
        for (int i = 1; i < parts.Count; i++) Assert.True(parts[i].Top <= parts[i - 1].Bottom, $"part {i} overlaps the one above it");
        // The text's box holds its lines and little more: no empty band between the text and the buttons.
        var text = h.Scene.Require("PreviewText").Require<Label>();
        // Height the text really takes: its lines at the font size in effect, compared with the
        // box below.
        float lines = text.LineCount * h.Context.Fonts.LineHeight(text.EffectiveFontSize);
        Assert.InRange(text.Object.Size.Y - lines, 0, 8);
        Assert.False(text.IsTruncated);
    }

    private static (float Top, float Bottom) Vertical(SceneObject o)
    {
        // The upper edge is the larger Y, so the maximum corner gives the top and the minimum
        // corner the bottom.
        var (min, max) = o.WorldBounds();
        return (max.Y, min.Y);
    }

    [Fact]
    public void ABareNameTypedInTheAppsBrowserIsSavedInTheFolderOnShow()
    {
        h.Load(BackupScene.Name);
        var browser = InAppFileBrowser.In(h.Scene);
        browser.StartFolder = temp.Path;

        Backup.ChooseExport();
        // No folder is typed, so the name has to be resolved against the browser's folder and not
        // the process's working directory, and gets .zip added.
        h.Scene.Require("PathField").Require<InputField>().Text = "bare";
        browser.Confirm();
        Settle();

        Assert.True(File.Exists(Path.Combine(temp.Path, "bare.zip")), Status);
    }

    /// <summary>A system save dialog that answers with one path, after asking about that path only.</summary>
    private sealed class SaveDialog(MainThreadQueue mainThread, string answer) : IFileChooser
    {
        /// <summary>
        /// Null means that nothing was chosen. Both methods answer through the main thread's queue,
        /// so a test has to run frames before it can see the effect.
        /// </summary>
        public void ChooseImage(string title, Action<string?> done) => mainThread.Post(() => done(null));

        public void ChooseFile(FileRequest request, Action<string?> done) => mainThread.Post(() => done(answer));
    }

    [Fact]
    public void ANameTypedWithoutZipInTheSystemDialogDoesNotSilentlyReplaceTheBackupOfThatNameWithZip()
    {
        string existing = Path.Combine(temp.Path, "mine.zip");
        File.WriteAllText(existing, "an earlier backup");
        // The dialog answers with "mine", which does not exist, so a system dialog would have had
        // nothing to ask about. The export goes to mine.zip, which does exist, so the app has to
        // ask by itself.
        h.Context.FileChooser = new SaveDialog(h.Context.MainThread, Path.Combine(temp.Path, "mine"));
        h.Load(BackupScene.Name);

        Backup.ChooseExport();
        // Delivers the dialog's queued answer. No export has started yet, so there is no work to
        // wait for.
        h.Frames(2);

        Assert.True(Backup.PreviewOpen);
        Assert.Contains(existing, Preview);
        Assert.Equal("an earlier backup", File.ReadAllText(existing));
        h.Tap("ConfirmImportButton");
        Settle();
        Assert.NotEqual("an earlier backup", File.ReadAllText(existing));
    }

    [Fact]
    public void EnterAddsTheSampleDecks()
    {
        h.Load(BackupScene.Name);
        Backup.AddSamples();
        Settle();
        // Enter may confirm here because free slots are filled and no deck is replaced; the
        // replacing import above ignores it.
        h.Press(Key.Enter);
        Assert.False(Backup.PreviewOpen);
        Assert.StartsWith("炎の竜デッキ", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
    }

    [Fact]
    public void ADamagedBackupIsRefusedOnScreenAndChangesNothing()
    {
        OwnDeckInFirstSlot();
        string file = Path.Combine(temp.Path, "bad.zip");
        File.WriteAllText(file, "not a zip at all");
        h.Load(BackupScene.Name);
        // ToDictionary makes a copy, so the comparison below is with the entries as they were
        // before the import. The cast relies on the headless host keeping its preferences in
        // memory.
        var before = ((MemoryPreferenceStore)h.Store).Entries.ToDictionary();

        Backup.Import(file);
        Settle();

        Assert.False(Backup.PreviewOpen);
        // The archive's reason is given in English; a Japanese screen leads with its own words.
        Assert.StartsWith("バックアップを読み込めませんでした。何も変更していません。", Status);
        Assert.Contains("not a zip file", Status);
        Assert.Equal(before, ((MemoryPreferenceStore)h.Store).Entries.ToDictionary());
        Assert.False(Directory.Exists(Path.Combine(PictureFolder, ImportSession.FolderName)));
    }

    [Theory]
    [InlineData(0, "バックアップを書き出せませんでした。")]
    [InlineData(1, "Could not write")]
    public void AnExportThatCannotBeWrittenSaysSoInTheUsersLanguage(int english, string start)
    {
        h.Store.SetInt(DeckKeys.English, english);
        h.Load(BackupScene.Name);

        // The folder is missing, so the write fails. The message has to name the file in both
        // languages.
        Backup.Export(Path.Combine(temp.Path, "no such folder", "backup.zip"));
        Settle();

        Assert.StartsWith(start, Status);
        Assert.Contains("backup.zip", Status);
    }

    [Fact]
    public async Task ANewUserIsOfferedTheExampleScreen_WhichShowsTheSamplesAndAddsThem()
    {
        h.Load(DeckBenchApp.HomeScene);
        h.Tap("ExampleButton");
        Assert.Equal(ExampleScene.Name, h.Settle());
        // The sample pictures load under their own task, separate from the one Settle waits for,
        // so it is awaited here before the frames that show them.
        await h.Scene.Require("SamplePictures").Require<SamplePictures>().Pending.WaitAsync(TimeSpan.FromSeconds(60));
        h.Frames(2);
        Assert.NotNull(h.Scene.Require("SampleDeck1").FindChild("Card1")!.Require<PictureWidget>().Picture);

        h.Tap("AddSamplesButton");
        // This works on the example screen too, because it also holds a BackupRestore object.
        Settle();
        h.Tap("ConfirmImportButton");
        Assert.StartsWith("炎の竜デッキ", h.Store.GetString(DeckKeys.DeckTitle(1), ""));
        h.Tap("TryBattleButton");
        Assert.Equal("ChosePlayDeckScene", h.Settle());
        // The decks just added are the two players' decks; the setup waits on the extra deck.
        Assert.Equal((1, 2), (h.Store.GetInt(DeckKeys.PlayDeck, 0), h.Store.GetInt(DeckKeys.PlayDeck2, 0)));
        Assert.Equal(3, h.Scene.Require("PlayDeckSelectManager").Require<DeckBench.FieldCards.BattleSetup>().Step);

        h.Load(DeckBenchApp.HomeScene);
        // Home no longer offers the example once decks are stored.
        Assert.Null(h.Scene.Find("ExampleButton"));
    }

    [Theory]
    [InlineData(BackupScene.Name, "Backup.txt")]
    [InlineData(ExampleScene.Name, "Example.txt")]
    public void StructureMatchesTheCommittedDump(string scene, string dump)
    {
        // The screen's structure is compared with a committed text file, so an intended change to
        // the screen needs the dump updated with it.
        h.Load(scene);
        SceneDump.AssertMatches(h.Scene, dump);
    }
}
