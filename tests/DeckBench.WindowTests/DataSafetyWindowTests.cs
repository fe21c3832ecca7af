using System.Numerics;
using DeckBench.Engine.Storage;
using DeckBench.Tests.Support;

namespace DeckBench.WindowTests;

/// <summary>
/// The real app with a store it cannot write, killed while typing, or told to end: nothing the
/// user changed is reported as saved when it is not, and unfinished typing comes back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DataSafetyWindowTests
{
    private const string NameField = "Card1/InputFieldName", QuitWithoutSaving = "QuitAnywayButton";

    /// <summary>An app folder (for --data-dir) whose store holds deck 1 with one card named "Old".</summary>
    private static string DataWithOneCard(TempFolder temp, string name = "app")
    {
        var data = temp[name];
        using var store = SqlitePreferenceStore.OpenInDataFolder(StoreFolder(data));
        store.SetInt("DeckNumber", 1);
        store.SetInt("CardNumInDeck1", 1);
        store.SetString("1Card1", "Old");
        return data;
    }

    private static string StoreFolder(string appFolder) => Path.Combine(appFolder, "data");

    private static string StoreFile(string appFolder) => Path.Combine(StoreFolder(appFolder), SqlitePreferenceStore.FileName);

    private static string Dump(TempFolder temp, string data)
    {
        var r = AppProcess.Run(["--data-dir", data, "--scene", "HowToUse", "--frames", "5", "--dump-scene", temp["after.txt"]], needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        return File.ReadAllText(temp["after.txt"]);
    }

    private static void TypeIntoTheNameField(RunningApp app, string text)
    {
        app.WaitForWindow();
        app.ClickObject(NameField, "HowToUse");
        app.Type(text);
    }

    private static string NameFieldLine(string dump) =>
        dump.Split('\n').First(l => l.TrimStart().StartsWith("InputFieldName:", StringComparison.Ordinal));

    [ReadOnlyStoreWindowFact]
    public void ReadOnlyStore_WarnsOnScreen_AsksAtTheCloseButton_AndQuittingAnywayExitsWith1()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        AppProcess.Result r;
        using (WriteProtection.Of(StoreFile(data)))
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse", "--dump-scene", temp["dump.txt"]]))
        {
            TypeIntoTheNameField(app, "Lost name");
            app.PressUnderPointer("Return");
            Thread.Sleep(1500);
            app.RequestClose();
            Thread.Sleep(1000);
            Assert.False(app.HasExited, "the app closed with unsaved changes without asking");
            app.ClickObject(QuitWithoutSaving);
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("could not be saved (the data file is read-only)", r.Error);
        var dump = File.ReadAllText(temp["dump.txt"]);
        Assert.Contains("変更を保存できません: データファイルが読み取り専用です。", dump);
        Assert.Contains("QuitDialog", dump);
        Assert.DoesNotContain("保存しました", dump);
    }

    [ReadOnlyStoreWindowFact]
    public void Sigterm_WithAStoreThatCannotBeWritten_EndsWithoutAsking_AndSaysWhatWasLost()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        AppProcess.Result r;
        using (WriteProtection.Of(StoreFile(data)))
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
        {
            TypeIntoTheNameField(app, "Lost name");
            app.Terminate();
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("could not be saved", r.Error);
        Assert.Contains("SIGTERM: saving and quitting", File.ReadAllText(Path.Combine(StoreFolder(data), "deckbench.log")));
    }

    [VirtualScreenFact]
    public void Sigterm_WhileTyping_StoresTheTextAndExitsWith0()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
        {
            TypeIntoTheNameField(app, "Kept name");
            Thread.Sleep(300);
            app.Terminate();
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.EndsWith("[OldKept name]", NameFieldLine(Dump(temp, data)));
    }

    /// <summary>
    /// The app folder deleted under the running app: the change typed next is not written into the
    /// removed file, no second process gets in on the same path, the quit question offers Try again,
    /// and that writes every value into the folder made anew and names the picture lost with it.
    /// </summary>
    [VirtualScreenFact]
    public void ADataFolderRemovedWhileRunning_IsNoticed_KeepsASecondProcessOut_AndTryAgainWritesEverythingBack()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        File.WriteAllBytes(Path.Combine(data, "CardImage1.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
        {
            app.WaitForWindow();
            Thread.Sleep(500); // the picture files are noted on a worker thread
            Directory.Delete(data, recursive: true);
            app.ClickObject(NameField, "HowToUse");
            app.Type(" again");
            app.PressUnderPointer("Return");
            Thread.Sleep(1500);
            Assert.False(Directory.Exists(data), "the folder was made again without the user asking");

            Directory.CreateDirectory(StoreFolder(data));
            var second = AppProcess.Run(["--data-dir", data, "export", temp["second.zip"]], needsDisplay: false);
            Assert.True(second.ExitCode == 1, $"a second process got the replaced folder: exit {second.ExitCode}\n{second.Error}");
            Assert.Contains("already running", second.Error);

            app.PressUnderPointer("ctrl+q");
            Thread.Sleep(1000);
            Assert.False(app.HasExited, "the app quit with changes it could not save");
            app.ClickObject("QuitDialog/Dialog/RetryButton"); // the question's Try again
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.Contains("the data folder was removed or replaced", r.Error);
        using (var store = SqlitePreferenceStore.OpenInDataFolder(StoreFolder(data)))
        {
            Assert.Null(store.StartupProblem);
            Assert.Equal("Old again", store.GetString("1Card1", ""));
            Assert.Equal(1, store.GetInt("CardNumInDeck1", 0));
            Assert.Equal(1, store.GetInt("DeckNumber", 0));
        }
        Assert.Contains("1 picture that was in it is missing: CardImage1.png", File.ReadAllText(Path.Combine(StoreFolder(data), "deckbench.log")));
    }

    [VirtualScreenFact]
    public void CtrlQ_WithEverythingSaved_EndsTheAppAtOnce()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data]))
        {
            app.WaitForWindow();
            app.Click(new Vector2(0, -610)); // the footnote: nothing to press there
            app.PressUnderPointer("ctrl+q");
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
    }

    /// <summary>
    /// Killed (SIGKILL) while a field is being edited: the next start shows the field with what was
    /// typed up to about a second before the kill, and tells the user so.
    /// </summary>
    [VirtualScreenFact]
    public void KilledWhileTyping_TheNextStartPutsTheUnfinishedTextBack()
    {
        var random = new Random(20261224);
        for (int round = 0; round < 2; round++)
        {
            using var temp = new TempFolder();
            var data = DataWithOneCard(temp);
            string settled = " draft " + round, late = " more";
            using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
            {
                TypeIntoTheNameField(app, settled);
                Thread.Sleep(1100); // longer than the store's quiet period
                app.Type(late);
                Thread.Sleep(random.Next(0, 400));
                app.Crash();
            }
            var dump = Dump(temp, data);
            var line = NameFieldLine(dump);
            var shown = line[(line.IndexOf('[') + 1)..^1];
            Assert.True(shown.StartsWith("Old" + settled, StringComparison.Ordinal) && ("Old" + settled + late).StartsWith(shown, StringComparison.Ordinal),
                $"round {round}: the field shows \"{shown}\"");
            Assert.Contains("DraftNotice", dump);
        }
    }

    // A read-only store file, or a data folder that takes no new files (SQLite then cannot make its
    // side files and reads the store without writing, as on a full disk).
    [ReadOnlyFileTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Import_IntoAStoreThatCannotBeWritten_FailsWith1AndSaysWhy(bool wholeFolder)
    {
        using var temp = new TempFolder();
        var source = DataWithOneCard(temp, "source");
        using (var store = SqlitePreferenceStore.OpenInDataFolder(StoreFolder(source))) store.SetString("1Card1", "New");
        var exported = AppProcess.Run(["--data-dir", source, "export", temp["backup.zip"]], needsDisplay: false);
        Assert.True(exported.ExitCode == 0, exported.Error);

        var data = DataWithOneCard(temp);
        // A first run leaves the lock file, which a folder that takes no files could not get.
        Assert.Equal(0, AppProcess.Run(["--data-dir", data, "export", temp["before.zip"]], needsDisplay: false).ExitCode);
        AppProcess.Result r;
        using (WriteProtection.Of(wholeFolder ? StoreFolder(data) : StoreFile(data)))
            r = AppProcess.Run(["--data-dir", data, "import", temp["backup.zip"], "--replace"], needsDisplay: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("could not be saved", r.Error);
        Assert.DoesNotContain("Imported", r.Output);
        using var after = SqlitePreferenceStore.OpenInDataFolder(StoreFolder(data));
        Assert.Equal("Old", after.GetString("1Card1", ""));
    }

    [ReadOnlyFileFact]
    public void Export_IntoAFolderThatCannotBeWritten_FailsWith1AndSaysWhy()
    {
        using var temp = new TempFolder();
        var data = DataWithOneCard(temp);
        var target = temp["locked"];
        Directory.CreateDirectory(target);
        AppProcess.Result r;
        using (WriteProtection.Of(target))
            r = AppProcess.Run(["--data-dir", data, "export", Path.Combine(target, "backup.zip")], needsDisplay: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("export failed", r.Error);
        Assert.False(File.Exists(Path.Combine(target, "backup.zip")));
    }
}

/// <summary>Drives the real window with a store the app may not write: a virtual screen and a read-only file are needed.</summary>
public sealed class ReadOnlyStoreWindowFactAttribute : FactAttribute
{
    public ReadOnlyStoreWindowFactAttribute() => Skip = VirtualScreen.SkipReason ?? WriteProtection.Unavailable.Value;
}
