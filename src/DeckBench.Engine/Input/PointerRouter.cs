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
    private SceneObject? tapTarget;
    private SceneObject? downTarget;
    private SceneObject? dragTarget;
    private bool dragging;
    private Vector2 pressPixels;
    private Vector2 lastPixels;
    private SceneObject? lastClickTarget;
    private double lastClickTime = -10;
    private int clickCount;
    private readonly PointerEvent ev = new();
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

        var canvas = screen.PixelsToCanvas(input.Pointer);
        ev.ScreenPosition = input.Pointer;
        ev.CanvasPosition = canvas;
        ev.Modifiers = ModifiersOf(input);
        // A still pointer with nothing pressed only needs the hover refreshed now and then (things may move under it).
        bool eventful = input.PrimaryPressed || input.PrimaryReleased || input.SecondaryPressed || input.Wheel != 0 || input.DroppedFiles.Count > 0;
        bool inWindow = input.PointerInWindow || eventful;
        // Outside the window the pointer is nowhere (NaN never equals the last position), so hover clears.
        var hoverPixels = inWindow ? input.Pointer : new Vector2(float.NaN, float.NaN);
        current.TrackPointer(inWindow ? canvas : null, eventful || input.PrimaryDown, now);
        SceneObject? top;
        if (eventful || hoverPixels != lastHoverPixels || ++framesSinceHover >= 6 || current.Hovered is { IsRemoving: true })
        {
            // The bars beside a letterboxed canvas show nothing, so nothing there can be hit.
            var half = screen.CanvasSize / 2;
            bool onCanvas = MathF.Abs(canvas.X) <= half.X && MathF.Abs(canvas.Y) <= half.Y && inWindow;
            var hits = onCanvas ? current.HitTest(canvas) : null;
            top = hits is { Count: > 0 } ? hits[0] : null;
            current.Hovered = top;
            lastHoverPixels = hoverPixels;
            framesSinceHover = 0;
        }
        else top = current.Hovered;

        if (input.PrimaryPressed)
        {
            pressPixels = lastPixels = input.Pointer;
            ev.PressCanvasPosition = canvas;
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

            // A press outside the focused field ends its editing.
            if (current.Focus is Component fc && (top == null || !top.IsSelfOrDescendantOf(fc.Object)))
                current.SetFocus(null);
            current.Pressed = tapTarget ?? downTarget ?? dragTarget;
            if (downTarget != null)
                foreach (var h in downTarget.GetAll<IPointerDownHandler>().ToArray()) h.OnPointerDown(ev);
        }
        else if (input.PrimaryDown && (dragTarget != null))
        {
            if (!dragging && Vector2.Distance(input.Pointer, pressPixels) >= DragThreshold && !dragTarget.IsRemoving)
            {
                dragging = true;
                ev.Delta = input.Pointer - pressPixels;
                lastPixels = input.Pointer;
                foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragBegin(ev);
                if (!dragTarget.IsRemoving)
                    foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragMove(ev);
            }
            else if (dragging && input.Pointer != lastPixels && !dragTarget.IsRemoving)
            {
                ev.Delta = input.Pointer - lastPixels;
                lastPixels = input.Pointer;
                foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragMove(ev);
            }
        }

        if (input.PrimaryReleased)
        {
            ev.Delta = input.Pointer - lastPixels;
            if (dragging && dragTarget != null)
            {
                if (!dragTarget.IsRemoving)
                    foreach (var h in dragTarget.GetAll<IDragHandler>().ToArray()) h.OnDragEnd(ev);
            }
            else if (tapTarget != null && !tapTarget.IsRemoving && top != null && top.IsSelfOrDescendantOf(tapTarget))
            {
                foreach (var h in tapTarget.GetAll<ITapHandler>().ToArray()) h.OnTap(ev);
            }
            if (downTarget != null && !downTarget.IsRemoving)
                foreach (var h in downTarget.GetAll<IPointerUpHandler>().ToArray()) h.OnPointerUp(ev);
            tapTarget = downTarget = dragTarget = null;
            dragging = false;
            current.Pressed = null;
        }

        if (input.SecondaryPressed)
        {
            var t = Bubble<ISecondaryTapHandler>(top);
            if (t != null)
                foreach (var h in t.GetAll<ISecondaryTapHandler>().ToArray()) h.OnSecondaryTap(ev);
        }

        if (input.Wheel != 0)
        {
            bool handled = false;
            for (var o = top; o != null && !handled; o = o.Parent)
                foreach (var h in o.GetAll<IWheelHandler>().ToArray())
                    if (h.OnWheel(input.Wheel, ev)) { handled = true; break; }
        }

        RouteKeys(current, input);

        if (input.DroppedFiles.Count > 0)
            foreach (var h in current.FindAllComponents<IFileDropHandler>()) h.OnFilesDropped(input.DroppedFiles);

        Cursor = CursorShape.Arrow;
        if (dragging) Cursor = CursorShape.Hand;
        else
            for (var o = top; o != null; o = o.Parent)
            {
                if (o.Get<ITextInputTarget>() != null) { Cursor = CursorShape.Text; break; }
                if (o.Get<ITapHandler>() != null || o.Get<IDragHandler>() != null) { Cursor = CursorShape.Hand; break; }
            }
    }

    private static void RouteKeys(Scene current, InputFrame input)
    {
        if (input.Characters.Count == 0 && input.Keys.Count == 0) return;
        if (current.Focus is { } focus)
        {
            foreach (var k in input.Keys)
            {
                if (current.Focus != focus) break;
                focus.OnKey(k);
            }
            foreach (var cp in input.Characters)
            {
                if (current.Focus != focus) break;
                focus.OnCharacter(cp);
            }
            return;
        }
        if (input.Keys.Count == 0) return;
        // Front-most first: a panel built (and drawn) over the screen sees its keys before the screen does.
        var handlers = current.FindAllComponents<IKeyHandler>();
        handlers.Reverse();
        foreach (var k in input.Keys)
            foreach (var h in handlers)
            {
                if (current.Focus != null) return;
                if (((Component)h).IsRemoved) continue;
                if (h.OnKey(k)) break;
            }
    }

    private static KeyModifiers ModifiersOf(InputFrame input) =>
        input.Keys.Count > 0 ? input.Keys[^1].Modifiers : KeyModifiers.None;

    private static SceneObject? Bubble<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (o.Get<T>() != null) return o;
        return null;
    }
}
