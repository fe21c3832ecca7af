/*
 * Starts the built app through AppProcess and judges it from outside, by its exit code, its
 * printed text and the files it leaves. AppSmokeTests runs it on the test display and inspects the
 * screenshot, while AppUsageTests withholds the display and reads the messages. Three exit codes
 * are told apart: 0 for success, 1 when the window cannot be opened and 2 for a usage error.
 */
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>The real app in its own process: it opens, draws its first screen, saves it and quits cleanly.</summary>
[Collection(WindowCollection.Name)]
public class AppSmokeTests
{
    [WindowFact]
    public void Screenshot_OfOpeningScene_IsWrittenAndNotBlank()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // TempFolder creates just its root, so the app has to make the "shots" folder itself.
        var shot = temp["shots/first.png"];

        var r = AppProcess.Run(["--data-dir", data, "--screenshot", shot, "--frames", "30"], needsDisplay: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Width >= 320 && bitmap.Height >= 320, $"odd size {bitmap.Width}x{bitmap.Height}");
        Assert.True(DistinctColours(bitmap) >= 8, "the screenshot shows (nearly) a single colour");
        Assert.True(File.Exists(Path.Combine(data, "data", "deckbench.log")), "the log was not written to the data folder inside the app's folder");
    }

    [WindowFact]
    public void LanguageOption_IsAcceptedAndTheAppStillDraws()
    {
        using var temp = new TempFolder();
        var shot = temp["en.png"];
        // No frame count is given, so --screenshot alone must bring the app to an end; otherwise
        // Run kills it after 60 seconds and throws.
        var r = AppProcess.Run(["--data-dir", temp["data"], "--lang", "en", "--screenshot", shot], needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// Looks at every third pixel in both directions, about one in nine, so the count is a lower
    /// bound. Red, green and blue are packed into one number and alpha is ignored: pure red becomes
    /// 0xFF0000.
    /// </summary>
    internal static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 3)
            for (int x = 0; x < bitmap.Width; x += 3)
            {
                var c = bitmap.GetPixel(x, y);
                seen.Add((uint)(c.Red << 16 | c.Green << 8 | c.Blue));
            }
        return seen.Count;
    }
}

/// <summary>The app's answers to command lines it cannot follow; no window is opened.</summary>
public class AppUsageTests
{
    /// <summary>
    /// The first value is the command line with | between arguments, so "--frames|0" is passed as
    /// two. The second is the word the error must mention.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames|0", "--frames")]
    [InlineData("--frames|ten", "--frames")]
    [InlineData("--lang|fr", "--lang")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("frobnicate", "frobnicate")]
    [InlineData("import", "import")]
    [InlineData("export|a.zip|--scene|X", "--scene")]
    public void BadCommandLine_PrintsUsageAndExitsWith2(string args, string named)
    {
        var r = AppProcess.Run(args.Split('|'), needsDisplay: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Error);
        Assert.Contains("Usage:", r.Error);
    }

    [Fact]
    public void UnknownScene_IsAUsageErrorBeforeAnyWindowOpens()
    {
        using var temp = new TempFolder();
        // No display is given: reaching the window would fail with exit 1, not 2.
        var r = AppProcess.Run(["--data-dir", temp["data"], "--scene", "NoSuchScene"], needsDisplay: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("NoSuchScene", r.Error);
    }

    [Fact]
    public void Help_PrintsUsageAndExitsWith0()
    {
        // Help that was asked for goes to standard output with exit code 0, whereas the usage text
        // after a bad command line goes to standard error.
        var r = AppProcess.Run(["--help"], needsDisplay: false);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--data-dir DIR", r.Output);
        Assert.Contains("export FILE", r.Output);
    }

    [Fact]
    public void WithoutADisplay_TheAppSaysSoAndFails()
    {
        using var temp = new TempFolder();
        // The arguments are valid, so the app gets past parsing and fails at the window, with 1
        // instead of 2.
        var r = AppProcess.Run(["--data-dir", temp["data"], "--frames", "1"], needsDisplay: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("window could not be opened", r.Error);
    }
}
