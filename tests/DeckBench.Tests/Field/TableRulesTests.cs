using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>The table's rules as operations on the model alone: no scene, no card objects.</summary>
public class TableRulesTests
{
    /// <summary>A bare table of two players' decks (entries of the given copies) and an extra deck.</summary>
    private static Table Bare(int[] deck1, int[] deck2, int[] extra)
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        foreach (var (d, copies) in new[] { (1, deck1), (2, deck2), (3, extra) })
        {
            store.SetInt(DeckKeys.EntryCount(d), copies.Length);
            for (int e = 1; e <= copies.Length; e++) store.SetString(DeckKeys.CardCopies(d, e), copies[e - 1].ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return new Table
        {
            Pile1 = DrawPile.Expand(decks, 1, deck1.Length),
            Pile2 = DrawPile.Expand(decks, 2, deck2.Length),
            Extra = DrawPile.Expand(decks, 3, extra.Length),
        };
    }

    [Fact]
    public void Draws_Erases_Restores_And_Returns_Keep_Every_Copy_In_One_Place()
    {
        var t = Bare([2, 2, 1], [1, 1], [1, 1]);
        var random = new SeededRandom(7);
        var drawn = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int k = t.PickCopy(1, random);
            Assert.True(t.Pile1.TakeOut(k));
            drawn.Add(k);
        }
        Assert.Equal(0, t.PickCopy(1, random));
        Assert.Equal(5, drawn.Distinct().Count());

        // Erase pile 1, then 2; extra deck copies go to the extra deck's marker of the owner's pile.
        Assert.True(t.Erase(1, drawn[0], extra: false));
        t.ToggleEraseInto();
        Assert.True(t.Erase(1, drawn[1], extra: false));
        Assert.True(t.Extra.TakeOut(1));
        Assert.True(t.Erase(2, 1, extra: true));
        Assert.Equal((1, 1, 0, 1), (t.ErasedCount(1, 1), t.ErasedCount(1, 2), t.ErasedCount(2, 1), t.ErasedCount(2, 2)));
        Assert.True(t.Pile1.IsErasedWith(drawn[1], Table.Marker(1, 2, false)));
        Assert.True(t.Extra.IsErasedWith(1, Table.Marker(2, 2, true)));

        // What is not where the operation expects it is refused and changes nothing.
        Assert.False(t.Erase(1, drawn[0], extra: false));
        Assert.False(t.Restore(1, 1, drawn[1], extra: false));
        Assert.False(t.ReturnToPile(1, drawn[0]));
        Assert.False(t.Erase(2, 2, extra: true));
        Assert.Equal(1, t.ErasedCount(1, 2));

        Assert.True(t.Restore(1, 2, drawn[1], extra: false));
        Assert.True(t.ReturnToPile(1, drawn[2]));
        Assert.True(t.Restore(2, 2, 1, extra: true));
        Assert.Equal((1, 0, 0), (t.ErasedCount(1, 1), t.ErasedCount(1, 2), t.ErasedCount(2, 2)));
        Assert.Equal(2, t.Pile1.Left);
        Assert.Equal(2, t.Extra.Left);

        // A state taken and loaded again counts its erase piles from the piles.
        var copy = new Table();
        copy.LoadAllButPieces(t.Snapshot(), Table.IsMarkerOf);
        copy.RecountErased();
        Assert.Equal(1, copy.ErasedCount(1, 1));
        Assert.Null(copy.Snapshot().DifferenceFrom(t.Snapshot()));
    }

    [Fact]
    public void A_Take_By_Search_Says_Why_It_Cannot_Be_Made()
    {
        var t = Bare([1, 1, 1], [1], [1]);
        Assert.Equal(TakeResult.Taken, t.CanTake(1, 2));
        Assert.True(t.Pile1.TakeOut(2));
        Assert.Equal(TakeResult.NotInPile, t.CanTake(1, 2));
        Assert.True(t.Pile1.TakeOut(3));
        // A player's last copy is drawn, not taken; the extra deck's last copy is taken as any other.
        Assert.Equal(TakeResult.LastCopy, t.CanTake(1, 1));
        Assert.Equal(TakeResult.LastCopy, t.CanTake(2, 1));
        Assert.Equal(TakeResult.Taken, t.CanTake(3, 1));
        Assert.True(t.Extra.TakeOut(1));
        Assert.Equal(TakeResult.EmptyPile, t.CanTake(3, 1));
        Assert.True(t.Pile1.TakeOut(1));
        Assert.Equal(TakeResult.EmptyPile, t.CanTake(1, 1));
    }

    [Fact]
    public void Turns_Dice_The_Counter_And_Memos_Are_Kept_In_The_Model()
    {
        var t = Bare([1], [1], []);
        t.EndTurn();
        Assert.Equal((2, 2, 2), (t.CurrentPlayer, t.Turn, t.ShownTurn));
        t.LookAcross();
        Assert.Equal((1, 2), (t.CurrentPlayer, t.ShownTurn));
        t.LookAcross();
        t.EndTurn();
        Assert.Equal((1, 3), (t.CurrentPlayer, t.ShownTurn));

        var random = new SeededRandom(3);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(t.RollDie(6, random), 1, 6);
            Assert.InRange(t.RollDie(12, random), 1, 12);
        }
        int six = t.RollDie(6, random);
        Assert.Equal(six, t.Die6);
        t.CountBy(3);
        t.CountBy(-5);
        Assert.Equal(-2, t.Counter);
        var token = t.AddToken("RedToken", 2)!;
        Assert.Null(t.AddToken("Dragon", 1));
        Assert.Equal([new TokenRecord("RedToken", 2, 0, 0, 0)], t.Snapshot().Tokens);
        Assert.True(t.RemoveToken(token));
        Assert.False(t.RemoveToken(token));
        Assert.Empty(t.Snapshot().Tokens);
        t.WriteMemo(4, "fourth");
        t.WriteMemo(5, "none");
        Assert.Equal(["", "", "", "fourth"], t.Memos);
    }

    /// <summary>
    /// The moves a second player's computer would send, as plain calls: replayed on a bare table they give
    /// the piles, turn and tools the field shows after the same moves through its buttons and drops.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_Same_Operations_Replay_A_Battle_Played_On_The_Field(int mode)
    {
        var f = new FieldFixture(mode).Start(mode);
        var m = f.M;
        var bare = new Table { Pile1 = DrawPile.FromRecord(m.Table.Pile1.ToRecord(), _ => true), Pile2 = DrawPile.FromRecord(m.Table.Pile2.ToRecord(), _ => true), Extra = DrawPile.FromRecord(m.Table.Extra.ToRecord(), _ => true) };
        for (int round = 0; round < 3; round++)
        {
            int p = m.GetTurn();
            m.Draw();
            Assert.True(bare.PileOf(p).TakeOut(m.LastTakenCell));
            m.Draw();
            Assert.True(bare.PileOf(p).TakeOut(m.LastTakenCell));
            f.H.Frames(1);
            // A card of the hand let go over the erase zone; the move sent is the copy that left for the erase pile.
            var before = m.PileOf(p).ToRecord().States;
            f.DragTo(m.LastCard!, f.Scene.FindAllByTag("DestroyCard").First(z => z.ActiveInHierarchy).WorldUiPosition);
            f.H.Frames(2);
            var after = m.PileOf(p).ToRecord().States;
            int erased = Enumerable.Range(0, after.Length).Single(i => after[i] == CopyState.Erased && before[i] != CopyState.Erased) + 1;
            Assert.True(bare.Erase(p, erased, extra: false));
            m.Counter!.Increase();
            bare.CountBy(1);
            if (round == 1 && !m.Simple)
            {
                m.ToggleEraseInto();
                bare.ToggleEraseInto();
            }
            m.EndTurn();
            bare.EndTurn();
            f.H.Frames(1);
            if (f.Scene.Find("HandCover") is { ActiveSelf: true }) f.H.Tap("HandCover");
        }
        var field = m.Table.Snapshot();
        var replayed = bare.Snapshot();
        Assert.Equal(field.Pile1, replayed.Pile1);
        Assert.Equal(field.Pile2, replayed.Pile2);
        Assert.Equal((field.Turn, field.ShownTurn, field.Counter, field.EraseInto), (replayed.Turn, replayed.ShownTurn, replayed.Counter, replayed.EraseInto));
        for (int p = 1; p <= 2; p++)
            for (int ep = 1; ep <= 2; ep++) Assert.Equal(m.ErasedCount(p, ep), bare.ErasedCount(p, ep));
    }
}
