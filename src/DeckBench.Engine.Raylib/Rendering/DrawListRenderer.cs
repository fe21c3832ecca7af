using System.Numerics;
using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame's draw list with rlgl: the canvas letterboxed into the window, every command
/// through its full transform, clips as nested scissor rectangles. All geometry is transformed on
/// the CPU into window coordinates; axis-aligned shapes and text are snapped to whole pixels.
/// Colours and textures are premultiplied by their alpha, so that a group drawn into an image of its
/// own (see <see cref="GroupImages"/>) blends over the window exactly as its commands would.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    /// <summary>The bars beside the letterboxed canvas.</summary>
    public static readonly Rgba BarColor = Rgba.FromHex(0x0C0D10);

    private const int MaxCornerSegments = 24;

    private readonly FontSet fonts;
    private readonly GlyphAtlas atlas;
    private readonly TextureCache textures = new();
    private readonly GroupImages groupImages = new();
    private readonly StoredFrame? store;
    // The last frame's commands, and how many of them the stored frame holds drawn.
    private DrawCommand[] last = new DrawCommand[256];
    private int lastCount, stored;
    private bool lastChanged;
    private double lastDrawnAt = double.NegativeInfinity, lastChangeAt = double.NegativeInfinity;
    private Vector2 lastCanvas, lastScreen, lastFramebuffer;
    private Rgba lastClear;
    private readonly List<PixelRect> clips = new();
    private readonly Vector2[] outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private Matrix3x2 canvasToScreen;
    private float pixelRatio = 1;
    private int framebufferHeight;
    private double now;
    // While set, text only fills the atlas and clips only narrow the clip stack: nothing is drawn.
    private bool preparing;

    /// <param name="storeFrames">Keep the unchanged start of the list as a stored frame (for software OpenGL).</param>
    public DrawListRenderer(FontSet fonts, bool storeFrames = false)
    {
        this.fonts = fonts;
        if (storeFrames) store = new StoredFrame();
        atlas = new GlyphAtlas(fonts);
        // rlgl keeps the blend mode it last set across windows, while a new window's context starts with
        // its own: set another mode first so that the premultiplied one is applied to this context.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
    }

    /// <summary>Smooths round corners with a one-pixel fade, for surfaces drawn without multisampling.</summary>
    public bool SmoothEdges { get; init; }

    public GlyphAtlas Atlas => atlas;
    public TextureCache Textures => textures;
    public GroupImages GroupImages => groupImages;

    /// <summary>Groups drawn from their kept image in the last frame, and groups drawn command by command.</summary>
    public (int FromImage, int Directly) LastGroups { get; private set; }

    /// <summary>The canvas rectangle inside the window, in window coordinates (y down), as last drawn.</summary>
    public PixelRect CanvasArea { get; private set; }

    /// <param name="screen">Window size in window coordinates.</param>
    /// <param name="framebuffer">Drawable size in device pixels (larger than the window on HiDPI screens).</param>
    public void Render(DrawList list, Vector2 screen, Vector2 framebuffer, double time)
    {
        now = time;
        pixelRatio = screen.X > 0 ? MathF.Max(0.25f, framebuffer.X / screen.X) : 1;
        framebufferHeight = (int)framebuffer.Y;
        var canvas = list.CanvasSize.X > 0 && list.CanvasSize.Y > 0 ? list.CanvasSize : new Vector2(1280, 720);
        float s = MathF.Max(1e-4f, MathF.Min(screen.X / canvas.X, screen.Y / canvas.Y));
        canvasToScreen = new Matrix3x2(s, 0, 0, -s, screen.X / 2, screen.Y / 2);

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var area = PixelRect.Round(screen.X / 2 - canvas.X * s / 2, screen.Y / 2 - canvas.Y * s / 2, screen.X / 2 + canvas.X * s / 2, screen.Y / 2 + canvas.Y * s / 2);
        CanvasArea = area;
        // Plain rectangles over the whole canvas at the start (a background colour and a tint over it)
        // become the clear colour: each would otherwise cost a full-window fill, the dearest thing a
        // software renderer does.
        int skip = CoveringPrefix(list, area, out var ground);
        var commands = list.Commands;
        PrepareGlyphs(commands, skip, area);
        PrepareGroups(commands, skip);

        // While only the end of the list changes (a card being dragged), the part before it is put
        // back from the stored frame instead of being drawn again.
        int same = GroupStartOf(SameStart(list, screen, framebuffer));
        bool changing = lastChanged && now - lastDrawnAt < 0.25;
        // The very list drawn last frame while nothing has changed for some frames (a window drawing
        // every frame while nothing moves): stored whole, then put back as it is. Not while something
        // moves (a card dragged, resting a frame now and then): its next move would find the store outdated.
        lastChanged = same < commands.Length || same < lastCount;
        if (lastChanged) lastChangeAt = now;
        bool again = !lastChanged && now - lastChangeAt >= 0.1;
        lastDrawnAt = now;
        int from = skip;
        clips.Clear();
        clips.Add(area);
        if (stored > skip && same >= stored)
        {
            Rlgl.DisableScissorTest();
            store!.Restore();
            for (int i = skip; i < stored; i++) Replay(commands[i]);
            from = stored;
            // The unchanged start has grown by much (the list changed once, then settled): store it anew.
            if (same > stored && (same < commands.Length || again) && CoversMuch(commands[stored..same], area)) from = DrawAndStore(commands, stored, same, framebuffer);
        }
        else
        {
            stored = 0;
            RL.ClearBackground(ToColor(ground));
            FillBars(area, screen, ToColor(BarColor));
            // Storing waits for the renderer to finish what came before, so a single change (a card drawn)
            // is drawn straight; only a change that goes on frame after frame stores its start.
            if (store != null && (changing || again) && same > skip && (same < commands.Length || again) && CoversMuch(commands[skip..same], area))
                from = DrawAndStore(commands, skip, same, framebuffer);
        }
        Remember(list, screen, framebuffer);
        ApplyScissor(clips[^1]);
        Draw(commands, from, commands.Length);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private struct GroupDraw
    {
        public int Start, End, OriginX, OriginY;
        public GroupImage? Image;
    }

    // This frame's groups in list order, and for each command the group it starts (or -1).
    private readonly List<GroupDraw> groups = new();
    private int[] groupAt = new int[256];
    private GroupStep[] steps = new GroupStep[64];
    // The hash of what each group's object drew in the last frame and in this one: a group is kept as an
    // image once it drew the same twice running, so one that changes every frame (a fade) is drawn as it is.
    private Dictionary<object, int> drewBefore = new(ReferenceEqualityComparer.Instance), drewNow = new(ReferenceEqualityComparer.Instance);
    private bool drawingImage;

    /// <summary>
    /// Finds the frame's groups, looks each up among the kept images, and draws the images of groups
    /// that settled (the same as in the last frame) but have none yet, before anything of the frame is drawn.
    /// </summary>
    private void PrepareGroups(ReadOnlySpan<DrawCommand> commands, int skip)
    {
        groups.Clear();
        if (groupAt.Length < commands.Length) groupAt = new int[Math.Max(commands.Length, groupAt.Length * 2)];
        Array.Fill(groupAt, -1, 0, commands.Length);
        (drewBefore, drewNow) = (drewNow, drewBefore);
        drewNow.Clear();
        groupImages.BeginFrame(now);
        int fromImage = 0, directly = 0;
        bool missing = false;
        for (int i = skip; i < commands.Length; i++)
        {
            if (commands[i].Kind != DrawKind.BeginGroup) continue;
            int end = GroupEnd(commands, i);
            var g = new GroupDraw { Start = i, End = end };
            // Images are drawn in window pixels; a window whose pixels are not its drawable's draws groups as they are.
            if (pixelRatio == 1 && Describe(commands, i, end, out g.OriginX, out g.OriginY, out int n, out int hash))
            {
                var described = steps.AsSpan(0, n);
                g.Image = groupImages.Find(described, hash);
                object? source = commands[i].Source;
                if (source != null)
                {
                    bool settled = drewBefore.TryGetValue(source, out int before) && before == hash;
                    drewNow[source] = hash;
                    if (g.Image == null && settled)
                    {
                        var box = Box(commands, g);
                        g.Image = groupImages.Add(described, hash, box.Left, box.Top, box.Width, box.Height);
                        missing |= g.Image != null;
                    }
                }
            }
            if (g.Image != null) fromImage++;
            else directly++;
            groupAt[i] = groups.Count;
            groups.Add(g);
            i = end;
        }
        LastGroups = (fromImage, directly);
        if (missing) DrawMissingImages(commands);
    }

    /// <summary>The index of the group's EndGroup (groups inside it count as its own commands); the list's end when it has none.</summary>
    private static int GroupEnd(ReadOnlySpan<DrawCommand> commands, int start)
    {
        int depth = 0;
        for (int j = start + 1; j < commands.Length; j++)
        {
            if (commands[j].Kind == DrawKind.BeginGroup) depth++;
            else if (commands[j].Kind == DrawKind.EndGroup && depth-- == 0) return j;
        }
        return commands.Length - 1;
    }

    /// <summary>A stored frame ends before a group drawn from an image, never inside it.</summary>
    private int GroupStartOf(int index)
    {
        foreach (var g in groups)
            if (g.Start < index && index <= g.End) return g.Start;
        return index;
    }

    /// <summary>
    /// The steps of the group's commands as they land in the window, from the group's whole pixel, with
    /// their hash; false when the group draws nothing.
    /// </summary>
    private bool Describe(ReadOnlySpan<DrawCommand> commands, int start, int end, out int originX, out int originY, out int n, out int hash)
    {
        var g = commands[start].Transform * canvasToScreen;
        originX = (int)MathF.Floor(g.M31);
        originY = (int)MathF.Floor(g.M32);
        var h = new HashCode();
        n = 0;
        bool draws = false;
        for (int k = start + 1; k < end; k++)
        {
            ref readonly var c = ref commands[k];
            if (c.Kind is DrawKind.BeginGroup or DrawKind.EndGroup) continue;
            var m = c.Transform * canvasToScreen;
            if (n == steps.Length) Array.Resize(ref steps, n * 2);
            var step = new GroupStep(c.Kind, m.M11, m.M12, m.M21, m.M22,
                (int)MathF.Round((m.M31 - originX) * GroupStep.PositionSteps), (int)MathF.Round((m.M32 - originY) * GroupStep.PositionSteps),
                c.Size, c.Color, c.CornerRadius, c.BorderWidth, c.BorderColor, c.Picture, c.PictureVersion, c.Text, c.FontSize, c.RightToLeft);
            steps[n++] = step;
            h.Add(step);
            draws |= c.Kind is DrawKind.Rect or DrawKind.Picture or DrawKind.Text;
        }
        hash = h.ToHashCode();
        return draws;
    }

    /// <summary>The box, from the group's whole pixel, that its commands draw into; an empty one when they draw nothing.</summary>
    private (int Left, int Top, int Width, int Height) Box(ReadOnlySpan<DrawCommand> commands, in GroupDraw g)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = g.Start + 1; k < g.End; k++)
        {
            ref readonly var c = ref commands[k];
            if (c.Kind is not (DrawKind.Rect or DrawKind.Picture or DrawKind.Text)) continue;
            Vector2 from = -c.Size / 2, to = c.Size / 2;
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text))
            {
                // A line may be wider than its box (it runs on past the box's end) and its glyphs reach a
                // little past the line (accents, italics).
                float beyond = MathF.Max(0, fonts.MeasureWidth(c.Text, c.FontSize) - c.Size.X);
                if (c.RightToLeft) from.X -= beyond;
                else to.X += beyond;
                var reach = new Vector2(c.FontSize * 0.35f);
                from -= reach;
                to += reach;
            }
            var m = c.Transform * canvasToScreen;
            Span<Vector2> corners = [from, new(to.X, from.Y), to, new(from.X, to.Y)];
            foreach (var corner in corners)
            {
                var p = Vector2.Transform(corner, m);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        if (!(x1 > x0 && y1 > y0)) return default;
        int left = (int)MathF.Floor(x0 - g.OriginX) - GroupImages.Margin, top = (int)MathF.Floor(y0 - g.OriginY) - GroupImages.Margin;
        return (left, top, (int)MathF.Ceiling(x1 - g.OriginX) + GroupImages.Margin - left, (int)MathF.Ceiling(y1 - g.OriginY) + GroupImages.Margin - top);
    }

    /// <summary>
    /// Draws each new image's group into its place on its page. The commands are laid out in the window
    /// as when drawn there, then moved by whole pixels onto the page, so that they round to the same pixels.
    /// </summary>
    private void DrawMissingImages(ReadOnlySpan<DrawCommand> commands)
    {
        int windowHeight = framebufferHeight;
        drawingImage = true;
        foreach (var g in groups)
        {
            if (g.Image is not { Drawn: false } image) continue;
            RL.BeginTextureMode(image.Page.Target);
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            framebufferHeight = GroupImages.PageSize;
            int left = g.OriginX + image.Left, top = g.OriginY + image.Top;
            scissorShift = (image.PageX - left, image.PageY - top);
            Rlgl.PushMatrix();
            Rlgl.Translatef(scissorShift.X, scissorShift.Y, 0);
            var cell = new PixelRect(left, top, left + image.Width, top + image.Height);
            clips.Clear();
            clips.Add(cell);
            ApplyScissor(cell);
            RL.ClearBackground(new Color(0, 0, 0, 0));
            Draw(commands, g.Start + 1, g.End);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Rlgl.DisableScissorTest();
            RL.EndTextureMode();
            image.Drawn = true;
        }
        drawingImage = false;
        scissorShift = (0, 0);
        framebufferHeight = windowHeight;
    }

    // Whole pixels from the window to the page an image is being drawn into.
    private (int X, int Y) scissorShift;

    /// <summary>One quad of a kept image at its own size, on whole pixels from the group's.</summary>
    private static void DrawImage(GroupImage image, int originX, int originY)
    {
        float x0 = originX + image.Left, y0 = originY + image.Top, x1 = x0 + image.Width, y1 = y0 + image.Height;
        const float inv = 1f / GroupImages.PageSize;
        // Pages are drawn with y down; their textures hold rows from the bottom.
        float u0 = image.PageX * inv, u1 = (image.PageX + image.Width) * inv;
        float v0 = 1 - image.PageY * inv, v1 = 1 - (image.PageY + image.Height) * inv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(image.Page.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    /// <summary>Draws commands from..to and stores the frame as it then is; returns where drawing goes on.</summary>
    private int DrawAndStore(ReadOnlySpan<DrawCommand> commands, int from, int to, Vector2 framebuffer)
    {
        ApplyScissor(clips[^1]);
        Draw(commands, from, to);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        stored = store!.Save((int)framebuffer.X, (int)framebuffer.Y) ? to : 0;
        return to;
    }

    private void Draw(ReadOnlySpan<DrawCommand> commands, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Rect:
                    DrawShape(c, 0);
                    break;
                case DrawKind.Picture:
                    if (c.Picture != null) DrawShape(c, textures.Get(c.Picture, now).Id);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.PushClip:
                    PushClip(c);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
                case DrawKind.BeginGroup:
                    if (!drawingImage && groupAt[i] >= 0 && groups[groupAt[i]] is { Image: { } image } g)
                    {
                        DrawImage(image, g.OriginX, g.OriginY);
                        i = g.End;
                    }
                    break;
            }
        }
    }

    /// <summary>Follows a command already in the stored frame: its clips, and its picture kept loaded.</summary>
    private void Replay(in DrawCommand c)
    {
        preparing = true;
        if (c.Kind == DrawKind.PushClip) PushClip(c);
        else if (c.Kind == DrawKind.PopClip) PopClip();
        else if (c.Kind == DrawKind.Picture && c.Picture != null) textures.Get(c.Picture, now);
        preparing = false;
    }

    /// <summary>How many leading commands are the same as last frame's, drawn at the same size.</summary>
    private int SameStart(DrawList list, Vector2 screen, Vector2 framebuffer)
    {
        if (list.CanvasSize != lastCanvas || list.ClearColor != lastClear || screen != lastScreen || framebuffer != lastFramebuffer) return 0;
        var a = list.Commands;
        int n = Math.Min(a.Length, lastCount), i = 0;
        while (i < n && a[i].SameAs(last[i])) i++;
        return i;
    }

    private void Remember(DrawList list, Vector2 screen, Vector2 framebuffer)
    {
        var a = list.Commands;
        if (last.Length < a.Length) last = new DrawCommand[a.Length * 2];
        a.CopyTo(last);
        lastCount = a.Length;
        lastCanvas = list.CanvasSize;
        lastClear = list.ClearColor;
        lastScreen = screen;
        lastFramebuffer = framebuffer;
    }

    /// <summary>Whether the commands fill at least half the canvas between them, so storing them pays for the copy.</summary>
    private bool CoversMuch(ReadOnlySpan<DrawCommand> commands, PixelRect area)
    {
        double sum = 0, half = area.Width * area.Height / 2.0;
        foreach (ref readonly var c in commands)
        {
            if (c.Kind is not (DrawKind.Rect or DrawKind.Picture)) continue;
            var m = LocalToScreen(c);
            sum += MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) * c.Size.X * c.Size.Y;
            if (sum >= half) return true;
        }
        return false;
    }

    /// <summary>
    /// Puts every glyph the frame will draw into the atlas before anything is drawn. Writing into an
    /// atlas page that draws already sent to the GPU sample makes a software renderer finish those
    /// draws first, a stall of milliseconds for each new glyph.
    /// </summary>
    private void PrepareGlyphs(ReadOnlySpan<DrawCommand> commands, int skip, PixelRect area)
    {
        preparing = true;
        clips.Clear();
        clips.Add(area);
        for (int i = skip; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Text) DrawText(c);
            else if (c.Kind == DrawKind.PushClip) PushClip(c);
            else if (c.Kind == DrawKind.PopClip) PopClip();
        }
        preparing = false;
    }

    /// <summary>How many leading commands are plain rectangles covering the canvas, and the colour they leave.</summary>
    private int CoveringPrefix(DrawList list, PixelRect area, out Rgba ground)
    {
        var g = list.ClearColor with { A = 1 };
        var commands = list.Commands;
        int n = 0;
        for (; n < commands.Length; n++)
        {
            ref readonly var c = ref commands[n];
            if (c.Kind != DrawKind.Rect || c.CornerRadius > 0 || (c.BorderWidth > 0 && c.BorderColor.A > 0)) break;
            var m = LocalToScreen(c);
            if (!IsAxisAligned(m)) break;
            var r = PixelRect.Round(m.M31, m.M32, m.M31 + c.Size.X * m.M11, m.M32 + c.Size.Y * m.M22);
            if (r.X0 > area.X0 || r.Y0 > area.Y0 || r.X1 < area.X1 || r.Y1 < area.Y1) break;
            float a = Math.Clamp(c.Color.A, 0, 1);
            g = new Rgba(c.Color.R * a + g.R * (1 - a), c.Color.G * a + g.G * (1 - a), c.Color.B * a + g.B * (1 - a), 1);
        }
        ground = g;
        return n;
    }

    /// <summary>The letterbox bars: the window outside the canvas.</summary>
    private static void FillBars(PixelRect area, Vector2 screen, Color color)
    {
        float w = MathF.Round(screen.X), h = MathF.Round(screen.Y);
        if (area.X0 > 0) FillScreenRect(new PixelRect(0, 0, area.X0, h), color);
        if (area.X1 < w) FillScreenRect(new PixelRect(area.X1, 0, w, h), color);
        if (area.Y0 > 0) FillScreenRect(new PixelRect(area.X0, 0, area.X1, area.Y0), color);
        if (area.Y1 < h) FillScreenRect(new PixelRect(area.X0, area.Y1, area.X1, h), color);
    }

    /// <summary>Work between frames: frees idle textures and restarts a full glyph atlas.</summary>
    public void EndFrame()
    {
        groupImages.Sweep(now);
        textures.Sweep(now);
        atlas.EndFrame();
    }

    /// <summary>Maps the command's rectangle (x right, y down, origin at its top-left) to window coordinates.</summary>
    private Matrix3x2 LocalToScreen(in DrawCommand c) =>
        new Matrix3x2(1, 0, 0, -1, -c.Size.X / 2, c.Size.Y / 2) * c.Transform * canvasToScreen;

    private static bool IsAxisAligned(in Matrix3x2 m) =>
        MathF.Abs(m.M12) < 1e-4f * MathF.Abs(m.M11) && MathF.Abs(m.M21) < 1e-4f * MathF.Abs(m.M22) && m.M11 > 0 && m.M22 > 0;

    private void PushClip(in DrawCommand c)
    {
        var m = LocalToScreen(c);
        Vector2 a = Vector2.Transform(Vector2.Zero, m), b = Vector2.Transform(new Vector2(c.Size.X, 0), m);
        Vector2 d = Vector2.Transform(new Vector2(0, c.Size.Y), m), e = Vector2.Transform(c.Size, m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        var r = PixelRect.Round(min.X, min.Y, max.X, max.Y).Intersect(clips[^1]);
        clips.Add(r);
        if (!preparing) ApplyScissor(r);
    }

    private void PopClip()
    {
        if (clips.Count <= 1) return;
        clips.RemoveAt(clips.Count - 1);
        if (!preparing) ApplyScissor(clips[^1]);
    }

    private void ApplyScissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Round(r.X0 * pixelRatio) + scissorShift.X, x1 = (int)MathF.Round(r.X1 * pixelRatio) + scissorShift.X;
        int y1 = (int)MathF.Round(r.Y1 * pixelRatio) + scissorShift.Y, y0 = (int)MathF.Round(r.Y0 * pixelRatio) + scissorShift.Y;
        Rlgl.Scissor(x, framebufferHeight - y1, Math.Max(0, x1 - x), Math.Max(0, y1 - y0));
    }

    /// <summary>A rounded, outlined rectangle, filled with a colour or a texture tinted by it.</summary>
    private void DrawShape(in DrawCommand c, uint texture)
    {
        float w = c.Size.X, h = c.Size.Y;
        if (!(w > 0 && h > 0)) return;
        var fill = ToColor(c.Color);
        var edge = ToColor(c.BorderColor);
        float border = c.BorderWidth > 0 && edge.A > 0 ? c.BorderWidth : 0;
        if (fill.A == 0 && border == 0) return;

        var m = LocalToScreen(c);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-8f) return;
        float scale = MathF.Sqrt(MathF.Abs(det));
        float radius = MathF.Max(0, c.CornerRadius);
        if (IsAxisAligned(m))
        {
            // Whole-pixel edges keep thin borders and card outlines sharp.
            var r = PixelRect.Round(m.M31, m.M32, m.M31 + w * m.M11, m.M32 + h * m.M22);
            if (r.Width <= 0 || r.Height <= 0) return;
            radius *= m.M11;
            if (border > 0) border = MathF.Max(1, MathF.Round(border * m.M11 * pixelRatio)) / pixelRatio;
            w = r.Width;
            h = r.Height;
            m = Matrix3x2.CreateTranslation(r.X0, r.Y0);
            scale = 1;
        }
        float half = MathF.Min(w, h) / 2;
        radius = MathF.Min(radius, half);
        border = MathF.Min(border, half);
        int segments = radius * scale * pixelRatio < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius * scale * pixelRatio) * 1.5f), 2, MaxCornerSegments);

        int n = Outline(outer, 0, 0, w, h, radius, segments);
        bool smooth = SmoothEdges && segments > 0 && radius > 0;
        float fade = 1 / (scale * pixelRatio);
        // The fade straddles the edge: the solid arc moves in by half of it, the fade reaches out by the other half.
        // A border keeps its full width along the arcs; insetting it would thin the arc to half a pixel
        // next to the straight edges and leave a visible notch where they meet.
        if (smooth && border == 0) InsetCorners(segments, w, h, radius, fade / 2);
        if (border > 0)
        {
            Outline(inner, border, border, w - border, h - border, MathF.Max(0, radius - border), segments);
            if (texture != 0 || fill.A > 0)
                Fill(inner, segments, border, border, w - border, h - border, MathF.Max(0, radius - border), m, fill, texture, border, border, w - 2 * border, h - 2 * border);
            Ring(n, m, edge);
        }
        else
        {
            Fill(outer, segments, 0, 0, w, h, radius, m, fill, texture, 0, 0, w, h);
        }
        if (smooth)
        {
            var rim = border > 0 ? edge : fill;
            if (rim.A > 0) FeatherCorners(segments, w, h, radius, fade, m, rim, border > 0 ? 0 : texture);
        }
    }

    private void InsetCorners(int segments, float w, float h, float r, float by)
    {
        Span<Vector2> centres = [new(r, r), new(w - r, r), new(w - r, h - r), new(r, h - r)];
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= segments; i++)
            {
                ref var p = ref outer[corner * (segments + 1) + i];
                p -= (p - centres[corner]) / r * by;
            }
    }

    /// <summary>A fading band one device pixel wide outside each corner arc of the outer outline.</summary>
    private void FeatherCorners(int segments, float w, float h, float r, float width, in Matrix3x2 m, Color color, uint texture)
    {
        int n = 4 * (segments + 1);
        Rlgl.CheckRenderBatchLimit(4 * segments * 4);
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Span<Vector2> centres = [new(r, r), new(w - r, r), new(w - r, h - r), new(r, h - r)];
        for (int corner = 0; corner < 4; corner++)
        {
            int start = corner * (segments + 1);
            for (int i = 0; i < segments && start + i + 1 < n; i++)
            {
                var a = outer[start + i];
                var b = outer[start + i + 1];
                var a1 = a + Vector2.Normalize(a - centres[corner]) * width;
                var b1 = b + Vector2.Normalize(b - centres[corner]) * width;
                FeatherVertex(a, a, m, color, 255, w, h);
                FeatherVertex(a1, a, m, color, 0, w, h);
                FeatherVertex(b1, b, m, color, 0, w, h);
                FeatherVertex(b, b, m, color, 255, w, h);
            }
        }
        Rlgl.End();
    }

    private static void FeatherVertex(Vector2 local, Vector2 sampled, in Matrix3x2 m, Color color, byte alphaShare, float w, float h)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.Color4ub((byte)(color.R * alphaShare / 255), (byte)(color.G * alphaShare / 255), (byte)(color.B * alphaShare / 255), (byte)(color.A * alphaShare / 255));
        Rlgl.TexCoord2f(sampled.X / w, sampled.Y / h);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Writes the rectangle's outline clockwise (on screen), corner arcs of the given segments.</summary>
    private static int Outline(Vector2[] pts, float x0, float y0, float x1, float y1, float r, int segments)
    {
        if (segments == 0)
        {
            pts[0] = new(x0, y0);
            pts[1] = new(x1, y0);
            pts[2] = new(x1, y1);
            pts[3] = new(x0, y1);
            return 4;
        }
        if (r <= 0)
        {
            // Same point count as the rounded outer outline, so the ring pairs points one to one.
            int k = 0;
            for (int corner = 0; corner < 4; corner++)
                for (int i = 0; i <= segments; i++) pts[k++] = corner switch { 0 => new(x0, y0), 1 => new(x1, y0), 2 => new(x1, y1), _ => new(x0, y1) };
            return k;
        }
        int n = 0;
        Span<Vector2> centres = [new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r)];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1 + corner * 0.5f);
            for (int i = 0; i <= segments; i++)
            {
                float a = start + MathF.PI / 2 * i / segments;
                pts[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    /// <summary>
    /// Fills a (rounded) rectangle as three strips and four small corner fans. One fan from the middle
    /// would give every triangle a bounding box over much of the shape, which a software renderer pays
    /// for in every tile those boxes touch.
    /// </summary>
    private static void Fill(Vector2[] pts, int segments, float x0, float y0, float x1, float y1, float r, in Matrix3x2 m, Color color, uint texture, float ux, float uy, float uw, float uh)
    {
        if (color.A == 0 || uw <= 0 || uh <= 0) return;
        Rlgl.CheckRenderBatchLimit(4 * (3 + 4 * Math.Max(1, segments)));
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (segments == 0 || r <= 0)
        {
            Quad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), m, ux, uy, uw, uh);
            Rlgl.End();
            return;
        }
        Quad(new(x0 + r, y0), new(x1 - r, y0), new(x1 - r, y1), new(x0 + r, y1), m, ux, uy, uw, uh);
        Quad(new(x0, y0 + r), new(x0 + r, y0 + r), new(x0 + r, y1 - r), new(x0, y1 - r), m, ux, uy, uw, uh);
        Quad(new(x1 - r, y0 + r), new(x1, y0 + r), new(x1, y1 - r), new(x1 - r, y1 - r), m, ux, uy, uw, uh);
        Span<Vector2> centres = [new(x0 + r, y0 + r), new(x1 - r, y0 + r), new(x1 - r, y1 - r), new(x0 + r, y1 - r)];
        for (int corner = 0; corner < 4; corner++)
        {
            int start = corner * (segments + 1);
            for (int i = 0; i < segments; i++)
            {
                Vertex(centres[corner], m, ux, uy, uw, uh);
                Vertex(pts[start + i], m, ux, uy, uw, uh);
                Vertex(pts[start + i + 1], m, ux, uy, uw, uh);
                Vertex(pts[start + i + 1], m, ux, uy, uw, uh);
            }
        }
        Rlgl.End();
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in Matrix3x2 m, float ux, float uy, float uw, float uh)
    {
        Vertex(a, m, ux, uy, uw, uh);
        Vertex(b, m, ux, uy, uw, uh);
        Vertex(c, m, ux, uy, uw, uh);
        Vertex(d, m, ux, uy, uw, uh);
    }

    // Everything goes through rlgl's quad mode: switching modes resets the batch's texture, so
    // triangles are sent as quads with a repeated corner.
    private void Ring(int n, in Matrix3x2 m, Color color)
    {
        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var o0 = Vector2.Transform(outer[i], m);
            var o1 = Vector2.Transform(outer[j], m);
            var i0 = Vector2.Transform(inner[i], m);
            var i1 = Vector2.Transform(inner[j], m);
            Rlgl.Vertex2f(o0.X, o0.Y); Rlgl.Vertex2f(i0.X, i0.Y); Rlgl.Vertex2f(i1.X, i1.Y); Rlgl.Vertex2f(o1.X, o1.Y);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 local, in Matrix3x2 m, float ux, float uy, float uw, float uh)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f((local.X - ux) / uw, (local.Y - uy) / uh);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void FillScreenRect(PixelRect r, Color color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(r.X0, r.Y0);
        Rlgl.Vertex2f(r.X0, r.Y1);
        Rlgl.Vertex2f(r.X1, r.Y1);
        Rlgl.Vertex2f(r.X1, r.Y0);
        Rlgl.End();
    }

    /// <summary>
    /// One line of text from the glyph atlas. Upright text is placed on whole device pixels with
    /// quarter-pixel glyph variants for small sizes; rotated or skewed text follows the transform.
    /// Text that needs shaping is drawn from its shaped glyph run; colour glyphs keep their colours.
    /// </summary>
    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0)) return;
        var color = ToColor(c.Color);
        if (color.A == 0) return;
        var m = LocalToScreen(c);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-8f) return;

        var t = new TextPass { Color = color, M = m, Fs = c.FontSize, Baseline = fonts.BaselineEm * c.FontSize };
        t.Upright = IsAxisAligned(m) && MathF.Abs(m.M11 - m.M22) <= 1e-3f * m.M11;
        t.DevicePerLocal = (t.Upright ? m.M11 : MathF.Sqrt(MathF.Abs(det))) * pixelRatio;
        float pixelSize = t.Fs * t.DevicePerLocal;
        t.Bucket = SizeBucket(pixelSize);
        t.K = pixelSize / t.Bucket;
        t.Steps = t.Upright && t.Bucket <= 48 ? 4 : 1;
        t.Ox = m.M31 * pixelRatio;
        t.By = PixelRect.Nearest((m.M32 + t.Baseline * m.M22) * pixelRatio);
        // Glyphs beyond the clip are not drawn: a long line costs what shows of it.
        var clip = clips[^1];
        t.ClipLeft = clip.X0 * pixelRatio - pixelSize * 2;
        t.ClipRight = clip.X1 * pixelRatio;
        if (t.Upright && (t.By < clip.Y0 * pixelRatio - pixelSize * 2 || t.By > clip.Y1 * pixelRatio + pixelSize * 2)) return;

        if (!c.RightToLeft && FontSet.IsSimple(c.Text))
        {
            float pen = 0;
            var reader = new CodepointReader(c.Text);
            while (reader.Next(out int cp))
            {
                var r = fonts.Resolve(cp);
                if (!r.Invisible && !Glyph(ref t, r.Face, r.Glyph, pen, 0)) break;
                pen += r.AdvanceEm * t.Fs;
            }
        }
        else
        {
            foreach (var g in fonts.Shape(c.Text, c.RightToLeft).Glyphs)
                if (!Glyph(ref t, g.Face, g.Glyph, g.X * t.Fs, g.Y * t.Fs)) break;
        }
        if (t.Open) Rlgl.End();
    }

    private struct TextPass
    {
        public Color Color;
        public Matrix3x2 M;
        public float Fs, Baseline, DevicePerLocal, K, Ox, By, ClipLeft, ClipRight;
        public int Bucket, Steps;
        public bool Upright, Open, BoundColor;
        public uint Bound;
    }

    // One glyph with its pen at x and raised by y (local units); false once the rest of the line lies beyond the clip.
    private bool Glyph(ref TextPass t, int face, ushort glyph, float x, float y)
    {
        AtlasGlyph g;
        Vector2 p0, p1, p2, p3;
        if (t.Upright)
        {
            float px = t.Ox + x * t.DevicePerLocal;
            if (px > t.ClipRight) return false;
            if (px < t.ClipLeft) return true;
            float fx = MathF.Floor(px);
            int sub = (int)MathF.Round((px - fx) * t.Steps);
            if (sub == t.Steps) { fx += 1; sub = 0; }
            g = atlas.Get(face, glyph, t.Bucket, sub, t.Steps);
            float rise = MathF.Round(y * t.DevicePerLocal);
            float x0 = (fx + MathF.Round(g.Left * t.K)) / pixelRatio, y0 = (t.By - rise + MathF.Round(g.Top * t.K)) / pixelRatio;
            float x1 = x0 + g.Width * t.K / pixelRatio, y1 = y0 + g.Height * t.K / pixelRatio;
            p0 = new(x0, y0); p1 = new(x1, y0); p2 = new(x1, y1); p3 = new(x0, y1);
        }
        else
        {
            g = atlas.Get(face, glyph, t.Bucket, 0, 1);
            float perPixel = t.Fs / t.Bucket;
            float x0 = x + g.Left * perPixel, y0 = t.Baseline - y + g.Top * perPixel;
            float x1 = x0 + g.Width * perPixel, y1 = y0 + g.Height * perPixel;
            p0 = Vector2.Transform(new(x0, y0), t.M); p1 = Vector2.Transform(new(x1, y0), t.M);
            p2 = Vector2.Transform(new(x1, y1), t.M); p3 = Vector2.Transform(new(x0, y1), t.M);
        }
        if (g.IsEmpty || preparing) return true;
        if (!t.Open || t.Bound != g.Texture || t.BoundColor != g.Color)
        {
            if (t.Open) Rlgl.End();
            Rlgl.SetTexture(g.Texture);
            Rlgl.Begin(DrawMode.Quads);
            // A colour glyph keeps its own colours and takes only the text's opacity.
            if (g.Color) Rlgl.Color4ub(t.Color.A, t.Color.A, t.Color.A, t.Color.A);
            else Rlgl.Color4ub(t.Color.R, t.Color.G, t.Color.B, t.Color.A);
            t.Bound = g.Texture;
            t.BoundColor = g.Color;
            t.Open = true;
        }
        Rlgl.CheckRenderBatchLimit(4);
        const float inv = 1f / GlyphAtlas.PageSize;
        float u0 = g.X * inv, v0 = g.Y * inv, u1 = (g.X + g.Width) * inv, v1 = (g.Y + g.Height) * inv;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p1.X, p1.Y);
        return true;
    }

    /// <summary>
    /// Pixel sizes glyphs are rasterised at: every size up to 40 px, coarser steps above, so a window
    /// being resized does not fill the atlas with near-identical copies.
    /// </summary>
    internal static int SizeBucket(float pixels)
    {
        if (!(pixels > 6)) return 6;
        if (pixels < 40) return (int)MathF.Round(pixels);
        if (pixels < 80) return (int)MathF.Round(pixels / 2) * 2;
        if (pixels < 160) return (int)MathF.Round(pixels / 4) * 4;
        if (pixels < 320) return (int)MathF.Round(pixels / 8) * 8;
        return Math.Min(512, (int)MathF.Round(pixels / 16) * 16);
    }

    /// <summary>The colour premultiplied by its alpha, as the renderer blends.</summary>
    internal static Color ToColor(Rgba c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => v >= 1 ? (byte)255 : v > 0 ? (byte)MathF.Round(v * 255) : (byte)0;

    public void Dispose()
    {
        atlas.Dispose();
        groupImages.Dispose();
        textures.Dispose();
        store?.Dispose();
    }
}

/// <summary>An axis-aligned rectangle in window coordinates with whole-pixel edges.</summary>
internal readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;

    public static PixelRect Round(float x0, float y0, float x1, float y1) =>
        new(Nearest(MathF.Min(x0, x1)), Nearest(MathF.Min(y0, y1)), Nearest(MathF.Max(x0, x1)), Nearest(MathF.Max(y0, y1)));

    /// <summary>
    /// The nearest whole pixel, halves rounded up: unlike rounding halves to even, a shape moved by whole
    /// pixels lands on the same pixels moved as far (a group drawn into its image lies whole pixels away).
    /// </summary>
    public static float Nearest(float v) => MathF.Floor(v + 0.5f);

    public PixelRect Intersect(PixelRect o)
    {
        float x0 = MathF.Max(X0, o.X0), y0 = MathF.Max(Y0, o.Y0);
        float x1 = MathF.Min(X1, o.X1), y1 = MathF.Min(Y1, o.Y1);
        return x1 <= x0 || y1 <= y0 ? new(x0, y0, x0, y0) : new(x0, y0, x1, y1);
    }
}
