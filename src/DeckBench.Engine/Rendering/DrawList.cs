using System.Numerics;
using DeckBench.Engine.Pictures;

namespace DeckBench.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A filled rectangle, optionally rounded and outlined.</summary>
    Rect,
    /// <summary>A picture stretched over the rectangle, tinted by the colour.</summary>
    Picture,
    /// <summary>One laid-out line of text; the rectangle's top-left corner is the line's top-left corner.</summary>
    Text,
    /// <summary>Restricts later commands to the rectangle (axis-aligned on the canvas) until the matching PopClip.</summary>
    PushClip,
    PopClip,
    /// <summary>
    /// Starts the drawing of one object that tends to look the same from frame to frame (a card): the
    /// commands up to the matching <see cref="EndGroup"/>. A renderer may keep them drawn as one image
    /// and draw that again while they stay the same; the transform is the object's, the commands keep theirs.
    /// </summary>
    BeginGroup,
    EndGroup,
}

/// <summary>
/// One drawing step. Geometry is a rectangle of <see cref="Size"/> centred on the origin of
/// <see cref="Transform"/>, which maps it into canvas units (origin at the canvas centre, y up).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public Matrix3x2 Transform { get; init; }
    public Vector2 Size { get; init; }
    public Rgba Color { get; init; }
    public float CornerRadius { get; init; }
    public float BorderWidth { get; init; }
    public Rgba BorderColor { get; init; }
    public Picture? Picture { get; init; }
    public int PictureVersion { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    /// <summary>The text's paragraph reads right to left: the line is laid out from its right edge.</summary>
    public bool RightToLeft { get; init; }
    /// <summary>The component that drew a text (its label), for layout checks and diagnostics.</summary>
    public object? Source { get; init; }

    /// <summary>Whether the two steps draw the same thing.</summary>
    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Transform == o.Transform && Size == o.Size && Color == o.Color && CornerRadius == o.CornerRadius
        && BorderWidth == o.BorderWidth && BorderColor == o.BorderColor && ReferenceEquals(Picture, o.Picture)
        && PictureVersion == o.PictureVersion && FontSize == o.FontSize && RightToLeft == o.RightToLeft && string.Equals(Text, o.Text, StringComparison.Ordinal);
}

/// <summary>The commands of one frame in drawing order; the renderer draws them and nothing else.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    /// <summary>The canvas size in UI units that the commands were laid out for.</summary>
    public Vector2 CanvasSize { get; set; }

    public Rgba ClearColor { get; set; } = Rgba.Black;

    public void Clear() => Count = 0;

    /// <summary>Whether the list draws exactly what the other one draws, so presenting it again would change nothing.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count || CanvasSize != other.CanvasSize || ClearColor != other.ClearColor) return false;
        var a = Commands;
        var b = other.Commands;
        for (int i = 0; i < a.Length; i++)
            if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }

    public void Rect(Matrix3x2 transform, Vector2 size, Rgba color, float cornerRadius = 0, float borderWidth = 0, Rgba borderColor = default) =>
        Add(new DrawCommand { Kind = DrawKind.Rect, Transform = transform, Size = size, Color = color, CornerRadius = cornerRadius, BorderWidth = borderWidth, BorderColor = borderColor });

    public void Picture(Matrix3x2 transform, Vector2 size, Picture picture, Rgba tint) =>
        Add(new DrawCommand { Kind = DrawKind.Picture, Transform = transform, Size = size, Picture = picture, PictureVersion = picture.Version, Color = tint });

    public void Text(Matrix3x2 transform, Vector2 size, string text, float fontSize, Rgba color, object? source = null, bool rightToLeft = false) =>
        Add(new DrawCommand { Kind = DrawKind.Text, Transform = transform, Size = size, Text = text, FontSize = fontSize, Color = color, Source = source, RightToLeft = rightToLeft });

    public void PushClip(Matrix3x2 transform, Vector2 size) =>
        Add(new DrawCommand { Kind = DrawKind.PushClip, Transform = transform, Size = size });

    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });

    public void BeginGroup(Matrix3x2 transform, object? source = null) =>
        Add(new DrawCommand { Kind = DrawKind.BeginGroup, Transform = transform, Source = source });

    public void EndGroup() => Add(new DrawCommand { Kind = DrawKind.EndGroup });
}
