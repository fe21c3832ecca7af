using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Input;

/// <summary>A pointer event as components see it.</summary>
public sealed class PointerEvent
{
    /// <summary>Window pixels, origin bottom-left, y up.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Canvas UI units, origin at the centre, y up.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Pointer movement since the previous event of this drag, in window pixels (y up).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressCanvasPosition { get; internal set; }

    public KeyModifiers Modifiers { get; internal set; }

    /// <summary>Consecutive presses on the same object within a short time (2 = double click).</summary>
    public int ClickCount { get; internal set; } = 1;
}

/// <summary>Press and release on the same object without dragging. Bubbles from the topmost hit to its parents.</summary>
public interface ITapHandler { void OnTap(PointerEvent e); }

/// <summary>The pointer went down on the object (bubbles like a tap).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer that went down on the object was released, wherever it is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>
/// Dragging: begin after the pointer moved a few pixels from the press; move and end go to the
/// object that took the begin, wherever the pointer is.
/// </summary>
public interface IDragHandler
{
    void OnDragBegin(PointerEvent e);
    void OnDragMove(PointerEvent e);
    void OnDragEnd(PointerEvent e);
}

/// <summary>A right click on the object (bubbles).</summary>
public interface ISecondaryTapHandler { void OnSecondaryTap(PointerEvent e); }

/// <summary>The wheel turned over the object; return true to stop it from bubbling further.</summary>
public interface IWheelHandler { bool OnWheel(float notches, PointerEvent e); }

/// <summary>Scene-wide keys while no text field has focus, front-most handler (last in tree order) first; return true when handled.</summary>
public interface IKeyHandler { bool OnKey(KeyPress key); }

/// <summary>Files dropped onto the window; every active handler of the scene is told.</summary>
public interface IFileDropHandler { void OnFilesDropped(IReadOnlyList<string> paths); }

/// <summary>A widget that takes typed text while it has the scene's focus.</summary>
public interface ITextInputTarget : IFocusTarget
{
    void OnCharacter(int codepoint);
    void OnKey(KeyPress key);
}

/// <summary>
/// App-wide shortcuts (Ctrl+Q), offered every key before the focused field and the screen see it;
/// one that returns true takes the key.
/// </summary>
public sealed class KeyShortcuts
{
    public List<Func<KeyPress, bool>> Handlers { get; } = new();
}

public static class EngineContextShortcuts
{
    extension(EngineContext context)
    {
        /// <summary>The app-wide shortcuts of <see cref="KeyShortcuts"/>, made on first use.</summary>
        public List<Func<KeyPress, bool>> Shortcuts
        {
            get
            {
                if (context.TryGet<KeyShortcuts>() is { } shortcuts) return shortcuts.Handlers;
                var made = new KeyShortcuts();
                context.Set(made);
                return made.Handlers;
            }
        }
    }
}
