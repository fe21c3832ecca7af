using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DeckBench.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib.Input;

/// <summary>
/// Collects the window's input as one ordered stream: key presses and repeats, typed characters and
/// mouse button changes, each with the modifiers held at that moment.
/// </summary>
/// <remarks>
/// Raylib keeps keys and characters in two queues that each poll empties, reads modifiers only as
/// the current state, and loses a press and release that fall into one poll. So the pump hooks the
/// windowing library's own key, character and button callbacks (found in the native library's
/// symbol table, chaining to Raylib's), which report every event in order with its modifiers. Where
/// the hook cannot be installed it drains Raylib's queues after each poll instead, pairing every
/// printable key with the character it typed, so events from different polls keep their order.
/// <see cref="PollOnce"/> can be called from any loop (while waiting for the next frame, say).
/// </remarks>
public sealed class RaylibInputPump
{
    private static readonly Dictionary<KeyboardKey, Key> KeyMap = new()
    {
        [KeyboardKey.Enter] = Key.Enter, [KeyboardKey.KpEnter] = Key.Enter, [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Backspace] = Key.Backspace, [KeyboardKey.Delete] = Key.Delete, [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Left] = Key.Left, [KeyboardKey.Right] = Key.Right, [KeyboardKey.Up] = Key.Up, [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home, [KeyboardKey.End] = Key.End, [KeyboardKey.PageUp] = Key.PageUp, [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.A] = Key.A, [KeyboardKey.C] = Key.C, [KeyboardKey.V] = Key.V, [KeyboardKey.X] = Key.X,
        [KeyboardKey.Z] = Key.Z, [KeyboardKey.Y] = Key.Y, [KeyboardKey.D] = Key.D, [KeyboardKey.F] = Key.F,
        [KeyboardKey.H] = Key.H, [KeyboardKey.T] = Key.T, [KeyboardKey.Q] = Key.Q, [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.F1] = Key.F1, [KeyboardKey.F11] = Key.F11, [KeyboardKey.R] = Key.R, [KeyboardKey.F10] = Key.F10,
        // The menu key has no name in Raylib's list; the windowing library's code for it comes through the hook.
        [(KeyboardKey)348] = Key.Menu,
        [KeyboardKey.One] = Key.Digit1, [KeyboardKey.Two] = Key.Digit2, [KeyboardKey.Three] = Key.Digit3, [KeyboardKey.Four] = Key.Digit4,
        [KeyboardKey.Five] = Key.Digit5, [KeyboardKey.Six] = Key.Digit6, [KeyboardKey.Seven] = Key.Digit7,
        [KeyboardKey.Kp1] = Key.Digit1, [KeyboardKey.Kp2] = Key.Digit2, [KeyboardKey.Kp3] = Key.Digit3, [KeyboardKey.Kp4] = Key.Digit4,
        [KeyboardKey.Kp5] = Key.Digit5, [KeyboardKey.Kp6] = Key.Digit6, [KeyboardKey.Kp7] = Key.Digit7,
    };

    private const int ActionRelease = 0, ActionPress = 1, ActionRepeat = 2;

    private readonly List<InputEvent> pending = new();
    private readonly List<string> dropped = new();
    private readonly List<int> queuedKeys = new(16);
    private readonly List<int> queuedChars = new(16);
    private float wheel;
    private KeyModifiers held;
    private bool hooked;

    /// <summary>True when events come from the callbacks (exact order and modifiers), false when from Raylib's queues.</summary>
    public bool Exact => hooked;

    /// <summary>Why the callbacks could not be hooked, when they could not.</summary>
    public string? HookProblem { get; private set; }

    /// <summary>
    /// True when keys an input method consumed (composing, converting, committing Japanese) are held
    /// back from the app; false when they cannot be told apart (see <see cref="InputMethodProblem"/>).
    /// </summary>
    public bool InputMethodKeysFiltered { get; private set; }

    /// <summary>Why keys an input method consumed cannot be held back, when they cannot.</summary>
    public string? InputMethodProblem { get; private set; }

    /// <summary>Hooks the callbacks of the open window; call once after the window exists.</summary>
    public void Attach()
    {
        hooked = GlfwCallbacks.TryInstall(this, out var problem);
        HookProblem = problem;
        if (hooked)
        {
            InputMethodKeysFiltered = InputMethodFilter.TryInstall(out var imProblem);
            InputMethodProblem = imProblem;
        }
        else InputMethodProblem = problem;
    }

    /// <summary>Stops taking events from the callbacks (before the window closes); until attached again the queues are read after each poll.</summary>
    public void Detach()
    {
        InputMethodFilter.Forget();
        GlfwCallbacks.Detach(this);
        hooked = false;
    }

    /// <summary>
    /// Set when the window system asks for the window's content again (a window that covered it went away,
    /// it was shown again): without a compositor what was there stays on screen until the window draws.
    /// </summary>
    public bool Exposed { get; set; }

    internal void OnRefresh() => Exposed = true;

    /// <summary>True when events, wheel turns or dropped files wait for the next frame (an idle loop wakes for them).</summary>
    public bool HasPending => pending.Count > 0 || wheel != 0 || dropped.Count > 0;

    /// <summary>Lets the window system deliver what is waiting and appends it, in order, to the pending events.</summary>
    public void PollOnce()
    {
        RL.PollInputEvents();
        AfterPoll();
    }

    /// <summary>Collects what the last poll left in Raylib's state; call after every poll (EndDrawing polls too).</summary>
    public void AfterPoll()
    {
        wheel += RL.GetMouseWheelMove();
        if (RL.IsFileDropped()) ReadDroppedFiles(dropped);
        if (!hooked) DrainQueues();
    }

    /// <summary>Moves everything collected since the last call into the frame, plus the pointer's state now.</summary>
    public void TakeInto(InputFrame frame)
    {
        float h = RL.GetScreenHeight();
        foreach (var e in pending) frame.Add(e);
        pending.Clear();
        Vector2 mouse = RL.GetMousePosition();
        frame.Pointer = new Vector2(mouse.X, h - mouse.Y);
        frame.PrimaryDown = RL.IsMouseButtonDown(MouseButton.Left);
        frame.Modifiers = CurrentModifiers();
        frame.Wheel = wheel;
        wheel = 0;
        frame.DroppedFiles.AddRange(dropped);
        dropped.Clear();
    }

    public static Key Map(KeyboardKey key) => KeyMap.TryGetValue(key, out var k) ? k : Key.None;

    /// <summary>Printable Unicode scalars; control characters and surrogate halves are not text.</summary>
    public static bool IsText(int c) => c >= 0x20 && c != 0x7F && c is not (>= 0x80 and < 0xA0) && c <= 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF);

    private static KeyModifiers CurrentModifiers()
    {
        var m = KeyModifiers.None;
        if (RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift)) m |= KeyModifiers.Shift;
        if (RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl)) m |= KeyModifiers.Control;
        if (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private static Vector2 PointerNow()
    {
        Vector2 mouse = RL.GetMousePosition();
        return new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y);
    }

    // --- exact path: called from inside the window system's event dispatch ---

    internal void OnKey(int key, int action, int mods)
    {
        if (action is not (ActionPress or ActionRepeat)) return;
        var k = Map((KeyboardKey)key);
        if (k != Key.None) pending.Add(InputEvent.KeyDown(k, (KeyModifiers)(mods & 7)));
    }

    internal void OnCharacter(uint codepoint)
    {
        if (IsText((int)codepoint)) pending.Add(InputEvent.Character((int)codepoint));
    }

    internal void OnButton(int button, int action, int mods)
    {
        var b = button switch { 0 => PointerButton.Primary, 1 => PointerButton.Secondary, _ => (PointerButton?)null };
        if (b is not { } which) return;
        var at = PointerNow();
        var m = (KeyModifiers)(mods & 7);
        if (action == ActionPress) pending.Add(InputEvent.Press(which, at, m));
        else if (action == ActionRelease) pending.Add(InputEvent.Release(which, at, m));
    }

    // --- fallback path: Raylib's queues after one poll ---

    private void DrainQueues()
    {
        queuedKeys.Clear();
        queuedChars.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) queuedKeys.Add(k);
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (IsText(c)) queuedChars.Add(c);

        var at = PointerNow();
        if (RL.IsMouseButtonPressed(MouseButton.Left)) pending.Add(InputEvent.Press(PointerButton.Primary, at, held));
        if (RL.IsMouseButtonPressed(MouseButton.Right)) pending.Add(InputEvent.Press(PointerButton.Secondary, at, held));

        // Modifiers held since the last poll, plus those pressed earlier in this one. One that is up by the
        // end of the poll was a chord's (ctrl+Return): it lasts until the next modifier is pressed after a key.
        var end = CurrentModifiers();
        var mods = held;
        var passing = held & ~end;
        bool keySinceModifier = false;
        int ci = 0;
        for (int i = 0; i < queuedKeys.Count; i++)
        {
            var key = (KeyboardKey)queuedKeys[i];
            var modifier = ModifierOf(key);
            if (modifier != KeyModifiers.None)
            {
                if (keySinceModifier) { mods &= ~passing; passing = KeyModifiers.None; }
                mods |= modifier;
                if ((end & modifier) == 0) passing |= modifier;
                keySinceModifier = false;
                continue;
            }
            keySinceModifier = true;
            var mapped = Map(key);
            bool typesText = TypesText(key, mods);
            if (!typesText && mapped != Key.None)
            {
                // Characters no key accounts for (an input method's commit, a remapped key) came before a key that types none.
                int later = 0;
                for (int j = i + 1; j < queuedKeys.Count; j++)
                    if (TypesText((KeyboardKey)queuedKeys[j], KeyModifiers.None)) later++;
                for (int unmatched = queuedChars.Count - ci - later; unmatched > 0; unmatched--) pending.Add(InputEvent.Character(queuedChars[ci++]));
            }
            if (mapped != Key.None) pending.Add(InputEvent.KeyDown(mapped, mods));
            if (typesText && ci < queuedChars.Count) pending.Add(InputEvent.Character(queuedChars[ci++]));
        }
        for (; ci < queuedChars.Count; ci++) pending.Add(InputEvent.Character(queuedChars[ci]));
        foreach (var (rk, key) in KeyMap)
            if (RL.IsKeyPressedRepeat(rk)) pending.Add(InputEvent.KeyDown(key, CurrentModifiers()));

        if (RL.IsMouseButtonReleased(MouseButton.Left)) pending.Add(InputEvent.Release(PointerButton.Primary, at, held));
        if (RL.IsMouseButtonReleased(MouseButton.Right)) pending.Add(InputEvent.Release(PointerButton.Secondary, at, held));
        held = end;
    }

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };

    /// <summary>Keys that type a character of their own (letters, digits, punctuation, space, the keypad's digits and signs) unless Ctrl or Alt is held.</summary>
    private static bool TypesText(KeyboardKey key, KeyModifiers mods) =>
        (mods & (KeyModifiers.Control | KeyModifiers.Alt)) == 0
        && ((int)key is >= 32 and <= 96 || key is >= KeyboardKey.Kp0 and <= KeyboardKey.KpAdd || key == KeyboardKey.KpEqual);

    private static unsafe void ReadDroppedFiles(List<string> into)
    {
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                var path = Marshal.PtrToStringUTF8((nint)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) into.Add(path);
            }
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
    }
}

/// <summary>
/// The key, character and mouse button callbacks of the window system linked into Raylib, taken over
/// so that each event reaches the pump in order and is then passed on to Raylib's own callback.
/// </summary>
internal static unsafe class GlfwCallbacks
{
    private static RaylibInputPump? target;
    private static Dictionary<string, nint>? functions;
    private static string? resolveProblem;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> previousChar;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<nint, void> previousRefresh;
    private static nint setRefresh;

    private static Task? resolving;

    /// <summary>
    /// Starts finding the callbacks' setters on a worker (reading the library's symbol table takes a
    /// few milliseconds), so the window's start does not wait for it; call once the library is loaded.
    /// </summary>
    public static void ResolveAhead()
    {
        if (OperatingSystem.IsLinux() && resolving == null && functions == null && resolveProblem == null) resolving = Task.Run(Resolve);
    }

    public static bool TryInstall(RaylibInputPump pump, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "not on Linux"; return false; }
        resolving?.Wait();
        if (functions == null && resolveProblem == null) Resolve();
        if (functions == null) { problem = resolveProblem; return false; }
        var window = (nint)RL.GetWindowHandle();
        if (window == 0) { problem = "no window"; return false; }

        target = pump;
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetKeyCallback"];
        var setChar = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetCharCallback"];
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetMouseButtonCallback"];
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&Key);
        previousChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)setChar(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&Char);
        previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&Button);
        if (setRefresh != 0)
            previousRefresh = (delegate* unmanaged[Cdecl]<nint, void>)((delegate* unmanaged[Cdecl]<nint, nint, nint>)setRefresh)(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&Refresh);
        return true;
    }

    private static void Resolve()
    {
        var path = NativeSymbols.LoadedPath("libraylib.so");
        if (path == null)
        {
            resolveProblem = "the Raylib library was not found among the loaded ones";
            return;
        }
        var found = NativeSymbols.Resolve(path, "PollInputEvents", "GetWindowHandle",
            ["glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetMouseButtonCallback"], out var problem);
        var state = NativeSymbols.Resolve(path, "PollInputEvents", "GetWindowHandle", ["_glfw"], out _, out var sizes);
        if (state != null) { GlfwState = state["_glfw"]; GlfwStateSize = sizes["_glfw"]; }
        // Without it the window is drawn again only for input, as before: the keys need not wait for it.
        var refresh = NativeSymbols.Resolve(path, "PollInputEvents", "GetWindowHandle", ["glfwSetWindowRefreshCallback"], out _);
        if (refresh != null) setRefresh = refresh["glfwSetWindowRefreshCallback"];
        resolveProblem = problem;
        functions = found;
    }

    /// <summary>The windowing library's global state (its X11 function table among it) and its size, when found.</summary>
    public static nint GlfwState { get; private set; }
    public static long GlfwStateSize { get; private set; }

    /// <summary>Passes a key on as if it had just come from the window system: to Raylib's callback, then to the pump.</summary>
    public static void DeliverKey(nint window, int key, int scancode, int action, int mods)
    {
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
        target?.OnKey(key, action, mods);
    }

    /// <summary>Stops forwarding to the pump (its window is closing).</summary>
    public static void Detach(RaylibInputPump pump)
    {
        if (target == pump) target = null;
    }

    // Raylib's callback first, so its key and button state is current when the pump reads the pointer.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Key(nint window, int key, int scancode, int action, int mods)
    {
        if (InputMethodFilter.HoldsBack(window, key, scancode, action, mods)) return;
        DeliverKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Char(nint window, uint codepoint)
    {
        if (previousChar != null) previousChar(window, codepoint);
        target?.OnCharacter(codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Button(nint window, int button, int action, int mods)
    {
        if (previousButton != null) previousButton(window, button, action, mods);
        target?.OnButton(button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Refresh(nint window)
    {
        if (previousRefresh != null) previousRefresh(window);
        target?.OnRefresh();
    }
}

/// <summary>
/// Keeps keys an X input method consumed away from the app. The windowing library passes every key
/// event to the input method (XFilterEvent) and then reports it as a key press even when the input
/// method took it: Return that commits a conversion ended the field's edit before the word arrived,
/// Backspace inside a composition deleted committed text, Escape left the screen. The library calls
/// XFilterEvent through a pointer in its global state; that pointer is replaced by one that records
/// whether the input method took the event, and a key it took is held back. An input method that does
/// not want a key sends it back as a second event with the same time: the held key is delivered then
/// (the library itself reports only the first of such twins).
/// </summary>
internal static unsafe class InputMethodFilter
{
    private const int KeyPress = 2, KeyRelease = 3, FocusIn = 9;
    // Offsets in Xlib's XKeyEvent on 64-bit systems.
    private const int WindowOffset = 32, TimeOffset = 56, KeycodeOffset = 84;

    private static delegate* unmanaged[Cdecl]<nint, nint, int> realFilter;
    private static delegate* unmanaged[Cdecl]<nint, void> realSetFocus;
    private static nint slot;
    private static Composition? composition;
    private static bool consumed;
    private static uint consumedKeycode;
    private static (bool Held, nint Window, int Key, int Scancode, int Action, int Mods, ulong Time) held;
    private static ulong currentTime;
    private static nint focusedWindow;

    public static bool Installed => slot != 0;

    public static bool TryInstall(out string? problem)
    {
        problem = null;
        if (slot != 0) return true;
        if (CallbacksState() is not (var state and not 0, var size and > 0)) { problem = "the windowing library's state was not found in its symbol table"; return false; }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XFilterEvent", out var filter))
        {
            problem = "libX11 is not loaded";
            return false;
        }
        // The one word of the state that holds XFilterEvent's address is the library's pointer to it.
        nint found = 0;
        int matches = 0;
        for (long at = 0; at + sizeof(nint) <= size; at += sizeof(nint))
        {
            if (*(nint*)(state + (nint)at) != filter) continue;
            found = state + (nint)at;
            matches++;
        }
        if (matches != 1) { problem = $"XFilterEvent's pointer was found {matches} times in the windowing library's state"; return false; }
        realFilter = (delegate* unmanaged[Cdecl]<nint, nint, int>)filter;
        *(nint*)found = (nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&Filter;
        slot = found;
        // The input context is learnt when the library gives it the focus, for placing the composition.
        composition = Composition.TryCreate(x11);
        if (composition != null && FindSlot(state, size, composition.SetFocusAddress) is var focusSlot and not 0)
        {
            realSetFocus = (delegate* unmanaged[Cdecl]<nint, void>)composition.SetFocusAddress;
            *(nint*)focusSlot = (nint)(delegate* unmanaged[Cdecl]<nint, void>)&SetFocus;
        }
        else composition = null;
        return true;
    }

    private static nint FindSlot(nint state, long size, nint value)
    {
        nint found = 0;
        for (long at = 0; at + sizeof(nint) <= size; at += sizeof(nint))
            if (*(nint*)(state + (nint)at) == value) { if (found != 0) return 0; found = state + (nint)at; }
        return found;
    }

    /// <summary>
    /// Places the input method's composition at the caret (window pixels from the top-left: the
    /// caret's bottom end and height), where the input method follows the input context's window.
    /// </summary>
    public static void PlaceComposition(int x, int bottom, int height) => composition?.Place(x, bottom, height);

    /// <summary>The window is closing: its input context is not touched again.</summary>
    public static void Forget() => composition?.Forget();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SetFocus(nint ic)
    {
        realSetFocus(ic);
        composition?.Focused(ic, focusedWindow);
    }

    private static (nint, long) CallbacksState() => (GlfwCallbacks.GlfwState, GlfwCallbacks.GlfwStateSize);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Filter(nint xEvent, nint window)
    {
        int type = *(int*)xEvent;
        bool isKey = type is KeyPress or KeyRelease;
        if (type == FocusIn) focusedWindow = *(nint*)(xEvent + WindowOffset);
        // Read before the input method sees the event: some clear the key code.
        uint keycode = isKey ? *(uint*)(xEvent + KeycodeOffset) : 0;
        ulong time = isKey ? *(ulong*)(xEvent + TimeOffset) : 0;
        // Once the composition follows the caret, the input method listens on the caret's window.
        nint target = window;
        if (isKey && composition is { Child: not 0 } c && window == 0 && *(nint*)(xEvent + WindowOffset) == c.Parent) target = c.Child;
        int taken = realFilter(xEvent, target);
        // Keys the input method sends back or commits name the caret's window: they belong to the app's.
        if (isKey && composition is { Child: not 0 } c2 && *(nint*)(xEvent + WindowOffset) == c2.Child) *(nint*)(xEvent + WindowOffset) = c2.Parent;
        consumed = isKey && taken != 0;
        consumedKeycode = keycode;
        currentTime = time;
        // The input method did not want the key it took and sent it back: it reaches the app now.
        if (!consumed && type == KeyPress && held.Held && held.Scancode == (int)keycode && held.Time == time)
        {
            var h = held;
            held = default;
            GlfwCallbacks.DeliverKey(h.Window, h.Key, h.Scancode, h.Action, h.Mods);
        }
        return taken;
    }

    /// <summary>True when the key event being reported is one the input method took; a press is kept until it is sent back.</summary>
    public static bool HoldsBack(nint window, int key, int scancode, int action, int mods)
    {
        if (slot == 0 || !consumed || (uint)scancode != consumedKeycode) return false;
        if (action != 0) held = (true, window, key, scancode, action, mods, currentTime);
        return true;
    }
}

/// <summary>
/// Where an X input method draws its composition. The windowing library's input context asks for
/// no composition drawn by the app, so input methods put theirs at the bottom-left of the context's
/// focus window; the focus window becomes a small input-only child of the app's window whose
/// bottom-left corner is kept at the caret.
/// </summary>
internal sealed unsafe class Composition
{
    private const int InputOnly = 2;

    private readonly delegate* unmanaged[Cdecl]<nint, nint> imOfIc;
    private readonly delegate* unmanaged[Cdecl]<nint, nint> displayOfIm;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, nint, nint, nint> setIcValues;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, uint, uint, uint, int, uint, nint, ulong, nint, nint> createWindow;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, uint, uint, int> moveResize;
    private nint ic, display;
    private (int X, int Bottom, int Height) at = (-1, -1, -1);
    private (int X, int Bottom, int Height)? wanted;

    private Composition(nint[] f)
    {
        imOfIc = (delegate* unmanaged[Cdecl]<nint, nint>)f[0];
        displayOfIm = (delegate* unmanaged[Cdecl]<nint, nint>)f[1];
        setIcValues = (delegate* unmanaged[Cdecl]<nint, byte*, nint, nint, nint>)f[2];
        createWindow = (delegate* unmanaged[Cdecl]<nint, nint, int, int, uint, uint, uint, int, uint, nint, ulong, nint, nint>)f[3];
        moveResize = (delegate* unmanaged[Cdecl]<nint, nint, int, int, uint, uint, int>)f[4];
        SetFocusAddress = f[5];
    }

    public nint SetFocusAddress { get; }

    /// <summary>The app's window and the caret's child window, once there is one.</summary>
    public nint Parent { get; private set; }
    public nint Child { get; private set; }

    public static Composition? TryCreate(nint x11)
    {
        string[] names = ["XIMOfIC", "XDisplayOfIM", "XSetICValues", "XCreateWindow", "XMoveResizeWindow", "XSetICFocus"];
        var f = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
            if (!NativeLibrary.TryGetExport(x11, names[i], out f[i]) || f[i] == 0) return null;
        return new Composition(f);
    }

    /// <param name="window">The app's window, which the focus event that led here named.</param>
    public void Focused(nint context, nint window)
    {
        if (context == 0 || context == ic || window == 0) return;
        ic = context;
        Parent = window;
        Child = 0;
        at = (-1, -1, -1);
        // A caret shown before the context had the focus is placed now.
        if (wanted is { } w) Place(w.X, w.Bottom, w.Height);
    }

    public void Forget()
    {
        ic = 0;
        Child = 0;
    }

    public void Place(int x, int bottom, int height)
    {
        wanted = (x, bottom, height);
        if (ic == 0 || (x, bottom, height) == at) return;
        at = (x, bottom, height);
        if (Child == 0)
        {
            display = displayOfIm(imOfIc(ic));
            if (display == 0 || Parent == 0) { ic = 0; return; }
            var child = createWindow(display, Parent, x, bottom - height, 1, (uint)height, 0, 0, InputOnly, 0, 0, 0);
            if (child == 0) { ic = 0; return; }
            Child = child;
        }
        else moveResize(display, Child, x, bottom - height, 1, (uint)height);
        // Set again on every move: that is when input methods look where the window is.
        fixed (byte* focus = "focusWindow\0"u8) setIcValues(ic, focus, Child, 0);
    }
}
