using System.Diagnostics;
using System.Globalization;

namespace DeckBench.Engine.Raylib.Text;

/// <summary>A font file and the face index inside it (collections hold several faces).</summary>
public readonly record struct FontFile(string Path, int Index);

/// <summary>Finds font files through fontconfig's fc-match, with known install paths as a fallback.</summary>
public static class FontLocator
{
    /// <summary>fontconfig patterns for the main face, best first: the proportional face reads better in English.</summary>
    public static readonly string[] JapanesePatterns = ["VL PGothic:lang=ja", "VL Gothic:lang=ja", ":lang=ja"];

    public static readonly string[] KnownJapanesePaths =
    [
        "/usr/share/fonts/truetype/vlgothic/VL-PGothic-Regular.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc",
        "C:\\Windows\\Fonts\\meiryo.ttc",
        "C:\\Windows\\Fonts\\msgothic.ttc",
    ];

    /// <summary>Candidates for the main face in order of preference; files that do not exist are left out.</summary>
    public static IEnumerable<FontFile> JapaneseCandidates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pattern in JapanesePatterns)
            if (Match(pattern) is { } f && seen.Add(f.Path)) yield return f;
        foreach (var path in KnownJapanesePaths)
            if (File.Exists(path) && seen.Add(path)) yield return new FontFile(path, 0);
    }

    /// <summary>Every installed face that fontconfig says has the codepoint (none when fontconfig is missing).</summary>
    public static IReadOnlyList<FontFile> FacesWith(int codepoint)
    {
        var found = new List<FontFile>();
        if (codepoint is < 0 or > 0x10FFFF) return found;
        var output = FontConfig("fc-list", ":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture), "%{file}\t%{index}\n");
        foreach (var line in (output ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            int index = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
            if (File.Exists(parts[0])) found.Add(new FontFile(parts[0], index));
        }
        // The same order on every run, so the face chosen does not change between starts.
        found.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path) is int c && c != 0 ? c : a.Index.CompareTo(b.Index));
        return found;
    }

    /// <summary>Runs fc-match for the pattern; null when fontconfig is missing or names no existing file.</summary>
    public static FontFile? Match(string pattern)
    {
        var output = FontConfig("fc-match", pattern, "%{file}\n%{index}\n");
        if (output == null) return null;
        var lines = output.Split('\n');
        if (lines.Length == 0 || lines[0].Length == 0 || !File.Exists(lines[0])) return null;
        int index = lines.Length > 1 && int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        return new FontFile(lines[0], index);
    }

    // The tool's output, or null when it is missing, fails or hangs.
    private static string? FontConfig(string tool, string pattern, string format)
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add(format);
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
