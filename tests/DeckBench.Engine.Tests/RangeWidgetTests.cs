/*
 * Checks the value arithmetic and pointer handling of Slider and Scrollbar, both RangeWidgets.
 * Values run from 0 to 1; with two or more steps they sit on that many evenly spaced stops, both
 * ends included, while 0 or 1 steps leaves them continuous. Pointer tests compare Value with the
 * knob's or handle's place along its travel, which is the widget's length less the knob or handle.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

public class RangeWidgetTests
{
    /// <summary>
    /// Stops lie 1/(steps - 1) apart: five steps give 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to
    /// 0.25 and 0.9 to 1. Values out of range are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 0.3f)]
    [InlineData(1, 0.3f, 0.3f)]
    [InlineData(2, 0.3f, 0f)]
    [InlineData(2, 0.6f, 1f)]
    [InlineData(5, 0.3f, 0.25f)]
    [InlineData(5, 0.9f, 1f)]
    [InlineData(5, -1f, 0f)]
    [InlineData(0, 2f, 1f)]
    [InlineData(0, float.NaN, 0f)]
    public void Values_Set_By_The_Program_Snap_To_The_Steps(int steps, float set, float expected)
    {
        foreach (var widget in new RangeWidget[] { new Slider(), new Scrollbar() })
        {
            Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(400, 40)).Add(widget));
            widget.NumberOfSteps = steps;
            widget.Value = set;
            Assert.Equal(expected, widget.Value, 5);
        }
    }

    [Fact]
    public void Changing_The_Steps_Resnaps_The_Value_And_Tells_Listeners_Only_When_Asked()
    {
        var slider = new Slider();
        var heard = new List<float>();
        Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(400, 40)).Add(slider));
        slider.ValueChanged += heard.Add;
        slider.Value = 0.3f;
        // Moves 0.3 to the stop at 0.25, and listeners hear of that as of any other change.
        slider.NumberOfSteps = 5;
        // Snaps silently to 0.75, so the assignment that follows changes nothing and must stay
        // silent too.
        slider.SetValueWithoutNotify(0.8f);
        slider.Value = 0.75f;
        Assert.Equal(new[] { 0.3f, 0.25f }, heard);
        Assert.Equal(0.75f, slider.Value);
    }

    [Theory]
    [InlineData(0, 0.3f, 0.6f)]
    [InlineData(1, 0.3f, 0.6f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(5, 0.25f, 0.5f)]
    public void A_Dragged_Slider_Follows_The_Pointer_And_Snaps(int steps, float afterPress, float afterDrag)
    {
        var slider = new Slider();
        var h = Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(400, 40)).Add(slider));
        slider.NumberOfSteps = steps;
        // The knob (36 across) stays inside the 400 units: it travels 364, from −182 to 182.
        h.Pointer(new Vector2(-72.8f, 0), press: true);
        // The press alone moves the knob: (-72.8 + 182) / 364 = 0.3, which two steps round to 0
        // and five to 0.25.
        Assert.Equal(afterPress, slider.Value, 3);
        h.Pointer(new Vector2(-20, 0));
        h.Pointer(new Vector2(36.4f, 0));
        h.Pointer(new Vector2(36.4f, 0), release: true);
        // (36.4 + 182) / 364 = 0.6, which two steps round to 1 and five to 0.5.
        Assert.Equal(afterDrag, slider.Value, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_Slider_Knob_At_An_End_Is_Drawn_Inside_The_Widget_And_Taken_There(float end)
    {
        var slider = new Slider();
        var h = Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(400, 40)).Add(slider));
        slider.Value = end;
        h.Frames(1);
        // The knob is the last rectangle the slider draws; all of it must lie where presses reach the slider.
        var knob = h.Host.LastDrawList.Commands.ToArray().Last(c => c.Kind == Rendering.DrawKind.Rect);
        float centre = knob.Transform.Translation.X, half = knob.Size.X / 2;
        Assert.InRange(centre - half, -200f, 200f);
        Assert.InRange(centre + half, -200f, 200f);

        // Its outer half, pressed and dragged to the other end, moves it there.
        float outer = centre + (end == 0 ? -half : half) * 0.8f;
        // At end 0 the centre is -182 and half the knob 18, so the press lands at -196.4, close to
        // the widget's edge. The mirrored target, 196.4, lies past the last knob centre at 182, so
        // the value must stop at 1.
        h.Pointer(new Vector2(outer, 0), press: true);
        h.Pointer(new Vector2(0, 0));
        h.Pointer(new Vector2(-outer, 0));
        h.Pointer(new Vector2(-outer, 0), release: true);
        Assert.Equal(1 - end, slider.Value, 3);
    }

    [Fact]
    public void A_Scrollbar_Handle_Is_Dragged_By_Its_Grip_And_The_Track_Pages()
    {
        var bar = new Scrollbar { HandleSize = 0.2f };
        var h = Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(400, 40)).Add(bar));
        // Handle centre at value 0 is -160 (travel 320); grabbing it off-centre must not make it jump.
        h.Pointer(new Vector2(-150, 0), press: true);
        // The handle covers -200 to -120, so the press is on it, 10 units right of its centre, and
        // the value must not move.
        Assert.Equal(0f, bar.Value);
        // The pointer has moved 160 of the 320 units of travel, hence 0.5.
        h.Pointer(new Vector2(10, 0));
        h.Pointer(new Vector2(10, 0), release: true);
        Assert.Equal(0.5f, bar.Value, 3);

        bar.NumberOfSteps = 5;
        bar.Value = 0;
        // This is on the track, beyond the handle. The click moves the value by one step and does
        // not send it to the far end.
        h.Click(new Vector2(190, 0));
        Assert.Equal(0.25f, bar.Value, 3);
    }

    [Fact]
    public void A_Vertical_Scrollbar_Runs_From_The_Top_And_Ignores_Input_When_Not_Interactable()
    {
        var bar = new Scrollbar { Direction = SlideDirection.TopToBottom, HandleSize = 0.1f };
        var h = Hosts.With(s => s.Node("R", null, Vector2.Zero, new Vector2(20, 400)).Add(bar));
        // Canvas y grows upwards, so this is near the bottom. The handle is 40 long and its centre
        // travels from 180 down to -180, where the value is 1.
        h.Click(new Vector2(0, -180));
        Assert.Equal(1f, bar.Value);
        // A positive notch scrolls towards the top and takes 0.05 off the value.
        h.Wheel(Vector2.Zero, 1);
        Assert.Equal(0.95f, bar.Value, 4);

        bar.Interactable = false;
        float v = bar.Value;
        // On an active bar this click near the top and the notch after it would both lower the
        // value.
        h.Click(new Vector2(0, 180));
        h.Wheel(Vector2.Zero, 1);
        Assert.Equal(v, bar.Value);
    }
}
