/*
 * Finds references between two namespaces of the built app by reflection. The test lists the types
 * of each namespace, Referenced collects what a type names in its declarations and bodies, and
 * TokensIn walks the raw IL of a body to find the members it uses. The walk depends on the opcode
 * table for the size of each operand, because one wrong step would make it read operand bytes as
 * instructions. Namespaces are compared as whole names, so DeckBench.FieldCards does not count as
 * part of DeckBench.Field.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace DeckBench.Tests;

/// <summary>
/// The app's folders build on each other one way. The scan reads what the compiler resolved (signatures
/// and method bodies, lambdas included), so a fully qualified name is caught as well as a using line.
/// </summary>
public sealed class FolderLayeringTests
{
    [Theory]
    // The setup screens, card templates and hand cover build on the battle; the battle knows none of them.
    [InlineData("DeckBench.FieldCards", "DeckBench.Field")]
    public void A_Folder_Is_Never_Used_By_The_Folder_It_Builds_On(string upper, string lower)
    {
        var app = typeof(DeckBenchApp).Assembly;
        // Proves first that the upper folder does use the lower one. With a misspelled or renamed
        // namespace the search below would find nothing and pass without checking anything.
        Assert.Contains(TypesIn(app, upper), t => Referenced(t).Any(r => r.Namespace == lower));
        var back = TypesIn(app, lower)
            .SelectMany(t => Referenced(t).Where(r => r.Namespace == upper).Select(r => $"{t.FullName} uses {r.FullName}"))
            .Distinct()
            .ToList();
        Assert.Empty(back);
    }

    /// <summary>
    /// GetTypes returns nested types too, and they carry the namespace of their outer type, so the
    /// classes the compiler makes for lambdas are scanned as well.
    /// </summary>
    private static IEnumerable<Type> TypesIn(Assembly assembly, string ns) => assembly.GetTypes().Where(t => t.Namespace == ns);

    /// <summary>
    /// DeclaredOnly leaves inherited members out; they belong to the base type, which Referenced
    /// adds by itself.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Every type the type's signatures and method bodies name.</summary>
    private static HashSet<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        // Takes a type apart until each named part is recorded: List<Card[]> gives Card, Card[]
        // and the open List<>. Bare type parameters such as T are skipped, as they name no type.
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
        // Property and event accessors are among the methods, so their bodies are read here too.
        var bodies = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in bodies)
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            var body = m.GetMethodBody();
            // Abstract and extern methods have no IL body; their signatures have already been
            // added.
            if (body == null) continue;
            foreach (var local in body.LocalVariables) Add(local.LocalType);
            foreach (var member in TokensIn(m, body.GetILAsByteArray() ?? []))
                switch (member)
                {
                    case Type t: Add(t); break;
                    // Records the type that declares the called method and any generic arguments
                    // of the call, but not the call's own parameter and return types.
                    case MethodBase called:
                        Add(called.DeclaringType);
                        if (called.IsGenericMethod) foreach (var a in called.GetGenericArguments()) Add(a);
                        break;
                    case FieldInfo field: Add(field.DeclaringType); Add(field.FieldType); break;
                }
        }
        return found;
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte opcodes have negative keys: FE 01
    /// becomes 0xFE01, which is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types, methods and fields a method body names, read from its IL.</summary>
    private static IEnumerable<MemberInfo> TokensIn(MethodBase method, byte[] il)
    {
        var module = method.Module;
        // Tokens inside generic code can refer to the type parameters of the class or method, and
        // ResolveMember needs these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE marks a two-byte opcode, so the second byte is joined to it and the position
            // moves on by 2 instead of 1.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a 4-byte count followed by one 4-byte target for each case: 3
                // cases take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    MemberInfo? member = null;
                    // A token that cannot be resolved is left out and the walk goes on. The yield
                    // stands outside because C# does not allow it in a try block with a catch.
                    try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    i += 4;
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers, strings and
                // short floats, all take 4 bytes.
                default: i += 4; break;
            }
        }
    }
}
