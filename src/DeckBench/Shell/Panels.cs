using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Shell;

/// <summary>Close buttons of up to three panels.</summary>
public sealed class ButtonExit : Component
{
    public SceneObject? Card;
    public SceneObject? Card2;
    public SceneObject? Card3;

    public void ExitButton() => Card?.Hide();
    public void ExitButto2() => Card2?.Hide();
    public void ExitButton3() => Card3?.Hide();
}

/// <summary>An arrow that turns upside down on every other press.</summary>
public sealed class ButtonArrow : Component
{
    public bool up = true;
    public SceneObject? button;

    public void buttonArrow()
    {
        Context.Log.Write(up.ToString());
        if (up)
        {
            if (button != null) button.LocalScale = new Vector2(1, -1);
            up = false;
        }
        else
        {
            if (button != null) button.LocalScale = new Vector2(1, 1);
            up = true;
        }
    }
}

/// <summary>Shows or hides a menu panel.</summary>
public sealed class MenuUI : Component
{
    public SceneObject? menuUI;

    public void SetActiveness(bool b) => menuUI?.SetActive(b);
}

/// <summary>The confirmation panel shown before a game is reset.</summary>
public sealed class TruelyResetGame : Component
{
    public SceneObject? FinishGame;

    public void TurnOn() => FinishGame?.Show();
    public void TurnOff() => FinishGame?.Hide();
}
