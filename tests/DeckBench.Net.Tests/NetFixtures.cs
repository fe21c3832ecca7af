using System.Collections.Concurrent;
using DeckBench.Field;
using DeckBench.Net;
using DeckBench.Protocol;
using DeckBench.Server;

namespace DeckBench.Net.Tests;

/// <summary>A table server in this process on a free loopback port, stopped on dispose.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private LocalServer(TableServer server) => Server = server;

    public TableServer Server { get; }

    public Uri Address => new(Server.Addresses[0] + "/");

    /// <summary>Starts on a free port, or on the options' address when it is not the default.</summary>
    public static async Task<LocalServer> StartAsync(ServerOptions? options = null)
    {
        options ??= new ServerOptions();
        string urls = options.Urls == new ServerOptions().Urls ? "http://127.0.0.1:0" : options.Urls;
        return new(await TableServer.StartAsync(options with { Urls = urls, LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning }));
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

/// <summary>
/// One headless player: a local table of their own deck (player 1) with an extra deck, a client seated at
/// a server and the binding between them, and every message the client sent or received.
/// The script's actions change the table as the field's operations do.
/// </summary>
public sealed class Player : IAsyncDisposable
{
    private readonly Lock gate = new();
    private readonly Func<int, byte[]?>? pictureFile;

    public Player(string prefix, IReadOnlyList<Uri> servers, ConcurrentQueue<(string Direction, string Json)>? capture = null, Func<int, byte[]?>? pictureFile = null, Table? table = null)
    {
        this.pictureFile = pictureFile;
        Prefix = prefix;
        Captured = capture ?? new();
        Entries = HeadlessDeck.Entries(prefix);
        ExtraEntries = HeadlessDeck.ExtraEntries(prefix);
        Table = table ?? HeadlessDeck.NewTable(prefix);
        Client = new TableClient(servers, (d, j) => Captured.Enqueue((d, j)));
        Online = new OnlineTable(Table, Client, a => { lock (gate) a(); }, pictureFile);
    }

    public string Prefix { get; }
    public CatalogueEntry[] Entries { get; }
    public CatalogueEntry[] ExtraEntries { get; }
    public Table Table { get; }
    public TableClient Client { get; set; }
    public OnlineTable Online { get; set; }
    public ConcurrentQueue<(string Direction, string Json)> Captured { get; }

    public CatalogueEntry EntryOf(TableCard c) => c.Pile == 3 ? ExtraEntries[Table.Extra.EntryAt(c.Cell) - 1] : Entries[Table.Pile1.EntryAt(c.Cell) - 1];

    public IEnumerable<TableCard> Hand => Table.Cards.Where(c => c.Area == 1 && PublicHalfProjection.IsHandSlot(c.Frame));

    public IEnumerable<TableCard> Field => Table.Cards.Where(c => c.Area == 1 && !PublicHalfProjection.IsHandSlot(c.Frame));

    /// <summary>Takes the pile's next copy in pile order into the hand (a random draw would make the script's hidden cards vary).</summary>
    public Task Draw(bool faceDown = false)
    {
        int cell = Enumerable.Range(1, Table.Pile1.Size).First(Table.Pile1.IsAvailable);
        Assert.Equal(TakeResult.Taken, Table.Take(1, cell, 1, out var card));
        if (faceDown) Table.Flip(card!);
        return Online.PublishAsync();
    }

    /// <summary>Takes the extra deck's next copy by search and lays it into frame 4.</summary>
    public Task TakeFromExtra()
    {
        int cell = Enumerable.Range(1, Table.Extra.Size).First(Table.Extra.IsAvailable);
        Assert.Equal(TakeResult.Taken, Table.Take(3, cell, 1, out var card));
        Assert.Equal(TakeResult.Taken, Table.PlayToFrame(card!, 4));
        return Online.PublishAsync();
    }

    /// <summary>Lays a hand card into a frame, face up or turned face down as it goes.</summary>
    public Task Play(TableCard card, int frame, bool faceDown = false)
    {
        Assert.Equal(TakeResult.Taken, Table.PlayToFrame(card, frame));
        // Frames of the bare layout all lie at the area's centre; a place of its own shows that places travel.
        card.X = frame * 120;
        card.Y = -80;
        if (card.FaceDown != faceDown) Table.Flip(card);
        return Online.PublishAsync();
    }

    public Task Change(Action change)
    {
        change();
        return Online.PublishAsync();
    }

    /// <summary>Erases a field card into erase pile 1 or 2, through the table's own rule.</summary>
    public Task Erase(TableCard card, int erasePile)
    {
        if (Table.EraseInto != erasePile) Table.ToggleEraseInto();
        Assert.True(Table.Erase(1, card.Cell, card.Pile == 3));
        Table.Cards.Remove(card);
        return Online.PublishAsync();
    }

    public Task Restore(int cell, int erasePile)
    {
        Assert.True(Table.Restore(1, erasePile, cell, false));
        return Online.PublishAsync();
    }

    public Task EndTurn()
    {
        Table.PassSharedTurn();
        return Online.PublishAsync();
    }

    /// <summary>Rolls a die with a source that gives the wanted number, through the table's own rule.</summary>
    public Task Roll(int sides, int value)
    {
        Assert.Equal(value, Table.RollDie(sides, new FixedRoll(value)));
        return Online.RolledAsync(sides, value);
    }

    private sealed class FixedRoll(int value) : DeckBench.Engine.Platform.IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => value;
    }

    /// <summary>A new client for the same table, as after a restart of the app.</summary>
    public void Reattach(IReadOnlyList<Uri> servers)
    {
        Client = new TableClient(servers, (d, j) => Captured.Enqueue((d, j)));
        Online = new OnlineTable(Table, Client, a => { lock (gate) a(); }, pictureFile);
    }

    public ValueTask DisposeAsync() => Client.DisposeAsync();
}

public static class Wait
{
    public static Task Until(Func<bool> condition, string what, int milliseconds = 15000) => Until(condition, () => what, milliseconds);

    public static async Task Until(Func<bool> condition, Func<string> what, int milliseconds = 15000)
    {
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) Assert.Fail("timed out waiting for " + what());
            await Task.Delay(10);
        }
    }

    public static string Json(PublicHalf? half) => half is null ? "null" : MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentHalf, Half = half });

    /// <summary>The half without its card ids and picture references, which a new client issues anew.</summary>
    public static string JsonWithoutIds(PublicHalf? half) =>
        Json(half is null ? null : half with { Cards = [.. half.Cards.Select(c => c with { Id = "", Picture = c.Picture is null ? null : "" })], Back = half.Back is null ? null : "" });

    /// <summary>Waits until each player sees exactly the half the other last sent.</summary>
    public static async Task InSync(Player a, Player b)
    {
        await Until(() => Json(a.Client.Opponent) == Json(b.Online.LastSent), $"{a.Prefix} to see {b.Prefix}'s half");
        await Until(() => Json(b.Client.Opponent) == Json(a.Online.LastSent), $"{b.Prefix} to see {a.Prefix}'s half");
        await Until(() => a.Online.LastSent!.OwnTurn != b.Online.LastSent!.OwnTurn && a.Online.LastSent.Turn == b.Online.LastSent.Turn,
            () => $"the turn to agree: {a.Prefix} {Json(a.Online.LastSent)[..80]} turn {a.Table.Turn}, {b.Prefix} {Json(b.Online.LastSent)[..80]} turn {b.Table.Turn}");
        await Until(() => Json(a.Client.Opponent) == Json(b.Online.LastSent) && Json(b.Client.Opponent) == Json(a.Online.LastSent), "both halves after the turn");
    }

    /// <summary>Hosts with one player and joins with the other, both publishing their first half.</summary>
    public static async Task<string> Seat(Player host, Player guest)
    {
        string code = await host.Client.HostAsync();
        await host.Online.PublishAsync();
        await guest.Client.JoinAsync(Codes.ShowRoomCode(code).ToLowerInvariant());
        guest.Online.BeginAsSeat(2);
        await guest.Online.PublishAsync();
        await InSync(host, guest);
        return code;
    }
}
