namespace DeckBench.Engine.Platform;

/// <summary>
/// What the loop must know to sleep while nothing changes: anything that moves or blinks on its own
/// says so here every frame it does, and a timer that will change the screen names its time.
/// </summary>
public sealed class FramePacing
{
    private bool animating;

    /// <summary>The earliest time a component asked to be drawn again, or infinity.</summary>
    public double NextWake { get; private set; } = double.PositiveInfinity;

    /// <summary>Whether something asked for the next frame since the last <see cref="BeginFrame"/>.</summary>
    public bool Animating => animating;

    /// <summary>Something on screen changes every frame (a spinner, a slide): draw the next frame too.</summary>
    public void Animate() => animating = true;

    /// <summary>Something changes at this time on the clock (a caret blink, a timer running out).</summary>
    public void WakeAt(double time)
    {
        if (time < NextWake) NextWake = time;
    }

    /// <summary>Called by the host at the start of a frame: requests are made afresh by each frame.</summary>
    public void BeginFrame(double now)
    {
        animating = false;
        if (NextWake <= now) NextWake = double.PositiveInfinity;
    }
}
