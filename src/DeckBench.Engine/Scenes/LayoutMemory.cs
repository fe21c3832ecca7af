namespace DeckBench.Engine.Scenes;

/// <summary>
/// A component whose state outlives its screen being laid out again for a new window size (a scroll
/// offset, a caret, the row in view). The state is handed back to the component of the same type on
/// the object of the same path in the screen built anew.
/// </summary>
public interface IKeptAcrossLayout
{
    object? KeepForLayout();
    void RestoreAfterLayout(object kept);
}

/// <summary>
/// A component whose work would be cut short by its screen being built anew (a file being written, a
/// question awaiting its answer). While one holds, the screen stays on the canvas it was laid out on,
/// fitted into the resized window, and is laid out again once none holds.
/// </summary>
public interface IHoldsLayout
{
    bool HoldsLayout { get; }
}

/// <summary>What a screen's components keep across a new layout, found again by object path.</summary>
internal sealed class LayoutMemory
{
    private readonly Dictionary<string, object> kept = new(StringComparer.Ordinal);
    private string? focusPath;
    private string? keyboardFocusPath;
    private bool ringShown;

    public static LayoutMemory Take(Scene scene)
    {
        var memory = new LayoutMemory { ringShown = scene.FocusRingShown };
        var keyboardFocus = scene.LiveKeyboardFocus();
        foreach (var (path, o) in Walk(scene.Root, ""))
        {
            if (o == keyboardFocus) memory.keyboardFocusPath = path;
            foreach (var c in o.Components)
            {
                if (c is IKeptAcrossLayout k && k.KeepForLayout() is { } state) memory.kept[path + "|" + c.GetType().FullName] = state;
                if (ReferenceEquals(scene.Focus, c)) memory.focusPath = path + "|" + c.GetType().FullName;
            }
        }
        return memory;
    }

    public void Restore(Scene scene)
    {
        if (kept.Count == 0 && focusPath == null && keyboardFocusPath == null) return;
        foreach (var (path, o) in Walk(scene.Root, ""))
        {
            // The control, not only a text field, that held the keyboard focus holds it again, ring and all.
            if (path == keyboardFocusPath && Scene.CanHoldKeyboardFocus(o))
            {
                scene.SetKeyboardFocus(o);
                scene.FocusRingShown = ringShown;
            }
            foreach (var c in o.Components)
            {
                string key = path + "|" + c.GetType().FullName;
                // Focus first: gaining it may place a caret that the kept state then puts back.
                if (key == focusPath && c is IFocusTarget f && o.ActiveInHierarchy) scene.SetFocus(f);
                if (c is IKeptAcrossLayout k && kept.TryGetValue(key, out var state)) k.RestoreAfterLayout(state);
            }
        }
    }

    // Paths name each object by its name and, among siblings of the same name, its place.
    private static IEnumerable<(string Path, SceneObject Object)> Walk(SceneObject parent, string prefix)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var child in parent.Children)
        {
            int n = seen.GetValueOrDefault(child.Name);
            seen[child.Name] = n + 1;
            string path = prefix + "/" + child.Name + (n > 0 ? "#" + n : "");
            yield return (path, child);
            foreach (var inner in Walk(child, path)) yield return inner;
        }
    }
}
