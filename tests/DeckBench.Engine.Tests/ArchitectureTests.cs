/*
 * Guards the structure of the solution instead of its behaviour. Two checks work by reflection
 * from a probe type, whose assembly is the starting point: one follows assembly references
 * outward, the other lists static fields. The third reads the C# sources as text, because a use
 * between two folders of the same assembly leaves no assembly reference to look for. It therefore
 * needs the repository's files on disk, which it finds by climbing from the test's output folder,
 * and it blanks comments and strings before searching.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace DeckBench.Engine.Tests;

public class ArchitectureTests
{
    [Theory]
    [InlineData(typeof(Scenes.Scene))]
    [InlineData(typeof(DeckBench.DeckBenchApp))]
    public void Logic_Assemblies_Do_Not_Reference_The_Window_Library(Type probe)
    {
        var seen = new HashSet<string>();
        // A breadth-first walk: a DeckBench assembly not yet in seen is loaded and queued, so an
        // indirect reference (probe to A, A to B, B to the window library) is reached too, and an
        // assembly referenced from two places is examined once.
        var queue = new Queue<System.Reflection.Assembly>(new[] { probe.Assembly });
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            foreach (var r in asm.GetReferencedAssemblies())
            {
                Assert.NotEqual("Raylib_cs", r.Name);
                // Wider than the exact name above: it catches other names with this prefix, in any
                // casing, and the message tells which assembly in the chain holds the reference.
                Assert.False(r.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase), $"{asm.GetName().Name} references {r.Name}");
                // Our own assemblies are followed so a reference through one of them is caught as well.
                if (r.Name.StartsWith("DeckBench", StringComparison.Ordinal) && seen.Add(r.Name))
                    queue.Enqueue(System.Reflection.Assembly.Load(r));
            }
        }
    }

    [Theory]
    [InlineData(typeof(Scenes.Scene))]
    [InlineData(typeof(DeckBench.DeckBenchApp))]
    public void Nothing_Holds_State_In_A_Static_Field(Type probe)
    {
        // The one exception: the list of temporary folders headless hosts made, removed when the process ends.
        var allowed = new[] { "DeckBench.Engine.Hosting.TemporaryFolders" };
        const BindingFlags anyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // A const (IsLiteral) and a readonly field (IsInitOnly) pass because neither can be
        // assigned again, whatever object a readonly field refers to. Names containing '<' cannot
        // be written in C# source and are skipped.
        var writable = probe.Assembly.GetTypes()
            .Where(t => !allowed.Contains(t.FullName) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(anyStatic).Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<')).Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.Empty(writable);
    }

    // The engine's layers, from the base up: Platform, Storage, Pictures, Rendering; Scenes; Input,
    // Overlap and Ui; Hosting. A folder names nothing from the folders built on it.
    [Theory]
    [InlineData("src/DeckBench.Engine/Platform", typeof(Scenes.Scene), "DeckBench.Engine.Storage DeckBench.Engine.Pictures DeckBench.Engine.Rendering DeckBench.Engine.Scenes DeckBench.Engine.Input DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Storage", typeof(Scenes.Scene), "DeckBench.Engine.Pictures DeckBench.Engine.Rendering DeckBench.Engine.Scenes DeckBench.Engine.Input DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Pictures", typeof(Scenes.Scene), "DeckBench.Engine.Rendering DeckBench.Engine.Scenes DeckBench.Engine.Input DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Rendering", typeof(Scenes.Scene), "DeckBench.Engine.Scenes DeckBench.Engine.Input DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Scenes", typeof(Scenes.Scene), "DeckBench.Engine.Input DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Input", typeof(Scenes.Scene), "DeckBench.Engine.Overlap DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Overlap", typeof(Scenes.Scene), "DeckBench.Engine.Input DeckBench.Engine.Ui DeckBench.Engine.Hosting")]
    [InlineData("src/DeckBench.Engine/Ui", typeof(Scenes.Scene), "DeckBench.Engine.Hosting")]
    public void Folder_Does_Not_Use_The_Folders_Built_On_It(string folder, Type probe, string forbidden)
    {
        var namespaces = forbidden.Split(' ');
        // Reflection adds the number of type parameters to a generic type's name, so List`1 is cut
        // to List, the form seen in source. Nested types are left out, as are names that are still
        // no plain identifier after the cut.
        var typeNames = probe.Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && namespaces.Contains(ns) && !t.IsNested)
            .Select(t => Regex.Replace(t.Name, "`\\d+$", ""))
            .Where(n => Regex.IsMatch(n, "^[A-Za-z_][A-Za-z0-9_]*$"))
            .ToHashSet(StringComparer.Ordinal);
        // The slice starts one past the last dot: DeckBench.Engine.Ui gives Ui.
        var lastParts = namespaces.Select(n => n[(n.LastIndexOf('.') + 1)..]).ToArray();

        // Findings are gathered over all the files and asserted at the end, so one failing run
        // lists them all.
        var found = new List<string>();
        var files = Directory.GetFiles(Path.Combine(RepositoryRoot(), folder), "*.cs", SearchOption.AllDirectories);
        // Without this a folder holding no sources would pass with nothing scanned.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            // Blanking comes before splitting and keeps the line breaks, so i + 1 below is the
            // line's number in the real file.
            var lines = WithoutCommentsAndStrings(File.ReadAllText(file)).Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                foreach (var ns in namespaces)
                    if (line.Contains(ns, StringComparison.Ordinal)) found.Add($"{Path.GetFileName(file)}:{i + 1} names {ns}");
                // A type is reached through a using (caught above) or qualified by the namespace's last
                // part from within a sibling namespace (DefaultCards.DefaultCardPicker).
                foreach (Match m in Regex.Matches(line, @"(?<![\w.])([A-Z]\w*)\s*\.\s*([A-Z]\w*)"))
                    if (lastParts.Contains(m.Groups[1].Value) && typeNames.Contains(m.Groups[2].Value))
                        found.Add($"{Path.GetFileName(file)}:{i + 1} uses {m.Groups[1].Value}.{m.Groups[2].Value}");
            }
        }
        Assert.True(found.Count == 0, $"{folder} depends on {forbidden}:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds the solution file.
    /// GetDirectoryName gives null once there is no parent left, which ends the loop and leads to
    /// the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "DeckBench.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("The repository's root was not found above the test's folder.");
    }

    // Comments and string literals are blanked (their line breaks kept), so a word in them is not taken for a use.
    private static string WithoutCommentsAndStrings(string source) =>
        Regex.Replace(source, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'",
            m => new string(m.Value.Where(c => c == '\n').ToArray()), RegexOptions.Singleline);
}
