/*
 * Draws the how-to screen of the card list editor: a grid of illustrated step panels with a button
 * below that leads back. Build lists the steps, derives columns, rows and panel sizes from the
 * canvas, then gives each panel a sketch, a number, a title and a body text. A step carries its
 * sketch as a delegate, which Build calls with a node of the design size 220 x 200, already scaled
 * to the room at hand, so the sketch methods can use plain constants. They are put together from
 * Box, Line and Highlight. Positions count from the centre of the parent, with Y growing upwards.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    /// <summary>
    /// Being registered under this name is also what makes the editor offer its help button:
    /// CardListEditor asks Scenes.Has for it first.
    /// </summary>
    static partial void RegisterEditorGuide(SceneManager scenes) => scenes.Register(CardCreateMainScene.Name, CardCreateMainScene.Build);
}

/// <summary>
/// A short illustrated how-to of the card list editor: four steps, each with a drawn sketch of the
/// part of the editor it is about, the part to use picked out in the accent colour.
/// </summary>
public static class CardCreateMainScene
{
    public const string Name = "CardCreateMain";

    /// <summary>
    /// Caps the total width when the steps stand in one column; two columns are capped at 1400 in
    /// Build instead.
    /// </summary>
    private const float Width = 660;
    /// <summary>
    /// Basis for two sizes: a step panel may grow to 236 + 40 = 276, and the sketches are drawn for
    /// a height of 236 - 36 = 200.
    /// </summary>
    private const float StepHeight = 236;
    /// <summary>
    /// Width the sketches are drawn for. The sunken panel around one may reach 280, but the drawing
    /// is not enlarged with it.
    /// </summary>
    private const float SketchWidth = 220;

    /// <summary>
    /// Shared by Highlight and the arrow in SketchDelete. It is Theme.Warning, while Theme.Accent
    /// fills ordinary drawn parts such as the scrollbar thumb.
    /// </summary>
    private static readonly Rgba Mark = Theme.Warning;

    /// <summary>
    /// Sketch receives the scene, the node to add its parts to and that node's unscaled size; it
    /// returns nothing and leaves its parts behind as children.
    /// </summary>
    private sealed record Step(string Title, string Body, Action<Scene, SceneObject, Vector2> Sketch);

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        // Opened from the editor, the way back leads into it again at the entry it showed.
        ScreenKit.Header(scene, scene.Texts.UsingTheCardList, () => nav.Open("HowToUse"));

        // The order here decides number and place: entry i is labelled i + 1 and the grid is
        // filled row by row.
        var steps = new[]
        {
            new Step(scene.Texts.TypeTheNameCopiesAndText,
                scene.Texts.ClickAFieldAndTypeLeaving, SketchFields),
            new Step(scene.Texts.MoveBetweenCardsAndAddOne,
                scene.Texts.TheButtonsTheScrollbarTheWheel, SketchPaging),
            new Step(scene.Texts.FillFromADefaultCard,
                scene.Texts.FillFromADefaultCardOpens, SketchDefaults),
            new Step(scene.Texts.DeleteACard,
                scene.Texts.DeleteThisCardAsksFirstThen, SketchDelete),
        };

        var canvas = scene.Context.Screen.CanvasSize;
        // Two by two in a wide window, one above the other in a tall one.
        int columns = scene.Context.Screen.IsNarrow ? 1 : 2;
        // These take part in the height sum below, so a change to the button's height moves the
        // panels as well.
        const float gap = 14, buttonH = 60;
        // Leaves 20 free on either side in one column and 40 in two: a canvas 1280 wide gives
        // 1200.
        float width = columns == 1 ? Math.Min(Width, canvas.X - 40) : Math.Min(1400, canvas.X - 80);
        // Column width without the gaps between columns: (1200 - 14) / 2 = 593.
        float w = (width - gap * (columns - 1)) / columns;
        // Division rounded up, so a last row that is not full still counts: four steps in two
        // columns give 5 / 2 = 2, a fifth would give 6 / 2 = 3.
        int rows = (steps.Length + columns - 1) / columns;
        // The panels start 16 below the header and end 100 above the lower edge: a margin of 24,
        // the button's 60 and another 16.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 16, bottom = -canvas.Y / 2 + 24 + buttonH + 16;
        // Rows share the height but stop at 276. With 600 between top and bottom and two rows,
        // (600 - 14) / 2 = 293 is cut to 276; with 500 each row gets 243.
        float stepH = Math.Min(StepHeight + 40, (top - bottom - gap * (rows - 1)) / rows);
        // At most 40% of the panel goes to the sketch, so the text keeps the larger share: 593
        // gives 237.2, and the cap of 280 applies from 700 upwards.
        float sketchW = Math.Min(SketchWidth + 60, w * 0.4f);
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            // Step index 2 in two columns lands in column 0, row 1.
            int c = i % columns, r = i / columns;
            var at = new Vector2(-width / 2 + w / 2 + c * (w + gap), top - stepH / 2 - r * (stepH + gap));
            var card = scene.AddPanel("Step" + (i + 1), null, at, new Vector2(w, stepH), Theme.Surface.WithAlpha(0.94f), 14, shadow: true);
            // The panels are there to be read, not pressed, so they, the sketches and the badge
            // are taken out of hit testing.
            card.HitTarget = false;
            var sketch = scene.AddPanel("Sketch", card, new Vector2(-w / 2 + 18 + sketchW / 2, 0), new Vector2(sketchW, stepH - 36), Theme.SurfaceSunken, Theme.Radius);
            sketch.HitTarget = false;
            // The sketch is drawn for its usual size and scaled into the room it has.
            var drawing = scene.Node("Drawing", sketch, Vector2.Zero, new Vector2(SketchWidth, StepHeight - 36));
            drawing.HitTarget = false;
            // The tighter direction decides, and 1 is the limit. A sketch panel 132 wide gives 132
            // / 220 = 0.6 if its height allows that; one of 237 x 240 stays at 1. One factor for
            // both axes keeps the cards' proportions.
            float scale = Math.Min(1, Math.Min(sketchW / SketchWidth, (stepH - 36) / (StepHeight - 36)));
            drawing.LocalScale = new Vector2(scale, scale);
            s.Sketch(scene, drawing, drawing.Size);
            // Text starts 20 right of the sketch; the badge is 40 wide, so its centre lies another
            // 20 in.
            float textLeft = -w / 2 + 18 + sketchW + 20, badgeX = textLeft + 20;
            // A radius of half the side turns the 40 x 40 panel into a disc.
            var badge = scene.AddPanel("StepNumber", card, new Vector2(badgeX, stepH / 2 - 36), new Vector2(40, 40), Theme.Accent.Shade(-0.3f), 20);
            badge.HitTarget = false;
            scene.AddLabel("Digit", badge, Vector2.Zero, new Vector2(36, 36), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontBody, TextAlign.Center, Theme.AccentText);
            float textWidth = w / 2 - 22 - textLeft;
            // The title starts right after the step's number.
            float titleLeft = badgeX + 32, titleWidth = w / 2 - 22 - titleLeft;
            // A long title takes a second line before it shrinks far.
            var title = ScreenKit.Text(scene, "StepTitle", card, new Vector2(titleLeft + titleWidth / 2, stepH / 2 - 42), new Vector2(titleWidth, 56), s.Title, Theme.FontButton, TextAlign.Left);
            title.MinFontSize = Theme.FontSmall;
            title.MaxLines = 2;
            // The title's box is centred 42 below the top edge and 56 high, so it ends at 70; the
            // body starts 6 under that even when the title takes one line.
            float bodyTop = stepH / 2 - 76, bodyBottom = -stepH / 2 + 16;
            var body = ScreenKit.Text(scene, "StepText", card, new Vector2(textLeft + textWidth / 2, (bodyTop + bodyBottom) / 2), new Vector2(textWidth, bodyTop - bodyBottom), s.Body, Theme.FontBody - 2, TextAlign.Left, Theme.TextDim);
            // Without this a short text would not start right under its title, because the box
            // reaches down to the panel's lower margin.
            body.VerticalAlign = VerticalAlign.Top;
            body.MinFontSize = Theme.FontSmall - 2;
            body.MaxLines = 8;
        }

        ScreenKit.Button(scene, "StartButton", null, new Vector2(0, -canvas.Y / 2 + 24 + buttonH / 2), new Vector2(Math.Min(width, 520), buttonH),
            scene.Texts.BackToTheCardList, () => nav.Open("HowToUse"), ButtonStyle.Primary);
    }

    /// <summary>
    /// Sketch panels are made through here, which keeps them from taking presses. The object is
    /// returned so that a caller can nest parts in it or rotate it.
    /// </summary>
    private static SceneObject Box(Scene scene, SceneObject parent, Vector2 at, Vector2 size, Rgba color, float radius = 4)
    {
        var o = scene.AddPanel("Part", parent, at, size, color, radius);
        o.HitTarget = false;
        return o;
    }

    /// <summary>An outline in the accent colour around the part a step is about.</summary>
    private static void Highlight(Scene scene, SceneObject parent, Vector2 at, Vector2 size)
    {
        // Grows the given size by 4 on each side and leaves the middle transparent, so the part
        // stays visible inside the frame. Callers pass the part's own position and size and add
        // the frame after the part.
        var o = Box(scene, parent, at, size + new Vector2(8, 8), Rgba.Transparent, 6);
        var p = o.Get<Panel>()!;
        p.BorderWidth = 3;
        p.BorderColor = Mark;
    }

    /// <summary>
    /// Stands for a line of writing: 6 high with a radius of 3, so its ends are round. Without a
    /// colour it takes the dimmed text colour.
    /// </summary>
    private static void Line(Scene scene, SceneObject parent, Vector2 at, float width, Rgba? color = null) =>
        Box(scene, parent, at, new Vector2(width, 6), color ?? Theme.TextDim.WithAlpha(0.6f), 3);

    // A card tile: the picture, the name and copies fields beside it, the text below.
    private static void SketchFields(Scene scene, SceneObject sketch, Vector2 size)
    {
        // For the design size this is 196 x 176, and the parts below are placed from the tile's
        // centre, not the sketch's.
        var tile = Box(scene, sketch, Vector2.Zero, size - new Vector2(24, 24), Theme.Surface, 8);
        Box(scene, tile, new Vector2(-50, 38), new Vector2(70, 98), Theme.CardEdge);
        // The face is 8 smaller than the 70 x 98 edge panel under it, which leaves a rim of 4 all
        // round.
        Box(scene, tile, new Vector2(-50, 38), new Vector2(62, 90), Theme.CardFace.WithAlpha(0.35f));
        Box(scene, tile, new Vector2(38, 66), new Vector2(90, 20), Theme.FieldBackground);
        Box(scene, tile, new Vector2(20, 30), new Vector2(50, 20), Theme.FieldBackground);
        Box(scene, tile, new Vector2(58, 30), new Vector2(18, 20), Theme.SurfaceRaised);
        Box(scene, tile, new Vector2(80, 30), new Vector2(18, 20), Theme.SurfaceRaised);
        Box(scene, tile, new Vector2(0, -48), new Vector2(170, 56), Theme.FieldBackground);
        Highlight(scene, tile, new Vector2(38, 66), new Vector2(90, 20));
        Highlight(scene, tile, new Vector2(48, 30), new Vector2(74, 20));
        Highlight(scene, tile, new Vector2(0, -48), new Vector2(170, 56));
    }

    // The arrows either side of the scrollbar; the right one turns into "+" at the last card.
    private static void SketchPaging(Scene scene, SceneObject sketch, Vector2 size)
    {
        // Cards stand at -62, 0 and 62; the middle one is the entry in view, so its neighbours are
        // faded and carry no line.
        for (int i = -1; i <= 1; i++)
        {
            var card = Box(scene, sketch, new Vector2(i * 62, 26), new Vector2(54, 76), i == 0 ? Theme.CardFace : Theme.CardFace.WithAlpha(0.3f));
            if (i == 0) Line(scene, card, new Vector2(0, 22), 34, Theme.TextDark.WithAlpha(0.5f));
        }
        Box(scene, sketch, new Vector2(-80, -56), new Vector2(34, 28), Theme.SurfaceRaised);
        Box(scene, sketch, new Vector2(0, -56), new Vector2(100, 10), Theme.Surface, 5);
        // The thumb covers 0 to 28 of a track running from -50 to 50 and is added after it, so it
        // lies on top.
        Box(scene, sketch, new Vector2(14, -56), new Vector2(28, 10), Theme.Accent, 5);
        var plus = Box(scene, sketch, new Vector2(80, -56), new Vector2(34, 28), Theme.SurfaceRaised);
        scene.AddLabel("Plus", plus, Vector2.Zero, new Vector2(30, 26), "+", Theme.FontBody, TextAlign.Center, Theme.Text);
        Highlight(scene, sketch, new Vector2(80, -56), new Vector2(34, 28));
        Highlight(scene, sketch, new Vector2(-80, -56), new Vector2(34, 28));
    }

    // The default card list over the editor, one row picked out.
    private static void SketchDefaults(Scene scene, SceneObject sketch, Vector2 size)
    {
        var panel = Box(scene, sketch, new Vector2(0, 10), new Vector2(size.X - 40, size.Y - 60), Theme.Surface, 8);
        // Rows sit at 48, 16, -16 and -48; being 24 high, they leave gaps of 8.
        for (int i = 0; i < 4; i++)
        {
            var row = Box(scene, panel, new Vector2(0, 48 - i * 32), new Vector2(size.X - 64, 24), i == 1 ? Theme.Accent.WithAlpha(0.45f) : Theme.SurfaceRaised);
            Line(scene, row, new Vector2(-10, 0), 90);
        }
        Box(scene, sketch, new Vector2(0, -size.Y / 2 + 20), new Vector2(150, 22), Theme.Accent);
        // 48 - 32 is the place of row 1, the one tinted above. Both have to change together if
        // another row is to be picked out.
        Highlight(scene, panel, new Vector2(0, 48 - 32), new Vector2(size.X - 64, 24));
    }

    // The delete button and the later cards moving up into the gap.
    private static void SketchDelete(Scene scene, SceneObject sketch, Vector2 size)
    {
        for (int i = 0; i < 3; i++)
        {
            // The middle of the three cards is the one being deleted, hence the danger tint and
            // the lighter number on it.
            var card = Box(scene, sketch, new Vector2(-60 + i * 60, 30), new Vector2(48, 68), i == 1 ? Theme.Danger.WithAlpha(0.35f) : Theme.CardFace);
            scene.AddLabel("Number", card, Vector2.Zero, new Vector2(44, 30), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontSmall, TextAlign.Center, i == 1 ? Theme.Text : Theme.TextDark);
        }
        Box(scene, sketch, new Vector2(30, -20), new Vector2(40, 4), Mark, 2);
        // A square turned by 45 degrees over the left part of the bar makes the arrowhead,
        // pointing from the third card to the place that falls free.
        Box(scene, sketch, new Vector2(14, -20), new Vector2(10, 10), Mark, 2).LocalRotation = 45;
        Box(scene, sketch, new Vector2(0, -62), new Vector2(150, 26), Theme.Danger);
        Highlight(scene, sketch, new Vector2(0, -62), new Vector2(150, 26));
    }
}
