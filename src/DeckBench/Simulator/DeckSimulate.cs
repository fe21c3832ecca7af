/*
 * Runs a draw table in which each draw picks a random deck position that is not yet on the table
 * and shows the name of the card there. The scene start and every frame refresh the deck number
 * and total from the store, while the position-to-entry table is rebuilt only by a draw. Buttons
 * and keys both end in DrawOne, which checks deck size and free slots before it touches the table.
 * The number of filled slots and the list of drawn positions must change together, because the
 * search for repeats reads only the filled part.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The quick draw simulator: up to nine different cards of one deck slot by name only, with the
/// deck's number and total. A draw that cannot act changes nothing and says why.
/// </summary>
public sealed class DeckSimulate : Component, IFrameStep, IKeyHandler
{
    public const int TableSlots = 9;
    public const int MinimumDeck = 10;

    public int count;
    public bool flag;
    public SceneObject[] Card = [];
    /// <summary>
    /// Holds deck positions, not entry numbers, so two copies of one card can both be drawn.
    /// Positions start at 1, and 0 marks an unused slot.
    /// </summary>
    public readonly int[] MemAppearedCard = new int[TableSlots];
    public int value;
    public int DeckNumber = 1;
    /// <summary>
    /// Maps a deck position to its entry number; Expand replaces the array before each draw.
    /// </summary>
    public int[] CardNum = new int[SimulatorDeck.BaseCells];
    public int cardNumInDeck;
    public int totalCard;
    public Label? totalText;
    public Label? DeckNum;

    /// <summary>The deck's title beside its number.</summary>
    public Label? deckTitleText;

    /// <summary>Tells why the last draw did nothing.</summary>
    public Label? noticeText;


    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Array.Clear(MemAppearedCard);
        Context.Log.Write(N(Context.Decks.EntryCount(DeckNumber, 1)));
        if (DeckNum != null) DeckNum.Text = N(DeckNumber);
        if (deckTitleText != null) deckTitleText.Text = Context.Decks.Title(DeckNumber);
        foreach (var slot in Card) slot.Hide();
        // Fills totalCard first, since the size check below and its text both read it.
        OnFrame();
        if (totalCard < MinimumDeck) Notice(TooSmallText());
    }

    // The total is recounted every frame; the positions themselves are laid out only when drawing.
    public void OnFrame()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        cardNumInDeck = Context.Decks.EntryCount(DeckNumber, 1);
        // The cap is applied before the cast, so a huge total cannot wrap to a negative int.
        totalCard = (int)Math.Min(Context.Decks.TotalCopies(DeckNumber, 1), SimulatorDeck.MaxCopies);
        if (totalText != null) totalText.Text = N(totalCard);
    }

    public void DrawOne()
    {
        flag = false;
        // Positions and total come from the same read, so a value up to totalCard has an entry in
        // CardNum.
        Expand();
        Context.Log.Write(N(totalCard));
        if (totalCard < MinimumDeck)
        {
            Notice(TooSmallText());
            return;
        }
        if (count >= TableSlots)
        {
            Notice(SimulatorText.TableFull(Scene));
            return;
        }
        // Nine slots and at least ten positions: an unshown position always exists.
        while (!flag)
        {
            value = Context.Random.Range(1, totalCard + 1);
            if (Array.IndexOf(MemAppearedCard, value, 0, count) < 0) flag = true;
        }
        MemAppearedCard[count] = value;
        var name = Context.Decks.CardName(DeckNumber, CardNum[value], NewDeckSimulate.NoInput);
        if (name.Length == 0) name = NewDeckSimulate.NoInput;
        Context.Log.Write(N(value));
        Context.Log.Write(name);
        // With fewer slot objects than table slots, the draw still counts but shows nothing.
        if (count < Card.Length)
        {
            Card[count].Show();
            if (Card[count].GetInChildren<Label>() is { } label) label.Text = name;
        }
        count++;
        Notice("");
    }

    public void DrawTwo() => DrawMany(2);
    public void DrawThree() => DrawMany(3);
    public void DrawFour() => DrawMany(4);
    public void DrawFive() => DrawMany(5);
    public void DrawSix() => DrawMany(6);
    public void DrawSeven() => DrawMany(7);

    private void DrawMany(int n)
    {
        // Each draw checks for itself: with 8 slots filled, DrawMany(3) places one card and the
        // other two leave the table-full notice.
        for (int i = 0; i < n; i++) DrawOne();
    }

    public void ResetButton()
    {
        count = 0;
        for (int i = 0; i < TableSlots; i++)
        {
            if (i < Card.Length) Card[i].Hide();
            MemAppearedCard[i] = 0;
        }
        Notice(totalCard < MinimumDeck ? TooSmallText() : "");
    }

    public bool OnKey(KeyPress key)
    {
        int draws = SimulatorText.DrawCount(key.Key);
        if (draws > 0) DrawMany(draws);
        else if (key.Key == Key.R) ResetButton();
        else return false;
        return true;
    }

    private void Expand()
    {
        cardNumInDeck = Context.Decks.EntryCount(DeckNumber, 1);
        var deck = SimulatorDeck.Read(Context.Decks, DeckNumber, 1);
        CardNum = deck.Positions;
        totalCard = deck.Total;
    }

    private void Notice(string text)
    {
        if (noticeText != null) noticeText.Text = text;
    }

    private string TooSmallText() => SimulatorText.TooSmall(Scene, totalCard, MinimumDeck, "クイックドロー", "quick draw");

    private static string N(int n) => SimulatorText.N(n);
}
