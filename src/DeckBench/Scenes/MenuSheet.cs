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
        // One column of actions while they fit the window's height, two side by side when they do not.
        const float step = 66, buttonH = 56, chrome = 150, columnW = 440;
        int fitting = Math.Max(1, (int)((canvas.Y - 40 - chrome) / step));
        int columns = items.Count > fitting && canvas.X >= 2 * columnW + 100 ? 2 : 1;
        int rows = (items.Count + columns - 1) / columns;
        float height = chrome + rows * step - (step - buttonH), width = columns * columnW + (columns - 1) * 16 + 60;
        var sheet = scene.AddPanel(name + "Panel", root, Vector2.Zero, new Vector2(width, height), Theme.Surface, Theme.Radius, shadow: true);
        sheet.Add(new SwallowTap());
        sheet.Add(new FocusScope { ArrowKeys = true });
        var frame = sheet.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        var title = scene.AddLabel(name + "Title", sheet, new Vector2(0, height / 2 - 40), new Vector2(width - 60, 44), "", Theme.FontButton);
        title.MaxLines = 1;
        root.Add(new TapAction { OnTapped = () => root.SetActive(false) });
        float top = height / 2 - 80;
        for (int i = 0; i < items.Count; i++)
        {
            var (button, text, go) = items[i];
            int c = i / rows, r = i % rows;
            float x = -width / 2 + 30 + columnW / 2 + c * (columnW + 16);
            var b = ScreenKit.Button(scene, button, sheet, new Vector2(x, top - buttonH / 2 - r * step), new Vector2(columnW, buttonH), text, () =>
            {
                beforeEach?.Invoke();
                // An action that stays on this screen shows its result over the screen, not over the sheet.
                root.SetActive(false);
                go();
            }, ButtonStyle.Secondary, Theme.FontBody);
            b.Caption()!.MaxLines = 2;
        }
        ScreenKit.Button(scene, name + "Close", sheet, new Vector2(0, -height / 2 + 36), new Vector2(200, 48), scene.Texts.Close, () => root.SetActive(false), ButtonStyle.Ghost, Theme.FontBody);
        root.SetActive(false);
        return (root, title);
    }
}
