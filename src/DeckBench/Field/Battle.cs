using System.Numerics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The battle table: every table action on the three piles, the turn, the erase piles and the panels,
/// read from and written into the <see cref="BattleTable.Table"/> model, and the view refreshed from
/// it. The scene hands over its views once (<see cref="BattleTable.Show"/>); <see cref="TableHistory"/> keeps and saves its states.
/// </summary>
public sealed partial class Battle : BattleTable
{
    /// <summary>The scene of the simple table.</summary>
    public const string SimpleSceneName = "PlayDeckSceneSimple";
    public static readonly Vector2 SlotOffset = new(5, 11);

    /// <summary>The battle's layout (1, 2 or 3 for portrait).</summary>
    public int Layout { get => Table.Layout; set => Table.Layout = value; }

    internal int ExtraEntries { get; set; }

    /// <summary>The layout the scene was built for; 0 when the scene accepts any stored layout.</summary>
    public int SceneLayout { get; init; }

    /// <summary>
    /// The simple table: landscape whatever layout is stored, one erase pile a player, no extra deck and
    /// no face-down draw; everything else (undo, the saved battle, the panels) is the battle table's.
    /// </summary>
    public bool Simple { get; init; }

    // Draw piles.
    internal DrawPile ExtraPile => Table.Extra;
    internal int[] ExtraCells => Table.Extra.Cells;
    internal int ExtraPileSize => Table.Extra.Size;
    internal int ExtraCardsLeft => Table.Extra.Left;

    // Hand and field slots.
    public SceneObject? PlayerTwoFirstHandSlot => Views.PlayerTwoFirstHandSlot;

    // Search panel.
    internal int ExtraSearchCell { get; set; } = 1;

    /// <summary>The search panel's title, which names the pile it shows.</summary>
    public Label? SearchTitle => Views.SearchTitle;

    // The panel's arrows and action come in two sets, one per pile kind; only the set of the pile shown is active.

    /// <summary>A player's pile: browsed with these arrows, its shown copy taken into the hand.</summary>
    public PileButtons? PileButtons => Views.PileButtons;

    /// <summary>The extra deck: browsed with its own arrows, its shown copy put on the field.</summary>
    public PileButtons? ExtraButtons => Views.ExtraButtons;

    /// <summary>True while the search panel shows the extra deck.</summary>
    internal bool SearchShowsExtraDeck => ExtraButtons?.Action.ActiveSelf ?? false;

    // Layout 3 turn furniture.
    public SceneObject? PlayerOneDrawSlot => Views.PlayerOneDrawSlot;
    public SceneObject? PlayerTwoDrawSlot => Views.PlayerTwoDrawSlot;
    public SceneObject? StatusBar => Views.StatusBar;
    public SceneObject? ToolBar => Views.ToolBar;
    public SceneObject? PlayerOneLife => Views.PlayerOneLife;
    public SceneObject? PlayerTwoLife => Views.PlayerTwoLife;
    public PictureWidget? DeckStripFrame => Views.DeckStripFrame;
    public Picture? PlayerTwoFramePicture => Views.PlayerTwoFramePicture;
    public Picture? PlayerOneFramePicture => Views.PlayerOneFramePicture;

    // Labels and tools.
    public Label? DieTwelveLabel => Views.DieTwelveLabel;

    /// <summary>Undo, redo and the saved battle; every table action tells it what it is about to do.</summary>
    public TableHistory? History => Views.History;

    private protected override void Will(TableAction action) => History?.Touch(action);

    /// <summary>Raised after the current player or the view changed, so the scene can recolour its furniture.</summary>
    public event Action? ViewChanged;

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        Table.Simple = Simple;
        Layout = Simple ? 1 : store.GetInt(DeckKeys.Mode, 1);
        if (SceneLayout != 0 && Layout != SceneLayout)
        {
            // A stored layout that does not match this scene would turn a landscape table into portrait.
            Context.Log.Write("Mode " + Layout + " does not match layout " + SceneLayout + " of this scene");
            Layout = SceneLayout;
        }
        // Layout 3 is portrait unless its table was laid out with the halves side by side.
        Context.Scenes.SetOrientation(Layout == 3 && Context.Screen.TableCanvas == null ? Orientation.Portrait : Orientation.Landscape);

        bool online = !Simple && store.GetInt(DeckKeys.OnlineMode, 0) == 1;
        bool extraDeckInPlay = !Simple && store.GetInt(DeckKeys.UseExtra, 1) == 1;
        Table.Deck1 = store.GetInt(DeckKeys.PlayDeck, 1);
        Table.Deck2 = store.GetInt(DeckKeys.PlayDeck2, 2);
        // The simple table has no extra deck: its third deck is player 1's, and its pile stays empty.
        Table.ExtraDeck = Simple ? Table.Deck1 : store.GetInt(DeckKeys.PlayDeck3, 3);
        PlayerOneEntries = Decks.EntryCount(Table.Deck1, 1);
        PlayerTwoEntries = Decks.EntryCount(Table.Deck2, 1);
        ExtraEntries = Simple ? 0 : Decks.EntryCount(Table.ExtraDeck, 1);

        Table.Pile1 = ExpandPile(Table.Deck1, PlayerOneEntries);
        Table.Pile2 = ExpandPile(Table.Deck2, PlayerTwoEntries);
        Table.Extra = ExpandPile(Table.ExtraDeck, ExtraEntries);
        Table.Catalogue = DecksNow;
        SetText(CardsLeftLabel, N(PlayerOneCardsLeft));

        Table.Describe(DescribeLayout(online, extraDeckInPlay));
        Table.Changed += FollowTable;
        HideMarkers();
        for (int j = 0; j < 5 && j < MainFrames.Length; j++)
            MainFramePositions[j] = MainFrames[j].LocalPosition + SlotOffset;
        RememberFurniture();
        BindTexts();

        int e = Table.Pile1.EntryAt(1);
        SetText(SearchPanel?.Name, Decks.CardName(Table.Deck1, e));
        SetText(SearchPanel?.Text, Decks.CardText(Table.Deck1, e));
        SetText(SearchPanel?.Count, N(PlayerOneCardsLeft));
        SetText(DeckTitleLabel, DeckTitle(Table.Deck1));

        TableTools.ShowBackground(Scene, LoadPicture(Pictures.BackGroundImagePath));
        PreparePictures();
        // The picture cache prepares a bounded part of the piles; as cards leave them the next ones are prepared.
        Table.Changed += PreparePictures;
        ViewChanged?.Invoke();
    }

    /// <summary>
    /// The layout as the table keeps it: its flags, and where a card laid into each frame and hand slot of
    /// the scene's player areas lies and at what angle it is dealt there.
    /// </summary>
    private TableLayout DescribeLayout(bool online, bool extraDeckInPlay)
    {
        var places = new List<FramePlace>();
        for (int area = 1; area <= 2; area++)
        {
            var parent = area == 1 ? PlayerOneCards : PlayerTwoCards;
            if (parent == null) continue;
            // A card is dealt upright on screen: 270° for player 2 of the portrait table, who sits across.
            float dealt = (Layout == 3 && area == 2 ? 270 : 90) - parent.WorldRotation;
            foreach (var frame in parent.Children)
                if (frame.Get<FieldFrame>() is { } f)
                {
                    var anchor = f.Number == Table.FirstHandFrame && Layout == 3 && area == 2 && PlayerTwoFirstHandSlot != null ? PlayerTwoFirstHandSlot : frame;
                    places.Add(new FramePlace(area, f.Number, anchor.LocalPosition + SlotOffset, dealt));
                }
        }
        return new TableLayout
        {
            Number = Layout,
            Simple = Simple,
            Online = online,
            ExtraDeckInPlay = extraDeckInPlay,
            TracksHandSlots = TracksHandSlots,
            PlayerTwoAreaAngle = PlayerTwoCards?.WorldRotation ?? 0,
            Frames = places,
        };
    }

    /// <summary>
    /// Starts decoding every card picture and card back of the three decks at the size a card shows
    /// them, off the main thread, so a draw never waits for a file.
    /// </summary>
    private void PreparePictures() =>
        TableTools.PreparePictures(Context, Pictures, CardPictureSize, LoadPicture, (Table.Deck1, Table.Pile1), (Table.Deck2, Table.Pile2), (Table.ExtraDeck, Table.Extra));

    private DrawPile ExpandPile(int deck, int entries)
    {
        var pile = DrawPile.Expand(Decks, deck, entries);
        if (pile.Capped) Context.Log.Write("Deck " + deck + " holds more than " + DrawPile.MaxCopies + " copies; the pile keeps the first " + DrawPile.MaxCopies);
        return pile;
    }

    /// <summary>1 while turn is odd (player 1 is current), 2 while it is even.</summary>
    public int GetTurn() => Table.CurrentPlayer;

    public void ResetToLayoutOne() => ResetInto("PlayDeckScene");

    public void ResetToLayoutTwo() => ResetInto("PlayDeckScene2");

    private void ResetInto(string scene)
    {
        if (Scene.Name == scene) ResetThisScene();
        else Context.Scenes.Load(scene);
    }

    /// <summary>Starts this scene's battle afresh with the same stored decks; the reset is one undo step.</summary>
    public void ResetThisScene()
    {
        if (History == null)
        {
            Context.Scenes.Load(Scene.Name);
            return;
        }
        using var acting = Act(TableAction.Reset);
        ApplyState(FreshState());
        Restarted?.Invoke();
    }

    /// <summary>Raised after the battle was started afresh on this screen (a reset).</summary>
    public event Action? Restarted;

    internal override DrawPile PileOf(int player) => Table.PileOf(player);

    internal override int DeckOf(int player) => Table.DeckOf(player);

    internal override int CurrentPlayer => Table.CurrentPlayer;

    internal string DeckTitle(int deck) => Decks.Title(deck, Context.Texts.UntitledDeck(deck));

    private void RaiseViewChanged()
    {
        viewShownFor = GetTurn();
        ViewChanged?.Invoke();
    }

    /// <summary>The current player the view was last shown for.</summary>
    private int viewShownFor;
}
