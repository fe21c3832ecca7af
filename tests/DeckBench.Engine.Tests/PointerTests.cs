/*
 * Drives pointer input through a headless host and checks which scene objects hear of it. Tests
 * build a small scene with Hosts.With, send presses, moves, releases or wheel notches at canvas
 * positions, and read what probes, counters or small recording components noted. The first class
 * covers taps, drags, hit order and bubbling, the second hits on scaled and turned objects, and
 * the last hover.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The boxes cover x from -250 to -150 and from 150 to 250, with empty space between them.
    /// </summary>
    private static HeadlessHost TwoBoxes() => Hosts.With(s =>
    {
        s.Node("Left", null, new Vector2(-200, 0), new Vector2(100, 100)).Add<PointerProbe>();
        s.Node("Right", null, new Vector2(200, 0), new Vector2(100, 100)).Add<PointerProbe>();
    });

    private static List<string> Events(HeadlessHost h, string name) => h.Scene.Require(name).Require<PointerProbe>().Events;

    [Fact]
    public void A_Small_Wobble_Is_Still_A_Tap()
    {
        var h = TwoBoxes();
        var at = new Vector2(-200, 0);
        h.Pointer(at, press: true);
        // The wobble is about 3.6 pixels long, and dividing by ScaleFactor keeps it that size on
        // screen whatever the canvas scale.
        h.Pointer(at + new Vector2(3, 2) / h.Context.Screen.ScaleFactor);
        h.Pointer(at + new Vector2(3, 2) / h.Context.Screen.ScaleFactor, release: true);
        Assert.Equal(new[] { "down", "tap", "up" }, Events(h, "Left"));
    }

    [Fact]
    public void A_Drag_Begins_After_The_Threshold_And_Stays_With_Its_Taker()
    {
        var h = TwoBoxes();
        h.Pointer(new Vector2(-200, 0), press: true);
        // Five units from the press is still below the threshold; the next move, at twenty,
        // crosses it and reports begin and move together.
        h.Pointer(new Vector2(-195, 0));
        Assert.Equal(new[] { "down" }, Events(h, "Left"));
        h.Pointer(new Vector2(-180, 0));
        Assert.Equal(new[] { "down", "begin", "move" }, Events(h, "Left"));

        // The pointer is now over Right, but the drag belongs to Left until the release.
        h.Pointer(new Vector2(200, 0));
        // The release also shifts the pointer, yet it adds only end and up, not another move; the
        // new position still reaches LastCanvas.
        h.Pointer(new Vector2(210, 10), release: true);

        Assert.Equal(new[] { "down", "begin", "move", "move", "end", "up" }, Events(h, "Left"));
        Assert.Empty(Events(h, "Right"));
        Hosts.AssertNear(new Vector2(210, 10), h.Scene.Require("Left").Require<PointerProbe>().LastCanvas, 0.5f);
    }

    [Fact]
    public void A_Drag_That_Returns_To_Its_Start_Is_Not_A_Tap()
    {
        var h = TwoBoxes();
        // Goes 50 units out, then releases at the press point. The distance at release is zero, so
        // only the fact that a drag began can rule out the tap.
        h.Drag(new Vector2(-200, 0), new Vector2(-150, 0), release: false);
        h.Pointer(new Vector2(-200, 0), release: true);
        Assert.DoesNotContain("tap", Events(h, "Left"));
        Assert.Contains("end", Events(h, "Left"));
    }

    [Fact]
    public void Releasing_Over_Another_Object_Taps_Neither()
    {
        var h = Hosts.With(s =>
        {
            s.AddButton("A", null, new Vector2(-200, 0), new Vector2(100, 60), "A", null);
            s.AddButton("B", null, new Vector2(200, 0), new Vector2(100, 60), "B", null);
        });
        int a = 0, b = 0;
        h.Scene.Require("A").Require<Button>().OnClick = () => a++;
        h.Scene.Require("B").Require<Button>().OnClick = () => b++;
        // No move is sent in between, so the release itself arrives 400 units away and has to be
        // judged by the object under it.
        h.Pointer(new Vector2(-200, 0), press: true);
        h.Pointer(new Vector2(200, 0), release: true);
        Assert.Equal((0, 0), (a, b));
    }

    [Fact]
    public void HitTest_Lists_Topmost_First_And_Respects_Pointer_Switches()
    {
        var h = Hosts.With(s =>
        {
            var back = s.Node("Back", null, Vector2.Zero, new Vector2(400, 400));
            var mid = s.Node("Mid", back, Vector2.Zero, new Vector2(200, 200));
            s.Node("Top", mid, Vector2.Zero, new Vector2(100, 100));
            s.Node("Over", null, Vector2.Zero, new Vector2(50, 50));
            var clip = s.Node("Clip", null, new Vector2(0, -300), new Vector2(100, 40));
            // Clip covers y from -320 to -280. Outside is centred 60 units higher, at -240, and so
            // lies wholly beyond it.
            clip.ClipChildren = true;
            s.Node("Outside", clip, new Vector2(0, 60), new Vector2(100, 40));
            s.Node("Inside", clip, Vector2.Zero, new Vector2(60, 20));
        });
        var s = h.Scene;
        string[] Hits(Vector2 p) => s.HitTest(p).Select(o => o.Name).ToArray();

        // Children lie above their parents and later siblings above earlier ones, so Over comes
        // before the whole Back tree.
        Assert.Equal(new[] { "Over", "Top", "Mid", "Back" }, Hits(Vector2.Zero));

        // Switching BlocksPointer off takes out Mid together with its child Top.
        s.Require("Mid").BlocksPointer = false;
        Assert.Equal(new[] { "Over", "Back" }, Hits(Vector2.Zero));
        s.Require("Mid").BlocksPointer = true;

        // HitTarget drops Mid alone; Top below it in the tree can still be hit.
        s.Require("Mid").HitTarget = false;
        Assert.Equal(new[] { "Over", "Top", "Back" }, Hits(Vector2.Zero));

        // Mid is still no hit target here, which is why just Top and Back remain.
        s.Require("Over").Hide();
        Assert.Equal(new[] { "Top", "Back" }, Hits(Vector2.Zero));

        // This point is inside Outside's own rectangle, so the empty result comes from clipping;
        // Back ends at y -200 and does not reach it.
        Assert.Empty(Hits(new Vector2(0, -240)));
        Assert.Equal(new[] { "Inside", "Clip" }, Hits(new Vector2(0, -300)));
    }

    [Fact]
    public void A_Tap_Bubbles_From_The_Topmost_Hit_To_The_Nearest_Handler()
    {
        int taps = 0;
        var h = Hosts.With(s =>
        {
            var b = s.AddButton("Button", null, Vector2.Zero, new Vector2(300, 100), "", () => taps++);
            // Icon covers x from -130 to -70 and is topmost at the click, but has no click action,
            // so the tap must climb to its parent.
            s.AddPanel("Icon", b.Object, new Vector2(-100, 0), new Vector2(60, 60));
        });
        h.Click(new Vector2(-100, 0));
        Assert.Equal(1, taps);

        h.Scene.Require("Button").Require<Button>().Interactable = false;
        h.Click(new Vector2(-100, 0));
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_Label_Carrying_Other_Components_Still_Lets_Taps_Through()
    {
        int taps = 0;
        var h = Hosts.With(s =>
        {
            s.AddButton("Under", null, Vector2.Zero, new Vector2(300, 100), "", () => taps++);
            var label = s.AddLabel("Note", null, Vector2.Zero, new Vector2(300, 100), "text");
            // The label covers the button exactly. An added component that handles no input must
            // not turn it into a pointer target.
            label.Object.Add(new Marker());
        });
        h.Click(Vector2.Zero);
        Assert.Equal(1, taps);
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Wheel_Bubbles_Until_A_Handler_Takes_It()
    {
        var taken = new List<string>();
        var h = Hosts.With(s =>
        {
            var outer = s.Node("Outer", null, Vector2.Zero, new Vector2(400, 400));
            outer.Add(new Wheel("outer", true, taken));
            var inner = s.Node("Inner", outer, Vector2.Zero, new Vector2(100, 100));
            // Inner is asked first and declines by returning false, which sends the wheel on to
            // its parent.
            inner.Add(new Wheel("inner", false, taken));
        });
        h.Wheel(Vector2.Zero, 1);
        Assert.Equal(new[] { "inner", "outer" }, taken);
    }

    private sealed class Wheel(string name, bool take, List<string> into) : Component, IWheelHandler
    {
        /// <summary>
        /// Records before answering, so the list shows who was asked and in what order, not just
        /// who accepted.
        /// </summary>
        public bool OnWheel(float notches, PointerEvent e) { into.Add(name); return take; }
    }

    [Fact]
    public void Right_Click_Reaches_The_Secondary_Handler()
    {
        var hits = new List<string>();
        var h = Hosts.With(s => s.Node("Card", null, Vector2.Zero, new Vector2(100, 140)).Add(new Secondary(hits)));
        h.RightClick(new Vector2(10, 10));
        // The card reaches only from x -50 to 50, so this click must add nothing.
        h.RightClick(new Vector2(300, 10));
        Assert.Equal(new[] { "Card" }, hits);
    }

    private sealed class Secondary(List<string> into) : Component, ISecondaryTapHandler
    {
        public void OnSecondaryTap(PointerEvent e) => into.Add(Object.Name);
    }
}

public class HitOfScaledObjectsTests
{
    /// <summary>
    /// The cases are a plain stretch, one mirrored by a negative y scale, and one turned by 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(30f, 1f)]
    public void A_Scaled_Or_Turned_Object_Is_Hit_Inside_Its_Drawn_Rectangle(float rotation, float flipY)
    {
        var h = Hosts.With(s =>
        {
            var o = s.Node("Box", null, new Vector2(100, 50), new Vector2(100, 40));
            o.LocalScale = new Vector2(2, flipY);
            o.LocalRotation = rotation;
        });
        var box = h.Scene.Require("Box");
        Assert.Contains(box, h.Scene.HitTest(new Vector2(100, 50)));
        // Both points are in the box's own units, where it reaches 50 by 20 from its centre, and
        // WorldMatrix carries them to the canvas. Unturned, x 45 lands at 100 + 2 × 45 = 190,
        // inside the edge at 200, and x 55 lands at 210, outside it.
        var inside = Vector2.Transform(new Vector2(45, 15), box.WorldMatrix);
        var outside = Vector2.Transform(new Vector2(55, 0), box.WorldMatrix);
        Assert.Contains(box, h.Scene.HitTest(inside));
        Assert.DoesNotContain(box, h.Scene.HitTest(outside));
    }
}

public class HoverTests
{
    [Fact]
    public void NothingIsHovered_UntilThePointerIsInTheWindow_AndAgainWhenItLeaves()
    {
        var h = Hosts.With(s => s.Node("Box", null, Vector2.Zero, new Vector2(100, 100)).Add<PointerProbe>());
        var px = h.ToPixels(Vector2.Zero);
        // The pointer stays over Box throughout, so only PointerInWindow can change what is
        // hovered.
        void Frame(bool inWindow)
        {
            h.Window.Enqueue(f => { f.Pointer = px; f.PointerInWindow = inWindow; });
            h.Frames(0);
        }

        Frame(inWindow: false);
        Assert.Null(h.Scene.Hovered);
        Frame(inWindow: true);
        Assert.Equal("Box", h.Scene.Hovered?.Name);
        Frame(inWindow: false);
        Assert.Null(h.Scene.Hovered);
    }
}
