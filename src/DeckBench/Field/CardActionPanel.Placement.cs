using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

// The actions open where the pointer is, on a side that leaves the pointer and every drop zone (erase,
// return) in view, with the keyboard focus on the first; the arrow keys and Tab move it, Enter acts,
// Escape closes, as well as the pointer.
public sealed partial class CardActionPanel : IKeyHandler
{
    private const float Gap = 14, Margin = 8;

    private SceneObject? strip;
    private Vector2 docked;

    /// <summary>The strip of action buttons, which moves to the pointer.</summary>
    public SceneObject? Strip => strip;

    private void FindStrip()
    {
        strip = Scene.Find("CardUIStrip");
        if (strip == null) return;
        docked = strip.LocalPosition;
        if (strip.Get<FocusScope>() == null) strip.Add(new FocusScope { ArrowKeys = true });
    }

    /// <summary>Puts the strip beside the point: right or left of it, inside the canvas, over no drop zone; else where it was built.</summary>
    public void PlaceBeside(Vector2 point)
    {
        if (strip == null) FindStrip();
        if (strip == null) return;
        // The strip's parent is the panel's root at the canvas centre, unscaled.
        strip.LocalPosition = FreeSpotBeside(Scene, strip.Size / 2, point) ?? docked;
        FocusNavigation.FocusFirstIn(Scene, strip);
    }

    /// <summary>
    /// The centre (canvas units) of a box of the given half size beside the point, inside the canvas,
    /// covering neither the point nor a drop zone; null when there is no such place.
    /// </summary>
    internal static Vector2? FreeSpotBeside(Scene scene, Vector2 half, Vector2 point)
    {
        var canvasHalf = scene.Context.Screen.CanvasSize / 2;
        var zones = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var zone in scene.FindAllComponents<DropZoneLook>()) zones.Add(zone.Object.WorldBounds());
        var low = -canvasHalf + half + new Vector2(Margin);
        var high = Vector2.Max(low, canvasHalf - half - new Vector2(Margin));
        foreach (float side in (ReadOnlySpan<float>)[1, -1])
            foreach (float lift in (ReadOnlySpan<float>)[-1, 1, 0])
            {
                var c = Vector2.Clamp(new Vector2(point.X + side * (Gap + half.X), point.Y + lift * (half.Y - 24)), low, high);
                if (Fits(c, half, point, zones)) return c;
            }
        // Along the row of the pointer, the nearest place that covers nothing.
        for (float dx = 20; dx < canvasHalf.X * 2; dx += 20)
            foreach (float side in (ReadOnlySpan<float>)[1, -1])
            {
                var c = Vector2.Clamp(new Vector2(point.X + side * (Gap + half.X + dx), point.Y), low, high);
                if (Fits(c, half, point, zones)) return c;
            }
        return null;
    }

    private static bool Fits(Vector2 centre, Vector2 half, Vector2 pointer, List<(Vector2 Min, Vector2 Max)> zones)
    {
        var min = centre - half;
        var max = centre + half;
        if (pointer.X >= min.X && pointer.X <= max.X && pointer.Y >= min.Y && pointer.Y <= max.Y) return false;
        foreach (var (zmin, zmax) in zones)
            if (min.X < zmax.X && max.X > zmin.X && min.Y < zmax.Y && max.Y > zmin.Y) return false;
        return true;
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen || key.Key != Key.Escape || key.Modifiers != KeyModifiers.None) return false;
        Close();
        return true;
    }
}
