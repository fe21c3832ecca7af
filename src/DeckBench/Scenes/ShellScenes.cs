using DeckBench.Engine.Scenes;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>Names of the app shell's own scenes.</summary>
public static class ShellScenes
{
    public const string Settings = "Settings";
}

public static partial class SceneCatalog
{
    /// <summary>The shell's scenes without the other areas (tests of the home screen choose which areas exist).</summary>
    internal static void RegisterShellOnly(SceneManager scenes) => RegisterShell(scenes);

    static partial void RegisterShell(SceneManager scenes)
    {
        scenes.Register(TitleScene.Name, TitleScene.Build);
        scenes.Register(ShellScenes.Settings, SettingsScene.Build);
        scenes.Register(BackupScene.Name, BackupScene.Build);
        scenes.Register(ExampleScene.Name, ExampleScene.Build);
        scenes.Register(HelpScenes.Index, HelpScenes.BuildIndex);
        foreach (var page in HelpTexts.Pages)
        {
            if (page == HelpTexts.Tutorial) scenes.Register(page.Scene, HelpScenes.BuildTutorial);
            else if (page == HelpTexts.Develop) scenes.Register(page.Scene, HelpScenes.BuildDevelop);
            else scenes.Register(page.Scene, HelpScenes.Page(page));
        }
    }
}
