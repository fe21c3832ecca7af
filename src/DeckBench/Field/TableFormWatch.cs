using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>
/// Layout 3 lays its halves out for the window's shape when it opens: side by side in a landscape
/// window, one above the other in a narrow one. When the window takes the other shape and holds it,
/// the table opens again in the other form, resumed from the battle it saves as it changes.
/// </summary>
public sealed class TableFormWatch : Component, IFrameStep
{
    /// <summary>Whether the table on show was laid out with its halves side by side.</summary>
    public bool SideBySide { get; init; }

    private Vector2 lastSize;

    public void OnFrame()
    {
        var pixels = Context.Screen.PixelSize;
        bool wide = pixels.X >= pixels.Y;
        bool steady = pixels == lastSize;
        lastSize = pixels;
        // Not while a card is held or another scene is on its way.
        if (wide == SideBySide || Object.Scene.Pressed != null || Context.Scenes.PendingLoad != null) return;
        if (!steady)
        {
            // An edge being dragged waits until the size holds; a frame comes to look again.
            Context.Pacing.WakeAt(Context.Clock.Now + 0.1);
            return;
        }
        Context.Log.Write("The window turned " + (wide ? "landscape" : "narrow") + ": layout 3 opens again for it");
        Context.Store.SetInt(DeckKeys.ResumeBattle, 1);
        Context.Scenes.Load(Object.Scene.Name);
    }
}
