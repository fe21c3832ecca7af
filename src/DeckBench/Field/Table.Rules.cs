using DeckBench.Engine.Platform;

namespace DeckBench.Field;

// The table's rules as operations on the model: what a draw, an erase, a restore, a turn, a die, the
// counter and the memos change, with no scene in sight. The field's components call them and then show
// the model; a caller without a scene (a test, a remote player's moves) calls the same ones.
public sealed partial class Table
{
    // Copies in each erase pile: [player 1..2, erase pile 1..2, 0 own deck / 1 extra deck].
    private readonly int[,,] erased = new int[3, 3, 2];

    /// <summary>The marker of an erase pile: own deck cards share 100 in erase pile 1.</summary>
    public static int Marker(int player, int erasePile, bool extra) => (extra, erasePile, player) switch
    {
        (false, 1, _) => 100,
        (false, _, 1) => 233,
        (false, _, _) => 239,
        (true, 1, 1) => 211,
        (true, 1, _) => 223,
        (true, _, 1) => 227,
        _ => 229,
    };

    /// <summary>Whether the marker names an erase pile a copy of the pile (1, 2, or 3 for the extra deck) can lie in.</summary>
    public static bool IsMarkerOf(int pile, int marker) => pile switch
    {
        1 => marker is 100 or 233,
        2 => marker is 100 or 239,
        _ => marker is 211 or 223 or 227 or 229,
    };

    /// <summary>Copies of the player's own deck (or of the extra deck) in their erase pile 1 or 2.</summary>
    public int ErasedCount(int player, int erasePile, bool extra) => erased[player == 2 ? 2 : 1, erasePile == 2 ? 2 : 1, extra ? 1 : 0];

    /// <summary>Copies (own deck and extra deck) in the player's erase pile 1 or 2.</summary>
    public int ErasedCount(int player, int erasePile) => ErasedCount(player, erasePile, false) + ErasedCount(player, erasePile, true);

    /// <summary>Counts the erase piles anew from the piles (after the piles were replaced).</summary>
    public void RecountErased()
    {
        Array.Clear(erased);
        for (int p = 1; p <= 2; p++)
            for (int ep = 1; ep <= 2; ep++)
            {
                erased[p, ep, 0] = PileOf(p).CountErased(Marker(p, ep, false));
                erased[p, ep, 1] = Extra.CountErased(Marker(p, ep, true));
            }
    }

    /// <summary>A random copy still in the player's pile, to be drawn; 0 when the pile is empty.</summary>
    public int PickCopy(int player, IRandomSource random)
    {
        var pile = PileOf(player == 2 ? 2 : 1);
        if (pile.Left <= 0) return 0;
        int k;
        do k = random.Range(1, pile.Size + 1);
        while (!pile.IsAvailable(k));
        return k;
    }

    /// <summary>
    /// Whether the copy in the cell of the player's pile (3 for the extra deck) may be taken by search:
    /// <see cref="TakeResult.Taken"/>, or why not. A player's last copy is drawn, not taken; the extra
    /// deck, which is never drawn from, gives its last copy too. A hand with no free slot is the views' to tell.
    /// </summary>
    public TakeResult CanTake(int pile, int cell)
    {
        var from = PileOf(pile);
        if (from.Left == 0) return TakeResult.EmptyPile;
        if (pile != 3 && from.Left < 2) return TakeResult.LastCopy;
        return from.IsAvailable(cell) ? TakeResult.Taken : TakeResult.NotInPile;
    }

    /// <summary>
    /// Erases the copy of the cell, which a card on the table stands for, into its owner's chosen erase
    /// pile: own deck copies on the owner's pile, extra deck copies on the extra deck. False when the copy
    /// is not on the table.
    /// </summary>
    public bool Erase(int player, int cell, bool extra)
    {
        player = player == 2 ? 2 : 1;
        int ep = EraseInto == 2 ? 2 : 1;
        var pile = extra ? Extra : PileOf(player);
        if (!pile.Erase(cell, Marker(player, ep, extra))) return false;
        erased[player, ep, extra ? 1 : 0]++;
        Touched();
        return true;
    }

    /// <summary>Puts the copy of a card on the table back into its pile (1, 2, or 3 for the extra deck); false when it is not on the table.</summary>
    public bool ReturnToPile(int pile, int cell)
    {
        if (!PileOf(pile).ReturnToPile(cell)) return false;
        Touched();
        return true;
    }

    /// <summary>Puts an erased copy of the player's erase pile back into its pile; false when it is not there.</summary>
    public bool Restore(int player, int erasePile, int cell, bool extra)
    {
        player = player == 2 ? 2 : 1;
        int ep = erasePile == 2 ? 2 : 1;
        var pile = extra ? Extra : PileOf(player);
        if (!pile.Unerase(cell, Marker(player, ep, extra))) return false;
        erased[player, ep, extra ? 1 : 0]--;
        Touched();
        return true;
    }

    /// <summary>The other erase pile receives the next erased card.</summary>
    public void ToggleEraseInto()
    {
        EraseInto = EraseInto == 1 ? 2 : 1;
        Touched();
    }

    /// <summary>The turn passes to the other player; the leaving player's enlarged cards go back to their normal size.</summary>
    public void EndTurn()
    {
        foreach (var card in Cards)
            if (card.Area == CurrentPlayer && card.Enlarged)
            {
                card.Enlarged = false;
                changedCards.Add(card);
            }
        PassView();
        ShownTurn++;
        Touched();
    }

    /// <summary>
    /// On a table whose other half is played on another screen: this player's turn ends and the turn number
    /// moves on, while this half stays in view (the other screen takes the turn up).
    /// </summary>
    public void PassSharedTurn()
    {
        foreach (var card in Cards)
            if (card.Area == 1 && card.Enlarged)
            {
                card.Enlarged = false;
                changedCards.Add(card);
            }
        ShownTurn++;
        Touched();
    }

    /// <summary>The other screen ended its turn, which became <paramref name="turn"/>; a turn number never goes back.</summary>
    public void TakeSharedTurn(int turn)
    {
        if (turn <= ShownTurn) return;
        ShownTurn = turn;
        Touched();
    }

    /// <summary>The other screen undid the end of its turn: the turn goes back to <paramref name="turn"/>, theirs again.</summary>
    public void ReturnSharedTurn(int turn)
    {
        if (turn < 1 || turn >= ShownTurn) return;
        ShownTurn = turn;
        Touched();
    }

    /// <summary>The current player looks at the other half of the table, or back at their own: no turn passes.</summary>
    public void LookAcross()
    {
        PassView();
        Touched();
    }

    /// <summary>
    /// The other half comes into view. Where one half is shown at a time, the markers over the main frames
    /// show which of them the leaving player's cards lie in (bits 0–4 for player 1's frames 1–5, 5–9 for player 2's).
    /// </summary>
    private void PassView()
    {
        int leaving = CurrentPlayer;
        Turn++;
        if (Layout == 3) return;
        OpponentMarks = 0;
        foreach (var card in Cards)
            if (card.Area == leaving && card.Frame is >= 1 and <= 5) OpponentMarks |= 1 << (card.Frame - 1 + (leaving == 1 ? 0 : 5));
    }

    /// <summary>Raised after <see cref="RollDie"/> with the die's sides and the roll, also when it shows the number it showed before.</summary>
    public event Action<int, int>? DieRolled;

    /// <summary>Rolls the six- or twelve-sided die; the roll is kept as the die's last.</summary>
    public int RollDie(int sides, IRandomSource random)
    {
        int roll = random.Range(1, sides + 1);
        if (sides == 6) Die6 = roll;
        else Die12 = roll;
        Touched();
        DieRolled?.Invoke(sides, roll);
        return roll;
    }

    public void CountBy(int by)
    {
        Counter += by;
        Touched();
    }

    /// <summary>The kinds of token a table holds.</summary>
    public static readonly string[] TokenKinds = ["YellowToken", "RedToken"];

    /// <summary>
    /// A token of the kind put in the player's area, in the middle or, given its side, at the nearest
    /// place along the middle rows where it covers no token already there; null for a kind the table has not.
    /// </summary>
    public TableToken? AddToken(string kind, int area, float side = 0)
    {
        if (Array.IndexOf(TokenKinds, kind) < 0) return null;
        area = area == 2 ? 2 : 1;
        var (x, y) = FreeTokenPlace(area, side);
        var token = new TableToken { Kind = kind, Area = area, X = x, Y = y };
        token.Order = FrontOrder(token.Area);
        Tokens.Add(token);
        Touched();
        return token;
    }

    /// <summary>
    /// Where a new token of the side covers none of the area's tokens: the middle, then outwards along
    /// the row (right first), then the rows above and below. A crowded area puts it half a step off the newest one.
    /// </summary>
    public (float X, float Y) FreeTokenPlace(int area, float side)
    {
        if (side <= 0) return (0, 0);
        float step = side * 1.15f;
        for (int row = 0; row < 5; row++)
        {
            float y = Outwards(row) * step;
            for (int i = 0; i < 11; i++)
            {
                float x = Outwards(i) * step;
                if (!Covers(area, x, y, side)) return (x, y);
            }
        }
        var newest = Tokens.LastOrDefault(t => t.Area == area);
        return newest == null ? (0, 0) : (newest.X + step / 2, newest.Y - step / 2);
    }

    // 0, 1, −1, 2, −2, …
    private static int Outwards(int i) => (i + 1) / 2 * (i % 2 == 1 ? 1 : -1);

    private bool Covers(int area, float x, float y, float side)
    {
        foreach (var t in Tokens)
            if (t.Area == area && MathF.Abs(t.X - x) < side && MathF.Abs(t.Y - y) < side) return true;
        return false;
    }

    /// <summary>The token leaves the table (let go over the erase zone); false when it was not on it.</summary>
    public bool RemoveToken(TableToken token)
    {
        if (!Tokens.Remove(token)) return false;
        Touched();
        return true;
    }

    /// <summary>The text of memo page 1 to 4.</summary>
    public void WriteMemo(int page, string text)
    {
        if (page < 1 || page > Memos.Length || Memos[page - 1] == text) return;
        Memos[page - 1] = text;
        Touched();
    }

    /// <summary>The text of a note field (life and notes), in the scene's order.</summary>
    public void WriteNote(int note, string text)
    {
        if (note < 0 || note >= Notes.Length || Notes[note] == text) return;
        Notes[note] = text;
        Touched();
    }
}

/// <summary>Why a take from a pile did nothing, or <see cref="Taken"/>.</summary>
public enum TakeResult { Taken, EmptyPile, LastCopy, HandFull, NotInPile }
