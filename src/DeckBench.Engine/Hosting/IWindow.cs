using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Hosting;

/// <summary>
/// What the host needs from a window: input, a surface for the draw list, and the window's shape.
/// The Raylib window implements it; the headless window records instead of drawing.
/// </summary>
public interface IWindow
{
    /// <summary>Drawable size in pixels.</summary>
    Vector2 PixelSize { get; }

    bool CloseRequested { get; }

    IFontMetrics Fonts { get; }

    IClipboard Clipboard { get; }

    /// <summary>Fills <paramref name="frame"/> with what happened since the last call.</summary>
    void PollInput(InputFrame frame);

    /// <summary>
    /// Sleeps until input arrives or the time has passed, whichever is first; true when input came.
    /// Input that arrives while waiting is kept, in order, for the next <see cref="PollInput"/>.
    /// </summary>
    bool WaitForInput(double seconds) => false;

    /// <summary>
    /// True when what was last presented no longer matches the window's drawable (it was resized
    /// after the frame was drawn), so the next frame must be drawn even if its list is the same.
    /// </summary>
    bool NeedsRedraw => false;

    /// <summary>Draws the list, letterboxed: the canvas is scaled uniformly to fit and centred.</summary>
    void Present(DrawList list);

    /// <summary>Where the window is now: its bounds when neither maximized nor full screen, and its state.</summary>
    WindowPlacement Placement { get; }

    /// <summary>
    /// Shapes the window for a canvas of the orientation: to the placement when one is given and fits
    /// a monitor, else 16:9 or 9:16 fitted to the monitor. With <paramref name="keepState"/> a maximized
    /// or full-screen window stays so (the canvas is letterboxed in it); without, the placement's state is taken.
    /// </summary>
    void Place(Orientation orientation, WindowPlacement? placement, bool keepState);

    /// <summary>Writes what was last presented as a PNG file.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Sets the mouse cursor shape (text beam over text fields, a hand over buttons).</summary>
    void SetCursor(CursorShape shape);

    /// <summary>
    /// Where the focused text field's caret stands, in window pixels (its bottom end, y up, and its
    /// height), or null when no field is focused: an input method shows its composition there.
    /// </summary>
    void ShowTextCaret(Vector2? bottom, float height) { }
}
