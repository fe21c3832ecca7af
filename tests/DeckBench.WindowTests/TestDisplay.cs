using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DeckBench.WindowTests;

/// <summary>
/// The X display the window tests use: the current DISPLAY, or a private Xvfb started on the first
/// free display number when there is none. It is stopped when the test process ends.
/// </summary>
internal static partial class TestDisplay
{
    private static readonly Lazy<string?> Name = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || FindOnPath("Xvfb") != null
            ? null
            : "No DISPLAY is set and Xvfb is not installed; run the tests with ./deckbench test.";

    /// <summary>The display name, starting Xvfb the first time when needed.</summary>
    public static string Require() =>
        Name.Value ?? throw new InvalidOperationException("No display: " + (SkipReason ?? "Xvfb did not start."));

    private static string? Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        var exe = FindOnPath("Xvfb");
        if (exe == null) return null;
        for (int n = 120; n < 220; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.ElapsedMilliseconds < 5000) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            xvfb = p;
            // A terminated (not killed) Xvfb removes its socket and lock file.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => _ = Kill(p.Id, 15);
            var name = $":{n}";
            // Child processes read the managed environment; the window opened in this process reads the C one.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            SetEnv("DISPLAY", name, 1);
            return name;
        }
        return null;
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

/// <summary>A test that needs an X display (the current one or a private Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A test that moves the pointer and types, so it runs only on a virtual screen with xdotool.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute() => Skip = VirtualScreen.SkipReason;
}

/// <summary>A table of cases that move the pointer and type, on a virtual screen only.</summary>
public sealed class VirtualScreenTheoryAttribute : TheoryAttribute
{
    public VirtualScreenTheoryAttribute() => Skip = VirtualScreen.SkipReason;
}

internal static class VirtualScreen
{
    public static string? SkipReason
    {
        get
        {
            bool virtualScreen = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                || Environment.GetEnvironmentVariable("DECKBENCH_VIRTUAL_DISPLAY") == "1";
            if (TestDisplay.SkipReason is { } reason) return reason;
            if (!virtualScreen) return "Moves the pointer and types: runs only on a virtual screen (./deckbench test without DISPLAY).";
            if (TestDisplay.FindOnPath("xdotool") == null) return "xdotool is not installed.";
            return null;
        }
    }
}

/// <summary>Tests that put windows on the display run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
