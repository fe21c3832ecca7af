/*
 * Runs DesktopFileChooser against shell scripts that stand in for zenity and kdialog, so real
 * processes are launched without a desktop. Each launching test writes scripts into a private
 * folder, builds a chooser whose environment lookup puts only that folder on PATH, and reads back
 * the answer and sometimes the recorded arguments. The answer arrives in two stages: the chooser's
 * Pending task ends first, then draining the main-thread queue runs the callback.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Tests.Platform;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopFileChooserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so scripts and recorded arguments from one
    /// case cannot reach another.
    /// </summary>
    private readonly string bin = Directory.CreateTempSubdirectory("deckbench-chooser-").FullName;
    private readonly MainThreadQueue mainThread = new();
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(bin, recursive: true);

    /// <summary>A stand-in dialog program: records its arguments, one per line, then runs the given body.</summary>
    private void FakeTool(string name, string body)
    {
        var path = Path.Combine(bin, name);
        // Quoting "$@" keeps each argument whole, so a title with spaces still fills one line of
        // args. The body comes last because bodies such as "exit 1" end the script.
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"" + bin + "/args\"\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Variables not listed read as unset, so the desktop session of the machine running the tests
    /// cannot sway the choice of tool.
    /// </summary>
    private DesktopFileChooser Chooser(string? display = ":0", string? desktop = null) =>
        new(mainThread, log, name => name switch
        {
            "PATH" => bin,
            "DISPLAY" => display,
            "XDG_CURRENT_DESKTOP" => desktop,
            _ => null,
        }, startFolder: "/tmp");

    private async Task<string?> Choose(DesktopFileChooser chooser, string title)
    {
        // Tells a callback that has not run apart from one that delivered null, which is a valid
        // answer.
        string? got = "not called";
        chooser.ChooseImage(title, p => got = p);
        await chooser.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        // Even with the dialog finished, the callback must wait for Drain, because the answer is
        // owed on the main thread.
        Assert.Equal("not called", got);
        mainThread.Drain();
        return got;
    }

    [Fact]
    public async Task Zenity_gets_the_title_as_one_literal_argument_and_its_answer_comes_back()
    {
        // echo rejoins its two words with one space, so the path arrives whole; the newline it
        // adds must not show up in the answer.
        FakeTool("zenity", "echo /home/user/My Pictures/card.png");
        var chooser = Chooser();
        const string title = "It's \"odd\" $(touch pwned) `id`; rm -rf x";

        var chosen = await Choose(chooser, title);

        Assert.True(chooser.IsAvailable);
        Assert.Equal("/home/user/My Pictures/card.png", chosen);
        var args = File.ReadAllLines(Path.Combine(bin, "args"));
        Assert.Equal(["--file-selection", "--title=" + title, "--filename=/tmp/", "--file-filter=Images | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG"], args);
        Assert.False(File.Exists(Path.Combine(bin, "pwned")));
    }

    [Theory]
    [InlineData(DesktopFileChooser.Tool.Zenity, "--file-selection;--save;--confirm-overwrite;--title=Save as;--filename=/tmp/backup.zip;--file-filter=Backups | *.zip")]
    [InlineData(DesktopFileChooser.Tool.Kdialog, "--getsavefilename;/tmp/backup.zip;*.zip;--title;Save as")]
    public void A_save_request_asks_before_replacing_and_suggests_the_name(DesktopFileChooser.Tool tool, string expected)
    {
        // StartInfo only builds the command, so nothing is launched here. Zenity has to be told to
        // confirm overwriting, while the kdialog command carries no such switch.
        var start = DesktopFileChooser.StartInfo(tool, "/bin/true", new FileRequest("Save as", "Backups", ["*.zip"], Save: true, SuggestedName: "backup.zip"), "/tmp");
        Assert.Equal(expected.Split(';'), start.ArgumentList);
    }

    [Fact]
    public async Task Kdialog_is_used_on_a_kde_desktop()
    {
        // With both tools installed the desktop name must decide; had zenity been run, its exit 3
        // would not have produced the path.
        FakeTool("zenity", "exit 3");
        FakeTool("kdialog", "echo /srv/a.jpg");
        var chooser = Chooser(desktop: "KDE");

        Assert.Equal("/srv/a.jpg", await Choose(chooser, "Pick"));
        Assert.Equal(DesktopFileChooser.Tool.Kdialog, chooser.ToolKind);
        Assert.Equal(["--getopenfilename", "/tmp", "image/png image/jpeg", "--title", "Pick"], File.ReadAllLines(Path.Combine(bin, "args")));
    }

    /// <summary>
    /// Exit 1 is a plain cancel and exit 5 a failure that must be logged; the last two succeed with
    /// a relative path and with no output.
    /// </summary>
    [Theory]
    [InlineData("exit 1", false)]
    [InlineData("exit 5", true)]
    [InlineData("echo relative/path.png", false)]
    [InlineData("exit 0", false)]
    public async Task Cancel_failure_or_an_odd_answer_give_null(string body, bool logged)
    {
        FakeTool("zenity", body);

        Assert.Null(await Choose(Chooser(), "Pick"));
        Assert.Equal(logged, log.Lines.Any(l => l.Contains("code 5")));
    }

    [Fact]
    public async Task A_second_request_while_the_dialog_is_open_is_answered_with_null()
    {
        // The sleep keeps the first dialog open while the second request comes in.
        FakeTool("zenity", "sleep 0.3; echo /x/first.png");
        var chooser = Chooser();
        // Starting from "" makes the null in second proof that its callback ran.
        string? first = "", second = "";

        chooser.ChooseImage("Pick", p => first = p);
        chooser.ChooseImage("Pick", p => second = p);
        await chooser.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        mainThread.Drain();

        Assert.Equal("/x/first.png", first);
        Assert.Null(second);
    }

    /// <summary>
    /// Each case takes away one requirement: first the display, then the program.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, ":0")]
    public void Without_a_display_or_a_dialog_program_there_is_no_native_dialog(bool installTool, string? display)
    {
        if (installTool) FakeTool("zenity", "echo /x.png");
        var chooser = Chooser(display: display);
        string? got = "not called";

        chooser.ChooseImage("Pick", p => got = p);
        mainThread.Drain();

        Assert.False(chooser.IsAvailable);
        Assert.Null(got);
    }

    [Fact]
    public void A_file_without_execute_permission_on_path_is_not_a_dialog_program()
    {
        // The name and folder are right, so the missing execute permission alone must rule the
        // file out.
        File.WriteAllText(Path.Combine(bin, "zenity"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(bin, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Null(DesktopFileChooser.FindOnPath("zenity", "relative:" + bin));
        Assert.False(Chooser().IsAvailable);
    }
}
