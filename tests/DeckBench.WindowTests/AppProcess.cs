using System.Diagnostics;

namespace DeckBench.WindowTests;

/// <summary>Runs the built desktop app as its own process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The app's entry assembly, built and copied beside the tests by the project reference.</summary>
    public static string AppDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "DeckBench.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The desktop app was not built beside the tests.", path);
            return path;
        }
    }

    /// <summary>The app with its output and input redirected, on the test display or on none.</summary>
    public static Process Start(IEnumerable<string> args, bool needsDisplay, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (needsDisplay) psi.Environment["DISPLAY"] = TestDisplay.Require();
        else psi.Environment.Remove("DISPLAY");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        var p = Process.Start(psi)!;
        p.StandardInput.Close();
        return p;
    }

    public static Result Run(IEnumerable<string> args, bool needsDisplay, TimeSpan? timeout = null)
    {
        using var p = Start(args, needsDisplay);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not exit in time.\n" + stderr.Result);
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A folder under the system temp folder, deleted with its contents afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "deckbench-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
