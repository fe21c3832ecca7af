/*
 * Sends taps, drags and typing through the headless host into one small scene and checks that they
 * arrive at the components. The scene is registered by name, loaded and given a frame before any
 * input. Its builder hands the zone's counter and the text field out through captured variables,
 * which are null until the load has run.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class SmokeTests
{
    private sealed class Dragger : Component, IDragHandler
    {
        public void OnDragBegin(PointerEvent e) { }
        /// <summary>
        /// Dividing by the scale factor turns the pointer's movement into the units of
        /// LocalPosition, so the card keeps up with the pointer at scales other than 1.
        /// </summary>
        public void OnDragMove(PointerEvent e) => Object.LocalPosition += e.Delta / Context.Screen.ScaleFactor;
        public void OnDragEnd(PointerEvent e) { }
    }

    private sealed class Counter : Component, IOverlapListener
    {
        public int Enters, Exits;
        public void OnOverlapEnter(TriggerArea other) => Enters++;
        public void OnOverlapExit(TriggerArea other) => Exits++;
    }

    [Fact]
    public void Tap_Drag_Overlap_And_Typing_Reach_Components()
    {
        var h = new HeadlessHost();
        int taps = 0;
        Counter? zone = null;
        InputField? field = null;
        h.Context.Scenes.Register("Test", s =>
        {
            s.AddButton("Go", null, new Vector2(-300, 0), new Vector2(200, 60), "Go", () => taps++);
            var card = s.Node("Card", null, new Vector2(0, 0), new Vector2(100, 140));
            card.Add<Dragger>();
            card.Add<TriggerArea>();
            var z = s.Node("Zone", null, new Vector2(400, 0), new Vector2(100, 100));
            z.Add<TriggerArea>();
            zone = z.Add<Counter>();
            field = s.AddInputField("Field", null, new Vector2(0, 250), new Vector2(300, 50));
        });
        h.Load("Test");
        h.Frames(1);
        h.Tap("Go");
        Assert.Equal(1, taps);

        // The card starts at (0, 0), so this drag takes it to (400, 0), the zone's own position.
        // The two areas then overlap and Enters becomes 1.
        h.DragObject(h.Scene.Require("Card"), new Vector2(400, 0));
        h.Frames(2);
        Assert.Equal(new Vector2(400, 0), h.Scene.Require("Card").LocalPosition, new Vec2Comparer());
        Assert.Equal(1, zone!.Enters);

        h.Tap("Field");
        h.Type("漢字 abc");
        h.Press(Key.Enter);
        Assert.Equal("漢字 abc", field!.Text);
        Assert.False(field.IsFocused);
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Dragging goes through scaled float arithmetic, so positions less than 0.01 apart count
        /// as equal.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that compare equal must share a hash, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
