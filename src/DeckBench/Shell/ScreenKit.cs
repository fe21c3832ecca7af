using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The common frame of a screen: the tinted background, a header with title and back button, and
/// bilingual labels. Every scene builder starts from these so the screens look alike.
/// </summary>
public static class ScreenKit
{
    public const float HeaderHeight = 96;

    /// <summary>Sets the field's longest text and the notice shown when typing or pasting goes past it.</summary>
    public static InputField Limit(Scene scene, InputField field, int characters)
    {
        field.CharacterLimit = characters;
        string n = characters.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        field.LimitNotice = scene.Texts.CharacterLimitNotice(n);
        return field;
    }

    /// <summary>
    /// Starts a screen that takes the window's shape: the canvas is the window's (at least 1024 × 640
    /// UI units, a pixel or more each; see <see cref="Screen"/>), laid out again when the window is
    /// resized. Adds the navigation object "SceneManager" and the tinted background. The builder lays
    /// out for <c>scene.Context.Screen.CanvasSize</c>, in one column where <see cref="Screen.IsNarrow"/>.
    /// </summary>
    public static Navigation Begin(Scene scene)
    {
        scene.Context.Scenes.FollowWindow();
        var nav = scene.Node("SceneManager", null, Vector2.Zero).Add(new Navigation());
        Background(scene);
        return nav;
    }

    /// <summary>
    /// Starts a portrait screen: turns the canvas to portrait before anything is laid out (the
    /// navigation component would only do so when the scene starts, after the builder measured the
    /// canvas), adds the navigation object "SceneManager" and the tinted background.
    /// </summary>
    public static Navigation BeginPortrait(Scene scene)
    {
        scene.Context.Scenes.SetOrientation(Orientation.Portrait);
        var nav = scene.Node("SceneManager", null, Vector2.Zero).Add(new Navigation());
        Background(scene);
        return nav;
    }

    /// <summary>A full-canvas background tinted with the stored colour, named "Background".</summary>
    public static SceneObject Background(Scene scene, float extra = 0)
    {
        var size = scene.Context.Screen.CanvasSize + new Vector2(extra, extra);
        var o = scene.Node("Background", null, Vector2.Zero, size);
        o.Add(new PictureWidget());
        o.Add(new BackgroundColor());
        return o;
    }

    /// <summary>A label in one call; the text comes from the screen's text table.</summary>
    public static Label Text(Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, string text, float fontSize = Theme.FontBody, TextAlign align = TextAlign.Center, Rgba? color = null) =>
        scene.AddLabel(name, parent, position, size, text, fontSize, align, color);

    /// <summary>A button in one call; the caption comes from the screen's text table.</summary>
    public static Button Button(Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, string caption, Action? onClick, ButtonStyle style = ButtonStyle.Secondary, float fontSize = Theme.FontButton) =>
        scene.AddButton(name, parent, position, size, caption, onClick, style, fontSize);

    /// <summary>A button without a caption, for tiles whose content the screen lays out itself.</summary>
    public static Button Tile(Scene scene, string name, SceneObject? parent, Vector2 position, Vector2 size, Action? onClick, ButtonStyle style = ButtonStyle.Secondary, float radius = 14)
    {
        var o = scene.Node(name, parent, position, size);
        return o.Add(new Button { OnClick = onClick, Style = style, CornerRadius = radius });
    }

    /// <summary>
    /// The header bar along the top edge: a back button on the left (when back is given) and the title.
    /// Returns the header object; its right end is free for screen actions.
    /// </summary>
    public static SceneObject Header(Scene scene, string title, Action? back)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var header = scene.AddPanel("Header", null, new Vector2(0, canvas.Y / 2 - HeaderHeight / 2), new Vector2(canvas.X, HeaderHeight), Theme.SurfaceSunken.WithAlpha(0.85f), 0);
        // One line: a long title (a deck's) shrinks a little, then is cut with "…" and shown whole on hover.
        var titleLabel = Text(scene, "TitleText", header, new Vector2(0, 0), new Vector2(canvas.X - 360, HeaderHeight - 16), title, Theme.FontHeading);
        titleLabel.MaxLines = 1;
        titleLabel.MinFontSize = Theme.FontButton;
        if (back != null)
        {
            var b = Button(scene, "BackButton", header, new Vector2(-canvas.X / 2 + 90, 0), new Vector2(150, 60), scene.Texts.Back, back, ButtonStyle.Ghost);
            var caption = b.Caption()!.Object;
            caption.LocalPosition = new Vector2(12, 0);
            caption.Size = new Vector2(100, 44);
            Icons.Chevron(scene, b.Object, new Vector2(-48, 0), Theme.Text, 18).LocalRotation = 180;
            header.Add(new KeyShortcut { Key = Key.Escape, Action = back });
        }
        return header;
    }
}
