namespace DeckBench.Shell;

/// <summary>
/// A message for the user from start-up (for one, that a damaged data file was moved aside).
/// The desktop wiring registers it on the context; the home screen shows it until dismissed.
/// </summary>
public sealed class StartupNotice
{
    public StartupNotice(string? message = null, string? japanese = null)
    {
        Message = message;
        Japanese = japanese;
    }

    /// <summary>The message in English (or the only text there is); null once dismissed.</summary>
    public string? Message { get; set; }

    /// <summary>The same message in Japanese, when the wiring has one.</summary>
    public string? Japanese { get; set; }

    public string? For(bool english) => Message == null ? null : english || string.IsNullOrEmpty(Japanese) ? Message : Japanese;
}
