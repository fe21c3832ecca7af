using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// The field layout choice of the battle setup. The layout tiles call <see cref="ChooseLayout(int)"/>
/// with 0, 1 or 2 for layouts 1, 2 and 3; online mode always plays layout 2 and skips the choice.
/// </summary>
public sealed class LayoutChoice : Component, IKeptAcrossLayout
{
    /// <summary>The value of <see cref="Layout"/> while the simple table is chosen; "Mode" keeps the last layout.</summary>
    public const int SimpleTable = 4;

    public int Layout { get; set; } = 1;
    public Label? LayoutLabel { get; set; }
    public SceneObject? LayoutStep { get; set; }
    public SceneObject? DeckStep { get; set; }

    /// <summary>The layout tiles, layout 1 first; the chosen one is drawn selected.</summary>
    public Button[] Tiles { get; set; } = [];

    protected override void OnSceneStart()
    {
        Layout = Context.Store.GetInt(DeckKeys.Mode, 1);
        if (Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1) ChooseLayout(1);
        else if (SimpleChosen(Context.Store)) Layout = SimpleTable;
        ShowMode();
    }

    public void ChooseLayout(int n)
    {
        LayoutStep?.Hide();
        DeckStep?.Show();
        if (n == 3 && Context.Store.GetInt(DeckKeys.OnlineMode, 0) != 1)
        {
            Layout = SimpleTable;
            Context.Store.SetInt(DeckKeys.SimpleTable, 1);
            ShowMode();
            return;
        }
        Layout = n == 1 ? 2 : n == 2 ? 3 : 1;
        Context.Store.SetInt(DeckKeys.Mode, Layout);
        Context.Store.SetInt(DeckKeys.SimpleTable, 0);
        ShowMode();
    }

    /// <summary>Whether the next battle of the setup is on the simple table (never in online mode).</summary>
    public static bool SimpleChosen(Engine.Storage.IPreferenceStore store) =>
        store.GetInt(DeckKeys.SimpleTable, 0) == 1 && store.GetInt(DeckKeys.OnlineMode, 0) != 1;

    public void ChooseLayout()
    {
        Layout = Layout == 1 ? 2 : Layout == 2 ? 3 : 1;
        Context.Store.SetInt(DeckKeys.Mode, Layout);
        Context.Store.SetInt(DeckKeys.SimpleTable, 0);
        ShowMode();
    }

    /// <summary>Goes back from the deck choice to the layout tiles; the deck steps made so far stay.</summary>
    public void ShowLayoutChoice()
    {
        DeckStep?.Hide();
        LayoutStep?.Show();
    }

    // A resize keeps the step in view: the deck choice stays open once a layout was chosen.
    public object? KeepForLayout() => DeckStep?.ActiveSelf;

    public void RestoreAfterLayout(object kept)
    {
        if (kept is not bool deckStep) return;
        if (deckStep)
        {
            LayoutStep?.Hide();
            DeckStep?.Show();
        }
        else ShowLayoutChoice();
    }

    private void ShowMode()
    {
        if (LayoutLabel != null) LayoutLabel.Text = Layout == SimpleTable ? "S" : Layout.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Tiles.Length; i++) Tiles[i].Selected = Layout == i + 1;
    }
}
