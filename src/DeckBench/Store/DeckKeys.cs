using System.Globalization;

namespace DeckBench.Store;

/// <summary>
/// Key formation of the deck store: plain concatenations of literal texts and decimal numbers.
/// Every key the app uses is built here, so a typo cannot split one value into two keys.
/// </summary>
public static class DeckKeys
{
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Per deck slot d.
    public static string EntryCount(int d) => "CardNumInDeck" + N(d);
    public static string DeckTitle(int d) => "DeckTitle" + N(d);
    public static string DefaultCopies(int d) => N(d) + "DefaultNum";
    public static string OlderDeckTotal(int d) => "Deck" + N(d);

    /// <summary>The draw odds conditions last set for deck d (kind, figure and entries of each), shared by the simulator and the battle.</summary>
    public static string OddsConditions(int d) => "OddsConditions" + N(d);

    // Per card entry e of deck slot d.
    public static string CardName(int d, int e) => N(d) + "Card" + N(e);
    public static string CardContent(int d, int e) => N(d) + "CardContent" + N(e);
    public static string CardCopies(int d, int e) => N(d) + "CardNum" + N(e);
    public static string CardImage(int d, int e) => N(d) + "CardImg" + N(e);

    // Per default card k.
    public static string DefaultCardName(int k) => "DefaultCardName" + N(k);
    public static string DefaultCardContent(int k) => "DefaultCardContent" + N(k);

    // Values one scene leaves for the next.
    public const string DeckNumber = "DeckNumber";
    public const string CardCreatePos = "CardCreatePos";
    public const string CreateDefaultCard = "CreateDefaultCard";
    public const string LastCardPosition = "LastCardPosition";
    public const string Mode = "Mode";
    public const string OnlineMode = "OnlineMode";

    /// <summary>1 when the battle setup's last choice was the simple table (two decks, no layouts).</summary>
    public const string SimpleTable = "SimpleTable";
    public const string UseExtra = "UseExtra";
    public const string PlayDeck = "PlayDeck";
    public const string PlayDeck2 = "PlayDeck2";
    public const string PlayDeck3 = "PlayDeck3";

    /// <summary>A deck chosen for player 1 before the battle setup opens ("Battle" on a deck); 0 when none.</summary>
    public const string BattleFirstDeck = "BattleFirstDeck";

    /// <summary>With <see cref="BattleFirstDeck"/>, a deck chosen for player 2 (the sample decks just added); 0 when none.</summary>
    public const string BattleSecondDeck = "BattleSecondDeck";

    /// <summary>The battle in progress, as a text (JSON); it is written as the table changes.</summary>
    public const string SavedBattle = "SavedBattle";

    /// <summary>
    /// The undo steps of the saved battle are this and a slot number, in a ring of slots 1 to the undo
    /// depth; "SavedBattle" names the battle, the oldest step and how many there are.
    /// </summary>
    public const string SavedBattleStep = "SavedBattleStep";

    /// <summary>The table server's address as the player typed it; the online door meets there when <see cref="MeetOnServer"/> is 1.</summary>
    public const string TableServer = "TableServer";

    /// <summary>1 when the online door meets on the table server, 0 (the default) when this computer hosts.</summary>
    public const string MeetOnServer = "MeetOnServer";

    /// <summary>The host's address last typed to join a friend's computer.</summary>
    public const string JoinAddress = "JoinAddress";

    /// <summary>1 while the field scene about to start should resume the saved battle.</summary>
    public const string ResumeBattle = "ResumeBattle";

    /// <summary>The folder a file was last chosen in, where the next file dialog opens (this computer's only: no backup carries it).</summary>
    public const string LastFolder = "LastFolder";

    /// <summary>1 (default) to cover the next player's hand when the turn passes on a shared screen.</summary>
    public const string HideHand = "HideHand";

    /// <summary>The same for the online door; 0 (default) leaves the hand in view.</summary>
    public const string HideHandOnline = "HideHandOnline";

    // Preferences.
    public const string English = "English";
    public const string Red = "R";
    public const string Green = "G";
    public const string Blue = "B";

    // What the print screen was last set to: paper name, card size "WxH" in mm, bleed and gap in mm, and 0/1 switches.
    public const string PrintPaper = "PrintPaper";
    public const string PrintCard = "PrintCard";
    public const string PrintBleed = "PrintBleed";
    public const string PrintGap = "PrintGap";
    public const string PrintBacks = "PrintBacks";
    public const string PrintOnePerEntry = "PrintOnePerEntry";
}
