using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>
/// Earlier versions took --data-dir DIR as the store's own folder and kept its pictures in DIR's
/// parent, shared with every other such folder. Such a DIR is moved into the layout of today on its
/// first use: the store into DIR/data, and copies of the pictures into DIR.
/// </summary>
public static class EarlierLayout
{
    /// <summary>
    /// The app folder whose data folder <paramref name="appDir"/> is, or null. A folder named "data"
    /// holding a store but no data folder of its own is laid out as today's data folder; taking it for
    /// an earlier store folder would move its app folder's store away (and the earlier meaning of such
    /// a folder is the same data as today's app folder around it).
    /// </summary>
    public static string? AppFolderOf(string appDir)
    {
        string dir = Path.TrimEndingDirectorySeparator(appDir);
        if (Path.GetFileName(dir) != CommandLine.DataFolderName) return null;
        if (!File.Exists(Path.Combine(dir, SqlitePreferenceStore.FileName))) return null;
        if (File.Exists(Path.Combine(dir, CommandLine.DataFolderName, SqlitePreferenceStore.FileName))) return null;
        return Path.GetDirectoryName(dir);
    }

    /// <returns>A notice of what was moved, or null when <paramref name="appDir"/> is not of the earlier layout.</returns>
    /// <exception cref="IOException">The earlier store is in use or cannot be moved; nothing was moved.</exception>
    public static Notice? MoveIntoAppFolder(string appDir, string dataDir)
    {
        string oldStore = Path.Combine(appDir, SqlitePreferenceStore.FileName);
        string newStore = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        if (!File.Exists(oldStore) || File.Exists(newStore)) return null;

        // An app of the earlier version holds its lock file while it runs.
        int held = -1;
        string oldLock = Path.Combine(appDir, DataFolderLock.FileName);
        if (PosixFiles.Supported && File.Exists(oldLock))
        {
            held = PosixFiles.LockFolder(oldLock);
            if (held < 0) throw new IOException($"{appDir} is in use by an earlier version of DeckBench; close it first");
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(oldStore + suffix)) File.Move(oldStore + suffix, newStore + suffix);
            foreach (var name in new[] { "deckbench.log", "deckbench.log.1" })
                if (File.Exists(Path.Combine(appDir, name))) File.Move(Path.Combine(appDir, name), Path.Combine(dataDir, name), overwrite: true);
        }
        finally
        {
            PosixFiles.Close(held);
        }

        // Copied, not moved: other folders of the earlier layout may show the same files.
        string? parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(appDir));
        int copied = 0;
        if (parent != null)
        {
            foreach (var path in Directory.EnumerateFiles(parent))
            {
                string name = Path.GetFileName(path);
                string target = Path.Combine(appDir, name);
                if (!StoreArchive.IsPictureFileName(name) || File.Exists(target)) continue;
                try
                {
                    File.Copy(path, target);
                    copied++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return Notice.Of(t => t.EarlierLayoutMoved(appDir, dataDir, copied, parent));
    }
}
