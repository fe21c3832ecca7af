using System.Runtime.InteropServices;

namespace DeckBench.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before Raylib tries: its window setup does not stop when the
/// display or OpenGL is missing, and crashes in the next step instead of reporting it.
/// </summary>
/// <remarks>
/// The probe keeps its display connection open until the window exists: an X server resets when its
/// last client disconnects and drops connections while it does, so closing first could make the
/// window's own connection fail.
/// </remarks>
internal sealed unsafe class NativeDisplay : IDisposable
{
    private readonly nint library;
    private readonly nint display;
    private readonly delegate* unmanaged<nint, int> close;

    private NativeDisplay(nint library, nint display, delegate* unmanaged<nint, int> close, string? problem, bool direct = true)
    {
        this.library = library;
        this.display = display;
        this.close = close;
        Problem = problem;
        DirectRendering = direct;
    }

    /// <summary>
    /// Whether the X server lets OpenGL draw on a graphics card (it offers DRI3, DRI2 or NVIDIA's GLX).
    /// Without, Mesa draws on the CPU (a virtual screen, a remote display).
    /// </summary>
    public bool DirectRendering { get; }

    /// <summary>Why no window can be opened here, or null when the X display and OpenGL are there.</summary>
    public string? Problem { get; }

    private static Task<NativeDisplay>? ahead;

    /// <summary>Starts <see cref="Probe"/> on a worker, for the next <see cref="Take"/>.</summary>
    public static void ProbeAhead() => ahead ??= Task.Run(Probe);

    /// <summary>The probe started ahead (waited for), or a new one.</summary>
    public static NativeDisplay Take()
    {
        var started = ahead;
        ahead = null;
        return started?.GetAwaiter().GetResult() ?? Probe();
    }

    public static NativeDisplay Probe()
    {
        if (!OperatingSystem.IsLinux()) return new NativeDisplay(0, 0, null, null);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new NativeDisplay(0, 0, null, "The X11 library (libX11.so.6) is not installed.");
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
            return new NativeDisplay(x11, 0, null, "The X11 library cannot open displays.");
        var open = (delegate* unmanaged<nint, nint>)openExport;
        var close = (delegate* unmanaged<nint, int>)closeExport;

        nint display = 0;
        // A server that is resetting refuses connections for a moment.
        for (int attempt = 0; attempt < 20 && display == 0; attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            display = open(0);
        }
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            var problem = string.IsNullOrEmpty(name) ? "No display: DISPLAY is not set." : $"The display {name} cannot be opened.";
            return new NativeDisplay(x11, 0, close, problem);
        }
        // Left loaded: the window loads it next, and finds it loaded.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return new NativeDisplay(x11, display, close, "The OpenGL library (libGL.so.1) is not installed.");
        bool direct = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is not ("1" or "true")
            && (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)
                || HasExtension(query, display, "DRI3") || HasExtension(query, display, "DRI2") || HasExtension(query, display, "NV-GLX"));
        return new NativeDisplay(x11, display, close, null, direct);
    }

    private static bool HasExtension(nint query, nint display, string name)
    {
        var ascii = Marshal.StringToHGlobalAnsi(name);
        try
        {
            int opcode, firstEvent, firstError;
            return ((delegate* unmanaged<nint, nint, int*, int*, int*, int>)query)(display, ascii, &opcode, &firstEvent, &firstError) != 0;
        }
        finally
        {
            Marshal.FreeHGlobal(ascii);
        }
    }

    public void Dispose()
    {
        if (display != 0) close(display);
        if (library != 0) NativeLibrary.Free(library);
    }
}
