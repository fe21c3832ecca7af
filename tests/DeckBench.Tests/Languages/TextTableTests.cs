/*
 * Walks the string operands in the app's compiled method bodies and writes those containing two
 * letters in a row, in any script, to a text file.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using DeckBench.Languages;

namespace DeckBench.Tests.Languages;

public sealed class TextTableTests
{
    private static readonly Assembly App = typeof(DeckBenchApp).Assembly;

    [Fact]
    public void Dump_Literals()
    {
        var lines = new List<string>();
        foreach (var t in App.GetTypes())
        {
            if (t.Namespace == "DeckBench.Languages") continue;
            foreach (var m in CompiledCode.Bodies(t))
                foreach (var s in CompiledCode.Operands(m).OfType<string>())
                    if (Regex.IsMatch(s, @"\p{L}{2,}") ) lines.Add($"{CompiledCode.Owner(t).FullName}.{m.Name}: {s.Replace("\n", "\\n")}");
        }
        // Newlines were escaped above, so each literal keeps to one line.
        File.WriteAllLines("/tmp/texts-literals.txt", lines.Distinct());
    }
}
