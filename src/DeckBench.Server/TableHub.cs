using System.Collections.Concurrent;
using DeckBench.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace DeckBench.Server;

/// <summary>The rooms this process has connections in, so they are kept alive while someone is there.</summary>
public sealed class RoomPresence
{
    private readonly ConcurrentDictionary<string, int> connections = new(StringComparer.Ordinal);

    public void Enter(string room) => connections.AddOrUpdate(room, 1, (_, n) => n + 1);

    public void Leave(string room)
    {
        if (connections.AddOrUpdate(room, 0, (_, n) => n - 1) <= 0) connections.TryRemove(room, out _);
    }

    public IReadOnlyCollection<string> Rooms => [.. connections.Keys];
}

/// <summary>
/// The one hub both tables speak to. Every message is one text in the declared format
/// (<see cref="MessageSchema"/>): a table sends with "Send" and receives with "Receive". A message that
/// fails the check closes its own connection and changes nothing; a message of a seat must carry its token.
/// </summary>
public sealed partial class TableHub(IRoomDirectory rooms, JoinLimiter limiter, RoomPresence presence, ILogger<TableHub> log) : Hub
{
    public const string Path = "/table";
    public const string ReceiveMethod = "Receive";

    private const string RoomItem = "room";
    private const string SeatItem = "seat";

    private static string Group(string room, int seat) => room + "/" + seat;

    public async Task Send(string message)
    {
        var read = MessageSchema.Read(message, MessageSchema.ToServer);
        if (read.OtherVersion is { } other)
        {
            LogOtherVersion(other);
            await Reply(new Envelope { Type = MessageTypes.Refused, Reason = RefusalReasons.Version, ServerVersion = MessageSchema.ProtocolVersion });
            Context.Abort();
            return;
        }
        if (read.Message is not { } m)
        {
            LogMalformed(read.Fault ?? "");
            Context.Abort();
            return;
        }
        switch (m.Type)
        {
            case MessageTypes.Create or MessageTypes.Join or MessageTypes.Rejoin:
                await TakeSeat(m);
                break;
            default:
                await FromSeat(m);
                break;
        }
    }

    private async Task TakeSeat(Envelope m)
    {
        // One seat a connection: a second join on the same connection is a broken or hostile client.
        if (Context.Items.ContainsKey(RoomItem))
        {
            Context.Abort();
            return;
        }
        if (!limiter.TryAttempt(Context.GetHttpContext()?.Connection.RemoteIpAddress))
        {
            await Refuse(RefusalReasons.RateLimited);
            return;
        }
        SeatTicket? ticket;
        string? refusal = null;
        bool returning = m.Type == MessageTypes.Rejoin;
        if (m.Type == MessageTypes.Create) ticket = await rooms.CreateAsync();
        else if (m.Type == MessageTypes.Join) (ticket, refusal) = await rooms.JoinAsync(m.Room!);
        else
        {
            int seat = await rooms.SeatOfAsync(m.Room!, m.Token!);
            // A wrong token is told as a missing room, so a guesser learns nothing about which rooms exist.
            ticket = seat == 0 ? null : new SeatTicket(m.Room!, seat, m.Token!);
            refusal = seat == 0 ? RefusalReasons.NoRoom : null;
        }
        if (ticket is null)
        {
            await Refuse(refusal ?? RefusalReasons.NoRoom);
            return;
        }
        Context.Items[RoomItem] = ticket.Room;
        Context.Items[SeatItem] = ticket.Seat;
        presence.Enter(ticket.Room);
        await rooms.TouchAsync(ticket.Room);
        await rooms.SetConnectionAsync(ticket.Room, ticket.Seat, Context.ConnectionId);
        await Groups.AddToGroupAsync(Context.ConnectionId, Group(ticket.Room, ticket.Seat));
        await Reply(new Envelope { Type = MessageTypes.Welcome, Room = ticket.Room, Seat = ticket.Seat, Token = ticket.Token });
        int otherSeat = 3 - ticket.Seat;
        if (await rooms.HalfAsync(ticket.Room, otherSeat) is { } half) await Clients.Caller.SendAsync(ReceiveMethod, half);
        if (m.Type != MessageTypes.Create)
            await Clients.Group(Group(ticket.Room, otherSeat)).SendAsync(ReceiveMethod, MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentStatus, Status = OpponentStatuses.Joined }));
        LogSeated(returning ? "rejoined" : m.Type == MessageTypes.Create ? "opened" : "joined", ticket.Seat);
    }

    private async Task FromSeat(Envelope m)
    {
        if (!Context.Items.TryGetValue(RoomItem, out var r) || r is not string room || !Context.Items.TryGetValue(SeatItem, out var s) || s is not int seat
            || await rooms.SeatOfAsync(room, m.Token!) != seat)
        {
            await Refuse(RefusalReasons.BadToken);
            Context.Abort();
            return;
        }
        var other = Clients.Group(Group(room, 3 - seat));
        await rooms.TouchAsync(room);
        switch (m.Type)
        {
            case MessageTypes.Half:
                string half = MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentHalf, Half = m.Half });
                await rooms.SaveHalfAsync(room, seat, half);
                await other.SendAsync(ReceiveMethod, half);
                break;
            case MessageTypes.Event:
                await other.SendAsync(ReceiveMethod, MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentEvent, Event = m.Event }));
                break;
            case MessageTypes.Picture:
                // Passed on, not kept: a picture is the two tables' business, and a rejoining table asks nothing of the server.
                await other.SendAsync(ReceiveMethod, MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentPicture, Picture = m.Picture }));
                break;
            case MessageTypes.Leave:
                // The seat is given up before the other side is told: a connection that closes meanwhile is no "disconnected".
                Context.Items.Remove(RoomItem);
                Context.Items.Remove(SeatItem);
                presence.Leave(room);
                await Groups.RemoveFromGroupAsync(Context.ConnectionId, Group(room, seat));
                await other.SendAsync(ReceiveMethod, MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentStatus, Status = OpponentStatuses.Left }));
                break;
        }
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(RoomItem, out var r) && r is string room && Context.Items.TryGetValue(SeatItem, out var s) && s is int seat)
        {
            presence.Leave(room);
            await rooms.TouchAsync(room);
            // A connection a rejoin already replaced (one that timed out after its line was cut) goes quietly.
            if (await rooms.HoldsSeatAsync(room, seat, Context.ConnectionId))
                await Clients.Group(Group(room, 3 - seat)).SendAsync(ReceiveMethod, MessageSchema.Write(new Envelope { Type = MessageTypes.OpponentStatus, Status = OpponentStatuses.Disconnected }));
        }
        await base.OnDisconnectedAsync(exception);
    }

    private Task Refuse(string reason) => Reply(new Envelope { Type = MessageTypes.Refused, Reason = reason });

    private Task Reply(Envelope message) => Clients.Caller.SendAsync(ReceiveMethod, MessageSchema.Write(message));

    [LoggerMessage(Level = LogLevel.Information, Message = "Closed a connection that sent a malformed message: {Fault}")]
    private partial void LogMalformed(string fault);

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused a table of protocol version {Version}")]
    private partial void LogOtherVersion(int version);

    [LoggerMessage(Level = LogLevel.Information, Message = "A table {What} a room, seat {Seat}")]
    private partial void LogSeated(string what, int seat);
}
