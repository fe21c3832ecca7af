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
public sealed class ToolbarPages : Component
{
    public int Page { get; set; }
    public SceneObject[] Groups { get; set; } = [];
    public int OnlineMode { get; set; }
    public int FirstPage { get; set; }
    public int LastPage { get; set; }

    // What online mode rearranges: the turn badge is hidden, the hand line shown, the areas below moved.
    // A layout without one of them leaves it null.
    public SceneObject? TurnBadge { get; set; }
    public SceneObject? HandLine { get; set; }
    public SceneObject? UtilityArea { get; set; }
    public SceneObject? ResetArea { get; set; }
    public SceneObject? ExitArea { get; set; }
    public SceneObject? HelpArea { get; set; }
    public SceneObject? NoteArea { get; set; }
    public SceneObject? EraseNoteArea { get; set; }

    /// <summary>Raised after the shown group changed.</summary>
    public event Action<int>? GroupShown;

    private int Top => Groups.Length - 1 - LastPage;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        OnlineMode = store.GetInt(DeckKeys.OnlineMode, 0);
        LastPage = store.GetInt(DeckKeys.UseExtra, 1) == 1 ? 0 : 1;
        if (OnlineMode == 1)
        {
            TurnBadge?.Hide();
            FirstPage = 1;
            Page = 1;
            if (Groups.Length > 0) Groups[0].Hide();
            if (Groups.Length > 1) Groups[1].Show();
            HandLine?.Show();
            Place(UtilityArea, 0, 292);
            Place(ResetArea, 358, 288);
            Place(HelpArea, 497, 284);
            Place(ExitArea, 583, 285);
            Place(NoteArea, -502, 231);
            Place(EraseNoteArea, 115, -42);
        }
        GroupShown?.Invoke(Page);
    }

    private static void Place(SceneObject? o, float x, float y)
    {
        if (o != null) o.LocalPosition = new Vector2(x, y);
    }

    public void ChangeButtonUIup()
    {
        if (Page >= Top) return;
        Show(Page + 1);
    }

    public void ChangeButtonUIdown()
    {
        if (Page <= FirstPage) return;
        Show(Page - 1);
    }

    public void ChangeButtonUIupMax()
    {
        if (Page >= Top) return;
        Show(Top);
    }

    public void ChangeButtonUIdownMax()
    {
        if (Page <= FirstPage) return;
        Show(FirstPage);
    }

    private void Show(int group)
    {
        foreach (var b in Groups) b.Hide();
        Page = group;
        Groups[group].Show();
        GroupShown?.Invoke(group);
    }

    /// <summary>Where the shown group is among those that may be shown, as "2 / 4".</summary>
    public string PageText => Battle.N(Page - FirstPage + 1) + " / " + Battle.N(Math.Max(1, Top - FirstPage + 1));

    public bool CanGoUp => Page < Top;
    public bool CanGoDown => Page > FirstPage;
}

/// <summary>A free counter with plus and minus; it goes below 0.</summary>
public sealed class FreeCounter : Component
{
    public Label? CountLabel { get; set; }

    /// <summary>The counter's value, kept in the table model when there is one.</summary>
    public int Count
    {
        get => Table?.Counter ?? ownCount;
        set
        {
            if (Table is { } table) table.Counter = value;
            else ownCount = value;
        }
    }

    private Table? Table => table ??= BattleTable.TableIn(Scene);
    private Table? table;
    private int ownCount;

    protected override void OnSceneStart()
    {
        CountLabel = Scene.FindComponent<Label>("CounterText");
        Show();
    }

    public void Increase()
    {
        History?.Touch(TableAction.Counter);
        if (Table is { } t)
        {
            using (t.ByView()) t.CountBy(1);
        }
        else ownCount++;
        Show();
    }

    public void Decrease()
    {
        History?.Touch(TableAction.Counter);
        if (Table is { } t)
        {
            using (t.ByView()) t.CountBy(-1);
        }
        else ownCount--;
        Show();
    }

    private TableHistory? History => Scene.FindComponent<Battle>("PlayDeckManager")?.History;

    public void SetCount(int value)
    {
        Count = value;
        Show();
    }

    private void Show()
    {
        if (CountLabel != null) CountLabel.Text = Battle.N(Count);
    }
}

/// <summary>Hides a set of objects while a player looks at the opponent's half, and relabels its buttons.</summary>
public sealed class OpponentViewSwitch : Component
{
    public SceneObject[] HiddenObjects { get; set; } = [];

    /// <summary>True while the opponent's half is in view, kept in the table model when there is one.</summary>
    public bool Hidden
    {
        get => Table?.OpponentView ?? ownHidden;
        private set
        {
            if (Table is { } table) table.OpponentView = value;
            else ownHidden = value;
        }
    }

    private Table? Table => table ??= BattleTable.TableIn(Scene);
    private Table? table;
    private bool ownHidden;
    public Label[] ButtonLabels { get; set; } = [];
    public int English { get; set; }

    protected override void OnSceneStart() => English = Context.Store.GetInt(DeckKeys.English, 0);

    public void ShowOpponentField() => SetHidden(!Hidden);

    public void SetHidden(bool hide)
    {
        Hidden = hide;
        // Furniture an online table hides stays hidden when the player's own half comes back.
        foreach (var o in HiddenObjects) o.SetActive(!Hidden && !HideInOnlineMode.Keeps(o));
        string text = Hidden ? "戻る" : "敵盤面を確認";
        if (English == 1) text = Hidden ? "Go back" : "Check opponent";
        foreach (var l in ButtonLabels) l.Text = text;
    }
}

/// <summary>Hides its objects once and removes itself (a one-time hint, for one).</summary>
public sealed class OneTimeHint : Component
{
    public SceneObject[] Objects { get; init; } = [];

    public void DeactivateAll()
    {
        foreach (var o in Objects) o.Hide();
        Object.Remove();
    }
}

/// <summary>
/// Desktop keys of the field while no text field has focus: D draws, F draws face down, T ends the
/// turn, Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes, Escape closes the panel in front. Keys do nothing while a panel covers the field.
/// </summary>
public sealed class FieldShortcuts : Component, IKeyHandler
{
    public Battle? Battle { get; init; }
    public CardActionPanel? ActionPanel { get; set; }

    /// <summary>Panels that cover the field; while one is shown the table keys rest.</summary>
    public SceneObject[] Panels { get; set; } = [];

    /// <summary>Closes the panel (index as in <see cref="Panels"/>) as its own close button does.</summary>
    public Action<int>? ClosePanel { get; set; }

    /// <summary>The turn key is off where the turn tools are (online mode).</summary>
    public Func<bool>? TurnKeyAllowed { get; init; }

    /// <summary>Whether F draws face down (the simple table draws face up only).</summary>
    public bool FaceDownKey { get; init; } = true;

    /// <summary>While a player looks at the opponent's half the table keys rest.</summary>
    public OpponentViewSwitch? OpponentView { get; init; }

    public bool OnKey(KeyPress key)
    {
        if (Battle == null) return false;
        // Undo and redo work over any panel: the panels close as the table changes back.
        if (key.Ctrl && (key.Key == Key.Y || key.Key == Key.Z))
        {
            if (key.Key == Key.Z && !key.Shift) Battle.History?.Undo();
            else Battle.History?.Redo();
            return true;
        }
        for (int i = 0; i < Panels.Length; i++)
            if (Panels[i].ActiveInHierarchy)
            {
                if (key.Key != Key.Escape) return Browse(Panels[i], key.Key);
                ClosePanel?.Invoke(i);
                return true;
            }
        if (ActionPanel != null && ActionPanel.IsOpen)
        {
            if (key.Key != Key.Escape) return false;
            ActionPanel.Close();
            return true;
        }
        if (key.Ctrl) return false;
        if (OpponentView?.Hidden ?? false)
        {
            if (key.Key is not (Key.D or Key.F or Key.T)) return false;
            Battle.Notify("相手の盤面を表示中です。「戻る」で自分の盤面に戻ります", "You are looking at the opponent's side: press \"Go back\" first");
            return true;
        }
        switch (key.Key)
        {
            case Key.D: Battle.Draw(); return true;
            case Key.F when FaceDownKey: Battle.DrawFaceDown(); return true;
            case Key.T when TurnKeyAllowed?.Invoke() ?? true: Battle.EndTurn(); return true;
            default: return false;
        }
    }

    /// <summary>Arrow keys browse the open search or erase panel and turn the grid's pages; Enter takes the card shown.</summary>
    private bool Browse(SceneObject panel, Key key)
    {
        if (Battle == null) return false;
        int by = key switch { Key.Left or Key.PageUp => -1, Key.Right or Key.PageDown => 1, _ => 0 };
        if (panel == Battle.SearchPanel?.Panel)
        {
            bool extra = Battle.SearchShowsExtraDeck;
            if (by < 0) { if (extra) Battle.ExtraPrevious(); else Battle.SearchPrevious(); }
            else if (by > 0) { if (extra) Battle.ExtraNext(); else Battle.SearchNext(); }
            else if (key == Key.Enter) { if (extra) Battle.PutShownExtraOnField(); else Battle.TakeShown(); }
            else return false;
            return true;
        }
        if (panel == Battle.ErasePanel?.Panel && by != 0)
        {
            if (by < 0) Battle.ErasedPrevious(); else Battle.ErasedNext();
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
