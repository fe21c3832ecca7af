using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Overlap;

/// <summary>
/// A rectangle that takes part in overlap checks; the object's own rectangle unless
/// <see cref="Size"/> is set. Only active objects overlap.
/// </summary>
public sealed class TriggerArea : Component
{
    /// <summary>The area's number in its scene's overlap system, which orders each pair one way; 0 until registered.</summary>
    internal int Id { get; set; }

    public Vector2? Size { get; set; }

    internal Vector2 EffectiveSize => Size ?? Object.Size;

    internal override void OnAdded() => Scene.Overlaps.Register(this);

    internal override void OnDetached() => Scene.FindService<OverlapSystem>()?.Unregister(this);

    /// <summary>
    /// True when the two areas overlap where they are now, without waiting for the next overlap step
    /// (for decisions taken in the middle of a frame, such as where a new card may go).
    /// </summary>
    public bool TouchesNow(TriggerArea other)
    {
        if (!Object.ActiveInHierarchy || !other.Object.ActiveInHierarchy) return false;
        return Touch(WorldBounds(), other.WorldBounds());
    }

    /// <summary>The area's axis-aligned bounds on the canvas where it is now.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds() => SceneObject.Bounds(Object.WorldMatrix, EffectiveSize);

    /// <summary>True when two bounds from <see cref="WorldBounds"/> overlap (edges touching count).</summary>
    public static bool Touch((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    /// <summary>True when the canvas point lies inside the area where it is now.</summary>
    public bool ContainsNow(Vector2 canvasPoint)
    {
        if (!Object.ActiveInHierarchy) return false;
        var (min, max) = WorldBounds();
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }
}

/// <summary>Opt-in notifications for the trigger areas on the same object.</summary>
public interface IOverlapListener
{
    void OnOverlapEnter(TriggerArea other) { }
    void OnOverlapStay(TriggerArea other) { }
    void OnOverlapExit(TriggerArea other) { }
}

/// <summary>
/// Finds which trigger areas overlap once per frame and tells both sides when an overlap starts,
/// lasts or ends. An area that is hidden or removed ends its overlaps, so counting zones stay right.
/// </summary>
public sealed class OverlapSystem : ISceneService
{
    private HashSet<(TriggerArea, TriggerArea)> current = new();
    private HashSet<(TriggerArea, TriggerArea)> next = new();
    private readonly List<(TriggerArea Area, Vector2 Min, Vector2 Max)> areas = new();
    private readonly List<TriggerArea> registered = new();
    private readonly List<(TriggerArea, TriggerArea, int)> events = new();

    private int lastId;

    internal void Register(TriggerArea area)
    {
        if (area.Id == 0) area.Id = ++lastId;
        registered.Add(area);
    }

    internal void Unregister(TriggerArea area) => registered.Remove(area);

    internal OverlapSystem() { }

    public bool AreOverlapping(TriggerArea a, TriggerArea b) => current.Contains(Order(a, b));

    void ISceneService.OnRemoving(SceneObject removed) => Forget(removed);

    private void Forget(SceneObject removed)
    {
        var gone = current.Where(p => p.Item1.Object.IsSelfOrDescendantOf(removed) || p.Item2.Object.IsSelfOrDescendantOf(removed)).ToList();
        foreach (var (a, b) in gone)
        {
            current.Remove((a, b));
            if (!a.Object.IsRemoving) Notify(a, b, 2);
            if (!b.Object.IsRemoving) Notify(b, a, 2);
        }
    }

    internal void Step()
    {
        if (registered.Count == 0 && current.Count == 0) return;
        areas.Clear();
        foreach (var a in registered)
        {
            if (a.IsRemoved || !a.Object.ActiveInHierarchy) continue;
            var size = a.EffectiveSize;
            if (size.X <= 0 || size.Y <= 0) continue;
            var (min, max) = SceneObject.Bounds(a.Object.WorldMatrix, size);
            areas.Add((a, min, max));
        }
        next.Clear();
        // Sort by left edge so each area is only compared with those whose x-range can meet it.
        areas.Sort((x, y) => x.Min.X.CompareTo(y.Min.X));
        for (int i = 0; i < areas.Count; i++)
        {
            var (a, amin, amax) = areas[i];
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (b, bmin, bmax) = areas[j];
                if (bmin.X > amax.X) break;
                if (bmin.Y <= amax.Y && bmax.Y >= amin.Y && a.Object != b.Object) next.Add(Order(a, b));
            }
        }
        events.Clear();
        foreach (var p in current)
            if (!next.Contains(p)) events.Add((p.Item1, p.Item2, 2));
        foreach (var p in next)
            events.Add((p.Item1, p.Item2, current.Contains(p) ? 1 : 0));
        (current, next) = (next, current);
        foreach (var (a, b, kind) in events)
        {
            if (a.IsRemoved || b.IsRemoved) continue;
            if (!a.Object.IsRemoving) Notify(a, b, kind);
            if (!b.Object.IsRemoving) Notify(b, a, kind);
        }
    }

    private static void Notify(TriggerArea self, TriggerArea other, int kind)
    {
        // Indexed loop without copying: this runs for every lasting overlap on every frame.
        var comps = self.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (self.Object.IsRemoving) return;
            if (comps[i] is not IOverlapListener l || comps[i].IsRemoved) continue;
            switch (kind)
            {
                case 0: l.OnOverlapEnter(other); break;
                case 1: l.OnOverlapStay(other); break;
                default: l.OnOverlapExit(other); break;
            }
        }
    }

    private static (TriggerArea, TriggerArea) Order(TriggerArea a, TriggerArea b) =>
        a.Id <= b.Id ? (a, b) : (b, a);
}

/// <summary>The overlap checks of a scene, made when its first trigger area is added.</summary>
public static class SceneOverlaps
{
    extension(Scene scene)
    {
        public OverlapSystem Overlaps => scene.Service(static () => new OverlapSystem());
    }
}
