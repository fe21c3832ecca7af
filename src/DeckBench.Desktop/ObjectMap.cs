using System.Globalization;
using System.Text;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;

namespace DeckBench.Desktop;

/// <summary>
/// Where the open screen's objects are in the window, for tests that drive the real window by object
/// name rather than by a position that moves with every layout. Asked for with DECKBENCH_OBJECT_MAP=FILE;
/// written after a presented frame when the screen or the window changed, at most every 100 ms, by
/// replacing the file whole. One line an object shown: its path, its centre in window pixels (origin
/// top-left) and its size in pixels; the first line names the scene and the window's size.
/// </summary>
internal sealed class ObjectMap(string path)
{
    public const string Variable = "DECKBENCH_OBJECT_MAP";

    private double writtenAt = double.NegativeInfinity;
    private long writtenPresented = -1;

    public static ObjectMap? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file ? new ObjectMap(Path.GetFullPath(file)) : null;

    public void AfterFrame(Scene? scene, Screen screen, long presented, double now)
    {
        if (scene == null || presented == writtenPresented || now - writtenAt < 0.1) return;
        writtenAt = now;
        writtenPresented = presented;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"scene\t{scene.Name}\t{screen.PixelSize.X:0}\t{screen.PixelSize.Y:0}\t{screen.CanvasSize.X:0}\t{screen.CanvasSize.Y:0}\n");
        Write(scene.Root, "", screen, text);
        string temp = path + ".part";
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, path, overwrite: true);
    }

    private static void Write(SceneObject parent, string prefix, Screen screen, StringBuilder text)
    {
        var c = CultureInfo.InvariantCulture;
        float scale = screen.ScaleFactor;
        foreach (var o in parent.Children)
        {
            if (!o.ActiveInHierarchy) continue;
            string name = prefix.Length == 0 ? o.Name : prefix + "/" + o.Name;
            var px = screen.CanvasToPixels(o.WorldUiPosition);
            var (min, max) = o.WorldBounds();
            var size = (max - min) * scale;
            text.Append(c, $"{name}\t{px.X:0}\t{screen.PixelSize.Y - px.Y:0}\t{size.X:0}\t{size.Y:0}\n");
            Write(o, name, screen, text);
        }
    }
}
