using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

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
        var store = Context.Store;
        store.SetInt(DeckKeys.English, store.GetInt(DeckKeys.English, 0) == 0 ? 1 : 0);
        // Without a deck chooser the user would see no change at all: rebuild this screen in the new language instead.
        if (StayOnScreen || !Context.Scenes.Load(TargetScene))
            Context.Scenes.Load(Context.Scenes.ActiveSceneName);
    }
}

/// <summary>Shows the English tutorial panel instead of the Japanese one when the flag is 1.</summary>
public sealed class TutorialLanguage : Component
{
    public SceneObject? EnglishTutorial { get; set; }
    public SceneObject? JapaneseTutorial { get; set; }

    protected override void OnSceneStart()
    {
        if (Context.Store.GetInt(DeckKeys.English, 0) != 1) return;
        EnglishTutorial?.Show();
        JapaneseTutorial?.Hide();
    }
}
