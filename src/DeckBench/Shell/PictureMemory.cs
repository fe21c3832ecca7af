using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;

namespace DeckBench.Shell;

/// <summary>
/// How much memory decoded pictures and their textures may take, in MiB: read from the store when the
/// app starts, and set on the settings screen in doubling steps, which the running cache follows at once.
/// </summary>
public static class PictureMemory
{
    public const int MinMiB = 32, MaxMiB = 4096;
    public const int DefaultMiB = (int)(PictureCache.DefaultBudgetBytes >> 20);

    public static int Read(IPreferenceStore store) => Math.Clamp(store.GetInt(PictureCache.BudgetKey, DefaultMiB), MinMiB, MaxMiB);

    /// <summary>The next step up (direction &gt; 0) or down from a value; a value between steps goes to its neighbour.</summary>
    public static int Step(int mib, int direction)
    {
        int step = MinMiB;
        if (direction > 0)
        {
            while (step <= mib && step < MaxMiB) step *= 2;
            return Math.Min(step, MaxMiB);
        }
        while (step * 2 < mib) step *= 2;
        return step;
    }

    public static void Set(EngineContext context, int mib)
    {
        mib = Math.Clamp(mib, MinMiB, MaxMiB);
        context.Store.SetInt(PictureCache.BudgetKey, mib);
        if (context.PictureCache is { } cache)
        {
            cache.BudgetBytes = (long)mib << 20;
            cache.Trim();
        }
    }
}
