/*
 * Runs a two-player battle on the simple table, from expanding the stored decks to drawing, turn
 * changes and the erase piles. A copy is known by its cell number in its owner's DrawPile, counted
 * from 1, and cards, piles and the erase panel all refer to it by that number. OnSceneStart must
 * have built both piles before any action runs. Actions take the current player from Table.Turn,
 * change the pile first and then refresh the labels. The erase totals are kept beside the piles,
 * so they change only after a pile has accepted the move.
 */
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
public sealed class PlayDeckManager2 : TableManager
{
    /// <summary>The scene of the simple table, which its restart loads again.</summary>
    public const string SceneName = "PlayDeckSceneSimple";

    /// <summary>The erase marker of the one erase pile of each player.</summary>
    public const int EraseMarker = 100;


    /// <summary>
    /// Counts of deck entries, not of copies: Expand turns them into piles whose Size is the number
    /// of cells, and EntryAt leads from a cell back to its entry.
    /// </summary>
    internal int cardNumInDeck, cardNumInDeck2;
    internal DrawPile pile1 => Table.Pile1;
    internal DrawPile pile2 => Table.Pile2;
    internal int[] CardNum => pile1.Cells;
    internal int[] CardNum2 => pile2.Cells;
    internal int memTotalCard => pile1.Size;
    internal int memTotalCard2 => pile2.Size;
    internal int cardLeft => pile1.Left;
    internal int cardLeft2 => pile2.Left;

    public SceneObject[] mainSlot = [];
    /// <summary>
    /// Filled at scene start for as many main slots as the scene supplies; changeTurn writes these
    /// values to the log, while the match itself comes from FieldSlots.NumberOf.
    /// </summary>
    internal readonly Vector2[] SlotPos = new Vector2[5];
    public SceneObject? Turn1, Turn2;

    // Erase pile panel.
    internal int totalEraseCard, totalEraseCard2;
    /// <summary>
    /// The cell each player has open in the erase panel; 0 means none, and restoreCard and
    /// drawEraseCard then do nothing.
    /// </summary>
    internal int eraseCard, eraseCard2;
    internal int eraseCardPos = 1, eraseCardPos2 = 1;
    public SceneObject? CardEraseList;
    public Label? eraseCardName, eraseCardContent, cardErasetLeft, eraseCardNow;
    public SceneObject? wakuEraseGreen, wakuEraseBlue;
    public PictureWidget? eraseCardImage;

    // Labels and tools.
    public Label? deckNameText, turnText, playerText;

    internal SceneObject? lastCard;

    /// <summary>Raised after the current player changed, so the scene can recolour its furniture.</summary>
    public event Action? ViewChanged;

    protected override void OnSceneStart()
    {
        // The simple table has no layouts: whatever "Mode" holds, it is landscape.
        Context.Scenes.SetOrientation(Orientation.Landscape);
        var store = Context.Store;
        Table.Deck1 = store.GetInt(DeckKeys.PlayDeck, 1);
        Table.Deck2 = store.GetInt(DeckKeys.PlayDeck2, 2);
        cardNumInDeck = Decks.EntryCount(Table.Deck1, 1);
        cardNumInDeck2 = Decks.EntryCount(Table.Deck2, 1);
        Table.Pile1 = DrawPile.Expand(Decks, Table.Deck1, cardNumInDeck);
        Table.Pile2 = DrawPile.Expand(Decks, Table.Deck2, cardNumInDeck2);
        SetText(leftCardText, N(cardLeft));

        HideMarkers();
        for (int j = 0; j < 5 && j < mainSlot.Length; j++) SlotPos[j] = mainSlot[j].LocalPosition + PlayDeckManager.SlotOffset;

        // The selection panel starts on the entry behind cell 1 of player 1's pile, so the pile
        // has to be expanded by now.
        int e = pile1.EntryAt(1);
        SetText(cardSelectName, Decks.CardName(Table.Deck1, e));
        SetText(cardSelectContent, Decks.CardText(Table.Deck1, e));
        SetText(cardSelectLeft, N(cardLeft));
        SetText(deckNameText, DeckTitle(Table.Deck1));
        SetText(turnText, N(Table.Turn));

        TableTools.ShowBackground(Scene, LoadPicture(Pictures.BackGroundImagePath));
        TableTools.PreparePictures(Context, Pictures, cardPictureSize, LoadPicture, (Table.Deck1, pile1), (Table.Deck2, pile2));
        ViewChanged?.Invoke();
    }

    /// <summary>1 while turn is odd, 2 while it is even (the scene's furniture asks; the field cards do not).</summary>
    internal override int CurrentPlayer => Table.CurrentPlayer;

    internal override DrawPile PileOf(int player) => player == 1 ? pile1 : pile2;

    internal override int DeckOf(int player) => player == 1 ? Table.Deck1 : Table.Deck2;

    // Restarting a simple-table battle as layout 1 would surprise its players, so it starts this table afresh.
    public void Reset() => Context.Scenes.Load(Scene.Name);

    // ---- Drawing ----

    public void drawCard()
    {
        int p = CurrentPlayer;
        var pile = PileOf(p);
        // This check also protects the loop below, which ends only when it hits an available cell.
        if (pile.Left <= 0)
        {
            NotifyEmptyPile();
            return;
        }
        int k;
        // Cells are picked at random until one is still in the pile, so each remaining copy has
        // the same chance. With 40 cells and 10 left, about four tries are needed on average.
        do k = Context.Random.Range(1, pile.Size + 1);
        while (!pile.IsAvailable(k));
        value = k;
        // On a full hand nothing has left the pile, so the count shown next stays as it was.
        if (PlaceFromPile(p, k, faceUp: true, logTestPos: false) == null) NotifyHandFull();
        SetText(leftCardText, N(pile.Left));
    }

    // Every copy of the simple table is drawn face up.
    private protected override SceneObject? PlaceFromPile(int player, int k, bool faceUp, bool logTestPos)
    {
        var pile = PileOf(player);
        if (!pile.IsAvailable(k)) return null;
        // Refreshes canUse, from which the first free hand slot is taken; without this call the
        // choice would rest on flags from an earlier check.
        ComputeHandFlags(player);
        int slot = Array.IndexOf(canUse, true);
        var slots = player == 1 ? cardSlot : cardSlot2;
        if (slot < 0 || slot >= slots.Length) return null;

        var card = Scene.Instantiate(player == 1 ? "PlayCard" : "PlayCard2", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        lastCard = card;
        var info = card.Require<PlayCardInfo>();
        info.setCardNum(k);
        info.setDeckNum(player);
        info.owner = player;
        Table.Cards.Add(info.Card);
        card.SetParent(player == 1 ? canvas : canvas2);
        // The position is local to the player's area, so it is set after the card has its parent.
        card.LocalPosition = slots[slot].LocalPosition + PlayDeckManager.SlotOffset;
        card.WorldRotation = 90;
        FillCard(card, DeckOf(player), pile.EntryAt(k), faceUp: true, PlayDeckManager.NoInput);
        // The copy leaves the pile only once its card stands on the table; both refusals above
        // return with the pile unchanged.
        pile.TakeOut(k);
        return card;
    }

    // ---- Turn change ----

    public void changeTurn()
    {
        // Remembered before Turn++ because CurrentPlayer follows the turn number; from here on
        // fromOne tells who is leaving.
        bool fromOne = CurrentPlayer == 1;
        SetText(deckNameText, DeckTitle(fromOne ? Table.Deck2 : Table.Deck1));
        Table.Turn++;
        HideMarkers();
        var markers = fromOne ? opponentSlot : opponentSlot2;
        foreach (var card in Scene.FindAllByTag(fromOne ? "PlayCard" : "PlayCard2"))
            for (int j = 0; j < 5; j++)
            {
                var at = card.LocalPosition;
                if (!fromOne)
                {
                    Context.Log.Write("Find loop : " + N(j));
                    Context.Log.Write("Card pos : " + at.X.ToString(CultureInfo.InvariantCulture));
                    Context.Log.Write("Slot pos : " + SlotPos[j].X.ToString(CultureInfo.InvariantCulture));
                }
                // Slot numbers count from 1 and markers from 0: a card in slot 3 matches at j = 2
                // and raises markers[2].
                if (FieldSlots.NumberOf(card) == j + 1)
                {
                    Context.Log.Write((fromOne ? "Find card! : " : "Find card : ") + N(j));
                    if (j < markers.Length) markers[j].Show();
                }
            }
        // The markers are read off the leaving player's area before it is hidden; its cards keep their drawing order when it is shown again.
        SetActive(Turn1, !fromOne);
        SetActive(Turn2, fromOne);
        Settle();
        SetText(leftCardText, N(fromOne ? cardLeft2 : cardLeft));
        SetText(turnText, N(Table.Turn));
        SetText(playerText, Table.Turn % 2 == 1 ? "1" : "2");
        ViewChanged?.Invoke();
    }

    // ---- Erase pile, browsed by cell index ----

    public void setDestroyCard(int num) => setDestroyCard(num, CurrentPlayer);

    /// <summary>Erases the copy of cell num into its owner's erase pile, whoever's turn it is.</summary>
    public void setDestroyCard(int num, int player)
    {
        // PileOf and the totals below take any number but 1 as player 2. Settling it here makes
        // any number but 2 player 1, so pile and total always belong to the same player.
        player = player == 2 ? 2 : 1;
        if (!PileOf(player).Erase(num, EraseMarker))
        {
            Context.Log.Write("Erase refused: cell " + N(num) + " is not on the field");
            return;
        }
        // Reached only when the pile accepted the erase, which keeps the total equal to the number
        // of marked cells; the panel trusts it for its count and its empty view.
        if (player == 1) totalEraseCard++; else totalEraseCard2++;
    }

    public void setRestoreCard(int num) => setRestoreCard(num, CurrentPlayer);

    /// <summary>Puts the copy of cell num back into its owner's draw pile.</summary>
    public void setRestoreCard(int num, int player)
    {
        if (!PileOf(player == 2 ? 2 : 1).ReturnToPile(num))
        {
            Context.Log.Write("Restore refused: cell " + N(num) + " is not on the field");
            return;
        }
        // The label belongs to the current player, not the card's owner: returning a card of
        // player 2 during player 1's turn shows pile 1's count again.
        SetText(leftCardText, N(PileOf(CurrentPlayer).Left));
    }

    private int ErasedCount(int p) => p == 1 ? totalEraseCard : totalEraseCard2;

    private int ShownErased(int p) => p == 1 ? eraseCard : eraseCard2;

    private bool IsErased(int p, int i) => PileOf(p).IsErasedWith(i, EraseMarker);

    public void showEraseDeck()
    {
        int p = CurrentPlayer;
        SetActive(CardEraseList, true);
        if (ErasedCount(p) == 0)
        {
            SetActive(wakuEraseGreen, false);
            SetActive(wakuEraseBlue, false);
            ShowCard(eraseCardName, eraseCardContent, eraseCardImage, 0, 0);
            SetText(eraseCardNow, "0");
            SetText(cardErasetLeft, "0");
            return;
        }
        SetText(cardErasetLeft, N(ErasedCount(p)));
        SetActive(wakuEraseGreen, p == 1);
        SetActive(wakuEraseBlue, p == 2);
        var pile = PileOf(p);
        // Opening the panel starts at the lowest erased cell, wherever the player stopped browsing
        // before.
        for (int i = 1; i <= pile.Size; i++)
            if (IsErased(p, i))
            {
                ShowErased(p, i);
                SetText(eraseCardNow, N(p == 1 ? eraseCardPos : eraseCardPos2));
                return;
            }
    }

    public void exitEraseDeck() => SetActive(CardEraseList, false);

    public void eraseLeft() => BrowseErased(-1);

    public void eraseRight() => BrowseErased(+1);

    private void BrowseErased(int direction)
    {
        int p = CurrentPlayer;
        SetText(cardErasetLeft, N(ErasedCount(p)));
        int i = NearestErased(p, ShownErased(p), direction);
        // At either end of the erased cells the shown card stays; browsing does not wrap round.
        if (i == 0) return;
        ShowErasedAt(p, i);
    }

    /// <summary>The nearest erased cell beyond <paramref name="from"/> in the direction, or 0.</summary>
    private int NearestErased(int p, int from, int direction)
    {
        var pile = PileOf(p);
        // The search starts one step beyond from, so the shown cell is never found again. With
        // cells 3, 7 and 12 erased, going left from 7 gives 3, right gives 12, and left from 3
        // gives 0.
        for (int i = from + direction; i >= 1 && i <= pile.Size; i += direction)
            if (IsErased(p, i)) return i;
        return 0;
    }

    private void ShowErasedAt(int p, int i)
    {
        ShowErased(p, i);
        // The position is the rank among erased cells, not the cell number: with 3, 7 and 12
        // erased, cell 7 shows as 2.
        int position = 1;
        for (int j = 1; j < i; j++)
            if (IsErased(p, j)) position++;
        SetText(eraseCardNow, N(position));
    }

    private void ShowErased(int p, int i)
    {
        if (p == 1) eraseCard = i; else eraseCard2 = i;
        ShowCard(eraseCardName, eraseCardContent, eraseCardImage, DeckOf(p), PileOf(p).EntryAt(i));
    }

    public void restoreCard()
    {
        int p = CurrentPlayer;
        int shown = ShownErased(p);
        Context.Log.Write("restore card : " + N(eraseCard));
        // Unerase may refuse the cell; leaving here keeps the total and the labels as they were.
        if (shown == 0 || !PileOf(p).Unerase(shown, EraseMarker)) return;
        if (p == 1) totalEraseCard--; else totalEraseCard2--;
        SetText(cardErasetLeft, N(ErasedCount(p)));
        SetText(leftCardText, N(PileOf(p).Left));
        // The restored cell no longer counts as erased, so its neighbour is searched from its old
        // place, lower cells first. With 3, 7 and 12 erased, restoring 7 shows 3; restoring 3
        // after that finds nothing lower and shows 12.
        int next = NearestErased(p, shown, -1);
        if (next == 0) next = NearestErased(p, shown, +1);
        if (next != 0)
        {
            ShowErasedAt(p, next);
            return;
        }
        if (p == 1) eraseCard = 0; else eraseCard2 = 0;
        if (ErasedCount(p) == 0)
        {
            ShowCard(eraseCardName, eraseCardContent, eraseCardImage, 0, 0);
            SetText(eraseCardNow, "0");
        }
    }

    public void drawEraseCard()
    {
        int p = CurrentPlayer;
        // Kept before restoreCard runs, because that call moves the selection on to a neighbour or
        // to 0, and selectNum needs the cell that was just restored.
        int shown = ShownErased(p);
        if (shown == 0) return;
        restoreCard();
        selectNum(shown);
    }

    // ---- Helpers ----

    internal string? DeckBack(int player) => LoadPicture(Pictures.BackImagePath(DeckOf(player)));

    internal string DeckTitle(int deck) => Decks.Title(deck, PlayDeckManager.NoDeckTitle);

}
