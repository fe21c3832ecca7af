using System.Globalization;

namespace DeckBench.WindowTests;

public partial class WindowSmokeTests
{
    private sealed record LoggedFrame(long Frame, double Time, bool Presented, int PicturesPending);

    private static List<LoggedFrame> ReadFrameLog(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("frame\ttime_s\t", lines[0]);
        return lines.Skip(1).Select(l => l.Split('\t')).Select(f => new LoggedFrame(
            long.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture), f[6] == "1", int.Parse(f[8], CultureInfo.InvariantCulture))).ToList();
    }

    [VirtualScreenFact]
    public void An_idle_battle_draws_nothing_until_a_key_wakes_it_and_the_frame_log_shows_it()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        Assert.Equal(0, AppProcess.Run(["--data-dir", data, "import", SampleArchive], needsDisplay: false).ExitCode);

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene", "--frame-log", temp["frames.tsv"]]))
        {
            app.WaitForWindow();
            Thread.Sleep(2500);
            app.Key("d");
            Thread.Sleep(1000);
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, r.Error);

        var frames = ReadFrameLog(temp["frames.tsv"]);
        Assert.Equal(-1, frames[0].Frame);
        // While idle the loop sleeps: somewhere the log has a long gap between two frames, and far
        // fewer frames than a loop drawing 60 a second would have written.
        var run = frames.Skip(1).ToList();
        int gap = Enumerable.Range(1, run.Count - 1).First(i => run[i].Time - run[i - 1].Time > 1.0);
        Assert.True(run.Count < 60 * 4, run.Count + " frames logged");
        // The key press after the gap is drawn (the card it deals), and nothing waits for pictures then.
        Assert.Contains(run.Skip(gap), f => f.Presented);
        Assert.Equal(0, run[^1].PicturesPending);
    }
}
