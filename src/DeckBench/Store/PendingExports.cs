namespace DeckBench.Store;

/// <summary>
/// The temporary files of exports under way, listed in the app's folder: an export killed half-way
/// leaves its file beside a target anywhere, and the next start finds it through this list.
/// </summary>
public static class PendingExports
{
    public const string FileName = ".deckbench-exports";

    private static readonly object Gate = new();

    public static void Add(string appFolder, string temp)
    {
        lock (Gate)
        {
            try
            {
                File.AppendAllText(Path.Combine(appFolder, FileName), temp + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public static void Remove(string appFolder, string temp)
    {
        lock (Gate)
        {
            var left = Read(appFolder).Where(p => p != temp).ToList();
            Write(appFolder, left);
        }
    }

    /// <summary>Removes the temporary files that exports which never finished left; returns how many. Run at start, with the folder's lock held.</summary>
    public static int RemoveLeftovers(string appFolder)
    {
        lock (Gate)
        {
            var listed = Read(appFolder);
            if (listed.Count == 0) return 0;
            int removed = 0;
            var kept = new List<string>();
            foreach (var path in listed)
            {
                // Only a file of an export's temporary name is ever removed, whatever the list says.
                if (!Path.IsPathRooted(path) || !StoreArchive.IsExportTemp(path) || !File.Exists(path)) continue;
                if (StoreArchive.DeleteUnlessHeld(path)) removed++;
                else kept.Add(path);
            }
            Write(appFolder, kept);
            return removed;
        }
    }

    private static List<string> Read(string appFolder)
    {
        try
        {
            string path = Path.Combine(appFolder, FileName);
            return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void Write(string appFolder, List<string> paths)
    {
        string path = Path.Combine(appFolder, FileName);
        try
        {
            if (paths.Count == 0) File.Delete(path);
            else File.WriteAllLines(path, paths);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
