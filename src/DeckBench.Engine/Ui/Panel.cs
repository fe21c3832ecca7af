using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

/// <summary>A filled, optionally rounded and outlined rectangle of the object's size.</summary>
public sealed class Panel : Component, IDrawable
{
    public Rgba Color { get; set; } = Theme.Surface;
    public float CornerRadius { get; set; } = Theme.Radius;
    public float BorderWidth { get; set; }
    public Rgba BorderColor { get; set; } = Theme.Border;

    /// <summary>A soft shadow under raised panels (dialogs, cards).</summary>
    public bool Shadow { get; set; }

    public void Draw(DrawContext dc)
    {
        if (Shadow)
            dc.List.Rect(dc.At(new System.Numerics.Vector2(0, -4)), dc.Size + new System.Numerics.Vector2(6, 6), new Rgba(0, 0, 0, 0.35f * dc.Alpha), CornerRadius + 3);
        if (Color.A > 0 || BorderWidth > 0)
            dc.List.Rect(dc.Transform, dc.Size, Color.WithAlpha(Color.A * dc.Alpha), CornerRadius, BorderWidth, BorderColor);
    }
}

/// <summary>
/// Shows a picture stretched over (or fitted into) the object's rectangle, multiplied by
/// <see cref="Color"/>. Without a picture it fills the rectangle with the colour.
/// </summary>
public sealed class PictureWidget : Component, IDrawable
{
    public Pictures.Picture? Picture { get; set; }
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Keeps the picture's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Scales the picture to cover the whole rectangle without distortion, cutting off what lies outside.</summary>
    public bool Cover { get; set; }

    /// <summary>When false, an empty widget draws nothing instead of a colour fill.</summary>
    public bool FillWhenEmpty { get; set; } = true;

    public void Draw(DrawContext dc)
    {
        var tint = Color.WithAlpha(Color.A * dc.Alpha);
        if (tint.A <= 0) return;
        if (Picture == null)
        {
            if (FillWhenEmpty) dc.List.Rect(dc.Transform, dc.Size, tint, CornerRadius);
            return;
        }
        var size = dc.Size;
        if (Cover && size.X > 0 && size.Y > 0)
        {
            float ratio = Picture.Width / (float)Picture.Height;
            var covering = ratio > size.X / size.Y ? new Vector2(size.Y * ratio, size.Y) : new Vector2(size.X, size.X / ratio);
            dc.List.PushClip(dc.Transform, size);
            dc.List.Picture(dc.Transform, covering, Picture, tint);
            dc.List.PopClip();
            return;
        }
        if (PreserveAspect && size.X > 0 && size.Y > 0)
        {
            float aspect = Picture.Width / (float)Picture.Height;
            size = aspect > size.X / size.Y ? new(size.X, size.X / aspect) : new(size.Y * aspect, size.Y);
        }
        dc.List.Picture(dc.Transform, size, Picture, tint);
    }
}

/// <summary>The drawing surface: its scale factor converts pointer pixels into UI units.</summary>
public sealed class Canvas : Component
{
    public float ScaleFactor => Context.Screen.ScaleFactor;
}
