using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Input;

/// <summary>Opt-in for a focusable control that acts on keys while it holds the keyboard focus (Enter, Space, arrows).</summary>
public interface IFocusedKeyHandler
{
    /// <summary>Called for Enter, Space and the arrow keys while the control holds the focus and its ring is shown; true when it used the key.</summary>
    bool OnFocusedKey(KeyPress key);
}

/// <summary>Opt-in for a focusable control that takes part when the focus lands on it (a text field starts editing).</summary>
public interface IFocusArrival
{
    void OnKeyboardFocusArrived();
}

/// <summary>
/// Moves the keyboard focus through a screen's controls: Tab and Shift+Tab in reading order (top to
/// bottom, then left to right on the canvas), inside the menu or dialog on top if one is open; the
/// arrow keys inside a menu; the menu key or Shift+F10 opens the focused object's context menu.
/// </summary>
public static class FocusNavigation
{
    /// <summary>
    /// The controls the focus can reach now, in reading order. What lies under an object that covers
    /// the whole canvas and catches the pointer (a dialog's shade, a menu's catcher) cannot be reached,
    /// nor anything outside a shown <see cref="FocusScope"/>; hidden, removed and disabled controls are passed over.
    /// </summary>
    public static List<SceneObject> Order(Scene scene) => Order(scene, out _);

    private static List<SceneObject> Order(Scene scene, out FocusScope? scope)
    {
        var found = new List<SceneObject>();
        var half = scene.Context.Screen.CanvasSize / 2;
        FocusScope? inScope = null;
        SceneObject? scopeObject = null;
        bool closed = false;
        Walk(scene.Root, -half, half);
        scope = inScope;
        var reachable = new HashSet<SceneObject>(found);
        var ordered = new List<SceneObject>(found.Count);
        Arrange(scopeObject ?? scene.Root, reachable, ordered);
        return ordered;

        // A control counts while some of it is in view: on the canvas and inside every clipping parent,
        // except that a list which scrolls brings any of its rows into view.
        void Walk(SceneObject o, Vector2 clipMin, Vector2 clipMax)
        {
            if (!o.ActiveSelf || o.IsRemoving || !o.BlocksPointer) return;
            if (o.Get<FocusScope>() is { } s)
            {
                found.Clear();
                inScope = s;
                scopeObject = o;
                closed = false;
            }
            else if (o.HitTarget && CoversCanvas(o, half - Vector2.One))
            {
                found.Clear();
                inScope = null;
                scopeObject = null;
                closed = false;
            }
            var (min, max) = o.WorldBounds();
            if (!closed && IsFocusable(o) && max.X > clipMin.X && min.X < clipMax.X && max.Y > clipMin.Y && min.Y < clipMax.Y)
                found.Add(o);
            if (o.Get<IScrollsIntoView>() != null)
            {
                clipMin = new Vector2(float.NegativeInfinity);
                clipMax = new Vector2(float.PositiveInfinity);
            }
            else if (o.ClipChildren)
            {
                clipMin = Vector2.Max(clipMin, min);
                clipMax = Vector2.Min(clipMax, max);
            }
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i], clipMin, clipMax);
            // Past a scope's last item nothing else is in reach until another scope or shade comes.
            if (o == scopeObject) closed = true;
        }
    }

    private static bool IsFocusable(SceneObject o) =>
        o.Get<IKeyboardFocusable>() is { CanTakeKeyboardFocus: true } && o.Size.X > 0 && o.Size.Y > 0;

    private static bool CoversCanvas(SceneObject o, Vector2 half)
    {
        var (min, max) = o.WorldBounds();
        return min.X <= -half.X && min.Y <= -half.Y && max.X >= half.X && max.Y >= half.Y;
    }

    // Reading order that keeps a panel's controls together: the controls and the groups of controls
    // under an object are ordered by their boxes, and each group is read whole before the next.
    private static (Vector2 Min, Vector2 Max)? Arrange(SceneObject o, HashSet<SceneObject> reachable, List<SceneObject> into)
    {
        var units = new List<(Vector2 Min, Vector2 Max, List<SceneObject> Items)>();
        if (reachable.Contains(o))
        {
            var (min, max) = o.WorldBounds();
            units.Add((min, max, [o]));
        }
        foreach (var child in o.Children)
        {
            if (!child.ActiveSelf || child.IsRemoving) continue;
            var items = new List<SceneObject>();
            if (Arrange(child, reachable, items) is var (min, max)) units.Add((min, max, items));
        }
        if (units.Count == 0) return null;
        var box = (units[0].Min, units[0].Max);
        foreach (var u in units) box = (Vector2.Min(box.Min, u.Min), Vector2.Max(box.Max, u.Max));
        foreach (var u in Sorted(units)) into.AddRange(u.Items);
        return box;
    }

    // Rows first: two boxes read side by side when the middle of each lies within the height of the other.
    private static List<(Vector2 Min, Vector2 Max, List<SceneObject> Items)> Sorted(List<(Vector2 Min, Vector2 Max, List<SceneObject> Items)> units)
    {
        var byTop = units.OrderByDescending(u => u.Max.Y).ToList();
        var result = new List<(Vector2 Min, Vector2 Max, List<SceneObject> Items)>(units.Count);
        var row = new List<(Vector2 Min, Vector2 Max, List<SceneObject> Items)>();
        foreach (var u in byTop)
        {
            if (row.Count > 0)
            {
                var first = row[0];
                float middle = (u.Min.Y + u.Max.Y) / 2, firstMiddle = (first.Min.Y + first.Max.Y) / 2;
                bool beside = middle >= first.Min.Y && middle <= first.Max.Y && firstMiddle >= u.Min.Y && firstMiddle <= u.Max.Y;
                if (!beside) Flush();
            }
            row.Add(u);
        }
        Flush();
        return result;

        void Flush()
        {
            result.AddRange(row.OrderBy(r => r.Min.X));
            row.Clear();
        }
    }

    /// <summary>Moves the focus one control on (1) or back (−1) and shows the ring; false when the screen has nothing to focus.</summary>
    public static bool Move(Scene scene, int direction)
    {
        var order = Order(scene);
        if (order.Count == 0) return false;
        var current = Current(scene);
        int at = current == null ? -1 : order.IndexOf(current);
        int next = at < 0 ? (direction > 0 ? 0 : order.Count - 1) : (at + direction + order.Count) % order.Count;
        FocusOn(scene, order[next], remember: at < 0);
        scene.FocusRingShown = true;
        return true;
    }

    /// <summary>
    /// Puts the focus on the first control inside the container in reading order (a menu that just
    /// opened), keeping where it was to come back to when the container closes. The ring stays as it was:
    /// shown when the menu was opened from the keyboard, hidden when by the pointer.
    /// </summary>
    public static void FocusFirstIn(Scene scene, SceneObject container)
    {
        var items = new List<SceneObject>();
        Arrange(container, new HashSet<SceneObject>(Walkable(container)), items);
        var first = items.FirstOrDefault();
        if (first != null) FocusOn(scene, first, remember: true);
    }

    private static List<SceneObject> Walkable(SceneObject container)
    {
        var list = new List<SceneObject>();
        Add(container);
        return list;

        void Add(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsRemoving) return;
            if (o.Get<IKeyboardFocusable>() is { CanTakeKeyboardFocus: true } && o.Size.X > 0 && o.Size.Y > 0) list.Add(o);
            foreach (var c in o.Children) Add(c);
        }
    }

    /// <summary>Puts the focus on the object: a scrolled list brings it into view, a text field starts editing, any other control ends the edit.</summary>
    public static void FocusOn(Scene scene, SceneObject target, bool remember = false)
    {
        for (var p = target.Parent; p != null; p = p.Parent)
            foreach (var s in p.GetAll<IScrollsIntoView>()) s.ScrollIntoView(target);
        var arrival = target.Get<IFocusArrival>();
        if (arrival == null && scene.Focus is Component field && field.Object != target) scene.SetFocus(null);
        scene.SetKeyboardFocus(target, remember);
        arrival?.OnKeyboardFocusArrived();
    }

    private static SceneObject? Current(Scene scene) =>
        scene.Focus is Component { } field && field.Object.Get<IKeyboardFocusable>() != null ? field.Object : scene.LiveKeyboardFocus();

    /// <summary>
    /// Offered every key that no text field takes, before the screen's own key handlers; true when the
    /// focus used it. Enter, Space and the arrows reach the focused control only while its ring is shown,
    /// so a control last clicked does not take the keys a screen gives them.
    /// </summary>
    public static bool RouteKey(Scene scene, KeyPress key)
    {
        if (key.Key == Key.Tab && !key.Ctrl && (key.Modifiers & KeyModifiers.Alt) == 0)
            return Move(scene, key.Shift ? -1 : 1);
        var focus = scene.LiveKeyboardFocus();
        if (key.Key == Key.Menu || (key.Key == Key.F10 && key.Shift))
            return focus != null && OpenContextMenu(scene, focus);
        bool arrow = key.Key is Key.Up or Key.Down or Key.Left or Key.Right;
        if (!arrow && key.Key is not (Key.Enter or Key.Space)) return false;
        // Without a focus (a menu that opens puts it on its first item) the keys are the screen's, at no cost.
        if (focus == null || key.Ctrl || (key.Modifiers & KeyModifiers.Alt) != 0) return false;
        var order = Order(scene, out var scope);
        if (focus != null && !order.Contains(focus)) focus = null;
        if (focus != null && scene.FocusRingShown && focus.Get<IFocusedKeyHandler>() is { } handler && handler.OnFocusedKey(key)) return true;
        if (!arrow || scope is not { ArrowKeys: true } || order.Count == 0) return false;
        // The first arrow in a menu opened by the pointer shows where the focus is before it moves it.
        if (focus != null && !scene.FocusRingShown)
        {
            scene.FocusRingShown = true;
            return true;
        }
        return Move(scene, key.Key is Key.Up or Key.Left ? -1 : 1);
    }

    // As a right click in the middle of the object would; the menu that opens takes the focus itself.
    private static bool OpenContextMenu(Scene scene, SceneObject focus)
    {
        var handlers = focus.GetAll<ISecondaryTapHandler>().ToArray();
        if (handlers.Length == 0) return false;
        var e = new PointerEvent();
        var at = focus.WorldUiPosition;
        e.CanvasPosition = at;
        e.PressCanvasPosition = at;
        e.ScreenPosition = scene.Context.Screen.CanvasToPixels(at);
        scene.FocusRingShown = true;
        foreach (var h in handlers) h.OnSecondaryTap(e);
        return true;
    }
}
