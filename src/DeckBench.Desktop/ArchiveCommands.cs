using DeckBench.Engine.Storage;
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
    /// <exception cref="Exception">The archive was refused or could not be read; the message says why.</exception>
    string Import(string dataDir, string file);
}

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
                output.WriteLine(archive.Export(options.DataDir, file));
                return 0;
            }
            if (!File.Exists(file))
            {
                error.WriteLine($"deckbench: cannot import {file}: no such file.");
                return 1;
            }
            output.WriteLine(archive.Import(options.DataDir, file));
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var verb = options.Command == DesktopCommand.Export ? "export" : "import";
            error.WriteLine($"deckbench: {verb} failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>The archive of a data folder's store file and its pictures (in the folder's parent).</summary>
    private sealed class DataFolderArchive : IDeckArchive
    {
        public string Export(string dataDir, string file)
        {
            using var store = OpenStore(dataDir);
            var result = StoreArchive.Export(store, PictureDirectory.Of(dataDir), file);
            return string.Join(Environment.NewLine, result.Notes.Append(result.Message));
        }

        public string Import(string dataDir, string file)
        {
            using var store = OpenStore(dataDir);
            var result = StoreArchive.Import(store, PictureDirectory.Of(dataDir), file);
            if (!store.TryFlush())
                throw new IOException("the imported values could not be saved: " + store.LastFlushError);
            return string.Join(Environment.NewLine, result.Notes.Append(result.Message));
        }

        private static SqlitePreferenceStore OpenStore(string dataDir)
        {
            var store = SqlitePreferenceStore.OpenInDataFolder(dataDir);
            if (store.StartupProblem is { } problem)
            {
                store.Dispose();
                throw new IOException(problem);
            }
            return store;
        }
    }
}
