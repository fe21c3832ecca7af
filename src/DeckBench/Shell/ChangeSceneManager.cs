/*
 * Turns button presses into scene changes: the public methods pass a scene name to Load, which
 * hands it to Context.Scenes. Where the next screen needs more than its name, a value is left
 * first, either in the store under a DeckKeys entry or in ReturnScene, so that it is in place
 * before the scene opens. Navigation offers the same scenes and keys under other method names, so
 * a renamed scene or key has to change in both classes.
 */
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The navigation buttons' operations: each writes its key, if any, then loads its scene.
/// A scene that holds this component starts in portrait unless it is "PlayDeckScene".
/// </summary>
public sealed class ChangeSceneManager : Component
{
    protected override void OnSceneStart()
    {
        // For "PlayDeckScene" no orientation is set, so the one in force stays. The literal must
        // match the name goToPlayDeckScene loads.
        if (Context.Scenes.ActiveSceneName != "PlayDeckScene")
            Context.Scenes.SetOrientation(Orientation.Portrait);
    }

    /// <summary>
    /// Scenes.Load gives a bool, which LanguageButton tests to fall back to another scene; here it
    /// is dropped, so callers cannot tell whether the scene opened.
    /// </summary>
    private void Load(string name) => Context.Scenes.Load(name);

    public void changeDeck(string name) => Load(name);
    public void goToScene(string name) => Load(name);
    public void goToExample() => Load("Example");
    public void ButtonChangeSceneToDeckView() => Load("ShowDeckScene");
    public void ButtonChangeSceneToDeckView2() => Load("ShowDeckScene2");
    public void ButtonChangeSceneToDeckView3() => Load("ShowDeckScene3");
    public void ButtonChangeSceneToMakeCardScene() => Load("MakeCardScene");
    public void ButtonChangeSceneToMakeCardScene2() => Load("MakeCardScene2");
    public void ButtonChangeSceneToMakeCardScene3() => Load("MakeCardScene3");
    public void ButtonChangeSceneToSimulateScene() => Load("DeckSimulateScene");
    public void ButtonChangeSceneToSimulateScene2() => Load("DeckSimulateScene2");
    public void ButtonChangeSceneToSimulateScene3() => Load("DeckSimulateScene3");
    public void ButtonChangeSceneToNewShowDeckScene() => Load("NewShowDeckScene");
    public void ButtonChangeSceneToNewSimulateScene() => Load("NewDeckSimulateScene");
    public void ButtonChangeSceneToChangeDeckScene() => Load("ChoseDeckScene");

    public void ButtonToCardCreateMain()
    {
        Context.Store.SetInt(DeckKeys.CardCreatePos, 1);
        Load("HowToUse");
    }

    public void ChangeSceneToHowToUse() => Load("CardCreateMain");
    public void ResetScene() => Load(Context.Scenes.ActiveSceneName);
    public void goToPlayDeckScene() => Load("PlayDeckScene");

    public void goToChosePlayDeckScene()
    {
        // Writes 0 rather than leaving the key alone: a 1 from goToChoseOnlinePlayDeckScene would
        // otherwise remain, and both routes open the same scene.
        Context.Store.SetInt(DeckKeys.OnlineMode, 0);
        Load("ChosePlayDeckScene");
    }

    public void goToChoseOnlinePlayDeckScene()
    {
        Context.Store.SetInt(DeckKeys.OnlineMode, 1);
        Load("ChosePlayDeckScene");
    }

    public void goToCreateDefaultCard() => Load("CreateDefaultCard");
    // Both picture screens have several ways in; their back buttons return to the one taken.
    public void insertCardBack() => LoadNoting("InsertCardBack");
    public void insertCardBackGround() => LoadNoting("InsertBackGround");

    private void LoadNoting(string target)
    {
        // Noted before Load, while ActiveSceneName is still the origin. ReturnScene holds one
        // origin per target, so a later visit from elsewhere replaces it.
        ReturnScene.Remember(Context, target, Context.Scenes.ActiveSceneName);
        Load(target);
    }
    public void goToHelpTitle() => Load("HelpTitle");
    public void goToHelpSimulate() => Load("HelpDeckSimulate");
    public void goToHelpDeckCheck() => Load("HelpDeckCheck");
    public void goToDeckMake() => Load("HelpDeckMake");
    public void goToHelpPlayDeckScene() => Load("HelpPlayDeck");
    public void goToHelpPlayDeckScene2() => Load("HelpPlayDeck2");
    public void goToHelpDefaultCard() => Load("HelpDefaultCard");
    public void goToHelpTutorial() => Load("HelpTutorial");
    public void goToHelpDeveloper() => Load("HelpDevelop");
}
