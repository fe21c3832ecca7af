namespace DeckBench.Shell;

/// <summary>
/// A message for the user from start-up (for one, that a damaged data file was moved aside).
/// The desktop wiring registers it on the context; the home screen shows it until dismissed.
/// </summary>
public sealed class StartupNotice
{
    public StartupNotice(string? message = null) => Message = message;

    public string? Message { get; set; }
}
