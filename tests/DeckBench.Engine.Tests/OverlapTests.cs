/*
 * Moves, hides, turns and removes objects with trigger areas and checks which enter, stay and exit
 * calls their listeners get. A listener sits on the same node as its TriggerArea and records the
 * calls. Changes to a node are noticed when the host next runs a frame, so each test changes the
 * scene, calls Frames and then compares the record.
 */
using System.Numerics;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class OverlapTests
{
    /// <summary>
    /// Writes down the kind of call and the other object's name, so one list proves order, count
    /// and partner at once.
    /// </summary>
    private sealed class Journal : Component, IOverlapListener
    {
        public readonly List<string> Events = new();
        public void OnOverlapEnter(TriggerArea other) => Events.Add("enter:" + other.Object.Name);
        public void OnOverlapStay(TriggerArea other) => Events.Add("stay:" + other.Object.Name);
        public void OnOverlapExit(TriggerArea other) => Events.Add("exit:" + other.Object.Name);
    }

    private static (HeadlessHost H, Journal Zone, Journal Card) Setup()
    {
        var h = Hosts.With(s =>
        {
            // Zone reaches from x = -50 to 50 and Card is 50 wide, so unturned they overlap only
            // while the centre of Card is less than 75 away.
            var zone = s.Node("Zone", null, new Vector2(0, 0), new Vector2(100, 100));
            zone.Add<TriggerArea>();
            zone.Add<Journal>();
            var card = s.Node("Card", null, new Vector2(300, 0), new Vector2(50, 70));
            card.Add<TriggerArea>();
            card.Add<Journal>();
        });
        return (h, h.Scene.Require("Zone").Require<Journal>(), h.Scene.Require("Card").Require<Journal>());
    }

    [Fact]
    public void Enter_Stay_And_Exit_Reach_Both_Sides()
    {
        var (h, zone, card) = Setup();
        var c = h.Scene.Require("Card");
        h.Frames(1);
        Assert.Empty(zone.Events);

        // Card now covers 35 to 85. Three frames give one enter and two stays, as the frame of the
        // enter brings no stay.
        c.LocalPosition = new Vector2(60, 0);
        h.Frames(3);
        // Card now covers 51 to 101, just clear of Zone; the frame of the exit brings no stay
        // either.
        c.LocalPosition = new Vector2(76, 0);
        h.Frames(1);

        Assert.Equal(new[] { "enter:Card", "stay:Card", "stay:Card", "exit:Card" }, zone.Events);
        Assert.Equal(new[] { "enter:Zone", "stay:Zone", "stay:Zone", "exit:Zone" }, card.Events);
    }

    [Fact]
    public void An_Area_That_Is_Hidden_Or_Removed_Ends_Its_Overlaps()
    {
        var (h, zone, _) = Setup();
        var c = h.Scene.Require("Card");
        c.LocalPosition = Vector2.Zero;
        h.Frames(1);
        c.Hide();
        h.Frames(1);
        Assert.Equal(new[] { "enter:Card", "exit:Card" }, zone.Events);

        c.Show();
        h.Frames(1);
        // The exit must still arrive, with the name of the removed object readable.
        c.Remove();
        h.Frames(1);
        Assert.Equal(new[] { "enter:Card", "exit:Card", "enter:Card", "exit:Card" }, zone.Events);
        // More frames show that an ended overlap is not reported again.
        h.Frames(2);
        Assert.Equal(4, zone.Events.Count);
    }

    [Fact]
    public void Areas_On_Rotated_Objects_Use_Their_Turned_Bounds_And_An_Own_Size_Overrides_The_Object()
    {
        var (h, zone, _) = Setup();
        var c = h.Scene.Require("Card");
        // Upright, Card covers 57 to 107 and misses Zone. Turned by 90 degrees its 70 long side
        // lies along x, so it covers 47 to 117 and reaches in.
        c.LocalPosition = new Vector2(82, 0);
        h.Frames(1);
        Assert.Empty(zone.Events);
        c.LocalRotation = 90;
        h.Frames(1);
        Assert.Equal(new[] { "enter:Card" }, zone.Events);

        // The area shrinks to -5 to 5 while its node stays 100 wide, so Card at 47 is outside.
        h.Scene.Require("Zone").Require<TriggerArea>().Size = new Vector2(10, 10);
        h.Frames(1);
        Assert.Equal("exit:Card", zone.Events[^1]);
    }
}

public class OverlapAfterAllAreasWentTests
{
    private sealed class Counter : Component, IOverlapListener
    {
        public int Enters;
        public void OnOverlapEnter(TriggerArea other) => Enters++;
    }

    [Fact]
    public void Areas_Made_After_The_Last_One_Was_Removed_Still_Overlap()
    {
        var h = Hosts.With(s => s.Node("Old", null, Vector2.Zero, new Vector2(50, 50)).Add<TriggerArea>());
        // Takes away the only area, and the frame after it runs with none left.
        h.Scene.Require("Old").Remove();
        h.Frames(1);
        var a = h.Scene.Node("A", null, Vector2.Zero, new Vector2(100, 100));
        a.Add<TriggerArea>();
        var counter = a.Add<Counter>();
        // B covers -10 to 90 and A covers -50 to 50, so one enter is due on A.
        h.Scene.Node("B", null, new Vector2(40, 0), new Vector2(100, 100)).Add<TriggerArea>();
        h.Frames(1);
        Assert.Equal(1, counter.Enters);
    }
}
