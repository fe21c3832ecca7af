namespace DeckBench.Languages;

/// <summary>
/// A language the app can be shown in: its name, its code on the command line ("--lang ja") and the
/// value of the stored "English" flag that picks it (0 Japanese, 1 English). Each text table declares its own.
/// </summary>
public sealed record Language(string Name, string Code, int StoredFlag);
