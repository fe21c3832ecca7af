using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>
/// One frame of the play field (layout 1) through the headless host: an empty table against one with
/// 40 cards on the field and 7 in the hand, all with pictures and card backs. Goals: the full table
/// within 2x of the empty one and under 4 ms of CPU per frame.
/// </summary>
[MemoryDiagnoser]
public class FieldBenchmarks
{
    private HeadlessHost empty = null!;
    private HeadlessHost full = null!;
    private readonly List<string> folders = new();

    [GlobalSetup]
    public void Setup()
    {
        empty = Battle(cardsOnField: 0, inHand: 0);
        full = Battle(cardsOnField: 40, inHand: 7);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    private HeadlessHost Battle(int cardsOnField, int inHand) => Battle(cardsOnField, inHand, folders);

    /// <summary>A layout 1 table with the cards on the field and in the hand; its data folder is added to <paramref name="folders"/>.</summary>
    internal static HeadlessHost Battle(int cardsOnField, int inHand, List<string> folders)
    {
        var folder = Directory.CreateTempSubdirectory("deckbench-field-bench-").FullName;
        folders.Add(folder);
        var h = new HeadlessHost(dataPath: Path.Combine(folder, "data"));
        DeckBenchApp.Register(h.Context);
        var files = h.Context.Get<PictureFiles>();
        var codec = h.Context.Codec!;
        for (int n = 1; n <= 10; n++)
            files.Save(files.CardImagePath(n), Picture.Solid(256, 358, (byte)(n * 20), 90, 160));
        files.Save(files.BackImagePath(1), Picture.Solid(256, 358, 30, 40, 90));
        files.Save(files.BackGroundImagePath, Picture.Solid(1280, 720, 20, 60, 40));
        var s = h.Store;
        s.SetInt(DeckKeys.Mode, 1);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.EntryCount(1), 10);
        for (int e = 1; e <= 10; e++)
        {
            s.SetString(DeckKeys.CardName(1, e), "Card " + e.ToString(CultureInfo.InvariantCulture));
            s.SetString(DeckKeys.CardContent(1, e), "When this card enters the field, draw a card. Then put one card from your hand on the bottom of your deck.");
            s.SetString(DeckKeys.CardCopies(1, e), "6");
            s.SetInt(DeckKeys.CardImage(1, e), e);
        }
        h.Load("PlayDeckScene");
        h.Frames(2);
        h.Tap("StartHintOk");
        var m = h.Scene.FindComponent<Battle>("PlayDeckManager")!;
        for (int i = 0; i < cardsOnField; i++)
        {
            m.Draw();
            h.Scene.FindAllByTag("PlayCard")[^1].LocalPosition = new Vector2(-350 + (i % 8) * 100, 150 - (i / 8) * 60);
            h.Frame();
        }
        for (int i = 0; i < inHand; i++)
        {
            m.Draw();
            h.Frame();
        }
        h.Frames(3);
        int cards = h.Scene.FindAllByTag("PlayCard").Count;
        if (cards != cardsOnField + inHand) throw new InvalidOperationException("The table holds " + cards + " cards");
        return h;
    }

    [Benchmark(Baseline = true)]
    public void EmptyField() => empty.Frame();

    [Benchmark]
    public void FullField() => full.Frame();
}

/// <summary>
/// A deck at the bounds of what is read (1000 entries of 99 copies): starting the battle and listing
/// the pile in the grid with and without a name filter. Goals: the start under 200 ms, a grid
/// refresh (one keystroke in the filter) under 16 ms.
/// </summary>
[MemoryDiagnoser]
public class LargePileBenchmarks
{
    private HeadlessHost host = null!;
    private PileGrid grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        DeckBenchApp.Register(host.Context);
        Fill(host.Store);
        Start();
        var m = host.Scene.FindComponent<Battle>("PlayDeckManager")!;
        m.OpenSearch();
        grid = host.Scene.FindComponent<PileGrid>("PileGrid")!;
        grid.Open(extraDeck: false);
    }

    private static void Fill(Engine.Storage.IPreferenceStore s)
    {
        s.SetInt(DeckKeys.Mode, 1);
        s.SetInt(DeckKeys.PlayDeck, 1);
        s.SetInt(DeckKeys.EntryCount(1), DeckStore.MaxEntries);
        for (int e = 1; e <= DeckStore.MaxEntries; e++)
        {
            s.SetString(DeckKeys.CardName(1, e), "Card " + e.ToString(CultureInfo.InvariantCulture));
            s.SetString(DeckKeys.CardCopies(1, e), "99");
        }
    }

    private void Start()
    {
        host.Load("PlayDeckScene");
        host.Frames(2);
    }

    [Benchmark]
    public void StartBattle() => Start();

    /// <summary>Taking the table's state with a pile of 99,000 copies (a save and an undo step each take one); goal under 5 ms.</summary>
    [Benchmark]
    public BattleState TakeStateOfLargePile() => host.Scene.FindComponent<Battle>("PlayDeckManager")!.TakeState();

    /// <summary>The saved battle's text for that pile, written after each action.</summary>
    [Benchmark]
    public string SaveTextOfLargePile() => SavedBattle.Write(host.Scene.FindComponent<Battle>("PlayDeckManager")!.TakeState());

    [Benchmark]
    public void GridRefresh()
    {
        grid.FilterField!.Text = "";
        grid.Refresh();
    }

    [Benchmark]
    public void GridRefreshFiltered()
    {
        grid.FilterField!.Text = "Card 99";
        grid.Refresh();
    }
}
