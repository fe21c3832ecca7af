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
    static partial void RegisterSimulator(SceneManager scenes)
    {
        scenes.Register(SimulatorScenes.Simulator, SimulatorScenes.BuildSimulator);
        foreach (var quick in SimulatorScenes.QuickScenes) scenes.Register(quick, SimulatorScenes.BuildQuick);
    }
}

/// <summary>The draw simulator with its odds panel, and the quick draw simulator (portrait).</summary>
public static class SimulatorScenes
{
    public const string Simulator = "NewDeckSimulateScene";
    public static readonly string[] QuickScenes = ["DeckSimulateScene", "DeckSimulateScene2", "DeckSimulateScene3"];

    public static readonly Vector2 SlotSize = new(226, 104);
    private const float SlotStepY = 112, SlotStepX = 234, TableTop = 490;

    // ---------------------------------------------------------------- draw simulator

    public static void BuildSimulator(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        var header = ScreenKit.Header(scene, "ドローシミュレーター", "Draw simulator", () => nav.Back("ChoseDeckScene"));
        ScreenKit.Button(scene, "QuickDrawButton", header, new Vector2(270, 0), new Vector2(160, 60), "クイック", "Quick draw", nav.OpenQuickSimulator, ButtonStyle.Ghost, 22);

        var managerObject = scene.Node("NewDeckSimulate", null, Vector2.Zero);
        var sim = managerObject.Add(new DrawSimulator());
        // The deck line: the other decks either side of the title (PageUp / PageDown), the counts on the right.
        DeckArrow(scene, "PreviousDeckButton", new Vector2(-328, 522), -1, () => sim.ChangeDeck(-1));
        sim.DeckTitleLabel = scene.AddLabel("DeckName", null, new Vector2(-140, 522), new Vector2(316, 44), "", 26, TextAlign.Left);
        sim.DeckTitleLabel.ShrinkToFit = true;
        DeckArrow(scene, "NextDeckButton", new Vector2(48, 522), 1, () => sim.ChangeDeck(1));
        sim.DeckInfoLabel = scene.AddLabel("DeckInfoText", null, new Vector2(210, 522), new Vector2(270, 34), "", Theme.FontSmall, TextAlign.Right, Theme.TextDim);
        sim.DeckInfoLabel.ShrinkToFit = true;

        // Four rows of slots with a margin of 6 above the first and below the last.
        float tableHeight = 3 * SlotStepY + SlotSize.Y + 12;
        var table = scene.AddPanel("Table", null, new Vector2(0, TableTop + 6 - tableHeight / 2), new Vector2(710, tableHeight), Theme.SurfaceSunken.WithAlpha(0.6f), Theme.Radius);
        table.HitTarget = false;
        ScreenKit.Text(scene, "EmptyTableText", table, Vector2.Zero, new Vector2(600, 80),
            "1〜6 のボタンかキーで、山札からカードを引きます", "Draw with the 1 to 6 buttons or keys", Theme.FontBody, TextAlign.Center, Theme.TextDim)
            .Object.Add(new EmptyTableHint { Shown = () => sim.SlotsFilled == 0 && sim.DeckSize >= DrawSimulator.TableSlots });
        var slots = new SceneObject[DrawSimulator.TableSlots];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = TableSlot(scene, i, new Vector2((i % 3 - 1) * SlotStepX, TableTop - SlotSize.Y / 2 - (i / 3) * SlotStepY));
        sim.SlotObjects = slots;

        float drawY = 12;
        float each = (700 - 5 * 8) / 6f;
        for (int n = 1; n <= 6; n++)
        {
            int count = n;
            string k = n.ToString(CultureInfo.InvariantCulture);
            ScreenKit.Button(scene, "Draw" + k, null, new Vector2(-350 + each / 2 + (n - 1) * (each + 8), drawY), new Vector2(each, 56),
                k + "枚引く", "Draw " + k, () => sim.DrawMany(count), ButtonStyle.Primary, 22);
        }
        ScreenKit.Button(scene, "ResetFieldButton", null, new Vector2(-176, -52), new Vector2(346, 52), "場をリセット（R）", "Clear table (R)", sim.ClearTable, ButtonStyle.Secondary, 21);
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(176, -52), new Vector2(346, 52), "全部戻す（Shift+R）", "Return all (Shift+R)", sim.Restart, ButtonStyle.Secondary, 21);
        sim.NoticeLabel = scene.AddLabel("NoticeText", null, new Vector2(0, -92), new Vector2(700, 30), "", Theme.FontSmall, TextAlign.Center, Theme.Warning);
        sim.NoticeLabel.ShrinkToFit = true;

        var browse = scene.Node("BrowsePanel", null, Vector2.Zero);
        browse.HitTarget = false;
        var odds = scene.Node("OddsPanel", null, Vector2.Zero);
        odds.HitTarget = false;
        BuildTabs(scene, browse, odds);
        BuildBrowse(scene, browse, sim);
        BuildOdds(scene, odds, sim);

        ScreenKit.Text(scene, "KeyHelpText", null, new Vector2(0, -624), new Vector2(700, 26),
            "1〜6 引く　R 場をリセット　Shift+R 全部戻す　←/→ 見る　Enter 見ているカードを引く　PgUp/PgDn デッキ",
            "1–6 draw · R clear table · Shift+R return all · ←/→ browse · Enter draw the browsed card · PgUp/PgDn deck", 16, TextAlign.Center, Theme.TextDim).ShrinkToFit = true;
        var zoom = BuildZoom(scene, sim);
        for (int i = 0; i < slots.Length; i++) slots[i].Add(new CardZoom.SlotTap { Zoom = zoom, Slot = i });
        CardPreview.AddTo(scene);
    }

    private static CardZoom BuildZoom(Scene scene, DrawSimulator sim)
    {
        var overlay = scene.AddPanel("CardZoom", null, Vector2.Zero, scene.Context.Screen.CanvasSize, Theme.Overlay, 0);
        var zoom = overlay.Add(new CardZoom { Simulator = sim });
        var panel = scene.AddPanel("ZoomPanel", overlay, new Vector2(0, 20), new Vector2(640, 1000), Theme.Surface, Theme.Radius, shadow: true);
        panel.HitTarget = false;
        var frame = scene.AddPanel("ZoomFrame", panel, new Vector2(0, 220), new Vector2(408, 570), Theme.CardEdge, Theme.RadiusSmall);
        frame.HitTarget = false;
        zoom.NoPictureLabel = ScreenKit.Text(scene, "NoPictureText", frame, Vector2.Zero, new Vector2(360, 60), "画像なし", "No picture", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        zoom.Picture = scene.AddPicture("ZoomImage", frame, Vector2.Zero, new Vector2(396, 558), new Rgba(0, 0, 0, 0));
        zoom.Picture.PreserveAspect = true;
        zoom.Picture.FillWhenEmpty = false;
        zoom.NameLabel = scene.AddLabel("ZoomName", panel, new Vector2(0, -110), new Vector2(580, 56), "", 32, TextAlign.Left);
        zoom.NameLabel.ShrinkToFit = true;
        zoom.TextLabel = scene.AddLabel("ZoomContent", panel, new Vector2(0, -300), new Vector2(580, 300), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        zoom.TextLabel.Wrap = true;
        zoom.TextLabel.ShrinkToFit = true;
        zoom.TextLabel.VerticalAlign = VerticalAlign.Top;
        ScreenKit.Text(scene, "ZoomHint", panel, new Vector2(0, -462), new Vector2(580, 30), "タップまたは Esc で閉じる", "Tap or press Esc to close", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        return zoom;
    }

    private static SceneObject TableSlot(Scene scene, int index, Vector2 at)
    {
        var slot = scene.AddPanel("TableSlot" + (index + 1).ToString(CultureInfo.InvariantCulture), null, at, SlotSize, Theme.Surface, Theme.RadiusSmall, shadow: true);
        slot.ClipChildren = true;
        float picW = 70, picH = 98;
        scene.AddPanel("ImageFrame", slot, new Vector2(-SlotSize.X / 2 + 3 + picW / 2, 0), new Vector2(picW, picH), Theme.CardEdge, 4).HitTarget = false;
        var picture = scene.AddPicture("ImageSquare", slot, new Vector2(-SlotSize.X / 2 + 3 + picW / 2, 0), new Vector2(picW - 4, picH - 4), new Rgba(0, 0, 0, 0));
        picture.PreserveAspect = true;
        picture.FillWhenEmpty = false;
        float textX = -SlotSize.X / 2 + picW + 10, textW = SlotSize.X - picW - 16;
        // The name leaves room for the slot number in the corner.
        var name = scene.AddLabel("NameText", slot, new Vector2(textX + (textW - 20) / 2, 28), new Vector2(textW - 20, 40), "", Theme.FontSmall, TextAlign.Left);
        name.Wrap = true;
        name.MaxLines = 2;
        var content = scene.AddLabel("ContentText", slot, new Vector2(textX + textW / 2, -20), new Vector2(textW, 54), "", 13, TextAlign.Left, Theme.TextDim);
        content.Wrap = true;
        content.MaxLines = 3;
        content.VerticalAlign = VerticalAlign.Top;
        scene.AddLabel("NumberText", slot, new Vector2(SlotSize.X / 2 - 20, SlotSize.Y / 2 - 12), new Vector2(36, 18), "", 12, TextAlign.Right, Theme.TextDim);
        slot.Hide();
        return slot;
    }

    private static void BuildTabs(Scene scene, SceneObject browse, SceneObject odds)
    {
        Button? browseTab = null, oddsTab = null;
        void Show(bool showOdds)
        {
            browse.SetActive(!showOdds);
            odds.SetActive(showOdds);
            browseTab!.Selected = !showOdds;
            oddsTab!.Selected = showOdds;
        }
        browseTab = ScreenKit.Button(scene, "BrowseTab", null, new Vector2(-176, -132), new Vector2(346, 48), "デッキを見る", "Browse the deck", () => Show(false), ButtonStyle.Secondary, 22);
        oddsTab = ScreenKit.Button(scene, "OddsTab", null, new Vector2(176, -132), new Vector2(346, 48), "ドロー確率", "Draw odds", () => Show(true), ButtonStyle.Secondary, 22);
        Show(false);
    }

    private static void BuildBrowse(Scene scene, SceneObject parent, DrawSimulator sim)
    {
        var frame = scene.AddPicture("WakuImage", parent, new Vector2(0, -300), new Vector2(480, 220), Theme.Accent);
        frame.CornerRadius = Theme.Radius;
        sim.BrowseFrame = frame;
        var card = scene.AddPanel("SimCard", frame.Object, Vector2.Zero, new Vector2(468, 208), Theme.Surface, Theme.RadiusSmall);
        sim.BrowseCard = card;
        frame.Object.Add(new DrawSimulator.BrowseWheel { Simulator = sim });
        var name = scene.AddLabel("NameText", card, new Vector2(0, 72), new Vector2(440, 44), "", 26, TextAlign.Left);
        name.ShrinkToFit = true;
        var content = scene.AddLabel("ContentText", card, new Vector2(0, -26), new Vector2(440, 130), "", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        content.Wrap = true;
        content.MaxLines = 5;
        content.VerticalAlign = VerticalAlign.Top;

        sim.BrowsePreviousButton = Arrow(scene, "LeftButton", parent, new Vector2(-300, -300), -1, sim.BrowsePrevious);
        sim.BrowseNextButton = Arrow(scene, "RightButton", parent, new Vector2(300, -300), 1, sim.BrowseNext);
        sim.BrowseSlider = scene.AddRange<Slider>("Scrollbar", parent, new Vector2(0, -448), new Vector2(560, 36));
        sim.BrowseLabel = scene.AddLabel("BrowseText", parent, new Vector2(0, -488), new Vector2(560, 30), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        ScreenKit.Button(scene, "ChoseButton", parent, new Vector2(0, -552), new Vector2(420, 64), "このカードを引く（Enter）", "Draw this card (Enter)", sim.DrawBrowsed, ButtonStyle.Primary);
    }

    private static void DeckArrow(Scene scene, string name, Vector2 at, int direction, Action onClick) =>
        Arrow(scene, name, null, at, direction, onClick, new Vector2(44, 44), 18);

    private static Button Arrow(Scene scene, string name, SceneObject? parent, Vector2 at, int direction, Action onClick, Vector2? size = null, float iconSize = 30)
    {
        var b = ScreenKit.Tile(scene, name, parent, at, size ?? new Vector2(84, 150), onClick, ButtonStyle.Secondary, Theme.Radius);
        var icon = Icons.Chevron(scene, b.Object, Vector2.Zero, Theme.Text, iconSize);
        icon.HitTarget = false;
        if (direction < 0) icon.LocalRotation = 180;
        return b;
    }

    // ---------------------------------------------------------------- odds panel

    private const int OddsRows = 8;
    private const float RowHeight = 40;

    private static void BuildOdds(Scene scene, SceneObject parent, DrawSimulator sim)
    {
        var panel = scene.Node("OddsManager", null, Vector2.Zero).Add(new OddsPanel { Simulator = sim });

        // The three chances together, across the top.
        ResultBox(scene, parent, "All", new Vector2(-236, -196), new Vector2(228, 64), "すべて満たす", "All met", out var allText, out var allOdds);
        panel.AllText = allText;
        panel.AllOdds = allOdds;
        ResultBox(scene, parent, "Any", new Vector2(0, -196), new Vector2(228, 64), "どれかを満たす", "Any met", out var anyText, out var anyOdds);
        panel.AnyText = anyText;
        panel.AnyOdds = anyOdds;
        ResultBox(scene, parent, "None", new Vector2(236, -196), new Vector2(228, 64), "どれも満たさない", "None met", out var noneText, out var noneOdds);
        panel.NoneText = noneText;
        panel.NoneOdds = noneOdds;

        EntryList(scene, parent, panel, new Vector2(-122, -420), 456, OddsRows, RowHeight, -248);

        // The right column: what is counted, the hand and further draws, and the four conditions.
        float x = 240;
        panel.WholeDeckButton = ScreenKit.Button(scene, "WholeDeckButton", parent, new Vector2(x - 56, -248), new Vector2(108, 34), "デッキ全体", "Whole deck", () => panel.CountCardsLeft(false), ButtonStyle.Secondary, 15);
        panel.CardsLeftButton = ScreenKit.Button(scene, "CardsLeftButton", parent, new Vector2(x + 56, -248), new Vector2(108, 34), "残りのカード", "Cards left", () => panel.CountCardsLeft(true), ButtonStyle.Secondary, 15);
        ScreenKit.Text(scene, "HandCaption", parent, new Vector2(x - 52, -290), new Vector2(124, 30), "手札の枚数", "Hand size", 16, TextAlign.Left, Theme.TextDim);
        panel.HandField = NumberField(scene, "HandSizeField", parent, new Vector2(x + 72, -290), "5");
        ScreenKit.Text(scene, "MoreCaption", parent, new Vector2(x - 52, -332), new Vector2(124, 40), "さらに引く枚数", "More draws", 16, TextAlign.Left, Theme.TextDim);
        panel.MoreField = NumberField(scene, "MoreDrawsField", parent, new Vector2(x + 72, -332), "0");
        panel.SeenText = scene.AddLabel("SeenText", parent, new Vector2(x, -366), new Vector2(224, 24), "", 14, TextAlign.Center, Theme.TextDim);
        panel.SeenText.ShrinkToFit = true;
        ConditionBoxes(scene, parent, panel, new Vector2(x, -406), 48);

        var turns = TurnOverlay(scene, panel);
        ScreenKit.Button(scene, "ByTurnButton", parent, new Vector2(x, -598), new Vector2(224, 36), "ターンごとの確率", "Chance by turn", turns.Open, ButtonStyle.Primary, 16);
        panel.TableText = scene.AddLabel("TableCheckText", parent, new Vector2(-122, -598), new Vector2(456, 22), "", 14, TextAlign.Center, Theme.Success.Shade(0.2f));
        panel.TableText.ShrinkToFit = true;
        panel.InputNote = scene.AddLabel("InputNote", parent, new Vector2(x, -574), new Vector2(224, 18), "", 13, TextAlign.Center, Theme.Warning);
        panel.InputNote.ShrinkToFit = true;
    }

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
        ScreenKit.Text(scene, "HeadName", parent, new Vector2(center.X + nameLeft + nameWidth / 2, headY), new Vector2(nameWidth, 24), "カード", "Card", 15, TextAlign.Left, dim);
        ScreenKit.Text(scene, "HeadCopies", parent, new Vector2(center.X + copiesX, headY), new Vector2(56, 24), "枚数", "Copies", 14, TextAlign.Center, dim).ShrinkToFit = true;
        ScreenKit.Text(scene, "HeadChance", parent, new Vector2(center.X + chanceX, headY), new Vector2(72, 24), "1枚以上", "≥ 1", 14, TextAlign.Center, dim);
        for (int c = 0; c < OddsModel.MaxConditions; c++)
            scene.AddLabel("HeadTick" + OddsPanel.ConditionNames[c], parent, new Vector2(center.X + tick0 + c * 34, headY), new Vector2(30, 24), OddsPanel.ConditionNames[c], 15, TextAlign.Center, OddsPanel.ConditionTextColors[c]);

        var rows = new OddsPanel.Row[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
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
            float tickSize = Math.Min(30, rowHeight - 8);
            for (int c = 0; c < OddsModel.MaxConditions; c++)
            {
                int condition = c + 1;
                var tick = ScreenKit.Tile(scene, "Tick" + OddsPanel.ConditionNames[c], o, new Vector2(tick0 + c * 34, 0), new Vector2(30, tickSize), () => panel.TickRow(row, condition), ButtonStyle.Secondary, 6);
                item.Ticks[c] = tick;
                var mark = scene.AddLabel("Mark", tick.Object, Vector2.Zero, new Vector2(28, tickSize - 2), OddsPanel.ConditionNames[c], 15, TextAlign.Center);
                mark.Object.HitTarget = false;
                item.TickMarks[c] = mark;
            }
            rows[r] = item;
        }
        panel.Rows = rows;
        panel.ListBar = scene.AddRange<Scrollbar>("OddsScrollbar", parent, new Vector2(center.X + width / 2 + 14, center.Y), new Vector2(12, height), 0, SlideDirection.TopToBottom);
        panel.EmptyNote = ScreenKit.Text(scene, "OddsEmptyText", parent, center + new Vector2(0, 20), new Vector2(width - 40, 80), "このデッキにはカードがありません", "This deck has no cards", Theme.FontBody, TextAlign.Center, dim);
    }

    /// <summary>The four condition boxes: the letter, the kind (tap to change), the figure with − and +, the chance and the group.</summary>
    internal static void ConditionBoxes(Scene scene, SceneObject parent, OddsPanel panel, Vector2 first, float step)
    {
        var dim = Theme.TextDim;
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            int condition = c + 1;
            var box = scene.AddPanel("Condition" + OddsPanel.ConditionNames[c], parent, first - new Vector2(0, c * step), new Vector2(224, step - 4), Theme.Surface, Theme.RadiusSmall);
            var badge = scene.AddPanel("Badge", box, new Vector2(-95, 0), new Vector2(26, step - 14), OddsPanel.ConditionColors[c], 6);
            badge.HitTarget = false;
            scene.AddLabel("BadgeText", badge, Vector2.Zero, new Vector2(24, 26), OddsPanel.ConditionNames[c], 17, TextAlign.Center, OddsPanel.ConditionInk);
            var kind = ScreenKit.Tile(scene, "KindButton", box, new Vector2(-40, 10), new Vector2(74, 20), () => panel.CycleKind(condition), ButtonStyle.Ghost, 4);
            panel.KindTexts[c] = scene.AddLabel("KindText", kind.Object, Vector2.Zero, new Vector2(72, 20), "", 14, TextAlign.Center, Theme.Text);
            panel.KindTexts[c]!.ShrinkToFit = true;
            panel.KindTexts[c]!.Object.HitTarget = false;
            ScreenKit.Tile(scene, "MinimumMinus", box, new Vector2(-66, -11), new Vector2(22, 20), () => panel.StepMinimum(condition, -1), ButtonStyle.Secondary, 4)
                .Object.Add(new Label { Text = "−", FontSize = 16 });
            panel.MinimumTexts[c] = scene.AddLabel("MinimumText", box, new Vector2(-40, -11), new Vector2(28, 22), "1", 17, TextAlign.Center);
            ScreenKit.Tile(scene, "MinimumPlus", box, new Vector2(-14, -11), new Vector2(22, 20), () => panel.StepMinimum(condition, 1), ButtonStyle.Secondary, 4)
                .Object.Add(new Label { Text = "+", FontSize = 16 });
            panel.ChanceTexts[c] = scene.AddLabel("ConditionChance", box, new Vector2(56, 9), new Vector2(100, 22), "", 17, TextAlign.Center, OddsPanel.ConditionTextColors[c]);
            panel.GroupTexts[c] = scene.AddLabel("GroupText", box, new Vector2(56, -11), new Vector2(104, 18), "", 13, TextAlign.Center, dim);
            panel.GroupTexts[c]!.ShrinkToFit = true;
        }
    }

    internal static void ResultBox(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string ja, string en, out Label? percent, out Label? odds)
    {
        var box = scene.AddPanel(name + "Result", parent, at, size, Theme.Surface, Theme.RadiusSmall);
        box.HitTarget = false;
        ScreenKit.Text(scene, "Caption", box, new Vector2(0, size.Y / 2 - 14), new Vector2(size.X - 16, 20), ja, en, 14, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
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
        var root = scene.AddPanel("TurnOddsPanel", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var dialog = scene.AddPanel("Dialog", root, Vector2.Zero, new Vector2(712, 1240), Theme.Surface, Theme.Radius, shadow: true);
        var view = root.Add(new TurnOddsView { Panel = panel, Root = root });
        ScreenKit.Text(scene, "Title", dialog, new Vector2(-90, 586), new Vector2(480, 48), "ターンごとの確率", "Chance by turn", Theme.FontHeading * 0.8f, TextAlign.Left);
        ScreenKit.Button(scene, "CloseTurnOdds", dialog, new Vector2(270, 586), new Vector2(130, 48), "閉じる（Esc）", "Close (Esc)", view.Close, ButtonStyle.Ghost, 18);
        TurnView(scene, dialog, view, new Vector2(0, -30), new Vector2(680, 1130), 14, 28, fromPile: false);
        root.Add(new EscCloses { View = view });
        panel.Turns = view;
        root.Hide();
        return view;
    }

    /// <summary>
    /// The turn plan, the table of turns 1–10, the expected turns, the plot with its axes and legend,
    /// and the save button, laid out top to bottom in a box of the given size.
    /// </summary>
    internal static void TurnView(Scene scene, SceneObject parent, TurnOddsView view, Vector2 center, Vector2 size, float font, float rowHeight, bool fromPile)
    {
        var dim = Theme.TextDim;
        float left = center.X - size.X / 2, top = center.Y + size.Y / 2;
        float y = top - 20;
        // The plan: cards a turn, and (for an opening hand) on the play or on the draw, mulligans.
        Stepper(scene, parent, "PerTurn", new Vector2(left + 10, y), "1ターンに引く枚数", "Cards a turn", font, () => view.StepPerTurn(-1), () => view.StepPerTurn(1), out var perTurn);
        view.PerTurnText = perTurn;
        if (!fromPile)
        {
            view.OnThePlayButton = ScreenKit.Button(scene, "OnThePlayButton", parent, new Vector2(left + size.X - 210, y), new Vector2(136, 34), "先攻", "On the play", () => view.SetOnThePlay(true), ButtonStyle.Secondary, font);
            view.OnTheDrawButton = ScreenKit.Button(scene, "OnTheDrawButton", parent, new Vector2(left + size.X - 68, y), new Vector2(136, 34), "後攻", "On the draw", () => view.SetOnThePlay(false), ButtonStyle.Secondary, font);
            y -= 44;
            Stepper(scene, parent, "Mulligan", new Vector2(left + 10, y), "引き直し（最大）", "Mulligans (up to)", font, () => view.StepMulligans(-1), () => view.StepMulligans(1), out var mull);
            view.MulliganText = mull;
            view.OneFewerButton = ScreenKit.Button(scene, "OneFewerButton", parent, new Vector2(left + size.X - 139, y), new Vector2(278, 34), "引き直すたびに1枚少なく", "One card fewer each time", view.ToggleOneFewer, ButtonStyle.Secondary, font);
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
            xs[i] = at + widths[i] * size.X / 2;
            at += widths[i] * size.X;
        }
        Label Cell(string name, SceneObject row, int col, string text, Rgba color, float fs) =>
            scene.AddLabel(name, row, new Vector2(xs[col] - center.X, 0), new Vector2(widths[col] * size.X - 6, rowHeight - 4), text, fs, TextAlign.Center, color);
        var head = scene.AddPanel("TurnHead", parent, new Vector2(center.X, y), new Vector2(size.X, rowHeight + 4), Theme.SurfaceSunken, 4);
        head.HitTarget = false;
        Cell("HeadTurn", head, 0, ScreenKit.Tr(scene, "ターン", "Turn"), dim, font).ShrinkToFit = true;
        Cell("HeadSeen", head, 1, ScreenKit.Tr(scene, "見た枚数", "Cards seen"), dim, font).ShrinkToFit = true;
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            var h = Cell("Head" + OddsPanel.ConditionNames[c], head, c + 2, OddsPanel.ConditionNames[c], OddsPanel.ConditionTextColors[c], font);
            h.ShrinkToFit = true;
            view.ConditionHeads[c] = h;
        }
        Cell("HeadAll", head, 6, ScreenKit.Tr(scene, "すべて", "All met"), OddsPanel.AllColor, font).ShrinkToFit = true;
        y -= rowHeight + 2;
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
        ScreenKit.Text(scene, "ExpectedCaption", parent, new Vector2(xs[0] + widths[0] * size.X / 2, y - 6), new Vector2((widths[0] + widths[1]) * size.X - 6, 36), "最初に満たす\nターンの平均", "Expected turn\nfirst met", font - 1, TextAlign.Center, dim).ShrinkToFit = true;
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            var e = scene.AddLabel("ExpectedText" + OddsPanel.ConditionNames[c], parent, new Vector2(xs[c + 2], y - 6), new Vector2(widths[c + 2] * size.X - 6, 36), "", font - 1, TextAlign.Center, OddsPanel.ConditionTextColors[c]);
            e.Wrap = true;
            e.ShrinkToFit = true;
            view.ExpectedTexts[c] = e;
        }
        y -= 30;

        // The plot fills what is left above the legend and the save row.
        float bottom = center.Y - size.Y / 2;
        // From a pile the save button sits in the plan's row, leaving the plot the room of its row.
        float legendY = fromPile ? bottom + 12 : bottom + 66, plotTop = y - 10, plotBottom = legendY + 22;
        var plotSize = new Vector2(size.X, plotTop - plotBottom);
        var plotAt = new Vector2(center.X, (plotTop + plotBottom) / 2);
        var plotObject = scene.Node("OddsPlot", parent, plotAt, plotSize);
        plotObject.HitTarget = false;
        view.Plot = plotObject.Add(new OddsPlot());
        for (int i = 0; i <= 4; i++)
            scene.AddLabel("YTick" + (i * 25).ToString(CultureInfo.InvariantCulture), plotObject, new Vector2(-plotSize.X / 2 + OddsPlot.Left - 30, OddsPlot.YAt(plotSize, i / 4.0)), new Vector2(52, 20), (i * 25).ToString(CultureInfo.InvariantCulture) + "%", font, TextAlign.Right, dim);
        for (int t = 1; t <= OddsModel.Turns; t++)
            scene.AddLabel("XTick" + t.ToString(CultureInfo.InvariantCulture), plotObject, new Vector2(OddsPlot.XAt(plotSize, OddsModel.Turns, t), -plotSize.Y / 2 + OddsPlot.Bottom - 14), new Vector2(30, 20), t.ToString(CultureInfo.InvariantCulture), font, TextAlign.Center, dim);
        ScreenKit.Text(scene, "XTitle", plotObject, new Vector2((OddsPlot.Left - OddsPlot.Right) / 2, -plotSize.Y / 2 + 12), new Vector2(200, 22), "ターン", "Turn", font, TextAlign.Center, Theme.Text);
        // Upright characters stacked in Japanese, the word turned along the axis in English.
        bool english = ScreenKit.English(scene);
        var yTitle = ScreenKit.Text(scene, "YTitle", plotObject, new Vector2(-plotSize.X / 2 + 10, (OddsPlot.Bottom - OddsPlot.Top) / 2), english ? new Vector2(120, 22) : new Vector2(22, 60), "確\n率", "Chance", font, TextAlign.Center, Theme.Text);
        if (english) yTitle.Object.LocalRotation = 90;

        // The legend: a swatch and the condition in words, then "all met".
        float slot = size.X / (OddsModel.MaxConditions + 1);
        for (int i = 0; i <= OddsModel.MaxConditions; i++)
        {
            var color = i < OddsModel.MaxConditions ? OddsPanel.ConditionColors[i] : OddsPanel.AllColor;
            float sx = left + slot * i + 14;
            var swatch = scene.AddPanel("LegendSwatch" + (i + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(sx, legendY), new Vector2(20, 5), color, 2);
            swatch.HitTarget = false;
            var text = scene.AddLabel("LegendText" + (i + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(sx + 14 + (slot - 34) / 2, legendY), new Vector2(slot - 34, 22), "", font, TextAlign.Left, Theme.Text);
            text.ShrinkToFit = true;
            view.LegendTexts[i] = text;
        }
        var saveAt = fromPile ? new Vector2(left + size.X - 110, top - 20) : new Vector2(left + 110, bottom + 22);
        ScreenKit.Button(scene, "SavePlotButton", parent, saveAt, new Vector2(220, fromPile ? 34 : 40), "グラフをPNGで保存", "Save plot as PNG", view.SavePicture, ButtonStyle.Secondary, font + 1);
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
        PileOdds? odds = null;
        var (root, dialog) = b.Modal("PileOddsPanel", canvas, dialogSize, "山札の確率", "Odds from the pile", () => odds?.Close());
        var panel = scene.Node("PileOddsManager", root, Vector2.Zero).Add(new OddsPanel());
        var m = b.Manager;
        var source = new PileSource(
            () => m.Table.CurrentPlayer,
            player => m.Table.DeckOf(player),
            (player, every) => m.Table.PileCounts(player, every),
            player => (m.Table.PileOf(player), m.Table.PileOf(player).Left),
            (deck, entry) => m.Table.Catalogue?.Find(deck, entry)?.Name);
        odds = root.Add(new PileOdds { Source = source, Panel = panel, Root = root });
        float w = dialogSize.X, h = dialogSize.Y;
        ScreenKit.Button(scene, "ClosePileOdds", dialog, new Vector2(w / 2 - 70, h / 2 - 32), new Vector2(110, 44), "閉じる", "Close", odds.Close, ButtonStyle.Ghost, Theme.FontBody);
        // The left (or upper) part: what is counted, the three chances, the entries and the conditions.
        var origin = portrait ? new Vector2(0, h / 2 - 330) : new Vector2(-w / 4 - 4, 0);
        odds.PileText = scene.AddLabel("PileText", dialog, origin + new Vector2(0, portrait ? 250 : h / 2 - 74), new Vector2(portrait ? w - 30 : w / 2 - 30, 34), "", 13, TextAlign.Left, Theme.TextDim);
        odds.PileText.Wrap = true;
        odds.PileText.ShrinkToFit = true;
        float top = portrait ? origin.Y + 200 : h / 2 - 130;
        ResultBox(scene, dialog, "All", new Vector2(origin.X - 196, top), new Vector2(188, 60), "すべて満たす", "All met", out var allText, out var allOdds);
        ResultBox(scene, dialog, "Any", new Vector2(origin.X, top), new Vector2(188, 60), "どれかを満たす", "Any met", out var anyText, out var anyOdds);
        ResultBox(scene, dialog, "None", new Vector2(origin.X + 196, top), new Vector2(188, 60), "どれも満たさない", "None met", out var noneText, out var noneOdds);
        panel.AllText = allText;
        panel.AllOdds = allOdds;
        panel.AnyText = anyText;
        panel.AnyOdds = anyOdds;
        panel.NoneText = noneText;
        panel.NoneOdds = noneOdds;
        int rows = portrait ? 8 : 12;
        float rowHeight = portrait ? 36 : 34;
        float listTop = top - 64;
        var listCenter = new Vector2(origin.X - 290 + 170, listTop - 24 - rows * rowHeight / 2);
        EntryList(scene, dialog, panel, listCenter, 340, rows, rowHeight, listTop - 10);
        float cx = origin.X + 290 - 112 + 16;
        ScreenKit.Text(scene, "HandCaption", dialog, new Vector2(cx - 52, listTop - 14), new Vector2(124, 30), "次に引く枚数", "Next draws", 15, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        panel.HandField = NumberField(scene, "HandSizeField", dialog, new Vector2(cx + 72, listTop - 14), "1");
        panel.SeenText = scene.AddLabel("SeenText", dialog, new Vector2(cx, listTop - 44), new Vector2(224, 22), "", 13, TextAlign.Center, Theme.TextDim);
        panel.SeenText.ShrinkToFit = true;
        ConditionBoxes(scene, dialog, panel, new Vector2(cx, listTop - 80), 48);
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

    private static void Stepper(Scene scene, SceneObject parent, string name, Vector2 leftMiddle, string ja, string en, float font, Action minus, Action plus, out Label value)
    {
        float x = leftMiddle.X;
        ScreenKit.Text(scene, name + "Caption", parent, new Vector2(x + 90, leftMiddle.Y), new Vector2(180, 30), ja, en, font, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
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
            if (key.Key != Engine.Input.Key.Escape || View is not { IsOpen: true, Root: not null }) return false;
            View.Close();
            return true;
        }
    }

    // ---------------------------------------------------------------- quick draw simulator

    public static void BuildQuick(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        ScreenKit.Header(scene, "クイックドロー", "Quick draw", () => nav.Back("NewDeckSimulateScene"));
        var managerObject = scene.Node("DeckSimulate", null, Vector2.Zero);
        var sim = managerObject.Add(new QuickDrawSimulator());

        var info = scene.AddPanel("DeckInfo", null, new Vector2(0, 470), new Vector2(680, 110), Theme.Surface, Theme.Radius);
        ScreenKit.Text(scene, "DeckCaption", info, new Vector2(-170, 22), new Vector2(300, 28), "デッキ", "Deck", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        sim.DeckSlotLabel = scene.AddLabel("DeckNum", info, new Vector2(-270, -16), new Vector2(100, 50), "1", 40, TextAlign.Left);
        sim.DeckTitleLabel = scene.AddLabel("DeckTitleText", info, new Vector2(-95, -18), new Vector2(270, 40), "", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        sim.DeckTitleLabel.ShrinkToFit = true;
        ScreenKit.Text(scene, "TotalCaption", info, new Vector2(240, 22), new Vector2(170, 28), "合計枚数", "Cards in the deck", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        sim.TotalLabel = scene.AddLabel("TotalText", info, new Vector2(240, -16), new Vector2(170, 50), "0", 40, TextAlign.Left);

        // Drawn names cover the hint; a deck too small to draw from has its notice instead.
        ScreenKit.Text(scene, "EmptyListText", null, new Vector2(0, 90), new Vector2(600, 80),
            "1〜7 のボタンかキーで、カード名を引きます", "Draw card names with +1 to +7 or the keys 1 to 7", Theme.FontBody, TextAlign.Center, Theme.TextDim)
            .Object.Add(new EmptyTableHint { Shown = () => sim.SlotsFilled == 0 && sim.DeckSize >= QuickDrawSimulator.MinimumDeck });
        var slots = new SceneObject[QuickDrawSimulator.TableSlots];
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = scene.AddPanel("NameSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), null, new Vector2(0, 370 - i * 70), new Vector2(600, 60), Theme.SurfaceRaised, Theme.RadiusSmall);
            var label = scene.AddLabel("NameText", slot, new Vector2(20, 0), new Vector2(540, 48), "", Theme.FontButton, TextAlign.Left);
            // At most two lines at a readable size; a longer name ends in "…" and shows whole on hover.
            label.ShrinkToFit = true;
            label.MaxLines = 2;
            label.MinFontSize = Theme.FontSmall;
            scene.AddLabel("IndexText", slot, new Vector2(-270, 0), new Vector2(40, 40), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.FontSmall, TextAlign.Center, Theme.TextDim);
            slots[i] = slot;
        }
        // The index label comes after the name, so the name is the slot's first label.
        sim.SlotObjects = slots;

        float each = (680 - 6 * 8) / 7f;
        for (int n = 1; n <= 7; n++)
        {
            int count = n;
            string k = n.ToString(CultureInfo.InvariantCulture);
            ScreenKit.Button(scene, "Draw" + k, null, new Vector2(-340 + each / 2 + (n - 1) * (each + 8), -300), new Vector2(each, 64), k + "枚", "+" + k, () => sim.DrawMany(count), ButtonStyle.Primary, 22);
        }
        ScreenKit.Button(scene, "ResetButton", null, new Vector2(0, -390), new Vector2(400, 64), "リセット（R）", "Reset (R)", sim.Restart);
        sim.NoticeLabel = scene.AddLabel("NoticeText", null, new Vector2(0, -450), new Vector2(680, 30), "", Theme.FontSmall, TextAlign.Center, Theme.Warning);
        ScreenKit.Text(scene, "KeyHelpText", null, new Vector2(0, -620), new Vector2(680, 26), "1〜7 引く　R リセット", "1–7 draw · R reset", 16, TextAlign.Center, Theme.TextDim);
    }

    /// <summary>Shows the hint in the empty table until the first card is drawn.</summary>
    private sealed class EmptyTableHint : Component, IFrameStep
    {
        public Func<bool>? Shown { get; init; }

        public void OnFrame()
        {
            var label = Object.Get<Label>();
            // A deck too small to draw from has its notice instead.
            if (label != null) label.Color = Theme.TextDim.WithAlpha(Shown?.Invoke() == true ? 1 : 0);
        }
    }
}
