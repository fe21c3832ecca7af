/*
 * Drives the battle setup through its real buttons and reads the outcome from the preference
 * store. The first choice goes to PlayDeck, an offline second choice to PlayDeck2 and the extra
 * deck to PlayDeck3, with BattleSetup.Step deciding which one a press fills. The tests cover the
 * slot numbers over the pages, the start of a battle on the simple table and a resize halfway
 * through the choices.
 */
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests;

/// <summary>The battle setup's deck buttons, page by page, as the user presses them.</summary>
public sealed class SetupSlotButtonTests
{
    /// <summary>
    /// Looked up afresh on each call, so it reads the chooser of the scene that is current.
    /// </summary>
    private static SetupDeckPages Chooser(HeadlessHost h) => h.Scene.Require("DeckSelectUI").Require<SetupDeckPages>();

    [Fact]
    public void Every_deck_button_on_every_page_chooses_the_slot_it_names()
    {
        var h = BattleSetupTests.Enter(online: false);
        h.Tap("FieldTile1");
        var setup = h.Scene.Require("PlayDeckSelectManager").Require<BattleSetup>();
        for (int page = 1; page <= 25; page++)
        {
            Assert.Equal(page, Chooser(h).Page);
            for (int button = 1; button <= 4; button++)
            {
                // Four slots to a page: button 2 on page 3 is slot 4 * 2 + 2 = 10, and page 25
                // ends at slot 100.
                int slot = 4 * (page - 1) + button;
                Assert.Equal(slot.ToString(), h.Scene.Require("SlotNumber" + button).Require<Label>().Text);
                // A press moves the setup on to its next choice. Going back to step 1 makes each
                // press write PlayDeck, the key checked below.
                setup.Step = 1;
                h.Tap("DeckButton" + button);
                Assert.Equal(slot, h.Store.GetInt(DeckKeys.PlayDeck, 0));
            }
            h.Tap("PageRight");
        }
        // None of the hundred choices may have started a battle.
        Assert.Null(h.Context.Scenes.PendingLoad);
    }

    [Theory]
    [InlineData(33, 1)]
    [InlineData(7, 0)]
    public void Second_choice_on_the_simple_table_starts_it_and_leaves_the_stored_extra_deck(int extraDeck, int usedExtra)
    {
        var h = BattleSetupTests.Enter(online: false, s =>
        {
            s.SetInt(DeckKeys.PlayDeck3, extraDeck);
            s.SetInt(DeckKeys.UseExtra, usedExtra);
        });
        h.Tap("FieldTile4");
        // On page 2 the buttons stand for slots 5 to 8, so button 2 stores 6 and button 4 stores
        // 8.
        h.Tap("PageRight");
        h.Tap("DeckButton2");
        Assert.Equal(6, h.Store.GetInt(DeckKeys.PlayDeck, 0));
        h.Tap("DeckButton4");
        h.Frames(1);
        Assert.Equal(8, h.Store.GetInt(DeckKeys.PlayDeck2, 0));
        // UseExtra is read with a default of 1, so a key that was never written fails here instead
        // of passing as 0.
        Assert.Equal((extraDeck, 0), (h.Store.GetInt(DeckKeys.PlayDeck3, 0), h.Store.GetInt(DeckKeys.UseExtra, 1)));
        Assert.Equal(DeckBench.Field.Battle.SimpleSceneName, h.Scene.Name);
    }

    // A resize builds the screen again; the user stays on the deck step with the decks chosen so far.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resize_on_the_deck_step_keeps_the_step_and_the_next_choice_goes_on_from_it(bool online)
    {
        var h = BattleSetupTests.Enter(online);
        h.Tap("FieldTile1");
        h.Tap("DeckButton1");
        // Online only the user's own deck is chosen before the extra deck, offline both players'
        // decks are, so both cases arrive at step 3.
        if (!online) h.Tap("DeckButton2");
        h.Resize(1100, 1400);
        // Fetched after the resize, because the setup from before it belongs to the screen that
        // was replaced.
        var setup = h.Scene.Require("PlayDeckSelectManager").Require<BattleSetup>();
        Assert.Equal(3, setup.Step);
        Assert.True(h.Scene.Require("DeckSelectUI").ActiveInHierarchy);
        Assert.False(h.Scene.Require("FieldSelectUI").ActiveInHierarchy);
        Assert.Equal(h.Scene.Texts.ExtraDeckPrompt, setup.StepLabel!.Text);
        h.Tap("DeckButton3");
        Assert.Equal(3, h.Store.GetInt(DeckKeys.PlayDeck3, 0));
        Assert.Equal(1, h.Store.GetInt(DeckKeys.PlayDeck, 0));
    }
}
