using System.Diagnostics;

namespace DeckBench.Engine.Platform;

public enum ClipboardProblem { None, NoPicture, NoTool, TooLarge, Failed }

/// <summary>What the clipboard held: a picture's bytes, or a picture file copied in a file manager, or why neither.</summary>
public sealed record ClipboardPicture(byte[]? Bytes, string? FilePath, ClipboardProblem Problem, string? Detail = null)
{
    public static ClipboardPicture Fail(ClipboardProblem problem, string? detail = null) => new(null, null, problem, detail);
}

/// <summary>Reads a picture from the desktop's clipboard. <see cref="Read"/> blocks: call it off the main thread.</summary>
public interface IPictureClipboard
{
    ClipboardPicture Read(long maxBytes);
}

/// <summary>
/// The X clipboard's picture through xclip. The window's own clipboard is text only, and taking an
/// image target in-process would need a second X connection with its own window and event loop for
/// the selection transfer (large pictures arrive in increments); xclip does exactly that, and is asked
/// with arguments handed to it directly, never through a shell.
/// </summary>
public sealed class XclipPictureClipboard(Func<string, string?>? environment = null) : IPictureClipboard
{
    /// <summary>Image targets in the order they are preferred; any other "image/…" target comes after them.</summary>
    public static IReadOnlyList<string> PreferredTargets { get; } = ["image/png", "image/jpeg", "image/webp", "image/bmp", "image/gif"];

    private static readonly string[] FileListTargets = ["text/uri-list", "x-special/gnome-copied-files"];

    private readonly Func<string, string?> env = environment ?? Environment.GetEnvironmentVariable;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public ClipboardPicture Read(long maxBytes)
    {
        string? tool = DesktopFileChooser.FindOnPath("xclip", env("PATH"));
        if (tool == null) return ClipboardPicture.Fail(ClipboardProblem.NoTool);
        var (targetBytes, targetProblem, targetDetail) = Run(tool, "TARGETS", 1 << 20);
        if (targetBytes == null) return ClipboardPicture.Fail(targetProblem == ClipboardProblem.TooLarge ? ClipboardProblem.Failed : targetProblem, targetDetail);
        var targets = System.Text.Encoding.UTF8.GetString(targetBytes).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (ChooseImageTarget(targets) is { } image)
        {
            var (bytes, problem, detail) = Run(tool, image, maxBytes);
            return bytes is { Length: > 0 } ? new ClipboardPicture(bytes, null, ClipboardProblem.None) : ClipboardPicture.Fail(bytes != null ? ClipboardProblem.NoPicture : problem, detail);
        }
        foreach (var list in FileListTargets)
        {
            if (!targets.Contains(list)) continue;
            var (bytes, _, _) = Run(tool, list, 1 << 20);
            if (bytes != null && FirstLocalFile(System.Text.Encoding.UTF8.GetString(bytes)) is { } path)
                return new ClipboardPicture(null, path, ClipboardProblem.None);
        }
        return ClipboardPicture.Fail(ClipboardProblem.NoPicture);
    }

    /// <summary>The image target to ask for, or null when the clipboard offers none.</summary>
    public static string? ChooseImageTarget(IReadOnlyCollection<string> targets)
    {
        foreach (var t in PreferredTargets)
            if (targets.Contains(t)) return t;
        return targets.FirstOrDefault(t => t.StartsWith("image/", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The first "file://" address of a copied file list that names a local file; other lines are skipped.</summary>
    public static string? FirstLocalFile(string list)
    {
        foreach (var raw in list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!raw.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) continue;
            if (!Uri.TryCreate(raw, UriKind.Absolute, out var uri) || !uri.IsFile || !string.IsNullOrEmpty(uri.Host) && uri.Host != "localhost") continue;
            string path = Uri.UnescapeDataString(uri.AbsolutePath);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private (byte[]? Bytes, ClipboardProblem Problem, string? Detail) Run(string tool, string target, long maxBytes)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in new[] { "-selection", "clipboard", "-o", "-t", target }) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("xclip did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            var stream = process.StandardOutput.BaseStream;
            var reading = Task.Run(() =>
            {
                int n;
                while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    if (buffer.Length + n > maxBytes) return false;
                    buffer.Write(chunk, 0, n);
                }
                return true;
            });
            // An owner that never answers, or a picture past the bound, must not hold the paste for ever.
            bool finished = reading.Wait(Timeout);
            if (!finished || !reading.Result)
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                return (null, finished ? ClipboardProblem.TooLarge : ClipboardProblem.Failed, finished ? null : "xclip did not answer in time");
            }
            process.WaitForExit();
            // xclip ends with 1 when the clipboard is empty or lacks the target.
            if (process.ExitCode != 0) return (null, ClipboardProblem.NoPicture, null);
            return (buffer.ToArray(), ClipboardProblem.None, null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (null, ClipboardProblem.Failed, e.Message);
        }
    }
}
