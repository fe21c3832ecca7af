/*
 * Checks where the card actions and the token menu open and how the keys drive them. Battle starts
 * a scene with one drawn card, and the tests right-click that card or an added token. They then
 * compare the opened box with the pointer, the drop zones and the window's edges. Positions are in
 * canvas units around a centre of zero, so a box is inside the window when it stays within half
 * the canvas size on each side.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>The card actions open at the pointer, over no drop zone, and work from the keyboard.</summary>
public sealed class CardActionPlacementTests
{
    /// <summary>
    /// Both decks hold five copies of one card, so it doesn't matter which copy is drawn. The decks
    /// and their numbers must be in the store before the scene loads. D then draws the single card
    /// that the tests look up with Assert.Single, and the 30 frames give it time to come to rest.
    /// </summary>
    private static HeadlessHost Battle(string scene)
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
        h.Load(scene);
        h.Frames(2);
        h.Press(Key.Escape);
        h.Press(Key.D);
        h.Frames(30);
        return h;
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch don't overlap: with x from 0 to 10 and
    /// from 10 to 20, 10 &gt; 10 is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    [Theory]
    [InlineData("PlayDeckScene")]
    [InlineData("PlayDeckScene3")]
    [InlineData("PlayDeckSceneSimple")]
    public void A_right_click_opens_the_actions_beside_the_pointer_over_no_drop_zone(string scene)
    {
        var h = Battle(scene);
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        // Slightly off the card's middle, so the panel is measured against the pointer and not
        // against the card.
        var at = card.Object.WorldUiPosition + new Vector2(4, 4);
        h.RightClick(at);
        var panel = h.Scene.FindComponent<CardActionPanel>("CardUIManager")!;
        Assert.True(panel.IsOpen);
        var strip = panel.Strip!.WorldBounds();
        Assert.False(at.X >= strip.Min.X && at.X <= strip.Max.X && at.Y >= strip.Min.Y && at.Y <= strip.Max.Y, "the actions cover the pointer");
        var zones = h.Scene.FindAllComponents<DropZoneLook>();
        // With no zones found the loop below would pass without checking anything.
        Assert.NotEmpty(zones);
        foreach (var zone in zones)
            Assert.False(Overlap(strip, zone.Object.WorldBounds()), "the actions cover " + zone.Object.Name);
        // The canvas reaches half its size from the centre: one 1920 units wide runs from -960 to
        // 960.
        var canvas = h.Context.Screen.CanvasSize / 2;
        Assert.True(strip.Min.X >= -canvas.X && strip.Max.X <= canvas.X && strip.Min.Y >= -canvas.Y && strip.Max.Y <= canvas.Y);
    }

    // The small window's canvas is taller around the table than a 16:9 one: actions opened low in it would reach past the bottom.
    [Fact]
    public void Actions_open_through_a_resize_stay_inside_the_window_beside_the_card()
    {
        var h = Battle("PlayDeckScene");
        h.Resize(1024, 640);
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        // Kept in canvas units and read before the resize; it still marks the card's place in the
        // larger window.
        var at = card.Object.WorldUiPosition;
        h.RightClick(at);
        // The first Down goes to the first action and the second Down to the second. The panel has
        // to keep this choice while the resize moves it.
        h.Press(Key.Down);
        h.Press(Key.Down);
        h.Resize(1632, 918);
        var panel = h.Scene.FindComponent<CardActionPanel>("CardUIManager")!;
        Assert.True(panel.IsOpen);
        var strip = panel.Strip!.WorldBounds();
        var canvas = h.Context.Screen.CanvasSize / 2;
        Assert.True(strip.Min.X >= -canvas.X && strip.Max.X <= canvas.X && strip.Min.Y >= -canvas.Y && strip.Max.Y <= canvas.Y, $"{strip} outside {canvas * 2}");
        Assert.False(at.X >= strip.Min.X && at.X <= strip.Max.X && at.Y >= strip.Min.Y && at.Y <= strip.Max.Y, "the actions cover the card");
        // The action chosen with the keys before the resize (the second: upside down) is still the one Enter takes.
        h.Press(Key.Enter);
        h.Frames(5);
        Assert.True(card.IsUpsideDown);
    }

    [Fact]
    public void The_arrow_keys_and_Enter_choose_an_action_and_Escape_closes()
    {
        var h = Battle("PlayDeckScene");
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        h.RightClick(card.Object.WorldUiPosition);
        var panel = h.Scene.FindComponent<CardActionPanel>("CardUIManager")!;
        // The second action turns the card upside down.
        h.Press(Key.Down);
        h.Press(Key.Down);
        h.Press(Key.Enter);
        h.Frames(5);
        Assert.True(card.IsUpsideDown);
        // Taking an action leaves the panel open; it takes Escape to close it.
        Assert.True(panel.IsOpen);
        h.Press(Key.Escape);
        Assert.False(panel.IsOpen);
        // The neighbouring turn must not have run while the keys passed over the list.
        Assert.False(card.IsSideways);
    }

    [Fact]
    public void A_token_right_clicked_offers_its_removal_beside_the_pointer_and_from_the_keys()
    {
        var h = Battle("PlayDeckScene");
        var battle = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        battle.AddRedToken();
        h.Frames(10);
        // The TokenMenu component sits on the token itself, while the menu it opens is a separate
        // object, found by TokenMenu.ObjectName.
        var token = Assert.Single(h.Scene.FindAllComponents<TokenMenu>()).Object;
        var at = token.WorldUiPosition;
        h.RightClick(at);
        var box = h.Scene.Require(TokenMenu.ObjectName).FindChild("TokenMenuBox")!.WorldBounds();
        Assert.False(at.X >= box.Min.X && at.X <= box.Max.X && at.Y >= box.Min.Y && at.Y <= box.Max.Y, "the menu covers the pointer");
        foreach (var zone in h.Scene.FindAllComponents<DropZoneLook>())
            Assert.False(Overlap(box, zone.Object.WorldBounds()), "the menu covers " + zone.Object.Name);

        // Escape closes it and leaves the token; ↓ Enter removes the token, one undo step.
        h.Press(Key.Escape);
        h.Frames(1);
        // Passes when the menu is not found or is found but already marked for removal, since a
        // closed object may stay in the scene for a while.
        Assert.Null(h.Scene.Find(TokenMenu.ObjectName) is { IsRemoving: false } m ? m : null);
        h.RightClick(at);
        // One Down is enough, as the removal comes first in the menu.
        h.Press(Key.Down);
        h.Press(Key.Enter);
        h.Frames(5);
        Assert.Empty(h.Scene.FindAllComponents<TokenMenu>());
        // Checked besides the scene, because the table keeps its own list of tokens.
        Assert.Empty(battle.Table.Tokens);
    }

    [Fact]
    public void A_token_menu_open_through_a_resize_stays_in_the_window_and_a_click_anywhere_still_closes_it()
    {
        var h = Battle("PlayDeckScene");
        h.Resize(1024, 640);
        var battle = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        battle.AddRedToken();
        h.Frames(10);
        var at = Assert.Single(h.Scene.FindAllComponents<TokenMenu>()).Object.WorldUiPosition;
        h.RightClick(at);
        h.Resize(2560, 1080);
        // Read after the resize, since both the bounds check and the click below need the new
        // width.
        var canvas = h.Context.Screen.CanvasSize / 2;
        var box = h.Scene.Require(TokenMenu.ObjectName).FindChild("TokenMenuBox")!.WorldBounds();
        Assert.True(box.Min.X >= -canvas.X && box.Max.X <= canvas.X && box.Min.Y >= -canvas.Y && box.Max.Y <= canvas.Y, $"{box} outside {canvas * 2}");
        // The far left of the wider window lay outside the catcher of the small one.
        h.Click(new Vector2(-canvas.X + 4, 0));
        h.Frames(1);
        Assert.Null(h.Scene.Find(TokenMenu.ObjectName) is { IsRemoving: false } m ? m : null);
        // The click outside only closes the menu; the token stays on the table.
        Assert.Single(battle.Table.Tokens);
    }
}
