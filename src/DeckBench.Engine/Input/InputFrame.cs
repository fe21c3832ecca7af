using System.Numerics;

namespace DeckBench.Engine.Input;

public enum Key
{
    None, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, C, V, X, Z, Y, D, F, H, T, Space, F1, F11,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>A key press (or auto-repeat) with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers)
{
    public bool Ctrl => (Modifiers & KeyModifiers.Control) != 0;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
}

/// <summary>
/// Everything the user did since the previous frame. Pointer positions are window pixels with the
/// origin at the bottom-left and y up, so pixel deltas have the same direction as canvas units.
/// </summary>
public sealed class InputFrame
{
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool PrimaryPressed;
    public bool PrimaryReleased;
    public bool SecondaryPressed;
    public bool SecondaryReleased;
    /// <summary>Wheel notches; positive away from the user.</summary>
    public float Wheel;
    public readonly List<int> Characters = new();
    public readonly List<KeyPress> Keys = new();
    public readonly List<string> DroppedFiles = new();

    /// <summary>Whether anything but the pointer's position came in.</summary>
    public bool HasEvents =>
        PrimaryPressed || PrimaryReleased || SecondaryPressed || SecondaryReleased || Wheel != 0
        || Characters.Count > 0 || Keys.Count > 0 || DroppedFiles.Count > 0;

    /// <summary>Adds what came in later to this frame, in order (the pointer and held button are the later ones).</summary>
    public void Append(InputFrame later)
    {
        Pointer = later.Pointer;
        PrimaryDown = later.PrimaryDown;
        PrimaryPressed |= later.PrimaryPressed;
        PrimaryReleased |= later.PrimaryReleased;
        SecondaryPressed |= later.SecondaryPressed;
        SecondaryReleased |= later.SecondaryReleased;
        Wheel += later.Wheel;
        Characters.AddRange(later.Characters);
        Keys.AddRange(later.Keys);
        DroppedFiles.AddRange(later.DroppedFiles);
    }

    public void Reset()
    {
        PrimaryPressed = PrimaryReleased = SecondaryPressed = SecondaryReleased = false;
        Wheel = 0;
        Characters.Clear();
        Keys.Clear();
        DroppedFiles.Clear();
    }
}
