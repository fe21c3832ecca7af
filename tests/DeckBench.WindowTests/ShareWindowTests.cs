/*
 * Exercises sharing end to end through a real window. It builds deck 9 in an in-memory store,
 * exports it to a file, drops that file on the chooser scene, then types a card list into the next
 * deck's editor. The checks run after the app has closed and read its database and picture folder
 * directly, so they cover what was stored and not just what was drawn. As part of
 * WindowSmokeTests, it runs in the same one-at-a-time window collection.
 */
using System.Numerics;
using DeckBench.Desktop;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.WindowTests;

public partial class WindowSmokeTests
{
    // A real 1 × 1 PNG, the deck's back.
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>Where the window tests leave the screenshots they take, for a person to look at.</summary>
    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;

    [VirtualScreenTheory]
    [InlineData("en")]
    [InlineData("ja")]
    public void Share_ADeckFileDroppedOnTheChooser_OpensIntoAFreeSlot_AndAListPastedInTheEditorIsAdded(string lang)
    {
        using var temp = new TempFolder();
        var app = temp["app"];
        var source = new MemoryPreferenceStore();
        var decks = new DeckStore(source);
        decks.SetTitle(9, "炎の竜デッキ Fire Drakes");
        // The source deck sits in slot 9 and the checks look in slot 1, so the import must
        // renumber every key and the picture's name too.
        decks.SetEntryCount(9, 2);
        decks.SetCardName(9, 1, "炎の竜");
        source.SetString(DeckKeys.CardCopies(9, 1), "3");
        decks.SetCardName(9, 2, "Water Sprite");
        source.SetString(DeckKeys.CardCopies(9, 2), "2");
        string sourcePictures = Directory.CreateDirectory(temp["friend"]).FullName;
        File.WriteAllBytes(Path.Combine(sourcePictures, "BackImage9.png"), OnePixelPng);
        string file = temp["friend" + StoreArchive.DeckFileExtension];
        StoreArchive.ExportDeck(source, sourcePictures, 9, file);

        AppProcess.Result r;
        using (var running = RunningApp.Start(["--data-dir", app, "--scene", "ChoseDeckScene", "--lang", lang]))
        {
            running.WaitForWindow();
            Assert.True(running.DropFile(file, Vector2.Zero), "the window did not take the dropped file");
            // Polls up to 50 times 100 ms, about 5 seconds, for the imported back picture. A
            // timeout doesn't fail here; the later read of BackImage1.png does.
            for (int i = 0; i < 50 && !File.Exists(Path.Combine(app, "BackImage1.png")); i++) Thread.Sleep(100);
            Thread.Sleep(500);
            running.SaveScreenshot(Path.Combine(ShotFolder, $"share-dropped-{lang}.png"));
            running.Key("Return");

            // Deck 2's editor, its paste panel, and a list typed into it.
            running.ClickObject("Place2/EditButton", "ChoseDeckScene");
            running.ClickObject("PasteListButton", "HowToUse");
            running.ClickObject("PasteField");
            // Three ways to write a count (before the name, with an x, after the name), then two
            // lines that must add no card.
            foreach (var line in new[] { "3 Stone Golem", "2x 水の精", "風の鳥 x4", "// a comment", "no count here" })
            {
                running.Type(line);
                running.Key("Return");
            }
            Thread.Sleep(500);
            running.SaveScreenshot(Path.Combine(ShotFolder, $"share-paste-{lang}.png"));
            running.ClickObject("PasteAdd");
            Thread.Sleep(800);
            running.SaveScreenshot(Path.Combine(ShotFolder, $"share-pasted-{lang}.png"));
            r = running.Close();
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        // Opened only once the app's process has ended, so its writes are complete.
        using var store = SqlitePreferenceStore.Open(Path.Combine(app, CommandLine.DataFolderName, SqlitePreferenceStore.FileName));
        var got = new DeckStore(store);
        Assert.Equal("炎の竜デッキ Fire Drakes", got.Title(1));
        Assert.Equal(["炎の竜", "Water Sprite"], Enumerable.Range(1, got.EntryCount(1, 0)).Select(e => got.CardName(1, e)));
        Assert.Equal(OnePixelPng, File.ReadAllBytes(Path.Combine(app, "BackImage1.png")));
        Assert.Equal(["Stone Golem", "水の精", "風の鳥"], Enumerable.Range(1, got.EntryCount(2, 0)).Select(e => got.CardName(2, e)));
        // The counts follow the typed order: "3 Stone Golem" gives 3, "2x" gives 2 and "x4" gives
        // 4.
        Assert.Equal([3, 2, 4], Enumerable.Range(1, 3).Select(e => got.Copies(2, e)));
    }
}
