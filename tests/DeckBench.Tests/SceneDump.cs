using System.Runtime.CompilerServices;
using System.Text;
using DeckBench.Engine.Scenes;

namespace DeckBench.Tests;

/// <summary>
/// A scene's structure as indented text: one line per object in sibling order with its name, tag,
/// visibility and component types. Layout numbers are left out so a moved button does not fail a dump.
/// </summary>
public static class SceneDump
{
    public static string Of(Scene scene)
    {
        var sb = new StringBuilder();
        sb.Append("scene ").Append(scene.Name).Append('\n');
        foreach (var child in scene.Root.Children) Write(child, 1, sb);
        return sb.ToString();
    }

    private static void Write(SceneObject o, int depth, StringBuilder sb)
    {
        if (o.IsRemoving) return;
        sb.Append(' ', depth * 2).Append(o.Name);
        if (o.Tag.Length > 0) sb.Append(" #").Append(o.Tag);
        if (!o.ActiveSelf) sb.Append(" (hidden)");
        if (o.Components.Count > 0)
            sb.Append(": ").Append(string.Join(", ", o.Components.Select(c => c.GetType().Name)));
        sb.Append('\n');
        foreach (var c in o.Children) Write(c, depth + 1, sb);
    }

    /// <summary>
    /// Compares the dump with a committed file under Expected/. With DECKBENCH_UPDATE_DUMPS=1 the file is
    /// written instead, for a deliberate change of the scene.
    /// </summary>
    public static void AssertMatches(Scene scene, string fileName, [CallerFilePath] string caller = "")
    {
        var path = Path.Combine(Path.GetDirectoryName(caller)!, "Expected", fileName);
        var actual = Of(scene);
        if (Environment.GetEnvironmentVariable("DECKBENCH_UPDATE_DUMPS") == "1")
        {
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"No expected dump {path}; run with DECKBENCH_UPDATE_DUMPS=1 to create it.");
        Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), actual);
    }
}
