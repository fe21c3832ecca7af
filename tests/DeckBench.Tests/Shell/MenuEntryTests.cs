/*
 * Runs the repository's `deckbench` script through bash from a copy placed in a scratch folder,
 * then inspects the files it leaves behind. Each test builds a checkout with CopyOfLauncher, hands
 * it with a command and a data folder to Run, and judges the exit code and the written files.
 * ExecArguments decodes the Exec value back into plain arguments, so the test compares it with the
 * launcher's real path and not with an expected spelling of the escapes. Dispose removes the
 * scratch folder, which holds the checkouts and the data, home and working folders.
 */
using System.Diagnostics;
using System.Text;

namespace DeckBench.Tests.Shell;

/// <summary>
/// `./deckbench install-menu-entry` writes a desktop entry that starts this checkout's launcher, from a
/// checkout whose path holds the characters an Exec line gives meaning to, and uninstall removes it all.
/// </summary>
public sealed class MenuEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own. Nothing is
    /// created here; CopyOfLauncher does that.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "deckbench-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when a test fails before its checkout was made, for instance when
        // RepositoryRoot throws.
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
    }

    /// <summary>
    /// The folder names go from harmless to those that need quoting (space, quotes), escaping
    /// inside quotes (dollar, backtick, backslash) and doubling (percent), and to one outside
    /// ASCII.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("with space and 'single' \"double\" quotes")]
    [InlineData("dollar $HOME back`tick` back\\slash 100% %f")]
    [InlineData("日本語のフォルダ")]
    public void InstallThenUninstall_ExecStartsTheLauncherOfThisCheckout(string folderName)
    {
        string checkout = CopyOfLauncher(folderName);
        string data = Path.Combine(scratch, "data");

        var (code, output) = Run(checkout, "install-menu-entry", data);
        Assert.True(code == 0, output);
        string entry = Path.Combine(data, "applications", "deckbench.desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        var exec = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The value must decode to exactly one argument: a path split at a space would give
        // several and fail here.
        Assert.Equal([Path.Combine(checkout, "deckbench")], ExecArguments(exec));
        Assert.Contains("Icon=deckbench", lines);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "deckbench.png")));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "deckbench.svg")));

        (code, output) = Run(checkout, "uninstall-menu-entry", data);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(entry));
        // GetFiles throws when its folder is missing, so this also needs the icons folder itself
        // to outlast the uninstall.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "deckbench.*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The launcher must refuse such a path with a non-zero exit code and leave no entry behind.
    /// </summary>
    [Fact]
    public void Install_WithALineBreakInThePath_WritesNothing()
    {
        string checkout = CopyOfLauncher("line\nbreak");
        string data = Path.Combine(scratch, "data");
        var (code, _) = Run(checkout, "install-menu-entry", data);
        Assert.NotEqual(0, code);
        Assert.False(File.Exists(Path.Combine(data, "applications", "deckbench.desktop")));
    }

    /// <summary>
    /// A relative XDG_DATA_HOME must be ignored in favour of .local/share under HOME. HOME points
    /// into the scratch folder, which keeps the real home out of the test, and the separate working
    /// folder shows whether the relative path was followed after all.
    /// </summary>
    [Fact]
    public void Install_WithARelativeDataHome_WritesUnderTheHomeFolderNotTheWorkingFolder()
    {
        string checkout = CopyOfLauncher("plain");
        string home = Path.Combine(scratch, "home");
        string work = Path.Combine(scratch, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);

        var (code, output) = Run(checkout, "install-menu-entry", "relative/share", home, work);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "applications", "deckbench.desktop")), output);
        Assert.False(Directory.Exists(Path.Combine(work, "relative")));

        (code, output) = Run(checkout, "uninstall-menu-entry", "relative/share", home, work);
        Assert.True(code == 0, output);
        Assert.False(File.Exists(Path.Combine(home, ".local", "share", "applications", "deckbench.desktop")));
    }

    /// <summary>
    /// Lays out the script and its two icons at the same relative places as in the repository.
    /// Creating the assets folder also creates its parents, the checkout and the scratch folder, so
    /// it must come before the copies.
    /// </summary>
    private string CopyOfLauncher(string folderName)
    {
        string root = RepositoryRoot();
        string checkout = Path.Combine(scratch, folderName);
        string assets = Path.Combine(checkout, "src", "DeckBench.Desktop", "Assets");
        Directory.CreateDirectory(assets);
        File.Copy(Path.Combine(root, "deckbench"), Path.Combine(checkout, "deckbench"));
        foreach (var icon in new[] { "deckbench.png", "deckbench.svg" })
            File.Copy(Path.Combine(root, "src", "DeckBench.Desktop", "Assets", icon), Path.Combine(assets, icon));
        return checkout;
    }

    /// <summary>
    /// Starts the launcher and returns its exit code with stdout followed by stderr. The child
    /// inherits this process's environment except for the variables set here; a null home or
    /// working folder leaves the inherited one.
    /// </summary>
    private static (int Code, string Output) Run(string checkout, string command, string dataHome, string? home = null, string? workingFolder = null)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes the path as one argument whatever it contains, so the odd folder
        // names need no quoting on this side.
        start.ArgumentList.Add(Path.Combine(checkout, "deckbench"));
        start.ArgumentList.Add(command);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        if (home != null) start.Environment["HOME"] = home;
        if (workingFolder != null) start.WorkingDirectory = workingFolder;
        using var p = Process.Start(start)!;
        // Stderr is drained in the background while stdout is read to its end. Read one after the
        // other, a full stderr pipe could block the child while this side still waits for stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "the launcher did not finish");
        return (p.ExitCode, stdout + stderr.Result);
    }

    // Reads an Exec value as a desktop environment does: the string escapes first, then the quoting rule.
    private static List<string> ExecArguments(string value)
    {
        // First pass, string escapes. A dollar sign in the path stands in the file as two
        // backslashes and the dollar; this pass leaves one backslash and the dollar, and the
        // second pass the dollar alone. A backslash in the path takes four in the file: four, then
        // two, then one.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException("bad string escape \\" + next) });
            }
            else unescaped.Append(value[i]);
        }
        var args = new List<string>();
        var current = new StringBuilder();
        // `any` records that an argument has begun, even an empty one: a pair of quotes with
        // nothing inside counts as an argument, while several spaces in a row add none.
        bool quoted = false, any = false;
        string s = unescaped.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < s.Length && "\"`$\\".Contains(s[i + 1])) current.Append(s[++i]);
                else if (c is '"' or '`' or '$' or '\\') throw new FormatException("unescaped " + c + " in a quoted argument");
                else current.Append(c);
            }
            else if (c == '"') quoted = any = true;
            else if (c == ' ')
            {
                if (any) args.Add(current.ToString());
                current.Clear();
                any = false;
            }
            else
            {
                // Outside quotes, a character from this set means the launcher failed to quote the
                // path.
                Assert.False(" \t\n\"'\\><~|&;$*?#()`".Contains(c), "a reserved character outside quotes: " + c);
                current.Append(c);
                any = true;
            }
            // Holds inside and outside quotes. The first percent sign was appended above and the
            // second is skipped, so `100%%` reads as `100%`; a single one would be a field code
            // such as `%f`.
            if (c == '%')
            {
                Assert.True(i + 1 < s.Length && s[i + 1] == '%', "a field code in the Exec line");
                i++;
            }
        }
        Assert.False(quoted, "an unclosed quote");
        if (any) args.Add(current.ToString());
        return args;
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds the solution file.
    /// GetDirectoryName gives null above the file system's root, which ends the loop and leads to
    /// the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "DeckBench.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("The repository's root was not found above the test's folder.");
    }
}
