using System.Collections.Concurrent;
using DeckBench.Protocol;

namespace DeckBench.Server;

/// <summary>What became of a join: the seat and its token, or why not.</summary>
public sealed record SeatTicket(string Room, int Seat, string Token);

/// <summary>
/// The rooms of the table servers: two seats each, a hash of each seat's token, and each seat's last
/// public half. The server keeps only the hash of a token, so neither the directory nor a log of it holds a secret.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>A new room with its seat 1 taken by the caller.</summary>
    Task<SeatTicket> CreateAsync();

    /// <summary>Seat 2 of the room, or the refusal reason ("no-room", "room-full").</summary>
    Task<(SeatTicket? Ticket, string? Refusal)> JoinAsync(string room);

    /// <summary>The seat whose token this is, or 0 when the room is gone or the token is not one of its seats'.</summary>
    Task<int> SeatOfAsync(string room, string token);

    Task SaveHalfAsync(string room, int seat, string half);

    /// <summary>The seat's last public half, as sent; null before its first.</summary>
    Task<string?> HalfAsync(string room, int seat);

    /// <summary>The room is in use: it does not expire for another time to live.</summary>
    Task TouchAsync(string room);

    /// <summary>The connection now holding the seat (the latest to take it).</summary>
    Task SetConnectionAsync(string room, int seat, string connection);

    /// <summary>Whether the connection is still the one holding the seat, and not one a rejoin replaced.</summary>
    Task<bool> HoldsSeatAsync(string room, int seat, string connection);

    /// <summary>
    /// The seat's player left the table. A room nobody else ever joined is closed, so a late join with its code finds
    /// no room; a room that had its two players keeps both seats, to be taken again only with their tokens.
    /// </summary>
    Task LeaveAsync(string room, int seat);

    /// <summary>How many rooms this directory holds (for the probes).</summary>
    Task<long> CountAsync();
}

/// <summary>One process's rooms, in memory: gone when the process ends.</summary>
public sealed class MemoryRoomDirectory(TimeProvider clock, TimeSpan timeToLive) : IRoomDirectory
{
    private sealed class Room
    {
        public string? Seat1;
        public string? Seat2;
        public string? Half1;
        public string? Half2;
        public string? Connection1;
        public string? Connection2;
        public DateTimeOffset Expires;
    }

    private readonly ConcurrentDictionary<string, Room> rooms = new(StringComparer.Ordinal);

    public Task<SeatTicket> CreateAsync()
    {
        string token = Codes.NewSeatToken();
        while (true)
        {
            string code = Codes.NewRoomCode();
            if (rooms.TryAdd(code, new Room { Seat1 = Codes.TokenHash(token), Expires = clock.GetUtcNow() + timeToLive }))
                return Task.FromResult(new SeatTicket(code, 1, token));
        }
    }

    public Task<(SeatTicket? Ticket, string? Refusal)> JoinAsync(string room)
    {
        if (Live(room) is not { } r) return Task.FromResult<(SeatTicket?, string?)>((null, RefusalReasons.NoRoom));
        string token = Codes.NewSeatToken();
        lock (r)
        {
            if (r.Seat2 != null) return Task.FromResult<(SeatTicket?, string?)>((null, RefusalReasons.RoomFull));
            r.Seat2 = Codes.TokenHash(token);
        }
        return Task.FromResult<(SeatTicket?, string?)>((new SeatTicket(room, 2, token), null));
    }

    public Task<int> SeatOfAsync(string room, string token)
    {
        if (Live(room) is not { } r) return Task.FromResult(0);
        string hash = Codes.TokenHash(token);
        lock (r) return Task.FromResult(Same(r.Seat1, hash) ? 1 : Same(r.Seat2, hash) ? 2 : 0);
    }

    private static bool Same(string? stored, string hash) =>
        stored != null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(stored), System.Text.Encoding.ASCII.GetBytes(hash));

    public Task SaveHalfAsync(string room, int seat, string half)
    {
        if (Live(room) is { } r)
            lock (r)
            {
                if (seat == 1) r.Half1 = half;
                else r.Half2 = half;
            }
        return Task.CompletedTask;
    }

    public Task<string?> HalfAsync(string room, int seat)
    {
        if (Live(room) is not { } r) return Task.FromResult<string?>(null);
        lock (r) return Task.FromResult(seat == 1 ? r.Half1 : r.Half2);
    }

    public Task TouchAsync(string room)
    {
        if (Live(room) is { } r)
            lock (r) r.Expires = clock.GetUtcNow() + timeToLive;
        return Task.CompletedTask;
    }

    public Task SetConnectionAsync(string room, int seat, string connection)
    {
        if (Live(room) is { } r)
            lock (r)
            {
                if (seat == 1) r.Connection1 = connection;
                else r.Connection2 = connection;
            }
        return Task.CompletedTask;
    }

    public Task<bool> HoldsSeatAsync(string room, int seat, string connection)
    {
        if (Live(room) is not { } r) return Task.FromResult(false);
        lock (r) return Task.FromResult((seat == 1 ? r.Connection1 : r.Connection2) == connection);
    }

    public Task LeaveAsync(string room, int seat)
    {
        if (Live(room) is { } r)
            lock (r)
                if (r.Seat2 == null) rooms.TryRemove(room, out _);
        return Task.CompletedTask;
    }

    public Task<long> CountAsync()
    {
        SweepExpired();
        return Task.FromResult((long)rooms.Count);
    }

    /// <summary>Drops the rooms nobody has used for the time to live.</summary>
    public void SweepExpired()
    {
        var now = clock.GetUtcNow();
        foreach (var (code, r) in rooms)
            if (r.Expires <= now) rooms.TryRemove(code, out _);
    }

    private Room? Live(string room)
    {
        if (!rooms.TryGetValue(room, out var r)) return null;
        if (r.Expires > clock.GetUtcNow()) return r;
        rooms.TryRemove(room, out _);
        return null;
    }
}
