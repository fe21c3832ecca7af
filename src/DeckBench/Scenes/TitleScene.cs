using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>
/// The home screen: the app's name, then one button for every area this build contains. Buttons of
/// areas that are not there are left out and the rest close ranks.
/// </summary>
public static class TitleScene
{
    public const string Name = DeckBenchApp.HomeScene;

    private const float Width = 640;
    private const float Gap = 12;

    private static readonly Rgba DeckInk = Rgba.FromHex(0x4C8DFF);
    private static readonly Rgba BattleInk = Rgba.FromHex(0xE0565B);
    private static readonly Rgba OnlineInk = Rgba.FromHex(0x9CCBC2);
    private static readonly Rgba SimulatorInk = Rgba.FromHex(0xE5A93B);
    private static readonly Rgba SampleInk = Rgba.FromHex(0x3FB67A);

    private sealed record Entry(string Object, string Scene, IconKind Icon, Rgba Ink, string Ja, string En, string DescJa, string DescEn, Action<Navigation> Go);

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        var scenes = scene.Context.Scenes;
        float top = scene.Context.Screen.CanvasSize.Y / 2;

        float y = Hero(scene, top);
        var body = scene.Node("Menu", null, Vector2.Zero);
        body.HitTarget = false;

        var notice = scene.Context.TryGet<StartupNotice>();
        if (!string.IsNullOrWhiteSpace(notice?.Message))
            y = Banner(scene, body, nav, notice!, y - 8) - 8;

        var primary = new[]
        {
            new Entry("DeckEditButton", "ChoseDeckScene", IconKind.Deck, DeckInk, "デッキを編集", "Edit decks",
                "最大100個のデッキに自作カードを登録", "Up to 100 decks of your own cards", n => n.OpenDeckChooser()),
            new Entry("BattleButton", "ChosePlayDeckScene", IconKind.Battle, BattleInk, "対戦", "Battle",
                "二人で一台、デッキを選んで対戦", "Two players share one screen", n => n.OpenBattleSetup()),
            new Entry("OnlineBattleButton", "ChosePlayDeckScene", IconKind.Online, OnlineInk, "オンライン対戦", "Online battle",
                "自分のデッキだけを選んで遊ぶ", "Choose only your own deck", n => n.OpenOnlineBattleSetup()),
            new Entry("SimulatorButton", "NewDeckSimulateScene", IconKind.Simulator, SimulatorInk, "ドローシミュレーター", "Draw simulator",
                "初手の引きを何度でも試す", "Try out opening hands", n => n.OpenDrawSimulator()),
        }.Where(e => scenes.Has(e.Scene)).ToArray();

        var secondary = new[]
        {
            new Entry("DefaultCardButton", "CreateDefaultCard", IconKind.DefaultCard, Theme.Text, "デフォルトカード", "Default cards", "", "", n => n.OpenDefaultCardEditor()),
            new Entry("CardBackButton", "InsertCardBack", IconKind.CardBack, Theme.Text, "カードの裏面", "Card backs", "", "", n => n.OpenCardBack()),
            new Entry("FieldBackgroundButton", "InsertBackGround", IconKind.Background, Theme.Text, "フィールド背景", "Field background", "", "", n => n.OpenBackground()),
        }.Where(e => scenes.Has(e.Scene)).ToArray();

        // A user without a deck is offered the sample decks first; not beside a notice about the user's data.
        bool banner = !string.IsNullOrWhiteSpace(notice?.Message);
        if (!banner && scenes.Has(ExampleScene.Name) && !HasAnyDeck(scene.Context.Decks))
            y = SampleOffer(scene, body, nav, y) - Gap;
        if (primary.Length > 0)
        {
            y = Section(scene, body, "PlaySection", y, "遊ぶ・作る", "Play and build");
            if (scenes.Has("PlayDeckScene") && ResumeBattleTile.Add(scene, body, new Vector2(0, y - 52), new Vector2(Width, 104)) != null) y -= 104 + Gap;
            foreach (var e in primary) y = PrimaryTile(scene, body, nav, e, y) - Gap;
        }
        if (secondary.Length > 0)
        {
            y = Section(scene, body, "CardSection", y - 8, "カードと見た目", "Cards and looks");
            y = SecondaryRow(scene, body, nav, secondary, y);
        }
        y = FooterRow(scene, body, nav, y - 24);

        // Fewer areas or no banner leave room: centre the menu between the title and the footnote.
        float free = y - (-top + 60);
        if (free > 0) body.LocalPosition = new Vector2(0, -free / 2);

        ScreenKit.Text(scene, "Footnote", null, new Vector2(0, -top + 30), new Vector2(Width, 30),
            "データはこのパソコンの中だけに保存されます", "Your data stays on this computer", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    private static float SampleOffer(Scene scene, SceneObject parent, Navigation nav, float y)
    {
        const float height = 60;
        var o = ScreenKit.Tile(scene, "ExampleButton", parent, new Vector2(0, y - height / 2), new Vector2(Width, height), nav.OpenExample).Object;
        o.Add(new Panel { Color = Rgba.Transparent, CornerRadius = 14, BorderWidth = 2, BorderColor = SampleInk.WithAlpha(0.8f) });
        Icons.Add(scene, o, new Vector2(-Width / 2 + 36, 0), 40, IconKind.Deck, SampleInk);
        ScreenKit.Text(scene, "Text", o, new Vector2(14, 0), new Vector2(Width - 150, height - 8),
            "まずはサンプルデッキで試す（すぐに対戦できます）", "Try the sample decks: ready to battle", Theme.FontBody, TextAlign.Left, Theme.Text);
        Icons.Chevron(scene, o, new Vector2(Width / 2 - 30, 0), SampleInk);
        return y - height;
    }

    private static bool HasAnyDeck(DeckStore decks)
    {
        for (int d = 1; d <= StoreKeyScheme.DeckSlots; d++)
            if (decks.IsUsed(d)) return true;
        return false;
    }

    private static float Hero(Scene scene, float top)
    {
        const float height = 290;
        var hero = scene.AddPanel("Hero", null, new Vector2(0, top - height / 2), new Vector2(scene.Context.Screen.CanvasSize.X, height), Theme.SurfaceSunken.WithAlpha(0.55f), 0);
        Icons.Add(scene, hero, new Vector2(0, 62), 130, IconKind.Logo, Theme.CardFace);
        scene.AddLabel("AppName", hero, new Vector2(0, -42), new Vector2(Width, 84), "DeckBench", 72, TextAlign.Center, Theme.Text);
        ScreenKit.Text(scene, "Subtitle", hero, new Vector2(0, -106), new Vector2(Width, 34),
            "自作カードでデッキを組んで、試して、対戦しよう", "Build decks of your own cards, try them, battle with them", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        scene.AddPanel("HeroRule", hero, new Vector2(0, -height / 2 + 1), new Vector2(hero.Size.X, 2), Theme.Accent.WithAlpha(0.6f), 0);
        return top - height - 16;
    }

    private static float Banner(Scene scene, SceneObject parent, Navigation nav, StartupNotice notice, float y)
    {
        const float height = 92;
        var banner = scene.AddPanel("StartupNotice", parent, new Vector2(0, y - height / 2), new Vector2(Width, height), Theme.Warning.Shade(-0.55f), Theme.Radius);
        var p = banner.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = Theme.Warning;
        scene.AddPanel("NoticeMark", banner, new Vector2(-Width / 2 + 12, 0), new Vector2(6, height - 24), Theme.Warning, 3);
        var text = scene.AddLabel("NoticeText", banner, new Vector2(-30, 0), new Vector2(Width - 150, height - 16), notice.For(ScreenKit.English(scene))!, Theme.FontSmall, TextAlign.Left, Theme.Text);
        text.VerticalAlign = VerticalAlign.Middle;
        ScreenKit.Button(scene, "NoticeClose", banner, new Vector2(Width / 2 - 58, 0), new Vector2(92, 52), "閉じる", "Close", () =>
        {
            notice.Message = null;
            nav.ReloadScene();
        }, ButtonStyle.Ghost, Theme.FontSmall + 2);
        return y - height;
    }

    private static float Section(Scene scene, SceneObject parent, string name, float y, string ja, string en)
    {
        ScreenKit.Text(scene, name, parent, new Vector2(0, y - 18), new Vector2(Width, 32), ja, en, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        return y - 40;
    }

    private static float PrimaryTile(Scene scene, SceneObject parent, Navigation nav, Entry e, float y)
    {
        const float height = 104;
        var o = ScreenKit.Tile(scene, e.Object, parent, new Vector2(0, y - height / 2), new Vector2(Width, height), () => e.Go(nav)).Object;
        var badge = scene.AddPanel("IconBadge", o, new Vector2(-Width / 2 + 58, 0), new Vector2(78, 78), e.Ink.WithAlpha(0.22f), 14);
        badge.HitTarget = false;
        Icons.Add(scene, badge, Vector2.Zero, 70, e.Icon, e.Ink);
        float textLeft = -Width / 2 + 116, textWidth = Width - 116 - 70;
        ScreenKit.Text(scene, "Text", o, new Vector2(textLeft + textWidth / 2, 17), new Vector2(textWidth, 40), e.Ja, e.En, 30, TextAlign.Left, Theme.Text);
        ScreenKit.Text(scene, "Description", o, new Vector2(textLeft + textWidth / 2, -22), new Vector2(textWidth, 30), e.DescJa, e.DescEn, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        Icons.Chevron(scene, o, new Vector2(Width / 2 - 36, 0), e.Ink);
        return y - height;
    }

    private static float SecondaryRow(Scene scene, SceneObject parent, Navigation nav, Entry[] entries, float y)
    {
        const float height = 132;
        float w = (Width - Gap * (entries.Length - 1)) / entries.Length;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            float x = -Width / 2 + w / 2 + i * (w + Gap);
            var o = ScreenKit.Tile(scene, e.Object, parent, new Vector2(x, y - height / 2), new Vector2(w, height), () => e.Go(nav)).Object;
            Icons.Add(scene, o, new Vector2(0, 22), 64, e.Icon, Theme.CardFace);
            ScreenKit.Text(scene, "Text", o, new Vector2(0, -38), new Vector2(w - 20, 40), e.Ja, e.En, Theme.FontBody, TextAlign.Center, Theme.Text);
        }
        return y - height;
    }

    private static float FooterRow(Scene scene, SceneObject parent, Navigation nav, float y)
    {
        const float height = 72;
        var items = new List<(string Object, IconKind Icon, string Ja, string En, Action? Go)>();
        if (scene.Context.Scenes.Has(ShellScenes.Settings)) items.Add(("SettingsButton", IconKind.Palette, "設定", "Settings", () => nav.Open(ShellScenes.Settings)));
        if (scene.Context.Scenes.Has("HelpTitle")) items.Add(("HelpButton", IconKind.Help, "ヘルプ", "Help", nav.OpenHelpIndex));
        // The language button shows the language it switches to.
        items.Add(("LanguageButton", IconKind.Language, "English", "日本語", null));
        // Quit is one of the title's own tiles, away from the corners where other screens keep Back and their header actions.
        var quit = scene.Context.TryGet<QuitRequest>();
        if (quit != null) items.Add(("QuitButton", IconKind.Quit, "終了", "Quit", quit.Ask));
        float w = (Width - Gap * (items.Count - 1)) / items.Count;
        bool narrow = items.Count > 3;
        for (int i = 0; i < items.Count; i++)
        {
            var (name, icon, ja, en, go) = items[i];
            float x = -Width / 2 + w / 2 + i * (w + Gap);
            var o = ScreenKit.Tile(scene, name, parent, new Vector2(x, y - height / 2), new Vector2(w, height), go, ButtonStyle.Ghost).Object;
            float iconSize = narrow ? 38 : 48;
            Icons.Add(scene, o, new Vector2(-w / 2 + iconSize / 2 + 12, 0), iconSize, icon, Theme.CardFace);
            var text = ScreenKit.Text(scene, "Text", o, new Vector2(iconSize / 2 + 4, 0), new Vector2(w - iconSize - 36, height - 12), ja, en, Theme.FontButton, TextAlign.Center, Theme.Text);
            text.MaxLines = 1;
            text.MinFontSize = Theme.FontSmall;
            if (go == null) o.Add(new LanguageButton { StayOnScreen = true });
        }
        return y - height;
    }
}
