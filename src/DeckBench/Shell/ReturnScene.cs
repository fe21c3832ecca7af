using DeckBench.Engine.Scenes;

namespace DeckBench.Shell;

/// <summary>
/// Which screen a screen with several ways in goes back to. It lives in the app's context for the
/// session only: where the user came from is no data worth keeping.
/// </summary>
public sealed class ReturnScene
{
    private readonly Dictionary<string, string> from = new(StringComparer.Ordinal);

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
