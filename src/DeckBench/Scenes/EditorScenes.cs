/*
 * Builds the deck chooser, the card list editor with its entry list, picker and dialogs, and the
 * deck viewer. Each scene method measures the canvas, derives its columns and rows from it,
 * creates the controls and connects them to components that do the work at run time. Screens hand
 * over through the store: the deck number and the entry position are written there before
 * navigation opens the next scene. EditorLayout is the common source of positions for
 * CardListEditor and BuildTile, just as ViewerRowParts is for the viewer's headings and rows. In
 * the editor the order of creation matters: some buttons get their click action later, once the
 * component they call exists, and panels that must cover the rest are brought to the front or
 * built last.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterEditor(SceneManager scenes)
    {
        scenes.Register("ChoseDeckScene", EditorScenes.DeckChooserScene);
        scenes.Register("HowToUse", EditorScenes.CardListEditor);
        // The viewer's names all lead to one build method, so the screen is the same whichever of
        // them is opened.
        foreach (var viewer in EditorScenes.ViewerScenes) scenes.Register(viewer, EditorScenes.DeckViewer);
    }
}

/// <summary>The deck editor's screens: deck chooser, card list editor and deck viewer, laid out for the window.</summary>
public static class EditorScenes
{
    /// <summary>
    /// Names under which the deck viewer is registered; a further name added here is picked up by
    /// RegisterEditor.
    /// </summary>
    public static readonly string[] ViewerScenes = ["NewShowDeckScene", "ShowDeckScene", "ShowDeckScene2", "ShowDeckScene3"];

    // Escape must close an open panel first; the editor's own key handler goes back when none is open.
    private static void DropHeaderEscape(SceneObject header)
    {
        // Takes the key off the shortcut but leaves the component and the back button in place, so
        // pressing the button still works. A header without a shortcut is left as it is.
        var shortcut = header.Get<KeyShortcut>();
        if (shortcut != null) shortcut.Key = Engine.Input.Key.None;
    }

    /// <summary>
    /// The box is 1.6 times the font size high, so a caption of 16 gets 25.6.
    /// </summary>
    private static Label Caption(Scene scene, string name, SceneObject? parent, Vector2 at, float width, string text, float size = Theme.FontSmall, TextAlign align = TextAlign.Left) =>
        ScreenKit.Text(scene, name, parent, at, new Vector2(width, size * 1.6f), text, size, align, Theme.TextDim);

    /// <summary>A button showing one or two chevrons pointing left (direction −1) or right (+1); drawn, so no font needs the glyph.</summary>
    private static Button ArrowButton(Scene scene, string name, SceneObject? parent, Vector2 at, Vector2 size, int direction, Action onClick, int chevrons = 1)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size, onClick, ButtonStyle.Secondary, Theme.Radius);
        // The chevrons get a node of their own so that they can be handled as one: CardListEditor
        // looks up "Arrows" by name to let the status switch it.
        var arrows = scene.Node("Arrows", b.Object, Vector2.Zero);
        arrows.HitTarget = false;
        for (int i = 0; i < chevrons; i++)
        {
            float x = chevrons == 1 ? 0 : (i - 0.5f) * 16 * direction;
            // Drawn pointing right; half a turn makes it point left.
            Icons.Chevron(scene, arrows, new Vector2(x, 0), Theme.Text, 26).LocalRotation = direction < 0 ? 180 : 0;
        }
        return b;
    }

    /// <summary>A square button with a drawn plus or minus.</summary>
    private static Button SignButton(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, bool plus, Action onClick)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size, onClick, ButtonStyle.Secondary, Theme.Radius);
        scene.AddPanel("Bar", b.Object, Vector2.Zero, new Vector2(24, 4), Theme.Text, 2).HitTarget = false;
        // The plus is the minus bar with a second, upright bar across its middle.
        if (plus) scene.AddPanel("Bar", b.Object, Vector2.Zero, new Vector2(4, 24), Theme.Text, 2).HitTarget = false;
        return b;
    }

    // ---------------------------------------------------------------- deck chooser

    /// <summary>The smallest place of the deck chooser: a deck's name, its summary and its row of actions.</summary>
    private static readonly Vector2 LeastPlace = new(392, 108);

    /// <summary>
    /// Builds the chooser from the bottom up: strip, page bar, then as many deck places as fit in
    /// the rest. The number of places sets how many decks a page holds, so the page count depends
    /// on the window.
    /// </summary>
    public static void DeckChooserScene(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        float halfW = canvas.X / 2, halfH = canvas.Y / 2, margin = 20, gap = 12;
        var header = ScreenKit.Header(scene, scene.Texts.ChooseADeck, () => nav.Back(DeckBenchApp.HomeScene));

        // The strip of slot buttons along the bottom, the page bar above it, the places in a grid over the rest.
        float stripH = 64, stripY = -halfH + margin / 2 + stripH / 2;
        // Each band is placed from the one below it, so a change to stripH moves the page bar and
        // shortens the grid.
        float barH = 48, barY = stripY + stripH / 2 + 10 + barH / 2;
        float gridTop = halfH - ScreenKit.HeaderHeight - gap, gridBottom = barY + barH / 2 + 10;
        float gridW = canvas.X - 2 * margin, gridH = gridTop - gridBottom;
        // As many columns as fit at the least width. The extra gap in the sum makes up for the
        // last column having none after it: 1240 wide gives 1252 / 404 = 3. One column remains
        // even if it is too narrow.
        int columns = Math.Max(1, (int)((gridW + gap) / (LeastPlace.X + gap)));
        // Same sum for the height: 480 gives 492 / 120 = 4 rows.
        int rows = Math.Max(1, (int)((gridH + gap) / (LeastPlace.Y + gap)));
        // The places then spread over the space: (1240 - 24) / 3 = 405.3 wide and (480 - 36) / 4 =
        // 111 high, with 150 as the limit.
        var place = new Vector2((gridW - gap * (columns - 1)) / columns, Math.Min(150, (gridH - gap * (rows - 1)) / rows));

        var chooserObject = scene.Node("ChoseEditDeck", null, Vector2.Zero);
        // In the example above this makes twelve decks to a page.
        var chooser = chooserObject.Add(new DeckChooser { SlotsPerPage = columns * rows });
        // One instance serves the actions of the places, the menu and the strip; each calls
        // ChooseDeck before it opens a screen.
        var slots = chooserObject.Add(new DeckSlotButtons());
        // Used twice below: for opening a file from the header and for the sharing entries of the
        // menu.
        var sharing = ShareScenes.BuildSharing(scene);
        // A deck file opened here is shown at once: the chooser turns to its page.
        sharing.Opened = slot => chooser.ChangePage(chooser.PageOf(slot) - chooser.Page);
        ScreenKit.Button(scene, "OpenDeckFileButton", header, new Vector2(halfW - 112, 0), new Vector2(196, 56), scene.Texts.OpenAFile, () => sharing.ChooseOpen(), ButtonStyle.Ghost, Theme.FontBody);

        var back5 = ArrowButton(scene, "PageBack5", null, new Vector2(-250, barY), new Vector2(72, barH), -1, () => chooser.ChangePage(-5), 2);
        var back1 = ArrowButton(scene, "PageBack", null, new Vector2(-166, barY), new Vector2(80, barH), -1, () => chooser.ChangePage(-1));
        chooser.PageLabel = scene.AddLabel("NumText", null, new Vector2(0, barY), new Vector2(232, barH), scene.Texts.DeckRange(1, chooser.SlotsPerPage), Theme.FontButton);
        var next1 = ArrowButton(scene, "PageNext", null, new Vector2(166, barY), new Vector2(80, barH), 1, () => chooser.ChangePage(1));
        var next5 = ArrowButton(scene, "PageNext5", null, new Vector2(250, barY), new Vector2(72, barH), 1, () => chooser.ChangePage(5), 2);
        // The conditions are functions, so they read the chooser's page when they run, not when
        // the scene is built. A five-page arrow needs five whole pages ahead of it: going back
        // that far works from page 6 on, and with 20 pages going forward works up to page 15.
        EnableWhen.On(scene)
            .When(back5, () => chooser.Page - 5 >= 1).When(back1, () => chooser.Page > 1)
            .When(next1, () => chooser.Page < chooser.MaxPage).When(next5, () => chooser.Page + 5 <= chooser.MaxPage);

        // Each action takes the slot as an argument because one list serves all places. The deck
        // is chosen before the viewer opens, since the viewer reads the deck number from the
        // store.
        var actions = new List<(string Name, string Text, Action<int> Run)>
        {
            ("ViewButton", scene.Texts.View, slot => { slots.ChooseDeck(slot); nav.OpenDeckViewer(); }),
        };
        // Screens that are not registered get no button; the remaining actions then share the
        // row's width.
        if (scene.Context.Scenes.Has("NewDeckSimulateScene"))
            actions.Add(("SimulateButton", scene.Texts.Simulate, slot => { slots.ChooseDeck(slot); nav.OpenDrawSimulator(); }));
        // This one stores the slot as the first deck of the battle and does not call ChooseDeck.
        if (scene.Context.Scenes.Has("ChosePlayDeckScene"))
            actions.Add(("BattleButton", scene.Texts.Battle, slot => { scene.Context.Store.SetInt(DeckKeys.BattleFirstDeck, slot); nav.OpenBattleSetup(); }));
        // Rarer actions of a deck wait in a small menu, so the row keeps room for the main ones.
        var more = DeckMenu.Build(scene, nav, slots, ShareScenes.MenuItems(scene, sharing, openHere: true));
        // A menu without items has no sheet to open, so its button is left out.
        if (more.HasItems) actions.Add(("MoreButton", scene.Texts.More, more.OpenFor));

        float gridLeft = -halfW + margin;
        // Places count from 1, hence the p - 1 in the grid sums: place 5 in three columns is
        // column 1, row 1.
        for (int p = 1; p <= chooser.SlotsPerPage; p++)
        {
            int at = p, column = (p - 1) % columns, row = (p - 1) / columns;
            // Rows grow downwards, so the row offset is subtracted from the upper edge.
            var centre = new Vector2(gridLeft + place.X / 2 + column * (place.X + gap), gridTop - place.Y / 2 - row * (place.Y + gap));
            BuildDeckPlace(scene, chooser, at, centre, place, actions);
        }

        BuildSlidingChooser(scene, nav, slots, new Vector2(0, stripY), new Vector2(canvas.X - 2 * margin, stripH));
    }

    // One place of the chooser: the slot's badge and name on top, its summary, then its actions with Edit first.
    private static void BuildDeckPlace(Scene scene, DeckChooser chooser, int place, Vector2 centre, Vector2 size, List<(string Name, string Text, Action<int> Run)> actions)
    {
        // The place is a position on the page, not a deck slot. Which deck it stands for changes
        // with the page, so components get the chooser as well as the place.
        var panel = scene.AddPanel("Place" + place.ToString(CultureInfo.InvariantCulture), null, centre, size, Theme.Surface, Theme.Radius, shadow: true);
        var summary = panel.Add(new DeckPlaceSummary { Chooser = chooser, Place = place });
        float left = -size.X / 2 + 10, right = size.X / 2 - 10, top = size.Y / 2 - 8;
        // The buttons give way when the place is low: 150 high allows the full 44, while 108
        // leaves 108 - 80 = 28.
        float nameH = 40, buttonH = Math.Min(44, size.Y - nameH - 40);
        // The summary is centred between the name's lower edge and the buttons' upper edge. At a
        // height of 150 those are 27 and -23, so it sits at 2.
        float nameY = top - nameH / 2, buttonY = -size.Y / 2 + 8 + buttonH / 2, summaryY = (nameY - nameH / 2 + buttonY + buttonH / 2) / 2;
        scene.AddPanel("Badge", panel, new Vector2(left + 26, nameY), new Vector2(52, nameH), Theme.SurfaceSunken, Theme.RadiusSmall);
        summary.Badge = scene.AddLabel("BadgeText", panel, new Vector2(left + 26, nameY), new Vector2(48, nameH - 4), place.ToString(CultureInfo.InvariantCulture), Theme.FontButton);
        // The badge is 52 wide; this leaves 10 between it and the name.
        float nameLeft = left + 62;
        var field = ScreenKit.Limit(scene, scene.AddInputField("DeckNameField", panel, new Vector2((nameLeft + right) / 2, nameY), new Vector2(right - nameLeft, nameH), scene.Texts.DeckName, fontSize: Theme.FontBody), TextLimits.DeckTitle);
        // The chooser keeps a list of its name fields, one for each place, in the order the places
        // are built.
        chooser.NameFields.Add(field.Object.Add(new DeckNameField { Place = place, Chooser = chooser }));
        summary.SummaryLabel = scene.AddLabel("SummaryText", panel, new Vector2((nameLeft + right) / 2, summaryY), new Vector2(right - nameLeft, 22), "", 16, TextAlign.Left, Theme.TextDim);

        // The edit button is the main action; the others share the rest of the row.
        float gap = 6, editWidth = Math.Max(84, (right - left) * 0.22f);
        ScreenKit.Button(scene, "EditButton", panel, new Vector2(left + editWidth / 2, buttonY), new Vector2(editWidth, buttonH), scene.Texts.Edit, () => chooser.PressButton(place), ButtonStyle.Primary, Theme.FontSmall);
        // What the edit button leaves is shared evenly: a place 400 wide has 380 inside, 84 go to
        // Edit and 6 to the gap, and four actions get (290 - 18) / 4 = 68 each. The view action is
        // always in the list, so the count is at least 1.
        float x = left + editWidth + gap;
        float each = (right - x - gap * (actions.Count - 1)) / actions.Count;
        foreach (var a in actions)
        {
            var run = a.Run;
            // The slot is looked up on the press. Looked up while building, it would stay with the
            // first page after the user turned to another.
            ScreenKit.Button(scene, a.Name, panel, new Vector2(x + each / 2, buttonY), new Vector2(each, buttonH), a.Text, () => run(chooser.SlotOf(place)), ButtonStyle.Secondary, 16);
            x += each + gap;
        }
    }

    // A quick way in by deck number: a strip of slot buttons slid one page at a time.
    private static void BuildSlidingChooser(Scene scene, Navigation nav, DeckSlotButtons slots, Vector2 at, Vector2 size)
    {
        float captionW = 190, arrowW = 52, gap = 8;
        // The width left for slot buttons after the caption, both arrows and four gaps: 1240 - 190
        // - 104 - 32 = 914.
        float buttonsW = size.X - captionW - 2 * arrowW - 4 * gap;
        const float slotW = 96, slotGap = 6;
        // Counts whole buttons: (914 + 6) / 102 = 9. At least one is shown.
        int perPage = Math.Max(1, (int)((buttonsW + slotGap) / (slotW + slotGap)));
        var strip = scene.Node("ChangeDeckNumButton", null, at, size);
        // The step is a button plus its gap, the distance by which neighbouring slots are apart;
        // it has to agree with the spacing used in the loop below.
        var sliding = strip.Add(new DeckSlotStrip { PerPage = perPage, ButtonStep = slotW + slotGap });
        float left = -size.X / 2;
        // The caption and the range labels have no parent, so they need the strip's own position
        // added; the arrows and the viewport are children of the strip and do without it.
        var captionAt = new Vector2(at.X + left + captionW / 2, at.Y);
        Caption(scene, "QuickCaption", null, captionAt + new Vector2(0, 13), captionW, scene.Texts.OpenADeckByNumber, 16);
        sliding.FirstSlotLabel = scene.AddLabel("Num1", null, captionAt + new Vector2(-24, -15), new Vector2(60, 24), "1", 16, TextAlign.Right, Theme.TextDim);
        scene.AddLabel("NumDash", null, captionAt + new Vector2(16, -15), new Vector2(20, 24), "~", 16, TextAlign.Center, Theme.TextDim);
        sliding.LastSlotLabel = scene.AddLabel("Num2", null, captionAt + new Vector2(56, -15), new Vector2(60, 24), perPage.ToString(CultureInfo.InvariantCulture), 16, TextAlign.Left, Theme.TextDim);
        float arrowsLeft = left + captionW + gap;
        var slideLeft = ArrowButton(scene, "SlideLeft", strip, new Vector2(arrowsLeft + arrowW / 2, 0), new Vector2(arrowW, size.Y), -1, sliding.PreviousPage);
        var slideRight = ArrowButton(scene, "SlideRight", strip, new Vector2(size.X / 2 - arrowW / 2, 0), new Vector2(arrowW, size.Y), 1, sliding.NextPage);
        EnableWhen.On(scene, "SlideArrowStates").When(slideLeft, () => sliding.Page > 1).When(slideRight, () => sliding.Page < sliding.MaxPage);

        // Cut to the whole buttons, without the gap after the last: 9 x 102 - 6 = 912. No part of
        // the next slot shows at the edge.
        float viewW = perPage * (slotW + slotGap) - slotGap;
        // Middle of the space between the two arrows, which centres the viewport when the whole
        // buttons do not fill it.
        float viewX = (arrowsLeft + arrowW + gap + size.X / 2 - arrowW - gap) / 2;
        var viewport = scene.Node("SlotViewport", strip, new Vector2(viewX, 0), new Vector2(viewW, size.Y));
        // The row holds the buttons of 100 slots side by side; clipping hides those outside the
        // current page.
        viewport.ClipChildren = true;
        viewport.HitTarget = false;
        // The buttons hang on this node and the strip is given it, so sliding means moving one
        // object while the viewport stays put.
        var row = scene.Node("DeckButtons", viewport, Vector2.Zero);
        sliding.Strip = row;
        for (int slot = 1; slot <= 100; slot++)
        {
            // A for loop has one variable for all its rounds. Without the copy the click actions
            // would share it and see 101 after the loop.
            int s = slot;
            var b = scene.AddButton("Deck" + s, row, new Vector2(-viewW / 2 + slotW / 2 + (s - 1) * (slotW + slotGap), 0), new Vector2(slotW, size.Y), s.ToString(CultureInfo.InvariantCulture),
                () => { slots.ChooseDeck(s); nav.OpenHowToUseFromStart(); }, ButtonStyle.Secondary, Theme.FontBody);
            // The number moves up by 13 and its box shrinks to make room for the deck's name under
            // it.
            var caption = b.Caption()!.Object;
            caption.LocalPosition = new Vector2(0, 13);
            caption.Size = new Vector2(slotW - 8, 30);
            var title = scene.AddLabel("DeckTitle", b.Object, new Vector2(0, -15), new Vector2(slotW - 8, 24), "", 14, TextAlign.Center, Theme.TextDim);
            title.MaxLines = 1;
            // Lower limit and font size are both 14, so a long name is not made smaller.
            title.MinFontSize = 14;
            title.Object.Add(new DeckNameLabel { TitleLabel = title, DeckSlot = s });
        }
    }

    // ---------------------------------------------------------------- card list editor

    /// <summary>
    /// Where the card list editor's parts stand on a canvas: the list of entries in a pane on the left
    /// with the way between entries under it, the entry in view beside it with the deck total and the
    /// copies of new cards above it and the deck's actions below. A narrow canvas stacks them in one
    /// column and opens the list over the entry from the counter.
    /// </summary>
    public readonly record struct EditorLayout(bool Beside, Vector2 Canvas, Vector2 ListCentre, Vector2 ListSize, float PaneLeft, float PaneRight,
        float StatusY, Vector2 TileCentre, Vector2 TileSize, float NavY, float NavLeft, float NavRight, float ButtonsY, int ListRows)
    {
        /// <summary>
        /// Sizes shared by the layout and the methods that fill it. ListRowStep sets both how many
        /// rows fit in the list and where BuildEntryList puts them.
        /// </summary>
        public const float Margin = 16, StatusHeight = 44, RowHeight = 52, ListRowStep = 40, ListTitle = 44;

        /// <summary>
        /// Depends on nothing but the canvas, so the editor and each tile can call it separately
        /// and arrive at the same places.
        /// </summary>
        public static EditorLayout For(Vector2 canvas)
        {
            float halfW = canvas.X / 2, halfH = canvas.Y / 2;
            float top = halfH - ScreenKit.HeaderHeight - 12, bottom = -halfH + 12;
            // A square canvas counts as wide. This test is the layout's own and does not ask
            // Screen.IsNarrow.
            bool beside = canvas.X >= canvas.Y;
            float buttonsY = bottom + RowHeight / 2;
            if (beside)
            {
                // 32% of the width within limits: 1280 gives 409.6.
                float listW = Math.Clamp(canvas.X * 0.32f, 360, 460);
                var listCentre = new Vector2(-halfW + Margin + listW / 2, (top + bottom) / 2);
                var listSize = new Vector2(listW, top - bottom);
                // The entry's pane starts one margin after the list: -640 + 16 + 409.6 + 16 =
                // -198.4 on a canvas of 1280.
                float paneLeft = -halfW + Margin + listW + Margin, paneRight = halfW - Margin;
                float statusY = top - StatusHeight / 2;
                // The tile fills the pane between the status line and the action buttons, 8 under
                // the one and 10 above the other.
                float tileTop = top - StatusHeight - 8, tileBottom = bottom + RowHeight + 10;
                // Puts the arrows inside the lower end of the list's panel, whose lower edge is
                // bottom; that is why the row count below sets a RowHeight aside.
                float navY = bottom + RowHeight / 2 + 4;
                // Title, arrow row and 16 of spacing come off first: a list 600 high leaves 488,
                // so 12 rows of 40. Three is the least.
                int rows = Math.Max(3, (int)((listSize.Y - ListTitle - RowHeight - 16) / ListRowStep));
                return new EditorLayout(true, canvas, listCentre, listSize, paneLeft, paneRight, statusY,
                    new Vector2((paneLeft + paneRight) / 2, (tileTop + tileBottom) / 2), new Vector2(paneRight - paneLeft, tileTop - tileBottom),
                    navY, listCentre.X - listW / 2 + 10, listCentre.X + listW / 2 - 10, buttonsY, rows);
            }
            else
            {
                float paneLeft = -halfW + Margin, paneRight = halfW - Margin;
                float statusY = top - (StatusHeight + 12) / 2;
                // In one column the arrows get a line of their own above the action buttons, and
                // the tile ends above them.
                float navY = buttonsY + RowHeight + 10;
                float tileTop = top - StatusHeight - 20, tileBottom = navY + RowHeight / 2 + 10;
                var listSize = new Vector2(paneRight - paneLeft, top - bottom);
                // The list lies over the editor here and holds no arrows, so no row is set aside
                // for them: 600 high leaves 540, so 13 rows.
                int rows = Math.Max(3, (int)((listSize.Y - ListTitle - 16) / ListRowStep));
                // The list takes the middle of the area from header to lower margin, so when open
                // it covers status, tile and buttons alike.
                return new EditorLayout(false, canvas, new Vector2(0, (top + bottom) / 2), listSize, paneLeft, paneRight, statusY,
                    new Vector2(0, (tileTop + tileBottom) / 2), new Vector2(paneRight - paneLeft, tileTop - tileBottom),
                    navY, paneLeft, paneRight, buttonsY, rows);
            }
        }

        /// <summary>The tile's picture column: the picture's size, 5 : 7.</summary>
        public Vector2 Picture
        {
            get
            {
                // Width and height both limit the picture. The height loses 116 to the paddings,
                // the number line, a gap and the delete button. A tile of 700 x 480 allows 238 by
                // width and 364 x 5 / 7 = 260 by height, so the picture becomes 238 x 333.2.
                float w = Math.Min(TileSize.X * 0.34f, (TileSize.Y - 2 * Pad - 30 - 8 - FieldRow) * 5 / 7);
                return new Vector2(w, w * 7 / 5);
            }
        }

        /// <summary>
        /// Inner margin of the tile, used by the picture, the fields and the delete button; a
        /// change shifts them together.
        /// </summary>
        public const float Pad = 16;

        /// <summary>The tile's column of fields beside the picture (left and right X in the tile).</summary>
        public (float Left, float Right) Fields => (-TileSize.X / 2 + Pad + Picture.X + 20, TileSize.X / 2 - Pad);

        /// <summary>
        /// The place kept in the tile's field column, under the copies, for the buttons that put a
        /// picture straight onto the entry in view (scene coordinates).
        /// </summary>
        public (Vector2 Centre, Vector2 Size) PictureActions
        {
            get
            {
                var (l, r) = Fields;
                // One row of buttons is 48 high, two rows of 44 with 8 between them are 96.
                float h = PictureActionColumns == 4 ? 48 : 2 * 44 + 8;
                // Counts down from the tile's upper edge past the name and copies rows. BuildTile
                // places those two rows with the same steps, so the sums have to stay alike. For a
                // tile 480 high and two rows of buttons, 116 - 48 = 68.
                float y = TileSize.Y / 2 - Pad - FieldRow - 8 - FieldRow - 8 - h / 2;
                return (TileCentre + new Vector2((l + r) / 2, y), new Vector2(r - l, h));
            }
        }

        /// <summary>The middle of the entry's picture, in scene coordinates.</summary>
        public Vector2 PictureCentre => TileCentre + new Vector2(-TileSize.X / 2 + Pad + Picture.X / 2, TileSize.Y / 2 - Pad - 30 - Picture.Y / 2);

        /// <summary>The picture buttons in one row of four where the field column is wide enough, else two rows of two.</summary>
        public int PictureActionColumns => Fields.Right - Fields.Left >= 760 ? 4 : 2;

        /// <summary>
        /// Height of the name, copies and delete rows. It also enters the picture's size and the
        /// place of the picture buttons.
        /// </summary>
        public const float FieldRow = 46;
    }

    /// <summary>
    /// Builds the editor in an order the parts depend on: header, status, tile canvas, action
    /// buttons, arrows with the scrollbar, picture buttons, entry list, and last the panels that
    /// lie over the rest. Buttons made before the component they call get their OnClick afterwards.
    /// </summary>
    public static void CardListEditor(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var layout = EditorLayout.For(scene.Context.Screen.CanvasSize);
        float halfW = layout.Canvas.X / 2;
        var header = ScreenKit.Header(scene, "", () => nav.Back("ChoseDeckScene"));
        // Relies on the header naming its title "TitleText". The header is made with an empty text
        // because DeckTitleLabel supplies the title.
        var title = header.FindChild("TitleText")!;
        title.Add(new DeckTitleLabel());
        // From here on Escape belongs to EditorInput, which is added to the card canvas below with
        // its own way back.
        DropHeaderEscape(header);
        // Running right edge of the free header space: each button takes its width and 10 off it,
        // and what is left goes to the title.
        float headerRight = halfW - 16;
        ScreenKit.Button(scene, "ViewerButton", header, new Vector2(headerRight - 75, 0), new Vector2(150, 56), scene.Texts.List, nav.OpenDeckViewer, ButtonStyle.Ghost);
        headerRight -= 150 + 10;
        if (scene.Context.Scenes.Has(CardCreateMainScene.Name))
        {
            // The way back from the how-to opens the editor at the entry it showed.
            scene.AddButton("HelpButton", header, new Vector2(headerRight - 27, 0), new Vector2(54, 54), "?", () =>
            {
                // EntryInView counts from 0 while the stored position counts from 1. The position
                // is stored before navigation because this scene goes away with it; without a
                // scrollbar nothing is stored.
                if (Scroll(scene) is { } scroll) scene.Context.Store.SetInt(DeckKeys.CardCreatePos, scroll.EntryInView() + 1);
                nav.OpenCardCreateMain();
            }, ButtonStyle.Ghost, Theme.FontHeading);
            headerRight -= 54 + 10;
        }
        // The deck's title runs from the back button to the header's buttons.
        float titleLeft = -halfW + 180;
        title.LocalPosition = new Vector2((titleLeft + headerRight) / 2, 0);
        // Changes the width and keeps the height the header gave the title.
        title.Size = title.Size with { X = headerRight - titleLeft };
        title.Require<Label>().Align = TextAlign.Left;

        float paneW = layout.PaneRight - layout.PaneLeft;
        var status = scene.Node("EditorStatus", null, Vector2.Zero);
        // The component is created first and gets its labels and arrow parts as they are built
        // further down.
        var counter = status.Add(new EditorStatus());
        // In a window too narrow for the entry list beside the editor, the counter opens it over the editor.
        var listToggle = ScreenKit.Tile(scene, "EntryListButton", status, new Vector2(layout.PaneLeft + 90, layout.StatusY), new Vector2(180, 52), null, ButtonStyle.Ghost, Theme.RadiusSmall);
        // Three short bars at 9, 0 and -9 make the list symbol.
        for (int i = 0; i < 3; i++)
            scene.AddPanel("ListIconBar", listToggle.Object, new Vector2(-70, 9 - 9 * i), new Vector2(22, 4), Theme.TextDim, 2).HitTarget = false;
        // Beside the list the counter stands between the arrows under it; in one column it is the list's button.
        var countAt = layout.Beside ? new Vector2(layout.NavLeft + 44 + 8 + 58, layout.NavY) : new Vector2(layout.PaneLeft + 112, layout.StatusY);
        counter.PositionLabel = scene.AddLabel("CountText", status, countAt, new Vector2(116, 44), "1 / 1", 26, layout.Beside ? TextAlign.Center : TextAlign.Left);
        // In one column the counter lies over the list button; if it took presses, that part of
        // the button would not react.
        counter.PositionLabel.Object.HitTarget = false;
        // In one column the total starts after the list button, which is 180 wide; beside the list
        // it starts at the pane's edge.
        float totalLeft = layout.Beside ? layout.PaneLeft + 4 : layout.PaneLeft + 196;
        // The line is laid out from the right: the field is 72 wide, the caption of 220 ends 10
        // before it, and the total gets what is left, up to 260.
        float fieldX = layout.PaneRight - 36, captionLeft = fieldX - 46 - 220;
        float totalW = Math.Min(260, captionLeft - 10 - totalLeft);
        counter.TotalLabel = scene.AddLabel("TotalText", status, new Vector2(totalLeft + totalW / 2, layout.StatusY), new Vector2(totalW, 40), "", Theme.FontBody, TextAlign.Left);
        ScreenKit.Text(scene, "DefaultNumCaption", status, new Vector2(fieldX - 46 - 110, layout.StatusY), new Vector2(220, 40), scene.Texts.CopiesOfNewCards, Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        var defaultNum = scene.AddInputField("InputDefaultNumber", status, new Vector2(fieldX, layout.StatusY), new Vector2(72, 42), DeckStore.NewEntryCopies, fontSize: Theme.FontBody);
        defaultNum.Align = TextAlign.Center;
        // Stored for the deck as a whole, so no tile is passed, unlike for the fields in
        // BuildTile.
        StoredTextField.Attach(defaultNum, StoredTextKind.DeckDefaultCopies);
        CopiesNoteFor(scene, defaultNum, status, new Vector2(fieldX - 46 - 110 - 230, layout.StatusY), new Vector2(220, 40), 13);

        // 12 larger than the tile, so clipping starts 6 outside its edges.
        var cards = scene.Node("CardCanvas", null, layout.TileCentre, layout.TileSize + new Vector2(12, 12));
        // Neighbouring tiles lie beside the entry in view: no press may reach them there.
        cards.ClipChildren = true;
        cards.Add(new EditorInput { Back = () => nav.Back("ChoseDeckScene") });

        // The deck's actions along the bottom of the entry's pane, the main one first.
        float bx = layout.PaneLeft, gap = 10;
        // The buttons keep to shares of the pane until it is wide enough for their limits: a pane
        // of 600 gives 232 and 185.6 and leaves 162.4 for pasting, a pane of 822 gives 250, 190
        // and 180.
        float bw = Math.Min(250, (paneW - 2 * gap) * 0.4f);
        // Built here because the next button needs its Open; it is brought to the front later, as
        // the parts created after it would otherwise lie over it.
        var picker = BuildPicker(scene);
        ScreenKit.Button(scene, "InsertDefaultButton", null, new Vector2(bx + bw / 2, layout.ButtonsY), new Vector2(bw, EditorLayout.RowHeight), scene.Texts.FillFromADefaultCard, picker.Open, ButtonStyle.Primary, Theme.FontSmall);
        bx += bw + gap;
        float aw = Math.Min(190, (paneW - 2 * gap) * 0.32f);
        // Made without an action: the click needs the editor component, which sits on this very
        // button, and the scrollbar, which comes later.
        var addButton = ScreenKit.Button(scene, "AddCardButton", null, new Vector2(bx + aw / 2, layout.ButtonsY), new Vector2(aw, EditorLayout.RowHeight), scene.Texts.AddACard, null, ButtonStyle.Secondary, Theme.FontSmall);
        var editor = addButton.Object.Add(new CardListEditor { TileParent = cards });
        bx += aw + gap;
        float pw = Math.Min(180, layout.PaneRight - bx);
        // The callback runs when a list has been pasted. It first gives the editor the count now
        // in the store, then sets the position and loads the scene anew.
        var paste = ShareScenes.BuildPastePanel(scene, DeckStore.MaxEntries, null, () =>
        {
            // The strip is built again from the store; its count must not write the old one back first.
            editor.EntryCount = scene.Context.Decks.EntryCount(editor.DeckSlot, 0);
            // Position 1 is the first entry. It is written before loading so that the new scene
            // finds it instead of a position from the old list.
            scene.Context.Store.SetInt(DeckKeys.CardCreatePos, 1);
            scene.Context.Scenes.Load("HowToUse");
        });
        ScreenKit.Button(scene, "PasteListButton", null, new Vector2(bx + pw / 2, layout.ButtonsY), new Vector2(pw, EditorLayout.RowHeight), scene.Texts.PasteAList, () => paste.Open(), ButtonStyle.Secondary, Theme.FontSmall);

        // The way between entries: arrows either side of the entry slider, under the list or above the actions.
        const float arrowW = 44;
        // Looks the scrollbar up on the press because it is created just below.
        var left = ArrowButton(scene, "LeftButton", null, new Vector2(layout.NavLeft + arrowW / 2, layout.NavY), new Vector2(arrowW, 44), -1, () => Scroll(scene)?.StepLeft());
        // Beside the list the counter stands between the left arrow and the bar: 116 wide plus a
        // gap of 8 makes the 124.
        float barLeft = layout.NavLeft + arrowW + 8 + (layout.Beside ? 124 : 0), barRight = layout.NavRight - arrowW - 8;
        var bar = scene.AddRange<Scrollbar>("Scrollbar", null, new Vector2((barLeft + barRight) / 2, layout.NavY), new Vector2(barRight - barLeft, 28));
        var scroll = bar.Object.Add(new EntryScrollbar());
        // At the last entry the right arrow turns into an add button.
        var right = ArrowButton(scene, "RightButton", null, new Vector2(layout.NavRight - arrowW / 2, layout.NavY), new Vector2(arrowW, 44), 1, scroll.StepRightOrAdd);
        // The status gets the arrow's drawing here and the "+" label below, the two faces of the
        // same button.
        counter.RightArrow = right.Object.FindChild("Arrows");
        // Just the left arrow is switched off at the end of its way. The right one has something
        // to do at the last entry too, since it adds one there.
        EnableWhen.On(scene).When(left, () => scroll.EntryInView() > 0);
        counter.RightArrowCaption = scene.AddLabel("Text", right.Object, Vector2.Zero, new Vector2(40, 44), "+", 32);
        // The tile has to exist before the scrollbar can go to it. The largest int asks for the
        // last entry without knowing its index.
        addButton.OnClick = () =>
        {
            editor.AddTile();
            scroll.ShowEntry(int.MaxValue);
        };

        // The picture buttons of the entry in view in the row kept for them under its copies; what they did shows over the picture.
        var (areaAt, areaSize) = layout.PictureActions;
        // The place for messages is passed relative to the area's centre, so the scene position of
        // the picture is reduced by it.
        Images.EntryPictureArea.Build(scene, null, areaAt, areaSize, layout.PictureActionColumns,
            layout.PictureCentre - areaAt, new Vector2(layout.Picture.X - 16, 60));

        // Beside the entry where the window is wide; over everything of the editor but its panels where it is narrow.
        var list = BuildEntryList(scene, layout, listToggle.Object);
        // Set now because the list did not exist when the button was made, and the list in turn
        // needed the button's object.
        listToggle.OnClick = list.Toggle;
        // Beside the entry the arrows and the counter stand on the list's panel; over it, the panel covers them.
        if (layout.Beside)
            foreach (var o in new[] { left.Object, bar.Object, right.Object, status })
                o.BringToFront();

        // The type is written with its namespace part because inside this class the bare name
        // means the method CardListEditor. BuildTile runs when a tile is made from the template.
        scene.RegisterTemplate(Editor.CardListEditor.TileTemplate, BuildTile);
        // Brought forward after the other parts so that the open picker covers them; the confirm
        // dialog is built after it and so comes to lie higher still.
        picker.Object.BringToFront();
        BuildConfirmDialog(scene);
        // A row of the list shows its entry enlarged while the pointer rests on it.
        CardPreview.AddTo(scene);
    }

    /// <summary>
    /// Finds the scrollbar by the object name given in CardListEditor. It gives null while there is
    /// none, which both callers allow for.
    /// </summary>
    private static EntryScrollbar? Scroll(Scene scene) => scene.FindComponent<EntryScrollbar>("Scrollbar");

    /// <summary>
    /// Creates a set number of rows, as many as the layout allows; EntryList receives them with the
    /// scrollbar and is told of a tap by row index. The same build serves both places of the list,
    /// with Beside telling them apart.
    /// </summary>
    private static EntryList BuildEntryList(Scene scene, EditorLayout layout, SceneObject openIcon)
    {
        var holder = scene.Node("EntryList", null, Vector2.Zero);
        // Covers the whole canvas behind the panel; a tap on it closes the list.
        var shade = scene.AddPanel("EntryListShade", holder, Vector2.Zero, layout.Canvas, Theme.Overlay, 0);
        var size = layout.ListSize;
        var panel = scene.AddPanel("EntryListPanel", holder, layout.ListCentre, size, Theme.Surface, Theme.Radius, shadow: !layout.Beside);
        // Rows are 40 narrower than the panel and shifted left by 10, which leaves 10 free on the
        // left and 30 on the right for the scrollbar.
        float top = size.Y / 2, rowW = size.X - 20 - 20;
        var count = scene.AddLabel("EntryListTitle", panel, new Vector2(-10, top - EditorLayout.ListTitle / 2), new Vector2(size.X - 40, 32), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        float firstRow = top - EditorLayout.ListTitle - EditorLayout.ListRowStep / 2;
        var rows = new List<EntryListRow>();
        // Declared before the rows because their click actions refer to it; it is assigned after
        // the loop. The actions read the variable when pressed and do nothing while it is null.
        EntryList? list = null;
        for (int i = 0; i < layout.ListRows; i++)
        {
            // A copy for the click action, which would otherwise see the loop variable's final
            // value.
            int index = i;
            // 3 less than the step, which shows as the gap between rows.
            var rowSize = new Vector2(rowW, EditorLayout.ListRowStep - 3);
            var tile = ScreenKit.Tile(scene, "EntryRow" + (i + 1).ToString(CultureInfo.InvariantCulture), panel, new Vector2(-10, firstRow - i * EditorLayout.ListRowStep), rowSize,
                () => list?.ShowRow(index), ButtonStyle.Ghost, Theme.RadiusSmall);
            var row = tile.Object;
            var highlight = scene.AddPanel("RowBack", row, Vector2.Zero, rowSize, Theme.SurfaceRaised.WithAlpha(0.55f), Theme.RadiusSmall);
            highlight.HitTarget = false;
            var back = highlight.Get<Panel>()!;
            // Sets the colour alone; the border's width is left to the code that marks a row.
            back.BorderColor = Theme.Accent;
            float l = -rowW / 2;
            var number = scene.AddLabel("RowNumber", row, new Vector2(l + 24, 0), new Vector2(42, 28), "", 16, TextAlign.Right, Theme.TextDim);
            float picX = l + 48 + 16;
            // One unit larger than the picture on each side, which makes a thin rim.
            scene.AddPanel("RowPictureFrame", row, new Vector2(picX, 0), new Vector2(27, 37), Theme.CardEdge, 3).HitTarget = false;
            var picture = scene.AddPicture("RowPicture", row, new Vector2(picX, 0), new Vector2(25, 35));
            picture.PreserveAspect = true;
            picture.FillWhenEmpty = false;
            // The name gets what lies between the picture and the 64 kept at the right for the
            // copies.
            float nameL = picX + 22, nameR = rowW / 2 - 64;
            var name = scene.AddLabel("RowName", row, new Vector2((nameL + nameR) / 2, 0), new Vector2(nameR - nameL, 32), "", Theme.FontSmall, TextAlign.Left);
            // Every row at one size: a long name is cut with "…", and the whole of it shows on hover.
            name.MaxLines = 1;
            name.MinFontSize = Theme.FontSmall;
            var copies = scene.AddLabel("RowCopies", row, new Vector2(rowW / 2 - 32, 0), new Vector2(56, 30), "", Theme.FontSmall, TextAlign.Right);
            // Presses and the resting pointer should reach the row itself, not the labels and the
            // picture on it.
            foreach (var part in new[] { number.Object, picture.Object, name.Object, copies.Object }) part.HitTarget = false;
            // Bundles the parts of one row. The same object goes to the list and to the row's
            // EntryRowFace, so both work on the same labels.
            var entryRow = new EntryListRow { Object = row, Highlight = back, Picture = picture, Number = number, Name = name, Copies = copies };
            row.Add(new EntryRowFace { Row = entryRow });
            rows.Add(entryRow);
        }
        // The bar reaches from the first row's upper edge to the last row's lower edge: 12 rows
        // give 20 above and 460 below the first centre, 480 in all, the same as 12 x 40.
        float barTop = firstRow + EditorLayout.ListRowStep / 2, barBottom = firstRow - (layout.ListRows - 0.5f) * EditorLayout.ListRowStep;
        var bar = scene.AddRange<Scrollbar>("EntryListBar", panel, new Vector2(size.X / 2 - 16, (barTop + barBottom) / 2), new Vector2(12, barTop - barBottom));
        bar.Direction = SlideDirection.TopToBottom;
        // From this assignment on the rows' click actions reach the list.
        list = holder.Add(new EntryList { Rows = rows, Bar = bar, Panel = panel, Shade = shade, OpenIcon = openIcon, CountLabel = count, Beside = layout.Beside });
        shade.Add(new TapAction { OnTapped = list.Close });
        return list;
    }

    /// <summary>The entry tile: the picture on the left; name, copies and the card text beside it.</summary>
    public static SceneObject BuildTile(Scene scene)
    {
        // Worked out again for each tile; as the canvas is the same, the tile matches the canvas
        // and the picture buttons placed by CardListEditor.
        var layout = EditorLayout.For(scene.Context.Screen.CanvasSize);
        var size = layout.TileSize;
        var tile = scene.AddPanel("NewCard", null, Vector2.Zero, size, Theme.Surface, 16, shadow: true);
        // Children stay inside the tile, so a tile out of view is skipped whole when drawing and hit testing.
        tile.ClipChildren = true;
        // The layout is in UI units, while the tile wants its centre in world units, hence the
        // division.
        var info = tile.Add(new EntryTile { CentreX = layout.TileCentre.X / SceneObject.UiUnitsPerWorldUnit, CentreY = layout.TileCentre.Y / SceneObject.UiUnitsPerWorldUnit });
        // Kept in a variable for the delete button further down, which calls its AskToDelete.
        var erase = tile.Add(new DeleteEntryButton());
        const float pad = EditorLayout.Pad, row = EditorLayout.FieldRow;
        float top = size.Y / 2 - pad, left = -size.X / 2 + pad;

        var pic = layout.Picture;
        info.NumberLabel = scene.AddLabel("NumberText", tile, new Vector2(left + pic.X / 2, top - 12), new Vector2(pic.X, 24), "", 16, TextAlign.Left, Theme.TextDim);
        // The layout gives the picture's centre in scene coordinates; taking off the tile's centre
        // turns it into a place inside the tile.
        var picAt = layout.PictureCentre - layout.TileCentre;
        scene.AddPanel("ImageFrame", tile, picAt, pic + new Vector2(12, 12), Theme.CardEdge, Theme.RadiusSmall);
        var noImage = ScreenKit.Text(scene, "NoImageText", tile, picAt, new Vector2(pic.X - 24, pic.Y * 0.6f),
            scene.Texts.NoPictureFillingFromADefault, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        // The tile gets the notice as well as the picture, since the two share the same spot.
        info.NoPictureLabel = noImage;
        var picture = scene.AddPicture("ImageSquare", tile, picAt, pic);
        picture.PreserveAspect = true;
        picture.FillWhenEmpty = false;
        info.Picture = picture;

        // The fields beside the picture: a caption column, then the field.
        var (fl, fr) = layout.Fields;
        const float captionW = 96;
        // x0 is where the fields start, after the caption column; y is the centre of the current
        // row and moves down by row + 8.
        float x0 = fl + captionW + 10, y = top - row / 2;
        Caption(scene, "NameCaption", tile, new Vector2(fl + captionW / 2, y), captionW, scene.Texts.CardName, Theme.FontSmall, TextAlign.Right);
        var name = scene.AddInputField("InputFieldName", tile, new Vector2((x0 + fr) / 2, y), new Vector2(fr - x0, row), scene.Texts.EnterTheCardName, fontSize: Theme.FontBody);
        // The tile goes along so that the field belongs to this tile's entry; the deck-wide field
        // in CardListEditor passes none.
        StoredTextField.Attach(name, StoredTextKind.EntryName, tile);

        y -= row + 8;
        Caption(scene, "CopiesCaption", tile, new Vector2(fl + captionW / 2, y), captionW, scene.Texts.Copies, Theme.FontSmall, TextAlign.Right);
        var copies = scene.AddInputField("InputFieldNum", tile, new Vector2(x0 + 45, y), new Vector2(90, row), "0", fontSize: Theme.FontButton);
        copies.Align = TextAlign.Center;
        // Kept because the minus and plus buttons store through it instead of writing the text
        // alone.
        var copiesField = StoredTextField.Attach(copies, StoredTextKind.EntryCopies, tile);
        // Centres counted from x0: the field takes 90, then follow 8, a button of 50, a gap of 6
        // and another 50. That puts the buttons at 123 and 179 and the notes from 214 on.
        SignButton(scene, "CopiesMinus", tile, new Vector2(x0 + 90 + 8 + 25, y), new Vector2(50, row), plus: false, () => StepCopies(copiesField, -1));
        SignButton(scene, "CopiesPlus", tile, new Vector2(x0 + 90 + 8 + 50 + 6 + 25, y), new Vector2(50, row), plus: true, () => StepCopies(copiesField, 1));
        // What the copies field has to say, and that a field stored its text, stand beside the buttons.
        float noteL = x0 + 90 + 8 + 50 + 6 + 50 + 10;
        // The note is set by CopiesNoteFor, so it is not null here. It is aligned left because the
        // saved text shares this space from the right.
        CopiesNoteFor(scene, copies, tile, new Vector2((noteL + fr) / 2, y), new Vector2(fr - noteL, row), 14).Note!.Align = TextAlign.Left;
        info.SavedNote = scene.AddLabel("SavedText", tile, new Vector2((noteL + fr) / 2, y), new Vector2(fr - noteL, 24), "", 16, TextAlign.Right, Theme.Success);
        info.SavedText = scene.Texts.Saved;
        // Deleting the entry is under its picture, away from the fields.
        ScreenKit.Button(scene, "EraseButton", tile, new Vector2(left + pic.X / 2, -size.Y / 2 + pad + row / 2), new Vector2(pic.X, row), scene.Texts.DeleteThisCard, erase.AskToDelete, ButtonStyle.Danger, Theme.FontSmall);

        // The picture buttons of the entry in view stand in the row kept under the copies (EditorLayout.PictureActions).
        float textTop = layout.PictureActions.Centre.Y - layout.TileCentre.Y - layout.PictureActions.Size.Y / 2 - 8;
        // The caption sits in the first 24 below the picture buttons, and the text field starts at
        // 26.
        Caption(scene, "ContentCaption", tile, new Vector2((fl + fr) / 2, textTop - 12), fr - fl, scene.Texts.CardText, Theme.FontSmall);
        float hintY = -size.Y / 2 + pad + 10;
        float textBottom = hintY + 14;
        // Takes the height left between caption and hint. In a tile 480 high with two rows of
        // picture buttons, textTop is 12, so the field runs from -14 to -200 and is 186 high.
        var content = scene.AddInputField("InputFieldContent", tile, new Vector2((fl + fr) / 2, (textTop - 26 + textBottom) / 2), new Vector2(fr - fl, textTop - 26 - textBottom),
            scene.Texts.EnterTheEffectOrFlavourText, multiline: true, fontSize: 20);
        StoredTextField.Attach(content, StoredTextKind.EntryText, tile);
        Caption(scene, "HintText", tile, new Vector2((fl + fr) / 2, hintY), fr - fl, scene.Texts.CtrlEnterOrATapOutside, 14, TextAlign.Center);
        return tile;
    }

    /// <summary>
    /// Adds a warning label that starts hidden and a component on the field's own object that knows
    /// both. The editor's default copies, the tile and the viewer's rows use it, each with its own
    /// place and font size.
    /// </summary>
    private static CopiesNote CopiesNoteFor(Scene scene, InputField field, SceneObject parent, Vector2 at, Vector2 size, float fontSize)
    {
        var label = scene.AddLabel("CopiesNote", parent, at, size, "", fontSize, TextAlign.Center, Theme.Warning);
        label.MaxLines = 2;
        label.Object.SetActive(false);
        return field.Object.Add(new CopiesNote { Field = field, Note = label });
    }

    // The copies buttons store through the field's own operation and show the new count at once.
    private static void StepCopies(StoredTextField field, int by)
    {
        // A field that has no input is left alone; there is no text to count from.
        if (field.Input == null) return;
        // Works from the text as typed, not from the stored number, and leaves reading and limits
        // to DeckStore.
        int next = DeckStore.StepCopies(field.Input.Text, by);
        string text = next.ToString(CultureInfo.InvariantCulture);
        // Stores the new count first and then writes it into the input, so the shown text is the
        // one that was handed to the store.
        field.Set(text);
        field.Input.Text = text;
    }

    /// <summary>
    /// Builds the panel for filling an entry from a default card. The manager object stays active
    /// while its overlay is switched on and off, so the picker component can open a panel that is
    /// hidden.
    /// </summary>
    private static DefaultCardPicker BuildPicker(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var managerObject = scene.Node("DefaultCardManager", null, Vector2.Zero);
        // Two columns of five rows in a landscape window, one column of ten in a narrow one.
        bool wide = canvas.X >= canvas.Y;
        var panelSize = wide ? new Vector2(Math.Min(980, canvas.X - 40), canvas.Y - 40) : new Vector2(canvas.X - 40, Math.Min(1230, canvas.Y - 40));
        // Two columns share the panel's inner width: 980 gives (980 - 60) / 2 = 460.
        float rowW = wide ? (panelSize.X - 60) / 2 : panelSize.X - 60;
        int perColumn = wide ? 5 : 10;
        float listTop = panelSize.Y / 2 - 96, listBottom = -panelSize.Y / 2 + 80;
        // The height per row, up to 95: a panel 680 high has 504 for the list, and 504 / 5 = 100.8
        // is cut to 95.
        float step = Math.Min(95, (listTop - listBottom) / perColumn);
        // RowPlace counts from the middle of the list area. For i = 7 in two columns of 460, 7 / 5
        // gives column 1 and so x = 0.5 x 480 = 240, third row from the top. The division has to
        // stay one of whole numbers.
        var picker = managerObject.Add(new DefaultCardPicker
        {
            RowPlace = i => new Vector2(wide ? (i / perColumn - 0.5f) * (rowW + 20) : 0, (listTop - listBottom) / 2 - step / 2 - step * (i % perColumn)),
        });
        var overlay = scene.AddPanel("PickCanvas", managerObject, Vector2.Zero, canvas, Theme.Overlay, 0);
        picker.Panel = overlay;
        var panel = scene.AddPanel("PickPanel", overlay, Vector2.Zero, panelSize, Theme.Surface, Theme.Radius, shadow: true);
        ScreenKit.Text(scene, "PickTitle", panel, new Vector2(0, panelSize.Y / 2 - 34), new Vector2(panelSize.X - 60, 44), scene.Texts.FillFromADefaultCard, 30);
        picker.TargetLabel = scene.AddLabel("PickTarget", panel, new Vector2(0, panelSize.Y / 2 - 74), new Vector2(panelSize.X - 60, 30), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        var listArea = scene.Node("ListArea", panel, new Vector2(0, (listTop + listBottom) / 2), new Vector2(panelSize.X - 20, listTop - listBottom));
        // Clipping keeps rows that lie outside the list area from showing over the title and the
        // arrows.
        listArea.ClipChildren = true;
        listArea.HitTarget = false;
        picker.RowParent = scene.Node("CardList", listArea, Vector2.Zero);
        // Leaves at least 8 between rows: a step of 95 allows 87, which the limit brings to 84.
        var rowSize = new Vector2(rowW, Math.Min(84, step - 8));
        scene.RegisterTemplate(DefaultCardPicker.ButtonTemplate, s => BuildPickButton(s, rowSize));

        float y = -panelSize.Y / 2 + 44;
        float half = panelSize.X / 2;
        // The controls are placed from the panel's left edge with 10 between them: buttons of 80,
        // the page number of 160, then two more buttons.
        var pickBack5 = ArrowButton(scene, "PickBack5", panel, new Vector2(-half + 60, y), new Vector2(80, 52), -1, picker.BackFivePages, 2);
        var pickBack = ArrowButton(scene, "PickBack", panel, new Vector2(-half + 150, y), new Vector2(80, 52), -1, picker.PreviousPage);
        picker.PageLabel = scene.AddLabel("PickPageText", panel, new Vector2(-half + 280, y), new Vector2(160, 48), "1 / 200", Theme.FontButton);
        var pickNext = ArrowButton(scene, "PickNext", panel, new Vector2(-half + 410, y), new Vector2(80, 52), 1, picker.NextPage);
        var pickNext5 = ArrowButton(scene, "PickNext5", panel, new Vector2(-half + 500, y), new Vector2(80, 52), 1, picker.ForwardFivePages, 2);
        // The limits amount to five whole pages for the double arrows: back from page 6, forward
        // while five pages are left.
        EnableWhen.On(scene, "PickArrowStates")
            .When(pickBack5, () => picker.CurrentPage >= 6).When(pickBack, () => picker.CurrentPage >= 2)
            .When(pickNext, () => picker.CurrentPage < picker.PageCount).When(pickNext5, () => picker.CurrentPage <= picker.PageCount - 5);
        ScreenKit.Button(scene, "PickClose", panel, new Vector2(half - 130, y), new Vector2(220, 52), scene.Texts.Close, picker.Close);
        // Starts closed; opening it is up to the picker, which was given this overlay as its
        // Panel.
        overlay.SetActive(false);
        return picker;
    }

    private static SceneObject BuildPickButton(Scene scene, Vector2 size)
    {
        var o = scene.Node("PickDefaultCardButton", null, Vector2.Zero, size);
        // Added first, because the button is bound to its FillEntryInView.
        var info = o.Add(new DefaultCardPickerRow());
        o.Add(new Button { Style = ButtonStyle.Secondary, OnClick = info.FillEntryInView });
        float l = -size.X / 2;
        info.NumberLabel = scene.AddLabel("NumText", o, new Vector2(l + 50, 0), new Vector2(70, 40), "", Theme.FontBody, TextAlign.Right, Theme.TextDim);
        var nameAt = new Vector2((l + 100 + size.X / 2 - 12) / 2, 0);
        // The name runs from 100 after the left edge to 12 before the right: a row 460 wide gives
        // -130 to 218, which is 348.
        var nameSize = new Vector2(size.X / 2 - 12 - (l + 100), size.Y - 12);
        // Added before the name so that it lies beneath, with the same box and font so that the
        // letters match.
        info.NameShadowLabel = scene.AddLabel("NameShadow", o, nameAt + new Vector2(2, -2), nameSize, "", 24, TextAlign.Left, new Rgba(0, 0, 0, 0.45f));
        info.NameLabel = scene.AddLabel("NameText", o, nameAt, nameSize, "", 24, TextAlign.Left);
        return o;
    }

    /// <summary>
    /// Builds one dialog for the scene's questions. It is made with empty message and captions and
    /// the component is given the labels, so the text can be set for each question. The overlay
    /// spans the canvas and carries the name from ConfirmDialog.ObjectName.
    /// </summary>
    internal static void BuildConfirmDialog(Scene scene)
    {
        var overlay = scene.AddPanel(ConfirmDialog.ObjectName, null, Vector2.Zero, scene.Context.Screen.CanvasSize, Theme.Overlay, 0);
        var dialog = overlay.Add(new ConfirmDialog());
        var box = scene.AddPanel("Dialog", overlay, Vector2.Zero, new Vector2(620, 340), Theme.Surface, Theme.Radius, shadow: true);
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        dialog.Message = scene.AddLabel("Message", box, new Vector2(0, 50), new Vector2(560, 180), "", Theme.FontBody);
        dialog.CancelCaption = scene.AddButton("CancelButton", box, new Vector2(-145, -110), new Vector2(250, 56), "", dialog.Close).Caption();
        dialog.ConfirmCaption = scene.AddButton("ConfirmButton", box, new Vector2(145, -110), new Vector2(250, 56), "", dialog.Confirm, ButtonStyle.Danger).Caption();
        overlay.SetActive(false);
    }

    // ---------------------------------------------------------------- deck viewer

    /// <summary>The narrowest column of the deck viewer's grid, and the step from one row to the next.</summary>
    public const float ViewerLeastColumn = 290, ViewerWidestColumn = 620, ViewerRowStep = 44;

    /// <summary>
    /// Builds the read-through view of a deck. The number of columns and rows is settled here from
    /// the deck's size and the window; DeckViewer then fills the pages with rows made from the
    /// template.
    /// </summary>
    public static void DeckViewer(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        float halfW = canvas.X / 2, halfH = canvas.Y / 2, margin = 20, gap = 16;
        var header = ScreenKit.Header(scene, "", () => nav.Back("ChoseDeckScene"));
        var title = header.FindChild("TitleText")!;
        title.Add(new DeckTitleLabel());
        // No actions on the right here: the title runs from the back button to the edge.
        float left = -halfW + 180, right = halfW - 16;
        title.LocalPosition = new Vector2((left + right) / 2, 0);
        title.Size = title.Size with { X = right - left };
        title.Require<Label>().Align = TextAlign.Left;

        // The summary and the page arrows on top, the deck's actions along the bottom, the grid between.
        // A narrow window puts the page arrows on a second line of the summary.
        bool twoRows = canvas.X - 2 * margin < 820;
        // The headings, the rows and the grid's height all follow from this, so a summary of two
        // lines leaves less room for rows.
        float summaryH = twoRows ? 108 : 60, summaryY = halfH - ScreenKit.HeaderHeight - 12 - summaryH / 2;
        float buttonH = 48, buttonY = -halfH + 12 + buttonH / 2;
        float headY = summaryY - summaryH / 2 - 12 - 12;
        float rowsTop = headY - 14, rowsBottom = buttonY + buttonH / 2 + 12;
        float gridW = canvas.X - 2 * margin;
        // As many columns as fit at the least width: 1240 gives 1256 / 306 = 4.
        int mostColumns = Math.Max(1, (int)((gridW + gap) / (ViewerLeastColumn + gap)));
        // Whole rows that fit between headings and buttons: 484 gives 484 / 44 = 11.
        int mostRows = Math.Max(1, (int)((rowsTop - rowsBottom) / ViewerRowStep));
        // A deck that fits takes only the columns it needs, as wide as the window allows, and balances its rows.
        int entries = scene.Context.Decks.EntryCount(scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1), 0);
        // Division rounded up, then limited: 25 entries at 11 rows need 35 / 11 = 3 columns. An
        // empty deck gives 10 / 11 = 0, which the limit raises to 1.
        int columns = Math.Clamp((entries + mostRows - 1) / mostRows, 1, mostColumns);
        // A deck that fits on one page is spread evenly: 25 entries in three columns take 27 / 3 =
        // 9 rows each. If it does not fit, as with 60 entries in four columns of 11, the columns
        // are filled to the full height and the rest goes to further pages.
        int rowsPerColumn = entries <= columns * mostRows ? Math.Max(1, (entries + columns - 1) / columns) : mostRows;
        // Three columns in 1240 get (1240 - 32) / 3 = 402.7 each; a single one stops at 620.
        float columnW = Math.Min(ViewerWidestColumn, (gridW - gap * (columns - 1)) / columns);
        // Narrowed to what the columns use, so that the grid and its headings are centred
        // together.
        gridW = columns * columnW + gap * (columns - 1);

        var gridCentre = new Vector2(0, (rowsTop + rowsBottom) / 2);
        // 8 wider and 4 higher than the rows need, so that clipping does not cut at their very
        // edges.
        var list = scene.Node("ShowDeckManager", null, gridCentre, new Vector2(gridW + 8, rowsTop - rowsBottom + 4));
        // Other pages lie beside the grid; clipping keeps them out of sight and out of reach.
        list.ClipChildren = true;
        // Column spacing includes the gap and row spacing is the step used for mostRows, so the
        // rows land under the headings and inside the clipped area.
        var manager = list.Add(new DeckViewer { RowsPerColumn = rowsPerColumn, ColumnsInView = columns, ColumnSpacing = columnW + gap, RowSpacing = ViewerRowStep, RowWidth = columnW });

        float barW = canvas.X - 2 * margin;
        var summary = scene.AddPanel("Summary", null, new Vector2(0, summaryY), new Vector2(barW, summaryH), Theme.Surface, Theme.Radius);
        float sl = -barW / 2 + 16;
        float line = twoRows ? 26 : 0;
        Caption(scene, "TotalCaption", summary, new Vector2(sl + 100, line), 200, scene.Texts.CardsInTheDeck, Theme.FontSmall, TextAlign.Right);
        manager.TotalLabel = scene.AddLabel("TotalNumText", summary, new Vector2(sl + 270, line), new Vector2(120, 50), "0", Theme.FontHeading, TextAlign.Left);
        // The page arrows at the right end (or on the second line); the kinds of cards between them and the total.
        float sr = twoRows ? 206 : barW / 2 - 8, arrowW = 130, pageW = 140, pagesY = twoRows ? -26 : 0;
        // The paging controls are placed from right to left starting at sr. Together they take 130
        // + 6 + 140 + 6 + 130 = 412, so in two lines the start at 206 centres them.
        manager.RightArrow = ScreenKit.Button(scene, "PageRight", summary, new Vector2(sr - arrowW / 2, pagesY), new Vector2(arrowW, 44), scene.Texts.NextPage, manager.NextPage, ButtonStyle.Secondary, Theme.FontBody);
        manager.PageLabel = scene.AddLabel("PageText", summary, new Vector2(sr - arrowW - 6 - pageW / 2, pagesY), new Vector2(pageW, 40), "", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        float pagesLeft = sr - 2 * arrowW - pageW - 12;
        manager.LeftArrow = ScreenKit.Button(scene, "PageLeft", summary, new Vector2(pagesLeft + arrowW / 2, pagesY), new Vector2(arrowW, 44), scene.Texts.PreviousPage, manager.PreviousPage, ButtonStyle.Secondary, Theme.FontBody);
        // The kinds of cards get the space between the total and the arrows, or up to the panel's
        // edge when the arrows have a line of their own.
        float kindsL = sl + 340, kindsR = twoRows ? barW / 2 - 12 : pagesLeft - 12;
        manager.KindsLabel = scene.AddLabel("KindsText", summary, new Vector2((kindsL + kindsR) / 2, line), new Vector2(kindsR - kindsL, 36), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);

        // Each column of the grid in view has its headings.
        for (int c = 0; c < columns; c++)
        {
            float x = -gridW / 2 + columnW / 2 + c * (columnW + gap);
            // The same function places the cells in BuildViewerRow, which keeps headings and cells
            // in line. In each pair X is the centre and Y the width.
            var part = ViewerRowParts(columnW);
            Caption(scene, "HeadIndex", null, new Vector2(x + part.Index.X, headY), part.Index.Y, scene.Texts.NumberColumn, 16, TextAlign.Right);
            Caption(scene, "HeadName", null, new Vector2(x + part.Name.X, headY), part.Name.Y, scene.Texts.CardName, 16);
            Caption(scene, "HeadCopies", null, new Vector2(x + part.Copies.X, headY), part.Copies.Y + 8, scene.Texts.Copies, 16, TextAlign.Center);
            Caption(scene, "HeadChange", null, new Vector2(x + part.Field.X, headY), part.Field.Y + 8, scene.Texts.Change, 16, TextAlign.Center);
        }

        // The origin is the centre of the first row in the first column, so rows can be placed by
        // whole steps from it. The 2 takes back half of the 4 added to the list's height.
        manager.RowParent = scene.Node("ShowCardParent", list, new Vector2(-gridW / 2 + columnW / 2, list.Size.Y / 2 - 2 - ViewerRowStep / 2));
        manager.EmptyNote = ScreenKit.Text(scene, "EmptyText", null, gridCentre + new Vector2(0, 60), new Vector2(Math.Min(600, gridW), 120),
            scene.Texts.ThisDeckHasNoCardsYet, Theme.FontBody, TextAlign.Center, Theme.TextDim).Object;

        // The deck's actions share the bottom row, the main one first.
        var sharing = ShareScenes.BuildSharing(scene);
        // Editing and sharing are always in this list; simulating and printing join when their
        // scenes are registered. The order here is the order on screen.
        var bottom = new List<(string Name, string Text, Action Go, ButtonStyle Style)> { ("EditCardsButton", scene.Texts.EditCards, nav.OpenHowToUseFromStart, ButtonStyle.Primary) };
        if (scene.Context.Scenes.Has("NewDeckSimulateScene")) bottom.Add(("SimulateButton", scene.Texts.Simulate, nav.OpenDrawSimulator, ButtonStyle.Secondary));
        if (scene.Context.Scenes.Has(PrintScenes.Print))
            bottom.Add(("PrintButton", scene.Texts.Print, () => PrintScenes.Open(scene.Context, scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1)), ButtonStyle.Secondary));
        bottom.Add(("ShareButton", scene.Texts.Share, ShareScenes.BuildShareMenu(scene, sharing), ButtonStyle.Secondary));
        // Buttons share the bar up to 220 each: four in 1240 could have 299.5 and get 220, so the
        // row is 922 wide and is centred by the loop below.
        float each = Math.Min(220, (barW - 14 * (bottom.Count - 1)) / bottom.Count), rowWidth = each * bottom.Count + 14 * (bottom.Count - 1);
        for (int i = 0; i < bottom.Count; i++)
            ScreenKit.Button(scene, bottom[i].Name, null, new Vector2(-rowWidth / 2 + each / 2 + i * (each + 14), buttonY), new Vector2(each, buttonH), bottom[i].Text, bottom[i].Go, bottom[i].Style, Theme.FontBody);

        // Written with its namespace part because the bare name means the method DeckViewer here.
        // The captured column width makes the rows fit the headings built above.
        scene.RegisterTemplate(Editor.DeckViewer.RowTemplate, s => BuildViewerRow(s, columnW));
        CardPreview.AddTo(scene);
    }

    // Where the parts of a viewer row stand (centre X, width) in a row of the given width.
    private static (Vector2 Index, Vector2 Name, Vector2 Copies, Vector2 Field) ViewerRowParts(float width)
    {
        // Fixed cells are taken from both ends and the name gets the rest. A width of 400 gives an
        // index around -177, a name of 224 around -42, copies around 100 and the field around 162.
        float l = -width / 2 + 6, r = width / 2 - 6;
        const float index = 34, copies = 48, field = 64, gap = 6;
        float nameL = l + index + gap, nameR = r - field - gap - copies - gap;
        return (new(l + index / 2, index), new((nameL + nameR) / 2, nameR - nameL), new(nameR + gap + copies / 2, copies), new(r - field / 2, field));
    }

    /// <summary>
    /// Builds one row of the viewer from the given column width. A tap on the row opens the entry
    /// in the editor, while the field in it changes the copies on the spot.
    /// </summary>
    public static SceneObject BuildViewerRow(Scene scene, float width)
    {
        // 4 lower than the row step, which leaves the gap between rows.
        var row = scene.Node("showCard", null, Vector2.Zero, new Vector2(width, ViewerRowStep - 4));
        var info = row.Add(new DeckViewerRow());
        row.Add(new Button { Style = ButtonStyle.Secondary, OnClick = info.OpenInEditor, CornerRadius = Theme.RadiusSmall });
        var part = ViewerRowParts(width);
        scene.AddLabel("IndexText", row, new Vector2(part.Index.X, 0), new Vector2(part.Index.Y, 32), "", 16, TextAlign.Right, Theme.TextDim);
        var name = scene.AddLabel("NameText", row, new Vector2(part.Name.X, 0), new Vector2(part.Name.Y, 36), "", Theme.FontBody, TextAlign.Left);
        name.MaxLines = 1;
        var numText = scene.AddLabel("NumText", row, new Vector2(part.Copies.X, 0), new Vector2(part.Copies.Y, 34), "", Theme.FontBody, TextAlign.Center);
        var field = scene.AddInputField("InputFieldNum", row, new Vector2(part.Field.X, 0), new Vector2(part.Field.Y, 34), "0", fontSize: 20);
        // The field beside shows the typed text, so the row's copies label makes room for the note.
        float noteW = part.Copies.Y + 60;
        // The note's right edge stays at that of the copies column, and its extra 60 reach left
        // over the name. Replaces names the label that has to give way to it.
        CopiesNoteFor(scene, field, row, new Vector2(part.Copies.X + part.Copies.Y / 2 - noteW / 2, 0), new Vector2(noteW, 38), 13).Replaces = numText.Object;
        field.Align = TextAlign.Center;
        // Uses a kind of its own for rows and passes no tile, since a viewer row has none.
        StoredTextField.Attach(field, StoredTextKind.RowCopies);
        // Editing the copies must not also open the editor through the row's tap.
        field.Object.Add(new SwallowTap());
        return row;
    }
}
