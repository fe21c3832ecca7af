using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The navigation buttons' operations: each writes its key, if any, then loads its scene.
/// A scene that holds this component and does not follow the window's shape starts in portrait
/// unless it is "PlayDeckScene".
/// </summary>
public sealed class Navigation : Component
{
    protected override void OnSceneStart()
    {
        if (Context.Scenes.ActiveSceneName != "PlayDeckScene" && !Context.Screen.FollowsWindow)
            Context.Scenes.SetOrientation(Orientation.Portrait);
    }

    /// <summary>
    /// Drops the bool that Scenes.Load returns, so a scene that did not open goes unreported here.
    /// </summary>
    private void Load(string name) => Context.Scenes.Load(name);

    /// <summary>Goes back to the screen that opened this one, else to <paramref name="fallback"/>.</summary>
    public void Back(string fallback)
    {
        string self = Context.Scenes.ActiveSceneName;
        string back = ReturnScene.For(Context, self, fallback);
        Load(back == self ? fallback : back);
    }

    public void OpenDeckScene(string name) => Load(name);
    public void Open(string name) => Load(name);
    public void OpenExample() => Load("Example");
    public void OpenShowDeckScene() => Load("ShowDeckScene");
    public void OpenShowDeckScene2() => Load("ShowDeckScene2");
    public void OpenShowDeckScene3() => Load("ShowDeckScene3");
    public void OpenMakeCardScene() => Load("MakeCardScene");
    public void OpenMakeCardScene2() => Load("MakeCardScene2");
    public void OpenMakeCardScene3() => Load("MakeCardScene3");
    public void OpenQuickSimulator() => Load("DeckSimulateScene");
    public void OpenQuickSimulator2() => Load("DeckSimulateScene2");
    public void OpenQuickSimulator3() => Load("DeckSimulateScene3");
    public void OpenDeckViewer() => Load("NewShowDeckScene");
    public void OpenDrawSimulator() => Load("NewDeckSimulateScene");
    public void OpenDeckChooser() => Load("ChoseDeckScene");

    public void OpenHowToUseFromStart()
    {
        // Stored before the load, so the value is there when "HowToUse" starts. OpenCardCreateMain
        // leaves this key untouched.
        Context.Store.SetInt(DeckKeys.CardCreatePos, 1);
        Load("HowToUse");
    }

    public void OpenCardCreateMain() => Load("CardCreateMain");
    /// <summary>
    /// Loading the active scene under its own name rebuilds it.
    /// </summary>
    public void ReloadScene() => Load(Context.Scenes.ActiveSceneName);
    public void OpenField() => Load("PlayDeckScene");

    public void OpenBattleSetup()
    {
        Context.Store.SetInt(DeckKeys.OnlineMode, 0);
        Load("ChosePlayDeckScene");
    }

    public void OpenOnlineBattleSetup()
    {
        // Both battle setups open the same scene and differ only in this key, so each must write
        // it: 1 here, 0 in OpenBattleSetup.
        Context.Store.SetInt(DeckKeys.OnlineMode, 1);
        Load("ChosePlayDeckScene");
    }

    public void OpenDefaultCardEditor() => Load("CreateDefaultCard");
    // Both picture screens have several ways in; their back buttons return to the one taken.
    public void OpenCardBack() => LoadNoting("InsertCardBack");
    public void OpenBackground() => LoadNoting("InsertBackGround");

    private void LoadNoting(string target)
    {
        // Must come before Load, since the active name is the origin only until the scene changes.
        // ReturnScene.For looks the target up by exact spelling and gives its fallback if the
        // origin is not a known scene.
        ReturnScene.Remember(Context, target, Context.Scenes.ActiveSceneName);
        Load(target);
    }
    public void OpenHelpIndex() => Load("HelpTitle");
    public void OpenSimulatorHelp() => Load("HelpDeckSimulate");
    public void OpenDeckCheckHelp() => Load("HelpDeckCheck");
    public void OpenDeckMakeHelp() => Load("HelpDeckMake");
    public void OpenFieldHelp() => Load("HelpPlayDeck");
    public void OpenFieldHelp2() => Load("HelpPlayDeck2");
    public void OpenDefaultCardHelp() => Load("HelpDefaultCard");
    public void OpenTutorial() => Load("HelpTutorial");
    public void OpenDeveloperHelp() => Load("HelpDevelop");
}
