/*
 * Each Add method builds a widget in one call: it has Node create and place the scene object, then
 * attaches a configured component. AddPanel hands back the object, ready to be a parent, while the
 * others return the component, whose Object property leads back to the node. AddButton and Caption
 * are tied by the child name "Text", so renaming it in one place makes Caption return null.
 */
using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

/// <summary>Builds the common widgets with the theme's looks, so every screen is put together the same way.</summary>
public static class UiFactory
{
    /// <summary>
    /// Position is relative to the parent; leaving out the size gives a zero-sized object.
    /// </summary>
    public static SceneObject Node(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size = default)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = position;
        o.Size = size;
        return o;
    }

    /// <summary>
    /// The colour is nullable because theme colours are readonly fields, not constants, and so
    /// cannot be default arguments; null selects Theme.Surface.
    /// </summary>
    public static SceneObject AddPanel(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, Rgba? color = null, float radius = Theme.Radius, bool shadow = false)
    {
        var o = scene.Node(name, parent, position, size);
        o.Add(new Panel { Color = color ?? Theme.Surface, CornerRadius = radius, Shadow = shadow });
        return o;
    }

    public static Label AddLabel(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, string text, float fontSize = Theme.FontBody, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var o = scene.Node(name, parent, position, size);
        return o.Add(new Label { Text = text, FontSize = fontSize, Align = align, Color = color ?? Theme.Text });
    }

    /// <summary>A button with a centred caption in a child object named "Text".</summary>
    public static Button AddButton(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, string text, Action? onClick, ButtonStyle style = ButtonStyle.Secondary, float fontSize = Theme.FontButton)
    {
        var o = scene.Node(name, parent, position, size);
        var b = o.Add(new Button { OnClick = onClick, Style = style });
        // The caption is 16 units narrower and 8 lower than the button, so 200 × 56 leaves 184 ×
        // 48 for the text.
        var caption = scene.Node("Text", o, Vector2.Zero, size - new Vector2(16, 8));
        caption.Add(new Label { Text = text, FontSize = fontSize, Color = style == ButtonStyle.Primary || style == ButtonStyle.Danger ? Theme.AccentText : Theme.Text });
        return b;
    }

    public static InputField AddInputField(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, string placeholder = "", bool multiline = false, float fontSize = Theme.FontBody)
    {
        var o = scene.Node(name, parent, position, size);
        return o.Add(new InputField { Placeholder = placeholder, Multiline = multiline, FontSize = fontSize });
    }

    /// <summary>
    /// Until Picture or FilePath is set, the widget fills its rectangle with the colour, white by
    /// default; set FillWhenEmpty to false to avoid that.
    /// </summary>
    public static PictureWidget AddPicture(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, Rgba? color = null)
    {
        var o = scene.Node(name, parent, position, size);
        return o.Add(new PictureWidget { Color = color ?? Rgba.White });
    }

    public static T AddRange<T>(this Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, int steps = 0, SlideDirection direction = SlideDirection.LeftToRight) where T : RangeWidget, new()
    {
        var o = scene.Node(name, parent, position, size);
        var r = o.Add(new T { Direction = direction });
        // The setter turns negative counts into 0 and snaps the value, which is still 0 here and
        // so stays unchanged.
        r.NumberOfSteps = steps;
        return r;
    }

    /// <summary>The caption label of a button made by <see cref="AddButton"/>.</summary>
    public static Label? Caption(this Button b) => b.Object.FindChild("Text")?.Get<Label>();
}
