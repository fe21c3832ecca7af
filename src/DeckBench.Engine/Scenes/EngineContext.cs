using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Storage;

namespace DeckBench.Engine.Scenes;

/// <summary>
/// The services a component may use, handed to it through its scene; there are no statics.
/// </summary>
public sealed class EngineContext
{
    private readonly Dictionary<Type, object> services = new();

    public EngineContext(IPreferenceStore store, IClock clock, IRandomSource random, ILog log, string dataPath)
    {
        Store = store;
        Clock = clock;
        Random = random;
        Log = log;
        DataPath = dataPath;
        Scenes = new SceneManager(this);
        SaveStatus = new SaveStatus(store);
    }

    public IPreferenceStore Store { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public ILog Log { get; }
    public SceneManager Scenes { get; }
    public Screen Screen { get; } = new();

    /// <summary>Whether the store's values are on the disk; the host ticks it every frame.</summary>
    public SaveStatus SaveStatus { get; }

    /// <summary>The app's persistent data folder; picture files live in its parent.</summary>
    public string DataPath { get; }

    public IFontMetrics Fonts { get; set; } = new ApproximateFontMetrics();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public IBrowser? Browser { get; set; }
    public IFileChooser? FileChooser { get; set; }
    public IPictureCodec? Codec { get; set; }

    /// <summary>Picture files decoded at their shown size; picture widgets that show a file ask it.</summary>
    public PictureCache? PictureCache { get; set; }

    /// <summary>Draws the tooltips that cut-short texts offer; none are shown while it is null.</summary>
    public ITooltipPainter? TooltipPainter { get; set; }

    /// <summary>Draws the ring around the control that holds the keyboard focus; none is drawn while it is null.</summary>
    public IFocusRingPainter? FocusRingPainter { get; set; }

    /// <summary>Tells the host's loop when the screen will change without input (animations, timers).</summary>
    public FramePacing Pacing { get; } = new();

    /// <summary>App-level services registered by the app's wiring (one instance per type).</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} registered.");

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Takes a service away again (one that lives only as long as what it serves, such as a meeting at a table).</summary>
    public void Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>Work finished off the main thread that must run on it; the host drains this every frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
}
