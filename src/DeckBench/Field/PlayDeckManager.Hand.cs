/*
 * Takes copies out of a player's pile or the extra deck and puts them on the table as cards.
 * Random draws go through PlaceFromPile, which needs a free hand slot; extra deck cards go through
 * SelectEtraCard, which does not look for one. Both build the card, register it in Table.Cards and
 * only then mark its cell as taken out. The search panel serves both kinds of pile, so
 * PrepareSearch and showExtraDeck each switch on their own buttons and switch off the other's.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

// Drawing, the pile search and the extra deck: every way a copy leaves a pile for the hand.
public sealed partial class PlayDeckManager
{
    public void drawCard()
    {
        Will(TableAction.Draw);
        DrawRandom(faceUp: true);
    }

    public void drawCardBack()
    {
        Will(TableAction.FaceDownDraw);
        DrawRandom(faceUp: false);
    }

    private void DrawRandom(bool faceUp)
    {
        int p = GetTurn();
        var pile = PileOf(p);
        // This check also protects the loop below, which would never end on a pile without an
        // available cell.
        if (pile.Left <= 0)
        {
            NotifyEmptyPile();
            return;
        }
        int k;
        // Cells count from 1, and one whose copy has left the pile is picked over again until an
        // available one turns up.
        do k = Context.Random.Range(1, pile.Size + 1);
        while (!pile.IsAvailable(k));
        value = k;
        // The cell is known to be available, so null can only mean that no hand slot was found,
        // and the full hand message fits.
        if (PlaceFromPile(p, k, faceUp, logTestPos: faceUp) == null) NotifyHandFull();
        SetText(leftCardText, N(pile.Left));
    }

    private protected override bool TracksHandSlots => mode == 1;

    /// <summary>
    /// Returns the new card, or null when the cell or a hand slot is not available. These checks
    /// come before the card is created, so a refusal leaves pile and table as they were.
    /// </summary>
    private protected override SceneObject? PlaceFromPile(int player, int k, bool faceUp, bool logTestPos)
    {
        var pile = PileOf(player);
        if (!pile.IsAvailable(k)) return null;
        ComputeHandFlags(player);
        // Picks the lowest free slot from the flags just computed; -1 means the hand is full.
        int slot = Array.IndexOf(canUse, true);
        if (slot < 0) return null;
        var slots = player == 1 ? cardSlot : cardSlot2;
        // A free flag can lie beyond the slots the layout has: index 7 with 7 slots is refused. In
        // mode 3 player 2's cards all go to the single deck2handSlot, so there the index does not
        // matter.
        if (slot >= slots.Length && !(mode == 3 && player == 2 && deck2handSlot != null)) return null;

        var card = Scene.Instantiate(player == 1 ? "PlayCard" : "PlayCard2", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        lastCard = card;
        if (logTestPos) Context.Log.Write("Test pos");
        var info = card.Require<PlayCardInfo>();
        info.setCardNum(k);
        info.setDeckNum(player);
        info.owner = player;
        Table.Cards.Add(info.Card);
        var anchor = mode == 3 && player == 2 && deck2handSlot != null ? deck2handSlot : slots[slot];
        // The parent is set first because the position that follows is relative to it.
        card.SetParent(player == 1 ? canvas : canvas2);
        card.LocalPosition = anchor.LocalPosition + SlotOffset;
        card.WorldRotation = mode == 3 && player == 2 ? 270 : 90;
        FillCard(card, DeckOf(player), pile.EntryAt(k), faceUp, NotEntered);
        // Last step, so the cell is given up only once the card stands complete on the table.
        pile.TakeOut(k);
        return card;
    }

    // ---- Draw pile search ----

    private protected override void PrepareSearch()
    {
        SetText(searchTitle, Shell.ShownTexts.English(Context.Store) ? "Search the pile" : "山札から探す");
        SetActive(extraButtonLeft, false);
        SetActive(extraButtonRight, false);
        SetActive(normalSelectButtonLeft, true);
        SetActive(normalSelectButtonRight, true);
        SetActive(selectCardButtonExtra, false);
        SetActive(selectCardButtonNormal, true);
    }

    /// <summary>One kind of card still in a pile: its entry, its lowest available cell, its copies left and its name.</summary>
    public readonly record struct PileKind(int Entry, int Cell, int Copies, string Name);

    /// <summary>The kinds of card still in the current player's pile (or the extra deck), in pile order.</summary>
    public List<PileKind> RemainingKinds(bool extra)
    {
        int p = GetTurn();
        var pile = extra ? Table.Extra : PileOf(p);
        int deck = extra ? Table.ExtraDeck : DeckOf(p);
        var kinds = new List<PileKind>();
        // Maps an entry to its place in kinds. Available cells 1, 2, 3 and 5 with entries 4, 4, 7
        // and 4 give two kinds: entry 4 at cell 1 with 3 copies, entry 7 at cell 3 with 1.
        var index = new Dictionary<int, int>();
        for (int i = pile.NextAvailable(0); i != 0; i = pile.NextAvailable(i))
        {
            int e = pile.EntryAt(i);
            // PileKind is a value type, so the raised count has to be written back into the list.
            if (index.TryGetValue(e, out int at)) kinds[at] = kinds[at] with { Copies = kinds[at].Copies + 1 };
            else
            {
                index[e] = kinds.Count;
                kinds.Add(new PileKind(e, i, 1, Decks.CardName(deck, e)));
            }
        }
        return kinds;
    }

    /// <summary>The card picture file of an entry of the current pile (none when it has no picture).</summary>
    public string? KindPicture(bool extra, int entry)
    {
        int deck = extra ? Table.ExtraDeck : DeckOf(GetTurn());
        return CardPicture(deck, entry);
    }

    /// <summary>Takes the copy in the cell as the browser's take does once it shows that copy.</summary>
    public void TakeCopy(int cell)
    {
        // The selection belongs to the player whose turn it is, so the cell must come from that
        // player's pile.
        SetSelection(GetTurn(), cell);
        select();
    }

    /// <summary>Puts the extra deck copy in the cell on the field, as the extra deck browser's take does.</summary>
    public void TakeExtraCopy(int cell)
    {
        selectCard3 = cell;
        SelectEtraCard();
    }

    /// <summary>The same for the extra deck's panel.</summary>
    public bool CanMoveExtraSelection(int direction) =>
        (direction < 0 ? Table.Extra.PreviousAvailable(selectCard3) : Table.Extra.NextAvailable(selectCard3)) != 0;

    /// <summary>What a card shows for a name or text nobody entered, in the user's language.</summary>
    private string NotEntered => Shell.ShownTexts.NotEntered(Shell.ShownTexts.English(Context.Store));

    // ---- Extra deck ----

    public void showExtraDeck()
    {
        SetText(searchTitle, Shell.ShownTexts.English(Context.Store) ? "Extra deck" : "EXデッキ");
        SetActive(CardDrawCan, true);
        SetActive(extraButtonLeft, true);
        SetActive(extraButtonRight, true);
        SetActive(normalSelectButtonLeft, false);
        SetActive(normalSelectButtonRight, false);
        SetActive(selectCardButtonNormal, false);
        SetActive(selectCardButtonExtra, true);
        // The buttons are already switched by now, so an empty extra deck still shows its own set
        // of them.
        if (Table.Extra.Left == 0)
        {
            Context.Log.Write("Out of cards!");
            ShowSearchEmpty();
            return;
        }
        SetActive(wakuGreen, false);
        SetActive(wakuBlue, false);
        SetActive(wakuPink, true);
        SetText(cardSelectLeft, N(Table.Extra.Left));
        // Searching from 0 finds the first available cell; a result of 0 means there is none.
        int i = Table.Extra.NextAvailable(0);
        if (i == 0) return;
        ShowSearchCard(Table.ExtraDeck, Table.Extra.EntryAt(i));
        selectCardPos = 1;
        selectCard3 = i;
        SetText(cardSelectNow, "1");
    }

    public void selectExtraLeft() => MoveExtraSelection(-1);

    public void selectExtraRight() => MoveExtraSelection(+1);

    private void MoveExtraSelection(int direction)
    {
        SetText(cardSelectLeft, N(Table.Extra.Left));
        int i = direction < 0 ? Table.Extra.PreviousAvailable(selectCard3) : Table.Extra.NextAvailable(selectCard3);
        // Nothing lies further that way, so the shown copy stays selected.
        if (i == 0) return;
        selectCard3 = i;
        ShowSearchCard(Table.ExtraDeck, Table.Extra.EntryAt(i));
        SetText(cardSelectNow, N(Table.Extra.PositionOf(i)));
    }

    /// <summary>
    /// Puts the copy in selectCard3 on the table for the player whose turn it is. The browser, the
    /// grid and drawEraseCard all set that field first.
    /// </summary>
    public void SelectEtraCard()
    {
        Will(TableAction.TakeFromExtraDeck);
        if (Table.Extra.Left == 0)
        {
            Notify("EXデッキにカードがありません", "The extra deck is empty");
            return;
        }
        int k = selectCard3;
        // The selected copy may have left the extra deck since it was chosen; then nothing happens
        // and the panel stays open.
        if (!Table.Extra.IsAvailable(k)) return;
        Context.Log.Write("Select extra card : " + N(k));
        value = k;
        int p = GetTurn();
        var card = Scene.Instantiate("PlayCard3", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        lastCard = card;
        var info = card.Require<PlayCardInfo>();
        info.setCardNum(k);
        // Deck number 3 names the pile the card returns to, while owner names the player, so the
        // two differ here.
        info.setDeckNum(3);
        info.owner = p;
        Table.Cards.Add(info.Card);
        var slots = p == 1 ? cardSlot : cardSlot2;
        card.SetParent(p == 1 ? canvas : canvas2);
        // The card lands at the first hand slot whether or not that is occupied, or at the origin
        // when the layout has no slots; SlotOffset is added either way.
        card.LocalPosition = (slots.Length > 0 ? slots[0].LocalPosition : Vector2.Zero) + SlotOffset;
        card.WorldRotation = 90;
        // Replaces the placement above with player 2's single anchor, turned half a circle from
        // the usual 90.
        if (mode == 3 && p == 2 && deck2handSlot != null)
        {
            card.LocalPosition = deck2handSlot.LocalPosition + SlotOffset;
            card.WorldRotation = 270;
        }
        FillCard(card, Table.ExtraDeck, Table.Extra.EntryAt(k), faceUp: true, NotEntered);
        Table.Extra.TakeOut(k);
        SetActive(CardDrawCan, false);
    }
}
