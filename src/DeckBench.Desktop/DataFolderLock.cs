namespace DeckBench.Desktop;

/// <summary>
/// An exclusive lock on "deckbench.lock" in the data folder, held while the process runs. The
/// operating system drops it when the process ends, even after a crash.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "deckbench.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        try
        {
            var fs = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
