using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Platform;

/// <summary>
/// Drives one frame: read input → route pointer and keys → per-frame steps → overlap checks →
/// timed sequences → pending scene load → build the draw list → submit. The desktop and the
/// headless host are this class with different windows and clocks.
/// </summary>
public sealed class GameHost
{
    private readonly InputFrame input = new();
    private readonly DrawList drawList = new();
    private readonly PointerRouter router = new();
    private readonly List<Action> tickers = new();
    private readonly WindowPlacements placements;
    private bool placed;
    private Orientation placedFor;
    private bool oneSize;
    private bool turnedWhileFull;

    public GameHost(EngineContext context, IWindow window)
    {
        Context = context;
        Window = window;
        context.Fonts = window.Fonts;
        context.Clipboard = window.Clipboard;
        context.Screen.PixelSize = window.PixelSize;
        placements = new WindowPlacements(context.Store);
        context.Scenes.OrientationChanged += OnOrientationChanged;
    }

    public EngineContext Context { get; }
    public IWindow Window { get; }
    public DrawList LastDrawList => drawList;
    public long FrameCount { get; private set; }

    /// <summary>Extra work at the end of every frame (the store's quiet-period flush, for one).</summary>
    public void AddTicker(Action tick) => tickers.Add(tick);

    /// <summary>Runs one frame. The clock must already show this frame's time.</summary>
    public void RunFrame()
    {
        var scenes = Context.Scenes;
        var scene = scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        if (!placed) PlaceWindow(Context.Screen.Orientation);
        else FollowOneSizeSetting();
        input.Reset();
        Window.PollInput(input);
        TakeShortcuts();
        if (turnedWhileFull) ShapeAfterFullScreen();
        Context.Screen.PixelSize = Window.PixelSize;
        scene.Sequences.BeginFrame();

        scene.RunPendingStarts();
        router.Route(scene, input, Context.Screen, Context.Clock.Now);
        Between(scene);

        Context.MainThread.Drain();
        Between(scene);

        scene.RunFrameSteps();
        Between(scene);

        scene.Overlaps.Step();
        Between(scene);

        scene.Sequences.Step(Context.Clock.FrameTime);
        Between(scene);

        Context.SaveStatus.Tick(Context.Clock.Now);
        foreach (var t in tickers) t();
        scenes.ApplyPending();

        var drawn = scenes.Active!;
        drawList.Clear();
        drawList.CanvasSize = Context.Screen.CanvasSize;
        drawn.BuildDrawList(drawList, Context.Fonts, Context.Screen.CanvasSize);
        Window.SetCursor(router.Cursor);
        Window.Present(drawList);
        FrameCount++;
    }

    private void TakeShortcuts()
    {
        var shortcuts = Context.Shortcuts;
        if (shortcuts.Count == 0) return;
        input.RemoveAll(e =>
        {
            if (e.Kind != InputEventKind.Key) return false;
            foreach (var s in shortcuts)
                if (s(e.Key)) return true;
            return false;
        });
    }

    /// <summary>Stores where the window is, for the next run; the last step before the window closes.</summary>
    public void RememberWindowPlacement()
    {
        if (placed) placements.Remember(placedFor, oneSize, Window.Placement);
    }

    // The first placement restores the last run's size, place and state; before it nothing is remembered,
    // so the window's provisional shape at start-up never overwrites what the user chose.
    private void PlaceWindow(Orientation orientation)
    {
        oneSize = placements.OneSizeForEveryScreen;
        var shape = oneSize ? Orientation.Landscape : orientation;
        Window.Place(shape, placements.Remembered(shape, oneSize), keepState: false);
        placed = true;
        placedFor = orientation;
    }

    private void OnOrientationChanged(Orientation orientation)
    {
        if (!placed)
        {
            PlaceWindow(orientation);
            return;
        }
        RememberWindowPlacement();
        placedFor = orientation;
        if (oneSize) return;
        turnedWhileFull = Window.Placement.State != WindowState.Normal;
        Window.Place(orientation, placements.Remembered(orientation, false), keepState: true);
    }

    // A window that stayed maximized or full screen while the canvas turned comes back, when the user
    // leaves that state, in the shape of the screen it shows now rather than of the one it was put in.
    private void ShapeAfterFullScreen()
    {
        if (Window.Placement.State != WindowState.Normal) return;
        turnedWhileFull = false;
        if (!oneSize) Window.Place(placedFor, placements.Remembered(placedFor, false), keepState: true);
    }

    // The setting can change on the settings screen: the window takes the shape it now calls for.
    private void FollowOneSizeSetting()
    {
        bool now = placements.OneSizeForEveryScreen;
        if (now == oneSize) return;
        RememberWindowPlacement();
        oneSize = now;
        var shape = now ? Orientation.Landscape : placedFor;
        Window.Place(shape, placements.Remembered(shape, now), keepState: true);
    }

    private static void Between(Scene scene)
    {
        scene.ApplyRemovals();
        scene.RunPendingStarts();
    }
}
