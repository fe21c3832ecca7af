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

    private static readonly (string Ja, string En, string DescJa, string DescEn)[] Layouts =
    [
        ("横画面・手札7枠", "Landscape · 7 hand slots", "引いたカードは手札の7つの枠に並びます。画面には自分の陣地を表示します。", "Drawn cards fill seven hand slots. Your half of the field is in view."),
        ("横画面・重ねる手札", "Landscape · stacked hand", "引いたカードは手札の同じ場所に重なります。画面には自分の陣地を表示します。", "Drawn cards pile up on one spot. Your half of the field is in view."),
        ("縦画面・両陣地", "Portrait · both halves", "両プレイヤーの陣地を同時に表示し、向かい合って遊べます。引いたカードは手札の同じ場所に重なります。", "Both players' halves are in view, facing each other. Drawn cards pile up on one spot."),
        ("シンプルな対戦台：デッキ2つ、消去の山は1つずつ", "Simple table: two decks, one erase pile each", "エクストラデッキや2つ目の消去の山はありません。引いて、出して、消すだけ。", "No extra deck and no second erase pile: just draw, play and erase."),
    ];

    public static void Build(Scene scene)
    {
        // The canvas size below depends on the orientation, so it is set before anything is laid out.
        scene.Context.Scenes.SetOrientation(Orientation.Portrait);
        bool online = scene.Context.Store.GetInt(DeckKeys.OnlineMode, 0) == 1;

        ScreenKit.Background(scene);
        var nav = scene.Node("ChangeSceneManager", null, Vector2.Zero).Add(new Navigation());
        Action back = () => nav.Back(DeckBenchApp.HomeScene);
        ScreenKit.Header(scene, online ? "オンライン対戦の準備" : "対戦の準備", online ? "Online battle setup" : "Battle setup", back);

        var changeField = scene.Node("ChangeField", null, Vector2.Zero).Add(new LayoutChoice());
        var manager = scene.Node("PlayDeckSelectManager", null, Vector2.Zero).Add(new BattleSetup());

        var fieldUI = Container(scene, "FieldSelectUI", null);
        BuildLayoutChoice(scene, fieldUI, changeField, nav, online);

        var deckUI = Container(scene, "DeckSelectUI", null);
        deckUI.SetActive(false);
        var chooser = deckUI.Add(new SetupDeckPages { Setup = manager });
        changeField.LayoutStep = fieldUI;
        changeField.DeckStep = deckUI;

        var summary = BuildSummary(scene, deckUI, online, changeField);
        summary.Setup = manager;
        summary.Pages = chooser;
        summary.LayoutChoice = changeField;

        manager.StepLabel = ScreenKit.Text(scene, "ExpText", deckUI, new Vector2(0, 260), new Vector2(660, 100),
            "対戦に使用する\n一つ目のデッキを選んでください。", "Select the first deck\nto use for battle.", 30);

        var pageLeft = scene.AddButton("PageLeft", deckUI, new Vector2(-285, 165), new Vector2(90, 64), "‹", () => chooser.ChangePage(-1), ButtonStyle.Secondary, 40);
        var pageRight = scene.AddButton("PageRight", deckUI, new Vector2(285, 165), new Vector2(90, 64), "›", () => chooser.ChangePage(1), ButtonStyle.Secondary, 40);
        EnableWhen.On(scene).When(pageLeft, () => chooser.Page > 1).When(pageRight, () => chooser.Page < chooser.MaxPage);
        chooser.PageText = scene.AddLabel("PageText", deckUI, new Vector2(0, 181), new Vector2(400, 32), ShownTexts.Page(ScreenKit.English(scene), 1, 25), Theme.FontButton);
        chooser.PageNumberLabel = scene.AddLabel("NumText", deckUI, new Vector2(0, 149), new Vector2(400, 26), ShownTexts.DeckRange(ScreenKit.English(scene), 1, 4), Theme.FontSmall, color: Theme.TextDim);

        var list = Container(scene, "DeckList", deckUI, new Vector2(0, -150), new Vector2(660, 560));
        list.HitTarget = true;
        list.Add(new PageWheel { Pages = chooser });
        var names = new Label[4];
        var counts = new Label[4];
        var numbers = new Label[4];
        var badges = new SceneObject[4];
        var backs = new PictureWidget[4];
        for (int i = 0; i < 4; i++)
        {
            int n = i + 1;
            var button = scene.AddButton("DeckButton" + n, list, new Vector2(0, 216 - 144 * i), new Vector2(660, 128), "", () => chooser.PressButton(n));
            button.Object.FindChild("Text")?.Remove();
            var slot = scene.AddPanel("SlotBadge" + n, button.Object, new Vector2(-275, 0), new Vector2(80, 96), Theme.SurfaceSunken);
            slot.HitTarget = false;
            numbers[i] = scene.AddLabel("SlotNumber" + n, slot, Vector2.Zero, new Vector2(72, 60), n.ToString(CultureInfo.InvariantCulture), 34, color: Theme.Accent.Shade(0.3f));
            // The frame behind stands in for a slot without a card back.
            scene.AddPanel("DeckBackFrame" + n, button.Object, new Vector2(-190, 0), new Vector2(68, 96), Theme.SurfaceSunken, Theme.RadiusSmall).HitTarget = false;
            var cardBack = scene.AddPicture("DeckBack" + n, button.Object, new Vector2(-190, 0), new Vector2(68, 96));
            cardBack.Object.HitTarget = false;
            cardBack.PreserveAspect = true;
            cardBack.FillWhenEmpty = false;
            cardBack.CornerRadius = Theme.RadiusSmall;
            backs[i] = cardBack;
            // The name ends short of the P1 / P2 badge on the right so a long one never runs into it.
            names[i] = scene.AddLabel("DeckName" + n, button.Object, new Vector2(42, 20), new Vector2(344, 52), "", 28, TextAlign.Left);
            counts[i] = scene.AddLabel("DeckCount" + n, button.Object, new Vector2(50, -30), new Vector2(360, 34), "", Theme.FontSmall + 2, TextAlign.Left, Theme.TextDim);
            var badge = scene.AddPanel("DeckRole" + n, button.Object, new Vector2(275, 0), new Vector2(80, 44), Theme.AccentFill, 22);
            badge.HitTarget = false;
            scene.AddLabel("DeckRoleText" + n, badge, Vector2.Zero, new Vector2(72, 36), "", Theme.FontSmall + 2, color: Theme.AccentText);
            badge.SetActive(false);
            badges[i] = badge;
        }
        chooser.DeckNames = names;
        chooser.DeckCounts = counts;
        chooser.SlotNumbers = numbers;
        chooser.DeckBacks = backs;
        summary.Badges = badges;
        manager.SlotOneTitle = names[0];
        manager.SlotTwoTitle = names[1];
        manager.SlotThreeTitle = names[2];
        manager.SlotFourTitle = names[3];

        var noExtra = ScreenKit.Button(scene, "NoExtraButton", deckUI, new Vector2(0, -520), new Vector2(560, 80),
            "エクストラデッキを使わずに始める", "Play without an extra deck", manager.NoExtraDeck, ButtonStyle.Primary);
        noExtra.Object.SetActive(false);
        manager.NoExtraButton = noExtra.Object;
        ScreenKit.Text(scene, "PagingHint", deckUI, new Vector2(0, -605), new Vector2(660, 36),
            "‹ › ボタン、マウスホイール、← → キーでページをめくれます", "Turn pages with ‹ ›, the mouse wheel or the ← → keys", Theme.FontSmall - 2, color: Theme.TextDim);

        // A saved battle can be resumed from here; starting a new one asks before it replaces it. On the
        // layout step the tile takes the hint's place and the background button moves below it.
        var resume = ResumeBattleTile.Add(scene, online ? deckUI : fieldUI, new Vector2(0, online ? -520 : -464), new Vector2(660, 104));
        if (resume != null && !online)
        {
            fieldUI.FindChild("FieldSelectHint")?.Hide();
            if (fieldUI.FindChild("FieldBackgroundButton") is { } background) background.LocalPosition = new Vector2(0, -568);
        }
        if (online) manager.ResumeTile = resume;
        EditorScenes.BuildConfirmDialog(scene);
        var confirm = scene.FindComponent<Editor.ConfirmDialog>(Editor.ConfirmDialog.ObjectName)!;
        manager.ConfirmReplace = start => confirm.Ask(
            ScreenKit.Tr(scene, "保存されている対戦があります。\n新しい対戦を始めると、保存した対戦は消えます。", "A battle is saved.\nStarting a new battle replaces it."),
            ScreenKit.Tr(scene, "新しい対戦を始める", "Start new battle"), ScreenKit.Tr(scene, "やめる", "Cancel"), start);
        manager.ConfirmEmpty = (slot, choose) => confirm.Ask(
            ScreenKit.English(scene)
                ? $"Deck {slot.ToString(CultureInfo.InvariantCulture)} has no cards.\nUse it for the battle anyway?"
                : $"デッキ{slot.ToString(CultureInfo.InvariantCulture)}にはカードがありません。\nこのデッキで対戦しますか？",
            ScreenKit.Tr(scene, "このデッキを使う", "Use this deck"), ScreenKit.Tr(scene, "やめる", "Cancel"), choose);
        scene.Node("SetupKeys", null, Vector2.Zero).Add(new BackKey { Back = back, Dialog = confirm });
    }

    private static SceneObject Container(Scene scene, string name, SceneObject? parent, Vector2 position = default, Vector2 size = default)
    {
        var o = scene.Node(name, parent, position, size);
        o.HitTarget = false;
        return o;
    }

    private static void BuildLayoutChoice(Scene scene, SceneObject parent, LayoutChoice changeField, Navigation nav, bool online)
    {
        ScreenKit.Text(scene, "FieldSelectText", parent, new Vector2(0, 490), new Vector2(660, 60),
            "フィールドのレイアウトを選んでください", "Choose the field layout", 30);
        // Online mode always plays layout 2 and never shows this choice; the simple table is a two-player table.
        int count = online ? 3 : Layouts.Length;
        var tiles = new Button[count];
        for (int i = 0; i < count; i++)
        {
            int n = i;
            var (ja, en, descJa, descEn) = Layouts[i];
            var tile = scene.AddButton("FieldTile" + (i + 1), parent, new Vector2(0, 345 - 214 * i), new Vector2(660, 200), "", () => changeField.ChooseLayout(n));
            tile.Object.FindChild("Text")?.Remove();
            scene.AddLabel("FieldNumber" + (i + 1), tile.Object, new Vector2(-285, 0), new Vector2(70, 100), i < 3 ? (i + 1).ToString(CultureInfo.InvariantCulture) : "S", 72, color: Theme.Accent.Shade(0.3f));
            var diagram = scene.Node("FieldDiagram" + (i + 1), tile.Object, new Vector2(-110, 0), new Vector2(230, 170));
            diagram.HitTarget = false;
            diagram.Add(new FieldDiagram { Layout = i + 1 });
            ScreenKit.Text(scene, "FieldName" + (i + 1), tile.Object, new Vector2(170, 52), new Vector2(290, 64), ja, en, 24, TextAlign.Left).MaxLines = 2;
            ScreenKit.Text(scene, "FieldText" + (i + 1), tile.Object, new Vector2(170, -36), new Vector2(290, 100), descJa, descEn, Theme.FontSmall - 1, TextAlign.Left, Theme.TextDim).MaxLines = 4;
            tiles[i] = tile;
        }
        changeField.Tiles = tiles;
        ScreenKit.Text(scene, "FieldSelectHint", parent, new Vector2(0, -470), new Vector2(640, 40),
            "選んだレイアウトは次の対戦まで記憶されます。", "The layout you choose is kept for the next battle.", Theme.FontSmall, color: Theme.TextDim);
        if (scene.Context.Scenes.Has("InsertBackGround"))
            ScreenKit.Button(scene, "FieldBackgroundButton", parent, new Vector2(0, -550), new Vector2(640, 64),
                "対戦フィールドの背景画像…", "Battle field background picture…", nav.OpenBackground);
    }

    private static SetupSummary BuildSummary(Scene scene, SceneObject parent, bool online, LayoutChoice changeField)
    {
        var panel = scene.AddPanel("Summary", parent, new Vector2(0, 425), new Vector2(660, 210), Theme.Surface);
        panel.HitTarget = false;
        var summary = panel.Add(new SetupSummary());
        var highlight = scene.AddPanel("SummaryHighlight", panel, Vector2.Zero, new Vector2(648, 46), Theme.Accent.WithAlpha(0.25f), 8);
        highlight.HitTarget = false;
        summary.Highlight = highlight;

        float[] ys = online ? [60, 0, -60] : [72, 24, -24, -72];
        var layoutRow = Row(scene, panel, "SummaryLayout", ys[0], "フィールド", "Field layout");
        changeField.LayoutLabel = scene.AddLabel("FieldNumText", layoutRow, new Vector2(-40, 0), new Vector2(50, 44), "1", 30, color: Theme.Accent.Shade(0.3f));
        var diagram = scene.Node("SummaryDiagram", layoutRow, new Vector2(40, 0), new Vector2(72, 40));
        diagram.HitTarget = false;
        summary.Diagram = diagram.Add(new FieldDiagram());
        if (online)
            ScreenKit.Text(scene, "OnlineLayoutNote", layoutRow, new Vector2(215, 0), new Vector2(190, 40), "オンラインは常に2", "Online: always 2", Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim);
        else
            ScreenKit.Button(scene, "ChangeFieldButton", layoutRow, new Vector2(250, 0), new Vector2(120, 40), "変更", "Change", changeField.ShowLayoutChoice, ButtonStyle.Ghost, Theme.FontSmall + 2);

        var first = Row(scene, panel, "SummaryDeck1", ys[1], online ? "デッキ" : "プレイヤー1", online ? "Deck" : "Player 1");
        summary.Rows[0] = first;
        summary.Values[0] = Value(scene, first, "SummaryDeck1Value");
        if (!online)
        {
            var second = Row(scene, panel, "SummaryDeck2", ys[2], "プレイヤー2", "Player 2");
            summary.Rows[1] = second;
            summary.Values[1] = Value(scene, second, "SummaryDeck2Value");
        }
        var extra = Row(scene, panel, "SummaryDeck3", ys[^1], "エクストラ", "Extra deck");
        summary.Rows[2] = extra;
        summary.Values[2] = Value(scene, extra, "SummaryDeck3Value");
        return summary;
    }

    private static SceneObject Row(Scene scene, SceneObject panel, string name, float y, string ja, string en)
    {
        var row = Container(scene, name, panel, new Vector2(0, y), new Vector2(640, 44));
        ScreenKit.Text(scene, name + "Caption", row, new Vector2(-215, 0), new Vector2(190, 40), ja, en, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        return row;
    }

    private static Label Value(Scene scene, SceneObject row, string name) =>
        scene.AddLabel(name, row, new Vector2(95, 0), new Vector2(420, 40), "", Theme.FontBody, TextAlign.Left);

    /// <summary>Escape leaves the setup, as the back button does.</summary>
    private sealed class BackKey : Component, IKeyHandler
    {
        public Action? Back { get; init; }
        public Editor.ConfirmDialog? Dialog { get; init; }

        public bool OnKey(KeyPress key)
        {
            if (key.Key != Key.Escape || Dialog is { IsOpen: true }) return false;
            Back?.Invoke();
            return true;
        }
    }
}
