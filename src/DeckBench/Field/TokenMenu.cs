using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Field;

/// <summary>
/// A token's actions on a right click, beside the pointer and over no drop zone: remove the token, or
/// close. The arrow keys, Enter and Escape work as well as the pointer.
/// </summary>
public sealed class TokenMenu : Component, ISecondaryTapHandler
{
    public const string ObjectName = "TokenMenu";

    public void OnSecondaryTap(PointerEvent e) => Open(e.CanvasPosition);

    /// <summary>Opens the menu for this token beside the point (canvas units).</summary>
    public void Open(Vector2 point)
    {
        Scene.Find(ObjectName)?.Remove();
        var canvas = Context.Screen.CanvasSize;
        var size = new Vector2(230, 150);
        // A click anywhere else closes the menu; the catcher is clear, so the table stays in view.
        var catcher = Scene.AddPanel(ObjectName, null, Vector2.Zero, canvas + new Vector2(8, 8), Rgba.Transparent, 0);
        var at = CardActionPanel.FreeSpotBeside(Scene, size / 2, point) ?? point + new Vector2(size.X / 2 + 14, 0);
        var box = Scene.AddPanel("TokenMenuBox", catcher, at, size, Theme.Surface, Theme.Radius, shadow: true);
        var keys = catcher.Add(new TokenMenuKeys { Pointer = point, Canvas = canvas });
        box.Add(new KeepOpen());
        var remove = ScreenKit.Button(Scene, "RemoveTokenButton", box, new Vector2(0, 34), new Vector2(size.X - 24, 56), Context.Texts.RemoveTokenButton, () =>
        {
            keys.Close();
            var battle = Scene.FindComponent<Battle>("PlayDeckManager");
            battle?.History?.Touch(TableAction.RemoveToken);
            Object.Remove();
        }, ButtonStyle.Secondary, Theme.FontBody);
        var close = ScreenKit.Button(Scene, "CloseTokenMenuButton", box, new Vector2(0, -34), new Vector2(size.X - 24, 56), Context.Texts.Close, keys.Close, ButtonStyle.Primary, Theme.FontBody);
        keys.Buttons = [remove, close];
        catcher.BringToFront();
    }
}

/// <summary>The token menu's keys: ↑ ↓ (or Tab) choose, Enter or Space acts, Escape closes.</summary>
public sealed class TokenMenuKeys : Component, IKeyHandler, ITapHandler, IFrameStep
{
    public void OnTap(PointerEvent e) => Close();

    /// <summary>Where the menu was opened and the canvas it was placed on (canvas units).</summary>
    public Vector2 Pointer { get; init; }
    public Vector2 Canvas { get; set; }

    // A resize changes the canvas around the table: the catcher covers the new one and the box is placed again beside the token.
    public void OnFrame()
    {
        var canvas = Context.Screen.CanvasSize;
        if (canvas == Canvas || Object.IsRemoving) return;
        Canvas = canvas;
        Object.Size = canvas + new Vector2(8, 8);
        if (Object.FindChild("TokenMenuBox") is { } box)
            box.LocalPosition = CardActionPanel.FreeSpotBeside(Scene, box.Size / 2, Pointer) ?? box.LocalPosition;
    }

    public Button[] Buttons { get; set; } = [];
    private int focus = -1;

    public void Close() => Object.Remove();

    public bool OnKey(KeyPress key)
    {
        if (Object.IsRemoving) return false;
        int step = key.Key switch { Key.Down or Key.Tab => 1, Key.Up => -1, _ => 0 };
        if (step != 0 && Buttons.Length > 0)
        {
            focus = focus < 0 ? (step > 0 ? 0 : Buttons.Length - 1) : (focus + step + Buttons.Length) % Buttons.Length;
            for (int i = 0; i < Buttons.Length; i++) Buttons[i].Selected = i == focus;
        }
        else if (key.Key is Key.Enter or Key.Space && focus >= 0) Buttons[focus].OnClick?.Invoke();
        else if (key.Key == Key.Escape) Close();
        else return false;
        return true;
    }
}

/// <summary>A click on the menu's own ground leaves it open.</summary>
public sealed class KeepOpen : Component, ITapHandler
{
    public void OnTap(PointerEvent e) { }
}
