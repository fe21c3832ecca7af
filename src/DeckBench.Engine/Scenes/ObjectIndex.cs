/*
 * Maps exact names and tags to objects: Scene.Create adds them and teardown takes them out.
 * Scene.Find and FindAllByTag read the lists. Remove looks under the object's current name and
 * tag, so a change of either must also go through Rename or Retag.
 */
namespace DeckBench.Engine.Scenes;

/// <summary>Name and tag lookups without walking the tree; lists keep creation order.</summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o)
    {
        Put(byName, o.Name, o);
        // Untagged objects stay out, so Tagged("") finds nothing.
        if (o.Tag.Length > 0) Put(byTag, o.Tag, o);
    }

    public void Remove(SceneObject o)
    {
        Take(byName, o.Name, o);
        if (o.Tag.Length > 0) Take(byTag, o.Tag, o);
    }

    public void Rename(SceneObject o, string from, string to)
    {
        Take(byName, from, o);
        // The object joins the end of the new name's list, behind earlier holders.
        Put(byName, to, o);
    }

    public void Retag(SceneObject o, string from, string to)
    {
        if (from.Length > 0) Take(byTag, from, o);
        if (to.Length > 0) Put(byTag, to, o);
    }

    /// <summary>
    /// Returns the live list, so adding or removing this name while enumerating it throws.
    /// </summary>
    public IReadOnlyList<SceneObject> Named(string name) => byName.TryGetValue(name, out var l) ? l : Array.Empty<SceneObject>();

    public IReadOnlyList<SceneObject> Tagged(string tag) => byTag.TryGetValue(tag, out var l) ? l : Array.Empty<SceneObject>();

    public void Clear()
    {
        byName.Clear();
        byTag.Clear();
    }

    private static void Put(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<SceneObject>(1);
        list.Add(o);
    }

    private static void Take(Dictionary<string, List<SceneObject>> map, string key, SceneObject o)
    {
        if (map.TryGetValue(key, out var list))
        {
            list.Remove(o);
            // Otherwise each name used once would leave an empty list behind.
            if (list.Count == 0) map.Remove(key);
        }
    }
}
