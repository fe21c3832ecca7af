using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// Card pictures of the simulator's table slots: every picture call of the simulator goes through
/// here. Each slot loads a small copy off the main thread; a newer request or a reset drops an older one.
/// </summary>
internal sealed class SimulatorPictures(EngineContext context, int slots, int maxSide = SimulatorPictures.MaxSide)
{
    /// <summary>Largest side of a slot's picture, in pixels; the tiles are far smaller on screen.</summary>
    public const int MaxSide = 256;

    /// <summary>Largest side of the picture of a card shown large.</summary>
    public const int LargeSide = 720;

    private readonly CardThumbnailLoader[] loaders = Enumerable.Range(0, slots).Select(_ => new CardThumbnailLoader(context, maxSide)).ToArray();

    /// <summary>Shows picture number i on the widget once it is loaded; a missing file leaves the widget as it was.</summary>
    public void Show(int slot, int imageNumber, PictureWidget? target)
    {
        if (target == null || imageNumber == 0 || slot < 0 || slot >= loaders.Length) return;
        loaders[slot].Load(imageNumber, picture =>
        {
            target.Picture = picture;
            target.Color = Rgba.White;
        });
    }

    /// <summary>Whether picture number i has a file to show.</summary>
    public bool Has(int imageNumber) => imageNumber != 0 && File.Exists(context.Get<PictureFiles>().CardImagePath(imageNumber));

    public void Cancel(int slot)
    {
        if (slot >= 0 && slot < loaders.Length) loaders[slot].Cancel();
    }

    /// <summary>Waits for every picture on its way (tests).</summary>
    internal Task Pending => Task.WhenAll(loaders.Select(l => l.Pending));
}
