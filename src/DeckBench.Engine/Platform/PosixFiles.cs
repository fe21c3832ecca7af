using System.Runtime.InteropServices;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The few POSIX file calls .NET does not offer: an advisory lock held on a folder, syncing a
/// folder's entries after renames, and telling a pipe or device from a file. On Windows both are left to the callers' fallbacks.
/// </summary>
public static partial class PosixFiles
{
    private const int ORdOnly = 0, OCloExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int EWouldBlock = 11, EIntr = 4, EInvalid = 22, ENotSupported = 95;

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
        return LockOpened(fd, path);
    }

    /// <summary>
    /// Opens the file (made, readable and writable by the user only, when missing) and takes an
    /// exclusive lock on it without waiting, as <see cref="LockFolder"/> does for a folder.
    /// </summary>
    /// <returns>The descriptor, -1 when another process holds the lock.</returns>
    /// <exception cref="IOException">The file cannot be made, opened or locked; the message says why.</exception>
    public static int LockFile(string path)
    {
        int fd = openCreating(path, ORdOnly | OCreate | (OperatingSystem.IsLinux() ? OCloExec : 0), 0x180); // 0600
        return LockOpened(fd, path);
    }

    /// <summary>Takes the exclusive lock on an opened descriptor without waiting; closes it when the lock is not had.</summary>
    private static int LockOpened(int fd, string path)
    {
        if (fd < 0) throw new IOException($"cannot open {path}: {Describe(Marshal.GetLastPInvokeError())}");
        while (true)
        {
            if (flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr) continue;
            CloseReadOnly(fd);
            // EWOULDBLOCK is 11 on Linux and 35 on the BSDs.
            if (errno == EWouldBlock || errno == 35) return -1;
            throw new IOException($"cannot lock {path}: {Describe(errno)}");
        }
    }

    // O_CREAT is 0x40 on Linux, 0x200 on the BSDs.
    private static int OCreate => OperatingSystem.IsLinux() ? 0x40 : 0x200;

    public static void Close(int fd)
    {
        if (fd >= 0) CloseReadOnly(fd);
    }

    /// <summary>
    /// Makes renames and deletions inside the folder durable. A folder that cannot be opened, or a file
    /// system that cannot sync folders, is left as it is.
    /// </summary>
    /// <exception cref="IOException">The sync failed: what the folder names may not survive a crash.</exception>
    public static void SyncFolder(string path)
    {
        if (!Supported) return;
        int fd = open(path, ORdOnly | (OperatingSystem.IsLinux() ? OCloExec : 0));
        if (fd < 0) return;
        int result = fsync(fd);
        int errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        CloseReadOnly(fd);
        ThrowWhenSyncFailed(errno, path);
    }

    /// <summary>
    /// Makes every file written so far on the folder's file system durable in one call: far cheaper
    /// than syncing thousands of staged files one by one. A folder that cannot be opened is left as it is.
    /// </summary>
    /// <exception cref="IOException">The sync failed: a file written so far may not survive a crash.</exception>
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
        int result = syncfs(fd);
        int errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        CloseReadOnly(fd);
        ThrowWhenSyncFailed(errno, path);
    }

    private static void ThrowWhenSyncFailed(int errno, string path)
    {
        // EINVAL and ENOTSUP: this file system has nothing to sync for a folder, which is not a failure.
        if (errno is 0 or EInvalid or ENotSupported) return;
        throw new IOException($"cannot sync {path}: {Describe(errno)}");
    }

    // A descriptor opened read-only has nothing left to write, so a failed close loses nothing.
    private static void CloseReadOnly(int fd) => _ = close(fd);

    /// <summary>
    /// True when the path names a pipe, a device or a socket (links are not followed). Such a path
    /// must never be replaced by a renamed file; false where this cannot be told.
    /// </summary>
    public static bool IsSpecialFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // statx has one layout on every Linux architecture; stx_mode is the 16-bit field at offset 28.
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return type is not (0x8000 or 0x4000 or 0xA000);
    }

    /// <summary>
    /// The device and inode of what the path names now (links followed), or null when nothing is
    /// there or this cannot be told. A folder deleted and made again, or a copy put in its place,
    /// has another identity even under the same path.
    /// </summary>
    public static FileIdentity? IdentityOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // stx_ino is the 64-bit field at offset 32; stx_dev_major and stx_dev_minor the 32-bit fields at 136 and 140.
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType | StatxIno, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return new FileIdentity(BitConverter.ToUInt32(buffer, 136), BitConverter.ToUInt32(buffer, 140), BitConverter.ToUInt64(buffer, 32));
    }

    private const uint StatxIno = 0x100;

    private const int AtCurrentFolder = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;

    private static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int openCreating(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int syncfs(int fd);

    [LibraryImport("libc")]
    private static partial void sync();

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}

/// <summary>Which file a path named at some moment: its device and inode.</summary>
public readonly record struct FileIdentity(uint DeviceMajor, uint DeviceMinor, ulong Inode);
