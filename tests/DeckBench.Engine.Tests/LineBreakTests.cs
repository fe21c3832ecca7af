using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests;

/// <summary>
/// Line breaks with the headless metrics at size 10: ideographs and kana 10 wide, Latin letters 5.5,
/// a blank 3. Lines are joined with "|".
/// </summary>
public class LineBreakTests
{
    private static readonly ApproximateFontMetrics Fonts = new();

    private static string Break(string text, float width) =>
        string.Join("|", TextLayout.Lines(text, 10, width, wrap: true, Fonts).Select(l => text.Substring(l.Start, l.Length)));

    [Theory]
    // Japanese: any two kana or kanji may part, except where a line would start with a closing mark or small kana, or end with an opening bracket.
    [InlineData("これは日本語の文章です", 50, "これは日本|語の文章で|す")]
    [InlineData("あいうえお。かき", 50, "あいうえ|お。かき")]
    [InlineData("あいうえお、」かき", 50, "あいうえ|お、」かき")]
    [InlineData("あいう「えお」", 40, "あいう|「えお」")]
    [InlineData("あいうえっと", 40, "あいう|えっと")]
    [InlineData("すごーいです", 20, "す|ごー|いで|す")]
    [InlineData("カード・ゲーム", 50, "カード・|ゲーム")]
    [InlineData("（注）あいうえ！？", 40, "（注）あ|いう|え！？")]
    // English: blanks only; a word alone wider than the line is cut where it overflows.
    [InlineData("Hello wonderful world", 60, "Hello|wonderful|world")]
    [InlineData("Hello, world!", 40, "Hello,|world!")]
    [InlineData("Supercalifragilistic", 50, "Supercali|fragilist|ic")]
    [InlineData("f(x) = y", 25, "f(x)|= y")]
    // Mixed: a katakana word stays whole like a Latin one; a Latin word next to Japanese may part from it.
    [InlineData("Deck 1: 炎の竜デッキ / Flame Dragons", 95, "Deck 1: 炎の竜|デッキ / Flame|Dragons")]
    [InlineData("炎Dragon竜", 50, "炎Dragon|竜")]
    [InlineData("炎Dragon竜", 40, "炎|Dragon|竜")]
    [InlineData("カードCard", 40, "カード|Card")]
    // A character made of several code points is never cut.
    [InlineData("ab👨‍👩‍👧cd", 20, "ab|👨‍👩‍👧|cd")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 22, "e\u0301e\u0301|e\u0301e\u0301")]
    [InlineData("한국어 문장입니다", 50, "한국어|문장입니다")]
    // A word too wide for its line is cut where the next line may begin: not before small kana or a long vowel mark.
    [InlineData("アイウエオーカ", 50, "アイウエ|オーカ")]
    [InlineData("アイウエオッ", 50, "アイウエ|オッ")]
    [InlineData("Abcdefghi!", 50, "Abcdefgh|i!")]
    [InlineData("「アイウエオ", 20, "「ア|イウ|エオ")]
    public void Lines_Break_Where_The_Rules_Allow(string text, float width, string expected) =>
        Assert.Equal(expected, Break(text, width));

    [Theory]
    // Scripts written without spaces between words break between words, as the system's dictionaries know them.
    [InlineData("ภาษาไทยง่ายนิดเดียว", 40, new[] { "ภาษา", "ไทย", "ง่าย", "นิด", "เดียว" })]
    [InlineData("ສະບາຍດີປະເທດລາວ", 40, new[] { "ສະບາຍດີ", "ປະເທດ", "ລາວ" })]
    [InlineData("ភាសាខ្មែរប្រទេសកម្ពុជា", 50, new[] { "ភាសាខ្មែរ", "ប្រទេស", "កម្ពុជា" })]
    [InlineData("မြန်မာဘာသာစကား", 56, new[] { "မြန်မာဘာသာ", "စကား" })]
    public void Lines_Of_Scripts_Without_Spaces_Break_Between_Words(string text, float width, string[] words)
    {
        Assert.True(Icu.Available, "the system's ICU library was not found");
        var lines = Break(text, width).Split('|');
        Assert.True(lines.Length > 1, "the text should take several lines");
        // Every line is made of whole words.
        foreach (var line in lines)
        {
            var rest = line;
            foreach (var w in words)
                if (rest.StartsWith(w, StringComparison.Ordinal)) rest = rest[w.Length..];
            Assert.True(rest.Length == 0, $"the line \"{line}\" of \"{string.Join("|", lines)}\" cuts a word");
        }
    }

    // Not in the table: test data cannot carry a lone surrogate unchanged.
    [Fact]
    public void A_Lone_Surrogate_From_A_Damaged_Value_Is_A_Character_Like_Any_Other() =>
        Assert.Equal("ab\uD800cd|ef", Break("ab\uD800cd ef", 35));

    [Fact]
    public void Line_Feeds_Always_Break_And_Blank_Lines_Stay()
    {
        Assert.Equal("ab||cd", Break("ab\n\ncd", 100));
    }

    [Fact]
    public void A_Word_Cut_Only_Because_It_Was_Too_Wide_Is_Marked()
    {
        var lines = TextLayout.Lines("Hello Supercalifragilistic", 10, 50, true, Fonts);
        Assert.Equal([false, true, true, false], lines.Select(l => l.Forced));
    }

    [Fact]
    public void Shrinking_Takes_The_Largest_Size_At_Which_No_Word_Is_Cut()
    {
        var label = LabelOf("Supercalifragilistic", 30, new Vector2(300, 80));
        // 20 letters of 0.55 em in 300 units: anything up to 27.27 keeps the word on one line.
        Assert.InRange(label.EffectiveFontSize, 27.0f, 27.28f);
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void Shrinking_A_Japanese_Title_Keeps_Its_Katakana_Word_Whole()
    {
        var label = LabelOf("Deck 1: 炎の竜デッキ / Flame Dragons", 30, new Vector2(290, 80));
        float size = label.EffectiveFontSize;
        var lines = TextLayout.Lines(label.Text, size, 290, true, Fonts);
        Assert.All(lines, l => Assert.False(l.Forced));
        Assert.DoesNotContain(lines, l => label.Text.Substring(l.Start, l.Length) == "キ");
        Assert.True(size > 20, $"shrunk to {size}");
    }

    [Fact]
    public void A_Word_Too_Wide_Even_At_The_Smallest_Size_Is_Cut_Rather_Than_Shrinking_Everything()
    {
        var url = "See https://example.invalid/" + new string('a', 120) + " for more";
        var label = LabelOf(url, 20, new Vector2(300, 200));
        Assert.Equal(20, label.EffectiveFontSize);
    }

    /// <summary>Pieces that break naive text code: surrogates alone and in pairs, marks, joiners, right-to-left letters, brackets, blanks.</summary>
    internal static readonly string[] Pieces =
    [
        "a", "Z", " ", "\u3000", "\n", "漢", "カ", "ッ", "ー", "。", "「", "」", "(", ")", ",", "\uD800", "\uDC00", "😀", "👨\u200D👩\u200D👧",
        "\u0301", "\u200D", "\uFE0F", "ש", "م", "1", "\t", "🇯🇵", "👍🏽", "\u0000", "…",
    ];

    internal static string RandomText(Random r, int pieces)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < pieces; i++) sb.Append(Pieces[r.Next(Pieces.Length)]);
        return sb.ToString();
    }

    [Fact]
    public void Any_Text_Lays_Out_In_Order_Within_Its_Bounds()
    {
        var r = new Random(7);
        for (int round = 0; round < 2000; round++)
        {
            var text = RandomText(r, r.Next(0, 40));
            float width = r.Next(5, 120);
            var lines = TextLayout.Lines(text, 10, width, wrap: true, Fonts);
            int at = 0;
            foreach (var l in lines)
            {
                Assert.True(l.Start >= at && l.Start + l.Length <= text.Length, $"round {round}: line {l} out of order in {Escape(text)}");
                Assert.True(float.IsFinite(l.Width));
                at = l.Start + l.Length;
            }
            var label = TextLayout.Lines(text, 10, width, wrap: true, Fonts, maxLines: 2);
            Assert.True(label.Count <= 2);
        }
    }

    private static string Escape(string s) => string.Concat(s.Select(c => c < 0x80 && c >= 0x20 ? c.ToString() : $"\\u{(int)c:X4}"));

    private static Label LabelOf(string text, float size, Vector2 box)
    {
        Label? label = null;
        var h = Hosts.With(s => label = s.AddLabel("L", null, Vector2.Zero, box, text, size));
        h.Frames(1);
        return label!;
    }
}
