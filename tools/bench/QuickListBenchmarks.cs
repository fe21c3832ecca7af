using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// One frame of the quick list and of its grid. Every row is a live object, so a large deck (the list
/// opens whatever the store holds) shows what a frame costs per row.
/// </summary>
[MemoryDiagnoser]
public class QuickListBenchmarks
{
    [Params(12, 30, 300)]
    public int Entries { get; set; }

    [Params("MakeCardScene", "MakeCardScene3")]
    public string Scene { get; set; } = "MakeCardScene";

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchDecks.AppWithDeckOne(Entries, text: null);
        host.Load(Scene);
        host.Frames(2);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
