/*
 * Drives the quick draw scene and the moves between simulator scenes, and checks the slots,
 * labels, notices and stored deck number that result. Each test builds its own SimulatorHost,
 * writes decks into it with Deck, opens a scene, then acts by calling the simulator or by tapping
 * buttons and pressing keys. A tap or key that changes the scene or the deck is followed by
 * Frames(1) before the result is read, so keep that order when adding steps.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Simulator;
using DeckBench.Store;

namespace DeckBench.Tests.Simulator;

public class QuickDrawAndNavigationTests
{
    /// <summary>
    /// Only active slot objects are read, so an empty array means that no card is showing.
    /// </summary>
    private static string[] Names(SimulatorHost app, QuickDrawSimulator sim) =>
        sim.SlotObjects.Where(c => c.ActiveSelf).Select(c => c.FindChild("NameText")!.Require<Label>().Text).ToArray();

    [Fact]
    public void Nine_Copies_Show_Their_Total_And_Draw_Nothing()
    {
        // 4 + 5 copies make 9 cards, one short of the ten that quick draw needs.
        var app = new SimulatorHost();
        app.Deck(4, "4", "5");
        var sim = app.OpenQuick(4);
        Assert.Equal("9", sim.TotalLabel!.Text);
        Assert.Equal("4", sim.DeckSlotLabel!.Text);
        // Both a direct call and a key press are tried, so neither path may get past the minimum.
        sim.DrawMany(7);
        app.H.Press(Key.Digit1);
        Assert.Equal(0, sim.SlotsFilled);
        Assert.Empty(Names(app, sim));
        Assert.Equal("This deck has 9 cards; quick draw needs at least 10", app.Notice);
        Assert.Equal(0, HintAlpha(app));
    }

    /// <summary>
    /// The hint is judged by its alpha, 1 for shown and 0 for hidden, because its object stays in
    /// the scene either way.
    /// </summary>
    private static float HintAlpha(SimulatorHost app) => app.Scene.Require("EmptyListText").Require<Label>().Color.A;

    [Fact]
    public void The_Empty_List_Says_How_To_Draw_Until_The_First_Name_Comes()
    {
        var app = new SimulatorHost();
        app.Deck(1, "10");
        var sim = app.OpenQuick(1);
        Assert.Equal(1, HintAlpha(app));
        sim.DrawOne();
        // The hint follows the table on the next frame, so reading it straight after the draw
        // could still give the old alpha.
        app.H.Frames(1);
        Assert.Equal(0, HintAlpha(app));
        sim.Restart();
        app.H.Frames(1);
        Assert.Equal(1, HintAlpha(app));
    }

    [Theory]
    [InlineData("DeckSimulateScene")]
    [InlineData("DeckSimulateScene2")]
    [InlineData("DeckSimulateScene3")]
    public void Ten_Copies_Fill_Nine_Slots_With_Different_Positions_Then_Stop(string scene)
    {
        var app = new SimulatorHost();
        // Ten entries of one copy each: drawing the same copy twice would repeat a name and lower
        // the distinct count.
        app.Deck(1, "1", "1", "1", "1", "1", "1", "1", "1", "1", "1");
        var sim = app.OpenQuick(1, scene);
        sim.DrawMany(7);
        Assert.Equal(7, Names(app, sim).Distinct().Count());
        sim.DrawOne();
        sim.DrawOne();
        Assert.Equal(9, sim.SlotPositions.Distinct().Count());
        // Position 0 marks an empty slot, so its absence shows that all the slots are filled.
        Assert.DoesNotContain(0, sim.SlotPositions);
        // One card is still in the deck here, so it is the full table that stops this draw.
        sim.DrawOne();
        Assert.Equal(9, sim.SlotsFilled);
        Assert.Equal("The table is full: reset to draw again", app.Notice);

        app.H.Press(Key.R);
        Assert.Equal(0, sim.SlotsFilled);
        Assert.Empty(Names(app, sim));
        Assert.All(sim.SlotPositions, p => Assert.Equal(0, p));
    }

    [Fact]
    public void DrawSeven_With_Five_Slots_Filled_Adds_Four()
    {
        var app = new SimulatorHost();
        app.Deck(1, "40");
        var sim = app.OpenQuick();
        sim.DrawMany(5);
        // 5 + 7 would be 12 cards, but only four of the nine slots are free, so the draw is cut to
        // four.
        sim.DrawMany(7);
        Assert.Equal(9, sim.SlotsFilled);
        Assert.Equal(9, sim.SlotPositions.Distinct().Count());
    }

    [Fact]
    public void The_Chooser_And_The_Viewer_Open_The_Simulator_On_Their_Deck_And_It_Reaches_Quick_Draw()
    {
        var app = new SimulatorHost();
        app.Deck(14, "20");
        // Set before the scene loads, so that the button and deck name texts compared below are
        // the English ones.
        app.Store.SetInt(DeckKeys.English, 1);
        app.H.Load("ChoseDeckScene");
        app.H.Frames(1);
        app.Scene.Require("ChoseEditDeck").Require<global::DeckBench.Editor.DeckChooser>().ChangePage(1);
        var button = app.Scene.Require("Place2").FindChild("SimulateButton")!;
        Assert.Equal("Simulate", button.FindChild("Text")!.Require<Label>().Text);
        app.H.Tap(button);
        app.H.Frames(1);
        Assert.Equal("NewDeckSimulateScene", app.H.Context.Scenes.ActiveSceneName);
        Assert.Equal(14, app.Scene.Require("NewDeckSimulate").Require<DrawSimulator>().DeckSlot);
        Assert.Equal("Deck 14", app.Scene.Require("DeckName").Require<Label>().Text);

        app.H.Tap("QuickDrawButton");
        app.H.Frames(1);
        Assert.Equal("DeckSimulateScene", app.H.Context.Scenes.ActiveSceneName);
        Assert.Equal("20", app.Scene.Require("DeckSimulate").Require<QuickDrawSimulator>().TotalLabel!.Text);

        app.H.Load("NewShowDeckScene");
        app.H.Frames(1);
        app.H.Tap("SimulateButton");
        app.H.Frames(1);
        Assert.Equal("NewDeckSimulateScene", app.H.Context.Scenes.ActiveSceneName);

        app.H.Load("HelpTitle");
        Assert.NotNull(app.Scene.Find("TopicHelpDeckSimulate"));
    }

    [Fact]
    public void The_Deck_Arrows_And_Page_Keys_Go_To_The_Other_Decks_That_Hold_Cards()
    {
        var app = new SimulatorHost();
        app.Deck(2, "20");
        // Deck 3 exists but holds no cards, so going forward from deck 2 must skip it and reach 5.
        app.Deck(3, "0");
        app.Deck(5, "30");
        var sim = app.Open(2);
        app.H.Tap("NextDeckButton");
        app.H.Frames(1);
        Assert.Equal(5, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal(30, app.Scene.Require("NewDeckSimulate").Require<DrawSimulator>().DeckSize);
        // Deck 5 is the last with cards, so the next deck wraps round to 2, and PageUp then wraps
        // back to 5.
        app.H.Press(Key.PageDown);
        app.H.Frames(1);
        Assert.Equal(2, app.Store.GetInt(DeckKeys.DeckNumber, 0));
        app.H.Press(Key.PageUp);
        app.H.Frames(1);
        Assert.Equal(5, app.Store.GetInt(DeckKeys.DeckNumber, 0));

        // With a single filled deck the arrow has nowhere to go: the deck number stays and a
        // notice says why.
        var lone = new SimulatorHost();
        lone.Deck(7, "12");
        lone.Open(7);
        lone.H.Tap("PreviousDeckButton");
        lone.H.Frames(1);
        Assert.Equal(7, lone.Store.GetInt(DeckKeys.DeckNumber, 0));
        Assert.Equal("No other deck holds cards", lone.Notice);
    }
}
