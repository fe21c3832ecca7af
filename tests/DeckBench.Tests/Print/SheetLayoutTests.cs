/*
 * Checks how cards are laid out on a print sheet, how print settings are parsed and stored, and
 * how a deck expands into the cards to print. The layout tests build a SheetLayout from the
 * settings that S makes and compare its grid, cut lines, marks and bleed with sizes worked out by
 * hand in millimetres. The settings tests pass text through ParseCard and round-trip a
 * PrintSettings through an in-memory store. The tests share no state, so they can run in any
 * order.
 */
using DeckBench.Engine.Storage;
using DeckBench.Print;
using DeckBench.Store;

namespace DeckBench.Tests.Print;

public sealed class SheetLayoutTests
{
    /// <summary>
    /// Defaults to a 63 by 88 mm card with 2 mm of bleed and no gap. Tests that leave out the bleed
    /// repeat that 2 as a literal in their checks, so a changed default has to be changed there
    /// too. The name must be one Paper.Named knows, since its null result is suppressed here.
    /// </summary>
    private static PrintSettings S(string paper, float w = 63, float h = 88, float bleed = 2, float gap = 0) =>
        new() { Paper = Paper.Named(paper)!, CardWidth = w, CardHeight = h, Bleed = bleed, Gap = gap };

    /// <summary>
    /// In these rows the shortfall is true just where the grid is smaller than bare cards and gaps
    /// would allow on the paper. With a 5 mm gap on A4, three columns take 3 * 63 + 2 * 5 = 199 of
    /// 210 mm, yet only two are left once bleed and marks need room. With 70 mm cards two columns
    /// are no shortfall, because three would use up the full 210 mm.
    /// </summary>
    [Theory]
    // paper, card, bleed, gap → columns, rows, shortfall, the bleed offered
    [InlineData("a4", 63, 88, 2, 0, 3, 3, false, null)]
    [InlineData("a4", 63, 88, 0, 0, 3, 3, false, null)]
    // A4's sides leave 10.5 mm: 3 mm of bleed and the marks do not fit beside three cards.
    [InlineData("a4", 63, 88, 3, 0, 2, 3, true, 2f)]
    // US Letter leaves 7.7 mm above and below three rows: no bleed makes room for the marks.
    [InlineData("letter", 63, 88, 0, 0, 3, 2, true, null)]
    [InlineData("a3", 63, 88, 2, 0, 4, 4, false, null)]
    [InlineData("tabloid", 63, 88, 2, 0, 4, 4, false, null)]
    [InlineData("a4", 59, 86, 3, 0, 3, 3, false, null)]
    [InlineData("a4", 70, 120, 2, 0, 2, 2, false, null)]
    [InlineData("a4", 63, 88, 2, 5, 2, 2, true, null)]
    [InlineData("a4", 250, 88, 0, 0, 0, 3, false, null)]
    public void Grid_FitsInsideTheMarginWithItsBleedAndMarks(string paper, float w, float h, float bleed, float gap, int columns, int rows, bool shortfall, float? offered)
    {
        // The grid and the two shortfall values are checked even when no card fits: a 250 mm wide
        // card on A4 still reports 0 columns and 3 rows. The geometry checks after that need at
        // least one card, hence the early return on Impossible.
        var l = new SheetLayout(S(paper, w, h, bleed, gap));
        Assert.Equal((columns, rows), (l.Columns, l.Rows));
        Assert.Equal(shortfall, l.Shortfall);
        Assert.Equal(offered, l.BleedThatFits);
        if (l.Impossible) return;
        // The thousandth of a millimetre absorbs float rounding for shapes that lie exactly on the
        // margin.
        float m = SheetLayout.Margin - 0.001f;
        // Everything printed (cards with bleed, marks, the calibration square) lies inside the margin.
        foreach (var r in l.CropMarks().Append(l.CalibrationSquare).Append(new MmRect(l.Left - bleed, l.Top - bleed, l.GridWidth + 2 * bleed, l.GridHeight + 2 * bleed)))
        {
            Assert.True(r.X >= m && r.Y >= m, $"{r} reaches into the margin");
            Assert.True(r.Right <= l.PaperWidth - m && r.Bottom <= l.PaperHeight - m, $"{r} reaches into the margin");
        }
        // Centred across the sheet, so a mirrored back page lines up.
        Assert.Equal(l.PaperWidth - l.Left - l.GridWidth, l.Left, 3);
    }

    [Fact]
    public void A4_CardsAreCentred_AndEveryCutLineHasAMarkAtBothEndsOutsideTheBleed()
    {
        var l = new SheetLayout(S("a4"));
        // Three cards take 189 of A4's 210 mm, and half of the remaining 21 is 10.5.
        Assert.Equal(10.5f, l.Left, 3);
        // Down the sheet it sits 1.5 mm above centre: the 10 mm square needs 13 mm below the cut line.
        Assert.Equal(15f, l.Top, 3);
        // With only 0.5 mm of bleed the grid returns to the true centre, (297 - 264) / 2 = 16.5
        // mm, so the shift upwards happens only when the square needs it.
        Assert.Equal(0f, new SheetLayout(S("a4", bleed: 0.5f)).Top - (297 - 264) / 2f, 3);
        var (xs, ys) = l.CutLines();
        // Without a gap neighbouring cards share a cut, so three columns give 3 + 1 lines, and the
        // eight lines of both axes give 16 marks.
        Assert.Equal(4, xs.Count);
        Assert.Equal(4, ys.Count);
        var marks = l.CropMarks();
        Assert.Equal(2 * (xs.Count + ys.Count), marks.Count);
        foreach (var mark in marks)
        {
            // A mark may run either way, so the shorter side is taken as its thickness and the
            // longer as its length.
            Assert.True(Math.Min(mark.Width, mark.Height) >= 0.25f && Math.Max(mark.Width, mark.Height) >= 3);
            // Outside the grid and its bleed.
            bool clear = mark.Bottom <= l.Top - 2 + 0.001f || mark.Y >= l.Top + l.GridHeight + 2 - 0.001f
                || mark.Right <= l.Left - 2 + 0.001f || mark.X >= l.Left + l.GridWidth + 2 - 0.001f;
            Assert.True(clear, $"{mark} overlaps the cards or their bleed");
        }
        // Comparing height with width keeps the horizontal marks out of the count, leaving one
        // mark above and one below for each vertical cut.
        foreach (var x in xs) Assert.Equal(2, marks.Count(m => Math.Abs(m.X + m.Width / 2 - x) < 0.001f && m.Height > m.Width));
        // The square is outside the cards' bleed and is exactly 10 mm.
        var sq = l.CalibrationSquare;
        Assert.Equal((10f, 10f), (sq.Width, sq.Height));
        Assert.True(sq.Y >= l.Top + l.GridHeight + 2);
    }

    [Fact]
    public void Bleed_IsSharedWithNoGap_AndEachCardsOwnWithAGap()
    {
        var none = new SheetLayout(S("a4", bleed: 2, gap: 0));
        // Cards are numbered along the rows from 0, so in this 3 by 3 grid 0 is the top left, 4
        // the centre and 8 the bottom right. Only sides on the outer edge of the grid have bleed,
        // listed as left, top, right, bottom.
        Assert.Equal((2f, 2f, 0f, 0f), none.BleedOf(0));
        Assert.Equal((0f, 0f, 0f, 0f), none.BleedOf(4));
        Assert.Equal((0f, 0f, 2f, 2f), none.BleedOf(8));
        var gapped = new SheetLayout(S("a3", bleed: 2, gap: 6));
        Assert.Equal((2f, 2f, 2f, 2f), gapped.BleedOf(5));
        // Two cuts per card along each axis, no line shared.
        Assert.Equal(2 * gapped.Columns, gapped.CutLines().Xs.Count);
        // Neighbours split the gap between them, so a 2 mm gap cuts the 3 mm of bleed down to 1 mm
        // on a side that faces another card.
        var narrow = new SheetLayout(S("a3", bleed: 3, gap: 2));
        Assert.Equal(1f, narrow.BleedOf(5).Left);
    }

    [Fact]
    public void BackPage_MirrorsTheColumns()
    {
        // Three columns, so column 0 lands on column 2 when mirrored while its row stays. The
        // bleed has to move with the card, or the outer edge would lose it on the back page.
        var l = new SheetLayout(S("a4"));
        Assert.Equal(l.Card(2).X, l.Card(0, mirrored: true).X);
        Assert.Equal(l.Card(0).Y, l.Card(0, mirrored: true).Y);
        Assert.Equal(l.BleedOf(2), l.BleedOf(0, mirrored: true));
    }

    [Theory]
    [InlineData("63x88", 63f, 88f)]
    [InlineData(" 59X86 ", 59f, 86f)]
    [InlineData("70×120", 70f, 120f)]
    [InlineData("63.5x88.25", 63.5f, 88.25f)]
    [InlineData("６３ｘ８８", 63f, 88f)]
    [InlineData("６３．５×８８", 63.5f, 88f)]
    [InlineData("10x88", null, null)]
    [InlineData("63x", null, null)]
    [InlineData("-63x88", null, null)]
    [InlineData("63x88x1", null, null)]
    [InlineData("1e2x88", null, null)]
    [InlineData("NaNx88", null, null)]
    public void CardSize_ParsesMillimetres(string text, float? w, float? h)
    {
        // Rejected text gives null, which the conditional access turns into the null width and
        // height of the failing rows. An exponent is refused even though 1e2 would be a plausible
        // 100 mm.
        var size = PrintSettings.ParseCard(text);
        Assert.Equal(w, size?.Width);
        Assert.Equal(h, size?.Height);
    }

    [Fact]
    public void Settings_AreKept_AndStoredValuesOutOfRangeFallBack()
    {
        var store = new MemoryPreferenceStore();
        var chosen = S("letter", 59, 86, 1.5f, 3) with { Backs = true, OnePerEntry = true };
        chosen.Save(store);
        // Compares by value, so a setting that Save or Load drops shows up here, provided its
        // chosen value differs from the default.
        Assert.Equal(chosen, PrintSettings.Load(store));

        // Spoils four stored values in different ways: an unknown paper, a card that is too small,
        // a bleed out of range and a gap that is not a number. Backs and OnePerEntry are left out
        // of the comparison because their stored values are still the chosen ones.
        store.SetString(DeckKeys.PrintPaper, "b5");
        store.SetString(DeckKeys.PrintCard, "5x5");
        store.SetFloat(DeckKeys.PrintBleed, 9);
        store.SetFloat(DeckKeys.PrintGap, float.NaN);
        var back = PrintSettings.Load(store);
        var d = new PrintSettings();
        Assert.Equal((d.Paper, d.CardWidth, d.CardHeight, d.Bleed, d.Gap), (back.Paper, back.CardWidth, back.CardHeight, back.Bleed, back.Gap));
    }

    [Fact]
    public void Cards_FollowCopies_OrOnePerEntry_LeavingOutEntriesWithout()
    {
        var card = (int e) => new PrintCard(e, "n" + e, "", null);
        // Pairs each card with its number of copies. Entry 3 is missing on purpose, so the results
        // must keep the entry numbers and not count positions.
        var deck = new PrintDeck(1, "", [(card(1), 3), (card(2), 1), (card(4), 2)], null);
        Assert.Equal([1, 1, 1, 2, 4, 4], deck.Cards(false).Select(c => c.Entry));
        Assert.Equal([1, 2, 4], deck.Cards(true).Select(c => c.Entry));
        var l = new SheetLayout(S("a4"));
        // Nine cards fit on a page, and 1000 / 9 = 111.1 rounds up to 112. An empty deck needs no
        // page at all.
        Assert.Equal(112, l.FacePages(1000));
        Assert.Equal(0, l.FacePages(0));
    }
}
