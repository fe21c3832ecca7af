/*
 * Builds the battle setup screen and registers it with the scene manager. Build creates the
 * components that hold the state (LayoutChoice, BattleSetup, SetupDeckPages, SetupSummary) and
 * then the widgets, wiring the two together through properties and button callbacks. Both steps,
 * layout and decks, exist from the start as sibling containers, and LayoutChoice holds references
 * to the two. Positions are worked out from the canvas size with the origin at the centre and y
 * growing upwards, so each block's place follows from the ones laid out before it. The stored
 * online flag and the narrow-window flag decide which parts are made and where they go.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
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
    static partial void RegisterSetup(SceneManager scenes) => scenes.Register(BattleSetupScene.Name, BattleSetupScene.Build);
}

/// <summary>
/// The battle setup: first the field layout (three tiles), then the decks of the battle, four slots
/// a page, with a summary of what has been chosen so far. Online mode opens on the deck choice.
/// </summary>
public static class BattleSetupScene
{
    public const string Name = "ChosePlayDeckScene";

    /// <summary>
    /// The order is the meaning: entry i becomes tile i + 1, is passed to ChooseLayout as i and
    /// drawn as diagram i + 1. The simple table has to stay last, because online mode cuts the list
    /// after three and the tile at index 3 is marked "S" instead of a number.
    /// </summary>
    private static (string Text, string DescText)[] Layouts(Scene scene) =>
    [
        (scene.Texts.Landscape7HandSlots, scene.Texts.DrawnCardsFillSevenHandSlots),
        (scene.Texts.LandscapeStackedHand, scene.Texts.DrawnCardsPileUpOnOne),
        (scene.Texts.PortraitBothHalves, scene.Texts.BothPlayersHalvesAreInView),
        (scene.Texts.SimpleTableTwoDecksOneErase, scene.Texts.NoExtraDeckAndNoSecond),
    ];

    private const float Margin = 16, Gap = 20;

    /// <summary>
    /// The layout step shows its tiles two by two; the deck step puts what has been chosen and the
    /// instruction on the left, the page of four decks on the right. A narrow window stacks both.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Only a stored 1 means online; with the default of 0, a missing value gives the
        // two-player setup.
        bool online = scene.Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1;
        scene.Context.Scenes.FollowWindow();
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;

        ScreenKit.Background(scene);
        var nav = scene.Node("ChangeSceneManager", null, Vector2.Zero).Add(new Navigation());
        // One action serves both the header's back button and the Escape key, so the two cannot
        // drift apart.
        Action back = () => nav.Back(DeckBenchApp.HomeScene);
        ScreenKit.Header(scene, online ? scene.Texts.OnlineBattleSetup : scene.Texts.BattleSetup, back);

        var changeField = scene.Node("ChangeField", null, Vector2.Zero).Add(new LayoutChoice());
        var manager = scene.Node("PlayDeckSelectManager", null, Vector2.Zero).Add(new BattleSetup());

        // The usable area in centred coordinates. On a canvas 1280 by 720, left and right are -624
        // and 624 and bottom is -348; top lies 12 under the header.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - 12, bottom = -canvas.Y / 2 + 12;
        float left = -canvas.X / 2 + Margin, right = canvas.X / 2 - Margin;

        var fieldUI = Container(scene, "FieldSelectUI", null);
        // The returned area is the hint's place in the bottom row; it is needed further down to
        // place the resume tile when not online.
        var resumeArea = BuildLayoutChoice(scene, fieldUI, changeField, nav, online, left, top, right, bottom, narrow);

        var deckUI = Container(scene, "DeckSelectUI", null);
        // The deck step starts hidden and the layout step visible; LayoutChoice gets both
        // containers just below.
        deckUI.SetActive(false);
        var chooser = deckUI.Add(new SetupDeckPages { Setup = manager });
        changeField.LayoutStep = fieldUI;
        changeField.DeckStep = deckUI;

        // The chosen so far (with the instruction and the no-extra button under it) and the decks.
        float summaryHeight = online ? 170 : 210;
        // In a wide window the deck list takes 55 percent of the room, held between 540 and 820,
        // and the left side gets the rest. With 1248 between the margins that is (1248 - 20) *
        // 0.55 = 675.4 for the list and 552.6 for the side.
        float listWidth = narrow ? right - left : Math.Clamp((right - left - Gap) * 0.55f, 540, 820);
        float sideLeft = left, sideRight = narrow ? right : right - listWidth - Gap;
        float listLeft = narrow ? left : right - listWidth;
        var summaryAt = new Vector2((sideLeft + sideRight) / 2, top - summaryHeight / 2);
        // LayoutChoice goes in because the summary row holds the label for the chosen layout
        // number and, when not online, the button that leads back to the layout step.
        var summary = BuildSummary(scene, deckUI, online, changeField, summaryAt, new Vector2(sideRight - sideLeft, summaryHeight));
        summary.Setup = manager;
        summary.Pages = chooser;
        summary.LayoutChoice = changeField;

        float expHeight = narrow ? 80 : 110;
        // Positions are centres, so each block steps down by a gap of 16 and then half its own
        // height.
        float expY = top - summaryHeight - 16 - expHeight / 2;
        manager.StepLabel = ScreenKit.Text(scene, "ExpText", deckUI, new Vector2(summaryAt.X, expY), new Vector2(sideRight - sideLeft, expHeight),
            scene.Texts.SelectTheFirstDeckToUse, 30);
        manager.StepLabel.Wrap = true;
        manager.StepLabel.ShrinkToFit = true;
        // The 34 is half of the button's height of 68, after a gap of 16.
        float noExtraY = expY - expHeight / 2 - 16 - 34;
        var noExtra = ScreenKit.Button(scene, "NoExtraButton", deckUI, new Vector2(summaryAt.X, noExtraY), new Vector2(Math.Min(560, sideRight - sideLeft), 68),
            scene.Texts.PlayWithoutAnExtraDeck, manager.NoExtraDeck, ButtonStyle.Primary);
        // Hidden at first; BattleSetup receives the object itself, not the button component, so it
        // can switch its visibility.
        noExtra.Object.SetActive(false);
        manager.NoExtraButton = noExtra.Object;

        // The page line above the four decks, the paging hint under them.
        float listTop = narrow ? noExtraY - 34 - 16 : top;
        // When narrow, listTop lies 16 under the lower edge of the no-extra button, and that room
        // is kept even while the button is hidden. In a wide window the list has its own column
        // and starts at the top.
        var listCenterX = listLeft + listWidth / 2;
        const float pageHeight = 60, hintHeight = 28;
        float pageY = listTop - pageHeight / 2;
        var pageLeft = scene.AddButton("PageLeft", deckUI, new Vector2(listLeft + 40, pageY), new Vector2(80, 56), "‹", () => chooser.ChangePage(-1), ButtonStyle.Secondary, 40);
        var pageRight = scene.AddButton("PageRight", deckUI, new Vector2(listLeft + listWidth - 40, pageY), new Vector2(80, 56), "›", () => chooser.ChangePage(1), ButtonStyle.Secondary, 40);
        // Pages count from 1 to MaxPage. The conditions read the chooser's current page, so the
        // arrows follow it however the page was changed, by button or by wheel.
        EnableWhen.On(scene).When(pageLeft, () => chooser.Page > 1).When(pageRight, () => chooser.Page < chooser.MaxPage);
        // The texts given here are those of page 1; the chooser gets both labels so that they can
        // follow the page.
        chooser.PageText = scene.AddLabel("PageText", deckUI, new Vector2(listCenterX, pageY + 13), new Vector2(listWidth - 200, 32), scene.Texts.Page(1, 25), Theme.FontButton);
        chooser.PageNumberLabel = scene.AddLabel("NumText", deckUI, new Vector2(listCenterX, pageY - 17), new Vector2(listWidth - 200, 24), scene.Texts.DeckRange(1, 4), Theme.FontSmall, color: Theme.TextDim);
        ScreenKit.Text(scene, "PagingHint", deckUI, new Vector2(listCenterX, bottom + hintHeight / 2), new Vector2(listWidth, hintHeight),
            scene.Texts.TurnPagesWithTheMouseWheel, Theme.FontSmall - 2, color: Theme.TextDim);

        float deckTop = listTop - pageHeight - 10, deckBottom = bottom + hintHeight + 8;
        var list = Container(scene, "DeckList", deckUI, new Vector2(listCenterX, (deckTop + deckBottom) / 2), new Vector2(listWidth, deckTop - deckBottom));
        // Container switches hit testing off, so it is switched on again here for the object that
        // carries the wheel handler.
        list.HitTarget = true;
        list.Add(new PageWheel { Pages = chooser });
        // Four equal rows with at least 10 between buttons. An area 480 high gives steps of 120
        // and buttons of 110; one 600 high gives steps of 150 and buttons capped at 128.
        float step = (deckTop - deckBottom) / 4, buttonHeight = Math.Min(128, step - 10);
        // In these arrays index 0 belongs to slot 1 of the page, index 3 to slot 4.
        var names = new Label[4];
        var counts = new Label[4];
        var numbers = new Label[4];
        var badges = new SceneObject[4];
        var backs = new PictureWidget[4];
        float w = listWidth, h = buttonHeight;
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass, because the click handler captures the variable. Capturing i
            // itself would leave all four buttons reading its value after the loop, and i + 1
            // would then be 5.
            int n = i + 1;
            // Rows run downwards from the top of the list: with a step of 120 the centres are 180,
            // 60, -60 and -180.
            var button = scene.AddButton("DeckButton" + n, list, new Vector2(0, (deckTop - deckBottom) / 2 - step / 2 - step * i), new Vector2(w, h), "", () => chooser.PressButton(n));
            // The button's own caption is dropped because the slot's number, name and count are
            // separate labels.
            button.Object.FindChild("Text")?.Remove();
            var slot = scene.AddPanel("SlotBadge" + n, button.Object, new Vector2(-w / 2 + 55, 0), new Vector2(80, h - 20), Theme.SurfaceSunken);
            // The parts lying on the button take no hits, so that a press on them still counts for
            // the button.
            slot.HitTarget = false;
            numbers[i] = scene.AddLabel("SlotNumber" + n, slot, Vector2.Zero, new Vector2(72, Math.Min(60, h - 24)), n.ToString(CultureInfo.InvariantCulture), 34, color: Theme.Accent.Shade(0.3f));
            // The frame behind stands in for a slot without a card back.
            var backSize = new Vector2((h - 20) * 5 / 7, h - 20);
            // The slot badge ends 95 from the button's left edge, so the card back begins 10 after
            // it. Its size keeps a card's 5 to 7 shape: a button 128 high gives a back 108 high
            // and about 77 wide.
            float backX = -w / 2 + 105 + backSize.X / 2;
            scene.AddPanel("DeckBackFrame" + n, button.Object, new Vector2(backX, 0), backSize, Theme.SurfaceSunken, Theme.RadiusSmall).HitTarget = false;
            var cardBack = scene.AddPicture("DeckBack" + n, button.Object, new Vector2(backX, 0), backSize);
            cardBack.Object.HitTarget = false;
            cardBack.PreserveAspect = true;
            cardBack.FillWhenEmpty = false;
            cardBack.CornerRadius = Theme.RadiusSmall;
            backs[i] = cardBack;
            // The name ends short of the P1 / P2 badge on the right so a long one never runs into it.
            float textLeft = backX + backSize.X / 2 + 16, textRight = w / 2 - 110, textWidth = textRight - textLeft;
            names[i] = scene.AddLabel("DeckName" + n, button.Object, new Vector2(textLeft + textWidth / 2, h * 0.17f), new Vector2(textWidth, Math.Min(52, h * 0.45f)), "", 28, TextAlign.Left);
            counts[i] = scene.AddLabel("DeckCount" + n, button.Object, new Vector2(textLeft + textWidth / 2, -h * 0.25f), new Vector2(textWidth, Math.Min(34, h * 0.32f)), "", Theme.FontSmall + 2, TextAlign.Left, Theme.TextDim);
            // The badge reaches from 95 to 15 before the right edge, while the name stops at 110,
            // which leaves 15 between them.
            var badge = scene.AddPanel("DeckRole" + n, button.Object, new Vector2(w / 2 - 55, 0), new Vector2(80, 44), Theme.AccentFill, 22);
            badge.HitTarget = false;
            scene.AddLabel("DeckRoleText" + n, badge, Vector2.Zero, new Vector2(72, 36), "", Theme.FontSmall + 2, color: Theme.AccentText);
            // Hidden at first; the summary receives the badges in slot order.
            badge.SetActive(false);
            badges[i] = badge;
        }
        chooser.DeckNames = names;
        chooser.DeckCounts = counts;
        chooser.SlotNumbers = numbers;
        chooser.DeckBacks = backs;
        summary.Badges = badges;
        // These are the same label objects the chooser holds in DeckNames, so a text set through
        // either one shows in both.
        manager.SlotOneTitle = names[0];
        manager.SlotTwoTitle = names[1];
        manager.SlotThreeTitle = names[2];
        manager.SlotFourTitle = names[3];

        // A saved battle can be resumed from here; starting a new one asks before it replaces it. On the
        // layout step the tile takes the hint's place; online, it lies under the instruction.
        var resumeSize = new Vector2(Math.Min(660, online ? sideRight - sideLeft : resumeArea.Size.X), 100);
        // Online, the tile sits at the bottom of the left side, or in a narrow window at the
        // no-extra button's height. Otherwise it is aligned to the left edge of the hint's area,
        // since it may be narrower than that area.
        var resumeAt = online
            ? new Vector2(summaryAt.X, narrow ? noExtraY : bottom + resumeSize.Y / 2)
            : new Vector2(resumeArea.Center.X - resumeArea.Size.X / 2 + resumeSize.X / 2, resumeArea.Center.Y);
        var resume = ResumeBattleTile.Add(scene, online ? deckUI : fieldUI, resumeAt, resumeSize);
        // Add may return null, and then there is no tile and the hint keeps its place.
        if (resume != null && !online) fieldUI.FindChild("FieldSelectHint")?.Hide();
        // BattleSetup gets the tile only online, where it shares the deck step with the no-extra
        // button and, in a narrow window, has the same centre.
        if (online) manager.ResumeTile = resume;
        // The dialog must be built before the lookup on the next line. The lookup's null is
        // suppressed there, so a missing dialog would only show up as a failure when a question is
        // asked.
        EditorScenes.BuildConfirmDialog(scene);
        var confirm = scene.FindComponent<Editor.ConfirmDialog>(Editor.ConfirmDialog.ObjectName)!;
        // The start is passed on as the dialog's action rather than run here, so BattleSetup must
        // leave everything that depends on the answer to that callback.
        manager.ConfirmReplace = start => confirm.Ask(
            scene.Texts.ABattleIsSavedStartingA,
            scene.Texts.StartNewBattle, scene.Texts.Cancel, start);
        // Works like the question above; the slot number only goes into the text, and choose
        // carries the actual choice.
        manager.ConfirmEmpty = (slot, choose) => confirm.Ask(
            scene.Texts.DeckHasNoCardsUseAnyway(slot),
            scene.Texts.UseThisDeck, scene.Texts.Cancel, choose);
        scene.Node("SetupKeys", null, Vector2.Zero).Add(new BackKey { Back = back, Dialog = confirm });
    }

    /// <summary>
    /// A grouping object that takes no hits itself, so an invisible container does not block what
    /// lies under it. Position and size default to zero, which leaves the children in canvas
    /// coordinates when the parent is centred too.
    /// </summary>
    private static SceneObject Container(Scene scene, string name, SceneObject? parent, Vector2 position = default, Vector2 size = default)
    {
        var o = scene.Node(name, parent, position, size);
        o.HitTarget = false;
        return o;
    }

    /// <summary>The layout tiles, two by two (one column when narrow), the hint and the background button; returns where a resume tile goes.</summary>
    private static (Vector2 Center, Vector2 Size) BuildLayoutChoice(Scene scene, SceneObject parent, LayoutChoice changeField, Navigation nav, bool online, float left, float top, float right, float bottom, bool narrow)
    {
        const float titleHeight = 50, bottomHeight = 100;
        ScreenKit.Text(scene, "FieldSelectText", parent, new Vector2((left + right) / 2, top - titleHeight / 2), new Vector2(right - left, titleHeight),
            scene.Texts.ChooseTheFieldLayout, 30);
        // Online mode always plays layout 2 and never shows this choice; the simple table is a two-player table.
        var layouts = Layouts(scene);
        // Cutting the count to three drops only the last entry, the simple table.
        int count = online ? 3 : layouts.Length;
        // The row count is rounded up: three tiles in two columns give (3 + 1) / 2 = 2 rows, and
        // four tiles in one column give 4.
        int columns = narrow ? 1 : 2, rows = (count + columns - 1) / columns;
        float tilesTop = top - titleHeight - 8, tilesBottom = bottom + bottomHeight + 12;
        // The column gaps are taken off before dividing, so 1248 in two columns gives tiles of
        // 614. Heights stop at 220 and leave at least 12 between rows.
        float tileW = (right - left - (columns - 1) * Gap) / columns, stepY = (tilesTop - tilesBottom) / rows, tileH = Math.Min(220, stepY - 12);
        var tiles = new Button[count];
        for (int i = 0; i < count; i++)
        {
            // Copied for the click handler, which would otherwise see the loop's final value.
            // ChooseLayout gets the index from 0, while object names and FieldDiagram count from
            // 1.
            int n = i;
            var (text, descText) = layouts[i];
            // The remainder picks the column and the whole-number division the row: tile 3 in two
            // columns lands in column 1, row 1, the lower right.
            var at = new Vector2(left + tileW / 2 + (i % columns) * (tileW + Gap), tilesTop - stepY / 2 - (i / columns) * stepY);
            var tile = scene.AddButton("FieldTile" + (i + 1), parent, at, new Vector2(tileW, tileH), "", () => changeField.ChooseLayout(n));
            tile.Object.FindChild("Text")?.Remove();
            scene.AddLabel("FieldNumber" + (i + 1), tile.Object, new Vector2(-tileW / 2 + 50, 0), new Vector2(70, Math.Min(100, tileH - 20)), i < 3 ? (i + 1).ToString(CultureInfo.InvariantCulture) : "S", 72, color: Theme.Accent.Shade(0.3f));
            var diagramSize = new Vector2(Math.Min(230, tileW * 0.36f), tileH - 30);
            // Limits the width to the 230 by 170 shape when the tile is low: a diagram 100 high
            // may be at most about 135 wide.
            diagramSize.X = Math.Min(diagramSize.X, diagramSize.Y * 230 / 170);
            float diagramX = -tileW / 2 + 96 + diagramSize.X / 2;
            var diagram = scene.Node("FieldDiagram" + (i + 1), tile.Object, new Vector2(diagramX, 0), diagramSize);
            diagram.HitTarget = false;
            diagram.Add(new FieldDiagram { Layout = i + 1, SideBySide = !narrow });
            // Measured from the tile's centre; the text takes what is left after the diagram, up
            // to 16 before the right edge.
            float textLeft = diagramX + diagramSize.X / 2 + 18, textWidth = tileW / 2 - 16 - textLeft, textX = textLeft + textWidth / 2;
            var name = ScreenKit.Text(scene, "FieldName" + (i + 1), tile.Object, new Vector2(textX, tileH / 2 - 14 - 32), new Vector2(textWidth, 64), text, 24, TextAlign.Left);
            name.MaxLines = 2;
            // Under the padding of 14, the name's 64 and a gap of 6, the description fills the
            // tile down to 12 above its lower edge. For a tile 220 high it starts at 26 and is 124
            // high.
            float descTop = tileH / 2 - 14 - 64 - 6, descHeight = descTop + tileH / 2 - 12;
            var desc = ScreenKit.Text(scene, "FieldText" + (i + 1), tile.Object, new Vector2(textX, descTop - descHeight / 2), new Vector2(textWidth, descHeight), descText, Theme.FontSmall - 1, TextAlign.Left, Theme.TextDim);
            desc.MaxLines = 4;
            desc.VerticalAlign = VerticalAlign.Top;
            tiles[i] = tile;
        }
        // The array index equals the number each tile passes to ChooseLayout.
        changeField.Tiles = tiles;
        // The bottom row: the hint (or the resume tile in its place) on the left, the background button on the right.
        float rowY = bottom + bottomHeight / 2;
        // The button is offered only when the background scene is registered; without it the hint
        // area stretches to the right margin.
        bool background = scene.Context.Scenes.Has("InsertBackGround");
        float buttonWidth = background ? Math.Min(520, (right - left - Gap) / 2) : 0;
        float hintRight = background ? right - buttonWidth - Gap : right;
        // The area has the row's full height of 100, although the hint text uses only 40 of it,
        // because a resume tile is 100 high.
        var hintArea = (new Vector2((left + hintRight) / 2, rowY), new Vector2(hintRight - left, bottomHeight));
        ScreenKit.Text(scene, "FieldSelectHint", parent, hintArea.Item1, new Vector2(hintArea.Item2.X, 40),
            scene.Texts.TheLayoutYouChooseIsKept, Theme.FontSmall, color: Theme.TextDim).Wrap = true;
        if (background)
            ScreenKit.Button(scene, "FieldBackgroundButton", parent, new Vector2(right - buttonWidth / 2, rowY), new Vector2(buttonWidth, 60),
                scene.Texts.BattleFieldBackgroundPicture, nav.OpenBackground);
        return hintArea;
    }

    /// <summary>
    /// Creates the panel and fills in the rows, values, highlight and diagram; Build sets the links
    /// to the other components after the call. It also gives LayoutChoice its number label.
    /// </summary>
    private static SetupSummary BuildSummary(Scene scene, SceneObject parent, bool online, LayoutChoice changeField, Vector2 at, Vector2 size)
    {
        var panel = scene.AddPanel("Summary", parent, at, size, Theme.Surface);
        panel.HitTarget = false;
        var summary = panel.Add(new SetupSummary());
        var highlight = scene.AddPanel("SummaryHighlight", panel, Vector2.Zero, new Vector2(size.X - 12, 46), Theme.Accent.WithAlpha(0.25f), 8);
        highlight.HitTarget = false;
        summary.Highlight = highlight;

        float w = size.X - 20;
        // Row centres: three rows 50 apart online, four rows 48 apart otherwise, which keeps rows
        // of 44 from touching. The panel heights of 170 and 210 chosen in Build must change along
        // with these.
        float[] ys = online ? [50, 0, -50] : [72, 24, -24, -72];
        var layoutRow = Row(scene, panel, "SummaryLayout", ys[0], scene.Texts.FieldLayout, w);
        float valueLeft = -w / 2 + CaptionWidth(w) + 10;
        changeField.LayoutLabel = scene.AddLabel("FieldNumText", layoutRow, new Vector2(valueLeft + 25, 0), new Vector2(50, 44), "1", 30, color: Theme.Accent.Shade(0.3f));
        // The number fills the first 50 of the value column, the diagram covers 60 to 132, and the
        // rest of the row starts at 150.
        var diagram = scene.Node("SummaryDiagram", layoutRow, new Vector2(valueLeft + 50 + 46, 0), new Vector2(72, 40));
        diagram.HitTarget = false;
        summary.Diagram = diagram.Add(new FieldDiagram { SideBySide = !scene.Context.Screen.IsNarrow });
        float restLeft = valueLeft + 150, restWidth = w / 2 - restLeft;
        // Online the layout cannot be changed, so a note takes the place of the button.
        if (online)
            ScreenKit.Text(scene, "OnlineLayoutNote", layoutRow, new Vector2(restLeft + restWidth / 2, 0), new Vector2(restWidth, 40), scene.Texts.OnlineAlways2, Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        else
            ScreenKit.Button(scene, "ChangeFieldButton", layoutRow, new Vector2(w / 2 - 60, 0), new Vector2(120, 40), scene.Texts.Change, changeField.ShowLayoutChoice, ButtonStyle.Ghost, Theme.FontSmall + 2);

        var first = Row(scene, panel, "SummaryDeck1", ys[1], online ? scene.Texts.Deck : scene.Texts.PlayerOne, w);
        // Index 0 is the first deck, 1 the second and 2 the extra deck in both modes. Online,
        // index 1 is not assigned here, so code that reads Rows or Values must allow for that gap.
        summary.Rows[0] = first;
        summary.Values[0] = Value(scene, first, "SummaryDeck1Value", w);
        if (!online)
        {
            var second = Row(scene, panel, "SummaryDeck2", ys[2], scene.Texts.PlayerTwo, w);
            summary.Rows[1] = second;
            summary.Values[1] = Value(scene, second, "SummaryDeck2Value", w);
        }
        // Counting from the end picks the lowest row in either mode, -50 online and -72 otherwise.
        var extra = Row(scene, panel, "SummaryDeck3", ys[^1], scene.Texts.ExtraDeck, w);
        summary.Rows[2] = extra;
        summary.Values[2] = Value(scene, extra, "SummaryDeck3Value", w);
        return summary;
    }

    /// <summary>
    /// Shared by Row, Value and the layout row so that captions and values line up. The limit of
    /// 190 takes effect from a row width of about 594.
    /// </summary>
    private static float CaptionWidth(float rowWidth) => Math.Min(190, rowWidth * 0.32f);

    private static SceneObject Row(Scene scene, SceneObject panel, string name, float y, string text, float width)
    {
        var row = Container(scene, name, panel, new Vector2(0, y), new Vector2(width, 44));
        float caption = CaptionWidth(width);
        ScreenKit.Text(scene, name + "Caption", row, new Vector2(-width / 2 + caption / 2, 0), new Vector2(caption, 40), text, Theme.FontBody, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        return row;
    }

    /// <summary>
    /// Fills the row from 10 after the caption to the right edge. For a width of 600 the caption
    /// takes 190, so the label starts at -100, is 400 wide and is centred at 100.
    /// </summary>
    private static Label Value(Scene scene, SceneObject row, string name, float width)
    {
        float left = -width / 2 + CaptionWidth(width) + 10;
        return scene.AddLabel(name, row, new Vector2((left + width / 2) / 2, 0), new Vector2(width / 2 - left, 40), "", Theme.FontBody, TextAlign.Left);
    }

    /// <summary>Escape leaves the setup, as the back button does.</summary>
    private sealed class BackKey : Component, IKeyHandler
    {
        public Action? Back { get; init; }
        public Editor.ConfirmDialog? Dialog { get; init; }

        public bool OnKey(KeyPress key)
        {
            // Returning false leaves the key unhandled, so while the dialog is open Escape does
            // not leave the setup. Without a dialog the check passes and Escape goes back.
            if (key.Key != Key.Escape || Dialog is { IsOpen: true }) return false;
            Back?.Invoke();
            return true;
        }
    }
}
