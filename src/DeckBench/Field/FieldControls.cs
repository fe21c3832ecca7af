using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The paged toolbar: one group of tools is shown at a time. Without an extra deck the top group is
/// never shown; in online mode group 0 (the turn tools) is never shown and the screen is rearranged.
/// </summary>
public sealed class OpetionSelectUI : Component
{
    public int position;
    public SceneObject[] buttons = [];
    public int onlineMode;
    public int baseVal;
    public int maxVal;
    public SceneObject? turnText;
    public SceneObject? handLine;
    public SceneObject? utilRect, resetRect, exitRect, helpRect, inputFieldRect, eraseInputFieldRect;

    /// <summary>Raised after the shown group changed.</summary>
    public event Action<int>? GroupShown;

    private int Top => buttons.Length - 1 - maxVal;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        onlineMode = store.GetInt(DeckKeys.OnlineMode, 0);
        maxVal = store.GetInt(DeckKeys.UseExtra, 1) == 1 ? 0 : 1;
        if (onlineMode == 1)
        {
            turnText?.Hide();
            baseVal = 1;
            position = 1;
            if (buttons.Length > 0) buttons[0].Hide();
            if (buttons.Length > 1) buttons[1].Show();
            handLine?.Show();
            Place(utilRect, 0, 292);
            Place(resetRect, 358, 288);
            Place(helpRect, 497, 284);
            Place(exitRect, 583, 285);
            Place(inputFieldRect, -502, 231);
            Place(eraseInputFieldRect, 115, -42);
        }
        GroupShown?.Invoke(position);
    }

    private static void Place(SceneObject? o, float x, float y)
    {
        if (o != null) o.LocalPosition = new Vector2(x, y);
    }

    public void ChangeButtonUIup()
    {
        if (position >= Top) return;
        Show(position + 1);
    }

    public void ChangeButtonUIdown()
    {
        if (position <= baseVal) return;
        Show(position - 1);
    }

    public void ChangeButtonUIupMax()
    {
        if (position >= Top) return;
        Show(Top);
    }

    public void ChangeButtonUIdownMax()
    {
        if (position <= baseVal) return;
        Show(baseVal);
    }

    private void Show(int group)
    {
        foreach (var b in buttons) b.Hide();
        position = group;
        buttons[group].Show();
        GroupShown?.Invoke(group);
    }

    /// <summary>Where the shown group is among those that may be shown, as "2 / 4".</summary>
    public string PageText => PlayDeckManager.N(position - baseVal + 1) + " / " + PlayDeckManager.N(Math.Max(1, Top - baseVal + 1));

    public bool CanGoUp => position < Top;
    public bool CanGoDown => position > baseVal;
}

/// <summary>A free counter with plus and minus; it goes below 0.</summary>
public sealed class CounterManager : Component
{
    public Label? counterText;

    /// <summary>The counter's value, kept in the table model when there is one.</summary>
    public int count
    {
        get => Table?.Counter ?? ownCount;
        set
        {
            if (Table is { } table) table.Counter = value;
            else ownCount = value;
        }
    }

    private Table? Table => table ??= TableManager.TableIn(Scene);
    private Table? table;
    private int ownCount;

    protected override void OnSceneStart()
    {
        counterText = Scene.FindComponent<Label>("CounterText");
        Show();
    }

    public void increaseCounter()
    {
        History?.Touch(TableAction.Counter);
        count++;
        Show();
    }

    public void decreaseCounter()
    {
        History?.Touch(TableAction.Counter);
        count--;
        Show();
    }

    private TableHistory? History => Scene.FindComponent<PlayDeckManager>("PlayDeckManager")?.history;

    public void SetCount(int value)
    {
        count = value;
        Show();
    }

    private void Show()
    {
        if (counterText != null) counterText.Text = PlayDeckManager.N(count);
    }
}

/// <summary>Hides a set of objects while a player looks at the opponent's half, and relabels its buttons.</summary>
public sealed class ShowOpponent : Component
{
    public SceneObject[] hideObjects = [];

    /// <summary>True while the opponent's half is in view, kept in the table model when there is one.</summary>
    public bool hidden
    {
        get => Table?.OpponentView ?? ownHidden;
        private set
        {
            if (Table is { } table) table.OpponentView = value;
            else ownHidden = value;
        }
    }

    private Table? Table => table ??= TableManager.TableIn(Scene);
    private Table? table;
    private bool ownHidden;
    public Label[] buttonTexts = [];
    public int eng;

    protected override void OnSceneStart() => eng = Context.Store.GetInt(DeckKeys.English, 0);

    public void ShowOpponentField() => SetHidden(!hidden);

    public void SetHidden(bool hide)
    {
        hidden = hide;
        foreach (var o in hideObjects) o.SetActive(!hidden);
        string text = hidden ? "戻る" : "敵盤面を確認";
        if (eng == 1) text = hidden ? "Go back" : "Check opponent";
        foreach (var l in buttonTexts) l.Text = text;
    }
}

/// <summary>Hides its objects once and removes itself (a one-time hint, for one).</summary>
public sealed class DeactivateButton : Component
{
    public SceneObject[] deactivateObjects = [];

    public void DeactivateAll()
    {
        foreach (var o in deactivateObjects) o.Hide();
        Object.Remove();
    }
}

/// <summary>
/// Desktop keys of the field while no text field has focus: D draws, F draws face down, T ends the
/// turn, Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, Escape closes the panel in front. Keys do nothing while a panel covers the field.
/// </summary>
public sealed class FieldShortcuts : Component, IKeyHandler
{
    public PlayDeckManager? manager;
    public CardUIManager? cardUI;

    /// <summary>Panels that cover the field; while one is shown the table keys rest.</summary>
    public SceneObject[] panels = [];

    /// <summary>Closes the panel (index as in <see cref="panels"/>) as its own close button does.</summary>
    public Action<int>? closePanel;

    /// <summary>The turn key is off where the turn tools are (online mode).</summary>
    public Func<bool>? turnKeyAllowed;

    /// <summary>While a player looks at the opponent's half the table keys rest.</summary>
    public ShowOpponent? opponentView;

    public bool OnKey(KeyPress key)
    {
        if (manager == null) return false;
        // Undo and redo work over any panel: the panels close as the table changes back.
        if (key.Ctrl && (key.Key == Key.Y || key.Key == Key.Z))
        {
            if (key.Key == Key.Z && !key.Shift) manager.history?.Undo();
            else manager.history?.Redo();
            return true;
        }
        for (int i = 0; i < panels.Length; i++)
            if (panels[i].ActiveInHierarchy)
            {
                if (key.Key != Key.Escape) return Browse(panels[i], key.Key);
                closePanel?.Invoke(i);
                return true;
            }
        if (cardUI != null && cardUI.IsOpen)
        {
            if (key.Key != Key.Escape) return false;
            cardUI.exitUI();
            return true;
        }
        if (key.Ctrl) return false;
        if (opponentView?.hidden ?? false)
        {
            if (key.Key is not (Key.D or Key.F or Key.T)) return false;
            manager.Notify("相手の盤面を表示中です。「戻る」で自分の盤面に戻ります", "You are looking at the opponent's side: press \"Go back\" first");
            return true;
        }
        switch (key.Key)
        {
            case Key.D: manager.drawCard(); return true;
            case Key.F: manager.drawCardBack(); return true;
            case Key.T when turnKeyAllowed?.Invoke() ?? true: manager.changeTurn(); return true;
            default: return false;
        }
    }

    /// <summary>Arrow keys browse the open search or erase panel and turn the grid's pages; Enter takes the card shown.</summary>
    private bool Browse(SceneObject panel, Key key)
    {
        if (manager == null) return false;
        int by = key switch { Key.Left or Key.PageUp => -1, Key.Right or Key.PageDown => 1, _ => 0 };
        if (panel == manager.CardDrawCan)
        {
            bool extra = manager.selectCardButtonExtra?.ActiveSelf ?? false;
            if (by < 0) { if (extra) manager.selectExtraLeft(); else manager.selectLeft(); }
            else if (by > 0) { if (extra) manager.selectExtraRight(); else manager.selectRight(); }
            else if (key == Key.Enter) { if (extra) manager.SelectEtraCard(); else manager.select(); }
            else return false;
            return true;
        }
        if (panel == manager.CardEraseList && by != 0)
        {
            if (by < 0) manager.eraseLeftButton(); else manager.eraseRightButton();
            return true;
        }
        if (panel.Get<PileGrid>() is { } grid && by != 0)
        {
            grid.Turn(by);
            return true;
        }
        return false;
    }
}
