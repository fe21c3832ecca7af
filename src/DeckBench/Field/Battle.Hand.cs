using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

// Drawing, the pile search and the extra deck: every way a copy leaves a pile for the hand.
public sealed partial class Battle
{
    public void Draw()
    {
        using var acting = Act(TableAction.Draw);
        DrawRandom(faceUp: true);
    }

    public void DrawFaceDown()
    {
        using var acting = Act(TableAction.FaceDownDraw);
        DrawRandom(faceUp: false);
    }

    private void DrawRandom(bool faceUp) => DrawRandom(GetTurn(), faceUp, logTestPos: faceUp);

    private protected override bool TracksHandSlots => Layout == 1;

    /// <summary>Shows the search panel's arrows and action for the extra deck or for a player's pile.</summary>
    private void ShowButtonsFor(bool extraDeck)
    {
        foreach (var (buttons, shown) in new[] { (ExtraButtons, extraDeck), (PileButtons, !extraDeck) })
        {
            SetActive(buttons?.Previous, shown);
            SetActive(buttons?.Next, shown);
            SetActive(buttons?.Action, shown);
        }
    }

    // ---- Draw pile search ----

    private protected override void PrepareSearch()
    {
        SetText(SearchTitle, Shell.ShownTexts.English(Context.Store) ? "Search the pile" : "山札から探す");
        ShowButtonsFor(extraDeck: false);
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
        var index = new Dictionary<int, int>();
        for (int i = pile.NextAvailable(0); i != 0; i = pile.NextAvailable(i))
        {
            int e = pile.EntryAt(i);
            if (index.TryGetValue(e, out int at)) kinds[at] = kinds[at] with { Copies = kinds[at].Copies + 1 };
            else
            {
                index[e] = kinds.Count;
                kinds.Add(new PileKind(e, i, 1, FaceName(deck, e)));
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
        SetSelection(GetTurn(), cell);
        TakeShown();
    }

    /// <summary>Puts the extra deck copy in the cell on the field, as the extra deck browser's take does.</summary>
    public void TakeExtraCopy(int cell)
    {
        ExtraSearchCell = cell;
        PutShownExtraOnField();
    }

    /// <summary>The same for the extra deck's panel.</summary>
    public bool CanMoveExtraSelection(int direction) =>
        (direction < 0 ? Table.Extra.PreviousAvailable(ExtraSearchCell) : Table.Extra.NextAvailable(ExtraSearchCell)) != 0;

    // ---- Extra deck ----

    public void OpenExtraDeck()
    {
        SetText(SearchTitle, Shell.ShownTexts.English(Context.Store) ? "Extra deck" : "EXデッキ");
        SetActive(SearchPanel?.Panel, true);
        ShowButtonsFor(extraDeck: true);
        if (Table.Extra.Left == 0)
        {
            Context.Log.Write("Out of cards!");
            ShowSearchEmpty();
            return;
        }
        SetActive(SearchPanel?.PlayerOneHighlight, false);
        SetActive(SearchPanel?.PlayerTwoHighlight, false);
        SetActive(ExtraHighlight, true);
        SetText(SearchPanel?.Count, N(Table.Extra.Left));
        int i = Table.Extra.NextAvailable(0);
        if (i == 0) return;
        ShowSearchCard(Table.ExtraDeck, Table.Extra.EntryAt(i));
        PlayerOneSearchPosition = 1;
        ExtraSearchCell = i;
        SetText(SearchPanel?.Position, "1");
    }

    public void ExtraPrevious() => MoveExtraSelection(-1);

    public void ExtraNext() => MoveExtraSelection(+1);

    private void MoveExtraSelection(int direction)
    {
        SetText(SearchPanel?.Count, N(Table.Extra.Left));
        int i = direction < 0 ? Table.Extra.PreviousAvailable(ExtraSearchCell) : Table.Extra.NextAvailable(ExtraSearchCell);
        if (i == 0) return;
        ExtraSearchCell = i;
        ShowSearchCard(Table.ExtraDeck, Table.Extra.EntryAt(i));
        SetText(SearchPanel?.Position, N(Table.Extra.PositionOf(i)));
    }

    public void PutShownExtraOnField()
    {
        using var acting = Act(TableAction.TakeFromExtraDeck);
        int k = ExtraSearchCell;
        switch (Table.CanTake(3, k))
        {
            case TakeResult.EmptyPile:
                Notify("EXデッキにカードがありません", "The extra deck is empty");
                return;
            case TakeResult.NotInPile:
                return;
        }
        int p = GetTurn();
        StoreHandSlots(p);
        var result = Table.Take(3, k, p, out var entry);
        if (result == TakeResult.HandFull) NotifyHandFull();
        if (entry == null) return;
        Context.Log.Write("Select extra card : " + N(k));
        LastTakenCell = k;
        ShowNewCard(entry, logTestPos: false);
        SetActive(SearchPanel?.Panel, false);
    }
}
