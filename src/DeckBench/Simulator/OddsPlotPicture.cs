/*
 * Draws a turn table on an off-screen Skia surface and hands the pixels back as a Picture. Render
 * lays down the grid, the axes and the titles first, then the "all met" line and one line per
 * active condition, each with its legend entry, and ends by calling Read to copy the pixels out.
 * Condition colours and wording come from OddsPanel and the plan line from TurnOddsView, so a
 * change there alters the saved picture too. Nothing is kept between calls, and a surface that
 * cannot be made or read throws instead of giving a partial picture.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using SkiaSharp;

namespace DeckBench.Simulator;

/// <summary>
/// The turn-by-turn plot as a picture for a PNG file: the same axes, grid, lines and legend as on
/// screen, on a light background so it prints and reads in a document, with a title naming the plan.
/// </summary>
public static class OddsPlotPicture
{
    public const int Width = 1200, Height = 760;

    /// <summary>
    /// The log is used only to report that no Japanese face was found.
    /// </summary>
    public static Picture Render(TurnTable table, OddsModel model, bool english, ILog? log = null)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not make a drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = Typeface(log);
        using var title = new SKFont(typeface, 26);
        using var small = new SKFont(typeface, 20);
        using var ink = new SKPaint { Color = new SKColor(0x22, 0x24, 0x2C), IsAntialias = true };
        using var dim = new SKPaint { Color = new SKColor(0x6B, 0x6F, 0x7B), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDF, 0xE6), StrokeWidth = 1, IsAntialias = true };
        using var axis = new SKPaint { Color = new SKColor(0x55, 0x5A, 0x69), StrokeWidth = 2, IsAntialias = true };

        string Tr(string ja, string en) => english ? en : ja;
        canvas.DrawText(Tr("ターンごとの確率", "Chance by turn"), 40, 48, SKTextAlign.Left, title, ink);
        canvas.DrawText(TurnOddsView.PlanLine(model, english), 40, 82, SKTextAlign.Left, small, dim);

        // Plotting area in pixels: x 110 to 900 and y 120 to 660. The 300 pixels on the right hold
        // the legend, the 100 at the bottom the turn numbers and the axis title.
        float left = 110, right = Width - 300, top = 120, bottom = Height - 100;
        // Turn 1 lies on the left edge and the last turn on the right edge; with ten turns the
        // step is 790 / 9, about 87.8 pixels. The lower bound of 1 avoids dividing by zero when
        // the table has a single turn.
        float X(int t) => left + (t - 1) / (float)Math.Max(1, table.Turns - 1) * (right - left);
        // Skia's y grows downwards, so the chance is subtracted from the bottom: 0 gives 660, 0.5
        // gives 390 and 1 gives 120.
        float Y(double p) => bottom - (float)Math.Clamp(p, 0, 1) * (bottom - top);
        for (int i = 0; i <= 4; i++)
        {
            float y = Y(i / 4.0);
            canvas.DrawLine(left, y, right, y, i == 0 ? axis : grid);
            canvas.DrawText((i * 25).ToString(CultureInfo.InvariantCulture) + "%", left - 14, y + 7, SKTextAlign.Right, small, dim);
        }
        for (int t = 1; t <= table.Turns; t++)
        {
            canvas.DrawLine(X(t), top, X(t), bottom, t == 1 ? axis : grid);
            canvas.DrawText(t.ToString(CultureInfo.InvariantCulture), X(t), bottom + 30, SKTextAlign.Center, small, dim);
        }
        canvas.DrawText(Tr("ターン", "Turn"), (left + right) / 2, bottom + 66, SKTextAlign.Center, small, ink);
        // The turned axis title needs its own saved state; without the restore, the lines and the
        // legend below would be rotated as well.
        canvas.Save();
        canvas.RotateDegrees(-90, 36, (top + bottom) / 2);
        canvas.DrawText(Tr("確率", "Chance"), 36, (top + bottom) / 2 + 8, SKTextAlign.Center, small, ink);
        canvas.Restore();

        // The legend lists the conditions, then "all met", whatever order the lines are drawn in.
        int conditions = table.Active.Count(a => a);
        // Draws one series and its legend row. The place sets only the row, 36 pixels apart: with
        // two active conditions they sit at y 130 and 166 and "all met", drawn first, at 202.
        void Line(double[] values, Rgba color, float width, string label, int place)
        {
            float legendY = top + 10 + place * 36;
            var c = new SKColor((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255));
            using var pen = new SKPaint { Color = c, StrokeWidth = width, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
            using var dot = new SKPaint { Color = c, IsAntialias = true };
            pen.StrokeCap = SKStrokeCap.Round;
            for (int t = 1; t <= values.Length; t++)
            {
                // A segment reaches back to the turn before, so turn 1 gets only its dot.
                if (t > 1) canvas.DrawLine(X(t - 1), Y(values[t - 2]), X(t), Y(values[t - 1]), pen);
                canvas.DrawCircle(X(t), Y(values[t - 1]), width + 2, dot);
            }
            canvas.DrawLine(right + 30, legendY, right + 70, legendY, pen);
            canvas.DrawText(label, right + 80, legendY + 7, SKTextAlign.Left, small, ink);
        }
        // "All met" goes under the conditions: with one condition it is the same line.
        if (table.Active.Any(a => a))
            Line(table.All.Select(x => x.Hit).ToArray(), new Rgba(0.13f, 0.14f, 0.17f, 1), 6, Tr("すべて満たす", "All met"), conditions);
        // The arrays count conditions from 0 and the model from 1, hence c + 1. The place advances
        // only for an active condition, so with the first and third active they take rows 0 and 1
        // without a gap.
        for (int c = 0, place = 0; c < OddsModel.MaxConditions; c++)
            if (table.Active[c])
                Line(table.Each[c].Select(x => x.Hit).ToArray(), Darker(OddsPanel.ConditionColors[c]), 3,
                    OddsPanel.ConditionNames[c] + " " + OddsPanel.Describe(model.Kind(c + 1), model.Minimum(c + 1), english), place++);
        canvas.Flush();
        return Read(surface);
    }

    /// <summary>The screen's condition colours, darkened to read on white.</summary>
    private static Rgba Darker(Rgba c) => new(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, 1);

    /// <summary>A face with Japanese, so both languages' labels show; the default face when fontconfig has none.</summary>
    private static SKTypeface Typeface(ILog? log)
    {
        // The proportional face of the screens first; any face with kana after it.
        var face = SKFontManager.Default.MatchFamily("VL PGothic", SKFontStyle.Normal);
        // A match by family name alone is not enough: the face is kept only if it has a kana
        // glyph, otherwise it is disposed before the search by character. The face returned is
        // disposed by Render.
        if (face != null && HasKana(face)) return face;
        face?.Dispose();
        face = SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, ["ja"], 'あ');
        if (face != null) return face;
        log?.Write("Odds plot: no font with Japanese found; the default face is used");
        return SKTypeface.Default;
    }

    private static bool HasKana(SKTypeface face)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph('あ');
    }

    /// <summary>
    /// Copies the surface into a managed array of four bytes a pixel, converting from the
    /// premultiplied alpha it was drawn with to straight alpha.
    /// </summary>
    private static Picture Read(SKSurface surface)
    {
        var pixels = new byte[Width * Height * 4];
        var straight = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia writes through a raw address, so the array is pinned to keep the garbage collector
        // from moving it; the finally block unpins it even when the read fails.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), Width * 4, 0, 0))
                throw new InvalidOperationException("Skia could not read the drawing back.");
        }
        finally
        {
            handle.Free();
        }
        return new Picture(Width, Height, pixels);
    }
}
