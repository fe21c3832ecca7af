using DeckBench.Languages;

namespace DeckBench.Shell;

/// <summary>
/// A message for the user from start-up (for one, that a damaged data file was moved aside).
/// The desktop wiring registers it on the context; the home screen shows it until dismissed.
/// </summary>
public sealed class StartupNotice(Func<TextTable, string>? text)
{
    private Func<TextTable, string>? text = text;

    /// <summary>The message in the language of the table; null once dismissed or when there is none.</summary>
    public string? For(TextTable texts) => text?.Invoke(texts) is { } s && !string.IsNullOrWhiteSpace(s) ? s : null;

    /// <summary>Whether there is a message to show.</summary>
    public bool HasMessage(TextTable texts) => For(texts) != null;

    public void Dismiss() => text = null;
}
