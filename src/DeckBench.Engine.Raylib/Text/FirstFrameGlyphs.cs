using System.Globalization;
using System.Text;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>A glyph as the atlas rasterises it: face, glyph, pixel size, and the pen at subpixel/steps of a pixel.</summary>
public readonly record struct GlyphRequest(int Face, ushort Glyph, int PixelSize, int Subpixel, int Steps);

/// <summary>
/// The glyphs a window's first frame rasterised, kept in a file between runs: the next start
/// rasterises them on a worker while its window opens, so its first frame only places them. A file
/// written for other faces, or one that cannot be read, is passed over; a glyph it lacks is
/// rasterised when drawn, as always.
/// </summary>
public static class FirstFrameGlyphs
{
    private const string Header = "DeckBench first frame glyphs 1";
    private const int MostGlyphs = 4096;

    /// <summary>The glyphs listed in the file for these faces; empty when there is none that fits.</summary>
    public static IReadOnlyList<GlyphRequest> Read(string path, FontSet fonts)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 1 << 20) return [];
            var lines = File.ReadAllLines(path);
            if (lines.Length < 2 || lines[0] != Header) return [];
            var faces = lines[1].Split('\t');
            var list = new List<GlyphRequest>();
            for (int i = 2; i < lines.Length && list.Count < MostGlyphs; i++)
            {
                if (lines[i].Length == 0) continue;
                var f = lines[i].Split(' ');
                if (f.Length != 5 || !Int(f[0], out int face) || !ushort.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out ushort glyph)
                    || !Int(f[2], out int size) || !Int(f[3], out int sub) || !Int(f[4], out int steps)) return [];
                // Only faces that are the very same ones now: a face index means nothing in another set.
                if (face >= faces.Length || fonts.FaceName(face) != faces[face]) continue;
                if (size is < 1 or > 512 || steps is < 1 or > 64 || sub >= steps) continue;
                list.Add(new GlyphRequest(face, glyph, size, sub, steps));
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Rasterises the glyphs; for the thread that has the faces to itself.</summary>
    public static Dictionary<GlyphRequest, GlyphBitmap> Rasterize(FontSet fonts, IReadOnlyList<GlyphRequest> glyphs)
    {
        var ready = new Dictionary<GlyphRequest, GlyphBitmap>(glyphs.Count);
        foreach (var g in glyphs) ready.TryAdd(g, fonts.Rasterize(g.Face, g.Glyph, g.PixelSize, g.Subpixel / (float)g.Steps));
        return ready;
    }

    /// <summary>The file's text for the glyphs, naming the faces they are of; on the thread that has the faces.</summary>
    public static string Text(FontSet fonts, IReadOnlyList<GlyphRequest> glyphs)
    {
        var text = new StringBuilder(Header).Append('\n');
        int faces = glyphs.Count == 0 ? 0 : glyphs.Max(g => g.Face) + 1;
        text.AppendJoin('\t', Enumerable.Range(0, faces).Select(fonts.FaceName)).Append('\n');
        foreach (var g in glyphs.Take(MostGlyphs))
            text.Append(CultureInfo.InvariantCulture, $"{g.Face} {g.Glyph} {g.PixelSize} {g.Subpixel} {g.Steps}\n");
        return text.ToString();
    }

    /// <summary>Writes the text (through a file beside it, so a reader never sees half of it); false when it could not be written.</summary>
    public static bool Write(string path, string text)
    {
        string temporary = path + ".new";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
