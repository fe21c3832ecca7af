using System.Runtime.InteropServices;
using System.Text;
using DeckBench.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace DeckBench.Engine.Raylib;

/// <summary>The system clipboard as UTF-8 text, so Japanese survives a copy to and from other programs.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public unsafe string? GetText()
    {
        var p = RL.GetClipboardText();
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    public unsafe void SetText(string text)
    {
        // A NUL would end the text early on the C side.
        var clean = text.Replace("\0", "", StringComparison.Ordinal);
        var bytes = new byte[Encoding.UTF8.GetByteCount(clean) + 1];
        Encoding.UTF8.GetBytes(clean, bytes);
        fixed (byte* b = bytes) RL.SetClipboardText((sbyte*)b);
    }
}
