using System.Numerics;

namespace DeckBench.Engine.Input;

public enum Key
{
    None, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, C, V, X, Z, Y, D, F, H, T, Q, Space, F1, F11,
    R, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7,
    F10, Menu,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>A key press (or auto-repeat) with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers)
{
    public bool Ctrl => (Modifiers & KeyModifiers.Control) != 0;
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;
}

public enum InputEventKind { Key, Character, PointerPress, PointerRelease }

public enum PointerButton { Primary, Secondary }

/// <summary>
/// One thing the user did, in the order it happened: a key press or repeat, a typed character, or
/// a mouse button going down or up at a position (window pixels, y up; NaN for "where the frame's pointer is").
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, KeyPress Key, int Codepoint, PointerButton Button, Vector2 Position)
{
    public KeyModifiers Modifiers => Key.Modifiers;

    public static InputEvent KeyDown(Key key, KeyModifiers modifiers) => new(InputEventKind.Key, new KeyPress(key, modifiers), 0, default, default);

    public static InputEvent Character(int codepoint) => new(InputEventKind.Character, default, codepoint, default, default);

    public static InputEvent Press(PointerButton button, Vector2 position, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputEventKind.PointerPress, new KeyPress(Input.Key.None, modifiers), 0, button, position);

    public static InputEvent Release(PointerButton button, Vector2 position, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputEventKind.PointerRelease, new KeyPress(Input.Key.None, modifiers), 0, button, position);
}

/// <summary>
/// Everything the user did since the previous frame. Pointer positions are window pixels with the
/// origin at the bottom-left and y up, so pixel deltas have the same direction as canvas units.
/// Keys, characters and button changes are one ordered list, so that text typed together with
/// Enter, Tab or a click lands where and when the user put it.
/// </summary>
public sealed class InputFrame
{
    private static readonly Vector2 FramePointer = new(float.NaN, float.NaN);
    private readonly List<InputEvent> events = new();

    /// <summary>Where the pointer is at the end of the frame.</summary>
    public Vector2 Pointer { get; set; }
    /// <summary>False while the pointer is outside the window or has not moved in it since the window opened: nothing is hovered then.</summary>
    public bool PointerInWindow { get; set; } = true;
    public bool PrimaryDown { get; set; }
    /// <summary>Modifiers held at the end of the frame (for drags and the wheel).</summary>
    public KeyModifiers Modifiers { get; set; }
    /// <summary>Wheel notches; positive away from the user.</summary>
    public float Wheel { get; set; }
    public List<string> DroppedFiles { get; } = new();

    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>Whether anything but the pointer's position came in.</summary>
    public bool HasEvents => events.Count > 0 || Wheel != 0 || DroppedFiles.Count > 0;

    public void Add(in InputEvent e) => events.Add(e);

    /// <summary>Takes out the events that the test says are handled already (app-wide shortcuts).</summary>
    public int RemoveAll(Predicate<InputEvent> handled) => events.RemoveAll(handled);

    public void AddKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => events.Add(InputEvent.KeyDown(key, modifiers));

    public void AddKey(KeyPress key) => events.Add(InputEvent.KeyDown(key.Key, key.Modifiers));

    public void AddCharacter(int codepoint) => events.Add(InputEvent.Character(codepoint));

    /// <summary>Every character of the text in order (surrogate pairs as one codepoint).</summary>
    public void AddText(string text)
    {
        foreach (var rune in text.EnumerateRunes()) AddCharacter(rune.Value);
    }

    public IEnumerable<KeyPress> Keys => events.Where(e => e.Kind == InputEventKind.Key).Select(e => e.Key);

    public IEnumerable<int> Characters => events.Where(e => e.Kind == InputEventKind.Character).Select(e => e.Codepoint);

    // Shorthands for scripts: a button change at the frame's pointer.
    public bool PrimaryPressed { get => Has(InputEventKind.PointerPress, PointerButton.Primary); set => Set(value, InputEventKind.PointerPress, PointerButton.Primary); }
    public bool PrimaryReleased { get => Has(InputEventKind.PointerRelease, PointerButton.Primary); set => Set(value, InputEventKind.PointerRelease, PointerButton.Primary); }
    public bool SecondaryPressed { get => Has(InputEventKind.PointerPress, PointerButton.Secondary); set => Set(value, InputEventKind.PointerPress, PointerButton.Secondary); }
    public bool SecondaryReleased { get => Has(InputEventKind.PointerRelease, PointerButton.Secondary); set => Set(value, InputEventKind.PointerRelease, PointerButton.Secondary); }

    /// <summary>The event's position, or the frame's pointer when it has none of its own.</summary>
    public Vector2 PositionOf(in InputEvent e) => float.IsNaN(e.Position.X) ? Pointer : e.Position;

    private bool Has(InputEventKind kind, PointerButton button)
    {
        foreach (var e in events)
            if (e.Kind == kind && e.Button == button) return true;
        return false;
    }

    private void Set(bool value, InputEventKind kind, PointerButton button)
    {
        if (value == Has(kind, button)) return;
        if (value) events.Add(new InputEvent(kind, default, 0, button, FramePointer));
        else events.RemoveAll(e => e.Kind == kind && e.Button == button);
    }

    public void Reset()
    {
        PointerInWindow = true;
        Wheel = 0;
        events.Clear();
        DroppedFiles.Clear();
    }
}
