/*
 * Moves copies between a player's two erase piles and the pile each came from, and drives the
 * panel that browses one erase pile. An erased cell is found again through its marker, while
 * eraseCounts holds the totals, so here a count changes only after the pile has accepted the Erase
 * or Unerase. OpenErasePile has to run before the arrows or a restore, because it sets the erase
 * pile, position and cell they work from. The panel runs through own deck cards first and extra
 * deck cards after them.
 */
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

// The two erase piles of each player, the erase and restore zones and the erase pile panel.
public sealed partial class PlayDeckManager
{
    public Label? deleteSlotText;
    /// <summary>
    /// The erase pile in the panel, set on opening. The arrows and restoring read 1 as erase pile 1
    /// and any other value as 2.
    /// </summary>
    internal int showDeleteNum = 1;
    /// <summary>
    /// Counts from 1 through the own deck cards and on into the extra deck cards, so a value above
    /// the own count means an extra deck card is shown.
    /// </summary>
    internal int erasePos;
    /// <summary>
    /// The cell last shown to player 1 and to player 2, 0 for none. The number does not tell which
    /// pile the cell belongs to; erasePos decides that.
    /// </summary>
    internal int eraseCard, eraseCard2;
    /// <summary>
    /// After a restore this tells drawEraseCard which pile got the card: 1, 2, 5 and 6 are own deck
    /// results, 3, 4, 7 and 8 extra deck results.
    /// </summary>
    internal int eraseListNow = 1;
    public SceneObject? CardEraseList;
    public Label? eraseCardName, eraseCardContent, cardErasetLeft, eraseCardNow;
    public SceneObject? wakuEraseGreen, wakuEraseBlue;
    public SceneObject[] deleteButtons = [];

    /// <summary>Optional picture of the card shown in the erase pile panel.</summary>
    public PictureWidget? eraseCardImage;

    // [player 1..2, erase pile 1..2, 0 own deck / 1 extra deck]
    private readonly int[,,] eraseCounts = new int[3, 3, 2];

    /// <summary>
    /// In these names 31 and 32 mean extra deck cards of player 1 and 2, and an ending _2 means
    /// erase pile 2: totalEraseCard32_2 reads player 2, erase pile 2, extra deck.
    /// </summary>
    internal int totalEraseCard => eraseCounts[1, 1, 0];
    internal int totalEraseCard2 => eraseCounts[2, 1, 0];
    internal int totalEraseCard_2 => eraseCounts[1, 2, 0];
    internal int totalEraseCard2_2 => eraseCounts[2, 2, 0];
    internal int totalEraseCard31 => eraseCounts[1, 1, 1];
    internal int totalEraseCard32 => eraseCounts[2, 1, 1];
    internal int totalEraseCard31_2 => eraseCounts[1, 2, 1];
    internal int totalEraseCard32_2 => eraseCounts[2, 2, 1];

    /// <summary>Copies (own deck and extra deck) in the player's erase pile 1 or 2.</summary>
    public int ErasedCount(int player, int erasePile)
    {
        player = player == 2 ? 2 : 1;
        int ep = erasePile == 2 ? 2 : 1;
        return eraseCounts[player, ep, 0] + eraseCounts[player, ep, 1];
    }

    /// <summary>The marker of an erase pile: own deck cards share 100 in erase pile 1.</summary>
    internal static int Marker(int player, int erasePile, bool extra) => (extra, erasePile, player) switch
    {
        (false, 1, _) => 100,
        (false, _, 1) => 233,
        (false, _, _) => 239,
        (true, 1, 1) => 211,
        (true, 1, _) => 223,
        (true, _, 1) => 227,
        _ => 229,
    };

    public void setDestroyCard(int num, int ex) => setDestroyCard(num, ex, GetTurn());

    /// <summary>Erases the copy into the owner's selected erase pile: own deck cells on the owner's pile, extra cards on the extra pile.</summary>
    public void setDestroyCard(int num, int ex, int player)
    {
        Will(TableAction.Erase);
        // A player number other than 2 counts as 1, which keeps the index within eraseCounts.
        player = player == 2 ? 2 : 1;
        int ep = Table.EraseInto == 1 ? 1 : 2;
        bool extra = ex == 1;
        var pile = extra ? Table.Extra : PileOf(player);
        // The extra pile serves both players, so there the marker has to tell player and erase
        // pile apart. A refused cell leaves the count as it was.
        if (!pile.Erase(num, Marker(player, ep, extra)))
        {
            Context.Log.Write("Erase refused: cell " + N(num) + " is not on the field");
            return;
        }
        eraseCounts[player, ep, extra ? 1 : 0]++;
        if (extra && player == 1 && ep == 1) Context.Log.Write("Destroy : " + N(num));
    }

    public void setRestoreCard(int num) => setRestoreCard(num, GetTurn());

    /// <summary>Puts the copy of cell num back into the pile it came from (1, 2 or 3 for the extra deck).</summary>
    public void setRestoreCard(int num, int deck)
    {
        Will(TableAction.ReturnToPile);
        var pile = PileOf(deck);
        if (!pile.ReturnToPile(num))
        {
            Context.Log.Write("Restore refused: cell " + N(num) + " is not on the field");
            return;
        }
        // Shows the pile of the player whose turn it is, which need not be the one that got the
        // card: with deck 2 on player 1's turn, player 1's number stays on show.
        SetText(leftCardText, N(PileOf(GetTurn()).Left));
    }

    public void ChangeDeleteSlot()
    {
        Will(TableAction.ErasePileChoice);
        Table.EraseInto = Table.EraseInto == 1 ? 2 : 1;
        SetText(deleteSlotText, N(Table.EraseInto));
    }

    public void showEraseDeck() => OpenErasePile(1);

    public void showEraseDeck2() => OpenErasePile(2);

    private void OpenErasePile(int ep)
    {
        int p = GetTurn();
        eraseListNow = ep;
        erasePos = 1;
        showDeleteNum = ep;
        SetActive(CardEraseList, true);
        int own = eraseCounts[p, ep, 0], extra = eraseCounts[p, ep, 1];
        // An empty erase pile still opens the panel, with blanked texts, zeros and no buttons to
        // act on.
        if (own + extra == 0)
        {
            SetActive(wakuEraseGreen, false);
            SetActive(wakuEraseBlue, false);
            ShowEraseTexts(0, 0);
            SetText(eraseCardNow, "0");
            SetText(cardErasetLeft, "0");
            foreach (var b in deleteButtons) b.Hide();
            return;
        }
        foreach (var b in deleteButtons) b.Show();
        SetText(cardErasetLeft, N(own + extra));
        SetActive(wakuEraseGreen, p == 1);
        SetActive(wakuEraseBlue, p == 2);
        var pile = PileOf(p);
        // Own deck cards come first. NthErased gives 0 when no cell carries the marker, and only
        // then does the first extra deck card open the list.
        int i = pile.NthErased(1, Marker(p, ep, false));
        if (ep == 1 && p == 2) Context.Log.Write("Not found 2 : ");
        if (i != 0)
        {
            ShowEraseTexts(DeckOf(p), pile.EntryAt(i));
            SetShownErase(p, i);
            SetText(eraseCardNow, "1");
            return;
        }
        i = Table.Extra.NthErased(1, Marker(p, ep, true));
        if (i == 0) return;
        if (ep == 1) Context.Log.Write("Card num3 : " + N(Table.Extra.Cells[i]));
        ShowEraseTexts(Table.ExtraDeck, Table.Extra.EntryAt(i));
        SetShownErase(p, i);
        SetText(eraseCardNow, "1");
        if (ep == 1) Context.Log.Write("Erase card " + N(Table.Extra.EntryAt(i)));
    }

    public void eraseLeftButton()
    {
        if (showDeleteNum == 1) eraseLeft(); else eraseLeft2();
    }

    public void eraseRightButton()
    {
        if (showDeleteNum == 1) eraseRight(); else eraseRight2();
    }

    public void eraseLeft() => BrowseErase(1, -1);

    public void eraseRight() => BrowseErase(1, +1);

    public void eraseLeft2() => BrowseErase(2, -1);

    public void eraseRight2() => BrowseErase(2, +1);

    /// <summary>Whether the erase pile panel's arrow in the direction (−1, +1) reaches another card, so it can look disabled.</summary>
    public bool CanBrowseErase(int direction)
    {
        // Uses the same limits as BrowseErase, so an arrow looks enabled exactly when a step would
        // pass its range check.
        int p = GetTurn(), ep = showDeleteNum == 1 ? 1 : 2;
        return direction < 0 ? erasePos >= 2 : erasePos < eraseCounts[p, ep, 0] + eraseCounts[p, ep, 1];
    }

    private void BrowseErase(int ep, int direction)
    {
        int p = GetTurn();
        int own = eraseCounts[p, ep, 0], extra = eraseCounts[p, ep, 1];
        SetText(cardErasetLeft, N(own + extra));
        if (p == 1 && ep == 1 && direction < 0)
        {
            Context.Log.Write("TotalEraseCard : " + N(totalEraseCard));
            Context.Log.Write("TotalEraseCard31 : " + N(totalEraseCard31));
        }
        if (p == 1 && direction > 0) Context.Log.Write("ERASE RIGHT");
        // At either end the step is dropped before erasePos changes; the total above is refreshed
        // even so.
        if (direction < 0 ? erasePos < 2 : erasePos >= own + extra) return;
        erasePos += direction;
        SetText(eraseCardNow, N(erasePos));
        if (p == 1 && ep == 2 && direction < 0)
        {
            Context.Log.Write("TotalEraseCard_2 : " + N(totalEraseCard_2));
            Context.Log.Write("TotalEraseCard31_2 : " + N(totalEraseCard31_2));
        }
        // Turns the position in the joined list into a rank within one pile. With 3 own and 2
        // extra cards, position 3 is the third own card and position 4 is extra card 4 - 3 = 1.
        var (pile, deck, marker, nth) = erasePos <= own
            ? (PileOf(p), DeckOf(p), Marker(p, ep, false), erasePos)
            : (Table.Extra, Table.ExtraDeck, Marker(p, ep, true), erasePos - own);
        int i = pile.NthErased(nth, marker);
        if (i == 0) return;
        SetShownErase(p, i);
        ShowEraseTexts(deck, pile.EntryAt(i));
    }

    public void restoreCard()
    {
        Will(TableAction.Restore);
        RestoreShown();
    }

    /// <summary>Puts the shown card back into its pile; false when there was nothing to restore.</summary>
    private bool RestoreShown()
    {
        int p = GetTurn();
        int ep = showDeleteNum == 1 ? 1 : 2;
        int shown = ShownErase(p);
        if (shown == 0) return false;
        // The position, not the cell number, picks the pile, since both piles number their cells
        // from 1. It must be tested before the counts below change.
        if (erasePos > eraseCounts[p, ep, 0])
        {
            if (!Table.Extra.Unerase(shown, Marker(p, ep, true))) return false;
            eraseCounts[p, ep, 1]--;
            SetActive(CardEraseList, false);
            // Erase pile 1 gives 3 or 4 and erase pile 2 gives 7 or 8, the second of each pair for
            // player 2.
            eraseListNow = ep == 1 ? (p == 1 ? 3 : 4) : (p == 1 ? 7 : 8);
            return true;
        }
        var pile = PileOf(p);
        if (!pile.Unerase(shown, Marker(p, ep, false))) return false;
        eraseCounts[p, ep, 0]--;
        // Closing the panel after a restore means the next opening starts again at position 1, so
        // erasePos is not carried over to a list that has become shorter.
        SetActive(CardEraseList, false);
        SetText(leftCardText, N(pile.Left));
        // Player 2 restoring an own deck card from erase pile 2 gets 6, which sends drawEraseCard
        // through TakeNum.
        eraseListNow = ep == 1 ? (p == 1 ? 1 : 2) : (p == 1 ? 5 : 6);
        return true;
    }

    public void drawEraseCard()
    {
        // Checked before Will, so nothing is announced when no card was ever shown.
        int k = ShownErase(GetTurn());
        if (k == 0) return;
        Will(TableAction.RestoreToHand);
        if (!RestoreShown()) return;
        // The restore comes first because both ways to take a card need its cell to be available
        // in its pile again.
        if (eraseListNow is 1 or 2 or 5 or 6)
        {
            // The copy is already back in its pile here, so a refused take only needs a message.
            var result = TakeNum(k);
            if (result == TakeResult.HandFull) Notify("手札がいっぱいなので山札に戻しました", "Your hand is full: the card went back to the pile");
            else if (result != TakeResult.Taken) Notify("山札に戻しました（最後の1枚は手札に取れません）", "Back in the pile: the last card of a pile can only be drawn");
        }
        else
        {
            // SelectEtraCard takes the cell in selectCard3 and calls Will with its own action, so
            // RestoreToHand is announced once more after it.
            selectCard3 = k;
            SelectEtraCard();
            Will(TableAction.RestoreToHand);
        }
    }

    public void exitEraseDeck() => SetActive(CardEraseList, false);

    private int ShownErase(int p) => p == 1 ? eraseCard : eraseCard2;

    private void SetShownErase(int p, int i)
    {
        if (p == 1) eraseCard = i; else eraseCard2 = i;
    }

    private void ShowEraseTexts(int deck, int entry) => ShowCard(eraseCardName, eraseCardContent, eraseCardImage, deck, entry);
}
