/*
 * Checks what becomes of seats when a player leaves, with rooms in memory and in Redis. Once two
 * players have sat down, a freed seat refuses new joins and opens only to the seat its player held
 * before. A room left by its host before a second player joined is closed instead, and a late join
 * finds nothing.
 */
using DeckBench.Protocol;
using DeckBench.Server;

namespace DeckBench.Net.Tests;

/// <summary>A room that had its two players keeps their seats for them, whoever leaves.</summary>
public sealed class SeatHoldingTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public async Task AFreedSeat_IsTakenAgainOnlyWithItsToken_NeverByANewJoin(bool withRedis, int leaving)
    {
        // Null for the in-memory case; using skips the dispose of a null.
        using var redis = withRedis ? await ChildProcess.RedisAsync() : null;
        await using var server = await LocalServer.StartAsync(new ServerOptions { Redis = redis is null ? null : "127.0.0.1:" + redis.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        await using var host = new Player("Alpha", [server.Address]);
        await using var guest = new Player("Bravo", [server.Address]);
        string code = await Wait.Seat(host, guest);
        // leaving is a seat number: 1 sends the host away and 2 the guest, so both seats are
        // tried.
        var (goes, stays) = leaving == 1 ? (host, guest) : (guest, host);
        // Kept before leaving, because ResumeAsync needs it to claim the seat again.
        var seat = goes.Client.Seat!;
        await goes.Client.LeaveAsync();
        // Joining waits until the server has dealt with the leave; otherwise RoomFull could merely
        // mean that both players were still seated.
        await Wait.Until(() => stays.Client.Status == OnlineStatus.OpponentLeft, "the other side to be told");

        await using var third = new Player("Charlie", [server.Address]);
        var refused = await Assert.ThrowsAsync<TableRefusedException>(() => third.Client.JoinAsync(code));
        Assert.Equal(OnlineStatus.RoomFull, refused.Status);
        await using (var raw = await RawConnection.OpenAsync(server.Address))
        {
            // Nor by a bare join on a connection of its own.
            var reply = await raw.AskAsync(MessageSchema.Write(new Envelope { Type = MessageTypes.Join, Room = code }));
            Assert.Equal((MessageTypes.Refused, RefusalReasons.RoomFull), (reply!.Type, reply.Reason));
        }

        goes.Reattach([server.Address]);
        await goes.Client.ResumeAsync(seat);
        Assert.Equal(seat.Number, goes.Client.Seat!.Number);
        // The returning side publishes its half before the other side is expected to go from
        // OpponentLeft back to Playing.
        await goes.Online.PublishAsync();
        await Wait.Until(() => stays.Client.Status == OnlineStatus.Playing, "the seat taken back to be seen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ARoomLeftBeforeAnyoneJoined_IsClosed_AndALateJoinFindsNoRoom(bool withRedis)
    {
        using var redis = withRedis ? await ChildProcess.RedisAsync() : null;
        await using var server = await LocalServer.StartAsync(new ServerOptions { Redis = redis is null ? null : "127.0.0.1:" + redis.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        await using var host = new Player("Alpha", [server.Address]);
        string code = await host.Client.HostAsync();
        await host.Online.PublishAsync();
        await host.Client.LeaveAsync();

        await using var late = new Player("Bravo", [server.Address]);
        var refused = await Assert.ThrowsAsync<TableRefusedException>(() => late.Client.JoinAsync(code));
        Assert.Equal(OnlineStatus.NoRoom, refused.Status);
        // A count of 0 shows that the room itself is gone, not merely refusing joins.
        Assert.Equal(0, await server.Server.RoomCountAsync());
    }
}
