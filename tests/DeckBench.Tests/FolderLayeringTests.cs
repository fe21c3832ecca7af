/*
 * These tests check the app's structure by reflection instead of running it. FolderOf maps a type
 * to a folder by its namespace, DocumentedFolders reads the permitted order from the architecture
 * document, and Referenced gathers the types that a type's signatures and bodies name. TokensIn
 * does the deepest work: it walks the raw IL of a method and resolves the members it names. A
 * breach is collected as a sentence in a sorted set, so a failing test lists them all at once.
 */
using System.Reflection;
using System.Reflection.Emit;
using DeckBench.Store;

namespace DeckBench.Tests;

/// <summary>
/// The app's folders build on each other one way, in the order docs/architecture.md lists them. The scan
/// reads what the compiler resolved (signatures and method bodies, lambdas included), so a fully
/// qualified name is caught as well as a using line.
/// </summary>
public sealed class FolderLayeringTests
{
    private static readonly Assembly App = typeof(DeckBenchApp).Assembly;

    [Fact]
    public void The_Documented_Folders_Are_The_Folders_Of_The_App()
    {
        // Types without a folder fall out through OfType, and the root is left out because it is
        // no folder of its own. Both sides are sorted by name, as the document's order matters
        // only to the next test.
        var compiled = App.GetTypes().Select(FolderOf).OfType<string>().Where(f => f != Root).ToHashSet();
        Assert.Equal(compiled.Order(StringComparer.Ordinal), DocumentedFolders().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_Folder_Uses_Only_The_Folders_Listed_Before_It()
    {
        // The app's root (DeckBenchApp, the wiring) sits above every folder.
        var rank = DocumentedFolders().Select((f, i) => (f, i)).ToDictionary(p => p.f, p => p.i);
        // Folders are ranked from 0 in document order, so with three folders they get 0, 1 and 2
        // and the root gets 3, which lets it use them all.
        rank[Root] = rank.Count;
        var wrongWay = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in App.GetTypes())
        {
            // A folder missing from the document has no rank and is passed over here; the test of
            // the documented folders is the one that reports it.
            if (FolderOf(type) is not { } from || !rank.TryGetValue(from, out int fromRank)) continue;
            foreach (var used in Referenced(type))
                if (used.Assembly == App && FolderOf(used) is { } to && to != from && rank.TryGetValue(to, out int toRank) && toRank > fromRank)
                    wrongWay.Add($"{from} uses {to}: {type.FullName} names {used.FullName}");
        }
        Assert.Empty(wrongWay);
    }

    [Fact]
    public void Deck_Values_Are_Keyed_Only_Inside_The_Deck_Store()
    {
        // A screen forming a deck value's key itself could read it with a default of its own.
        var keyOfDeckValue = typeof(DeckKeys).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.GetParameters().Length > 0)
            .ToHashSet<MethodBase>();
        // Proves that the filter found a known key method. With an empty set the scan below would
        // pass without checking anything.
        Assert.Contains(typeof(DeckKeys).GetMethod(nameof(DeckKeys.CardName))!, keyOfDeckValue);
        var owners = new[] { typeof(DeckStore), typeof(DeckText) };
        var formed = new SortedSet<string>(StringComparer.Ordinal);
        // Nested types are excused along with their owner, because the compiler puts lambdas and
        // iterators there. The "+" keeps a type whose name merely begins like an owner's from
        // being excused too.
        foreach (var type in App.GetTypes().Where(t => !owners.Any(o => t == o || t.FullName!.StartsWith(o.FullName + "+", StringComparison.Ordinal))))
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                if (m.GetMethodBody()?.GetILAsByteArray() is { } il)
                    foreach (var called in TokensIn(m, il).OfType<MethodBase>().Where(keyOfDeckValue.Contains))
                        formed.Add($"{type.FullName}.{m.Name} forms DeckKeys.{called.Name}");
        Assert.Empty(formed);
    }

    [Fact]
    public void Scenes_Holds_Builders_And_Only_Their_Private_Glue()
    {
        // A component a user reaches on a screen belongs to the folder of what it shows.
        var components = App.GetTypes()
            .Where(t => FolderOf(t) == "Scenes" && typeof(Engine.Scenes.Component).IsAssignableFrom(t) && !(t.IsNested && t.IsNestedPrivate))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(components);
    }

    /// <summary>
    /// The parentheses cannot occur in a namespace, so this name never collides with a real folder.
    /// </summary>
    private const string Root = "(root)";

    /// <summary>The folder a type's namespace names (DeckBench.Field.X is in Field), or null for compiler-made types.</summary>
    private static string? FolderOf(Type type) => type.Namespace switch
    {
        "DeckBench" => Root,
        { } ns when ns.StartsWith("DeckBench.", StringComparison.Ordinal) => ns["DeckBench.".Length..].Split('.')[0],
        _ => null,
    };

    /// <summary>The first column of the table under "The app's folders" in docs/architecture.md, in its order.</summary>
    private static List<string> DocumentedFolders()
    {
        // Climbs from the test's output directory until the solution file is found.
        // GetDirectoryName gives null above the drive's root, which ends the loop and fails the
        // check below.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "DeckBench.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir, "docs", "architecture.md"));
        // The heading must match the whole line exactly; otherwise IndexOf gives -1 and the next
        // check says which section is missing.
        int heading = Array.IndexOf(lines, "## The app's folders");
        Assert.True(heading >= 0, "docs/architecture.md has no \"## The app's folders\" section");
        // Takes the first run of lines starting with "|" after the heading. A row such as "| Field
        // | text |" splits into an empty piece, " Field " and the rest, so index 1 trimmed is the
        // folder.
        var folders = lines.Skip(heading + 1)
            .SkipWhile(l => !l.StartsWith('|'))
            .TakeWhile(l => l.StartsWith('|'))
            .Skip(2) // the header and its rule
            .Select(l => l.Split('|')[1].Trim())
            .ToList();
        // An empty list would leave only the root with a rank, and the layering test would then
        // pass without comparing folders.
        Assert.NotEmpty(folders);
        return folders;
    }

    /// <summary>
    /// DeclaredOnly charges a member to the type that declares it and not to its subclasses;
    /// NonPublic brings in private members, which can cross folders just as well.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type the type's signatures and method bodies name.</summary>
    private static HashSet<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        // Breaks a type down to the names in it. List<Card[]> yields Card, Card[] and the open
        // List<>, while a bare type parameter T is left out because it names no type.
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) Add(t.GetElementType());
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            if (!t.IsGenericParameter) found.Add(t);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(Declared)) Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) Add(e.EventHandlerType);
        var bodies = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in bodies)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            // Abstract and extern methods have no body, so only their signature counts.
            var body = m.GetMethodBody();
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var member in TokensIn(m, body.GetILAsByteArray() ?? []))
                switch (member)
                {
                    case Type t: Add(t); break;
                    case MethodBase called:
                        Add(called.DeclaringType);
                        // In a call like Require<Button>() the type Button appears only as a type
                        // argument, so the declaring type alone would miss it.
                        if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) Add(a);
                        break;
                    case FieldInfo field: Add(field.DeclaringType); Add(field.FieldType); break;
                }
        }
        return found;
    }

    /// <summary>
    /// Keyed by the opcode's numeric value as a short, the same form TokensIn builds from the
    /// bytes. Two-byte opcodes therefore have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, methods and fields a method body names, read from its IL.</summary>
    private static IEnumerable<MemberInfo> TokensIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // A token inside generic code may refer to the type parameters around it, and resolving it
        // needs these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a
            // short. Any other byte is an opcode by itself.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Each case must step over exactly the operand's length. One wrong length would make
            // the walk read operand bytes as opcodes from there on.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a 4-byte count and then that many 4-byte targets, so three
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    MemberInfo? member = null;
                    // A token that cannot be resolved is skipped, but its four bytes are still
                    // stepped over below.
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    i += 4;
                    break;
                // The operand kinds left over, such as long branches, 32-bit integers, floats,
                // strings and signatures, each take 4 bytes.
                default: i += 4; break;
            }
        }
    }
}
