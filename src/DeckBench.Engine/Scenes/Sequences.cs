namespace DeckBench.Engine.Scenes;

/// <summary>A step of a timed sequence: wait one frame or some seconds.</summary>
public readonly record struct Wait(float Seconds, bool OneFrame)
{
    public static Wait Frame => new(0, true);
    public static Wait For(float seconds) => new(seconds, false);
}

public sealed class Sequence
{
    internal Sequence(SceneObject owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal SceneObject Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal float Remaining { get; set; }
    internal bool WaitFrame { get; set; }
    internal int StartFrame { get; init; }
    public bool Finished { get; internal set; }

    public void Stop() => Finished = true;
}

/// <summary>Timed sequences of one scene, advanced once per frame on the main thread.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new();
    private int frame;

    public int Count => running.Count;

    /// <summary>Called by the host as a frame begins, so waits started during it count from the next one.</summary>
    internal void BeginFrame() => frame++;

    /// <summary>Runs the sequence up to its first wait now; it continues on later frames.</summary>
    public Sequence Start(SceneObject owner, IEnumerable<Wait> steps)
    {
        var s = new Sequence(owner, steps.GetEnumerator()) { StartFrame = frame };
        Advance(s);
        if (!s.Finished) running.Add(s);
        return s;
    }

    internal void Step(float frameTime)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Finished || s.Owner.IsRemoving) { s.Finished = true; continue; }
            if (!s.Owner.ActiveInHierarchy || s.StartFrame == frame) continue;
            if (s.WaitFrame) { s.WaitFrame = false; Advance(s); continue; }
            s.Remaining -= frameTime;
            if (s.Remaining <= 0) Advance(s);
        }
        running.RemoveAll(s => s.Finished);
    }

    internal void Clear()
    {
        foreach (var s in running) s.Finished = true;
        running.Clear();
    }

    private static void Advance(Sequence s)
    {
        if (!s.Steps.MoveNext()) { s.Finished = true; return; }
        var w = s.Steps.Current;
        s.WaitFrame = w.OneFrame;
        s.Remaining = w.Seconds;
    }
}
