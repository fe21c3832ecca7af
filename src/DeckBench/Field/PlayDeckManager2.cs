using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// The battle state of the simple table: two decks, one erase pile each, no layouts and no extra
/// deck. Erased copies are browsed by their pile cell index. A battle lives as long as its scene.
/// </summary>
public sealed class PlayDeckManager2 : Component
{
    /// <summary>The scene of the simple table, which its restart loads again.</summary>
    public const string SceneName = "PlayDeckSceneSimple";

    /// <summary>The erase marker of the one erase pile of each player.</summary>
    public const int EraseMarker = 100;

    private static readonly Vector2 SpawnPosition = new(0, 2);

    internal int turn = 1;
    internal int deckNum = 1, deckNum2 = 2;
    internal int cardNumInDeck, cardNumInDeck2;
    internal DrawPile pile1 = DrawPile.Empty(), pile2 = DrawPile.Empty();
    internal int[] CardNum => pile1.Cells;
    internal int[] CardNum2 => pile2.Cells;
    internal int memTotalCard => pile1.Size;
    internal int memTotalCard2 => pile2.Size;
    internal int cardLeft => pile1.Left;
    internal int cardLeft2 => pile2.Left;
    internal int value;
    internal readonly bool[] canUse = new bool[7];
    internal int cardOrder = 1;

    public SceneObject[] cardSlot = [], cardSlot2 = [], mainSlot = [];
    internal readonly Vector2[] SlotPos = new Vector2[5];
    public SceneObject[] opponentSlot = [], opponentSlot2 = [];
    public SceneObject? Turn1, Turn2, canvas, canvas2;

    // Search panel.
    internal int selectCard = 1, selectCard2 = 1, selectCardPos = 1, selectCardPos2 = 1;
    public SceneObject? CardDrawCan;
    public Label? cardSelectName, cardSelectContent, cardSelectLeft, cardSelectNow;
    public SceneObject? wakuGreen, wakuBlue;
    public PictureWidget? cardSelectImage;

    // Erase pile panel.
    internal int totalEraseCard, totalEraseCard2;
    internal int eraseCard, eraseCard2;
    internal int eraseCardPos = 1, eraseCardPos2 = 1;
    public SceneObject? CardEraseList;
    public Label? eraseCardName, eraseCardContent, cardErasetLeft, eraseCardNow;
    public SceneObject? wakuEraseGreen, wakuEraseBlue;
    public PictureWidget? eraseCardImage;

    // Labels and tools.
    public Label? deckNameText, leftCardText, turnText, playerText, diceText;
    public SceneObject? memo, memo1, memo2, memo3, memo4;

    internal SceneObject? lastCard;

    /// <summary>The size of a card's picture on the table (UI units), at which the pictures are decoded ahead.</summary>
    public Vector2 cardPictureSize = new(120, 168);

    /// <summary>The note that tells why a draw or a take did nothing.</summary>
    public FieldNotice? notice;

    /// <summary>Raised after the current player changed, so the scene can recolour its furniture.</summary>
    public event Action? ViewChanged;

    /// <summary>Raised when a memo page is shown, so the tabs can mark it.</summary>
    public event Action<int>? MemoPageShown;

    private readonly Dictionary<string, bool> pictures = new(StringComparer.Ordinal);

    private DeckStore Decks => Context.Get<DeckStore>();
    private PictureFiles Pictures => Context.Get<PictureFiles>();

    protected override void OnSceneStart()
    {
        // The simple table has no layouts: whatever "Mode" holds, it is landscape.
        Context.Scenes.SetOrientation(Orientation.Landscape);
        var store = Context.Store;
        deckNum = store.GetInt(DeckKeys.PlayDeck, 1);
        deckNum2 = store.GetInt(DeckKeys.PlayDeck2, 2);
        cardNumInDeck = Decks.EntryCount(deckNum, 1);
        cardNumInDeck2 = Decks.EntryCount(deckNum2, 1);
        pile1 = DrawPile.Expand(Decks, deckNum, cardNumInDeck);
        pile2 = DrawPile.Expand(Decks, deckNum2, cardNumInDeck2);
        SetText(leftCardText, N(cardLeft));

        HideMarkers();
        for (int j = 0; j < 5 && j < mainSlot.Length; j++) SlotPos[j] = mainSlot[j].LocalPosition + PlayDeckManager.SlotOffset;

        int e = pile1.EntryAt(1);
        SetText(cardSelectName, store.GetString(DeckKeys.CardName(deckNum, e), ""));
        SetText(cardSelectContent, store.GetString(DeckKeys.CardContent(deckNum, e), ""));
        SetText(cardSelectLeft, N(cardLeft));
        SetText(deckNameText, DeckTitle(deckNum));
        SetText(turnText, N(turn));

        TableTools.ShowBackground(Scene, LoadPicture(Pictures.BackGroundImagePath));
        TableTools.PreparePictures(Context, Pictures, cardPictureSize, LoadPicture, (deckNum, pile1), (deckNum2, pile2));
        ViewChanged?.Invoke();
    }

    /// <summary>1 while turn is odd, 2 while it is even (the scene's furniture asks; the field cards do not).</summary>
    internal int CurrentPlayer => turn % 2 == 1 ? 1 : 2;

    internal DrawPile PileOf(int player) => player == 1 ? pile1 : pile2;

    internal int DeckOf(int player) => player == 1 ? deckNum : deckNum2;

    public void increaseCardOrder() => cardOrder++;

    public int getCardOrder() => cardOrder;

    /// <summary>Has no effect on this table.</summary>
    public void updateCardNum() { }

    // Restarting a simple-table battle as layout 1 would surprise its players, so it starts this table afresh.
    public void Reset() => Context.Scenes.Load(Scene.Name);

    // ---- Drawing ----

    public void drawCard()
    {
        int p = CurrentPlayer;
        var pile = PileOf(p);
        if (pile.Left <= 0)
        {
            notice?.Show("山札にカードがありません", "No cards left in your pile");
            return;
        }
        int k;
        do k = Context.Random.Range(1, pile.Size + 1);
        while (!pile.IsAvailable(k));
        value = k;
        PlaceFromPile(p, k);
        SetText(leftCardText, N(pile.Left));
    }

    // A slot is taken while a card of the player lies in it now, so two draws in one frame never share a slot.
    private void ComputeHandFlags(int player)
    {
        var cards = CardsOf(player);
        for (int i = 0; i < canUse.Length; i++) canUse[i] = !SlotTaken(player, i, cards);
    }

    private bool SlotTaken(int player, int slot, List<PlayCardInfo> cards)
    {
        var frames = player == 1 ? cardSlot : cardSlot2;
        if (slot >= frames.Length) return false;
        return cards.Exists(c => FieldSlots.LiesIn(c.Object, frames[slot]));
    }

    private List<PlayCardInfo> CardsOf(int player)
    {
        var result = new List<PlayCardInfo>();
        foreach (var child in (player == 1 ? canvas : canvas2)?.Children ?? [])
            if (!child.IsRemoving && child.Get<PlayCardInfo>() is { Reported: false } info) result.Add(info);
        return result;
    }

    /// <summary>How many of the player's cards lie in their hand frames now.</summary>
    public int HandCount(int player)
    {
        var cards = CardsOf(player);
        int taken = 0;
        for (int i = 0; i < canUse.Length; i++) if (SlotTaken(player, i, cards)) taken++;
        return taken;
    }

    private SceneObject? PlaceFromPile(int player, int k)
    {
        var pile = PileOf(player);
        if (!pile.IsAvailable(k)) return null;
        ComputeHandFlags(player);
        int slot = Array.IndexOf(canUse, true);
        var slots = player == 1 ? cardSlot : cardSlot2;
        if (slot < 0 || slot >= slots.Length)
        {
            notice?.Show("手札がいっぱいです（7枚）", "Your hand is full (7 cards)");
            return null;
        }

        var card = Scene.Instantiate(player == 1 ? "PlayCard" : "PlayCard2", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        lastCard = card;
        var info = card.Require<PlayCardInfo>();
        info.setCardNum(k);
        info.setDeckNum(player);
        info.owner = player;
        card.SetParent(player == 1 ? canvas : canvas2);
        card.LocalPosition = slots[slot].LocalPosition + PlayDeckManager.SlotOffset;
        card.WorldRotation = 90;
        FillCard(card, DeckOf(player), pile.EntryAt(k));
        pile.TakeOut(k);
        return card;
    }

    private void FillCard(SceneObject card, int d, int e)
    {
        var store = Context.Store;
        SetText(card.FindDescendant("NameText")?.Get<Label>(), store.GetString(DeckKeys.CardName(d, e), PlayDeckManager.NoInput));
        SetText(card.FindDescendant("ContentText")?.Get<Label>(), store.GetString(DeckKeys.CardContent(d, e), PlayDeckManager.NoInput));
        ShowPicture(card.FindDescendant("BackImageSquare")?.Get<PictureWidget>(), LoadPicture(Pictures.BackImagePath(d)));
        var info = card.Require<PlayCardInfo>();
        info.flipCard();
        int n = store.GetInt(DeckKeys.CardImage(d, e), 0);
        ShowPicture(card.FindDescendant("ImageSquare")?.Get<PictureWidget>(), n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null);
        info.SyncTextSide();
    }

    // ---- Turn change ----

    public void changeTurn()
    {
        bool fromOne = CurrentPlayer == 1;
        SetText(deckNameText, DeckTitle(fromOne ? deckNum2 : deckNum));
        turn++;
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
        SetText(turnText, N(turn));
        SetText(playerText, turn % 2 == 1 ? "1" : "2");
        ViewChanged?.Invoke();
    }

    // ---- Draw pile search ----

    public void showDrawDeck()
    {
        SetActive(CardDrawCan, true);
        int p = CurrentPlayer;
        var pile = PileOf(p);
        if (pile.Left == 0)
        {
            Context.Log.Write("Out of cards!");
            ShowCard(cardSelectName, cardSelectContent, cardSelectImage, 0, 0);
            SetText(cardSelectNow, "0");
            SetText(cardSelectLeft, "0");
            return;
        }
        SetActive(wakuGreen, p == 1);
        SetActive(wakuBlue, p == 2);
        SetText(cardSelectLeft, N(pile.Left));
        int i = pile.NextAvailable(0);
        if (i == 0) return;
        ShowCard(cardSelectName, cardSelectContent, cardSelectImage, DeckOf(p), pile.EntryAt(i));
        SetSelection(p, i);
        if (p == 1) selectCardPos = 1; else selectCardPos2 = 1;
        SetText(cardSelectNow, "1");
    }

    public void exitDrawDeck() => SetActive(CardDrawCan, false);

    public void selectLeft() => MoveSelection(-1);

    public void selectRight() => MoveSelection(+1);

    private void MoveSelection(int direction)
    {
        int p = CurrentPlayer;
        var pile = PileOf(p);
        SetText(cardSelectLeft, N(pile.Left));
        int from = Selection(p);
        int i = direction < 0 ? pile.PreviousAvailable(from) : pile.NextAvailable(from);
        if (i == 0) return;
        SetSelection(p, i);
        ShowCard(cardSelectName, cardSelectContent, cardSelectImage, DeckOf(p), pile.EntryAt(i));
        SetText(cardSelectNow, N(pile.PositionOf(i)));
    }

    public void select()
    {
        int p = CurrentPlayer;
        int k = Selection(p);
        value = k;
        if (p == 1) Context.Log.Write("Select card : " + N(k));
        TakeBySearch(p, k);
    }

    public void selectNum(int num)
    {
        value = num;
        TakeBySearch(CurrentPlayer, num);
    }

    private void TakeBySearch(int p, int k)
    {
        var pile = PileOf(p);
        if (pile.Left < 2)
        {
            notice?.Show("最後の1枚は探して取れません。ドローしてください", "The last card of a pile can only be drawn");
            return;
        }
        if (PlaceFromPile(p, k) == null) return;
        SetText(cardSelectLeft, N(pile.Left));
        SetText(leftCardText, N(pile.Left));
        int from = Selection(p);
        int next = pile.NextAvailable(from);
        if (next == 0) next = pile.PreviousAvailable(from);
        if (next == 0) return;
        SetSelection(p, next);
        ShowCard(cardSelectName, cardSelectContent, cardSelectImage, DeckOf(p), pile.EntryAt(next));
        SetText(cardSelectNow, N(pile.PositionOf(next)));
    }

    private int Selection(int p) => p == 1 ? selectCard : selectCard2;

    private void SetSelection(int p, int i)
    {
        if (p == 1) selectCard = i; else selectCard2 = i;
    }

    // ---- Erase pile, browsed by cell index ----

    public void setDestroyCard(int num) => setDestroyCard(num, CurrentPlayer);

    /// <summary>Erases the copy of cell num into its owner's erase pile, whoever's turn it is.</summary>
    public void setDestroyCard(int num, int player)
    {
        player = player == 2 ? 2 : 1;
        if (!PileOf(player).Erase(num, EraseMarker))
        {
            Context.Log.Write("Erase refused: cell " + N(num) + " is not on the field");
            return;
        }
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
        if (shown == 0 || !PileOf(p).Unerase(shown, EraseMarker)) return;
        if (p == 1) totalEraseCard--; else totalEraseCard2--;
        SetText(cardErasetLeft, N(ErasedCount(p)));
        SetText(leftCardText, N(PileOf(p).Left));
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
        int shown = ShownErased(p);
        if (shown == 0) return;
        restoreCard();
        selectNum(shown);
    }

    // ---- Tools ----

    public void createYellowToken() => CreateToken("YellowToken");

    public void createRedToken() => CreateToken("RedToken");

    private void CreateToken(string template)
    {
        int p = CurrentPlayer;
        TableTools.CreateToken(Scene, template, p == 1 ? canvas : canvas2, p);
    }

    public void rollDice() => SetText(diceText, N(Context.Random.Range(1, 7)));

    public void showMemoButton()
    {
        memo1Button();
        SetActive(memo, true);
    }

    public void exitMemoButton()
    {
        foreach (var page in new[] { memo1, memo2, memo3, memo4 }) SetActive(page, false);
        SetActive(memo, false);
    }

    public void memo1Button() => ShowMemoPage(1);
    public void memo2Button() => ShowMemoPage(2);
    public void memo3Button() => ShowMemoPage(3);
    public void memo4Button() => ShowMemoPage(4);

    private void ShowMemoPage(int n)
    {
        TableTools.ShowMemoPage(n, memo1, memo2, memo3, memo4);
        MemoPageShown?.Invoke(n);
    }

    // ---- Helpers ----

    /// <summary>Name, text and picture of entry e of deck d in a panel; entry 0 empties them.</summary>
    private void ShowCard(Label? name, Label? content, PictureWidget? image, int d, int e)
    {
        var store = Context.Store;
        SetText(name, e == 0 ? "" : store.GetString(DeckKeys.CardName(d, e), ""));
        SetText(content, e == 0 ? "" : store.GetString(DeckKeys.CardContent(d, e), ""));
        int n = e == 0 ? 0 : store.GetInt(DeckKeys.CardImage(d, e), 0);
        ShowPicture(image, n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null);
    }

    /// <summary>The path when the picture file exists (looked up once per battle), else null; the widgets decode it at their size.</summary>
    private string? LoadPicture(string path)
    {
        if (!pictures.TryGetValue(path, out var exists)) pictures[path] = exists = File.Exists(path);
        return exists ? path : null;
    }

    internal string? DeckBack(int player) => LoadPicture(Pictures.BackImagePath(DeckOf(player)));

    private static void ShowPicture(PictureWidget? widget, string? path)
    {
        if (widget == null) return;
        widget.Picture = null;
        widget.FilePath = path;
        widget.Color = path != null ? Rgba.White : new Rgba(1, 1, 1, 0);
    }

    internal string DeckTitle(int deck) => Context.Store.GetString(DeckKeys.DeckTitle(deck), PlayDeckManager.NoDeckTitle);

    private void HideMarkers()
    {
        foreach (var marker in opponentSlot) marker.Hide();
        foreach (var marker in opponentSlot2) marker.Hide();
    }

    /// <summary>True for the frame after a player area is shown again: its cards keep their drawing order when they meet its frames.</summary>
    public bool Settling => settling.IsOpen;

    private readonly SettlingFrame settling = new();

    private void Settle() => settling.Open(this);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
