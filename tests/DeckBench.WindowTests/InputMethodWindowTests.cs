using System.Diagnostics;

namespace DeckBench.WindowTests;

/// <summary>
/// Japanese typed through a real input method (mozc under fcitx5 or ibus, started for the test
/// display by Tools/ime_type.sh): romaji composed, converted with Space and committed with Return
/// lands whole in the field; Backspace and Escape inside a composition change only the composition,
/// never the committed text, the field's edit or the screen; the composition is shown at the caret.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputMethodWindowTests
{
    private static string Tool(string name) => Path.Combine(AppContext.BaseDirectory, "Tools", name);

    // Where the field is in the window (pixels from its top-left), and where the composition box must
    // then start: below the caret, inside the field's span (fcitx5 draws one; ibus runs without its panel here).
    public static TheoryData<string, string, string, string> Screens => new()
    {
        // The card list editor's name field of entry 1, found in the app's object map (the screen takes
        // the window's shape); the composition box then starts under it, within its span.
        { "fcitx5", "HowToUse", ClickOn("InputFieldName"), "field" },
        // The battle's life memo, after the start hint's OK (landscape window).
        { "fcitx5", "PlayDeckScene", "xdotool mousemove --window $IME_WIN 1189 458 click 1; sleep 0.5; xdotool mousemove --window $IME_WIN 139 125 click 1", "0 330 110 220" },
        { "ibus", "HowToUse", ClickOn("InputFieldName"), "" },
    };

    // A click on the first shown object of that name, read from the map the app writes ($IME_MAP).
    private static string ClickOn(string name) =>
        $"for i in $(seq 50); do P=$(awk -F'\\t' 'NR > 1 && ($1 == \"{name}\" || $1 ~ /\\/{name}$/) {{ print $2, $3; exit }}' \"$IME_MAP\" 2>/dev/null); [ -n \"$P\" ] && break; sleep 0.1; done; "
        + "xdotool mousemove --window $IME_WIN $P click 1";

    [VirtualScreenTheory]
    [MemberData(nameof(Screens))]
    public void Japanese_Committed_With_Return_Lands_Whole_And_Keys_The_Input_Method_Took_Do_Nothing_Else(string backend, string scene, string clickField, string compositionBox)
    {
        Assert.True(TestDisplay.FindOnPath(backend == "ibus" ? "ibus-daemon" : "fcitx5") != null, $"{backend} is not installed (./deckbench test installs it)");
        using var temp = new TempFolder();
        var data = temp["data"];
        // The battle needs decks; the editor starts on an empty entry.
        if (scene != "HowToUse")
        {
            var imported = AppProcess.Run(["--data-dir", data, "import", Path.Combine(RepositoryRoot(), "examples", "sample-decks.zip")], needsDisplay: false);
            Assert.True(imported.ExitCode == 0, imported.Error);
        }
        var dump = temp["dump.txt"];
        var display = TestDisplay.Require();
        // A server left from an earlier run on this display would be taken for a running one.
        XProp(display, "-root", "-remove", "XIM_SERVERS");

        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Tool("ime_type.sh"), display.TrimStart(':'), "dotnet", AppProcess.AppDll, "--data-dir", data, "--scene", scene, "--dump-scene", dump })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["IME_BACKEND"] = backend;
        psi.Environment["IME_OUT"] = dump;
        psi.Environment["IME_KEEP"] = temp["ime"];
        psi.Environment["IME_MAP"] = temp["objects.tsv"];
        psi.Environment["DECKBENCH_OBJECT_MAP"] = temp["objects.tsv"];
        psi.Environment["IME_BEFORE"] = "sleep 1; " + clickField + "; sleep 0.5";
        // After the commit: a syllable deleted inside its composition, another cancelled with Escape,
        // a screenshot, then the app closed so it writes the dump.
        psi.Environment["IME_AFTER"] = "sleep 0.5; xdotool type --delay 80 ka; sleep 0.5; "
            + $"P=$(xdotool search --name 'Fcitx5 Input Window' | head -1); [ -n \"$P\" ] && xdotool getwindowgeometry --shell $P > {temp["box.txt"]}; "
            + $"xdotool getwindowgeometry --shell $IME_WIN > {temp["window.txt"]}; xdotool key BackSpace; sleep 0.4; "
            + "xdotool type --delay 80 ka; sleep 0.4; xdotool key Escape; sleep 0.6; "
            + $"import -display {display} -window root {temp["shot.png"]}; xdotool key --window $IME_WIN ctrl+q; sleep 3";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(entireProcessTree: true); Assert.Fail("the input method run did not end\n" + stderr.Result); }
        p.WaitForExit();
        var log = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode != 2, "the input method could not be set up:\n" + log);
        Assert.True(File.Exists(dump), "the app wrote no scene dump\n" + log);
        var lines = File.ReadAllLines(dump);
        // The screen is the one typed into: Escape went to the composition, not to the screen.
        Assert.Equal("scene " + scene, lines[0]);
        // Exactly the committed word: no space from the conversion, nothing deleted by Backspace.
        Assert.True(lines.Any(l => l.Contains("InputField", StringComparison.Ordinal) && l.EndsWith(" [日本語]", StringComparison.Ordinal)),
            string.Join("\n", lines.Where(l => l.Contains("InputField", StringComparison.Ordinal))) + "\n" + log);
        if (compositionBox.Length == 0) return;
        // The composition is shown at the caret, not at the window's bottom-left corner.
        Assert.True(File.Exists(temp["box.txt"]), "the input method showed no composition window\n" + log);
        var box = Geometry(temp["box.txt"]);
        var window = Geometry(temp["window.txt"]);
        var range = compositionBox == "field" ? UnderField(temp["objects.tsv"], "InputFieldName") : compositionBox.Split(' ').Select(int.Parse).ToArray();
        int x = box.X - window.X, y = box.Y - window.Y;
        Assert.True(x >= range[0] && x <= range[1] && y >= range[2] && y <= range[3], $"the composition stands at {x},{y} in the window");
    }

    // Left edge to right edge of the field, and from its middle to a little under it, in window pixels.
    private static int[] UnderField(string map, string name)
    {
        var f = File.ReadAllLines(map).Skip(1).Select(l => l.Split('\t')).First(f => f[0] == name || f[0].EndsWith("/" + name, StringComparison.Ordinal));
        int x = int.Parse(f[1]), y = int.Parse(f[2]), w = int.Parse(f[3]), h = int.Parse(f[4]);
        return [x - w / 2 - 10, x + w / 2, y, y + h / 2 + 120];
    }

    private static (int X, int Y) Geometry(string file)
    {
        var values = File.ReadAllLines(file).Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (values["X"], values["Y"]);
    }

    private static void XProp(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi);
        p?.WaitForExit(5000);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DeckBench.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
