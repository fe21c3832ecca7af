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
/// (Ctrl+C/X/V), undo (Ctrl+Z), any Unicode text. Editing ends on Enter (single line), Ctrl+Enter
/// (several lines), Escape, Tab, a press elsewhere, or when the field is hidden or its scene ends;
/// <see cref="EndEdit"/> then fires once with the text.
/// </summary>
public sealed class InputField : Component, IDrawable, ITextInputTarget, IPointerDownHandler, IDragHandler, IWheelHandler
{
    private string text = "";
    private int caret;
    private int anchor;
    private bool editing;
    private float scrollX;
    private float scrollY;
    private double caretBlinkStart;
    private readonly Stack<(string Text, int Caret)> undo = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!Multiline) value = value.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
            if (text == value) return;
            text = value;
            caret = anchor = Math.Min(caret, text.Length);
            ClampCaret();
        }
    }

    public string Placeholder { get; set; } = "";
    public bool Multiline { get; set; }
    public bool Interactable { get; set; } = true;
    public ContentKind Kind { get; set; } = ContentKind.Text;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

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
    public string SelectedText => text.Substring(Selection.Start, Selection.End - Selection.Start);

    public void Focus()
    {
        if (Interactable && Object.ActiveInHierarchy) Scene.SetFocus(this);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    public void OnFocusGained()
    {
        editing = true;
        LastEnding = EditEnding.Other;
        caretBlinkStart = Context.Clock.Now;
        undo.Clear();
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

    public void OnKey(KeyPress k)
    {
        if (!Interactable) return;
        bool shift = k.Shift;
        switch (k.Key)
        {
            case Key.Left: Move(k.Ctrl ? WordLeft(caret) : PrevIndex(caret), shift); break;
            case Key.Right: Move(k.Ctrl ? WordRight(caret) : NextIndex(caret), shift); break;
            case Key.Home: Move(k.Ctrl ? 0 : LineStartOf(caret), shift); break;
            case Key.End: Move(k.Ctrl ? text.Length : LineEndOf(caret), shift); break;
            case Key.Up: if (Multiline) Move(VerticalNeighbour(-1), shift); else Move(0, shift); break;
            case Key.Down: if (Multiline) Move(VerticalNeighbour(1), shift); else Move(text.Length, shift); break;
            case Key.Backspace:
                if (HasSelection) DeleteSelection();
                else if (caret > 0) { int from = k.Ctrl ? WordLeft(caret) : PrevIndex(caret); Replace(from, caret, ""); }
                break;
            case Key.Delete:
                if (HasSelection) DeleteSelection();
                else if (caret < text.Length) { int to = k.Ctrl ? WordRight(caret) : NextIndex(caret); Replace(caret, to, ""); }
                break;
            case Key.Enter:
                if (Multiline && !k.Ctrl) Insert("\n");
                else EndWith(EditEnding.Submit);
                break;
            case Key.Escape: EndWith(EditEnding.Cancel); break;
            case Key.Tab: FocusNext(shift ? -1 : 1); break;
            case Key.A when k.Ctrl: SelectAll(); break;
            case Key.C when k.Ctrl: if (HasSelection) Context.Clipboard.SetText(SelectedText); break;
            case Key.X when k.Ctrl: if (HasSelection) { Context.Clipboard.SetText(SelectedText); DeleteSelection(); } break;
            case Key.V when k.Ctrl: Paste(); break;
            case Key.Z when k.Ctrl: Undo(); break;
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
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        EnsureCaretVisible();
    }

    private void Insert(string s)
    {
        var (a, b) = Selection;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - (text.Length - (b - a));
            if (room <= 0) return;
            if (s.Length > room) s = s.Substring(0, char.IsHighSurrogate(s[room - 1]) ? room - 1 : room);
        }
        Replace(a, b, s);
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
        text = string.Concat(text.AsSpan(0, from), with, text.AsSpan(to));
        caret = anchor = from + with.Length;
        EnsureCaretVisible();
        ValueChanged?.Invoke(text);
    }

    private void Undo()
    {
        if (undo.Count == 0) return;
        var (t, c) = undo.Pop();
        text = t;
        caret = anchor = Math.Min(c, text.Length);
        ValueChanged?.Invoke(text);
    }

    private void SelectWordAt(int i)
    {
        anchor = WordLeft(Math.Min(text.Length, i + 1));
        caret = WordRight(i);
    }

    private void FocusNext(int dir)
    {
        var fields = Scene.FindAllComponents<InputField>().Where(f => f.Interactable).ToList();
        int i = fields.IndexOf(this);
        Scene.SetFocus(null);
        if (fields.Count < 2 || i < 0) return;
        var next = fields[(i + dir + fields.Count) % fields.Count];
        next.Focus();
        next.SelectAll();
    }

    private int PrevIndex(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;
    private int NextIndex(int i) => i >= text.Length ? text.Length : char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? i + 2 : i + 1;

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';

    private int WordLeft(int i)
    {
        while (i > 0 && !IsWordChar(text[i - 1])) i--;
        while (i > 0 && IsWordChar(text[i - 1])) i--;
        return i;
    }

    private int WordRight(int i)
    {
        while (i < text.Length && !IsWordChar(text[i])) i++;
        while (i < text.Length && IsWordChar(text[i])) i++;
        return i;
    }

    private void ClampCaret()
    {
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
    }

    private Vector2 InnerSize => new(Math.Max(1, Object.Size.X - 2 * Padding), Math.Max(1, Object.Size.Y - 2 * Padding));

    private List<TextLine> Lines() => TextLayout.Lines(text, FontSize, InnerSize.X, Multiline, Context.Fonts);

    private int LineOf(List<TextLine> lines, int index)
    {
        for (int i = lines.Count - 1; i >= 0; i--)
            if (index >= lines[i].Start) return i;
        return 0;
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
        if (target >= lines.Count) return text.Length;
        float x = Context.Fonts.MeasureWidth(text.AsSpan(lines[li].Start, Math.Min(caret, lines[li].Start + lines[li].Length) - lines[li].Start), FontSize);
        return IndexInLine(lines[target], x);
    }

    private int IndexInLine(TextLine line, float x)
    {
        var fonts = Context.Fonts;
        float prev = 0;
        for (int k = 1; k <= line.Length; k++)
        {
            if (char.IsHighSurrogate(text[line.Start + k - 1]) && k < line.Length) continue;
            float w = fonts.MeasureWidth(text.AsSpan(line.Start, k), FontSize);
            if (w >= x) return line.Start + (x - prev < w - x ? k - (char.IsLowSurrogate(text[line.Start + k - 1]) ? 2 : 1) : k);
            prev = w;
        }
        return line.Start + line.Length;
    }

    private float LineLeft(TextLine line) => Align switch
    {
        TextAlign.Center => -line.Width / 2,
        TextAlign.Right => InnerSize.X / 2 - line.Width,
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
        float x = fonts.MeasureWidth(text.AsSpan(line.Start, Math.Min(caret, line.Start + line.Length) - line.Start), FontSize);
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
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0 && !focused)
            {
                float pw = fonts.MeasureWidth(Placeholder, FontSize);
                var pl = new TextLine(0, Placeholder.Length, pw);
                float top0 = TextTop(1);
                dc.List.Text(dc.At(new Vector2(LineLeft(pl) + pw / 2, top0 - lh / 2)), new Vector2(pw, lh), Placeholder, FontSize, Theme.FieldPlaceholder.WithAlpha(a));
            }
        }
        var lines = Lines();
        float top = TextTop(lines.Count);
        var (s0, s1) = Selection;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float y = top - i * lh - lh / 2;
            if (y - lh / 2 > inner.Y / 2 + lh || y + lh / 2 < -inner.Y / 2 - lh) continue;
            float left = LineLeft(line) - scrollX;
            if (focused && s1 > s0)
            {
                int a0 = Math.Max(s0, line.Start), a1 = Math.Min(s1, line.Start + line.Length);
                if (a1 > a0 || (s0 <= line.Start + line.Length && s1 > line.Start + line.Length))
                {
                    float x0 = fonts.MeasureWidth(text.AsSpan(line.Start, Math.Max(0, a0 - line.Start)), FontSize);
                    float x1 = fonts.MeasureWidth(text.AsSpan(line.Start, Math.Max(0, a1 - line.Start)), FontSize) + (s1 > line.Start + line.Length ? FontSize * 0.3f : 0);
                    dc.List.Rect(dc.At(new Vector2(left + (x0 + x1) / 2, y)), new Vector2(x1 - x0, lh), Theme.Selection.WithAlpha(Theme.Selection.A * a));
                }
            }
            if (line.Length > 0)
                dc.List.Text(dc.At(new Vector2(left + line.Width / 2, y)), new Vector2(line.Width, lh), text.Substring(line.Start, line.Length), FontSize, TextColor.WithAlpha(a));
        }
        if (focused && ((int)((Context.Clock.Now - caretBlinkStart) * 2) % 2 == 0))
        {
            int li = LineOf(lines, caret);
            var line = lines[li];
            float x = fonts.MeasureWidth(text.AsSpan(line.Start, Math.Clamp(caret - line.Start, 0, line.Length)), FontSize);
            float y = top - li * lh - lh / 2;
            dc.List.Rect(dc.At(new Vector2(LineLeft(line) - scrollX + x + 1, y)), new Vector2(2, lh * 0.9f), Theme.FieldFocus.WithAlpha(a));
        }
        dc.List.PopClip();
    }
}
