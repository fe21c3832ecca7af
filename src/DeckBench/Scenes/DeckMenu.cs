using System.Globalization;
using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>
/// The deck chooser's menu of a deck's further screens (card back, quick list): a small sheet over
/// the chooser that names the deck; Escape or a press beside it closes it.
/// </summary>
internal sealed class DeckMenu
{
    private readonly SceneObject? root;
    private readonly Label? title;
    private int slot;

    private DeckMenu(SceneObject? root, Label? title)
    {
        this.root = root;
        this.title = title;
    }

    public bool HasItems => root != null;

    public void OpenFor(int deck)
    {
        if (root == null) return;
        slot = deck;
        if (title != null)
        {
            var texts = root.Scene.Texts;
            title.Text = texts.DeckNumber(deck) + " · " + BattleSetup.DeckTitle(root.Scene.Context.Decks, deck, texts);
        }
        root.SetActive(true);
        root.BringToFront();
    }

    /// <param name="more">Further actions on the chosen deck (its slot is in "DeckNumber" when they run).</param>
    public static DeckMenu Build(Scene scene, Navigation nav, DeckSlotButtons slots, IEnumerable<(string Name, string Text, Action Go)>? more = null)
    {
        var items = new List<(string Name, string Text, Action Go)>();
        if (scene.Context.Scenes.Has(ImageScenes.CardBack))
            items.Add(("CardBackButton", scene.Texts.CardBack, nav.OpenCardBack));
        if (scene.Context.Scenes.Has(QuickListScenes.List))
            items.Add(("QuickListButton", scene.Texts.QuickListNamesAndCopies, nav.OpenMakeCardScene));
        if (scene.Context.Scenes.Has(PrintScenes.Print))
            items.Add(("PrintButton", scene.Texts.Print, () => PrintScenes.Open(scene.Context, scene.Context.Store.GetInt(Store.DeckKeys.DeckNumber, 1))));
        if (more != null) items.AddRange(more);
        if (items.Count == 0) return new DeckMenu(null, null);

        var canvas = scene.Context.Screen.CanvasSize;
        var root = scene.AddPanel("DeckMenu", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        float height = 150 + items.Count * 80;
        var sheet = scene.AddPanel("DeckMenuPanel", root, Vector2.Zero, new Vector2(560, height), Theme.Surface, Theme.Radius, shadow: true);
        sheet.Add(new SwallowTap());
        var frame = sheet.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        var title = scene.AddLabel("DeckMenuTitle", sheet, new Vector2(0, height / 2 - 44), new Vector2(500, 44), "", Theme.FontButton);
        title.MaxLines = 1;
        var menu = new DeckMenu(root, title);
        root.Add(new TapAction { OnTapped = () => root.SetActive(false) });
        root.Add(new MenuKeys { Menu = root });
        float y = height / 2 - 110;
        foreach (var (name, text, go) in items)
        {
            ScreenKit.Button(scene, name, sheet, new Vector2(0, y), new Vector2(500, 66), text, () =>
            {
                slots.ChooseDeck(menu.slot);
                // An action that stays on this screen shows its result over the chooser, not over the menu.
                root.SetActive(false);
                go();
            });
            y -= 80;
        }
        ScreenKit.Button(scene, "DeckMenuClose", sheet, new Vector2(0, -height / 2 + 40), new Vector2(200, 52), scene.Texts.Close, () => root.SetActive(false), ButtonStyle.Ghost, Theme.FontBody);
        root.SetActive(false);
        return menu;
    }

    /// <summary>While the menu is open it takes the keys; Escape closes it.</summary>
    private sealed class MenuKeys : Component, IKeyHandler
    {
        public SceneObject? Menu { get; init; }

        public bool OnKey(KeyPress key)
        {
            if (Menu is not { ActiveSelf: true }) return false;
            if (key.Key == Key.Escape) Menu.SetActive(false);
            return true;
        }
    }
}
