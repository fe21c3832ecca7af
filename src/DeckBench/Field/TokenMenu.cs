using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Field;

/// <summary>
/// A token's actions on a right click (or the menu key), beside the pointer and over no drop zone:
/// remove the token, or close. It opens with the keyboard focus on its first action; the arrow keys,
/// Enter and Escape work as well as the pointer.
/// </summary>
public sealed class TokenMenu : Component, ISecondaryTapHandler, IKeyboardFocusable
{
    public const string ObjectName = "TokenMenu";

    // A token takes the keyboard focus, so the menu key or Shift+F10 opens its menu as a right click does.
    bool IKeyboardFocusable.CanTakeKeyboardFocus => true;

    float IKeyboardFocusable.FocusRingRadius => MathF.Min(Object.Size.X, Object.Size.Y) / 2;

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
        box.Add(new FocusScope { ArrowKeys = true });
        var keys = catcher.Add(new TokenMenuKeys());
        box.Add(new KeepOpen());
        var remove = ScreenKit.Button(Scene, "RemoveTokenButton", box, new Vector2(0, 34), new Vector2(size.X - 24, 56), Context.Texts.RemoveTokenButton, () =>
        {
            keys.Close();
            var battle = Scene.FindComponent<Battle>("PlayDeckManager");
            battle?.History?.Touch(TableAction.RemoveToken);
            Object.Remove();
        }, ButtonStyle.Secondary, Theme.FontBody);
        ScreenKit.Button(Scene, "CloseTokenMenuButton", box, new Vector2(0, -34), new Vector2(size.X - 24, 56), Context.Texts.Close, keys.Close, ButtonStyle.Primary, Theme.FontBody);
        catcher.BringToFront();
        FocusNavigation.FocusFirstIn(Scene, box);
    }
}

/// <summary>The token menu's catcher: a click beside the menu or Escape closes it (the focus moves through its actions).</summary>
public sealed class TokenMenuKeys : Component, IKeyHandler, ITapHandler
{
    public void OnTap(PointerEvent e) => Close();

    public void Close() => Object.Remove();

    public bool OnKey(KeyPress key)
    {
        if (Object.IsRemoving || key.Key != Key.Escape) return false;
        Close();
        return true;
    }
}

/// <summary>A click on the menu's own ground leaves it open.</summary>
public sealed class KeepOpen : Component, ITapHandler
{
    public void OnTap(PointerEvent e) { }
}
