using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Storage;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// What deleting or replacing an entry's own picture costs in the largest collection the app reads
/// (100 decks of 1,000 entries): the look over every entry for another that shows the picture, and the
/// look for a free own picture number, against the same reads from a plain dictionary (the floor).
/// Both run once per picture put on, replaced or removed, on the main thread: they must stay well under a frame.
/// </summary>
[MemoryDiagnoser]
public class OwnPictureBenchmarks
{
    private readonly MemoryPreferenceStore store = new();
    private readonly Dictionary<string, int> plain = new(StringComparer.Ordinal);
    private string[] keys = [];
    private DeckStore decks = null!;

    [GlobalSetup]
    public void Setup()
    {
        var list = new List<string>();
        for (int d = 1; d <= StoreKeyScheme.DeckSlots; d++)
        {
            store.SetInt(DeckKeys.EntryCount(d), DeckStore.MaxEntries);
            for (int e = 1; e <= DeckStore.MaxEntries; e++)
            {
                // Every third entry shows its own picture, the others a default card.
                int image = e % 3 == 0 ? StoreKeyScheme.FirstOwnPicture + d * DeckStore.MaxEntries + e : e % StoreKeyScheme.DefaultCards + 1;
                string key = DeckKeys.CardImage(d, e);
                store.SetInt(key, image);
                plain[key] = image;
                list.Add(key);
            }
        }
        keys = [.. list];
        decks = new DeckStore(store);
    }

    /// <summary>The floor: every entry's image number read from a dictionary by a key made beforehand.</summary>
    [Benchmark(Baseline = true)]
    public int PlainScan()
    {
        int found = 0;
        foreach (var key in keys)
            if (plain[key] == -1) found++;
        return found;
    }

    /// <summary>The worst case of a release: no other entry shows the picture, so every entry is read.</summary>
    [Benchmark]
    public bool IsPictureShown_NotShown() => decks.IsPictureShown(-1);

    [Benchmark]
    public int FreeOwnPictureNumber() => decks.FreeOwnPictureNumber(_ => false);
}
