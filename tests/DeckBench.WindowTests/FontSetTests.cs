/*
 * Exercises FontSet against the fonts installed on the machine: which face and glyph a character
 * resolves to, how wide text measures, how shaping orders and places glyphs, and what happens when
 * a face lacks a character or cannot be loaded. xUnit builds a new instance for each test case, so
 * the fonts field is loaded and disposed around each one; tests that need their own callbacks or
 * log build a separate FontSet. Shape gives positions and advances in ems, to be multiplied by the
 * pixel size, while MeasureWidth, CaretX and Rasterize take the size as an argument.
 */
using DeckBench.Engine.Raylib.Text;

namespace DeckBench.WindowTests;

/// <summary>The fonts layout measures with; no window is needed.</summary>
public sealed class FontSetTests : IDisposable
{
    private readonly FontSet fonts = FontSet.LoadSystem();

    public void Dispose() => fonts.Dispose();

    [Fact]
    public void AJapaneseFaceIsFound()
    {
        Assert.NotNull(fonts.MainFontPath);
        // Glyph 0 is a font's box for characters it lacks, so any other number shows that a loaded
        // face has the character.
        Assert.False(fonts.Resolve('漢').Glyph == 0, "the main face has no kanji");
        Assert.False(fonts.Resolve('カ').Glyph == 0, "the main face has no katakana");
    }

    [Theory]
    [InlineData("日本語のカード名", "漢字テスト")]
    [InlineData("Deck ", "12")]
    [InlineData("カード", "Card 🂡")]
    public void Width_OfJoinedText_IsTheSumOfItsParts_AndScalesWithTheSize(string a, string b)
    {
        // The sum holds only if nothing, such as kerning, depends on the neighbours across the
        // join and widths are not rounded to whole pixels. The factor 2.5 is 50 / 20.
        float whole = fonts.MeasureWidth(a + b, 20);
        Assert.Equal(fonts.MeasureWidth(a, 20) + fonts.MeasureWidth(b, 20), whole, 3);
        Assert.Equal(whole * 2.5f, fonts.MeasureWidth(a + b, 50), 2);
        Assert.True(whole > 0);
    }

    [Fact]
    public void FullWidthCharacters_TakeAboutAnEm_AndLatinLess()
    {
        // At size 100 a width reads as a percentage of an em; the line height is 1.25 times the
        // size.
        Assert.InRange(fonts.MeasureWidth("漢", 100), 95, 105);
        Assert.InRange(fonts.MeasureWidth("あ", 100), 80, 105);
        Assert.InRange(fonts.MeasureWidth("n", 100), 35, 70);
        Assert.Equal(125, fonts.LineHeight(100), 3);
    }

    [Theory]
    [InlineData("\u200B")]
    [InlineData("\uFE0F")]
    [InlineData("\u0007")]
    [InlineData("\uFEFF")]
    public void FormattingMarks_TakeNoRoom(string mark) =>
        Assert.Equal(fonts.MeasureWidth("ab", 30), fonts.MeasureWidth("a" + mark + "b", 30), 3);

    [Fact]
    public void UnpairedSurrogate_AndUnknownCharacters_StillTakeRoom()
    {
        // Unlike the formatting marks above, a lone surrogate and a private use character must
        // keep an advance and not vanish from the line.
        Assert.True(fonts.MeasureWidth("\uD800", 30) > 0);
        Assert.True(fonts.MeasureWidth("\U0010FFFD", 30) > 0);
    }

    [Fact]
    public void FallbackFaces_AreLookedUpOncePerMissingCharacter()
    {
        var asked = new List<int>();
        // The callback notes each code point it is asked for and finds no face. U+1F0A1 occurs
        // three times over two calls but is asked for once, so a failed lookup has to be
        // remembered too. The Latin and kanji never reach the callback, because the faces already
        // loaded have them.
        using var set = new FontSet(FontLocator.JapaneseCandidates(), null, cp => { asked.Add(cp); return null; });
        set.MeasureWidth("\U0001F0A1\U0001F0A1 and 漢字", 20);
        set.MeasureWidth("\U0001F0A1", 20);
        Assert.Equal([0x1F0A1], asked);
    }

    [Fact]
    public void Glyphs_RasteriseWithInkInsideTheirBitmap()
    {
        var r = fonts.Resolve('字');
        var g = fonts.Rasterize(r, 32, 0.5f);
        Assert.False(g.IsEmpty);
        Assert.InRange(g.Width, 20, 40);
        // Top counts downwards from the baseline, so ink above it makes Top negative.
        Assert.True(g.Top < 0, "the glyph should rise above the baseline");
        Assert.Contains(g.Pixels, a => a > 200);
        Assert.True(fonts.Rasterize(fonts.Resolve(' '), 32, 0).IsEmpty);
    }

    /// <summary>
    /// Simple text can be drawn one code point at a time, even outside the 16-bit range like the
    /// dragon. Combining marks, joiners, variation selectors, skin tones and right-to-left letters
    /// make a glyph or its place depend on the neighbours, so one of them is enough to need
    /// shaping.
    /// </summary>
    [Theory]
    [InlineData("カード名 Card 12", true)]
    [InlineData("🐉 竜", true)]
    [InlineData("e\u0301", false)]
    [InlineData("👨\u200D👩\u200D👧", false)]
    [InlineData("❤\uFE0F", false)]
    [InlineData("مرحبا", false)]
    [InlineData("שלום", false)]
    [InlineData("👍🏽", false)]
    public void Text_Needing_Shaping_Is_Told_Apart(string text, bool simple) => Assert.Equal(simple, FontSet.IsSimple(text));

    [Fact]
    public void Characters_The_Japanese_Face_Lacks_Come_From_Installed_Faces()
    {
        using var set = FontSet.LoadSystem();
        set.MeasureWidth(RaylibWindowTests.ManyScripts + " e\u0301 שלום", 20);
        // Missing fills while text is measured, so it is read only after MeasureWidth.
        Assert.True(set.Missing.Count == 0, string.Join(" ", set.Missing.Select(c => $"U+{c:X4}")));
        Assert.True(set.IsColorFace(set.Resolve(0x1F409).Face), "the dragon is not from a colour face: " + set.FamilyOf(set.Resolve(0x1F409).Face));
        Assert.NotEqual(0, set.Resolve('한').Glyph);
    }

    [Fact]
    public void A_Right_To_Left_Run_Is_Laid_Out_Right_To_Left_Inside_A_Left_To_Right_Line()
    {
        using var set = FontSet.LoadSystem();
        var run = set.Shape("ab שלום cd");
        var xs = run.Glyphs.Select(g => g.X).ToArray();
        // Glyphs come in visual order: their pen positions only grow.
        Assert.Equal(xs.Order(), xs);
        // Resolve gives a letter's unshaped glyph, which finds it in the run because Hebrew
        // letters do not change shape by joining. The face is compared too, as glyph numbers mean
        // something only within one face. Shin is at index 3 and the final mem at 6, yet shin must
        // have the larger X.
        var shin = set.Resolve('ש');
        var mem = set.Resolve('ם');
        float shinX = run.Glyphs.First(g => g.Glyph == shin.Glyph && g.Face == shin.Face).X;
        float memX = run.Glyphs.First(g => g.Glyph == mem.Glyph && g.Face == mem.Face).X;
        Assert.True(shinX > memX, "the first Hebrew letter should stand right of the last");
        Assert.True(run.Glyphs[0].X < shinX && run.Glyphs[^1].X > shinX, "Latin stays on either side");
    }

    [Fact]
    public void A_Combining_Mark_Does_Not_Widen_Its_Letter()
    {
        using var set = FontSet.LoadSystem();
        float composed = set.MeasureWidth("\u00E9", 40);
        // One pixel of slack at size 40 allows for a face that builds the letter from two glyphs,
        // but not for an accent with an advance of its own.
        Assert.InRange(set.MeasureWidth("e\u0301", 40), composed - 1, composed + 1);
    }

    [Fact]
    public void Any_Text_Is_Measured_And_Shaped_Without_Failing()
    {
        using var set = FontSet.LoadSystem();
        string[] pieces = ["a", " ", "漢", "カ", "\uD800", "\uDC00", "😀", "👨\u200D👩\u200D👧", "\u0301", "\u200D", "\uFE0F", "ש", "م", "1", "🇯🇵", "👍🏽", "\u0000", "한"];
        // The fixed seed repeats the same strings, so a failure can be reproduced. The upper bound
        // of Next is exclusive, which gives 1 to 19 pieces; the two lone surrogates can land side
        // by side and form a valid character.
        var r = new Random(11);
        for (int round = 0; round < 500; round++)
        {
            var sb = new System.Text.StringBuilder();
            for (int i = r.Next(1, 20); i > 0; i--) sb.Append(pieces[r.Next(pieces.Length)]);
            var text = sb.ToString();
            float w = set.MeasureWidth(text, 20);
            Assert.True(float.IsFinite(w) && w >= 0, $"width {w}");
            if (!FontSet.IsSimple(text)) Assert.True(float.IsFinite(set.Shape(text).WidthEm));
        }
    }

    [Fact]
    public void The_Caret_Moves_Left_Through_A_Right_To_Left_Word()
    {
        using var set = FontSet.LoadSystem();
        const string line = "ab שלום cd";
        // Ten characters have eleven caret positions. The Hebrew word covers indices 3 to 6, so
        // the caret starts at its right edge and moves left. Steps where the direction changes are
        // not compared, since the caret may jump there.
        var xs = Enumerable.Range(0, line.Length + 1).Select(i => set.CaretX(line, i, 20)).ToArray();
        Assert.True(xs[1] > xs[0] && xs[2] > xs[1], "left to right before the Hebrew word");
        Assert.True(xs[4] < xs[3] && xs[5] < xs[4] && xs[6] < xs[5], "right to left inside it: " + string.Join(" ", xs));
        Assert.True(xs[9] > xs[8] && xs[10] > xs[9], "left to right after it");
        Assert.Equal(set.MeasureWidth(line, 20), xs[10], 2);
    }

    // The left edge of the first glyph drawn for the character at an index.
    private static float XAt(GlyphRun run, string line, char c) => run.Glyphs.Where(g => g.Cluster == line.IndexOf(c)).Min(g => g.X);

    /// <summary>
    /// XAt matches a character's UTF-16 index with Cluster: 竜 is at 5, the dragon takes 6 and 7,
    /// and 한 is at 8. IndexOf finds the first occurrence, so a new case should name characters that
    /// occur once. A character merged into another's cluster has no glyph to find, and Min throws.
    /// </summary>
    [Theory]
    // Two right-to-left words in a left-to-right line: the first word stands on the right.
    [InlineData("ab שלום עולם cd", 'ע', 'ש')]
    [InlineData("ab ضوء نجم cd", 'ن', 'ض')]
    [InlineData("ab שלום \U0001F409 עולם", 'ע', 'ש')]
    // A number between right-to-left words keeps its digits left to right and stays between the words.
    [InlineData("ab שלום 12 עולם", '1', '2')]
    [InlineData("ab שלום 12 עולם", '2', 'ש')]
    [InlineData("ab שלום 12 עולם", 'ע', '1')]
    [InlineData("عدد ١٢ بطاقة", '١', '٢')]
    [InlineData("عدد ۱۲ بطاقة", '۱', '۲')]
    // A line that starts right to left reads from the right; its left-to-right words keep their order.
    [InlineData("שלום 竜\U0001F409한字 abc", '竜', '한')]
    [InlineData("שלום 竜\U0001F409한字 abc", '한', '字')]
    [InlineData("שלום 竜\U0001F409한字 abc", '字', 'ש')]
    [InlineData("שלום 竜\U0001F409한字 abc", '字', 'a')]
    public void Mixed_Direction_Text_Keeps_Its_Reading_Order(string line, char left, char right)
    {
        using var set = FontSet.LoadSystem();
        var run = set.Shape(line);
        Assert.True(XAt(run, line, left) < XAt(run, line, right), $"'{left}' should stand left of '{right}'");
    }

    [Theory]
    [InlineData("e\u030A")]
    [InlineData("xe\u0308\u0301y")]
    [InlineData("q\u0323")]
    public void A_Combining_Mark_Stands_Over_Its_Letter(string text)
    {
        using var set = FontSet.LoadSystem();
        const int px = 40;
        var glyphs = set.Shape(text).Glyphs;
        // The letter is the glyph whose cluster is one before the first mark: in the second case
        // the first mark is at index 2, so the letter is at 1. Marks share the letter's cluster
        // and have no advance, which is how the loop picks them out.
        var letter = glyphs.First(g => g.Cluster == text.IndexOf(text.First(c => char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.NonSpacingMark)) - 1);
        foreach (var mark in glyphs.Where(g => g.Cluster == letter.Cluster && g.AdvanceEm == 0))
        {
            var ink = set.Rasterize(mark.Face, mark.Glyph, px, 0);
            // Pen position in pixels, plus the bitmap's offset, plus half its width. With X 0.1,
            // Left 3 and Width 10 the centre is 4 + 3 + 5 = 12, which must lie within the letter's
            // advance.
            float centre = mark.X * px + ink.Left + ink.Width / 2f;
            Assert.InRange(centre, letter.X * px, (letter.X + letter.AdvanceEm) * px);
        }
    }

    /// <summary>Characters no face may end the app with: private use, unassigned, noncharacters, lone surrogates from a backup.</summary>
    public static readonly string[] AwkwardCharacters =
    [
        "\uF8FF", "\uE000", "\uF000", "\U000F0000", "\U000FFFFD", "\U00100000", "\U0010FFFD",
        "\u0378", "\U0003FFFD", "\uFFFE", "\uFFFF", "\uFDD0", "\U0001FFFE", "\uD800", "\uDFFF",
    ];

    // By index: two lone surrogates would be one case to the test runner.
    public static TheoryData<int> Awkward => new(Enumerable.Range(0, AwkwardCharacters.Length));

    [Theory]
    [MemberData(nameof(Awkward))]
    public void Every_Face_Fontconfig_Names_For_An_Awkward_Character_Is_Used_Or_Skipped(int which)
    {
        var text = AwkwardCharacters[which];
        int cp = char.IsSurrogate(text[0]) ? text[0] : char.ConvertToUtf32(text, 0);
        var files = FontLocator.FacesWith(cp).ToList();
        // Index -1 marks the font manager's choice, which is a typeface and not a file to open. It
        // is put first, and the typeface is disposed here because the callback below looks it up
        // afresh.
        using (var tf = FontSet.SystemFallback(cp))
            if (tf != null) files.Insert(0, new FontFile("", -1));
        // Each face on its own, as the font manager's choice and as a further candidate, then all of them in turn.
        var trials = files.Select(f => (IReadOnlyList<FontFile>)[f]).Append(files).ToList();
        foreach (var trial in trials)
        {
            var log = new DeckBench.Engine.Platform.MemoryLog();
            // The first callback supplies the face of trial[0]; the second offers the trial's real
            // files as further candidates and leaves the marker out.
            using var set = new FontSet(FontLocator.JapaneseCandidates(), log,
                c => trial[0].Index < 0 ? FontSet.SystemFallback(c) : SkiaSharp.SKTypeface.FromFile(trial[0].Path, trial[0].Index),
                _ => trial.Where(f => f.Index >= 0));
            foreach (var line in new[] { text, "名前" + text + "abc", "e\u0301" + text + "שלום" })
            {
                float w = set.MeasureWidth(line, 20);
                Assert.True(float.IsFinite(w) && w > 0, $"width {w} of U+{cp:X4}");
                var r = set.Resolve(cp);
                Assert.InRange(r.Face, 0, set.FaceCount - 1);
                // The bitmaps are dropped: it only matters that rasterising with the chosen face
                // does not throw.
                set.Rasterize(r, 20, 0.25f);
                foreach (var g in set.Shape(line).Glyphs) set.Rasterize(g.Face, g.Glyph, 20, 0);
            }
        }
    }

    [Fact]
    public void A_Face_That_Cannot_Be_Loaded_Is_Remembered_And_The_Next_Candidate_Draws()
    {
        var type1 = FontLocator.FacesWith(0xF8FF).FirstOrDefault(f => f.Path.EndsWith(".pfb", StringComparison.Ordinal) || f.Path.EndsWith(".t1", StringComparison.Ordinal));
        // FontFile is a value type, so a search without a match gives a default with a null Path,
        // not null itself.
        Assert.True(type1.Path != null, "no Type 1 face with U+F8FF is installed (the launcher installs fonts-urw-base35 for the tests)");
        var good = FontLocator.Match("Noto Sans Thai");
        Assert.NotNull(good);
        var log = new DeckBench.Engine.Platform.MemoryLog();
        int asked = 0;
        using var set = new FontSet(FontLocator.JapaneseCandidates(), log,
            _ => { asked++; return SkiaSharp.SKTypeface.FromFile(type1.Path, type1.Index); }, _ => [type1, good.Value]);
        set.MeasureWidth("ก", 20);
        set.MeasureWidth("ข", 20);
        Assert.Equal("Noto Sans Thai", set.FamilyOf(set.Resolve('ก').Face));
        Assert.Equal(set.Resolve('ก').Face, set.Resolve('ข').Face);
        // Both Thai characters reach the callback, one lookup each, although the face it returns
        // was already refused for the first.
        Assert.Equal(2, asked);
        // Once as the font manager's face and once as a file, not again for the second character.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Font face skipped", StringComparison.Ordinal)));
    }

    [Theory]
    // A line of a left-to-right paragraph that starts with Hebrew: the Hebrew stays left of the Latin after it.
    [InlineData("שלום def", false, 'ש', 'd')]
    // The same line in a right-to-left paragraph: the Latin word stands left of it.
    [InlineData("שלום def", true, 'd', 'ש')]
    [InlineData("abc عالم", true, 'ع', 'a')]
    [InlineData("abc عالم", false, 'a', 'ع')]
    public void A_Line_Is_Laid_Out_In_Its_Paragraphs_Direction(string line, bool rightToLeft, char left, char right)
    {
        // The second argument sets the base direction whatever letter the line starts with, so the
        // same text swaps its words between false and true.
        var run = fonts.Shape(line, rightToLeft);
        Assert.True(XAt(run, line, left) < XAt(run, line, right), $"'{left}' should stand left of '{right}'");
    }

    [Theory]
    // U+FE0F asks for the emoji form, and characters that are emoji by default get it unasked; a keycap is one picture.
    [InlineData("\u2764\uFE0F", true, 1)]
    [InlineData("\u2714\uFE0F", true, 1)]
    [InlineData("\u2600\uFE0F", true, 1)]
    [InlineData("\u26A1", true, 1)]
    [InlineData("\U0001F600", true, 1)]
    [InlineData("1\uFE0F\u20E3", true, 1)]
    [InlineData("#\uFE0F\u20E3", true, 1)]
    // U+FE0E asks for the text form, and a character that is text by default keeps it.
    [InlineData("\u26A1\uFE0E", false, 0)]
    [InlineData("\u2764", false, 0)]
    public void Emoji_Are_Drawn_In_Colour_Where_Their_Presentation_Asks(string text, bool colour, int glyphs)
    {
        // Simple text here is one code point, so Resolve gives its glyph. Shaped text loses glyph
        // 0 and the zero-width glyphs of faces without colour, so that a leftover variation
        // selector is not counted as a picture.
        var drawn = FontSet.IsSimple(text)
            ? [new PlacedGlyph(fonts.Resolve(char.ConvertToUtf32(text, 0)).Face, fonts.Resolve(char.ConvertToUtf32(text, 0)).Glyph, 0, 0, 1)]
            : fonts.Shape(text).Glyphs.Where(g => g.Glyph != 0 && !(g.AdvanceEm == 0 && !fonts.IsColorFace(g.Face))).ToArray();
        Assert.All(drawn, g => Assert.Equal(colour, fonts.IsColorFace(g.Face)));
        // A count of 0 leaves the number unchecked. A keycap's three code points must come out as
        // one glyph.
        if (glyphs > 0) Assert.Equal(glyphs, drawn.Length);
        Assert.DoesNotContain(drawn, g => g.Glyph == 0);
    }

    [Fact]
    public void Every_Combining_Mark_Of_The_Basic_Block_Is_Drawn_On_Its_Letter_By_Some_Installed_Face()
    {
        var boxed = new List<string>();
        // Boxes are gathered over all 112 marks so that one failure names every one; a pair split
        // between two faces fails at once.
        for (int mark = 0x0300; mark <= 0x036F; mark++)
        {
            var text = "a" + (char)mark;
            var run = fonts.Shape(text);
            if (run.Glyphs.Any(g => g.Glyph == 0)) boxed.Add($"U+{mark:X4}");
            // The mark and its letter come from one face, so the mark is placed on the letter.
            Assert.Single(run.Glyphs.Select(g => g.Face).Distinct());
        }
        Assert.True(boxed.Count == 0, "drawn as boxes: " + string.Join(" ", boxed));
    }

    [Fact]
    public void A_Mark_No_Face_Has_Is_Named_As_Missing_Not_Its_Letter()
    {
        using var set = new FontSet(FontLocator.JapaneseCandidates());
        // With no callbacks given, U+0350 finds no face. Only the mark may be reported, even
        // though letter and mark have to come from one face.
        set.Shape("a\u0350");
        Assert.Contains(0x0350, set.Missing);
        Assert.DoesNotContain('a', set.Missing);
    }
}
