using System.Numerics;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

/// <summary>
/// Which field frame or hand slot a point or a card lies in. The drop, the frame a card records, the
/// free hand slots, the hand count and the opponent markers all ask here, so they never disagree.
/// </summary>
public static class FieldSlots
{
    /// <summary>The tag of every field frame and hand slot.</summary>
    public const string FrameTag = "cardWaku";

    /// <summary>The frame under a canvas point (where a card let go there drops), or null.</summary>
    public static SceneObject? FrameAt(Scene scene, Vector2 canvasPoint)
    {
        foreach (var hit in scene.HitTest(canvasPoint))
            if (hit.Tag == FrameTag && hit.Get<CardWakuInfo>() != null) return hit;
        return null;
    }

    /// <summary>The frame under the card's centre (in either player's half): the frame the card lies in, or null.</summary>
    public static SceneObject? FrameOf(SceneObject card)
    {
        foreach (var hit in card.Scene.HitTest(card.WorldUiPosition))
            if (hit.Tag == FrameTag && hit.Get<CardWakuInfo>() != null) return hit;
        return null;
    }

    /// <summary>The number of the frame the card lies in; 0 when it lies in none.</summary>
    public static int NumberOf(SceneObject card) => FrameOf(card)?.Get<CardWakuInfo>()?.pos ?? 0;

    /// <summary>
    /// Whether a card covers a frame or zone, so no other card is put there: their areas touch where
    /// they are now, shown or not; an enlarged card, which reaches over its neighbours, covers only
    /// the one under its centre.
    /// </summary>
    public static bool Covers(TriggerArea card, TriggerArea frame)
    {
        var bounds = frame.WorldBounds();
        if (card.Object.Get<PlayCardInfo>() is not { isScale: true }) return TriggerArea.Touch(card.WorldBounds(), bounds);
        var c = card.Object.WorldUiPosition;
        return c.X >= bounds.Min.X && c.X <= bounds.Max.X && c.Y >= bounds.Min.Y && c.Y <= bounds.Max.Y;
    }
}
