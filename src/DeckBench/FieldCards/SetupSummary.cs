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
    public PlayDeckSelectManager? manager;
    public ChoseDeckToPlay? chooser;
    public ChangeField? changeField;
    public FieldDiagram? diagram;

    /// <summary>Value labels of the rows: first deck, second deck, extra deck.</summary>
    public Label?[] values = [null, null, null];

    /// <summary>The rows of the three steps (the second is absent in online mode).</summary>
    public SceneObject?[] rows = [null, null, null];

    public SceneObject? highlight;

    /// <summary>Badge objects on the four deck buttons, each with a label.</summary>
    public SceneObject[] badges = [];

    private (int Select, int Page, int Mode) shown = (-1, -1, -1);

    protected override void OnSceneStart()
    {
        if (chooser != null) chooser.PageShown += Refresh;
        Refresh();
    }

    public void OnFrame()
    {
        if (Current() != shown) Refresh();
    }

    private (int, int, int) Current() => (manager?.select ?? 1, chooser?.page ?? 1, changeField?.mode ?? 1);

    private void Refresh()
    {
        shown = Current();
        if (manager == null) return;
        var store = Context.Store;
        int eng = store.GetInt(DeckKeys.English, 0);
        bool online = manager.onlineMode == 1;
        int step = manager.select;
        int? first = step >= 2 ? store.GetInt(DeckKeys.PlayDeck, 1) : null;
        int? second = !online && step >= 3 ? store.GetInt(DeckKeys.PlayDeck2, 2) : null;

        SetValue(0, first, eng);
        SetValue(1, second, eng);
        SetValue(2, null, eng);
        int row = Math.Clamp(step, 1, 3) - 1;
        if (highlight != null && rows[row] is { } r) highlight.LocalPosition = r.LocalPosition;
        if (diagram != null && changeField != null) diagram.Layout = changeField.mode;
        rows[2]?.SetActive(changeField?.mode != ChangeField.SimpleTable);

        if (chooser == null) return;
        for (int i = 0; i < badges.Length; i++)
        {
            int d = chooser.SlotOf(i + 1);
            string roles = (first == d ? "P1" : "") + (second == d ? (first == d ? "・P2" : "P2") : "");
            if (online && roles.Length > 0) roles = eng == 1 ? "Deck" : "デッキ";
            badges[i].SetActive(roles.Length > 0);
            if (badges[i].GetInChildren<Label>() is { } label) label.Text = roles;
        }
    }

    private void SetValue(int index, int? deck, int eng)
    {
        if (values[index] is not { } label) return;
        label.Text = deck is { } d
            ? "No." + d.ToString(CultureInfo.InvariantCulture) + "  " + PlayDeckSelectManager.DeckTitle(Context.Store, d, eng)
            : eng == 1 ? "— not chosen yet" : "— 未選択";
        label.Color = deck != null ? Theme.Text : Theme.TextDim;
    }
}
