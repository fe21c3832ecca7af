using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Tests.Shell;

public class WindowPlacementTests
{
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

    [Theory]
    [InlineData(1, WindowState.Normal)]
    [InlineData(3, WindowState.Normal)]
    [InlineData(3, WindowState.Maximized)]
    [InlineData(1, WindowState.FullScreen)]
    public void TheWindow_KeepsWhatTheUserGaveIt_ThroughEveryScreenAndARestart(int layout, WindowState state)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, layout);
        var h = Run(store, "Title");
        var placed = WideByUser with { State = state };
        h.Window.Placement = placed;

        // The portrait table and the screens around it are drawn in the window as it is.
        Go(h, "PlayDeckScene");
        Assert.Equal(placed, h.Window.Placement);
        Go(h, "ChoseDeckScene");
        Assert.Equal(placed, h.Window.Placement);
        h.Host.RememberWindowPlacement();

        var again = Run(store, "PlayDeckScene");
        Assert.Equal(placed, again.Window.Placement);
    }

    [Fact]
    public void PlacementsOfOlderBuilds_PerOrientationOrOneSize_LeaveTheLandscapeOneInCharge()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("WindowPortrait", new WindowPlacement(40, 30, 600, 1000).Format());
        store.SetInt("OneWindowSize", 0);
        store.SetString(WindowPlacements.LandscapeKey, WideByUser.Format());
        var h = Run(store, "Title");
        Assert.Equal(WideByUser, h.Window.Placement);
        Go(h, "PlayDeckScene");
        Assert.Equal(WideByUser, h.Window.Placement);
    }

    [Theory]
    [InlineData(1632, 918, 1280, 720)]   // the first window on a 1920 × 1080 screen
    [InlineData(1920, 1050, 1317, 720)]  // maximised under a panel
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1024, 640, 1024, 640)]   // the smallest supported window: a pixel per unit
    [InlineData(1280, 640, 1280, 640)]
    [InlineData(800, 500, 1024, 640)]    // below it: the smallest canvas, drawn smaller
    [InlineData(1100, 1600, 720, 1047)]  // taller than wide: one column
    public void TheCanvas_TakesTheWindowsShape_NeverBelowAPixelPerUnit(int w, int h, int cw, int ch)
    {
        var canvas = Screen.Fitted(new Vector2(w, h));
        Assert.Equal(new Vector2(cw, ch), canvas);
        Assert.True(MathF.Min(w / canvas.X, h / canvas.Y) >= 1 || canvas == Screen.Smallest, $"{w}×{h}: {canvas}");
    }

    // A screen of the window's shape: a field across its width and a list taller than the window.
    private static void BuildProbe(Scene scene)
    {
        ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        scene.AddInputField("Name", null, new Vector2(0, canvas.Y / 2 - 60), new Vector2(canvas.X - 80, 56));
        var viewport = scene.Node("List", null, new Vector2(0, -60), new Vector2(canvas.X - 80, canvas.Y - 200));
        var content = scene.Node("Rows", viewport, Vector2.Zero, new Vector2(canvas.X - 80, 4000));
        viewport.Add(new ScrollView { Content = content, ContentHeight = 4000 });
    }

    [Fact]
    public void AResizedWindow_LaysTheScreenOutAgain_KeepingTypingFocusAndScroll_TheBattleFillsTheWindowAroundItsTable()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DeckKeys.Mode, 1);
        var h = new HeadlessHost(store);
        DeckBenchApp.Register(h.Context);
        h.Context.Scenes.Register("Probe", BuildProbe);
        h.Load("Probe");
        h.Frames(2);
        Assert.Equal(new Vector2(1280, 720), h.Context.Screen.CanvasSize);

        var field = h.Scene.FindComponent<InputField>("Name")!;
        field.Focus();
        h.Type("abc");
        h.Press(Engine.Input.Key.Left);
        h.Scene.FindComponent<ScrollView>("List")!.ScrollTo(1000);
        float share = 1000 / h.Scene.FindComponent<ScrollView>("List")!.MaxOffset;

        h.Resize(1920, 1050);
        Assert.Equal(new Vector2(1317, 720), h.Context.Screen.CanvasSize);
        Assert.Equal(1317 - 80, h.Scene.Require("Name").Size.X);
        var again = h.Scene.FindComponent<InputField>("Name")!;
        Assert.NotSame(field, again);
        Assert.True(again.IsFocused);
        Assert.Equal("abc", again.Text);
        Assert.Equal(2, again.CaretIndex);
        var list = h.Scene.FindComponent<ScrollView>("List")!;
        Assert.Equal(share, list.Offset / list.MaxOffset, 3);

        // While the size changes every frame (an edge being dragged) the screen waits, letterboxed.
        for (int i = 0; i < 6; i++)
        {
            h.Window.PixelSize = new Vector2(1300 + 40 * i, 760);
            h.Frame();
        }
        Assert.Equal(new Vector2(1317, 720), h.Context.Screen.CanvasSize);
        h.Frames(3);
        Assert.Equal(Screen.Fitted(new Vector2(1500, 760)), h.Context.Screen.CanvasSize);

        // The battle's table keeps its size and is drawn whole inside the window; the canvas around it
        // takes the window's shape and the table's ground fills it, so no bars show.
        h.Context.Scenes.Load("PlayDeckScene");
        h.Frames(2);
        h.Resize(1024, 640);
        Assert.False(h.Context.Screen.FollowsWindow);
        Assert.Equal(Screen.Landscape, h.Context.Screen.TableSize);
        Assert.Equal(new Vector2(1280, 800), h.Context.Screen.CanvasSize);
        Assert.Equal(0.8f, h.Context.Screen.ScaleFactor, 3);
        h.Resize(2560, 1080);
        var canvas = h.Context.Screen.CanvasSize;
        Assert.Equal(2560f / 1080 * 720, canvas.X, 1);
        Assert.Equal(720, canvas.Y);
        Assert.Equal(1.5f, h.Context.Screen.ScaleFactor, 3);
        // Without a background picture the stored colour and the felt show; the picture, when set, grows the same way.
        foreach (var ground in new[] { "defaultBackGround", "TableFelt" })
        {
            var (min, max) = h.Scene.Require(ground).WorldBounds();
            Assert.True(max.X - min.X >= canvas.X && max.Y - min.Y >= canvas.Y, $"{ground} covers {min}..{max} of a canvas of {canvas}");
        }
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
