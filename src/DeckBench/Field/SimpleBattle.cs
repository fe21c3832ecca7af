using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The simple table: two decks, one erase pile each, no layouts and no extra
/// deck. Erased copies are browsed by their pile cell index. A battle lives as long as its scene.
/// </summary>
public sealed class SimpleBattle : BattleTable
{
    // The simple table keeps no saved battle.
    private protected override bool KeptAfterQuitting => false;

    /// <summary>The scene of the simple table, which its restart loads again.</summary>
    public const string SceneName = "PlayDeckSceneSimple";

    /// <summary>The erase marker of the one erase pile of each player.</summary>
    public const int EraseMarker = 100;


    // Erase pile panel.
    internal int PlayerOneErasedInFirst { get; set; }
    internal int PlayerTwoErasedInFirst { get; set; }
    internal int PlayerOneErasePosition { get; } = 1;
    internal int PlayerTwoErasePosition { get; } = 1;

    /// <summary>Raised after the current player changed, so the scene can recolour its furniture.</summary>
    public event Action? ViewChanged;

    protected override void OnSceneStart()
    {
        // The simple table has no layouts: whatever "Mode" holds, it is landscape.
        Context.Scenes.SetOrientation(Orientation.Landscape);
        var store = Context.Store;
        Table.Deck1 = store.GetInt(DeckKeys.PlayDeck, 1);
        Table.Deck2 = store.GetInt(DeckKeys.PlayDeck2, 2);
        PlayerOneEntries = Decks.EntryCount(Table.Deck1, 1);
        PlayerTwoEntries = Decks.EntryCount(Table.Deck2, 1);
        Table.Pile1 = DrawPile.Expand(Decks, Table.Deck1, PlayerOneEntries);
        Table.Pile2 = DrawPile.Expand(Decks, Table.Deck2, PlayerTwoEntries);
        SetText(CardsLeftLabel, N(PlayerOneCardsLeft));

        HideMarkers();
        for (int j = 0; j < 5 && j < MainFrames.Length; j++) MainFramePositions[j] = MainFrames[j].LocalPosition + Battle.SlotOffset;

        int e = PlayerOnePile.EntryAt(1);
        SetText(SearchPanel?.Name, Decks.CardName(Table.Deck1, e));
        SetText(SearchPanel?.Text, Decks.CardText(Table.Deck1, e));
        SetText(SearchPanel?.Count, N(PlayerOneCardsLeft));
        SetText(DeckTitleLabel, DeckTitle(Table.Deck1));
        SetText(TurnLabel, N(Table.Turn));

        TableTools.ShowBackground(Scene, LoadPicture(Pictures.BackGroundImagePath));
        TableTools.PreparePictures(Context, Pictures, CardPictureSize, LoadPicture, (Table.Deck1, PlayerOnePile), (Table.Deck2, PlayerTwoPile));
        ViewChanged?.Invoke();
    }

    /// <summary>1 while turn is odd, 2 while it is even (the scene's furniture asks; the field cards do not).</summary>
    internal override int CurrentPlayer => Table.CurrentPlayer;

    internal override DrawPile PileOf(int player) => player == 1 ? PlayerOnePile : PlayerTwoPile;

    internal override int DeckOf(int player) => player == 1 ? Table.Deck1 : Table.Deck2;

    // Restarting a simple-table battle as layout 1 would surprise its players, so it starts this table afresh.
    public void Reset() => Context.Scenes.Load(Scene.Name);

    // ---- Drawing ----

    public void Draw() => DrawRandom(CurrentPlayer, faceUp: true, logTestPos: false);

    // Every copy of the simple table is drawn face up.
    private protected override SceneObject? PlaceFromPile(int player, int k, bool faceUp, bool logTestPos)
    {
        var pile = PileOf(player);
        if (!pile.IsAvailable(k)) return null;
        ComputeHandFlags(player);
        int slot = Array.IndexOf(HandSlotFree, true);
        var slots = player == 1 ? PlayerOneFrames : PlayerTwoFrames;
        if (slot < 0 || slot >= slots.Length) return null;

        var card = SpawnPileCard(player, k, slots[slot].LocalPosition + Battle.SlotOffset, 90, logTestPos: false);
        FillCard(card, DeckOf(player), pile.EntryAt(k), faceUp: true, Battle.NoInput);
        pile.TakeOut(k);
        return card;
    }

    // ---- Turn change ----

    public void EndTurn()
    {
        bool fromOne = CurrentPlayer == 1;
        SetText(DeckTitleLabel, DeckTitle(fromOne ? Table.Deck2 : Table.Deck1));
        Table.Turn++;
        HideMarkers();
        var markers = fromOne ? OpponentSlots : PlayerTwoOpponentSlots;
        foreach (var card in Scene.FindAllByTag(fromOne ? "PlayCard" : "PlayCard2"))
            for (int j = 0; j < 5; j++)
            {
                var at = card.LocalPosition;
                if (!fromOne)
                {
                    Context.Log.Write("Find loop : " + N(j));
                    Context.Log.Write("Card pos : " + at.X.ToString(CultureInfo.InvariantCulture));
                    Context.Log.Write("Slot pos : " + MainFramePositions[j].X.ToString(CultureInfo.InvariantCulture));
                }
                if (FieldSlots.NumberOf(card) == j + 1)
                {
                    Context.Log.Write((fromOne ? "Find card! : " : "Find card : ") + N(j));
                    if (j < markers.Length) markers[j].Show();
                }
            }
        // The markers are read off the leaving player's area before it is hidden; its cards keep their drawing order when it is shown again.
        SetActive(PlayerOneArea, !fromOne);
        SetActive(PlayerTwoArea, fromOne);
        Settle();
        SetText(CardsLeftLabel, N(fromOne ? PlayerTwoCardsLeft : PlayerOneCardsLeft));
        SetText(TurnLabel, N(Table.Turn));
        SetText(PlayerLabel, Table.Turn % 2 == 1 ? "1" : "2");
        ViewChanged?.Invoke();
    }

    // ---- Erase pile, browsed by cell index ----

    public void Erase(int cell) => Erase(cell, CurrentPlayer);

    /// <summary>Erases the copy of cell num into its owner's erase pile, whoever's turn it is.</summary>
    public void Erase(int cell, int player)
    {
        player = player == 2 ? 2 : 1;
        if (!PileOf(player).Erase(cell, EraseMarker))
        {
            Context.Log.Write("Erase refused: cell " + N(cell) + " is not on the field");
            return;
        }
        if (player == 1) PlayerOneErasedInFirst++; else PlayerTwoErasedInFirst++;
    }

    public void ReturnToPile(int cell) => ReturnToPile(cell, CurrentPlayer);

    /// <summary>Puts the copy of cell num back into its owner's draw pile.</summary>
    public void ReturnToPile(int cell, int player)
    {
        if (!PileOf(player == 2 ? 2 : 1).ReturnToPile(cell))
        {
            Context.Log.Write("Restore refused: cell " + N(cell) + " is not on the field");
            return;
        }
        SetText(CardsLeftLabel, N(PileOf(CurrentPlayer).Left));
    }

    private int ErasedCount(int p) => p == 1 ? PlayerOneErasedInFirst : PlayerTwoErasedInFirst;

    private int ShownErased(int p) => p == 1 ? PlayerOneShownErased : PlayerTwoShownErased;

    private bool IsErased(int p, int i) => PileOf(p).IsErasedWith(i, EraseMarker);

    public void OpenFirstErasePile()
    {
        int p = CurrentPlayer;
        SetActive(ErasePanel?.Panel, true);
        if (ErasedCount(p) == 0)
        {
            SetActive(ErasePanel?.PlayerOneHighlight, false);
            SetActive(ErasePanel?.PlayerTwoHighlight, false);
            ShowCard(ErasePanel?.Name, ErasePanel?.Text, ErasePanel?.Picture, 0, 0);
            SetText(ErasePanel?.Position, "0");
            SetText(ErasePanel?.Count, "0");
            return;
        }
        SetText(ErasePanel?.Count, N(ErasedCount(p)));
        SetActive(ErasePanel?.PlayerOneHighlight, p == 1);
        SetActive(ErasePanel?.PlayerTwoHighlight, p == 2);
        var pile = PileOf(p);
        for (int i = 1; i <= pile.Size; i++)
            if (IsErased(p, i))
            {
                ShowErased(p, i);
                SetText(ErasePanel?.Position, N(p == 1 ? PlayerOneErasePosition : PlayerTwoErasePosition));
                return;
            }
    }

    public void CloseErasePile() => SetActive(ErasePanel?.Panel, false);

    public void FirstErasePilePrevious() => BrowseErased(-1);

    public void FirstErasePileNext() => BrowseErased(+1);

    private void BrowseErased(int direction)
    {
        int p = CurrentPlayer;
        SetText(ErasePanel?.Count, N(ErasedCount(p)));
        int i = NearestErased(p, ShownErased(p), direction);
        if (i == 0) return;
        ShowErasedAt(p, i);
    }

    /// <summary>The nearest erased cell beyond <paramref name="from"/> in the direction, or 0.</summary>
    private int NearestErased(int p, int from, int direction)
    {
        var pile = PileOf(p);
        for (int i = from + direction; i >= 1 && i <= pile.Size; i += direction)
            if (IsErased(p, i)) return i;
        return 0;
    }

    private void ShowErasedAt(int p, int i)
    {
        ShowErased(p, i);
        int position = 1;
        for (int j = 1; j < i; j++)
            if (IsErased(p, j)) position++;
        SetText(ErasePanel?.Position, N(position));
    }

    private void ShowErased(int p, int i)
    {
        if (p == 1) PlayerOneShownErased = i; else PlayerTwoShownErased = i;
        ShowCard(ErasePanel?.Name, ErasePanel?.Text, ErasePanel?.Picture, DeckOf(p), PileOf(p).EntryAt(i));
    }

    public void Restore()
    {
        int p = CurrentPlayer;
        int shown = ShownErased(p);
        Context.Log.Write("restore card : " + N(PlayerOneShownErased));
        if (shown == 0 || !PileOf(p).Unerase(shown, EraseMarker)) return;
        if (p == 1) PlayerOneErasedInFirst--; else PlayerTwoErasedInFirst--;
        SetText(ErasePanel?.Count, N(ErasedCount(p)));
        SetText(CardsLeftLabel, N(PileOf(p).Left));
        int next = NearestErased(p, shown, -1);
        if (next == 0) next = NearestErased(p, shown, +1);
        if (next != 0)
        {
            ShowErasedAt(p, next);
            return;
        }
        if (p == 1) PlayerOneShownErased = 0; else PlayerTwoShownErased = 0;
        if (ErasedCount(p) == 0)
        {
            ShowCard(ErasePanel?.Name, ErasePanel?.Text, ErasePanel?.Picture, 0, 0);
            SetText(ErasePanel?.Position, "0");
        }
    }

    public void RestoreShownToHand()
    {
        int p = CurrentPlayer;
        int shown = ShownErased(p);
        if (shown == 0) return;
        Restore();
        TakeCell(shown);
    }

    // ---- Helpers ----

    internal string? DeckBack(int player) => LoadPicture(Pictures.BackImagePath(DeckOf(player)));

    internal string DeckTitle(int deck) => Decks.Title(deck, Battle.NoDeckTitle);

}
