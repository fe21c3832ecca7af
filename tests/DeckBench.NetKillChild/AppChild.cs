using System.Globalization;
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Online;
using DeckBench.Store;

namespace DeckBench.Net.Tests;

/// <summary>
/// DeckBench.NetKillChild app SERVER ROOM FOLDER: the app, headless with its store on disk in FOLDER, joins
/// the room on the online battle field, plays a few moves with the field's own controls, writes its seat to
/// FOLDER/seat once the store is on disk, prints "saved" and plays on until it is killed.
/// </summary>
internal static class AppChild
{
    public static async Task RunAsync(string server, string room, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        using var store = SqlitePreferenceStore.Open(Path.Combine(folder, "store.db"));
        var host = new HeadlessHost(store, dataPath: Path.Combine(folder, "data"));
        DeckBenchApp.Register(host.Context);
        store.SetInt(DeckKeys.Mode, 2);
        store.SetInt(DeckKeys.PlayDeck, 1);
        store.SetInt(DeckKeys.PlayDeck3, 3);
        store.SetInt(DeckKeys.OnlineMode, 1);
        store.SetInt(DeckKeys.UseExtra, 1);
        foreach (var (deck, name, entries) in new[] { (1, "Kilo", 8), (3, "Kilo-extra", 3) })
        {
            store.SetInt(DeckKeys.EntryCount(deck), entries);
            for (int e = 1; e <= entries; e++)
            {
                store.SetString(DeckKeys.CardName(deck, e), $"{name}-name-{e}");
                store.SetString(DeckKeys.CardContent(deck, e), $"{name}-text-{e}");
                store.SetString(DeckKeys.CardCopies(deck, e), "2");
            }
        }
        var client = new TableClient([new Uri(server)]);
        await client.JoinAsync(room);
        host.Context.Set<IOnlineBattle>(OnlineBattleSession.ForApp(host.Context, client));
        host.Load("PlayDeckScene2");
        host.Frames(2);
        if (host.Scene.Find("StartHintOk") is { ActiveInHierarchy: true }) host.Tap("StartHintOk");
        var battle = host.Scene.FindComponent<Battle>("PlayDeckManager")!;
        battle.Draw();
        battle.Draw();
        battle.DrawFaceDown();
        var card = host.Scene.FindComponent<FieldCard>("PlayCard")!;
        host.Drag(card.Object.WorldUiPosition, battle.PlayerOneArea!.FindChild("MainSlot2")!.WorldUiPosition);
        for (int i = 0; i < 7; i++) host.Scene.FindComponent<FreeCounter>("Counter")!.Increase();
        host.Wait(1);
        store.Flush();
        var seat = client.Seat!;
        File.WriteAllLines(Path.Combine(folder, "seat"), [seat.Room, seat.Number.ToString(CultureInfo.InvariantCulture), seat.Token]);
        Console.WriteLine("saved");
        while (true)
        {
            host.Frame();
            await Task.Delay(10);
        }
    }
}
