using System.Numerics;
using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Scenes;

/// <summary>What a drawable component needs: its object's placement and the list to add to.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list, IFontMetrics fonts)
    {
        List = list;
        Fonts = fonts;
    }

    public DrawList List { get; }
    public IFontMetrics Fonts { get; }

    /// <summary>
    /// Commands drawn after the whole scene, unclipped: for a short notice that reaches beyond its
    /// object and must not be covered by the objects drawn after it.
    /// </summary>
    public DrawList OnTop => OnTopList ??= new DrawList();

    /// <summary>The scene's list for <see cref="OnTop"/>, kept from frame to frame so that using it allocates nothing.</summary>
    internal DrawList? OnTopList { get; set; }

    internal void AppendOnTop()
    {
        if (OnTopList is not { Count: > 0 } top) return;
        foreach (ref readonly var c in top.Commands) List.Add(c);
        top.Clear();
    }

    /// <summary>The object being drawn and its transform to canvas units.</summary>
    public SceneObject Object { get; internal set; } = null!;
    public Matrix3x2 Transform { get; internal set; }

    /// <summary>Product of the alphas of the object's group (for fading panels).</summary>
    public float Alpha { get; internal set; } = 1;

    public Vector2 Size => Object.Size;

    /// <summary>Offers the whole of a text that is drawn cut short here, to be shown as a tooltip when the pointer rests on it.</summary>
    public void OfferTooltip(string text) => Tooltips?.Add((text, Transform, Size));

    /// <summary>The scene's list of offers, kept from frame to frame so that offering allocates nothing.</summary>
    internal List<(string Text, Matrix3x2 Transform, Vector2 Size)>? Tooltips { get; set; }

    /// <summary>The transform of a rectangle whose centre lies at offset (own units) from the object's centre.</summary>
    public Matrix3x2 At(Vector2 offset) => Matrix3x2.CreateTranslation(offset) * Transform;
}

/// <summary>Draws the tooltip of a text drawn cut short; the look belongs to the widget set, not to the scene.</summary>
public interface ITooltipPainter
{
    /// <summary>Called while the scene's draw list is built, after everything else, for the offer under the resting pointer.</summary>
    void Paint(DrawContext dc, string text, Vector2 pointer, Vector2 canvasSize);
}

/// <summary>Draws the keyboard focus ring; the look belongs to the widget set, not to the scene.</summary>
public interface IFocusRingPainter
{
    /// <summary>Called at the end of a frame's draw list while the ring is shown, for a control of the size at the transform.</summary>
    void Paint(DrawList list, Matrix3x2 transform, Vector2 size, float cornerRadius);
}
