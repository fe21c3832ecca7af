namespace DeckBench.Field;

/// <summary>
/// Everything on the battle table as plain data: the piles with every copy's state, the cards and
/// tokens with their places and looks, the counter, dice, memos, the turn and the battle's decks and
/// layout. The table is rebuilt from it exactly, it is what undo keeps, and what a saved battle stores.
/// </summary>
public sealed record BattleState
{
    public int Layout { get; init; } = 1;

    /// <summary>A battle of the simple table; absent (false) in every battle of the main table.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public bool Simple { get; init; }

    public bool Online { get; init; }

    /// <summary>On a table played with another screen, the seat whose turns this half plays (1 odd, 2 even); absent (0) before it was seated.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault)]
    public int SharedTurnSeat { get; init; }
    public bool ExtraDeckInPlay { get; init; } = true;
    public int Deck1 { get; init; } = 1;
    public int Deck2 { get; init; } = 2;
    public int ExtraDeck { get; init; } = 3;

    /// <summary>The view counter: odd while player 1 is the current player.</summary>
    public int Turn { get; init; } = 1;

    /// <summary>The turn number the players see (real turn changes only).</summary>
    public int ShownTurn { get; init; } = 1;

    /// <summary>True while the current player looks at the opponent's half.</summary>
    public bool OpponentView { get; init; }

    /// <summary>Opponent markers in view: bits 0–4 for player 1's markers, 5–9 for player 2's.</summary>
    public int OpponentMarks { get; init; }

    /// <summary>The erase pile (1 or 2) that receives the next erased card.</summary>
    public int EraseInto { get; init; } = 1;

    public int CardOrder { get; init; } = 1;
    public int Counter { get; init; }

    /// <summary>The last rolls of the six- and twelve-sided die; 0 before the first roll.</summary>
    public int Die6 { get; init; }
    public int Die12 { get; init; }

    public PileRecord Pile1 { get; init; } = PileRecord.Empty;
    public PileRecord Pile2 { get; init; } = PileRecord.Empty;
    public PileRecord Extra { get; init; } = PileRecord.Empty;

    /// <summary>The cards on the table, player 1's area first, each area in drawing order.</summary>
    public CardRecord[] Cards { get; init; } = [];
    public TokenRecord[] Tokens { get; init; } = [];

    /// <summary>The four memo pages.</summary>
    public string[] Memos { get; init; } = ["", "", "", ""];

    /// <summary>The table's note fields (life and notes), in the scene's order.</summary>
    public string[] Notes { get; init; } = [];

    /// <summary>What the battle's cards are (their entries' names, texts and pictures); null in a battle saved before it was kept.</summary>
    public DeckCatalogue? Catalogue { get; init; }

    public PileRecord PileOf(int pile) => pile == 1 ? Pile1 : pile == 2 ? Pile2 : Extra;

    public bool Equals(BattleState? other) =>
        other is not null
        && Layout == other.Layout && Simple == other.Simple && Online == other.Online && SharedTurnSeat == other.SharedTurnSeat && ExtraDeckInPlay == other.ExtraDeckInPlay
        && Deck1 == other.Deck1 && Deck2 == other.Deck2 && ExtraDeck == other.ExtraDeck
        && Turn == other.Turn && ShownTurn == other.ShownTurn && OpponentView == other.OpponentView
        && OpponentMarks == other.OpponentMarks && EraseInto == other.EraseInto && CardOrder == other.CardOrder
        && Counter == other.Counter && Die6 == other.Die6 && Die12 == other.Die12
        && Pile1.Equals(other.Pile1) && Pile2.Equals(other.Pile2) && Extra.Equals(other.Extra)
        && Cards.AsSpan().SequenceEqual(other.Cards) && Tokens.AsSpan().SequenceEqual(other.Tokens)
        && Memos.AsSpan().SequenceEqual(other.Memos) && Notes.AsSpan().SequenceEqual(other.Notes)
        && Equals(Catalogue, other.Catalogue);

    public override int GetHashCode() => HashCode.Combine(Layout, Turn, ShownTurn, Cards.Length, Tokens.Length, Pile1, Pile2, Extra);

    /// <summary>The first difference from another state, for test failures and the log; null when equal.</summary>
    public string? DifferenceFrom(BattleState other)
    {
        if (Equals(other)) return null;
        if (!Pile1.Equals(other.Pile1)) return "pile 1";
        if (!Pile2.Equals(other.Pile2)) return "pile 2";
        if (!Extra.Equals(other.Extra)) return "extra deck";
        if (Cards.Length != other.Cards.Length) return $"{Cards.Length} cards against {other.Cards.Length}";
        for (int i = 0; i < Cards.Length; i++)
            if (Cards[i] != other.Cards[i]) return $"card {i}: {Cards[i]} against {other.Cards[i]}";
        if (!Tokens.AsSpan().SequenceEqual(other.Tokens)) return "tokens";
        if (!Memos.AsSpan().SequenceEqual(other.Memos) || !Notes.AsSpan().SequenceEqual(other.Notes)) return "memos or notes";
        if (!Equals(Catalogue, other.Catalogue)) return "the decks' entries";
        return "turn, counters or settings: " + this with { Cards = [], Tokens = [] } + " against " + other with { Cards = [], Tokens = [] };
    }
}

/// <summary>
/// One pile's copies, cell 1 first: the card entry of each copy, where it is, and for an erased copy
/// the marker of its erase pile.
/// </summary>
public sealed record PileRecord(int[] Entries, CopyState[] States, int[] Markers)
{
    public static readonly PileRecord Empty = new([], [], []);

    [System.Text.Json.Serialization.JsonIgnore]
    public int Size => Entries.Length;

    public bool Equals(PileRecord? other) =>
        other is not null && Entries.AsSpan().SequenceEqual(other.Entries)
        && States.AsSpan().SequenceEqual(other.States) && Markers.AsSpan().SequenceEqual(other.Markers);

    public override int GetHashCode() => HashCode.Combine(Entries.Length, Entries.Length > 0 ? Entries[0] : 0);
}

/// <summary>
/// A card object on the table: the copy it stands for (pile 1, 2 or 3 for the extra deck, and cell),
/// the player area it lies in, its place within the area and its looks.
/// </summary>
public readonly record struct CardRecord(
    int Pile, int Cell, int Area, float X, float Y, float Rotation, int Frame,
    bool Sideways, bool UpsideDown, bool Enlarged, bool FaceDown, bool TextSide, int Order);

/// <summary>A token: "YellowToken" or "RedToken", its player area, its place and drawing order.</summary>
public readonly record struct TokenRecord(string Kind, int Area, float X, float Y, int Order);
