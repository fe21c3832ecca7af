/*
 * Checks how stored copy counts become a pile of cells and how draws, erasing and restoring change
 * those cells. Each copy gets one cell, numbered from 1, that holds its entry number; taking the
 * copy out makes the value negative and returning it makes it positive again. Tests put a pile
 * into a known state through TakeOut, Erase or a draw, then read the cells, the counts and
 * StateAt. Decks must be in the store before Start, which builds the piles.
 */
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>Expanding decks into piles, and the random draw over them.</summary>
public class FieldPileTests
{
    /// <summary>
    /// Copies 2, 0, 1 give cells 1, 1, 3: an entry without copies leaves no gap. Cell 0 is unused
    /// and stays 0, as do the cells past the last copy.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, new[] { 1, 1, 3 })]
    [InlineData(new[] { 0, 0 }, new int[0])]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 2 })]
    public void Entries_Expand_Into_Cells_In_Entry_Order(int[] copies, int[] cells)
    {
        var f = new FieldFixture(deck1: copies).Start();
        var m = f.M;
        Assert.Equal(cells.Length, m.PlayerOnePileSize);
        Assert.Equal(cells.Length, m.PlayerOneCardsLeft);
        Assert.Equal(cells, m.PlayerOneCells.Skip(1).Take(cells.Length).ToArray());
        Assert.All(m.PlayerOneCells.Skip(cells.Length + 1), c => Assert.Equal(0, c));
        Assert.Equal(0, m.PlayerOneCells[0]);
    }

    /// <summary>
    /// A text that isn't a number, is negative or is too large for an int counts as 0, while a
    /// full-width digit with spaces around it is still read as 3.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    [InlineData("-3", 0)]
    [InlineData(" ３ ", 3)]
    [InlineData("99999999999", 0)]
    public void Bad_Copies_Texts_Count_As_Zero_And_Never_Crash(string text, int expected)
    {
        var f = new FieldFixture();
        f.H.Store.SetString(DeckKeys.CardCopies(1, 1), text);
        // Limits the deck to entry 1, so the pile size comes from the text under test alone.
        f.H.Store.SetInt(DeckKeys.EntryCount(1), 1);
        f.Start();
        Assert.Equal(expected, f.M.PlayerOnePileSize);
    }

    /// <summary>
    /// Entries fill cells 1 to 60, 61 to 100 and 101 to 130, so cell 130 holds entry 3. Layout 2 is
    /// used because its stacked hand doesn't stop at seven cards, which lets the whole pile be
    /// drawn.
    /// </summary>
    [Fact]
    public void A_Deck_Of_More_Than_89_Copies_Plays_Whole()
    {
        var f = new FieldFixture(mode: 2, deck1: [60, 40, 30]).Start(2);
        var m = f.M;
        Assert.Equal(130, m.PlayerOnePileSize);
        Assert.Equal(130, m.PlayerOneCardsLeft);
        Assert.True(m.PlayerOneCells.Length > 130);
        Assert.Equal(3, m.PlayerOneCells[130]);
        for (int i = 0; i < 130; i++) m.DrawFaceDown();
        Assert.Equal(0, m.PlayerOneCardsLeft);
        Assert.Equal(130, f.Cards().Count);
        Assert.All(m.PlayerOneCells.Skip(1).Take(130), c => Assert.True(c < 0));
    }

    /// <summary>
    /// Built without the fixture, which would write the deck keys. Slots fall back to 1, 2 and 3,
    /// the title to a text for an unnamed deck, and drawing or searching an empty pile makes no
    /// card.
    /// </summary>
    [Fact]
    public void Missing_Keys_Give_Empty_Piles_And_Default_Slots()
    {
        var h = new HeadlessHost();
        DeckBenchApp.Register(h.Context);
        h.Load("PlayDeckScene");
        h.Frames(1);
        var m = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        Assert.Equal((1, 2, 3), (m.Table.Deck1, m.Table.Deck2, m.Table.ExtraDeck));
        Assert.Equal(0, m.PlayerOneCardsLeft);
        Assert.Equal("デッキ1(名称未設定)", h.Scene.FindComponent<Engine.Ui.Label>("DeckNameText")!.Text);
        Assert.False(h.Scene.Find("backGroundImage")!.ActiveSelf);
        Assert.True(h.Scene.Find("defaultBackGround")!.ActiveSelf);
        m.Draw();
        m.OpenSearch();
        m.TakeShown();
        Assert.Empty(h.Scene.FindAllByTag("PlayCard"));
    }

    /// <summary>
    /// With cells 1 and 3 out, only cell 2 can be drawn. It is returned after each draw, and the
    /// twenty rounds give a wrong random pick many chances to show.
    /// </summary>
    [Fact]
    public void Random_Draw_Never_Returns_A_Taken_Copy()
    {
        var f = new FieldFixture(mode: 2, deck1: [3]).Start(2);
        var m = f.M;
        m.PlayerOnePile.TakeOut(1);
        m.PlayerOnePile.TakeOut(3);
        for (int i = 0; i < 20; i++)
        {
            m.DrawFaceDown();
            Assert.Equal(2, m.LastTakenCell);
            // The copy belongs to entry 1, so its cell reads -1 while it is out.
            Assert.Equal(-1, m.PlayerOneCells[2]);
            m.PlayerOnePile.ReturnToPile(2);
        }
    }

    [Fact]
    public void Random_Draw_Is_Uniform_Over_Available_Copies()
    {
        // 10 copies, 4 of them taken: each draw returns a card to the pile, so each of the 6 others
        // must come up about equally often.
        var f = new FieldFixture(mode: 2, deck1: [10], seed: 77).Start(2);
        var m = f.M;
        foreach (var i in new[] { 2, 5, 6, 9 }) m.PlayerOnePile.TakeOut(i);
        var counts = new Dictionary<int, int>();
        const int draws = 6000;
        for (int n = 0; n < draws; n++)
        {
            m.DrawFaceDown();
            counts[m.LastTakenCell] = counts.GetValueOrDefault(m.LastTakenCell) + 1;
            m.PlayerOnePile.ReturnToPile(m.LastTakenCell);
        }
        // The taken cells 2, 5, 6 and 9 must be missing, and each free cell must have come up at
        // least once.
        Assert.Equal(new[] { 1, 3, 4, 7, 8, 10 }, counts.Keys.Order().ToArray());
        // Each free cell should come up about 1000 times. A cell drawn 1050 times adds 50 * 50 /
        // 1000 = 2.5 to the sum.
        double expected = draws / 6.0;
        double chi = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chi < 25, "chi-square " + chi); // 5 degrees of freedom: p < 0.001 beyond 20.5
    }

    /// <summary>
    /// Only three of the 233 entries have a copy, so cells 1 to 3 hold 1, 100 and 233. These large
    /// numbers collide with the values that mark erased copies, so a cell's state can't be told
    /// from its number alone.
    /// </summary>
    [Fact]
    public void Entries_Of_100_And_More_Keep_Their_State()
    {
        var copies = new int[233];
        copies[99] = 1;   // entry 100
        copies[232] = 1;  // entry 233
        copies[0] = 1;    // entry 1
        var f = new FieldFixture(deck1: copies).Start();
        var m = f.M;
        Assert.Equal(new[] { 1, 100, 233 }, m.PlayerOneCells.Skip(1).Take(3).ToArray());
        // Entry 100 taken out is −100, which the divisibility test alone would read as erased entry 1.
        m.PlayerOnePile.TakeOut(2);
        m.PlayerOnePile.TakeOut(1);
        m.Erase(1, 0);
        // Both cells now hold the same number, yet one is an erased copy of entry 1 and the other
        // a drawn copy of entry 100. The erase panel must count only the first.
        Assert.Equal(-100, m.PlayerOneCells[1]);
        Assert.Equal(-100, m.PlayerOneCells[2]);
        m.OpenFirstErasePile();
        Assert.Equal("1", m.ErasePanel!.Count.Text);
        Assert.Equal("D1E1", m.ErasePanel!.Name.Text);
        m.FirstErasePileNext();
        // With one erased card there is nowhere to step to, so the position stays at 1.
        Assert.Equal(1, m.ErasePosition);
        m.Restore();
        // Restoring touches only the erased copy: cell 1 is back in the pile and cell 2 is still
        // out.
        Assert.Equal(1, m.PlayerOneCells[1]);
        Assert.Equal(-100, m.PlayerOneCells[2]);
        Assert.Equal(CopyState.Out, m.PlayerOnePile.StateAt(2));
        // Entry 233 is in the pile although it is a multiple of erase pile 2's marker.
        m.ToggleEraseInto();
        m.OpenSecondErasePile();
        Assert.Equal("0", m.ErasePanel!.Count.Text);
        Assert.True(m.PlayerOnePile.IsAvailable(3));
    }
}
