using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// What the battle setup has chosen so far: the layout, the decks of the steps done, the step being
/// asked for, and a badge on every deck button whose slot already plays a role.
/// </summary>
public sealed class SetupSummary : Component, IFrameStep
{
    public BattleSetup? Setup { get; set; }
    public SetupDeckPages? Pages { get; set; }
    public LayoutChoice? LayoutChoice { get; set; }
    public FieldDiagram? Diagram { get; set; }

    /// <summary>Value labels of the rows: first deck, second deck, extra deck.</summary>
    public Label?[] Values { get; } = [null, null, null];

    /// <summary>The rows of the three steps (the second is absent in online mode).</summary>
    public SceneObject?[] Rows { get; } = [null, null, null];

    public SceneObject? Highlight { get; set; }

    /// <summary>Badge objects on the four deck buttons, each with a label.</summary>
    public SceneObject[] Badges { get; set; } = [];

    private (int Select, int Page, int Mode) shown = (-1, -1, -1);

    protected override void OnSceneStart()
    {
        if (Pages != null) Pages.PageShown += Refresh;
        Refresh();
    }

    public void OnFrame()
    {
        if (Current() != shown) Refresh();
    }

    private (int, int, int) Current() => (Setup?.Step ?? 1, Pages?.Page ?? 1, LayoutChoice?.Layout ?? 1);

    private void Refresh()
    {
        shown = Current();
        if (Setup == null) return;
        var store = Context.Store;
        int english = store.GetInt(DeckKeys.English, 0);
        bool online = Setup.OnlineMode == 1;
        int step = Setup.Step;
        int? first = step >= 2 ? store.GetInt(DeckKeys.PlayDeck, 1) : null;
        int? second = !online && step >= 3 ? store.GetInt(DeckKeys.PlayDeck2, 2) : null;

        SetValue(0, first, english);
        SetValue(1, second, english);
        SetValue(2, null, english);
        int row = Math.Clamp(step, 1, 3) - 1;
        if (Highlight != null && Rows[row] is { } r) Highlight.LocalPosition = r.LocalPosition;
        if (Diagram != null && LayoutChoice != null) Diagram.Layout = LayoutChoice.Layout;
        Rows[2]?.SetActive(LayoutChoice?.Layout != LayoutChoice.SimpleTable);

        if (Pages == null) return;
        for (int i = 0; i < Badges.Length; i++)
        {
            int d = Pages.SlotOf(i + 1);
            string roles = (first == d ? "P1" : "") + (second == d ? (first == d ? "・P2" : "P2") : "");
            if (online && roles.Length > 0) roles = english == 1 ? "Deck" : "デッキ";
            Badges[i].SetActive(roles.Length > 0);
            if (Badges[i].GetInChildren<Label>() is { } label) label.Text = roles;
        }
    }

    private void SetValue(int index, int? deck, int english)
    {
        if (Values[index] is not { } label) return;
        label.Text = deck is { } d
            ? "No." + d.ToString(CultureInfo.InvariantCulture) + "  " + BattleSetup.DeckTitle(Context.Decks, d, english)
            : english == 1 ? "— not chosen yet" : "— 未選択";
        label.Color = deck != null ? Theme.Text : Theme.TextDim;
    }
}
