using System.Text;
using DeckBench.Engine.Ui;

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
            if (o.Get<Label>() is { Text.Length: > 0 } label) sb.Append(" \"").Append(Escape(label.Text)).Append('"');
            if (o.Get<InputField>() is { Text.Length: > 0 } field) sb.Append(" [").Append(Escape(field.Text)).Append(']');
        }
        sb.Append('\n');
        foreach (var c in o.Children) Write(c, depth + 1, withTexts, sb);
    }

    private static string Escape(string text) => text.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\"", "\\\"");
}
