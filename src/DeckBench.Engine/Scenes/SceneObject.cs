using System.Numerics;

namespace DeckBench.Engine.Scenes;

/// <summary>
/// A node of a scene: name, tag, visibility, placement and components. Positions within the parent
/// are UI units; <see cref="Position"/> is the scene position in world units (128 UI units each).
/// The object's rectangle of <see cref="Size"/> is centred on its position.
/// </summary>
public sealed class SceneObject
{
    public const float UiUnitsPerWorldUnit = 128f;

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private string name;
    private string tag = "";
    private SceneObject? parent;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        this.name = name;
    }

    public Scene Scene { get; }

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            Scene.Index.Rename(this, name, value);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            Scene.Index.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    private int activeCheckedAt = -1;
    private bool activeInHierarchy;

    /// <summary>Shown itself and all its parents, and not being removed; cached until something in the scene is shown, hidden, moved or removed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            int version = Scene.ActivityVersion;
            if (activeCheckedAt == version) return activeInHierarchy;
            bool active = true;
            for (var o = this; o != null; o = o.parent)
                if (!o.ActiveSelf || o.IsRemoving) { active = false; break; }
            activeInHierarchy = active;
            activeCheckedAt = version;
            return active;
        }
    }

    /// <summary>True from <see cref="Remove"/> on; such an object is no longer found, hit or drawn.</summary>
    public bool IsRemoving { get; internal set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the engine's per-frame loops (no enumerator through the interface).
    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;

    /// <summary>Whether any component draws; objects that only group others skip the visibility test.</summary>
    internal bool HasDrawable { get; private set; }

    private Vector2 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 rotationScale = Matrix3x2.Identity;
    private bool rotationScaleDirty;

    public Vector2 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            rotationScaleDirty = true;
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            rotationScaleDirty = true;
        }
    }

    /// <summary>Width and height of the object's rectangle in its own UI units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>False: neither this object nor its children catch pointer hits.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether the rectangle itself catches pointer hits (children decide for themselves).</summary>
    public bool HitTarget { get; set; } = true;

    /// <summary>Children are drawn and hit only inside this object's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// The object and its children are marked as one group in the draw list, so a renderer may keep
    /// them drawn as one image while they look the same (cards, tokens: many alike, seldom changing).
    /// </summary>
    public bool DrawnAsGroup { get; set; }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        Scene.MarkActivityChanged();
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    /// <summary>Removes the object with its children between phases; it disappears from finds at once.</summary>
    public void Remove() => Scene.RequestRemove(this);

    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? 0;
        set
        {
            if (parent == null) return;
            var list = parent.children;
            int to = Math.Clamp(value, 0, list.Count - 1);
            int from = list.IndexOf(this);
            if (from == to) return;
            list.RemoveAt(from);
            list.Insert(to, this);
        }
    }

    public void BringToFront() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the object under a new parent; keepWorld keeps its place on the screen.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = false)
    {
        newParent ??= Scene.Root;
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        Matrix3x2 world = WorldMatrix;
        float worldRot = WorldRotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        Scene.MarkActivityChanged();
        if (keepWorld)
        {
            WorldUiPosition = world.Translation;
            WorldRotation = worldRot;
        }
    }

    internal void AttachToParentUnchecked(SceneObject p)
    {
        parent = p;
        p.children.Add(this);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    // Scale and rotation change rarely, position often: the trigonometry is cached, the translation is not.
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (rotationScaleDirty)
            {
                rotationScale = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
                rotationScaleDirty = false;
            }
            var m = rotationScale;
            m.Translation = localPosition;
            return m;
        }
    }

    /// <summary>Maps this object's own coordinates to canvas UI units.</summary>
    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>Position on the canvas in UI units (origin at the centre, y up).</summary>
    public Vector2 WorldUiPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>Scene position in world units.</summary>
    public Vector2 Position
    {
        get => WorldUiPosition / UiUnitsPerWorldUnit;
        set => WorldUiPosition = value * UiUnitsPerWorldUnit;
    }

    /// <summary>Angle on the screen in degrees, whatever the parents' angles.</summary>
    public float WorldRotation
    {
        get
        {
            float r = LocalRotation;
            for (var p = parent; p != null; p = p.parent) r += p.LocalRotation;
            return r;
        }
        set => LocalRotation = value - (parent?.WorldRotation ?? 0f);
    }

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (component is IDrawable) HasDrawable = true;
        Scene.ComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"Object \"{name}\" has no {typeof(T).Name}.");

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) yield return t;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Direct child with the name, or null.</summary>
    public SceneObject? FindChild(string childName)
    {
        foreach (var c in children)
            if (c.name == childName && !c.IsRemoving) return c;
        return null;
    }

    /// <summary>Descendant with the name, depth first, or null.</summary>
    public SceneObject? FindDescendant(string childName)
    {
        foreach (var c in children)
        {
            if (c.IsRemoving) continue;
            if (c.name == childName) return c;
            var d = c.FindDescendant(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsSelfOrDescendantOf(SceneObject other)
    {
        for (var o = this; o != null; o = o.parent)
            if (o == other) return true;
        return false;
    }

    internal void RemoveComponentsForTeardown(List<Component> into) => into.AddRange(components);

    /// <summary>Tests whether a canvas point lies inside this object's rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (Size.X <= 0 || Size.Y <= 0) return false;
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        return MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
    }

    /// <summary>Axis-aligned bounds of the rectangle on the canvas: min and max corner.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds() => Bounds(WorldMatrix, Size);

    internal static (Vector2 Min, Vector2 Max) Bounds(Matrix3x2 m, Vector2 size)
    {
        var h = size / 2;
        if (m.M12 == 0 && m.M21 == 0)
        {
            var e = new Vector2(MathF.Abs(h.X * m.M11), MathF.Abs(h.Y * m.M22));
            return (m.Translation - e, m.Translation + e);
        }
        var a = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        var b = Vector2.Transform(new Vector2(h.X, -h.Y), m);
        var c = Vector2.Transform(new Vector2(h.X, h.Y), m);
        var d = Vector2.Transform(new Vector2(-h.X, h.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public override string ToString() => $"{name}{(tag.Length > 0 ? " #" + tag : "")}";
}
