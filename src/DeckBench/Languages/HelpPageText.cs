namespace DeckBench.Languages;

/// <summary>One block of a help page: a heading and a paragraph.</summary>
public sealed record HelpSection(string Heading, string Body);

/// <summary>A help page's words: its title, its line in the help index and its sections.</summary>
public sealed record HelpPageText(string Title, string Summary, HelpSection[] Sections);
