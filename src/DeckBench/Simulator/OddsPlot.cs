using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Simulator;

/// <summary>
/// A line plot of chances (0 to 100 %) against turns 1..N: a grid, two axes and one line with point
/// marks per series, drawn as rectangles of the draw list (a line is a thin rotated rectangle). The
/// tick labels and titles are labels the scene places with <see cref="XAt"/> and <see cref="YAt"/>.
/// </summary>
public sealed class OddsPlot : Component, IDrawable
{
    /// <summary>Room around the plotting area for the tick labels and the axis titles.</summary>
    public const float Left = 64, Right = 18, Top = 16, Bottom = 52;

    public int Turns { get; set; } = OddsModel.Turns;

    /// <summary>The lines: a value 0..1 per turn (NaN leaves a gap) and a colour.</summary>
    public List<(double[] Values, Rgba Color, float Width)> Series { get; } = [];

    public static Vector2 AreaMin(Vector2 size) => new(-size.X / 2 + Left, -size.Y / 2 + Bottom);

    public static Vector2 AreaMax(Vector2 size) => new(size.X / 2 - Right, size.Y / 2 - Top);

    /// <summary>The x of turn t (1..turns) in the object's own units.</summary>
    public static float XAt(Vector2 size, int turns, double turn)
    {
        float x0 = AreaMin(size).X, x1 = AreaMax(size).X;
        return x0 + (float)((turn - 1) / Math.Max(1, turns - 1)) * (x1 - x0);
    }

    /// <summary>The y of a chance 0..1 in the object's own units.</summary>
    public static float YAt(Vector2 size, double chance)
    {
        float y0 = AreaMin(size).Y, y1 = AreaMax(size).Y;
        return y0 + (float)Math.Clamp(chance, 0, 1) * (y1 - y0);
    }

    public void Draw(DrawContext dc)
    {
        var size = dc.Size;
        var min = AreaMin(size);
        var max = AreaMax(size);
        float a = dc.Alpha;
        dc.List.Rect(dc.At((min + max) / 2), max - min, Theme.SurfaceSunken.WithAlpha(a));
        for (int i = 0; i <= 4; i++)
        {
            float y = YAt(size, i / 4.0);
            dc.List.Rect(dc.At(new Vector2((min.X + max.X) / 2, y)), new Vector2(max.X - min.X, i == 0 ? 2 : 1), (i == 0 ? Theme.TextDim : Theme.Border).WithAlpha(a));
        }
        for (int t = 1; t <= Turns; t++)
        {
            float x = XAt(size, Turns, t);
            dc.List.Rect(dc.At(new Vector2(x, (min.Y + max.Y) / 2)), new Vector2(t == 1 ? 2 : 1, max.Y - min.Y), (t == 1 ? Theme.TextDim : Theme.Border.WithAlpha(0.5f)).WithAlpha(a));
        }
        foreach (var (values, color, width) in Series)
        {
            var c = color.WithAlpha(color.A * a);
            Vector2? last = null;
            for (int t = 1; t <= values.Length && t <= Turns; t++)
            {
                double v = values[t - 1];
                if (double.IsNaN(v))
                {
                    last = null;
                    continue;
                }
                var p = new Vector2(XAt(size, Turns, t), YAt(size, v));
                if (last is { } q) Segment(dc, q, p, width, c);
                dc.List.Rect(dc.At(p), new Vector2(width + 5, width + 5), c, (width + 5) / 2);
                last = p;
            }
        }
    }

    private static void Segment(DrawContext dc, Vector2 from, Vector2 to, float width, Rgba color)
    {
        var d = to - from;
        float length = d.Length();
        if (length <= 0) return;
        // A rectangle along the segment: rotated in the object's own (y up) units, then placed by the object's transform.
        var m = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation((from + to) / 2) * dc.Transform;
        dc.List.Rect(m, new Vector2(length + width * 0.5f, width), color);
    }
}
