using System.Text.Json;
using DeckBench.Field;
using DeckBench.Net;
using DeckBench.Net.Tests;

if (args is ["app", var appServer, var appRoom, var appFolder])
{
    await AppChild.RunAsync(appServer, appRoom, appFolder);
    return;
}

// DeckBench.NetKillChild SERVER ROOM SAVEFILE: joins the room as "Kilo", plays a few cards, and after each
// change writes its seat and table to SAVEFILE (as the app keeps its saved battle), then waits to be killed.
var table = HeadlessDeck.NewTable("Kilo");
await using var client = new TableClient([new Uri(args[0])]);
var online = new OnlineTable(table, client);
await client.JoinAsync(args[1]);
online.BeginAsSeat(2);

async Task Act(Action change)
{
    change();
    await online.PublishAsync();
    var seat = client.Seat!;
    string saved = JsonSerializer.Serialize(new SavedSeat(seat.Room, seat.Number, seat.Token, table.Snapshot()));
    File.WriteAllText(args[2] + ".new", saved);
    File.Move(args[2] + ".new", args[2], overwrite: true);
}

for (int i = 1; i <= 3; i++)
{
    int cell = i;
    await Act(() =>
    {
        table.Pile1.TakeOut(cell);
        table.Cards.Add(new TableCard { Pile = 1, Cell = cell, Area = 1, Frame = cell == 1 ? 2 : 5 + cell, Order = table.CardOrder++ });
    });
}
await Act(() => table.CountBy(7));
Console.WriteLine("saved");
await Task.Delay(Timeout.Infinite);

internal sealed record SavedSeat(string Room, int Seat, string Token, BattleState State);
