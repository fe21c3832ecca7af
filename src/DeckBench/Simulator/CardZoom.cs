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

    /// <summary>Opens the zoom when its table slot is tapped.</summary>
    public sealed class SlotTap : Component, ITapHandler
    {
        public CardZoom? Zoom { get; init; }
        public int Slot { get; init; }

        public void OnTap(PointerEvent e) => Zoom?.Open(Slot);
    }
}
