/*
 * Pins down how the command line becomes a DesktopOptions value: defaults, both option spellings,
 * subcommands and the combinations that are refused. Tests go through Parse, which supplies a
 * made-up environment so that the developer's own home and XDG settings cannot change a result.
 * Refused input has to surface as a UsageException with a readable message.
 */
using DeckBench.Desktop;
using DeckBench.Store;

namespace DeckBench.WindowTests;

public class CommandLineTests
{
    /// <summary>
    /// Answers for the two variables the tests control and gives null for other names. With the
    /// defaults, XDG_DATA_HOME is unset and the home folder is /home/tester, so the data folder
    /// becomes /home/tester/.local/share/deckbench/data.
    /// </summary>
    private static Func<string, string?> Env(string? xdg = null, string? home = "/home/tester") =>
        name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

    private static DesktopOptions Parse(params string[] args) => CommandLine.Parse(args, Env());

    [Theory]
    [InlineData(null, "/home/tester/.local/share/deckbench/data")]
    [InlineData("", "/home/tester/.local/share/deckbench/data")]
    [InlineData("/xdg", "/xdg/deckbench/data")]
    // A relative XDG_DATA_HOME is invalid and must be ignored.
    [InlineData("relative/dir", "/home/tester/.local/share/deckbench/data")]
    public void DataDir_DefaultsToTheXdgDataFolder(string? xdg, string expected)
    {
        var o = CommandLine.Parse([], Env(xdg));
        Assert.Equal(expected, o.DataDir);
        Assert.Equal(DesktopCommand.Run, o.Command);
        Assert.Null(o.Frames);
    }

    // The window's start looks at the display before the command line is read whole: the quick look
    // must name the window exactly when the full reading does.
    [Theory]
    [InlineData("")]
    [InlineData("--data-dir export --frames 3")]
    [InlineData("--scene=Title --lang en")]
    [InlineData("--window-size 1024x640 --frames 1")]
    [InlineData("--data-dir /d export /tmp/a.zip")]
    [InlineData("import /tmp/a.zip --replace")]
    [InlineData("--into-free-slots import /tmp/a.zip")]
    [InlineData("print 1 /tmp/a.pdf --backs")]
    [InlineData("--frames 2 --help")]
    [InlineData("-h")]
    public void The_quick_look_for_the_window_agrees_with_the_full_reading(string line)
    {
        // Splitting on spaces gives an empty argument list for the empty line, which is the plain
        // start of the window. In "--data-dir export --frames 3" the word export is an option's
        // value, not a command, so the window is still expected.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var o = Parse(args);
        // The full reading is the reference: a window is due only for the Run command without
        // help. A quick look that merely searched for a verb or took the first word would differ
        // on some of these lines.
        Assert.Equal(o.Command == DesktopCommand.Run && !o.Help, CommandLine.MayOpenWindow(args));
    }

    [Fact]
    public void Options_InBothSpellings_AreRead()
    {
        var o = Parse("--data-dir", "/d", "--scene=Title", "--lang", "en", "--screenshot=/s/shot.png", "--frames", "5", "--window-size", "1024x640");
        // The option names the app's folder, while DataDir is the data folder inside it, so /d
        // becomes /d/data.
        Assert.Equal("/d/data", o.DataDir);
        Assert.Equal("Title", o.Scene);
        // English is stored as 1 and Japanese as 0, as the check with "ja" below shows.
        Assert.Equal(1, o.Language!.StoredFlag);
        Assert.Equal("/s/shot.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.Equal((1024, 640), o.WindowSize);
        Assert.Equal(0, Parse("--lang", "ja").Language!.StoredFlag);
        Assert.Null(Parse().WindowSize);
    }

    [Fact]
    public void RelativePaths_AreMadeAbsolute_AndScreenshotHasDefaultFrames()
    {
        // Relative paths are resolved against the current folder of the test process, so the
        // expected values are computed rather than written out. No frame count is given, which
        // makes the screenshot option supply its default.
        var o = Parse("--data-dir", "rel/app", "--screenshot", "out.png");
        Assert.Equal(Path.GetFullPath("rel/app/data"), o.DataDir);
        Assert.Equal(Path.GetFullPath("out.png"), o.Screenshot);
        Assert.Equal(CommandLine.DefaultScreenshotFrames, o.Frames);
    }

    [Theory]
    [InlineData("export", DesktopCommand.Export)]
    [InlineData("import", DesktopCommand.Import)]
    public void Subcommands_TakeAFile_AndTheDataDirBeforeOrAfter(string verb, DesktopCommand expected)
    {
        // The same request with the option on either side of the verb must give equal results,
        // including AskFirst when no import mode is named.
        var before = Parse("--data-dir", "/d", verb, "/tmp/decks.zip");
        var after = Parse(verb, "/tmp/decks.zip", "--data-dir", "/d");
        foreach (var o in new[] { before, after })
        {
            Assert.Equal(expected, o.Command);
            Assert.Equal("/tmp/decks.zip", o.ArchiveFile);
            Assert.Equal("/d/data", o.DataDir);
            Assert.Equal(ImportMode.AskFirst, o.ImportMode);
        }
        Assert.Equal(ImportMode.Replace, Parse("import", "a.zip", "--replace").ImportMode);
        Assert.Equal(ImportMode.IntoFreeSlots, Parse("--into-free-slots", "import", "a.zip").ImportMode);
    }

    /// <summary>
    /// Cases fall into unknown or repeated options, missing or empty values, numbers out of form or
    /// range, and options that do not belong to the command. Some are valid only in other company:
    /// import-deck with --replace needs a --slot, and --into-free-slots needs import. Deck numbers
    /// 0 and 101 mark the refused values on either side of the range.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("-x")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--lang", "de")]
    [InlineData("--lang", "EN")]
    [InlineData("--window-size", "1000x640")]
    [InlineData("--window-size", "1920")]
    [InlineData("--window-size", "1920x1080x2")]
    [InlineData("--window-size", "-1920x1080")]
    [InlineData("import", "a.zip", "--window-size", "1920x1080")]
    [InlineData("--data-dir", "")]
    [InlineData("--scene=")]
    [InlineData("--scene", "A", "--scene", "B")]
    [InlineData("--unknown=1")]
    [InlineData("run")]
    [InlineData("export")]
    [InlineData("export", "")]
    [InlineData("import", "")]
    [InlineData("import", "a", "b")]
    [InlineData("export", "a.zip", "--screenshot", "s.png")]
    [InlineData("import", "a.zip", "--lang", "en")]
    [InlineData("import", "a.zip", "--replace", "--into-free-slots")]
    [InlineData("export", "a.zip", "--replace")]
    [InlineData("--into-free-slots")]
    [InlineData("export-deck", "a.deckbench-deck")]
    [InlineData("export-deck", "0", "a.deckbench-deck")]
    [InlineData("export-deck", "101", "a.deckbench-deck")]
    [InlineData("export-deck", "1", "a", "b")]
    [InlineData("export-deck", "1", "a", "--slot", "2")]
    [InlineData("import-deck", "a", "--replace")]
    [InlineData("import-deck", "a", "--into-free-slots")]
    [InlineData("import-deck", "a", "--slot", "x")]
    [InlineData("import-deck", "a", "--slot", "0")]
    [InlineData("import", "a.zip", "--slot", "2")]
    public void BadArguments_AreUsageErrors(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => Parse(args));
        // The message is what the user gets to see, so an exception with blank text does not count
        // as a proper refusal.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void DeckCommands_TakeTheDeckOrTheSlot_AndReplaceOnlyTheSlotGiven()
    {
        var export = Parse("export-deck", "7", "/tmp/d.deckbench-deck", "--data-dir", "/d");
        Assert.Equal((DesktopCommand.ExportDeck, 7, "/tmp/d.deckbench-deck", "/d/data"), (export.Command, export.DeckSlot!.Value, export.ArchiveFile!, export.DataDir));
        var free = Parse("import-deck", "/tmp/d.deckbench-deck");
        // Without --slot the deck number stays null, which keeps "no slot chosen" distinct from a
        // numbered slot.
        Assert.Equal((DesktopCommand.ImportDeck, (int?)null, ImportMode.AskFirst), (free.Command, free.DeckSlot, free.ImportMode));
        var into = Parse("import-deck", "/tmp/d.deckbench-deck", "--slot", "3", "--replace");
        Assert.Equal((3, ImportMode.Replace), (into.DeckSlot!.Value, into.ImportMode));
    }

    /// <summary>
    /// Help wins over an otherwise incomplete line: "export" without a file is a usage error on its
    /// own, but not with --help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--scene", "X", "--help")]
    [InlineData("export", "--help")]
    public void Help_IsRecognisedAmongOtherArguments(params string[] args) => Assert.True(Parse(args).Help);
}
