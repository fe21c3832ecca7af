using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Platform;
using DeckBench.Field;

namespace DeckBench.Bench;

/// <summary>
/// The table as one state on a full table (40 cards on the field, 7 in the hand, 6 tokens): taking a
/// state, rebuilding after an undo (one card moved back), and rebuilding the whole table from nothing
/// (a resumed battle), each against one frame as the baseline; and one action as the history takes it
/// with a full history (the state taken, its undo step and the battle saved). Goals: taking under 0.2 ms,
/// rebuilding under 5 ms, an action's step under one frame whatever the history holds. One undo step's memory (goal under 16 KB) is measured by <see cref="UndoMemoryProbe"/>.
/// </summary>
[MemoryDiagnoser]
public class TableStateBenchmarks
{
    private HeadlessHost host = null!;
    private Battle manager = null!;
    private BattleState full = null!, moved = null!, empty = null!;
    private readonly List<string> folders = new();

    [GlobalSetup]
    public void Setup()
    {
        host = FullTable(folders);
        manager = host.Scene.FindComponent<Battle>("PlayDeckManager")!;
        full = manager.TakeState();
        var cards = full.Cards.ToArray();
        cards[0] = cards[0] with { X = cards[0].X + 40, Y = cards[0].Y - 30 };
        moved = full with { Cards = cards };
        empty = full with { Cards = [], Tokens = [] };
        // A history as deep as it goes: the step a new action saves must not grow with it.
        for (int i = 0; i < TableHistory.MaxSteps; i++) CommitStep();
    }

    /// <summary>A full layout 1 table with six tokens.</summary>
    internal static HeadlessHost FullTable(List<string> folders)
    {
        var h = FieldBenchmarks.Battle(cardsOnField: 40, inHand: 7, folders);
        var m = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        for (int i = 0; i < 6; i++)
        {
            if (i % 2 == 0) m.AddYellowToken(); else m.AddRedToken();
            h.Frame();
            h.Scene.FindAllByTag("token")[^1].LocalPosition = new Vector2(-300 + i * 60, -120);
        }
        h.Frames(3);
        return h;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    [Benchmark]
    public BattleState TakeState() => manager.TakeState();

    [Benchmark(Baseline = true)]
    public void Frame() => host.Frame();

    /// <summary>The text the saved battle writes into the store after each action.</summary>
    [Benchmark]
    public string SaveText() => SavedBattle.Write(full);

    /// <summary>One action on a full table with a full history: the state taken, one undo step and the battle written.</summary>
    [Benchmark]
    public void CommitStep()
    {
        manager.Counter!.Increase();
        manager.History!.CommitNow();
    }

    [Benchmark]
    public void RebuildAfterUndo()
    {
        manager.ApplyState(moved);
        manager.ApplyState(full);
        host.Frame();
    }

    [Benchmark]
    public void RebuildWholeTable()
    {
        manager.ApplyState(empty);
        host.Frame();
        manager.ApplyState(full);
        host.Frame();
    }
}

/// <summary>
/// What one undo step keeps alive: the retained memory of 200 steps on a full table (moves, draws,
/// turns, counter), divided by the steps. Run with <c>-- undo-memory</c>.
/// </summary>
public static class UndoMemoryProbe
{
    public static void Run()
    {
        var folders = new List<string>();
        try
        {
            var h = TableStateBenchmarks.FullTable(folders);
            var m = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
            var history = m.History!;
            var counter = m.Counter!;
            const int undoSteps = 200;
            long before = Retained();
            int start = history.UndoCount;
            for (int i = 0; history.UndoCount - start < undoSteps && i < undoSteps * 4; i++)
            {
                var cards = h.Scene.FindAllByTag("PlayCard");
                switch (i % 4)
                {
                    case 0:
                        history.Touch(TableAction.Move);
                        cards[i % cards.Count].LocalPosition += new Vector2(3, -2);
                        break;
                    case 1: counter.Increase(); break;
                    case 2: m.RollDieSix(); break;
                    default: m.ToggleEraseInto(); break;
                }
                h.Frames(2);
            }
            long after = Retained();
            GC.KeepAlive(h);
            Console.WriteLine($"undo steps kept: {history.UndoCount} (cap {TableHistory.MaxSteps})");
            int steps = history.UndoCount - start;
            Console.WriteLine($"one undo step: {(after - before) / (double)steps / 1024:0.00} KB over {steps} steps (goal under 16 KB)");
        }
        finally
        {
            foreach (var f in folders) Directory.Delete(f, recursive: true);
        }
    }

    private static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
