using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;

namespace DeckBench.Engine.Hosting;

/// <summary>A window that draws nothing: input comes from a script, the draw list is kept for inspection.</summary>
public sealed class HeadlessWindow(IFontMetrics? fonts = null) : IWindow
{
    private readonly Queue<Action<InputFrame>> script = new();
    private Vector2 pointer;
    private bool down;

    public Vector2 PixelSize { get; set; } = new(1280, 720);
    public bool CloseRequested { get; set; }
    public IFontMetrics Fonts { get; } = fonts ?? new ApproximateFontMetrics();
    public IClipboard Clipboard { get; } = new MemoryClipboard();
    public Orientation Orientation { get; private set; } = Orientation.Landscape;
    public DrawList? Presented { get; private set; }
    public CursorShape Cursor { get; private set; }

    /// <summary>Queues what the next frame's input will contain; one call per frame.</summary>
    public void Enqueue(Action<InputFrame> frame) => script.Enqueue(frame);

    public int Pending => script.Count;

    public void PollInput(InputFrame frame)
    {
        if (script.Count > 0) script.Dequeue()(frame);
        if (frame.PrimaryPressed) down = true;
        if (frame.PrimaryReleased) down = false;
        if (frame.Pointer == default) frame.Pointer = pointer;
        pointer = frame.Pointer;
        frame.PrimaryDown = down;
    }

    /// <summary>Stands for a drawable that changed after the last frame was drawn; presenting clears it.</summary>
    public bool NeedsRedraw { get; set; }

    public void Present(DrawList list)
    {
        Presented = list;
        NeedsRedraw = false;
    }

    public bool WaitForInput(double seconds) => script.Count > 0;

    /// <summary>Stands for the window's place on the desktop; tests set it as a user's resize would.</summary>
    public WindowPlacement Placement { get; set; } = new(100, 100, 1280, 720);

    public void Place(Orientation orientation, WindowPlacement? placement, bool keepState)
    {
        Orientation = orientation;
        if (keepState && Placement.State != WindowState.Normal) return;
        // Nothing remembered: the window stays as it was opened (a test may have sized it first).
        var p = placement ?? Placement with { Width = (int)PixelSize.X, Height = (int)PixelSize.Y };
        Placement = keepState ? p with { State = WindowState.Normal } : p;
        PixelSize = new Vector2(p.Width, p.Height);
    }

    public bool SaveScreenshot(string path) => false;

    public void SetCursor(CursorShape shape) => Cursor = shape;
}

/// <summary>
/// The whole engine without a window, for tests: manual clock, scripted pointer and keys, seeded
/// random, in-memory store unless one is given. Pointer positions are canvas UI units.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="fonts">The metrics layout measures with; the deterministic approximation unless given (a benchmark may pass the real faces).</param>
    public HeadlessHost(IPreferenceStore? store = null, int seed = 1234, string? dataPath = null, IFontMetrics? fonts = null)
    {
        Clock = new ManualClock();
        Log = new MemoryLog();
        Store = store ?? new MemoryPreferenceStore();
        Random = new SeededRandom(seed);
        DataPath = dataPath ?? Path.Combine(TemporaryFolders.Create("deckbench-headless-"), "data");
        Context = new EngineContext(Store, Clock, Random, Log, DataPath);
        Window = new HeadlessWindow(fonts);
        Host = new GameHost(Context, Window);
    }

    public ManualClock Clock { get; }
    public MemoryLog Log { get; }
    public IPreferenceStore Store { get; }
    public SeededRandom Random { get; }
    public string DataPath { get; }
    public EngineContext Context { get; }
    public HeadlessWindow Window { get; }
    public GameHost Host { get; }
    public Scene Scene => Context.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    public Scene Load(string name)
    {
        // The window keeps its size, as the desktop's does: screens take its shape, the battle is letterboxed in it.
        Context.Screen.PixelSize = Window.PixelSize;
        return Context.Scenes.LoadNow(name);
    }

    /// <summary>Gives the window a new size, as a user's drag or maximise would, and runs the frames a screen takes to be laid out again.</summary>
    public void Resize(int width, int height)
    {
        Window.PixelSize = new Vector2(width, height);
        Window.Placement = Window.Placement with { Width = width, Height = height };
        Frames(4);
    }

    /// <summary>Runs frames of 1/60 s until the input script is used up, then n more.</summary>
    public void Frames(int n = 1)
    {
        while (Window.Pending > 0) Frame();
        for (int i = 0; i < n; i++) Frame();
    }

    public void Frame(float seconds = 1f / 60f)
    {
        Clock.Advance(seconds);
        Host.RunFrame();
    }

    /// <summary>Lets simulated time pass in frames of 1/60 s.</summary>
    public void Wait(float seconds)
    {
        Frames(0);
        int n = (int)MathF.Ceiling(seconds * 60f) + 1;
        for (int i = 0; i < n; i++) Frame();
    }

    public Vector2 ToPixels(Vector2 canvas) => Context.Screen.CanvasToPixels(canvas);

    public Vector2 CenterOf(SceneObject o) => o.WorldUiPosition;

    public void Click(Vector2 canvas)
    {
        var px = ToPixels(canvas);
        Window.Enqueue(f => { f.Pointer = px; f.PrimaryPressed = true; });
        Window.Enqueue(f => { f.Pointer = px; f.PrimaryReleased = true; });
        Frames(1);
    }

    /// <summary>Taps the centre of the object, as the user would.</summary>
    public void Tap(SceneObject o) => Click(CenterOf(o));

    public void Tap(string objectName) => Tap(Scene.Require(objectName));

    public void RightClick(Vector2 canvas)
    {
        var px = ToPixels(canvas);
        Window.Enqueue(f => { f.Pointer = px; f.SecondaryPressed = true; });
        Window.Enqueue(f => { f.Pointer = px; f.SecondaryReleased = true; });
        Frames(1);
    }

    /// <summary>Presses at from, moves to to in steps, releases there (canvas units).</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        var a = ToPixels(from);
        var b = ToPixels(to);
        Window.Enqueue(f => { f.Pointer = a; f.PrimaryPressed = true; });
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Window.Enqueue(f => f.Pointer = p);
        }
        if (release) Window.Enqueue(f => { f.Pointer = b; f.PrimaryReleased = true; });
        Frames(1);
    }

    public void DragObject(SceneObject o, Vector2 toCanvas, int steps = 8) => Drag(CenterOf(o), toCanvas, steps);

    public void Wheel(Vector2 canvas, float notches)
    {
        var px = ToPixels(canvas);
        Window.Enqueue(f => { f.Pointer = px; f.Wheel = notches; });
        Frames(1);
    }

    public void Type(string text)
    {
        Window.Enqueue(f => f.AddText(text));
        Frames(1);
    }

    public void Press(Key key, KeyModifiers mods = KeyModifiers.None)
    {
        Window.Enqueue(f => f.AddKey(key, mods));
        Frames(1);
    }

    /// <summary>Keys, characters and clicks all within one frame, in the given order.</summary>
    public void InOneFrame(Action<InputFrame> events)
    {
        Window.Enqueue(events);
        Frames(1);
    }

    public void DropFiles(params string[] paths)
    {
        Window.Enqueue(f => f.DroppedFiles.AddRange(paths));
        Frames(1);
    }
}

/// <summary>
/// Folders made for hosts that were given no data path. Hosts are not disposed by the tests that
/// make thousands of them, so the folders (with the pictures a test wrote) go when the process ends.
/// </summary>
internal static class TemporaryFolders
{
    private static readonly List<string> Made = new();
    private static bool hooked;

    public static string Create(string prefix)
    {
        string path = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        lock (Made)
        {
            Made.Add(path);
            if (!hooked)
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();
                hooked = true;
            }
        }
        return path;
    }

    private static void RemoveAll()
    {
        lock (Made)
        {
            foreach (var path in Made)
                try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Made.Clear();
        }
    }
}
