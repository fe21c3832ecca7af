using System.Numerics;
using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Scenes;

/// <summary>
/// One loaded screen: a tree of objects under an invisible root, its templates, its timed sequences
/// and the scene services its components registered with (overlap checks, for one). Everything in it
/// ends when another scene is loaded.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> pendingCreated = new();
    private readonly List<Component> pendingStart = new();
    private bool startsMayBeDue;
    private readonly List<IFrameStep> frameSteps = new();
    private readonly List<SceneObject> pendingRemoval = new();
    private readonly List<ISceneService> services = new();
    private readonly Dictionary<string, Func<Scene, SceneObject>> templates = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool ended;

    internal Scene(string name, EngineContext context)
    {
        Name = name;
        Context = context;
        Root = new SceneObject(this, "") { HitTarget = false };
        Sequences = new SequenceRunner();
    }

    public string Name { get; }
    public EngineContext Context { get; }
    public SceneObject Root { get; }
    public SequenceRunner Sequences { get; }
    internal ObjectIndex Index { get; } = new();

    /// <summary>The widget that receives typed text, if any.</summary>
    public IFocusTarget? Focus { get; private set; }

    /// <summary>
    /// The scene's one service of the type, made on first use; it is told of removals from then on
    /// and ends with the scene.
    /// </summary>
    public T Service<T>(Func<T> create) where T : class, ISceneService
    {
        if (FindService<T>() is { } found) return found;
        var made = create();
        services.Add(made);
        return made;
    }

    /// <summary>The scene's service of the type, or null when nothing has used one yet.</summary>
    public T? FindService<T>() where T : class, ISceneService
    {
        foreach (var s in services)
            if (s is T found) return found;
        return null;
    }

    /// <summary>Set by the router: the topmost object under the pointer and the one being pressed.</summary>
    public SceneObject? Hovered { get; internal set; }
    public SceneObject? Pressed { get; internal set; }

    /// <summary>Creates an object under the parent (the root when null).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        o.AttachToParentUnchecked(parent ?? Root);
        Index.Add(o);
        return o;
    }

    /// <summary>Defers <see cref="Component.OnCreated"/> of everything added until the batch is disposed.</summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchEnd(this);
    }

    private sealed class BatchEnd(Scene scene) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            if (--scene.batchDepth == 0) scene.RunCreated();
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is IFrameStep f) frameSteps.Add(f);
        c.OnAdded();
        pendingStart.Add(c);
        startsMayBeDue = true;
        if (batchDepth > 0) pendingCreated.Add(c);
        else { c.IsCreated = true; c.OnCreated(); }
    }

    private void RunCreated()
    {
        for (int i = 0; i < pendingCreated.Count; i++)
        {
            var c = pendingCreated[i];
            if (c.IsRemoved || c.IsCreated) continue;
            c.IsCreated = true;
            c.OnCreated();
        }
        pendingCreated.Clear();
        startsMayBeDue = true;
    }

    public void RegisterTemplate(string name, Func<Scene, SceneObject> build) => templates[name] = build;

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>
    /// Builds a copy of the named template under the parent at a position within it (UI units).
    /// The copy's components are created before this returns and start before the next frame step.
    /// </summary>
    public SceneObject Instantiate(string template, SceneObject? parent, Vector2 localPosition, float rotation = 0)
    {
        if (!templates.TryGetValue(template, out var build))
            throw new ArgumentException($"No template \"{template}\" in scene \"{Name}\".", nameof(template));
        using (Batch())
        {
            var o = build(this);
            o.SetParent(parent ?? Root);
            o.LocalPosition = localPosition;
            o.LocalRotation = rotation;
            return o;
        }
    }

    /// <summary>The first object with the name, preferring active ones; null when none.</summary>
    public SceneObject? Find(string name)
    {
        var list = Index.Named(name);
        SceneObject? inactive = null;
        foreach (var o in list)
        {
            if (o.IsRemoving) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public SceneObject Require(string name) => Find(name) ?? throw new InvalidOperationException($"Scene \"{Name}\" has no object \"{name}\".");

    /// <summary>All active objects with the tag, in creation order.</summary>
    public List<SceneObject> FindAllByTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var o in Index.Tagged(tag))
            if (o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    public T? FindComponent<T>(string objectName) where T : class => Find(objectName)?.Get<T>();

    /// <summary>Every component of the type on active objects, in tree order.</summary>
    public List<T> FindAllComponents<T>() where T : class
    {
        var result = new List<T>();
        Collect(Root, result);
        return result;

        static void Collect(SceneObject o, List<T> into)
        {
            if (!o.ActiveSelf || o.IsRemoving) return;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsRemoved) into.Add(t);
            var children = o.ChildList;
            for (int i = 0; i < children.Count; i++) Collect(children[i], into);
        }
    }

    internal void RequestRemove(SceneObject o)
    {
        if (o.IsRemoving || o == Root) return;
        MarkRemoving(o);
        ActivityVersion++;
        pendingRemoval.Add(o);
        if (Focus is Component fc && fc.Object.IsSelfOrDescendantOf(o)) SetFocus(null);
    }

    private static void MarkRemoving(SceneObject o)
    {
        o.IsRemoving = true;
        foreach (var c in o.Children) MarkRemoving(c);
    }

    /// <summary>Changes whenever an object is shown, hidden, reparented or removed; cached activity checks compare it.</summary>
    internal int ActivityVersion { get; private set; }

    internal void MarkActivityChanged()
    {
        ActivityVersion++;
        startsMayBeDue = true;
        if (Focus is Component fc && !fc.Object.ActiveInHierarchy) SetFocus(null);
    }

    public void SetFocus(IFocusTarget? target)
    {
        if (Focus == target) return;
        var old = Focus;
        Focus = target;
        // A field that takes the typing holds the keyboard focus too, so Tab goes on from it.
        if (target is Component { } field && target is IKeyboardFocusable) KeyboardFocus = field.Object;
        old?.OnFocusLost();
        target?.OnFocusGained();
    }

    /// <summary>The control that Enter, Space and the arrow keys act on, and that Tab moves on from; null when none.</summary>
    public SceneObject? KeyboardFocus { get; private set; }

    /// <summary>Whether the focus ring is drawn: set once a key moved the focus, cleared by a pointer press.</summary>
    public bool FocusRingShown { get; set; }

    // Where the focus was before it went into a menu or dialog, most recent last; it comes back there when that closes.
    private readonly List<SceneObject> focusReturns = new();

    /// <summary>Puts the keyboard focus on the object; remember keeps the one it leaves, to come back to once the new one is gone.</summary>
    public void SetKeyboardFocus(SceneObject? target, bool remember = false)
    {
        if (target == KeyboardFocus) return;
        if (remember && KeyboardFocus != null)
        {
            focusReturns.Remove(KeyboardFocus);
            focusReturns.Add(KeyboardFocus);
        }
        KeyboardFocus = target;
    }

    /// <summary>Whether the object is shown and can take the keyboard focus now.</summary>
    public static bool CanHoldKeyboardFocus(SceneObject? o) =>
        o is { IsRemoving: false, ActiveInHierarchy: true } && o.Get<IKeyboardFocusable>() is { CanTakeKeyboardFocus: true };

    /// <summary>
    /// The keyboard focus if it can still act; otherwise the focus goes back to where it was before the
    /// menu or dialog that held it (the latest one that can act), or to none.
    /// </summary>
    public SceneObject? LiveKeyboardFocus()
    {
        if (KeyboardFocus == null || CanHoldKeyboardFocus(KeyboardFocus)) return KeyboardFocus;
        KeyboardFocus = null;
        for (int i = focusReturns.Count - 1; i >= 0; i--)
        {
            var back = focusReturns[i];
            focusReturns.RemoveAt(i);
            if (CanHoldKeyboardFocus(back)) { KeyboardFocus = back; break; }
        }
        return KeyboardFocus;
    }

    // Drawn over the whole screen, so the ring never moves or covers the layout under it.
    private void DrawFocusRing(DrawList list)
    {
        if (!FocusRingShown || Context.FocusRingPainter is not { } painter || LiveKeyboardFocus() is not { } o) return;
        painter.Paint(list, o.WorldMatrix, o.Size, o.Get<IKeyboardFocusable>()!.FocusRingRadius);
    }

    /// <summary>Ends text editing: no widget stays focused.</summary>
    public void ClearSelection() => SetFocus(null);

    /// <summary>Between phases: detaches removed objects and tells their components.</summary>
    internal void ApplyRemovals()
    {
        while (pendingRemoval.Count > 0)
        {
            var batch = pendingRemoval.ToArray();
            pendingRemoval.Clear();
            foreach (var o in batch)
            {
                var comps = new List<Component>();
                CollectTree(o, comps);
                for (int i = 0; i < services.Count; i++) services[i].OnRemoving(o);
                o.DetachFromParent();
                foreach (var c in comps)
                {
                    if (c.IsRemoved) continue;
                    c.IsRemoved = true;
                    if (c is IFrameStep f) frameSteps.Remove(f);
                    c.OnDetached();
                    c.OnRemoved();
                }
            }
        }
    }

    private void CollectTree(SceneObject o, List<Component> comps)
    {
        Index.Remove(o);
        o.RemoveComponentsForTeardown(comps);
        foreach (var c in o.Children) CollectTree(c, comps);
    }

    /// <summary>Starts every pending component whose object is active.</summary>
    internal void RunPendingStarts()
    {
        // Components waiting on hidden objects are only looked at again after something was added or shown.
        if (pendingStart.Count == 0 || !startsMayBeDue) return;
        startsMayBeDue = false;
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 16)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.IsRemoved || c.IsStarted) continue;
                if (!c.IsCreated || !c.Object.ActiveInHierarchy) { pendingStart.Add(c); continue; }
                c.IsStarted = true;
                c.OnSceneStart();
            }
            if (pendingStart.Count == batch.Length) break;
        }
    }

    private IFrameStep[] stepBuffer = Array.Empty<IFrameStep>();

    internal void RunFrameSteps()
    {
        // A copy, so steps may add or remove components; the buffer is reused from frame to frame.
        int n = frameSteps.Count;
        if (stepBuffer.Length < n) stepBuffer = new IFrameStep[Math.Max(n, stepBuffer.Length * 2)];
        frameSteps.CopyTo(stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var f = stepBuffer[i];
            stepBuffer[i] = null!;
            var c = (Component)f;
            if (c.IsRemoved || !c.IsStarted || !c.Object.ActiveInHierarchy) continue;
            f.OnFrame();
        }
    }

    /// <summary>Ends the scene: every component is told, sequences stop.</summary>
    internal void End()
    {
        if (ended) return;
        ended = true;
        // The edit in progress ends first, while its handlers can still find the scene's objects.
        SetFocus(null);
        Sequences.Clear();
        var comps = new List<Component>();
        CollectTree(Root, comps);
        foreach (var c in comps)
        {
            if (c.IsRemoved) continue;
            c.IsRemoved = true;
            c.OnRemoved();
        }
        frameSteps.Clear();
        pendingStart.Clear();
    }

    /// <summary>Every object under the canvas point that catches pointer hits, topmost first.</summary>
    public List<SceneObject> HitTest(Vector2 canvasPoint)
    {
        var hits = new List<SceneObject>();
        Hit(Root, Matrix3x2.Identity, canvasPoint, hits);
        hits.Reverse();
        return hits;
    }

    private static void Hit(SceneObject o, Matrix3x2 parentWorld, Vector2 p, List<SceneObject> hits)
    {
        if (!o.ActiveSelf || o.IsRemoving || !o.BlocksPointer) return;
        var world = o.LocalMatrix * parentWorld;
        bool inside = false;
        if (o.Size.X > 0 && o.Size.Y > 0)
        {
            // Unrotated objects (nearly all) need no matrix inverse.
            if (world.M12 == 0 && world.M21 == 0 && world.M11 != 0 && world.M22 != 0)
            {
                var d = p - world.Translation;
                inside = MathF.Abs(d.X / world.M11) <= o.Size.X / 2 && MathF.Abs(d.Y / world.M22) <= o.Size.Y / 2;
            }
            else if (Matrix3x2.Invert(world, out var inv))
            {
                var local = Vector2.Transform(p, inv);
                inside = MathF.Abs(local.X) <= o.Size.X / 2 && MathF.Abs(local.Y) <= o.Size.Y / 2;
            }
        }
        if (inside && o.HitTarget) hits.Add(o);
        if (o.ClipChildren && !inside) return;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Hit(children[i], world, p, hits);
    }

    /// <summary>Adds the scene's drawing to the list in tree order, skipping what lies outside the canvas.</summary>
    public void BuildDrawList(DrawList list, IFontMetrics fonts, Vector2 canvasSize)
    {
        tooltipOffers.Clear();
        var dc = new DrawContext(list, fonts) { Tooltips = tooltipOffers, OnTopList = onTop };
        var half = canvasSize / 2;
        DrawTree(Root, Matrix3x2.Identity, dc, -half, half);
        dc.AppendOnTop();
        DrawFocusRing(list);
        DrawTooltip(dc, canvasSize);
    }

    private readonly List<(string Text, Matrix3x2 Transform, Vector2 Size)> tooltipOffers = new();
    private readonly DrawList onTop = new();

    /// <summary>Where the pointer is on the canvas, or null while it is outside the window.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>When the pointer came to rest at <see cref="PointerPosition"/> (or last pressed a button).</summary>
    public double PointerRestingSince { get; private set; }

    internal void TrackPointer(Vector2? canvas, bool eventful, double now)
    {
        if (canvas != PointerPosition || eventful) PointerRestingSince = now;
        PointerPosition = canvas;
    }

    public const double TooltipDelay = 0.5;

    // The whole text of a label that is drawn cut short, once the pointer has rested on it a moment.
    private void DrawTooltip(DrawContext dc, Vector2 canvasSize)
    {
        if (PointerPosition is not { } p || dc.Tooltips is not { Count: > 0 } offers || Pressed != null) return;
        // An idle window draws again once the pointer has rested long enough (asked afresh each frame, as pacing wants).
        if (Context.Clock.Now - PointerRestingSince < TooltipDelay)
        {
            Context.Pacing.WakeAt(PointerRestingSince + TooltipDelay + 0.01);
            return;
        }
        if (Context.TooltipPainter is not { } painter) return;
        for (int i = offers.Count - 1; i >= 0; i--)
        {
            var (text, transform, size) = offers[i];
            if (!Matrix3x2.Invert(transform, out var inv)) continue;
            var local = Vector2.Transform(p, inv);
            if (MathF.Abs(local.X) > size.X / 2 || MathF.Abs(local.Y) > size.Y / 2) continue;
            painter.Paint(dc, text, p, canvasSize);
            return;
        }
    }

    private static void DrawTree(SceneObject o, Matrix3x2 parentWorld, DrawContext dc, Vector2 clipMin, Vector2 clipMax)
    {
        if (!o.ActiveSelf || o.IsRemoving) return;
        var world = o.LocalMatrix * parentWorld;
        bool visible = true;
        Vector2 min = default, max = default;
        if (o.HasDrawable || o.ClipChildren)
        {
            (min, max) = SceneObject.Bounds(world, o.Size);
            visible = max.X >= clipMin.X && min.X <= clipMax.X && max.Y >= clipMin.Y && min.Y <= clipMax.Y;
        }
        if (o.DrawnAsGroup)
        {
            dc.List.BeginGroup(world, o);
            DrawObject(o, world, dc, clipMin, clipMax, visible, min, max);
            dc.List.EndGroup();
        }
        else DrawObject(o, world, dc, clipMin, clipMax, visible, min, max);
    }

    private static void DrawObject(SceneObject o, Matrix3x2 world, DrawContext dc, Vector2 clipMin, Vector2 clipMax, bool visible, Vector2 min, Vector2 max)
    {
        float childAlpha = 1;
        if (o.HasDrawable && (visible || o.Size == Vector2.Zero))
        {
            dc.Object = o;
            dc.Transform = world;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDrawable d && !comps[i].IsRemoved)
                {
                    d.Draw(dc);
                    if (d is IFadesChildren fade) childAlpha = MathF.Min(childAlpha, fade.ChildAlpha);
                }
        }
        if (o.Children.Count == 0) return;
        // A widget that cannot act fades its caption and icons with its face, on every screen alike.
        float alpha = dc.Alpha;
        if (childAlpha < 1) dc.Alpha = alpha * childAlpha;
        DrawChildren(o, world, dc, clipMin, clipMax, visible, min, max);
        dc.Alpha = alpha;
    }

    private static void DrawChildren(SceneObject o, Matrix3x2 world, DrawContext dc, Vector2 clipMin, Vector2 clipMax, bool visible, Vector2 min, Vector2 max)
    {
        if (o.ClipChildren)
        {
            if (!visible) return;
            dc.List.PushClip(world, o.Size);
            var cmin = Vector2.Max(clipMin, min);
            var cmax = Vector2.Min(clipMax, max);
            var kids = o.ChildList;
            for (int i = 0; i < kids.Count; i++) DrawTree(kids[i], world, dc, cmin, cmax);
            dc.List.PopClip();
        }
        else
        {
            var kids = o.ChildList;
            for (int i = 0; i < kids.Count; i++) DrawTree(kids[i], world, dc, clipMin, clipMax);
        }
    }
}
