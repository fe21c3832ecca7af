using System.Globalization;
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Simulator;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// The odds panel's recomputation after a tick or a keystroke: four conditions on a 300-entry deck of
/// 1,000 copies with a 12-card hand (and with 30 more draws), every entry's own chance included; the
/// turn table (10 turns × 4 conditions with 2 mulligans, "at least" conditions and mixed kinds); then one
/// frame of the simulator screen with that deck and a full table, a full table drawn from the largest
/// deck the store holds (1,000 entries × 999 copies) and the laying out of that deck; the first sample
/// deck for scale. Goals: the recomputation and the turn table under 2 ms; the frame and the twelve
/// draws well under 16 ms.
/// </summary>
[MemoryDiagnoser]
public class SimulatorBenchmarks
{
    private OddsModel model = null!;
    private OddsModel turns = null!;
    private OddsModel mixed = null!;
    private DeckStore largest = null!;
    private OddsModel sample = null!;
    private HeadlessHost host = null!;
    private DrawSimulator huge = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryPreferenceStore();
        WriteDeck(store);
        model = new OddsModel(SimulatorDeck.Read(new DeckStore(store), 1, 1));
        if (model.Deck.Total != 1000) throw new InvalidOperationException("The deck holds " + model.Deck.Total + " copies");
        model.TrySetHandSize(12);
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            for (int e = c * 10; e < c * 10 + 5; e++) model.Toggle(e, c);
            model.SetMinimum(c, c);
        }

        turns = FourConditions(store, twoMulligans: true);
        mixed = FourConditions(store, twoMulligans: true);
        mixed.SetKind(2, ConditionKind.Exactly);
        mixed.SetKind(3, ConditionKind.AtMost);

        // The first sample deck (40 cards of 12 kinds), two conditions as in the README's example.
        var sampleStore = new MemoryPreferenceStore();
        SampleDecks.WriteCards(sampleStore);
        sample = new OddsModel(SimulatorDeck.Read(new DeckStore(sampleStore), 1, 1));
        sample.Toggle(1, 1);
        sample.Toggle(3, 1);
        sample.Toggle(7, 2);
        sample.SetMinimum(2, 2);

        host = new HeadlessHost();
        DeckBenchApp.Register(host.Context);
        WriteDeck(host.Store);
        host.Store.SetInt(DeckKeys.DeckNumber, 1);
        host.Load("NewDeckSimulateScene");
        host.Frames(2);
        var sim = host.Scene.FindComponent<DrawSimulator>("NewDeckSimulate")!;
        sim.DrawMany(6);
        sim.DrawMany(6);
        host.Tap("OddsTab");
        host.Frames(2);

        var hugeHost = new HeadlessHost();
        DeckBenchApp.Register(hugeHost.Context);
        WriteLargest(hugeHost.Store, 2);
        largest = new DeckStore(hugeHost.Store);
        hugeHost.Store.SetInt(DeckKeys.DeckNumber, 2);
        hugeHost.Load("NewDeckSimulateScene");
        hugeHost.Frames(2);
        huge = hugeHost.Scene.FindComponent<DrawSimulator>("NewDeckSimulate")!;
        if (huge.DeckSize != SimulatorDeck.MaxCopies) throw new InvalidOperationException("The huge deck holds " + huge.DeckSize);
    }

    // The store's bounds: 1,000 entries of 999 copies (one written past the bound, read as 999).
    private static void WriteLargest(IPreferenceStore store, int deck)
    {
        store.SetInt(DeckKeys.EntryCount(deck), DeckStore.MaxEntries);
        for (int e = 1; e <= DeckStore.MaxEntries; e++)
            store.SetString(DeckKeys.CardCopies(deck, e), e == 2 ? "4000000" : "999");
    }

    private static OddsModel FourConditions(IPreferenceStore store, bool twoMulligans)
    {
        var m = new OddsModel(SimulatorDeck.Read(new DeckStore(store), 1, 1));
        m.TrySetHandSize(7);
        for (int c = 1; c <= OddsModel.MaxConditions; c++)
        {
            for (int e = c * 10; e < c * 10 + 5; e++) m.Toggle(e, c);
            m.SetMinimum(c, c);
        }
        if (twoMulligans) m.TrySetMulligans(2);
        m.OneFewer = true;
        return m;
    }

    // 300 entries: 100 of 4 copies and 200 of 3, so 1,000 copies in all.
    private static void WriteDeck(IPreferenceStore store)
    {
        store.SetInt(DeckKeys.EntryCount(1), 300);
        for (int e = 1; e <= 300; e++)
        {
            store.SetString(DeckKeys.CardName(1, e), "Card " + e.ToString(CultureInfo.InvariantCulture));
            store.SetString(DeckKeys.CardCopies(1, e), e <= 100 ? "4" : "3");
        }
    }

    [Benchmark(Baseline = true)]
    public OddsResult FourConditionsTwelveCards()
    {
        model.TrySetMoreDraws(0);
        return model.Compute();
    }

    [Benchmark]
    public OddsResult SampleDeckTwoConditions() => sample.Compute();

    [Benchmark]
    public OddsResult FourConditionsFortyTwoCards()
    {
        model.TrySetMoreDraws(30);
        return model.Compute();
    }

    [Benchmark]
    public TurnTable TurnTableTenTurnsFourConditionsTwoMulligans() => turns.ComputeTurns();

    [Benchmark]
    public TurnTable TurnTableMixedKindsTwoMulligans() => mixed.ComputeTurns();

    [Benchmark]
    public int LayOutTheLargestDeck() => SimulatorDeck.Read(largest, 2, 1).Total;

    [Benchmark]
    public void SimulatorFrameWithOddsPanel() => host.Frame();

    [Benchmark]
    public int TwelveDrawsFromTheLargestDeck()
    {
        huge.Restart();
        huge.DrawMany(6);
        huge.DrawMany(6);
        return huge.SlotsFilled;
    }
}
