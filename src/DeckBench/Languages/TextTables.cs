using System.Reflection;

namespace DeckBench.Languages;

/// <summary>
/// Every text table of the build, found by type, so a new language is its table class and nothing more.
/// The first (lowest stored flag) is the default, shown for a flag no table claims.
/// </summary>
public static class TextTables
{
    public static IReadOnlyList<TextTable> All { get; } = typeof(TextTable).Assembly.GetTypes()
        .Where(t => t.IsSealed && !t.IsAbstract && t.IsSubclassOf(typeof(TextTable)))
        .Select(t => (TextTable)Activator.CreateInstance(t, nonPublic: true)!)
        .OrderBy(t => t.Language.StoredFlag)
        .ToArray();

    /// <summary>The English table: the command line and the log speak English whatever the screens show.</summary>
    public static TextTable English => All.First(t => t.Language.Name == "English");

    /// <summary>The table of the stored flag, or the default one when no table has that flag.</summary>
    public static TextTable For(int storedFlag) => All.FirstOrDefault(t => t.Language.StoredFlag == storedFlag) ?? All[0];

    /// <summary>The table of a language code ("ja", "en"), or null for a code no table has.</summary>
    public static TextTable? ForCode(string code) => All.FirstOrDefault(t => t.Language.Code == code);

    /// <summary>The table the language switch goes to from this one: the next by stored flag, then round to the first.</summary>
    public static TextTable After(TextTable current)
    {
        int i = -1;
        for (int k = 0; k < All.Count; k++)
            if (All[k].Language == current.Language) i = k;
        return All[(i + 1) % All.Count];
    }
}
