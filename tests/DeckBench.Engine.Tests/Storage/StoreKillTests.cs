using System.Collections.Concurrent;
using System.Diagnostics;
using DeckBench.Engine.Storage;
using DeckBench.Tests.Support;

namespace DeckBench.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed at random moments; every batch it reported saved must survive, and
/// what is on disk must be one whole batch, never a mix of two.
/// </summary>
public sealed class StoreKillTests
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void AKilledWriterLosesNothingItReportedSaved()
    {
        using var dir = new TempFolder();
        string db = dir.File(SqlitePreferenceStore.FileName);
        var random = new Random(20261223);
        int reported = 0;
        int lastSeen = 0;

        for (int run = 0; run < 5; run++)
        {
            var (lines, stderr) = RunChildUntilKilled(db, TimeSpan.FromMilliseconds(random.Next(0, 200)));
            foreach (var line in lines)
            {
                if (line.StartsWith("flushed ", StringComparison.Ordinal)) reported = Math.Max(reported, int.Parse(line[8..]));
                else Assert.True(line.StartsWith("ready ", StringComparison.Ordinal), $"child said \"{line}\"; stderr: {stderr}");
            }

            using var store = SqlitePreferenceStore.Open(db);
            Assert.Null(store.StartupProblem);
            int batch = store.GetInt(KillChildKeys.Batch, 0);
            Assert.True(batch >= reported, $"run {run}: child reported batch {reported} saved, the file holds batch {batch}");
            Assert.True(batch > lastSeen, $"run {run}: no progress beyond batch {lastSeen}");
            lastSeen = batch;
            for (int i = 0; i < KillChildKeys.Width; i++)
            {
                Assert.Equal(batch, store.GetInt(KillChildKeys.Int(i), -1));
                Assert.Equal(batch + 0.5f, store.GetFloat(KillChildKeys.Float(i), -1));
                Assert.Equal(KillChildKeys.TextOf(batch, i), store.GetString(KillChildKeys.Text(i), ""));
            }
            for (int b = 1; b <= batch; b++) Assert.Equal("batch " + b, store.GetString(KillChildKeys.Once(b), ""));
            Assert.Equal(batch >= 4 ? KillChildKeys.BulkOf(batch / 4 * 4) : "", store.GetString(KillChildKeys.Bulk, ""));
        }
    }

    /// <summary>Starts the child, waits for its first saved batch, lets it run a little longer and kills it.</summary>
    private static (List<string> Lines, string Stderr) RunChildUntilKilled(string db, TimeSpan extra)
    {
        string childDll = Path.Combine(AppContext.BaseDirectory, "DeckBench.StoreKillChild.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(db);

        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
            lines.CompleteAdding();
        });
        var stderr = child.StandardError.ReadToEndAsync();
        var seen = new List<string>();
        try
        {
            var deadline = DateTime.UtcNow + StartTimeout;
            while (!seen.Any(l => l.StartsWith("flushed ", StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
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
        reader.Wait();
        seen.AddRange(lines);
        Assert.True(seen.Any(l => l.StartsWith("flushed ", StringComparison.Ordinal)),
            $"the child saved nothing; output: {string.Join(" | ", seen)}; stderr: {stderr.Result}");
        return (seen, stderr.Result);
    }
}
