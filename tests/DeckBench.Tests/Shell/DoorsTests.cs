/*
 * Follows the user between screens and checks where Back and Quit lead and what choosing an empty
 * deck does. App registers the scenes and gives deck 1 its only card, which leaves deck 2 as the
 * empty one. Open and Back each trigger a change of scene and let it settle before returning, so
 * the tests can chain them. The quit tests read QuitRequest.ExitRequested instead of ending the
 * process.
 */
using DeckBench.Editor;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

/// <summary>Where Back, Quit and the deck buttons lead, after what the user just did.</summary>
public sealed class DoorsTests
{
    private static HeadlessHost App()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        h.Store.SetString(DeckKeys.CardName(1, 1), "Card");
        h.Store.SetString(DeckKeys.CardCopies(1, 1), "2");
        return h;
    }

    /// <summary>
    /// The settled scene is compared with the requested one, so a refused or redirected load fails
    /// here and not later at a confusing Back.
    /// </summary>
    private static void Open(HeadlessHost h, string scene)
    {
        h.Context.Scenes.Load(scene);
        Assert.Equal(scene, h.Settle());
    }

    /// <summary>
    /// Returns the name of the scene reached. The button is searched under the current Header, so
    /// the screen must have one.
    /// </summary>
    private static string Back(HeadlessHost h)
    {
        h.Tap(h.Scene.Require("Header").FindChild("BackButton")!);
        return h.Settle();
    }

    [Theory]
    // The simulator opened from the deck viewer goes back there; the viewer then back to the chooser.
    [InlineData(new[] { "Title", "ChoseDeckScene", "NewShowDeckScene", "NewDeckSimulateScene" }, new[] { "NewShowDeckScene", "ChoseDeckScene", "Title" })]
    [InlineData(new[] { "Title", "ChoseDeckScene", "NewDeckSimulateScene" }, new[] { "ChoseDeckScene", "Title" })]
    [InlineData(new[] { "Title", "NewDeckSimulateScene", "DeckSimulateScene" }, new[] { "NewDeckSimulateScene", "Title" })]
    // Help opened from the settings returns to the settings, not to the title.
    [InlineData(new[] { "Title", "Settings", "HelpTitle" }, new[] { "Settings", "Title" })]
    public void Back_returns_to_the_screen_that_opened_each_one(string[] opened, string[] backs)
    {
        // The first scene is loaded directly and has no opener; the others are opened from the one
        // before. In the third row the way is Title, NewDeckSimulateScene, DeckSimulateScene, and
        // two presses of Back must give NewDeckSimulateScene and then Title.
        var h = App();
        h.Load(opened[0]);
        foreach (var scene in opened.Skip(1)) Open(h, scene);
        foreach (var expected in backs) Assert.Equal(expected, Back(h));
    }

    [Fact]
    public void Back_without_a_known_opener_takes_the_screens_usual_way()
    {
        var h = App();
        // Loaded with no screen before it, so there is no opener to return to and the fixed way to
        // the chooser applies, where the same screen opened from Title would go back to Title.
        h.Load("NewDeckSimulateScene");
        Assert.Equal("ChoseDeckScene", Back(h));
    }

    [Fact]
    public void Choosing_a_deck_without_cards_asks_first_and_each_answer_does_what_it_says()
    {
        var h = App();
        h.Load(BattleSetupScene.Name);
        h.Tap("FieldTile1");
        var dialog = h.Scene.Require(ConfirmDialog.ObjectName).Require<ConfirmDialog>();

        h.Tap("DeckButton2");
        Assert.True(dialog.IsOpen);
        Assert.Contains("2", dialog.Message!.Text);
        // The default 0 shows that nothing is stored while the question is still open; after
        // Cancel it must still be so.
        Assert.Equal(0, h.Store.GetInt(DeckKeys.PlayDeck, 0));
        h.Tap(h.Scene.Require(ConfirmDialog.ObjectName).FindDescendant("CancelButton")!);
        Assert.False(dialog.IsOpen);
        Assert.Equal(0, h.Store.GetInt(DeckKeys.PlayDeck, 0));

        // Asks again, because the cancelled question must not count as an answer.
        h.Tap("DeckButton2");
        h.Tap(h.Scene.Require(ConfirmDialog.ObjectName).FindDescendant("ConfirmButton")!);
        Assert.Equal(2, h.Store.GetInt(DeckKeys.PlayDeck, 0));

        // A deck with cards is taken at once.
        h.Tap("DeckButton1");
        Assert.False(dialog.IsOpen);
        // The confirmed deck 2 filled the first choice, so this press fills the second.
        Assert.Equal(1, h.Store.GetInt(DeckKeys.PlayDeck2, 0));
    }

    [Fact]
    public void Quit_asks_only_while_a_battle_is_open_and_says_it_can_be_resumed()
    {
        var h = App();
        var quit = h.Context.Get<QuitRequest>();
        h.Store.SetInt(DeckKeys.PlayDeck, 1);
        h.Store.SetInt(DeckKeys.PlayDeck2, 1);
        // Fixes the language, because the dialog's text is compared with English words below.
        h.Store.SetInt(DeckKeys.English, 1);
        h.Load("PlayDeckScene");
        h.Frames(2);

        h.Press(Key.Q, KeyModifiers.Control);
        h.Frames(1);
        Assert.False(quit.ExitRequested);
        var dialog = h.Scene.Require(QuitRequest.OpenWorkDialogName);
        Assert.Contains("Resume battle", dialog.FindDescendant("Message")!.Require<Label>().Text);
        h.Press(Key.Escape);
        h.Frames(1);
        // A closed dialog may still be in the tree while it waits for removal, so one marked
        // IsRemoving counts as gone.
        Assert.Null(h.Scene.Find(QuitRequest.OpenWorkDialogName) is { IsRemoving: false } d ? d : null);
        Assert.False(quit.ExitRequested);

        // After Escape the shortcut must ask once more; only the dialog's own button then sets the
        // exit.
        h.Press(Key.Q, KeyModifiers.Control);
        h.Frames(1);
        h.Tap(h.Scene.Require(QuitRequest.OpenWorkDialogName).FindDescendant("QuitButton")!);
        Assert.True(quit.ExitRequested);
    }

    [Fact]
    public void Quit_on_a_screen_with_nothing_open_ends_at_once()
    {
        var h = App();
        var quit = h.Context.Get<QuitRequest>();
        h.Load("Title");
        h.Tap("QuitButton");
        // No frame or answer comes between the tap and this check, so a dialog here would make it
        // fail.
        Assert.True(quit.ExitRequested);
    }
}
