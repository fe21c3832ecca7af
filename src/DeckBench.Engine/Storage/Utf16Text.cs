using System.Runtime.InteropServices;
using System.Text;

namespace DeckBench.Engine.Storage;

/// <summary>
/// Texts that UTF-8 cannot carry unchanged: a lone surrogate (a backspace that split an emoji, a
/// clipped paste) would come back as U+FFFD, so such texts travel as their raw UTF-16 code units.
/// </summary>
public static class Utf16Text
{
    public static bool IsWellFormed(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return true;
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out int used) != System.Buffers.OperationStatus.Done) return false;
            span = span[used..];
        }
        return true;
    }

    /// <summary>The text with each lone surrogate written as \uXXXX, so it can go into a UTF-8 file.</summary>
    public static string EscapeLoneSurrogates(string text)
    {
        if (IsWellFormed(text)) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) sb.Append(c).Append(text[++i]);
            else if (char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The code units in little-endian order, whatever the machine.</summary>
    public static byte[] ToBytes(string text)
    {
        var bytes = MemoryMarshal.AsBytes(text.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian) SwapPairs(bytes);
        return bytes;
    }

    /// <summary>Reverses <see cref="ToBytes"/>; null when the length is odd.</summary>
    public static string? FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length % 2 != 0) return null;
        if (BitConverter.IsLittleEndian) return new string(MemoryMarshal.Cast<byte, char>(bytes));
        var copy = bytes.ToArray();
        SwapPairs(copy);
        return new string(MemoryMarshal.Cast<byte, char>(copy));
    }

    private static void SwapPairs(byte[] b)
    {
        for (int i = 0; i + 1 < b.Length; i += 2) (b[i], b[i + 1]) = (b[i + 1], b[i]);
    }
}
