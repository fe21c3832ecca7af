using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// One frame of the card list editor: a large deck must cost about what a one-card deck costs,
/// since only the entry in view is drawn.
/// </summary>
[MemoryDiagnoser]
public class EditorBenchmarks
{
    [Params(1, 300)]
    public int Entries { get; set; }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchDecks.AppWithDeckOne(Entries, "このカードが場に出た時、カードを1枚引く。\n相手のターン終了時まで攻撃力+2。");
        var store = host.Store;
        // Open in the middle of the deck, as after the deck viewer.
        store.SetInt(DeckKeys.CardCreatePos, (Entries + 1) / 2);
        host.Load("HowToUse");
        host.Wait(0.3f);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
