/*
 * Sends copies from the field to erase piles or back to their own pile, and drives the panel that
 * browses and restores erased ones. The table model keeps the copies and their erase markers; the
 * code here asks it for counts and cells and writes the results to labels. Opening a pile picks
 * the current player's first erased card, browsing moves ErasePosition, and both record the shown
 * cell that restoring later reads. Positions run through the player's own deck cards first and
 * then the extra deck cards, and browsing and restoring both rely on that order.
 */
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

// The two erase piles of each player, the erase and restore zones and the erase pile panel.
public sealed partial class Battle
{
    public Label? EraseIntoLabel => Views.EraseIntoLabel;
    internal int ShownErasePile { get; set; } = 1;
    /// <summary>
    /// One-based place in the open erase pile, own deck cards before extra deck cards; 0 until a
    /// pile is first opened.
    /// </summary>
    internal int ErasePosition { get; set; }
    /// <summary>
    /// Holds the pile number 1 or 2 after opening. A successful restore overwrites it with a code
    /// from 1 to 8, which RestoreShownToHand reads to tell where the card went.
    /// </summary>
    internal int ErasePileInView { get; set; } = 1;
    public SceneObject[] ErasePileButtons => Views.ErasePileButtons;

    internal int PlayerOneErasedInFirst => Table.ErasedCount(1, 1, false);
    internal int PlayerTwoErasedInFirst => Table.ErasedCount(2, 1, false);
    internal int PlayerOneErasedInSecond => Table.ErasedCount(1, 2, false);
    internal int PlayerTwoErasedInSecond => Table.ErasedCount(2, 2, false);
    internal int PlayerOneExtraErasedInFirst => Table.ErasedCount(1, 1, true);
    internal int PlayerTwoExtraErasedInFirst => Table.ErasedCount(2, 1, true);
    internal int PlayerOneExtraErasedInSecond => Table.ErasedCount(1, 2, true);
    internal int PlayerTwoExtraErasedInSecond => Table.ErasedCount(2, 2, true);

    /// <summary>Copies (own deck and extra deck) in the player's erase pile 1 or 2.</summary>
    public int ErasedCount(int player, int erasePile) => Table.ErasedCount(player, erasePile);

    /// <summary>The marker of an erase pile: own deck cards share 100 in erase pile 1.</summary>
    internal static int Marker(int player, int erasePile, bool extra) => Table.Marker(player, erasePile, extra);

    public void Erase(int cell, int fromExtraDeck) => Erase(cell, fromExtraDeck, GetTurn());

    /// <summary>Erases the copy into the owner's selected erase pile: own deck cells on the owner's pile, extra cards on the extra pile.</summary>
    public void Erase(int cell, int fromExtraDeck, int player)
    {
        using var acting = Act(TableAction.Erase);
        // Any number other than 2 counts as player 1.
        player = player == 2 ? 2 : 1;
        bool extra = fromExtraDeck == 1;
        if (!Table.Erase(player, cell, extra))
        {
            Context.Log.Write("Erase refused: cell " + N(cell) + " is not on the field");
            return;
        }
        if (extra && player == 1 && Table.EraseInto == 1) Context.Log.Write("Destroy : " + N(cell));
    }

    /// <summary>
    /// Passes the turn's player as the pile number, so it reaches only piles 1 and 2; an extra deck
    /// copy needs the overload with 3.
    /// </summary>
    public void ReturnToPile(int cell) => ReturnToPile(cell, GetTurn());

    /// <summary>Puts the copy of cell num back into the pile it came from (1, 2 or 3 for the extra deck).</summary>
    public void ReturnToPile(int cell, int deck)
    {
        using var acting = Act(TableAction.ReturnToPile);
        if (!Table.ReturnToPile(deck, cell))
        {
            Context.Log.Write("Restore refused: cell " + N(cell) + " is not on the field");
            return;
        }
        // The label follows the player whose turn it is, even when the copy went back into another
        // pile.
        SetText(CardsLeftLabel, N(PileOf(GetTurn()).Left));
    }

    public void ToggleEraseInto()
    {
        using var acting = Act(TableAction.ErasePileChoice);
        Table.ToggleEraseInto();
        SetText(EraseIntoLabel, N(Table.EraseInto));
    }

    public void OpenFirstErasePile() => OpenErasePile(1);

    public void OpenSecondErasePile() => OpenErasePile(2);

    /// <summary>
    /// Shows the current player's erase pile from its first card: an own deck card if there is one,
    /// otherwise the first extra deck card.
    /// </summary>
    private void OpenErasePile(int ep)
    {
        int p = GetTurn();
        ErasePileInView = ep;
        ErasePosition = 1;
        ShownErasePile = ep;
        SetActive(ErasePanel?.Panel, true);
        int own = Table.ErasedCount(p, ep, false), extra = Table.ErasedCount(p, ep, true);
        // With nothing erased the label reads 0 while ErasePosition stays 1; CanBrowseErase is
        // then false both ways, as 1 is neither at least 2 nor below 0.
        if (own + extra == 0)
        {
            SetActive(ErasePanel?.PlayerOneHighlight, false);
            SetActive(ErasePanel?.PlayerTwoHighlight, false);
            ShowEraseTexts(0, 0);
            SetText(ErasePanel?.Position, "0");
            SetText(ErasePanel?.Count, "0");
            foreach (var b in ErasePileButtons) b.Hide();
            return;
        }
        foreach (var b in ErasePileButtons) b.Show();
        SetText(ErasePanel?.Count, N(own + extra));
        SetActive(ErasePanel?.PlayerOneHighlight, p == 1);
        SetActive(ErasePanel?.PlayerTwoHighlight, p == 2);
        var pile = PileOf(p);
        int i = pile.NthErased(1, Marker(p, ep, false));
        if (ep == 1 && p == 2) Context.Log.Write("Not found 2 : ");
        if (i != 0)
        {
            ShowEraseTexts(DeckOf(p), pile.EntryAt(i));
            SetShownErase(p, i);
            SetText(ErasePanel?.Position, "1");
            return;
        }
        // Both players share the one extra deck, so the marker is built from the player as well as
        // the erase pile. A result of 0 means no such copy.
        i = Table.Extra.NthErased(1, Marker(p, ep, true));
        if (i == 0) return;
        if (ep == 1) Context.Log.Write("Card num3 : " + N(Table.Extra.Cells[i]));
        ShowEraseTexts(Table.ExtraDeck, Table.Extra.EntryAt(i));
        SetShownErase(p, i);
        SetText(ErasePanel?.Position, "1");
        if (ep == 1) Context.Log.Write("Erase card " + N(Table.Extra.EntryAt(i)));
    }

    public void ErasedPrevious()
    {
        if (ShownErasePile == 1) FirstErasePilePrevious(); else SecondErasePilePrevious();
    }

    public void ErasedNext()
    {
        if (ShownErasePile == 1) FirstErasePileNext(); else SecondErasePileNext();
    }

    public void FirstErasePilePrevious() => BrowseErase(1, -1);

    public void FirstErasePileNext() => BrowseErase(1, +1);

    public void SecondErasePilePrevious() => BrowseErase(2, -1);

    public void SecondErasePileNext() => BrowseErase(2, +1);

    /// <summary>Whether the erase pile panel's arrow in the direction (−1, +1) reaches another card, so it can look disabled.</summary>
    public bool CanBrowseErase(int direction)
    {
        int p = GetTurn(), ep = ShownErasePile == 1 ? 1 : 2;
        return direction < 0 ? ErasePosition >= 2 : ErasePosition < Table.ErasedCount(p, ep);
    }

    /// <summary>
    /// Steps one card within erase pile ep. The count label is refreshed even when the step is
    /// refused at either end.
    /// </summary>
    private void BrowseErase(int ep, int direction)
    {
        int p = GetTurn();
        int own = Table.ErasedCount(p, ep, false), extra = Table.ErasedCount(p, ep, true);
        SetText(ErasePanel?.Count, N(own + extra));
        if (p == 1 && ep == 1 && direction < 0)
        {
            Context.Log.Write("TotalEraseCard : " + N(PlayerOneErasedInFirst));
            Context.Log.Write("TotalEraseCard31 : " + N(PlayerOneExtraErasedInFirst));
        }
        if (p == 1 && direction > 0) Context.Log.Write("ERASE RIGHT");
        if (direction < 0 ? ErasePosition < 2 : ErasePosition >= own + extra) return;
        ErasePosition += direction;
        SetText(ErasePanel?.Position, N(ErasePosition));
        if (p == 1 && ep == 2 && direction < 0)
        {
            Context.Log.Write("TotalEraseCard_2 : " + N(PlayerOneErasedInSecond));
            Context.Log.Write("TotalEraseCard31_2 : " + N(PlayerOneExtraErasedInSecond));
        }
        // Turns the joint position into a place within one pile. With 2 own and 1 extra card,
        // position 2 is the second own card, and position 3 is the first extra card (3 - 2 = 1).
        var (pile, deck, marker, nth) = ErasePosition <= own
            ? (PileOf(p), DeckOf(p), Marker(p, ep, false), ErasePosition)
            : (Table.Extra, Table.ExtraDeck, Marker(p, ep, true), ErasePosition - own);
        int i = pile.NthErased(nth, marker);
        if (i == 0) return;
        SetShownErase(p, i);
        ShowEraseTexts(deck, pile.EntryAt(i));
    }

    public void Restore()
    {
        using var acting = Act(TableAction.Restore);
        RestoreShown();
    }

    /// <summary>Puts the shown card back into its pile; false when there was nothing to restore.</summary>
    private bool RestoreShown()
    {
        int p = GetTurn();
        int ep = ShownErasePile == 1 ? 1 : 2;
        int shown = ShownErase(p);
        if (shown == 0) return false;
        // A cell number alone does not say which pile it belongs to, so the position decides, by
        // the same split as in BrowseErase. It must be compared before the restore changes the
        // count.
        if (ErasePosition > Table.ErasedCount(p, ep, false))
        {
            if (!Table.Restore(p, ep, shown, extra: true)) return false;
            SetActive(ErasePanel?.Panel, false);
            // Extra deck codes: 3 or 4 from erase pile 1, 7 or 8 from erase pile 2, the even one
            // for player 2.
            ErasePileInView = ep == 1 ? (p == 1 ? 3 : 4) : (p == 1 ? 7 : 8);
            return true;
        }
        if (!Table.Restore(p, ep, shown, extra: false)) return false;
        SetActive(ErasePanel?.Panel, false);
        SetText(CardsLeftLabel, N(PileOf(p).Left));
        // Own deck codes: 1 or 2 from erase pile 1, 5 or 6 from erase pile 2.
        ErasePileInView = ep == 1 ? (p == 1 ? 1 : 2) : (p == 1 ? 5 : 6);
        return true;
    }

    /// <summary>
    /// Restores the card to its pile first and then takes it from there, so a refused take leaves
    /// it in the pile.
    /// </summary>
    public void RestoreShownToHand()
    {
        int k = ShownErase(GetTurn());
        if (k == 0) return;
        using var acting = Act(TableAction.RestoreToHand);
        // Calls RestoreShown rather than Restore, which would open a Restore action inside this
        // one.
        if (!RestoreShown()) return;
        // These four codes mean an own deck card; the others send it through the extra deck's
        // take.
        if (ErasePileInView is 1 or 2 or 5 or 6)
        {
            var result = TakeNum(k);
            if (result == TakeResult.HandFull) Notify("手札がいっぱいなので山札に戻しました", "Your hand is full: the card went back to the pile");
            else if (result != TakeResult.Taken) Notify("山札に戻しました（最後の1枚は手札に取れません）", "Back in the pile: the last card of a pile can only be drawn");
        }
        else
        {
            // PutShownExtraOnField takes its cell from ExtraSearchCell, so this must be set first.
            // It also opens its own TakeFromExtraDeck action, and RestoreToHand is named again
            // after it.
            ExtraSearchCell = k;
            PutShownExtraOnField();
            Will(TableAction.RestoreToHand);
        }
    }

    public void CloseErasePile() => SetActive(ErasePanel?.Panel, false);

    /// <summary>
    /// The shown cell is kept per player, not per erase pile; 0 means there is nothing to restore.
    /// </summary>
    private int ShownErase(int p) => p == 1 ? PlayerOneShownErased : PlayerTwoShownErased;

    private void SetShownErase(int p, int i)
    {
        if (p == 1) PlayerOneShownErased = i; else PlayerTwoShownErased = i;
    }

    private void ShowEraseTexts(int deck, int entry) => ShowCard(ErasePanel?.Name, ErasePanel?.Text, ErasePanel?.Picture, deck, entry);
}
