using System.Diagnostics;
using System.Numerics;

namespace DeckBench.WindowTests;

/// <summary>Runs xdotool on the test display.</summary>
internal static class XDoTool
{
    /// <summary>Its output, or null when it failed (a search that found nothing, for one).</summary>
    public static string? TryRun(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = TestDisplay.Require();
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : null;
    }

    public static string Run(params string[] args) =>
        TryRun(args) ?? throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed");
}

/// <summary>
/// The desktop app in its own process with its window on the test display, driven like a user:
/// keys, clicks at canvas positions, typing, and the window manager's close request.
/// </summary>
internal sealed class RunningApp : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stdout, stderr;
    private string window = "";
    private int width, height;
    private X11Client? x11;
    private readonly List<IDisposable> bindings = new();

    private readonly string objectMap;

    private RunningApp(Process process, string objectMap)
    {
        this.process = process;
        this.objectMap = objectMap;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public static RunningApp Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The app tells where its objects are, so a test can click one by name whatever the layout.
        string map = Path.Combine(Path.GetTempPath(), "deckbench-objects-" + Guid.NewGuid().ToString("N") + ".tsv");
        var env = new Dictionary<string, string>(environment ?? new Dictionary<string, string>()) { ["DECKBENCH_OBJECT_MAP"] = map };
        return new(AppProcess.Start(args, needsDisplay: true, env), map);
    }

    /// <summary>
    /// The window pixel (origin top-left) at the centre of the shown object whose path ends with
    /// <paramref name="name"/> ("Header/BackButton" or just "BackButton"), waiting until the app's
    /// object map shows it in the given scene (any scene when null).
    /// </summary>
    public (int X, int Y) PixelOf(string name, string? scene = null, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        string last = "";
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            string[] lines;
            try { lines = File.ReadAllLines(objectMap); }
            catch (IOException) { lines = []; }
            if (lines.Length > 0)
            {
                last = lines[0];
                var head = lines[0].Split('\t');
                if (scene == null || head[1] == scene)
                    foreach (var line in lines.Skip(1))
                    {
                        var f = line.Split('\t');
                        if (f[0] == name || f[0].EndsWith("/" + name, StringComparison.Ordinal))
                            return (int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture));
                    }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no object \"{name}\" shown{(scene == null ? "" : " in " + scene)} (the map says: {last})");
    }

    /// <summary>A left click on the centre of the named object (see <see cref="PixelOf"/>), held as <see cref="Click"/> holds it.</summary>
    public void ClickObject(string name, string? scene = null)
    {
        var (x, y) = PixelOf(name, scene);
        ClickAt(x, y);
    }

    // Pressed long enough that the window sees the press and the release in different frames.
    private void ClickAt(int x, int y)
    {
        XDoTool.Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(50);
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(300);
        XDoTool.Run("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>
    /// Waits until the app's window is shown and has kept its size for a moment (a remembered
    /// placement resizes it after it first appears). The window never turns with the screen.
    /// </summary>
    public void WaitForWindow()
    {
        var sw = Stopwatch.StartNew();
        string lastSize = "";
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (process.HasExited) throw new InvalidOperationException($"the app ended before its window appeared (exit {process.ExitCode})\n{stderr.Result}");
            var found = XDoTool.TryRun("search", "--onlyvisible", "--pid", process.Id.ToString())?
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (found != null && XDoTool.TryRun("getwindowgeometry", "--shell", found) is { } shell)
            {
                var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(kv => kv[0], kv => kv[^1]);
                int w = int.Parse(values["WIDTH"]), h = int.Parse(values["HEIGHT"]);
                var size = $"{found} {w}x{h}";
                if (size == lastSize)
                {
                    (window, width, height) = (found, w, h);
                    // The first frames may still be on their way; a click before them would be lost.
                    Thread.Sleep(300);
                    return;
                }
                lastSize = size;
            }
            Thread.Sleep(150);
        }
        throw new TimeoutException($"no DeckBench window appeared (last seen: {lastSize})");
    }

    /// <summary>The window's position and size now, as the X server reports them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var shell = XDoTool.Run("getwindowgeometry", "--shell", window);
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[^1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves and resizes the window as a user dragging its frame would, then waits for it to settle.</summary>
    public void MoveAndResize(int x, int y, int w, int h)
    {
        XDoTool.Run("windowsize", window, w.ToString(), h.ToString());
        XDoTool.Run("windowmove", window, x.ToString(), y.ToString());
        var sw = Stopwatch.StartNew();
        while (Geometry() != (x, y, w, h) && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(100);
        (width, height) = (w, h);
        Thread.Sleep(300);
    }

    /// <summary>Waits until the window has the geometry (after a screen turned it), or returns what it has.</summary>
    public (int X, int Y, int Width, int Height) WaitForGeometry((int X, int Y, int Width, int Height) expected)
    {
        var sw = Stopwatch.StartNew();
        var now = Geometry();
        while (now != expected && sw.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(100);
            now = Geometry();
        }
        (width, height) = (now.Width, now.Height);
        return now;
    }

    /// <summary>One key (an xdotool key name) sent to the window, then a pause so each lands in its own frame.</summary>
    public void Key(string key)
    {
        XDoTool.Run("key", "--window", window, key);
        Thread.Sleep(150);
    }

    /// <summary>
    /// A left click at a position of the portrait canvas (UI units, origin at the centre, y up),
    /// held long enough that the window sees the press and the release in different frames.
    /// </summary>
    public void Click(Vector2 canvas, bool landscape = false)
    {
        float s = landscape ? MathF.Min(width / 1280f, height / 720f) : MathF.Min(width / 720f, height / 1280f);
        ClickAt((int)MathF.Round(width / 2f + canvas.X * s), (int)MathF.Round(height / 2f - canvas.Y * s));
    }

    /// <summary>Drops a file onto the window at a position of the portrait canvas, as a file manager does; true once the window took it.</summary>
    /// <summary>Drops a file onto the centre of the named object (see <see cref="PixelOf"/>), as a file manager does; true once the window took it.</summary>
    public bool DropFileOn(string path, string name, string? scene = null)
    {
        var (x, y) = PixelOf(name, scene);
        var g = Geometry();
        return XFileDrop.Drop(TestDisplay.Require(), long.Parse(window), path, g.X + x, g.Y + y, TimeSpan.FromSeconds(10));
    }

    public bool DropFile(string path, Vector2 canvas)
    {
        var g = Geometry();
        float s = MathF.Min(width / 720f, height / 1280f);
        int x = g.X + (int)MathF.Round(width / 2f + canvas.X * s), y = g.Y + (int)MathF.Round(height / 2f - canvas.Y * s);
        return XFileDrop.Drop(TestDisplay.Require(), long.Parse(window), path, x, y, TimeSpan.FromSeconds(10));
    }

    /// <summary>Saves what the window shows as a PNG file.</summary>
    public void SaveScreenshot(string file)
    {
        using var import = Process.Start(new ProcessStartInfo("import", ["-display", TestDisplay.Require(), "-window", window, file]) { UseShellExecute = false })!;
        import.WaitForExit();
    }

    /// <summary>Moves the pointer to a position of the canvas (as <see cref="Click"/> reads it) without pressing.</summary>
    public void MoveTo(Vector2 canvas, bool landscape = false)
    {
        float s = landscape ? MathF.Min(width / 1280f, height / 720f) : MathF.Min(width / 720f, height / 1280f);
        int x = (int)MathF.Round(width / 2f + canvas.X * s), y = (int)MathF.Round(height / 2f - canvas.Y * s);
        XDoTool.Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Thread.Sleep(50);
    }

    /// <summary>
    /// Types text into whatever has the keyboard (the window under the pointer on a bare X server).
    /// The characters keep their keys until the app has ended, however late it reads them.
    /// </summary>
    public void Type(string text, int delayMs = 50)
    {
        x11 ??= new X11Client(TestDisplay.Require());
        bindings.Add(x11.BindCharacters(text));
        XDoTool.Run("type", "--delay", delayMs.ToString(), text);
    }

    /// <summary>Keys sent at once to whatever has the keyboard, with no pause after them.</summary>
    public void KeysAtOnce(params string[] keys) => XDoTool.Run(["key", "--delay", "0", .. keys]);

    public void PressUnderPointer(string key)
    {
        XDoTool.Run("key", key);
        Thread.Sleep(150);
    }

    /// <summary>
    /// Asks the app to close as the window's close button does, and waits for it to end. Over an open battle
    /// the app asks first; closing once more is the answer "Quit".
    /// </summary>
    public AppProcess.Result Close()
    {
        RequestClose();
        if (!process.WaitForExit(TimeSpan.FromSeconds(2))) RequestClose();
        var result = WaitForExit();
        ReleaseDisplay();
        return result;
    }

    /// <summary>The window's close button, without waiting: the app may ask first.</summary>
    public void RequestClose()
    {
        x11 ??= new X11Client(TestDisplay.Require());
        x11.RequestClose(ulong.Parse(window));
    }

    public bool HasExited => process.HasExited;

    public int Pid => process.Id;

    /// <summary>Gives the window the keyboard, as clicking into it does under a window manager (two windows on a bare X server).</summary>
    public void Focus()
    {
        XDoTool.TryRun("windowraise", window);
        XDoTool.TryRun("windowfocus", "--sync", window);
        Thread.Sleep(100);
    }

    /// <summary>Presses at a canvas position, moves to another in steps and lets go there, as a hand dragging a card does.</summary>
    public void Drag(Vector2 from, Vector2 to, bool landscape = false)
    {
        MoveTo(from, landscape);
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(100);
        for (int i = 1; i <= 10; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / 10f), landscape);
            Thread.Sleep(20);
        }
        Thread.Sleep(150);
        XDoTool.Run("mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>Sends SIGTERM, as a session that logs out does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash or a power cut would.</summary>
    public void Crash()
    {
        process.Kill();
        process.WaitForExit();
        ReleaseDisplay();
        try { File.Delete(objectMap); }
        catch (IOException) { }
    }

    public AppProcess.Result WaitForExit()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit after its window was closed\n" + stderr.Result);
        }
        process.WaitForExit();
        return new AppProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private void ReleaseDisplay()
    {
        foreach (var b in bindings) b.Dispose();
        bindings.Clear();
        x11?.Dispose();
        x11 = null;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        ReleaseDisplay();
        process.Dispose();
    }
}
