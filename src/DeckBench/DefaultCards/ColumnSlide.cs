using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.DefaultCards;

/// <summary>
/// Column sliding shared by the default card list and the picker: positions 1 to total / 10, each
/// position one column of 8 world units further left.
/// </summary>
internal static class ColumnSlide
{
    public static void Right(ref int canvasPos, int totalCardNum, SceneObject? list)
    {
        if (canvasPos == totalCardNum / 10) return;
        canvasPos++;
        Place(list, canvasPos);
    }

    public static void Left(ref int canvasPos, SceneObject? list)
    {
        if (canvasPos == 1) return;
        canvasPos--;
        Place(list, canvasPos);
    }

    private static void Place(SceneObject? list, int canvasPos)
    {
        if (list != null) list.LocalPosition = new Vector2((8 - 8 * canvasPos) * SceneObject.UiUnitsPerWorldUnit, 0);
    }
}
