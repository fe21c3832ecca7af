using System.Diagnostics;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Hosting;

/// <summary>
/// Drives one frame: read input → route pointer and keys → per-frame steps → overlap checks →
/// timed sequences → pending scene load → build the draw list → submit. The desktop and the
/// headless host are this class with different windows and clocks.
/// </summary>
public sealed class GameHost
{
    /// <summary>After input or a change on screen, frames keep running this long before the loop may sleep.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>After a frame that changed the screen on its own (a blink, a timer), frames run this much longer.</summary>
    public const double FollowSeconds = 0.1;

    private readonly InputFrame input = new();
    private DrawList drawList = new();
    private DrawList presented = new();
    private bool presentedAny;
    private double activeUntil = double.PositiveInfinity;
    private Vector2 lastPointer, lastPixelSize;
    private Scene? lastScene;
    // A flush that starts or stops failing while the loop sleeps changes what the screens show.
    private bool saveStatusChanged;
    private readonly PointerRouter router = new();
    private readonly List<Action> tickers = new();
    private readonly WindowPlacements placements;
    private bool placed;
    // A screen that follows the window is laid out again once the window has kept its new size this many frames.
    private const int LayoutAfterFrames = 2;
    private Vector2 layoutWaitSize;
    private int layoutWaitFrames;

    public GameHost(EngineContext context, IWindow window)
    {
        Context = context;
        Window = window;
        context.Fonts = window.Fonts;
        context.Clipboard = window.Clipboard;
        context.TooltipPainter ??= new Tooltip();
        context.FocusRingPainter ??= new FocusRing();
        context.Screen.PixelSize = window.PixelSize;
        placements = new WindowPlacements(context.Store);
        context.Scenes.OrientationChanged += OnOrientationChanged;
        context.SaveStatus.Changed += () => saveStatusChanged = true;
    }

    public EngineContext Context { get; }
    public IWindow Window { get; }
    /// <summary>The draw list built by the last frame (the one on screen when it was presented).</summary>
    public DrawList LastDrawList { get; private set; } = new();
    public long FrameCount { get; private set; }

    /// <summary>Presents every frame even when nothing changed (runs of a fixed number of frames, benchmarks).</summary>
    public bool AlwaysPresent { get; set; }

    /// <summary>Screens shown so far (counts scene changes).</summary>
    public long ScenesShown { get; private set; }

    /// <summary>Frames whose draw list differed from the one on screen and was presented.</summary>
    public long PresentedCount { get; private set; }

    /// <summary>Timings of the last frame, for the frame log and benchmarks.</summary>
    public FrameTimings LastTimings { get; private set; }

    /// <summary>
    /// Whether a frame has anything to do now: input came, work was posted to the main thread, a scene
    /// is loading, something animates or a timed sequence runs, a timer is due, or the screen settles.
    /// </summary>
    public bool NeedsFrame(double now)
    {
        var pacing = Context.Pacing;
        var scene = Context.Scenes.Active;
        return now < activeUntil || saveStatusChanged || Window.NeedsRedraw || pacing.Animating || pacing.NextWake <= now || Context.MainThread.HasWork
            || Context.Scenes.HasPending || scene == null || scene.Sequences.Count > 0 || (Context.PictureCache?.Pending ?? 0) > 0;
    }

    /// <summary>How long the loop may sleep before a frame is needed (it wakes earlier for input).</summary>
    public double IdleSeconds(double now, double most = 0.25) => Math.Clamp(Context.Pacing.NextWake - now, 0, most);

    /// <summary>Runs the end-of-frame work (the store's quiet-period flush) while the loop sleeps.</summary>
    public void RunTickers()
    {
        Context.SaveStatus.Tick(Context.Clock.Now);
        foreach (var t in tickers) t();
    }

    /// <summary>Extra work at the end of every frame (the store's quiet-period flush, for one).</summary>
    public void AddTicker(Action tick) => tickers.Add(tick);

    /// <summary>Runs one frame. The clock must already show this frame's time.</summary>
    public void RunFrame()
    {
        var scenes = Context.Scenes;
        var scene = scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        long t0 = Stopwatch.GetTimestamp();
        double now = Context.Clock.Now;
        saveStatusChanged = false;
        Context.Pacing.BeginFrame(now);
        if (!placed) PlaceWindow();
        input.Reset();
        Window.PollInput(input);
        TakeShortcuts();
        Context.Screen.PixelSize = Window.PixelSize;
        CountFramesAtNewSize();
        // A resized window must be drawn again even though the canvas shows the same.
        bool resized = Window.PixelSize != lastPixelSize || Window.NeedsRedraw;
        if (input.HasEvents || input.Pointer != lastPointer || resized) activeUntil = now + SettleSeconds;
        lastPointer = input.Pointer;
        lastPixelSize = Window.PixelSize;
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
        if (!scenes.HasPending && layoutWaitFrames >= LayoutAfterFrames && !input.PrimaryDown && Context.Screen.NeedsLayout && !scenes.LayoutHeld)
        {
            layoutWaitFrames = 0;
            scenes.Relayout();
        }
        scenes.ApplyPending();

        var drawn = scenes.Active!;
        if (!ReferenceEquals(drawn, lastScene))
        {
            lastScene = drawn;
            ScenesShown++;
            activeUntil = now + SettleSeconds;
            // A screen shows picture files afresh: any that changed on disk are read again.
            Context.PictureCache?.ForgetChangedFiles();
        }
        long t1 = Stopwatch.GetTimestamp();
        drawList.Clear();
        drawList.CanvasSize = Context.Screen.CanvasSize;
        drawn.BuildDrawList(drawList, Context.Fonts, Context.Screen.CanvasSize);
        Window.SetCursor(router.Cursor);
        ShowTextCaret(drawn);
        long t2 = Stopwatch.GetTimestamp();
        LastDrawList = drawList;
        bool present = AlwaysPresent || resized || !presentedAny || !drawList.SameAs(presented);
        if (present)
        {
            Window.Present(drawList);
            (presented, drawList) = (drawList, presented);
            presentedAny = true;
            PresentedCount++;
            activeUntil = Math.Max(activeUntil, now + FollowSeconds);
        }
        Context.PictureCache?.EndFrame();
        long t3 = Stopwatch.GetTimestamp();
        LastTimings = new FrameTimings(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), present, presented.Count);
        FrameCount++;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // The focused field's caret, for the input method's composition; told again only when it moves.
    private void ShowTextCaret(Scene scene)
    {
        (Vector2, float)? caret = null;
        if (scene.Focus is InputField { CaretOnCanvas: { } c })
        {
            float scale = Context.Screen.ScaleFactor;
            caret = (Context.Screen.CanvasToPixels(c.Bottom), c.Height * scale);
        }
        if (caret == shownCaret) return;
        shownCaret = caret;
        Window.ShowTextCaret(caret?.Item1, caret?.Item2 ?? 0);
    }

    private (Vector2, float)? shownCaret;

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

    /// <summary>A placement for this run instead of the remembered one (a size asked for on the command line); it is not remembered.</summary>
    public WindowPlacement? PlacementForThisRun { get; set; }

    /// <summary>Stores where the window is, for the next run; the last step before the window closes.</summary>
    public void RememberWindowPlacement()
    {
        if (placed && PlacementForThisRun == null) placements.Remember(Window.Placement);
    }

    // The first placement restores the last run's size, place and state; before it nothing is remembered,
    // so the window's provisional shape at start-up never overwrites what the user chose. The window
    // keeps its shape from then on: screens take the window's shape, the battle is letterboxed in it.
    private void PlaceWindow()
    {
        Window.Place(Orientation.Landscape, PlacementForThisRun ?? placements.Remembered(), keepState: false);
        placed = true;
    }

    private void OnOrientationChanged(Orientation orientation)
    {
        if (!placed) PlaceWindow();
    }

    // While the user drags the window's edge its size changes every frame: the screen is laid out
    // again once the size holds, and is letterboxed meanwhile.
    private void CountFramesAtNewSize()
    {
        if (!Context.Screen.NeedsLayout)
        {
            layoutWaitFrames = 0;
            return;
        }
        if (Window.PixelSize == layoutWaitSize) layoutWaitFrames++;
        else
        {
            layoutWaitSize = Window.PixelSize;
            layoutWaitFrames = 0;
        }
        activeUntil = Math.Max(activeUntil, Context.Clock.Now + FollowSeconds);
    }

    private static void Between(Scene scene)
    {
        scene.ApplyRemovals();
        scene.RunPendingStarts();
    }
}

/// <summary>Where one frame's time went, in milliseconds: logic (input to scene loads), building the draw list, presenting it.</summary>
public readonly record struct FrameTimings(double LogicMs, double BuildMs, double PresentMs, bool Presented, int Commands)
{
    public double TotalMs => LogicMs + BuildMs + PresentMs;
}
