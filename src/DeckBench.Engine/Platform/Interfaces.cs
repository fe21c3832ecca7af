namespace DeckBench.Engine.Platform;

/// <summary>Frame timing. The desktop host reads the real clock; tests advance a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since the host started, as of the current frame.</summary>
    double Now { get; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    float FrameTime { get; }
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public float FrameTime { get; private set; } = 1f / 60f;

    public void Advance(float seconds)
    {
        FrameTime = seconds;
        Now += seconds;
    }
}

/// <summary>Uniform integers; seeded in tests so draws repeat.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer with minInclusive ≤ n &lt; maxExclusive.</summary>
    int Range(int minInclusive, int maxExclusive);
}

public sealed class SeededRandom(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

/// <summary>Diagnostic lines for developers; never shown to the user.</summary>
public interface ILog
{
    void Write(string line);

    /// <summary>Writes the lines in order; a log that can write them in one go does so.</summary>
    void WriteLines(IReadOnlyList<string> lines)
    {
        foreach (var line in lines) Write(line);
    }
}

public sealed class MemoryLog : ILog
{
    private readonly List<string> lines = new();
    public IReadOnlyList<string> Lines => lines;
    public void Write(string line) { lock (lines) lines.Add(line); }
}

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Returns false when the address is refused (not http or https) or no browser could be started.</summary>
    bool Open(string url);
}

public enum Orientation { Landscape, Portrait }

/// <summary>Lets the user choose one existing file. The callback runs on the main thread; null means cancelled.</summary>
public interface IFileChooser
{
    /// <summary>False when no system dialog can be shown; screens then offer their own file browser.</summary>
    bool IsAvailable => true;

    void ChooseImage(string title, Action<string?> done);

    /// <summary>
    /// Asks for a file of the request's kind: one to open, or (when saving) the path to write, the
    /// dialog asking before an existing file is replaced. Gives null when cancelled or not offered.
    /// </summary>
    void ChooseFile(FileRequest request, Action<string?> done) => done(null);
}

/// <summary>What a file dialog asks for: a title, the kind of file by its name patterns, and for saving a suggested name.</summary>
public sealed record FileRequest(string Title, string FilterName, IReadOnlyList<string> Patterns, bool Save = false, string? SuggestedName = null)
{
    /// <summary>The filter as MIME types, for dialogs that prefer them; the patterns when null.</summary>
    public string? MimeTypes { get; init; }

    public static FileRequest Image(string title) => new(title, "Images", ["*.png", "*.jpg", "*.jpeg", "*.PNG", "*.JPG", "*.JPEG"]) { MimeTypes = "image/png image/jpeg" };
}

/// <summary>The system clipboard (plain text).</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? GetText() => Text;
    public void SetText(string text) => Text = text;
}
