using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Rendering;
using DeckBench.Store;

namespace DeckBench.WindowTests;

/// <summary>
/// Every screen, with names, texts and titles full of characters no face may have, laid out with the
/// system's faces and every text glyph rasterised as the renderer would: no screen may fail on them.
/// </summary>
public sealed class AwkwardCharacterScreenTests
{
    private static readonly string Awkward = string.Concat(FontSetTests.AwkwardCharacters);

    [Fact]
    public void Every_Screen_Draws_Names_And_Texts_Of_Awkward_Characters()
    {
        using var fonts = FontSet.LoadSystem();
        var host = new HeadlessHost(fonts: fonts);
        DeckBenchApp.Register(host.Context);
        var s = host.Store;
        for (int deck = 1; deck <= 3; deck++)
        {
            s.SetInt(DeckKeys.EntryCount(deck), 3);
            s.SetString(DeckKeys.DeckTitle(deck), "デッキ" + Awkward);
            for (int e = 1; e <= 3; e++)
            {
                s.SetString(DeckKeys.CardName(deck, e), Awkward[(e * 3)..] + "名" + Awkward);
                s.SetString(DeckKeys.CardContent(deck, e), "効果\n" + Awkward + " e\u0301 שלום " + Awkward);
                s.SetString(DeckKeys.CardCopies(deck, e), "3");
            }
        }
        s.SetString(DeckKeys.DefaultCardName(1), Awkward);
        s.SetString(DeckKeys.DefaultCardContent(1), Awkward + "テキスト");
        s.SetInt(DeckKeys.DeckNumber, 1);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.PlayDeck2, 2);
        s.SetInt(DeckKeys.PlayDeck3, 3);
        s.SetInt(DeckKeys.UseExtra, 1);

        var failures = new List<string>();
        int texts = 0;
        foreach (var name in host.Context.Scenes.Names.Order(StringComparer.Ordinal).ToList())
        {
            try
            {
                host.Load(name);
                host.Frames(3);
                // Draw keys on the table and the simulators put cards with those names on screen.
                host.Press(DeckBench.Engine.Input.Key.D);
                host.Frames(2);
                foreach (var c in host.Window.Presented?.Commands.ToArray() ?? [])
                    if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text)) { DrawGlyphs(fonts, c.Text, c.FontSize); texts++; }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures.Add(name + ": " + e);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(texts > 100, $"only {texts} texts were drawn");
    }

    // What the renderer does with a text command: each glyph of the line rasterised at its size.
    private static void DrawGlyphs(FontSet fonts, string text, float size)
    {
        int px = Math.Max(1, (int)size);
        if (FontSet.IsSimple(text))
        {
            var reader = new CodepointReader(text);
            while (reader.Next(out int cp)) fonts.Rasterize(fonts.Resolve(cp), px, 0);
            return;
        }
        foreach (var g in fonts.Shape(text).Glyphs) fonts.Rasterize(g.Face, g.Glyph, px, 0);
    }
}
