using System.Globalization;

namespace DeckBench.Engine.Ui;

/// <summary>
/// Where a line may break: by the Unicode line breaking algorithm of the system's ICU (which knows
/// where words of Thai, Lao, Khmer and Burmese end), with the usual Japanese rules on top of it:
/// never before closing brackets, punctuation and small kana (。、」』）！？ぁっャー…), never after
/// opening brackets (「『（…), never inside a run of katakana. Without ICU the same rules hold for
/// Japanese mixed with Latin text: between two ideographs or kana, after blanks, never inside a
/// word; never inside a character made of several code points (an emoji joined with zero-width
/// joiners, a letter with combining marks).
/// </summary>
public static class LineBreaker
{
    private enum Class : byte { Letter, Ideograph, Katakana, KatakanaTail, Opening, Closing, ClosingNarrow, Space }

    private const string Openings = "([{「『（【〔〈《［｛〘〖｢“‘«";
    private const string Closings = "」』）】〕〉》］｝〙〗｣”’»、。，．・：；？！～〜ゝゞ々〻‥…‐゠–ぁぃぅぇぉっゃゅょゎゕゖ､｡･";

    // Small katakana and the long vowel mark never start a line, and belong to the katakana word before them.
    private const string KatakanaTails = "ァィゥェォッャュョヮヵヶヽヾーㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿｧｨｩｪｫｬｭｮｯｰ";
    private const string NarrowClosings = ")]},.:;!?%";

    /// <summary>
    /// Appends to <paramref name="into"/>, in ascending order, every index in (start, end) before
    /// which a line may begin; breaks come after any blanks, so the blanks end the previous line.
    /// </summary>
    public static void Opportunities(string text, int start, int end, List<int> into)
    {
        if (end - start < 2) return;
        int from = into.Count;
        if (Icu.LineBreaks(text, start, end, into))
        {
            int kept = from;
            for (int k = from; k < into.Count; k++)
                if (JapaneseRulesAllow(text, into[k])) into[kept++] = into[k];
            into.RemoveRange(kept, into.Count - kept);
            return;
        }
        into.RemoveRange(from, into.Count - from);
        int i = start;
        int len = ClusterLength(text, i, end);
        Class prev = Classify(text, i);
        i += len;
        while (i < end)
        {
            len = ClusterLength(text, i, end);
            Class cur = Classify(text, i);
            if (Allowed(prev, cur)) into.Add(i);
            prev = cur;
            i += len;
        }
    }

    /// <summary>
    /// Where a word too wide for its line is cut, at or before <paramref name="cut"/>: the last
    /// character boundary after the line's first character where the next line may begin by the
    /// Japanese rules (not with a closing bracket, punctuation or small kana, not after an opening
    /// bracket); the cut itself when there is none.
    /// </summary>
    public static int ForcedCut(string text, int lineStart, int cut)
    {
        if (cut >= text.Length || MayStartLine(text, cut)) return cut;
        var starts = new List<int>();
        for (int i = lineStart; i < cut; i += ClusterLength(text, i, cut)) starts.Add(i);
        for (int k = starts.Count - 1; k >= 1; k--)
            if (MayStartLine(text, starts[k])) return starts[k];
        return cut;
    }

    // The Japanese rules a break at index i must also keep, and Korean words stay whole as in the
    // rules without ICU (Korean is written with spaces between words).
    private static bool JapaneseRulesAllow(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return true;
        if (!MayStartLine(text, i)) return false;
        var cur = Classify(text, i);
        var prev = Classify(text, Before(text, i));
        if (prev is Class.Katakana or Class.KatakanaTail && cur == Class.Katakana) return false;
        return !(IsHangul(text[i]) && IsHangul(text[Before(text, i)]));
    }

    // Not before a closing bracket, punctuation or small kana; not after an opening bracket.
    private static bool MayStartLine(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return true;
        var cur = Classify(text, i);
        if (cur is Class.Closing or Class.ClosingNarrow or Class.KatakanaTail) return false;
        return Classify(text, Before(text, i)) != Class.Opening;
    }

    private static int Before(string text, int i) => char.IsLowSurrogate(text[i - 1]) && i >= 2 && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;

    private static bool IsHangul(char c) => c is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    /// <summary>The length of the user-perceived character at index i, within end.</summary>
    public static int ClusterLength(string text, int i, int end)
    {
        int n = StringInfo.GetNextTextElementLength(text.AsSpan(i, end - i));
        return n <= 0 ? 1 : n;
    }

    private static bool Allowed(Class a, Class b)
    {
        if (b == Class.Space) return false;
        if (b is Class.Closing or Class.ClosingNarrow or Class.KatakanaTail) return false;
        if (a == Class.KatakanaTail) a = Class.Katakana;
        if (a == Class.Opening) return false;
        if (a == Class.Space) return true;
        if (a == Class.ClosingNarrow) return false;
        if (a == Class.Closing) return true;
        if (a == Class.Katakana && b == Class.Katakana) return false;
        if (a is Class.Ideograph or Class.Katakana || b is Class.Ideograph or Class.Katakana) return true;
        if (b == Class.Opening) return false;
        return false;
    }

    private static Class Classify(string text, int i)
    {
        int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
        if (cp is ' ' or '\t' or 0x3000 || (cp < 0x10000 && char.IsWhiteSpace((char)cp) && cp != 0xA0 && cp != 0x202F)) return Class.Space;
        if (cp < 0x10000)
        {
            char c = (char)cp;
            if (Openings.Contains(c)) return Class.Opening;
            if (Closings.Contains(c)) return Class.Closing;
            if (KatakanaTails.Contains(c)) return Class.KatakanaTail;
            if (NarrowClosings.Contains(c)) return Class.ClosingNarrow;
        }
        if (cp is >= 0x30A0 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F) return Class.Katakana;
        if (IsIdeographLike(cp)) return Class.Ideograph;
        return Class.Letter;
    }

    // Scripts written without spaces between words, and pictographs, which may break on either side.
    private static bool IsIdeographLike(int cp) =>
        cp is >= 0x2E80 and <= 0x2FFF          // radicals, ideographic description
        or >= 0x3000 and <= 0x303F             // CJK symbols (brackets and stops are classed above)
        or >= 0x3040 and <= 0x309F             // hiragana
        or >= 0x3100 and <= 0x31EF             // bopomofo, kanbun, strokes
        or >= 0x3200 and <= 0x4DBF             // enclosed, compatibility, extension A
        or >= 0x4E00 and <= 0x9FFF             // unified ideographs
        or >= 0xA000 and <= 0xA4CF             // Yi
        or >= 0xF900 and <= 0xFAFF             // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F             // vertical forms
        or >= 0xFF01 and <= 0xFF60             // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x2600 and <= 0x27BF             // symbols and dingbats (emoji)
        or >= 0x1F000 and <= 0x1FAFF           // emoji and pictographs
        or >= 0x20000 and <= 0x3FFFF;          // supplementary ideographs
}
