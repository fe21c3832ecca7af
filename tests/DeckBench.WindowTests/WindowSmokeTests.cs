using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace DeckBench.WindowTests;

/// <summary>
/// The app in its own process and window, driven with real keys and clicks: what the user does
/// must reach the screens, and closing the window must end the app cleanly.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class WindowSmokeTests
{
    internal static string SampleArchive
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var path = Path.Combine(dir.FullName, "examples", "sample-decks.zip");
                if (File.Exists(path)) return path;
            }
            throw new FileNotFoundException("examples/sample-decks.zip was not found above the test folder.");
        }
    }

    [VirtualScreenTheory]
    [InlineData("PlayDeckScene", false)]
    [InlineData("PlayDeckScene2", false)]
    [InlineData("PlayDeckScene3", true)]
    public void Field_DrawKeys_DealTheChosenDecksCards_AndClosingEndsTheApp(string scene, bool portrait)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var imported = AppProcess.Run(["--data-dir", data, "import", SampleArchive], needsDisplay: false);
        Assert.True(imported.ExitCode == 0, imported.Error);
        var values = ArchiveValues(SampleArchive);
        var deck1 = DeckNames(values, values["PlayDeck"].GetInt32());
        var deck2 = DeckNames(values, values["PlayDeck2"].GetInt32());

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", scene, "--dump-scene", temp["dump.txt"],
                   "--screenshot", temp["field.png"], "--frames", "100000"]))
        {
            app.WaitForWindow(portrait);
            foreach (var key in new[] { "d", "d", "d", "t", "d", "d" }) app.Key(key);
            r = app.Close();
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using (var shot = SKBitmap.Decode(temp["field.png"]))
        {
            Assert.NotNull(shot);
            Assert.True(AppSmokeTests.DistinctColours(shot) >= 8, "the screenshot shows (nearly) a single colour");
        }
        var cards = PlayCards(File.ReadAllText(temp["dump.txt"]));
        var first = cards.Where(c => c.Tag == "PlayCard").Select(c => c.Name ?? "(no NameText label)").ToList();
        var second = cards.Where(c => c.Tag == "PlayCard2").Select(c => c.Name ?? "(no NameText label)").ToList();
        Assert.True(first.Count == 3 && second.Count == 2, $"drawn: {first.Count} for player 1, {second.Count} for player 2\n{r.Error}");
        Assert.All(first, n => Assert.Contains(n, deck1));
        Assert.All(second, n => Assert.Contains(n, deck2));
    }

    [VirtualScreenFact]
    public void Editor_JapaneseCardNameTypedInTheWindow_IsThereAfterARestart()
    {
        const string name = "竜の咆哮テスト";
        using var temp = new TempFolder();
        var data = temp["data"];

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
        {
            app.WaitForWindow(portrait: true);
            // Entry 1's card name field.
            app.Click(new Vector2(145, 345));
            app.Type(name);
            app.PressUnderPointer("Return");
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");

        var again = AppProcess.Run(["--data-dir", data, "--scene", "HowToUse", "--frames", "5", "--dump-scene", temp["dump.txt"]], needsDisplay: true);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Error}");
        var field = File.ReadAllLines(temp["dump.txt"]).Single(l => l.TrimStart().StartsWith("InputFieldName:", StringComparison.Ordinal));
        Assert.True(field.EndsWith($"[{name}]", StringComparison.Ordinal), $"{field}\n{r.Error}");
    }

    private static Dictionary<string, JsonElement> ArchiveValues(string archive)
    {
        using var zip = ZipFile.OpenRead(archive);
        using var stream = zip.GetEntry("values.json")!.Open();
        using var json = JsonDocument.Parse(stream);
        return json.RootElement.GetProperty("values").EnumerateArray()
            .ToDictionary(v => v.GetProperty("key").GetString()!, v => v.GetProperty("value").Clone());
    }

    private static HashSet<string> DeckNames(Dictionary<string, JsonElement> values, int deck) =>
        values.Where(kv => Regex.IsMatch(kv.Key, $"^{deck}Card[0-9]+$")).Select(kv => kv.Value.GetString()!).ToHashSet();

    /// <summary>The field's cards in a scene dump: tag and the text of the name label beneath.</summary>
    private static List<(string Tag, string? Name)> PlayCards(string dump)
    {
        var lines = dump.Split('\n');
        var cards = new List<(string, string?)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var card = CardLine().Match(lines[i]);
            if (!card.Success) continue;
            int depth = card.Groups[1].Length;
            string? name = null;
            for (int j = i + 1; j < lines.Length && Depth(lines[j]) > depth && name == null; j++)
                if (NameLine().Match(lines[j]) is { Success: true } m)
                    name = m.Groups[1].Value.Replace("\\\"", "\"").Replace("\\\\", "\\");
            cards.Add((card.Groups[2].Value, name));
        }
        return cards;
    }

    private static int Depth(string line) => line.Length - line.TrimStart(' ').Length;

    [GeneratedRegex(@"^( *)\S+ #(PlayCard2?)(?=[: ]|$)")]
    private static partial Regex CardLine();

    [GeneratedRegex("^ *NameText: Label \"(.*)\"$")]
    private static partial Regex NameLine();
}
