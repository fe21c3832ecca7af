using System.Buffers.Binary;

namespace DeckBench.Engine.Storage;

/// <summary>
/// Reads an SQLite write-ahead log the way SQLite's recovery does, to tell whether recovery would
/// silently drop a commit: a whole commit frame of the log's current generation lying beyond the
/// first frame that fails its checksum, or fewer whole frames than the log's index (the "-shm" file
/// a killed process leaves) says were committed, as when the log was cut short.
/// </summary>
public static class WriteAheadLog
{
    private const int HeaderSize = 32, FrameHeaderSize = 24;

    /// <returns>True when at least one complete commit would be lost on opening.</returns>
    public static bool DropsCommits(string path)
    {
        byte[] log;
        try
        {
            log = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (log.Length < HeaderSize) return false;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if ((magic & 0xFFFFFFFE) != 0x377F0682) return log.Length > HeaderSize;
        bool bigEndian = (magic & 1) != 0;
        uint pageSize = BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return log.Length > HeaderSize;
        var salts = log.AsSpan(16, 8);

        var (s1, s2) = Checksum(log.AsSpan(0, 24), 0, 0, bigEndian);
        bool valid = s1 == BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(24)) && s2 == BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(28));
        long frameSize = FrameHeaderSize + pageSize;
        // Frames recovery keeps: up to the last valid commit frame.
        long recovered = 0, frameNumber = 0;
        for (long offset = HeaderSize; offset + frameSize <= log.Length; offset += frameSize)
        {
            frameNumber++;
            var frame = log.AsSpan((int)offset, (int)frameSize);
            bool ours = frame.Slice(8, 8).SequenceEqual(salts);
            bool commit = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (valid)
            {
                (s1, s2) = Checksum(frame[..8], s1, s2, bigEndian);
                (s1, s2) = Checksum(frame[FrameHeaderSize..], s1, s2, bigEndian);
                valid = ours && s1 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) && s2 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
                if (valid)
                {
                    if (commit) recovered = frameNumber;
                    continue;
                }
            }
            // Recovery stops at the first bad frame; a commit of the same generation after it is lost.
            if (ours && commit) return true;
        }
        return IndexNamesMoreFrames(IndexPathOf(path), salts, recovered);
    }

    private static string IndexPathOf(string logPath) =>
        logPath.EndsWith("-wal", StringComparison.Ordinal) ? logPath[..^4] + "-shm" : logPath + "-shm";

    /// <summary>
    /// Whether the log's index (its header, the same in both copies and of this log's generation)
    /// counts committed frames beyond those recovery keeps and beyond those already copied into the
    /// data file: those commits were reported saved and would be lost.
    /// </summary>
    private static bool IndexNamesMoreFrames(string indexPath, ReadOnlySpan<byte> salts, long recovered)
    {
        Span<byte> index = stackalloc byte[IndexHeaderSize * 2 + 4];
        try
        {
            if (!File.Exists(indexPath)) return false;
            using var f = new FileStream(indexPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.ReadAtLeast(index, index.Length, throwOnEndOfStream: false) < index.Length) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // The index is in the machine's byte order; SQLite writes both copies of the header alike.
        var header = index[..IndexHeaderSize];
        if (!header.SequenceEqual(index.Slice(IndexHeaderSize, IndexHeaderSize))) return false;
        if (BitConverter.ToUInt32(header) != IndexVersion || header[12] != 1) return false;
        if (!header.Slice(32, 8).SequenceEqual(salts)) return false;
        uint committed = BitConverter.ToUInt32(header[16..]);
        uint copied = BitConverter.ToUInt32(index[(IndexHeaderSize * 2)..]);
        return committed > Math.Max(recovered, copied);
    }

    private const int IndexHeaderSize = 48;
    private const uint IndexVersion = 3007000;

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s1, uint s2, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += a + s2;
            s2 += b + s1;
        }
        return (s1, s2);
    }
}
