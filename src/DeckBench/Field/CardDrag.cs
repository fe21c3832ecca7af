using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

/// <summary>
/// Moves a card or token with the pointer; letting go over a field frame snaps it into the frame,
/// anywhere else leaves it where it was let go.
/// </summary>
public sealed class CardDrag : Component, IDragHandler, IPointerDownHandler
{
    public Canvas? Screen { get; set; }
    public SceneObject? HitArea { get; set; }
    public FieldCard? Card { get; set; }
    public int Layout { get; set; } = 1;
    public Battle? Battle { get; set; }

    protected override void OnCreated()
    {
        HitArea = Object;
        Card ??= Object.Get<FieldCard>();
        Screen = Scene.FindComponent<Canvas>("Canvas2");
        Battle = Scene.FindComponent<Battle>("PlayDeckManager");
        table = Scene.FindComponent<BattleTable>("PlayDeckManager");
        if (Battle != null) Layout = Battle.Layout;
    }

    public void OnPointerDown(PointerEvent e) { }

    /// <summary>True from the drag's begin to its drop.</summary>
    public bool Dragging { get; private set; }

    // The table the card lies on, and where the card lay when the drag began (it goes back there when
    // a full hand has no slot for it).
    private BattleTable? table;
    private Vector2 dragStart;

    public void OnDragBegin(PointerEvent e)
    {
        Dragging = true;
        dragStart = Object.LocalPosition;
        Battle?.History?.DragBegins();
        if (HitArea != null) HitArea.BlocksPointer = false;
    }

    private DropZoneLook? hoveredZone;

    public void OnDragMove(PointerEvent e)
    {
        float s = Screen?.ScaleFactor ?? Context.Screen.ScaleFactor;
        var d = e.Delta / s;
        // The movement is taken into the card's own area, so a card follows the pointer on screen also
        // in player 2's half of the portrait layout, which lies turned by 180° whoever's turn it is.
        if (Object.Parent is { } area && area.WorldRotation % 360 != 0)
        {
            float r = -area.WorldRotation * MathF.PI / 180f;
            d = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
        }
        Object.LocalPosition += d;
        // The zone the object would be dropped on lights up, so a drop there is no surprise.
        var zone = Card != null || Object.Tag == "token" ? ZoneAt(e.CanvasPosition)?.Get<DropZoneLook>() : null;
        if (zone != null && Card == null && zone.Object.Tag != "DestroyCard") zone = null;
        if (zone == hoveredZone) return;
        hoveredZone?.SetHover(false);
        hoveredZone = zone;
        hoveredZone?.SetHover(true);
    }

    public void OnDragEnd(PointerEvent e)
    {
        Dragging = false;
        Battle?.History?.Touch(TableAction.Move);
        if (HitArea != null) HitArea.BlocksPointer = true;
        hoveredZone?.SetHover(false);
        hoveredZone = null;
        if (ZoneAt(e.CanvasPosition) is { } zone)
        {
            if (Card != null && Card.DropOnZone(zone.Tag)) return;
            // Tokens belong to no pile: the erase zone simply takes them off the table.
            if (Card == null && zone.Tag == "DestroyCard" && Object.Tag == "token")
            {
                Battle?.History?.Touch(TableAction.RemoveToken);
                Object.Remove();
                return;
            }
        }
        var frame = Object.Tag != "token" ? FieldSlots.FrameAt(Scene, e.CanvasPosition) : null;
        if (frame != null)
        {
            if (Card != null && table?.PlayInto(Card, frame) is { } played)
            {
                if (!played) Object.LocalPosition = dragStart;
            }
            else if (Card != null && table != null && table.DropFrameFor(Card, frame) is var place && place != frame)
            {
                if (place != null) LayInto(place);
                else Object.LocalPosition = dragStart;
            }
            else LayInto(frame);
        }
        if (Card != null && KeepCardsOff.Covered(Object))
        {
            // A card over the table's buttons would hide them and take their clicks: it goes back.
            Object.LocalPosition = dragStart;
            table?.Notify("ボタンの上にはカードを置けません。元の場所に戻しました", "Cards cannot lie over the buttons: it went back");
        }
        if (Layout == 2 && Card != null) Card.BringToFront();
        // Let go over no frame, the card lies where it is now: its entry takes the place at once.
        if (frame == null && Card != null) table?.LetGo(Card);
    }

    /// <summary>A card let go over a frame lies at the frame's position + (5, 11).</summary>
    private void LayInto(SceneObject frame)
    {
        var target = frame.LocalPosition + Battle.SlotOffset;
        if (Object.Parent == frame.Parent || frame.Parent == null) Object.LocalPosition = target;
        else
            // A card let go over the other player's half (both halves are in view in portrait) lies
            // where the frame is on the screen, not at the frame's numbers in its own area.
            Object.WorldUiPosition = Vector2.Transform(target, frame.Parent.WorldMatrix);
    }

    /// <summary>The erase or restore zone under the release point, if any.</summary>
    private SceneObject? ZoneAt(Vector2 canvasPoint)
    {
        foreach (var tag in ZoneTags)
            foreach (var zone in Scene.FindAllByTag(tag))
                if (zone.Get<TriggerArea>() is { } area && area.ContainsNow(canvasPoint)) return zone;
        return null;
    }

    private static readonly string[] ZoneTags = ["DestroyCard", "RestoreCard"];
}

/// <summary>
/// An area no card may lie over (the buttons and counts of the portrait table's middle strip): a card
/// let go so that its normal-size face reaches over it goes back where it came from.
/// </summary>
public sealed class KeepCardsOff : Component
{
    /// <summary>Whether the card, at its normal size where it lies now, reaches over an area kept free.</summary>
    public static bool Covered(SceneObject card)
    {
        var (min, max) = Bounds(card, card.LocalScale is { X: > 0, Y: > 0 } scale ? FieldCard.NormalScale / scale : Vector2.One);
        foreach (var keep in card.Scene.FindAllComponents<KeepCardsOff>())
        {
            if (!keep.Object.ActiveInHierarchy) continue;
            var (kMin, kMax) = Bounds(keep.Object, Vector2.One);
            if (min.X < kMax.X && max.X > kMin.X && min.Y < kMax.Y && max.Y > kMin.Y) return true;
        }
        return false;
    }

    /// <summary>The object's rectangle on the canvas (its size times <paramref name="shrink"/>), turned and scaled as it is drawn.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject o, Vector2 shrink)
    {
        var half = o.Size * shrink / 2;
        var world = o.WorldMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y), half })
        {
            var p = Vector2.Transform(corner, world);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}

/// <summary>The look of an erase or restore zone: brighter while a dragged card would be dropped on it.</summary>
public sealed class DropZoneLook : Component
{
    public Panel? Panel { get; init; }
    public Rgba Fill { get; init; }
    public Rgba Border { get; init; }
    public Rgba HoverFill { get; init; }
    public Rgba HoverBorder { get; init; }

    public bool Hovered { get; private set; }

    public void SetHover(bool on)
    {
        Hovered = on;
        if (Panel == null) return;
        Panel.Color = on ? HoverFill : Fill;
        Panel.BorderColor = on ? HoverBorder : Border;
        Panel.BorderWidth = on ? 5 : 3;
    }
}

/// <summary>A counter token: brought to the front whenever it meets a zone; the erase zone takes it when it is dropped there.</summary>
public sealed class CounterToken : Component, IOverlapListener
{
    /// <summary>A token's side for cards of the upright width.</summary>
    public static float SideFor(float cardWidth) => MathF.Round(cardWidth * 0.46f);

    public SceneObject? BattleObject { get; set; }
    public Battle? Battle { get; set; }
    public PlayerArea? Area { get; set; }
    public int Player { get; set; } = 1;

    protected override void OnSceneStart()
    {
        BattleObject = Scene.Find("PlayDeckManager");
        Battle = BattleObject?.Get<Battle>();
        Area = Scene.FindComponent<PlayerArea>(Player == 1 ? "Turn1" : "Turn2");
    }

    public void SetPlayer(int deckNum) => Player = deckNum;

    public void OnOverlapEnter(TriggerArea other) => ToFront();

    public void OnOverlapExit(TriggerArea other) => ToFront();

    private void ToFront()
    {
        if (Battle is { Settling: true }) return;
        if (Area != null) Object.SiblingIndex = Area.FrontIndex;
        Context.Log.Write("enter!");
    }
}

/// <summary>A counting zone: shows how many trigger areas lie on it now.</summary>
public sealed class CountingZone : Component, IOverlapListener, IFrameStep
{
    public Label? CountLabel { get; init; }
    public int Count { get; set; }
    private readonly HashSet<TriggerArea> touching = new();

    public void OnOverlapEnter(TriggerArea other)
    {
        touching.Add(other);
        Recount();
    }

    public void OnOverlapExit(TriggerArea other)
    {
        touching.Remove(other);
        Recount();
    }

    // A card enlarged or turned where it lies changes what it reaches without entering anew.
    public void OnFrame()
    {
        if (touching.Count > 0) Recount();
    }

    /// <summary>
    /// Whether another area that touches the zone lies on it: an enlarged card reaches over its
    /// neighbours, so it counts only when its centre is on the zone, as when it was let go there.
    /// </summary>
    public static bool LiesOn(TriggerArea zone, TriggerArea other) =>
        other.Object.Get<FieldCard>() is not { IsEnlarged: true } || zone.ContainsNow(other.Object.WorldUiPosition);

    private void Recount()
    {
        var zone = Object.Get<TriggerArea>();
        int n = 0;
        foreach (var a in touching)
            if (!a.Object.IsRemoving && a.Object.ActiveInHierarchy && (zone == null || LiesOn(zone, a))) n++;
        if (n != Count || CountLabel?.Text != Battle.N(n)) Set(n);
    }

    private void Set(int n)
    {
        Count = n;
        if (CountLabel != null) CountLabel.Text = Battle.N(n);
    }
}
