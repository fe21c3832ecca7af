using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// The field layout choice of the battle setup. The layout tiles call <see cref="changeField(int)"/>
/// with 0, 1 or 2 for layouts 1, 2 and 3; online mode always plays layout 2 and skips the choice.
/// </summary>
public sealed class ChangeField : Component
{
    /// <summary>The value of <see cref="mode"/> while the simple table is chosen; "Mode" keeps the last layout.</summary>
    public const int SimpleTable = 4;

    public int mode = 1;
    public Label? numText;
    public SceneObject? fieldSelectUI;
    public SceneObject? deckSelectUI;

    /// <summary>The layout tiles, layout 1 first; the chosen one is drawn selected.</summary>
    public Button[] tiles = [];

    protected override void OnSceneStart()
    {
        mode = Context.Store.GetInt(DeckKeys.Mode, 1);
        if (Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1) changeField(1);
        else if (SimpleChosen(Context.Store)) mode = SimpleTable;
        ShowMode();
    }

    public void changeField(int n)
    {
        fieldSelectUI?.Hide();
        deckSelectUI?.Show();
        if (n == 3 && Context.Store.GetInt(DeckKeys.OnlineMode, 0) != 1)
        {
            mode = SimpleTable;
            Context.Store.SetInt(DeckKeys.SimpleTable, 1);
            ShowMode();
            return;
        }
        mode = n == 1 ? 2 : n == 2 ? 3 : 1;
        Context.Store.SetInt(DeckKeys.Mode, mode);
        Context.Store.SetInt(DeckKeys.SimpleTable, 0);
        ShowMode();
    }

    /// <summary>Whether the next battle of the setup is on the simple table (never in online mode).</summary>
    public static bool SimpleChosen(Engine.Storage.IPreferenceStore store) =>
        store.GetInt(DeckKeys.SimpleTable, 0) == 1 && store.GetInt(DeckKeys.OnlineMode, 0) != 1;

    public void changeField()
    {
        mode = mode == 1 ? 2 : mode == 2 ? 3 : 1;
        Context.Store.SetInt(DeckKeys.Mode, mode);
        Context.Store.SetInt(DeckKeys.SimpleTable, 0);
        ShowMode();
    }

    /// <summary>Goes back from the deck choice to the layout tiles; the deck steps made so far stay.</summary>
    public void showFieldChoice()
    {
        deckSelectUI?.Hide();
        fieldSelectUI?.Show();
    }

    private void ShowMode()
    {
        if (numText != null) numText.Text = mode == SimpleTable ? "S" : mode.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < tiles.Length; i++) tiles[i].Selected = mode == i + 1;
    }
}
