/*
 * Turns a folder path into a ready list for a file browser, reading the disk once per call and
 * keeping no state. List resolves the path, collects entries in separate folder and file lists,
 * sorts each and joins them behind the parent entry. The failures it catches come back as a
 * listing with both error texts filled, while success leaves both empty.
 */
namespace DeckBench.Images;

public enum BrowserEntryKind { Parent, Folder, File }

public sealed record BrowserEntry(string Name, string FullPath, BrowserEntryKind Kind);

/// <summary>One folder as the in-app file browser shows it: the way up, folders, then picture files, each sorted ignoring case.</summary>
public sealed record BrowserListing(string Folder, IReadOnlyList<BrowserEntry> Entries, string ErrorJa, string ErrorEn)
{
    public string ErrorText(bool english) => english ? ErrorEn : ErrorJa;

    /// <summary>
    /// Only the extension counts, in any case: "Photo.JPG" gives ".jpg" and passes; the contents
    /// are not read.
    /// </summary>
    public static bool IsImageFile(string name) =>
        Path.GetExtension(name).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    public static BrowserListing List(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new BrowserListing(folder, [], "フォルダが見つかりません。", "The folder does not exist.");
        }
        var dir = new DirectoryInfo(full);
        var entries = new List<BrowserEntry>();
        // Added before the existence check, so a missing or unreadable folder still offers a way
        // up; a root has no parent and gets no such entry.
        if (dir.Parent is { } parent) entries.Add(new BrowserEntry("..", parent.FullName, BrowserEntryKind.Parent));
        if (!dir.Exists) return new BrowserListing(full, entries, "フォルダが見つかりません。", "The folder does not exist.");
        var folders = new List<BrowserEntry>();
        var files = new List<BrowserEntry>();
        try
        {
            // With IgnoreInaccessible false, a denied folder throws and reaches the catch below
            // instead of looking empty.
            var options = new EnumerationOptions { IgnoreInaccessible = false, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
            foreach (var info in dir.EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.')) continue;
                if (info is DirectoryInfo) folders.Add(new BrowserEntry(info.Name, info.FullName, BrowserEntryKind.Folder));
                else if (IsImageFile(info.Name)) files.Add(new BrowserEntry(info.Name, info.FullName, BrowserEntryKind.File));
            }
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            return new BrowserListing(full, entries, "このフォルダを開けません。", "This folder cannot be opened.");
        }
        // Names equal but for case fall back to ordinal order, so "A.png" comes before "a.png"
        // every time, although List.Sort is unstable.
        Comparison<BrowserEntry> byName = (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name) is var c && c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        folders.Sort(byName);
        files.Sort(byName);
        entries.AddRange(folders);
        entries.AddRange(files);
        return new BrowserListing(full, entries, "", "");
    }

    public static string PicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    public static string DefaultStart() => PicturesFolder();
}
