using System.Globalization;
using System.Text;

namespace DeckBench.Engine.Platform;

/// <summary>
/// Writes timestamped lines to "deckbench.log" in a folder and, when given one, to a console stream.
/// When the file passes the size limit it becomes "deckbench.log.1" (replacing the older one) and a new file starts.
/// A log that cannot write its file keeps writing to the console: logging never fails the app.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "deckbench.log";
    public const long DefaultLimitBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly long limitBytes;
    private readonly TextWriter? console;
    private readonly Func<DateTime> now;
    private FileStream? stream;
    private bool fileBroken;

    public FileLog(string folder, long limitBytes = DefaultLimitBytes, TextWriter? console = null, Func<DateTime>? now = null)
    {
        Folder = folder;
        this.limitBytes = Math.Max(1024, limitBytes);
        this.console = console;
        this.now = now ?? (() => DateTime.Now);
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string PreviousFilePath => FilePath + ".1";

    public void Write(string line) => WriteText(now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);

    /// <summary>The lines under one time stamp, written to the file (and the console) at once rather than one by one.</summary>
    public void WriteLines(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        string stamp = now().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " ";
        var text = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(stamp).Append(lines[i]);
        }
        WriteText(text.ToString());
    }

    private void WriteText(string text)
    {
        lock (gate)
        {
            try { console?.WriteLine(text); } catch (IOException) { }
            if (fileBroken) return;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(text + "\n");
                var s = Open();
                if (s.Length > 0 && s.Length + bytes.Length > limitBytes) s = Rotate();
                s.Write(bytes);
                s.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fileBroken = true;
                CloseQuietly();
                try { console?.WriteLine($"Log file {FilePath} cannot be written: {e.Message}"); } catch (IOException) { }
            }
        }
    }

    /// <summary>Starts writing the file afresh at its path (its folder was made anew); lines go on to the console meanwhile.</summary>
    public void Reopen()
    {
        lock (gate)
        {
            CloseQuietly();
            fileBroken = false;
        }
    }

    private FileStream Open()
    {
        if (stream != null) return stream;
        Directory.CreateDirectory(Folder);
        stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return stream;
    }

    private FileStream Rotate()
    {
        stream?.Dispose();
        stream = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        return Open();
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
            fileBroken = true;
        }
    }

    // Closing writes what is still buffered, which fails again on a full disk; that line is lost, the app goes on.
    private void CloseQuietly()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        stream = null;
    }
}
