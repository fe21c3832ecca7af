using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Languages;

namespace DeckBench.Shell;

/// <summary>The language button: flips the "English" flag and reopens the deck chooser in the new language.</summary>
public sealed class LanguageButton : Component
{
    public const string TargetScene = "ChoseDeckScene";

    /// <summary>Rebuilds the screen the button is on instead of opening the deck chooser (the home screen's button).</summary>
    public bool StayOnScreen { get; init; }

    protected override void OnCreated()
    {
        var button = Object.Get<Button>();
        if (button != null) button.OnClick = SwitchLanguage;
    }

    public void SwitchLanguage()
    {
        Context.Language.SwitchToNext();
        // Without a deck chooser the user would see no change at all: rebuild this screen in the new language instead.
        if (StayOnScreen || !Context.Scenes.Load(TargetScene))
            Context.Scenes.Load(Context.Scenes.ActiveSceneName);
    }
}

/// <summary>Shows the tutorial panel of the screen's language and hides the others.</summary>
public sealed class TutorialLanguage : Component
{
    public List<(Language Language, SceneObject Panel)> Panels { get; } = [];

    protected override void OnSceneStart()
    {
        var shown = Context.Language.Current;
        foreach (var (language, panel) in Panels) panel.SetActive(language == shown);
    }
}
