using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// Card pictures of the simulator's table slots: every picture call of the simulator goes through
/// here. A slot names its picture file; the picture cache decodes it off the main thread at the size
/// the slot has on screen.
/// </summary>
internal sealed class SimulatorPictures(EngineContext context, int slots)
{
    private readonly PictureWidget?[] shown = new PictureWidget?[slots];

    /// <summary>Shows picture number i on the widget; a missing file leaves the widget as it was.</summary>
    public void Show(int slot, int imageNumber, PictureWidget? target)
    {
        if (target == null || slot < 0 || slot >= shown.Length || !Has(imageNumber)) return;
        shown[slot] = target;
        target.FilePath = context.Get<PictureFiles>().CardImagePath(imageNumber);
        target.Color = Rgba.White;
    }

    /// <summary>Whether picture number i has a file to show.</summary>
    public bool Has(int imageNumber) => imageNumber != 0 && File.Exists(context.Get<PictureFiles>().CardImagePath(imageNumber));

    /// <summary>Empties the slot's widget, so an emptied slot never shows its last picture again.</summary>
    public void Cancel(int slot)
    {
        if (slot < 0 || slot >= shown.Length || shown[slot] is not { } widget) return;
        widget.FilePath = null;
        shown[slot] = null;
    }
}
