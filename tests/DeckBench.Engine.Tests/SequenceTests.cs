/*
 * Checks how step-by-step scripts owned by a component run as the headless host's frames pass.
 * Each test builds a scene with one object, starts Script directly or from inside a frame, and
 * moves time on only through the host's Frame, Frames and Wait. Script adds a letter to a shared
 * list between its waits, so the list shows how far it has got, and the scene's sequence count
 * shows whether it was let go.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// An iterator runs nothing until it is stepped, so "a" in the log proves that the first step
    /// has run. One frame wait leads to "b" and one timed wait to "c".
    /// </summary>
    private static IEnumerable<Wait> Script(List<string> log, float seconds)
    {
        log.Add("a");
        yield return Wait.Frame;
        log.Add("b");
        yield return Wait.For(seconds);
        log.Add("c");
    }

    private sealed class Owner : Component { }

    [Fact]
    public void Frame_And_Timed_Waits_Resume_On_Time()
    {
        var log = new List<string>();
        Owner? owner = null;
        var h = Hosts.With(s => owner = s.Node("O", null, Vector2.Zero).Add(new Owner()));
        var seq = owner!.StartSequence(Script(log, 0.5f));
        Assert.Equal(new[] { "a" }, log);
        h.Frame();
        Assert.Equal(new[] { "a", "b" }, log);
        // For the 0.5 s wait, 29 frames must be too few and 31 enough. What happens on the
        // thirtieth is left unchecked.
        for (int i = 0; i < 29; i++) h.Frame();
        Assert.Equal(2, log.Count);
        h.Frame();
        h.Frame();
        Assert.Equal(new[] { "a", "b", "c" }, log);
        Assert.True(seq.Finished);
        Assert.Equal(0, h.Scene.Sequences.Count);
    }

    [Fact]
    public void A_Sequence_Pauses_While_Its_Object_Is_Hidden_And_Stops_With_It()
    {
        var log = new List<string>();
        Owner? owner = null;
        var h = Hosts.With(s => owner = s.Node("O", null, Vector2.Zero).Add(new Owner()));
        owner!.StartSequence(Script(log, 0.1f));
        owner.Object.Hide();
        h.Frames(5);
        Assert.Equal(new[] { "a" }, log);
        owner.Object.Show();
        h.Frames(1);
        Assert.Equal(new[] { "a", "b" }, log);

        // Removal falls inside the 0.1 s wait, and the 0.5 s that follow would bring "c" if the
        // sequence still ran.
        owner.Object.Remove();
        h.Wait(0.5f);
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.Equal(0, h.Scene.Sequences.Count);
    }

    private sealed class StartsOnFirstFrame(List<string> log, Func<List<string>, IEnumerable<Wait>> script) : Component, IFrameStep
    {
        private bool started;
        public void OnFrame()
        {
            if (started) return;
            // Without this flag each frame would start another script and the log would hold extra
            // "a" entries.
            started = true;
            StartSequence(script(log));
        }
    }

    private static IEnumerable<Wait> Nested(List<string> log, Component owner)
    {
        log.Add("outer");
        yield return Wait.Frame;
        // Starts a sequence from inside another one's step. Its "a" is logged at once, but "b"
        // must wait for the next frame, not come later in this one.
        owner.StartSequence(Script(log, 0.1f));
        yield return Wait.Frame;
    }

    [Fact]
    public void A_Sequence_Started_During_A_Frame_Waits_For_The_Next_One()
    {
        var log = new List<string>();
        var h = Hosts.With(s => s.Node("O", null, Vector2.Zero).Add(new StartsOnFirstFrame(log, l => Script(l, 0.1f))));
        h.Frame();
        Assert.Equal(new[] { "a" }, log);
        h.Frame();
        Assert.Equal(new[] { "a", "b" }, log);

        var nested = new List<string>();
        Owner? owner = null;
        var h2 = Hosts.With(s => owner = s.Node("O", null, Vector2.Zero).Add(new Owner()));
        owner!.StartSequence(Nested(nested, owner));
        h2.Frame();
        Assert.Equal(new[] { "outer", "a" }, nested);
        h2.Frame();
        Assert.Equal(new[] { "outer", "a", "b" }, nested);
    }

    [Fact]
    public void Stop_Ends_A_Sequence_Before_Its_Next_Step()
    {
        var log = new List<string>();
        Owner? owner = null;
        var h = Hosts.With(s => owner = s.Node("O", null, Vector2.Zero).Add(new Owner()));
        var seq = owner!.StartSequence(Script(log, 0.1f));
        seq.Stop();
        // Long enough for both of Script's waits, so only the stop can explain the missing "b" and
        // "c".
        h.Wait(0.5f);
        Assert.Equal(new[] { "a" }, log);
    }
}
