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
        var panelObject = scene.Node("OddsList", parent, new Vector2(-122, -420), new Vector2(456, 360));
        panelObject.Add(new OddsPanel.ListArea { Panel = panel });

        // The two chances together, across the top.
        ResultBox(scene, parent, "All", new Vector2(-176, -194), "すべての条件を満たす", "Every condition met", out var allText, out var allOdds);
        panel.AllText = allText;
        panel.AllOdds = allOdds;
        ResultBox(scene, parent, "None", new Vector2(176, -194), "どの条件も満たさない", "No condition met", out var noneText, out var noneOdds);
        panel.NoneText = noneText;
        panel.NoneOdds = noneOdds;

        // The entry list: name, copies, chance of at least one, four ticks.
        float headY = -240;
        var dim = Theme.TextDim;
        ScreenKit.Text(scene, "HeadName", parent, new Vector2(-250, headY), new Vector2(200, 24), "カード", "Card", 15, TextAlign.Left, dim);
        ScreenKit.Text(scene, "HeadCopies", parent, new Vector2(-122, headY), new Vector2(50, 24), "枚数", "Copies", 14, TextAlign.Center, dim);
        ScreenKit.Text(scene, "HeadChance", parent, new Vector2(-62, headY), new Vector2(72, 24), "1枚以上", "≥ 1", 14, TextAlign.Center, dim);
        for (int c = 0; c < OddsModel.MaxConditions; c++)
            scene.AddLabel("HeadTick" + OddsPanel.ConditionNames[c], parent, new Vector2(-7 + c * 34, headY), new Vector2(30, 24), OddsPanel.ConditionNames[c], 15, TextAlign.Center, OddsPanel.ConditionColors[c]);

        var rows = new OddsPanel.Row[OddsRows];
        for (int r = 0; r < OddsRows; r++)
        {
            int row = r;
            float y = 160 - RowHeight / 2 - r * RowHeight;
            var o = scene.AddPanel("OddsRow" + (r + 1).ToString(CultureInfo.InvariantCulture), panelObject, new Vector2(0, y), new Vector2(456, RowHeight - 4), r % 2 == 0 ? Theme.Surface : Theme.SurfaceRaised, 4);
            var item = new OddsPanel.Row { Object = o, Ticks = new Button[OddsModel.MaxConditions], TickMarks = new Label?[OddsModel.MaxConditions] };
            item.Name = scene.AddLabel("NameText", o, new Vector2(-127, 0), new Vector2(190, 30), "", 16, TextAlign.Left);
            // One line a row at a readable size; a longer name ends in "…" and shows whole on hover.
            item.Name.ShrinkToFit = true;
            item.Name.Wrap = false;
            item.Name.MaxLines = 1;
            item.Name.MinFontSize = 14;
            item.Copies = scene.AddLabel("CopiesText", o, new Vector2(0, 0), new Vector2(44, 30), "", 16, TextAlign.Center, Theme.TextDim);
            item.Chance = scene.AddLabel("ChanceText", o, new Vector2(60, 0), new Vector2(72, 30), "", 16, TextAlign.Center);
            for (int c = 0; c < OddsModel.MaxConditions; c++)
            {
                int condition = c + 1;
                var tick = ScreenKit.Tile(scene, "Tick" + OddsPanel.ConditionNames[c], o, new Vector2(115 + c * 34, 0), new Vector2(30, 30), () => panel.TickRow(row, condition), ButtonStyle.Secondary, 6);
                item.Ticks[c] = tick;
                var mark = scene.AddLabel("Mark", tick.Object, Vector2.Zero, new Vector2(28, 28), OddsPanel.ConditionNames[c], 15, TextAlign.Center);
                mark.Object.HitTarget = false;
                item.TickMarks[c] = mark;
            }
            rows[r] = item;
        }
        panel.Rows = rows;
        panel.ListBar = scene.AddRange<Scrollbar>("OddsScrollbar", parent, new Vector2(114, -420), new Vector2(12, OddsRows * RowHeight), 0, SlideDirection.TopToBottom);
        panel.EmptyNote = ScreenKit.Text(scene, "OddsEmptyText", parent, new Vector2(-122, -400), new Vector2(420, 80), "このデッキにはカードがありません", "This deck has no cards", Theme.FontBody, TextAlign.Center, dim);

        // The right column: hand size, further draws, and the minimum of each condition.
        float x = 240;
        ScreenKit.Text(scene, "HandCaption", parent, new Vector2(x - 52, -246), new Vector2(124, 30), "手札の枚数", "Hand size", 16, TextAlign.Left, dim);
        panel.HandField = scene.AddInputField("HandSizeField", parent, new Vector2(x + 72, -246), new Vector2(76, 40), "5", fontSize: 20);
        panel.HandField.Align = TextAlign.Center;
        panel.HandField.Kind = ContentKind.Number;
        panel.HandField.CharacterLimit = 3;
        ScreenKit.Text(scene, "MoreCaption", parent, new Vector2(x - 52, -292), new Vector2(124, 40), "さらに引く枚数", "More draws", 16, TextAlign.Left, dim);
        panel.MoreField = scene.AddInputField("MoreDrawsField", parent, new Vector2(x + 72, -292), new Vector2(76, 40), "0", fontSize: 20);
        panel.MoreField.Align = TextAlign.Center;
        panel.MoreField.Kind = ContentKind.Number;
        panel.MoreField.CharacterLimit = 3;
        panel.SeenText = scene.AddLabel("SeenText", parent, new Vector2(x, -328), new Vector2(220, 24), "", 14, TextAlign.Center, dim);
        panel.SeenText.ShrinkToFit = true;

        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            int condition = c + 1;
            float y = -368 - c * 52;
            var box = scene.AddPanel("Condition" + OddsPanel.ConditionNames[c], parent, new Vector2(x, y), new Vector2(224, 48), Theme.Surface, Theme.RadiusSmall);
            var badge = scene.AddPanel("Badge", box, new Vector2(-92, 0), new Vector2(32, 36), OddsPanel.ConditionColors[c], 6);
            badge.HitTarget = false;
            scene.AddLabel("BadgeText", badge, Vector2.Zero, new Vector2(30, 30), OddsPanel.ConditionNames[c], 18, TextAlign.Center, OddsPanel.ConditionInk);
            ScreenKit.Text(scene, "AtLeast", box, new Vector2(-46, 8), new Vector2(56, 22), "最低", "at least", 12, TextAlign.Center, dim);
            ScreenKit.Tile(scene, "MinimumMinus", box, new Vector2(-46, -10), new Vector2(26, 22), () => panel.StepMinimum(condition, -1), ButtonStyle.Secondary, 4)
                .Object.Add(new Label { Text = "−", FontSize = 16 });
            panel.MinimumTexts[c] = scene.AddLabel("MinimumText", box, new Vector2(-12, -10), new Vector2(34, 26), "1", 18, TextAlign.Center);
            ScreenKit.Tile(scene, "MinimumPlus", box, new Vector2(22, -10), new Vector2(26, 22), () => panel.StepMinimum(condition, 1), ButtonStyle.Secondary, 4)
                .Object.Add(new Label { Text = "+", FontSize = 16 });
            panel.GroupTexts[c] = scene.AddLabel("GroupText", box, new Vector2(76, 0), new Vector2(96, 40), "", 13, TextAlign.Center, dim);
            panel.GroupTexts[c]!.Wrap = true;
            panel.GroupTexts[c]!.ShrinkToFit = true;
        }
        panel.TableText = scene.AddLabel("TableCheckText", parent, new Vector2(x, -570), new Vector2(224, 22), "", 13, TextAlign.Center, Theme.Success.Shade(0.2f));
        panel.TableText.ShrinkToFit = true;
        panel.InputNote = scene.AddLabel("InputNote", parent, new Vector2(x, -594), new Vector2(224, 22), "", 13, TextAlign.Center, Theme.Warning);
        panel.InputNote.ShrinkToFit = true;
    }

    private static void ResultBox(Scene scene, SceneObject parent, string name, Vector2 at, string ja, string en, out Label? percent, out Label? odds)
    {
        var box = scene.AddPanel(name + "Result", parent, at, new Vector2(346, 60), Theme.Surface, Theme.RadiusSmall);
        box.HitTarget = false;
        ScreenKit.Text(scene, "Caption", box, new Vector2(-70, 14), new Vector2(190, 24), ja, en, 14, TextAlign.Left, Theme.TextDim).ShrinkToFit = true;
        percent = scene.AddLabel("PercentText", box, new Vector2(-70, -12), new Vector2(190, 32), "", 26, TextAlign.Left);
        odds = scene.AddLabel("OddsText", box, new Vector2(90, 0), new Vector2(150, 48), "", 15, TextAlign.Right, Theme.TextDim);
        odds.Wrap = true;
        odds.ShrinkToFit = true;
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
