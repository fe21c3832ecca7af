using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.FieldCards;

/// <summary>
/// A small sketch of a field layout: layouts 1 and 2 a landscape screen with one player's half
/// (seven hand slots, or a stacked hand), layout 3 both halves facing (each hand stacked) on a portrait
/// screen, or side by side on a landscape one, and 4 the simple table: two decks side by side and one
/// erase pile.
/// </summary>
public sealed class FieldDiagram : Component, IDrawable
{
    /// <summary>
    /// Values other than 1, 2 and 4 are all drawn as the portrait layout.
    /// </summary>
    public int Layout { get; set; } = 1;

    /// <summary>Layout 3 as a landscape window shows it: the halves side by side, the strip's rows in the other corners.</summary>
    public bool SideBySide { get; set; }

    private static readonly Rgba ScreenColor = Theme.SurfaceSunken;
    /// <summary>
    /// The 0.22 is multiplied by the drawing alpha at each use, because WithAlpha replaces the
    /// alpha: at half opacity the tint becomes 0.11.
    /// </summary>
    private static readonly Rgba OwnHalf = Theme.Accent.WithAlpha(0.22f);
    private static readonly Rgba OtherHalf = Theme.Danger.WithAlpha(0.22f);
    private static readonly Rgba Back = Theme.Accent.Shade(-0.25f);

    public void Draw(DrawContext dc)
    {
        bool portrait = Layout is not (1 or 2 or 4) && !SideBySide;
        float aspect = portrait ? 9f / 16f : 16f / 9f;
        var box = dc.Size;
        var screen = aspect > box.X / box.Y ? new Vector2(box.X, box.X / aspect) : new Vector2(box.Y * aspect, box.Y);
        float a = dc.Alpha;
        dc.List.Rect(dc.Transform, screen, ScreenColor.WithAlpha(a), 6, 2, Theme.Border.WithAlpha(a));
        if (portrait) DrawBothHalves(dc, screen, a);
        else if (Layout == 4) DrawSimple(dc, screen, a);
        else if (Layout == 3) DrawSideBySide(dc, screen, a);
        else DrawOneHalf(dc, screen, a, stacked: Layout == 2);
    }

    private static void DrawOneHalf(DrawContext dc, Vector2 s, float a, bool stacked)
    {
        var inner = s - new Vector2(8, 8);
        dc.List.Rect(dc.Transform, inner, OwnHalf.WithAlpha(OwnHalf.A * a), 4);
        var frame = new Vector2(s.X * 0.1f, s.Y * 0.25f);
        for (int i = 0; i < 5; i++)
            Card(dc, new Vector2(s.X * (-0.3f + 0.13f * i), s.Y * 0.16f), frame, Theme.Frame, a, outline: true);
        Card(dc, new Vector2(s.X * 0.41f, s.Y * 0.18f), frame, Back, a);
        // The lighter copy, shifted by 2 units, makes the deck look like a pile.
        Card(dc, new Vector2(s.X * 0.41f + 2, s.Y * 0.18f + 2), frame, Back.Shade(0.15f), a);
        var hand = new Vector2(s.X * 0.085f, s.Y * 0.21f);
        float y = -s.Y * 0.29f;
        if (stacked)
        {
            // Steps of 0.025 against a card width of 0.085 make the cards overlap, the last on
            // top.
            for (int i = 0; i < 4; i++)
                Card(dc, new Vector2(-s.X * 0.3f + i * s.X * 0.025f, y + i * 1.5f), hand, Theme.CardFace, a);
            return;
        }
        // Seven slots from −0.39 to 0.21; the first three hold cards and the rest are empty
        // frames.
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector2(s.X * (-0.39f + 0.1f * i), y);
            if (i < 3) Card(dc, at, hand, Theme.CardFace, a);
            else Card(dc, at, hand, Theme.Frame, a, outline: true);
        }
    }

    private static void DrawSimple(DrawContext dc, Vector2 s, float a)
    {
        dc.List.Rect(dc.Transform, s - new Vector2(8, 8), OwnHalf.WithAlpha(OwnHalf.A * a), 4);
        // The row starts at −0.2 instead of −0.3 to leave the left edge to the decks; its last
        // frame ends at 0.37, just where the erase pile begins.
        var frame = new Vector2(s.X * 0.1f, s.Y * 0.25f);
        for (int i = 0; i < 5; i++)
            Card(dc, new Vector2(s.X * (-0.2f + 0.13f * i), s.Y * 0.16f), frame, Theme.Frame, a, outline: true);
        // Two decks, one per player, and a single erase pile.
        Card(dc, new Vector2(-s.X * 0.4f, s.Y * 0.2f), frame, FieldColors.Player1.Shade(-0.2f), a);
        Card(dc, new Vector2(-s.X * 0.4f, -s.Y * 0.12f), frame, FieldColors.Player2.Shade(-0.2f), a);
        Card(dc, new Vector2(s.X * 0.42f, s.Y * 0.16f), frame, Theme.Danger.WithAlpha(0.6f), a, outline: true);
        var hand = new Vector2(s.X * 0.085f, s.Y * 0.21f);
        for (int i = 0; i < 5; i++)
            Card(dc, new Vector2(s.X * (-0.2f + 0.1f * i), -s.Y * 0.29f), hand, i < 3 ? Theme.CardFace : Theme.Frame, a, outline: i >= 3);
    }

    private static void DrawBothHalves(DrawContext dc, Vector2 s, float a)
    {
        // Each half stops 3 units short of the middle, which leaves a 6 unit gap for the dividing
        // line.
        var half = new Vector2(s.X - 8, s.Y / 2 - 6);
        dc.List.Rect(dc.At(new Vector2(0, s.Y / 4)), half, OtherHalf.WithAlpha(OtherHalf.A * a), 4);
        dc.List.Rect(dc.At(new Vector2(0, -s.Y / 4)), half, OwnHalf.WithAlpha(OwnHalf.A * a), 4);
        dc.List.Rect(dc.Transform, new Vector2(s.X - 8, 1.5f), Theme.Border.WithAlpha(a));
        var frame = new Vector2(s.X * 0.16f, s.Y * 0.1f);
        var hand = new Vector2(s.X * 0.12f, s.Y * 0.075f);
        // Side 1 is the far, upper half and −1 the near one; multiplying both hand coordinates by
        // it turns the stack by 180°, so the first card lies at x 0.32 above and −0.32 below.
        foreach (float side in new[] { 1f, -1f })
        {
            for (int i = 0; i < 4; i++)
                Card(dc, new Vector2(s.X * (-0.3f + 0.2f * i), side * s.Y * 0.12f), frame, Theme.Frame, a, outline: true);
            // Each half's hand stacks on its player's left, as on the table; the far half is turned.
            for (int i = 0; i < 4; i++)
                Card(dc, new Vector2(side * s.X * (0.32f - 0.035f * i), side * (s.Y * 0.38f - i * 1.5f)), hand, Theme.CardFace, a);
        }
    }

    private static void DrawSideBySide(DrawContext dc, Vector2 s, float a)
    {
        var quarter = new Vector2(s.X / 2 - 7, s.Y / 2 - 7);
        // Player 1's half lower left, player 2's upper right; the strip's rows in the other two corners.
        dc.List.Rect(dc.At(new Vector2(-s.X / 4, -s.Y / 4)), quarter, OwnHalf.WithAlpha(OwnHalf.A * a), 4);
        dc.List.Rect(dc.At(new Vector2(s.X / 4, s.Y / 4)), quarter, OtherHalf.WithAlpha(OtherHalf.A * a), 4);
        dc.List.Rect(dc.At(new Vector2(-s.X / 4, s.Y / 4)), quarter, Theme.Border.WithAlpha(0.35f * a), 4);
        dc.List.Rect(dc.At(new Vector2(s.X / 4, -s.Y / 4)), quarter, Theme.Border.WithAlpha(0.35f * a), 4);
        var frame = new Vector2(s.X * 0.06f, s.Y * 0.16f);
        var hand = new Vector2(s.X * 0.05f, s.Y * 0.13f);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 5; i++)
                Card(dc, new Vector2(side * s.X * 0.25f + s.X * (-0.14f + 0.07f * i), side * s.Y * 0.16f), frame, Theme.Frame, a, outline: true);
            for (int i = 0; i < 3; i++)
                Card(dc, new Vector2(side * s.X * 0.25f + side * s.X * (0.16f - 0.015f * i), side * (s.Y * 0.38f - i * 1.5f)), hand, Theme.CardFace, a);
        }
    }

    private static void Card(DrawContext dc, Vector2 at, Vector2 size, Rgba color, float a, bool outline = false)
    {
        // The colour's own alpha is scaled, not replaced, so the erase pile's 0.6 survives fading.
        if (outline) dc.List.Rect(dc.At(at), size, color.WithAlpha(color.A * a), 2, 1.5f, Theme.Text.WithAlpha(0.45f * a));
        else dc.List.Rect(dc.At(at), size, color.WithAlpha(color.A * a), 2);
    }
}
