/*
 * Registers the app's scenes by handing one SceneManager to each area's hook in turn. The hooks
 * are partial methods, so every area can keep its builders in its own part of the class.
 * RegisterAll has to run before a scene is loaded by name or looked up with Has.
 */
using DeckBench.Engine.Scenes;

namespace DeckBench.Scenes;

/// <summary>Every scene the app can load, by its literal name. Each area adds its own builders.</summary>
public static partial class SceneCatalog
{
    public static void RegisterAll(SceneManager scenes)
    {
        RegisterShell(scenes);
        RegisterField(scenes);
        RegisterEditor(scenes);
        RegisterDefaultCards(scenes);
        RegisterImages(scenes);
        RegisterSetup(scenes);
        RegisterOlderEditor(scenes);
        RegisterSimpleTable(scenes);
        RegisterEditorGuide(scenes);
        RegisterSimulator(scenes);
        RegisterPrint(scenes);
        RegisterOnline(scenes);
    }

    /// <summary>
    /// A partial void method without a body is legal, and its call in RegisterAll then drops out,
    /// so that area's scenes are simply not registered.
    /// </summary>
    static partial void RegisterShell(SceneManager scenes);
    static partial void RegisterField(SceneManager scenes);
    static partial void RegisterEditor(SceneManager scenes);
    static partial void RegisterDefaultCards(SceneManager scenes);
    static partial void RegisterImages(SceneManager scenes);
    static partial void RegisterSetup(SceneManager scenes);
    static partial void RegisterOlderEditor(SceneManager scenes);
    static partial void RegisterSimpleTable(SceneManager scenes);
    static partial void RegisterEditorGuide(SceneManager scenes);
    static partial void RegisterSimulator(SceneManager scenes);
    static partial void RegisterPrint(SceneManager scenes);
    static partial void RegisterOnline(SceneManager scenes);
}
