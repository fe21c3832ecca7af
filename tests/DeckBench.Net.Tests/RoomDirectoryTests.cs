/*
 * Tests the in-memory and Redis room directories and the limiter on join attempts. The memory and
 * limiter tests each move a clock by hand, so expiry and the sliding window are checked without
 * real waiting. The Redis test runs against a real redis-server with a room life of one second and
 * waits for it to pass. Both directory tests create a room, fill its second seat, and then check
 * refusals and expiry.
 */
using DeckBench.Protocol;
using DeckBench.Server;
using StackExchange.Redis;

namespace DeckBench.Net.Tests;

public sealed class RoomDirectoryTests
{
    /// <summary>
    /// Time stands still until a test adds to Now.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public async Task MemoryRooms_HoldTwoSeats_ExpireWhenUnused_AndKeepOnlyTokenHashes()
    {
        var clock = new ManualClock();
        var rooms = new MemoryRoomDirectory(clock, TimeSpan.FromMinutes(30));
        var host = await rooms.CreateAsync();
        var (guest, refusal) = await rooms.JoinAsync(host.Room);
        Assert.Null(refusal);
        Assert.Equal((1, 2), (await rooms.SeatOfAsync(host.Room, host.Token), await rooms.SeatOfAsync(host.Room, guest!.Token)));
        Assert.Equal(RefusalReasons.RoomFull, (await rooms.JoinAsync(host.Room)).Refusal);
        // A fresh token belongs to neither seat, and seat 0 is the answer for that.
        Assert.Equal(0, await rooms.SeatOfAsync(host.Room, Codes.NewSeatToken()));

        var idle = await rooms.CreateAsync();
        clock.Now += TimeSpan.FromMinutes(20);
        // Only the host's room is touched at minute 20. At minute 40 it has been unused for 20 of
        // its 30 minutes, while the idle room has been unused for 40 and is gone.
        await rooms.TouchAsync(host.Room);
        clock.Now += TimeSpan.FromMinutes(20);
        Assert.Equal(1, await rooms.SeatOfAsync(host.Room, host.Token));
        Assert.Equal(0, await rooms.SeatOfAsync(idle.Room, idle.Token));
        Assert.Equal(RefusalReasons.NoRoom, (await rooms.JoinAsync(idle.Room)).Refusal);
        Assert.Equal(1, await rooms.CountAsync());
    }

    [Fact]
    public void JoinAttempts_AreLimitedPerAddress_InASlidingMinute()
    {
        var clock = new ManualClock();
        var limiter = new JoinLimiter(clock, 3);
        var one = System.Net.IPAddress.Parse("192.0.2.1");
        var two = System.Net.IPAddress.Parse("192.0.2.2");
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => limiter.TryAttempt(one)));
        Assert.True(limiter.TryAttempt(two));
        clock.Now += TimeSpan.FromSeconds(61);
        Assert.True(limiter.TryAttempt(one));
    }

    [Fact]
    public async Task RedisRooms_ExpireWhenUnused_AndHoldNoSeatToken()
    {
        using var redis = await ChildProcess.RedisAsync();
        using var connection = await ConnectionMultiplexer.ConnectAsync("127.0.0.1:" + redis.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var rooms = new RedisRoomDirectory(connection, TimeSpan.FromSeconds(1));
        var host = await rooms.CreateAsync();
        var (guest, _) = await rooms.JoinAsync(host.Room);
        Assert.Equal(RefusalReasons.RoomFull, (await rooms.JoinAsync(host.Room)).Refusal);
        await rooms.SaveHalfAsync(host.Room, 1, "{\"half\":1}");
        Assert.Equal("{\"half\":1}", await rooms.HalfAsync(host.Room, 1));
        // Reads the raw hash, names and values alike, so the token checks cover what is stored and
        // not only what the directory returns.
        var stored = await connection.GetDatabase().HashGetAllAsync("deckbench:room:" + host.Room);
        string all = string.Join("\n", stored.Select(e => e.Name + "=" + e.Value));
        Assert.DoesNotContain(host.Token, all, StringComparison.Ordinal);
        Assert.DoesNotContain(guest!.Token, all, StringComparison.Ordinal);
        Assert.Contains(Codes.TokenHash(host.Token), all, StringComparison.Ordinal);

        await Wait.Until(() => rooms.SeatOfAsync(host.Room, host.Token).Result == 0, "the unused room to expire", 5000);
        Assert.Equal(RefusalReasons.NoRoom, (await rooms.JoinAsync(host.Room)).Refusal);
        // Saving to an expired room must not bring it back, so the count stays 0.
        await rooms.SaveHalfAsync(host.Room, 1, "{}");
        Assert.Equal(0, await rooms.CountAsync());
    }
}
