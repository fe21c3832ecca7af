using System.Globalization;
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
    public readonly int[] MemAppearedCard = new int[TableSlots];
    public int value;
    public int DeckNumber = 1;
    public int[] CardNum = new int[SimulatorDeck.BaseCells];
    public int cardNumInDeck;
    public int totalCard;
    public Label? totalText;
    public Label? DeckNum;

    /// <summary>The deck's title beside its number.</summary>
    public Label? deckTitleText;

    /// <summary>Tells why the last draw did nothing.</summary>
    public Label? noticeText;

    private DeckStore Decks => Context.Get<DeckStore>();

    protected override void OnSceneStart()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Array.Clear(MemAppearedCard);
        Context.Log.Write(N(Decks.EntryCount(DeckNumber, 1)));
        if (DeckNum != null) DeckNum.Text = N(DeckNumber);
        if (deckTitleText != null) deckTitleText.Text = Context.Store.GetString(DeckKeys.DeckTitle(DeckNumber), "");
        foreach (var slot in Card) slot.Hide();
        OnFrame();
        if (totalCard < MinimumDeck) Notice(TooSmallText());
    }

    // The total is recounted every frame; the positions themselves are laid out only when drawing.
    public void OnFrame()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        cardNumInDeck = Decks.EntryCount(DeckNumber, 1);
        totalCard = (int)Math.Min(Decks.TotalCopies(DeckNumber, 1), SimulatorDeck.MaxCopies);
        if (totalText != null) totalText.Text = N(totalCard);
    }

    public void DrawOne()
    {
        flag = false;
        Expand();
        Context.Log.Write(N(totalCard));
        if (totalCard < MinimumDeck)
        {
            Notice(TooSmallText());
            return;
        }
        if (count >= TableSlots)
        {
            Notice(Tr("場がいっぱいです。リセットしてから引いてください", "The table is full: reset to draw again"));
            return;
        }
        // Nine slots and at least ten positions: an unshown position always exists.
        while (!flag)
        {
            value = Context.Random.Range(1, totalCard + 1);
            if (Array.IndexOf(MemAppearedCard, value, 0, count) < 0) flag = true;
        }
        MemAppearedCard[count] = value;
        var name = Context.Store.GetString(DeckKeys.CardName(DeckNumber, CardNum[value]), NewDeckSimulate.NoInput);
        Context.Log.Write(N(value));
        Context.Log.Write(name);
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
        switch (key.Key)
        {
            case Key.Digit1: DrawOne(); return true;
            case Key.Digit2: DrawTwo(); return true;
            case Key.Digit3: DrawThree(); return true;
            case Key.Digit4: DrawFour(); return true;
            case Key.Digit5: DrawFive(); return true;
            case Key.Digit6: DrawSix(); return true;
            case Key.Digit7: DrawSeven(); return true;
            case Key.R: ResetButton(); return true;
        }
        return false;
    }

    private void Expand()
    {
        cardNumInDeck = Decks.EntryCount(DeckNumber, 1);
        var deck = SimulatorDeck.Read(Decks, DeckNumber, 1);
        CardNum = deck.Positions;
        totalCard = deck.Total;
    }

    private void Notice(string text)
    {
        if (noticeText != null) noticeText.Text = text;
    }

    private string TooSmallText() => Tr(
        "このデッキは" + N(totalCard) + "枚です。クイックドローには10枚以上必要です",
        "This deck has " + N(totalCard) + (totalCard == 1 ? " card" : " cards") + "; quick draw needs at least 10");

    private string Tr(string japanese, string english) => Context.Store.GetInt(DeckKeys.English, 0) == 1 ? english : japanese;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
