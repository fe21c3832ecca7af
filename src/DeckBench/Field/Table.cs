namespace DeckBench.Field;

/// <summary>
/// The battle table as it stands, engine-free: the three piles with every copy, one <see cref="TableCard"/>
/// per card object, the tokens, whose turn it is, the erase pile choice, the counter, dice and memo texts,
/// and the battle's decks and layout. The field's components hold their entry and read and write it; a
/// <see cref="BattleState"/> is a snapshot of it, and loading one replaces it, after which the views
/// refresh from it. Places on the canvas and drawing order are moved by the engine (a drag, a bring to
/// front): the card objects write them into their entries before a snapshot is taken.
/// </summary>
public sealed partial class Table
{
    public int Layout { get; set; } = 1;

    /// <summary>True on the simple table: one erase pile a player, no extra deck, no layouts.</summary>
    public bool Simple { get; set; }

    public bool Online { get; set; }
    public bool ExtraDeckInPlay { get; set; } = true;
    public int Deck1 { get; set; } = 1;
    public int Deck2 { get; set; } = 2;
    public int ExtraDeck { get; set; } = 3;

    /// <summary>The view counter: odd while player 1 is the current player.</summary>
    public int Turn { get; set; } = 1;

    /// <summary>The turn number the players see (real turn changes only).</summary>
    public int ShownTurn { get; set; } = 1;

    /// <summary>
    /// On a table whose other half is played on another screen: the seat whose turns this half plays, 1 the odd
    /// turns and 2 the even ones, kept with the battle so a room opened again by either player changes no turn; 0 until seated.
    /// </summary>
    public int SharedTurnSeat { get; set; }

    /// <summary>1 while player 1 is the current player, 2 while player 2 is.</summary>
    public int CurrentPlayer => Turn % 2 == 1 ? 1 : 2;

    /// <summary>The erase pile (1 or 2) that receives the next erased card.</summary>
    public int EraseInto { get; set; } = 1;

    public int CardOrder { get; set; } = 1;
    public int Counter { get; set; }

    /// <summary>The last rolls of the six- and twelve-sided die; 0 before the first roll.</summary>
    public int Die6 { get; set; }
    public int Die12 { get; set; }

    public DrawPile Pile1 { get; set; } = DrawPile.Empty();
    public DrawPile Pile2 { get; set; } = DrawPile.Empty();
    public DrawPile Extra { get; set; } = DrawPile.Empty();

    /// <summary>Player 1's pile, player 2's, or (3) the extra deck.</summary>
    public DrawPile PileOf(int pile) => pile == 1 ? Pile1 : pile == 2 ? Pile2 : Extra;

    public int DeckOf(int pile) => pile == 1 ? Deck1 : pile == 2 ? Deck2 : ExtraDeck;

    /// <summary>
    /// The copies of each entry in pile p (element e for entry e): those still in the pile, or with
    /// <paramref name="everyCopy"/> every copy the pile was laid out with. Counts only, never the order.
    /// </summary>
    public int[] PileCounts(int pile, bool everyCopy = false)
    {
        var p = PileOf(pile);
        int top = 0;
        for (int i = 1; i <= p.Size; i++) top = Math.Max(top, p.EntryAt(i));
        var counts = new int[top + 1];
        for (int i = 1; i <= p.Size; i++)
            if (everyCopy || p.IsAvailable(i)) counts[p.EntryAt(i)]++;
        counts[0] = 0;
        return counts;
    }

    /// <summary>The card objects on the table, in no particular order (<see cref="TableCard.Order"/> orders them).</summary>
    public List<TableCard> Cards { get; } = new(48);

    public List<TableToken> Tokens { get; } = new();

    /// <summary>The four memo pages.</summary>
    public string[] Memos { get; } = ["", "", "", ""];

    /// <summary>The note fields (life and notes), in the scene's order.</summary>
    public string[] Notes { get; set; } = [];

    /// <summary>True while the current player looks at the opponent's half.</summary>
    public bool OpponentView { get; set; }

    /// <summary>What the battle's cards are, shared by every state of the battle; null on a table that keeps none.</summary>
    public DeckCatalogue? Catalogue { get; set; }

    /// <summary>Opponent markers in view: bits 0–4 for player 1's markers, 5–9 for player 2's.</summary>
    public int OpponentMarks { get; set; }

    /// <summary>The card entry standing for the copy, or null when no card object does.</summary>
    public TableCard? CardFor(int pile, int cell)
    {
        foreach (var c in Cards)
            if (c.Pile == pile && c.Cell == cell) return c;
        return null;
    }

    /// <summary>Everything on the table as plain data, cards and tokens in area and drawing order.</summary>
    public BattleState Snapshot()
    {
        var cards = InDrawingOrder(Cards, static c => c.ToRecord(), static c => (c.Area, c.Order));
        var tokens = InDrawingOrder(Tokens, static t => t.ToRecord(), static t => (t.Area, t.Order));
        return Battle() with
        {
            Turn = Turn,
            ShownTurn = ShownTurn,
            OpponentView = OpponentView,
            OpponentMarks = OpponentMarks,
            EraseInto = EraseInto,
            CardOrder = CardOrder,
            Counter = Counter,
            Die6 = Die6,
            Die12 = Die12,
            Pile1 = Pile1.ToRecord(),
            Pile2 = Pile2.ToRecord(),
            Extra = Extra.ToRecord(),
            Cards = cards,
            Tokens = tokens,
            Memos = [.. Memos],
            Notes = [.. Notes],
            Catalogue = Catalogue,
        };
    }

    /// <summary>The entries as records, player 1's area first, each area in drawing order.</summary>
    private static TRecord[] InDrawingOrder<TEntry, TRecord>(List<TEntry> entries, Func<TEntry, TRecord> record, Func<TRecord, (int Area, int Order)> place)
    {
        var records = new TRecord[entries.Count];
        for (int i = 0; i < records.Length; i++) records[i] = record(entries[i]);
        Array.Sort(records, (a, b) => place(a).CompareTo(place(b)));
        return records;
    }

    /// <summary>The battle's layout, door and decks, on an empty table.</summary>
    public BattleState Battle() =>
        new() { Layout = Layout, Simple = Simple, Online = Online, SharedTurnSeat = SharedTurnSeat, ExtraDeckInPlay = ExtraDeckInPlay, Deck1 = Deck1, Deck2 = Deck2, ExtraDeck = ExtraDeck };

    /// <summary>
    /// Takes over the state's piles, turn, tools and texts, repairing what does not fit. The card and
    /// token entries are the views' business: the manager matches them to card objects.
    /// </summary>
    public void LoadAllButPieces(BattleState state, Func<int, int, bool> validMarker)
    {
        Deck1 = state.Deck1;
        Deck2 = state.Deck2;
        ExtraDeck = state.ExtraDeck;
        Pile1 = DrawPile.FromRecord(state.Pile1, m => validMarker(1, m));
        Pile2 = DrawPile.FromRecord(state.Pile2, m => validMarker(2, m));
        Extra = DrawPile.FromRecord(state.Extra, m => validMarker(3, m));
        Turn = Math.Max(1, state.Turn);
        ShownTurn = Math.Max(1, state.ShownTurn);
        EraseInto = state.EraseInto == 2 ? 2 : 1;
        CardOrder = state.CardOrder;
        Counter = state.Counter;
        Die6 = Math.Clamp(state.Die6, 0, 6);
        Die12 = Math.Clamp(state.Die12, 0, 12);
        for (int i = 0; i < Memos.Length; i++) Memos[i] = i < state.Memos.Length ? state.Memos[i] ?? "" : "";
        for (int i = 0; i < Notes.Length; i++) Notes[i] = i < state.Notes.Length ? state.Notes[i] ?? "" : "";
        OpponentView = state.OpponentView;
        OpponentMarks = state.OpponentMarks;
        // A seat once taken stays: an undo back to a step from before it was seated does not forget it.
        if (state.SharedTurnSeat is 1 or 2) SharedTurnSeat = state.SharedTurnSeat;
    }
}

/// <summary>
/// One card object on the table: the copy it stands for (pile 1, 2 or 3 for the extra deck, and cell),
/// the player area it lies in, its place and angle within the area, the frame it lies in, its looks and
/// its drawing order.
/// </summary>
public sealed class TableCard
{
    public int Pile { get; set; } = 1;
    public int Cell { get; set; }

    /// <summary>The player area the card lies in: the player who took it.</summary>
    public int Area { get; set; } = 1;

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }

    /// <summary>The position number of the field frame it lies in; 6 to 12 are the hand slots.</summary>
    public int Frame { get; set; } = 1;

    public bool Sideways { get; set; }
    public bool UpsideDown { get; set; }
    public bool Enlarged { get; set; }
    public bool FaceDown { get; set; }

    /// <summary>True while the card shows its text instead of its picture.</summary>
    public bool TextSide { get; set; }

    public int Order { get; set; }

    public CardRecord ToRecord() => new(Pile, Cell, Area, X, Y, Rotation, Frame, Sideways, UpsideDown, Enlarged, FaceDown, TextSide, Order);
}

/// <summary>A token: "YellowToken" or "RedToken", its player area, its place and drawing order.</summary>
public sealed class TableToken
{
    public string Kind { get; set; } = "YellowToken";
    public int Area { get; set; } = 1;
    public float X { get; set; }
    public float Y { get; set; }
    public int Order { get; set; }

    public TokenRecord ToRecord() => new(Kind, Area, X, Y, Order);
}
