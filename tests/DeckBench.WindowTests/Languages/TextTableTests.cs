using System.Reflection;
using System.Text.RegularExpressions;
using DeckBench.Engine.Platform;
using DeckBench.Languages;

namespace DeckBench.WindowTests.Languages;

/// <summary>
/// Every shown text is a member of <see cref="TextTable"/>, every language says all of them, nothing
/// in the table is left unused, and no code outside the tables holds a text the screens show.
/// </summary>
public sealed partial class TextTableTests
{
    private static readonly Assembly[] AppAssemblies = [typeof(DeckBenchApp).Assembly, typeof(Desktop.Notice).Assembly, typeof(Net.NetTexts).Assembly];

    private static IEnumerable<MemberInfo> Texts => typeof(TextTable)
        .GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m is PropertyInfo || m is MethodInfo { IsSpecialName: false });

    private static MethodInfo Accessor(MemberInfo m) => m is PropertyInfo p ? p.GetMethod! : (MethodInfo)m;

    [Fact]
    public void Every_Language_Says_Every_Text()
    {
        Assert.True(TextTables.All.Count >= 2);
        foreach (var m in Texts)
            Assert.True(Accessor(m).IsAbstract, $"{m.Name} has a default in TextTable, so a language could leave it out");
        foreach (var table in TextTables.All)
            foreach (var m in Texts)
            {
                var own = table.GetType().GetMethod(Accessor(m).Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly,
                    Accessor(m).GetParameters().Select(p => p.ParameterType).ToArray());
                Assert.True(own != null, $"{table.Language.Name} lacks {m.Name}");
                var value = own!.Invoke(table, own.GetParameters().Select(p => Sample(p.ParameterType)).ToArray());
                Assert.True(value != null, $"{table.Language.Name}.{m.Name} is null");
            }
    }

    [Fact]
    public void The_Stored_Flag_Picks_The_Table_As_It_Always_Has()
    {
        // The stored "English" flag keeps its meaning: 0 Japanese (the default), 1 English.
        Assert.Equal(("Japanese", 0), (TextTables.All[0].Language.Name, TextTables.All[0].Language.StoredFlag));
        Assert.Equal(("English", 1), (TextTables.All[1].Language.Name, TextTables.All[1].Language.StoredFlag));
        Assert.Equal(TextTables.All.Count, TextTables.All.Select(t => t.Language.StoredFlag).Distinct().Count());
        // A flag no table claims (a hand-made store) shows the first language, and the switch goes on from there.
        Assert.Equal("Japanese", TextTables.For(7).Language.Name);
        Assert.Equal("English", TextTables.After(TextTables.For(7)).Language.Name);
        Assert.Equal("Japanese", TextTables.After(TextTables.All[^1]).Language.Name);
    }

    [Fact]
    public void Every_Text_Is_Used_Outside_The_Tables()
    {
        var used = new HashSet<MethodInfo>();
        foreach (var type in AppAssemblies.SelectMany(a => a.GetTypes()).Where(t => !IsTable(t)))
            foreach (var body in CompiledCode.Bodies(type))
                foreach (var called in CompiledCode.Operands(body).OfType<MethodInfo>())
                    used.Add(called.GetBaseDefinition());
        var unused = Texts.Where(m => !used.Contains(Accessor(m))).Select(m => m.Name).ToList();
        Assert.True(unused.Count == 0, "texts nothing shows: " + string.Join(", ", unused));
    }

    [Fact]
    public void No_Code_Outside_The_Tables_Holds_A_Shown_Text()
    {
        var found = new List<string>();
        // The desktop wiring's own texts are the command line's, in English; Japanese there (or in network play) is a shown text too.
        foreach (var type in AppAssemblies.SelectMany(a => a.GetTypes()).Where(t => !IsTable(t)))
        {
            var owner = CompiledCode.Owner(type);
            // Patterns the regex generator compiled (a pasted list's "3枚") are read, not shown.
            if (DataTypes.Contains(owner.FullName!) || owner.Namespace == "System.Text.RegularExpressions.Generated") continue;
            // Japanese is a shown text anywhere; an English phrase is one where the screens are made.
            bool screens = owner.Assembly == typeof(DeckBenchApp).Assembly
                && (typeof(Engine.Scenes.Component).IsAssignableFrom(owner) || owner.Namespace == typeof(Scenes.SceneCatalog).Namespace || owner == typeof(Shell.ScreenKit));
            foreach (var body in CompiledCode.Bodies(type))
            {
                var operands = CompiledCode.Operands(body).ToList();
                for (int i = 0; i < operands.Count; i++)
                {
                    if (operands[i] is not string s || DataLiterals.Contains(s)) continue;
                    bool japanese = JapaneseScript().IsMatch(s);
                    if (!japanese && !(screens && EnglishWords().IsMatch(s) && !GoesToLogOrException(operands, i))) continue;
                    found.Add($"{owner.FullName}.{body.Name}: \"{s.Replace("\n", "\\n")}\"");
                }
            }
        }
        Assert.True(found.Count == 0, "shown texts outside the text tables:\n" + string.Join("\n", found.Distinct()));
    }

    /// <summary>Literals that are stored data, not shown texts.</summary>
    private static readonly HashSet<string> DataLiterals =
    [
        Editor.QuickListEditor.StoredUnnamedCard, // what the quick list stores for a new entry
        "あA", // the language icon's glyphs
    ];

    /// <summary>Types whose literals are stored values: the sample decks are written into the store as they are.</summary>
    private static readonly HashSet<string> DataTypes = ["DeckBench.Store.SampleDecks"];

    private static bool IsTable(Type t) => CompiledCode.Owner(t).Namespace == typeof(TextTable).Namespace;

    // A literal that builds a log line or an exception's message is data: the first call after it that takes
    // a string and is not string building is where it goes.
    private static bool GoesToLogOrException(List<object> operands, int at)
    {
        for (int i = at + 1; i < operands.Count; i++)
        {
            if (operands[i] is not MethodBase m) continue;
            var t = m.DeclaringType;
            if (t == typeof(string) || t == typeof(System.Runtime.CompilerServices.DefaultInterpolatedStringHandler) || m.Name == "ToString"
                || t == typeof(Enumerable) || m.Name is "N" or "Join" || t!.IsPrimitive
                || !m.GetParameters().Any(p => p.ParameterType == typeof(string) || p.ParameterType == typeof(object))) continue;
            return typeof(ILog).IsAssignableFrom(t) || (m is ConstructorInfo && typeof(Exception).IsAssignableFrom(t));
        }
        return false;
    }

    private static object? Sample(Type t) =>
        t == typeof(string) ? "x" : t.IsEnum ? Enum.GetValues(t).GetValue(0) : t.IsValueType ? Activator.CreateInstance(t)
        : t == typeof(string) || Nullable.GetUnderlyingType(t) != null ? null : throw new InvalidOperationException("no sample for " + t);

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]")]
    private static partial Regex JapaneseScript();

    // Two words of letters apart: a phrase, not a key, a file name or a format.
    [GeneratedRegex(@"\p{L}{2,}[,;:!?]? +\p{L}{2,}")]
    private static partial Regex EnglishWords();
}
