using System.Runtime.InteropServices;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The few POSIX file calls .NET does not offer: an advisory lock held on a folder and syncing a
/// folder's entries after renames. On Windows both are left to the callers' fallbacks.
/// </summary>
public static class PosixFiles
{
    private const int ORdOnly = 0, OCloExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int EWouldBlock = 11, EIntr = 4;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Opens the folder and takes an exclusive lock on it without waiting. The lock lasts until the
    /// returned descriptor is closed or the process ends, however it ends.
    /// </summary>
    /// <returns>The descriptor, -1 when another process holds the lock.</returns>
    /// <exception cref="IOException">The folder cannot be opened or locked; the message says why.</exception>
    public static int LockFolder(string path)
    {
        int fd = open(path, ORdOnly | (OperatingSystem.IsLinux() ? OCloExec : 0));
        if (fd < 0) throw new IOException($"cannot open {path}: {Describe(Marshal.GetLastPInvokeError())}");
        while (true)
        {
            if (flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr) continue;
            close(fd);
            // EWOULDBLOCK is 11 on Linux and 35 on the BSDs.
            if (errno == EWouldBlock || errno == 35) return -1;
            throw new IOException($"cannot lock {path}: {Describe(errno)}");
        }
    }

    public static void Close(int fd)
    {
        if (fd >= 0) close(fd);
    }

    /// <summary>Makes renames and deletions inside the folder durable; best effort.</summary>
    public static void SyncFolder(string path)
    {
        if (!Supported) return;
        int fd = open(path, ORdOnly | (OperatingSystem.IsLinux() ? OCloExec : 0));
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>
    /// Makes every file written so far on the folder's file system durable in one call: far cheaper
    /// than syncing thousands of staged files one by one. Best effort.
    /// </summary>
    public static void SyncFileSystemOf(string path)
    {
        if (!Supported) return;
        if (!OperatingSystem.IsLinux())
        {
            sync();
            return;
        }
        int fd = open(path, ORdOnly | OCloExec);
        if (fd < 0) return;
        syncfs(fd);
        close(fd);
    }

    private static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int syncfs(int fd);

    [DllImport("libc")]
    private static extern void sync();
}
