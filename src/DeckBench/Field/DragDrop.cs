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
public sealed class DragDrop : Component, IDragHandler, IPointerDownHandler
{
    public Canvas? canvas;
    public SceneObject? canvasGroup;
    public PlayCardInfo? cardInfo;
    public int mode = 1;
    public PlayDeckManager? playDeckManager;

    protected override void OnCreated()
    {
        canvasGroup = Object;
        cardInfo ??= Object.Get<PlayCardInfo>();
        canvas = Scene.FindComponent<Canvas>("Canvas2");
        playDeckManager = Scene.FindComponent<PlayDeckManager>("PlayDeckManager");
        if (playDeckManager != null) mode = playDeckManager.mode;
    }

    public void OnPointerDown(PointerEvent e) { }

    /// <summary>True from the drag's begin to its drop.</summary>
    public bool Dragging { get; private set; }

    public void OnDragBegin(PointerEvent e)
    {
        Dragging = true;
        playDeckManager?.history?.DragBegins();
        if (canvasGroup != null) canvasGroup.BlocksPointer = false;
    }

    private DropZoneLook? hoveredZone;

    public void OnDragMove(PointerEvent e)
    {
        float s = canvas?.ScaleFactor ?? Context.Screen.ScaleFactor;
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
        var zone = cardInfo != null || Object.Tag == "token" ? ZoneAt(e.CanvasPosition)?.Get<DropZoneLook>() : null;
        if (zone != null && cardInfo == null && zone.Object.Tag != "DestroyCard") zone = null;
        if (zone == hoveredZone) return;
        hoveredZone?.SetHover(false);
        hoveredZone = zone;
        hoveredZone?.SetHover(true);
    }

    public void OnDragEnd(PointerEvent e)
    {
        Dragging = false;
        playDeckManager?.history?.Touch(TableAction.Move);
        if (canvasGroup != null) canvasGroup.BlocksPointer = true;
        hoveredZone?.SetHover(false);
        hoveredZone = null;
        if (ZoneAt(e.CanvasPosition) is { } zone)
        {
            if (cardInfo != null && cardInfo.DropOnZone(zone.Tag)) return;
            // Tokens belong to no pile: the erase zone simply takes them off the table.
            if (cardInfo == null && zone.Tag == "DestroyCard" && Object.Tag == "token")
            {
                playDeckManager?.history?.Touch(TableAction.RemoveToken);
                Object.Remove();
                return;
            }
        }
        if (Object.Tag != "token" && FieldSlots.FrameAt(Scene, e.CanvasPosition) is { } frame) LayInto(frame);
        if (mode == 2 && cardInfo != null) cardInfo.setLayer();
    }

    /// <summary>A card let go over a frame lies at the frame's position + (5, 11).</summary>
    private void LayInto(SceneObject frame)
    {
        var target = frame.LocalPosition + PlayDeckManager.SlotOffset;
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

/// <summary>The look of an erase or restore zone: brighter while a dragged card would be dropped on it.</summary>
public sealed class DropZoneLook : Component
{
    public Panel? panel;
    public Rgba fill, border, hoverFill, hoverBorder;

    public bool Hovered { get; private set; }

    public void SetHover(bool on)
    {
        Hovered = on;
        if (panel == null) return;
        panel.Color = on ? hoverFill : fill;
        panel.BorderColor = on ? hoverBorder : border;
        panel.BorderWidth = on ? 5 : 3;
    }
}

/// <summary>A counter token: brought to the front whenever it meets a zone; the erase zone takes it when it is dropped there.</summary>
public sealed class TokenManager : Component, IOverlapListener
{
    public SceneObject? playDeckManager;
    public PlayDeckManager? deckManager;
    public PlayDeckManager2? simpleManager;
    public TurnCanvasManager? canvasTurn;
    public int deckNum = 1;

    protected override void OnSceneStart()
    {
        playDeckManager = Scene.Find("PlayDeckManager");
        deckManager = playDeckManager?.Get<PlayDeckManager>();
        simpleManager = playDeckManager?.Get<PlayDeckManager2>();
        canvasTurn = Scene.FindComponent<TurnCanvasManager>(deckNum == 1 ? "Turn1" : "Turn2");
    }

    public void setDeckNum(int deckNum) => this.deckNum = deckNum;

    public void OnOverlapEnter(TriggerArea other) => ToFront();

    public void OnOverlapExit(TriggerArea other) => ToFront();

    private void ToFront()
    {
        if (deckManager is { Settling: true } || simpleManager is { Settling: true }) return;
        if (canvasTurn != null) Object.SiblingIndex = canvasTurn.FrontIndex;
        Context.Log.Write("enter!");
    }
}

/// <summary>A counting zone: shows how many trigger areas lie on it now.</summary>
public sealed class ExtraSlotManager : Component, IOverlapListener, IFrameStep
{
    public Label? numberText;
    public int number;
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
        other.Object.Get<PlayCardInfo>() is not { isScale: true } || zone.ContainsNow(other.Object.WorldUiPosition);

    private void Recount()
    {
        var zone = Object.Get<TriggerArea>();
        int n = 0;
        foreach (var a in touching)
            if (!a.Object.IsRemoving && a.Object.ActiveInHierarchy && (zone == null || LiesOn(zone, a))) n++;
        if (n != number || numberText?.Text != PlayDeckManager.N(n)) Set(n);
    }

    private void Set(int n)
    {
        number = n;
        if (numberText != null) numberText.Text = PlayDeckManager.N(n);
    }
}
