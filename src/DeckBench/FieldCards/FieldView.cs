using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>Shows the current player's card back on the deck pile and recolours the player furniture.</summary>
internal sealed class FieldView : Component
{
    public Battle? Battle { get; init; }
    public PictureWidget? DeckBack { get; init; }
    public SceneObject? DeckCover { get; }
    public Panel[] PlayerPanels { get; init; } = [];

    /// <summary>Panels that turn to face the current player (portrait, both halves in view).</summary>
    public SceneObject[] FacingPanels { get; set; } = [];

    /// <summary>Each player's own deck pile (portrait), showing that deck's card back.</summary>
    public PictureWidget?[] PlayerPileBacks { get; init; } = [];

    protected override void OnSceneStart()
    {
        if (Battle == null) return;
        var files = Context.Get<PictureFiles>();
        for (int i = 0; i < PlayerPileBacks.Length; i++)
            if (PlayerPileBacks[i] is { } w) files.ShowIn(w, files.BackImagePath(Battle.DeckOf(i + 1)));
    }

    protected override void OnCreated()
    {
        if (Battle != null) Battle.ViewChanged += Refresh;
    }

    public void Refresh()
    {
        if (Battle == null) return;
        int p = Battle.GetTurn();
        foreach (var panel in PlayerPanels) panel.Color = FieldColors.Of(p).Shade(-0.3f).WithAlpha(panel.Color.A);
        foreach (var o in FacingPanels) o.LocalRotation = Battle.Layout == 3 && p == 2 ? 180 : 0;
        if (DeckBack != null)
        {
            var files = Context.Get<PictureFiles>();
            files.ShowIn(DeckBack, files.BackImagePath(Battle.DeckOf(p)));
        }
    }
}
