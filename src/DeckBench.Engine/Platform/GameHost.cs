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

    public GameHost(EngineContext context, IWindow window)
    {
        Context = context;
        Window = window;
        context.Fonts = window.Fonts;
        context.Clipboard = window.Clipboard;
        context.Screen.PixelSize = window.PixelSize;
        context.Scenes.OrientationChanged += o => window.SetOrientation(o);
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
        input.Reset();
        Window.PollInput(input);
        TakeShortcuts();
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

    private static void Between(Scene scene)
    {
        scene.ApplyRemovals();
        scene.RunPendingStarts();
    }
}
