using System.Numerics;
using System.Text.RegularExpressions;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

/// <summary>
/// A text label laid out in the object's rectangle, wrapped at its width. With
/// <see cref="ShrinkToFit"/> the font size steps down until the text fits. Parts of the text that match
/// a registered link pattern are drawn in the link colour and call their action when tapped.
/// </summary>
public sealed class Label : Component, IDrawable, IDescribeText
{
    private readonly List<(Regex Pattern, Rgba Color, Action<string> Open)> links = new();
    private string text = "";
    private float fontSize = Theme.FontBody;
    private List<TextLine>? layout;
    private string?[]? lineTexts;
    private float layoutSize;
    private float layoutScale = 1;
    private float layoutFloor = Theme.FontMinimum;
    private Vector2 layoutBox;
    private bool wrap = true;
    private bool shrinkToFit = true;
    private float minFontSize;
    private int maxLines;
    private string? ellipsisLine;

    public string Text
    {
        get => text;
        set { if (text != (value ?? "")) { text = value ?? ""; layout = null; } }
    }

    string? IDescribeText.DescribeText() => SceneDump.Quoted(text);

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; layout = null; } }
    }

    public Rgba Color { get; set; } = Theme.Text;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Whether a text drawn cut short may offer its whole text as a tooltip now (false while something hides it).</summary>
    public Func<bool>? TooltipAllowed { get; set; }

    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; layout = null; } }
    }

    /// <summary>
    /// Steps the font size down (to at most 40 % of it, never below <see cref="Theme.FontMinimum"/>) until the
    /// text fits the rectangle; what still does not fit is cut to its lines with "…".
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set { if (shrinkToFit != value) { shrinkToFit = value; layout = null; } }
    }

    /// <summary>The smallest size shrinking may reach; 0 keeps the default (40 % of the font size). Never below <see cref="Theme.FontMinimum"/>.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set { if (minFontSize != value) { minFontSize = value; layout = null; } }
    }

    /// <summary>At most this many lines are drawn (0: no limit); text beyond them ends the last line with "…".</summary>
    public int MaxLines
    {
        get => maxLines;
        set { if (maxLines != value) { maxLines = value; layout = null; } }
    }

    /// <summary>True when the text did not fit (in <see cref="MaxLines"/> lines or in the box) and was cut short on screen.</summary>
    public bool IsTruncated
    {
        get
        {
            Layout(Context.Fonts);
            return ellipsisLine != null;
        }
    }

    /// <summary>Registers a pattern whose matches become links in the colour, calling open with the matched text.</summary>
    public void AddLinks(Regex pattern, Rgba color, Action<string> open)
    {
        links.Add((pattern, color, open));
        Object.HitTarget = true;
        if (Object.Get<LinkTapHandler>() == null) Object.Add(new LinkTapHandler(this));
    }

    // A label is text, not a control: unless something on its object handles the pointer, hits pass to
    // whatever lies beneath or to its parent (a translation or other helper on the object changes nothing).
    protected internal override void OnCreated()
    {
        if (links.Count == 0 && !Object.Components.Any(c => c is ITapHandler or IPointerDownHandler or IDragHandler or ISecondaryTapHandler or IWheelHandler))
            Object.HitTarget = false;
    }

    /// <summary>The font size actually used after shrinking.</summary>
    public float EffectiveFontSize
    {
        get
        {
            Layout(Context.Fonts);
            return layoutSize;
        }
    }

    public int LineCount
    {
        get
        {
            Layout(Context.Fonts);
            return layout!.Count;
        }
    }

    /// <summary>Lines laid out at most; a label never needs more on screen, and a huge text costs no more than this.</summary>
    public const int LayoutLineLimit = 200;

    private void Layout(IFontMetrics fonts) => Layout(fonts, Object.WorldMatrix);

    private void Layout(IFontMetrics fonts, Matrix3x2 world)
    {
        var box = Object.Size;
        // The readable floor holds on the canvas: a label on a scaled-down object (a field card) takes a
        // larger size of its own. A shrinking object (a card popping in) does not inflate its text.
        float scale = Math.Max(0.3f, new Vector2(world.M21, world.M22).Length());
        // A table drawn at less than a pixel a unit (the battle in a small window) raises the floor so
        // that it holds in pixels on screen too.
        var screen = Context.Screen;
        float canvasFloor = screen.FillsWindow ? Theme.FontMinimum / Math.Clamp(screen.ScaleFactor, 0.5f, 1f) : Theme.FontMinimum;
        if (layout != null && box == layoutBox && MathF.Abs(scale - layoutScale) < layoutScale * 0.02f && canvasFloor == layoutFloor) return;
        layoutBox = box;
        layoutScale = scale;
        layoutFloor = canvasFloor;
        float floor = canvasFloor / scale;
        float max = Math.Max(fontSize, floor);
        float min = Math.Min(max, Math.Max(floor, minFontSize > 0 ? minFontSize : fontSize * 0.4f));
        float size = ShrinkToFit && box.X > 0 && box.Y > 0 ? FitSize(fonts, box, min, max) : max;
        layout = LinesAt(fonts, size, box);
        lineTexts = null;
        layoutSize = size;
        ellipsisLine = null;
        int keep = maxLines > 0 ? maxLines : LayoutLineLimit;
        // What does not fit even at the floor is cut to the lines the box holds, not drawn over its neighbours.
        if (ShrinkToFit && box.Y > 0 && !Fits(fonts, size, box))
            keep = Math.Min(keep, Math.Max(1, (int)((box.Y + 0.5f) / fonts.LineHeight(size))));
        bool tooWide = ShrinkToFit && box.X > 0 && layout.Count > 0 && layout[Math.Min(keep, layout.Count) - 1].Width > box.X + 0.5f;
        if (layout.Count > keep || tooWide)
        {
            if (layout.Count > keep) layout.RemoveRange(keep, layout.Count - keep);
            Truncate(fonts, box.X);
        }
    }

    private List<TextLine> LinesAt(IFontMetrics fonts, float size, Vector2 box) =>
        TextLayout.Lines(text, size, box.X, Wrap, fonts, (maxLines > 0 ? maxLines : LayoutLineLimit) + 1);

    /// <summary>
    /// The largest size between min and max at which the text fits the box with its line breaks kept
    /// (no word cut, no line beyond the box or <see cref="MaxLines"/>); a word too wide for the box
    /// even at min may be cut, and min is taken when nothing fits.
    /// </summary>
    private float FitSize(IFontMetrics fonts, Vector2 box, float min, float max)
    {
        bool keepWords = Fits(fonts, min, box, keepWords: true);
        if (Fits(fonts, max, box, keepWords)) return max;
        if (!(max > min)) return max;
        float lo = min, hi = max;
        // A quarter of a unit is finer than any step of the rasterised sizes.
        while (hi - lo > 0.25f)
        {
            float mid = (lo + hi) / 2;
            if (Fits(fonts, mid, box, keepWords)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private bool Fits(IFontMetrics fonts, float size, Vector2 box, bool keepWords = false)
    {
        int capacity = Math.Max(1, (int)((box.Y + 0.5f) / fonts.LineHeight(size)));
        if (maxLines > 0) capacity = Math.Min(capacity, maxLines);
        var lines = TextLayout.Lines(text, size, box.X, Wrap, fonts, capacity + 1);
        if (lines.Count > capacity) return false;
        if (TextLayout.Height(lines.Count, size, fonts) > box.Y + 0.5f) return false;
        foreach (var l in lines)
            if ((keepWords && l.Forced) || l.Width > box.X + 0.5f) return false;
        return true;
    }

    // Ends the last kept line with an ellipsis, cutting it where the ellipsis still fits the width.
    private void Truncate(IFontMetrics fonts, float width)
    {
        int li = layout!.Count - 1;
        var last = layout[li];
        float room = width > 0 ? width - fonts.MeasureWidth("…", layoutSize) : float.MaxValue;
        // Walk whole characters from the line's start: the cost is that of one line, whatever follows.
        var sb = new System.Text.StringBuilder();
        float x = 0;
        int i = last.Start;
        while (i < text.Length)
        {
            int n = LineBreaker.ClusterLength(text, i, text.Length);
            var piece = text.AsSpan(i, n);
            float w = fonts.MeasureWidth(piece, layoutSize);
            if (x + w > room || sb.Length > 4096) break;
            foreach (var c in piece) sb.Append(c is '\n' or '\r' ? ' ' : c);
            x += w;
            i += n;
        }
        var line = sb.ToString().TrimEnd() + "…";
        ellipsisLine = line;
        layout[li] = new TextLine(last.Start, Math.Max(last.Length, i - last.Start), fonts.MeasureWidth(line, layoutSize));
    }

    public void Draw(DrawContext dc)
    {
        if (text.Length == 0 || Color.A <= 0) return;
        Layout(dc.Fonts, dc.Transform);
        var lines = layout!;
        float lh = dc.Fonts.LineHeight(layoutSize);
        var box = dc.Size;
        float total = lines.Count * lh;
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => box.Y / 2,
            VerticalAlign.Bottom => -box.Y / 2 + total,
            _ => total / 2,
        };
        var color = Color.WithAlpha(Color.A * dc.Alpha);
        if (ellipsisLine != null && TooltipAllowed?.Invoke() != false) dc.OfferTooltip(text);
        var spans = links.Count > 0 ? LinkSpans() : null;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float left = LineLeft(line, box);
            float y = top - i * lh;
            // The cut last line is drawn as one run, links or not, and so is a right-to-left line.
            if (spans == null || spans.Count == 0 || (ellipsisLine != null && i == lines.Count - 1) || line.RightToLeft)
            {
                EmitRun(dc, LineText(i), left, y, line.Width, lh, color, line.RightToLeft);
                continue;
            }
            // Split the line into runs at link boundaries.
            int pos = line.Start, end = line.Start + line.Length;
            float x = left;
            while (pos < end)
            {
                var (inLink, runEnd, linkColor) = RunAt(spans, pos, end);
                var run = text.Substring(pos, runEnd - pos);
                float w = dc.Fonts.MeasureWidth(run, layoutSize);
                EmitRun(dc, run, x, y, w, lh, inLink ? linkColor.WithAlpha(linkColor.A * dc.Alpha) : color);
                x += w;
                pos = runEnd;
            }
        }
    }

    // Line texts are cut once per layout, not on every frame.
    private string LineText(int i)
    {
        if (lineTexts == null || lineTexts.Length != layout!.Count) lineTexts = new string?[layout!.Count];
        if (ellipsisLine != null && i == layout.Count - 1) return ellipsisLine;
        var l = layout[i];
        return lineTexts[i] ??= l.Start == 0 && l.Length == text.Length ? text : text.Substring(l.Start, l.Length);
    }

    // Left alignment is the start of the line: a right-to-left paragraph stands at the right edge.
    private float LineLeft(TextLine line, Vector2 box) => Align switch
    {
        TextAlign.Left when line.RightToLeft => box.X / 2 - line.Width,
        TextAlign.Left => -box.X / 2,
        TextAlign.Right => box.X / 2 - line.Width,
        _ => -line.Width / 2,
    };

    private void EmitRun(DrawContext dc, string run, float left, float top, float width, float lh, Rgba color, bool rightToLeft = false)
    {
        var m = dc.At(new Vector2(left + width / 2, top - lh / 2));
        dc.List.Text(m, new Vector2(width, lh), run, layoutSize, color, this, rightToLeft);
    }

    private List<(int Start, int End, Rgba Color, Action<string> Open, string Match)> LinkSpans()
    {
        var spans = new List<(int, int, Rgba, Action<string>, string)>();
        foreach (var (pattern, c, open) in links)
            foreach (Match m in pattern.Matches(text))
                if (m.Length > 0) spans.Add((m.Index, m.Index + m.Length, c, open, m.Value));
        spans.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return spans;
    }

    private static (bool, int, Rgba) RunAt(List<(int Start, int End, Rgba Color, Action<string> Open, string Match)> spans, int pos, int end)
    {
        foreach (var s in spans)
        {
            if (s.Start <= pos && pos < s.End) return (true, Math.Min(s.End, end), s.Color);
            if (s.Start > pos) return (false, Math.Min(s.Start, end), default);
        }
        return (false, end, default);
    }

    /// <summary>The character index under a canvas point, or −1.</summary>
    public int IndexAt(Vector2 canvasPoint)
    {
        var fonts = Context.Fonts;
        Layout(fonts);
        Matrix3x2.Invert(Object.WorldMatrix, out var inv);
        var p = Vector2.Transform(canvasPoint, inv);
        var lines = layout!;
        float lh = fonts.LineHeight(layoutSize);
        var box = Object.Size;
        float total = lines.Count * lh;
        float top = VerticalAlign switch { VerticalAlign.Top => box.Y / 2, VerticalAlign.Bottom => -box.Y / 2 + total, _ => total / 2 };
        int li = (int)MathF.Floor((top - p.Y) / lh);
        if (li < 0 || li >= lines.Count) return -1;
        var line = lines[li];
        float x = p.X - LineLeft(line, box);
        if (x < 0 || x > line.Width) return -1;
        for (int k = 1; k <= line.Length; k++)
            if (fonts.MeasureWidth(text.AsSpan(line.Start, k), layoutSize) >= x) return line.Start + k - 1;
        return line.Start + line.Length - 1;
    }

    internal void TapAt(PointerEvent e)
    {
        if (links.Count == 0) return;
        int i = IndexAt(e.CanvasPosition);
        if (i < 0) return;
        foreach (var s in LinkSpans())
            if (s.Start <= i && i < s.End) { s.Open(s.Match); return; }
    }
}

/// <summary>Opens the link under a tap on a label with links.</summary>
public sealed class LinkTapHandler(Label label) : Component, ITapHandler
{
    public void OnTap(PointerEvent e) => label.TapAt(e);
}
