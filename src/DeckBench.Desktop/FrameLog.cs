/*
 * Buffers rows in a text file that is started afresh for each instance, so the caller must dispose
 * it to get the last rows onto disk.
 */
using System.Globalization;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;

namespace DeckBench.Desktop;

/// <summary>One tab-separated line per frame: when it ran, where its time went, what it drew, the picture cache, the wall clock.</summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>
    /// Names stand in the order in which Write emits its values; a column added or moved here must
    /// change there too.
    /// </summary>
    public const string Header = "frame\ttime_s\tlogic_ms\tbuild_ms\tpresent_ms\ttotal_ms\tpresented\tcommands\tpictures_pending\tpicture_cache_mib\tpicture_decodes\twall_s";

    private readonly StreamWriter writer;

    public FrameLog(string path)
    {
        var dir = Path.GetDirectoryName(path);
        // A bare file name has an empty directory part, which CreateDirectory would reject with an
        // exception.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
        writer.WriteLine(Header);
    }

    public void Write(long frame, double time, FrameTimings t, PictureCache? cache)
    {
        // Keeps the decimal point a point whatever the user's locale.
        var c = CultureInfo.InvariantCulture;
        writer.Write(frame.ToString(c));
        writer.Write('\t'); writer.Write(time.ToString("F4", c));
        writer.Write('\t'); writer.Write(t.LogicMs.ToString("F3", c));
        writer.Write('\t'); writer.Write(t.BuildMs.ToString("F3", c));
        writer.Write('\t'); writer.Write(t.PresentMs.ToString("F3", c));
        writer.Write('\t'); writer.Write(t.TotalMs.ToString("F3", c));
        writer.Write('\t'); writer.Write(t.Presented ? '1' : '0');
        writer.Write('\t'); writer.Write(t.Commands.ToString(c));
        // Without a cache the three picture columns read 0, so the column count holds; 1572864
        // bytes print as 1.5.
        writer.Write('\t'); writer.Write((cache?.Pending ?? 0).ToString(c));
        writer.Write('\t'); writer.Write(((cache?.Bytes ?? 0) / 1048576.0).ToString("F1", c));
        writer.Write('\t'); writer.Write((cache?.Decodes ?? 0).ToString(c));
        // The wall clock (Unix seconds), so a probe can time the first frame from the launch.
        writer.Write('\t'); writer.WriteLine((DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0).ToString("F3", c));
        // Frame 0 flushes, taking an earlier row -1 with it (-1 % 60 is -1), then 60, 120 and so
        // on; a killed process can lose the rows since.
        if (frame % 60 == 0) writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
