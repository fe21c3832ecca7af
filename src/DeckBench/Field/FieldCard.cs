using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// One card on the field: the pile cell it stands for, the frame it lies in, its looks (angle, size,
/// face). Pushed over the erase or restore zone it reports itself once to the manager and goes away.
/// </summary>
public sealed partial class FieldCard : Component, IOverlapListener, ISecondaryTapHandler, ITapHandler
{
    public static readonly Vector2 NormalScale = new(1.65f, 1.5f);
    public static readonly Vector2 LargeScale = new(4.455f, 4.05f);
    public static readonly Vector2 LargeScalePortrait = new(8.25f, 7.5f);

    /// <summary>The card's entry in the table model: what it stands for, where it lies and how it looks.</summary>
    public TableCard Card { get; private set; } = new();

    public int Frame { get => Card.Frame; set => Card.Frame = value; }
    public Label? NameLabel { get; init; }
    public Label? TextLabel { get; init; }
    public int Cell { get => Card.Cell; set => Card.Cell = value; }
    public SceneObject? BattleObject { get; set; }
    public bool IsSideways { get => Card.Sideways; set => Card.Sideways = value; }
    public bool IsEnlarged { get => Card.Enlarged; set => Card.Enlarged = value; }
    public bool IsUpsideDown { get => Card.UpsideDown; set => Card.UpsideDown = value; }
    public Battle? Battle { get; set; }
    public PlayerArea? Area { get; set; }
    /// <summary>The pile the card's copy belongs to: 1, 2, or 3 for the extra deck.</summary>
    public int Pile { get => Card.Pile; set => Card.Pile = value; }
    public SceneObject? Back { get; init; }
    public CardActionPanel? ActionPanel { get; set; }
    public SceneObject? ActionPanelObject { get; set; }
    public SceneObject? FrontPicture { get; init; }
    public int Layout { get; set; } = 1;
    public int FromExtraDeck { get; init; }
    public SceneObject? SettingsButton { get; set; }

    /// <summary>The player who took the card (for extra deck cards, whose pile is shared).</summary>
    public int Owner { get => Card.Area; set => Card.Area = value; }

    /// <summary>True once the card has reported itself to an erase or restore zone.</summary>
    public bool Reported { get; private set; }

    protected override void OnCreated()
    {
        Layout = Context.Store.GetInt(DeckKeys.Mode, 1);
        if (Scene.FindComponent<Battle>("PlayDeckManager") is { SceneLayout: > 0 } m) Layout = m.SceneLayout;
        Card.FaceDown = Back?.ActiveSelf ?? false;
        Card.TextSide = FrontPicture is { ActiveSelf: false };
        // The face's labels lie under the back: a cut-short name must not give itself away as a tooltip.
        if (NameLabel != null) NameLabel.TooltipAllowed = ShowsFace;
        if (TextLabel != null) TextLabel.TooltipAllowed = ShowsFace;
    }

    private bool ShowsFace() => !Card.FaceDown && !IsHidden;

    /// <summary>The card leaves the table (erased, back to its pile, or the table was rebuilt without it).</summary>
    protected override void OnRemoved() => LeaveTable();

    private void LeaveTable() => BattleTable.TableIn(Scene)?.Cards.Remove(Card);

    /// <summary>Takes over an entry of the table model (a rebuild) and shows the card as the entry says.</summary>
    public void Adopt(TableCard entry)
    {
        Card = entry;
        ShowLooks();
    }

    /// <summary>Shows the entry's place, angle, size and face on the card object.</summary>
    public void ShowLooks()
    {
        Object.LocalPosition = new Vector2(Card.X, Card.Y);
        Object.LocalRotation = Card.Rotation;
        Object.LocalScale = !Card.Enlarged ? NormalScale : Layout == 3 ? LargeScalePortrait : LargeScale;
        Back?.SetActive(Card.FaceDown);
        FrontPicture?.SetActive(!Card.TextSide);
        SyncTextSide();
    }

    /// <summary>Writes where the engine put the card (a drag, a turn, the drawing order) into its entry.</summary>
    public void StorePlace(int area, int order)
    {
        var at = Object.LocalPosition;
        Card.X = at.X;
        Card.Y = at.Y;
        Card.Rotation = Object.LocalRotation;
        Card.Area = area;
        Card.Order = order;
    }

    protected override void OnSceneStart()
    {
        ActionPanelObject = Scene.Find("CanvasCardUI");
        BattleObject = Scene.Find("PlayDeckManager");
        Battle = BattleObject?.Get<Battle>();
        ActionPanel = Scene.FindComponent<CardActionPanel>("CardUIManager");
        // The area the card lies in decides its drawing order (an extra deck card may lie in either).
        Area = Object.Parent?.Get<PlayerArea>() ?? Scene.FindComponent<PlayerArea>(Pile == 1 ? "Turn1" : "Turn2");
    }

    public void SetCell(int cell) => Cell = cell;

    public void SetPile(int pile) => Pile = pile;

    public string CardName() => NameLabel?.Text ?? "";

    public string CardText() => TextLabel?.Text ?? "";

    public void Flip()
    {
        using (Rules.ByView()) Rules.Flip(Card);
        Back?.SetActive(Card.FaceDown);
    }

    public void TogglePictureOrText()
    {
        using (Rules.ByView()) Rules.TogglePictureOrText(Card);
        FrontPicture?.SetActive(!Card.TextSide);
        SyncTextSide();
    }

    /// <summary>The table whose operations turn and show this card (one of its own on a scene without a table).</summary>
    private Table Rules => BattleTable.TableIn(Scene) ?? (ownTable ??= new Table());

    private Table? ownTable;

    /// <summary>The card's text label; it is not drawn while a picture covers it.</summary>
    public SceneObject? TextSide { get; init; }

    /// <summary>Shows the text side unless the front picture lies over it.</summary>
    public void SyncTextSide()
    {
        if (TextSide == null) return;
        bool covered = FrontPicture != null && FrontPicture.ActiveSelf
            && FrontPicture.Get<PictureWidget>() is { HasContent: true } picture && picture.Color.A > 0;
        TextSide.SetActive(!covered);
    }

    /// <summary>A back drawn over the card while its hand is covered for the other player; not part of the card's looks.</summary>
    public SceneObject? HiddenCover { get; init; }

    /// <summary>True while the card is drawn face down because its hand is covered.</summary>
    public bool IsHidden => HiddenCover is { ActiveSelf: true };

    public void SetHidden(bool hidden)
    {
        if (HiddenCover == null || HiddenCover.ActiveSelf == hidden) return;
        if (hidden && HiddenCover.FindChild("HiddenBackImage")?.Get<PictureWidget>() is { } picture
            && Back?.FindChild("BackImageSquare")?.Get<PictureWidget>() is { } back)
        {
            // The deck's back is shown through the picture cache by its file, or held as a picture.
            if (back.FilePath != null) picture.FilePath = back.FilePath;
            else picture.Picture = back.Picture;
            picture.Color = back.Color;
        }
        HiddenCover.SetActive(hidden);
        SettingsButton?.SetActive(!hidden);
    }

    /// <summary>True while the back cover hides the face.</summary>
    public bool IsFaceDown => Card.FaceDown;

    public void TurnSideways()
    {
        using (Rules.ByView()) Rules.TurnSideways(Card);
        Object.WorldRotation = IsSideways ? 0 : 90;
    }

    public void TurnUpsideDown()
    {
        using (Rules.ByView()) Rules.TurnUpsideDown(Card);
        Object.WorldRotation = IsUpsideDown ? 270 : 90;
    }

    public void ToggleEnlarged()
    {
        using (Rules.ByView()) Rules.ToggleEnlarged(Card);
        Object.LocalScale = IsEnlarged ? Layout == 3 ? LargeScalePortrait : LargeScale : NormalScale;
    }

    public void BringToFront()
    {
        if (Area == null) return;
        Object.SiblingIndex = Area.FrontIndex;
    }

    public void ChooseForActions() => ActionPanel?.Choose(this);

    /// <summary>Shows the action panel beside the point (canvas units), or beside the card.</summary>
    public void ShowActionPanel(System.Numerics.Vector2? at = null)
    {
        ActionPanel?.PlaceBeside(at ?? Object.WorldUiPosition);
        ActionPanelObject?.Show();
    }

    /// <summary>Opens the action panel on this card, as its settings button does, beside the point if given.</summary>
    public void OpenActions(System.Numerics.Vector2? at = null)
    {
        // A card of a covered hand shows nothing of itself, not even through its actions.
        if (IsHidden) return;
        ChooseForActions();
        ShowActionPanel(at);
    }

    public void OnSecondaryTap(PointerEvent e) => OpenActions(e.CanvasPosition);

    /// <summary>A click on the card (without dragging it) opens its actions too.</summary>
    public void OnTap(PointerEvent e) => OpenActions(e.CanvasPosition);

    public void OnOverlapEnter(TriggerArea other)
    {
        if (other.Object.Tag == FieldSlots.FrameTag)
        {
            if (Battle is not { Settling: true }) BringToFront();
            TakeFrameNumber(other);
        }
    }

    public void OnOverlapStay(TriggerArea other)
    {
        if (other.Object.Tag == FieldSlots.FrameTag) TakeFrameNumber(other);
    }

    private void TakeFrameNumber(TriggerArea frame)
    {
        // Only the frame under its centre: enlarged, the card reaches over its neighbours too.
        if (!FieldSlots.LiesIn(Object, frame.Object)) return;
        if (!Reported && frame.Object.Get<FieldFrame>() is { } frameNumber) Frame = frameNumber.FrameNumber();
    }

    /// <summary>
    /// The user let the card go over an erase or restore zone: it reports itself once and goes away.
    /// Zones act only on a drop, never on a card that grew, turned or was put there by the table.
    /// </summary>
    public bool DropOnZone(string zoneTag)
    {
        if (Reported || Object.IsRemoving) return false;
        switch (zoneTag)
        {
            case "DestroyCard":
                Reported = true;
                LeaveTable();
                // The copy is booked on the pile it came from and its owner's erase pile, whoever's turn it is.
                Battle?.Erase(Cell, FromExtraDeck, FromExtraDeck == 1 ? Owner : Pile);
                break;
            case "RestoreCard":
                Reported = true;
                LeaveTable();
                Battle?.ReturnToPile(Cell, FromExtraDeck == 1 ? 3 : Pile);
                break;
            default:
                return false;
        }
        Object.Remove();
        return true;
    }
}

/// <summary>
/// Keeps an enlarged card of the portrait table whole in view: its face and "…" button are drawn moved
/// inwards off the canvas edge, while the card itself (its place, its frame, what is saved) stays put.
/// </summary>
public sealed class EnlargedInView : Component, IFrameStep
{
    public FieldCard? Card { get; init; }

    /// <summary>How far the card's parts are moved, in the card's own units; zero unless enlarged at an edge.</summary>
    public Vector2 Shift { get; private set; }

    private const float Margin = 6;

    public void OnFrame()
    {
        var want = Card is { IsEnlarged: true, Battle.Layout: 3 } && Object.Parent != null ? Wanted() : Vector2.Zero;
        // The wanted shift is measured from the shifted parts, so rounding must not move them every frame.
        if (Vector2.DistanceSquared(want, Shift) < 1e-4f && (want != Vector2.Zero || Shift == Vector2.Zero)) return;
        var by = want - Shift;
        foreach (var child in Object.Children) child.LocalPosition += by;
        Shift = want;
    }

    private Vector2 Wanted()
    {
        var world = Object.WorldMatrix;
        world.Translation = Vector2.Zero;
        var drawnShift = Vector2.Transform(Shift, world);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf) continue;
            var (a, b) = child.WorldBounds();
            min = Vector2.Min(min, a - drawnShift);
            max = Vector2.Max(max, b - drawnShift);
        }
        if (min.X > max.X) return Vector2.Zero;
        var half = Context.Screen.CanvasSize / 2 - new Vector2(Margin);
        var move = new Vector2(Fit(min.X, max.X, half.X), Fit(min.Y, max.Y, half.Y));
        if (move == Vector2.Zero || !Matrix3x2.Invert(world, out var back)) return Vector2.Zero;
        return Vector2.Transform(move, back);
    }

    /// <summary>How far a span must move to lie within ±half; a span wider than that is centred.</summary>
    private static float Fit(float lo, float hi, float half) =>
        hi - lo > 2 * half ? -(lo + hi) / 2 : lo < -half ? -half - lo : hi > half ? half - hi : 0;
}

/// <summary>The position number of a field frame; 6 to 12 are the seven hand slots.</summary>
public sealed class FieldFrame : Component
{
    public int Number { get; init; } = 1;

    public int FrameNumber() => Number;
}

/// <summary>
/// A player area; cards take their drawing order from its child count. Pinned children (the counting
/// zones' numbers) stay drawn over every card of the area.
/// </summary>
public sealed class PlayerArea : Component, IFrameStep
{
    private readonly List<SceneObject> pinned = new();

    /// <summary>The sibling index that brings a card to the front, below the pinned children.</summary>
    public int FrontIndex => Math.Max(0, Object.Children.Count - 1 - pinned.Count);

    public void Pin(SceneObject child) => pinned.Add(child);

    public void OnFrame()
    {
        // New cards are added last; the pinned children go back over them before the frame is drawn.
        int first = Object.Children.Count - pinned.Count;
        bool inPlace = true;
        for (int i = 0; i < pinned.Count && inPlace; i++)
            inPlace = pinned[i].Parent == Object && pinned[i].SiblingIndex == first + i;
        if (inPlace) return;
        foreach (var p in pinned)
            if (p.Parent == Object) p.BringToFront();
    }
}
