using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

public enum SlideDirection { LeftToRight, BottomToTop, TopToBottom }

/// <summary>
/// A value from 0 to 1 set by dragging a handle or pressing the track. With
/// <see cref="NumberOfSteps"/> of 2 or more the value snaps to the positions 0, 1/(s−1), …, 1,
/// whether the program or the user sets it; 0 or 1 steps leave it continuous.
/// </summary>
public class RangeWidget : Component, IDrawable, IPointerDownHandler, IDragHandler, IWheelHandler, IKeyboardFocusable, IFocusedKeyHandler
{
    private float value;
    private int steps;

    public event Action<float>? ValueChanged;

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public bool Interactable { get; set; } = true;

    /// <summary>The handle's length as a part of the track (scrollbars); sliders use a round knob.</summary>
    public float HandleSize { get; set; } = 0.2f;

    /// <summary>Wheel notches move the value by one step (or 5 % when continuous); false leaves the wheel to parents.</summary>
    public bool WheelSteps { get; set; } = true;

    public Rgba TrackColor { get; set; } = Theme.SurfaceSunken;
    public Rgba HandleColor { get; set; } = Theme.Accent;
    public Rgba FillColor { get; set; } = Theme.Accent.WithAlpha(0.55f);

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public int NumberOfSteps
    {
        get => steps;
        set
        {
            steps = Math.Max(0, value);
            SetValue(this.value, notify: true);
        }
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0;
        v = Math.Clamp(v, 0f, 1f);
        if (steps >= 2) v = MathF.Round(v * (steps - 1)) / (steps - 1);
        if (v == value) return;
        value = v;
        if (notify) ValueChanged?.Invoke(v);
    }

    protected virtual bool IsSlider => false;

    private float Axis(Vector2 local) => Direction switch
    {
        SlideDirection.LeftToRight => local.X,
        SlideDirection.BottomToTop => local.Y,
        _ => -local.Y,
    };

    private float Length => Direction == SlideDirection.LeftToRight ? Object.Size.X : Object.Size.Y;

    // A slider's knob stays inside the widget at both ends, so it can always be pressed where it is drawn.
    private float TravelLength => IsSlider ? Math.Max(0, Length - KnobSize) : Length * (1 - EffectiveHandle);

    private float KnobSize => (Direction == SlideDirection.LeftToRight ? Object.Size.Y : Object.Size.X) * 0.9f;

    private float EffectiveHandle => steps >= 2 ? Math.Max(HandleSize, 1f / steps) : HandleSize;

    private float ValueAt(Vector2 canvas)
    {
        Matrix3x2.Invert(Object.WorldMatrix, out var inv);
        float a = Axis(Vector2.Transform(canvas, inv));
        float travel = TravelLength;
        return travel <= 0 ? 0 : (a + travel / 2) / travel;
    }

    private float dragOffset;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        float at = ValueAt(e.CanvasPosition);
        float half = IsSlider ? 0 : EffectiveHandle * Length / 2 / Math.Max(1, TravelLength);
        if (!IsSlider && MathF.Abs(at - value) <= half)
        {
            dragOffset = at - value;
            return;
        }
        dragOffset = 0;
        if (IsSlider || steps < 2) Value = at;
        else Value = value + (at > value ? 1f : -1f) / (steps - 1);
    }

    public void OnDragBegin(PointerEvent e) { }

    public void OnDragMove(PointerEvent e)
    {
        if (Interactable) Value = ValueAt(e.CanvasPosition) - dragOffset;
    }

    public void OnDragEnd(PointerEvent e) { }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (!Interactable || !WheelSteps) return false;
        float step = steps >= 2 ? 1f / (steps - 1) : 0.05f;
        // Turning the wheel towards the user moves forward (right, down); a vertical slider follows its handle.
        float sign = Direction == SlideDirection.BottomToTop ? MathF.Sign(notches) : -MathF.Sign(notches);
        Value = value + sign * step;
        return true;
    }

    // A slider takes the focus and moves by a step per arrow key; a scrollbar is left to the pointer and the list's own keys.
    bool IKeyboardFocusable.CanTakeKeyboardFocus => IsSlider && Interactable;

    float IKeyboardFocusable.FocusRingRadius => MathF.Min(Object.Size.X, Object.Size.Y) / 2;

    /// <summary>The arrow keys move a focused slider by one step (5 % when continuous): right and up towards 1.</summary>
    public bool OnFocusedKey(KeyPress key)
    {
        int sign = key.Key switch { Key.Right or Key.Up => 1, Key.Left or Key.Down => -1, _ => 0 };
        if (sign == 0 || !Interactable) return false;
        float step = steps >= 2 ? 1f / (steps - 1) : 0.05f;
        Value = value + sign * step;
        return true;
    }

    public void Draw(DrawContext dc)
    {
        var size = dc.Size;
        bool horizontal = Direction == SlideDirection.LeftToRight;
        float alpha = dc.Alpha * (Interactable ? 1 : 0.5f);
        float thick = horizontal ? size.Y : size.X;
        if (IsSlider)
        {
            float track = Math.Max(6, thick * 0.28f);
            var trackSize = horizontal ? new Vector2(size.X, track) : new Vector2(track, size.Y);
            dc.List.Rect(dc.Transform, trackSize, TrackColor.WithAlpha(TrackColor.A * alpha), track / 2);
            float pos = (value - 0.5f) * TravelLength;
            var dir = AxisVector();
            var fillLen = pos + Length / 2;
            var fillCenter = dir * (-Length / 2 + fillLen / 2);
            var fillSize = horizontal ? new Vector2(fillLen, track) : new Vector2(track, fillLen);
            if (fillLen > 0) dc.List.Rect(dc.At(fillCenter), fillSize, FillColor.WithAlpha(FillColor.A * alpha), track / 2);
            float knob = thick * 0.9f;
            dc.List.Rect(dc.At(dir * pos), new Vector2(knob, knob), HandleColor.WithAlpha(alpha), knob / 2, 2, Theme.Text.WithAlpha(alpha));
        }
        else
        {
            dc.List.Rect(dc.Transform, size, TrackColor.WithAlpha(TrackColor.A * alpha), Math.Min(thick / 2, Theme.RadiusSmall));
            float handleLen = EffectiveHandle * Length;
            float pos = (value - 0.5f) * TravelLength;
            var handleSize = horizontal ? new Vector2(handleLen, thick - 4) : new Vector2(thick - 4, handleLen);
            dc.List.Rect(dc.At(AxisVector() * pos), handleSize, HandleColor.WithAlpha(alpha), Math.Min((thick - 4) / 2, Theme.RadiusSmall));
        }
    }

    private Vector2 AxisVector() => Direction switch
    {
        SlideDirection.LeftToRight => Vector2.UnitX,
        SlideDirection.BottomToTop => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}

/// <summary>A scrollbar: a handle on a track.</summary>
public sealed class Scrollbar : RangeWidget { }

/// <summary>A slider: a knob on a filled track.</summary>
public sealed class Slider : RangeWidget
{
    protected override bool IsSlider => true;
}
