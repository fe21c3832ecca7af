using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

/// <summary>The whole text of a label drawn cut short, in a small box below and right of the pointer.</summary>
public sealed class Tooltip : ITooltipPainter
{
    public void Paint(DrawContext dc, string text, Vector2 pointer, Vector2 canvasSize)
    {
        const float pad = 12, maxWidth = 540;
        var p = pointer;
        float fontSize = Theme.FontSmall, lh = dc.Fonts.LineHeight(fontSize);
        var lines = TextLayout.Lines(text, fontSize, maxWidth, true, dc.Fonts);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        var box = new Vector2(w + 2 * pad, lines.Count * lh + 2 * pad);
        var half = canvasSize / 2;
        // Below and right of the pointer, kept on the canvas.
        float left = Math.Clamp(p.X - 8, -half.X + 4, MathF.Max(-half.X + 4, half.X - 4 - box.X));
        float top = p.Y - 28;
        if (top - box.Y < -half.Y + 4) top = MathF.Min(half.Y - 4, p.Y + 12 + box.Y);
        var centre = new Vector2(left + box.X / 2, top - box.Y / 2);
        dc.List.Rect(Matrix3x2.CreateTranslation(centre), box, Theme.SurfaceSunken, Theme.RadiusSmall, 1.5f, Theme.Border);
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            var at = new Vector2(left + pad + line.Width / 2, top - pad - k * lh - lh / 2);
            dc.List.Text(Matrix3x2.CreateTranslation(at), new Vector2(line.Width, lh), text.Substring(line.Start, line.Length), fontSize, Theme.Text, rightToLeft: line.RightToLeft);
        }
    }
}
