/*
 * Turns Raylib's polled state and queues into one InputFrame each time Read is called. Pointer,
 * buttons and wheel are sampled and overwrite the frame's values, while keys, characters and
 * dropped paths are appended to its lists without clearing them first. The key and character
 * queues are drained until they return 0, so a second Read before the next poll finds them empty.
 * Key codes go through one table, and codes outside it reach the frame only as modifiers.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DeckBench.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib;

/// <summary>Reads Raylib's input state into the engine's frame: pointer with y up, keys, text, files.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Serves both as the lookup for Map and as the list of keys Read checks for repeats, so a new
    /// entry takes part in both. Both Enter keys give Key.Enter, so the table cannot be inverted.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Keys = new()
    {
        [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter, [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Backspace] = Key.Backspace, [KeyboardKey.Delete] = Key.Delete, [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right, [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home, [KeyboardKey.End] = Key.End, [KeyboardKey.PageUp] = Key.PageUp, [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.A] = Key.A, [KeyboardKey.C] = Key.C, [KeyboardKey.V] = Key.V, [KeyboardKey.X] = Key.X,
        [KeyboardKey.Z] = Key.Z, [KeyboardKey.Y] = Key.Y, [KeyboardKey.D] = Key.D, [KeyboardKey.F] = Key.F,
        [KeyboardKey.H] = Key.H, [KeyboardKey.T] = Key.T, [KeyboardKey.Q] = Key.Q, [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.F1] = Key.F1, [KeyboardKey.F11] = Key.F11,
    };

    public static Key Map(KeyboardKey key) => Keys.TryGetValue(key, out var k) ? k : Key.None;

    public static KeyModifiers Modifiers()
    {
        var m = KeyModifiers.None;
        if (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>
    /// None is the neutral value here: Read can OR the result in for any key without testing it
    /// first.
    /// </summary>
    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <param name="screenHeight">Window height in the pointer's units, to turn y down into y up.</param>
    public static void Read(InputFrame frame, float screenHeight)
    {
        Vector2 mouse = RL.GetMousePosition();
        // With a height of 720, a mouse y of 100 from the top becomes 620 from the bottom.
        frame.Pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        frame.PrimaryDown = RL.IsMouseButtonDown(MouseButton.Left);
        frame.PrimaryPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        frame.PrimaryReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        frame.SecondaryPressed = RL.IsMouseButtonPressed(MouseButton.Right);
        frame.SecondaryReleased = RL.IsMouseButtonReleased(MouseButton.Right);
        frame.Wheel = RL.GetMouseWheelMove();

        var mods = Modifiers();
        // The press queue keeps keys pressed and released within one frame; repeats come from the held state.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            // A modifier pressed and let go within this frame still holds for the keys after it.
            mods |= ModifierOf((KeyboardKey)k);
            var key = Map((KeyboardKey)k);
            // Modifier keys are not in the table, so they only change mods: Control then C in the
            // queue adds a single C press carrying Control.
            if (key != Key.None) frame.Keys.Add(new KeyPress(key, mods));
        }
        foreach (var (rk, key) in Keys)
            if (RL.IsKeyPressedRepeat(rk)) frame.Keys.Add(new KeyPress(key, mods));

        // Rejected codes are still taken off the queue, so none linger into the next frame.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (IsText(c)) frame.Characters.Add(c);

        if (RL.IsFileDropped()) ReadDroppedFiles(frame.DroppedFiles);
    }

    /// <summary>Printable Unicode scalars; control characters and surrogate halves are not text.</summary>
    public static bool IsText(int c) => c >= 0x20 && c != 0x7F && c is not (>= 0x80 and < 0xA0) && c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF);

    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                // The text is copied into a managed string, so it outlives the native list freed
                // below.
                var path = Marshal.PtrToStringUTF8((nint)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) into.Add(path);
            }
        }
        finally
        {
            // Also resets Raylib's drop state; without it IsFileDropped stays true and the next
            // Read adds the same paths again.
            RL.UnloadDroppedFiles(list);
        }
    }
}
