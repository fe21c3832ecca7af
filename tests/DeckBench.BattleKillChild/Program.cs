using System.Globalization;
using DeckBench;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Store;

// Plays a battle on a headless table with the store at args[0], resuming the saved battle when there is
// one. Every step counts up the table's counter and prints "flushed N" once the store is on disk with
// counter N. The crash test kills this process at random moments and resumes what survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DeckBench.BattleKillChild <store file>");
    return 2;
}

using var store = SqlitePreferenceStore.Open(args[0]);
if (store.StartupProblem != null)
{
    Console.WriteLine("problem " + store.StartupProblem);
    return 1;
}
var host = new HeadlessHost(store, seed: Environment.ProcessId, dataPath: Path.GetDirectoryName(Path.GetFullPath(args[0])));
DeckBenchApp.Register(host.Context);
var saved = SavedBattle.Read(store, out var problem);
if (problem != null)
{
    Console.WriteLine("problem " + problem);
    return 1;
}
if (saved != null) host.Load(SavedBattle.PrepareResume(store, saved));
else
{
    for (int d = 1; d <= 3; d++)
    {
        store.SetInt(DeckKeys.EntryCount(d), 5);
        for (int e = 1; e <= 5; e++)
        {
            store.SetString(DeckKeys.CardName(d, e), "D" + d + "E" + e);
            store.SetString(DeckKeys.CardCopies(d, e), "3");
        }
    }
    store.SetInt(DeckKeys.Mode, 3);
    store.SetInt(DeckKeys.PlayDeck, 1);
    store.SetInt(DeckKeys.PlayDeck2, 2);
    store.SetInt(DeckKeys.PlayDeck3, 3);
    host.Load("PlayDeckScene3");
}
host.Frames(2);
var m = host.Scene.FindComponent<Battle>("PlayDeckManager")!;
Console.WriteLine("ready " + m.Counter!.Count.ToString(CultureInfo.InvariantCulture));
var random = new Random(Environment.ProcessId);
while (true)
{
    switch (random.Next(6))
    {
        case 0: m.Draw(); break;
        case 1: m.DrawFaceDown(); break;
        case 2: m.EndTurn(); break;
        case 3: m.AddYellowToken(); break;
        case 4: m.RollDieTwelve(); break;
        default: m.ToggleEraseInto(); break;
    }
    host.Frames(1);
    m.Counter.Increase();
    host.Frames(2);
    store.Flush();
    if (store.LastFlushError != null)
    {
        Console.WriteLine("error " + store.LastFlushError);
        return 1;
    }
    Console.WriteLine("flushed " + m.Counter.Count.ToString(CultureInfo.InvariantCulture));
}
