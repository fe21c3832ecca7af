/*
 * Builds the draw simulator, the quick draw simulator and the battle's pile odds panel as trees of
 * scene objects placed by hand from the canvas size. The origin is the middle of the canvas and y
 * grows upwards, so layouts start from an edge and step a running centre up or down. The builders
 * hold no state of their own: they create a component such as DrawSimulator, OddsPanel or
 * TurnOddsView, assign the labels, fields and rows to its members, and wire buttons to its
 * methods. A component therefore has to exist before the controls that call it. The odds helpers
 * are shared, with the pile panel reusing the entry list, condition boxes and turn view of the
 * simulator's odds tab.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Simulator;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    /// <summary>
    /// One part of a partial class whose areas register themselves through partial methods. C#
    /// drops the call to a partial void method that has no body, so an area can be absent without
    /// the shared caller changing.
    /// </summary>
    static partial void RegisterSimulator(SceneManager scenes)
    {
        scenes.Register(SimulatorScenes.Simulator, SimulatorScenes.BuildSimulator);
        // The three names lead to one builder, so a change to BuildQuick shows in all three
        // scenes.
        foreach (var quick in SimulatorScenes.QuickScenes) scenes.Register(quick, SimulatorScenes.BuildQuick);
    }
}

/// <summary>The draw simulator with its odds panel, and the quick draw simulator (portrait).</summary>
public static class SimulatorScenes
{
    /// <summary>
    /// BuildQuick's back button names this scene with its own string literal, so a rename has to be
    /// made in both places.
    /// </summary>
    public const string Simulator = "NewDeckSimulateScene";
    public static readonly string[] QuickScenes = ["DeckSimulateScene", "DeckSimulateScene2", "DeckSimulateScene3"];

    /// <summary>A box on the canvas: its middle and size.</summary>
    private readonly record struct Area(Vector2 Center, Vector2 Size)
    {
        /// <summary>
        /// The edges are derived from middle and size, so they cannot drift apart. With y growing
        /// upwards Top is the larger value: a middle at y 10 and a height of 80 give Top 50 and
        /// Bottom -30.
        /// </summary>
        public float Left => Center.X - Size.X / 2;
        public float Right => Center.X + Size.X / 2;
        public float Top => Center.Y + Size.Y / 2;
        public float Bottom => Center.Y - Size.Y / 2;

        /// <summary>
        /// Expects left &lt;= right and bottom &lt;= top, and does not reorder them; swapped edges
        /// would give a negative size. Edges -100, 50, 100, -30 give the middle (0, 10) and the
        /// size 200 by 80.
        /// </summary>
        public static Area FromEdges(float left, float top, float right, float bottom) =>
            new(new Vector2((left + right) / 2, (top + bottom) / 2), new Vector2(right - left, top - bottom));
    }

    /// <summary>
    /// Margin is kept free at the left and right canvas edges; Gap parts the two halves of a
    /// screen.
    /// </summary>
    private const float Margin = 16, Gap = 16;

    // ---------------------------------------------------------------- draw simulator

    /// <summary>
    /// The table of twelve with the draw buttons on the left and the browse and odds tabs on the right;
    /// in a narrow window the tabs go below the table.
    /// </summary>
    public static void BuildSimulator(Scene scene)
    {
        // Begin comes first because the header's back action and the quick draw button both use
        // the navigator it returns.
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        var header = ScreenKit.Header(scene, scene.Texts.DrawSimulator, () => nav.Back("ChoseDeckScene"));
        ScreenKit.Button(scene, "QuickDrawButton", header, new Vector2(canvas.X / 2 - 100, 0), new Vector2(168, 52), scene.Texts.QuickDraw, nav.OpenQuickSimulator, ButtonStyle.Ghost, 22);

        // The usable box in canvas coordinates. On a canvas of 1280 by 720 left and right are -624
        // and 624 and bottom is -352, while top lies 10 under the header.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 10, bottom = -canvas.Y / 2 + 8;
        float left = -canvas.X / 2 + Margin, right = canvas.X / 2 - Margin;
        const float hintHeight = 24;
        // The key hint runs along the bottom edge under both columns.
        ScreenKit.Text(scene, "KeyHelpText", null, new Vector2(0, bottom + hintHeight / 2), new Vector2(right - left, hintHeight),
            scene.Texts.SimulatorKeyHint, 16, TextAlign.Center, Theme.TextDim).ShrinkToFit = true;
        // Raises the floor by the hint's height and a space of 6, 30 in all, before the columns
        // are cut, so neither column reaches into the hint.
        bottom += hintHeight + 6;
        Area tableSide, tabSide;
        if (narrow)
        {
            // The split is measured from the bottom: the tabs get 48% of the height and the table
            // the rest, and each side gives up half of the gap.
            float split = bottom + (top - bottom) * 0.48f;
            tableSide = Area.FromEdges(left, top, right, split + Gap / 2);
            tabSide = Area.FromEdges(left, split - Gap / 2, right, bottom);
        }
        else
        {
            // Half the free width, but at least 470 and at most 700; the table takes the
            // remainder. With 1248 available both sides get 616. With 1968 the half would be 976,
            // so the tabs stop at 700 and the table gets 1252.
            float tabWidth = Math.Clamp((right - left - Gap) * 0.5f, 470, 700);
            tableSide = Area.FromEdges(left, top, right - tabWidth - Gap, bottom);
            tabSide = Area.FromEdges(right - tabWidth, top, right, bottom);
        }

        var managerObject = scene.Node("NewDeckSimulate", null, Vector2.Zero);
        // The simulator component is made before the controls, because the buttons bind to its
        // methods and the labels below are stored on it as they are created.
        var sim = managerObject.Add(new DrawSimulator());
        // The deck line: the other decks either side of the title (PageUp / PageDown), the counts on the right.
        const float lineHeight = 44;
        float lineY = tableSide.Top - lineHeight / 2;
        float infoWidth = Math.Min(300, tableSide.Size.X * 0.4f);
        // What is left of the line after the counts, two arrows of 44 and three spaces of 8. For a
        // side of 616 the counts take 246.4 and the title 257.6; arrow, title, arrow and counts
        // with their spaces then add up to 616 again.
        float titleWidth = tableSide.Size.X - infoWidth - 2 * 44 - 3 * 8;
        DeckArrow(scene, "PreviousDeckButton", new Vector2(tableSide.Left + 22, lineY), -1, () => sim.ChangeDeck(-1));
        sim.DeckTitleLabel = scene.AddLabel("DeckName", null, new Vector2(tableSide.Left + 44 + 8 + titleWidth / 2, lineY), new Vector2(titleWidth, lineHeight), "", 26, TextAlign.Left);
        sim.DeckTitleLabel.ShrinkToFit = true;
        // The arrow's middle is the left edge plus the first arrow (44), two spaces (16), the
        // title and half an arrow (22). It follows titleWidth, so a change to that sum has to be
        // matched here.
        DeckArrow(scene, "NextDeckButton", new Vector2(tableSide.Left + 44 + 16 + titleWidth + 22, lineY), 1, () => sim.ChangeDeck(1));
        sim.DeckInfoLabel = scene.AddLabel("DeckInfoText", null, new Vector2(tableSide.Right - infoWidth / 2, lineY), new Vector2(infoWidth, 34), "", Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        sim.DeckInfoLabel.ShrinkToFit = true;

        // Below the table, bottom up: the two resets, the six draws, the notice.
        const float resetHeight = 44, drawHeight = 50, noticeHeight = 26;
        // y is the middle of the current row. Going up a row adds half of this row, the space and
        // half of the next, so rows of different heights never overlap.
        float y = tableSide.Bottom + resetHeight / 2;
        float half = (tableSide.Size.X - 8) / 2;
        ScreenKit.Button(scene, "ResetFieldButton", null, new Vector2(tableSide.Left + half / 2, y), new Vector2(half, resetHeight), scene.Texts.ClearTableR, sim.ClearTable, ButtonStyle.Secondary, 20);
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(tableSide.Right - half / 2, y), new Vector2(half, resetHeight), scene.Texts.ReturnAllShiftR, sim.Restart, ButtonStyle.Secondary, 20);
        y += resetHeight / 2 + 8 + drawHeight / 2;
        // Six buttons share the width with five spaces of 8 between them: a side of 616 gives (616
        // - 40) / 6 = 96 for one button.
        float each = (tableSide.Size.X - 5 * 8) / 6f;
        for (int n = 1; n <= 6; n++)
        {
            // The click runs long after the loop has ended, and a for loop has a single variable
            // for all its rounds. Without this copy each button would ask for 7 cards, the value n
            // has when the loop stops.
            int count = n;
            string k = n.ToString(CultureInfo.InvariantCulture);
            ScreenKit.Button(scene, "Draw" + k, null, new Vector2(tableSide.Left + each / 2 + (n - 1) * (each + 8), y), new Vector2(each, drawHeight),
                scene.Texts.DrawMany(k), () => sim.DrawMany(count), ButtonStyle.Primary, 22);
        }
        y += drawHeight / 2 + 4 + noticeHeight / 2;
        sim.NoticeLabel = scene.AddLabel("NoticeText", null, new Vector2(tableSide.Center.X, y), new Vector2(tableSide.Size.X, noticeHeight), "", Theme.FontSmall, TextAlign.Center, Theme.Warning);
        sim.NoticeLabel.ShrinkToFit = true;

        // The table of twelve fills what is left: four rows of three, or three rows of four where the side is wide.
        var tableArea = Area.FromEdges(tableSide.Left, lineY - lineHeight / 2 - 8, tableSide.Right, y + noticeHeight / 2 + 4);
        // The division must leave no remainder: twelve places give 4 rows of 3 or 3 rows of 4. A
        // slot count or column count that doesn't divide evenly would lose a row here and push the
        // last slots below the table.
        int columns = tableArea.Size.X >= 880 ? 4 : 3, rows = DrawSimulator.TableSlots / columns;
        const float slotGap = 8;
        // The 12 is an inset of 6 on both sides, which the slot positions below use again. Three
        // columns in a width of 616 give (616 - 12 - 16) / 3 = 196 for a slot.
        var slotSize = new Vector2((tableArea.Size.X - 12 - (columns - 1) * slotGap) / columns, (tableArea.Size.Y - 12 - (rows - 1) * slotGap) / rows);
        var table = scene.AddPanel("Table", null, tableArea.Center, tableArea.Size, Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        table.HitTarget = false;
        ScreenKit.Text(scene, "EmptyTableText", table, Vector2.Zero, new Vector2(tableArea.Size.X - 40, 80),
            scene.Texts.DrawWithThe1To6, Theme.FontBody, TextAlign.Center, Theme.TextDim)
            .Object.Add(new EmptyTableHint { Shown = () => sim.SlotsFilled == 0 && sim.DeckSize >= DrawSimulator.TableSlots });
        var slots = new SceneObject[DrawSimulator.TableSlots];
        for (int i = 0; i < slots.Length; i++)
        {
            // Fills row by row from the top left: the remainder picks the column and the quotient
            // the row. With three columns, slot 4 goes to column 1 of row 1. The row offset is
            // subtracted because down is negative y.
            var at = new Vector2(tableArea.Left + 6 + slotSize.X / 2 + (i % columns) * (slotSize.X + slotGap), tableArea.Top - 6 - slotSize.Y / 2 - (i / columns) * (slotSize.Y + slotGap));
            slots[i] = TableSlot(scene, i, at, slotSize);
        }
        // The array is handed over when its last place is filled, so the simulator is not given
        // null slots.
        sim.SlotObjects = slots;

        // The two tab panels are plain parents at the canvas middle. Their children can therefore
        // be placed in canvas coordinates, and a tab is switched by activating one parent instead
        // of its many children.
        var browse = scene.Node("BrowsePanel", null, Vector2.Zero);
        browse.HitTarget = false;
        var odds = scene.Node("OddsPanel", null, Vector2.Zero);
        odds.HitTarget = false;
        const float tabHeight = 44;
        BuildTabs(scene, browse, odds, new Area(new Vector2(tabSide.Center.X, tabSide.Top - tabHeight / 2), new Vector2(tabSide.Size.X, tabHeight)));
        // Both tabs are built into the same area, 10 under the tab buttons; this works because one
        // of the two parents is active at a time.
        var panelArea = Area.FromEdges(tabSide.Left, tabSide.Top - tabHeight - 10, tabSide.Right, tabSide.Bottom);
        BuildBrowse(scene, browse, sim, panelArea);
        BuildOdds(scene, odds, sim, panelArea);

        var zoom = BuildZoom(scene, sim);
        // A second pass over the slots, since the taps need the zoom and the zoom is created after
        // the table. Slot is the zero-based index into SlotObjects.
        for (int i = 0; i < slots.Length; i++) slots[i].Add(new CardZoom.SlotTap { Zoom = zoom, Slot = i });
        CardPreview.AddTo(scene);
    }

    /// <summary>
    /// Builds the enlarged card view over the whole canvas and returns its component, which the
    /// caller links to the slots. The two layouts differ in where the card and the text go; both
    /// fill the same members of CardZoom through ZoomCard and ZoomTexts.
    /// </summary>
    private static CardZoom BuildZoom(Scene scene, DrawSimulator sim)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel("CardZoom", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var zoom = overlay.Add(new CardZoom { Simulator = sim });
        if (scene.Context.Screen.IsNarrow)
        {
            // The card above its name and text.
            var size = new Vector2(Math.Min(640, canvas.X - 40), canvas.Y - 80);
            // On a canvas of 720 by 1280 the panel is 640 by 1200. The frame gets half that
            // height, 600, and begins 30 below the panel's top edge.
            var panel = scene.AddPanel("ZoomPanel", overlay, Vector2.Zero, size, Theme.Surface, Theme.Radius, shadow: true);
            panel.HitTarget = false;
            float frameHeight = size.Y * 0.5f;
            ZoomCard(scene, zoom, panel, new Vector2(0, size.Y / 2 - 30 - frameHeight / 2), frameHeight);
            // The 60 is the 30 above the frame and 30 below it. In a panel 1200 high the frame
            // ends at -30 and the text begins at -60.
            float textTop = size.Y / 2 - 60 - frameHeight;
            ZoomTexts(scene, zoom, panel, Area.FromEdges(-size.X / 2 + 30, textTop, size.X / 2 - 30, -size.Y / 2 + 20));
        }
        else
        {
            // The card on the left, its name and text beside it.
            var size = new Vector2(Math.Min(1000, canvas.X - 60), canvas.Y - 60);
            var panel = scene.AddPanel("ZoomPanel", overlay, Vector2.Zero, size, Theme.Surface, Theme.Radius, shadow: true);
            panel.HitTarget = false;
            // The width is worked out here as well as in ZoomCard, because the text has to start
            // beside the frame. On a canvas of 1280 by 720 the frame is 600 high and about 429.5
            // wide, so the text starts at -500 + 60 + 429.5 = -10.5. Both places must keep the
            // same ratio.
            float frameHeight = size.Y - 60, frameWidth = frameHeight * 408 / 570;
            ZoomCard(scene, zoom, panel, new Vector2(-size.X / 2 + 30 + frameWidth / 2, 0), frameHeight);
            ZoomTexts(scene, zoom, panel, Area.FromEdges(-size.X / 2 + 60 + frameWidth, size.Y / 2 - 30, size.X / 2 - 30, -size.Y / 2 + 20));
        }
        return zoom;
    }

    /// <summary>
    /// Makes the card frame from its height alone, with the width at 408/570 of it. The picture is
    /// 12 smaller than the frame in both directions, which leaves an edge of 6 showing around it.
    /// </summary>
    private static void ZoomCard(Scene scene, CardZoom zoom, SceneObject panel, Vector2 at, float height)
    {
        var frameSize = new Vector2(height * 408 / 570, height);
        var frame = scene.AddPanel("ZoomFrame", panel, at, frameSize, Theme.CardEdge, Theme.RadiusSmall);
        frame.HitTarget = false;
        zoom.NoPictureLabel = ScreenKit.Text(scene, "NoPictureText", frame, Vector2.Zero, new Vector2(frameSize.X - 40, 60), scene.Texts.NoPicture, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        // The picture lies in the same place as the "no picture" label and starts fully
        // transparent. CardZoom gets both, so it can work with either.
        zoom.Picture = scene.AddPicture("ZoomImage", frame, Vector2.Zero, frameSize - new Vector2(12, 12), new Rgba(0, 0, 0, 0));
        zoom.Picture.PreserveAspect = true;
        zoom.Picture.FillWhenEmpty = false;
    }

    /// <summary>
    /// Splits the area into a name band at the top, a hint line at the bottom and the card text
    /// between them, with 12 on both sides of the text. An area 610 high leaves 610 - 92 - 30 - 24
    /// = 464 for the text.
    /// </summary>
    private static void ZoomTexts(Scene scene, CardZoom zoom, SceneObject panel, Area area)
    {
        const float nameHeight = 92, hintHeight = 30;
        zoom.NameLabel = scene.AddLabel("ZoomName", panel, new Vector2(area.Center.X, area.Top - nameHeight / 2), new Vector2(area.Size.X, nameHeight), "", 32, TextAlign.Left);
        zoom.NameLabel.Wrap = true;
        zoom.NameLabel.MaxLines = 2;
        zoom.NameLabel.ShrinkToFit = true;
        var text = Area.FromEdges(area.Left, area.Top - nameHeight - 12, area.Right, area.Bottom + hintHeight + 12);
        zoom.TextLabel = scene.AddLabel("ZoomContent", panel, text.Center, text.Size, "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        zoom.TextLabel.Wrap = true;
        zoom.TextLabel.ShrinkToFit = true;
        // Short card texts start right under the name instead of floating in the middle of a tall
        // box.
        zoom.TextLabel.VerticalAlign = VerticalAlign.Top;
        ScreenKit.Text(scene, "ZoomHint", panel, new Vector2(area.Center.X, area.Bottom + hintHeight / 2), new Vector2(area.Size.X, hintHeight), scene.Texts.TapOrPressEscToClose, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    /// <summary>
    /// Builds one place of the table, empty and hidden. The slot object is all that is returned, so
    /// code that fills it has to reach the picture and labels through the slot; take care when
    /// changing child names or the order in which they are added. The number in the object's name
    /// starts at 1, while index starts at 0.
    /// </summary>
    private static SceneObject TableSlot(Scene scene, int index, Vector2 at, Vector2 size)
    {
        var slot = scene.AddPanel("TableSlot" + (index + 1).ToString(CultureInfo.InvariantCulture), null, at, size, Theme.Surface, Theme.RadiusSmall, shadow: true);
        slot.ClipChildren = true;
        // The picture keeps a shape of 5 to 7 from the slot's height, but takes no more than 38%
        // of its width, so text still fits in narrow slots. A slot 110 high wants 74.3; if it is
        // just 120 wide, the limit of 45.6 applies.
        float picH = size.Y - 6, picW = MathF.Min(picH * 5 / 7, size.X * 0.38f);
        scene.AddPanel("ImageFrame", slot, new Vector2(-size.X / 2 + 3 + picW / 2, 0), new Vector2(picW, picH), Theme.CardEdge, 4).HitTarget = false;
        var picture = scene.AddPicture("ImageSquare", slot, new Vector2(-size.X / 2 + 3 + picW / 2, 0), new Vector2(picW - 4, picH - 4), new Rgba(0, 0, 0, 0));
        picture.PreserveAspect = true;
        picture.FillWhenEmpty = false;
        // Text starts 7 to the right of the picture, which itself sits 3 inside the edge, and ends
        // 6 before the slot's right edge.
        float textX = -size.X / 2 + picW + 10, textW = size.X - picW - 16;
        // The name takes up to two lines and leaves room for the slot number in the corner; the text what is left below it.
        float nameFont = size.X >= 240 && size.Y >= 96 ? 16 : 14, nameHeight = MathF.Min(2 * nameFont * 1.3f, size.Y * 0.5f);
        float nameTop = size.Y / 2 - 4;
        var name = scene.AddLabel("NameText", slot, new Vector2(textX + (textW - 24) / 2, nameTop - nameHeight / 2), new Vector2(textW - 24, nameHeight), "", nameFont, TextAlign.Left);
        name.Wrap = true;
        name.MaxLines = 2;
        // The height runs from just under the name to 4 above the slot's lower edge. In a slot of
        // 240 by 100 the name takes 41.6, so the text starts at 2.4 and has 2.4 + 50 - 4 = 48.4
        // left.
        float contentTop = nameTop - nameHeight - 2, contentHeight = contentTop + size.Y / 2 - 4;
        var content = scene.AddLabel("ContentText", slot, new Vector2(textX + textW / 2, contentTop - contentHeight / 2), new Vector2(textW, contentHeight), "", 13, TextAlign.Left, Theme.TextDim);
        content.Wrap = true;
        // A line is reckoned at 1.3 times the font size, here 16.9. A height of 48.4 holds 2.86
        // lines, cut down to 2 so that no half line shows. At least one line is kept however small
        // the slot is.
        content.MaxLines = Math.Max(1, (int)(contentHeight / (13 * 1.3f)));
        content.VerticalAlign = VerticalAlign.Top;
        scene.AddLabel("NumberText", slot, new Vector2(size.X / 2 - 20, size.Y / 2 - 12), new Vector2(36, 18), "", 12, TextAlign.Right, Theme.TextDim);
        slot.Hide();
        return slot;
    }

    /// <summary>
    /// Makes the two tab buttons and keeps the panels and the button highlights in step through one
    /// local function. Both panels must exist already; their contents may be added afterwards.
    /// </summary>
    private static void BuildTabs(Scene scene, SceneObject browse, SceneObject odds, Area row)
    {
        // Show is written before the buttons exist, because their click actions call it. It reads
        // both variables without a null check, so it must not run until both are assigned, which
        // is why the first call stands at the end.
        Button? browseTab = null, oddsTab = null;
        void Show(bool showOdds)
        {
            browse.SetActive(!showOdds);
            odds.SetActive(showOdds);
            browseTab!.Selected = !showOdds;
            oddsTab!.Selected = showOdds;
        }
        float each = (row.Size.X - 8) / 2;
        browseTab = ScreenKit.Button(scene, "BrowseTab", null, new Vector2(row.Left + each / 2, row.Center.Y), new Vector2(each, row.Size.Y), scene.Texts.BrowseTheDeck, () => Show(false), ButtonStyle.Secondary, 22);
        oddsTab = ScreenKit.Button(scene, "OddsTab", null, new Vector2(row.Right - each / 2, row.Center.Y), new Vector2(each, row.Size.Y), scene.Texts.DrawOdds, () => Show(true), ButtonStyle.Secondary, 22);
        // Opens on the browse tab and puts the odds panel to sleep. The odds contents are then
        // added under a parent that is already inactive.
        Show(false);
    }

    private static void BuildBrowse(Scene scene, SceneObject parent, DrawSimulator sim, Area area)
    {
        // The card between its arrows, then the slider, the position and the draw button, centred in the area.
        const float buttonHeight = 56, sliderHeight = 36, labelHeight = 30;
        // The card takes the height the other parts leave, between 150 and 300. The fixed parts
        // and spaces come to 164, so an area 400 high gives a card of 236, one of 700 stops at
        // 300, and the lower limit is reached at 314.
        float cardHeight = Math.Clamp(area.Size.Y - buttonHeight - sliderHeight - labelHeight - 3 * 14, 150, 300);
        float block = cardHeight + sliderHeight + labelHeight + buttonHeight + 3 * 14;
        // y starts at the card's middle, half a block above the area's middle less half a card,
        // and then moves down from part to part.
        float y = area.Center.Y + block / 2 - cardHeight / 2;
        // Leaves room on both sides for an arrow of 64 and a space of 12. An area 616 wide gives
        // 464; from 672 upwards the card stays at 520.
        float cardWidth = Math.Min(area.Size.X - 2 * (64 + 12), 520);
        var frame = scene.AddPicture("WakuImage", parent, new Vector2(area.Center.X, y), new Vector2(cardWidth, cardHeight), Theme.Accent);
        frame.CornerRadius = Theme.Radius;
        sim.BrowseFrame = frame;
        var card = scene.AddPanel("SimCard", frame.Object, Vector2.Zero, new Vector2(cardWidth - 12, cardHeight - 12), Theme.Surface, Theme.RadiusSmall);
        sim.BrowseCard = card;
        // The wheel component sits on the frame, so it belongs to the card and not to the whole
        // tab.
        frame.Object.Add(new DrawSimulator.BrowseWheel { Simulator = sim });
        float inner = cardWidth - 40;
        var name = scene.AddLabel("NameText", card, new Vector2(0, cardHeight / 2 - 12 - 24), new Vector2(inner, 44), "", 26, TextAlign.Left);
        name.ShrinkToFit = true;
        // What remains under the name's 60 and the edges: a card 300 high leaves 214 for the text,
        // one of 150 leaves 64. The line limit below is taken from this figure.
        float contentHeight = cardHeight - 12 - 60 - 14;
        var content = scene.AddLabel("ContentText", card, new Vector2(0, cardHeight / 2 - 6 - 60 - contentHeight / 2), new Vector2(inner, contentHeight), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        content.Wrap = true;
        content.MaxLines = Math.Max(1, (int)(contentHeight / (Theme.FontSmall * 1.3f)));
        content.VerticalAlign = VerticalAlign.Top;

        var arrowSize = new Vector2(64, Math.Min(150, cardHeight));
        sim.BrowsePreviousButton = Arrow(scene, "LeftButton", parent, new Vector2(area.Center.X - cardWidth / 2 - 12 - 32, y), -1, sim.BrowsePrevious, arrowSize);
        sim.BrowseNextButton = Arrow(scene, "RightButton", parent, new Vector2(area.Center.X + cardWidth / 2 + 12 + 32, y), 1, sim.BrowseNext, arrowSize);
        y -= cardHeight / 2 + 14 + sliderHeight / 2;
        // 76 is an arrow and its space, so the slider runs from the outer edge of one arrow to the
        // outer edge of the other: 464 + 152 = 616.
        sim.BrowseSlider = scene.AddRange<Slider>("Scrollbar", parent, new Vector2(area.Center.X, y), new Vector2(cardWidth + 2 * 76, sliderHeight));
        y -= sliderHeight / 2 + 4 + labelHeight / 2;
        sim.BrowseLabel = scene.AddLabel("BrowseText", parent, new Vector2(area.Center.X, y), new Vector2(cardWidth, labelHeight), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        y -= labelHeight / 2 + 10 + buttonHeight / 2;
        ScreenKit.Button(scene, "ChoseButton", parent, new Vector2(area.Center.X, y), new Vector2(Math.Min(420, area.Size.X), buttonHeight), scene.Texts.DrawThisCardEnter, sim.DrawBrowsed, ButtonStyle.Primary);
    }

    /// <summary>
    /// The small form of Arrow for the deck line. It has no parent, so its position is in canvas
    /// coordinates.
    /// </summary>
    private static void DeckArrow(Scene scene, string name, Vector2 at, int direction, Action onClick) =>
        Arrow(scene, name, null, at, direction, onClick, new Vector2(44, 44), 18);

    /// <summary>
    /// The direction decides just which way the icon points; what a press does comes from onClick
    /// alone. A caller has to pass a pair that agrees, such as -1 with a step back. Without a size
    /// the button is 84 by 150.
    /// </summary>
    private static Button Arrow(Scene scene, string name, SceneObject? parent, Vector2 at, int direction, Action onClick, Vector2? size = null, float iconSize = 30)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size ?? new Vector2(84, 150), onClick, ButtonStyle.Secondary, Theme.Radius);
        var icon = Icons.Chevron(scene, b.Object, Vector2.Zero, Theme.Text, iconSize);
        icon.HitTarget = false;
        // One chevron serves both ways: it points right by itself and is turned half round for the
        // left.
        if (direction < 0) icon.LocalRotation = 180;
        return b;
    }

    // ---------------------------------------------------------------- odds panel

    /// <summary>
    /// The odds tab: the three chances across the top, then the entry list with the counted cards, the
    /// hand and the four conditions beside it, or below it where the area is narrow.
    /// </summary>
    private static void BuildOdds(Scene scene, SceneObject parent, DrawSimulator sim, Area area)
    {
        // The component is on a node of its own at the top level, not under the odds tab, so
        // switching tabs doesn't deactivate the node that carries it.
        var panel = scene.Node("OddsManager", null, Vector2.Zero).Add(new OddsPanel { Simulator = sim });

        // columnWidth has to match the 224 that ConditionBox uses as its fixed width, since the
        // boxes are stacked in this column.
        const float resultHeight = 64, rowHeight = 38, headHeight = 24, columnWidth = 224, scrollWidth = 20;
        float each = (area.Size.X - 16) / 3, y = area.Top - resultHeight / 2;
        ResultBox(scene, parent, "All", new Vector2(area.Left + each / 2, y), new Vector2(each, resultHeight), scene.Texts.AllMet, out var allText, out var allOdds);
        ResultBox(scene, parent, "Any", new Vector2(area.Center.X, y), new Vector2(each, resultHeight), scene.Texts.AnyMet, out var anyText, out var anyOdds);
        ResultBox(scene, parent, "None", new Vector2(area.Right - each / 2, y), new Vector2(each, resultHeight), scene.Texts.NoneMet, out var noneText, out var noneOdds);
        panel.AllText = allText;
        panel.AllOdds = allOdds;
        panel.AnyText = anyText;
        panel.AnyOdds = anyOdds;
        panel.NoneText = noneText;
        panel.NoneOdds = noneOdds;
        float headY = area.Top - resultHeight - 10 - headHeight / 2;
        // Built before the layouts part, because the chance-by-turn button in both of them opens
        // it.
        var turns = TurnOverlay(scene, panel);

        // The choice goes by the width of the tab area, not of the window: a wide window can still
        // give the tabs as little as 470, and then the stacked layout is used.
        if (area.Size.X >= 600)
        {
            // The list on the left, the column of what is counted and the conditions on the right.
            float listWidth = area.Size.X - columnWidth - Gap - scrollWidth;
            // The list hangs from the headings and leaves 30 at the bottom for the table check
            // line.
            float listTop = headY - headHeight / 2 - 4, listBottom = area.Bottom + 30;
            // Whole rows only, rounded down, with three as the least: 400 of height holds 10 rows
            // of 38. The list is placed from its top, so the 20 left over stay below it.
            int rows = Math.Max(3, (int)((listTop - listBottom) / rowHeight));
            EntryList(scene, parent, panel, new Vector2(area.Left + listWidth / 2, listTop - rows * rowHeight / 2), listWidth, rows, rowHeight, headY);
            panel.TableText = scene.AddLabel("TableCheckText", parent, new Vector2(area.Left + listWidth / 2, area.Bottom + 12), new Vector2(listWidth, 22), "", 14, TextAlign.Center, Theme.Success.Shade(0.2f));
            panel.TableText.ShrinkToFit = true;

            float x = area.Right - columnWidth / 2;
            // cy walks down the right column while by, further on, counts up from the area's
            // bottom. The free height ends up between the condition boxes and the input note.
            float cy = headY;
            CountButtons(scene, parent, panel, new Vector2(x, cy), columnWidth);
            cy -= 42;
            HandFields(scene, parent, panel, new Vector2(x, cy), new Vector2(x, cy - 42), columnWidth);
            cy -= 42 + 32;
            panel.SeenText = scene.AddLabel("SeenText", parent, new Vector2(x, cy), new Vector2(columnWidth, 24), "", 14, TextAlign.Center, Theme.TextDim);
            panel.SeenText.ShrinkToFit = true;
            ConditionBoxes(scene, parent, panel, new Vector2(x, cy - 40), 46);
            float by = area.Bottom + 20;
            ScreenKit.Button(scene, "ByTurnButton", parent, new Vector2(x, by), new Vector2(columnWidth, 40), scene.Texts.ChanceByTurn, turns.Open, ButtonStyle.Primary, 16);
            panel.InputNote = scene.AddLabel("InputNote", parent, new Vector2(x, by + 32), new Vector2(columnWidth, 20), "", 13, TextAlign.Center, Theme.Warning);
            panel.InputNote.ShrinkToFit = true;
        }
        else
        {
            // Bottom up: the notes, what is counted with the chance by turn, the hand, the conditions two by two; the list above them.
            float by = area.Bottom + 10;
            // by is the middle of the current row, counted from the bottom. The steps add half of
            // this row, 6 and half of the next: from a note 20 high to buttons 38 high that is 10
            // + 6 + 19.
            panel.TableText = scene.AddLabel("TableCheckText", parent, new Vector2(area.Left + area.Size.X * 0.3f, by), new Vector2(area.Size.X * 0.6f - 8, 20), "", 14, TextAlign.Left, Theme.Success.Shade(0.2f));
            panel.TableText.ShrinkToFit = true;
            panel.InputNote = scene.AddLabel("InputNote", parent, new Vector2(area.Right - area.Size.X * 0.2f, by), new Vector2(area.Size.X * 0.4f - 8, 20), "", 13, TextAlign.Right, Theme.Warning);
            panel.InputNote.ShrinkToFit = true;
            by += 10 + 6 + 19;
            CountButtons(scene, parent, panel, new Vector2(area.Left + columnWidth / 2, by), columnWidth);
            ScreenKit.Button(scene, "ByTurnButton", parent, new Vector2(area.Right - 110, by), new Vector2(220, 38), scene.Texts.ChanceByTurn, turns.Open, ButtonStyle.Primary, 16);
            by += 19 + 6 + 19;
            // Two groups of caption and field share the row with the cards-seen text, which keeps
            // 130 on the right. An area 500 wide gives (500 - 130 - 16) / 2 = 177 for a group, and
            // the second one ends at 370.
            float group = (area.Size.X - 130 - 16) / 2;
            HandFields(scene, parent, panel, new Vector2(area.Left + group / 2, by), new Vector2(area.Left + group * 1.5f + 16, by), group);
            panel.SeenText = scene.AddLabel("SeenText", parent, new Vector2(area.Right - 60, by), new Vector2(120, 24), "", 14, TextAlign.Right, Theme.TextDim);
            panel.SeenText.ShrinkToFit = true;
            by += 19 + 8;
            // Four boxes two by two: A and B above C and D.
            float half = (area.Size.X - 8) / 2;
            for (int c = 0; c < OddsModel.MaxConditions; c++)
            {
                // The remainder picks the column and the first two boxes go in the upper row: box
                // 1 lands top right, box 2 bottom left. The 23 is half a step of 46.
                var at = new Vector2(c % 2 == 0 ? area.Left + half / 2 : area.Right - half / 2, by + 23 + (c < 2 ? 46 : 0));
                ConditionBox(scene, parent, panel, c, at, 46);
            }
            by += 92 + 6;
            float listTop = headY - headHeight / 2 - 4, listWidth = area.Size.X - scrollWidth;
            const float shortRow = 34;
            // The list takes the height between the headings and the boxes, in rows of 34 and at
            // least two of them; 300 gives 8 rows.
            int rows = Math.Max(2, (int)((listTop - by) / shortRow));
            EntryList(scene, parent, panel, new Vector2(area.Left + listWidth / 2, listTop - rows * shortRow / 2), listWidth, rows, shortRow, headY);
        }
    }

    /// <summary>
    /// Two buttons for one choice: both call CountCardsLeft, with false for the whole deck and true
    /// for the cards left. They are stored on the panel so that it can mark the chosen one; no mark
    /// is set here.
    /// </summary>
    private static void CountButtons(Scene scene, SceneObject parent, OddsPanel panel, Vector2 at, float width)
    {
        float each = (width - 8) / 2;
        panel.WholeDeckButton = ScreenKit.Button(scene, "WholeDeckButton", parent, at - new Vector2(each / 2 + 4, 0), new Vector2(each, 36), scene.Texts.WholeDeck, () => panel.CountCardsLeft(false), ButtonStyle.Secondary, 15);
        panel.CardsLeftButton = ScreenKit.Button(scene, "CardsLeftButton", parent, at + new Vector2(each / 2 + 4, 0), new Vector2(each, 36), scene.Texts.CardsLeftToggle, () => panel.CountCardsLeft(true), ButtonStyle.Secondary, 15);
    }

    // The hand size and the further draws, each a caption and its number field.
    private static void HandFields(Scene scene, SceneObject parent, OddsPanel panel, Vector2 hand, Vector2 more, float width)
    {
        // A field is 76 wide with 8 before it, so a group of 224 leaves 140 for the caption. The
        // field's middle lies 38 inside the group's right edge.
        float captionWidth = width - 76 - 8;
        ScreenKit.Text(scene, "HandCaption", parent, new Vector2(hand.X - width / 2 + captionWidth / 2, hand.Y), new Vector2(captionWidth, 36), scene.Texts.HandSize, 16, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        // The start texts "5" and "0" are the first input: a hand of five with no further draws.
        panel.HandField = NumberField(scene, "HandSizeField", parent, new Vector2(hand.X + width / 2 - 38, hand.Y), "5");
        ScreenKit.Text(scene, "MoreCaption", parent, new Vector2(more.X - width / 2 + captionWidth / 2, more.Y), new Vector2(captionWidth, 36), scene.Texts.MoreDraws, 16, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        panel.MoreField = NumberField(scene, "MoreDrawsField", parent, new Vector2(more.X + width / 2 - 38, more.Y), "0");
    }

    /// <summary>
    /// Limits the entry to numbers of at most three characters. It doesn't check the value against
    /// the deck, nor rule out an empty field, so whoever reads the text has to deal with both.
    /// </summary>
    private static InputField NumberField(Scene scene, string name, SceneObject parent, Vector2 at, string text)
    {
        var field = scene.AddInputField(name, parent, at, new Vector2(76, 38), text, fontSize: 20);
        field.Align = TextAlign.Center;
        field.Kind = ContentKind.Number;
        field.CharacterLimit = 3;
        return field;
    }

    /// <summary>The entry list: name, copies, chance of at least one, four ticks; a fixed set of rows rebound as it scrolls.</summary>
    internal static void EntryList(Scene scene, SceneObject parent, OddsPanel panel, Vector2 center, float width, int rowCount, float rowHeight, float headY)
    {
        float height = rowCount * rowHeight;
        var list = scene.Node("OddsList", parent, center, new Vector2(width, height));
        list.Add(new OddsPanel.ListArea { Panel = panel });
        var dim = Theme.TextDim;
        // Columns from the right edge: four ticks, the chance, the copies; the name takes the rest.
        float tick0 = width / 2 - 113, chanceX = tick0 - 55, copiesX = chanceX - 58, nameLeft = -width / 2 + 8, nameWidth = copiesX - 24 - nameLeft;
        // The headings belong to the outer parent and need center.X added, while the cells in the
        // rows use the same column values relative to the list. At a width of 340 the chance
        // column is at 2, the copies at -56, and the name keeps 82.
        ScreenKit.Text(scene, "HeadName", parent, new Vector2(center.X + nameLeft + nameWidth / 2, headY), new Vector2(nameWidth, 24), scene.Texts.CardColumn, 15, TextAlign.Left, dim);
        ScreenKit.Text(scene, "HeadCopies", parent, new Vector2(center.X + copiesX, headY), new Vector2(56, 24), scene.Texts.Copies, 14, TextAlign.Center, dim).ShrinkToFit = true;
        ScreenKit.Text(scene, "HeadChance", parent, new Vector2(center.X + chanceX, headY), new Vector2(72, 24), scene.Texts.AtLeastOneColumn, 14, TextAlign.Center, dim);
        // The spacing of 34 is used again for the ticks in the rows; both must change together or
        // the letters leave their columns.
        for (int c = 0; c < OddsModel.MaxConditions; c++)
            scene.AddLabel("HeadTick" + OddsPanel.ConditionNames[c], parent, new Vector2(center.X + tick0 + c * 34, headY), new Vector2(30, 24), OddsPanel.ConditionNames[c], 15, TextAlign.Center, OddsPanel.ConditionTextColors[c]);

        var rows = new OddsPanel.Row[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            // A copy for the click action, as the loop variable would have moved on. It is the
            // row's place on the screen, not a position in the deck: the rows are rebound while
            // scrolling, so TickRow has to work out which entry the row shows.
            int row = r;
            float y = height / 2 - rowHeight / 2 - r * rowHeight;
            var o = scene.AddPanel("OddsRow" + (r + 1).ToString(CultureInfo.InvariantCulture), list, new Vector2(0, y), new Vector2(width, rowHeight - 4), r % 2 == 0 ? Theme.Surface : Theme.SurfaceRaised, 4);
            var item = new OddsPanel.Row { Object = o, Ticks = new Button[OddsModel.MaxConditions], TickMarks = new Label?[OddsModel.MaxConditions] };
            item.Name = scene.AddLabel("NameText", o, new Vector2(nameLeft + nameWidth / 2, 0), new Vector2(nameWidth, rowHeight - 10), "", 16, TextAlign.Left);
            // One line a row at a readable size; a longer name ends in "…" and shows whole on hover.
            item.Name.ShrinkToFit = true;
            item.Name.Wrap = false;
            item.Name.MaxLines = 1;
            item.Name.MinFontSize = 14;
            item.Copies = scene.AddLabel("CopiesText", o, new Vector2(copiesX, 0), new Vector2(52, rowHeight - 10), "", 16, TextAlign.Center, Theme.TextDim);
            item.Copies.ShrinkToFit = true;
            item.Chance = scene.AddLabel("ChanceText", o, new Vector2(chanceX, 0), new Vector2(72, rowHeight - 10), "", 16, TextAlign.Center);
            // Keeps the tick inside a low row: 38 gives the full 30, 34 gives 26.
            float tickSize = Math.Min(30, rowHeight - 8);
            for (int c = 0; c < OddsModel.MaxConditions; c++)
            {
                // The panel's methods count conditions from 1, while the arrays here count from 0.
                // Mixing the two would tick the neighbouring condition.
                int condition = c + 1;
                var tick = ScreenKit.Tile(scene, "Tick" + OddsPanel.ConditionNames[c], o, new Vector2(tick0 + c * 34, 0), new Vector2(30, tickSize), () => panel.TickRow(row, condition), ButtonStyle.Secondary, 6);
                item.Ticks[c] = tick;
                var mark = scene.AddLabel("Mark", tick.Object, Vector2.Zero, new Vector2(28, tickSize - 2), OddsPanel.ConditionNames[c], 15, TextAlign.Center);
                // The letter covers most of the tile, so it is taken out of hit testing and the
                // press reaches the button under it.
                mark.Object.HitTarget = false;
                item.TickMarks[c] = mark;
            }
            rows[r] = item;
        }
        // The rows are passed on once their labels and ticks are all set, so the panel is not
        // handed a half-built row.
        panel.Rows = rows;
        panel.ListBar = scene.AddRange<Scrollbar>("OddsScrollbar", parent, new Vector2(center.X + width / 2 + 14, center.Y), new Vector2(12, height), 0, SlideDirection.TopToBottom);
        panel.EmptyNote = ScreenKit.Text(scene, "OddsEmptyText", parent, center + new Vector2(0, 20), new Vector2(width - 40, 80), scene.Texts.DeckHasNoCards, Theme.FontBody, TextAlign.Center, dim);
    }

    /// <summary>The four condition boxes in a column: the letter, the kind (tap to change), the figure with − and +, the chance and the group.</summary>
    internal static void ConditionBoxes(Scene scene, SceneObject parent, OddsPanel panel, Vector2 first, float step)
    {
        // Boxes go downwards from the first middle, one step apart; ConditionBox makes itself 4
        // lower than the step, which leaves the space between them.
        for (int c = 0; c < OddsModel.MaxConditions; c++) ConditionBox(scene, parent, panel, c, first - new Vector2(0, c * step), step);
    }

    /// <summary>
    /// One condition on two lines, placed by fixed offsets from the box's middle. The width is
    /// always 224 and step changes just the height: 46 gives a box of 42 and a badge of 32. The
    /// buttons change nothing themselves; they call the panel, which writes the new texts into the
    /// labels stored here under index c.
    /// </summary>
    private static void ConditionBox(Scene scene, SceneObject parent, OddsPanel panel, int c, Vector2 at, float step)
    {
        var dim = Theme.TextDim;
        int condition = c + 1;
        var box = scene.AddPanel("Condition" + OddsPanel.ConditionNames[c], parent, at, new Vector2(224, step - 4), Theme.Surface, Theme.RadiusSmall);
        var badge = scene.AddPanel("Badge", box, new Vector2(-95, 0), new Vector2(26, step - 14), OddsPanel.ConditionColors[c], 6);
        badge.HitTarget = false;
        scene.AddLabel("BadgeText", badge, Vector2.Zero, new Vector2(24, 26), OddsPanel.ConditionNames[c], 17, TextAlign.Center, OddsPanel.ConditionInk);
        var kind = ScreenKit.Tile(scene, "KindButton", box, new Vector2(-40, 10), new Vector2(74, 20), () => panel.CycleKind(condition), ButtonStyle.Ghost, 4);
        panel.KindTexts[c] = scene.AddLabel("KindText", kind.Object, Vector2.Zero, new Vector2(72, 20), "", 14, TextAlign.Center, Theme.Text);
        panel.KindTexts[c]!.ShrinkToFit = true;
        panel.KindTexts[c]!.Object.HitTarget = false;
        ScreenKit.Tile(scene, "MinimumMinus", box, new Vector2(-66, -11), new Vector2(22, 20), () => panel.StepMinimum(condition, -1), ButtonStyle.Secondary, 4)
            .Object.Add(new Label { Text = "−", FontSize = 16 });
        // "1" is a start text; later values come from the panel.
        panel.MinimumTexts[c] = scene.AddLabel("MinimumText", box, new Vector2(-40, -11), new Vector2(28, 22), "1", 17, TextAlign.Center);
        ScreenKit.Tile(scene, "MinimumPlus", box, new Vector2(-14, -11), new Vector2(22, 20), () => panel.StepMinimum(condition, 1), ButtonStyle.Secondary, 4)
            .Object.Add(new Label { Text = "+", FontSize = 16 });
        panel.ChanceTexts[c] = scene.AddLabel("ConditionChance", box, new Vector2(56, 9), new Vector2(100, 22), "", 17, TextAlign.Center, OddsPanel.ConditionTextColors[c]);
        panel.GroupTexts[c] = scene.AddLabel("GroupText", box, new Vector2(56, -11), new Vector2(104, 18), "", 13, TextAlign.Center, dim);
        panel.GroupTexts[c]!.ShrinkToFit = true;
    }

    /// <summary>
    /// One chance with its caption. The two labels go back through out parameters, because the
    /// caller decides which members of the panel they belong to.
    /// </summary>
    internal static void ResultBox(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string text, out Label? percent, out Label? odds)
    {
        var box = scene.AddPanel(name + "Result", parent, at, size, Theme.Surface, Theme.RadiusSmall);
        box.HitTarget = false;
        ScreenKit.Text(scene, "Caption", box, new Vector2(0, size.Y / 2 - 14), new Vector2(size.X - 16, 20), text, 14, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        // The percentage gets 42% of the width and the odds the rest less three spaces of 8. At
        // 200 that is 84 and 92.
        float pw = size.X * 0.42f;
        percent = scene.AddLabel("PercentText", box, new Vector2(-size.X / 2 + 8 + pw / 2, -10), new Vector2(pw, 32), "", 22, TextAlign.Left);
        percent.ShrinkToFit = true;
        float ow = size.X - pw - 24;
        odds = scene.AddLabel("OddsText", box, new Vector2(size.X / 2 - 8 - ow / 2, -10), new Vector2(ow, 36), "", 14, TextAlign.Right, Theme.TextDim);
        odds.Wrap = true;
        odds.ShrinkToFit = true;
    }

    /// <summary>The turn-by-turn table and plot over the whole screen, closed with its button or Esc.</summary>
    private static TurnOddsView TurnOverlay(Scene scene, OddsPanel panel)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        var root = scene.AddPanel("TurnOddsPanel", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        // The dialog stays inside the canvas and stops growing at 712 or 1240 wide: 1280 by 720
        // gives 1240 by 688.
        var size = narrow ? new Vector2(Math.Min(712, canvas.X - 8), canvas.Y - 40) : new Vector2(Math.Min(1240, canvas.X - 40), canvas.Y - 32);
        var dialog = scene.AddPanel("Dialog", root, Vector2.Zero, size, Theme.Surface, Theme.Radius, shadow: true);
        // The view sits on the root it has to show and hide, and knows the panel whose conditions
        // it works from.
        var view = root.Add(new TurnOddsView { Panel = panel, Root = root });
        float titleY = size.Y / 2 - 34;
        ScreenKit.Text(scene, "Title", dialog, new Vector2(-size.X / 2 + 30 + 240, titleY), new Vector2(480, 48), scene.Texts.ChanceByTurn, Theme.FontHeading * 0.8f, TextAlign.Left);
        ScreenKit.Button(scene, "CloseTurnOdds", dialog, new Vector2(size.X / 2 - 90, titleY), new Vector2(150, 48), scene.Texts.CloseEsc, view.Close, ButtonStyle.Ghost, 18);
        // The body starts 68 below the dialog's top edge, under the title row, and ends 12 above
        // its lower edge, so it is 80 lower than the dialog.
        var body = Area.FromEdges(-size.X / 2 + 16, titleY - 34, size.X / 2 - 16, -size.Y / 2 + 12);
        if (narrow) TurnView(scene, dialog, view, body.Center, body.Size, 14, 28, fromPile: false);
        else
        {
            // The plan and the table on the left, the plot beside them.
            float tableWidth = Math.Min(560, body.Size.X * 0.5f);
            // A body 1208 wide gives the table its full 560 and leaves 624 for the plot after the
            // space of 24.
            var table = Area.FromEdges(body.Left, body.Top, body.Left + tableWidth, body.Bottom);
            var plot = Area.FromEdges(table.Right + 24, body.Top, body.Right, body.Bottom);
            // Rows shrink on low screens so the table keeps clear of the lower edge: 200 is set
            // aside for the other lines and the rest is divided by 12. A canvas 600 high has a
            // body of 488 and rows of 24; from 560 upwards they stay at 30.
            TurnView(scene, dialog, view, table.Center, table.Size, 14, Math.Min(30, (table.Size.Y - 200) / 12), fromPile: false, plot.Center, plot.Size);
        }
        root.Add(new EscCloses { View = view });
        panel.Turns = view;
        // Hidden last, when the whole tree is in place; the chance-by-turn button opens it.
        root.Hide();
        return view;
    }

    /// <summary>
    /// The turn plan, the table of turns 1–10, the expected turns, the plot with its axes and legend,
    /// and the save button, laid out top to bottom in a box of the given size.
    /// </summary>
    internal static void TurnView(Scene scene, SceneObject parent, TurnOddsView view, Vector2 center, Vector2 size, float font, float rowHeight, bool fromPile, Vector2? plotCenter = null, Vector2? plotBox = null)
    {
        var dim = Theme.TextDim;
        float left = center.X - size.X / 2, top = center.Y + size.Y / 2;
        // y is the middle of the current line and moves down as lines are added, so what follows
        // adapts to the lines the pile version leaves out.
        float y = top - 20;
        // The plan: cards a turn, and (for an opening hand) on the play or on the draw, mulligans.
        Stepper(scene, parent, "PerTurn", new Vector2(left + 10, y), scene.Texts.CardsATurn, font, () => view.StepPerTurn(-1), () => view.StepPerTurn(1), out var perTurn);
        view.PerTurnText = perTurn;
        // From a pile there is no opening hand, so the play and draw buttons, the mulligan count
        // and the one-fewer button are not made. Those four members of the view stay unset, and
        // code on the view has to allow for that.
        if (!fromPile)
        {
            view.OnThePlayButton = ScreenKit.Button(scene, "OnThePlayButton", parent, new Vector2(left + size.X - 210, y), new Vector2(136, 34), scene.Texts.OnThePlay, () => view.SetOnThePlay(true), ButtonStyle.Secondary, font);
            view.OnTheDrawButton = ScreenKit.Button(scene, "OnTheDrawButton", parent, new Vector2(left + size.X - 68, y), new Vector2(136, 34), scene.Texts.OnTheDraw, () => view.SetOnThePlay(false), ButtonStyle.Secondary, font);
            y -= 44;
            Stepper(scene, parent, "Mulligan", new Vector2(left + 10, y), scene.Texts.MulligansUpTo, font, () => view.StepMulligans(-1), () => view.StepMulligans(1), out var mull);
            view.MulliganText = mull;
            view.OneFewerButton = ScreenKit.Button(scene, "OneFewerButton", parent, new Vector2(left + size.X - 139, y), new Vector2(278, 34), scene.Texts.OneCardFewerEachTime, view.ToggleOneFewer, ButtonStyle.Secondary, font);
        }
        y -= 34;
        view.PlanText = scene.AddLabel("PlanText", parent, new Vector2(center.X, y), new Vector2(size.X, 24), "", font, TextAlign.Left, dim);
        view.PlanText.ShrinkToFit = true;
        y -= 32;

        // The table: turn, cards seen, A–D, all met.
        float[] widths = [0.10f, 0.12f, 0.16f, 0.16f, 0.16f, 0.16f, 0.14f];
        var xs = new float[widths.Length];
        float at = left;
        for (int i = 0; i < widths.Length; i++)
        {
            // The shares add up to 1, so the columns fill the width. A column's middle is its left
            // edge plus half its width, and the left edge moves on afterwards. At a width of 560
            // the first two middles lie 28 and 89.6 from the left.
            xs[i] = at + widths[i] * size.X / 2;
            at += widths[i] * size.X;
        }
        // xs holds positions in the parent, but a cell is a child of its row, so the row's middle
        // is taken off. This holds as long as the rows are centred on center.X.
        Label Cell(string name, SceneObject row, int col, string text, Rgba color, float fs) =>
            scene.AddLabel(name, row, new Vector2(xs[col] - center.X, 0), new Vector2(widths[col] * size.X - 6, rowHeight - 4), text, fs, TextAlign.Center, color);
        var head = scene.AddPanel("TurnHead", parent, new Vector2(center.X, y), new Vector2(size.X, rowHeight + 4), Theme.SurfaceSunken, 4);
        head.HitTarget = false;
        Cell("HeadTurn", head, 0, scene.Texts.Turn, dim, font).ShrinkToFit = true;
        Cell("HeadSeen", head, 1, scene.Texts.CardsSeenColumn, dim, font).ShrinkToFit = true;
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            // The first two columns are the turn and the cards seen, so condition c stands in
            // column c + 2.
            var h = Cell("Head" + OddsPanel.ConditionNames[c], head, c + 2, OddsPanel.ConditionNames[c], OddsPanel.ConditionTextColors[c], font);
            h.ShrinkToFit = true;
            view.ConditionHeads[c] = h;
        }
        Cell("HeadAll", head, 6, scene.Texts.AllMetColumn, OddsPanel.AllColor, font).ShrinkToFit = true;
        y -= rowHeight + 2;
        // One line per turn with six cells: index 0 is the cards seen, 1 to 4 the conditions and 5
        // all met. The turn number is left out because it doesn't change, which is why the index
        // is one less than the column.
        var cells = new Label[OddsModel.Turns][];
        for (int t = 0; t < OddsModel.Turns; t++)
        {
            var row = scene.AddPanel("TurnRow" + (t + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(center.X, y), new Vector2(size.X, rowHeight - 2), t % 2 == 0 ? Theme.Surface.Shade(0.06f) : Theme.SurfaceRaised, 3);
            row.HitTarget = false;
            Cell("TurnText", row, 0, (t + 1).ToString(CultureInfo.InvariantCulture), dim, font);
            cells[t] = new Label[6];
            for (int col = 1; col <= 6; col++) cells[t][col - 1] = Cell("Cell" + col.ToString(CultureInfo.InvariantCulture), row, col, "—", Theme.Text, font + 1);
            y -= rowHeight;
        }
        view.Cells = cells;
        y -= 8;
        // Spans the turn and cards-seen columns, so the expected turns can stand under their own
        // conditions.
        ScreenKit.Text(scene, "ExpectedCaption", parent, new Vector2(xs[0] + widths[0] * size.X / 2, y - 6), new Vector2((widths[0] + widths[1]) * size.X - 6, 36), scene.Texts.ExpectedTurnFirstMet, font - 1, TextAlign.Center, dim).ShrinkToFit = true;
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            var e = scene.AddLabel("ExpectedText" + OddsPanel.ConditionNames[c], parent, new Vector2(xs[c + 2], y - 6), new Vector2(widths[c + 2] * size.X - 6, 36), "", font - 1, TextAlign.Center, OddsPanel.ConditionTextColors[c]);
            e.Wrap = true;
            e.ShrinkToFit = true;
            view.ExpectedTexts[c] = e;
        }
        y -= 30;

        // The plot fills what is left above the legend and the save row, or a box of its own beside the table.
        if (plotCenter is { } pc && plotBox is { } ps)
        {
            // From here on center, size, left and top mean the plot's box, so the legend, the save
            // button and its notice move there too. The 10 added to y is taken off again for
            // plotTop, which puts the plot right at the top of the box. If either argument is
            // missing, the other is ignored.
            center = pc;
            size = ps;
            left = center.X - size.X / 2;
            top = center.Y + size.Y / 2;
            y = top + 10;
        }
        float bottom = center.Y - size.Y / 2;
        // From a pile the save button sits in the plan's row, leaving the plot the room of its row.
        float legendY = fromPile ? bottom + 12 : bottom + 66, plotTop = y - 10, plotBottom = legendY + 22;
        // The plot gets what is left. For the pile panel on a canvas of 1280 by 720 the view is
        // 620 high, with rows of 22 the lines above take 378 and the legend 34, and the plot is
        // 208 high.
        var plotSize = new Vector2(size.X, plotTop - plotBottom);
        var plotAt = new Vector2(center.X, (plotTop + plotBottom) / 2);
        var plotObject = scene.Node("OddsPlot", parent, plotAt, plotSize);
        plotObject.HitTarget = false;
        view.Plot = plotObject.Add(new OddsPlot());
        // Marks at 0, 25, 50, 75 and 100%. The division by 4.0 matters, as whole numbers would
        // give 0 for all but the last. The places come from OddsPlot's own functions, so the
        // labels follow its margins.
        for (int i = 0; i <= 4; i++)
            scene.AddLabel("YTick" + (i * 25).ToString(CultureInfo.InvariantCulture), plotObject, new Vector2(-plotSize.X / 2 + OddsPlot.Left - 30, OddsPlot.YAt(plotSize, i / 4.0)), new Vector2(52, 20), (i * 25).ToString(CultureInfo.InvariantCulture) + "%", font, TextAlign.Right, dim);
        for (int t = 1; t <= OddsModel.Turns; t++)
            scene.AddLabel("XTick" + t.ToString(CultureInfo.InvariantCulture), plotObject, new Vector2(OddsPlot.XAt(plotSize, OddsModel.Turns, t), -plotSize.Y / 2 + OddsPlot.Bottom - 14), new Vector2(30, 20), t.ToString(CultureInfo.InvariantCulture), font, TextAlign.Center, dim);
        // Half the difference of the margins is the middle of the plot field, not of the whole
        // object: margins of 60 and 20 would move it 20 to the right.
        ScreenKit.Text(scene, "XTitle", plotObject, new Vector2((OddsPlot.Left - OddsPlot.Right) / 2, -plotSize.Y / 2 + 12), new Vector2(200, 22), scene.Texts.Turn, font, TextAlign.Center, Theme.Text);
        // Upright characters stacked in Japanese, the word turned along the axis in English.
        bool upright = scene.Texts.ChanceAxisUpright;
        var yTitle = ScreenKit.Text(scene, "YTitle", plotObject, new Vector2(-plotSize.X / 2 + 10, (OddsPlot.Bottom - OddsPlot.Top) / 2), upright ? new Vector2(22, 60) : new Vector2(120, 22), scene.Texts.Chance, font, TextAlign.Center, Theme.Text);
        if (!upright) yTitle.Object.LocalRotation = 90;

        // The legend: a swatch and the condition in words, then "all met".
        float slot = size.X / (OddsModel.MaxConditions + 1);
        // One round more than there are conditions: the last one is the line for all met.
        // LegendTexts needs a place for it as well.
        for (int i = 0; i <= OddsModel.MaxConditions; i++)
        {
            var color = i < OddsModel.MaxConditions ? OddsPanel.ConditionColors[i] : OddsPanel.AllColor;
            float sx = left + slot * i + 14;
            var swatch = scene.AddPanel("LegendSwatch" + (i + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(sx, legendY), new Vector2(20, 5), color, 2);
            swatch.HitTarget = false;
            // The text starts 4 after the swatch and is 34 narrower than its share, so it stops
            // before the next swatch. A width of 624 gives shares of 124.8 and texts of 90.8.
            var text = scene.AddLabel("LegendText" + (i + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(sx + 14 + (slot - 34) / 2, legendY), new Vector2(slot - 34, 22), "", font, TextAlign.Left, Theme.Text);
            text.ShrinkToFit = true;
            view.LegendTexts[i] = text;
        }
        // From a pile the button uses the right end of the first line, where the play and draw
        // buttons would be. top is still the table's top there, because the pile panel passes no
        // plot box.
        var saveAt = fromPile ? new Vector2(left + size.X - 110, top - 20) : new Vector2(left + 110, bottom + 22);
        ScreenKit.Button(scene, "SavePlotButton", parent, saveAt, new Vector2(220, fromPile ? 34 : 40), scene.Texts.SavePlotAsPNG, view.SavePicture, ButtonStyle.Secondary, font + 1);
        // The notice goes where there is room: from a pile on the plan's line, aligned right
        // against the plan's left-aligned text, otherwise beside the button.
        view.NoticeText = fromPile
            ? scene.AddLabel("SaveNotice", parent, new Vector2(left + size.X - 170, top - 54), new Vector2(340, 24), "", font - 1, TextAlign.Right, Theme.Success.Shade(0.2f))
            : scene.AddLabel("SaveNotice", parent, new Vector2(left + 240 + (size.X - 250) / 2, bottom + 22), new Vector2(size.X - 250, 36), "", font - 1, TextAlign.Left, Theme.Success.Shade(0.2f));
        view.NoticeText.Wrap = true;
        view.NoticeText.ShrinkToFit = true;
    }

    /// <summary>
    /// The battle's odds panel over the field, for the current player's pile: the entry list and the
    /// conditions, the chances of the next draws, and the turn-by-turn table and plot beside them (below
    /// them on a portrait table).
    /// </summary>
    internal static PileOdds PileOddsPanel(FieldBuilder b, Vector2 canvas)
    {
        var scene = b.Scene;
        bool portrait = canvas.Y > canvas.X;
        var dialogSize = portrait ? new Vector2(canvas.X - 16, canvas.Y - 40) : new Vector2(canvas.X - 24, canvas.Y - 20);
        // Declared empty first, because the modal's close action needs it and the modal must exist
        // before PileOdds can be added to its root. Until then the action does nothing.
        PileOdds? odds = null;
        var (root, dialog) = b.Modal("PileOddsPanel", canvas, dialogSize, scene.Texts.OddsFromThePile, () => odds?.Close());
        // This panel gets no Simulator; its figures come through the PileSource below.
        var panel = scene.Node("PileOddsManager", root, Vector2.Zero).Add(new OddsPanel());
        var m = b.Manager;
        // The source holds functions and not values, so the table is asked at the moment of use
        // and the panel follows the current player and pile. An entry's name is null when there is
        // no catalogue or the entry isn't found.
        var source = new PileSource(
            () => m.Table.CurrentPlayer,
            player => m.Table.DeckOf(player),
            (player, every) => m.Table.PileCounts(player, every),
            player => (m.Table.PileOf(player), m.Table.PileOf(player).Left),
            (deck, entry) => m.Table.Catalogue?.Find(deck, entry)?.Name);
        odds = root.Add(new PileOdds { Source = source, Panel = panel, Root = root });
        float w = dialogSize.X, h = dialogSize.Y;
        ScreenKit.Button(scene, "ClosePileOdds", dialog, new Vector2(w / 2 - 70, h / 2 - 32), new Vector2(110, 44), scene.Texts.Close, odds.Close, ButtonStyle.Ghost, Theme.FontBody);
        // The left (or upper) part: what is counted, the three chances, the entries and the conditions.
        var origin = portrait ? new Vector2(0, h / 2 - 330) : new Vector2(-w / 4 - 4, 0);
        // origin is the middle of the entries and conditions, which use fixed offsets up to about
        // 300 to either side of it in both layouts.
        odds.PileText = scene.AddLabel("PileText", dialog, origin + new Vector2(0, portrait ? 250 : h / 2 - 74), new Vector2(portrait ? w - 30 : w / 2 - 30, 34), "", 13, TextAlign.Left, Theme.TextDim);
        odds.PileText.Wrap = true;
        odds.PileText.ShrinkToFit = true;
        float top = portrait ? origin.Y + 200 : h / 2 - 130;
        ResultBox(scene, dialog, "All", new Vector2(origin.X - 196, top), new Vector2(188, 60), scene.Texts.AllMet, out var allText, out var allOdds);
        ResultBox(scene, dialog, "Any", new Vector2(origin.X, top), new Vector2(188, 60), scene.Texts.AnyMet, out var anyText, out var anyOdds);
        ResultBox(scene, dialog, "None", new Vector2(origin.X + 196, top), new Vector2(188, 60), scene.Texts.NoneMet, out var noneText, out var noneOdds);
        panel.AllText = allText;
        panel.AllOdds = allOdds;
        panel.AnyText = anyText;
        panel.AnyOdds = anyOdds;
        panel.NoneText = noneText;
        panel.NoneOdds = noneOdds;
        int rows = portrait ? 8 : 12;
        float rowHeight = portrait ? 36 : 34;
        float listTop = top - 64;
        // The list's left edge is 290 left of origin, and 170 is half its width of 340. The 24
        // leaves room for the headings above the first row.
        var listCenter = new Vector2(origin.X - 290 + 170, listTop - 24 - rows * rowHeight / 2);
        EntryList(scene, dialog, panel, listCenter, 340, rows, rowHeight, listTop - 10);
        // The middle of the condition column: 194 right of origin, so boxes 224 wide start at 82,
        // clear of the scrollbar, which ends at 70.
        float cx = origin.X + 290 - 112 + 16;
        ScreenKit.Text(scene, "HandCaption", dialog, new Vector2(cx - 52, listTop - 14), new Vector2(124, 30), scene.Texts.NextDraws, 15, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        // The hand field is used for the next draws and starts at one card. The further-draws
        // field, the whole-deck and cards-left buttons and the table check line are not made here,
        // so those members of the panel stay unset.
        panel.HandField = NumberField(scene, "HandSizeField", dialog, new Vector2(cx + 72, listTop - 14), "1");
        panel.SeenText = scene.AddLabel("SeenText", dialog, new Vector2(cx, listTop - 44), new Vector2(224, 22), "", 13, TextAlign.Center, Theme.TextDim);
        panel.SeenText.ShrinkToFit = true;
        ConditionBoxes(scene, dialog, panel, new Vector2(cx, listTop - 80), 48);
        // The fourth box has its middle at listTop - 224 and ends at -246; the note's middle at
        // -262 puts it just below.
        panel.InputNote = scene.AddLabel("InputNote", dialog, new Vector2(cx, listTop - 80 - 4 * 48 + 10), new Vector2(224, 20), "", 13, TextAlign.Center, Theme.Warning);
        panel.InputNote.ShrinkToFit = true;
        // The right (or lower) part: the chances by turn.
        var view = root.Add(new TurnOddsView { Panel = panel });
        var turnsAt = portrait ? new Vector2(0, -h / 2 + 330) : new Vector2(w / 4 + 4, -26);
        var turnsSize = portrait ? new Vector2(w - 30, 640) : new Vector2(w / 2 - 30, h - 80);
        TurnView(scene, dialog, view, turnsAt, turnsSize, portrait ? 14 : 13, portrait ? 24 : 22, fromPile: true);
        panel.Turns = view;
        return odds;
    }

    /// <summary>
    /// A caption, minus, the value and plus in one line, 294 wide from leftMiddle, which is the
    /// left end and not the middle. The steps are the caller's actions, and the value label goes
    /// back so that the view can write to it; "1" is its start text.
    /// </summary>
    private static void Stepper(Scene scene, SceneObject parent, string name, Vector2 leftMiddle, string text, float font, Action minus, Action plus, out Label value)
    {
        float x = leftMiddle.X;
        ScreenKit.Text(scene, name + "Caption", parent, new Vector2(x + 90, leftMiddle.Y), new Vector2(180, 30), text, font, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        ScreenKit.Tile(scene, name + "Minus", parent, new Vector2(x + 202, leftMiddle.Y), new Vector2(32, 32), minus, ButtonStyle.Secondary, 6)
            .Object.Add(new Label { Text = "−", FontSize = 20 });
        value = scene.AddLabel(name + "Text", parent, new Vector2(x + 240, leftMiddle.Y), new Vector2(40, 30), "1", font + 4, TextAlign.Center);
        ScreenKit.Tile(scene, name + "Plus", parent, new Vector2(x + 278, leftMiddle.Y), new Vector2(32, 32), plus, ButtonStyle.Secondary, 6)
            .Object.Add(new Label { Text = "+", FontSize = 20 });
    }

    /// <summary>Esc closes the turn overlay while it is open.</summary>
    private sealed class EscCloses : Component, Engine.Input.IKeyHandler
    {
        public TurnOddsView? View { get; init; }

        public bool OnKey(Engine.Input.KeyPress key)
        {
            // Takes the key just when the view is open and has a root to close, and returns false
            // for all else, so Esc is not claimed while the overlay is hidden.
            if (key.Key != Engine.Input.Key.Escape || View is not { IsOpen: true, Root: not null }) return false;
            View.Close();
            return true;
        }
    }

    // ---------------------------------------------------------------- quick draw simulator

    /// <summary>The deck, the draw buttons and the reset on the left, the nine drawn names on the right; one column when narrow.</summary>
    public static void BuildQuick(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        ScreenKit.Header(scene, scene.Texts.QuickDrawTitle, () => nav.Back("NewDeckSimulateScene"));
        var managerObject = scene.Node("DeckSimulate", null, Vector2.Zero);
        var sim = managerObject.Add(new QuickDrawSimulator());

        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 12, bottom = -canvas.Y / 2 + 8;
        float left = -canvas.X / 2 + Margin, right = canvas.X / 2 - Margin;
        const float hintHeight = 26;
        ScreenKit.Text(scene, "KeyHelpText", null, new Vector2(0, bottom + hintHeight / 2), new Vector2(right - left, hintHeight), scene.Texts.QuickDrawKeyHint, 16, TextAlign.Center, Theme.TextDim).ShrinkToFit = true;
        bottom += hintHeight + 8;

        const float infoHeight = 110, drawHeight = 60, resetHeight = 56, noticeHeight = 30;
        Area controls, names;
        if (narrow)
        {
            // The controls get a fixed height of 110 + 120 + 56 + 30 + 40 = 356, and the names
            // take whatever is below.
            float controlsHeight = infoHeight + 2 * drawHeight + resetHeight + noticeHeight + 4 * 10;
            controls = Area.FromEdges(left, top, right, top - controlsHeight);
            names = Area.FromEdges(left, controls.Bottom - Gap, right, bottom);
        }
        else
        {
            // The controls take 40% of the width between 420 and 560. With 1248 available that is
            // 492.8, and after a double gap the names have 723.2.
            float width = Math.Clamp((right - left - Gap) * 0.4f, 420, 560);
            controls = Area.FromEdges(left, top, left + width, bottom);
            names = Area.FromEdges(left + width + Gap * 2, top, right, bottom);
        }

        float w = controls.Size.X;
        var info = scene.AddPanel("DeckInfo", null, new Vector2(controls.Center.X, controls.Top - infoHeight / 2), new Vector2(w, infoHeight), Theme.Surface, Theme.Radius);
        ScreenKit.Text(scene, "DeckCaption", info, new Vector2(-w / 2 + 20 + 130, 22), new Vector2(260, 28), scene.Texts.Deck, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        sim.DeckSlotLabel = scene.AddLabel("DeckNum", info, new Vector2(-w / 2 + 20 + 50, -16), new Vector2(100, 50), "1", 40, TextAlign.Left);
        // The title stands between the deck number's 130 on the left and the total's 190 on the
        // right; the least width of 420 still leaves it 100.
        float titleWidth = w - 130 - 190;
        sim.DeckTitleLabel = scene.AddLabel("DeckTitleText", info, new Vector2(-w / 2 + 130 + titleWidth / 2, -18), new Vector2(titleWidth, 40), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        sim.DeckTitleLabel.ShrinkToFit = true;
        ScreenKit.Text(scene, "TotalCaption", info, new Vector2(w / 2 - 20 - 85, 22), new Vector2(170, 28), scene.Texts.DeckTotalCaption, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        sim.TotalLabel = scene.AddLabel("TotalText", info, new Vector2(w / 2 - 20 - 85, -16), new Vector2(170, 50), "0", 40, TextAlign.Left);

        // Seven draw buttons in two rows (four and three), the reset under them, then the notice.
        float y = controls.Top - infoHeight - 16 - drawHeight / 2;
        float each = (w - 3 * 8) / 4f;
        for (int n = 1; n <= 7; n++)
        {
            // Copied for the same reason as in the draw simulator: the click would otherwise see
            // the loop's end value, 8.
            int count = n;
            string k = n.ToString(CultureInfo.InvariantCulture);
            // Four to a row: 6 gives row 1, column 1, the second place in the second row. Seven
            // buttons leave column 3 of that row free.
            int row = (n - 1) / 4, col = (n - 1) % 4;
            ScreenKit.Button(scene, "Draw" + k, null, new Vector2(controls.Left + each / 2 + col * (each + 8), y - row * (drawHeight + 8)), new Vector2(each, drawHeight), scene.Texts.QuickDrawMany(k), () => sim.DrawMany(count), ButtonStyle.Primary, 22);
        }
        // The reset takes the free place at the end of the second row.
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(controls.Left + each / 2 + 3 * (each + 8), y - drawHeight - 8), new Vector2(each, drawHeight), scene.Texts.ResetR, sim.Restart, ButtonStyle.Secondary, 19);
        // From the middle of the first row: 68 to the second row, 30 to its lower edge, 10 of
        // space and half the notice, 123 in all.
        y -= drawHeight + 8 + drawHeight / 2 + 10 + noticeHeight / 2;
        sim.NoticeLabel = scene.AddLabel("NoticeText", null, new Vector2(controls.Center.X, y), new Vector2(w, noticeHeight), "", Theme.FontSmall, TextAlign.Center, Theme.Warning);
        sim.NoticeLabel.ShrinkToFit = true;

        // Drawn names cover the hint; a deck too small to draw from has its notice instead.
        ScreenKit.Text(scene, "EmptyListText", null, names.Center, new Vector2(names.Size.X - 40, 80),
            scene.Texts.DrawCardNamesWith1To, Theme.FontBody, TextAlign.Center, Theme.TextDim)
            .Object.Add(new EmptyTableHint { Shown = () => sim.SlotsFilled == 0 && sim.DeckSize >= QuickDrawSimulator.MinimumDeck });
        var slots = new SceneObject[QuickDrawSimulator.TableSlots];
        // The slots share the height evenly but get no more than 70 each. Nine of them in 600 have
        // a step of 66.7 and are 58.7 high; from 630 upwards the step stays at 70 and the rest of
        // the area is empty.
        float step = Math.Min(70, names.Size.Y / slots.Length), slotHeight = step - 8;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = scene.AddPanel("NameSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), null, new Vector2(names.Center.X, names.Top - step / 2 - i * step), new Vector2(names.Size.X, slotHeight), Theme.SurfaceRaised, Theme.RadiusSmall);
            var label = scene.AddLabel("NameText", slot, new Vector2(30, 0), new Vector2(names.Size.X - 80, slotHeight - 8), "", Theme.FontButton, TextAlign.Left);
            // At most two lines at a readable size; a longer name ends in "…" and shows whole on hover.
            label.ShrinkToFit = true;
            label.MaxLines = 2;
            label.MinFontSize = Theme.FontSmall;
            scene.AddLabel("IndexText", slot, new Vector2(-names.Size.X / 2 + 26, 0), new Vector2(40, slotHeight - 8), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontSmall, TextAlign.Center, Theme.TextDim);
            slots[i] = slot;
        }
        // The index label comes after the name, so the name is the slot's first label.
        sim.SlotObjects = slots;
    }

    /// <summary>Shows the hint in the empty table until the first card is drawn.</summary>
    private sealed class EmptyTableHint : Component, IFrameStep
    {
        /// <summary>
        /// Asked again on each frame, so the answer may change at any time. Without a function the
        /// hint stays invisible.
        /// </summary>
        public Func<bool>? Shown { get; init; }

        /// <summary>
        /// Changes the label's alpha and leaves the object active. The hint therefore comes back by
        /// itself when the slots are empty again, for instance after a reset.
        /// </summary>
        public void OnFrame()
        {
            var label = Object.Get<Label>();
            // A deck too small to draw from has its notice instead.
            if (label != null) label.Color = Theme.TextDim.WithAlpha(Shown?.Invoke() == true ? 1 : 0);
        }
    }
}
