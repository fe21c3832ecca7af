/*
 * Plays the source side of an X drag and drop over its own display connection, so a test can drive
 * a real window without a file manager. Drop makes a 1x1 window as the drag's source, sends the
 * opening messages through Send, then polls for the target's replies until the finish message or
 * the deadline. Send, Read and Write treat events as raw byte arrays at the offsets of 64-bit Xlib
 * structures. No state outlives a call: the connection is opened and closed within Drop.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace DeckBench.WindowTests;

/// <summary>
/// Drops a file onto a window the way a file manager does, through the X drag-and-drop protocol:
/// enter, position, drop, then the file's address handed over as the selection when the window asks.
/// </summary>
internal static partial class XFileDrop
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33, SelectionRequest = 30, SelectionNotify = 31;
    /// <summary>
    /// Xlib's XEvent union is padded to 24 longs, which is 192 bytes where a long has 8. XNextEvent
    /// may fill the whole union, so a smaller buffer would be overrun.
    /// </summary>
    private const int EventSize = 192;

    // The X calls' status results carry nothing these steps act on, so those calls are declared void.

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial void XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);

    [LibraryImport(X11)]
    private static partial void XDestroyWindow(IntPtr display, IntPtr window);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial void XSetSelectionOwner(IntPtr display, IntPtr selection, IntPtr owner, nuint time);

    [LibraryImport(X11)]
    private static partial void XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, byte[] ev);

    [LibraryImport(X11)]
    private static partial void XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int elements);

    [LibraryImport(X11)]
    private static partial void XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial void XNextEvent(IntPtr display, byte[] ev);

    /// <summary>Drops <paramref name="path"/> onto <paramref name="window"/> at root position (x, y); true once the window said it finished.</summary>
    public static bool Drop(string displayName, long window, string path, int x, int y, TimeSpan timeout)
    {
        IntPtr display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException("Cannot open display " + displayName);
        try
        {
            IntPtr Atom(string name) => XInternAtom(display, name, false);
            IntPtr target = new(window);
            // This window is never mapped; it gives the target an address for its replies, so it
            // has to exist until the exchange ends.
            IntPtr source = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
            IntPtr selection = Atom("XdndSelection"), uriList = Atom("text/uri-list"), copy = Atom("XdndActionCopy");
            // Ownership is taken before the first message, so that a request for the data at any
            // later point is routed to this connection. Time 0 is CurrentTime.
            XSetSelectionOwner(display, selection, source, 0);
            byte[] uris = Encoding.UTF8.GetBytes(new Uri(path).AbsoluteUri + "\r\n");

            // The top byte of the second value is the protocol version, here 5. Its lowest bit
            // stays 0, which says the offered types are listed in the message itself, here just
            // one.
            Send(display, target, Atom("XdndEnter"), source, 5L << 24, (long)uriList, 0, 0);
            // Both coordinates share one value, x in the high 16 bits and y in the low: (100, 50)
            // gives 6553650. A y outside 0 to 65535 would spill into x.
            Send(display, target, Atom("XdndPosition"), source, 0, ((long)x << 16) | (uint)y, 0, (long)copy);
            XFlush(display);
            var ev = new byte[EventSize];
            var deadline = DateTime.UtcNow + timeout;
            bool dropped = false;
            IntPtr status = Atom("XdndStatus"), finished = Atom("XdndFinished");
            while (DateTime.UtcNow < deadline)
            {
                // XNextEvent blocks on an empty queue, so it is called only when something is
                // pending; otherwise the deadline could not end the loop.
                if (XPending(display) == 0)
                {
                    Thread.Sleep(10);
                    continue;
                }
                XNextEvent(display, ev);
                int type = BitConverter.ToInt32(ev, 0);
                // The first status reply triggers the drop. Later ones match no branch and are
                // ignored, so the drop is sent once.
                if (type == ClientMessage && Read(ev, 40) == status && !dropped)
                {
                    Send(display, target, Atom("XdndDrop"), source, 0, 0, 0, 0);
                    XFlush(display);
                    dropped = true;
                }
                else if (type == ClientMessage && Read(ev, 40) == finished)
                {
                    XDestroyWindow(display, source);
                    return true;
                }
                else if (type == SelectionRequest)
                {
                    IntPtr requestor = Read(ev, 40), sel = Read(ev, 48), requested = Read(ev, 56), property = Read(ev, 64);
                    long time = (long)Read(ev, 72);
                    // The data must be in the requestor's property before the notify goes out,
                    // since that event tells it to read. Format 8 means bytes, and mode 0 replaces
                    // any earlier content.
                    if (requested == uriList) XChangeProperty(display, requestor, property, uriList, 8, 0, uris, uris.Length);
                    var reply = new byte[EventSize];
                    BitConverter.GetBytes(SelectionNotify).CopyTo(reply, 0);
                    BitConverter.GetBytes(1).CopyTo(reply, 16);
                    // The notify structure has no owner field, so each value sits 8 bytes earlier
                    // than in the request: the requestor moves from 40 to 32.
                    Write(reply, 32, requestor);
                    Write(reply, 40, sel);
                    Write(reply, 48, requested);
                    // A zero property tells the requestor that the conversion to the type it asked
                    // for was refused.
                    Write(reply, 56, requested == uriList ? property : IntPtr.Zero);
                    BitConverter.GetBytes(time).CopyTo(reply, 64);
                    XSendEvent(display, requestor, false, 0, reply);
                    XFlush(display);
                }
            }
            // Reached only when the deadline passes. With a zero timeout the enter and position
            // messages have still been sent.
            XDestroyWindow(display, source);
            return false;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // An XClientMessageEvent of format 32: type, serial, send_event, display, window, message_type, format, data.l[5].
    private static void Send(IntPtr display, IntPtr target, IntPtr messageType, IntPtr l0, long l1, long l2, long l3, long l4)
    {
        var ev = new byte[EventSize];
        BitConverter.GetBytes(ClientMessage).CopyTo(ev, 0);
        BitConverter.GetBytes(1).CopyTo(ev, 16);
        Write(ev, 32, target);
        Write(ev, 40, messageType);
        // Format 32 items are passed to Xlib as longs, hence the 8-byte steps from 56, but only 32
        // bits of each are transmitted.
        BitConverter.GetBytes(32).CopyTo(ev, 48);
        Write(ev, 56, l0);
        BitConverter.GetBytes(l1).CopyTo(ev, 64);
        BitConverter.GetBytes(l2).CopyTo(ev, 72);
        BitConverter.GetBytes(l3).CopyTo(ev, 80);
        BitConverter.GetBytes(l4).CopyTo(ev, 88);
        XSendEvent(display, target, false, 0, ev);
    }

    private static IntPtr Read(byte[] ev, int offset) => new(BitConverter.ToInt64(ev, offset));

    private static void Write(byte[] ev, int offset, IntPtr value) => BitConverter.GetBytes((long)value).CopyTo(ev, offset);
}
