using System.Security.Cryptography;
using System.Text;
using DeckBench.Engine.Platform;

namespace DeckBench.Desktop;

/// <summary>
/// The locks held while a process uses a data folder. One is held on the folder itself: the
/// operating system drops it when the process ends, even after a crash. The other is held on a
/// file named after the folder's path in the user's runtime folder, so that a folder removed and
/// made again, or a copy put in its place, still cannot be opened by a second process.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file used where folders cannot be locked (Windows).</summary>
    public const string FileName = "deckbench.lock";

    private readonly string dataDir;
    private readonly int pathDescriptor = -1;
    private int descriptor = -1;
    private FileIdentity? lockedFolder;
    private readonly FileStream? stream;

    private DataFolderLock(string dataDir, int descriptor, int pathDescriptor)
    {
        this.dataDir = dataDir;
        this.descriptor = descriptor;
        this.pathDescriptor = pathDescriptor;
        lockedFolder = PosixFiles.IdentityOf(dataDir);
    }

    private DataFolderLock(string dataDir, FileStream stream)
    {
        this.dataDir = dataDir;
        this.stream = stream;
    }

    /// <summary>
    /// The folder where the path locks live: the user's runtime folder when there is one, else the
    /// user's cache folder; null when neither is known.
    /// </summary>
    public static string? DefaultPathLockFolder(Func<string, string?> environment)
    {
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathRooted(runtime) && Directory.Exists(runtime))
            return Path.Combine(runtime, "deckbench");
        string? cache = environment("XDG_CACHE_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c
            : environment("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? Path.Combine(home, ".cache") : null;
        return cache == null ? null : Path.Combine(cache, "deckbench", "locks");
    }

    /// <summary>The lock, or null when another process holds it (on the folder or on its path).</summary>
    /// <param name="pathLockFolder">Where the lock on the folder's path is kept; null to lock the folder only.</param>
    /// <exception cref="IOException">The lock cannot be taken for another reason; the message says why.</exception>
    public static DataFolderLock? TryTake(string dataDir, string? pathLockFolder)
    {
        if (PosixFiles.Supported)
        {
            int byPath = -1;
            if (pathLockFolder != null)
            {
                string file = PathLockFile(pathLockFolder, dataDir);
                try
                {
                    if (OperatingSystem.IsWindows()) Directory.CreateDirectory(pathLockFolder);
                    else Directory.CreateDirectory(pathLockFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    byPath = PosixFiles.LockFile(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A home that takes no files (a read-only account): the lock on the folder still holds.
                    byPath = -2;
                }
                if (byPath == -1) return null;
            }
            int fd;
            try
            {
                fd = PosixFiles.LockFolder(dataDir);
            }
            catch (IOException)
            {
                PosixFiles.Close(byPath);
                throw;
            }
            if (fd >= 0) return new DataFolderLock(dataDir, fd, byPath);
            PosixFiles.Close(byPath);
            return null;
        }
        string path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(dataDir, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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

    /// <summary>"deckbench-" and a hash of the folder's full path: one name per path, whatever characters it holds.</summary>
    public static string PathLockFile(string pathLockFolder, string dataDir)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir));
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..32];
        return Path.Combine(pathLockFolder, "deckbench-" + hash + ".lock");
    }

    /// <summary>
    /// Locks the folder now at the path when it is another than the one locked (it was removed and
    /// made again); the lock on the path is kept throughout.
    /// </summary>
    public void Renew()
    {
        if (descriptor < 0 || PosixFiles.IdentityOf(dataDir) is not { } now || now == lockedFolder) return;
        try
        {
            int fd = PosixFiles.LockFolder(dataDir);
            if (fd < 0) return;
            PosixFiles.Close(descriptor);
            descriptor = fd;
            lockedFolder = now;
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        PosixFiles.Close(descriptor);
        PosixFiles.Close(pathDescriptor);
        stream?.Dispose();
    }
}
