using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The draw simulator: one deck slot laid out as deck positions, drawn at random or by browsing into
/// twelve table slots. A draw that cannot act changes nothing and says why on the notice line.
/// Nothing is written to the store.
/// </summary>
public sealed class NewDeckSimulate : Component, IFrameStep, IKeyHandler
{
    public const int TableSlots = 12;
    public const string NoInput = "未入力";

    public int count;
    public bool flag;
    public SceneObject[] Card = [];
    public readonly int[] MemAppearedCard = new int[TableSlots];
    public int value;
    public int deckNum = 1;
    public int[] CardNum = new int[SimulatorDeck.BaseCells];
    public bool[] memUsedCard = new bool[SimulatorDeck.BaseCells];
    public int cardNumInDeck;
    public int totalCard = 1;
    public int memTotalCard;
    public int choseCardNum = 1;
    public SceneObject? simCard;
    public Label? deckName;
    public RangeWidget? scrollBar;
    public PictureWidget? wakuImage;

    /// <summary>Tells why the last draw did nothing; empty after a draw that worked.</summary>
    public Label? noticeText;

    /// <summary>"Deck 3 · 40 cards · 28 left" beside the title.</summary>
    public Label? deckInfoText;

    /// <summary>Where the browse position stands ("5 / 40") and whether it is drawn.</summary>
    public Label? browseText;
    public Button? browseLeft, browseRight;

    /// <summary>Raised when the table changed (a card laid down, the table cleared).</summary>
    public event Action? TableChanged;

    private SimulatorPictures? pictures;

    /// <summary>The deck as laid out at scene start; the odds panel works on the same copies.</summary>
    public SimulatorDeck Deck { get; private set; } = null!;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        pictures = new SimulatorPictures(Context, TableSlots);
        deckNum = store.GetInt(DeckKeys.DeckNumber, 1);
        if (deckName != null)
        {
            deckName.Text = Context.Decks.Title(deckNum);
            // An untitled deck is named by its number, so the line never stands empty.
            if (deckName.Text.Length == 0)
            {
                deckName.Text = Tr("デッキ" + N(deckNum) + "（名前なし）", "Deck " + N(deckNum) + " (no name)");
                deckName.Color = Theme.TextDim;
            }
        }
        cardNumInDeck = Context.Decks.EntryCount(deckNum, 1);
        Array.Clear(MemAppearedCard);
        Deck = Expand();
        Array.Clear(memUsedCard);
        memTotalCard = Deck.Total;
        if (Deck.Capped) Context.Log.Write("Deck " + deckNum + " holds more than " + SimulatorDeck.MaxCopies + " copies; the simulator keeps the first " + SimulatorDeck.MaxCopies);
        ShowBrowseCard(choseCardNum);
        if (scrollBar != null) scrollBar.NumberOfSteps = memTotalCard;
        for (int i = 0; i < Card.Length; i++) ClearSlot(i);
        if (memTotalCard < TableSlots) Notice(TooSmallText());
        UpdateInfo();
    }

    public void OnFrame()
    {
        bool drawn = IsDrawn(choseCardNum);
        if (wakuImage != null) wakuImage.Color = wakuImage.Color.WithAlpha(drawn ? 0.5f : 1f);
        // The name fades with the frame, so a drawn card reads as out of the pile at a glance.
        if (simCard?.FindChild("NameText")?.Get<Label>() is { } browsedName) browsedName.Color = drawn ? Theme.TextDim : Theme.Text;
        if (scrollBar == null) return;
        scrollBar.NumberOfSteps = memTotalCard;
        // The small allowance keeps a snapped value such as 2.9999998 on its own step.
        int p = Math.Max(1, (int)(scrollBar.Value * (memTotalCard - 1) + 1e-3f) + 1);
        if (p != choseCardNum) ShowBrowseCard(p);
        choseCardNum = p;
    }

    // ------------------------------------------------------------------ draws

    public void DrawOne()
    {
        if (!CanDraw()) return;
        flag = false;
        // Every undrawn position is equally likely: retry until an undrawn one comes up (CanDraw ensured one).
        while (!flag)
        {
            value = Context.Random.Range(1, totalCard + 1);
            if (!memUsedCard[value]) flag = true;
        }
        if (count > TableSlots - 1)
        {
            Notice(FullText());
            return;
        }
        Place(value);
    }

    public void DrawTwo() => DrawMany(2);
    public void DrawThree() => DrawMany(3);
    public void DrawFour() => DrawMany(4);
    public void DrawFive() => DrawMany(5);
    public void DrawSix() => DrawMany(6);

    private void DrawMany(int n)
    {
        for (int i = 0; i < n; i++) DrawOne();
    }

    public void drawCard(int n)
    {
        totalCard = 0;
        if (!CanDraw()) return;
        value = n;
        if (n < 1 || n > totalCard)
        {
            Context.Log.Write("No deck position " + n);
            return;
        }
        if (memUsedCard[n])
        {
            Notice(Tr("このカードはもう引いています", "This card has already been drawn"));
            return;
        }
        if (count > TableSlots - 1)
        {
            Notice(FullText());
            return;
        }
        Place(n);
    }

    public void choseButton() => drawCard(choseCardNum);

    /// <summary>The checks every draw makes, in order; each failure says why and changes nothing.</summary>
    private bool CanDraw()
    {
        if (cardNumInDeck <= 0)
        {
            Notice(Tr("このデッキにはカードがありません", "This deck has no cards"));
            return false;
        }
        Expand();
        if (totalCard < TableSlots)
        {
            Notice(TooSmallText());
            return false;
        }
        if (Undrawn() == 0)
        {
            Notice(Tr("すべてのカードを引きました。「全部戻す」で山札に戻せます", "Every card has been drawn: return all cards to draw again"));
            return false;
        }
        return true;
    }

    private void Place(int position)
    {
        int slot = count;
        MemAppearedCard[slot] = position;
        memUsedCard[position] = true;
        int e = CardNum[position];
        if (slot < Card.Length)
        {
            var o = Card[slot];
            o.Show();
            SetText(o.FindChild("NameText"), NameOf(e));
            SetText(o.FindChild("ContentText"), TextOf(e));
            SetText(o.FindChild("NumberText"), "#" + N(slot + 1));
            pictures?.Show(slot, Context.Decks.PictureNumber(deckNum, e), o.FindChild("ImageSquare")?.Get<PictureWidget>());
        }
        count++;
        ShowBrowseCard(choseCardNum);
        Notice("");
        TableChanged?.Invoke();
    }

    // ------------------------------------------------------------------ browsing

    public void leftButton()
    {
        if (choseCardNum < 2) return;
        choseCardNum--;
        if (scrollBar != null && scrollBar.Value > 0) scrollBar.Value -= Step();
        ShowBrowseCard(choseCardNum);
    }

    public void rightButton()
    {
        if (choseCardNum >= memTotalCard) return;
        choseCardNum++;
        if (scrollBar != null && scrollBar.Value < 1) scrollBar.Value += Step();
        ShowBrowseCard(choseCardNum);
    }

    private float Step() => memTotalCard > 1 ? 1f / (memTotalCard - 1) : 1f;

    private void ShowBrowseCard(int position)
    {
        int e = position >= 1 && position < CardNum.Length ? CardNum[position] : 0;
        if (simCard != null)
        {
            // A deck without copies has no card to show; the notice line says why.
            SetText(simCard.FindChild("NameText"), e == 0 ? "" : NameOf(e));
            SetText(simCard.FindChild("ContentText"), e == 0 ? "" : TextOf(e));
        }
        // Browsing stops at both ends, and the arrows say so.
        if (browseLeft != null) browseLeft.Interactable = position > 1;
        if (browseRight != null) browseRight.Interactable = position < memTotalCard;
        if (browseText != null)
        {
            string at = memTotalCard == 0 ? "0 / 0" : N(position) + " / " + N(memTotalCard);
            browseText.Text = IsDrawn(position) ? at + Tr("　（引いたカード）", "  (drawn)") : at;
        }
    }

    // ------------------------------------------------------------------ resets

    public void ResetFieldButton()
    {
        count = 0;
        for (int i = 0; i < TableSlots; i++)
        {
            ClearSlot(i);
            MemAppearedCard[i] = 0;
        }
        Notice(memTotalCard < TableSlots ? TooSmallText() : "");
        TableChanged?.Invoke();
    }

    public void ResetButton()
    {
        ResetFieldButton();
        Expand();
        Array.Clear(memUsedCard);
        ShowBrowseCard(choseCardNum);
    }

    private void ClearSlot(int i)
    {
        pictures?.Cancel(i);
        if (i >= Card.Length) return;
        var picture = Card[i].FindChild("ImageSquare")?.Get<PictureWidget>();
        if (picture != null) picture.Color = new Rgba(0, 0, 0, 0);
        Card[i].Hide();
    }

    // ------------------------------------------------------------------ other decks

    /// <summary>Most deck slots the choosers offer.</summary>
    public const int DeckSlots = 100;

    /// <summary>Opens the simulator on the next deck slot (by=1) or the previous one (by=−1) that holds cards.</summary>
    public void ChangeDeck(int by)
    {
        for (int step = 1; step < DeckSlots; step++)
        {
            int d = ((deckNum - 1 + by * step) % DeckSlots + DeckSlots) % DeckSlots + 1;
            if (Context.Decks.TotalCopies(d, 1) <= 0) continue;
            Context.Store.SetInt(DeckKeys.DeckNumber, d);
            Context.Scenes.Load(Scene.Name);
            return;
        }
        Notice(Tr("カードのあるデッキはほかにありません", "No other deck holds cards"));
    }

    // ------------------------------------------------------------------ keys

    public bool OnKey(KeyPress key)
    {
        int draws = SimulatorText.DrawCount(key.Key);
        if (draws is >= 1 and <= 6)
        {
            DrawMany(draws);
            return true;
        }
        switch (key.Key)
        {
            case Key.PageUp: ChangeDeck(-1); return true;
            case Key.PageDown: ChangeDeck(1); return true;
            case Key.R when key.Shift: ResetButton(); return true;
            case Key.R: ResetFieldButton(); return true;
        }
        // Browsing keys act on the browse card only while it is in view.
        if (simCard is not { ActiveInHierarchy: true }) return false;
        switch (key.Key)
        {
            case Key.Left: leftButton(); return true;
            case Key.Right: rightButton(); return true;
            case Key.Enter: choseButton(); return true;
        }
        return false;
    }

    /// <summary>The wheel over the browse card steps through the deck.</summary>
    public sealed class BrowseWheel : Component, IWheelHandler
    {
        public NewDeckSimulate? simulator;

        public bool OnWheel(float notches, PointerEvent e)
        {
            if (simulator == null || notches == 0) return false;
            for (int i = Math.Max(1, (int)MathF.Round(MathF.Abs(notches))); i > 0; i--)
                if (notches > 0) simulator.leftButton();
                else simulator.rightButton();
            return true;
        }
    }

    // ------------------------------------------------------------------ state

    /// <summary>Undrawn deck positions.</summary>
    public int Undrawn()
    {
        int n = 0;
        for (int p = 1; p <= totalCard && p < memUsedCard.Length; p++)
            if (!memUsedCard[p]) n++;
        return n;
    }

    public bool IsDrawn(int position) => position >= 1 && position < memUsedCard.Length && memUsedCard[position];

    /// <summary>The entries shown on the table, in drawing order.</summary>
    public IEnumerable<int> EntriesOnTable()
    {
        for (int i = 0; i < count; i++) yield return CardNum[MemAppearedCard[i]];
    }

    private SimulatorDeck? laidOut;

    private SimulatorDeck Expand()
    {
        var deck = laidOut = SimulatorDeck.Read(Context.Decks, deckNum, 1, laidOut);
        CardNum = deck.Positions;
        totalCard = deck.Total;
        // The marks follow the positions; a larger deck than the arrays hold grows them, keeping the marks.
        if (memUsedCard.Length < CardNum.Length) Array.Resize(ref memUsedCard, CardNum.Length);
        return deck;
    }

    /// <summary>The name of entry e; a missing or empty one reads "未入力".</summary>
    internal string NameOf(int entry) => Given(Context.Decks.CardName(deckNum, entry, NoInput));

    internal string TextOf(int entry) => Given(Context.Decks.CardText(deckNum, entry, NoInput));

    private static string Given(string text) => text.Length == 0 ? NoInput : text;

    private void UpdateInfo()
    {
        if (deckInfoText == null) return;
        int left = memTotalCard - CountDrawn();
        deckInfoText.Text = Tr("デッキ" + N(deckNum) + "　" + N(memTotalCard) + "枚　山札の残り" + N(left) + "枚",
            "Deck " + N(deckNum) + " · " + N(memTotalCard) + (memTotalCard == 1 ? " card" : " cards") + " · " + N(left) + " left");
    }

    private int CountDrawn()
    {
        int n = 0;
        for (int p = 1; p <= memTotalCard && p < memUsedCard.Length; p++)
            if (memUsedCard[p]) n++;
        return n;
    }

    private void Notice(string text)
    {
        // A held key repeats the same refusal many times a second; the log keeps one line of it.
        if (text.Length > 0 && text != noticeText?.Text) Context.Log.Write("Simulator: " + text);
        if (noticeText != null) noticeText.Text = text;
        UpdateInfo();
    }

    private string TooSmallText() => memTotalCard == 0
        ? Tr("このデッキにはまだカードがありません。カードを編集で追加しましょう", "This deck has no cards yet: add some in the card editor")
        : SimulatorText.TooSmall(Scene, memTotalCard, TableSlots, "シミュレーター", "the simulator");

    private string FullText() => SimulatorText.TableFull(Scene);

    private string Tr(string japanese, string english) => ScreenKit.Tr(Scene, japanese, english);

    private static string N(int n) => SimulatorText.N(n);

    private static void SetText(SceneObject? o, string text)
    {
        if (o?.Get<Label>() is { } label) label.Text = text;
    }

    /// <summary>Waits for the table pictures on their way (tests).</summary>
}
