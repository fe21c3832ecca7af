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
    /// <summary>
    /// Set by OpenFor before the sheet appears and read by the button handlers.
    /// </summary>
    private int slot;

    private DeckMenu(SceneObject? root, Label? title)
    {
        this.root = root;
        this.title = title;
    }

    /// <summary>
    /// False when Build found no scene to offer, so a caller can tell that opening would show
    /// nothing.
    /// </summary>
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
        FocusNavigation.FocusFirstIn(root.Scene, root);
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

        DeckMenu? menu = null;
        var (root, title) = MenuSheet.Build(scene, "DeckMenu", items, () => slots.ChooseDeck(menu!.slot));
        menu = new DeckMenu(root, title);
        root.Add(new MenuKeys { Menu = root });
        return menu;
    }

    /// <summary>While the menu is open it takes the keys; Escape closes it.</summary>
    private sealed class MenuKeys : Component, IKeyHandler
    {
        public SceneObject? Menu { get; init; }

        public bool OnKey(KeyPress key)
        {
            // Covers both no menu and a hidden one, and lets the key go on to others. While the
            // menu is open each key counts as handled, so the chooser beneath does not react.
            if (Menu is not { ActiveSelf: true }) return false;
            if (key.Key == Key.Escape) Menu.SetActive(false);
            return true;
        }
    }
}
