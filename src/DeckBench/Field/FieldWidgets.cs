using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>Copies texts from one label to another while shown (a preview that repeats the panel's texts).</summary>
internal sealed class MirrorLabels : Component, IFrameStep
{
    public (Label From, Label To)[] Pairs { get; init; } = [];

    public void OnFrame()
    {
        foreach (var (from, to) in Pairs) to.Text = from.Text;
    }
}

/// <summary>While the pile shown has no cards, a note replaces the blank preview and its position.</summary>
internal sealed class EmptyPreview : Component, IFrameStep
{
    public Label? Count { get; init; }
    public SceneObject? Note { get; init; }
    public SceneObject[] Filled { get; init; } = [];

    public void OnFrame()
    {
        if (Count == null || Note == null) return;
        bool empty = Count.Text == "0";
        if (Note.ActiveSelf != empty) Note.SetActive(empty);
        foreach (var o in Filled)
            if (o.ActiveSelf == empty) o.SetActive(!empty);
    }
}

/// <summary>Names the erase pile being browsed in the erase pile panel's corner.</summary>
internal sealed class ErasePileTitle : Component, IFrameStep
{
    public Battle? Battle { get; init; }
    public Label? Label { get; init; }

    public void OnFrame()
    {
        if (Battle == null || Label == null) return;
        Label.Text = Scene.Texts.ErasePileCaption(Battle.ShownErasePile == 1 ? 1 : 2);
    }
}

/// <summary>Hides furniture that only a two-player table needs (the opponent strip) in online mode.</summary>
internal sealed class HideInOnlineMode : Component
{
    /// <summary>Whether the object is such furniture on an online table, so nothing may show it again.</summary>
    public static bool Keeps(SceneObject o) => o.Get<HideInOnlineMode>() is { } mark && mark.Online && !mark.released;

    /// <summary>The other half is played on another screen, where the furniture is needed again: it is shown and stays.</summary>
    public static void Release(SceneObject o)
    {
        if (o.Get<HideInOnlineMode>() is not { } mark) return;
        mark.released = true;
        o.Show();
    }

    private bool released;

    private bool Online => Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1;

    protected override void OnSceneStart()
    {
        if (Online && !released) Object.Hide();
    }
}

/// <summary>Buttons of one player's half that are shown disabled while it is the other player's turn.</summary>
internal sealed class OwnTurnButtons : Component
{
    public Battle? Battle { get; init; }
    public int Player { get; init; } = 1;
    public Button[] Buttons { get; init; } = [];

    /// <summary>A shade over the half's deck pile while it is the other player's turn.</summary>
    public SceneObject? PileShade { get; init; }

    protected override void OnCreated()
    {
        if (Battle != null) Battle.ViewChanged += Refresh;
    }

    private void Refresh()
    {
        if (Battle == null) return;
        bool own = Battle.GetTurn() == Player;
        foreach (var b in Buttons) b.Interactable = own;
        PileShade?.SetActive(!own);
    }
}

/// <summary>Labels that show counts of the table; checked every frame so they never lag behind the piles.</summary>
internal sealed class LiveCounts : Component, IFrameStep
{
    private readonly List<(Label Label, Func<long> Value, Func<long, string> Text)> labels = new();
    private readonly List<long> shown = new();

    public void Add(Label label, Func<long> value, Func<long, string> text)
    {
        labels.Add((label, value, text));
        long v = value();
        shown.Add(v);
        label.Text = text(v);
    }

    public void OnFrame()
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var (label, value, text) = labels[i];
            long v = value();
            if (v == shown[i]) continue;
            shown[i] = v;
            label.Text = text(v);
        }
    }
}
