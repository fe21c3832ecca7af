using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>
/// A small sheet of actions over a shade: a title line, one button an action and Close. A press on
/// the shade or on Close hides it; it starts hidden.
/// </summary>
internal static class MenuSheet
{
    /// <param name="name">The shade's object name; the sheet, title and Close button are named after it.</param>
    /// <param name="beforeEach">Runs before any action, ahead of the sheet hiding.</param>
    public static (SceneObject Root, Label Title) Build(Scene scene, string name, IReadOnlyList<(string Name, string Text, Action Go)> items, Action? beforeEach = null)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var root = scene.AddPanel(name, null, Vector2.Zero, canvas, Theme.Overlay, 0);
        float height = 150 + items.Count * 80;
        var sheet = scene.AddPanel(name + "Panel", root, Vector2.Zero, new Vector2(560, height), Theme.Surface, Theme.Radius, shadow: true);
        sheet.Add(new SwallowTap());
        var frame = sheet.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        var title = scene.AddLabel(name + "Title", sheet, new Vector2(0, height / 2 - 44), new Vector2(500, 44), "", Theme.FontButton);
        title.MaxLines = 1;
        root.Add(new TapAction { OnTapped = () => root.SetActive(false) });
        float y = height / 2 - 110;
        foreach (var (button, text, go) in items)
        {
            ScreenKit.Button(scene, button, sheet, new Vector2(0, y), new Vector2(500, 66), text, () =>
            {
                beforeEach?.Invoke();
                // An action that stays on this screen shows its result over the screen, not over the sheet.
                root.SetActive(false);
                go();
            });
            y -= 80;
        }
        ScreenKit.Button(scene, name + "Close", sheet, new Vector2(0, -height / 2 + 40), new Vector2(200, 52), scene.Texts.Close, () => root.SetActive(false), ButtonStyle.Ghost, Theme.FontBody);
        root.SetActive(false);
        return (root, title);
    }
}
