using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>A card back chosen in the window through the in-app file browser shows on the deck's cards in a battle.</summary>
[Collection(WindowCollection.Name)]
public sealed class CardBackWindowTests
{
    private static readonly SKColor Magenta = new(255, 0, 255);

    [VirtualScreenFact]
    public void CardBack_PickedInTheInAppBrowser_ShowsOnTheDecksCardsInABattle()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var imported = AppProcess.Run(["--data-dir", data, "import", WindowSmokeTests.SampleArchive], needsDisplay: false);
        Assert.True(imported.ExitCode == 0, imported.Error);
        var source = temp["magenta-back.png"];
        using (var bitmap = new SKBitmap(50, 70))
        {
            bitmap.Erase(Magenta);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(source, png.ToArray());
        }
        var environment = WithoutSystemDialog(temp["bin"]);

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "InsertCardBack", "--dump-scene", temp["picker.txt"]], environment))
        {
            app.WaitForWindow();
            app.ClickObject("InsertImageButton", "InsertCardBack");   // no system dialog, so the in-app browser opens
            app.ClickObject("PathField");                             // its path field
            // The field shows the folder the browser opened; the caret is at its end after the click.
            XDoTool.Run("key", "--repeat", "160", "--delay", "4", "BackSpace");
            Thread.Sleep(300);
            app.Type(source);
            // Enter waits until the typed path has reached the window.
            Thread.Sleep(500);
            app.PressUnderPointer("Return");
            // --data-dir names the app's own folder, which holds the picture files.
            var target = Path.Combine(data, "BackImage1.png");
            WaitFor(() => IsMagenta(target), TimeSpan.FromSeconds(10));
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.True(IsMagenta(Path.Combine(data, "BackImage1.png")),
            "the card back of deck 1 was not replaced\n" + r.Error + "\n" + File.ReadAllText(temp["picker.txt"]));

        int pileOnly = MagentaInBattle(data, temp["pile.png"], []);
        int withCard = MagentaInBattle(data, temp["card.png"], ["f"]);
        Assert.True(pileOnly > 0, "the deck pile does not show the new back");
        Assert.True(withCard > pileOnly * 3 / 2, $"no face-down card shows the new back ({pileOnly} → {withCard} magenta pixels)");
    }

    private static int MagentaInBattle(string data, string shot, string[] keys)
    {
        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene", "--screenshot", shot, "--frames", "100000"]))
        {
            app.WaitForWindow();
            // The first key only puts the start hint away.
            app.Key("Escape");
            foreach (var k in keys) app.Key(k);
            Thread.Sleep(300);
            // A signal ends the battle without the quit question, so the last frame shows the table alone.
            app.Terminate();
            r = app.WaitForExit();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using var bitmap = SKBitmap.Decode(shot);
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red > 230 && c.Green < 30 && c.Blue > 230) n++;
            }
        return n;
    }

    private static bool IsMagenta(string path)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(path);
            return bitmap != null && bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2) == Magenta;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition() && DateTime.UtcNow < until) Thread.Sleep(100);
    }

    /// <summary>A PATH on which no system file dialog is found, so the app uses its own browser.</summary>
    internal static Dictionary<string, string> WithoutSystemDialog(string shims)
    {
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        bool HasDialog(string d) => File.Exists(Path.Combine(d, "zenity")) || File.Exists(Path.Combine(d, "kdialog"));
        var kept = dirs.Where(d => !HasDialog(d)).ToList();
        // The font lookup needs fc-match even where it shares a folder with a dialog program.
        Directory.CreateDirectory(shims);
        foreach (var d in dirs.Where(HasDialog))
            if (File.Exists(Path.Combine(d, "fc-match")) && !File.Exists(Path.Combine(shims, "fc-match")))
                File.CreateSymbolicLink(Path.Combine(shims, "fc-match"), Path.Combine(d, "fc-match"));
        kept.Add(shims);
        return new Dictionary<string, string> { ["PATH"] = string.Join(':', kept) };
    }
}
