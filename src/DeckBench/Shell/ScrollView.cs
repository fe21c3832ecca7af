using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>
/// A clipped viewport (this object) over a taller content object, scrolled by the mouse wheel, the
/// arrow and page keys, and a scrollbar whose value 0 is the top.
/// </summary>
public sealed class ScrollView : Component, IWheelHandler, IKeyHandler, IKeptAcrossLayout, IScrollsIntoView
{
    private float offset;
    private bool syncing;

    public SceneObject? Content { get; set; }
    public Scrollbar? Bar { get; set; }
    public float ContentHeight { get; set; }
    public float WheelStep { get; set; } = 72;

    public float Offset => offset;
    public float MaxOffset => Math.Max(0, ContentHeight - Object.Size.Y);

    protected override void OnCreated()
    {
        Object.ClipChildren = true;
        if (Bar != null)
        {
            Bar.HandleSize = ContentHeight <= 0 ? 1 : Math.Clamp(Object.Size.Y / ContentHeight, 0.08f, 1f);
            Bar.ValueChanged += v => { if (!syncing) ScrollTo(v * MaxOffset); };
            Bar.Object.SetActive(MaxOffset > 0);
        }
        ScrollTo(0);
    }

    /// <summary>Vertical position within the content for a child whose top edge lies top units below the content's top.</summary>
    public static float Top(float contentHeight, float top, float height) => contentHeight / 2 - top - height / 2;

    // A new layout may hold the content in another height: the same share of the way down stays in view.
    object? IKeptAcrossLayout.KeepForLayout() => MaxOffset > 0 ? offset / MaxOffset : null;

    void IKeptAcrossLayout.RestoreAfterLayout(object kept)
    {
        if (kept is float share) ScrollTo(share * MaxOffset);
    }

    public void ScrollTo(float value)
    {
        offset = Math.Clamp(value, 0, MaxOffset);
        if (Content != null)
            Content.LocalPosition = new Vector2(Content.LocalPosition.X, Object.Size.Y / 2 - ContentHeight / 2 + offset);
        if (Bar != null && MaxOffset > 0)
        {
            syncing = true;
            Bar.Value = offset / MaxOffset;
            syncing = false;
        }
    }

    /// <summary>Scrolls the least that shows the whole of the descendant (its top when it is taller than the view).</summary>
    public void ScrollIntoView(SceneObject descendant)
    {
        if (Content == null || MaxOffset <= 0 || !descendant.IsSelfOrDescendantOf(Content)) return;
        var (min, max) = descendant.WorldBounds();
        var (viewMin, viewMax) = Object.WorldBounds();
        const float margin = 8;
        // Scrolling down by d moves the content up by d on the canvas.
        if (max.Y + margin > viewMax.Y) ScrollTo(offset - (max.Y + margin - viewMax.Y));
        else if (min.Y - margin < viewMin.Y) ScrollTo(offset + MathF.Min(viewMin.Y - min.Y + margin, viewMax.Y - max.Y - margin));
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (MaxOffset <= 0) return false;
        ScrollTo(offset - notches * WheelStep);
        return true;
    }

    public bool OnKey(KeyPress key)
    {
        float page = Object.Size.Y * 0.85f;
        switch (key.Key)
        {
            case Key.Down: ScrollTo(offset + WheelStep); return true;
            case Key.Up: ScrollTo(offset - WheelStep); return true;
            case Key.PageDown: case Key.Space: ScrollTo(offset + page); return true;
            case Key.PageUp: ScrollTo(offset - page); return true;
            case Key.Home: ScrollTo(0); return true;
            case Key.End: ScrollTo(MaxOffset); return true;
            default: return false;
        }
    }
}

/// <summary>Runs an action for one key while no text field has focus (Escape for back, for one).</summary>
public sealed class KeyShortcut : Component, IKeyHandler
{
    public Key Key { get; set; }
    public Action? Action { get; set; }

    public bool OnKey(KeyPress key)
    {
        if (key.Key != Key || key.Modifiers != KeyModifiers.None || Action == null) return false;
        Action();
        return true;
    }
}
