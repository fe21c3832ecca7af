/*
 * Checks the print command at two levels. The parsing tests call the command line parser
 * in-process and compare the options it returns, or expect a usage error. The others run the app
 * as a separate process without a display and judge it by exit code, output and the files it
 * leaves. Those runs share one data folder within a test, so a backup has to be imported before a
 * deck can be printed.
 */
using DeckBench.Desktop;
using DeckBench.Print;

namespace DeckBench.WindowTests;

public sealed class PrintCommandTests
{
    /// <summary>
    /// The delegate gives the same path whatever it is asked, so no parsing result here varies with
    /// the home folder of the machine.
    /// </summary>
    private static DesktopOptions Parse(params string[] args) => CommandLine.Parse(args, _ => "/home/tester");

    [Fact]
    public void Print_ReadsTheDeckTheFileAndEverySetting()
    {
        // Mixes both ways to give a value, "--card=59x86" and "--paper letter", and puts a general
        // option ahead of the command.
        var o = Parse("--data-dir", "/d", "print", "7", "out.pdf", "--paper", "letter", "--card=59x86", "--bleed", "1.5", "--gap", "3", "--backs", "--one-per-entry");
        Assert.Equal(DesktopCommand.Print, o.Command);
        Assert.Equal(7, o.PrintDeck);
        Assert.Equal(Path.GetFullPath("out.pdf"), o.PrintFile);
        Assert.False(o.PrintPng);
        Assert.Equal(new PrintSettings { Paper = Paper.Letter, CardWidth = 59, CardHeight = 86, Bleed = 1.5f, Gap = 3, Backs = true, OnePerEntry = true }, o.PrintSettings);
        // 100 is the highest deck number accepted, as 101 is refused below; with no flags the
        // settings must equal a fresh PrintSettings.
        var d = Parse("print", "100", "x.pdf");
        Assert.Equal(new PrintSettings(), d.PrintSettings);
        var png = Parse("print", "2", "--png", "cards.zip", "--bleed", "0");
        Assert.True(png.PrintPng);
        Assert.Equal(Path.GetFullPath("cards.zip"), png.PrintFile);
    }

    /// <summary>
    /// Each row breaks one rule: deck outside 1 to 100, missing or second file, wrong extension,
    /// bad or repeated option value, PDF and PNG together, backs with PNG, or an option used with
    /// the wrong command. Assert.Throws wants exactly UsageException, so another exception type
    /// fails the row.
    /// </summary>
    [Theory]
    [InlineData("print")]
    [InlineData("print", "0", "a.pdf")]
    [InlineData("print", "101", "a.pdf")]
    [InlineData("print", "x", "a.pdf")]
    [InlineData("print", "1")]
    [InlineData("print", "1", "a.png")]
    [InlineData("print", "1", "a.pdf", "b.pdf")]
    [InlineData("print", "1", "a.pdf", "--paper", "b5")]
    [InlineData("print", "1", "a.pdf", "--card", "63")]
    [InlineData("print", "1", "a.pdf", "--bleed", "4")]
    [InlineData("print", "1", "a.pdf", "--bleed", "-1")]
    [InlineData("print", "1", "a.pdf", "--gap", "x")]
    [InlineData("print", "1", "a.pdf", "--backs", "--backs")]
    [InlineData("print", "1", "a.pdf", "--png", "d")]
    [InlineData("print", "1", "--png", "d", "--backs")]
    [InlineData("print", "1", "a.pdf", "--lang", "en")]
    [InlineData("export", "a.zip", "--backs")]
    [InlineData("--bleed", "2")]
    public void Print_RefusesWhatItCannotFollow(params string[] args) =>
        Assert.Throws<UsageException>(() => Parse(args));

    [Fact]
    public void PrintCommand_WritesThePdf_AndFailsWithStatusOneWhenItCannot()
    {
        using var temp = new TempFolder();
        string pdf = temp["deck.pdf"];
        // An empty slot: nothing to print, said plainly.
        var empty = AppProcess.Run(["--data-dir", temp["app"], "print", "5", pdf], needsDisplay: false);
        Assert.Equal(1, empty.ExitCode);
        Assert.Contains("no cards to print", empty.Error);
        Assert.False(File.Exists(pdf));

        var samples = temp["samples.zip"];
        // Fills the same data folder the empty run used, so deck 1 now has cards.
        var import = AppProcess.Run(["--data-dir", temp["app"], "import", SampleBackup(samples)], needsDisplay: false);
        Assert.True(import.ExitCode == 0, import.Error);
        // The layout message arrives on the error stream while the exit code stays 0, so it is a
        // warning and the PDF is still written.
        var r = AppProcess.Run(["--data-dir", temp["app"], "print", "1", pdf, "--paper", "letter"], needsDisplay: false);
        Assert.True(r.ExitCode == 0, r.Error);
        Assert.Contains("Wrote", r.Output);
        // US Letter cannot hold 3 × 3 with marks inside the margin: the command says so.
        Assert.Contains("cannot hold 3 × 3", r.Error);
        // The PDF is read as text only for its first four characters, which are plain ASCII.
        Assert.StartsWith("%PDF", File.ReadAllText(pdf)[..4]);

        var zip = AppProcess.Run(["--data-dir", temp["app"], "print", "1", "--png", temp["cards.zip"], "--one-per-entry"], needsDisplay: false);
        Assert.Equal(0, zip.ExitCode);
        Assert.True(new FileInfo(temp["cards.zip"]).Length > 1000);
    }

    [Fact]
    public async Task PrintCommand_StoppedBySignal_RemovesItsUnfinishedFile_AndExitsOne()
    {
        using var temp = new TempFolder();
        // A deck far too large to finish before the signal: 1,000 entries of 999 copies, faces and backs.
        var store = new DeckBench.Engine.Storage.MemoryPreferenceStore();
        var decks = new DeckBench.Store.DeckStore(store);
        decks.SetTitle(1, "Huge");
        decks.SetEntryCount(1, 1000);
        for (int e = 1; e <= 1000; e++)
        {
            decks.SetCardName(1, e, "Card " + e);
            decks.SetCopiesText(1, e, "999");
        }
        string backup = temp["huge.zip"];
        Directory.CreateDirectory(temp["no-pictures"]);
        DeckBench.Store.StoreArchive.Export(store, temp["no-pictures"], backup);
        var import = AppProcess.Run(["--data-dir", temp["app"], "import", backup], needsDisplay: false);
        Assert.True(import.ExitCode == 0, import.Error);

        string folder = temp["out"];
        Directory.CreateDirectory(folder);
        using var p = AppProcess.Start(["--data-dir", temp["app"], "print", "1", Path.Combine(folder, "deck.pdf"), "--backs"], needsDisplay: false);
        // Both pipes are drained from the start, as a full one would block the child and it would
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A first entry in the empty folder shows that output has begun; a signal sent before that
        // would leave no unfinished file to remove.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (Directory.GetFileSystemEntries(folder).Length == 0 && !p.HasExited && DateTime.UtcNow < until) await Task.Delay(20);
        if (p.HasExited) Assert.Fail("the print ended before it could be stopped: " + await stdout + await stderr);
        // SIGINT can be handled by the app, whereas Process.Kill ends it with no chance to clean
        // up.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await p.WaitForExitAsync(wait.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the print did not stop on SIGINT");
        }
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("Printing was cancelled", await stderr);
        // The whole folder is checked, so a leftover under a temporary name fails too.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    // The sample decks as a backup, made the way the app adds them.
    private static string SampleBackup(string file)
    {
        var store = new DeckBench.Engine.Storage.MemoryPreferenceStore();
        DeckBench.Store.SampleDecks.WriteCards(store);
        // The pictures folder sits beside the backup, so it lands in the caller's temp folder.
        var pictures = Path.Combine(Path.GetDirectoryName(file)!, "sample-pictures");
        Directory.CreateDirectory(pictures);
        DeckBench.Store.StoreArchive.Export(store, pictures, file);
        return file;
    }
}
