namespace DeckBench.Engine.Platform;

public enum FileBrowserEntryKind { Parent, Folder, File }

public sealed record FileBrowserEntry(string Name, string FullPath, FileBrowserEntryKind Kind);

public enum FileBrowserError { None, NotFound, AccessDenied, Unreadable }

/// <summary>One folder as the in-app file browser shows it.</summary>
public sealed record FileBrowserListing(string Folder, IReadOnlyList<FileBrowserEntry> Entries, FileBrowserError Error);

/// <summary>
/// Lists a folder for the in-app file browser used when no system dialog exists: the way up first, then
/// folders, then picture files, each group sorted ignoring case; hidden entries are left out.
/// </summary>
public static class FileBrowserModel
{
    public static IReadOnlyList<string> ImageExtensions { get; } = [".png", ".jpg", ".jpeg"];

    private static readonly IComparer<FileBrowserEntry> ByName = Comparer<FileBrowserEntry>.Create((a, b) =>
    {
        int c = StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name);
        return c != 0 ? c : StringComparer.Ordinal.Compare(a.Name, b.Name);
    });

    public static bool IsImageFile(string name)
    {
        var ext = Path.GetExtension(name);
        foreach (var e in ImageExtensions)
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The folder's entries. A folder that cannot be read gives no entries but the way up, so the user
    /// is never stuck, and an error to show.
    /// </summary>
    public static FileBrowserListing List(string folder) => List(folder, IsImageFile);

    /// <summary>The folder's entries, listing only the files that <paramref name="accepts"/> takes by name.</summary>
    public static FileBrowserListing List(string folder, Func<string, bool> accepts)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new FileBrowserListing(folder, [], FileBrowserError.NotFound);
        }

        var dir = new DirectoryInfo(full);
        var head = new List<FileBrowserEntry>(1);
        if (dir.Parent is { } parent) head.Add(new FileBrowserEntry("..", parent.FullName, FileBrowserEntryKind.Parent));
        if (!dir.Exists) return new FileBrowserListing(full, head, FileBrowserError.NotFound);

        var folders = new List<FileBrowserEntry>();
        var files = new List<FileBrowserEntry>();
        try
        {
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = false,
                IgnoreInaccessible = false,
                AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
            };
            foreach (var info in dir.EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.')) continue;
                if (info is DirectoryInfo) folders.Add(new FileBrowserEntry(info.Name, info.FullName, FileBrowserEntryKind.Folder));
                else if (accepts(info.Name)) files.Add(new FileBrowserEntry(info.Name, info.FullName, FileBrowserEntryKind.File));
            }
        }
        catch (UnauthorizedAccessException)
        {
            return new FileBrowserListing(full, head, FileBrowserError.AccessDenied);
        }
        catch (Exception e) when (e is IOException or System.Security.SecurityException)
        {
            return new FileBrowserListing(full, head, e is DirectoryNotFoundException ? FileBrowserError.NotFound : FileBrowserError.Unreadable);
        }

        folders.Sort(ByName);
        files.Sort(ByName);
        head.AddRange(folders);
        head.AddRange(files);
        return new FileBrowserListing(full, head, FileBrowserError.None);
    }

    /// <summary>Where browsing starts: the user's pictures folder, else the home folder.</summary>
    public static string StartFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)) return pictures;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
