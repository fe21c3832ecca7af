/*
 * Calls libX11 directly over one connection, opened by the constructor and closed by Dispose.
 * RequestClose sends a window the close message, while BindCharacters changes the server's
 * keyboard map and returns a Binding that clears those keys again. That Binding uses the same
 * connection, so dispose it before the client, and only after the text has been typed.
 */
using System.Runtime.InteropServices;

namespace DeckBench.WindowTests;

/// <summary>
/// A connection of the tests' own to the X display, for what xdotool cannot do well: the window
/// manager's close request, and keys for characters the keyboard map lacks.
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const int ClientMessage = 33;
    private readonly IntPtr display;

    public X11Client(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot connect to the X display {displayName}");
    }

    /// <summary>What a window manager sends when the user clicks the close button.</summary>
    public void RequestClose(ulong window)
    {
        // Format 32 marks the data as 32-bit items, the first of which names the protocol, here
        // WM_DELETE_WINDOW. Passing 0 to XInternAtom creates an atom that doesn't exist yet.
        var ev = new XClientMessageEvent
        {
            Type = ClientMessage,
            Window = (nuint)window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        // With an empty event mask, X delivers the event to the client that created the window.
        // XSync then waits until the server has processed it.
        if (XSendEvent(display, (nuint)window, 0, 0, ref ev) == 0) throw new InvalidOperationException("XSendEvent failed");
        _ = XSync(display, 0);
    }

    /// <summary>
    /// Gives every character of <paramref name="text"/> missing from the keyboard map a free key
    /// until disposed. xdotool would otherwise rebind one spare key per character while typing, and
    /// an app that reads its events a frame later sees the next character's binding.
    /// </summary>
    public IDisposable BindCharacters(string text)
    {
        XDisplayKeycodes(display, out int min, out int max);
        // Both ends are included: keycodes 8 to 255 make 248.
        int count = max - min + 1;
        var map = XGetKeyboardMapping(display, (byte)min, count, out int perCode);
        var current = new nuint[count * perCode];
        try
        {
            // A keysym is a C unsigned long, as wide as a pointer on 64-bit Linux, hence the
            // pointer-sized reads.
            for (int i = 0; i < current.Length; i++) current[i] = (nuint)Marshal.ReadIntPtr(map, i * IntPtr.Size);
        }
        finally
        {
            _ = XFree(map);
        }

        var present = current.ToHashSet();
        // A key is free when all its perCode entries are 0. With perCode 7, index 2 covers entries
        // 14 to 20; adding min turns the index into a keycode.
        var free = new Queue<int>(Enumerable.Range(0, count)
            .Where(k => Enumerable.Range(0, perCode).All(j => current[k * perCode + j] == 0))
            .Select(k => min + k));
        var bound = new List<int>();
        foreach (var sym in text.EnumerateRunes().Select(r => KeySymOf(r.Value)).Distinct())
        {
            if (present.Contains(sym)) continue;
            if (free.Count == 0) throw new InvalidOperationException("no free key left in the keyboard map");
            int code = free.Dequeue();
            // The symbol fills both the plain and the shifted position, so Shift makes no
            // difference.
            XChangeKeyboardMapping(display, code, 2, [sym, sym], 1);
            bound.Add(code);
        }
        // The server must have the new map before the caller starts typing.
        _ = XSync(display, 0);
        return new Binding(this, bound);
    }

    /// <summary>
    /// Latin-1 characters are their own keysyms; others get the Unicode flag, so é stays 0xE9 and 竜
    /// (U+7ADC) becomes 0x01007ADC.
    /// </summary>
    private static nuint KeySymOf(int codePoint) => (nuint)(codePoint < 0x100 ? codePoint : 0x01000000 | codePoint);

    private sealed class Binding(X11Client x, List<int> codes) : IDisposable
    {
        public void Dispose()
        {
            // Two zero entries mean no symbol, which makes the key count as free for the next
            // call.
            foreach (var code in codes) XChangeKeyboardMapping(x.display, code, 2, [0, 0], 1);
            _ = XSync(x.display, 0);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    /// <summary>
    /// The offsets follow the 64-bit C layout, with padding after each int, and 192 bytes is the
    /// size of the whole XEvent union there.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent ev);

    [LibraryImport(Lib)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Lib)]
    private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);

    [LibraryImport(Lib)]
    private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte firstKeycode, int count, out int keysymsPerKeycode);

    /// <summary>
    /// The array must hold keysymsPerKeycode times codes entries; the calls here pass 2 for one
    /// key.
    /// </summary>
    [LibraryImport(Lib)]
    private static partial int XChangeKeyboardMapping(IntPtr display, int firstKeycode, int keysymsPerKeycode, nuint[] keysyms, int codes);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);
}
