/*
 * Drives FileChooserChain with scripted tiers and with a shell script named zenity, and
 * XclipPictureClipboard with a script named xclip. A test of the chain goes through Choose, which
 * starts a request, waits for Pending, drains the shared main thread queue and returns what the
 * callbacks left. The scripts live in a temporary folder that an injected environment lookup gives
 * as PATH, so no installed dialog or clipboard program is needed. MemoryLog keeps the lines that a
 * test may look at.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Tests.Platform;

/// <summary>The system's file dialog asked in order: the desktop portal, then zenity or kdialog, then the in-app browser.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileChooserChainTests : IDisposable
{
    private readonly string bin = Directory.CreateTempSubdirectory("deckbench-chain-").FullName;
    private readonly MainThreadQueue mainThread = new();
    private readonly MemoryLog log = new();

    public void Dispose() => Directory.Delete(bin, recursive: true);

    /// <summary>
    /// A tier whose answer is scripted. AskedIn keeps the folder of each request in order, so its
    /// count shows how often the chain asked and its items where the dialog would have opened.
    /// </summary>
    private sealed class FakeTier(string name, bool mayWork, Func<(ChooserAnswer, string?)> answer) : IChooserTier
    {
        public string Name => name;
        public bool MayWork => mayWork;
        public List<string> AskedIn { get; } = new();

        public Task<(ChooserAnswer Answer, string? Path)> AskAsync(FileRequest request, string folder)
        {
            // The answer is computed before a task exists, so an answer that throws leaves
            // AskAsync directly and not as a failed task. The chain has to catch that form too.
            AskedIn.Add(folder);
            return Task.FromResult(answer());
        }
    }

    /// <summary>What the chain gave: the chosen path, null, or "in-app" when it left the choice to the in-app browser.</summary>
    private async Task<string?> Choose(FileChooserChain chain)
    {
        // This start value keeps a callback that never ran apart from a cancelled dialog, which
        // gives null.
        string? got = "not called";
        chain.ChooseFile(FileRequest.Image("Pick"), p => got = p, () => got = "in-app");
        // Pending has to finish before the drain, because the drain runs only what is in the queue
        // by then. The time limit turns a chain that never answers into a failed test, not a hang.
        await chain.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        mainThread.Drain();
        return got;
    }

    private static (ChooserAnswer, string?) Answer(string what) => what switch
    {
        "unavailable" => (ChooserAnswer.Unavailable, null),
        "cancelled" => (ChooserAnswer.Cancelled, null),
        "throws" => throw new IOException("the bus went away"),
        _ => (ChooserAnswer.Chosen, what),
    };

    /// <summary>
    /// Unavailable and an exception both pass the request on, but cancelled is an answer: it gives
    /// null and zenity is asked 0 times. In the last row the portal's MayWork is false, so it is
    /// not asked at all and zenity answers.
    /// </summary>
    [Theory]
    [InlineData("/pics/p.png", "/pics/z.png", true, "/pics/p.png", 0)]
    [InlineData("unavailable", "/pics/z.png", true, "/pics/z.png", 1)]
    [InlineData("throws", "/pics/z.png", true, "/pics/z.png", 1)]
    [InlineData("cancelled", "/pics/z.png", true, null, 0)]
    [InlineData("unavailable", "unavailable", true, "in-app", 1)]
    [InlineData("/pics/p.png", "/pics/z.png", false, "/pics/z.png", 1)]
    public async Task The_first_dialog_that_can_show_answers_and_the_in_app_browser_comes_last(string portal, string zenity, bool portalOnBus, string? expected, int zenityAsked)
    {
        var first = new FakeTier("portal", portalOnBus, () => Answer(portal));
        var second = new FakeTier("zenity", true, () => Answer(zenity));
        var chain = new FileChooserChain([first, second], mainThread, log);

        Assert.Equal(expected, await Choose(chain));
        Assert.Equal(portalOnBus ? 1 : 0, first.AskedIn.Count);
        Assert.Equal(zenityAsked, second.AskedIn.Count);
    }

    [Fact]
    public async Task A_dialog_that_could_not_show_is_not_asked_again_and_once_none_can_the_chain_says_it_has_none()
    {
        var first = new FakeTier("portal", true, () => Answer("unavailable"));
        var second = new FakeTier("zenity", true, () => Answer("/a/b.png"));
        var chain = new FileChooserChain([first, second], mainThread, log);

        await Choose(chain);
        await Choose(chain);
        // Two requests were made, yet the portal was asked once: its "unavailable" is remembered
        // by the chain. Zenity answered both.
        Assert.Single(first.AskedIn);
        Assert.Equal(2, second.AskedIn.Count);
        Assert.Contains(log.Lines, l => l.Contains("portal is not available"));

        // MayWork is true, so the chain counts as available until its one tier has been asked and
        // could not show. From then on requests go straight to the in-app browser.
        var none = new FileChooserChain([new FakeTier("portal", true, () => Answer("unavailable"))], mainThread, log);
        Assert.True(none.IsAvailable);
        Assert.Equal("in-app", await Choose(none));
        Assert.False(none.IsAvailable);
        Assert.Equal("in-app", await Choose(none));
    }

    [Fact]
    public async Task The_next_dialog_opens_in_the_folder_of_the_file_chosen_last_and_the_memory_is_kept()
    {
        string folder = Directory.CreateDirectory(Path.Combine(bin, "My Pictures")).FullName;
        string? stored = null;
        // The variable plays the part of the saved setting: the first delegate reads it and the
        // second writes it.
        var memory = new FolderMemory(() => stored, f => stored = f);
        var tier = new FakeTier("zenity", true, () => Answer(Path.Combine(folder, "card.png")));
        var chain = new FileChooserChain([tier], mainThread, log, memory);

        await Choose(chain);
        await Choose(chain);

        // Nothing is remembered at the first request, so it opens elsewhere. The second opens in
        // the folder of card.png, a file that was never made; only its folder exists.
        Assert.NotEqual(folder, tier.AskedIn[0]);
        Assert.Equal(folder, tier.AskedIn[1]);
        Assert.Equal(folder, stored);
        // A later run reads the folder back; one that was removed since is not offered.
        Assert.Equal(folder, new FolderMemory(() => stored).Folder);
        Assert.Null(new FolderMemory(() => Path.Combine(bin, "gone")).Folder);
    }

    [Fact]
    public async Task Without_a_session_bus_the_portal_is_skipped_and_zenity_shows_the_dialog_in_the_last_folder()
    {
        var script = Path.Combine(bin, "zenity");
        // The script writes its arguments to the file "args", one a line, then prints the chosen
        // path, which is how zenity answers.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"" + bin + "/args\"\necho " + bin + "/chosen.png\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The lookup gives null for any name, so no session bus address is found and Presence ends
        // as false.
        var portal = new PortalFileChooser(_ => null);
        Assert.False(await portal.Presence);
        var zenity = new DesktopFileChooser(mainThread, log, name => name switch { "PATH" => bin, "DISPLAY" => ":9", _ => null });
        var chain = new FileChooserChain([portal, zenity], mainThread, log, new FolderMemory(() => bin));

        Assert.Equal(Path.Combine(bin, "chosen.png"), await Choose(chain));
        Assert.Equal("zenity", chain.LastTier);
        // The slash at the end makes zenity open the value as a folder; without it the last part
        // would be taken as a file name.
        Assert.Contains("--filename=" + bin + "/", File.ReadAllLines(Path.Combine(bin, "args")));
    }

    /// <summary>
    /// The escaped space is decoded, and an empty host or "localhost" means this machine. Taking
    /// only the path of another host's address would name an unrelated local file.
    /// </summary>
    [Theory]
    [InlineData("file:///home/u/a%20b.png", "/home/u/a b.png")]
    [InlineData("file://localhost/tmp/x.png", "/tmp/x.png")]
    [InlineData("https://example.invalid/x.png", null)]
    [InlineData("file://otherhost/tmp/x.png", null)]
    [InlineData("not a uri", null)]
    public void Only_a_local_file_address_from_the_portal_is_taken(string uri, string? expected) =>
        Assert.Equal(expected, PortalFileChooser.LocalPath([uri]));
}

/// <summary>The X clipboard's picture read through xclip (a stand-in program here).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class XclipPictureClipboardTests : IDisposable
{
    private readonly string bin = Directory.CreateTempSubdirectory("deckbench-xclip-").FullName;

    public void Dispose() => Directory.Delete(bin, recursive: true);

    // A stand-in xclip: the target it is asked for is the 5th argument ("-selection clipboard -o -t TARGET").
    private XclipPictureClipboard Clipboard(string targets, string body)
    {
        string path = Path.Combine(bin, "xclip");
        // The targets text is printf's format, so a backslash and n in it come out as a line
        // break. A request for any other target runs the body.
        File.WriteAllText(path, "#!/bin/sh\nif [ \"$5\" = TARGETS ]; then printf '" + targets + "'; exit 0; fi\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new XclipPictureClipboard(name => name == "PATH" ? bin : null) { Timeout = TimeSpan.FromSeconds(5) };
    }

    /// <summary>
    /// The preference decides, not the order offered: PNG wins although BMP is listed before it.
    /// Text targets alone give null.
    /// </summary>
    [Theory]
    [InlineData("TARGETS,text/plain,image/bmp,image/png", "image/png")]
    [InlineData("image/jpeg,image/x-icon", "image/jpeg")]
    [InlineData("UTF8_STRING,image/x-portable-anymap", "image/x-portable-anymap")]
    [InlineData("UTF8_STRING,text/uri-list", null)]
    public void The_preferred_image_target_is_asked_for(string targets, string? expected) =>
        Assert.Equal(expected, XclipPictureClipboard.ChooseImageTarget(targets.Split(',')));

    [Fact]
    public void The_picture_s_bytes_come_from_its_best_image_target()
    {
        // The body succeeds for image/png only, so asking for image/bmp would bring no bytes.
        var read = Clipboard("text/plain\\nimage/bmp\\nimage/png\\n", "[ \"$5\" = image/png ] && printf PNGBYTES && exit 0\nexit 1").Read(1024);
        Assert.Equal(ClipboardProblem.None, read.Problem);
        Assert.Equal("PNGBYTES"u8.ToArray(), read.Bytes);
    }

    [Fact]
    public void A_copied_picture_file_is_read_from_the_file_list()
    {
        string file = Path.Combine(bin, "copied card.png");
        File.WriteAllBytes(file, [1]);
        // This target's text is the word "copy" and then a file address. The address is an
        // argument of printf, not its format, so %20 reaches the reader and must be decoded to a
        // space.
        var read = Clipboard("x-special/gnome-copied-files\\n", "printf '%s\\n' copy 'file://" + bin + "/copied%20card.png'").Read(1024);
        Assert.Equal(file, read.FilePath);
    }

    /// <summary>
    /// The rows are no image offered, an image offered whose read fails, and 5000 bytes against a
    /// bound of 1024.
    /// </summary>
    [Theory]
    [InlineData("text/plain\\n", "exit 1", 1024, ClipboardProblem.NoPicture)]
    [InlineData("image/png\\n", "exit 1", 1024, ClipboardProblem.NoPicture)]
    [InlineData("image/png\\n", "head -c 5000 /dev/zero", 1024, ClipboardProblem.TooLarge)]
    public void Without_a_picture_within_the_bound_the_clipboard_says_why(string targets, string body, long bound, ClipboardProblem expected)
    {
        var read = Clipboard(targets, body).Read(bound);
        Assert.Null(read.Bytes);
        Assert.Equal(expected, read.Problem);
    }

    [Fact]
    public void Without_xclip_pasting_a_picture_says_it_needs_it() =>
        Assert.Equal(ClipboardProblem.NoTool, new XclipPictureClipboard(_ => bin).Read(10).Problem);
}
