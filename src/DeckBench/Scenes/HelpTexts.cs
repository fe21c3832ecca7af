using DeckBench.Languages;

namespace DeckBench.Scenes;

/// <summary>A help page: its scene, and its title, summary and sections from the text table.</summary>
public sealed record HelpPage(string Scene, Func<TextTable, HelpPageText> Text);

/// <summary>The help pages, in the order of the help index.</summary>
public static class HelpTexts
{
    public static readonly HelpPage DeckMake = new("HelpDeckMake", t => t.HelpDeckMake);

    public static readonly HelpPage DeckCheck = new("HelpDeckCheck", t => t.HelpDeckCheck);

    public static readonly HelpPage PlayDeck = new("HelpPlayDeck", t => t.HelpPlayDeck);

    public static readonly HelpPage PlayDeck2 = new("HelpPlayDeck2", t => t.HelpPlayDeck2);

    public static readonly HelpPage DefaultCard = new("HelpDefaultCard", t => t.HelpDefaultCard);

    public static readonly HelpPage DeckSimulate = new("HelpDeckSimulate", t => t.HelpDeckSimulate);

    public static readonly HelpPage Tutorial = new("HelpTutorial", t => t.HelpTutorial);

    public static readonly HelpPage Develop = new("HelpDevelop", t => t.HelpDevelop);

    /// <summary>
    /// The order here is the order of the index tiles, and their numbers follow from it: Tutorial
    /// is number 7 when the simulator topic is shown and 6 when it is not. A new page needs three
    /// things: its field above this array, an entry here, and an action under its scene name in
    /// BuildIndex. Placed below this array, its field would still be null when the array is filled.
    /// </summary>
    public static readonly HelpPage[] Pages = { DeckMake, DeckCheck, PlayDeck, PlayDeck2, DefaultCard, DeckSimulate, Tutorial, Develop };
}
