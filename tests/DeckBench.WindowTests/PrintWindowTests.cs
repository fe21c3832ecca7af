/*
 * Drives the real application on a virtual screen, from a deck imported on the command line to a
 * finished PDF. The first run is in English and clicks its way from the deck chooser through the
 * print screen and the file browser; the second opens the print screen directly in Japanese on the
 * same data folder. Scene dumps and screenshots go to paths given at the start and are read after
 * `Close`, so the assertions follow each run. `WaitFor` bridges the time until the PDF exists, and
 * `AssertShot` checks that a preview page is visible.
 */
using System.Numerics;
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>"Print…" from the deck chooser: the print screen previews the deck and writes a PDF through the in-app browser.</summary>
[Collection(WindowCollection.Name)]
public sealed class PrintWindowTests
{

    [VirtualScreenFact]
    public void PrintFromTheDeckChooser_PreviewsAndWritesThePdf_InBothLanguages()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // The import fills the data folder that both runs use, so it has to succeed first. It
        // opens no window and needs no display.
        var imported = AppProcess.Run(["--data-dir", data, "import", WindowSmokeTests.SampleArchive], needsDisplay: false);
        Assert.True(imported.ExitCode == 0, imported.Error);
        // Without a system file dialog to call, the application falls back to its own browser,
        // which the test can operate by object names.
        var environment = CardBackWindowTests.WithoutSystemDialog(temp["bin"]);
        string pdf = temp["deck-1.pdf"];

        AppProcess.Result r;
        // The high frame count keeps the application running until the test closes it.
        using (var app = RunningApp.Start(["--data-dir", data, "--lang", "en", "--scene", "ChoseDeckScene", "--dump-scene", temp["en.txt"], "--screenshot", temp["print-en.png"], "--frames", "100000"], environment))
        {
            app.WaitForWindow();
            app.ClickObject("Place1/MoreButton", "ChoseDeckScene");
            app.ClickObject("DeckMenuPanel/PrintButton");
            Thread.Sleep(1500);
            app.ClickObject("SavePdfButton", "PrintDeck");
            app.ClickObject("PathField");
            // The path field may already hold text, so up to 160 characters are erased before
            // typing. At 4 ms a key this takes about 0.6 seconds.
            XDoTool.Run("key", "--repeat", "160", "--delay", "4", "BackSpace");
            Thread.Sleep(300);
            app.Type(pdf);
            Thread.Sleep(500);
            app.PressUnderPointer("Return");
            // A timeout is not reported here. The check after closing does that, when the error
            // output and the scene dump can be added to the message.
            WaitFor(() => File.Exists(pdf), TimeSpan.FromSeconds(20));
            // The file can exist before the screen has reported it; the pause lets the "Wrote 5
            // pages" message reach the dump.
            Thread.Sleep(500);
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var dump = File.ReadAllText(temp["en.txt"]);
        Assert.True(File.Exists(pdf), "no PDF was written\n" + r.Error + "\n" + dump);
        // The PDF is binary, but its signature is plain ASCII, so the first four characters
        // survive being read as text.
        Assert.Equal("%PDF", File.ReadAllText(pdf)[..4]);
        // 40 cards at nine to a page fill four pages and leave four cards for a fifth.
        Assert.Contains("\"5 pages\"", dump);
        Assert.Contains("Wrote 5 pages (40 cards)", dump);
        // The store keeps the screen's settings for the next visit; nothing but the PDF is left beside it.
        Assert.Equal(["deck-1.pdf"], Directory.GetFiles(temp.Path, "*.pdf").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(temp.Path, ".*.tmp"));
        AssertShot(temp["print-en.png"]);

        // In Japanese, straight to the screen of the deck last chosen: the preview and the count in Japanese.
        using (var app = RunningApp.Start(["--data-dir", data, "--lang", "ja", "--scene", "PrintDeck", "--dump-scene", temp["ja.txt"], "--screenshot", temp["print-ja.png"], "--frames", "100000"], environment))
        {
            app.WaitForWindow();
            Thread.Sleep(2000);
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var ja = File.ReadAllText(temp["ja.txt"]);
        Assert.Contains("\"5 ページ\"", ja);
        Assert.Contains("PDF に保存…", ja);
        AssertShot(temp["print-ja.png"]);
        // When this variable names an existing folder, the screenshots are copied there, because
        // the temporary folder disappears at the end of the test.
        var keep = Environment.GetEnvironmentVariable("DECKBENCH_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var f in new[] { "print-en.png", "print-ja.png" }) File.Copy(temp[f], Path.Combine(keep, f), overwrite: true);
    }

    // The preview page is drawn: a large light area (the paper) stands out from the dark screen.
    private static void AssertShot(string file)
    {
        using var shot = SKBitmap.Decode(file);
        // `Decode` returns null for a file it cannot read, which would otherwise surface as a null
        // reference in the loop.
        Assert.NotNull(shot);
        int light = 0;
        // Samples every second pixel of every second row in the left half, a quarter of the pixels
        // there, so 200 hits stand for about 800 light pixels.
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = 0; x < shot.Width / 2; x += 2)
            {
                var c = shot.GetPixel(x, y);
                if (c.Red > 240 && c.Green > 240 && c.Blue > 240) light++;
            }
        Assert.True(light > 200, $"no preview page in {file} ({light} white pixels)");
    }

    /// <summary>
    /// Polls about every 100 ms until the condition holds or the time is up, and returns silently
    /// either way. Callers must check the outcome themselves.
    /// </summary>
    private static void WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(100);
    }
}
