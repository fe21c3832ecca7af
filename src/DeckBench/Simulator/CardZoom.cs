using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// A table slot's card shown large over the screen, with its whole text: the slots themselves are too
/// small to read. A tap anywhere or Escape closes it.
/// </summary>
public sealed class CardZoom : Component, ITapHandler, IKeyHandler
{
    public DrawSimulator? Simulator { get; init; }
    public Label? NameLabel { get; set; }
    public Label? TextLabel { get; set; }
    public PictureWidget? Picture { get; set; }
    public Label? NoPictureLabel { get; set; }

    private SimulatorPictures? pictures;

    protected override void OnCreated() => Object.Hide();

    /// <summary>Opens on the card in table slot i (0-based); an empty slot opens nothing.</summary>
    public void Open(int slot)
    {
        if (Simulator == null || slot < 0 || slot >= Simulator.SlotsFilled) return;
        int e = Simulator.Positions[Simulator.SlotPositions[slot]];
        if (NameLabel != null) NameLabel.Text = Simulator.NameOf(e);
        if (TextLabel != null) TextLabel.Text = Simulator.TextOf(e);
        int image = Context.Decks.PictureNumber(Simulator.DeckSlot, e);
        pictures ??= new SimulatorPictures(Context, 1);
        pictures.Cancel(0);
        if (Picture != null)
        {
            Picture.Picture = null;
            Picture.Color = new Rgba(0, 0, 0, 0);
            pictures.Show(0, image, Picture);
        }
        NoPictureLabel?.Object.SetActive(!pictures.Has(image));
        Object.Show();
        Object.BringToFront();
    }

    public void Close()
    {
        pictures?.Cancel(0);
        Object.Hide();
    }

    public void OnTap(PointerEvent e) => Close();

    // While open it takes every key, so nothing changes behind it.
    public bool OnKey(KeyPress key)
    {
        if (key.Key is Key.Escape or Key.Enter or Key.Space) Close();
        return true;
    }

    /// <summary>The card of table slot i (0-based) face up, or false for an empty slot.</summary>
    public bool TryGetFace(int slot, out Shell.CardFace face)
    {
        face = default;
        if (Simulator == null || slot < 0 || slot >= Simulator.SlotsFilled) return false;
        int e = Simulator.Positions[Simulator.SlotPositions[slot]];
        int image = Context.Decks.PictureNumber(Simulator.DeckSlot, e);
        string? file = image != 0 ? Context.Get<PictureFiles>().CardImagePath(image) : null;
        face = new Shell.CardFace(Simulator.NameOf(e), Simulator.TextOf(e), file != null && File.Exists(file) ? file : null);
        return true;
    }

    /// <summary>Opens the zoom when its table slot is tapped; shown enlarged while the pointer rests on it.</summary>
    public sealed class SlotTap : Component, ITapHandler, Shell.ICardFaceSource
    {
        public CardZoom? Zoom { get; init; }
        public int Slot { get; init; }

        public void OnTap(PointerEvent e) => Zoom?.Open(Slot);

        public bool TryGetFace(out Shell.CardFace face)
        {
            face = default;
            // While the zoom is open it shows the card already.
            return Zoom is { Object.ActiveSelf: false } && Zoom.TryGetFace(Slot, out face);
        }
    }
}
