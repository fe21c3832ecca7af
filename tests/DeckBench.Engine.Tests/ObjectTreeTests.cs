/*
 * Checks the scene's object tree through small scenes built in a Hosts.With callback: lookup by
 * name and tag, the part sibling order and visibility play in drawing, and how places and
 * rotations pass through parents. The tests then fetch objects from h.Scene and change them there.
 * What is drawn is read from the host's last draw list, so a frame has to run after a change
 * before that list is looked at. Every test builds its own host, so none depends on another's
 * scene.
 */
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class ObjectTreeTests
{
    /// <summary>
    /// Both nodes share a name, so only their state decides which one Find returns: an active one
    /// first, else a hidden one, and among equals the one created first. A removed object is not
    /// found even as a last resort.
    /// </summary>
    [Fact]
    public void Find_Prefers_Active_Objects_And_Skips_Removed_Ones()
    {
        var h = Hosts.With(s =>
        {
            s.Node("Twin", null, Vector2.Zero).Tag = "first";
            s.Node("Twin", null, Vector2.Zero).Tag = "second";
        });
        var s = h.Scene;
        // The tags tell the twins apart. They are looked up before anything is hidden, because
        // FindAllByTag lists active objects only.
        var first = s.FindAllByTag("first")[0];
        var second = s.FindAllByTag("second")[0];
        Assert.Same(first, s.Find("Twin"));

        first.Hide();
        Assert.Same(second, s.Find("Twin"));
        second.Hide();
        Assert.Same(first, s.Find("Twin"));

        first.Remove();
        Assert.Same(second, s.Find("Twin"));
        second.Remove();
        Assert.Null(s.Find("Twin"));
    }

    [Fact]
    public void FindAllByTag_Lists_Active_Objects_In_Creation_Order_And_Follows_Retagging()
    {
        var h = Hosts.With(s =>
        {
            // Even cards go under Parent and odd ones at the root, so a walk of the tree would
            // give 0, 2, 1, 3; the expected 0, 1, 2, 3 can only be creation order.
            var parent = s.Node("Parent", null, Vector2.Zero);
            for (int i = 0; i < 4; i++) s.Node("Card" + i, i % 2 == 0 ? parent : null, Vector2.Zero).Tag = "PlayCard";
        });
        var s = h.Scene;
        Assert.Equal(new[] { "Card0", "Card1", "Card2", "Card3" }, s.FindAllByTag("PlayCard").Select(o => o.Name));

        // Hiding the parent makes Card0 and Card2 inactive too, though neither was hidden itself.
        s.Require("Parent").Hide();
        Assert.Equal(new[] { "Card1", "Card3" }, s.FindAllByTag("PlayCard").Select(o => o.Name));

        // The new tag starts with the old one, which shows that tags match whole. Renaming Card3
        // leaves its tag alone but moves it to the new name for Find.
        s.Require("Card1").Tag = "PlayCard2";
        s.Require("Card3").Name = "Renamed";
        Assert.Equal(new[] { "Renamed" }, s.FindAllByTag("PlayCard").Select(o => o.Name));
        Assert.Equal(new[] { "Card1" }, s.FindAllByTag("PlayCard2").Select(o => o.Name));
        Assert.NotNull(s.Find("Renamed"));
        Assert.Null(s.Find("Card3"));
    }

    [Fact]
    public void FindChild_Looks_At_Direct_Children_Only()
    {
        var h = Hosts.With(s =>
        {
            var a = s.Node("A", null, Vector2.Zero);
            var b = s.Node("B", a, Vector2.Zero);
            s.Node("C", b, Vector2.Zero);
        });
        var a = h.Scene.Require("A");
        Assert.Same(h.Scene.Require("B"), a.FindChild("B"));
        Assert.Null(a.FindChild("C"));
        Assert.Same(h.Scene.Require("C"), a.FindDescendant("C"));
    }

    /// <summary>
    /// The index is the place X has after the move, counted with X already taken out: from A, X, B,
    /// C, index 2 gives A, B, X, C. Below zero it becomes the first place, and past the end the
    /// last, so 99 reads back as 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "X", "A", "B", "C" })]
    [InlineData(2, new[] { "A", "B", "X", "C" })]
    [InlineData(-5, new[] { "X", "A", "B", "C" })]
    [InlineData(99, new[] { "A", "B", "C", "X" })]
    public void SiblingIndex_Moves_The_Object_And_Clamps(int index, string[] order)
    {
        var h = Hosts.With(s =>
        {
            var p = s.Node("P", null, Vector2.Zero);
            foreach (var n in new[] { "A", "X", "B", "C" }) s.Node(n, p, Vector2.Zero);
        });
        var x = h.Scene.Require("X");
        x.SiblingIndex = index;
        Assert.Equal(order, h.Scene.Require("P").Children.Select(c => c.Name));
        Assert.Equal(Array.IndexOf(order, "X"), x.SiblingIndex);
    }

    [Fact]
    public void Later_Siblings_Are_Drawn_Over_Earlier_Ones_And_BringToFront_Moves_To_The_Top()
    {
        var colours = new[] { Rgba.FromHex(0x110000), Rgba.FromHex(0x002200), Rgba.FromHex(0x000033) };
        var h = Hosts.With(s =>
        {
            var p = s.AddPanel("P", null, Vector2.Zero, new Vector2(400, 400), Rgba.White);
            for (int i = 0; i < 3; i++) s.AddPanel("Child" + i, p, new Vector2(i * 10, 0), new Vector2(50, 50), colours[i]);
        });
        // Runs a frame first so that the list reflects the latest change, then drops the white
        // parent panel, leaving the children's colours in drawing order, last on top.
        Rgba[] Drawn()
        {
            h.Frames(1);
            return h.Host.LastDrawList.Commands.ToArray().Select(c => c.Color).Where(c => c != Rgba.White).ToArray();
        }
        Assert.Equal(colours, Drawn());

        h.Scene.Require("Child0").BringToFront();
        Assert.Equal(new[] { colours[1], colours[2], colours[0] }, Drawn());

        h.Scene.Require("Child1").Hide();
        Assert.Equal(new[] { colours[2], colours[0] }, Drawn());
    }

    /// <summary>
    /// Groups nest like brackets: the card's group opens before its own rectangle and closes only
    /// after the badge's group has closed. Panels before and after the card stay outside both.
    /// </summary>
    [Fact]
    public void An_object_drawn_as_a_group_is_marked_around_its_own_and_its_childrens_commands()
    {
        var h = Hosts.With(s =>
        {
            s.AddPanel("Before", null, Vector2.Zero, new Vector2(50, 50), Rgba.FromHex(0x110000));
            var card = s.AddPanel("Card", null, new Vector2(100, 20), new Vector2(60, 80), Rgba.FromHex(0x002200));
            card.LocalRotation = 90;
            card.DrawnAsGroup = true;
            var badge = s.AddPanel("Badge", card, new Vector2(20, 30), new Vector2(10, 10), Rgba.FromHex(0x000033));
            badge.DrawnAsGroup = true;
            s.AddPanel("After", null, Vector2.Zero, new Vector2(50, 50), Rgba.FromHex(0x440000));
        });
        h.Frames(1);
        var drawn = h.Host.LastDrawList.Commands.ToArray();
        Assert.Equal(
            new[] { DrawKind.Rect, DrawKind.BeginGroup, DrawKind.Rect, DrawKind.BeginGroup, DrawKind.Rect, DrawKind.EndGroup, DrawKind.EndGroup, DrawKind.Rect },
            drawn.Select(c => c.Kind));
        var card = h.Scene.Require("Card");
        // The opening mark carries the object it stands for and the same transform as that
        // object's own rectangle, rotation included.
        Assert.Same(card, drawn[1].Source);
        Assert.Equal(card.WorldMatrix, drawn[1].Transform);
        Assert.Equal(drawn[1].Transform, drawn[2].Transform);

        // Hiding the card takes away its marks as well as its rectangles, and the badge's with
        // them, so no group is left open or empty.
        card.Hide();
        h.Frames(1);
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.Rect }, h.Host.LastDrawList.Commands.ToArray().Select(c => c.Kind));
    }

    [Fact]
    public void Objects_Outside_The_Canvas_Are_Not_Drawn_But_Their_Children_Inside_Are()
    {
        var h = Hosts.With(s =>
        {
            s.AddPanel("Away", null, new Vector2(5000, 0), new Vector2(50, 50), Rgba.White);
            // Holder lies as far out as Away, but Back's offset brings it to 5000 - 5000 = 0.
            // Skipping a whole subtree because its parent is off the canvas would lose Back.
            var holder = s.Node("Holder", null, new Vector2(5000, 0));
            s.AddPanel("Back", holder, new Vector2(-5000, 0), new Vector2(50, 50), Rgba.Black);
        });
        h.Frames(1);
        var drawn = h.Host.LastDrawList.Commands.ToArray();
        Assert.Single(drawn);
        Assert.Equal(Rgba.Black, drawn[0].Color);
    }

    /// <summary>
    /// A parent placed under its own child would make a loop with no root, so the call has to
    /// throw.
    /// </summary>
    [Fact]
    public void SetParent_Refuses_A_Cycle()
    {
        var h = Hosts.With(s => s.Node("Child", s.Node("Parent", null, Vector2.Zero), Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => h.Scene.Require("Parent").SetParent(h.Scene.Require("Child")));
    }
}

public class TransformTests
{
    /// <summary>
    /// The child's (10, 0) is scaled to (20, 0), turned by 90 degrees to (0, 20) and moved by (100,
    /// 50), giving (100, 70). One world unit is 128 canvas units.
    /// </summary>
    [Fact]
    public void Positions_Within_The_Parent_On_The_Canvas_And_In_World_Units_Agree()
    {
        var h = Hosts.With(s =>
        {
            var p = s.Node("Parent", null, new Vector2(100, 50));
            p.LocalRotation = 90;
            p.LocalScale = new Vector2(2, 2);
            s.Node("Child", p, new Vector2(10, 0));
        });
        var child = h.Scene.Require("Child");
        Hosts.AssertNear(new Vector2(100, 70), child.WorldUiPosition);
        Hosts.AssertNear(new Vector2(100, 70) / 128f, child.Position);

        // Setting the place runs the same steps backwards: (128, 128) less (100, 50) is (28, 78),
        // turned back it is (78, -28), and halved (39, -14).
        child.Position = new Vector2(1, 1);
        Hosts.AssertNear(new Vector2(128, 128), child.WorldUiPosition);
        Hosts.AssertNear(new Vector2(39, -14), child.LocalPosition);
    }

    /// <summary>
    /// The rotation is split over two ancestors, so a setter that looked only at the direct parent
    /// would fail: with 15 + 15 degrees above, a world rotation of 90 needs 60 locally.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(30, 90, 60)]
    [InlineData(-45, 0, 45)]
    public void WorldRotation_Setter_Compensates_For_Rotated_Parents(float parentRotation, float world, float local)
    {
        var h = Hosts.With(s =>
        {
            var g = s.Node("Grand", null, Vector2.Zero);
            g.LocalRotation = parentRotation / 2;
            var p = s.Node("Parent", g, Vector2.Zero);
            p.LocalRotation = parentRotation / 2;
            s.Node("Child", p, Vector2.Zero);
        });
        var child = h.Scene.Require("Child");
        child.WorldRotation = world;
        Assert.Equal(local, child.LocalRotation, 3);
        Assert.Equal(world, child.WorldRotation, 3);
    }

    /// <summary>
    /// The two parents differ in both place and rotation, so keeping the item still means
    /// recomputing its local position and its local rotation.
    /// </summary>
    [Fact]
    public void SetParent_Keeping_The_World_Place_Leaves_The_Object_Where_It_Was()
    {
        var h = Hosts.With(s =>
        {
            var a = s.Node("A", null, new Vector2(-200, 100));
            a.LocalRotation = 20;
            var b = s.Node("B", null, new Vector2(300, -50));
            b.LocalRotation = -35;
            s.Node("Item", a, new Vector2(40, 10));
        });
        var item = h.Scene.Require("Item");
        var before = item.WorldUiPosition;
        float rot = item.WorldRotation;
        item.SetParent(h.Scene.Require("B"), keepWorld: true);
        Hosts.AssertNear(before, item.WorldUiPosition, 0.01f);
        Assert.Equal(rot, item.WorldRotation, 3);

        // Without keepWorld the item's place simply follows from its local position under A. A has
        // no scale, so turning by its 20 degrees and adding its place is the whole calculation.
        item.SetParent(h.Scene.Require("A"));
        Hosts.AssertNear(h.Scene.Require("A").WorldUiPosition + Vector2.Transform(item.LocalPosition, Matrix3x2.CreateRotation(20 * MathF.PI / 180)), item.WorldUiPosition);
    }
}
