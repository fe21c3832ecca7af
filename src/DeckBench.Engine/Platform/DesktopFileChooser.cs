/*
 * Asks the user for a file to open or save by running zenity or kdialog, and turns the program's
 * output and exit code into a path or null. The constructor picks the tool once through Discover;
 * ChooseFile and AskAsync then build a command line with StartInfo and run it in RunWithCode on a
 * worker thread. ChooseFile admits one dialog at a time, remembers the last folder and answers
 * through the main thread queue. AskAsync takes its folder from the caller, leaves busy alone and
 * answers through its task.
 */
using System.Diagnostics;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The desktop's own open-file dialog through zenity or kdialog, whichever is on PATH. The dialog runs as
/// a child process watched from a worker thread, so the window keeps drawing while it is open; the
/// chosen path (null when cancelled or failed) is delivered on the main thread. Arguments go to the
/// program directly, never through a shell, so no title or folder name can run a command.
/// </summary>
public sealed class DesktopFileChooser : IFileChooser, IChooserTier, IDisposable
{
    public enum Tool { Zenity, Kdialog }

    private readonly MainThreadQueue mainThread;
    private readonly ILog log;
    /// <summary>
    /// Guards running, which the worker sets and clears while Dispose may read it from another
    /// thread.
    /// </summary>
    private readonly object gate = new();
    private Process? running;
    /// <summary>
    /// Has no lock: the posted callback clears it on the main thread, so ChooseFile must be called
    /// there too.
    /// </summary>
    private bool busy;
    /// <summary>
    /// Seeded by startFolder and moved only by a successful ChooseFile; while null,
    /// FileBrowserModel.StartFolder decides.
    /// </summary>
    private string? lastFolder;

    public DesktopFileChooser(MainThreadQueue mainThread, ILog log, Func<string, string?>? environment = null, string? startFolder = null)
    {
        this.mainThread = mainThread;
        this.log = log;
        var env = environment ?? Environment.GetEnvironmentVariable;
        lastFolder = startFolder;
        (ToolKind, ToolPath) = Discover(env);
    }

    public Tool? ToolKind { get; }
    public string? ToolPath { get; }

    public bool IsAvailable => ToolPath != null;

    /// <summary>The dialog currently being watched; tests await it.</summary>
    internal Task Pending { get; private set; } = Task.CompletedTask;

    public void ChooseImage(string title, Action<string?> done) =>
        ChooseFile(FileRequest.Image(title), done);

    public void ChooseFile(FileRequest request, Action<string?> done)
    {
        if (ToolPath is null || ToolKind is not { } tool)
        {
            log.Write("No system file dialog (zenity or kdialog) is available");
            // A refusal takes the same queue as a real answer, so done has one route back to the
            // caller.
            mainThread.Post(() => done(null));
            return;
        }
        if (busy)
        {
            // A second dialog on top of the first would leave two answers racing for one screen.
            log.Write("File dialog already open");
            mainThread.Post(() => done(null));
            return;
        }
        busy = true;
        // Built before the task starts, so lastFolder is read on the calling thread and not on the
        // worker.
        var start = StartInfo(tool, ToolPath, request, lastFolder ?? FileBrowserModel.StartFolder());
        Pending = Task.Run(() =>
        {
            var (chosen, problem) = Run(start);
            mainThread.Post(() =>
            {
                // Cleared before done runs, so done may open another dialog straight away.
                busy = false;
                if (problem != null) log.Write(problem);
                // A cancelled dialog keeps the old folder; choosing /home/a/pics/x.png makes it
                // /home/a/pics.
                if (chosen != null) lastFolder = Path.GetDirectoryName(chosen);
                done(chosen);
            });
        });
    }

    public string Name => ToolKind == Tool.Kdialog ? "kdialog" : "zenity";

    public bool MayWork => IsAvailable;

    /// <summary>The dialog as one tier of the system's choosers: a program that could not start or failed leaves the choice to the next.</summary>
    public Task<(ChooserAnswer Answer, string? Path)> AskAsync(FileRequest request, string folder)
    {
        if (ToolPath is null || ToolKind is not { } tool) return Task.FromResult<(ChooserAnswer, string?)>((ChooserAnswer.Unavailable, null));
        var start = StartInfo(tool, ToolPath, request, folder);
        return Task.Run(() =>
        {
            var (chosen, problem, code) = RunWithCode(start);
            // A failed start (no code) or a code such as 5 gives Unavailable. Code 1, or code 0
            // without a usable path, carries no problem and falls through to Cancelled.
            if (problem != null && code is null or not (0 or 1)) return (ChooserAnswer.Unavailable, null);
            return chosen != null ? (ChooserAnswer.Chosen, chosen) : (ChooserAnswer.Cancelled, (string?)null);
        });
    }

    private (string? Chosen, string? Problem) Run(ProcessStartInfo start)
    {
        var (chosen, problem, _) = RunWithCode(start);
        return (chosen, problem);
    }

    /// <summary>
    /// Blocks until the dialog closes. Problem is set only for a failed run, so a cancelled one
    /// gives neither path nor problem; Code is null when an exception cut the run short.
    /// </summary>
    private (string? Chosen, string? Problem, int? Code) RunWithCode(ProcessStartInfo start)
    {
        try
        {
            using var process = new Process { StartInfo = start };
            // The text is dropped, but stderr must still be drained: a full pipe would stall the
            // child while ReadToEnd waits for it.
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            lock (gate) running = process;
            process.BeginErrorReadLine();
            // Read before waiting for exit, since a child blocked on a full output pipe would
            // never end.
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            lock (gate) running = null;
            if (process.ExitCode == 1) return (null, null, 1);
            if (process.ExitCode != 0) return (null, Path.GetFileName(start.FileName) + " ended with code " + process.ExitCode, process.ExitCode);
            // Strips a single line end, so "/a/b.png\r\n" becomes "/a/b.png", and spaces belonging
            // to the file name survive.
            var path = output.EndsWith('\n') ? output[..^1] : output;
            path = path.EndsWith('\r') ? path[..^1] : path;
            return path.Length > 0 && Path.IsPathRooted(path) ? (path, null, 0) : (null, null, 0);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            lock (gate) running = null;
            return (null, "File dialog could not start: " + e.Message, null);
        }
    }

    internal static ProcessStartInfo StartInfo(Tool tool, string program, string title, string folder) =>
        StartInfo(tool, program, FileRequest.Image(title), folder);

    internal static ProcessStartInfo StartInfo(Tool tool, string program, FileRequest request, string folder)
    {
        string title = request.Title;
        // The closing separator marks a folder: "/home/a" gives "/home/a/" without a suggested
        // name and "/home/a/x.png" with one.
        string initial = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar + (request.SuggestedName ?? "");
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        var args = start.ArgumentList;
        if (tool == Tool.Zenity)
        {
            args.Add("--file-selection");
            if (request.Save)
            {
                args.Add("--save");
                args.Add("--confirm-overwrite");
            }
            args.Add("--title=" + title);
            args.Add("--filename=" + initial);
            // A filter named Images with *.png and *.jpg becomes "Images | *.png *.jpg".
            args.Add($"--file-filter={request.FilterName} | {string.Join(' ', request.Patterns)}");
        }
        else
        {
            args.Add(request.Save ? "--getsavefilename" : "--getopenfilename");
            args.Add(request.Save ? initial : folder);
            args.Add(request.MimeTypes ?? string.Join(' ', request.Patterns));
            args.Add("--title");
            args.Add(title);
        }
        return start;
    }

    /// <summary>
    /// Needs a display variable and a program on PATH. With both programs installed, a desktop
    /// naming KDE gets kdialog and others zenity; with one installed, that one is used.
    /// </summary>
    private static (Tool?, string?) Discover(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows()) return (null, null);
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return (null, null);
        string? zenity = FindOnPath("zenity", env("PATH"));
        string? kdialog = FindOnPath("kdialog", env("PATH"));
        bool kde = (env("XDG_CURRENT_DESKTOP") ?? "").Contains("KDE", StringComparison.OrdinalIgnoreCase);
        if (kdialog != null && (kde || zenity == null)) return (Tool.Kdialog, kdialog);
        return zenity != null ? (Tool.Zenity, zenity) : (null, null);
    }

    internal static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable) || OperatingSystem.IsWindows()) return null;
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Relative PATH entries would make the result depend on the working folder.
            if (!Path.IsPathRooted(folder)) continue;
            var candidate = Path.Combine(folder, name);
            // A candidate whose check fails is passed over and the search continues; the first
            // match in PATH order wins.
            try
            {
                // One execute bit of the three is enough; whether this user may run the program
                // shows only at start.
                if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Closes a dialog still open when the app quits.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            // Ending the child closes its output, which releases the worker from ReadToEnd. A
            // process that has already exited may throw here, and that is ignored.
            try { running?.Kill(); }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        }
    }
}
