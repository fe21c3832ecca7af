namespace DeckBench.Desktop;

/// <summary>The deck archive behind the export and import commands.</summary>
public interface IDeckArchive
{
    /// <summary>Writes the decks, default cards, preferences and pictures of the data folder to the file.</summary>
    void Export(string dataDir, string file);

    /// <summary>Replaces the data folder's decks, default cards, preferences and pictures with the file's.</summary>
    void Import(string dataDir, string file);
}

/// <summary>The export and import subcommands: checks, messages and exit codes around the archive.</summary>
public static class ArchiveCommands
{
    /// <summary>The archive the app ships with.</summary>
    public static IDeckArchive CreateArchive() => new UnavailableArchive();

    /// <returns>0 when done, 1 when the archive could not be written or read.</returns>
    public static int Run(DesktopOptions options, IDeckArchive archive, TextWriter output, TextWriter error)
    {
        var file = options.ArchiveFile ?? throw new ArgumentException("No archive file.", nameof(options));
        try
        {
            if (options.Command == DesktopCommand.Export)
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
                archive.Export(options.DataDir, file);
                output.WriteLine($"Exported {options.DataDir} to {file}");
                return 0;
            }
            if (!File.Exists(file))
            {
                error.WriteLine($"deckbench: cannot import {file}: no such file.");
                return 1;
            }
            archive.Import(options.DataDir, file);
            output.WriteLine($"Imported {file} into {options.DataDir}");
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var verb = options.Command == DesktopCommand.Export ? "export" : "import";
            error.WriteLine($"deckbench: {verb} failed: {e.Message}");
            return 1;
        }
    }

    private sealed class UnavailableArchive : IDeckArchive
    {
        public void Export(string dataDir, string file) => throw new NotSupportedException("export is not available in this build.");
        public void Import(string dataDir, string file) => throw new NotSupportedException("import is not available in this build.");
    }
}
