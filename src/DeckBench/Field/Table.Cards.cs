using System.Numerics;
using DeckBench.Engine.Platform;

namespace DeckBench.Field;

// Cards put on the table, moved between its frames and hand slots and turned, as operations on the
// model. The field's components call them and show the entry they changed; any other caller (a test, a
// remote player's moves, a script) calls the same ones, and the running field follows through Changed.
public sealed partial class Table
{
    /// <summary>The frame number of a player's first hand slot; the seven slots are 6 to 12.</summary>
    public const int FirstHandFrame = 6;

    public const int HandSlots = 7;

    /// <summary>
    /// Raised after every operation that changed the table, whoever called it. While a view is acting
    /// (<see cref="ViewActing"/>) the view shows the change itself; otherwise the field redraws from the model.
    /// </summary>
    public event Action? Changed;

    /// <summary>True while one of the field's own components is changing the table and showing the change itself.</summary>
    public bool ViewActing => viewActing > 0;

    private int viewActing;

    // Cards whose place or looks an operation changed since the views last followed the model.
    private readonly HashSet<TableCard> changedCards = new(ReferenceEqualityComparer.Instance);

    /// <summary>The layout the table is laid out by: its frames and hand slots, tools and flags.</summary>
    public TableLayout Description { get; private set; } = TableLayout.Bare;

    /// <summary>Lays the table out by the description: its number, flags and the places of its frames.</summary>
    public void Describe(TableLayout layout)
    {
        Description = layout;
        Layout = layout.Number;
        Simple = layout.Simple;
        Online = layout.Online;
        ExtraDeckInPlay = layout.ExtraDeckInPlay;
    }

    /// <summary>Marks a change made by the field's own component, which shows it; dispose to end it.</summary>
    public ViewScope ByView()
    {
        viewActing++;
        return new ViewScope(this);
    }

    /// <summary>The span of a change by a view (<see cref="ByView"/>).</summary>
    public readonly struct ViewScope : IDisposable
    {
        private readonly Table table;

        internal ViewScope(Table table) => this.table = table;

        public void Dispose()
        {
            if (table == null || --table.viewActing > 0) return;
            table.changedCards.Clear();
        }
    }

    private void Touched() => Changed?.Invoke();

    private void Touched(TableCard card)
    {
        changedCards.Add(card);
        Touched();
    }

    /// <summary>Whether an operation moved, turned or put the card on the table since the views last followed.</summary>
    public bool CardChanged(TableCard card) => changedCards.Contains(card);

    /// <summary>The views have shown every change: the changed cards are forgotten.</summary>
    public void Followed() => changedCards.Clear();

    /// <summary>
    /// The player's first free hand slot (0 to 6), or −1 while the hand is full. A slot is taken while a
    /// card lying in the player's area records it; on a layout that stacks its hand every slot counts as free.
    /// </summary>
    public int FreeHandSlot(int player, TableCard? except = null)
    {
        if (!Description.TracksHandSlots) return 0;
        for (int slot = 0; slot < HandSlots; slot++)
        {
            bool taken = false;
            foreach (var c in Cards)
                if (c != except && c.Area == player && c.Frame == FirstHandFrame + slot)
                {
                    taken = true;
                    break;
                }
            if (!taken) return slot;
        }
        return -1;
    }

    /// <summary>Draws a random copy of the player's pile into their first free hand slot: the new card, or why none came.</summary>
    public TakeResult Draw(int player, bool faceUp, IRandomSource random, out TableCard? card)
    {
        player = player == 2 ? 2 : 1;
        card = null;
        int k = PickCopy(player, random);
        return k == 0 ? TakeResult.EmptyPile : TakeIntoHand(player, k, player, faceUp, out card);
    }

    /// <summary>
    /// Takes the copy of the cell by search, from the player's pile or (pile 3) the extra deck, into the
    /// player's first free hand slot: the new card, or why none came.
    /// </summary>
    public TakeResult Take(int pile, int cell, int player, out TableCard? card)
    {
        card = null;
        if (CanTake(pile, cell) is not TakeResult.Taken and var refused) return refused;
        return TakeIntoHand(pile, cell, player == 2 ? 2 : 1, faceUp: true, out card);
    }

    /// <summary>The copy leaves its pile for a new card in the player's first free hand slot.</summary>
    private TakeResult TakeIntoHand(int pile, int cell, int player, bool faceUp, out TableCard? card)
    {
        card = null;
        var from = PileOf(pile);
        if (!from.IsAvailable(cell)) return from.Left == 0 ? TakeResult.EmptyPile : TakeResult.NotInPile;
        int slot = FreeHandSlot(player);
        if (slot < 0) return TakeResult.HandFull;
        var place = Description.Place(player, FirstHandFrame + slot);
        card = new TableCard
        {
            Pile = pile, Cell = cell, Area = player, X = place.CardAt.X, Y = place.CardAt.Y, Rotation = place.Rotation,
            Frame = FirstHandFrame + slot, FaceDown = !faceUp, Order = FrontOrder(player),
        };
        from.TakeOut(cell);
        Cards.Add(card);
        Touched(card);
        return TakeResult.Taken;
    }

    /// <summary>
    /// Lays the card into a frame of its area (1 to 5, or a hand slot 6 to 12). A hand slot holds one card:
    /// one that another card holds sends it to the first free slot, and a full hand refuses it (HandFull).
    /// </summary>
    public TakeResult PlayToFrame(TableCard card, int frame)
    {
        if (!Cards.Contains(card)) return TakeResult.NotInPile;
        if (frame >= FirstHandFrame && Description.TracksHandSlots
            && Cards.Exists(c => c != card && c.Area == card.Area && c.Frame == frame))
        {
            int slot = FreeHandSlot(card.Area, card);
            if (slot < 0) return TakeResult.HandFull;
            frame = FirstHandFrame + slot;
        }
        var at = Description.Place(card.Area, frame).CardAt;
        (card.X, card.Y, card.Frame) = (at.X, at.Y, frame);
        card.Order = FrontOrder(card.Area);
        Touched(card);
        return TakeResult.Taken;
    }

    /// <summary>
    /// The card lies at (x, y) of its area, where it was let go away from any frame's snap: in the frame
    /// <paramref name="frame"/> it lies over (0 for none). Its entry takes the place at once, so a later
    /// change from outside the field shows it there and not where it lay before. A card not on the table
    /// or a place that is not a number is refused (NotInPile).
    /// </summary>
    public TakeResult MoveTo(TableCard card, float x, float y, int frame)
    {
        if (!Cards.Contains(card)) return TakeResult.NotInPile;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return TakeResult.NotInPile;
        (card.X, card.Y, card.Frame) = (x, y, Math.Max(frame, 0));
        Touched(card);
        return TakeResult.Taken;
    }

    /// <summary>The card goes back into its player's first free hand slot (HandFull when there is none).</summary>
    public TakeResult BackToHand(TableCard card)
    {
        if (card.Frame >= FirstHandFrame && card.Frame < FirstHandFrame + HandSlots) return PlayToFrame(card, card.Frame);
        int slot = FreeHandSlot(card.Area, card);
        return slot < 0 ? TakeResult.HandFull : PlayToFrame(card, FirstHandFrame + slot);
    }

    /// <summary>Turns the card sideways, or back upright.</summary>
    public void TurnSideways(TableCard card)
    {
        card.Rotation = Description.LocalAngle(card.Area, card.Sideways ? 90 : 0);
        card.Sideways = !card.Sideways;
        card.UpsideDown = false;
        Touched(card);
    }

    /// <summary>Turns the card upside down, or back upright.</summary>
    public void TurnUpsideDown(TableCard card)
    {
        card.Rotation = Description.LocalAngle(card.Area, card.UpsideDown ? 90 : 270);
        card.UpsideDown = !card.UpsideDown;
        card.Sideways = false;
        Touched(card);
    }

    public void ToggleEnlarged(TableCard card)
    {
        card.Enlarged = !card.Enlarged;
        Touched(card);
    }

    /// <summary>Turns the card over: face down, or face up again.</summary>
    public void Flip(TableCard card)
    {
        card.FaceDown = !card.FaceDown;
        Touched(card);
    }

    /// <summary>The card shows its text instead of its picture, or its picture again.</summary>
    public void TogglePictureOrText(TableCard card)
    {
        card.TextSide = !card.TextSide;
        Touched(card);
    }

    /// <summary>The drawing order that puts a card over every other piece of the area.</summary>
    private int FrontOrder(int area)
    {
        int order = 0;
        foreach (var c in Cards)
            if (c.Area == area) order = Math.Max(order, c.Order + 1);
        foreach (var t in Tokens)
            if (t.Area == area) order = Math.Max(order, t.Order + 1);
        return order;
    }
}

/// <summary>
/// One layout of the battle table, handed to the table by the scene that builds it: its number, the
/// simple table and online flags, whether the extra deck is in play, whether its
/// hand keeps one card a slot, and where each frame and hand slot lies in each player's area. A new
/// layout is a new description.
/// </summary>
public sealed record TableLayout
{
    public int Number { get; init; } = 1;
    public bool Simple { get; init; }
    public bool Online { get; init; }
    public bool ExtraDeckInPlay { get; init; } = true;

    /// <summary>Whether a hand slot holds one card; otherwise the hand is one stacked place and every slot counts as free.</summary>
    public bool TracksHandSlots { get; init; } = true;

    /// <summary>The angle each player's area lies turned by on screen (player 2's half of the portrait table: 180).</summary>
    public float PlayerTwoAreaAngle { get; init; }

    /// <summary>Every frame and hand slot of both areas.</summary>
    public IReadOnlyList<FramePlace> Frames { get; init; } = [];

    /// <summary>A table with no scene: every place at the area's middle, one card a hand slot.</summary>
    public static readonly TableLayout Bare = new();

    /// <summary>Where a card laid into the frame of the area lies; the area's middle for a frame the layout has not.</summary>
    public FramePlace Place(int area, int frame)
    {
        foreach (var place in Frames)
            if (place.Area == area && place.Frame == frame) return place;
        return new FramePlace(area, frame, Vector2.Zero, 90);
    }

    /// <summary>The angle within the area that shows a card at the angle on screen.</summary>
    public float LocalAngle(int area, float screenAngle) => area == 2 ? screenAngle - PlayerTwoAreaAngle : screenAngle;
}

/// <summary>A frame or hand slot of a player's area: where a card laid into it lies, and at what angle it is dealt there.</summary>
public readonly record struct FramePlace(int Area, int Frame, Vector2 CardAt, float Rotation);
