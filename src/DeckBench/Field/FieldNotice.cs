using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Field;

/// <summary>
/// A short note over the field that says why an action did nothing (full hand, empty pile); it fades
/// after a moment and a newer note replaces it.
/// </summary>
public sealed class FieldNotice : Component
{
    public const float Seconds = 2.2f;

    public Label? Label { get; init; }
    private Sequence? hide;

    /// <summary>The text shown last, in the user's language; empty while no note is shown.</summary>
    public string Shown => Object.ActiveSelf ? Label?.Text ?? "" : "";

    protected override void OnSceneStart() => Object.Hide();

    public void Show(string japanese, string english)
    {
        if (Label != null) Label.Text = ScreenKit.Tr(Scene, japanese, english);
        Object.Show();
        Object.BringToFront();
        Object.Parent?.BringToFront();
        hide?.Stop();
        hide = Scene.Sequences.Start(Object, HideLater());
    }

    private IEnumerable<Wait> HideLater()
    {
        yield return Wait.For(Seconds);
        Object.Hide();
    }
}
