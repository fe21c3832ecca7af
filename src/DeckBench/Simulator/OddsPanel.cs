using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The draw odds panel: the deck's entries with ticks into four conditions, each condition's kind
/// (at least, exactly, at most) and figure, the hand size and further draws, and the exact chances,
/// recomputed on every tick or keystroke. It counts the whole deck or the cards left: the simulator's
/// deck after the table's draws, or a battle's pile as it is (<see cref="Bind"/>). The rows are a fixed
/// set of objects rebound as the list scrolls, so a deck of hundreds of entries costs no more than ten.
/// The conditions are remembered per deck.
/// </summary>
public sealed class OddsPanel : Component
{
    public static readonly string[] ConditionNames = ["A", "B", "C", "D"];
    public static readonly Rgba[] ConditionColors =
        [Rgba.FromHex(0x4C8DFF), Rgba.FromHex(0xE5A93B), Rgba.FromHex(0x3FB67A), Rgba.FromHex(0xD46BD8)];

    /// <summary>The condition colours lightened for text on the panels' surfaces (4.5 : 1 at least).</summary>
    public static readonly Rgba[] ConditionTextColors = [.. ConditionColors.Select(c => c.Shade(0.3f))];

    /// <summary>The colour of "all met" in the table and the plot.</summary>
    public static readonly Rgba AllColor = Rgba.FromHex(0xF2F2F5);

    /// <summary>The letter on a filled condition colour: white is too faint on these bright colours.</summary>
    public static readonly Rgba ConditionInk = Rgba.FromHex(0x15171C);

    /// <summary>One visible row: its labels and its four tick buttons.</summary>
    public sealed class Row
    {
        public SceneObject? Object { get; init; }
        public Label? Name { get; set; }
        public Label? Copies { get; set; }
        public Label? Chance { get; set; }
        public Button[] Ticks { get; init; } = [];
        public Label?[] TickMarks { get; init; } = [];
    }

    public DrawSimulator? Simulator { get; init; }
    public Row[] Rows { get; set; } = [];
    public Scrollbar? ListBar { get; set; }
    public InputField? HandField { get; set; }
    public InputField? MoreField { get; set; }
    public Label? AllText { get; set; }
    public Label? AllOdds { get; set; }
    public Label? AnyText { get; set; }
    public Label? AnyOdds { get; set; }
    public Label? NoneText { get; set; }
    public Label? NoneOdds { get; set; }
    public Label? InputNote { get; set; }
    public Label? EmptyNote { get; set; }
    public Label? SeenText { get; set; }

    /// <summary>The "whole deck" and "cards left" switch (the simulator only).</summary>
    public Button? WholeDeckButton { get; set; }
    public Button? CardsLeftButton { get; set; }

    /// <summary>Which conditions the cards on the table meet now.</summary>
    public Label? TableText { get; set; }
    public Label?[] MinimumTexts { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] GroupTexts { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] KindTexts { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] ChanceTexts { get; } = new Label?[OddsModel.MaxConditions];

    /// <summary>The turn-by-turn table and plot, refreshed with the panel.</summary>
    public TurnOddsView? Turns { get; set; }

    public OddsModel Model { get; private set; } = new(SimulatorDeck.Empty);
    public OddsResult Result { get; private set; } = new OddsModel(SimulatorDeck.Empty).Compute();
    public int FirstRow { get; private set; }

    /// <summary>True while the simulator's panel counts the cards left instead of the whole deck.</summary>
    public bool CountsCardsLeft { get; private set; }

    /// <summary>The deck slot whose conditions are remembered, 0 for none.</summary>
    public int DeckSlot { get; private set; }

    private string badHand = "", badMore = "";
    private Func<int, string> nameOf = _ => "";
    private Func<int[]?>? counts;

    /// <summary>Read when a text is written, so a panel built hidden still speaks the screen's language.</summary>
    public bool English => Context.Store.GetInt(DeckKeys.English, 0) == 1;


    protected override void OnSceneStart()
    {
        if (HandField != null) HandField.ValueChanged += t => SetHand(t);
        if (MoreField != null) MoreField.ValueChanged += t => SetMore(t);
        if (ListBar != null) ListBar.ValueChanged += v => ScrollTo((int)Math.Round((double)v * MaxFirst));
        if (Simulator is { } sim)
        {
            Bind(sim.Deck, sim.DeckSlot, sim.NameOf, () => CountsCardsLeft ? sim.CountsLeft() : null, fromPile: false);
            sim.TableChanged += () =>
            {
                if (CountsCardsLeft) Refresh();
                else ShowTable();
            };
        }
    }

    /// <summary>
    /// Counts this deck: its own copies, or the copies <paramref name="countsNow"/> gives (null for the
    /// whole deck); the conditions saved for <paramref name="deckSlot"/> are taken up again.
    /// </summary>
    public void Bind(SimulatorDeck deck, int deckSlot, Func<int, string> names, Func<int[]?>? countsNow, bool fromPile)
    {
        var model = new OddsModel(deck) { FromPile = fromPile };
        {
            // The hand and turn settings stay as the user left them; the conditions are the deck's own.
            model.TrySetHandSize(fromPile == Model.FromPile ? Model.HandSize : fromPile ? 1 : OddsModel.DefaultHand);
            model.TrySetMoreDraws(Model.MoreDraws);
            model.TrySetPerTurn(Model.PerTurn);
            model.TrySetMulligans(Model.Mulligans);
            model.OnThePlay = Model.OnThePlay;
            model.OneFewer = Model.OneFewer;
        }
        DeckSlot = deckSlot;
        if (deckSlot > 0) model.LoadConditions(Context.Decks.OddsConditions(deckSlot));
        Model = model;
        nameOf = names;
        counts = countsNow;
        FirstRow = 0;
        if (HandField != null) HandField.Text = N(Model.HandSize);
        if (MoreField != null) MoreField.Text = N(Model.MoreDraws);
        Refresh();
    }

    private int MaxFirst => Math.Max(0, Model.Deck.EntryCount - Rows.Length);

    /// <summary>Ticks the entry shown in visible row r into condition c (or out of it).</summary>
    public void TickRow(int row, int condition) => Tick(FirstRow + row + 1, condition);

    public void Tick(int entry, int condition)
    {
        Model.Toggle(entry, condition);
        Changed();
    }

    public void StepMinimum(int condition, int by)
    {
        Model.SetMinimum(condition, Model.Minimum(condition) + by);
        Changed();
    }

    public void CycleKind(int condition)
    {
        Model.CycleKind(condition);
        Changed();
    }

    /// <summary>Counts the whole deck (false) or the cards left after the table's draws (true).</summary>
    public void CountCardsLeft(bool left)
    {
        CountsCardsLeft = left;
        Refresh();
    }

    private void Changed()
    {
        if (DeckSlot > 0) Context.Decks.SetOddsConditions(DeckSlot, Model.SaveConditions());
        Refresh();
    }

    /// <summary>
    /// Takes the typed hand size. A number outside 1–12 counts as the nearest end and the note says
    /// so; text that is no number keeps the last value.
    /// </summary>
    public void SetHand(string text)
    {
        badHand = Model.FromPile
            ? Take(text, OddsModel.MinHand, OddsModel.MaxHand, Model.HandSize, v => Model.TrySetHandSize(v), "次に引く枚数は1〜12です", "The next draws are 1 to 12")
            : Take(text, OddsModel.MinHand, OddsModel.MaxHand, Model.HandSize, v => Model.TrySetHandSize(v), "手札の枚数は1〜12です", "The hand size is 1 to 12");
        Refresh();
    }

    public void SetMore(string text)
    {
        badMore = Take(text, 0, OddsModel.MaxMoreDraws, Model.MoreDraws, v => Model.TrySetMoreDraws(v),
            "さらに引く枚数は0〜30です", "More draws are 0 to 30");
        Refresh();
    }

    private string Take(string text, int min, int max, int current, Func<int, bool> set, string rangeJa, string rangeEn)
    {
        string t = text.Trim().Trim('\u3000');
        bool digits = t.Length > 0 && t.All(c => c is >= '0' and <= '9' or >= '０' and <= '９');
        if (!digits) return Tr(rangeJa + "（" + N(current) + "で計算）", rangeEn + " (counting " + N(current) + ")");
        // Too many digits for an int is simply far above the range.
        int v = DeckStore.ParseCopies(t);
        if (v == 0 && t.Any(c => c is not ('0' or '０'))) v = int.MaxValue;
        int used = Math.Clamp(v, min, max);
        set(used);
        return used == v ? "" : Tr(rangeJa + "（" + N(used) + "で計算）", rangeEn + " (counting " + N(used) + ")");
    }

    public void ScrollTo(int first)
    {
        FirstRow = Math.Clamp(first, 0, MaxFirst);
        if (ListBar != null && MaxFirst > 0) ListBar.SetValueWithoutNotify((float)(FirstRow / (double)MaxFirst));
        BindRows();
    }

    public bool Wheel(float notches)
    {
        if (MaxFirst == 0) return false;
        ScrollTo(FirstRow - (int)MathF.Round(notches * 2));
        return true;
    }

    /// <summary>The list's area on screen: the wheel over it scrolls the rows.</summary>
    public sealed class ListArea : Component, IWheelHandler
    {
        public OddsPanel? Panel { get; init; }

        public bool OnWheel(float notches, PointerEvent e) => Panel?.Wheel(notches) ?? false;
    }

    public void Refresh()
    {
        if (counts?.Invoke() is { } now) Model.UseCounts(now);
        else Model.UseCounts(WholeCounts());
        Result = Model.Compute();
        bool any = Result.Conditions > 0 && Result.DeckSize > 0;
        SetText(AllText, any ? OddsModel.Percent(Result.All) : "—");
        // With cards ticked in a deck of no copies there is nothing to compute, and nothing left to tick.
        SetText(AllOdds, any ? OddsModel.Odds(Result.All, English)
            : Result.Conditions > 0 ? "" : Tr("カードにチェックを入れて条件を作る", "Tick cards to make a condition"));
        SetText(AnyText, any ? OddsModel.Percent(Result.Any) : "—");
        SetText(AnyOdds, any ? OddsModel.Odds(Result.Any, English) : "");
        SetText(NoneText, any ? OddsModel.Percent(Result.None) : "—");
        SetText(NoneOdds, any ? OddsModel.Odds(Result.None, English) : "");
        SetText(SeenText, SeenLine());
        SetText(InputNote, badHand.Length > 0 ? badHand : badMore);
        ShowTable();
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            SetText(MinimumTexts[c - 1], N(Model.Minimum(c)));
            SetText(KindTexts[c - 1], KindName(Model.Kind(c), English));
            int kinds = Model.EntriesOf(c).Count();
            int copies = Model.CopiesOf(c);
            SetText(GroupTexts[c - 1], kinds == 0 ? Tr("未使用", "unused")
                : Tr(N(kinds) + "種 " + N(copies) + "枚", N(kinds) + (kinds == 1 ? " card, " : " cards, ") + N(copies) + (copies == 1 ? " copy" : " copies")));
            SetText(ChanceTexts[c - 1], kinds == 0 || Result.DeckSize == 0 ? "—" : OddsModel.Percent(Result.Each[c - 1]));
        }
        if (WholeDeckButton != null) WholeDeckButton.Selected = !CountsCardsLeft;
        if (CardsLeftButton != null) CardsLeftButton.Selected = CountsCardsLeft;
        EmptyNote?.Object.SetActive(Model.Deck.EntryCount == 0);
        if (ListBar != null)
        {
            ListBar.NumberOfSteps = MaxFirst + 1;
            ListBar.HandleSize = Model.Deck.EntryCount == 0 ? 1 : Math.Clamp(Rows.Length / (float)Model.Deck.EntryCount, 0.08f, 1f);
            ListBar.Object.SetActive(MaxFirst > 0);
        }
        BindRows();
        Turns?.Refresh();
    }

    private int[] WholeCounts()
    {
        var c = new int[Model.Deck.EntryCount + 1];
        for (int e = 1; e < c.Length; e++) c[e] = Model.Deck.CopiesOf(e);
        return c;
    }

    private string SeenLine()
    {
        int n = Result.DeckSize, s = Result.Seen;
        string Cards(int k) => N(k) + (k == 1 ? " card" : " cards");
        if (n == 0) return Model.FromPile ? Tr("山札にカードがありません", "No cards left in this pile") : "";
        if (Model.FromPile)
            return Result.WholeDeck && s < Model.HandSize
                ? Tr("山札の残り" + N(n) + "枚を全部見ます", "All " + Cards(n) + " left are seen")
                : Tr("山札の残り" + N(n) + "枚から次の" + N(s) + "枚", "The next " + Cards(s) + " of " + N(n) + " left");
        string from = CountsCardsLeft ? Tr("残り" + N(n) + "枚から", " of the " + N(n) + " left") : "";
        if (Result.WholeDeck && s < Model.HandSize + Model.MoreDraws)
            return CountsCardsLeft ? Tr("残りの" + N(n) + "枚を全部見ます", "All " + Cards(n) + " left are seen")
                : Tr("デッキは" + N(n) + "枚なので全部を見ます", "The deck has " + Cards(n) + ": all are seen");
        return CountsCardsLeft ? Tr(from + N(s) + "枚を見たとき", "In " + Cards(s) + from) : Tr(N(s) + "枚を見たとき", "In " + Cards(s));
    }

    /// <summary>"at least" / "以上" and so on, for the condition boxes.</summary>
    public static string KindName(ConditionKind kind, bool english) => kind switch
    {
        ConditionKind.AtLeast => english ? "at least" : "以上",
        ConditionKind.Exactly => english ? "exactly" : "ちょうど",
        _ => english ? "at most" : "以下",
    };

    /// <summary>A condition in words: "at least 2" / "2枚以上".</summary>
    public static string Describe(ConditionKind kind, int figure, bool english)
    {
        string n = N(figure);
        return kind switch
        {
            ConditionKind.AtLeast => english ? "at least " + n : n + "枚以上",
            ConditionKind.Exactly => english ? "exactly " + n : "ちょうど" + n + "枚",
            _ => english ? "at most " + n : n + "枚以下",
        };
    }

    /// <summary>"On the table: A met · B not met", for the conditions in use and the cards laid out now.</summary>
    public void ShowTable()
    {
        if (TableText == null || Model == null || Simulator == null) return;
        var onTable = new int[OddsModel.MaxConditions + 1];
        foreach (int e in Simulator.EntriesOnTable()) onTable[Model.ConditionOf(e)]++;
        var parts = new List<string>();
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            if (!Model.IsActive(c)) continue;
            bool met = new OddsCondition(0, Model.Kind(c), Model.Minimum(c)).MetBy(onTable[c]);
            parts.Add(ConditionNames[c - 1] + (met ? Tr(" 達成", " met") : Tr(" 未達成", " not met")));
        }
        TableText.Text = parts.Count == 0 || Simulator.SlotsFilled == 0 ? ""
            : Tr("場のカード（" + N(Simulator.SlotsFilled) + "枚）：", "On the table (" + N(Simulator.SlotsFilled) + "): ") + string.Join(" · ", parts);
    }

    private void BindRows()
    {
        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            int e = FirstRow + r + 1;
            bool shown = e <= Model.Deck.EntryCount;
            row.Object?.SetActive(shown);
            if (!shown) continue;
            SetText(row.Name, nameOf(e));
            SetText(row.Copies, N(Model.CountOf(e)));
            SetText(row.Chance, OddsModel.Percent(Result.AtLeastOne[e]));
            int inCondition = Model.ConditionOf(e);
            for (int c = 0; c < row.Ticks.Length; c++)
            {
                bool on = inCondition == c + 1;
                row.Ticks[c].Color = on ? ConditionColors[c] : Theme.SurfaceSunken;
                if (c < row.TickMarks.Length && row.TickMarks[c] is { } mark)
                    // An unticked letter stays in its full colour to be readable; the filled box tells the ticked one.
                    mark.Color = on ? ConditionInk : ConditionColors[c];
            }
        }
    }

    internal string Tr(string japanese, string englishText) => English ? englishText : japanese;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
