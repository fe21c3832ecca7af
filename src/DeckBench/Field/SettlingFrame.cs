using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

/// <summary>
/// Open from a change of the table that was not a drop (a rebuild, a player area shown again) until the
/// trigger areas have seen the table once: cards and tokens that meet the frames they lie on then keep
/// their drawing order.
/// </summary>
public sealed class SettlingFrame
{
    private Sequence? running;

    public bool IsOpen { get; private set; }

    public void Open(Component owner)
    {
        IsOpen = true;
        running?.Stop();
        running = owner.StartSequence(CloseAfterAFrame());
    }

    private IEnumerable<Wait> CloseAfterAFrame()
    {
        yield return Wait.Frame;
        IsOpen = false;
    }
}
