using System.Numerics;
using System.Text;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;

namespace DeckBench.Engine.Ui;

public enum ContentKind { Text, Number }

/// <summary>How the last edit ended: Enter (or Ctrl+Enter in a multi-line field), Escape, or anything else.</summary>
public enum EditEnding { Other, Submit, Cancel }

/// <summary>
/// An editable text field: caret, selection (shift + arrows, drag, double click, Ctrl+A), clipboard
/// (Ctrl+C/X/V), undo (Ctrl+Z) and redo (Ctrl+Y, Ctrl+Shift+Z), any Unicode text. Editing ends on Enter (single line), Ctrl+Enter
/// (several lines), Escape, Tab, a press elsewhere, or when the field is hidden or its scene ends;
/// <see cref="EndEdit"/> then fires once with the text.
/// </summary>
public sealed class InputField : Component, IDrawable, ITextInputTarget, IDescribeText, IPointerDownHandler, IDragHandler, IWheelHandler, IKeptAcrossLayout, IKeyboardFocusable, IFocusArrival
{
    private string text = "";
    private int caret;
    private int anchor;
    private bool editing;
    private float scrollX;
    private float scrollY;
    private double caretBlinkStart;

    /// <summary>How long the caret blinks after the last edit or caret move.</summary>
    public const double CaretBlinkSeconds = 10;
    private readonly Stack<(string Text, int Caret)> undo = new();
    private readonly Stack<(string Text, int Caret)> redo = new();

    private string? shown;

    /// <summary>
    /// The stored text. A single-line field given line breaks keeps them (and gives them back
    /// unchanged) until the user edits it; it shows each as a blank, and the first edit makes the
    /// blanks real, so the field stores what it showed.
    /// </summary>
    string? IDescribeText.DescribeText() => SceneDump.Bracketed(Text);

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            shown = null;
            ClampCaret();
            anchor = caret;
        }
    }

    /// <summary>
    /// What is laid out, drawn and edited: the text cut to <see cref="CharacterLimit"/> (a longer
    /// stored value, from an archive say, stays stored whole until the user edits it), with line
    /// breaks as blanks on a single line (one for one, so indices agree with the text's).
    /// </summary>
    private string Shown => shown ??= MakeShown();

    private string MakeShown()
    {
        var s = text;
        if (CharacterLimit > 0 && s.Length > CharacterLimit)
            s = s[..(char.IsHighSurrogate(s[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit)];
        if (!Multiline && s.AsSpan().IndexOfAny('\n', '\r') >= 0) s = s.Replace('\n', ' ').Replace('\r', ' ');
        return s;
    }

    /// <summary>True when the stored text is longer than the field shows.</summary>
    public bool IsCut => CharacterLimit > 0 && text.Length > Shown.Length;

    public string Placeholder { get; set; } = "";
    private bool multiline;

    public bool Multiline
    {
        get => multiline;
        set { multiline = value; shown = null; }
    }
    public bool Interactable { get; set; } = true;
    public ContentKind Kind { get; set; } = ContentKind.Text;

    private int characterLimit;

    /// <summary>The most UTF-16 units the field takes; 0 means no limit. Typing or pasting past it is cut and <see cref="LimitNotice"/> shows.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); shown = null; ClampCaret(); }
    }

    /// <summary>Shown for a few seconds under the field when an insert was cut by the limit ("" shows nothing).</summary>
    public string LimitNotice { get; set; } = "";

    /// <summary>Fires when typed or pasted text was cut by the limit.</summary>
    public event Action? LimitReached;

    private double limitNoticeUntil = double.NegativeInfinity;

    /// <summary>Seconds the limit notice stays.</summary>
    public const double LimitNoticeSeconds = 4;

    public float FontSize { get; set; } = Theme.FontBody;
    public TextAlign Align { get; set; } = TextAlign.Left;
    public float Padding { get; set; } = 10;
    public Rgba Background { get; set; } = Theme.FieldBackground;
    public Rgba TextColor { get; set; } = Theme.FieldText;

    /// <summary>Fires when editing ends, with the field's text.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Fires after every change the user makes.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>How the edit that ended last was ended; read it in <see cref="EndEdit"/>.</summary>
    public EditEnding LastEnding { get; private set; }

    public bool IsFocused => Scene.Focus == this;
    public int CaretIndex => caret;
    public (int Start, int End) Selection => (Math.Min(caret, anchor), Math.Max(caret, anchor));
    public string SelectedText => Shown.Substring(Selection.Start, Selection.End - Selection.Start);

    public void Focus()
    {
        if (Interactable && Object.ActiveInHierarchy) Scene.SetFocus(this);
    }

    // What the user typed has been stored by the screen as on any scene change; a field the screen does
    // not store (a search, a box to paste into) is empty in the new layout and takes its text back.
    object? IKeptAcrossLayout.KeepForLayout() => (text, caret, anchor);

    void IKeptAcrossLayout.RestoreAfterLayout(object kept)
    {
        if (kept is not (string typed, int c, int a)) return;
        if (text.Length == 0) Text = typed;
        int length = Shown.Length;
        caret = Math.Clamp(c, 0, length);
        anchor = Math.Clamp(a, 0, length);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = Shown.Length;
    }

    public void OnFocusGained()
    {
        editing = true;
        LastEnding = EditEnding.Other;
        // A stored value longer than the field takes is shown cut: say so when editing starts.
        if (IsCut) limitNoticeUntil = Context.Clock.Now + LimitNoticeSeconds;
        caretBlinkStart = Context.Clock.Now;
        undo.Clear();
        redo.Clear();
    }

    public void OnFocusLost()
    {
        if (!editing) return;
        editing = false;
        anchor = caret;
        EndEdit?.Invoke(text);
    }

    // An edit in progress is ended (and so stored by the screen) when the object goes away.
    protected internal override void OnRemoved()
    {
        if (editing && Scene.Focus == this) Scene.SetFocus(null);
        else if (editing) OnFocusLost();
    }

    /// <summary>Ends editing now if the field is being edited (used before leaving a screen).</summary>
    public void Commit()
    {
        if (Scene.Focus == this) Scene.SetFocus(null);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        if (!IsFocused)
        {
            Scene.SetFocus(this);
        }
        int at = IndexAt(e.CanvasPosition);
        if (e.ClickCount == 2) { SelectWordAt(at); return; }
        if (e.ClickCount >= 3) { SelectAll(); return; }
        caret = at;
        if ((e.Modifiers & KeyModifiers.Shift) == 0) anchor = caret;
        caretBlinkStart = Context.Clock.Now;
    }

    public void OnDragBegin(PointerEvent e) { }

    public void OnDragMove(PointerEvent e)
    {
        if (!Interactable || !IsFocused) return;
        caret = IndexAt(e.CanvasPosition);
        EnsureCaretVisible();
    }

    public void OnDragEnd(PointerEvent e) { }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (!Multiline) return false;
        var lines = Lines();
        float lh = Context.Fonts.LineHeight(FontSize);
        float max = Math.Max(0, lines.Count * lh - InnerSize.Y);
        if (max <= 0) return false;
        scrollY = Math.Clamp(scrollY - notches * lh * 2, 0, max);
        return true;
    }

    public void OnCharacter(int codepoint)
    {
        if (!Interactable) return;
        if (codepoint < 32 || codepoint == 127) return;
        Insert(char.ConvertFromUtf32(codepoint));
    }

    public void OnKey(KeyPress key)
    {
        if (!Interactable) return;
        bool shift = key.Shift;
        switch (key.Key)
        {
            case Key.Left: Move(key.Ctrl ? WordLeft(caret) : PrevIndex(caret), shift); break;
            case Key.Right: Move(key.Ctrl ? WordRight(caret) : NextIndex(caret), shift); break;
            case Key.Home: Move(key.Ctrl ? 0 : LineStartOf(caret), shift); break;
            case Key.End: Move(key.Ctrl ? Shown.Length : LineEndOf(caret), shift); break;
            case Key.Up: if (Multiline) Move(VerticalNeighbour(-1), shift); else Move(0, shift); break;
            case Key.Down: if (Multiline) Move(VerticalNeighbour(1), shift); else Move(Shown.Length, shift); break;
            case Key.Backspace:
                if (HasSelection) DeleteSelection();
                else if (caret > 0) { int from = key.Ctrl ? WordLeft(caret) : PrevIndex(caret); Replace(from, caret, ""); }
                break;
            case Key.Delete:
                if (HasSelection) DeleteSelection();
                else if (caret < Shown.Length) { int to = key.Ctrl ? WordRight(caret) : NextIndex(caret); Replace(caret, to, ""); }
                break;
            case Key.Enter:
                if (Multiline && !key.Ctrl) Insert("\n");
                else EndWith(EditEnding.Submit);
                break;
            case Key.Escape: EndWith(EditEnding.Cancel); break;
            case Key.Tab: FocusNext(shift ? -1 : 1); break;
            case Key.A when key.Ctrl: SelectAll(); break;
            case Key.C when key.Ctrl: if (HasSelection) Context.Clipboard.SetText(SelectedText); break;
            case Key.X when key.Ctrl: if (HasSelection) { Context.Clipboard.SetText(SelectedText); DeleteSelection(); } break;
            case Key.V when key.Ctrl: Paste(); break;
            case Key.Z when key.Ctrl && shift: Redo(); break;
            case Key.Z when key.Ctrl: Undo(); break;
            case Key.Y when key.Ctrl: Redo(); break;
        }
        caretBlinkStart = Context.Clock.Now;
    }

    private void EndWith(EditEnding ending)
    {
        LastEnding = ending;
        Scene.SetFocus(null);
    }

    public void Paste()
    {
        var clip = Context.Clipboard.GetText();
        if (string.IsNullOrEmpty(clip)) return;
        clip = clip.Replace("\r\n", "\n").Replace('\r', '\n');
        if (!Multiline) clip = clip.Replace('\n', ' ');
        var sb = new StringBuilder(clip.Length);
        foreach (var c in clip)
            if (c == '\n' || c == '\t' || c >= ' ') sb.Append(c == '\t' ? ' ' : c);
        Insert(sb.ToString());
    }

    private bool HasSelection => caret != anchor;

    private void Move(int to, bool extend)
    {
        if (!extend && HasSelection && (to == PrevIndex(caret) || to == NextIndex(caret)))
            to = to < caret ? Selection.Start : Selection.End;
        caret = Math.Clamp(to, 0, Shown.Length);
        if (!extend) anchor = caret;
        EnsureCaretVisible();
    }

    private void Insert(string s)
    {
        var (a, b) = Selection;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (Shown.Length - (b - a));
            if (s.Length > room)
            {
                s = room <= 0 ? "" : s.Substring(0, WholeCharactersWithin(s, room));
                limitNoticeUntil = Context.Clock.Now + LimitNoticeSeconds;
                LimitReached?.Invoke();
                if (s.Length == 0) return;
            }
        }
        Replace(a, b, s);
    }

    // The longest start of s, at most room units long, that ends between two user-perceived
    // characters, so a cut never leaves half an emoji sequence or a letter without its marks.
    private static int WholeCharactersWithin(string s, int room)
    {
        int end = 0;
        while (end < s.Length)
        {
            int n = System.Globalization.StringInfo.GetNextTextElementLength(s.AsSpan(end));
            if (n <= 0 || end + n > room) break;
            end += n;
        }
        return end;
    }

    private void DeleteSelection()
    {
        var (a, b) = Selection;
        Replace(a, b, "");
    }

    private void Replace(int from, int to, string with)
    {
        if (from == to && with.Length == 0) return;
        undo.Push((text, caret));
        redo.Clear();
        var basis = Shown;
        text = string.Concat(basis.AsSpan(0, from), with, basis.AsSpan(to));
        shown = null;
        caret = anchor = from + with.Length;
        EnsureCaretVisible();
        ValueChanged?.Invoke(text);
    }

    private void Undo() => Step(undo, redo);

    private void Redo() => Step(redo, undo);

    // Goes back (or forward again) one edit, keeping the present state for the opposite step.
    private void Step(Stack<(string Text, int Caret)> from, Stack<(string Text, int Caret)> to)
    {
        if (from.Count == 0) return;
        var (t, c) = from.Pop();
        to.Push((text, caret));
        text = t;
        shown = null;
        caret = anchor = Math.Min(c, Shown.Length);
        ValueChanged?.Invoke(text);
    }

    private void SelectWordAt(int i)
    {
        anchor = WordLeft(Math.Min(Shown.Length, i + 1));
        caret = WordRight(i);
    }

    // Tab leaves the field for the next control in reading order, as it does from any other control.
    private void FocusNext(int dir)
    {
        if (!FocusNavigation.Move(Scene, dir)) Scene.SetFocus(null);
    }

    bool IKeyboardFocusable.CanTakeKeyboardFocus => Interactable;

    float IKeyboardFocusable.FocusRingRadius => Theme.RadiusSmall;

    // Reached with Tab: the field starts editing with its text selected, ready to be typed over.
    void IFocusArrival.OnKeyboardFocusArrived()
    {
        Focus();
        if (IsFocused) SelectAll();
    }

    // The caret steps over whole characters: an emoji joined by zero-width joiners, a letter with its marks.
    private int PrevIndex(int i)
    {
        if (i <= 0) return 0;
        var shown = Shown;
        i = Math.Min(i, shown.Length);
        // Clusters are found from a point known to start one: the line's start, or a line feed.
        int from = i - 1;
        while (from > 0 && shown[from - 1] != '\n' && i - from < 256) from--;
        int prev = from;
        for (int at = from; at < i; at += LineBreaker.ClusterLength(shown, at, i)) prev = at;
        return prev;
    }

    private int NextIndex(int i) => i >= Shown.Length ? Shown.Length : i + LineBreaker.ClusterLength(Shown, i, Shown.Length);

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    private int WordLeft(int i)
    {
        while (i > 0 && !IsWordChar(Shown[i - 1])) i--;
        while (i > 0 && IsWordChar(Shown[i - 1])) i--;
        return i;
    }

    private int WordRight(int i)
    {
        while (i < Shown.Length && !IsWordChar(Shown[i])) i++;
        while (i < Shown.Length && IsWordChar(Shown[i])) i++;
        return i;
    }

    private void ClampCaret()
    {
        caret = Math.Clamp(caret, 0, Shown.Length);
        anchor = Math.Clamp(anchor, 0, Shown.Length);
    }

    /// <summary>The caret's bottom end and height on the canvas as last drawn while focused, else null.</summary>
    public TextCaret? CaretOnCanvas { get; private set; }

    private Vector2 InnerSize => new(Math.Max(1, Object.Size.X - 2 * Padding), Math.Max(1, Object.Size.Y - 2 * Padding));

    // The layout is kept until the text, the width or the size changes: drawing a frame costs the lines in view.
    private List<TextLine>? layout;
    private string?[]? layoutTexts;
    private (string Text, float Width, float Size, bool Multiline, IFontMetrics? Fonts) layoutKey;

    private List<TextLine> Lines()
    {
        var key = (Shown, InnerSize.X, FontSize, Multiline, Context.Fonts);
        if (layout != null && ReferenceEquals(key.Item1, layoutKey.Text) && key.Item2 == layoutKey.Width && key.Item3 == layoutKey.Size
            && key.Item4 == layoutKey.Multiline && ReferenceEquals(key.Item5, layoutKey.Fonts)) return layout;
        layoutKey = key;
        layout = TextLayout.Lines(Shown, FontSize, InnerSize.X, Multiline, Context.Fonts);
        layoutTexts = new string?[layout.Count];
        return layout;
    }

    private string LineText(int i)
    {
        var l = layout![i];
        return layoutTexts![i] ??= l.Start == 0 && l.Length == Shown.Length ? Shown : Shown.Substring(l.Start, l.Length);
    }

    private static int LineOf(List<TextLine> lines, int index)
    {
        int lo = 0, hi = lines.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (lines[mid].Start <= index) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private int LineStartOf(int index)
    {
        var lines = Lines();
        return lines[LineOf(lines, index)].Start;
    }

    private int LineEndOf(int index)
    {
        var lines = Lines();
        var l = lines[LineOf(lines, index)];
        return l.Start + l.Length;
    }

    private int VerticalNeighbour(int dir)
    {
        var lines = Lines();
        int li = LineOf(lines, caret);
        int target = li + dir;
        if (target < 0) return 0;
        if (target >= lines.Count) return Shown.Length;
        float x = CaretX(lines[li], caret);
        return IndexInLine(lines[target], x);
    }

    private float CaretX(TextLine line, int index) =>
        Context.Fonts.CaretX(Shown.AsSpan(line.Start, line.Length), Math.Clamp(index - line.Start, 0, line.Length), FontSize, line.RightToLeft);

    // The caret position on the line nearest to x: one pass over its characters.
    private int IndexInLine(TextLine line, float x)
    {
        var fonts = Context.Fonts;
        var shown = Shown;
        int end = line.Start + line.Length;
        if (!IsPlainLine(line))
        {
            // Shaped text (right to left, say) is not in the order of its characters: try every caret position.
            int best = line.Start;
            float bestDistance = float.MaxValue;
            for (int i = line.Start; ; i += LineBreaker.ClusterLength(shown, i, end))
            {
                float d = MathF.Abs(CaretX(line, i) - x);
                if (d < bestDistance) { bestDistance = d; best = i; }
                if (i >= end) break;
            }
            return best;
        }
        float pen = 0;
        for (int i = line.Start; i < end;)
        {
            int n = LineBreaker.ClusterLength(shown, i, end);
            float w = fonts.MeasureWidth(shown.AsSpan(i, n), FontSize);
            if (pen + w >= x) return x - pen < pen + w - x ? i : i + n;
            pen += w;
            i += n;
        }
        return end;
    }

    // Text whose caret positions are its prefixes' widths (no right-to-left run).
    private bool IsPlainLine(TextLine line)
    {
        if (line.RightToLeft) return false;
        foreach (var c in Shown.AsSpan(line.Start, line.Length))
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE' || char.IsSurrogate(c)) return false;
        return true;
    }

    // A line wider than the field starts at its left edge whatever the alignment, so its beginning shows.
    // Left alignment is the start of the line: a right-to-left paragraph stands at the right edge.
    private float LineLeft(TextLine line) => line.Width > InnerSize.X ? -InnerSize.X / 2 : Align switch
    {
        TextAlign.Center => -line.Width / 2,
        TextAlign.Right => InnerSize.X / 2 - line.Width,
        _ when line.RightToLeft => InnerSize.X / 2 - line.Width,
        _ => -InnerSize.X / 2,
    };

    private float TextTop(int lineCount)
    {
        float lh = Context.Fonts.LineHeight(FontSize);
        return Multiline ? InnerSize.Y / 2 + scrollY : lh / 2;
    }

    /// <summary>The caret position nearest to a canvas point.</summary>
    public int IndexAt(Vector2 canvas)
    {
        Matrix3x2.Invert(Object.WorldMatrix, out var inv);
        var p = Vector2.Transform(canvas, inv);
        var lines = Lines();
        float lh = Context.Fonts.LineHeight(FontSize);
        int li = Math.Clamp((int)MathF.Floor((TextTop(lines.Count) - p.Y) / lh), 0, lines.Count - 1);
        var line = lines[li];
        return IndexInLine(line, p.X - LineLeft(line) + scrollX);
    }

    private void EnsureCaretVisible()
    {
        var lines = Lines();
        var fonts = Context.Fonts;
        int li = LineOf(lines, caret);
        var line = lines[li];
        float x = CaretX(line, caret);
        if (!Multiline)
        {
            float w = InnerSize.X;
            float left = LineLeft(line) + x - scrollX;
            if (left > w / 2) scrollX += left - w / 2;
            if (left < -w / 2) scrollX -= -w / 2 - left;
            scrollX = Math.Clamp(scrollX, 0, Math.Max(0, line.Width - w + 2));
        }
        else
        {
            float lh = fonts.LineHeight(FontSize);
            float top = li * lh, bottom = top + lh;
            if (top < scrollY) scrollY = top;
            if (bottom > scrollY + InnerSize.Y) scrollY = bottom - InnerSize.Y;
        }
    }

    private string CutToWidth(IFontMetrics fonts, string line, float width)
    {
        if (cutFor == line && cutWidth == width && cutSize == FontSize) return cutText;
        int n = line.Length;
        string cut;
        do
        {
            n--;
            if (n > 0 && char.IsLowSurrogate(line[n])) n--;
            cut = line[..Math.Max(0, n)].TrimEnd() + "…";
        }
        while (n > 0 && fonts.MeasureWidth(cut, FontSize) > width);
        (cutFor, cutWidth, cutSize, cutText) = (line, width, FontSize, cut);
        return cut;
    }

    private string? cutFor;
    private float cutWidth, cutSize;
    private string cutText = "";

    public void Draw(DrawContext dc)
    {
        float a = dc.Alpha * (Interactable ? 1 : 0.6f);
        bool focused = IsFocused;
        dc.List.Rect(dc.Transform, dc.Size, Background.WithAlpha(Background.A * a), Theme.RadiusSmall,
            focused ? 2.5f : 1.5f, (focused ? Theme.FieldFocus : Theme.Border).WithAlpha(a));
        var inner = InnerSize;
        dc.List.PushClip(dc.Transform, new Vector2(inner.X + Padding, inner.Y + Padding / 2));
        var fonts = dc.Fonts;
        float lh = fonts.LineHeight(FontSize);
        if (Shown.Length == 0)
        {
            if (Placeholder.Length > 0 && !focused)
            {
                float pw = fonts.MeasureWidth(Placeholder, FontSize);
                var pl = new TextLine(0, Placeholder.Length, pw);
                float top0 = TextTop(1);
                dc.List.Text(dc.At(new Vector2(LineLeft(pl) + pw / 2, top0 - lh / 2)), new Vector2(pw, lh), Placeholder, FontSize, Theme.FieldPlaceholder.WithAlpha(a), this);
            }
        }
        var lines = Lines();
        float top = TextTop(lines.Count);
        var (s0, s1) = Selection;
        // Only the lines in view (and one either side) are visited.
        int first = Math.Max(0, (int)MathF.Floor((top - inner.Y / 2) / lh) - 1);
        int last = Math.Min(lines.Count - 1, (int)MathF.Ceiling((top + inner.Y / 2) / lh) + 1);
        for (int i = first; i <= last; i++)
        {
            var line = lines[i];
            float y = top - i * lh - lh / 2;
            float left = LineLeft(line) - scrollX;
            if (focused && s1 > s0)
            {
                int a0 = Math.Max(s0, line.Start), a1 = Math.Min(s1, line.Start + line.Length);
                if (a1 > a0 || (s0 <= line.Start + line.Length && s1 > line.Start + line.Length))
                {
                    float c0 = CaretX(line, Math.Max(a0, line.Start)), c1 = CaretX(line, Math.Max(a1, line.Start));
                    float x0 = MathF.Min(c0, c1), x1 = MathF.Max(c0, c1) + (s1 > line.Start + line.Length ? FontSize * 0.3f : 0);
                    dc.List.Rect(dc.At(new Vector2(left + (x0 + x1) / 2, y)), new Vector2(x1 - x0, lh), Theme.Selection.WithAlpha(Theme.Selection.A * a));
                }
            }
            if (line.Length == 0) continue;
            // Not being edited, a line too long for the field ends in "…" at a whole glyph (shown whole on hover).
            if (!focused && !Multiline && line.Width > inner.X + 0.5f)
            {
                var cut = CutToWidth(fonts, LineText(i), inner.X);
                float cw = fonts.MeasureWidth(cut, FontSize);
                dc.List.Text(dc.At(new Vector2(LineLeft(line with { Width = cw }) + cw / 2, y)), new Vector2(cw, lh), cut, FontSize, TextColor.WithAlpha(a), this, line.RightToLeft);
                dc.OfferTooltip(Shown);
                continue;
            }
            dc.List.Text(dc.At(new Vector2(left + line.Width / 2, y)), new Vector2(line.Width, lh), LineText(i), FontSize, TextColor.WithAlpha(a), this, line.RightToLeft);
        }
        // The caret blinks every half second for a while after the last edit or move, then stays lit
        // (as desktop fields do), so a field left focused costs nothing; the loop sleeps between changes.
        double since = Context.Clock.Now - caretBlinkStart;
        bool blinking = since < CaretBlinkSeconds;
        if (focused && blinking) Context.Pacing.WakeAt(Math.Min(caretBlinkStart + CaretBlinkSeconds, caretBlinkStart + (Math.Floor(since * 2) + 1) / 2));
        CaretOnCanvas = null;
        if (focused)
        {
            int li = LineOf(lines, caret);
            var line = lines[li];
            float x = CaretX(line, caret);
            float y = top - li * lh - lh / 2;
            var at = dc.At(new Vector2(LineLeft(line) - scrollX + x + 1, y));
            if (!blinking || (int)(since * 2) % 2 == 0) dc.List.Rect(at, new Vector2(2, lh * 0.9f), Theme.FieldFocus.WithAlpha(a));
            var bottom = Vector2.Transform(new Vector2(0, -lh / 2), at);
            CaretOnCanvas = new TextCaret(bottom, lh * new Vector2(at.M21, at.M22).Length());
        }
        dc.List.PopClip();
        if (LimitNotice.Length > 0 && Context.Clock.Now < limitNoticeUntil) DrawLimitNotice(dc);
    }

    // Just under the field, over whatever lies there (drawn after the scene, so no later object covers it), until it fades.
    private void DrawLimitNotice(DrawContext dc)
    {
        const float size = Theme.FontSmall;
        float w = dc.Fonts.MeasureWidth(LimitNotice, size);
        float lh = dc.Fonts.LineHeight(size);
        float fade = (float)Math.Clamp((limitNoticeUntil - Context.Clock.Now) / 0.5, 0, 1);
        var box = new Vector2(w + 24, lh + 10);
        var at = new Vector2(0, -Object.Size.Y / 2 - box.Y / 2 - 4);
        dc.OnTop.Rect(dc.At(at), box, Theme.NoticeBackground.WithAlpha(Theme.NoticeBackground.A * fade * dc.Alpha), Theme.RadiusSmall);
        dc.OnTop.Text(dc.At(at), new Vector2(w, lh), LimitNotice, size, Theme.Warning.WithAlpha(fade * dc.Alpha));
    }
}

/// <summary>Where a caret stands: the bottom end of its line and the line's height.</summary>
public readonly record struct TextCaret(Vector2 Bottom, float Height);
