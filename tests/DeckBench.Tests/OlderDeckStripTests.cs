/*
 * Builds a strip of 64 deck buttons by hand, binds it to a BattleSetup and checks paging and
 * choosing. The buttons and arrows call the manager, which moves the strip, rewrites the two
 * number labels and stores the chosen decks. The manager's Step tells whether a press counts as
 * the first choice or the second, and the second one loads the field. Strip must run first in each
 * test, as it registers and loads the scene that the others look things up in.
 */
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Tests;

/// <summary>The older strip of per-deck buttons, put together as a screen would bind it.</summary>
public sealed class OlderDeckStripTests
{
    /// <summary>
    /// The mode is stored before the scene loads and decides which field the second choice opens.
    /// </summary>
    private static HeadlessHost Strip(int mode)
    {
        var h = BattleSetupTests.Host(s => s.SetInt(DeckKeys.Mode, mode));
        h.Context.Scenes.Register("StripScene", scene =>
        {
            var manager = scene.Node("PlayDeckSelectManager", null, Vector2.Zero).Add(new BattleSetup());
            // The window is 800 wide and the buttons stand 200 apart from -300, so exactly four
            // show at once: -300, -100, 100 and 300 on the first page.
            var viewport = scene.Node("Viewport", null, new Vector2(0, 0), new Vector2(800, 120));
            viewport.ClipChildren = true;
            viewport.HitTarget = false;
            var strip = scene.Node("DeckButtons", viewport, Vector2.Zero);
            strip.HitTarget = false;
            for (int n = 1; n <= 64; n++)
            {
                // Each handler needs its own copy. A for loop has one shared variable, so
                // capturing n would make every button choose 65, its value after the loop.
                int deck = n;
                scene.AddButton("PlayDeck" + n, strip, new Vector2(-300 + 200 * (n - 1), 0), new Vector2(180, 100), n.ToString(), () => manager.ChooseFromStrip(deck));
            }
            scene.AddButton("Left", null, new Vector2(-300, -250), new Vector2(100, 60), "‹", manager.PreviousPage);
            scene.AddButton("Right", null, new Vector2(300, -250), new Vector2(100, 60), "›", manager.NextPage);
            // The strip and labels are handed over once they exist; the handlers made above run
            // only on a press, by which time these are set.
            manager.SlotStrip = strip;
            manager.FirstSlotLabel = scene.AddLabel("Num1", null, new Vector2(-100, -250), new Vector2(80, 40), "1");
            manager.LastSlotLabel = scene.AddLabel("Num2", null, new Vector2(100, -250), new Vector2(80, 40), "4");
        });
        h.Load("StripScene");
        h.Frames(1);
        return h;
    }

    private static BattleSetup Manager(HeadlessHost h) => h.Scene.Require("PlayDeckSelectManager").Require<BattleSetup>();

    /// <summary>
    /// Page p puts the strip at -800 × (p - 1) and shows slots 4p - 3 to 4p: page 2 gives -800 with
    /// 5 to 8, page 25 gives -19200 with 97 to 100. Thirty calls each way overshoot on purpose, to
    /// show that paging stops at both ends and does not wrap.
    /// </summary>
    [Fact]
    public void Strip_pages_from_1_to_25_moving_800_units_a_page()
    {
        var h = Strip(1);
        h.Tap("Left");
        Assert.Equal(1, Manager(h).Page);
        h.Tap("Right");
        Assert.Equal((2, -800f), (Manager(h).Page, h.Scene.Require("DeckButtons").LocalPosition.X));
        Assert.Equal(("5", "8"), (h.Scene.Require("Num1").Require<Label>().Text, h.Scene.Require("Num2").Require<Label>().Text));
        for (int i = 0; i < 30; i++) Manager(h).NextPage();
        Assert.Equal((25, -19200f), (Manager(h).Page, h.Scene.Require("DeckButtons").LocalPosition.X));
        Assert.Equal(("97", "100"), (h.Scene.Require("Num1").Require<Label>().Text, h.Scene.Require("Num2").Require<Label>().Text));
        for (int i = 0; i < 30; i++) Manager(h).PreviousPage();
        Assert.Equal((1, 0f), (Manager(h).Page, h.Scene.Require("DeckButtons").LocalPosition.X));
    }

    [Theory]
    [InlineData(1, "PlayDeckScene")]
    [InlineData(2, "PlayDeckScene2")]
    [InlineData(3, "PlayDeckScene3")]
    public void Second_strip_choice_loads_the_field_of_the_stored_layout_without_touching_the_extra_deck(int mode, string scene)
    {
        var h = Strip(mode);
        // An extra deck of 33 with its use switched off is stored beforehand, so that any write to
        // either key by the strip would show.
        h.Store.SetInt(DeckKeys.PlayDeck3, 33);
        h.Store.SetInt(DeckKeys.UseExtra, 0);
        // Page 2 brings slots 5 to 8 into the window, which puts buttons 6 and 8 within reach of a
        // tap.
        h.Tap("Right");
        h.Tap("PlayDeck6");
        // The first choice fills PlayDeck, moves Step to 2 and stays on the scene; only the second
        // fills PlayDeck2 and loads the field.
        Assert.Equal((6, 2), (h.Store.GetInt(DeckKeys.PlayDeck, 0), Manager(h).Step));
        Assert.Equal("StripScene", h.Scene.Name);
        h.Tap("PlayDeck8");
        Assert.Equal(8, h.Store.GetInt(DeckKeys.PlayDeck2, 0));
        Assert.Equal((33, 0), (h.Store.GetInt(DeckKeys.PlayDeck3, 0), h.Store.GetInt(DeckKeys.UseExtra, 1)));
        Assert.Equal(scene, h.Scene.Name);
    }

    [Fact]
    public void Every_strip_button_chooses_the_slot_it_names()
    {
        var h = Strip(1);
        var manager = Manager(h);
        for (int n = 1; n <= 64; n++)
        {
            // Without this reset the second press would count as the second choice and load a
            // field. The button is clicked directly because most of the strip lies outside the
            // window, where a tap could not reach it.
            manager.Step = 1;
            h.Scene.Require("PlayDeck" + n).Require<Button>().Click();
            Assert.Equal(n, h.Store.GetInt(DeckKeys.PlayDeck, 0));
        }
        Assert.Null(h.Context.Scenes.PendingLoad);
    }
}
