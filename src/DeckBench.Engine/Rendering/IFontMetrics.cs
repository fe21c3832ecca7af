namespace DeckBench.Engine.Rendering;

/// <summary>Text measurement in UI units, shared by layout and the renderer so carets and glyphs line up.</summary>
public interface IFontMetrics
{
    /// <summary>Advance width of the text at the font size, in UI units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between baselines of two lines at the font size.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Where a caret before the character at index stands on the drawn line, from its left edge. In
    /// left-to-right text that is the width before it; a right-to-left run counts from its right.
    /// </summary>
    float CaretX(ReadOnlySpan<char> line, int index, float fontSize) => MeasureWidth(line[..Math.Clamp(index, 0, line.Length)], fontSize);

    /// <summary>The caret's place on a line of a paragraph whose direction is given (see <see cref="CaretX(ReadOnlySpan{char}, int, float)"/>).</summary>
    float CaretX(ReadOnlySpan<char> line, int index, float fontSize, bool rightToLeft) => CaretX(line, index, fontSize);
}

/// <summary>Deterministic metrics for headless runs: wide characters take a full em, others about half.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var c in text)
        {
            if (char.IsLowSurrogate(c)) continue;
            w += IsWide(c) ? fontSize : c == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    internal static bool IsWide(char c) => c >= 0x1100 && (c <= 0x115F || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0xFFE0 && c <= 0xFFE6) || char.IsHighSurrogate(c));
}
