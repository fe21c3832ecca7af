/*
 * Reads the renderer name from the current OpenGL context and searches it for CPU rasterizer
 * names; a missing library or entry point yields false.
 */
using System.Runtime.InteropServices;

namespace DeckBench.Engine.Raylib;

/// <summary>Tells whether the current OpenGL context is drawn by the CPU (Mesa's llvmpipe, softpipe, swrast).</summary>
internal static partial class SoftwareRenderer
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    public static bool IsActive(out string name)
    {
        try
        {
            // The driver owns this string, so it is copied and not freed; a null pointer, as
            // without a current context, becomes "".
            name = Marshal.PtrToStringUTF8(GetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            name = "";
            return false;
        }
        return IsSoftware(name);
    }

    /// <summary>
    /// Substring match, because drivers add details: "llvmpipe (LLVM, 256 bits)" gives true.
    /// </summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase);
}
