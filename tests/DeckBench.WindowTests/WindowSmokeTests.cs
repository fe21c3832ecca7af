/*
 * Runs the app as a separate process on a temporary data folder, sends it keys and clicks, closes
 * it, and then judges the result from its exit code, screenshot and text scene dump. Tests about
 * stored edits start a second process on the same folder, so the value can only come from disk.
 * Expected card names are read from the sample archive itself, and the helpers at the end parse
 * that archive and the dump, where indentation shows which object lies beneath which.
 */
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
    /// <summary>
    /// Climbs from the test binaries' folder to the file system root and returns the first match,
    /// so it works at any build output depth. It throws when no parent folder holds the archive.
    /// </summary>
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
    [InlineData("PlayDeckScene")]
    [InlineData("PlayDeckScene2")]
    [InlineData("PlayDeckScene3")]
    public void Field_DrawKeys_DealTheChosenDecksCards_AndClosingEndsTheApp(string scene)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        // The import is a process of its own and must finish before the window starts, because
        // both use the same data folder.
        var imported = AppProcess.Run(["--data-dir", data, "import", SampleArchive], needsDisplay: false);
        Assert.True(imported.ExitCode == 0, imported.Error);
        var values = ArchiveValues(SampleArchive);
        // The archive's own PlayDeck and PlayDeck2 values pick the decks, so the expected names
        // follow the sample when its selection changes.
        var deck1 = DeckNames(values, values["PlayDeck"].GetInt32());
        var deck2 = DeckNames(values, values["PlayDeck2"].GetInt32());

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", scene, "--dump-scene", temp["dump.txt"],
                   "--screenshot", temp["field.png"], "--frames", "100000"]))
        {
            app.WaitForWindow();
            // The three draws before "t" must appear as PlayCard and the two after it as
            // PlayCard2; this order gives the 3 and 2 asserted below.
            foreach (var key in new[] { "d", "d", "d", "t", "d", "d" }) app.Key(key);
            r = app.Close();
        }

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        using (var shot = SKBitmap.Decode(temp["field.png"]))
        {
            // Decode returns null for a missing or unreadable image, so this check comes before
            // the colours are counted.
            Assert.NotNull(shot);
            Assert.True(AppSmokeTests.DistinctColours(shot) >= 8, "the screenshot shows (nearly) a single colour");
        }
        var cards = PlayCards(File.ReadAllText(temp["dump.txt"]));
        // A card without a label still counts as drawn, but its placeholder text is in no deck, so
        // the name check fails with a readable message.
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
            app.WaitForWindow();
            app.ClickObject("Card1/InputFieldName", "HowToUse");
            app.Type(name);
            app.PressUnderPointer("Return");
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");

        // A fresh process that ends by itself after 5 frames; it shares only the data folder with
        // the first, so the name must have been saved.
        var again = AppProcess.Run(["--data-dir", data, "--scene", "HowToUse", "--frames", "5", "--dump-scene", temp["dump.txt"]], needsDisplay: true);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Error}");
        // Single also fails the test when the dump has no such line or more than one.
        var field = File.ReadAllLines(temp["dump.txt"]).Single(l => l.TrimStart().StartsWith("InputFieldName:", StringComparison.Ordinal));
        Assert.True(field.EndsWith($"[{name}]", StringComparison.Ordinal), $"{field}\n{r.Error}");
    }

    [VirtualScreenFact]
    public void Simulator_DrawKeysFillTheTable_AndATickInTheOddsPanelGivesAChance()
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        var imported = AppProcess.Run(["--data-dir", data, "import", SampleArchive], needsDisplay: false);
        Assert.True(imported.ExitCode == 0, imported.Error);
        var deck1 = DeckNames(ArchiveValues(SampleArchive), 1);

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "NewDeckSimulateScene", "--lang", "en", "--dump-scene", temp["dump.txt"]]))
        {
            app.WaitForWindow();
            // 6 and 6 make the 12 names counted below; the extra 1 then finds no room, which must
            // bring up the "table is full" message.
            foreach (var key in new[] { "6", "6", "1" }) app.Key(key);
            // The odds tab, then condition A of the first entry's row.
            app.ClickObject("OddsTab");
            app.ClickObject("OddsRow1/TickA");
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");
        var dump = File.ReadAllLines(temp["dump.txt"]);
        var names = new List<string>();
        for (int i = 0; i < dump.Length; i++)
        {
            // Hidden slots are skipped. For a shown slot, the inner loop reads the deeper-indented
            // lines below it and stops at the first line back at the slot's depth: with a slot at
            // 4 spaces, lines at 6 belong to it and the next line at 4 ends it.
            if (!dump[i].TrimStart().StartsWith("TableSlot", StringComparison.Ordinal) || dump[i].Contains("(hidden)")) continue;
            for (int j = i + 1; j < dump.Length && Depth(dump[j]) > Depth(dump[i]); j++)
                if (NameLine().Match(dump[j]) is { Success: true } m) names.Add(m.Groups[1].Value);
        }
        Assert.Equal(12, names.Count);
        Assert.All(names, n => Assert.Contains(n, deck1));
        Assert.Contains(dump, l => l.Contains("The table is full: reset to draw again", StringComparison.Ordinal));
        // Skips to the AllResult line first, so a PercentText printed earlier in the dump isn't
        // taken. The pattern then needs at least one digit or dot before the percent sign.
        var percent = dump.SkipWhile(l => !l.TrimStart().StartsWith("AllResult", StringComparison.Ordinal)).First(l => l.TrimStart().StartsWith("PercentText", StringComparison.Ordinal));
        Assert.Matches(@"PercentText: Label ""[0-9.]+%""", percent);
    }

    [VirtualScreenFact]
    public void Editor_TextTypedAtFullSpeedWithEnter_IsStoredWhole_AndCtrlEnterEndsTheCardText()
    {
        using var temp = new TempFolder();
        var data = temp["data"];

        AppProcess.Result r;
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "HowToUse"]))
        {
            app.WaitForWindow();
            app.ClickObject("Card1/InputFieldName", "HowToUse");
            // The typing and the key that ends the edit come in one burst, as from a fast typist or an input method.
            app.Type("HelloXYZ", delayMs: 0);
            // Q and BackSpace cancel out, so the stored name must still be HelloXYZ; a lost or
            // reordered key would change it.
            app.KeysAtOnce("Q", "BackSpace", "Return");
            app.ClickObject("Card1/InputFieldContent");
            app.Type("line", delayMs: 0);
            // The stored text must be exactly "line", so this chord has to end the edit without
            // adding a line break.
            app.KeysAtOnce("ctrl+Return");
            Thread.Sleep(300);
            r = app.Close();
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Error}");

        var again = AppProcess.Run(["--data-dir", data, "--scene", "HowToUse", "--frames", "5", "--dump-scene", temp["dump.txt"]], needsDisplay: true);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.Error}");
        var lines = File.ReadAllLines(temp["dump.txt"]);
        var name = lines.Single(l => l.TrimStart().StartsWith("InputFieldName:", StringComparison.Ordinal));
        var content = lines.Single(l => l.TrimStart().StartsWith("InputFieldContent:", StringComparison.Ordinal));
        Assert.True(name.EndsWith("[HelloXYZ]", StringComparison.Ordinal), $"{name}\n{r.Error}");
        Assert.True(content.EndsWith("[line]", StringComparison.Ordinal), $"{content}\n{r.Error}");
    }

    /// <summary>
    /// Maps each key in the archive's values.json to its JSON value. The values are cloned because
    /// the document that owns them is disposed on return; a duplicate key throws.
    /// </summary>
    private static Dictionary<string, JsonElement> ArchiveValues(string archive)
    {
        using var zip = ZipFile.OpenRead(archive);
        using var stream = zip.GetEntry("values.json")!.Open();
        using var json = JsonDocument.Parse(stream);
        return json.RootElement.GetProperty("values").EnumerateArray()
            .ToDictionary(v => v.GetProperty("key").GetString()!, v => v.GetProperty("value").Clone());
    }

    /// <summary>
    /// The anchors keep other decks and other fields out: for deck 1, "1Card12" matches but
    /// "11Card2" and "1Card2Text" do not. A set is enough, since the tests only ask whether a drawn
    /// name belongs to the deck.
    /// </summary>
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
            // Takes the first name label nested under the card and undoes the dump's escaping, so
            // a\"b becomes a"b. The name stays null if the indentation falls back before a label
            // is found.
            for (int j = i + 1; j < lines.Length && Depth(lines[j]) > depth && name == null; j++)
                if (NameLine().Match(lines[j]) is { Success: true } m)
                    name = m.Groups[1].Value.Replace("\\\"", "\"").Replace("\\\\", "\\");
            cards.Add((card.Groups[2].Value, name));
        }
        return cards;
    }

    /// <summary>
    /// Counts leading spaces only; an empty line has depth 0 and so ends any block.
    /// </summary>
    private static int Depth(string line) => line.Length - line.TrimStart(' ').Length;

    /// <summary>
    /// Group 1 is the indentation and group 2 the tag. The lookahead demands a colon, a space or
    /// the line's end after the tag, so a longer tag such as PlayCard23 is not taken for PlayCard2.
    /// </summary>
    [GeneratedRegex(@"^( *)\S+ #(PlayCard2?)(?=[: ]|$)")]
    private static partial Regex CardLine();

    /// <summary>
    /// The greedy group runs to the last quote on the line, so a name that contains quotes is
    /// captured whole.
    /// </summary>
    [GeneratedRegex("^ *NameText: Label \"(.*)\"$")]
    private static partial Regex NameLine();
}
