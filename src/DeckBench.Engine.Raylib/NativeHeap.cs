using System.Runtime.InteropServices;

namespace DeckBench.Engine.Raylib;

/// <summary>
/// The C heap's settings the window needs. The OpenGL driver allocates and frees megabytes on every
/// draw batch; glibc's default trims its heap after each free and grows it again with the next batch,
/// dozens of brk calls and thousands of page faults per frame on a software renderer. Keeping freed
/// memory in the process (up to a bound) makes that memory stay mapped between frames.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, ArenaMax = -8;

    /// <summary>
    /// Heaps the C library may keep for the process's threads. glibc's default (eight per core) lets every
    /// worker that decodes a picture or reads the store keep a heap of its own whose freed memory stays
    /// mapped: tens of megabytes in a battle of pictured decks for no gain in speed here.
    /// </summary>
    public const int Arenas = 2;

    /// <summary>Freed memory at the heap's top is returned to the system only above this much.</summary>
    public const int TrimThresholdBytes = 32 * 1024 * 1024;

    /// <summary>Extra room the heap takes whenever it grows, so the next batches fit without another call.</summary>
    public const int TopPadBytes = 16 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    private static bool? applied;

    /// <summary>
    /// Sets the heap's trim threshold, top pad and number of heaps once per process; false where the C
    /// library refused them. Not glibc (no mallopt): true, its allocator keeps its own ways. Called first
    /// thing in the process, before its workers start (heaps made before it stay), and again by the window.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (applied is bool done) return done;
        if (!OperatingSystem.IsLinux()) return (applied = true).Value;
        try
        {
            bool arenas = MallocOption(ArenaMax, Arenas) == 1;
            bool trim = MallocOption(TrimThreshold, TrimThresholdBytes) == 1;
            bool pad = MallocOption(TopPad, TopPadBytes) == 1;
            applied = arenas && trim && pad;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            applied = true;
        }
        return applied.Value;
    }
}
