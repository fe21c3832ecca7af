using System.Text.RegularExpressions;
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Tests;

/// <summary>
/// Every scene a button (or the Escape key) can load has a builder: a load of a missing scene is
/// refused with only a log line, and a screen leaves out a button whose scene is missing, so
/// either would go unnoticed.
/// </summary>
public class SceneLinksTests
{
    private static readonly Regex Refused = new("^Scene \"(?<target>[^\"]*)\" is not available", RegexOptions.CultureInvariant);

    [Fact]
    public void Every_Scene_A_Button_Loads_Is_Registered()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        SampleDecks.WriteCards(h.Store);
        h.Store.SetInt(DeckKeys.DeckNumber, 1);
        var missing = new List<string>();
        string building = "";
        h.Context.Scenes.AskedForMissing += target => missing.Add($"scene \"{building}\" leaves out its way to \"{target}\"");
        int pressed = 0;
        foreach (var name in h.Context.Scenes.Names.Order(StringComparer.Ordinal).ToList())
        {
            building = name;
            int count = Pressables(Open(h, name).Root).Count;
            for (int i = 0; i < count; i++)
            {
                // Each press on the scene as it opens, as a user's first tap would be.
                var (path, press) = Pressables(Open(h, name).Root)[i];
                int before = h.Log.Lines.Count;
                // Only the scene a press asks for matters here; a hidden panel's button pressed while
                // the panel is closed may fail for want of what opening it sets up.
                try { press(); }
                catch (InvalidOperationException) { }
                pressed++;
                foreach (var line in h.Log.Lines.Skip(before))
                    if (Refused.Match(line) is { Success: true } m)
                        missing.Add($"scene \"{name}\": {path} loads \"{m.Groups["target"].Value}\"");
            }
        }
        Assert.True(pressed > 100, $"only {pressed} buttons were found");
        Assert.True(missing.Count == 0, "Scenes no builder registers:\n" + string.Join("\n", missing.Distinct()));
    }

    private static Scene Open(HeadlessHost h, string name)
    {
        var scene = h.Load(name);
        h.Frames(1);
        return scene;
    }

    // Each button's handler and each key handler's Escape, in tree order. Hidden panels count too:
    // their buttons are reached once the panel opens.
    private static List<(string Path, Action Press)> Pressables(SceneObject root)
    {
        var found = new List<(string, Action)>();
        Collect(root, "", found);
        return found;

        static void Collect(SceneObject o, string parentPath, List<(string, Action)> into)
        {
            string path = o.Name.Length == 0 ? parentPath : parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
            foreach (var c in o.Components)
            {
                if (c is Button b) into.Add(($"button \"{path}\"", () => b.OnClick?.Invoke()));
                else if (c is IKeyHandler k) into.Add(($"Escape on \"{path}\" ({c.GetType().Name})", () => k.OnKey(new KeyPress(Key.Escape, KeyModifiers.None))));
            }
            foreach (var child in o.Children) Collect(child, path, into);
        }
    }
}
