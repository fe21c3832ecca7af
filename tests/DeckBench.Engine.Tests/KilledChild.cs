/*
 * Starts a .NET child program from the test output folder, waits for an output line with a given
 * prefix, lets it run on for a set time, then kills it and returns what it printed. A background
 * task moves output lines into a blocking collection that Run reads against a deadline.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace DeckBench.Tests.Support;

/// <summary>Runs a child program of the test output until it reports a first save, a little longer, then kills it.</summary>
internal static class KilledChild
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The child's output lines and its error output; it must have printed a line starting with <paramref name="saved"/>.</summary>
    public static (List<string> Lines, string Stderr) Run(string childDll, string argument, TimeSpan extra, string saved = "flushed ")
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, childDll));
        start.ArgumentList.Add(argument);

        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
            lines.CompleteAdding();
        });
        // Read alongside standard output, so that a full error pipe cannot stall the child.
        var stderr = child.StandardError.ReadToEndAsync();
        var seen = new List<string>();
        try
        {
            var deadline = DateTime.UtcNow + StartTimeout;
            while (!seen.Any(l => l.StartsWith(saved, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                // TryTake also fails when the child has closed its output, so an early exit does
                // not use up the whole timeout.
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left)) break;
                seen.Add(line);
            }
            Thread.Sleep(extra);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // The reader must finish before the remaining lines are copied, or the last ones could be
        // missing.
        reader.Wait();
        seen.AddRange(lines);
        Assert.True(seen.Any(l => l.StartsWith(saved, StringComparison.Ordinal)),
            $"the child saved nothing; output: {string.Join(" | ", seen)}; stderr: {stderr.Result}");
        return (seen, stderr.Result);
    }
}
