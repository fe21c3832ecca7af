using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The draw odds panel: the deck's entries with ticks into four conditions, the hand size and further
/// draws, and the exact chances, recomputed on every tick or keystroke. The rows are a fixed set of
/// objects rebound as the list scrolls, so a deck of hundreds of entries costs no more than ten.
/// It sits outside the panel's tab, so it starts with the scene even while the tab is hidden.
/// </summary>
public sealed class OddsPanel : Component
{
    public static readonly string[] ConditionNames = ["A", "B", "C", "D"];
    public static readonly Rgba[] ConditionColors =
        [Rgba.FromHex(0x4C8DFF), Rgba.FromHex(0xE5A93B), Rgba.FromHex(0x3FB67A), Rgba.FromHex(0xD46BD8)];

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
    public Label? NoneText { get; set; }
    public Label? NoneOdds { get; set; }
    public Label? InputNote { get; set; }
    public Label? EmptyNote { get; set; }
    public Label? SeenText { get; set; }

    /// <summary>Which conditions the cards on the table meet now.</summary>
    public Label? TableText { get; set; }
    public Label?[] MinimumTexts { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] GroupTexts { get; } = new Label?[OddsModel.MaxConditions];

    public OddsModel Model { get; private set; } = null!;
    public OddsResult Result { get; private set; } = null!;
    public int FirstRow { get; private set; }

    private string badHand = "", badMore = "";

    protected override void OnSceneStart()
    {
        Model = new OddsModel(Simulator!.Deck);
        if (HandField != null)
        {
            HandField.Text = N(Model.HandSize);
            HandField.ValueChanged += t => SetHand(t);
        }
        if (MoreField != null)
        {
            MoreField.Text = N(Model.MoreDraws);
            MoreField.ValueChanged += t => SetMore(t);
        }
        if (ListBar != null) ListBar.ValueChanged += v => ScrollTo((int)MathF.Round(v * MaxFirst));
        Simulator.TableChanged += ShowTable;
        Refresh();
    }

    private int MaxFirst => Math.Max(0, Model.Deck.EntryCount - Rows.Length);

    /// <summary>Ticks the entry shown in visible row r into condition c (or out of it).</summary>
    public void TickRow(int row, int condition) => Tick(FirstRow + row + 1, condition);

    public void Tick(int entry, int condition)
    {
        Model.Toggle(entry, condition);
        Refresh();
    }

    public void StepMinimum(int condition, int by)
    {
        Model.SetMinimum(condition, Model.Minimum(condition) + by);
        Refresh();
    }

    /// <summary>
    /// Takes the typed hand size. A number outside 1–12 counts as the nearest end and the note says
    /// so; text that is no number keeps the last value.
    /// </summary>
    public void SetHand(string text)
    {
        badHand = Take(text, OddsModel.MinHand, OddsModel.MaxHand, Model.HandSize, v => Model.TrySetHandSize(v),
            Context.Texts.HandSizeRange);
        Refresh();
    }

    public void SetMore(string text)
    {
        badMore = Take(text, 0, OddsModel.MaxMoreDraws, Model.MoreDraws, v => Model.TrySetMoreDraws(v),
            Context.Texts.MoreDrawsRange);
        Refresh();
    }

    private string Take(string text, int min, int max, int current, Func<int, bool> set, string rangeText)
    {
        string t = text.Trim().Trim('\u3000');
        bool digits = t.Length > 0 && t.All(c => c is >= '0' and <= '9' or >= '０' and <= '９');
        if (!digits) return Texts.RangeCounting(rangeText, current);
        // Too many digits for an int is simply far above the range.
        int v = DeckStore.ParseCopies(t);
        if (v == 0 && t.Any(c => c is not ('0' or '０'))) v = int.MaxValue;
        int used = Math.Clamp(v, min, max);
        set(used);
        return used == v ? "" : Texts.RangeCounting(rangeText, used);
    }

    public void ScrollTo(int first)
    {
        FirstRow = Math.Clamp(first, 0, MaxFirst);
        if (ListBar != null && MaxFirst > 0) ListBar.SetValueWithoutNotify(FirstRow / (float)MaxFirst);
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
        Result = Model.Compute();
        bool any = Result.Conditions > 0 && Result.DeckSize > 0;
        SetText(AllText, any ? OddsModel.Percent(Result.AllMet) : "—");
        // With cards ticked in a deck of no copies there is nothing to compute, and nothing left to tick.
        SetText(AllOdds, any ? OddsModel.Odds(Result.AllMet, Texts)
            : Result.Conditions > 0 ? "" : Texts.TickCardsToMakeACondition);
        SetText(NoneText, any ? OddsModel.Percent(Result.NoneMet) : "—");
        SetText(NoneOdds, any ? OddsModel.Odds(Result.NoneMet, Texts) : "");
        string seen = Result.DeckSize == 0 ? ""
            : Result.WholeDeck && Result.Seen < Model.HandSize + Model.MoreDraws
            ? Texts.WholeDeckSeen(Result.DeckSize)
            : Texts.CardsSeen(Result.Seen);
        SetText(SeenText, seen);
        SetText(InputNote, badHand.Length > 0 ? badHand : badMore);
        ShowTable();
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            SetText(MinimumTexts[c - 1], N(Model.Minimum(c)));
            int kinds = Model.EntriesOf(c).Count();
            SetText(GroupTexts[c - 1], kinds == 0 ? Texts.Unused
                : Texts.ConditionGroup(kinds, Model.CopiesOf(c)));
        }
        EmptyNote?.Object.SetActive(Model.Deck.EntryCount == 0);
        if (ListBar != null)
        {
            ListBar.NumberOfSteps = MaxFirst + 1;
            ListBar.HandleSize = Model.Deck.EntryCount == 0 ? 1 : Math.Clamp(Rows.Length / (float)Model.Deck.EntryCount, 0.08f, 1f);
            ListBar.Object.SetActive(MaxFirst > 0);
        }
        BindRows();
    }

    /// <summary>"On the table: A met · B not met", for the conditions in use and the cards laid out now.</summary>
    public void ShowTable()
    {
        if (TableText == null || Model == null) return;
        var counts = new int[OddsModel.MaxConditions + 1];
        foreach (int e in Simulator!.EntriesOnTable()) counts[Model.ConditionOf(e)]++;
        var parts = new List<string>();
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            if (!Model.IsActive(c)) continue;
            bool met = counts[c] >= Model.Minimum(c);
            parts.Add(ConditionNames[c - 1] + (met ? Texts.Met : Texts.NotMet));
        }
        TableText.Text = parts.Count == 0 || Simulator.SlotsFilled == 0 ? ""
            : Texts.OnTheTable(Simulator.SlotsFilled) + string.Join(" · ", parts);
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
            SetText(row.Name, Simulator!.NameOf(e));
            SetText(row.Copies, N(Model.Deck.CopiesOf(e)));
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

    private TextTable Texts => Context.Texts;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
