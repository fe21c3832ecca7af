/*
 * Checks that the window keeps one placement for portrait screens and one for landscape screens,
 * and that both outlast scene changes and a restart. Tests play the user by assigning
 * Window.Placement, then switch scenes with Go and look at what the host made of it. A restart is
 * a second Run on the same store, which finds the placements only after RememberWindowPlacement
 * was called on the first host.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

public class WindowPlacementTests
{
    /// <summary>
    /// The two placements differ in position as well as size, so a test that gets the wrong one
    /// back, or only part of the right one, fails.
    /// </summary>
    private static readonly WindowPlacement TallByUser = new(40, 30, 600, 1000);
    private static readonly WindowPlacement WideByUser = new(15, 25, 1500, 820);

    /// <summary>
    /// The first scene is loaded at once with LoadNow, unlike in Go, where Load leaves the change
    /// pending until frames run. Passing a store that an earlier host used stands for starting the
    /// program again.
    /// </summary>
    private static HeadlessHost Run(IPreferenceStore store, string scene)
    {
        var h = new HeadlessHost(store);
        DeckBenchApp.Register(h.Context);
        h.Context.Scenes.LoadNow(scene);
        h.Frames(2);
        return h;
    }

    private static void Go(HeadlessHost h, string scene)
    {
        h.Context.Scenes.Load(scene);
        h.Frames(2);
    }

    /// <summary>
    /// Each placement is set while its own kind of screen is shown, since the host files it under
    /// the current orientation. Returning to Title must bring back 600 × 1000 and the next battle
    /// 1500 × 820.
    /// </summary>
    [Fact]
    public void SizeAndPlacePerOrientation_SurviveABattleAndARestart()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        var h = Run(store, "Title");
        Assert.Equal(Orientation.Portrait, h.Window.Orientation);
        h.Window.Placement = TallByUser;

        Go(h, "PlayDeckScene");
        Assert.Equal(Orientation.Landscape, h.Window.Orientation);
        h.Window.Placement = WideByUser;

        Go(h, "Title");
        Assert.Equal(TallByUser, h.Window.Placement);
        Go(h, "PlayDeckScene");
        Assert.Equal(WideByUser, h.Window.Placement);
        Go(h, "ChoseDeckScene");
        h.Host.RememberWindowPlacement();

        var again = Run(store, "Title");
        Assert.Equal(TallByUser, again.Window.Placement);
        Go(again, "PlayDeckScene");
        Assert.Equal(WideByUser, again.Window.Placement);
    }

    /// <summary>
    /// Turning to a landscape screen must leave both the state and the underlying tall bounds
    /// alone; applying the wide bounds here would pull the window out of its state.
    /// </summary>
    [Theory]
    [InlineData(WindowState.Maximized)]
    [InlineData(WindowState.FullScreen)]
    public void AMaximizedOrFullScreenWindow_StaysSo_WhenTheOrientationTurns(WindowState state)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        var h = Run(store, "Title");
        h.Window.Placement = TallByUser with { State = state };
        Go(h, "PlayDeckScene");
        Assert.Equal(TallByUser with { State = state }, h.Window.Placement);
        h.Host.RememberWindowPlacement();

        var again = Run(store, "PlayDeckScene");
        Assert.Equal(state, again.Window.Placement.State);
    }

    /// <summary>
    /// While the window is full screen, the turn to portrait cannot reshape it, so the reshaping is
    /// owed until the state becomes normal again. The frame after the assignment is what lets the
    /// host notice and apply the tall placement.
    /// </summary>
    [Fact]
    public void LeavingFullScreen_AfterTheScreenTurned_GivesTheWindowTheShapeOfTheScreenShown()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        var h = Run(store, "Title");
        h.Window.Placement = TallByUser;
        Go(h, "PlayDeckScene");
        h.Window.Placement = WideByUser with { State = WindowState.FullScreen };
        Go(h, "Title");
        Assert.Equal(WindowState.FullScreen, h.Window.Placement.State);

        // The user leaves full screen; the window manager gives back the wide bounds it was put in.
        h.Window.Placement = WideByUser;
        h.Frames(1);
        Assert.Equal(TallByUser, h.Window.Placement);
    }

    /// <summary>
    /// During the second battle the screen is landscape but the bounds are still the tall ones. If
    /// they were filed as the landscape placement, 600 × 1000 would replace the 1500 × 820 set in
    /// the first battle.
    /// </summary>
    [Theory]
    [InlineData(WindowState.Maximized)]
    [InlineData(WindowState.FullScreen)]
    public void ABattleOpenedAndLeftMaximized_KeepsTheWideSizeForTheNextBattle(WindowState state)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        var h = Run(store, "Title");
        h.Window.Placement = TallByUser;
        Go(h, "PlayDeckScene");
        h.Window.Placement = WideByUser;
        Go(h, "Title");

        // Maximized on a portrait screen, through a battle and back: the window never had wide bounds.
        h.Window.Placement = TallByUser with { State = state };
        Go(h, "PlayDeckScene");
        Go(h, "Title");
        h.Window.Placement = TallByUser;
        h.Frames(1);
        Go(h, "PlayDeckScene");
        Assert.Equal(WideByUser, h.Window.Placement);

        h.Host.RememberWindowPlacement();
        var again = Run(store, "PlayDeckScene");
        Assert.Equal(WideByUser, again.Window.Placement);
    }

    /// <summary>
    /// With the setting at 1 even Title reports Landscape, so both screens share the wide
    /// placement. The setting is read again while running: one frame after it becomes 0, Title is
    /// portrait, and the shared placement remains the one for landscape.
    /// </summary>
    [Fact]
    public void OneWindowSizeForEveryScreen_NeverReshapesTheWindow()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        store.SetInt(WindowPlacements.OneWindowSizeKey, 1);
        var h = Run(store, "Title");
        Assert.Equal(Orientation.Landscape, h.Window.Orientation);
        h.Window.Placement = WideByUser;
        Go(h, "PlayDeckScene");
        Go(h, "Title");
        Assert.Equal(WideByUser, h.Window.Placement);

        // Turning the setting off gives portrait screens their own window again.
        store.SetInt(WindowPlacements.OneWindowSizeKey, 0);
        h.Frames(1);
        Assert.Equal(Orientation.Portrait, h.Window.Orientation);
        Go(h, "PlayDeckScene");
        Assert.Equal(WideByUser, h.Window.Placement);
    }

    /// <summary>
    /// The text holds four numbers and a state name. Too few parts, a zero width or an unknown
    /// state make Parse return null, which p?.Format() passes on as the expected null. A negative
    /// position is valid, as on a monitor left of the main one.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("1 2 3", null)]
    [InlineData("10 20 0 500 Normal", null)]
    [InlineData("10 20 640 500 Sideways", null)]
    [InlineData("-1900 20 640 500 Maximized", "-1900 20 640 500 Maximized")]
    public void StoredPlacement_IsReadBackOrIgnoredWhenForeign(string text, string? expected)
    {
        var p = WindowPlacement.Parse(text);
        Assert.Equal(expected, p?.Format());
    }
}
