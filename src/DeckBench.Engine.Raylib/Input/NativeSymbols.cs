/*
 * Turns the names of functions or data inside a loaded native library into absolute addresses by
 * combining the file on disk with the copy in memory. LoadedPath finds the library's path in the
 * process's memory map, and a caller hands that path to Resolve. Resolve lets ReadSymbols parse
 * the file for link-time values, asks the loader where two exports really are, and shifts the
 * values by the difference. No state is kept between calls, so each Resolve reads the file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace DeckBench.Engine.Raylib.Input;

/// <summary>
/// Finds functions that a loaded ELF library contains but does not export, through its symbol table
/// (.symtab): the load address is the distance between an exported function's address and its
/// table value, checked against a second export before anything is trusted.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>Absolute addresses of the named functions, or null with the reason when they cannot be found.</summary>
    public static Dictionary<string, nint>? Resolve(string libraryPath, string export1, string export2, IReadOnlyCollection<string> names, out string? problem) =>
        Resolve(libraryPath, export1, export2, names, out problem, out _);

    /// <summary>As <see cref="Resolve(string, string, string, IReadOnlyCollection{string}, out string?)"/>, with each symbol's size in bytes (a data object's extent).</summary>
    public static Dictionary<string, nint>? Resolve(string libraryPath, string export1, string export2, IReadOnlyCollection<string> names, out string? problem,
        out Dictionary<string, long> sizes)
    {
        problem = null;
        // Filled name by name along with the result, so after a failure part way it can hold some
        // entries; only a non-null result makes it complete.
        sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            // The two exports are looked up in the same pass as the names, because their table
            // values are needed to work out the load address.
            var values = ReadSymbols(libraryPath, [export1, export2, .. names], out var symbolSizes);
            if (values == null) { problem = "the library has no symbol table"; return null; }
            var lib = NativeLibrary.Load(libraryPath);
            if (!NativeLibrary.TryGetExport(lib, export1, out var a1) || !NativeLibrary.TryGetExport(lib, export2, out var a2)
                || !values.TryGetValue(export1, out var v1) || !values.TryGetValue(export2, out var v2))
            {
                problem = "the anchor functions are missing";
                return null;
            }
            // An export loaded at 0x7f0000012340 with table value 0x12340 gives base
            // 0x7f0000000000; a wanted symbol with value 0x5000 is then at 0x7f0000005000. A file
            // that differs from the loaded library would normally give two different bases.
            long base1 = a1 - (long)v1, base2 = a2 - (long)v2;
            if (base1 != base2) { problem = "the symbol table does not match the loaded library"; return null; }
            var result = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var n in names)
            {
                // An undefined symbol has value 0 and would resolve to the load address itself, so
                // it counts as missing. One missing name fails the whole call.
                if (!values.TryGetValue(n, out var v) || v == 0) { problem = n + " is not in the symbol table"; return null; }
                result[n] = (nint)(base1 + (long)v);
                sizes[n] = symbolSizes.TryGetValue(n, out var size) ? (long)size : 0;
            }
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException or ArgumentOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The path of a shared library mapped into this process whose file name starts with the prefix.</summary>
    public static string? LoadedPath(string fileNamePrefix)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // The path is the last column of a maps line and the first to contain a slash;
                // anonymous mappings and entries such as [heap] have none.
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith(fileNamePrefix, StringComparison.Ordinal) && File.Exists(path)) return path;
            }
        }
        catch (IOException) { }
        return null;
    }

    private static Dictionary<string, ulong>? ReadSymbols(string path, IReadOnlyCollection<string> wanted, out Dictionary<string, ulong> sizes)
    {
        sizes = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path).AsSpan();
        // Accepts only 64-bit (class 2), little-endian (data 1) ELF files, since the offsets and
        // widths read below hold for that layout alone.
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != 'E' || bytes[2] != 'L' || bytes[3] != 'F' || bytes[4] != 2 || bytes[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        var want = new HashSet<string>(wanted, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = bytes.Slice(checked((int)shoff + i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]));
            // A symbol table's link field is the index of the section holding its names, so the
            // string table is reached through it and not by section name.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            int entsize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]));
            var strSh = bytes.Slice(checked((int)shoff + link * shentsize), 64);
            int strOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[24..]));
            int strSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strSh[32..]));
            var strings = bytes.Slice(strOffset, strSize);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            // Only whole entries are read: 48 bytes of 24-byte entries give two, and a partial
            // tail is ignored.
            for (int at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = bytes.Slice(at, entsize);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (name <= 0 || name >= strings.Length) continue;
                var rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                // Skips empty names (0) and names with no terminating zero byte (-1).
                if (end <= 0) continue;
                var s = Encoding.ASCII.GetString(rest[..end]);
                if (!want.Contains(s)) continue;
                // Value and size come from the same entry; when a name occurs more than once, the
                // last entry wins.
                found[s] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                sizes[s] = BinaryPrimitives.ReadUInt64LittleEndian(sym[16..]);
            }
            return found;
        }
        return null;
    }
}
