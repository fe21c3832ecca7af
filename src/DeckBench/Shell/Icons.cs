/*
 * Builds pictograms out of panels and text labels, scaled from one size so that the same drawing
 * works small or large. Add makes an empty root node and hangs the shapes of the chosen kind on it
 * through Card and Part; Chevron does the same for an arrow head and also serves the Quit icon.
 * Offsets count from the parent's centre with y upwards, and positive rotations turn
 * counter-clockwise. Nothing is kept between calls: the caller gets the root and can move or
 * remove the whole icon by it.
 */
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>
/// Each kind needs its case in Icons.Add; a value without one would give an empty root node and no
/// error.
/// </summary>
public enum IconKind { Deck, Battle, Online, Simulator, DefaultCard, CardBack, Background, Palette, Help, Language, Quit, Logo }

/// <summary>Small pictograms drawn with panels, so the screens need no image files.</summary>
public static class Icons
{
    /// <summary>An icon of about size × size under the parent, made of objects that do not catch the pointer.</summary>
    public static SceneObject Add(Scene scene, SceneObject parent, Vector2 position, float size, IconKind kind, Rgba ink)
    {
        var root = scene.Node("Icon", parent, position, Vector2.Zero);
        root.HitTarget = false;
        float s = size;
        // Card size shared by the cases below. CardAspect is width over height, so at size 100 a
        // card is 42 wide and 42 / CardAspect high.
        var cw = new Vector2(s * 0.42f, s * 0.42f / Theme.CardAspect);
        switch (kind)
        {
            case IconKind.Deck:
                // Steps down to the right: at size 100 the cards sit at (-10, 8), (0, 0) and (10,
                // -8). Only the last counts as the front one and keeps the full ink; the two
                // behind it are fainter.
                for (int i = 0; i < 3; i++)
                    Card(scene, root, new Vector2(-s * 0.1f + i * s * 0.1f, s * 0.08f - i * s * 0.08f), cw, 0, ink, i == 2);
                break;
            case IconKind.Battle:
                Card(scene, root, new Vector2(-s * 0.16f, 0), cw, 14, ink, true);
                Card(scene, root, new Vector2(s * 0.16f, 0), cw, -14, ink, true);
                break;
            case IconKind.Online:
                Card(scene, root, new Vector2(-s * 0.14f, 0), cw, 0, ink, true);
                for (int i = 0; i < 3; i++)
                {
                    // Signal bars on a common base line: the centre is raised by half the height,
                    // so each bar starts at -0.3 s. At size 100 the heights are 14, 26 and 38 and
                    // the centres lie at -23, -17 and -11.
                    float h = s * (0.14f + i * 0.12f);
                    Part(scene, root, new Vector2(s * 0.16f + i * s * 0.11f, -s * 0.3f + h / 2), new Vector2(s * 0.07f, h), ink, s * 0.02f);
                }
                break;
            case IconKind.Simulator:
            case IconKind.Logo:
                for (int i = -1; i <= 1; i++)
                {
                    // A fan: the outer cards sit 5% of the size lower and lean outwards, the left
                    // one by 18 degrees and the right one by -18.
                    var c = Card(scene, root, new Vector2(i * s * 0.2f, -MathF.Abs(i) * s * 0.05f), cw, -i * 18, ink, true);
                    // The logo is the same fan in three fixed colours, which replace the ink that
                    // Card has just set.
                    if (kind == IconKind.Logo) c.Get<Panel>()!.Color = i switch { -1 => Rgba.FromHex(0xE0565B), 0 => Theme.Accent, _ => Rgba.FromHex(0x3FB67A) };
                }
                break;
            case IconKind.DefaultCard:
                {
                    var c = Card(scene, root, Vector2.Zero, cw * 1.15f, 0, ink, true);
                    // The lines are children of the card, so they would move and turn with it. At
                    // size 100 the first two are 33.6 wide and the last 21, like the short end of
                    // a paragraph.
                    for (int i = 0; i < 3; i++)
                        Part(scene, c, new Vector2(0, cw.Y * 0.3f - i * cw.Y * 0.22f), new Vector2(cw.X * 0.8f - (i == 2 ? cw.X * 0.3f : 0), s * 0.045f), Theme.SurfaceSunken, 2);
                    break;
                }
            case IconKind.CardBack:
                {
                    var c = Card(scene, root, Vector2.Zero, cw * 1.15f, 0, ink, true);
                    // Transparent inside, so only its border shows as a ring on the card's ink.
                    var inner = Part(scene, c, Vector2.Zero, cw * 0.85f, Rgba.Transparent, 3);
                    var p = inner.Get<Panel>()!;
                    p.BorderWidth = 2;
                    p.BorderColor = Theme.SurfaceSunken;
                    var diamond = Part(scene, c, Vector2.Zero, new Vector2(s * 0.16f, s * 0.16f), Theme.SurfaceSunken, 2);
                    diamond.LocalRotation = 45;
                    break;
                }
            case IconKind.Background:
                {
                    var frame = Part(scene, root, Vector2.Zero, new Vector2(s * 0.78f, s * 0.56f), ink, 4);
                    var hill = Part(scene, frame, new Vector2(-s * 0.12f, -s * 0.2f), new Vector2(s * 0.3f, s * 0.3f), Theme.SurfaceSunken, 2);
                    hill.LocalRotation = 45;
                    // The hill is a square turned by 45 degrees. At size 100 its lower corner
                    // reaches about -41 while the frame ends at -28, so without clipping it would
                    // stick out below the picture.
                    frame.ClipChildren = true;
                    Part(scene, frame, new Vector2(s * 0.2f, s * 0.12f), new Vector2(s * 0.12f, s * 0.12f), Theme.SurfaceSunken, s * 0.06f);
                    break;
                }
            case IconKind.Palette:
                {
                    var dots = new[] { Rgba.FromHex(0xE0565B), Rgba.FromHex(0x3FB67A), Theme.Accent };
                    for (int i = 0; i < 3; i++)
                    {
                        // Angles of 90, 210 and 330 degrees put one dot on top and two below. The
                        // dots have their own colours, so the ink is not used for this kind.
                        float a = (90 + i * 120) * MathF.PI / 180;
                        Part(scene, root, new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.17f, new Vector2(s * 0.3f, s * 0.3f), dots[i], s * 0.15f);
                    }
                    break;
                }
            case IconKind.Help:
                // A corner radius of half the side turns the square panel into a disc.
                Part(scene, root, Vector2.Zero, new Vector2(s * 0.62f, s * 0.62f), ink, s * 0.31f);
                scene.AddLabel("Glyph", root, new Vector2(0, 0), new Vector2(s * 0.6f, s * 0.6f), "?", s * 0.46f, TextAlign.Center, Theme.SurfaceSunken);
                break;
            case IconKind.Language:
                Part(scene, root, Vector2.Zero, new Vector2(s * 0.7f, s * 0.56f), ink, s * 0.12f);
                scene.AddLabel("Glyph", root, new Vector2(0, 0), new Vector2(s * 0.66f, s * 0.5f), "あA", s * 0.3f, TextAlign.Center, Theme.SurfaceSunken);
                break;
            case IconKind.Quit:
                {
                    // A door frame with an arrow leaving it.
                    var door = Part(scene, root, new Vector2(-s * 0.12f, 0), new Vector2(s * 0.4f, s * 0.58f), Rgba.Transparent, 3);
                    var p = door.Get<Panel>()!;
                    // The lower limit of 3 keeps the frame visible on small icons; it applies
                    // below a size of about 43.
                    p.BorderWidth = Math.Max(3, s * 0.07f);
                    p.BorderColor = ink;
                    // The shaft runs from -0.09 s to 0.29 s and so crosses the door's right edge
                    // at about 0.08 s; the chevron then forms the arrow's head.
                    Part(scene, root, new Vector2(s * 0.1f, 0), new Vector2(s * 0.38f, Math.Max(3, s * 0.08f)), ink, 2);
                    Chevron(scene, root, new Vector2(s * 0.26f, 0), ink, s * 0.3f);
                    break;
                }
        }
        return root;
    }

    /// <summary>A "go on" chevron pointing right, drawn with two bars.</summary>
    public static SceneObject Chevron(Scene scene, SceneObject parent, Vector2 position, Rgba ink, float size = 22)
    {
        var root = scene.Node("Chevron", parent, position, Vector2.Zero);
        root.HitTarget = false;
        // The length is chosen so that the bars meet at the tip: at size 22 a bar is 15.84 long,
        // and half of it at 45 degrees spans 5.6, about the 5.5 by which each bar is moved off the
        // centre line.
        float len = size * 0.72f, thick = Math.Max(3, size * 0.16f);
        var a = Part(scene, root, new Vector2(0, size * 0.25f), new Vector2(len, thick), ink, thick / 2);
        a.LocalRotation = -45;
        var b = Part(scene, root, new Vector2(0, -size * 0.25f), new Vector2(len, thick), ink, thick / 2);
        b.LocalRotation = 45;
        return root;
    }

    /// <summary>
    /// Draws one card and returns its object, so that callers can nest parts in it or recolour it.
    /// A card that is not in front gets 55% of the ink's alpha, and the border keeps overlapping
    /// cards of one ink apart.
    /// </summary>
    private static SceneObject Card(Scene scene, SceneObject parent, Vector2 at, Vector2 size, float rotation, Rgba ink, bool front)
    {
        var c = scene.AddPanel("Card", parent, at, size, front ? ink : ink.WithAlpha(ink.A * 0.55f), Math.Max(2, size.X * 0.12f));
        var p = c.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = Theme.SurfaceSunken;
        c.LocalRotation = rotation;
        c.HitTarget = false;
        return c;
    }

    /// <summary>
    /// The plain building block for all shapes but cards; its radius decides between a bar, a
    /// rounded box and a disc.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, Vector2 at, Vector2 size, Rgba color, float radius)
    {
        var o = scene.AddPanel("Part", parent, at, size, color, radius);
        o.HitTarget = false;
        return o;
    }
}
