using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Field;

// Drawing, the pile search and the extra deck: every way a copy leaves a pile for the hand.
public sealed partial class PlayDeckManager
{
    /// <summary>Where a new card object appears before it is put into its place (scene units).</summary>
    private static readonly Vector2 SpawnPosition = new(0, 2);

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
        if (pile.Left <= 0)
        {
            NotifyEmptyPile();
            return;
        }
        int k;
        do k = Context.Random.Range(1, pile.Size + 1);
        while (!pile.IsAvailable(k));
        value = k;
        if (PlaceFromPile(p, k, faceUp, logTestPos: faceUp) == null) NotifyHandFull();
        SetText(leftCardText, N(pile.Left));
    }

    /// <summary>Shows a short note on the field (why an action did nothing).</summary>
    public FieldNotice? notice;

    internal void Notify(string japanese, string english) => notice?.Show(japanese, english);

    private void NotifyEmptyPile() => Notify("山札にカードがありません", "No cards left in your pile");

    private void NotifyHandFull() => Notify("手札がいっぱいです（7枚）", "Your hand is full (7 cards)");

    /// <summary>Hand slot flags: free unless, in layout 1, a card of the player lies in the slot.</summary>
    private void ComputeHandFlags(int player)
    {
        Array.Fill(canUse, true);
        if (mode != 1) return;
        var cards = CardsOf(player);
        for (int i = 0; i < canUse.Length; i++) canUse[i] = !HandSlotTaken(player, i, cards);
    }

    /// <summary>Puts copy k of the player's pile into the first free hand slot; the card, or null when none is free.</summary>
    private SceneObject? PlaceFromPile(int player, int k, bool faceUp, bool logTestPos)
    {
        var pile = PileOf(player);
        if (!pile.IsAvailable(k)) return null;
        ComputeHandFlags(player);
        int slot = Array.IndexOf(canUse, true);
        if (slot < 0) return null;
        var slots = player == 1 ? cardSlot : cardSlot2;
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
        card.SetParent(player == 1 ? canvas : canvas2);
        card.LocalPosition = anchor.LocalPosition + SlotOffset;
        card.WorldRotation = mode == 3 && player == 2 ? 270 : 90;
        FillCard(card, DeckOf(player), pile.EntryAt(k), faceUp);
        pile.TakeOut(k);
        return card;
    }

    /// <summary>Name, text, card back and picture of entry e of deck d; one flip shows the face.</summary>
    private void FillCard(SceneObject card, int d, int e, bool faceUp)
    {
        var store = Context.Store;
        var notEntered = Shell.ShownTexts.NotEntered(Shell.ShownTexts.English(store));
        SetText(card.FindDescendant("NameText")?.Get<Label>(), store.GetString(DeckKeys.CardName(d, e), notEntered));
        SetText(card.FindDescendant("ContentText")?.Get<Label>(), store.GetString(DeckKeys.CardContent(d, e), notEntered));
        ShowPicture(card.FindDescendant("BackImageSquare")?.Get<PictureWidget>(), LoadPicture(Pictures.BackImagePath(d)));
        if (faceUp) card.Require<PlayCardInfo>().flipCard();
        int n = store.GetInt(DeckKeys.CardImage(d, e), 0);
        ShowPicture(card.FindDescendant("ImageSquare")?.Get<PictureWidget>(), n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null);
        card.Require<PlayCardInfo>().SyncTextSide();
    }

    /// <summary>Shows the picture file (decoded at the widget's size through the picture cache), or nothing.</summary>
    private static void ShowPicture(PictureWidget? widget, string? path)
    {
        if (widget == null) return;
        widget.Picture = null;
        widget.FilePath = path;
        widget.Color = path != null ? Rgba.White : new Rgba(1, 1, 1, 0);
    }

    // ---- Draw pile search ----

    public void showDrawDeck()
    {
        SetText(searchTitle, Shell.ShownTexts.English(Context.Store) ? "Search the pile" : "山札から探す");
        if (!oldVer)
        {
            SetActive(extraButtonLeft, false);
            SetActive(extraButtonRight, false);
        }
        SetActive(normalSelectButtonLeft, true);
        SetActive(normalSelectButtonRight, true);
        SetActive(CardDrawCan, true);
        SetActive(selectCardButtonExtra, false);
        SetActive(selectCardButtonNormal, true);

        int p = GetTurn();
        var pile = PileOf(p);
        if (pile.Left == 0)
        {
            Context.Log.Write("Out of cards!");
            ShowSearchEmpty();
            return;
        }
        SetActive(wakuGreen, p == 1);
        SetActive(wakuBlue, p == 2);
        if (!oldVer) SetActive(wakuPink, false);
        SetText(cardSelectLeft, N(pile.Left));
        int i = pile.NextAvailable(0);
        if (i == 0) return;
        ShowSearchCard(DeckOf(p), pile.EntryAt(i));
        SetSelection(p, i);
        if (p == 1) selectCardPos = 1; else selectCardPos2 = 1;
        SetText(cardSelectNow, "1");
    }

    public void exitDrawDeck() => SetActive(CardDrawCan, false);

    public void selectLeft() => MoveSelection(-1);

    public void selectRight() => MoveSelection(+1);

    private void MoveSelection(int direction)
    {
        int p = GetTurn();
        var pile = PileOf(p);
        SetText(cardSelectLeft, N(pile.Left));
        int from = Selection(p);
        int i = direction < 0 ? pile.PreviousAvailable(from) : pile.NextAvailable(from);
        if (i == 0) return;
        SetSelection(p, i);
        ShowSearchCard(DeckOf(p), pile.EntryAt(i));
        SetText(cardSelectNow, N(pile.PositionOf(i)));
    }

    public void select()
    {
        Will(TableAction.TakeFromPile);
        int p = GetTurn();
        int k = Selection(p);
        value = k;
        if (p == 1) Context.Log.Write("Select card : " + N(k));
        NotifyTake(TakeBySearch(p, k));
    }

    public void selectNum(int num)
    {
        Will(TableAction.TakeFromPile);
        NotifyTake(TakeNum(num));
    }

    private TakeResult TakeNum(int num)
    {
        value = num;
        return TakeBySearch(GetTurn(), num);
    }

    /// <summary>Why a take from the pile did nothing, or <see cref="TakeResult.Taken"/>.</summary>
    internal enum TakeResult { Taken, EmptyPile, LastCopy, HandFull, NotInPile }

    private TakeResult TakeBySearch(int p, int k)
    {
        var pile = PileOf(p);
        if (pile.Left == 0) return TakeResult.EmptyPile;
        // The last copy of a pile is drawn, not taken by search.
        if (pile.Left < 2) return TakeResult.LastCopy;
        if (!pile.IsAvailable(k)) return TakeResult.NotInPile;
        if (PlaceFromPile(p, k, faceUp: true, logTestPos: false) == null) return TakeResult.HandFull;
        SetText(cardSelectLeft, N(pile.Left));
        SetText(leftCardText, N(pile.Left));
        int from = Selection(p);
        int next = pile.NextAvailable(from);
        if (next == 0) next = pile.PreviousAvailable(from);
        if (next == 0) return TakeResult.Taken;
        SetSelection(p, next);
        ShowSearchCard(DeckOf(p), pile.EntryAt(next));
        SetText(cardSelectNow, N(pile.PositionOf(next)));
        return TakeResult.Taken;
    }

    private void NotifyTake(TakeResult result)
    {
        switch (result)
        {
            case TakeResult.EmptyPile: NotifyEmptyPile(); break;
            case TakeResult.LastCopy: Notify("最後の1枚は探して取れません。ドローしてください", "The last card of a pile can only be drawn"); break;
            case TakeResult.HandFull: NotifyHandFull(); break;
            case TakeResult.NotInPile: Notify("そのカードはもう山札にありません", "That card is no longer in the pile"); break;
        }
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
                kinds.Add(new PileKind(e, i, 1, Context.Store.GetString(DeckKeys.CardName(deck, e), "")));
            }
        }
        return kinds;
    }

    /// <summary>The card picture file of an entry of the current pile (none when it has no picture).</summary>
    public string? KindPicture(bool extra, int entry)
    {
        int deck = extra ? Table.ExtraDeck : DeckOf(GetTurn());
        int n = Context.Store.GetInt(DeckKeys.CardImage(deck, entry), 0);
        return n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null;
    }

    /// <summary>Takes the copy in the cell as the browser's take does once it shows that copy.</summary>
    public void TakeCopy(int cell)
    {
        SetSelection(GetTurn(), cell);
        select();
    }

    /// <summary>Puts the extra deck copy in the cell on the field, as the extra deck browser's take does.</summary>
    public void TakeExtraCopy(int cell)
    {
        selectCard3 = cell;
        SelectEtraCard();
    }

    private int Selection(int p) => p == 1 ? selectCard : selectCard2;

    /// <summary>Whether the search panel's arrow in the direction (−1, +1) reaches another copy, so it can look disabled.</summary>
    public bool CanMoveSelection(int direction)
    {
        var pile = PileOf(GetTurn());
        int from = Selection(GetTurn());
        return (direction < 0 ? pile.PreviousAvailable(from) : pile.NextAvailable(from)) != 0;
    }

    /// <summary>The same for the extra deck's panel.</summary>
    public bool CanMoveExtraSelection(int direction) =>
        (direction < 0 ? Table.Extra.PreviousAvailable(selectCard3) : Table.Extra.NextAvailable(selectCard3)) != 0;

    private void SetSelection(int p, int i)
    {
        if (p == 1) selectCard = i; else selectCard2 = i;
    }

    private void ShowSearchCard(int deck, int entry)
    {
        var store = Context.Store;
        SetText(cardSelectName, store.GetString(DeckKeys.CardName(deck, entry), ""));
        SetText(cardSelectContent, store.GetString(DeckKeys.CardContent(deck, entry), ""));
        if (cardSelectImage != null)
        {
            int n = store.GetInt(DeckKeys.CardImage(deck, entry), 0);
            ShowPicture(cardSelectImage, n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null);
        }
    }

    private void ShowSearchEmpty()
    {
        SetText(cardSelectName, "");
        SetText(cardSelectContent, "");
        SetText(cardSelectNow, "0");
        SetText(cardSelectLeft, "0");
        ShowPicture(cardSelectImage, null);
    }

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
        if (i == 0) return;
        selectCard3 = i;
        ShowSearchCard(Table.ExtraDeck, Table.Extra.EntryAt(i));
        SetText(cardSelectNow, N(Table.Extra.PositionOf(i)));
    }

    public void SelectEtraCard()
    {
        Will(TableAction.TakeFromExtraDeck);
        if (Table.Extra.Left == 0)
        {
            Notify("EXデッキにカードがありません", "The extra deck is empty");
            return;
        }
        int k = selectCard3;
        if (!Table.Extra.IsAvailable(k)) return;
        Context.Log.Write("Select extra card : " + N(k));
        value = k;
        int p = GetTurn();
        var card = Scene.Instantiate("PlayCard3", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        lastCard = card;
        var info = card.Require<PlayCardInfo>();
        info.setCardNum(k);
        info.setDeckNum(3);
        info.owner = p;
        Table.Cards.Add(info.Card);
        var slots = p == 1 ? cardSlot : cardSlot2;
        card.SetParent(p == 1 ? canvas : canvas2);
        card.LocalPosition = (slots.Length > 0 ? slots[0].LocalPosition : Vector2.Zero) + SlotOffset;
        card.WorldRotation = 90;
        if (mode == 3 && p == 2 && deck2handSlot != null)
        {
            card.LocalPosition = deck2handSlot.LocalPosition + SlotOffset;
            card.WorldRotation = 270;
        }
        FillCard(card, Table.ExtraDeck, Table.Extra.EntryAt(k), faceUp: true);
        Table.Extra.TakeOut(k);
        SetActive(CardDrawCan, false);
    }
}
