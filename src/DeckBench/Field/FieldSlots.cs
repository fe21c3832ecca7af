using System.Numerics;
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

    /// <summary>The shown frame under a canvas point (where a card let go there drops), or null.</summary>
    public static SceneObject? FrameAt(Scene scene, Vector2 canvasPoint)
    {
        foreach (var frame in scene.FindAllByTag(FrameTag))
            if (frame.BlocksPointer && frame.Contains(canvasPoint)) return frame;
        return null;
    }

    /// <summary>The frame the card lies in: the one under its centre, in either player's half; or null.</summary>
    public static SceneObject? FrameOf(SceneObject card) => FrameAt(card.Scene, card.WorldUiPosition);

    /// <summary>
    /// Whether the card lies in the frame: the frame's rectangle holds the card's centre, shown or not
    /// (a card left where a stacked hand's hidden slot lies is still held).
    /// </summary>
    public static bool LiesIn(SceneObject card, SceneObject frame) => frame.Contains(card.WorldUiPosition);

    /// <summary>The number of the frame the card lies in; 0 when it lies in none.</summary>
    public static int NumberOf(SceneObject card) => FrameOf(card)?.Get<FieldFrame>()?.Number ?? 0;
}
