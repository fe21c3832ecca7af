using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;

namespace DeckBench;

/// <summary>The app's wiring: registers every scene builder and names the scene the app opens with.</summary>
public static class DeckBenchApp
{
    public const string HomeScene = "Title";

    /// <summary>Registers the scenes and app services on the context.</summary>
    public static void Register(EngineContext context)
    {
        context.Set(new Store.DeckStore(context.Store, context.Log));
        context.Codec ??= new SkiaPictureCodec();
        var pictures = new Store.PictureFiles(context.DataPath, context.Codec, context.Log);
        context.Set(pictures);
        context.Set(new Images.PictureImport(context, pictures));
        Shell.SaveWarning.Register(context);
        Shell.QuitRequest.Register(context);
        Editor.EditDraft.Register(context);
        Scenes.SceneCatalog.RegisterAll(context.Scenes);
    }
}
