using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// What the battle table and the simple table do alike: the player areas and hand slots, the pile
/// search panel, tokens, the die, the memo pages, the notice, and showing a card's name, text and picture.
/// The scene hands over its views once, as one <see cref="BattleViews"/>.
/// </summary>
public abstract class BattleTable : Component, Shell.IQuitQuestion
{
    // The battle is saved as it changes: quitting leaves it to be resumed, and the question says so.
    string Shell.IQuitQuestion.BeforeQuitting(bool english) => english
        ? "A battle is open. It is saved: \"Resume battle\" on the title screen opens it as it is now."
        : "対戦中です。対戦は保存されています。タイトル画面の「対戦を再開」で今のまま再開できます。";

    /// <summary>The table as it stands: piles, turn, tools and one entry per card and token; the one source of truth the field reads and writes.</summary>
    public Table Table { get; } = new();

    /// <summary>The table model of the scene's battle, or null on a scene without a table.</summary>
    public static Table? TableIn(Scene scene) => scene.FindComponent<BattleTable>("PlayDeckManager")?.Table;

    /// <summary>What the layout's scene built to show the table in; empty until the scene hands it over.</summary>
    public BattleViews Views { get; private set; } = new();

    /// <summary>
    /// Takes the views the layout's builder made, once, before the scene starts; the battle reads every
    /// view of the table from them.
    /// </summary>
    public void Show(BattleViews views)
    {
        ArgumentNullException.ThrowIfNull(views);
        if (viewsShown) throw new InvalidOperationException("The table's views are handed over once.");
        Views = views;
        viewsShown = true;
    }

    private bool viewsShown;

    /// <summary>Where a new card object appears before it is put into its place (scene units).</summary>
    protected static readonly Vector2 SpawnPosition = new(0, 2);

    /// <summary>The card object last put into a hand slot.</summary>
    internal SceneObject? LastCard { get; set; }

    internal int PlayerOneEntries { get; set; }
    internal int PlayerTwoEntries { get; set; }

    // The players' draw piles.
    internal DrawPile PlayerOnePile => Table.Pile1;
    internal DrawPile PlayerTwoPile => Table.Pile2;
    internal int[] PlayerOneCells => Table.Pile1.Cells;
    internal int[] PlayerTwoCells => Table.Pile2.Cells;
    internal int PlayerOnePileSize => Table.Pile1.Size;
    internal int PlayerTwoPileSize => Table.Pile2.Size;
    internal int PlayerOneCardsLeft => Table.Pile1.Left;
    internal int PlayerTwoCardsLeft => Table.Pile2.Left;

    // Player areas, hand slots and the five main frames.
    /// <summary>The area of each player, shown while it is that player's turn.</summary>
    public SceneObject? PlayerOneArea => Views.PlayerOneArea;
    public SceneObject? PlayerTwoArea => Views.PlayerTwoArea;
    public SceneObject[] MainFrames => Views.MainFrames;
    internal Vector2[] MainFramePositions { get; } = new Vector2[5];
    public SceneObject? PlayerOneCards => Views.PlayerOneCards;
    public SceneObject? PlayerTwoCards => Views.PlayerTwoCards;
    public SceneObject[] PlayerOneFrames => Views.PlayerOneFrames;
    public SceneObject[] PlayerTwoFrames => Views.PlayerTwoFrames;

    /// <summary>The opponent markers over each player's main frames, shown for the frames the other player's cards lie in.</summary>
    public SceneObject[] OpponentSlots => Views.OpponentSlots;
    public SceneObject[] PlayerTwoOpponentSlots => Views.PlayerTwoOpponentSlots;

    // Search panel.
    internal int PlayerOneSearchCell { get; set; } = 1;
    internal int PlayerTwoSearchCell { get; set; } = 1;
    internal int PlayerOneSearchPosition { get; set; } = 1;
    internal int PlayerTwoSearchPosition { get; set; } = 1;

    /// <summary>The pile search panel; its count is the cards left in the pile shown. Null until the scene has built it.</summary>
    public PilePanelViews? SearchPanel => Views.SearchPanel;

    /// <summary>The frame that marks the extra deck as the pile searched; the battle table only.</summary>
    public SceneObject? ExtraHighlight => Views.ExtraHighlight;

    /// <summary>The cell last drawn or taken from a pile.</summary>
    internal int LastTakenCell { get; set; }

    // Erase pile panel.
    /// <summary>The erase pile panel; null until the scene has built it.</summary>
    public PilePanelViews? ErasePanel => Views.ErasePanel;

    /// <summary>The erased cell the panel shows for each player; 0 while it shows none.</summary>
    internal int PlayerOneShownErased { get; set; }
    internal int PlayerTwoShownErased { get; set; }

    // Memo panel.
    public SceneObject? MemoPanel => Views.MemoPanel;

    /// <summary>The memo panel's four pages of free text, in tab order; empty until the scene has built them.</summary>
    public SceneObject[] MemoPages => Views.MemoPages;

    /// <summary>Raised when a memo page is shown, so the tabs can mark the page.</summary>
    public event Action<int>? MemoPageShown;

    // Badges and tools.
    public Label? DeckTitleLabel => Views.DeckTitleLabel;
    public Label? TurnLabel => Views.TurnLabel;
    public Label? PlayerLabel => Views.PlayerLabel;
    public Label? CardsLeftLabel => Views.CardsLeftLabel;
    public Label? DieSixLabel => Views.DieSixLabel;

    /// <summary>Shows a short note on the field (why an action did nothing).</summary>
    public FieldNotice? Notice => Views.Notice;

    /// <summary>The size of a card picture on a card in the hand (UI units), at which the battle prepares them.</summary>
    public Vector2 CardPictureSize { get; init; } = new(120, 168);

    // Whether each picture file exists, looked up once per battle.
    private readonly Dictionary<string, bool> pictures = new(StringComparer.Ordinal);

    protected DeckStore Decks => Context.Get<DeckStore>();
    protected PictureFiles Pictures => Context.Get<PictureFiles>();

    /// <summary>1 while player 1 is the current player, 2 while player 2 is.</summary>
    internal abstract int CurrentPlayer { get; }

    internal abstract DrawPile PileOf(int player);

    internal abstract int DeckOf(int player);

    /// <summary>Puts a random copy still in the player's pile into the first free hand slot, or tells why none came.</summary>
    private protected void DrawRandom(int player, bool faceUp, bool logTestPos)
    {
        StoreHandSlots(player);
        var result = Table.Draw(player, faceUp, Context.Random, out var entry);
        if (result == TakeResult.EmptyPile)
        {
            NotifyEmptyPile();
            return;
        }
        if (entry == null) NotifyHandFull();
        else
        {
            LastTakenCell = entry.Cell;
            ShowNewCard(entry, logTestPos);
        }
        SetText(CardsLeftLabel, N(PileOf(player).Left));
    }

    /// <summary>
    /// Writes which hand slot each of the player's cards lies in into its entry, as the engine has them now
    /// (a drag may have moved a card out of its slot since the trigger areas last saw it), so the table's
    /// free hand slots are the ones the user sees.
    /// </summary>
    private protected void StoreHandSlots(int player)
    {
        var frames = HandFrames(player);
        foreach (var card in CardsOf(player))
        {
            int slot = Array.FindIndex(frames, f => FieldSlots.LiesIn(card.Object, f));
            if (slot >= 0) card.Frame = Table.FirstHandFrame + slot;
            else if (card.Frame >= Table.FirstHandFrame)
                card.Frame = FieldSlots.NumberOf(card.Object) is var n and < Table.FirstHandFrame ? n : 0;
        }
    }

    /// <summary>The table is about to change by the action (undo and the saved battle listen).</summary>
    private protected virtual void Will(TableAction action) { }

    /// <summary>
    /// The field's own action on the table: undo is told, and until the scope ends the view shows what the
    /// table's operations change (the table does not ask the views to follow).
    /// </summary>
    private protected Table.ViewScope Act(TableAction action)
    {
        Will(action);
        return Table.ByView();
    }

    /// <summary>Whether a card in a hand slot keeps the slot taken; otherwise every slot counts as free.</summary>
    private protected virtual bool TracksHandSlots => true;

    internal void Notify(string japanese, string english, float seconds = FieldNotice.Seconds) => Notice?.Show(japanese, english, seconds);

    private protected void NotifyEmptyPile() => Notify("山札にカードがありません", "No cards left in your pile");

    private protected void NotifyHandFull() => Notify("手札がいっぱいです（7枚）", "Your hand is full (7 cards)");

    // ---- Where the cards lie ----

    /// <summary>The cards lying in the player's area: their own and the extra deck cards they took.</summary>
    /// <summary>The card object for an entry the table put on it: made from the pile's template, filled from its deck and shown as the entry says.</summary>
    private protected SceneObject ShowNewCard(TableCard entry, bool logTestPos)
    {
        var card = Scene.Instantiate(entry.Pile == 3 ? "PlayCard3" : entry.Pile == 1 ? "PlayCard" : "PlayCard2", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        LastCard = card;
        if (logTestPos) Context.Log.Write("Test pos");
        card.SetParent(entry.Area == 1 ? PlayerOneCards : PlayerTwoCards);
        FillCard(card, DeckOf(entry.Pile), PileOf(entry.Pile).EntryAt(entry.Cell), faceUp: false, NotEntered);
        card.Require<FieldCard>().Adopt(entry);
        return card;
    }

    /// <summary>What a card shows for a name or text nobody entered, in the user's language.</summary>
    private protected string NotEntered => Shell.ShownTexts.NotEntered(Shell.ShownTexts.English(Context.Store));

    internal List<FieldCard> CardsOf(int player)
    {
        var result = new List<FieldCard>();
        var area = player == 1 ? PlayerOneCards : PlayerTwoCards;
        if (area == null) return result;
        foreach (var child in area.Children)
            if (!child.IsRemoving && child.Get<FieldCard>() is { Reported: false } info) result.Add(info);
        return result;
    }

    /// <summary>The player's hand frames, slot 0 to 6.</summary>
    internal SceneObject[] HandFrames(int player) => player == 1 ? PlayerOneFrames : PlayerTwoFrames;

    /// <summary>A hand slot is taken exactly while a card of the player lies in it (measured now, not at the last overlap step).</summary>
    internal bool HandSlotTaken(int player, int slot, List<FieldCard> cards)
    {
        var frames = HandFrames(player);
        if (slot < 0 || slot >= frames.Length) return false;
        foreach (var card in cards)
            if (FieldSlots.LiesIn(card.Object, frames[slot])) return true;
        return false;
    }

    /// <summary>
    /// Lays a card let go over a frame of its own area into it through the table (a held hand slot sends it to
    /// the first free one): true when it lies there, false when the hand is full (it goes back), null for a
    /// frame of the other area, which the drop places by the screen.
    /// </summary>
    internal bool? PlayInto(FieldCard card, SceneObject frame)
    {
        if (frame.Parent == null || frame.Parent != card.Object.Parent || frame.Get<FieldFrame>() is not { } number || !Table.Cards.Contains(card.Card))
            return null;
        StoreHandSlots(card.Owner);
        TakeResult result;
        using (Table.ByView()) result = Table.PlayToFrame(card.Card, number.Number);
        if (result == TakeResult.HandFull)
        {
            NotifyHandFull();
            return false;
        }
        card.Object.LocalPosition = new Vector2(card.Card.X, card.Card.Y);
        return true;
    }

    /// <summary>The card was let go over no frame: its entry takes the place it lies at now.</summary>
    internal void LetGo(FieldCard card)
    {
        if (card.Object.Parent == null || !Table.Cards.Contains(card.Card)) return;
        var at = card.Object.LocalPosition;
        int frame = FieldSlots.NumberOf(card.Object);
        using (Table.ByView()) Table.MoveTo(card.Card, at.X, at.Y, frame);
    }

    /// <summary>
    /// The frame a card let go over <paramref name="frame"/> lies in. A hand slot holds one card: over a slot
    /// another card holds, the card goes to the player's first free slot, and to none (null) when the hand is full.
    /// Field frames take any number of cards.
    /// </summary>
    internal SceneObject? DropFrameFor(FieldCard card, SceneObject frame)
    {
        if (!TracksHandSlots) return frame;
        for (int player = 1; player <= 2; player++)
        {
            var frames = HandFrames(player);
            if (Array.IndexOf(frames, frame) < 0) continue;
            var cards = CardsOf(player);
            cards.Remove(card);
            if (!cards.Exists(c => FieldSlots.LiesIn(c.Object, frame))) return frame;
            for (int i = 0; i < frames.Length; i++)
                if (!HandSlotTaken(player, i, cards)) return frames[i];
            NotifyHandFull();
            return null;
        }
        return frame;
    }

    /// <summary>How many of the player's cards lie in their hand frames (shown every frame, so it allocates nothing).</summary>
    public int HandCount(int player)
    {
        var frames = HandFrames(player);
        var area = player == 1 ? PlayerOneCards : PlayerTwoCards;
        if (area == null || frames.Length == 0) return 0;
        int count = 0;
        var children = area.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (child.IsRemoving || child.Get<FieldCard>() is not { Reported: false }) continue;
            for (int i = 0; i < frames.Length; i++)
                if (FieldSlots.LiesIn(child, frames[i]))
                {
                    count++;
                    break;
                }
        }
        return count;
    }

    private protected void HideMarkers()
    {
        foreach (var marker in OpponentSlots) marker.Hide();
        foreach (var marker in PlayerTwoOpponentSlots) marker.Hide();
    }

    /// <summary>
    /// True from a rebuild, or a player area shown again, until the trigger areas have seen the table once:
    /// cards and tokens that were put in place (not dropped) keep their drawing order when they meet the
    /// frames they lie on.
    /// </summary>
    public bool Settling => settling.IsOpen;

    private readonly SettlingFrame settling = new();

    private protected void Settle() => settling.Open(this);

    // ---- Draw pile search ----

    /// <summary>Sets up the search panel's title and buttons for the pile (the battle table also has the extra deck's).</summary>
    private protected virtual void PrepareSearch() { }

    public void OpenSearch()
    {
        PrepareSearch();
        SetActive(SearchPanel?.Panel, true);
        int p = CurrentPlayer;
        var pile = PileOf(p);
        if (pile.Left == 0)
        {
            Context.Log.Write("Out of cards!");
            ShowSearchEmpty();
            return;
        }
        SetActive(SearchPanel?.PlayerOneHighlight, p == 1);
        SetActive(SearchPanel?.PlayerTwoHighlight, p == 2);
        SetActive(ExtraHighlight, false);
        SetText(SearchPanel?.Count, N(pile.Left));
        int i = pile.NextAvailable(0);
        if (i == 0) return;
        ShowSearchCard(DeckOf(p), pile.EntryAt(i));
        SetSelection(p, i);
        if (p == 1) PlayerOneSearchPosition = 1; else PlayerTwoSearchPosition = 1;
        SetText(SearchPanel?.Position, "1");
    }

    public void CloseSearch() => SetActive(SearchPanel?.Panel, false);

    public void SearchPrevious() => MoveSelection(-1);

    public void SearchNext() => MoveSelection(+1);

    private void MoveSelection(int direction)
    {
        int p = CurrentPlayer;
        var pile = PileOf(p);
        SetText(SearchPanel?.Count, N(pile.Left));
        int from = Selection(p);
        int i = direction < 0 ? pile.PreviousAvailable(from) : pile.NextAvailable(from);
        if (i == 0) return;
        SetSelection(p, i);
        ShowSearchCard(DeckOf(p), pile.EntryAt(i));
        SetText(SearchPanel?.Position, N(pile.PositionOf(i)));
    }

    /// <summary>Whether the search panel's arrow in the direction (−1, +1) reaches another copy, so it can look disabled.</summary>
    public bool CanMoveSelection(int direction)
    {
        var pile = PileOf(CurrentPlayer);
        int from = Selection(CurrentPlayer);
        return (direction < 0 ? pile.PreviousAvailable(from) : pile.NextAvailable(from)) != 0;
    }

    public void TakeShown()
    {
        using var acting = Act(TableAction.TakeFromPile);
        int p = CurrentPlayer;
        int k = Selection(p);
        LastTakenCell = k;
        if (p == 1) Context.Log.Write("Select card : " + N(k));
        NotifyTake(TakeBySearch(p, k));
    }

    public void TakeCell(int num)
    {
        using var acting = Act(TableAction.TakeFromPile);
        NotifyTake(TakeNum(num));
    }

    private protected TakeResult TakeNum(int num)
    {
        LastTakenCell = num;
        return TakeBySearch(CurrentPlayer, num);
    }

    private TakeResult TakeBySearch(int p, int k)
    {
        var pile = PileOf(p);
        StoreHandSlots(p);
        var result = Table.Take(p, k, p, out var entry);
        if (entry == null) return result;
        ShowNewCard(entry, logTestPos: false);
        SetText(SearchPanel?.Count, N(pile.Left));
        SetText(CardsLeftLabel, N(pile.Left));
        int from = Selection(p);
        int next = pile.NextAvailable(from);
        if (next == 0) next = pile.PreviousAvailable(from);
        if (next == 0) return TakeResult.Taken;
        SetSelection(p, next);
        ShowSearchCard(DeckOf(p), pile.EntryAt(next));
        SetText(SearchPanel?.Position, N(pile.PositionOf(next)));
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

    private protected int Selection(int p) => p == 1 ? PlayerOneSearchCell : PlayerTwoSearchCell;

    private protected void SetSelection(int p, int i)
    {
        if (p == 1) PlayerOneSearchCell = i; else PlayerTwoSearchCell = i;
    }

    private protected void ShowSearchCard(int deck, int entry) => ShowCard(SearchPanel?.Name, SearchPanel?.Text, SearchPanel?.Picture, deck, entry);

    private protected void ShowSearchEmpty()
    {
        ShowCard(SearchPanel?.Name, SearchPanel?.Text, SearchPanel?.Picture, 0, 0);
        SetText(SearchPanel?.Position, "0");
        SetText(SearchPanel?.Count, "0");
    }

    // ---- Tokens, the die and the memo pages ----

    public void AddYellowToken() => CreateToken("YellowToken");

    public void AddRedToken() => CreateToken("RedToken");

    private void CreateToken(string template)
    {
        using var acting = Act(TableAction.Token);
        int p = CurrentPlayer;
        var area = p == 1 ? PlayerOneCards : PlayerTwoCards;
        // Tokens dragged since the last snapshot are where their objects are now.
        if (area != null)
            foreach (var child in area.Children)
                if (!child.IsRemoving && child.Get<TokenEntry>() is { } placed) placed.StorePosition();
        if (Table.AddToken(template, p, CounterToken.SideFor(CardPictureSize.X)) is not { } entry) return;
        var token = TableTools.CreateToken(Scene, template, area, p, new Vector2(entry.X, entry.Y));
        token.Add(new TokenEntry { Table = Table, Token = entry });
        TokenCreated(token, p);
    }

    /// <summary>A token was put on the table: it joins the model (the portrait table also draws it at its own scale).</summary>
    private protected virtual void TokenCreated(SceneObject token, int area) => JoinTable(token, area);

    /// <summary>The token's entry in the table model, made when the token is new to it.</summary>
    private protected TableToken JoinTable(SceneObject token, int area)
    {
        var entry = token.Get<TokenEntry>() ?? token.Add(new TokenEntry { Table = Table });
        entry.Token.Kind = token.Name;
        entry.StorePlace(area, entry.Token.Order);
        if (!Table.Tokens.Contains(entry.Token)) Table.Tokens.Add(entry.Token);
        return entry.Token;
    }

    public void RollDieSix() => Roll(6, DieSixLabel);

    /// <summary>Rolls a die of the sides and shows the roll.</summary>
    private protected void Roll(int sides, Label? shown)
    {
        using var acting = Act(TableAction.Die);
        SetText(shown, N(Table.RollDie(sides, Context.Random)));
    }

    public void OpenMemo()
    {
        ShowMemoPageOne();
        SetActive(MemoPanel, true);
    }

    public void CloseMemo()
    {
        foreach (var page in MemoPages) SetActive(page, false);
        SetActive(MemoPanel, false);
    }

    public void ShowMemoPageOne() => ShowMemoPage(1);
    public void ShowMemoPageTwo() => ShowMemoPage(2);
    public void ShowMemoPageThree() => ShowMemoPage(3);
    public void ShowMemoPageFour() => ShowMemoPage(4);

    /// <summary>Memo page 1, 2 or 3, page 4 for any other number; null before the scene has built them.</summary>
    internal SceneObject? MemoPage(int page) => MemoPages.ElementAtOrDefault(page is >= 1 and <= 3 ? page - 1 : 3);

    private void ShowMemoPage(int n)
    {
        TableTools.ShowMemoPage(n, MemoPages);
        MemoPageShown?.Invoke(n);
    }

    // ---- Showing cards ----

    /// <summary>
    /// The catalogue the cards' faces are read from instead of the decks (a resumed battle whose decks
    /// were edited since); null while the decks are read as they are now.
    /// </summary>
    private protected virtual DeckCatalogue? HeldFaces => null;

    private protected string FaceName(int d, int e, string fallback = "") =>
        HeldFaces?.Find(d, e) is { } held ? (held.Name.Length > 0 ? held.Name : fallback) : Decks.CardName(d, e, fallback);

    private protected string FaceText(int d, int e, string fallback = "") =>
        HeldFaces?.Find(d, e) is { } held ? (held.Text.Length > 0 ? held.Text : fallback) : Decks.CardText(d, e, fallback);

    private protected int FacePicture(int d, int e) => HeldFaces?.Find(d, e) is { } held ? held.Picture : Decks.PictureNumber(d, e);

    /// <summary>Name, text, card back and picture of entry e of deck d on a new card; one flip shows the face.</summary>
    private protected void FillCard(SceneObject card, int d, int e, bool faceUp, string notEntered)
    {
        ShowPicture(card.FindDescendant("BackImageSquare")?.Get<PictureWidget>(), LoadPicture(Pictures.BackImagePath(d)));
        if (faceUp) card.Require<FieldCard>().Flip();
        ShowFace(card, d, e, notEntered);
    }

    /// <summary>Name, text and picture of entry e of deck d on a card, read anew (its back and looks stay).</summary>
    private protected void ShowFace(SceneObject card, int d, int e, string notEntered)
    {
        SetText(card.FindDescendant("NameText")?.Get<Label>(), FaceName(d, e, notEntered));
        SetText(card.FindDescendant("ContentText")?.Get<Label>(), FaceText(d, e, notEntered));
        ShowPicture(card.FindDescendant("ImageSquare")?.Get<PictureWidget>(), CardPicture(d, e));
        card.Require<FieldCard>().SyncTextSide();
    }

    /// <summary>Name, text and picture of entry e of deck d in a panel; entry 0 empties them.</summary>
    private protected void ShowCard(Label? name, Label? content, PictureWidget? image, int d, int e)
    {
        SetText(name, e == 0 ? "" : FaceName(d, e));
        SetText(content, e == 0 ? "" : FaceText(d, e));
        ShowPicture(image, e == 0 ? null : CardPicture(d, e));
    }

    /// <summary>The picture file of entry e of deck d, or null when it has none (or the file is gone).</summary>
    private protected string? CardPicture(int d, int e)
    {
        int n = FacePicture(d, e);
        return n != 0 ? LoadPicture(Pictures.CardImagePath(n)) : null;
    }

    /// <summary>The path when the picture file exists (looked up once per battle), else null.</summary>
    private protected string? LoadPicture(string path)
    {
        if (!pictures.TryGetValue(path, out var exists))
            pictures[path] = exists = File.Exists(path);
        return exists ? path : null;
    }

    /// <summary>Shows the picture file (decoded at the widget's size through the picture cache), or nothing.</summary>
    private protected static void ShowPicture(PictureWidget? widget, string? path)
    {
        if (widget == null) return;
        widget.Picture = null;
        widget.FilePath = path;
        widget.Color = path != null ? Engine.Rendering.Rgba.White : new Engine.Rendering.Rgba(1, 1, 1, 0);
    }

    internal static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private protected static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);
}
