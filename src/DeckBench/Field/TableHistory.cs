using DeckBench.Engine.Scenes;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>What the user did to the table, as the undo notice names it.</summary>
public enum TableAction
{
    Change, Draw, FaceDownDraw, Move, Erase, ReturnToPile, Restore, RestoreToHand, TakeFromPile, TakeFromExtraDeck,
    Token, RemoveToken, Die, Counter, TurnEnd, Reset, ErasePileChoice, Sideways, UpsideDown, Enlarge, Flip, PictureOrText, Memo,
    OpponentView,
}

/// <summary>
/// Undo and redo of the table, and the saved battle. Every action tells the history what it is about
/// to do; once the frame has settled the table's state is taken, and when it changed, the state before
/// becomes one undo step and the new one is saved. A drag is one step, taken when the card is let go.
/// The undo steps are saved with the battle, one store value a step in a ring of <see cref="MaxSteps"/>
/// slots, so undo survives a resume, a restart and a crash; a new step writes that step and the battle,
/// never the whole history. Lives on an object made after everything else of the field, so it starts last.
/// </summary>
public sealed class TableHistory : Component
{
    public const int MaxSteps = 300;

    public Battle? Battle { get; init; }

    private readonly List<(BattleState State, TableAction Action)> undo = new();
    private readonly List<(BattleState State, TableAction Action)> redo = new();
    private BattleState? committed;
    private TableAction? pending;
    private double pendingSince;
    private Sequence? commitLater;

    // The battle's number, which its saved steps repeat; the index of undo[0] among all steps of the
    // battle (its slot in the ring); the state last saved and its text, which the next step is made from.
    private int battleNumber;
    private long first;
    private BattleState? savedState;
    private string savedText = "";

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;
    public bool CanUndo => undo.Count > 0 || pending != null;
    public bool CanRedo => redo.Count > 0;

    /// <summary>The state the history last took (the table as it stands once the last action settled).</summary>
    public BattleState? Committed => committed;

    /// <summary>Raised after undo, redo or a new step, so buttons can grey out.</summary>
    public event Action? Changed;

    /// <summary>Raised after an undo put the table back to before the action.</summary>
    public event Action<TableAction>? Undone;

    protected override void OnSceneStart()
    {
        if (Battle == null) return;
        var store = Context.Store;
        bool resumed = false;
        if (store.GetInt(DeckKeys.ResumeBattle, 0) == 1)
        {
            store.SetInt(DeckKeys.ResumeBattle, 0);
            resumed = Resume();
        }
        // The battle before this one held its entries' own pictures as they were; once it is replaced,
        // those no entry shows any more can go.
        var heldBefore = resumed ? null : SavedBattle.OwnPictures(store);
        if (!resumed) StartSteps();
        foreach (var field in Battle.NoteFields) field.EndEdit += _ => Touch(TableAction.Memo);
        for (int page = 1; page <= 4; page++)
            if (Battle.MemoPage(page)?.Get<Engine.Ui.InputField>() is { } memo)
                memo.EndEdit += _ => Touch(TableAction.Memo);
        committed = Battle.TakeState();
        // A resumed table may differ from the text it was read from (repaired, another layout): the newest
        // step is written anew against the table as it stands.
        Save(committed, resumed && undo.Count > 0 ? undo.Count - 1 : -1);
        if (heldBefore is { Count: > 0 }) Context.Decks.ReleaseOwnPictures(heldBefore);
        Changed?.Invoke();
    }

    /// <summary>A new battle: a new number, and the steps of the battle before it are let go.</summary>
    private void StartSteps()
    {
        battleNumber = System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);
        first = 0;
        var store = Context.Store;
        for (int slot = 1; slot <= MaxSteps; slot++)
            if (store.GetString(SavedBattle.StepKey(slot), "").Length > 0) store.SetString(SavedBattle.StepKey(slot), "");
    }

    /// <summary>Opens the saved battle with its undo steps; false when there was none to open.</summary>
    private bool Resume()
    {
        var saved = SavedBattle.Read(Context.Store, out var problem);
        if (saved == null)
        {
            Context.Log.Write("Resume: " + (problem ?? "no saved battle") + "; a new battle starts");
            Battle!.Notify(Context.Texts.SavedBattleUnreadable);
            return false;
        }
        var fresh = Battle!.FreshState();
        bool changed = saved.Deck1 != fresh.Deck1 || saved.Deck2 != fresh.Deck2 || saved.ExtraDeck != fresh.ExtraDeck
            || !saved.Pile1.Entries.AsSpan().SequenceEqual(fresh.Pile1.Entries)
            || !saved.Pile2.Entries.AsSpan().SequenceEqual(fresh.Pile2.Entries)
            || !saved.Extra.Entries.AsSpan().SequenceEqual(fresh.Extra.Entries)
            || (saved.Catalogue != null && !saved.Catalogue.Equals(fresh.Catalogue));
        Battle.ApplyState(saved with { Layout = Battle.Layout, Simple = Battle.Simple });
        if (changed)
        {
            Context.Log.Write("Resume: the decks changed since the battle was saved");
            Battle.Notify(Context.Texts.DecksChangedSinceSaved, FieldNotice.LongSeconds);
        }
        var (history, steps) = SavedBattle.ReadHistory(Context.Store, saved, MaxSteps);
        if (history == null)
        {
            // A battle saved before its steps were kept goes on as a new history.
            StartSteps();
            return true;
        }
        battleNumber = history.Battle;
        first = history.First;
        BattleState? later = null;
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            var state = steps[i].State with { Layout = Battle.Layout, Simple = Battle.Simple };
            // Read one by one, the steps share what did not change between them, as steps taken in play do.
            if (later != null) state = Share(state, later);
            steps[i] = (state, steps[i].Action);
            later = state;
        }
        undo.AddRange(steps);
        Context.Log.Write("Resume: " + steps.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " undo steps");
        return true;
    }

    /// <summary>
    /// Saves the battle and where its steps are; with <paramref name="newStep"/>, also that undo step,
    /// written as what it differs from the state saved now (the step before always differs from the next).
    /// </summary>
    private void Save(BattleState state, int newStep = -1)
    {
        string before = savedText, text = SavedBattle.RestOf(state);
        var beforeState = savedState;
        savedState = state;
        savedText = text;
        if (newStep >= 0)
        {
            var (step, action) = undo[newStep];
            if (!ReferenceEquals(step, beforeState)) before = SavedBattle.RestOf(step);
            Context.Store.SetString(SavedBattle.StepKey(SavedBattle.StepSlot(first + newStep, MaxSteps)),
                SavedBattle.WriteStep(before, step.Catalogue, text, state.Catalogue, action, battleNumber));
        }
        SavedBattle.Save(Context.Store, state, text, new SavedBattle.HistoryRecord(battleNumber, first, undo.Count));
    }

    /// <summary>
    /// The table is about to change by the action. Actions of one frame (a drop that erases) make one
    /// step named by the last; an action in a later frame first closes the step before it.
    /// </summary>
    public void Touch(TableAction action)
    {
        if (pending != null && Context.Clock.Now != pendingSince) CommitNow();
        pending = action;
        pendingSince = Context.Clock.Now;
        if (commitLater is { Finished: false }) return;
        commitLater = StartSequence(CommitWhenSettled());
    }

    /// <summary>A drag begins: what came before is one step, and nothing is taken until the drop.</summary>
    public void DragBegins()
    {
        if (pending != null) CommitNow();
    }

    private IEnumerable<Wait> CommitWhenSettled()
    {
        // One frame later the trigger areas have seen the new places (the frame a card lies in).
        do yield return Wait.Frame;
        while (AnyDragging());
        CommitNow();
    }

    private bool AnyDragging()
    {
        foreach (var d in Scene.FindAllComponents<CardDrag>())
            if (d.Dragging) return true;
        return false;
    }

    /// <summary>
    /// Takes the table now, if an action is waiting; when the table changed, the state before becomes an
    /// undo step. Only actions make steps: what settles by itself (a card's frame number) joins the next.
    /// </summary>
    public void CommitNow()
    {
        if (Battle == null || committed == null || pending is not { } action) return;
        pending = null;
        var now = Share(Battle.TakeState(), committed);
        if (now.Equals(committed)) return;
        undo.Add((committed, action));
        if (undo.Count > MaxSteps)
        {
            // The oldest step leaves; its slot in the ring takes the new one.
            undo.RemoveAt(0);
            first++;
        }
        redo.Clear();
        committed = now;
        Save(now, undo.Count - 1);
        Changed?.Invoke();
    }

    /// <summary>Unchanged piles and texts are kept once, so an undo step costs only what changed.</summary>
    private static BattleState Share(BattleState now, BattleState before) => now with
    {
        Pile1 = Share(now.Pile1, before.Pile1),
        Pile2 = Share(now.Pile2, before.Pile2),
        Extra = Share(now.Extra, before.Extra),
        Memos = Same(now.Memos, before.Memos),
        Notes = Same(now.Notes, before.Notes),
        Tokens = Same(now.Tokens, before.Tokens),
        Cards = Same(now.Cards, before.Cards),
    };

    // A pile's entries never change in a battle and most markers stay: a step keeps only the arrays that changed.
    private static PileRecord Share(PileRecord now, PileRecord before)
    {
        if (now.Equals(before)) return before;
        return new PileRecord(Same(now.Entries, before.Entries), Same(now.States, before.States), Same(now.Markers, before.Markers));
    }

    private static T[] Same<T>(T[] now, T[] before) => now.AsSpan().SequenceEqual(before) ? before : now;

    public void Undo() => Step(undo, redo, Context.Texts.NothingToUndo, Context.Texts.Undid);

    public void Redo() => Step(redo, undo, Context.Texts.NothingToRedo, Context.Texts.Redid);

    /// <summary>Puts back the last state of <paramref name="from"/>; the table as it is now goes onto <paramref name="to"/>.</summary>
    private void Step(List<(BattleState State, TableAction Action)> from, List<(BattleState State, TableAction Action)> to,
        string nothing, string done)
    {
        if (Battle == null) return;
        CommitNow();
        if (from.Count == 0)
        {
            Battle.Notify(nothing);
            return;
        }
        var (state, action) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((committed!, action));
        Restore(state, to == undo ? undo.Count - 1 : -1);
        Battle.Notify(done + Name(action, Context.Texts));
        if (to == redo) Undone?.Invoke(action);
    }

    /// <param name="newStep">The undo step a redo added, which is saved with the battle.</param>
    private void Restore(BattleState state, int newStep)
    {
        Battle!.ApplyState(state);
        committed = state;
        pending = null;
        Save(state, newStep);
        Changed?.Invoke();
    }

    /// <summary>The action's name in the undo notice.</summary>
    public static string Name(TableAction action, TextTable texts) => action switch
    {
        TableAction.Draw => texts.Draw,
        TableAction.FaceDownDraw => texts.FaceDownDraw,
        TableAction.Move => texts.Move,
        TableAction.Erase => texts.EraseAction,
        TableAction.ReturnToPile => texts.ReturnToDeckAction,
        TableAction.Restore => texts.RestoreAction,
        TableAction.RestoreToHand => texts.RestoreToHandAction,
        TableAction.TakeFromPile => texts.TakeFromPile,
        TableAction.TakeFromExtraDeck => texts.TakeFromExtraDeck,
        TableAction.Token => texts.Token,
        TableAction.RemoveToken => texts.RemoveToken,
        TableAction.Die => texts.DieRoll,
        TableAction.Counter => texts.CounterAction,
        TableAction.TurnEnd => texts.EndTurn,
        TableAction.Reset => texts.ResetAction,
        TableAction.ErasePileChoice => texts.ErasePileChoice,
        TableAction.Sideways => texts.TurnSideways,
        TableAction.UpsideDown => texts.UpsideDown,
        TableAction.Enlarge => texts.Enlarge,
        TableAction.Flip => texts.Flip,
        TableAction.PictureOrText => texts.PictureText,
        TableAction.Memo => texts.MemoAction,
        TableAction.OpponentView => texts.CheckOpponentAction,
        _ => texts.ChangeAction,
    };
}
