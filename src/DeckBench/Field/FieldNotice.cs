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

    /// <summary>How long a note the player has to read before playing on stays (a resumed battle's).</summary>
    public const float LongSeconds = 8f;

    public Label? Label { get; init; }
    private Sequence? hide;

    /// <summary>The text shown last, in the user's language; empty while no note is shown.</summary>
    public string Shown => Object.ActiveSelf ? Label?.Text ?? "" : "";

    protected override void OnSceneStart() => Object.Hide();

    public void Show(string text, float seconds = Seconds)
    {
        if (Label != null) Label.Text = text;
        Object.Show();
        Object.BringToFront();
        Object.Parent?.BringToFront();
        hide?.Stop();
        hide = Scene.Sequences.Start(Object, HideLater(seconds));
    }

    private IEnumerable<Wait> HideLater(float seconds)
    {
        yield return Wait.For(seconds);
        Object.Hide();
    }
}
