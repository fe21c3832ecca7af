using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>
/// Loads small copies of card pictures off the main thread, so paging through a list never waits on
/// decoding. Only the latest request of a loader is delivered, on the main thread, while the
/// loader's scene is still the active one.
/// </summary>
public sealed class CardThumbnailLoader(EngineContext context, int maxSide = 192)
{
    private int generation;

    internal Task Pending { get; private set; } = Task.CompletedTask;

    public void Load(int imageNumber, Action<Picture> show)
    {
        int mine = Interlocked.Increment(ref generation);
        var files = context.Get<PictureFiles>();
        var codec = files.Codec;
        var path = files.CardImagePath(imageNumber);
        if (!File.Exists(path)) return;
        var scene = context.Scenes.Active;
        Pending = Task.Run(() =>
        {
            if (Volatile.Read(ref generation) != mine) return;
            // Read, unlike LoadSprite, neither logs nor touches scene state, so it may run here.
            var picture = files.Read(path).Picture;
            if (picture == null) return;
            var small = codec.FitWithin(picture, maxSide);
            context.MainThread.Post(() =>
            {
                if (Volatile.Read(ref generation) == mine && ReferenceEquals(context.Scenes.Active, scene)) show(small);
            });
        });
    }

    /// <summary>Drops whatever is still on its way.</summary>
    public void Cancel() => Interlocked.Increment(ref generation);
}
