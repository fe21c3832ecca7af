using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>
/// A small panel with a turning spinner, a bar and a caption, shown while a picture is loaded or saved
/// off the main thread. It turns by the clock, so it keeps moving for as long as the work takes.
/// </summary>
public sealed class ImportProgressPanel : Component, IDrawable
{
    private const int Spokes = 10;

    public float Fraction { get; private set; }
    public Label? Caption { get; set; }

    public void Begin(string text)
    {
        Fraction = 0.05f;
        if (Caption != null) Caption.Text = text;
        Object.Show();
    }

    public void Report(float fraction, string? text = null)
    {
        Fraction = Math.Max(Fraction, fraction);
        if (text != null && Caption != null) Caption.Text = text;
    }

    public void End() => Object.Hide();

    public bool Visible => Object.ActiveSelf;

    public void Draw(DrawContext dc)
    {
        var size = dc.Size;
        dc.List.Rect(dc.Transform, size, Theme.SurfaceSunken.WithAlpha(0.92f * dc.Alpha), Theme.Radius, 1.5f, Theme.Border);

        var centre = new Vector2(0, size.Y / 2 - 44);
        Context.Pacing.Animate();
        float turn = (float)(Context.Clock.Now * 1.6 % 1.0);
        for (int i = 0; i < Spokes; i++)
        {
            float angle = MathF.Tau * i / Spokes;
            float age = ((i / (float)Spokes) - turn + 1f) % 1f;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 20;
            var m = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(at) * dc.Transform;
            dc.List.Rect(m, new Vector2(12, 5), Theme.Accent.WithAlpha((0.25f + 0.75f * (1 - age)) * dc.Alpha), 2.5f);
        }

        float barWidth = size.X - 40;
        var barAt = new Vector2(0, -size.Y / 2 + 22);
        dc.List.Rect(dc.At(barAt), new Vector2(barWidth, 10), Theme.Surface.WithAlpha(dc.Alpha), 5);
        float filled = barWidth * Math.Clamp(Fraction, 0, 1);
        if (filled > 1)
            dc.List.Rect(dc.At(barAt + new Vector2(-(barWidth - filled) / 2, 0)), new Vector2(filled, 10), Theme.Accent.WithAlpha(dc.Alpha), 5);
    }
}
