using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

// The table as one state: taking it and rebuilding the table from it.
public sealed partial class Battle
{
    /// <summary>The table's counter, note fields and opponent view switch, filled by the scene.</summary>
    public FreeCounter? Counter => Views.Counter;
    public InputField[] NoteFields => Views.NoteFields;
    public OpponentViewSwitch? OpponentView => Views.OpponentView;

    private float[] furnitureBaseRotation = [];

    private SceneObject?[] TurnFurniture => [StatusBar, ToolBar, PlayerOneLife, PlayerTwoLife];

    /// <summary>The memo pages and note fields write every edit into the table model.</summary>
    private void BindTexts()
    {
        for (int i = 0; i < 4; i++)
            if (MemoField(i + 1) is { } field)
            {
                int page = i;
                Table.Memos[page] = field.Text;
                field.ValueChanged += text => Write(() => Table.WriteMemo(page + 1, text));
            }
        Table.Notes = new string[NoteFields.Length];
        for (int i = 0; i < NoteFields.Length; i++)
        {
            int note = i;
            Table.Notes[note] = NoteFields[note].Text;
            NoteFields[note].ValueChanged += text => Write(() => Table.WriteNote(note, text));
        }
    }

    /// <summary>A text field writes into the table as the user types; the field shows the text already.</summary>
    private void Write(Action write)
    {
        using (Table.ByView()) write();
    }

    private InputField? MemoField(int page) => MemoPage(page)?.Get<InputField>();

    /// <summary>Everything on the table now, as plain data: a snapshot of the table model.</summary>
    public BattleState TakeState()
    {
        StoreViews();
        return Table.Snapshot();
    }

    /// <summary>
    /// Writes what the engine holds into the model: the places and drawing order of the cards (a drag
    /// moves the object) and the tokens. Which cards and tokens are on the table the model knows by
    /// itself: a card joins it when it is made for a copy and leaves when it is erased, returned or rebuilt
    /// away; a token joins it when it is made and leaves when it is removed.
    /// </summary>
    private void StoreViews()
    {
        for (int area = 1; area <= 2; area++)
        {
            var parent = area == 1 ? PlayerOneCards : PlayerTwoCards;
            if (parent == null) continue;
            int order = 0;
            var children = parent.Children;
            for (int c = 0; c < children.Count; c++)
            {
                var child = children[c];
                if (child.IsRemoving)
                {
                    // A token dropped on the erase zone has left the table before its object is gone.
                    if (child.Get<TokenEntry>() is { } gone)
                    {
                        using (Table.ByView()) Table.RemoveToken(gone.Token);
                    }
                    continue;
                }
                if (child.Get<FieldCard>() is { } info)
                {
                    if (info.Reported) continue;
                    info.StorePlace(area, order++);
                }
                else if (child.Get<TokenEntry>() is { } token) token.StorePlace(area, order++);
            }
        }
    }

    /// <summary>The entries of this table's decks as the store holds them now (they do not change while the table is open).</summary>
    private DeckCatalogue DecksNow => decksNow ??= DeckCatalogue.Capture(Decks, Table.Deck1, Table.Deck2, Table.ExtraDeck);

    private DeckCatalogue? decksNow;

    /// <summary>The cards show the catalogue of the state the table holds while it differs from the decks now.</summary>
    private protected override DeckCatalogue? HeldFaces => Table.Catalogue is { } held && !ReferenceEquals(held, DecksNow) ? held : null;

    /// <summary>A new battle with this table's decks, as the stored decks are now.</summary>
    public BattleState FreshState() => Table.Battle() with
    {
        Catalogue = DecksNow,
        Pile1 = ExpandPile(Table.Deck1, Decks.EntryCount(Table.Deck1, 1)).ToRecord(),
        Pile2 = ExpandPile(Table.Deck2, Decks.EntryCount(Table.Deck2, 1)).ToRecord(),
        Extra = ExpandPile(Table.ExtraDeck, Simple ? 0 : Decks.EntryCount(Table.ExtraDeck, 1)).ToRecord(),
        Notes = new string[NoteFields.Length].Select(_ => "").ToArray(),
    };

    /// <summary>
    /// Replaces the table model with the state and lets the views refresh from it: piles, cards, tokens,
    /// tools and the view of whose turn it is. Cards that stand for the same copy are kept and moved;
    /// anything the state does not hold leaves. A state that does not fit (damaged, or made for other
    /// decks) is repaired rather than refused: cards of copies that are not out are dropped, copies out
    /// without a card go back into their pile.
    /// </summary>
    public void ApplyState(BattleState state)
    {
        using var acting = Table.ByView();
        Settle();
        var faces = Table.Catalogue;
        // A state without a catalogue (saved before it was kept) reads the decks as they are now.
        Table.Catalogue = state.Catalogue is { } held && !held.Equals(DecksNow) ? held : DecksNow;
        Table.LoadAllButPieces(state, Table.IsMarkerOf);
        RebuildPieces(state, refaced: !ReferenceEquals(faces, Table.Catalogue));
        Table.RecountErased();
        Counter?.SetCount(Table.Counter);
        for (int i = 0; i < 4; i++)
            if (MemoField(i + 1) is { } field) field.Text = Table.Memos[i];
        for (int i = 0; i < NoteFields.Length; i++) NoteFields[i].Text = Table.Notes[i];
        ApplyView(Table.OpponentView, Table.OpponentMarks);
    }

    /// <param name="refaced">The catalogue changed: cards kept from the table before show their faces anew.</param>
    private void RebuildPieces(BattleState state, bool refaced)
    {
        var kept = new Dictionary<(int Pile, int Cell), FieldCard>();
        var keptTokens = new List<SceneObject>[3] { [], [], [] };
        for (int area = 1; area <= 2; area++)
        {
            var parent = area == 1 ? PlayerOneCards : PlayerTwoCards;
            if (parent == null) continue;
            foreach (var child in parent.Children.ToArray())
            {
                if (child.IsRemoving) continue;
                if (child.Get<FieldCard>() is { Reported: false } info) kept.TryAdd((info.FromExtraDeck == 1 ? 3 : info.Pile, info.Cell), info);
                else if (child.Tag == "token") keptTokens[area].Add(child);
            }
        }
        Table.Cards.Clear();
        Table.Tokens.Clear();
        var used = new HashSet<(int, int)>();
        var pieces = new List<(int Area, int Order, CardRecord? Card, TokenRecord? Token)>();
        foreach (var c in state.Cards)
        {
            int area = c.Area == 2 ? 2 : 1;
            // A card stands for one copy that is out of its pile, and a copy has at most one card.
            if (c.Pile is < 1 or > 3 || PileOf(c.Pile).StateAt(c.Cell) != CopyState.Out || !used.Add((c.Pile, c.Cell))) continue;
            if (c.Pile != 3 && c.Pile != area) continue;
            pieces.Add((area, c.Order, c, null));
        }
        foreach (var t in state.Tokens)
            if (Array.IndexOf(Table.TokenKinds, t.Kind) >= 0) pieces.Add((t.Area == 2 ? 2 : 1, t.Order, null, t));
        // Copies out of a pile with no card for them would be lost from play: they go back.
        for (int p = 1; p <= 3; p++)
        {
            var pile = PileOf(p);
            for (int i = 1; i <= pile.Size; i++)
                if (pile.StateAt(i) == CopyState.Out && !used.Contains((p, i))) pile.ReturnStray(i);
        }
        pieces.Sort((a, b) => a.Area != b.Area ? a.Area.CompareTo(b.Area) : a.Order.CompareTo(b.Order));
        var keptAt = new int[3];
        foreach (var piece in pieces)
        {
            var parent = piece.Area == 1 ? PlayerOneCards : PlayerTwoCards;
            SceneObject o;
            if (piece.Card is { } c)
            {
                if (kept.Remove((c.Pile, c.Cell), out var info))
                {
                    o = info.Object;
                    if (refaced) ShowFace(o, DeckOf(c.Pile), PileOf(c.Pile).EntryAt(c.Cell), NotEntered);
                }
                else o = NewCard(c.Pile, c.Cell, piece.Area);
                o.SetParent(parent);
                var card = o.Require<FieldCard>();
                card.Adopt(Entry(c, piece.Area));
                Table.Cards.Add(card.Card);
            }
            else
            {
                var t = piece.Token!.Value;
                var list = keptTokens[piece.Area];
                // Tokens have no identity of their own: the area's tokens are reused in drawing order.
                int at = keptAt[piece.Area];
                if (at < list.Count && list[at].Name == t.Kind)
                {
                    o = list[at];
                    keptAt[piece.Area]++;
                }
                else o = Scene.Instantiate(t.Kind, parent, Vector2.Zero);
                o.SetParent(parent);
                o.LocalPosition = Finite(t.X, t.Y);
                o.LocalRotation = 0;
                if (Layout == 3) o.LocalScale = Vector2.One;
                o.Get<CounterToken>()?.SetPlayer(piece.Area);
                JoinTable(o, piece.Area).Order = t.Order;
            }
            o.BringToFront();
        }
        foreach (var info in kept.Values) info.Object.Remove();
        for (int area = 1; area <= 2; area++)
            for (int i = keptAt[area]; i < keptTokens[area].Count; i++) keptTokens[area][i].Remove();
        LastCard = null;
    }

    private static Vector2 Finite(float x, float y) =>
        new(float.IsFinite(x) ? Math.Clamp(x, -4000, 4000) : 0, float.IsFinite(y) ? Math.Clamp(y, -4000, 4000) : 0);

    /// <summary>A new card object for the copy, filled from its deck as a draw fills it.</summary>
    private SceneObject NewCard(int pile, int cell, int area)
    {
        var card = Scene.Instantiate(pile == 3 ? "PlayCard3" : pile == 1 ? "PlayCard" : "PlayCard2", null, SpawnPosition * SceneObject.UiUnitsPerWorldUnit);
        var info = card.Require<FieldCard>();
        info.SetCell(cell);
        info.SetPile(pile);
        info.Owner = area;
        card.SetParent(area == 1 ? PlayerOneCards : PlayerTwoCards);
        FillCard(card, DeckOf(pile), PileOf(pile).EntryAt(cell), faceUp: false, NotEntered);
        return card;
    }

    /// <summary>The model entry for a card of the state, its place and looks made sane.</summary>
    private static TableCard Entry(CardRecord c, int area)
    {
        var at = Finite(c.X, c.Y);
        return new TableCard
        {
            Pile = c.Pile, Cell = c.Cell, Area = area, X = at.X, Y = at.Y,
            Rotation = float.IsFinite(c.Rotation) ? c.Rotation : 90,
            Frame = c.Frame, Sideways = c.Sideways, UpsideDown = c.UpsideDown && !c.Sideways,
            Enlarged = c.Enlarged, FaceDown = c.FaceDown, TextSide = c.TextSide, Order = c.Order,
        };
    }

    /// <summary>Remembers where the turn furniture of the portrait layout stands on player 1's turn.</summary>
    private void RememberFurniture()
    {
        var furniture = TurnFurniture;
        furnitureBaseRotation = new float[furniture.Length];
        for (int i = 0; i < furniture.Length; i++) furnitureBaseRotation[i] = furniture[i]?.LocalRotation ?? 0;
    }

    /// <summary>
    /// The table changed by an operation no component of this field made (a remote player's move, a script):
    /// the field shows the model as it now stands, and the change is an undo step and saved like any other.
    /// </summary>
    private void FollowTable()
    {
        if (Table.ViewActing || following) return;
        following = true;
        try
        {
            using (Table.ByView()) ShowModel();
            Will(TableAction.Change);
        }
        finally
        {
            following = false;
        }
    }

    private bool following;

    /// <summary>
    /// The card and token objects, the tools and the view made to match the model: a card whose copy is no
    /// longer out of its pile leaves, an entry with no object gets one, and an entry an operation moved or
    /// turned is shown again. Objects of entries nothing changed keep their place (a drag may be under way).
    /// </summary>
    private void ShowModel()
    {
        Settle();
        Table.Cards.RemoveAll(c => c.Pile is < 1 or > 3 || PileOf(c.Pile).StateAt(c.Cell) != CopyState.Out);
        var shown = new Dictionary<TableCard, FieldCard>(ReferenceEqualityComparer.Instance);
        var tokens = new HashSet<TableToken>(ReferenceEqualityComparer.Instance);
        for (int area = 1; area <= 2; area++)
        {
            var parent = area == 1 ? PlayerOneCards : PlayerTwoCards;
            if (parent == null) continue;
            foreach (var child in parent.Children.ToArray())
            {
                if (child.IsRemoving) continue;
                if (child.Get<FieldCard>() is { Reported: false } info)
                {
                    if (Table.Cards.Contains(info.Card)) shown[info.Card] = info;
                    else child.Remove();
                }
                else if (child.Get<TokenEntry>() is { } token)
                {
                    if (Table.Tokens.Contains(token.Token)) tokens.Add(token.Token);
                    else child.Remove();
                }
            }
        }
        var changed = new List<(int Order, SceneObject Object)>();
        foreach (var entry in Table.Cards.ToArray())
        {
            if (!shown.TryGetValue(entry, out var info)) changed.Add((entry.Order, ShowNewCard(entry, logTestPos: false)));
            else if (Table.CardChanged(entry))
            {
                info.Object.SetParent(entry.Area == 1 ? PlayerOneCards : PlayerTwoCards);
                info.ShowLooks();
                changed.Add((entry.Order, info.Object));
            }
        }
        foreach (var t in Table.Tokens.ToArray())
        {
            if (tokens.Contains(t)) continue;
            var token = TableTools.CreateToken(Scene, t.Kind, t.Area == 1 ? PlayerOneCards : PlayerTwoCards, t.Area);
            token.LocalPosition = Finite(t.X, t.Y);
            token.Add(new TokenEntry { Table = Table, Token = t });
            TokenCreated(token, t.Area);
            changed.Add((t.Order, token));
        }
        changed.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var (_, o) in changed) o.BringToFront();
        Table.Followed();
        Counter?.SetCount(Table.Counter);
        for (int i = 0; i < 4; i++)
            if (MemoField(i + 1) is { } field && field.Text != Table.Memos[i]) field.Text = Table.Memos[i];
        for (int i = 0; i < NoteFields.Length && i < Table.Notes.Length; i++)
            if (NoteFields[i].Text != Table.Notes[i]) NoteFields[i].Text = Table.Notes[i];
        ApplyView(Table.OpponentView, Table.OpponentMarks, closePanels: false);
    }

    /// <summary>Shows whose turn it is: the player area in view (or the portrait furniture), the labels and markers.</summary>
    /// <param name="closePanels">The panels close (they show a copy or an erased card of the table before).</param>
    private void ApplyView(bool lookingAtOpponent, int marks, bool closePanels = true)
    {
        int p = GetTurn();
        if (Layout == 3)
        {
            SetActive(PlayerOneDrawSlot, p == 1);
            SetActive(PlayerTwoDrawSlot, p == 2);
            var furniture = TurnFurniture;
            for (int i = 0; i < furniture.Length && i < furnitureBaseRotation.Length; i++)
                if (furniture[i] is { } o) o.LocalRotation = furnitureBaseRotation[i] + (p == 2 ? 180 : 0);
            if (DeckStripFrame != null) DeckStripFrame.Picture = p == 2 ? PlayerTwoFramePicture : PlayerOneFramePicture;
        }
        else
        {
            SetActive(PlayerOneArea, p == 1);
            SetActive(PlayerTwoArea, p != 1);
        }
        for (int j = 0; j < 5; j++)
        {
            if (j < OpponentSlots.Length) OpponentSlots[j].SetActive((marks & (1 << j)) != 0);
            if (j < PlayerTwoOpponentSlots.Length) PlayerTwoOpponentSlots[j].SetActive((marks & (1 << (j + 5))) != 0);
        }
        OpponentView?.SetHidden(lookingAtOpponent);
        SetText(CardsLeftLabel, N(PileOf(p).Left));
        SetText(TurnLabel, N(Table.ShownTurn));
        SetText(PlayerLabel, N(p));
        SetText(DeckTitleLabel, DeckTitle(DeckOf(p)));
        SetText(EraseIntoLabel, N(Table.EraseInto));
        SetText(DieSixLabel, Table.Die6 == 0 ? DieNotRolled : N(Table.Die6));
        SetText(DieTwelveLabel, Table.Die12 == 0 ? DieNotRolled : N(Table.Die12));
        // The furniture follows the current player; it is redrawn (its card back read) only when that changed.
        if (p != viewShownFor) RaiseViewChanged();
        if (!closePanels) return;
        // Panels show a copy or an erased card of the old table: they close.
        CloseSearch();
        CloseErasePile();
        Scene.FindComponent<PileGrid>("PileGrid")?.Close();
        Scene.FindComponent<CardActionPanel>("CardUIManager")?.Close();
    }

    /// <summary>What a die shows before its first roll.</summary>
    public const string DieNotRolled = "–";
}
