using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Shell;

/// <summary>Close buttons of up to three panels.</summary>
public sealed class PanelCloseButtons : Component
{
    public SceneObject? FirstPanel { get; init; }
    public SceneObject? SecondPanel { get; init; }
    public SceneObject? ThirdPanel { get; init; }

    public void CloseFirst() => FirstPanel?.Hide();
    public void CloseSecond() => SecondPanel?.Hide();
    public void CloseThird() => ThirdPanel?.Hide();
}

/// <summary>An arrow that turns upside down on every other press.</summary>
public sealed class FlippingArrow : Component
{
    public bool PointsUp { get; set; } = true;
    public SceneObject? Arrow { get; init; }

    public void Flip()
    {
        Context.Log.Write(PointsUp.ToString());
        if (PointsUp)
        {
            if (Arrow != null) Arrow.LocalScale = new Vector2(1, -1);
            PointsUp = false;
        }
        else
        {
            if (Arrow != null) Arrow.LocalScale = new Vector2(1, 1);
            PointsUp = true;
        }
    }
}

/// <summary>Shows or hides a menu panel.</summary>
public sealed class MenuToggle : Component
{
    public SceneObject? Menu { get; init; }

    public void SetShown(bool b) => Menu?.SetActive(b);
}

/// <summary>The confirmation panel shown before a game is reset.</summary>
public sealed class ResetConfirmation : Component
{
    public SceneObject? Panel { get; init; }

    public void Open() => Panel?.Show();
    public void Close() => Panel?.Hide();
}
