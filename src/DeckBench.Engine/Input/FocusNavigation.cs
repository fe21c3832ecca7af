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
        var half = scene.Context.Screen.CanvasSize / 2 - Vector2.One;
        FocusScope? inScope = null;
        SceneObject? scopeObject = null;
        bool closed = false;
        Walk(scene.Root);
        scope = inScope;
        return Sorted(found);

        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf || o.IsRemoving || !o.BlocksPointer) return;
            if (o.Get<FocusScope>() is { } s)
            {
                found.Clear();
                inScope = s;
                scopeObject = o;
                closed = false;
            }
            else if (o.HitTarget && CoversCanvas(o, half))
            {
                found.Clear();
                inScope = null;
                scopeObject = null;
                closed = false;
            }
            if (!closed && o.Get<IKeyboardFocusable>() is { CanTakeKeyboardFocus: true } && o.Size.X > 0 && o.Size.Y > 0) found.Add(o);
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i]);
            // Past a scope's last item nothing else is in reach until another scope or shade comes.
            if (o == scopeObject) closed = true;
        }
    }

    private static bool CoversCanvas(SceneObject o, Vector2 half)
    {
        var (min, max) = o.WorldBounds();
        return min.X <= -half.X && min.Y <= -half.Y && max.X >= half.X && max.Y >= half.Y;
    }

    // Rows first: an item whose middle lies within the height of the row's first item reads beside it.
    private static List<SceneObject> Sorted(List<SceneObject> items)
    {
        var boxes = items.Select(o => (Object: o, Box: o.WorldBounds())).OrderByDescending(b => b.Box.Max.Y).ToList();
        var result = new List<SceneObject>(items.Count);
        var row = new List<(SceneObject Object, (Vector2 Min, Vector2 Max) Box)>();
        foreach (var item in boxes)
        {
            if (row.Count > 0)
            {
                var first = row[0].Box;
                float middle = (item.Box.Min.Y + item.Box.Max.Y) / 2;
                if (middle < first.Min.Y) Flush();
            }
            row.Add(item);
        }
        Flush();
        return result;

        void Flush()
        {
            foreach (var r in row.OrderBy(r => r.Box.Min.X)) result.Add(r.Object);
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
        var first = Sorted(Walkable(container)).FirstOrDefault();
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
        if (key.Ctrl || (key.Modifiers & KeyModifiers.Alt) != 0) return false;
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
