/*
 * Checks the enlarged card preview by combining a headless run with the real window. The headless
 * run plays the same keys on the same seeded decks to learn where the drawn card lies, and the
 * real pointer is then moved there. Once the app has ended, its dumped draw list shows which texts
 * were drawn and at what size.
 */
using System.Globalization;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Input;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Tests.Support;

namespace DeckBench.WindowTests;

/// <summary>The real window: a card on the field, hovered, is shown enlarged with its whole name at a size the screen can read.</summary>
[Collection(WindowCollection.Name)]
public sealed class CardPreviewWindowTests
{
    private const string LongName = "紅蓮の覇王ドラゴン・エンペラー・オブ・フレイム・ザ・グレート";

    /// <summary>
    /// Fills the headless store and the app's database alike, so both lay out the same table. Each
    /// card has the same name, so the test does not depend on which one is drawn.
    /// </summary>
    private static void Seed(IPreferenceStore store)
    {
        for (int d = 1; d <= 2; d++)
        {
            store.SetInt("CardNumInDeck" + d, 2);
            for (int e = 1; e <= 2; e++)
            {
                store.SetString(d + "Card" + e, LongName);
                store.SetString(d + "CardContent" + e, "場に出た時、カードを1枚引く。");
                store.SetString(d + "CardNum" + e, "3");
            }
        }
        store.SetInt("Mode", 1);
        store.SetInt("PlayDeck", 1);
        store.SetInt("PlayDeck2", 2);
        store.SetInt("UseExtra", 0);
    }

    [VirtualScreenFact]
    public void Hovering_a_drawn_card_shows_it_enlarged_with_its_whole_name_at_eleven_pixels_or_more()
    {
        // Where the first drawn card lies: the same scene, laid out headless on the same canvas.
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        Seed(h.Store);
        h.Load("PlayDeckScene");
        h.Frames(2);
        h.Press(Key.Escape);
        h.Press(Key.D);
        h.Frames(30);
        // Exactly one card may be on the field, otherwise the position to hover would be
        // ambiguous.
        var card = Assert.Single(h.Scene.FindAllComponents<FieldCard>());
        var at = card.Object.WorldUiPosition;

        using var temp = new TempFolder();
        var data = temp["app"];
        using (var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(data, "data"))) Seed(store);
        using (var app = RunningApp.Start(["--data-dir", data, "--scene", "PlayDeckScene", "--dump-draw-list", temp["draw.txt"]]))
        {
            app.WaitForWindow();
            app.Key("Escape");
            app.Key("d");
            Thread.Sleep(800);
            app.MoveTo(at, landscape: true);
            Thread.Sleep(1500);
            app.Terminate();
            app.WaitForExit();
        }

        // A usable line has three tab-separated fields: object name, font size and text. Others
        // are dropped so the indexing below cannot fail.
        var lines = File.ReadAllLines(temp["draw.txt"]).Select(l => l.Split('\t')).Where(p => p.Length == 3).ToList();
        var name = lines.Where(p => p[0] == "PreviewName").ToList();
        Assert.True(name.Count > 0, "no enlarged card was drawn:\n" + string.Join("\n", lines.Select(p => string.Join(" | ", p))));
        // The name may be drawn as several pieces, so they are joined in file order before
        // comparing.
        Assert.Equal(LongName, string.Concat(name.Select(p => p[2])));
        foreach (var p in lines.Where(p => p[0] is "PreviewName" or "PreviewText"))
            Assert.True(float.Parse(p[1], CultureInfo.InvariantCulture) >= 11, $"\"{p[2]}\" is drawn at {p[1]} px");
        // The card on the field shows as much of the name as fits.
        Assert.Contains(lines, p => p[0] == "NameText" && p[2].EndsWith('…'));
    }
}
