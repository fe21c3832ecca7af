using System.Diagnostics;

namespace DeckBench.Tests.Support;

/// <summary>
/// Makes files read-only for this process as a user's read-only data would be: by their mode, and
/// for root (whom modes do not stop) with the immutable attribute.
/// </summary>
public sealed class WriteProtection : IDisposable
{
    private readonly List<(string Path, UnixFileMode Mode)> protectedFiles = new();

    private WriteProtection() { }

    /// <summary>Why this system cannot protect a file from this process; null when it can.</summary>
    public static readonly Lazy<string?> Unavailable = new(Probe);

    public static WriteProtection Of(params string[] paths)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("Unix file modes only.");
        var p = new WriteProtection();
        foreach (var path in paths)
        {
            p.protectedFiles.Add((path, File.GetUnixFileMode(path)));
            var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
            if (Directory.Exists(path)) readOnly |= UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(path, readOnly);
            if (Environment.IsPrivilegedProcess && !Chattr("+i", path)) throw new InvalidOperationException("chattr +i failed on " + path);
        }
        return p;
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var (path, mode) in protectedFiles)
        {
            if (Environment.IsPrivilegedProcess) Chattr("-i", path);
            File.SetUnixFileMode(path, mode);
        }
        protectedFiles.Clear();
    }

    private static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "Unix file modes only.";
        var file = Path.Combine(Path.GetTempPath(), "deckbench-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            using (Of(file))
            {
                try
                {
                    using var w = File.OpenWrite(file);
                    return "this process can write to read-only files here (root without the immutable attribute)";
                }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            return "files cannot be made read-only here: " + e.Message;
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static bool Chattr(string flag, string path)
    {
        var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}

/// <summary>A test that needs a read-only file; skipped where none can be made.</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        if (WriteProtection.Unavailable.Value is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that need a read-only file; skipped where none can be made.</summary>
public sealed class ReadOnlyFileTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFileTheoryAttribute()
    {
        if (WriteProtection.Unavailable.Value is { } reason) Skip = reason;
    }
}
