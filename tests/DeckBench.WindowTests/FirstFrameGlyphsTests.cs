/*
 * Checks that a glyph list saved by FirstFrameGlyphs reads back against the same fonts and
 * rasterises to the bitmaps FontSet itself gives. Sample shapes a short text into requests; the
 * tests turn them into lines, put those in a temporary folder and read them again, in the theory
 * after damaging one line. A list that is missing or does not fit yields fewer glyphs or none
 * instead of an exception.
 */
using DeckBench.Engine.Raylib.Text;

namespace DeckBench.WindowTests;

/// <summary>The list of a first frame's glyphs kept between starts; no window is needed.</summary>
public sealed class FirstFrameGlyphsTests : IDisposable
{
    private readonly FontSet fonts = FontSet.LoadSystem();
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        fonts.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// Size grows and subpixel cycles with the index, so no two requests are equal: index 5 asks
    /// for 25 pixels at subpixel 1 of 4.
    /// </summary>
    private List<GlyphRequest> Sample() =>
        fonts.Shape("デッキ Deck").Glyphs.Select((g, i) => new GlyphRequest(g.Face, g.Glyph, 20 + i, i % 4, 4)).ToList();

    [Fact]
    public void A_Written_List_Reads_Back_And_Rasterises_As_The_Atlas_Would()
    {
        var glyphs = Sample();
        string path = temp["glyphs"];
        Assert.True(FirstFrameGlyphs.Write(path, FirstFrameGlyphs.Text(fonts, glyphs)));
        var read = FirstFrameGlyphs.Read(path, fonts);
        Assert.Equal(glyphs, read);

        var ready = FirstFrameGlyphs.Rasterize(fonts, read);
        var g = glyphs[1];
        var direct = fonts.Rasterize(g.Face, g.Glyph, g.PixelSize, g.Subpixel / (float)g.Steps);
        Assert.Equal((direct.Width, direct.Height, direct.Left, direct.Top), (ready[g].Width, ready[g].Height, ready[g].Left, ready[g].Top));
        Assert.Equal(direct.Pixels, ready[g].Pixels);
    }

    [Theory]
    [InlineData("another header", 0)]
    [InlineData("other faces", 0)]
    [InlineData("a line that is not numbers", 0)]
    [InlineData("a subpixel past its steps", -1)]
    [InlineData("a face the list does not name", -1)]
    public void A_List_For_Other_Faces_Or_Damaged_Gives_Nothing_Of_What_It_Cannot_Vouch_For(string damage, int kept)
    {
        var glyphs = Sample();
        var lines = FirstFrameGlyphs.Text(fonts, glyphs).Split('\n').ToList();
        // A wrong header or face, or a field that is no number, discards the whole list; numbers
        // out of range cost only their own line. In "0 5 20 4 4" the subpixel is 4 of 4 steps,
        // where 3 is the highest.
        switch (damage)
        {
            case "another header": lines[0] = "glyphs 0"; break;
            case "other faces": lines[1] = "/usr/share/fonts/elsewhere.ttf#0"; break;
            case "a line that is not numbers": lines[3] = "1 x 2 0 1"; break;
            case "a subpixel past its steps": lines[3] = "0 5 20 4 4"; break;
            case "a face the list does not name": lines[3] = "7 5 20 0 4"; break;
        }
        string path = temp["glyphs"];
        File.WriteAllLines(path, lines);
        // -1: every glyph but the damaged line's.
        Assert.Equal(kept < 0 ? glyphs.Count - 1 : kept, FirstFrameGlyphs.Read(path, fonts).Count);
    }

    [Fact]
    public void No_List_Reads_As_None() => Assert.Empty(FirstFrameGlyphs.Read(temp["missing"], fonts));
}
