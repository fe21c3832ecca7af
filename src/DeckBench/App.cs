using DeckBench.Engine.Scenes;

namespace DeckBench;

/// <summary>The app's wiring: registers every scene builder and names the scene the app opens with.</summary>
public static class DeckBenchApp
{
    public const string HomeScene = "Title";

    /// <summary>Registers the scenes and app services on the context.</summary>
    public static void Register(EngineContext context)
    {
        context.Set(new Store.DeckStore(context.Store));
        context.Set(new Store.PictureFiles(context.DataPath, context.Codec, context.Log));
        Scenes.SceneCatalog.RegisterAll(context.Scenes);
    }
}
