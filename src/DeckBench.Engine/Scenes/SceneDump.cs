using System.Text;

namespace DeckBench.Engine.Scenes;

/// <summary>
/// A scene's structure as indented text: one line per object in sibling order with its name, tag,
/// visibility and component types, optionally with the texts of its labels and fields. Layout numbers
/// are left out so a moved button does not change a dump.
/// </summary>
public static class SceneDump
{
    public static string Of(Scene scene, bool withTexts = false)
    {
        var sb = new StringBuilder();
        sb.Append("scene ").Append(scene.Name).Append('\n');
        foreach (var child in scene.Root.Children) Write(child, 1, withTexts, sb);
        return sb.ToString();
    }

    private static void Write(SceneObject o, int depth, bool withTexts, StringBuilder sb)
    {
        if (o.IsRemoving) return;
        sb.Append(' ', depth * 2).Append(o.Name);
        if (o.Tag.Length > 0) sb.Append(" #").Append(o.Tag);
        if (!o.ActiveSelf) sb.Append(" (hidden)");
        if (o.Components.Count > 0)
            sb.Append(": ").Append(string.Join(", ", o.Components.Select(c => c.GetType().Name)));
        if (withTexts)
        {
            foreach (var c in o.Components)
                if (c is IDescribeText d && d.DescribeText() is { Length: > 0 } text) sb.Append(' ').Append(text);
        }
        sb.Append('\n');
        foreach (var c in o.Children) Write(c, depth + 1, withTexts, sb);
    }

    /// <summary>A shown text as a dump writes it: in quotes.</summary>
    public static string Quoted(string text) => text.Length == 0 ? "" : "\"" + Escape(text) + "\"";

    /// <summary>A typed text as a dump writes it: in brackets.</summary>
    public static string Bracketed(string text) => text.Length == 0 ? "" : "[" + Escape(text) + "]";

    private static string Escape(string text) => text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\"", "\\\"");
}
