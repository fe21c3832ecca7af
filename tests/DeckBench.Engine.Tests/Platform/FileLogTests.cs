/*
 * Writes through FileLog into a temporary folder and reads back the file and a StringWriter used
 * as console. A fixed clock makes the timestamps exact. The other tests fill the file past its
 * limit or make it impossible to write, where the log must go on without throwing and the console
 * must still get the lines.
 */
using DeckBench.Engine.Platform;

namespace DeckBench.Engine.Tests.Platform;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The log has to create the folder itself, and Dispose copes with
    /// a test that never made it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deckbench-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static Func<DateTime> At(DateTime t) => () => t;

    [Fact]
    public void Lines_AreTimestamped_InTheFileAndOnTheConsole()
    {
        var console = new StringWriter();
        // The block ends before the file is read, so the log is closed by then.
        using (var log = new FileLog(folder, console: console, now: At(new DateTime(2024, 5, 6, 7, 8, 9, 10))))
        {
            log.Write("Select card : 3");
            log.Write("カード 漢字");
            log.WriteLines(["row 1", "row 2"]);
            log.Write("after");
        }
        var lines = File.ReadAllLines(Path.Combine(folder, "deckbench.log"));
        Assert.Equal(["2024-05-06 07:08:09.010 Select card : 3", "2024-05-06 07:08:09.010 カード 漢字",
            "2024-05-06 07:08:09.010 row 1", "2024-05-06 07:08:09.010 row 2", "2024-05-06 07:08:09.010 after"], lines);
        Assert.Contains("Select card : 3", console.ToString());
        Assert.Contains("2024-05-06 07:08:09.010 row 2", console.ToString());
    }

    [Fact]
    public void FullFile_IsRotated_KeepingOneOlderFile()
    {
        // 200 lines of about 128 bytes are some 25 kB, so a limit of 4096 forces several
        // rotations. Still only two files may remain, the newest line last in the current one.
        using var log = new FileLog(folder, limitBytes: 4096);
        var line = new string('x', 100);
        for (int i = 0; i < 200; i++) log.Write(i + " " + line);

        var current = new FileInfo(log.FilePath);
        var previous = new FileInfo(log.PreviousFilePath);
        Assert.True(current.Length <= 4096, $"current log is {current.Length} bytes");
        Assert.True(previous.Exists && previous.Length <= 4096);
        Assert.EndsWith("199 " + line, File.ReadAllLines(current.FullName)[^1]);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void UnwritableFolder_NeverThrows_AndTheConsoleKeepsTheLines()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();
        // The path given as folder is a file, so no log file can be made under it.
        using var log = new FileLog(blocker, console: console);
        log.Write("first");
        log.Write("second");
        Assert.Contains("second", console.ToString());
    }

    [Fact]
    public void AFullDisk_NeverThrows_AndTheConsoleKeepsTheLines()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: writes to it fail as on a full disk
        Directory.CreateDirectory(folder);
        // The link gives the device the log's own file name, so opening it works and the writes
        // fail.
        File.CreateSymbolicLink(Path.Combine(folder, FileLog.FileName), "/dev/full");
        var console = new StringWriter();
        using (var log = new FileLog(folder, console: console))
        {
            log.Write("first");
            log.Write("second");
        }
        Assert.Contains("second", console.ToString());
        Assert.Contains("cannot be written", console.ToString());
    }
}
