/*
 * Checks that a player's hand is covered and face down when the turn passes to them, until they
 * tap the cover, and that a stored setting for normal and online play decides whether this
 * happens. The tests move the turn on through f.M or keys, run a frame so the cover can follow,
 * then read the HandCover object and the cards' IsHidden. Covering must change looks only, never
 * the battle state.
 */
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>Two players on one screen: the next player's hand stays covered and face down until they show it.</summary>
public class HandCoverTests
{
    /// <summary>
    /// The count is tested first because All is true for an empty list, so a hand without cards
    /// would otherwise pass as hidden.
    /// </summary>
    private static bool Hidden(FieldFixture f, string tag) => f.Cards(tag).Count > 0 && f.Cards(tag).All(c => f.Info(c).IsHidden);

    private static bool Asking(FieldFixture f) => f.Scene.Require("HandCover").ActiveSelf;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_Next_Players_Hand_Is_Covered_Until_They_Show_It(int mode)
    {
        var f = new FieldFixture(mode, english: true).Start(mode);
        f.M.Draw();
        f.M.Draw();
        f.H.Frames(1);
        Assert.False(Asking(f));
        Assert.False(f.Info(f.Cards()[0]).IsHidden);

        f.H.Press(Engine.Input.Key.T);
        f.M.Draw();
        f.H.Frames(1);
        Assert.True(Asking(f));
        Assert.Equal("Player 2's turn — show my hand", f.Text("HandCoverText"));
        Assert.True(Hidden(f, "PlayCard2"), "a card drawn while covered is drawn face down");
        // Taken while the hand is covered and compared after the tap: showing a hand must not
        // alter the battle state.
        var state = f.M.TakeState();
        f.H.Tap("HandCover");
        f.H.Frames(1);
        Assert.False(Asking(f));
        Assert.False(Hidden(f, "PlayCard2"));
        Assert.Null(f.M.TakeState().DifferenceFrom(state));

        f.M.EndTurn();
        f.H.Frames(1);
        Assert.True(Asking(f));
        Assert.True(Hidden(f, "PlayCard"));
        Assert.False(f.Cards("PlayCard2").Any(c => f.Info(c).IsHidden), "the other half keeps its own looks");
        f.H.Tap("HandCover");
        f.H.Frames(1);

        // Looking at the opponent's half shows their hand face down, with nothing to reveal it.
        f.Scene.FindComponent<Engine.Ui.Button>("ShowOpponentButton")!.Click();
        f.H.Frames(1);
        Assert.False(Asking(f));
        Assert.True(Hidden(f, "PlayCard2"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_Reset_Starts_Uncovered_Like_A_New_Battle_And_Its_Undo_Covers_Again(int mode)
    {
        // Both players have shown their hand once before the reset, so a cover seen after the undo
        // must come from the undo itself.
        var f = new FieldFixture(mode, english: true).Start(mode);
        f.M.Draw();
        f.M.EndTurn();
        f.H.Frames(1);
        f.H.Tap("HandCover");
        f.M.EndTurn();
        f.H.Frames(1);
        f.H.Tap("HandCover");
        f.H.Frames(1);
        Assert.False(Asking(f));
        f.M.ResetThisScene();
        f.H.Frames(1);
        Assert.False(Asking(f), "a reset battle begins with player 1's empty hand in view");
        // The reset is one step in the history. Undoing it brings back player 1's turn, and the
        // hand is covered again although it had been shown before.
        f.M.History!.Undo();
        f.H.Frames(1);
        Assert.True(Asking(f), "undoing the reset brings back a turn nobody has shown yet");
    }

    /// <summary>
    /// A stored value of -1 means that nothing is written, so the default decides: online play
    /// starts without a cover and needs a stored 1. Layout 3 has no cover even with the default.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 1, -1, false)]
    [InlineData(2, 1, 1, true)]
    [InlineData(3, 0, -1, false)]
    public void The_Setting_Decides_For_Each_Door(int mode, int online, int stored, bool covers)
    {
        var f = new FieldFixture(mode, online: online);
        // Written before the field starts, under the key of the kind of play under test.
        if (stored >= 0) f.H.Store.SetInt(online == 1 ? DeckKeys.HideHandOnline : DeckKeys.HideHand, stored);
        f.Start(mode);
        // The component may be missing from a layout, which counts as not covering.
        Assert.Equal(covers, f.Scene.FindComponent<HandCover>("HandCoverManager")?.Enabled ?? false);
    }

    [Fact]
    public void The_Help_Panel_Switches_The_Cover_Off_And_The_Setting_Is_Kept()
    {
        var f = new FieldFixture(1).Start(1);
        f.H.Tap("HelpButton");
        Assert.Contains("オン", f.Scene.Require("HideHandToggle").FindChild("Text")!.Get<Engine.Ui.Label>()!.Text);
        f.H.Tap("HideHandToggle");
        // The fallback passed is 1, so reading 0 proves that the tap stored a value.
        Assert.Equal(0, f.H.Store.GetInt(DeckKeys.HideHand, 1));
        f.H.Tap("CloseHelp");
        f.M.Draw();
        f.M.EndTurn();
        // Two turn ends come back to player 1, whose drawn card would be face down if the cover
        // were still on.
        f.M.EndTurn();
        f.H.Frames(1);
        Assert.False(Asking(f));
        Assert.False(f.Info(f.Cards()[0]).IsHidden);
    }

    /// <summary>
    /// The defaults differ, on for normal play and off for online play, so one tap must move the
    /// two captions in opposite directions.
    /// </summary>
    [Theory]
    [InlineData(0, "HiddenHandToggle", "Normal: on", "Normal: off")]
    [InlineData(1, "HiddenHandOnlineToggle", "Online: off", "Online: on")]
    public void The_Settings_Screen_Switches_Each_Doors_Cover_And_The_Field_Follows(int online, string toggle, string before, string after)
    {
        var f = new FieldFixture(1, online: online, english: true);
        f.H.Load(Scenes.ShellScenes.Settings);
        f.H.Frames(1);
        string Caption() => f.Scene.Require(toggle).FindChild("Text")!.Get<Engine.Ui.Label>()!.Text;
        Assert.Equal(before, Caption());
        f.H.Tap(toggle);
        Assert.Equal(after, Caption());
        // The other door keeps its own setting.
        Assert.Equal(online == 1, HandCover.SettingOn(f.H.Store, online == 0));
        f.Start(1);
        Assert.Equal(online == 1, f.Scene.FindComponent<HandCover>("HandCoverManager")!.Enabled);
    }
}
