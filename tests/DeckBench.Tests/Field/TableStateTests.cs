using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>
/// The table as one state: over a seeded walk of everything a user can do, the state rebuilds the same
/// table (here and on a fresh one), and undoing every step returns the first table, redoing them the last.
/// </summary>
public class TableStateTests
{
    private const int Steps = 400;

    private static FieldFixture Table(int mode, int online) =>
        new FieldFixture(mode, deck1: [3, 3, 2, 3, 2], deck2: [2, 2, 2, 2, 2], extra: [1, 1, 1], online: online).Start(mode);

    [Theory]
    [InlineData(1, 0, 21)]
    [InlineData(2, 0, 22)]
    [InlineData(3, 0, 23)]
    [InlineData(2, 1, 24)]
    public void A_Walk_Round_Trips_And_Undoes_To_Its_First_State(int mode, int online, int seed)
    {
        var f = Table(mode, online);
        var history = f.M.history!;
        var first = f.M.TakeState();
        var random = new Random(seed);
        int changes = 0;
        string trail = "";
        var previous = first;
        for (int step = 0; step < Steps; step++)
        {
            string action = FieldRandomWalkTests.Step(f, random);
            trail = (trail.Length > 600 ? trail[^600..] : trail) + "; " + action;
            f.H.Frames(1);
            var state = f.M.TakeState();
            if (!state.Equals(previous)) changes++;
            previous = state;
            if (step % 20 == 19)
            {
                var other = Table(mode, online);
                other.M.ApplyState(state);
                Assert.True(other.M.TakeState().DifferenceFrom(state) == null, $"step {step} ({action}), fresh table: {other.M.TakeState().DifferenceFrom(state)}");
                other.H.Frames(1);
                Assert.Null(FieldRandomWalkTests.Check(other));
            }
            if (step % 40 == 39)
            {
                f.M.ApplyState(state);
                Assert.True(f.M.TakeState().DifferenceFrom(state) == null, $"step {step} ({action}), same table: {f.M.TakeState().DifferenceFrom(state)}");
            }
        }
        f.H.Frames(2);
        history.CommitNow();
        // The walk presses undo and redo too: what it left undone is redone first.
        while (history.RedoCount > 0) history.Redo();
        var last = f.M.TakeState();
        Assert.True(history.Committed!.DifferenceFrom(last) == null, "the history holds another table than the field: " + history.Committed.DifferenceFrom(last));
        Assert.InRange(history.UndoCount, Math.Min(changes, 1), changes);

        int undone = 0;
        while (history.UndoCount > 0 && undone < 1000)
        {
            int redoBefore = history.RedoCount;
            history.Undo();
            undone++;
            Assert.True(history.RedoCount == redoBefore + 1, $"undo {undone}: redo {redoBefore} -> {history.RedoCount}");
            if (history.UndoCount == 0) Assert.True(f.M.TakeState().DifferenceFrom(first) == null, "after undoing every step: " + f.M.TakeState().DifferenceFrom(first));
            f.H.Frames(1);
            Assert.True(FieldRandomWalkTests.Check(f) == null, $"after {undone} undos: {FieldRandomWalkTests.Check(f)}");
        }
        Assert.Equal(0, history.UndoCount);
        while (history.RedoCount > 0)
        {
            int before = history.RedoCount;
            history.Redo();
            Assert.True(history.RedoCount == before - 1, $"redo {before}: {history.RedoCount} left, {history.UndoCount} to undo");
            if (history.RedoCount == 0) Assert.True(f.M.TakeState().DifferenceFrom(last) == null, "after redoing every step: " + f.M.TakeState().DifferenceFrom(last) + "\n" + trail);
            f.H.Frames(1);
        }
        Assert.Null(FieldRandomWalkTests.Check(f));
    }
}
