using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;

namespace DeckBench;

/// <summary>The app's wiring: registers every scene builder and names the scene the app opens with.</summary>
public static class DeckBenchApp
{
    public const string HomeScene = "Title";

    /// <summary>Registers the scenes and app services on the context.</summary>
    /// <param name="pictureWorkers">Threads that decode pictures; 0 decodes on the main thread as pictures are asked for (tests), -1 picks a number for the machine.</param>
    public static void Register(EngineContext context, int pictureWorkers = 0)
    {
        context.Set(new Store.DeckStore(context.Store, context.Log) { OwnPicturesHeldElsewhere = () => Field.SavedBattle.OwnPictures(context.Store) });
        context.Codec ??= new SkiaPictureCodec();
        var pictures = new Store.PictureFiles(context.DataPath, context.Codec, context.Log);
        context.Set(pictures);
        if (context.PictureCache == null)
        {
            long mib = Shell.PictureMemory.Read(context.Store);
            context.PictureCache = new PictureCache(pictures.ReadAt, context.MainThread, mib << 20, pictureWorkers);
        }
        pictures.Cache = context.PictureCache;
        context.Set<Engine.Ui.IPictureProblemMark>(new Shell.PictureProblemMarks(context));
        context.Set(new Images.PictureImport(context, pictures));
        context.Set(new Images.EntryPictures(context));
        // One folder memory for the system's dialogs and the in-app browser, kept between runs.
        if (context.TryGet<Engine.Platform.FolderMemory>() == null)
            context.Set((context.FileChooser as Engine.Platform.FileChooserChain)?.Folders ?? Shell.LastFolder.For(context.Store));
        Shell.SaveWarning.Register(context);
        Shell.QuitRequest.Register(context);
        Shell.ReturnScene.Register(context);
        Editor.EditDraft.Register(context);
        Online.OnlineSession.Register(context);
        Scenes.SceneCatalog.RegisterAll(context.Scenes);
    }
}
