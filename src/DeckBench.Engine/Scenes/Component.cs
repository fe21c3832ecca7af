namespace DeckBench.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object (or the whole template or scene it came with)
/// has been built; other objects of the same build can already be found by name.</item>
/// <item><see cref="OnSceneStart"/>: once, before the first frame step in which the object is active.</item>
/// <item><see cref="IFrameStep.OnFrame"/>: every frame while the object is active, for components that opt in.</item>
/// <item><see cref="OnRemoved"/>: once, when the object is removed or its scene ends.</item>
/// </list>
/// Objects added or removed during a phase take part from the next phase on.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Scene Scene => Object.Scene;

    public EngineContext Context => Scene.Context;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsRemoved { get; set; }

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Engine hook: at once when added to an object in a scene, before <see cref="OnCreated"/>, even inside a batch.</summary>
    internal virtual void OnAdded() { }

    /// <summary>Engine hook: when the object is removed from a running scene, just before <see cref="OnRemoved"/>.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called once the object and everything built with it exist.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called once before the object's first frame step.</summary>
    protected internal virtual void OnSceneStart() { }

    /// <summary>Called when the object is removed or its scene ends; no further calls follow.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Runs a timed sequence alongside the scene; it ends with this component's object.</summary>
    public Sequence StartSequence(IEnumerable<Wait> steps) => Scene.Sequences.Start(Object, steps);
}

/// <summary>Opt-in: called every frame while the object is active.</summary>
public interface IFrameStep
{
    void OnFrame();
}

/// <summary>Opt-in: draws the object. Called in tree order; later siblings are drawn over earlier ones.</summary>
public interface IDrawable
{
    void Draw(DrawContext dc);
}

/// <summary>
/// Opt-in for widgets that tint what they hold: the children are drawn with the alpha multiplied by
/// <see cref="ChildAlpha"/> (1 leaves them as they are).
/// </summary>
public interface IFadesChildren
{
    float ChildAlpha { get; }
}

/// <summary>A widget that can hold the scene's focus (a text field, for one).</summary>
public interface IFocusTarget
{
    void OnFocusGained();
    void OnFocusLost();
}

/// <summary>
/// Opt-in for a control the keyboard focus can rest on: Tab and Shift+Tab move the focus through the
/// screen's controls in reading order, and a ring is drawn around the focused one.
/// </summary>
public interface IKeyboardFocusable
{
    /// <summary>Whether the control can act now; one that cannot is passed over. Asked whenever the focus moves or is drawn.</summary>
    bool CanTakeKeyboardFocus { get; }

    /// <summary>The corner radius of the control's face, so the focus ring follows its shape.</summary>
    float FocusRingRadius { get; }
}

/// <summary>Opt-in for a container that scrolls: asked to bring a descendant into view when the keyboard focus lands on it.</summary>
public interface IScrollsIntoView
{
    void ScrollIntoView(SceneObject descendant);
}

/// <summary>
/// Marks a menu or panel that keeps the keyboard focus inside it while it is shown, as a dialog does;
/// with <see cref="ArrowKeys"/> the arrow keys move the focus through its items as well.
/// </summary>
public sealed class FocusScope : Component
{
    public bool ArrowKeys { get; init; }
}

/// <summary>
/// A service that lives as long as its scene and follows its objects (overlap checks, for one);
/// components reach it through <see cref="Scene.Service{T}"/>.
/// </summary>
public interface ISceneService
{
    /// <summary>Called between phases for an object that is being removed with its subtree, before it leaves the tree.</summary>
    void OnRemoving(SceneObject removed);
}

/// <summary>Opt-in for a scene dump: the text a component shows, with the marks that say what kind of text it is.</summary>
public interface IDescribeText
{
    /// <summary>The text as the dump writes it (see <see cref="SceneDump.Quoted"/>), or null when there is none.</summary>
    string? DescribeText();
}
