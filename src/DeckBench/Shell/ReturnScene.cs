using DeckBench.Engine.Scenes;

namespace DeckBench.Shell;

/// <summary>
/// Which screen a screen goes back to: the one that opened it, one level as a browser's back. It lives
/// in the app's context for the session only: where the user came from is no data worth keeping.
/// </summary>
public sealed class ReturnScene
{
    private readonly Dictionary<string, string> from = new(StringComparer.Ordinal);
    private string? current;

    /// <summary>Notes the screen each loaded screen was opened from, for as long as the app runs.</summary>
    public static void Register(EngineContext context)
    {
        var returns = Of(context);
        context.Scenes.Loaded += scene => returns.Opened(scene.Name);
    }

    private void Opened(string name)
    {
        var origin = current;
        current = name;
        // Going back to where the screen left came from keeps that screen's own way back.
        if (origin == null || origin == name || (from.TryGetValue(origin, out var originFrom) && originFrom == name)) return;
        from[name] = origin;
    }

    private static ReturnScene Of(EngineContext context)
    {
        if (context.TryGet<ReturnScene>() is { } existing) return existing;
        var made = new ReturnScene();
        context.Set(made);
        return made;
    }

    /// <summary>Notes that <paramref name="target"/> is opened from <paramref name="origin"/>.</summary>
    public static void Remember(EngineContext context, string target, string origin) => Of(context).from[target] = origin;

    /// <summary>The screen <paramref name="target"/> was opened from, else the fallback.</summary>
    public static string For(EngineContext context, string target, string fallback) =>
        Of(context).from.TryGetValue(target, out var origin) && context.Scenes.Has(origin) ? origin : fallback;
}
