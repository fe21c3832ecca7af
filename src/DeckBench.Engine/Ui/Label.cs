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
public sealed class Label : Component, IDrawable
{
    private readonly List<(Regex Pattern, Rgba Color, Action<string> Open)> links = new();
    private string text = "";
    private float fontSize = Theme.FontBody;
    private List<TextLine>? layout;
    private string?[]? lineTexts;
    private float layoutSize;
    private float layoutScale = 1;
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

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; layout = null; } }
    }

    public Rgba Color { get; set; } = Theme.Text;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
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

    private void Layout(IFontMetrics fonts) => Layout(fonts, Object.WorldMatrix);

    private void Layout(IFontMetrics fonts, Matrix3x2 world)
    {
        var box = Object.Size;
        // The readable floor holds on the canvas: a label on a scaled-down object (a field card) takes a
        // larger size of its own. A shrinking object (a card popping in) does not inflate its text.
        float scale = Math.Max(0.3f, new Vector2(world.M21, world.M22).Length());
        if (layout != null && box == layoutBox && MathF.Abs(scale - layoutScale) < layoutScale * 0.02f) return;
        layoutBox = box;
        layoutScale = scale;
        float floor = Theme.FontMinimum / scale;
        float size = Math.Max(fontSize, floor);
        float min = Math.Min(size, Math.Max(floor, minFontSize > 0 ? minFontSize : fontSize * 0.4f));
        while (true)
        {
            layout = TextLayout.Lines(text, size, box.X, Wrap, fonts);
            lineTexts = null;
            if (!ShrinkToFit || box.X <= 0 || box.Y <= 0 || size <= min) break;
            float h = TextLayout.Height(layout.Count, size, fonts);
            float w = 0;
            foreach (var l in layout) w = Math.Max(w, l.Width);
            if (h <= box.Y + 0.5f && w <= box.X + 0.5f && (maxLines <= 0 || layout.Count <= maxLines)) break;
            size = Math.Max(min, size * 0.92f);
        }
        layoutSize = size;
        ellipsisLine = null;
        // Below the smallest readable size the text is cut to the lines that fit instead of shrinking on.
        int keep = maxLines;
        if (ShrinkToFit && box.Y > 0)
        {
            int fit = Math.Max(1, (int)((box.Y + 0.5f) / fonts.LineHeight(size)));
            if (keep <= 0 || fit < keep) keep = fit;
        }
        if (keep > 0 && (layout.Count > keep || (ShrinkToFit && box.X > 0 && layout[Math.Min(keep, layout.Count) - 1].Width > box.X + 0.5f)))
            Truncate(fonts, box.X, keep);
    }

    // Keeps the first lines and ends the last kept one with an ellipsis that fits the width.
    private void Truncate(IFontMetrics fonts, float width, int keep)
    {
        keep = Math.Min(keep, layout!.Count);
        var last = layout[keep - 1];
        layout.RemoveRange(keep, layout.Count - keep);
        var rest = text.Substring(last.Start).Replace('\n', ' ');
        int n = rest.Length;
        string line;
        do
        {
            line = rest[..n].TrimEnd() + "…";
            n--;
            if (n > 0 && char.IsHighSurrogate(rest[n - 1])) n--;
        }
        while (n > 0 && width > 0 && fonts.MeasureWidth(line, layoutSize) > width);
        ellipsisLine = line;
        layout[keep - 1] = new TextLine(last.Start, rest.Length, fonts.MeasureWidth(line, layoutSize));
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
        if (ellipsisLine != null) dc.OfferTooltip(text);
        var spans = links.Count > 0 ? LinkSpans() : null;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float left = LineLeft(line, box);
            float y = top - i * lh;
            // The cut last line is drawn as one run, links or not.
            if (spans == null || spans.Count == 0 || (ellipsisLine != null && i == lines.Count - 1))
            {
                EmitRun(dc, LineText(i), left, y, line.Width, lh, color);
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

    private float LineLeft(TextLine line, Vector2 box) => Align switch
    {
        TextAlign.Left => -box.X / 2,
        TextAlign.Right => box.X / 2 - line.Width,
        _ => -line.Width / 2,
    };

    private void EmitRun(DrawContext dc, string run, float left, float top, float width, float lh, Rgba color)
    {
        var m = dc.At(new Vector2(left + width / 2, top - lh / 2));
        dc.List.Text(m, new Vector2(width, lh), run, layoutSize, color, this);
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
