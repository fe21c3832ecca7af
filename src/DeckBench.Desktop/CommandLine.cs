/*
 * Turns the program's arguments and an environment lookup into one DesktopOptions record, or
 * throws UsageException with a message for the user. Parse first walks the arguments once, putting
 * option values in locals, bare words in a positional list and option names in a set called seen.
 * Only then does it look at the command word and check which options may go with it, so options
 * may stand before or after the command. The print command branches off to ParsePrint, which has
 * its own rules. MayOpenWindow is a separate, lighter scan that must agree with Parse on which
 * options take the next argument as their value.
 */
using System.Globalization;
using DeckBench.Languages;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>
/// Run means no command word was given. ArchiveCommands.Run handles the two exports and two
/// imports; for Run and Print ArchiveFile stays null, and it would throw ArgumentException.
/// </summary>
public enum DesktopCommand { Run, Export, Import, ExportDeck, ImportDeck, Print }

/// <summary>What the command line asked for, with the data folder already resolved to a full path.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Decides which of the other properties carry meaning: ArchiveFile goes with the export and
    /// import commands, the Print properties with Print, and the scene, screenshot, dump and window
    /// properties with Run.
    /// </summary>
    public DesktopCommand Command { get; init; } = DesktopCommand.Run;

    /// <summary>The archive file of export or import, as a full path.</summary>
    public string? ArchiveFile { get; init; }

    /// <summary>The folder of the store, the lock and the log; the pictures live in its parent.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>The deck slot of export-deck, or the slot import-deck opens the deck into (null: the first free one).</summary>
    public int? DeckSlot { get; init; }

    /// <summary>How import treats what the user already has; with import-deck, Replace lets it replace the deck in the slot given.</summary>
    public ImportMode ImportMode { get; init; } = ImportMode.AskFirst;
    /// <summary>
    /// Null opens the title screen. The name is passed on as typed; Parse does not check that such
    /// a scene exists.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Full path of the PNG. When it is set without --frames, Parse fills Frames with
    /// DefaultScreenshotFrames, so a screenshot run ends by itself.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to render before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The language to store before the first scene; null keeps the stored one.</summary>
    public Language? Language { get; init; }

    /// <summary>
    /// When true, the other properties hold their defaults, and DataDir is an empty string rather
    /// than a resolved folder. Test this before using anything else in the record.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Where to write the scene's structure and texts when the app exits (for tests and bug reports).</summary>
    public string? DumpScene { get; init; }

    /// <summary>Where to write the texts of the last frame drawn, with their size on screen, when the app exits.</summary>
    public string? DumpDrawList { get; init; }

    /// <summary>Where to write one line of timings per frame (for bug reports and benchmarks).</summary>
    public string? FrameLog { get; init; }

    /// <summary>The window's size for this run (--window-size), instead of the one remembered; not remembered afterwards.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>With print: the deck slot, and the settings asked for (defaults for what is not given).</summary>
    public int PrintDeck { get; init; }
    /// <summary>
    /// Parse replaces this only for Print; ParsePrint begins with the same defaults and overrides
    /// one setting for each option given.
    /// </summary>
    public Print.PrintSettings PrintSettings { get; init; } = new();

    /// <summary>With print: the PDF, or with --png the folder or zip of card images, as a full path.</summary>
    public string? PrintFile { get; init; }
    /// <summary>
    /// Follows from the presence of --png, not from the ending of PrintFile.
    /// </summary>
    public bool PrintPng { get; init; }
}

/// <summary>A command line that cannot be followed; the message says what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Paths are made absolute against the current directory but not tested for existence here. For
/// export and import, ArchiveCommands.Run makes those checks.
/// </summary>
public static class CommandLine
{
    /// <summary>Frames rendered before a screenshot when --frames is not given.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The store's folder inside the app's folder.</summary>
    public const string DataFolderName = "data";

    /// <summary>
    /// Plain text with no link to the code: option names, the slot range, the window minimum and
    /// the default frame count are repeated by hand, so a change to IsKnown, Parse or a constant
    /// has to be made here too.
    /// </summary>
    public const string Usage =
        """
        Usage:
          deckbench [options]                 open the DeckBench window
          deckbench [--data-dir DIR] export FILE
                                              back up every deck, default card, setting and picture to FILE
          deckbench [--data-dir DIR] print DECK FILE.pdf [--paper a4|letter|a3|tabloid]
                    [--card 63x88|59x86|70x120|WxH] [--bleed MM] [--gap MM] [--backs] [--one-per-entry]
                                              write deck slot DECK (1-100) as a PDF to print at
                                              actual size, with crop marks; --backs adds a
                                              mirrored page of backs after each page of faces
          deckbench [--data-dir DIR] print DECK --png DIR|FILE.zip [--card WxH] [--bleed MM] [--one-per-entry]
                                              write one 300 dpi PNG per card (with its bleed)
                                              and the back into a folder or a zip
          deckbench [--data-dir DIR] import FILE [--replace | --into-free-slots]
                                              add the contents of a backup FILE; when it would
                                              replace decks, default cards or pictures you have,
                                              it says which and changes nothing unless
                                              --replace is given; --into-free-slots adds its
                                              decks into free slots and renumbers its default
                                              cards and pictures, so nothing of yours changes
          deckbench [--data-dir DIR] export-deck DECK FILE
                                              write deck slot DECK (1-100) with its pictures,
                                              back and default cards to FILE (.deckbench-deck)
          deckbench [--data-dir DIR] import-deck FILE [--slot N [--replace]]
                                              open a deck file into the first free slot, or
                                              into slot N; a slot N that holds a deck is
                                              replaced only with --replace. Its default cards
                                              and pictures get free numbers, so nothing else
                                              of yours changes

        Options:
          --data-dir DIR      the app's own folder: the store in DIR/data, pictures in DIR
                              (default: $XDG_DATA_HOME/deckbench, or ~/.local/share/deckbench);
                              created when missing
          --scene NAME        open this scene instead of the title screen
          --lang ja|en        show Japanese or English texts (stored for later runs)
          --screenshot FILE   render some frames, save the window as a PNG file and exit
          --frames N          number of frames to render before exiting (default with
                              --screenshot: 30)
          --dump-scene FILE   at exit, write the open screen's objects and texts to FILE
          --dump-draw-list FILE  at exit, write the texts of the last frame drawn and their size in pixels to FILE
          --frame-log FILE    write the timings of every frame to FILE
          --window-size WxH   open the window at W×H pixels (at least 1024x640) for this run
                              only; the size you last gave the window stays remembered
          -h, --help          show this help and exit

        Exit status: 0 success, 1 failure, 2 usage error.
        """;

    /// <param name="environment">Reads an environment variable (XDG_DATA_HOME, HOME).</param>
    /// <exception cref="UsageException">The arguments cannot be followed.</exception>
    /// <summary>
    /// Whether the arguments, read no further than needed, ask for the window: no command word and no
    /// help. Malformed ones count as the window too; <see cref="Parse"/> is what tells them apart.
    /// </summary>
    public static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        // For "--scene export" the word export is a value, so the scan steps over it and the
        // answer is true. For "--data-dir d export" it steps over d, meets export and answers
        // false.
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") return false;
            // These flags take no value, so the next argument must still be examined. A new flag
            // missing from this list would swallow the argument after it, perhaps the command
            // word.
            if (arg is "--backs" or "--one-per-entry" or "--replace" or "--into-free-slots") continue;
            // A lone "-" counts as a bare word, as it does in Parse. The first bare word that is
            // not an option's value is the command.
            if (!arg.StartsWith('-') || arg == "-") return false;
            // The form --name=value carries its value with it; otherwise the value is the next
            // argument and is skipped.
            if (!arg.Contains('=')) i++;
        }
        return true;
    }

    /// <summary>
    /// Checks run in a fixed order: the form of each option, then help, then the command and its
    /// operands, then which options fit that command. The first problem found is the one reported.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string? dataDir = null, scene = null, screenshot = null, dump = null, drawDump = null, frameLog = null;
        (int, int)? windowSize = null;
        int? frames = null, slot = null;
        Language? language = null;
        string? paper = null, card = null, bleed = null, gap = null, png = null;
        bool help = false;
        var mode = ImportMode.AskFirst;
        var positional = new List<string>();
        // Names of the options and flags met so far. It catches repeats, and later shows which
        // options were typed, which the locals alone cannot: slot, for example, is also filled
        // from export-deck's DECK.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help does not stop the loop, so a malformed option before or after it still raises
            // UsageException. Mistakes in the command or its operands are not looked at once help
            // is set.
            if (arg is "-h" or "--help") { help = true; continue; }
            // Kept only in seen; ParsePrint reads them back from there.
            if (arg is "--backs" or "--one-per-entry")
            {
                if (!seen.Add(arg)) throw new UsageException($"{arg} is given more than once.");
                continue;
            }
            if (arg is "--replace" or "--into-free-slots")
            {
                // Mode leaves AskFirst at the first of these flags, so any second one is refused,
                // a repeat of the same flag included.
                if (mode != ImportMode.AskFirst) throw new UsageException("Give either --replace or --into-free-slots, not both.");
                mode = arg == "--replace" ? ImportMode.Replace : ImportMode.IntoFreeSlots;
                // ParsePrint is not given the mode; this entry is how it learns of the flag and
                // refuses it.
                seen.Add(arg);
                continue;
            }
            // An empty argument also lands among the positional words, which is why the later
            // operand checks test the length as well as the count.
            if (!arg.StartsWith('-') || arg == "-")
            {
                positional.Add(arg);
                continue;
            }

            string name = arg, value;
            // The split is at the first "=", so "--scene=a=b" gives the name --scene and the value
            // a=b. The "--" test keeps "-x=1" whole, and it then fails as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
                if (!IsKnown(name)) throw new UsageException($"Unknown option {name}.");
            }
            else
            {
                if (!IsKnown(name)) throw new UsageException($"Unknown option {name}.");
                if (i + 1 >= args.Count) throw new UsageException($"{name} needs a value.");
                // The next argument is taken whatever it looks like: in "--scene --frames",
                // --frames becomes the scene's name. The increment keeps the loop from reading it
                // again as an option.
                value = args[++i];
            }
            // Compares names without their values, so "--lang=ja --lang en" is refused rather than
            // letting the later one win.
            if (!seen.Add(name)) throw new UsageException($"{name} is given more than once.");
            if (value.Length == 0) throw new UsageException($"{name} needs a value.");

            switch (name)
            {
                case "--data-dir": dataDir = value; break;
                case "--scene": scene = value; break;
                case "--screenshot": screenshot = value; break;
                case "--dump-scene": dump = value; break;
                case "--dump-draw-list": drawDump = value; break;
                case "--frame-log": frameLog = value; break;
                case "--window-size": windowSize = WindowSizeOf(value); break;
                case "--slot": slot = SlotNumber(value, "--slot"); break;
                case "--paper": paper = value; break;
                case "--card": card = value; break;
                case "--bleed": bleed = value; break;
                case "--gap": gap = value; break;
                case "--png": png = value; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too large for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new UsageException($"--frames needs a whole number of at least 1, not \"{value}\".");
                    frames = n;
                    break;
                case "--lang":
                    language = TextTables.ForCode(value)?.Language
                        ?? throw new UsageException($"--lang takes {string.Join(" or ", TextTables.All.Select(t => t.Language.Code))}, not \"{value}\".");
                    break;
            }
        }

        // Comes before the command checks, so "--help" works even beside an unknown or incomplete
        // command.
        if (help) return new DesktopOptions { Help = true };

        var command = DesktopCommand.Run;
        string? archive = null;
        var printOnly = new[] { "--paper", "--card", "--bleed", "--gap", "--png", "--backs", "--one-per-entry" };
        // Must come before the loop below, which refuses the very options print accepts.
        if (positional.Count > 0 && positional[0] == "print")
            return ParsePrint(positional, seen, paper, card, bleed, gap, png, dataDir, environment);
        foreach (var p in printOnly)
            if (seen.Contains(p)) throw new UsageException($"{p} can only be used with print.");
        if (positional.Count > 0)
        {
            command = positional[0] switch
            {
                "export" => DesktopCommand.Export,
                "import" => DesktopCommand.Import,
                "export-deck" => DesktopCommand.ExportDeck,
                "import-deck" => DesktopCommand.ImportDeck,
                _ => throw new UsageException($"Unknown command \"{positional[0]}\"."),
            };
            // export-deck names the deck before the file.
            if (command == DesktopCommand.ExportDeck)
            {
                // The words are export-deck, DECK, FILE. Taking DECK out leaves the same shape as
                // the other commands, so the shared checks below handle FILE, and a fourth word
                // shows up there as unexpected.
                if (positional.Count < 3 || positional[2].Length == 0) throw new UsageException("export-deck needs a DECK number and a FILE.");
                // Has to run before slot is overwritten with DECK; afterwards the two sources
                // could not be told apart.
                if (slot != null) throw new UsageException("export-deck takes the deck as DECK, not --slot.");
                slot = SlotNumber(positional[1], "DECK");
                positional.RemoveAt(1);
            }
            if (positional.Count < 2 || positional[1].Length == 0) throw new UsageException($"{positional[0]} needs a FILE.");
            if (positional.Count > 2) throw new UsageException($"Unexpected argument \"{positional[2]}\".");
            archive = Path.GetFullPath(positional[1]);
            // Reached only with a command word. Without one these options are valid, since they
            // describe the window run.
            foreach (var windowOnly in new[] { "--scene", "--screenshot", "--frames", "--lang", "--dump-scene", "--dump-draw-list", "--frame-log", "--window-size" })
                if (seen.Contains(windowOnly)) throw new UsageException($"{windowOnly} cannot be used with {positional[0]}.");
        }
        // Without --slot the deck goes into a free slot, so there would be nothing for --replace
        // to act on. A slot without --replace is accepted here; ImportDeck then asks for consent
        // if that slot holds a deck.
        if (command == DesktopCommand.ImportDeck)
        {
            if (mode == ImportMode.IntoFreeSlots) throw new UsageException("import-deck always uses free numbers; --into-free-slots is for import.");
            if (mode == ImportMode.Replace && slot == null) throw new UsageException("--replace with import-deck needs --slot N: it replaces the deck in that slot.");
        }
        else if (mode != ImportMode.AskFirst && command != DesktopCommand.Import)
            throw new UsageException((mode == ImportMode.Replace ? "--replace" : "--into-free-slots") + " can only be used with import or import-deck.");
        // The seen test lets export-deck through, whose slot came from DECK and not from --slot.
        if (slot != null && seen.Contains("--slot") && command != DesktopCommand.ImportDeck)
            throw new UsageException("--slot can only be used with import-deck.");

        // A relative --data-dir of "d" becomes the current directory plus d/data, while
        // DefaultDataDir already ends in "data". An explicit --frames wins over the screenshot
        // default, and with neither Frames stays null.
        return new DesktopOptions
        {
            Command = command,
            ArchiveFile = archive,
            // DIR is the app's own folder, so two of them never share pictures (which live in the data folder's parent).
            DataDir = dataDir != null ? Path.Combine(Path.GetFullPath(dataDir), DataFolderName) : Path.GetFullPath(DefaultDataDir(environment)),
            ImportMode = mode,
            DeckSlot = slot,
            Scene = scene,
            Screenshot = screenshot == null ? null : Path.GetFullPath(screenshot),
            Frames = frames ?? (screenshot != null ? DefaultScreenshotFrames : null),
            Language = language,
            DumpScene = dump == null ? null : Path.GetFullPath(dump),
            DumpDrawList = drawDump == null ? null : Path.GetFullPath(drawDump),
            FrameLog = frameLog == null ? null : Path.GetFullPath(frameLog),
            WindowSize = windowSize,
        };
    }

    /// <summary>
    /// Needs exactly two runs of digits around one x or X, so "1280x720" passes and "1280x720x2"
    /// does not. Width must be 1024 to 16384 and height 640 to 16384, both ends included.
    /// </summary>
    private static (int, int) WindowSizeOf(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1024 and <= 16384 && h is >= 640 and <= 16384)
            return (w, h);
        throw new UsageException($"--window-size needs WIDTHxHEIGHT in pixels, at least 1024x640, not \"{value}\".");
    }

    /// <summary>$XDG_DATA_HOME/deckbench/data when that is an absolute path, else ~/.local/share/deckbench/data.</summary>
    public static string DefaultDataDir(Func<string, string?> environment)
    {
        // A relative XDG_DATA_HOME is ignored rather than resolved, so the store does not depend
        // on the directory the program is started from.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "deckbench", "data");
        // With HOME unset or empty, the user profile folder reported by the platform takes its
        // place.
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "deckbench", "data");
    }

    /// <summary>
    /// Accepts digits only, without sign or spaces; leading zeros pass, so "007" is 7. The second
    /// parameter is the name shown in the message, --slot or DECK.
    /// </summary>
    private static int SlotNumber(string value, string what) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= StoreKeyScheme.DeckSlots
            ? n : throw new UsageException($"{what} needs a deck slot from 1 to {StoreKeyScheme.DeckSlots}, not \"{value}\".");

    /// <summary>
    /// Lists only options that take a value. Flags are handled before this is asked, so "--backs=1"
    /// is refused as unknown. A new value option needs an entry here and a case in Parse's switch;
    /// without the case its value would be dropped silently.
    /// </summary>
    private static bool IsKnown(string name) => name is "--slot" or "--data-dir" or "--scene" or "--screenshot" or "--frames" or "--lang" or "--dump-scene" or "--dump-draw-list" or "--frame-log" or "--window-size"
        or "--paper" or "--card" or "--bleed" or "--gap" or "--png";

    /// <summary>
    /// Called by Parse once the options are read but before any have been matched to the command,
    /// so it does its own refusing of options that do not belong to print.
    /// </summary>
    private static DesktopOptions ParsePrint(List<string> positional, HashSet<string> seen, string? paper, string? card, string? bleed, string? gap, string? png,
        string? dataDir, Func<string, string?> environment)
    {
        foreach (var windowOnly in new[] { "--scene", "--screenshot", "--frames", "--lang", "--dump-scene", "--dump-draw-list", "--frame-log", "--window-size", "--replace", "--into-free-slots", "--slot" })
            if (seen.Contains(windowOnly)) throw new UsageException($"{windowOnly} cannot be used with print.");
        if (positional.Count < 2) throw new UsageException("print needs a DECK (a slot number from 1 to 100).");
        // Reports the bad value under the name DECK. The range is written out here as in the usage
        // text, not taken from StoreKeyScheme as SlotNumber does.
        if (!int.TryParse(positional[1], NumberStyles.None, CultureInfo.InvariantCulture, out int deck) || deck < 1 || deck > 100)
            throw new UsageException($"DECK is a slot number from 1 to 100, not \"{positional[1]}\".");
        string? file;
        // With --png the option's value is the destination, so a third bare word would be a second
        // one and is refused. --card, --bleed and --one-per-entry still apply to card images.
        if (png != null)
        {
            if (positional.Count > 2) throw new UsageException("Give either FILE.pdf or --png DIR|FILE.zip, not both.");
            if (seen.Contains("--backs") || paper != null || gap != null)
                throw new UsageException("--png writes one image per card: --paper, --gap and --backs are for the PDF.");
            file = png;
        }
        else
        {
            // Checked in this order so that a missing name, an extra word and a wrong ending each
            // get their own message. The ending is compared without regard to case, so "deck.PDF"
            // passes.
            if (positional.Count < 3 || positional[2].Length == 0) throw new UsageException("print needs a FILE.pdf (or --png DIR|FILE.zip).");
            if (positional.Count > 3) throw new UsageException($"Unexpected argument \"{positional[3]}\".");
            file = positional[2];
            if (!file.EndsWith(".pdf", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"The PDF's name ends in .pdf: \"{file}\".");
        }
        // Each step copies the settings with one option applied, so whatever was not given keeps
        // the default from PrintSettings.
        var settings = new Print.PrintSettings();
        if (paper != null)
            settings = settings with { Paper = Print.Paper.Named(paper) ?? throw new UsageException($"--paper takes a4, letter, a3 or tabloid, not \"{paper}\".") };
        if (card != null)
        {
            // A null from ParseCard means the text could not be used as a size and becomes a usage
            // error; width and height are replaced together.
            var size = Print.PrintSettings.ParseCard(card)
                ?? throw new UsageException($"--card takes WxH in mm (such as 63x88, 59x86, 70x120), each side {Print.PrintSettings.MinCardSide:0}-{Print.PrintSettings.MaxCardSide:0}, not \"{card}\".");
            settings = settings with { CardWidth = size.Width, CardHeight = size.Height };
        }
        // A null from ParseMm fails the pattern and ends in the same message as a value above
        // MaxBleed. The gap below works the same way with MaxGap.
        if (bleed != null)
            settings = settings with { Bleed = Print.PrintSettings.ParseMm(bleed) is { } b && b <= Print.PrintSettings.MaxBleed ? b : throw new UsageException($"--bleed takes 0 to 3 (mm), not \"{bleed}\".") };
        if (gap != null)
            settings = settings with { Gap = Print.PrintSettings.ParseMm(gap) is { } g && g <= Print.PrintSettings.MaxGap ? g : throw new UsageException($"--gap takes 0 to 20 (mm), not \"{gap}\".") };
        settings = settings with { Backs = seen.Contains("--backs"), OnePerEntry = seen.Contains("--one-per-entry") };
        // The data folder is worked out as in Parse, so print reads the same store as the window
        // does for the same --data-dir and environment.
        return new DesktopOptions
        {
            Command = DesktopCommand.Print,
            DataDir = dataDir != null ? Path.Combine(Path.GetFullPath(dataDir), DataFolderName) : Path.GetFullPath(DefaultDataDir(environment)),
            PrintDeck = deck,
            PrintSettings = settings,
            PrintFile = Path.GetFullPath(file),
            PrintPng = png != null,
        };
    }
}
