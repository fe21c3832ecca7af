/*
 * Helpers for engine tests that run without a window. Hosts.With builds and loads a scene whose
 * objects can carry a Recorder or a PointerProbe, and Hosts.Pointer feeds it input. Both
 * components only note what the engine calls on them, in call order, so a test can compare the
 * list with the order it expects.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared journal as "event:object".</summary>
public sealed class Recorder(List<string> journal) : Component, IFrameStep
{
    /// <summary>
    /// Runs once, after the first "frame:" entry is written, so whatever it triggers is journaled
    /// behind that entry.
    /// </summary>
    public Action? OnFirstFrame { get; set; }
    private bool framed;

    protected internal override void OnCreated() => journal.Add("created:" + Object.Name);
    protected internal override void OnSceneStart() => journal.Add("start:" + Object.Name);
    protected internal override void OnRemoved() => journal.Add("removed:" + Object.Name);

    public void OnFrame()
    {
        journal.Add("frame:" + Object.Name);
        if (!framed) { framed = true; OnFirstFrame?.Invoke(); }
    }
}

/// <summary>Counts taps, drag calls and presses on its object.</summary>
public sealed class PointerProbe : Component, ITapHandler, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Set by the drag calls alone; a tap, press or release leaves the earlier value.
    /// </summary>
    public Vector2 LastCanvas { get; set; }

    public void OnTap(PointerEvent e) => Events.Add("tap");
    public void OnDragBegin(PointerEvent e) { Events.Add("begin"); LastCanvas = e.CanvasPosition; }
    public void OnDragMove(PointerEvent e) { Events.Add("move"); LastCanvas = e.CanvasPosition; }
    public void OnDragEnd(PointerEvent e) { Events.Add("end"); LastCanvas = e.CanvasPosition; }
    public void OnPointerDown(PointerEvent e) => Events.Add("down");
    public void OnPointerUp(PointerEvent e) => Events.Add("up");
}

public static class Hosts
{
    /// <summary>A headless host with one scene built by the action, loaded and started.</summary>
    public static HeadlessHost With(Action<Scene> build, string name = "Test")
    {
        var h = new HeadlessHost();
        h.Context.Scenes.Register(name, build);
        h.Load(name);
        return h;
    }

    /// <summary>Queues one frame of raw pointer input at a canvas point.</summary>
    public static void Pointer(this HeadlessHost h, Vector2 canvas, bool press = false, bool release = false)
    {
        // Converted when called, not when the queued action runs. Both button flags are written
        // each time, so one left out is false for that frame.
        var px = h.ToPixels(canvas);
        h.Window.Enqueue(f => { f.Pointer = px; f.PrimaryPressed = press; f.PrimaryReleased = release; });
        h.Frames(0);
    }

    /// <summary>
    /// Compares the straight distance, not each axis: at 0.01, an offset of (0.006, 0.006) passes
    /// at about 0.0085, while (0.008, 0.008) fails at about 0.0113.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
