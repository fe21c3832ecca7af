using DeckBench.Engine.Platform;

namespace DeckBench.Desktop;

/// <summary>
/// An exclusive lock held on the data folder itself while the process runs. The folder cannot be
/// deleted or replaced under the running app the way a lock file could, and the operating system
/// drops the lock when the process ends, even after a crash.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file used where folders cannot be locked (Windows).</summary>
    public const string FileName = "deckbench.lock";

    private readonly int descriptor = -1;
    private readonly FileStream? stream;

    private DataFolderLock(int descriptor) => this.descriptor = descriptor;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock cannot be taken for another reason; the message says why.</exception>
    public static DataFolderLock? TryTake(string dataDir)
    {
        if (PosixFiles.Supported)
        {
            int fd = PosixFiles.LockFolder(dataDir);
            return fd < 0 ? null : new DataFolderLock(fd);
        }
        string path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot open {path}: {e.Message}", e);
        }
        catch (IOException) when (!Directory.Exists(path))
        {
            return null;
        }
    }

    public void Dispose()
    {
        PosixFiles.Close(descriptor);
        stream?.Dispose();
    }
}
