using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Platform;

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

    /// <summary>Draws the list, letterboxed: the canvas is scaled uniformly to fit and centred.</summary>
    void Present(DrawList list);

    /// <summary>Reshapes the window for the orientation (9:16 or 16:9, fitted to the monitor).</summary>
    void SetOrientation(Orientation orientation);

    /// <summary>Writes what was last presented as a PNG file.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Sets the mouse cursor shape (text beam over text fields, a hand over buttons).</summary>
    void SetCursor(CursorShape shape);
}

public enum CursorShape { Arrow, Text, Hand }
