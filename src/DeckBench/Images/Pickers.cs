using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>The app-wide helpers of the picture import, made on first use.</summary>
internal static class ImageServices
{
    public static T Shared<T>(EngineContext context, Func<T> make) where T : class
    {
        if (context.TryGet<T>() is { } existing) return existing;
        var made = make();
        context.Set(made);
        return made;
    }
}

/// <summary>Which file chooser a screen uses: the desktop's dialog when there is one, else the in-app browser.</summary>
public static class PictureChooser
{
    public static IFileChooser For(Scene scene) =>
        scene.Context.FileChooser is { IsAvailable: true } chooser ? chooser : InAppFileBrowser.In(scene);

    /// <summary>
    /// Asks for a picture file: the system's dialogs in their order, and the in-app browser when none of
    /// them can show one. Both open in the folder a file was last chosen in.
    /// </summary>
    public static void Choose(Scene scene, string title, Action<string?> done)
    {
        switch (scene.Context.FileChooser)
        {
            case FileChooserChain { IsAvailable: true } chain:
                chain.ChooseFile(FileRequest.Image(title), done, () => InAppFileBrowser.In(scene).ChooseImage(title, done));
                break;
            case { IsAvailable: true } chooser:
                chooser.ChooseImage(title, done);
                break;
            default:
                InAppFileBrowser.In(scene).ChooseImage(title, done);
                break;
        }
    }
}

/// <summary>
/// The event-driven picker: a browse request answers through events, the picture arriving decoded and
/// at most <see cref="LargestSide"/> pixels on its longer side. A file dropped onto the window can be
/// handed in as if it had been picked.
/// </summary>
public sealed class ImageEventPicker(EngineContext context)
{
    public const int LargestSide = 2048;

    public static ImageEventPicker For(EngineContext context) => ImageServices.Shared(context, () => new ImageEventPicker(context));

    /// <summary>Path and orientation of the file the user chose, before it is loaded.</summary>
    public event Action<string, int>? ImageSelected;

    /// <summary>Path, decoded picture and orientation.</summary>
    public event Action<string, Picture, int>? ImageLoaded;

    /// <summary>A message for the user, in the language of the moment.</summary>
    public event Action<string>? Error;

    public event Action? Cancelled;

    public void BrowseImage(Scene scene, string title) =>
        PictureChooser.For(scene).ChooseImage(title, chosen =>
        {
            if (chosen == null) Cancelled?.Invoke();
            else Deliver(chosen);
        });

    public void Deliver(string path)
    {
        ImageSelected?.Invoke(path, 0);
        context.Get<PictureImport>().Start(path, null, LargestSide, outcome =>
        {
            if (outcome.Picture is { } picture && outcome.Succeeded) ImageLoaded?.Invoke(path, picture, 0);
            else Error?.Invoke(outcome.Message(context.Texts));
        });
    }
}

public enum PermissionState { Denied, Granted, ShouldAsk }

/// <summary>The callback picker: one callback per request with the chosen path (null when cancelled), and a loader with a size limit.</summary>
public static class ImageCallbackPicker
{
    public static PermissionState GetImageFromGallery(Scene scene, Action<string?> callback, string title, string mimeType)
    {
        PictureChooser.For(scene).ChooseImage(title, callback);
        return PermissionState.Granted;
    }

    /// <summary>
    /// Loads the file off the main thread, and saves it as PNG at the target when one is given; a
    /// maxSize below 1 means the largest size the app handles.
    /// </summary>
    public static Task<ImportOutcome> LoadImageAtPath(EngineContext context, string path, int maxSize, string? target, Action<ImportOutcome> done, Action<ImportProgress>? progress = null) =>
        context.Get<PictureImport>().Start(path, target, maxSize < 1 ? ImageEventPicker.LargestSide : maxSize, done, progress);
}
