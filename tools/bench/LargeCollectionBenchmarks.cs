using System.Globalization;
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// A large collection on the main thread: opening the card list editor on a 300-entry deck with a
/// 1024 × 1024 picture on every entry against a one-entry deck (goal: at most 1.2 times as long), and a
/// draw in a battle of such decks (goal: the frame well under 16.7 ms). Pictures decode on worker
/// threads as in the app; each open starts with an empty picture cache.
/// </summary>
[MemoryDiagnoser]
public class LargeCollectionBenchmarks
{
    [Params(1, 300)]
    public int Entries { get; set; }

    private string folder = null!;
    private HeadlessHost host = null!;
    private Battle? manager;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("deckbench-large-bench-").FullName;
        host = new HeadlessHost(dataPath: Path.Combine(folder, "data"));
        DeckBenchApp.Register(host.Context, pictureWorkers: -1);
        var files = host.Context.Get<PictureFiles>();
        Parallel.For(1, Entries + 1, n => files.Save(files.CardImagePath(n), Art(n)));
        files.Save(files.BackImagePath(1), Art(999));
        var s = host.Store;
        s.SetInt(DeckKeys.EntryCount(1), Entries);
        for (int e = 1; e <= Entries; e++)
        {
            string n = e.ToString(CultureInfo.InvariantCulture);
            s.SetString(DeckKeys.CardName(1, e), "カード " + n);
            s.SetString(DeckKeys.CardContent(1, e), "場に出たとき、カードを1枚引く。\nWhen it enters the field, draw a card.");
            s.SetString(DeckKeys.CardCopies(1, e), "3");
            s.SetInt(DeckKeys.CardImage(1, e), e);
        }
        s.SetInt(DeckKeys.DeckNumber, 1);
        s.SetInt(DeckKeys.CardCreatePos, 1);
        s.SetInt(DeckKeys.Mode, 1);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.PlayDeck2, 1);
        s.SetInt(DeckKeys.PlayDeck3, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Context.PictureCache?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup(Target = nameof(OpenEditor))]
    public void FreshCache() => host.Context.PictureCache?.Clear();

    /// <summary>The scene is built and its first frame drawn; the pictures arrive later.</summary>
    [Benchmark]
    public void OpenEditor()
    {
        host.Load("HowToUse");
        host.Frame();
    }

    [IterationSetup(Target = nameof(DrawFrame))]
    public void FreshBattle()
    {
        host.Load("PlayDeckScene");
        host.Frames(2);
        manager = host.Scene.FindComponent<Battle>("PlayDeckManager");
    }

    /// <summary>One draw into the hand and the frame that shows it.</summary>
    [Benchmark(OperationsPerInvoke = 5)]
    [InvocationCount(1, 1)]
    public void DrawFrame()
    {
        for (int i = 0; i < 5; i++)
        {
            manager!.Draw();
            host.Frame();
        }
    }

    /// <summary>A card picture of its own for every number (gradients compress and decode like drawn art).</summary>
    public static Picture Art(int k, int side = 1024)
    {
        var px = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                px[i] = (byte)((x + k * 37) & 255);
                px[i + 1] = (byte)((y + k * 11) & 255);
                px[i + 2] = (byte)(((x ^ y) + k) & 255);
                px[i + 3] = 255;
            }
        return new Picture(side, side, px);
    }
}
