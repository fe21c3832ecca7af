/*
 * Checks the order in which scenes, objects, components and sequences come to life and end, using
 * HeadlessHost to advance frames by hand. Recorder components and the Ticks sequence append to one
 * shared journal, and the assertions compare positions and counts in it. Building a scene calls
 * created, the first frame in which an object is shown calls start before frame, and loading
 * another scene or removing an object takes effect only in a later frame.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class SceneLifecycleTests
{
    /// <summary>
    /// This sequence never ends by itself, so only the end of its scene can stop the count from
    /// growing.
    /// </summary>
    private static IEnumerable<Wait> Ticks(List<string> journal)
    {
        for (int i = 0; ; i++)
        {
            journal.Add("tick" + i);
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void Loading_A_Scene_Ends_The_Old_One_Entirely()
    {
        var journal = new List<string>();
        var h = new HeadlessHost();
        h.Context.Scenes.Register("Old", s =>
        {
            var a = s.Node("A", null, Vector2.Zero);
            a.Add(new Recorder(journal));
            s.Node("B", a, Vector2.Zero).Add(new Recorder(journal));
        });
        h.Context.Scenes.Register("New", s => s.Node("C", null, Vector2.Zero));
        var old = h.Load("Old");
        h.Frames(1);
        old.Require("A").Require<Recorder>().StartSequence(Ticks(journal));
        h.Frames(2);
        // The count is taken before the load, so the ticks that follow can be told apart.
        int ticks = journal.Count(j => j.StartsWith("tick", StringComparison.Ordinal));

        Assert.True(h.Context.Scenes.Load("New"));
        // Load only notes the request; the old scene stays current until a frame runs.
        Assert.Same(old, h.Scene);
        h.Frames(3);

        Assert.Equal("New", h.Scene.Name);
        Assert.Contains("removed:A", journal);
        Assert.Contains("removed:B", journal);
        // Three frames ran but only one more tick came: the old scene still gets the frame in
        // which the change happens, and nothing after it.
        Assert.Equal(ticks + 1, journal.Count(j => j.StartsWith("tick", StringComparison.Ordinal)));
        Assert.Equal(0, old.Sequences.Count);
        Assert.Null(h.Scene.Find("A"));
        Assert.Null(old.Find("A"));
        // Skips to the first removal and checks that no component got a frame after it.
        Assert.DoesNotContain(journal.SkipWhile(j => !j.StartsWith("removed", StringComparison.Ordinal)), j => j.StartsWith("frame", StringComparison.Ordinal));
    }

    [Fact]
    public void An_Unknown_Scene_Is_Refused_With_A_Log_Line_And_The_Current_One_Stays()
    {
        var h = Hosts.With(s => s.Node("Keep", null, Vector2.Zero));
        var scene = h.Scene;
        Assert.False(h.Context.Scenes.Load("Nowhere"));
        Assert.Null(h.Context.Scenes.PendingLoad);
        h.Frames(2);
        Assert.Same(scene, h.Scene);
        Assert.NotNull(h.Scene.Find("Keep"));
        // The line names both the scene asked for and the one that stays.
        Assert.Contains(h.Log.Lines, l => l.Contains("\"Nowhere\"") && l.Contains("\"Test\""));
    }

    [Fact]
    public void Lifecycle_Runs_Created_Then_Start_Then_Frames_Then_Removed()
    {
        var journal = new List<string>();
        var h = Hosts.With(s =>
        {
            s.Node("A", null, Vector2.Zero).Add(new Recorder(journal));
            s.Node("B", null, Vector2.Zero).Add(new Recorder(journal));
        });
        h.Frames(2);
        h.Scene.Require("A").Remove();
        // Remove only marks the object; the callback comes with the next frame.
        Assert.DoesNotContain("removed:A", journal);
        h.Frames(1);

        Assert.Equal(new[] { "created:A", "created:B", "start:A", "start:B", "frame:A", "frame:B", "frame:A", "frame:B" }, journal.Take(8));
        Assert.Contains("removed:A", journal);
        // In the third frame A's removal is handled before B's frame call, so "frame:B" is still
        // the last entry.
        Assert.Equal("frame:B", journal[^1]);
    }

    [Fact]
    public void Created_Sees_Every_Object_Of_The_Same_Build()
    {
        SceneObject? seen = null;
        var h = Hosts.With(s =>
        {
            // "Second" is added after this component, so the lookup succeeds only if created waits
            // until the whole build has run.
            s.Node("First", null, Vector2.Zero).Add(new Probe(c => seen = c.Scene.Find("Second")));
            s.Node("Second", null, Vector2.Zero);
        });
        Assert.NotNull(seen);
    }

    private sealed class Probe(Action<Component> created) : Component
    {
        protected internal override void OnCreated() => created(this);
    }

    [Fact]
    public void A_Template_Instantiated_Mid_Frame_Is_Created_At_Once_And_Started_Before_Its_First_Frame()
    {
        var journal = new List<string>();
        SceneObject? made = null;
        var h = Hosts.With(s =>
        {
            s.RegisterTemplate("Thing", sc =>
            {
                var o = sc.Node("Thing", null, Vector2.Zero);
                o.Add(new Recorder(journal));
                sc.Node("Part", o, Vector2.Zero).Add(new Recorder(journal));
                return o;
            });
            var spawner = s.Node("Spawner", null, Vector2.Zero).Add(new Recorder(journal));
            // Runs inside the spawner's frame call, so the template is built while the scene is
            // going through its objects.
            spawner.OnFirstFrame = () =>
            {
                made = s.Instantiate("Thing", null, new Vector2(10, 20), 30);
                journal.Add("instantiated");
            };
        });
        h.Frames(3);

        int at = journal.IndexOf("instantiated");
        // Both created calls stand right before "instantiated", so they happened inside
        // Instantiate, parent first.
        Assert.Equal(new[] { "created:Thing", "created:Part" }, journal.Skip(at - 2).Take(2));
        int start = journal.IndexOf("start:Thing");
        Assert.True(start > at);
        // The child has started before its parent gets a frame, so a parent's frame code can rely
        // on started children.
        Assert.True(journal.IndexOf("start:Part") < journal.IndexOf("frame:Thing"));
        Assert.True(start < journal.IndexOf("frame:Thing"));
        Assert.Equal(new Vector2(10, 20), made!.LocalPosition);
        Assert.Equal(30, made.LocalRotation);
        // Unlike loading an unknown scene, which returns false, an unknown template name throws.
        Assert.Throws<ArgumentException>(() => h.Scene.Instantiate("Missing", null, Vector2.Zero));
    }

    [Fact]
    public void A_Hidden_Object_Starts_When_It_Is_First_Shown()
    {
        var journal = new List<string>();
        var h = Hosts.With(s =>
        {
            var o = s.Node("Later", null, Vector2.Zero);
            o.Add(new Recorder(journal));
            // Hiding during the build does not hold back created, only start and frame.
            o.Hide();
        });
        h.Frames(2);
        Assert.Equal(new[] { "created:Later" }, journal);
        h.Scene.Require("Later").Show();
        h.Frames(1);
        Assert.Equal(new[] { "created:Later", "start:Later", "frame:Later" }, journal);
    }
}
