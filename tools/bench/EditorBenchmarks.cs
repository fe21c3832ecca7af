using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// One frame of the card list editor: a large deck must cost about what a one-card deck costs,
/// since only the entry in view is drawn; maximised, the entry list beside it adds its fixed set of rows.
/// </summary>
[MemoryDiagnoser]
public class EditorBenchmarks
{
    [Params(1, 300)]
    public int Entries { get; set; }

    [Params(false, true)]
    public bool Maximised { get; set; }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchDecks.AppWithDeckOne(Entries, "このカードが場に出た時、カードを1枚引く。\n相手のターン終了時まで攻撃力+2。");
        var store = host.Store;
        // Open in the middle of the deck, as after the deck viewer.
        store.SetInt(DeckKeys.CardCreatePos, (Entries + 1) / 2);
        host.Load("HowToUse");
        if (Maximised) host.Window.PixelSize = new System.Numerics.Vector2(1920, 1080);
        host.Wait(0.3f);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
