/*
 * Works the screens by key presses alone and checks which object holds the keyboard focus after
 * each step. Battle sets up a table with one played card, and TabTo walks the focus to a given
 * object before a menu is opened. The menu tests share a pattern: opening moves the focus to the
 * first item, and Escape closes the menu and returns the focus to the object it was opened from.
 * The last test builds a small scene of its own to check that a scrolled list follows the focus.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>The real screens by keyboard: the battle's card and token menus, the deck menu sheet, a scrolled list.</summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Ends with D and 30 frames, so one card has been played and has had time to settle before a
    /// test looks for it.
    /// </summary>
    private static HeadlessHost Battle()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        for (int d = 1; d <= 2; d++)
        {
            h.Store.SetInt(DeckKeys.EntryCount(d), 1);
            h.Store.SetString(DeckKeys.CardName(d, 1), "Card");
            h.Store.SetString(DeckKeys.CardCopies(d, 1), "5");
        }
        h.Store.SetInt(DeckKeys.PlayDeck, 1);
        h.Store.SetInt(DeckKeys.PlayDeck2, 2);
        h.Load("PlayDeckScene");
        h.Frames(2);
        h.Press(Key.Escape);
        h.Press(Key.D);
        h.Frames(30);
        return h;
    }

    /// <summary>
    /// Goes forward only, relying on Tab to reach the target within 200 presses. The limit turns an
    /// unreachable target into a failed assertion instead of an endless loop.
    /// </summary>
    private static SceneObject TabTo(HeadlessHost h, SceneObject target)
    {
        for (int i = 0; i < 200 && h.Scene.LiveKeyboardFocus() != target; i++) h.Press(Key.Tab);
        Assert.Same(target, h.Scene.LiveKeyboardFocus());
        return target;
    }

    [Theory]
    [InlineData(Key.Menu, KeyModifiers.None)]
    [InlineData(Key.F10, KeyModifiers.Shift)]
    public void The_menu_key_opens_the_focused_cards_actions_with_the_focus_on_the_first_and_Escape_gives_it_back(Key key, KeyModifiers mods)
    {
        // Both key combinations of the theory must behave alike: the Menu key by itself and
        // Shift+F10.
        var h = Battle();
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        TabTo(h, card.Object);
        h.Press(key, mods);
        var panel = h.Scene.FindComponent<CardActionPanel>("CardUIManager")!;
        Assert.True(panel.IsOpen);
        var focus = h.Scene.LiveKeyboardFocus()!;
        // The focus may sit on the action button or on something inside it, so the test asks for a
        // place within the strip.
        Assert.True(focus.IsSelfOrDescendantOf(panel.Strip!));
        Assert.True(h.Scene.FocusRingShown);
        // Tab stays among the actions while they are open.
        for (int i = 0; i < 12; i++)
        {
            h.Press(Key.Tab);
            // Checked after every press, since a focus that left the strip and came back would
            // pass a single check at the end.
            Assert.True(h.Scene.LiveKeyboardFocus()!.IsSelfOrDescendantOf(panel.Strip!));
        }
        h.Press(Key.Escape);
        Assert.False(panel.IsOpen);
        h.Frames(1);
        Assert.Same(card.Object, h.Scene.LiveKeyboardFocus());
    }

    [Fact]
    public void Enter_on_a_focused_card_opens_its_actions_and_the_second_action_turns_it_upside_down()
    {
        var h = Battle();
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        TabTo(h, card.Object);
        h.Press(Key.Enter);
        // Opening puts the focus on the first action, so one Down reaches the second and Enter
        // runs it.
        h.Press(Key.Down);
        h.Press(Key.Enter);
        h.Frames(5);
        Assert.True(card.IsUpsideDown);
    }

    [Fact]
    public void A_token_takes_the_focus_and_its_menu_opens_from_the_menu_key_and_removes_it_with_Enter()
    {
        var h = Battle();
        var battle = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        // Adds the token through the battle itself, because only its handling by keyboard is
        // tested here.
        battle.AddRedToken();
        h.Frames(10);
        var token = Assert.Single(h.Scene.FindAllComponents<TokenMenu>()).Object;
        TabTo(h, token);
        h.Press(Key.Menu);
        // The remove button has the focus as soon as the menu opens, which is why Menu followed by
        // Enter is enough to remove the token further down.
        Assert.Equal("RemoveTokenButton", h.Scene.LiveKeyboardFocus()!.Name);
        h.Press(Key.Escape);
        h.Frames(1);
        Assert.Same(token, h.Scene.LiveKeyboardFocus());
        h.Press(Key.Menu);
        h.Press(Key.Enter);
        h.Frames(5);
        // Looks at the table's own list, so the token must be gone from the game and not just from
        // the screen.
        Assert.Empty(battle.Table.Tokens);
    }

    [Fact]
    public void The_deck_menu_sheet_opens_from_the_keyboard_on_its_first_item_and_Escape_returns_to_its_button()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        h.Load("ChoseDeckScene");
        h.Frames(1);
        // Place3 is one of several deck places, so the button is searched under it and not by name
        // in the whole scene.
        var more = h.Scene.Require("Place3").FindChild("MoreButton")!;
        TabTo(h, more);
        h.Press(Key.Enter);
        var menu = h.Scene.Require("DeckMenu");
        Assert.True(menu.ActiveSelf);
        var first = h.Scene.LiveKeyboardFocus()!;
        Assert.True(first.IsSelfOrDescendantOf(menu));
        Assert.Equal("CardBackButton", first.Name);
        h.Press(Key.Down);
        Assert.Equal("QuickListButton", h.Scene.LiveKeyboardFocus()!.Name);
        h.Press(Key.Escape);
        Assert.False(menu.ActiveSelf);
        // The focus must return to the button of this very place; a button of the same name
        // elsewhere would not do.
        Assert.Same(more, h.Scene.LiveKeyboardFocus());
    }

    [Fact]
    public void Tab_brings_a_row_of_a_scrolled_list_into_view()
    {
        var h = new HeadlessHost();
        // Filled in by the scene builder below, so it stays null until the scene has been loaded.
        ScrollView? view = null;
        h.Context.Scenes.Register("List", scene =>
        {
            var viewport = scene.Node("Viewport", null, Vector2.Zero, new Vector2(400, 300));
            var content = scene.Node("Content", viewport, Vector2.Zero, new Vector2(400, 2000));
            for (int i = 0; i < 20; i++)
                scene.AddButton("Row" + i, content, new Vector2(0, ScrollView.Top(2000, i * 100, 80)), new Vector2(380, 80), "Row " + i, () => { });
            // The content is 2000 high in a viewport of 300. Row i starts 100 * i from the top and
            // is 80 high, so only the first three rows fit at the start and the others need
            // scrolling.
            view = viewport.Add(new ScrollView { Content = content, ContentHeight = 2000 });
        });
        h.Load("List");
        h.Frames(1);
        // Measured once, because the viewport stays in place while the content moves behind it.
        var viewBox = view!.Object.WorldBounds();
        for (int i = 0; i < 20; i++)
        {
            h.Press(Key.Tab);
            var row = h.Scene.LiveKeyboardFocus()!;
            // The first Tab must land on row 0 and each further one on the next row, so a skipped
            // row fails here.
            Assert.Equal("Row" + i, row.Name);
            var (min, max) = row.WorldBounds();
            Assert.True(min.Y >= viewBox.Min.Y && max.Y <= viewBox.Max.Y, $"row {i} out of view");
        }
        // Row 19 ends 1980 from the top, which takes an offset of at least 1980 - 300 = 1680 to
        // bring it fully into view.
        Assert.True(view.Offset > view.MaxOffset - 100);
        // Back to the first row at the top.
        h.Press(Key.Tab);
        // The 21st Tab wraps round from the last row to the first, and the list has to scroll all
        // the way back with it.
        Assert.Equal(0, view.Offset, 1);
    }
}
