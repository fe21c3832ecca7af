using System.Numerics;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Raylib.Input;
using DeckBench.Engine.Raylib.Rendering;
using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib;

/// <param name="GroupsFromImages">Groups of the last frame drawn from their kept image.</param>
/// <param name="GroupsDrawnAsTheyAre">Groups of the last frame drawn command by command.</param>
/// <param name="GroupImageBytes">Bytes of the pages the kept group images lie on.</param>
public readonly record struct RenderStats(int Glyphs, int AtlasPages, int Textures, int ColorGlyphs = 0, int GroupsFromImages = 0, int GroupsDrawnAsTheyAre = 0, long GroupImageBytes = 0);

public sealed class RaylibWindowOptions
{
    public string Title { get; init; } = "DeckBench";

    /// <summary>A PNG shown in the title bar and the task switcher; none when null or missing.</summary>
    public string? IconFile { get; init; }
    public Orientation Orientation { get; init; } = Orientation.Landscape;

    /// <summary>Share of the monitor's width and height the window may take when it is shaped.</summary>
    public float MonitorFraction { get; init; } = 0.85f;

    public int TargetFps { get; init; } = 60;

    /// <summary>Leaves the window hidden until <see cref="RaylibWindow.Show"/>, so it appears with its first screen drawn.</summary>
    public bool StartHidden { get; init; }
    public bool Antialias { get; init; } = true;
}

/// <summary>
/// The desktop window: one resizable Raylib window that draws the engine's draw list letterboxed
/// and reports mouse, keyboard, text, clipboard and dropped files. Raylib allows one window per
/// process; every call must come from the thread that made it.
/// </summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    private readonly FontSet fonts;
    private readonly DrawListRenderer renderer;
    private readonly RaylibClipboard clipboard = new();
    private readonly RaylibInputPump input = new();
    private readonly RaylibWindowOptions options;
    private DrawList? lastPresented;
    private CursorShape cursor = CursorShape.Arrow;
    private volatile bool closeRequested;
    private bool wasFocused = true;
    private bool disposed;
    private WindowPlacement normalBounds;
    private bool pointerEntered;
    private Vector2? openedUnderPointer;

    /// <summary>The smallest window the screens are laid out for; a monitor smaller than it bounds it instead.</summary>
    public const int MinimumWidth = 1024, MinimumHeight = 640;

    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL).</exception>
    public RaylibWindow(RaylibWindowOptions? options = null, ILog? log = null, FontSet? fonts = null)
        : this(options, log, fonts == null ? null : () => fonts)
    {
    }

    /// <param name="loadFonts">Gives the faces once the window is open (a start-up loads them meanwhile on another thread); the system's faces when null.</param>
    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL).</exception>
    public RaylibWindow(RaylibWindowOptions? options, ILog? log, Func<FontSet>? loadFonts)
    {
        Task<Image?>? icon = null;
        this.options = options ?? new RaylibWindowOptions();
        if (!NativeHeap.KeepFreedMemory()) log?.Write("The C library refused the heap settings the window draws faster with");
        // Loading the library needs neither the display nor OpenGL, so it goes on while the display is
        // checked; a library that cannot load is reported after the check, which names what is missing.
        bool loaded = TryLoadLibrary();
        using (var probe = NativeDisplay.Take())
        {
            if (probe.Problem is { } problem) throw new InvalidOperationException("The window could not be opened. " + problem);
            if (!loaded) RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // The library is loaded now: its callbacks are looked up meanwhile, for the input pump, and
            // the icon is decoded.
            GlfwCallbacks.ResolveAhead();
            icon = Task.Run(() => ReadIcon(this.options.IconFile));
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
            // Multisampling more than doubles what a software renderer spends on a frame, so where OpenGL
            // draws on the CPU the window goes without it and the renderer smooths round edges itself.
            Multisampled = this.options.Antialias && probe.DirectRendering;
            RL.SetConfigFlags(Multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
            RL.InitWindow(1280, 720, this.options.Title);
            if (RL.IsWindowReady() && SoftwareRenderer.IsActive(out var name))
                log?.Write("OpenGL renderer " + name + " draws on the CPU" + (Multisampled ? "" : ": drawing without multisampling"));
        }
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened. Is a display available (DISPLAY set) with OpenGL 3.3?");

        SetIcon(icon?.Result, this.options.IconFile, log);
        RL.SetExitKey(KeyboardKey.Null);
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        RL.SetWindowMinSize(mw > 0 ? Math.Min(MinimumWidth, mw) : MinimumWidth, mh > 0 ? Math.Min(MinimumHeight, mh) : MinimumHeight);
        Orientation = this.options.Orientation;
        FitToMonitor(Orientation);
        if (!this.options.StartHidden) Show();

        fonts = loadFonts?.Invoke() ?? FontSet.LoadSystem(log);
        // A multisampled back buffer cannot be copied out and back as it is, so only single-sampled surfaces store frames.
        renderer = new DrawListRenderer(fonts, storeFrames: !Multisampled) { SmoothEdges = !Multisampled };
        input.Attach();
        if (!input.Exact) log?.Write($"Input events are read from Raylib's queues after each poll ({input.HookProblem})");
        if (!input.InputMethodKeysFiltered) log?.Write($"Keys an input method consumes reach the app as key presses ({input.InputMethodProblem})");
    }

    /// <summary>
    /// Starts checking on a worker that a window can be opened (the display and OpenGL are there), so
    /// the next window made finds the answer ready; for the very start of a process.
    /// </summary>
    public static void CheckDisplayAhead() => NativeDisplay.ProbeAhead();

    /// <summary>Shows a window opened hidden; nothing when it is shown.</summary>
    public void Show()
    {
        if (RL.IsWindowState(ConfigFlags.HiddenWindow)) RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static bool TryLoadLibrary()
    {
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // Decoding needs no window, so it may run on any thread; null when there is no file.
    private static Image? ReadIcon(string? file)
    {
        if (file == null || !File.Exists(file)) return null;
        var image = RL.LoadImage(file);
        // GLFW takes the icon as 8-bit RGBA.
        if (RL.IsImageValid(image)) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static void SetIcon(Image? icon, string? file, ILog? log)
    {
        if (icon is not { } image) return;
        if (!RL.IsImageValid(image))
        {
            log?.Write("The window icon could not be read: " + file);
            return;
        }
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>The ordered input stream; <see cref="RaylibInputPump.PollOnce"/> may be called while waiting between frames.</summary>
    public RaylibInputPump Input => input;

    public Orientation Orientation { get; private set; }

    /// <summary>Whether the window's surface is multisampled (false under software OpenGL).</summary>
    public bool Multisampled { get; }

    /// <summary>Window size in the units of pointer positions (device pixels unless the platform scales them).</summary>
    public Vector2 PixelSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The drawable's size in device pixels.</summary>
    public Vector2 FramebufferSize => new(RL.GetRenderWidth(), RL.GetRenderHeight());

    public Vector2 Position => RL.GetWindowPosition();

    public bool CloseRequested => closeRequested || RL.WindowShouldClose();

    public IFontMetrics Fonts => fonts;

    public FontSet FontSet => fonts;

    public IClipboard Clipboard => clipboard;

    internal DrawListRenderer Renderer => renderer;

    /// <summary>Glyphs and pictures held on the GPU, for diagnostics and benchmarks.</summary>
    public RenderStats Stats => new(renderer.Atlas.GlyphCount, renderer.Atlas.PageCount, renderer.Textures.Count, renderer.Atlas.ColorGlyphCount,
        renderer.LastGroups.FromImage, renderer.LastGroups.Directly, renderer.GroupImages.Bytes);

    /// <summary>Asks the loop to end as if the user had closed the window (a termination signal, for one).</summary>
    public void RequestClose() => closeRequested = true;

    public void PollInput(InputFrame frame)
    {
        TrackNormalBounds();
        input.TakeInto(frame);
        frame.PointerInWindow = PointerEntered(frame) && RL.IsCursorOnScreen();
        foreach (var e in frame.Events)
            if (e.Kind == InputEventKind.Key && e.Key.Key == Key.F11 && e.Modifiers == KeyModifiers.None) ToggleFullscreen();
    }

    // A pointer that rests where the window opened has not come to it: hovering starts with the
    // first move or click, so a window opened under a still pointer (a screenshot run) shows no hover.
    private bool PointerEntered(InputFrame frame)
    {
        if (pointerEntered) return true;
        if (!RL.IsCursorOnScreen()) return false;
        // On the desktop, not in the window: the window moves and resizes while it opens.
        var at = RL.GetWindowPosition() + RL.GetMousePosition();
        openedUnderPointer ??= at;
        pointerEntered = at != openedUnderPointer || frame.PrimaryPressed || frame.SecondaryPressed || frame.Wheel != 0;
        return pointerEntered;
    }

    public void Present(DrawList list)
    {
        lastPresented = list;
        drawnAt = (PixelSize, FramebufferSize);
        resizedSinceDrawn = false;
        input.Exposed = false;
        RL.BeginDrawing();
        renderer.Render(list, drawnAt.Screen, drawnAt.Framebuffer, RL.GetTime());
        // Raylib's EndDrawing would also sleep out the frame's sixtieth; the loop paces frames itself
        // (PaceFrame), so a frame's own time is what its timings show.
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        RL.PollInputEvents();
        AfterPoll();
        renderer.EndFrame();
        // The second frame is drawn at the size the window settles at after it was placed.
        if (++presents == FirstFrames) firstFramesGlyphs = renderer.Atlas.StopRecording();
    }

    private const int FirstFrames = 2;
    private int presents;
    private IReadOnlyList<GlyphRequest>? firstFramesGlyphs;

    /// <summary>Whether the first frames were drawn, so <see cref="FirstFramesGlyphs"/> is complete.</summary>
    public bool FirstFramesDrawn => firstFramesGlyphs != null;

    /// <summary>The glyphs the first two frames rasterised (so far, until both were drawn), for the next start to rasterise ahead.</summary>
    public IReadOnlyList<GlyphRequest> FirstFramesGlyphs => firstFramesGlyphs ?? renderer.Atlas.Recorded;

    /// <summary>Glyph bitmaps rasterised ahead while the window opened; the first frame takes them instead of rasterising.</summary>
    public void OfferGlyphs(Dictionary<GlyphRequest, GlyphBitmap> ready) => renderer.Atlas.Offer(ready);

    private double nextFrameAt = double.NegativeInfinity;

    /// <summary>
    /// Call after a present: waits until the next frame may start (input keeps arriving through the
    /// event callbacks meanwhile), so continuous redraws start one frame period apart.
    /// </summary>
    public void PaceFrame()
    {
        if (options.TargetFps <= 0) return;
        double period = 1.0 / options.TargetFps, now = RL.GetTime();
        if (now < nextFrameAt)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(nextFrameAt - now, period)));
            now = Math.Max(now, nextFrameAt);
        }
        // A frame late by less than a period keeps the rhythm; after a pause the rhythm starts anew.
        nextFrameAt = now - nextFrameAt < period ? nextFrameAt + period : now + period;
    }

    // A window placed or resized by the app reports its new size at once but gets its new drawable
    // only with a later event: the frame drawn in between shows in a corner until it is drawn again.
    public bool NeedsRedraw => lastPresented != null && (resizedSinceDrawn || input.Exposed || drawnAt != (PixelSize, FramebufferSize));

    private (Vector2 Screen, Vector2 Framebuffer) drawnAt;
    private bool resizedSinceDrawn;

    private void AfterPoll()
    {
        input.AfterPoll();
        if (RL.IsWindowResized()) resizedSinceDrawn = true;
    }

    /// <summary>Slice of the idle wait: short enough that input feels immediate, long enough to cost nearly nothing.</summary>
    public const int WaitSliceMs = 5;

    /// <summary>Ends the idle wait like input does when it answers true (work posted to the main thread by another thread).</summary>
    public Func<bool>? WakeFor { get; set; }

    public bool WaitForInput(double seconds)
    {
        var until = RL.GetTime() + seconds;
        while (true)
        {
            RL.PollInputEvents();
            AfterPoll();
            var pointer = RL.GetMousePosition();
            bool focused = RL.IsWindowFocused();
            bool changed = input.HasPending || pointer != lastPointer || NeedsRedraw || focused != wasFocused || CloseRequested || (WakeFor?.Invoke() ?? false);
            wasFocused = focused;
            lastPointer = pointer;
            if (changed) return true;
            if (RL.GetTime() >= until) return false;
            Thread.Sleep(WaitSliceMs);
        }
    }

    private Vector2 lastPointer;

    public WindowPlacement Placement
    {
        get
        {
            TrackNormalBounds();
            return normalBounds with { State = CurrentState };
        }
    }

    public void Place(Orientation orientation, WindowPlacement? placement, bool keepState)
    {
        Orientation = orientation;
        var state = CurrentState;
        if (keepState && state != WindowState.Normal) return;
        if (state == WindowState.FullScreen) RL.ToggleBorderlessWindowed();
        if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (RL.IsWindowMaximized()) RL.RestoreWindow();
        if (placement is { } p && FitsAMonitor(p, Monitors()))
        {
            RL.SetWindowSize(p.Width, p.Height);
            RL.SetWindowPosition(p.X, p.Y);
            normalBounds = p with { State = WindowState.Normal };
            if (!keepState && p.State == WindowState.Maximized) RL.MaximizeWindow();
            if (!keepState && p.State == WindowState.FullScreen) RL.ToggleBorderlessWindowed();
        }
        else FitToMonitor(orientation);
    }

    private static WindowState CurrentState =>
        RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen() ? WindowState.FullScreen
        : RL.IsWindowMaximized() ? WindowState.Maximized : WindowState.Normal;

    // The bounds to come back to: kept while the window is neither maximized nor full screen.
    private void TrackNormalBounds()
    {
        if (CurrentState != WindowState.Normal) return;
        var at = RL.GetWindowPosition();
        normalBounds = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            list.Add(((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m)));
        }
        return list;
    }

    /// <summary>
    /// Whether a remembered placement can be used as it is: not smaller than the window may be, not
    /// larger than a monitor, and with enough of it on a monitor to be grabbed (a monitor may be gone).
    /// </summary>
    public static bool FitsAMonitor(WindowPlacement p, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (p.Width < MinimumWidth || p.Height < MinimumHeight) return false;
        foreach (var (x, y, w, h) in monitors)
        {
            if (w <= 0 || h <= 0 || p.Width > w || p.Height > h) continue;
            int overlapW = Math.Min(p.X + p.Width, x + w) - Math.Max(p.X, x);
            int overlapH = Math.Min(p.Y + p.Height, y + h) - Math.Max(p.Y, y);
            if (overlapW >= Math.Min(p.Width, 200) && overlapH >= Math.Min(p.Height, 100)) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws the last presented list again into the back buffer (which is undefined after a swap)
    /// and writes it as PNG. Call it between frames, never while a list is being built.
    /// </summary>
    public unsafe bool SaveScreenshot(string path)
    {
        if (lastPresented == null) return false;
        Rlgl.LoadIdentity();
        renderer.Render(lastPresented, PixelSize, FramebufferSize, RL.GetTime());
        var size = FramebufferSize;
        int w = (int)size.X, h = (int)size.Y;
        if (w <= 0 || h <= 0) return false;
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) return false;
        try
        {
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(bitmap.GetPixelSpan());
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null) return false;
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = full + ".tmp";
            using (var f = File.Create(temp)) data.SaveTo(f);
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    public void ShowTextCaret(Vector2? bottom, float height)
    {
        if (bottom is not { } b) return;
        // Window pixels from the top-left, as the X server counts them.
        InputMethodFilter.PlaceComposition((int)MathF.Round(b.X), (int)MathF.Round(PixelSize.Y - b.Y), Math.Max(1, (int)MathF.Round(height)));
    }

    public void SetCursor(CursorShape shape)
    {
        if (shape == cursor) return;
        cursor = shape;
        RL.SetMouseCursor(shape switch
        {
            CursorShape.Text => MouseCursor.IBeam,
            CursorShape.Hand => MouseCursor.PointingHand,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>The window size for the orientation: 16:9 or 9:16, as large as fits the share of the monitor.</summary>
    public static (int Width, int Height) FittedSize(Orientation orientation, int monitorWidth, int monitorHeight, float fraction)
    {
        float aspect = orientation == Orientation.Portrait ? 9f / 16f : 16f / 9f;
        float maxW = Math.Max(320, monitorWidth * fraction), maxH = Math.Max(320, monitorHeight * fraction);
        float w = maxW, h = w / aspect;
        if (h > maxH)
        {
            h = maxH;
            w = h * aspect;
        }
        // Never below the smallest window the screens are laid out for, unless the monitor is smaller still.
        w = Math.Max(w, Math.Min(MinimumWidth, monitorWidth));
        h = Math.Max(h, Math.Min(MinimumHeight, monitorHeight));
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    private void FitToMonitor(Orientation orientation)
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (RL.IsWindowMaximized()) RL.RestoreWindow();
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) (mw, mh) = (1920, 1080);
        var (w, h) = FittedSize(orientation, mw, mh, options.MonitorFraction);
        RL.SetWindowSize(w, h);
        var origin = RL.GetMonitorPosition(monitor);
        int x = (int)origin.X + (mw - w) / 2, y = (int)origin.Y + (mh - h) / 2;
        RL.SetWindowPosition(x, y);
        normalBounds = new WindowPlacement(x, y, w, h);
    }

    private static void ToggleFullscreen() => RL.ToggleBorderlessWindowed();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        input.Detach();
        renderer.Dispose();
        fonts.Dispose();
        RL.CloseWindow();
    }
}
