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
public sealed class DrawSimulator() : SimulatorTable(TableSlots), IFrameStep, IKeyHandler
{
    public const int TableSlots = 12;
    public const string NoInput = "未入力";

    private bool[] drawn = new bool[SimulatorDeck.BaseCells];

    /// <summary>The positions drawn since the last Return all, in drawing order; their marks are in <see cref="Drawn"/>.</summary>
    private readonly List<int> drawnPositions = [];

    /// <summary>Deck position to a mark: drawn since the last Return all.</summary>
    public bool[] Drawn => drawn;
    public int DrawableCount { get; set; } = 1;

    // The browser: one deck position at a time, moved by the slider or the arrows.
    public int BrowsePosition { get; set; } = 1;
    public SceneObject? BrowseCard { get; set; }
    public RangeWidget? BrowseSlider { get; set; }
    public PictureWidget? BrowseFrame { get; set; }


    /// <summary>Where the browse position stands ("5 / 40") and whether it is drawn.</summary>
    public Label? BrowseLabel { get; set; }
    public Button? BrowsePreviousButton { get; set; }
    public Button? BrowseNextButton { get; set; }

    /// <summary>"Deck 3 · 40 cards · 28 left" beside the title.</summary>
    public Label? DeckInfoLabel { get; set; }

    /// <summary>Raised when the table changed (a card laid down, the table cleared).</summary>
    public event Action? TableChanged;

    private SimulatorPictures? pictures;

    /// <summary>The deck as laid out at scene start; the odds panel works on the same copies.</summary>
    public SimulatorDeck Deck { get; private set; } = null!;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        pictures = new SimulatorPictures(Context, TableSlots);
        DeckSlot = store.GetInt(DeckKeys.DeckNumber, 1);
        if (DeckTitleLabel != null)
        {
            DeckTitleLabel.Text = Context.Decks.Title(DeckSlot);
            // An untitled deck is named by its number, so the line never stands empty.
            if (DeckTitleLabel.Text.Length == 0)
            {
                DeckTitleLabel.Text = Tr("デッキ" + N(DeckSlot) + "（名前なし）", "Deck " + N(DeckSlot) + " (no name)");
                DeckTitleLabel.Color = Theme.TextDim;
            }
        }
        EntryCount = Context.Decks.EntryCount(DeckSlot, 1);
        Array.Clear(SlotPositions);
        Deck = Expand();
        ClearMarks();
        DeckSize = Deck.Total;
        if (Deck.Capped) Context.Log.Write("Deck " + DeckSlot + " holds more than " + SimulatorDeck.MaxCopies + " copies; the simulator keeps the first " + SimulatorDeck.MaxCopies);
        BrowseTo(BrowsePosition);
        for (int i = 0; i < SlotObjects.Length; i++) ClearSlot(i);
        if (DeckSize < TableSlots) Notice(TooSmallText());
        UpdateInfo();
    }

    public void OnFrame()
    {
        bool drawn = IsDrawn(BrowsePosition);
        if (BrowseFrame != null) BrowseFrame.Color = BrowseFrame.Color.WithAlpha(drawn ? 0.5f : 1f);
        // The name fades with the frame, so a drawn card reads as out of the pile at a glance.
        if (BrowseCard?.FindChild("NameText")?.Get<Label>() is { } browsedName) browsedName.Color = drawn ? Theme.TextDim : Theme.Text;
        if (BrowseSlider == null) return;
        BrowseSlider.NumberOfSteps = DeckSize;
        // Only a moved slider moves the browse position; the arrows move both, so neither drifts.
        if (BrowseSlider.Value == sliderShown) return;
        int p = PositionAt(BrowseSlider.Value, DeckSize);
        sliderShown = BrowseSlider.Value;
        if (p != BrowsePosition) ShowBrowseCard(p);
        BrowsePosition = p;
    }

    // ------------------------------------------------------------------ draws

    public override void DrawOne()
    {
        if (!CanDraw()) return;
        Found = false;
        // Every undrawn position is equally likely: retry until an undrawn one comes up (CanDraw ensured one).
        while (!Found)
        {
            DrawnPosition = Context.Random.Range(1, DrawableCount + 1);
            if (!Drawn[DrawnPosition]) Found = true;
        }
        if (SlotsFilled > TableSlots - 1)
        {
            Notice(FullText());
            return;
        }
        Place(DrawnPosition);
    }

    public void DrawPosition(int n)
    {
        DrawableCount = 0;
        if (!CanDraw()) return;
        DrawnPosition = n;
        if (n < 1 || n > DrawableCount)
        {
            Context.Log.Write("No deck position " + n);
            return;
        }
        if (Drawn[n])
        {
            Notice(Tr("このカードはもう引いています", "This card has already been drawn"));
            return;
        }
        if (SlotsFilled > TableSlots - 1)
        {
            Notice(FullText());
            return;
        }
        Place(n);
    }

    public void DrawBrowsed() => DrawPosition(BrowsePosition);

    /// <summary>The checks every draw makes, in order; each failure says why and changes nothing.</summary>
    private bool CanDraw()
    {
        if (EntryCount <= 0)
        {
            Notice(Tr("このデッキにはカードがありません", "This deck has no cards"));
            return false;
        }
        Expand();
        if (DrawableCount < TableSlots)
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
        int slot = SlotsFilled;
        SlotPositions[slot] = position;
        Drawn[position] = true;
        drawnPositions.Add(position);
        int e = Positions[position];
        if (slot < SlotObjects.Length)
        {
            var o = SlotObjects[slot];
            o.Show();
            SetText(o.FindChild("NameText"), NameOf(e));
            SetText(o.FindChild("ContentText"), TextOf(e));
            SetText(o.FindChild("NumberText"), "#" + N(slot + 1));
            pictures?.Show(slot, Context.Decks.PictureNumber(DeckSlot, e), o.FindChild("ImageSquare")?.Get<PictureWidget>());
        }
        SlotsFilled++;
        ShowBrowseCard(BrowsePosition);
        Notice("");
        TableChanged?.Invoke();
    }

    // ------------------------------------------------------------------ browsing

    public void BrowsePrevious()
    {
        if (BrowsePosition < 2) return;
        BrowseTo(BrowsePosition - 1);
    }

    public void BrowseNext()
    {
        if (BrowsePosition >= DeckSize) return;
        BrowseTo(BrowsePosition + 1);
    }

    /// <summary>Shows deck position p and puts the slider on its step.</summary>
    public void BrowseTo(int position)
    {
        BrowsePosition = Math.Clamp(position, 1, Math.Max(1, DeckSize));
        if (BrowseSlider != null)
        {
            BrowseSlider.NumberOfSteps = DeckSize;
            BrowseSlider.SetValueWithoutNotify(SliderValueOf(BrowsePosition, DeckSize));
            sliderShown = BrowseSlider.Value;
        }
        ShowBrowseCard(BrowsePosition);
    }

    private float sliderShown;

    /// <summary>
    /// The deck position (1..size) a slider value stands for, counted in double precision: a float
    /// holds a step of a million-card deck only to a few hundredths, so it is rounded, not cut.
    /// </summary>
    public static int PositionAt(float value, int size) =>
        size <= 1 ? 1 : (int)Math.Clamp(Math.Round((double)value * (size - 1)) + 1, 1, size);

    /// <summary>The slider value of deck position p; <see cref="PositionAt"/> turns it back into p.</summary>
    public static float SliderValueOf(int position, int size) =>
        size <= 1 ? 0f : (float)((position - 1) / (double)(size - 1));

    private void ShowBrowseCard(int position)
    {
        int e = position >= 1 && position < Positions.Length ? Positions[position] : 0;
        if (BrowseCard != null)
        {
            // A deck without copies has no card to show; the notice line says why.
            SetText(BrowseCard.FindChild("NameText"), e == 0 ? "" : NameOf(e));
            SetText(BrowseCard.FindChild("ContentText"), e == 0 ? "" : TextOf(e));
        }
        // Browsing stops at both ends, and the arrows say so.
        if (BrowsePreviousButton != null) BrowsePreviousButton.Interactable = position > 1;
        if (BrowseNextButton != null) BrowseNextButton.Interactable = position < DeckSize;
        if (BrowseLabel != null)
        {
            string at = DeckSize == 0 ? "0 / 0" : N(position) + " / " + N(DeckSize);
            BrowseLabel.Text = IsDrawn(position) ? at + Tr("　（引いたカード）", "  (drawn)") : at;
        }
    }

    // ------------------------------------------------------------------ resets

    public void ClearTable()
    {
        SlotsFilled = 0;
        for (int i = 0; i < TableSlots; i++)
        {
            ClearSlot(i);
            SlotPositions[i] = 0;
        }
        Notice(DeckSize < TableSlots ? TooSmallText() : "");
        TableChanged?.Invoke();
    }

    public void Restart()
    {
        Expand();
        ClearMarks();
        // The marks are cleared before the table, so the count of cards left and the odds read the whole deck at once.
        ClearTable();
        ShowBrowseCard(BrowsePosition);
    }

    private void ClearMarks()
    {
        // A million-position deck has few marks set: clear those rather than the whole array.
        foreach (int p in drawnPositions) drawn[p] = false;
        drawnPositions.Clear();
    }

    private void ClearSlot(int i)
    {
        pictures?.Cancel(i);
        if (i >= SlotObjects.Length) return;
        var picture = SlotObjects[i].FindChild("ImageSquare")?.Get<PictureWidget>();
        if (picture != null) picture.Color = new Rgba(0, 0, 0, 0);
        SlotObjects[i].Hide();
    }

    // ------------------------------------------------------------------ other decks

    /// <summary>Most deck slots the choosers offer.</summary>
    public const int DeckSlots = 100;

    /// <summary>Opens the simulator on the next deck slot (by=1) or the previous one (by=−1) that holds cards.</summary>
    public void ChangeDeck(int by)
    {
        for (int step = 1; step < DeckSlots; step++)
        {
            int d = ((DeckSlot - 1 + by * step) % DeckSlots + DeckSlots) % DeckSlots + 1;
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
            case Key.R when key.Shift: Restart(); return true;
            case Key.R: ClearTable(); return true;
        }
        // Browsing keys act on the browse card only while it is in view.
        if (BrowseCard is not { ActiveInHierarchy: true }) return false;
        switch (key.Key)
        {
            case Key.Left: BrowsePrevious(); return true;
            case Key.Right: BrowseNext(); return true;
            case Key.Enter: DrawBrowsed(); return true;
        }
        return false;
    }

    /// <summary>The wheel over the browse card steps through the deck.</summary>
    public sealed class BrowseWheel : Component, IWheelHandler
    {
        public DrawSimulator? Simulator { get; init; }

        public bool OnWheel(float notches, PointerEvent e)
        {
            if (Simulator == null || notches == 0) return false;
            for (int i = Math.Max(1, (int)MathF.Round(MathF.Abs(notches))); i > 0; i--)
                if (notches > 0) Simulator.BrowsePrevious();
                else Simulator.BrowseNext();
            return true;
        }
    }

    // ------------------------------------------------------------------ state

    /// <summary>Undrawn deck positions.</summary>
    public int Undrawn() => Math.Max(0, DrawableCount - CountDrawn());

    /// <summary>The copies of each entry still in the deck (element e for entry e), the drawn ones left out.</summary>
    public int[] CountsLeft()
    {
        var left = new int[Deck.EntryCount + 1];
        for (int e = 1; e <= Deck.EntryCount; e++) left[e] = Deck.CopiesOf(e);
        foreach (int p in drawnPositions) left[Deck.EntryAt(p)]--;
        return left;
    }

    public bool IsDrawn(int position) => position >= 1 && position < Drawn.Length && Drawn[position];

    /// <summary>The entries shown on the table, in drawing order.</summary>
    public IEnumerable<int> EntriesOnTable()
    {
        for (int i = 0; i < SlotsFilled; i++) yield return Positions[SlotPositions[i]];
    }

    private SimulatorDeck? laidOut;

    private SimulatorDeck Expand()
    {
        var deck = laidOut = SimulatorDeck.Read(Context.Decks, DeckSlot, 1, laidOut);
        Positions = deck.Positions;
        DrawableCount = deck.Total;
        // The marks follow the positions; a larger deck than the arrays hold grows them, keeping the marks.
        if (Drawn.Length < Positions.Length) Array.Resize(ref drawn, Positions.Length);
        return deck;
    }

    /// <summary>The name of entry e; a missing or empty one reads "未入力".</summary>
    internal string NameOf(int entry) => Given(Context.Decks.CardName(DeckSlot, entry, NoInput));

    internal string TextOf(int entry) => Given(Context.Decks.CardText(DeckSlot, entry, NoInput));

    private static string Given(string text) => text.Length == 0 ? NoInput : text;

    private void UpdateInfo()
    {
        if (DeckInfoLabel == null) return;
        int left = DeckSize - CountDrawn();
        DeckInfoLabel.Text = Tr("デッキ" + N(DeckSlot) + "　" + N(DeckSize) + "枚　山札の残り" + N(left) + "枚",
            "Deck " + N(DeckSlot) + " · " + N(DeckSize) + (DeckSize == 1 ? " card" : " cards") + " · " + N(left) + " left");
    }

    private int CountDrawn() => drawnPositions.Count;

    private void Notice(string text)
    {
        // A held key repeats the same refusal many times a second; the log keeps one line of it.
        if (text.Length > 0 && text != NoticeLabel?.Text) Context.Log.Write("Simulator: " + text);
        if (NoticeLabel != null) NoticeLabel.Text = text;
        UpdateInfo();
    }

    private string TooSmallText() => DeckSize == 0
        ? Tr("このデッキにはまだカードがありません。カードを編集で追加しましょう", "This deck has no cards yet: add some in the card editor")
        : SimulatorText.TooSmall(Scene, DeckSize, TableSlots, "シミュレーター", "the simulator");

    private string FullText() => SimulatorText.TableFull(Scene);

    private string Tr(string japanese, string english) => ScreenKit.Tr(Scene, japanese, english);

    private static string N(int n) => SimulatorText.N(n);

    private static void SetText(SceneObject? o, string text)
    {
        if (o?.Get<Label>() is { } label) label.Text = text;
    }

    /// <summary>Waits for the table pictures on their way (tests).</summary>
}
