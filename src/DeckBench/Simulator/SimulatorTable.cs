using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Simulator;

/// <summary>
/// What both draw simulators keep: the deck slot they draw from, its deck positions, and the table
/// slots filled so far in drawing order. The scene fills the view references.
/// </summary>
public abstract class SimulatorTable(int tableSlots) : Component
{
    public int DeckSlot { get; set; } = 1;
    public int[] Positions { get; set; } = new int[SimulatorDeck.BaseCells];
    public int EntryCount { get; set; }
    public int DeckSize { get; set; }

    // The table slots.
    public int SlotsFilled { get; set; }
    public bool Found { get; set; }
    public SceneObject[] SlotObjects { get; set; } = [];

    /// <summary>The deck position drawn into each filled table slot.</summary>
    public int[] SlotPositions { get; } = new int[tableSlots];
    public int DrawnPosition { get; set; }

    public Label? DeckTitleLabel { get; set; }

    /// <summary>Tells why the last draw did nothing; empty after a draw that worked.</summary>
    public Label? NoticeLabel { get; set; }

    public abstract void DrawOne();

    /// <summary>Draws n cards one after the other, as n presses of draw one would.</summary>
    public void DrawMany(int n)
    {
        for (int i = 0; i < n; i++) DrawOne();
    }
}
