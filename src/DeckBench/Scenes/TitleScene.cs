/*
 * Builds the home screen's objects from the areas registered in this build and from the app's
 * present state. Build filters the two entry lists, decides whether a notice, a sample offer or a
 * saved battle is shown, and passes it all to one of two layouts, BuildColumn or BuildWide. Both
 * work out a tile height first, then walk a y cursor down the canvas, whose origin is the centre
 * with y pointing up. Most drawing helpers take the top centre of their block and return its
 * bottom edge, so the heights summed beforehand must match what the helpers really use.
 */
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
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

    /// <summary>
    /// The space between neighbouring tiles; the height sums and the cursor steps both use it, so
    /// they stay in step when it changes.
    /// </summary>
    private const float Gap = 12;

    private static readonly Rgba DeckInk = Rgba.FromHex(0x4C8DFF);
    private static readonly Rgba BattleInk = Rgba.FromHex(0xE0565B);
    private static readonly Rgba OnlineInk = Rgba.FromHex(0x9CCBC2);
    private static readonly Rgba SimulatorInk = Rgba.FromHex(0xE5A93B);
    private static readonly Rgba SampleInk = Rgba.FromHex(0x3FB67A);

    /// <summary>
    /// Scene is used only to test whether the area exists; Go does the actual navigation. Object
    /// becomes the name of the tile's scene object.
    /// </summary>
    private sealed record Entry(string Object, string Scene, IconKind Icon, Rgba Ink, string Text, string DescText, Action<Navigation> Go);

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var scenes = scene.Context.Scenes;
        var canvas = scene.Context.Screen.CanvasSize;

        // Array order is display order. Battle and online battle test the same scene name, so they
        // appear or vanish together. Filtering happens before any measuring, so the layouts never
        // reserve room for an absent area.
        var primary = new[]
        {
            new Entry("DeckEditButton", "ChoseDeckScene", IconKind.Deck, DeckInk, scene.Texts.EditDecks,
                scene.Texts.UpTo100DecksOfYour, n => n.OpenDeckChooser()),
            new Entry("BattleButton", "ChosePlayDeckScene", IconKind.Battle, BattleInk, scene.Texts.Battle,
                scene.Texts.TwoPlayersShareOneScreen, n => n.OpenBattleSetup()),
            new Entry("OnlineBattleButton", "ChosePlayDeckScene", IconKind.Online, OnlineInk, scene.Texts.OnlineBattle,
                scene.Texts.ChooseOnlyYourOwnDeck, n => n.OpenOnlineBattleSetup()),
            new Entry("SimulatorButton", "NewDeckSimulateScene", IconKind.Simulator, SimulatorInk, scene.Texts.DrawSimulator,
                scene.Texts.TryOutOpeningHands, n => n.OpenDrawSimulator()),
        }.Where(e => scenes.Has(e.Scene)).ToArray();

        // DescText stays empty because SecondaryRow shows only an icon and a caption.
        var secondary = new[]
        {
            new Entry("DefaultCardButton", "CreateDefaultCard", IconKind.DefaultCard, Theme.Text, scene.Texts.DefaultCardsTitle, "", n => n.OpenDefaultCardEditor()),
            new Entry("CardBackButton", "InsertCardBack", IconKind.CardBack, Theme.Text, scene.Texts.CardBacks, "", n => n.OpenCardBack()),
            new Entry("FieldBackgroundButton", "InsertBackGround", IconKind.Background, Theme.Text, scene.Texts.FieldBackgroundTitle, "", n => n.OpenBackground()),
        }.Where(e => scenes.Has(e.Scene)).ToArray();

        // There may be no notice at all. The comparison with true below turns that null into
        // false, so a true banner also guarantees a notice that is not null, which the layouts
        // rely on.
        var notice = scene.Context.TryGet<StartupNotice>();
        // A user without a deck is offered the sample decks first; not beside a notice about the user's data.
        bool banner = notice?.HasMessage(scene.Texts) == true;
        // The slot scan comes last, so it runs only when the cheaper tests have passed.
        bool offer = !banner && scenes.Has(ExampleScene.Name) && !HasAnyDeck(scene.Context.Decks);
        // The resume tile sits inside the play section, so without a primary area there is nowhere
        // to put it, and the saved battle is then not read.
        bool resume = primary.Length > 0 && scenes.Has("PlayDeckScene") && SavedBattle.Read(scene.Context.Store, out _) != null;

        if (scene.Context.Screen.IsNarrow) BuildColumn(scene, nav, canvas, notice, banner, offer, resume, primary, secondary);
        else BuildWide(scene, nav, canvas, notice, banner, offer, resume, primary, secondary);
    }

    // One column under the hero, as on a tall window.
    private static void BuildColumn(Scene scene, Navigation nav, Vector2 canvas, StartupNotice? notice, bool banner, bool offer, bool resume, Entry[] primary, Entry[] secondary)
    {
        // Leaves at least 24 units free on each side of a canvas narrower than 688.
        float width = Math.Min(640, canvas.X - 48), top = canvas.Y / 2;
        float y = Hero(scene, top, width);
        // A bare parent for the whole menu, so that one move at the end centres everything in it.
        // The hero and the footnote are not its children and stay put.
        var body = scene.Node("Menu", null, Vector2.Zero);
        body.HitTarget = false;
        // Height that does not depend on the tiles: the footer's 72, spacing, and 60 at the bottom
        // kept for the footnote. The lines below add the blocks that are shown, and each number
        // must follow the matching helper: 92 for Banner, 60 for the offer, 36 for Section.
        float fixedH = 72 + Gap + 24 + 60;
        if (banner) fixedH += 92 + 16;
        if (offer) fixedH += 60 + Gap;
        if (primary.Length > 0) fixedH += 36;
        if (secondary.Length > 0) fixedH += 44;
        // Counts rows of tile height, so the secondary areas add one however many they are.
        int tiles = primary.Length + (resume ? 1 : 0) + (secondary.Length > 0 ? 1 : 0);
        // Shares the space left under the hero among the rows. On a canvas 1000 high, y is 244 and
        // 744 units remain; with four primary areas and the secondary row, fixedH is 248, so (744
        // - 248) / 5 - 12 gives 87.2. The lower limit of 72 wins on a short canvas, even if the
        // menu then needs more than the room there is.
        float tileH = tiles > 0 ? Math.Clamp((y - (-top) - fixedH) / tiles - Gap, 72, 104) : 0;
        if (banner) y = Banner(scene, body, nav, notice!, new Vector2(0, y - 8), width) - 8;
        if (offer) y = SampleOffer(scene, body, nav, new Vector2(0, y), width, 60) - Gap;
        if (primary.Length > 0)
        {
            y = Section(scene, body, "PlaySection", new Vector2(0, y), width, scene.Texts.PlayAndBuild);
            // The cursor moves only if a tile was really added; on null the primary tiles start in
            // its place.
            if (resume && ResumeBattleTile.Add(scene, body, new Vector2(0, y - tileH / 2), new Vector2(width, tileH)) != null) y -= tileH + Gap;
            foreach (var e in primary)
            {
                PrimaryTile(scene, body, nav, e, new Vector2(0, y - tileH / 2), new Vector2(width, tileH));
                y -= tileH + Gap;
            }
        }
        if (secondary.Length > 0)
        {
            y = Section(scene, body, "CardSection", new Vector2(0, y - 8), width, scene.Texts.CardsAndLooks);
            y = SecondaryRow(scene, body, nav, secondary, new Vector2(0, y), width, tileH) - Gap;
        }
        y = FooterRow(scene, body, nav, new Vector2(0, y - 8), width, 1, 72);

        // Fewer areas or no banner leave room: centre the menu between the title and the footnote.
        float free = y - (-top + 60);
        if (free > 0) body.LocalPosition = new Vector2(0, -free / 2);
        ScreenKit.Text(scene, "Footnote", null, new Vector2(0, -top + 30), new Vector2(width, 30),
            scene.Texts.YourDataStaysOnThisComputer, Theme.FontSmall, TextAlign.Center, Theme.TextDim);
    }

    // The app's name and the shell's own buttons in a band on the left, the areas beside it.
    private static void BuildWide(Scene scene, Navigation nav, Vector2 canvas, StartupNotice? notice, bool banner, bool offer, bool resume, Entry[] primary, Entry[] secondary)
    {
        const float margin = 32;
        float top = canvas.Y / 2, bottom = -canvas.Y / 2;
        // Three tenths of the canvas within limits: a width of 1920 would give 576 and is cut to
        // 520, which leaves 456 inside the margins.
        float band = Math.Clamp(canvas.X * 0.3f, 300, 520);
        float bandX = -canvas.X / 2 + band / 2, inner = band - 2 * margin;
        var hero = scene.AddPanel("Hero", null, new Vector2(bandX, 0), new Vector2(band, canvas.Y), Theme.SurfaceSunken.WithAlpha(0.55f), 0);
        float heroTop = canvas.Y / 2;
        Icons.Add(scene, hero, new Vector2(0, heroTop - 110), 120, IconKind.Logo, Theme.CardFace);
        scene.AddLabel("AppName", hero, new Vector2(0, heroTop - 222), new Vector2(inner, 80), "DeckBench", 64, TextAlign.Center, Theme.Text);
        var subtitle = ScreenKit.Text(scene, "Subtitle", hero, new Vector2(0, heroTop - 296), new Vector2(inner, 60),
            scene.Texts.BuildDecksOfYourOwnCards, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        subtitle.MaxLines = 2;
        scene.AddPanel("HeroRule", hero, new Vector2(band / 2 - 1, 0), new Vector2(2, canvas.Y), Theme.Accent.WithAlpha(0.6f), 0);

        // Kept apart from the Menu node, because centring the menu must not move the buttons at
        // the foot of the band.
        var shell = scene.Node("Shell", null, Vector2.Zero);
        shell.HitTarget = false;
        // Two rows of two at the foot of the band, Quit in the bottom left corner: no other screen has a
        // button there (their Back and header actions are at the top, their own actions clear of that corner).
        float gridTop = bottom + 16 + 2 * 56 + Gap;
        FooterRow(scene, shell, nav, new Vector2(bandX, gridTop), inner, 2, 56);
        ScreenKit.Text(scene, "Footnote", null, new Vector2(bandX, gridTop + 12 + 22), new Vector2(inner, 44),
            scene.Texts.YourDataStaysOnThisComputer, Theme.FontSmall, TextAlign.Center, Theme.TextDim).MaxLines = 2;

        float left = -canvas.X / 2 + band + margin, right = canvas.X / 2 - margin;
        float width = right - left, x = (left + right) / 2;
        var body = scene.Node("Menu", null, Vector2.Zero);
        body.HitTarget = false;
        // Two columns only when each tile gets at least 274 units.
        int columns = width >= 560 ? 2 : 1;
        // Rounds up, so three areas in two columns take two rows and the last cell stays empty.
        int rows = (primary.Length + columns - 1) / columns;
        float sectionH = 36, fixedH = 0;
        if (banner) fixedH += 92 + Gap;
        if (offer) fixedH += 60 + Gap;
        if (primary.Length > 0) fixedH += sectionH;
        if (secondary.Length > 0) fixedH += sectionH + 8;
        int tiles = rows + (resume ? 1 : 0) + (secondary.Length > 0 ? 1 : 0);
        // Sets aside one gap per row of tiles, the last one included.
        float room = canvas.Y - 2 * margin - fixedH - Gap * tiles;
        // With a canvas height of 1080, four areas in two columns and the secondary row, fixedH is
        // 80 and room is 900; 900 / 3 is cut to 120.
        float tileH = tiles > 0 ? Math.Clamp(room / tiles, 72, 120) : 0;
        // What the tiles leave free is shared above and below them.
        float used = fixedH + tiles * (tileH + Gap) - Gap;
        // Set before the blocks are placed, so it depends on the sums above agreeing with the
        // cursor steps below. In the 1080 example used is 464 of 1016, so the menu moves down by
        // 276. The limit of zero keeps a menu that is too tall from being pushed above the top
        // margin.
        body.LocalPosition = new Vector2(0, -Math.Max(0, canvas.Y - 2 * margin - used) / 2);

        float y = top - margin;
        if (banner) y = Banner(scene, body, nav, notice!, new Vector2(x, y), width) - Gap;
        if (offer) y = SampleOffer(scene, body, nav, new Vector2(x, y), width, 60) - Gap;
        if (primary.Length > 0)
        {
            y = Section(scene, body, "PlaySection", new Vector2(x, y), width, scene.Texts.PlayAndBuild);
            if (resume && ResumeBattleTile.Add(scene, body, new Vector2(x, y - tileH / 2), new Vector2(width, tileH)) != null) y -= tileH + Gap;
            float w = (width - Gap * (columns - 1)) / columns;
            for (int i = 0; i < primary.Length; i++)
            {
                // Fills row by row: with two columns, index 3 lands in column 1 of row 1.
                int c = i % columns, r = i / columns;
                PrimaryTile(scene, body, nav, primary[i], new Vector2(left + w / 2 + c * (w + Gap), y - tileH / 2 - r * (tileH + Gap)), new Vector2(w, tileH));
            }
            // The grid was placed from a fixed y, so the cursor passes all its rows at once.
            y -= rows * (tileH + Gap);
        }
        if (secondary.Length > 0)
        {
            y = Section(scene, body, "CardSection", new Vector2(x, y - 8), width, scene.Texts.CardsAndLooks);
            SecondaryRow(scene, body, nav, secondary, new Vector2(x, y), width, tileH);
        }
    }

    /// <summary>
    /// Draws the offer as one tile and returns its bottom edge; the gap after it is left to the
    /// caller. Positions inside the tile count from its centre: at a width of 640 the text runs
    /// from -231 to 259, between the icon and the chevron.
    /// </summary>
    private static float SampleOffer(Scene scene, SceneObject parent, Navigation nav, Vector2 top, float width, float height)
    {
        var o = ScreenKit.Tile(scene, "ExampleButton", parent, new Vector2(top.X, top.Y - height / 2), new Vector2(width, height), nav.OpenExample).Object;
        // The transparent fill leaves only the coloured outline to be seen.
        o.Add(new Panel { Color = Rgba.Transparent, CornerRadius = 14, BorderWidth = 2, BorderColor = SampleInk.WithAlpha(0.8f) });
        Icons.Add(scene, o, new Vector2(-width / 2 + 36, 0), 40, IconKind.Deck, SampleInk);
        ScreenKit.Text(scene, "Text", o, new Vector2(14, 0), new Vector2(width - 150, height - 8),
            scene.Texts.TryTheSampleDecksReadyTo, Theme.FontBody, TextAlign.Left, Theme.Text);
        Icons.Chevron(scene, o, new Vector2(width / 2 - 30, 0), SampleInk);
        return top.Y - height;
    }

    private static bool HasAnyDeck(DeckStore decks)
    {
        // Slots are numbered from 1 and the last one is included. The scan stops at the first used
        // slot, so only a store without decks is read through to the end.
        for (int d = 1; d <= StoreKeyScheme.DeckSlots; d++)
            if (decks.IsUsed(d)) return true;
        return false;
    }

    /// <summary>
    /// Returns the y where the menu may start, 16 below the panel: on a canvas 1000 high, 500 - 240
    /// - 16 is 244. The children are placed from the panel's centre, so they must stay within 120
    /// either way.
    /// </summary>
    private static float Hero(Scene scene, float top, float width)
    {
        const float height = 240;
        var hero = scene.AddPanel("Hero", null, new Vector2(0, top - height / 2), new Vector2(scene.Context.Screen.CanvasSize.X, height), Theme.SurfaceSunken.WithAlpha(0.55f), 0);
        Icons.Add(scene, hero, new Vector2(0, 56), 100, IconKind.Logo, Theme.CardFace);
        scene.AddLabel("AppName", hero, new Vector2(0, -34), new Vector2(width, 72), "DeckBench", 64, TextAlign.Center, Theme.Text);
        ScreenKit.Text(scene, "Subtitle", hero, new Vector2(0, -90), new Vector2(width, 34),
            scene.Texts.BuildDecksOfYourOwnCards, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        scene.AddPanel("HeroRule", hero, new Vector2(0, -height / 2 + 1), new Vector2(hero.Size.X, 2), Theme.Accent.WithAlpha(0.6f), 0);
        return top - height - 16;
    }

    /// <summary>
    /// Call this only when the notice has a message, since its text is taken as not null. The
    /// height of 92 is repeated in both layouts' height sums and has to change together with them.
    /// </summary>
    private static float Banner(Scene scene, SceneObject parent, Navigation nav, StartupNotice notice, Vector2 top, float width)
    {
        const float height = 92;
        var banner = scene.AddPanel("StartupNotice", parent, new Vector2(top.X, top.Y - height / 2), new Vector2(width, height), Theme.Warning.Shade(-0.55f), Theme.Radius);
        var p = banner.Get<Panel>()!;
        p.BorderWidth = 2;
        p.BorderColor = Theme.Warning;
        scene.AddPanel("NoticeMark", banner, new Vector2(-width / 2 + 12, 0), new Vector2(6, height - 24), Theme.Warning, 3);
        // Shifted left to clear the close button: at a width of 640 the text ends at 215 and the
        // button starts at 216.
        var text = scene.AddLabel("NoticeText", banner, new Vector2(-30, 0), new Vector2(width - 150, height - 16), notice.For(scene.Texts)!, Theme.FontSmall, TextAlign.Left, Theme.Text);
        text.VerticalAlign = VerticalAlign.Middle;
        ScreenKit.Button(scene, "NoticeClose", banner, new Vector2(width / 2 - 58, 0), new Vector2(92, 52), scene.Texts.Close, () =>
        {
            // Dismissed before the reload, because the rebuilt scene asks the notice again whether
            // it has a message. The reload is also what lays the menu out anew, since positions
            // are set only while building.
            notice.Dismiss();
            nav.ReloadScene();
        }, ButtonStyle.Ghost, Theme.FontSmall + 2);
        return top.Y - height;
    }

    /// <summary>
    /// Uses 36 units, a caption of 32 with 2 above and below; both layouts count on that figure.
    /// </summary>
    private static float Section(Scene scene, SceneObject parent, string name, Vector2 top, float width, string text)
    {
        ScreenKit.Text(scene, name, parent, new Vector2(top.X, top.Y - 18), new Vector2(width, 32), text, Theme.FontSmall + 1, TextAlign.Left, Theme.TextDim);
        return top.Y - 36;
    }

    private static void PrimaryTile(Scene scene, SceneObject parent, Navigation nav, Entry e, Vector2 at, Vector2 size)
    {
        var o = ScreenKit.Tile(scene, e.Object, parent, at, size, () => e.Go(nav)).Object;
        // Leaves 11 above and below on a low tile: 50 at the least height of 72, and the full 78
        // from a height of 100.
        float badgeSize = Math.Min(78, size.Y - 22);
        bool chevron = size.X > 340;
        var badge = scene.AddPanel("IconBadge", o, new Vector2(-size.X / 2 + 14 + badgeSize / 2, 0), new Vector2(badgeSize, badgeSize), e.Ink.WithAlpha(0.22f), 14);
        badge.HitTarget = false;
        Icons.Add(scene, badge, Vector2.Zero, badgeSize - 8, e.Icon, e.Ink);
        // The text starts 16 after the badge and ends 52 before the right edge where there is a
        // chevron, otherwise 14. A tile 640 wide and 104 high has textLeft at -212 and a textWidth
        // of 480.
        float textLeft = -size.X / 2 + badgeSize + 30, textWidth = size.X / 2 - (chevron ? 52 : 14) - textLeft;
        float titleH = Math.Min(40, size.Y * 0.42f);
        var title = ScreenKit.Text(scene, "Text", o, new Vector2(textLeft + textWidth / 2, size.Y / 2 - 10 - titleH / 2), new Vector2(textWidth, titleH), e.Text, size.X < 360 ? 26 : 30, TextAlign.Left, Theme.Text);
        title.MaxLines = 1;
        // The 22 are 10 above the title, 2 between the texts and 10 below. A height of 104 gives a
        // title of 40 and a description of 42; a height of 72 leaves the description just under
        // 20.
        float descH = size.Y - titleH - 22;
        var desc = ScreenKit.Text(scene, "Description", o, new Vector2(textLeft + textWidth / 2, -size.Y / 2 + 10 + descH / 2), new Vector2(textWidth, descH), e.DescText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        desc.VerticalAlign = VerticalAlign.Top;
        desc.MaxLines = 2;
        if (chevron) Icons.Chevron(scene, o, new Vector2(size.X / 2 - 30, 0), e.Ink);
    }

    // Icon beside the caption; the row is as high as the tiles above it.
    private static float SecondaryRow(Scene scene, SceneObject parent, Navigation nav, Entry[] entries, Vector2 top, float width, float height)
    {
        // Divides by the number of entries, so callers check first that there is one. Three
        // entries in a width of 640 get about 205 each and are stacked; in 1336 they get about 437
        // and have the icon beside the caption.
        float w = (width - Gap * (entries.Length - 1)) / entries.Length;
        for (int i = 0; i < entries.Length; i++)
        {
            // A fresh variable for each pass, which the click action captures. Capturing i instead
            // would share one counter, already past the end of the array by the time of a click.
            var e = entries[i];
            float x = top.X - width / 2 + w / 2 + i * (w + Gap);
            var o = ScreenKit.Tile(scene, e.Object, parent, new Vector2(x, top.Y - height / 2), new Vector2(w, height), () => e.Go(nav)).Object;
            // A narrow tile puts its icon over the caption.
            bool beside = w >= 240;
            // Stacked, 56 units go to the caption and the spacing, so a height of 104 gives an
            // icon of 48 and a height of 72 only 16.
            float icon = Math.Min(56, height - (beside ? 24 : 56));
            Icons.Add(scene, o, beside ? new Vector2(-w / 2 + 16 + icon / 2, 0) : new Vector2(0, height / 2 - 10 - icon / 2), icon, e.Icon, Theme.CardFace);
            float textLeft = beside ? -w / 2 + icon + 28 : -w / 2 + 10;
            // The caption's box beside the icon is centred midway between textLeft and 12 before
            // the right edge. Stacked, it takes what is left under the icon after 10 above, 8
            // between and 8 below.
            var text = beside
                ? ScreenKit.Text(scene, "Text", o, new Vector2((textLeft + w / 2 - 12) / 2, 0), new Vector2(w / 2 - 12 - textLeft, height - 16), e.Text, Theme.FontBody, TextAlign.Left, Theme.Text)
                : ScreenKit.Text(scene, "Text", o, new Vector2(0, -height / 2 + 8 + (height - icon - 26) / 2), new Vector2(w - 20, height - icon - 26), e.Text, Theme.FontBody, TextAlign.Center, Theme.Text);
            text.MaxLines = 2;
        }
        return top.Y - height;
    }

    // The shell's own buttons in rows of the given number of columns; returns the bottom edge.
    private static float FooterRow(Scene scene, SceneObject parent, Navigation nav, Vector2 top, float width, int rows, float height)
    {
        var items = new List<(string Object, IconKind Icon, string Text, Action? Go)>();
        if (scene.Context.Scenes.Has(ShellScenes.Settings)) items.Add(("SettingsButton", IconKind.Palette, scene.Texts.SettingsTitle, () => nav.Open(ShellScenes.Settings)));
        if (scene.Context.Scenes.Has("HelpTitle")) items.Add(("HelpButton", IconKind.Help, scene.Texts.Help, nav.OpenHelpIndex));
        // Quit is one of the title's own tiles, away from the corners where other screens keep Back and their
        // header actions; in two rows it takes the start of the second, the bottom left corner.
        var quit = scene.Context.TryGet<QuitRequest>();
        // A null action marks this entry as the language button; the loop below gives such a tile
        // a LanguageButton component, so no other entry may leave its action null.
        var language = ("LanguageButton", IconKind.Language, scene.Context.Language.Next.OwnName, (Action?)null);
        // With settings and help both present, quit has index 2 of four, which in two rows is the
        // first cell of the second. In a single row it is added after the language button instead.
        if (quit != null && rows > 1) items.Add(("QuitButton", IconKind.Quit, scene.Texts.Quit, quit.Ask));
        // The language button shows the language it switches to.
        items.Add(language);
        if (quit != null && rows == 1) items.Add(("QuitButton", IconKind.Quit, scene.Texts.Quit, quit.Ask));
        // Rounds up, so four buttons in two rows give two per row and three also give two.
        int perRow = (items.Count + rows - 1) / rows;
        float w = (width - Gap * (perRow - 1)) / perRow;
        // The row's height is the limit in the wide layout, where 56 - 24 gives 32. In the single
        // row of 72 the icon is 44 for tiles wider than 160.
        float iconSize = Math.Min(height - 24, w / 4 > 40 ? 44 : 36);
        for (int i = 0; i < items.Count; i++)
        {
            var (name, icon, text, go) = items[i];
            int r = i / perRow, c = i % perRow;
            float x = top.X - width / 2 + w / 2 + c * (w + Gap), y = top.Y - height / 2 - r * (height + Gap);
            var o = ScreenKit.Tile(scene, name, parent, new Vector2(x, y), new Vector2(w, height), go, ButtonStyle.Ghost).Object;
            // A tile too narrow for its icon and caption keeps the caption.
            bool withIcon = w >= 160;
            if (withIcon) Icons.Add(scene, o, new Vector2(-w / 2 + iconSize / 2 + 12, 0), iconSize, icon, Theme.CardFace);
            var label = withIcon
                ? ScreenKit.Text(scene, "Text", o, new Vector2(iconSize / 2 + 4, 0), new Vector2(w - iconSize - 36, height - 12), text, Theme.FontButton, TextAlign.Center, Theme.Text)
                : ScreenKit.Text(scene, "Text", o, Vector2.Zero, new Vector2(w - 16, height - 12), text, Theme.FontButton, TextAlign.Center, Theme.Text);
            label.MaxLines = 1;
            // Lets a long caption shrink to this size to stay on its single line.
            label.MinFontSize = Theme.FontSmall;
            if (go == null) o.Add(new LanguageButton { StayOnScreen = true });
        }
        // Counts the rows asked for, whether or not the buttons fill them, and leaves out the gap
        // after the last.
        return top.Y - rows * height - (rows - 1) * Gap;
    }
}
