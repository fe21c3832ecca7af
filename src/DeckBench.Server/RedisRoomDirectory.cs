using DeckBench.Protocol;
using StackExchange.Redis;

namespace DeckBench.Server;

/// <summary>
/// The rooms in Redis, shared by every server process that uses the same Redis: one hash per room
/// ("seat1", "seat2" token hashes, "half1", "half2", "connection1", "connection2"), expiring when nobody has touched it for the time to live.
/// </summary>
public sealed class RedisRoomDirectory(IConnectionMultiplexer redis, TimeSpan timeToLive) : IRoomDirectory
{
    private const string Prefix = "deckbench:room:";

    private IDatabase Db => redis.GetDatabase();

    private static RedisKey Key(string room) => Prefix + room;

    public async Task<SeatTicket> CreateAsync()
    {
        string token = Codes.NewSeatToken();
        while (true)
        {
            string code = Codes.NewRoomCode();
            if (await Db.HashSetAsync(Key(code), "seat1", Codes.TokenHash(token), When.NotExists))
            {
                await Db.KeyExpireAsync(Key(code), timeToLive);
                return new SeatTicket(code, 1, token);
            }
        }
    }

    public async Task<(SeatTicket? Ticket, string? Refusal)> JoinAsync(string room)
    {
        string token = Codes.NewSeatToken();
        // Set only in a room that is there and whose seat is free, in one step, so two joiners at once cannot both
        // get it and a room closed or expired meanwhile is not made again without its time to live.
        var join = Db.CreateTransaction();
        join.AddCondition(Condition.KeyExists(Key(room)));
        join.AddCondition(Condition.HashNotExists(Key(room), "seat2"));
        _ = join.HashSetAsync(Key(room), "seat2", Codes.TokenHash(token));
        _ = join.KeyExpireAsync(Key(room), timeToLive);
        if (await join.ExecuteAsync()) return (new SeatTicket(room, 2, token), null);
        return (null, await Db.KeyExistsAsync(Key(room)) ? RefusalReasons.RoomFull : RefusalReasons.NoRoom);
    }

    public async Task<int> SeatOfAsync(string room, string token)
    {
        var seats = await Db.HashGetAsync(Key(room), ["seat1", "seat2"]);
        string hash = Codes.TokenHash(token);
        return Same(seats[0], hash) ? 1 : Same(seats[1], hash) ? 2 : 0;
    }

    private static bool Same(RedisValue stored, string hash) =>
        stored.HasValue && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(System.Text.Encoding.ASCII.GetBytes(stored.ToString()), System.Text.Encoding.ASCII.GetBytes(hash));

    public async Task SaveHalfAsync(string room, int seat, string half)
    {
        // Only an existing room keeps halves: a half never brings an expired room back.
        if (await Db.KeyExistsAsync(Key(room))) await Db.HashSetAsync(Key(room), seat == 1 ? "half1" : "half2", half);
    }

    public async Task<string?> HalfAsync(string room, int seat)
    {
        var v = await Db.HashGetAsync(Key(room), seat == 1 ? "half1" : "half2");
        return v.HasValue ? v.ToString() : null;
    }

    public Task TouchAsync(string room) => Db.KeyExpireAsync(Key(room), timeToLive);

    public async Task SetConnectionAsync(string room, int seat, string connection)
    {
        if (await Db.KeyExistsAsync(Key(room))) await Db.HashSetAsync(Key(room), seat == 1 ? "connection1" : "connection2", connection);
    }

    public async Task<bool> HoldsSeatAsync(string room, int seat, string connection) =>
        await Db.HashGetAsync(Key(room), seat == 1 ? "connection1" : "connection2") == connection;

    public async Task LeaveAsync(string room, int seat)
    {
        // Closed only while its second seat is free, in one step with the check, so a join meanwhile keeps its room.
        var close = Db.CreateTransaction();
        close.AddCondition(Condition.HashNotExists(Key(room), "seat2"));
        _ = close.KeyDeleteAsync(Key(room));
        await close.ExecuteAsync();
    }

    public async Task<long> CountAsync()
    {
        long n = 0;
        foreach (var server in redis.GetServers())
            await foreach (var _ in server.KeysAsync(pattern: Prefix + "*")) n++;
        return n;
    }
}
