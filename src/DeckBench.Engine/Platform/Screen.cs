using System.Numerics;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The canvas a screen lays out on, drawn into the window. A screen that follows the window gets a
/// canvas of the window's shape: its shorter side is 720 UI units once the window is that large, and
/// it never shrinks below one pixel per unit, so a size in UI units is at least that many pixels on
/// screen. The battle keeps a fixed canvas (1280 × 720 in landscape, 720 × 1280 in portrait)
/// letterboxed into the window.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 Landscape = new(1280, 720);
    public static readonly Vector2 Portrait = new(720, 1280);

    /// <summary>The smallest window the app supports, in pixels; a canvas that follows the window is never smaller.</summary>
    public static readonly Vector2 Smallest = new(1024, 640);

    /// <summary>UI units along the window's shorter side once the window is large enough to draw them a pixel or more each.</summary>
    public const float ShorterSide = 720;

    public Orientation Orientation { get; private set; } = Orientation.Landscape;

    /// <summary>Whether the screen on show follows the window's shape (every screen but the battle's table).</summary>
    public bool FollowsWindow { get; private set; }

    private Vector2 laidOutFor = Landscape;

    /// <summary>
    /// The canvas the screen on show was laid out on. For a screen that follows the window it is the
    /// window's canvas when the screen was built; until the screen is laid out again after a resize it
    /// is letterboxed into the new window.
    /// </summary>
    public Vector2 CanvasSize => FollowsWindow ? laidOutFor : FillsWindow ? Around(TableSize) : TableCanvas ?? (Orientation == Orientation.Portrait ? WidenedPortrait : Landscape);

    /// <summary>
    /// A fixed canvas of a table's own shape (layout 3's facing halves in a landscape window) in place of
    /// the landscape or portrait one; loading a scene sets it back.
    /// </summary>
    public Vector2? TableCanvas { get; set; }

    /// <summary>The fixed canvas the screen on show lays its table out on, whatever the window around it.</summary>
    public Vector2 TableSize => TableCanvas ?? (Orientation == Orientation.Portrait ? Portrait : Landscape);

    /// <summary>
    /// Whether a fixed canvas grows to the window's shape around its table, so the window shows the
    /// table's background instead of bars; the table keeps its size and stays in the middle. Loading a
    /// scene sets it back.
    /// </summary>
    public bool FillsWindow { get; set; }

    // The smallest canvas of the window's shape that holds the table.
    private Vector2 Around(Vector2 table)
    {
        if (PixelSize.X <= 0 || PixelSize.Y <= 0) return table;
        float aspect = PixelSize.X / PixelSize.Y;
        return aspect >= table.X / table.Y ? new Vector2(table.Y * aspect, table.Y) : new Vector2(table.X, table.X / aspect);
    }

    /// <summary>The canvas a screen that follows the window would be laid out on now.</summary>
    public Vector2 WindowCanvas => Fitted(PixelSize);

    /// <summary>A canvas taller than wide: a screen lays out in one column.</summary>
    public bool IsNarrow => CanvasSize.X < CanvasSize.Y;

    /// <summary>Whether the screen on show follows the window and the window's canvas is no longer the one it was laid out on.</summary>
    public bool NeedsLayout => FollowsWindow && WindowCanvas != laidOutFor;

    /// <summary>The canvas of a window of the given pixel size (see the class summary).</summary>
    public static Vector2 Fitted(Vector2 pixels)
    {
        if (pixels.X <= 0 || pixels.Y <= 0) return Landscape;
        float scale = MathF.Max(1, MathF.Min(pixels.X, pixels.Y) / ShorterSide);
        var canvas = pixels / scale;
        // A window below the smallest size shows the smallest canvas, drawn smaller.
        var least = canvas.X >= canvas.Y ? Smallest : new Vector2(Smallest.Y, Smallest.X);
        if (canvas.X < least.X || canvas.Y < least.Y)
        {
            float grow = MathF.Max(least.X / canvas.X, least.Y / canvas.Y);
            canvas *= grow;
        }
        return new Vector2(MathF.Round(canvas.X), MathF.Round(canvas.Y));
    }

    /// <summary>
    /// How wide (UI units) a portrait canvas may grow in a window wider than it; at most 720 keeps it
    /// 720 wide. A screen that lays out for a wider window sets it; loading a scene sets it back.
    /// </summary>
    public float WidestPortrait { get; set; }

    // The canvas keeps its height and takes the window's shape up to the widest allowed, so its middle stays where it was.
    private Vector2 WidenedPortrait
    {
        get
        {
            if (WidestPortrait <= Portrait.X || PixelSize.X <= 0 || PixelSize.Y <= 0) return Portrait;
            float wide = PixelSize.X * Portrait.Y / PixelSize.Y;
            return new Vector2(Math.Clamp(wide, Portrait.X, WidestPortrait), Portrait.Y);
        }
    }

    public Vector2 PixelSize { get; set; } = Landscape;

    /// <summary>Window pixels per UI unit.</summary>
    public float ScaleFactor => MathF.Max(0.01f, MathF.Min(PixelSize.X / CanvasSize.X, PixelSize.Y / CanvasSize.Y));

    internal void SetOrientation(Orientation o) => Orientation = o;

    /// <summary>The screen being built follows the window: it is laid out on the window's canvas as it is now.</summary>
    internal void FollowWindow()
    {
        FollowsWindow = true;
        Orientation = Orientation.Landscape;
        laidOutFor = WindowCanvas;
    }

    /// <summary>A scene starts on the fixed canvas until its builder says it follows the window.</summary>
    internal void StopFollowingWindow() => FollowsWindow = false;

    /// <summary>Window pixels (origin bottom-left, y up) to canvas UI units.</summary>
    public Vector2 PixelsToCanvas(Vector2 pixels) => (pixels - PixelSize / 2) / ScaleFactor;

    public Vector2 CanvasToPixels(Vector2 canvas) => canvas * ScaleFactor + PixelSize / 2;
}
