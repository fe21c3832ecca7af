using DeckBench.Engine.Platform;

namespace DeckBench.Engine.Scenes;

/// <summary>
/// Scenes by literal name. A load takes effect at the end of the current frame: the old scene ends
/// entirely, the store is flushed, and the new one is built from its builder.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext context;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(EngineContext context) => this.context = context;

    public Scene? Active { get; private set; }

    public string ActiveSceneName => Active?.Name ?? "";

    /// <summary>Called after a new scene was built and started.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Called when the orientation changes, so the window can reshape.</summary>
    public event Action<Orientation>? OrientationChanged;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Whether a builder provides the scene; a screen leaves out the way to one that is missing.</summary>
    public bool Has(string name)
    {
        if (builders.ContainsKey(name)) return true;
        AskedForMissing?.Invoke(name);
        return false;
    }

    /// <summary>Called when <see cref="Has"/> finds no builder for the name (so that a left-out button can be noticed).</summary>
    public event Action<string>? AskedForMissing;

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Asks for the scene; refused with a log line when no builder provides it.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            context.Log.Write($"Scene \"{name}\" is not available; staying in \"{ActiveSceneName}\"");
            return false;
        }
        pending = name;
        return true;
    }

    public string? PendingLoad => pending;

    public void SetOrientation(Orientation orientation)
    {
        if (context.Screen.Orientation == orientation) return;
        context.Screen.SetOrientation(orientation);
        OrientationChanged?.Invoke(orientation);
    }

    /// <summary>
    /// The screen being built lays out on a canvas of the window's shape (see <see cref="Screen"/>) and
    /// is laid out again when the window's canvas changes; a builder calls it before it measures the canvas.
    /// </summary>
    public void FollowWindow()
    {
        context.Screen.FollowWindow();
    }

    /// <summary>
    /// Builds the active screen again for the window's canvas as it is now. What the user typed is
    /// stored as on any scene change; focus, carets, scroll offsets and whatever else components keep
    /// through <see cref="IKeptAcrossLayout"/> come back as they were.
    /// </summary>
    public void Relayout()
    {
        if (Active == null) return;
        var kept = LayoutMemory.Take(Active);
        var scene = LoadNow(Active.Name);
        kept.Restore(scene);
        Relaid?.Invoke(scene);
    }

    /// <summary>Whether a component of the active screen holds its layout now (see <see cref="IHoldsLayout"/>).</summary>
    public bool LayoutHeld => Active?.FindAllComponents<IHoldsLayout>().Any(h => h.HoldsLayout) == true;

    /// <summary>Called after the active screen was laid out again for a new window size.</summary>
    public event Action<Scene>? Relaid;

    /// <summary>Builds the scene now (used at start-up and by the host at the end of a frame).</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"Unknown scene \"{name}\".", nameof(name));
        pending = null;
        Active?.End();
        context.Store.Flush();
        var scene = new Scene(name, context);
        context.Screen.WidestPortrait = 0;
        context.Screen.TableCanvas = null;
        context.Screen.FillsWindow = false;
        context.Screen.StopFollowingWindow();
        Active = scene;
        using (scene.Batch()) build(scene);
        scene.RunPendingStarts();
        scene.ApplyRemovals();
        Loaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Ends the active scene (its text fields store what was typed) and flushes the store: the last step before the app exits.</summary>
    public void Shutdown()
    {
        pending = null;
        Active?.End();
        context.Store.Flush();
    }

    /// <summary>Whether a scene load waits for the end of the frame.</summary>
    public bool HasPending => pending != null;

    internal void ApplyPending()
    {
        if (pending != null) LoadNow(pending);
    }
}
