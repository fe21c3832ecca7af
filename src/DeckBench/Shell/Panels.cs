/*
 * Each close method hides only the panel given to it at construction.
 */
using DeckBench.Engine.Scenes;

namespace DeckBench.Shell;

/// <summary>Close buttons of up to three panels.</summary>
public sealed class PanelCloseButtons : Component
{
    /// <summary>
    /// A panel left unset stays null, and its close method then does nothing.
    /// </summary>
    public SceneObject? FirstPanel { get; init; }
    public SceneObject? SecondPanel { get; init; }
    public SceneObject? ThirdPanel { get; init; }

    public void CloseFirst() => FirstPanel?.Hide();
    public void CloseSecond() => SecondPanel?.Hide();
    public void CloseThird() => ThirdPanel?.Hide();
}
