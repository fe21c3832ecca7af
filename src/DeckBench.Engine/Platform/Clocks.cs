using System.Diagnostics;

namespace DeckBench.Engine.Platform;

/// <summary>The real clock: the host ticks it once per frame.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now { get; private set; }
    public float FrameTime { get; private set; } = 1f / 60f;

    /// <summary>Seconds since the clock started, read now rather than at the last tick.</summary>
    public double Elapsed => watch.Elapsed.TotalSeconds;

    public void Tick()
    {
        double t = watch.Elapsed.TotalSeconds;
        // A stall (window drag, breakpoint) must not make timers jump by seconds.
        FrameTime = (float)Math.Clamp(t - Now, 0.0, 0.1);
        Now = t;
    }
}
