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
    private Pictures.Picture? picture;
    private string? filePath;

    /// <summary>A picture held by the widget itself; setting it clears <see cref="FilePath"/>.</summary>
    public Pictures.Picture? Picture
    {
        get => picture;
        set
        {
            picture = value;
            if (value != null) filePath = null;
        }
    }

    /// <summary>
    /// A picture file shown through the context's picture cache at the size the widget has on screen,
    /// with a placeholder until it is decoded; setting it clears <see cref="Picture"/>.
    /// </summary>
    public string? FilePath
    {
        get => filePath;
        set
        {
            filePath = value;
            if (value != null) picture = null;
        }
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Drawn while the file's picture is being decoded.</summary>
    public Rgba PlaceholderColor { get; set; } = new(0.55f, 0.57f, 0.62f, 0.35f);

    /// <summary>Keeps the picture's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Scales the picture to cover the whole rectangle without distortion, cutting off what lies outside.</summary>
    public bool Cover { get; set; }

    /// <summary>When false, an empty widget draws nothing instead of a colour fill.</summary>
    public bool FillWhenEmpty { get; set; } = true;

    /// <summary>Whether something is set to be shown (a picture or a file).</summary>
    public bool HasContent => picture != null || filePath != null;

    /// <summary>The widget's size on screen in pixels for a transform to canvas units.</summary>
    public static (int Width, int Height) PixelsOf(System.Numerics.Matrix3x2 transform, System.Numerics.Vector2 size, float pixelsPerUnit)
    {
        float sx = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        float sy = MathF.Sqrt(transform.M21 * transform.M21 + transform.M22 * transform.M22);
        return (Math.Max(1, (int)MathF.Ceiling(size.X * sx * pixelsPerUnit)), Math.Max(1, (int)MathF.Ceiling(size.Y * sy * pixelsPerUnit)));
    }

    public void Draw(DrawContext dc)
    {
        var tint = Color.WithAlpha(Color.A * dc.Alpha);
        if (tint.A <= 0) return;
        var shown = picture;
        if (shown == null && filePath != null && Context.PictureCache is { } cache)
        {
            var (w, h) = PixelsOf(dc.Transform, dc.Size, Context.Screen.ScaleFactor);
            shown = cache.Get(filePath, w, h);
            if (shown == null)
            {
                if (!cache.HasFailed(filePath, w, h))
                    dc.List.Rect(dc.Transform, dc.Size, PlaceholderColor.WithAlpha(PlaceholderColor.A * dc.Alpha), CornerRadius);
                else
                {
                    if (FillWhenEmpty) dc.List.Rect(dc.Transform, dc.Size, tint, CornerRadius);
                    DrawProblemMark(dc, filePath, cache.FailureOf(filePath));
                }
                return;
            }
        }
        if (shown == null)
        {
            if (FillWhenEmpty) dc.List.Rect(dc.Transform, dc.Size, tint, CornerRadius);
            return;
        }
        var size = dc.Size;
        if (Cover && size.X > 0 && size.Y > 0)
        {
            float ratio = shown.Width / (float)shown.Height;
            var covering = ratio > size.X / size.Y ? new Vector2(size.Y * ratio, size.Y) : new Vector2(size.X, size.X / ratio);
            dc.List.PushClip(dc.Transform, size);
            dc.List.Picture(dc.Transform, covering, shown, tint);
            dc.List.PopClip();
            return;
        }
        if (PreserveAspect && size.X > 0 && size.Y > 0)
        {
            float aspect = shown.Width / (float)shown.Height;
            size = aspect > size.X / size.Y ? new(size.X, size.X / aspect) : new(size.Y * aspect, size.Y);
        }
        dc.List.Picture(dc.Transform, size, shown, tint);
    }

    // A file that is there but gives no picture (over the size bound, damaged) is marked, not left as an empty frame.
    private void DrawProblemMark(DrawContext dc, string path, Pictures.PictureError error)
    {
        if (error is Pictures.PictureError.None or Pictures.PictureError.Missing) return;
        if (Context.TryGet<IPictureProblemMark>()?.MarkFor(path, error) is not var (mark, tooltip)) return;
        float fontSize = Theme.FontSmall + 2;
        float lh = dc.Fonts.LineHeight(fontSize);
        // A frame too small for the words (a thumbnail in a list) takes a "!" and leaves the words to its tooltip.
        if (dc.Fonts.MeasureWidth(mark, fontSize) + 12 > dc.Size.X - 8) mark = "!";
        float width = MathF.Min(dc.Size.X - 8, dc.Fonts.MeasureWidth(mark, fontSize) + 28);
        if (width - 12 < dc.Fonts.MeasureWidth(mark, fontSize) || dc.Size.Y < lh + 4) return;
        var box = new Vector2(width, lh + 14);
        dc.List.Rect(dc.Transform, box, Theme.Warning.Shade(-0.55f).WithAlpha(0.92f * dc.Alpha), Theme.RadiusSmall, 1.5f, Theme.Warning.WithAlpha(dc.Alpha));
        dc.List.Text(dc.Transform, new Vector2(width - 12, lh), mark, fontSize, Theme.Text.WithAlpha(dc.Alpha));
        dc.OfferTooltip(tooltip);
    }
}

/// <summary>How a picture widget marks a file that exists but cannot be shown; the app supplies the words in the user's language.</summary>
public interface IPictureProblemMark
{
    /// <summary>Called while a frame is drawn for a file that gave no picture; the short mark and the tooltip that explains it, or null to show nothing.</summary>
    (string Mark, string Tooltip)? MarkFor(string path, Pictures.PictureError problem);
}

/// <summary>The drawing surface: its scale factor converts pointer pixels into UI units.</summary>
public sealed class Canvas : Component
{
    public float ScaleFactor => Context.Screen.ScaleFactor;
}
