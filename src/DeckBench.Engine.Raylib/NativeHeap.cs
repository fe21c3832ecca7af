using System.Runtime.InteropServices;

namespace DeckBench.Engine.Raylib;

/// <summary>
/// The C heap's settings the window needs. The OpenGL driver allocates and frees megabytes on every
/// draw batch; glibc's default trims its heap after each free and grows it again with the next batch,
/// dozens of brk calls and thousands of page faults per frame on a software renderer. Keeping freed
/// memory in the process (up to a bound) makes that memory stay mapped between frames.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>Freed memory at the heap's top is returned to the system only above this much.</summary>
    public const int TrimThresholdBytes = 32 * 1024 * 1024;

    /// <summary>Extra room the heap takes whenever it grows, so the next batches fit without another call.</summary>
    public const int TopPadBytes = 16 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    private static bool applied;

    /// <summary>
    /// Sets the heap's trim threshold and top pad once per process; false where the C library refused
    /// them. Not glibc (no mallopt): true, its allocator keeps its own ways.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (applied || !OperatingSystem.IsLinux()) return true;
        applied = true;
        try
        {
            bool trim = MallocOption(TrimThreshold, TrimThresholdBytes) == 1;
            bool pad = MallocOption(TopPad, TopPadBytes) == 1;
            return trim && pad;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
