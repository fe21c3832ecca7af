using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>Decks the editor benchmarks open.</summary>
internal static class BenchDecks
{
    /// <summary>The app with deck 1 chosen and holding <paramref name="entries"/> entries of 3 copies each, all with the given text.</summary>
    public static HeadlessHost AppWithDeckOne(int entries, string? text)
    {
        var host = new HeadlessHost();
        DeckBenchApp.Register(host.Context);
        var store = host.Store;
        store.SetInt(DeckKeys.DeckNumber, 1);
        store.SetInt(DeckKeys.EntryCount(1), entries);
        for (int e = 1; e <= entries; e++)
        {
            store.SetString(DeckKeys.CardName(1, e), "カード " + e);
            if (text != null) store.SetString(DeckKeys.CardContent(1, e), text);
            store.SetString(DeckKeys.CardCopies(1, e), "3");
        }
        return host;
    }
}
