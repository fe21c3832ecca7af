/*
 * Drives the real window through adding the sample decks on the Backup scene, then inspects what
 * the app left on disk. The window must be closed before the checks, since they open the app's
 * database and count its picture files. Progress is followed through files that appear in the app
 * folder.
 */
using DeckBench.Desktop;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.WindowTests;

public partial class WindowSmokeTests
{
    [VirtualScreenFact]
    public void Backup_TheSampleDecksAddedInTheWindow_AreInTheStoreAndTheAppFolder()
    {
        using var temp = new TempFolder();
        var app = temp["app"];

        AppProcess.Result r;
        using (var running = RunningApp.Start(["--data-dir", app, "--scene", "Backup"]))
        {
            running.WaitForWindow();
            // "Add the sample decks", then the preview's main choice by Enter: the dialog's height follows its text.
            running.ClickObject("SampleSection/Button", "Backup");
            // Polls for at most 50 × 100 ms, about five seconds. Running out of time is no failure
            // here; the assertions after the close report it.
            for (int i = 0; i < 50 && !Directory.Exists(Path.Combine(app, ImportSession.FolderName)); i++) Thread.Sleep(100);
            Thread.Sleep(1500);
            running.Key("Return");
            for (int i = 0; i < 50 && !File.Exists(Path.Combine(app, "BackImage3.png")); i++) Thread.Sleep(100);
            r = running.Close();
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using var store = SqlitePreferenceStore.Open(Path.Combine(app, CommandLine.DataFolderName, SqlitePreferenceStore.FileName));
        Assert.StartsWith("炎の竜デッキ", store.GetString(DeckKeys.DeckTitle(1), ""));
        Assert.Equal(SampleDecks.DefaultCardCount, Directory.GetFiles(app, "CardImage*.png").Length);
        Assert.False(Directory.Exists(Path.Combine(app, ImportSession.FolderName)));
    }
}
