using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Input;

/// <summary>
/// Turns one frame of input into calls on the scene's components: presses, taps, drags, right
/// clicks, the wheel, keys and typed text, and dropped files.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Movement in pixels after which a press becomes a drag.</summary>
    public const float DragThreshold = 6f;

    private Scene? scene;
    /// <summary>
    /// Found separately at the press, so they may be different objects: a button can take the tap
    /// while the panel around it takes the drag.
    /// </summary>
    private SceneObject? tapTarget;
    private SceneObject? downTarget;
    private SceneObject? dragTarget;
    private bool dragging;
    private Vector2 pressPixels;
    private Vector2 lastPixels;
    private SceneObject? lastClickTarget;
    private double lastClickTime = -10;
    private int clickCount;
    /// <summary>
    /// Reused for every call; a handler that needs values later must copy them, since the next
    /// event overwrites them.
    /// </summary>
    private readonly PointerEvent ev = new();
    /// <summary>
    /// NaN equals nothing, so the first frame of a scene runs a hit test.
    /// </summary>
    private Vector2 lastHoverPixels = new(float.NaN, float.NaN);
    private int framesSinceHover;

    public CursorShape Cursor { get; private set; }

    public void Route(Scene current, InputFrame input, Screen screen, double now)
    {
        if (scene != current)
        {
            scene = current;
            lastHoverPixels = new Vector2(float.NaN, float.NaN);
            tapTarget = downTarget = dragTarget = null;
            dragging = false;
        }

        // Presses, releases, keys and characters are handled one by one in the order they happened,
        // so a click that moves the focus takes the text typed after it, and a quick click is a click.
        List<IKeyHandler>? keyHandlers = null;
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerPress:
                case InputEventKind.PointerRelease:
                    {
                        var at = input.PositionOf(e);
                        var top = HitAt(current, screen, at);
                        SetEvent(screen, at, e.Modifiers);
                        if (e.Button == PointerButton.Primary)
                        {
                            if (e.Kind == InputEventKind.PointerPress) PrimaryPress(current, top, at, now);
                            else PrimaryRelease(current, top, at);
                        }
                        else if (e.Kind == InputEventKind.PointerPress)
                        {
                            current.FocusRingShown = false;
                            var t = Bubble<ISecondaryTapHandler>(top);
                            if (t != null)
                                foreach (var h in t.GetAll<ISecondaryTapHandler>().ToArray()) h.OnSecondaryTap(ev);
                        }
                        break;
                    }
                case InputEventKind.Key:
                    if (current.Focus is ITextInputTarget focus) focus.OnKey(e.Key);
                    else if (!FocusNavigation.RouteKey(current, e.Key)) RouteSceneKey(current, e.Key, ref keyHandlers);
                    break;
                case InputEventKind.Character:
                    (current.Focus as ITextInputTarget)?.OnCharacter(e.Codepoint);
                    break;
            }
        }

        SetEvent(screen, input.Pointer, input.Modifiers);
        bool eventful = events.Count > 0 || input.Wheel != 0 || input.DroppedFiles.Count > 0;
        bool inWindow = input.PointerInWindow || input.PrimaryDown;
        // Outside the window the pointer is nowhere (NaN never equals the last position), so hover clears.
        var hoverPixels = inWindow ? input.Pointer : new Vector2(float.NaN, float.NaN);
        current.TrackPointer(inWindow ? ev.CanvasPosition : null, eventful || input.PrimaryDown, now);
        SceneObject? hovered;
        // A still pointer with nothing pressed only needs the hover refreshed now and then (things may move under it).
        if (eventful || hoverPixels != lastHoverPixels || ++framesSinceHover >= 6 || current.Hovered is { IsRemoving: true })
        {
            hovered = inWindow ? HitAt(current, screen, input.Pointer) : null;
            current.Hovered = hovered;
            lastHoverPixels = hoverPixels;
            framesSinceHover = 0;
        }
        else hovered = current.Hovered;

        if (input.PrimaryDown && dragTarget != null) DragStep(input.Pointer);

        if (input.Wheel != 0)
        {
            bool handled = false;
            for (var o = hovered; o != null && !handled; o = o.Parent)
                foreach (var h in o.GetAll<IWheelHandler>().ToArray())
                    if (h.OnWheel(input.Wheel, ev)) { handled = true; break; }
        }

        if (input.DroppedFiles.Count > 0)
            foreach (var h in current.FindAllComponents<IFileDropHandler>()) h.OnFilesDropped(input.DroppedFiles);

        Cursor = CursorShape.Arrow;
        if (dragging) Cursor = CursorShape.Hand;
        else
            for (var o = hovered; o != null; o = o.Parent)
            {
                if (o.Get<ITextInputTarget>() != null) { Cursor = CursorShape.Text; break; }
                if (o.Get<ITapHandler>() != null || o.Get<IDragHandler>() != null) { Cursor = CursorShape.Hand; break; }
            }
    }

    /// <summary>
    /// Delta, press position and click count keep their earlier values; the press, drag and release
    /// code sets those.
    /// </summary>
    private void SetEvent(Screen screen, Vector2 pixels, KeyModifiers modifiers)
    {
        ev.ScreenPosition = pixels;
        ev.CanvasPosition = screen.PixelsToCanvas(pixels);
        ev.Modifiers = modifiers;
    }

    // The bars beside a letterboxed canvas show nothing, so nothing there can be hit.
    private static SceneObject? HitAt(Scene current, Screen screen, Vector2 pixels)
    {
        var canvas = screen.PixelsToCanvas(pixels);
        var half = screen.CanvasSize / 2;
        // Written as a negated test so that a NaN position fails it and hits nothing; the canvas
        // edges themselves count as inside.
        if (!(MathF.Abs(canvas.X) <= half.X && MathF.Abs(canvas.Y) <= half.Y)) return null;
        var hits = current.HitTest(canvas);
        return hits is { Count: > 0 } ? hits[0] : null;
    }

    private void PrimaryPress(Scene current, SceneObject? top, Vector2 pixels, double now)
    {
        pressPixels = lastPixels = pixels;
        ev.PressCanvasPosition = ev.CanvasPosition;
        ev.Delta = Vector2.Zero;
        tapTarget = Bubble<ITapHandler>(top);
        downTarget = Bubble<IPointerDownHandler>(top);
        dragTarget = Bubble<IDragHandler>(top);
        dragging = false;
        var clicked = downTarget ?? tapTarget;
        clickCount = clicked != null && clicked == lastClickTarget && now - lastClickTime < 0.4 ? clickCount + 1 : 1;
        lastClickTarget = clicked;
        lastClickTime = now;
        ev.ClickCount = clickCount;

        // A press hides the focus ring; a control pressed takes the focus, so Tab goes on from it.
        current.FocusRingShown = false;
        if (Bubble<IKeyboardFocusable>(top) is { } focusable && Scene.CanHoldKeyboardFocus(focusable)) current.SetKeyboardFocus(focusable);

        // A press outside the focused field ends its editing.
        if (current.Focus is Component fc && (top == null || !top.IsSelfOrDescendantOf(fc.Object)))
            current.SetFocus(null);
        current.Pressed = tapTarget ?? downTarget ?? dragTarget;
        if (downTarget != null)
            foreach (var h in downTarget.GetAll<IPointerDownHandler>().ToArray()) h.OnPointerDown(ev);
    }

    /// <summary>
    /// Pressed at x 100, a pointer at 104 does nothing; at 107 begin and move both get a delta of
    /// 7, and at 110 move gets 3. The move deltas thus include the distance spent reaching the
    /// threshold.
    /// </summary>
    private void DragStep(Vector2 pixels)
    {
        if (dragTarget == null || dragTarget.IsRemoving) return;
        if (!dragging && Vector2.Distance(pixels, pressPixels) >= DragThreshold)
        {
            dragging = true;
            ev.Delta = pixels - pressPixels;
            lastPixels = pixels;
            foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragBegin(ev);
            // Checked again because OnDragBegin may have removed the object.
            if (!dragTarget.IsRemoving)
                foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragMove(ev);
        }
        else if (dragging && pixels != lastPixels)
        {
            ev.Delta = pixels - lastPixels;
            lastPixels = pixels;
            foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragMove(ev);
        }
    }

    private void PrimaryRelease(Scene current, SceneObject? top, Vector2 pixels)
    {
        // A press and release far apart within one frame is still a drag to where the button came up.
        if (dragTarget != null && !dragging) DragStep(pixels);
        // For a drag already running, movement since the last step reaches only OnDragEnd, as this
        // delta.
        SetEventDelta(pixels);
        if (dragging && dragTarget != null)
        {
            if (!dragTarget.IsRemoving)
                foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragEnd(ev);
        }
        else if (tapTarget != null && !tapTarget.IsRemoving && top != null && top.IsSelfOrDescendantOf(tapTarget))
        {
            foreach (var h in tapTarget.GetAll<ITapHandler>().ToArray()) h.OnTap(ev);
        }
        // Goes to the object chosen for its IPointerDownHandler, after the drag end or tap, so an
        // up handler needs a down handler beside it.
        if (downTarget != null && !downTarget.IsRemoving)
            foreach (var h in downTarget.GetAll<IPointerUpHandler>().ToArray()) h.OnPointerUp(ev);
        tapTarget = downTarget = dragTarget = null;
        dragging = false;
        current.Pressed = null;
    }

    private void SetEventDelta(Vector2 pixels)
    {
        ev.Delta = pixels - lastPixels;
        lastPixels = pixels;
    }

    // Front-most first: a panel built (and drawn) over the screen sees its keys before the screen does.
    private static void RouteSceneKey(Scene current, KeyPress key, ref List<IKeyHandler>? handlers)
    {
        // Built at the frame's first key that needs it and shared by the later ones; handlers
        // added meanwhile wait for the next frame.
        if (handlers == null)
        {
            handlers = current.FindAllComponents<IKeyHandler>();
            handlers.Reverse();
        }
        foreach (var h in handlers)
        {
            // Stops once a handler has set the focus, even if it returned false; a focus that
            // takes no text also keeps keys from these handlers.
            if (current.Focus != null) return;
            if (((Component)h).IsRemoved) continue;
            if (h.OnKey(key)) break;
        }
    }

    /// <summary>
    /// Nearest object carrying a T, starting with the given one itself; null when there is none or
    /// nothing was hit.
    /// </summary>
    private static SceneObject? Bubble<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (o.Get<T>() != null) return o;
        return null;
    }
}
