using System.Diagnostics;
using DeckBench.Desktop;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>
/// Pictures put straight onto the entries of the card list editor in the real window: one chosen in the
/// system's dialog (the desktop portal on a D-Bus session of the test's own, or zenity where the portal is
/// missing), one dropped onto the window, one pasted from the X clipboard, and all three on the battle's cards.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EntryPictureWindowTests
{
    private static readonly (string Name, SKColor Colour)[] Pictures =
        [("chosen.png", new SKColor(255, 0, 255)), ("dropped.png", new SKColor(0, 255, 255)), ("pasted.png", new SKColor(255, 255, 0))];

    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;

    [VirtualScreenFact]
    public void Pictures_chosen_dropped_and_pasted_go_onto_their_entries_and_show_in_the_battle()
    {
        using var temp = new TempFolder();
        string data = temp["app"];
        var codec = new SkiaPictureCodec();
        // Beside the tests rather than in the system's crowded temp folder, which a dialog's completion lists slowly.
        string folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "pictures-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        using var removeFolder = new TempFolderOf(folder);
        var files = Pictures.Select(p =>
        {
            string path = Path.Combine(folder, p.Name);
            File.WriteAllBytes(path, codec.EncodePng(Picture.Solid(60, 84, p.Colour.Red, p.Colour.Green, p.Colour.Blue)));
            return path;
        }).ToArray();
        using (var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(data, CommandLine.DataFolderName)))
        {
            var decks = new DeckStore(store);
            decks.SetEntryCount(1, 3);
            for (int e = 1; e <= 3; e++)
            {
                decks.SetCardName(1, e, "Card " + e);
                decks.SetCopiesText(1, e, "3");
            }
            store.SetInt(DeckKeys.DeckNumber, 1);
            store.SetInt(DeckKeys.CardCreatePos, 1);
            store.SetInt(DeckKeys.Mode, 1);
            store.SetInt(DeckKeys.PlayDeck, 1);
            store.SetInt(DeckKeys.PlayDeck2, 1);
            store.SetInt(DeckKeys.UseExtra, 0);
            // zenity opens where a file was last chosen (the portal's dialog may open on its recent files).
            store.SetString(DeckKeys.LastFolder, folder);
        }

        using var bus = SessionBus.Start(temp["bus"]);
        var environment = new Dictionary<string, string> { ["NO_AT_BRIDGE"] = "1", ["XDG_CURRENT_DESKTOP"] = "GNOME" };
        if (bus != null) environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        AppProcess.Result r;
        Process? clipboard = null;
        try
        {
            using var running = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse", "--lang", "en"], environment);
            running.WaitForWindow();

            // The system's dialog: the location typed as a user would, then Enter.
            running.ClickObject("EntryPictureFromFile", "HowToUse");
            ChooseInDialog("Choose the card's picture", files[0], Path.Combine(data, PictureDirectory.CardImageName(StoreKeyScheme.FirstOwnPicture)));

            running.Key("Right");
            Assert.True(running.DropFileOn(files[1], "Card2/ImageSquare", "HowToUse"), "the window did not take the dropped file");
            WaitForFile(Path.Combine(data, PictureDirectory.CardImageName(StoreKeyScheme.FirstOwnPicture + 1)));

            running.Key("Right");
            clipboard = Offer(files[2]);
            running.ClickObject("EntryPicturePaste", "HowToUse");
            WaitForFile(Path.Combine(data, PictureDirectory.CardImageName(StoreKeyScheme.FirstOwnPicture + 2)));
            Thread.Sleep(500);
            running.SaveScreenshot(Path.Combine(ShotFolder, "entry-picture-pasted.png"));
            r = running.Close();
        }
        finally
        {
            if (clipboard is { HasExited: false }) clipboard.Kill();
            clipboard?.Dispose();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        string log = File.ReadAllText(Path.Combine(data, CommandLine.DataFolderName, "deckbench.log"));
        // With the desktop portal installed the test's bus starts it; without it zenity shows the dialog.
        Assert.Matches(bus != null && File.Exists("/usr/libexec/xdg-desktop-portal-gtk") ? "File dialog portal: a file was chosen" : "File dialog (portal|zenity): a file was chosen", log);

        using (var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(data, CommandLine.DataFolderName)))
        {
            var decks = new DeckStore(store);
            Assert.Equal([0, 1, 2], Enumerable.Range(1, 3).Select(e => decks.PictureNumber(1, e) - StoreKeyScheme.FirstOwnPicture));
            Assert.Equal(0, decks.DefaultCardName(1).Length);
        }

        // Seven of the nine cards in the hand hold at least one copy of each entry.
        string shot = Path.Combine(ShotFolder, "entry-picture-battle.png");
        using (var battle = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene", "--lang", "en"]))
        {
            battle.WaitForWindow();
            foreach (var key in new[] { "Escape", "d", "d", "d", "d", "d", "d", "d" }) battle.Key(key);
            Thread.Sleep(1500);
            battle.SaveScreenshot(shot);
            battle.Close();
        }
        using var bitmap = SKBitmap.Decode(shot);
        foreach (var (name, colour) in Pictures)
            Assert.True(Count(bitmap, colour) > 200, $"the battle shows no card with the picture {name}");
    }

    private static int Count(SKBitmap bitmap, SKColor colour)
    {
        int n = 0;
        for (int y = 0; y < bitmap.Height; y += 2)
            for (int x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - colour.Red) + Math.Abs(c.Green - colour.Green) + Math.Abs(c.Blue - colour.Blue) < 30) n++;
            }
        return n;
    }

    /// <summary>
    /// Types the file's location into the dialog as a user would (Ctrl+L, the path, Enter), with the pointer
    /// over the dialog so the keys reach it on a bare X server; a dialog still drawing its first frames under
    /// load may miss them, so it is asked again while it is open and the picture has not arrived.
    /// </summary>
    private static void ChooseInDialog(string title, string file, string arrives)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(arrives) && sw.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (XDoTool.TryRun("search", "--onlyvisible", "--name", title)?.Split('\n', StringSplitOptions.RemoveEmptyEntries) is not [var dialog, ..])
            {
                Thread.Sleep(200);
                continue;
            }
            Thread.Sleep(1000);
            XDoTool.TryRun("mousemove", "--window", dialog, "300", "200");
            XDoTool.TryRun("windowfocus", dialog);
            Thread.Sleep(300);
            XDoTool.TryRun("key", "--window", dialog, "ctrl+l");
            Thread.Sleep(500);
            // The path is pasted in one step: keys typed one by one can be lost while the dialog lists a folder.
            using (var text = OfferText(file))
            {
                XDoTool.TryRun("key", "ctrl+a");
                XDoTool.TryRun("key", "ctrl+v");
                Thread.Sleep(1000);
                Screen("entry-picture-typed.png");
                XDoTool.TryRun("key", "Return");
                if (!text.HasExited) text.Kill();
            }
            for (int i = 0; i < 50 && !File.Exists(arrives); i++) Thread.Sleep(100);
        }
        Assert.True(File.Exists(arrives), "the file chosen in the dialog \"" + title + "\" did not arrive (the dialog as typed into is in shots/entry-picture-typed.png)");
    }

    private static void Screen(string name)
    {
        using var import = Process.Start(new ProcessStartInfo("import", ["-display", TestDisplay.Require(), "-window", "root", Path.Combine(ShotFolder, name)]) { UseShellExecute = false })!;
        import.WaitForExit();
    }

    private static void WaitForFile(string path)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(path) && sw.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(100);
        if (File.Exists(path)) return;
        Screen("entry-picture-missing.png");
        string log = Path.Combine(Path.GetDirectoryName(path)!, CommandLine.DataFolderName, "deckbench.log");
        Assert.Fail(path + " was not written (the screen is in shots/entry-picture-missing.png); the app's log ends:\n" +
            (File.Exists(log) ? string.Join("\n", File.ReadLines(log).TakeLast(8)) : "(none)"));
    }

    // xclip serves the picture on the clipboard from the foreground until it is stopped.
    private static Process Offer(string png)
    {
        var psi = new ProcessStartInfo("xclip") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-quiet", "-selection", "clipboard", "-t", "image/png", "-i", png }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = TestDisplay.Require();
        var p = Process.Start(psi)!;
        // Under load xclip takes a while to own the clipboard; the paste waits until it offers the picture.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(15) && !Targets().Contains("image/png")) Thread.Sleep(200);
        return p;
    }

    // xclip serves the text on the clipboard from the foreground until it is stopped.
    private static Process OfferText(string text)
    {
        var psi = new ProcessStartInfo("xclip") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-quiet", "-selection", "clipboard", "-t", "UTF8_STRING" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = TestDisplay.Require();
        var p = Process.Start(psi)!;
        p.StandardInput.Write(text);
        p.StandardInput.Close();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(15) && !Targets().Contains("UTF8_STRING")) Thread.Sleep(200);
        return p;
    }

    private static string Targets()
    {
        var ask = new ProcessStartInfo("xclip") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-selection", "clipboard", "-o", "-t", "TARGETS" }) ask.ArgumentList.Add(a);
        ask.Environment["DISPLAY"] = TestDisplay.Require();
        using var q = Process.Start(ask)!;
        string output = q.StandardOutput.ReadToEnd();
        q.WaitForExit();
        return output;
    }

    private sealed class TempFolderOf(string path) : IDisposable
    {
        public void Dispose()
        {
            try { Directory.Delete(path, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A D-Bus session of the test's own, so a desktop portal it starts sees the test's display; null without dbus-daemon.</summary>
    private sealed class SessionBus : IDisposable
    {
        private readonly Process daemon;

        private SessionBus(Process daemon, string address) => (this.daemon, Address) = (daemon, address);

        public string Address { get; }

        public static SessionBus? Start(string folder)
        {
            if (!File.Exists("/usr/bin/dbus-daemon")) return null;
            Directory.CreateDirectory(folder);
            var psi = new ProcessStartInfo("/usr/bin/dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "socket") }) psi.ArgumentList.Add(a);
            // Services the bus starts (the portal and its backend) inherit these.
            psi.Environment["DISPLAY"] = TestDisplay.Require();
            psi.Environment["XDG_CURRENT_DESKTOP"] = "GNOME";
            psi.Environment["NO_AT_BRIDGE"] = "1";
            // The dialog's list of recent files goes into the test's folder, not the user's.
            psi.Environment["XDG_DATA_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
            {
                p.Kill();
                p.Dispose();
                return null;
            }
            return new SessionBus(p, line.Result.Trim());
        }

        public void Dispose()
        {
            // The services the bus started are its children; they go with it.
            var children = Directory.EnumerateDirectories("/proc").Select(Path.GetFileName)
                .Where(n => int.TryParse(n, out _) && ParentOf(n!) == daemon.Id).Select(n => int.Parse(n!)).ToList();
            foreach (int pid in children)
                try { Process.GetProcessById(pid).Kill(entireProcessTree: true); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(5000);
            daemon.Dispose();
        }

        private static int ParentOf(string pid)
        {
            try
            {
                var stat = File.ReadAllText("/proc/" + pid + "/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return int.TryParse(fields[1], out int parent) ? parent : -1;
            }
            catch (IOException) { return -1; }
            catch (UnauthorizedAccessException) { return -1; }
        }
    }
}
