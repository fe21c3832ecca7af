using System.Numerics;

namespace DeckBench.WindowTests;

[Collection(WindowCollection.Name)]
public class WindowPlacementTests
{
    [VirtualScreenFact]
    public void TheWindowsPlacement_IsKeptThroughABattleAndARestart_AndNeverTurns()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var wide = (X: 120, Y: 90, Width: 1400, Height: 760);

        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "Title"]))
        {
            app.WaitForWindow();
            app.MoveAndResize(wide.X, wide.Y, wide.Width, wide.Height);
            Assert.Equal(0, app.Close().ExitCode);
        }
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene"]))
        {
            app.WaitForWindow();
            Assert.Equal(wide, app.WaitForGeometry(wide));
            // The first key puts the start hint away; leaving the battle through its exit button and the
            // confirmation opens the title in the same window.
            app.Key("Escape");
            app.ClickObject("ExitButton", "PlayDeckScene");
            app.Click(new Vector2(110, -80), landscape: true);
            Thread.Sleep(800);
            Assert.Equal(wide, app.Geometry());
            Assert.Equal(0, app.Close().ExitCode);
        }
    }
}
