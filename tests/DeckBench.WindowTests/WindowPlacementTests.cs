/*
 * Checks that the app stores one window geometry per orientation, by running it three times on the
 * same data folder. The first run sets the portrait geometry; the second sets the landscape one
 * and then turns back to portrait inside the same process; the third starts in landscape again.
 */
using System.Numerics;

namespace DeckBench.WindowTests;

[Collection(WindowCollection.Name)]
public class WindowPlacementTests
{
    [VirtualScreenFact]
    public void WindowSizePerOrientation_IsKeptAcrossABattleAndARestart()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var tall = (X: 60, Y: 40, Width: 600, Height: 1000);
        var wide = (X: 120, Y: 90, Width: 1400, Height: 760);

        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "Title"]))
        {
            app.WaitForWindow(portrait: true);
            app.MoveAndResize(tall.X, tall.Y, tall.Width, tall.Height);
            Assert.Equal(0, app.Close().ExitCode);
        }
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene"]))
        {
            app.WaitForWindow(portrait: false);
            app.MoveAndResize(wide.X, wide.Y, wide.Width, wide.Height);
            // The first key puts the start hint away; leaving the battle through its exit button and the
            // confirmation turns the window to portrait.
            app.Key("Escape");
            app.Click(new Vector2(578, 336), landscape: true);
            app.Click(new Vector2(110, -80), landscape: true);
            // This run never set the portrait geometry itself, so it can only come from what the
            // first run stored.
            Assert.Equal(tall, app.WaitForGeometry(tall));
            Assert.Equal(0, app.Close().ExitCode);
        }
        // Starting in landscape shows that the portrait geometry restored last did not replace the
        // landscape one.
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene"]))
        {
            app.WaitForWindow(portrait: false);
            Assert.Equal(wide, app.WaitForGeometry(wide));
            Assert.Equal(0, app.Close().ExitCode);
        }
    }
}
