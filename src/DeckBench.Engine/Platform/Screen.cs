using System.Numerics;

namespace DeckBench.Engine.Platform;

/// <summary>
/// The canvas (1280 × 720 UI units in landscape, 720 × 1280 in portrait) letterboxed into the window.
/// </summary>
public sealed class Screen
{
    public static readonly Vector2 Landscape = new(1280, 720);
    public static readonly Vector2 Portrait = new(720, 1280);

    public Orientation Orientation { get; private set; } = Orientation.Landscape;

    public Vector2 CanvasSize => Orientation == Orientation.Portrait ? WidenedPortrait : Landscape;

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

    /// <summary>Window pixels (origin bottom-left, y up) to canvas UI units.</summary>
    public Vector2 PixelsToCanvas(Vector2 pixels) => (pixels - PixelSize / 2) / ScaleFactor;

    public Vector2 CanvasToPixels(Vector2 canvas) => canvas * ScaleFactor + PixelSize / 2;
}
