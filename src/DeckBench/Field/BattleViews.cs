using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

/// <summary>
/// Everything a layout's scene built that the battle shows the table in: the player areas with their
/// frames and hand slots, the opponent markers, the badges and counts, the tools, the panels over the
/// field and the portrait table's turning furniture. A layout's builder fills one and hands it to
/// <see cref="BattleTable.Show"/> once; a view the layout does not have stays null or empty, and the battle
/// leaves it out.
/// </summary>
public sealed record BattleViews
{
    // Player areas, frames and hand slots.

    /// <summary>The area of each player, shown while it is that player's turn.</summary>
    public SceneObject? PlayerOneArea { get; init; }
    public SceneObject? PlayerTwoArea { get; init; }

    /// <summary>Where each player's card objects are put (the player's area on every layout so far).</summary>
    public SceneObject? PlayerOneCards { get; init; }
    public SceneObject? PlayerTwoCards { get; init; }

    /// <summary>Each player's seven hand slots, in order.</summary>
    public SceneObject[] PlayerOneFrames { get; init; } = [];
    public SceneObject[] PlayerTwoFrames { get; init; } = [];

    /// <summary>Player 1's five main frames, where the opponent markers are measured from.</summary>
    public SceneObject[] MainFrames { get; init; } = [];

    /// <summary>The markers over each player's main frames, shown for the frames the other player's cards lie in.</summary>
    public SceneObject[] OpponentSlots { get; init; } = [];
    public SceneObject[] PlayerTwoOpponentSlots { get; init; } = [];

    /// <summary>Where player 2's new cards arrive, when that is not the first hand slot of the area in view.</summary>
    public SceneObject? PlayerTwoFirstHandSlot { get; init; }

    // Badges and counts.
    public Label? PlayerLabel { get; init; }
    public Label? TurnLabel { get; init; }
    public Label? DeckTitleLabel { get; init; }
    public Label? CardsLeftLabel { get; init; }
    public Label? EraseIntoLabel { get; init; }

    // Tools: a tool the layout does not show has no view here.
    public Label? DieSixLabel { get; init; }
    public Label? DieTwelveLabel { get; init; }
    public FreeCounter? Counter { get; init; }
    public InputField[] NoteFields { get; init; } = [];
    public OpponentViewSwitch? OpponentView { get; init; }

    // The panels over the field, built alike on every layout.

    /// <summary>The pile search panel; its count is the cards left in the pile shown.</summary>
    public PilePanelViews? SearchPanel { get; init; }

    /// <summary>The search panel's title, which names the pile it shows.</summary>
    public Label? SearchTitle { get; init; }

    /// <summary>The frame that marks the extra deck as the pile searched.</summary>
    public SceneObject? ExtraHighlight { get; init; }

    /// <summary>A player's pile: browsed with these arrows, its shown copy taken into the hand.</summary>
    public PileButtons? PileButtons { get; init; }

    /// <summary>The extra deck: browsed with its own arrows, its shown copy put on the field.</summary>
    public PileButtons? ExtraButtons { get; init; }

    public PilePanelViews? ErasePanel { get; init; }
    public SceneObject[] ErasePileButtons { get; init; } = [];
    public SceneObject? MemoPanel { get; init; }

    /// <summary>The memo panel's four pages of free text, in tab order.</summary>
    public SceneObject[] MemoPages { get; init; } = [];

    /// <summary>Shows a short note on the field (why an action did nothing).</summary>
    public FieldNotice? Notice { get; init; }

    /// <summary>Undo, redo and the saved battle; every table action tells it what it is about to do.</summary>
    public TableHistory? History { get; init; }

    // The portrait table's furniture, which turns to face the current player.
    public SceneObject? PlayerOneDrawSlot { get; init; }
    public SceneObject? PlayerTwoDrawSlot { get; init; }
    public SceneObject? StatusBar { get; init; }
    public SceneObject? ToolBar { get; init; }
    public SceneObject? PlayerOneLife { get; init; }
    public SceneObject? PlayerTwoLife { get; init; }
    public PictureWidget? DeckStripFrame { get; init; }
    public Picture? PlayerOneFramePicture { get; init; }
    public Picture? PlayerTwoFramePicture { get; init; }
}
