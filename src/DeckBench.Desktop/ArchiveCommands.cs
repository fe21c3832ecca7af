using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Desktop;

/// <summary>The deck archive behind the export and import commands.</summary>
public interface IDeckArchive
{
    /// <summary>Writes the store values and pictures of the data folder to the file.</summary>
    /// <returns>What was written, in a line or a few for the user.</returns>
    /// <exception cref="Exception">The archive could not be written; the message says why.</exception>
    string Export(string dataDir, string file);

    /// <summary>Reads the file's store values and pictures into the data folder.</summary>
    /// <returns>What was read, in a line or a few for the user.</returns>
    /// <exception cref="ImportConsentException">The import would replace the user's data and the mode does not allow it.</exception>
    /// <exception cref="Exception">The archive was refused or could not be read; the message says why.</exception>
    string Import(string dataDir, string file, ImportMode mode);

    /// <summary>Writes one deck slot, its back and the default cards its entries use to a deck file.</summary>
    /// <exception cref="Exception">The file could not be written or the deck is empty; the message says why.</exception>
    string ExportDeck(string dataDir, int deck, string file);

    /// <summary>Opens a deck file into the first free slot or <paramref name="slot"/>.</summary>
    /// <exception cref="ImportConsentException">The slot holds a deck and <paramref name="replace"/> is false.</exception>
    /// <exception cref="Exception">The file was refused, or no slot or number is free; the message says why.</exception>
    string ImportDeck(string dataDir, string file, int? slot, bool replace);
}

/// <summary>An import that stopped, changing nothing, because it would replace the user's data.</summary>
public sealed class ImportConsentException(string message) : Exception(message);

/// <summary>The export and import subcommands: checks, messages and exit codes around the archive.</summary>
public static class ArchiveCommands
{
    /// <summary>The archive the app ships with.</summary>
    public static IDeckArchive CreateArchive() => new DataFolderArchive();

    /// <returns>0 when done, 1 when the archive could not be written or read.</returns>
    public static int Run(DesktopOptions options, IDeckArchive archive, TextWriter output, TextWriter error)
    {
        var file = options.ArchiveFile ?? throw new ArgumentException("No archive file.", nameof(options));
        try
        {
            if (options.Command is DesktopCommand.Export or DesktopCommand.ExportDeck)
            {
                var folder = Path.GetDirectoryName(file);
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                {
                    error.WriteLine($"deckbench: cannot export to {file}: the folder {folder} does not exist.");
                    return 1;
                }
                if (Directory.Exists(file))
                {
                    error.WriteLine($"deckbench: cannot export to {file}: it is a folder.");
                    return 1;
                }
                output.WriteLine(options.Command == DesktopCommand.Export
                    ? archive.Export(options.DataDir, file)
                    : archive.ExportDeck(options.DataDir, options.DeckSlot ?? throw new ArgumentException("No deck.", nameof(options)), file));
                return 0;
            }
            if (ImportFileProblem(file) is { } problem)
            {
                error.WriteLine($"deckbench: cannot import {file}: {problem}. Nothing was changed.");
                return 1;
            }
            output.WriteLine(options.Command == DesktopCommand.Import
                ? archive.Import(options.DataDir, file, options.ImportMode)
                : archive.ImportDeck(options.DataDir, file, options.DeckSlot, options.ImportMode == ImportMode.Replace));
            return 0;
        }
        catch (ImportConsentException e)
        {
            error.WriteLine("deckbench: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var verb = options.Command switch
            {
                DesktopCommand.Export => "export",
                DesktopCommand.ExportDeck => "export-deck",
                DesktopCommand.ImportDeck => "import-deck",
                _ => "import",
            };
            error.WriteLine($"deckbench: {verb} failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>Why the file cannot be an archive before it is even opened; null when it may be one.</summary>
    public static string? ImportFileProblem(string file) => StoreArchive.CheckFile(file) switch
    {
        ArchiveFileCheck.Folder => "it is a folder, not a backup file",
        ArchiveFileCheck.Missing => "no such file",
        ArchiveFileCheck.EmptyOrNotAFile => "the file is empty, or it is not a regular file",
        _ => null,
    };

    /// <summary>The archive of a data folder's store file and its pictures (in the folder's parent).</summary>
    private sealed class DataFolderArchive : IDeckArchive
    {
        public string ExportDeck(string dataDir, int deck, string file)
        {
            using var folder = OpenedDataFolder.Open(dataDir, null);
            folder.LeaveNoticesForTheWindow();
            var notes = folder.Notices.Select(n => "Note: " + n.English).ToList();
            if (folder.StoreLost)
                throw new IOException(string.Join(" ", folder.Notices.Select(n => n.English)) + " There is nothing to export; the earlier data is in the copy named above.");
            var result = StoreArchive.ExportDeck(folder.Store, folder.PictureDirectory, deck, file);
            return string.Join(Environment.NewLine, notes.Concat(result.Notes).Append(result.Message));
        }

        public string ImportDeck(string dataDir, string file, int? slot, bool replace)
        {
            using var folder = OpenedDataFolder.Open(dataDir, null);
            folder.LeaveNoticesForTheWindow();
            var notes = folder.Notices.Select(n => "Note: " + n.English).ToList();
            if (!folder.Store.IsPersistent)
                throw new IOException($"{folder.Store.FilePath} cannot be written, so the deck could not be saved. Nothing was changed.");
            var result = StoreArchive.ImportDeck(folder.Store, folder.PictureDirectory, file, slot, replace);
            if (result.NeedsConsent)
                throw new ImportConsentException(string.Join(Environment.NewLine, notes.Append(result.Message(TextTables.English)
                    + $" Run it again with --slot {result.Slot} --replace to replace that deck, or without --slot to open it into the first free slot.")));
            return string.Join(Environment.NewLine, notes.Append(result.Message(TextTables.English)));
        }

        public string Export(string dataDir, string file)
        {
            using var folder = OpenedDataFolder.Open(dataDir, null);
            folder.LeaveNoticesForTheWindow();
            var notes = folder.Notices.Select(n => "Note: " + n.English).ToList();
            if (folder.StoreLost)
                throw new IOException(string.Join(" ", folder.Notices.Select(n => n.English)) + (folder.Store.KeptAsidePath is { } kept
                    ? $" There is nothing to export; the earlier data is in {kept}."
                    : " There is nothing to export, and no copy of the earlier data was made."));
            var result = StoreArchive.Export(folder.Store, folder.PictureDirectory, file);
            if (folder.Store.UnreadableKeys is { Count: > 0 } left)
                notes.Add($"Left out {left.Count} saved value{(left.Count == 1 ? "" : "s")} that could not be read: {string.Join(", ", left.Take(10))}{(left.Count > 10 ? ", …" : "")}");
            return string.Join(Environment.NewLine, notes.Concat(result.Notes).Append(result.Message));
        }

        public string Import(string dataDir, string file, ImportMode mode)
        {
            using var folder = OpenedDataFolder.Open(dataDir, null);
            folder.LeaveNoticesForTheWindow();
            var notes = folder.Notices.Select(n => "Note: " + n.English).ToList();
            if (!folder.Store.IsPersistent)
            {
                // A store read without writing (a folder that takes no files) leaves no notice of its own.
                string why = folder.Notices.Count > 0
                    ? string.Join(" ", folder.Notices.Select(n => n.English))
                    : $"{folder.Store.FilePath} cannot be written ({(folder.Store.Failure is { } f ? Shell.SaveTexts.Reason(f, TextTables.English) : "it could not be opened")}), so the import could not be saved.";
                throw new IOException(why + " Nothing was changed.");
            }
            var result = StoreArchive.Import(folder.Store, folder.PictureDirectory, file, mode);
            if (result.Plan?.LeftOutSlotsLine(TextTables.English) is { } leftOut) notes.Add("Note: " + leftOut);
            if (result.NeedsConsent)
            {
                var lines = notes.Append($"{file} would replace data you have:")
                    .Concat(result.Plan!.Replaced.Lines(TextTables.English).Select(l => "  " + l))
                    .Append("Nothing was changed. Run the import again with --replace to replace them, or with --into-free-slots " +
                            "to add its decks into free slots without replacing anything.");
                throw new ImportConsentException(string.Join(Environment.NewLine, lines));
            }
            if (mode == ImportMode.Replace && result.Plan is { Replaced.ReplacesAnything: true } plan)
                notes.AddRange(plan.Replaced.Lines(TextTables.English).Select(l => "Replaced: " + l));
            return string.Join(Environment.NewLine, notes.Concat(result.Notes).Append(result.Message));
        }
    }
}
