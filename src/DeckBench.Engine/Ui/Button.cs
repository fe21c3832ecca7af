using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

public enum ButtonStyle { Primary, Secondary, Danger, Ghost, Plain }

/// <summary>
/// A tappable rectangle. The handler takes no argument; a screen binds an int or text argument in
/// the closure. Hover and press shade the face; a disabled button ignores taps and is drawn dimmed.
/// </summary>
public sealed class Button : Component, ITapHandler, IDrawable, IFadesChildren, IKeyboardFocusable, IFocusedKeyHandler
{
    /// <summary>How much of its opacity a button that cannot act keeps, face and content.</summary>
    public const float DisabledAlpha = 0.45f;

    /// <summary>A button that cannot act fades its caption and icons with its face.</summary>
    public float ChildAlpha => Interactable ? 1 : DisabledAlpha;

    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public ButtonStyle Style { get; set; } = ButtonStyle.Secondary;
    public float CornerRadius { get; set; } = Theme.Radius;

    /// <summary>Overrides the style's face colour.</summary>
    public Rgba? Color { get; set; }

    /// <summary>Marks a toggle-like button as the chosen one (drawn with an accent outline).</summary>
    public bool Selected { get; set; }

    public void OnTap(PointerEvent e)
    {
        if (Interactable) OnClick?.Invoke();
    }

    /// <summary>Runs the handler as a tap would (keyboard shortcuts, tests).</summary>
    public void Click() => OnTap(new PointerEvent());

    bool IKeyboardFocusable.CanTakeKeyboardFocus => Interactable && OnClick != null;

    float IKeyboardFocusable.FocusRingRadius => CornerRadius;

    /// <summary>Enter and Space press the focused button.</summary>
    public bool OnFocusedKey(KeyPress key)
    {
        if (key.Key is not (Key.Enter or Key.Space)) return false;
        Click();
        return true;
    }

    public Rgba FaceColor => Color ?? Style switch
    {
        ButtonStyle.Primary => Theme.AccentFill,
        ButtonStyle.Danger => Theme.DangerFill,
        ButtonStyle.Ghost => Theme.Surface.WithAlpha(0),
        ButtonStyle.Plain => Rgba.Transparent,
        _ => Theme.SurfaceRaised,
    };

    public void Draw(DrawContext dc)
    {
        if (Style == ButtonStyle.Plain) return;
        var face = FaceColor;
        bool hovered = Interactable && Scene.Hovered != null && Scene.Hovered.IsSelfOrDescendantOf(Object);
        bool pressed = Interactable && Scene.Pressed == Object;
        if (Style == ButtonStyle.Ghost)
            face = hovered ? Theme.Text.WithAlpha(pressed ? 0.18f : 0.1f) : face;
        else if (pressed) face = face.Shade(-0.18f);
        else if (hovered) face = face.Shade(0.12f);
        if (!Interactable) face = face.WithAlpha(face.A * DisabledAlpha);
        face = face.WithAlpha(face.A * dc.Alpha);
        float border = Selected ? 3 : Style == ButtonStyle.Ghost ? 1.5f : 0;
        var borderColor = Selected ? Theme.Accent.Shade(0.35f) : Theme.Border;
        dc.List.Rect(dc.Transform, dc.Size, face, CornerRadius, border, borderColor);
    }
}
