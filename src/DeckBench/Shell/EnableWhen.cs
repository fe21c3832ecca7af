using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Shell;

/// <summary>
/// Keeps buttons usable only while their action can do something, so an arrow at the first or last
/// page looks disabled (faded) on every screen instead of doing nothing when pressed.
/// </summary>
public sealed class EnableWhen : Component, IFrameStep
{
    private readonly List<(Button Button, Func<bool> Can)> rules = new();

    public EnableWhen When(Button button, Func<bool> can)
    {
        rules.Add((button, can));
        return this;
    }

    protected override void OnSceneStart() => OnFrame();

    public void OnFrame()
    {
        foreach (var (button, can) in rules) button.Interactable = can();
    }

    /// <summary>Adds the rules' holder to the scene.</summary>
    public static EnableWhen On(Scene scene, string name = "ArrowStates") => scene.Create(name).Add(new EnableWhen());
}
