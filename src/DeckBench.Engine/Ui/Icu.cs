using System.Runtime.InteropServices;

namespace DeckBench.Engine.Ui;

/// <summary>
/// The system's ICU library (the one .NET loads for globalization), reached through a few of its C
/// functions: the Unicode line breaker, with its dictionaries for Thai, Lao, Khmer and Burmese, and
/// the bidirectional algorithm's paragraph direction. Where no ICU library is found (a system
/// without one, invariant globalization) <see cref="Available"/> is false and callers use their own rules.
/// </summary>
public static unsafe class Icu
{
    private const int LineBreakIterator = 2;
    private const int Done = -1;

    private static readonly delegate* unmanaged<int, byte*, char*, int, int*, IntPtr> Open;
    private static readonly delegate* unmanaged<IntPtr, char*, int, int*, void> SetText;
    private static readonly delegate* unmanaged<IntPtr, int> First;
    private static readonly delegate* unmanaged<IntPtr, int> Next;
    private static readonly delegate* unmanaged<char*, int, int> BaseDirection;

    // One line breaker per thread, kept for the process and given each text in turn: opening one costs far more than a break.
    private static readonly ThreadLocal<IntPtr> LineBreakers = new();

    static Icu()
    {
        if (!TryLoad(out var lib, out var suffix)) return;
        if (!Export(lib, "ubrk_open", suffix, out var o) || !Export(lib, "ubrk_setText", suffix, out var s)
            || !Export(lib, "ubrk_first", suffix, out var f) || !Export(lib, "ubrk_next", suffix, out var n)
            || !Export(lib, "ubidi_getBaseDirection", suffix, out var b))
            return;
        Open = (delegate* unmanaged<int, byte*, char*, int, int*, IntPtr>)o;
        SetText = (delegate* unmanaged<IntPtr, char*, int, int*, void>)s;
        First = (delegate* unmanaged<IntPtr, int>)f;
        Next = (delegate* unmanaged<IntPtr, int>)n;
        BaseDirection = (delegate* unmanaged<char*, int, int>)b;
        Available = true;
    }

    /// <summary>Whether the system's ICU was found.</summary>
    public static bool Available { get; }

    /// <summary>
    /// Appends to <paramref name="into"/>, in ascending order, every index in (start, end) where the
    /// Unicode line breaking algorithm allows a line to begin (after blanks, between words of
    /// scripts written without spaces). False when ICU is not available.
    /// </summary>
    public static bool LineBreaks(string text, int start, int end, List<int> into)
    {
        if (!Available) return false;
        if (end - start < 2) return true;
        var bi = LineBreaker();
        if (bi == IntPtr.Zero) return false;
        int status = 0;
        fixed (char* p = text)
        {
            SetText(bi, p + start, end - start, &status);
            if (status > 0) return false;
            First(bi);
            for (int b = Next(bi); b != Done && b < end - start; b = Next(bi))
                if (b > 0) into.Add(start + b);
        }
        // The iterator must not keep pointing into a string that may move or be collected.
        char none = '\0';
        SetText(bi, &none, 0, &status);
        return true;
    }

    /// <summary>
    /// The direction of a paragraph by the bidirectional algorithm (its first strong character):
    /// true for right to left, false for left to right, null when it has no strong character.
    /// Without ICU, the first letter of a right-to-left script decides.
    /// </summary>
    public static bool? ParagraphIsRightToLeft(ReadOnlySpan<char> paragraph)
    {
        if (paragraph.IsEmpty) return null;
        if (Available)
        {
            int d;
            fixed (char* p = paragraph) d = BaseDirection(p, paragraph.Length);
            return d switch { 0 => false, 1 => true, _ => null };
        }
        foreach (var r in paragraph.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF)
                return true;
            if (System.Text.Rune.IsLetter(r)) return false;
        }
        return null;
    }

    private static IntPtr LineBreaker()
    {
        if (LineBreakers.Value != IntPtr.Zero) return LineBreakers.Value;
        int status = 0;
        // Japanese rules by default: small kana and the long vowel mark do not start a line.
        var locale = "ja@lb=strict\0"u8;
        char none = '\0';
        IntPtr opened;
        fixed (byte* l = locale) opened = Open(LineBreakIterator, l, &none, 0, &status);
        if (status > 0) opened = IntPtr.Zero;
        LineBreakers.Value = opened;
        return opened;
    }

    private static bool TryLoad(out IntPtr lib, out string suffix)
    {
        suffix = "";
        lib = IntPtr.Zero;
        if (AppContext.TryGetSwitch("System.Globalization.Invariant", out bool invariant) && invariant) return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        // The versions .NET itself looks for, newest first; distributions suffix every symbol with it.
        for (int v = 90; v >= 50; v--)
        {
            if (!NativeLibrary.TryLoad("libicuuc.so." + v, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "ubrk_open_" + v, out _)) suffix = "_" + v;
            return true;
        }
        return NativeLibrary.TryLoad("libicuuc.so", out lib);
    }

    private static bool Export(IntPtr lib, string name, string suffix, out IntPtr address) =>
        NativeLibrary.TryGetExport(lib, name + suffix, out address) && address != IntPtr.Zero;
}
