/*
 * These tests drive the field scene through FieldFixture's keys, taps and drops, and judge the
 * result by comparing whole-table states: DifferenceFrom gives null when two states agree and
 * otherwise text for the failure message. States come from TakeState, go back in through
 * ApplyState, and are stepped through by the manager's History. A frame is run after most actions
 * before the state or the undo count is read.
 */
using DeckBench.Engine.Input;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>
/// The table as one state: over a seeded walk of everything a user can do, the state rebuilds the same
/// table (here and on a fresh one), and undoing every step returns the first table, redoing them the last.
/// </summary>
public class TableStateTests
{
    /// <summary>
    /// With 400 steps the walk rebuilds a fresh table 20 times (after steps 19, 39, ... 399) and
    /// reloads its own table 10 times (after steps 39, 79, ... 399).
    /// </summary>
    private const int Steps = 400;

    /// <summary>
    /// The walked table and the fresh ones come from this one setup, so a state taken from one
    /// names decks and cards the other has too.
    /// </summary>
    private static FieldFixture Table(int mode, int online) =>
        new FieldFixture(mode, deck1: [3, 3, 2, 3, 2], deck2: [2, 2, 2, 2, 2], extra: [1, 1, 1], online: online).Start(mode);

    [Theory]
    [InlineData(1, 0, 21)]
    [InlineData(2, 0, 22)]
    [InlineData(3, 0, 23)]
    [InlineData(2, 1, 24)]
    [InlineData(4, 0, 25)]
    public void A_Walk_Round_Trips_And_Undoes_To_Its_First_State(int mode, int online, int seed)
    {
        var f = Table(mode, online);
        var history = f.M.History!;
        var first = f.M.TakeState();
        var random = new Random(seed);
        // Counts the steps that left a different state behind. An undo pressed by the walk counts
        // as well, though it adds no step to the history.
        int changes = 0;
        string trail = "";
        var previous = first;
        for (int step = 0; step < Steps; step++)
        {
            string action = FieldRandomWalkTests.Step(f, random);
            // Only about the last 600 characters of the walk are kept, enough to show in a failure
            // message what led up to it.
            trail = (trail.Length > 600 ? trail[^600..] : trail) + "; " + action;
            f.H.Frames(1);
            var state = f.M.TakeState();
            if (!state.Equals(previous)) changes++;
            previous = state;
            if (step % 20 == 19)
            {
                // The fresh table has seen none of the walk, so whatever the state fails to carry
                // shows up here as a difference.
                var other = Table(mode, online);
                other.M.ApplyState(state);
                Assert.True(other.M.TakeState().DifferenceFrom(state) == null, $"step {step} ({action}), fresh table: {other.M.TakeState().DifferenceFrom(state)}");
                other.H.Frames(1);
                Assert.Null(FieldRandomWalkTests.Check(other));
            }
            if (step % 40 == 39)
            {
                // Loading a table's own state must change nothing. The walk then goes on from the
                // reloaded table, so damage done by the load can also surface in later steps.
                f.M.ApplyState(state);
                Assert.True(f.M.TakeState().DifferenceFrom(state) == null, $"step {step} ({action}), same table: {f.M.TakeState().DifferenceFrom(state)}");
            }
        }
        f.H.Frames(2);
        // The history has to be brought level with the field before it is read, as the check of
        // Committed against the last state below needs both to be the same table.
        history.CommitNow();
        // The walk presses undo and redo too: what it left undone is redone first.
        while (history.RedoCount > 0) history.Redo();
        var last = f.M.TakeState();
        Assert.True(history.Committed!.DifferenceFrom(last) == null, "the history holds another table than the field: " + history.Committed.DifferenceFrom(last));
        // The bounds follow from the count: with no changes there must be no steps, and with 50
        // changes anything from 1 to 50 will do, since undo presses change the table without
        // adding steps.
        Assert.InRange(history.UndoCount, Math.Min(changes, 1), changes);

        int undone = 0;
        // The limit of 1000 ends the loop if Undo should stop lowering UndoCount; the check for
        // zero after the loop then fails instead of the test hanging.
        while (history.UndoCount > 0 && undone < 1000)
        {
            // Each undo must hand exactly one step to the redo side, so 4 steps to redo become 5.
            int redoBefore = history.RedoCount;
            history.Undo();
            undone++;
            Assert.True(history.RedoCount == redoBefore + 1, $"undo {undone}: redo {redoBefore} -> {history.RedoCount}");
            // Compared before the next frame runs, so the state is the one Undo itself produced.
            if (history.UndoCount == 0) Assert.True(f.M.TakeState().DifferenceFrom(first) == null, "after undoing every step: " + f.M.TakeState().DifferenceFrom(first));
            f.H.Frames(1);
            Assert.True(FieldRandomWalkTests.Check(f) == null, $"after {undone} undos: {FieldRandomWalkTests.Check(f)}");
        }
        Assert.Equal(0, history.UndoCount);
        while (history.RedoCount > 0)
        {
            // The mirror of the undo check: 5 steps to redo must become 4, and the last redo must
            // land on the state saved before undoing began.
            int before = history.RedoCount;
            history.Redo();
            Assert.True(history.RedoCount == before - 1, $"redo {before}: {history.RedoCount} left, {history.UndoCount} to undo");
            if (history.RedoCount == 0) Assert.True(f.M.TakeState().DifferenceFrom(last) == null, "after redoing every step: " + f.M.TakeState().DifferenceFrom(last) + "\n" + trail);
            f.H.Frames(1);
        }
        Assert.Null(FieldRandomWalkTests.Check(f));
    }

    [Fact]
    public void Undo_Redo_And_Resume_Keep_The_Online_Table_Free_Of_Two_Player_Furniture()
    {
        // Both names must stay inactive through undo, redo and resume, because each of these
        // rebuilds the table and could switch them on again.
        var f = Table(2, online: 1);
        string[] hidden = ["TurnEndButton", "OpponentStrip"];
        void AssertHidden(string after)
        {
            foreach (var name in hidden)
                Assert.False(f.Scene.Require(name).ActiveInHierarchy, name + " shows after " + after);
        }
        AssertHidden("the start");
        f.H.Press(Key.D);
        f.H.Press(Key.D);
        f.H.Frames(1);
        f.H.Press(Key.Z, KeyModifiers.Control);
        f.H.Frames(1);
        AssertHidden("an undo");
        f.H.Press(Key.Y, KeyModifiers.Control);
        f.H.Frames(1);
        AssertHidden("a redo");
        // Leaving for the home scene and resuming builds the battle scene anew, so the objects are
        // looked up again by name at each check.
        f.H.Load(DeckBenchApp.HomeScene);
        f.H.Frames(1);
        f.H.Tap("ResumeBattleButton");
        f.H.Frames(2);
        Assert.Equal("PlayDeckScene2", f.Scene.Name);
        AssertHidden("a resume");
        f.H.Press(Key.Z, KeyModifiers.Control);
        f.H.Frames(1);
        AssertHidden("an undo of the resumed battle");
    }

    [Theory]
    [InlineData(false, KeyModifiers.Control | KeyModifiers.Shift, "元に戻しました：ドロー", "やり直しました：ドロー")]
    [InlineData(true, KeyModifiers.Control, "Undid: draw", "Redid: draw")]
    public void The_Keys_Undo_And_Redo_A_Draw_And_Say_So(bool english, KeyModifiers redoWith, string undid, string redid)
    {
        // The redo key follows from the modifiers in the row: Control with Shift goes with Z,
        // Control alone with Y.
        var f = new FieldFixture(1, english: english).Start(1);
        string Notice() => f.Scene.FindComponent<FieldNotice>("FieldNotice")!.Shown;
        f.H.Press(Key.D);
        f.H.Frames(1);
        var drawn = f.M.TakeState();
        f.H.Press(Key.Z, KeyModifiers.Control);
        // The draw was the first move, so undoing it must leave no card on the table.
        Assert.Empty(f.M.TakeState().Cards);
        Assert.Equal(undid, Notice());
        f.H.Press(redoWith == KeyModifiers.Control ? Key.Y : Key.Z, redoWith);
        Assert.Null(f.M.TakeState().DifferenceFrom(drawn));
        Assert.Equal(redid, Notice());
        // The one undone step has already been redone, so this press finds nothing and only the
        // notice changes.
        f.H.Press(Key.Y, KeyModifiers.Control);
        Assert.Equal(english ? "Nothing to redo" : "やり直す操作はありません", Notice());
    }

    [Fact]
    public void At_Least_200_Steps_Are_Kept_And_A_Drop_Is_One_Step()
    {
        var f = new FieldFixture(1).Start(1);
        var history = f.M.History!;
        // Twenty presses more than the history holds, so the oldest steps have to drop out and
        // UndoCount must stop at MaxSteps.
        int presses = TableHistory.MaxSteps + 20;
        for (int i = 0; i < presses; i++)
        {
            f.H.Tap("CounterPlus");
            f.H.Frames(1);
        }
        Assert.Equal(TableHistory.MaxSteps, history.UndoCount);
        // The README promises at least 200 steps back: each of them undoes one press.
        for (int i = 0; i < 200; i++) f.H.Tap("UndoButton");
        // If MaxSteps were 200, there would be 220 presses, and 200 undos would leave the counter
        // at 20.
        Assert.Equal(presses - 200, f.M.TakeState().Counter);

        f = new FieldFixture(1).Start(1);
        history = f.M.History!;
        f.M.Draw();
        f.H.Frames(1);
        f.DropOn(f.Cards()[0], f.Frame(f.M.PlayerOneArea!, "MainSlot3"));
        f.H.Frames(2);
        // The draw is one step and the whole drag and drop the other, however many frames the drag
        // took.
        Assert.Equal(2, history.UndoCount);
        Assert.Equal(3, f.Info(f.Cards()[0]).Frame);
        history.Undo();
        // Only the drop is undone: the card leaves frame 3 for frame 6, where the draw had put it.
        Assert.Equal(6, f.M.TakeState().Cards[0].Frame);
    }
}
