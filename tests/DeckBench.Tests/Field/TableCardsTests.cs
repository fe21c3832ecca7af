using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Tests.Field;

/// <summary>Cards drawn, taken, laid into frames and turned by the table's operations: on a bare table, and from outside a running field.</summary>
public class TableCardsTests
{
    private static Table Bare(int copies1, int copies2, int extra, TableLayout? layout = null)
    {
        var store = new MemoryPreferenceStore();
        var decks = new DeckStore(store);
        foreach (var (d, copies) in new[] { (1, copies1), (2, copies2), (3, extra) })
        {
            store.SetInt(DeckKeys.EntryCount(d), 1);
            store.SetString(DeckKeys.CardCopies(d, 1), copies.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var t = new Table { Pile1 = DrawPile.Expand(decks, 1, 1), Pile2 = DrawPile.Expand(decks, 2, 1), Extra = DrawPile.Expand(decks, 3, extra > 0 ? 1 : 0) };
        if (layout != null) t.Describe(layout);
        return t;
    }

    private static readonly TableLayout Slots = new()
    {
        Frames = [.. Enumerable.Range(1, 12).Select(n => new FramePlace(1, n, new Vector2(n * 100, 0), 90))],
        PlayerTwoAreaAngle = 180,
    };

    [Fact]
    public void The_Hand_Keeps_One_Card_A_Slot_And_Frees_A_Slot_When_A_Card_Leaves_It()
    {
        var t = Bare(10, 1, 2, Slots);
        var random = new SeededRandom(5);
        var hand = new List<TableCard>();
        for (int i = 0; i < Table.HandSlots; i++)
        {
            Assert.Equal(TakeResult.Taken, t.Draw(1, faceUp: i != 0, random, out var card));
            hand.Add(card!);
            Assert.Equal((Table.FirstHandFrame + i, 100f * (Table.FirstHandFrame + i)), (card!.Frame, card.X));
        }
        Assert.True(hand[0].FaceDown);
        Assert.False(hand[1].FaceDown);
        // A full hand takes nothing: the copy stays in the pile.
        Assert.Equal(TakeResult.HandFull, t.Draw(1, true, random, out var none));
        Assert.Null(none);
        Assert.Equal(3, t.Pile1.Left);
        Assert.Equal(TakeResult.HandFull, t.Take(3, 1, 1, out _));
        Assert.Equal(2, t.Extra.Left);

        // Played to a field frame, a card frees its slot, which the next take fills.
        Assert.Equal(TakeResult.Taken, t.PlayToFrame(hand[2], 3));
        Assert.Equal((3, 300f), (hand[2].Frame, hand[2].X));
        Assert.Equal(TakeResult.Taken, t.Take(3, 2, 1, out var extra));
        Assert.Equal((Table.FirstHandFrame + 2, 3, 2), (extra!.Frame, extra.Pile, extra.Cell));
        // Back to a full hand, or onto a slot another card holds, is refused; with a free slot it takes the first.
        Assert.Equal(TakeResult.HandFull, t.BackToHand(hand[2]));
        Assert.Equal(TakeResult.HandFull, t.PlayToFrame(hand[2], Table.FirstHandFrame));
        Assert.Equal(3, hand[2].Frame);
        Assert.Equal(TakeResult.Taken, t.PlayToFrame(hand[5], 1));
        Assert.Equal(TakeResult.Taken, t.PlayToFrame(hand[2], Table.FirstHandFrame));
        Assert.Equal(Table.FirstHandFrame + 5, hand[2].Frame);
        // Moving a card within its own slot keeps it there; a card the table does not hold is refused.
        Assert.Equal(TakeResult.Taken, t.BackToHand(hand[2]));
        Assert.Equal(Table.FirstHandFrame + 5, hand[2].Frame);
        Assert.Equal(TakeResult.NotInPile, t.PlayToFrame(new TableCard(), 1));
    }

    [Fact]
    public void A_Stacked_Hand_Puts_Every_Card_In_Its_First_Slot_And_Search_Keeps_Its_Refusals()
    {
        var t = Bare(2, 9, 0, Slots with { TracksHandSlots = false });
        var random = new SeededRandom(1);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(TakeResult.Taken, t.Draw(2, true, random, out var card));
            Assert.Equal((Table.FirstHandFrame, 2), (card!.Frame, card.Area));
        }
        Assert.Equal(TakeResult.EmptyPile, t.Draw(2, true, random, out _));
        Assert.Equal(TakeResult.Taken, t.Take(1, 1, 1, out _));
        Assert.Equal(TakeResult.LastCopy, t.Take(1, 2, 1, out _));
        Assert.Equal(TakeResult.EmptyPile, t.Take(3, 1, 1, out _));
        Assert.Equal(1, t.Pile1.Left);
    }

    [Fact]
    public void Turning_A_Card_Sets_One_Angle_At_A_Time_In_Its_Area_And_Every_Change_Is_Told()
    {
        var t = Bare(3, 3, 0, Slots);
        int told = 0;
        t.Changed += () => told++;
        t.Draw(2, true, new SeededRandom(2), out var card);
        Assert.Equal(1, told);
        // Player 2's area lies turned by 180°: upright on screen is 0 - 180 within it.
        t.TurnSideways(card!);
        Assert.Equal((true, false, -180f), (card!.Sideways, card.UpsideDown, card.Rotation));
        t.TurnUpsideDown(card);
        Assert.Equal((false, true, 90f), (card.Sideways, card.UpsideDown, card.Rotation));
        t.TurnUpsideDown(card);
        Assert.Equal((false, false, -90f), (card.Sideways, card.UpsideDown, card.Rotation));
        t.Flip(card);
        t.ToggleEnlarged(card);
        t.TogglePictureOrText(card);
        Assert.Equal((true, true, true), (card.FaceDown, card.Enlarged, card.TextSide));
        Assert.Equal(7, told);
        // Refused operations change nothing and tell nothing; a view's own change is marked as one.
        Assert.False(t.ReturnToPile(1, 1));
        t.WriteMemo(1, "");
        Assert.Equal(7, told);
        bool byView = false;
        t.Changed += () => byView = t.ViewActing;
        using (t.ByView()) t.CountBy(1);
        Assert.True(byView);
        t.CountBy(1);
        Assert.False(byView);
    }

    [Fact]
    public void A_Card_Moved_To_A_Place_Takes_It_And_A_Place_That_Is_Not_A_Number_Is_Refused()
    {
        var t = Bare(3, 1, 0, Slots);
        Assert.Equal(TakeResult.Taken, t.Draw(1, true, new SeededRandom(2), out var card));
        bool byView = true;
        t.Changed += () => byView = t.ViewActing;
        Assert.Equal(TakeResult.Taken, t.MoveTo(card!, 12.5f, -40, 0));
        Assert.Equal((12.5f, -40f, 0), (card!.X, card.Y, card.Frame));
        Assert.True(t.CardChanged(card));
        Assert.False(byView);
        foreach (var (x, y) in new[] { (float.NaN, 0f), (0f, float.PositiveInfinity) })
            Assert.Equal(TakeResult.NotInPile, t.MoveTo(card, x, y, 0));
        Assert.Equal(TakeResult.NotInPile, t.MoveTo(new TableCard(), 1, 1, 0));
        Assert.Equal((12.5f, -40f), (card.X, card.Y));
    }

    /// <summary>
    /// A card let go over no frame takes its place in the model at once: a change from outside that
    /// arrives before the history settles shows it where it was let go, not back in its hand slot.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_Card_Let_Go_Over_No_Frame_Stays_There_When_A_Change_From_Outside_Follows(int mode)
    {
        var f = new FieldFixture(mode, deck1: [3, 3]).Start(mode);
        var m = f.M;
        m.Draw();
        var card = m.LastCard!;
        f.H.Frames(1);
        // Between the back row and the hand: no frame, zone or button lies there.
        var free = (m.PlayerOneArea!.FindChild("BackSlot3")!.WorldUiPosition + m.PlayerOneFrames[3].WorldUiPosition) / 2;
        f.DragTo(card, free);
        Assert.Equal(0, FieldSlots.NumberOf(card));
        var dropped = card.LocalPosition;
        var entry = f.Info(card).Card;
        Assert.Equal((dropped.X, dropped.Y, 0), (entry.X, entry.Y, entry.Frame));

        m.Table.TurnSideways(entry);
        f.H.Frames(2);
        Assert.Equal(dropped, card.LocalPosition);
        Assert.Equal(0, m.Table.FreeHandSlot(1));
    }

    /// <summary>
    /// A caller outside the field (a remote player's moves, a script) calls the table's operations on a
    /// running field scene: the card and token objects, the labels and the memo follow, and the change is
    /// an undo step and saved with the battle.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_Field_Follows_Operations_Called_From_Outside(int mode)
    {
        var f = new FieldFixture(mode, deck1: [3, 3]).Start(mode);
        var m = f.M;
        var t = m.Table;
        int cards = f.Cards().Count;
        var random = new SeededRandom(9);

        Assert.Equal(TakeResult.Taken, t.Draw(1, faceUp: true, random, out var drawn));
        Assert.Equal(TakeResult.Taken, t.Draw(1, faceUp: false, random, out var faceDown));
        f.H.Frames(2);
        Assert.Equal(cards + 2, f.Cards().Count);
        var card = f.Cards().Single(o => ReferenceEquals(f.Info(o).Card, drawn));
        Assert.Same(m.PlayerOneCards, card.Parent);
        Assert.Equal(m.PlayerOneFrames[0].LocalPosition + Battle.SlotOffset, card.LocalPosition);
        Assert.Equal(Table.FirstHandFrame, FieldSlots.NumberOf(card));
        Assert.Equal("D1E" + t.Pile1.EntryAt(drawn!.Cell), card.FindDescendant("NameText")!.Get<Engine.Ui.Label>()!.Text);
        var back = f.Cards().Single(o => ReferenceEquals(f.Info(o).Card, faceDown)).FindDescendant("BackImageSquare")!.Parent!;
        Assert.True(back.ActiveSelf);
        Assert.Equal("4", m.CardsLeftLabel!.Text);

        Assert.Equal(TakeResult.Taken, t.PlayToFrame(drawn, 2));
        t.TurnSideways(drawn);
        f.H.Frames(2);
        Assert.Equal(2, FieldSlots.NumberOf(card));
        Assert.Equal(2, f.Info(card).Frame);
        Assert.Equal(0, card.WorldRotation % 360, 3);

        var token = t.AddToken("RedToken", 1)!;
        t.CountBy(4);
        t.WriteMemo(2, "remote memo");
        f.H.Frames(2);
        Assert.Contains(m.PlayerOneCards!.Children, o => o.Get<TokenEntry>()?.Token == token);
        // The portrait table's counter starts with its toolbar page, and shows the model's count then.
        if (m.Counter!.CountLabel is { } count) Assert.Equal("4", count.Text);
        Assert.Equal("remote memo", m.MemoPage(2)!.Get<Engine.Ui.InputField>()!.Text);

        t.ToggleEnlarged(faceDown!);
        Assert.True(t.Erase(1, drawn.Cell, extra: false));
        Assert.Equal(TakeResult.Taken, t.PlayToFrame(faceDown!, 4));
        t.EndTurn();
        f.H.Frames(2);
        // The turn's end puts the leaving player's enlarged card back to its size and marks the frame it lies in.
        Assert.False(faceDown!.Enlarged);
        Assert.Equal(FieldCard.NormalScale, f.Cards().Single(o => ReferenceEquals(f.Info(o).Card, faceDown)).LocalScale);
        if (mode != 3) Assert.Equal(1 << 3, t.OpponentMarks);
        if (mode != 3) Assert.True(m.OpponentSlots[3].ActiveSelf);
        Assert.True(card.IsRemoving || card.Parent == null);
        Assert.Equal(1, m.ErasedCount(1, 1));
        Assert.Equal((2, "2"), (m.GetTurn(), m.PlayerLabel!.Text));
        if (mode != 3) Assert.True(m.PlayerTwoArea!.ActiveSelf);

        // What the outside caller did is undone like the user's own actions, and saved with the battle.
        f.H.Frames(30);
        var saved = SavedBattle.Read(f.H.Store, out _)!;
        Assert.Equal(2, saved.Turn);
        Assert.DoesNotContain(saved.Cards, c => c.Pile == 1 && c.Cell == drawn.Cell);
        Assert.True(m.History!.CanUndo);
        while (m.History.CanUndo) m.History.Undo();
        f.H.Frames(2);
        Assert.Equal(cards, f.Cards().Count);
        Assert.Equal(1, m.GetTurn());
        Assert.Equal(6, t.Pile1.Left);
    }
}
