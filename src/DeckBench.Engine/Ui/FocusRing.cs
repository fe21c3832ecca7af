using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

/// <summary>
/// The keyboard focus ring: an accent line a little outside the control, rounded like it, with a thin
/// dark edge outside that, so it stands out on a light or a dark ground alike.
/// </summary>
public sealed class FocusRing : IFocusRingPainter
{
    /// <summary>How far outside the control the ring begins, its width and the dark edge's width (UI units).</summary>
    public const float Gap = 2, Width = 2.5f, Edge = 1.5f;

    public static readonly Rgba EdgeColor = Rgba.FromHex(0x14161C);

    public void Paint(DrawList list, Matrix3x2 transform, Vector2 size, float cornerRadius)
    {
        float outset = Gap + Width;
        list.Rect(transform, size + new Vector2(2 * outset), Rgba.Transparent, cornerRadius + outset, Width, Theme.Accent);
        list.Rect(transform, size + new Vector2(2 * (outset + Edge)), Rgba.Transparent, cornerRadius + outset + Edge, Edge, EdgeColor);
    }
}
