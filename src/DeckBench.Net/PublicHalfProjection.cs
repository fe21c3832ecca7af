using DeckBench.Field;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// Turns a player's side of the local table into what the other player may see of it: the field cards
/// (face up with their faces, face down as backs), their looks, the counts, the tokens, the counter, the
/// dice and the turn. The ids it gives cards and pictures are random and its own: a card that leaves the
/// field and comes back gets a new id, so nothing links it to the copy, the entry or the pile.
/// </summary>
public sealed class PublicHalfProjection
{
    private readonly Dictionary<(int Pile, int Cell), string> cardIds = [];
    private readonly Dictionary<int, string> pictureRefs = [];

    /// <summary>
    /// The pictures shown face up so far and the reference each was given; the back of deck d is number −d,
    /// given once a card of the deck is out of its pile.
    /// </summary>
    public IReadOnlyDictionary<int, string> PictureRefs => pictureRefs;

    public static bool IsHandSlot(int frame) => frame is >= 6 and <= 12;

    /// <summary>The public half of <paramref name="player"/>'s side of the state.</summary>
    public PublicHalf Project(BattleState state, int player = 1)
    {
        var pile = state.PileOf(player);
        var cards = new List<PublicCard>();
        var onField = new HashSet<(int, int)>();
        int hand = 0;
        foreach (var c in state.Cards)
        {
            if (c.Area != player) continue;
            if (IsHandSlot(c.Frame))
            {
                hand++;
                continue;
            }
            var key = (c.Pile, c.Cell);
            onField.Add(key);
            if (!cardIds.TryGetValue(key, out string? id)) cardIds[key] = id = Codes.NewId();
            var card = new PublicCard
            {
                Id = id, Frame = c.Frame, X = c.X, Y = c.Y, Rotation = c.Rotation,
                Sideways = c.Sideways, UpsideDown = c.UpsideDown, Enlarged = c.Enlarged, FaceDown = c.FaceDown, TextSide = c.TextSide, Order = c.Order,
            };
            if (!c.FaceDown)
            {
                var entry = FaceOf(state, c.Pile, c.Cell);
                card = card with { Name = Cut(entry.Name, MessageSchema.MaxNameLength), Text = Cut(entry.Text, MessageSchema.MaxTextLength), Picture = PictureRef(entry.Picture) };
            }
            if (cards.Count < MessageSchema.MaxCards) cards.Add(card);
        }
        // Forget the ids of cards that left the field, so a card coming back is a new card to the other side.
        foreach (var key in cardIds.Keys.Where(k => !onField.Contains(k)).ToList()) cardIds.Remove(key);
        var tokens = state.Tokens.Where(t => t.Area == player).Take(MessageSchema.MaxTokens)
            .Select(t => new PublicToken { Kind = t.Kind, X = t.X, Y = t.Y }).ToArray();
        return new PublicHalf
        {
            Turn = Math.Max(1, state.ShownTurn),
            OwnTurn = (state.Turn % 2 == 1 ? 1 : 2) == player,
            Hand = hand,
            Pile = Count(pile, CopyState.InPile),
            Erase1 = Count(pile, CopyState.Erased, Table.Marker(player, 1, false)) + Count(state.Extra, CopyState.Erased, Table.Marker(player, 1, true)),
            Erase2 = Count(pile, CopyState.Erased, Table.Marker(player, 2, false)) + Count(state.Extra, CopyState.Erased, Table.Marker(player, 2, true)),
            Extra = state.ExtraDeckInPlay ? Count(state.Extra, CopyState.InPile) : 0,
            Counter = state.Counter,
            Die6 = Math.Clamp(state.Die6, 0, 6),
            Die12 = Math.Clamp(state.Die12, 0, 12),
            Cards = [.. cards],
            Tokens = tokens,
            Back = state.Cards.Any(c => c.Area == player && c.Pile == player) && DeckOf(state, player) > 0 ? PictureRef(-DeckOf(state, player)) : null,
        };
    }

    private static int Count(PileRecord pile, CopyState state, int marker = -1)
    {
        int n = 0;
        for (int i = 0; i < pile.States.Length; i++)
            if (pile.States[i] == state && (marker < 0 || pile.Markers[i] == marker)) n++;
        return n;
    }

    private static CatalogueEntry FaceOf(BattleState state, int pile, int cell)
    {
        var record = state.PileOf(pile);
        int entry = cell >= 1 && cell <= record.Entries.Length ? record.Entries[cell - 1] : 0;
        int deck = pile == 1 ? state.Deck1 : pile == 2 ? state.Deck2 : state.ExtraDeck;
        return state.Catalogue?.Find(deck, entry) ?? new CatalogueEntry("", "", 0);
    }

    private static int DeckOf(BattleState state, int player) => player == 1 ? state.Deck1 : state.Deck2;

    private string? PictureRef(int picture)
    {
        if (picture == 0) return null;
        if (!pictureRefs.TryGetValue(picture, out string? reference)) pictureRefs[picture] = reference = Codes.NewId();
        return reference;
    }

    private static string Cut(string text, int max) => text.Length <= max ? text : text[..max];
}
