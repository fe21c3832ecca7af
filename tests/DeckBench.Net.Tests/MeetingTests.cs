/*
 * Tests NetworkPlay and the meetings it hands out directly, without any screen. Network wires it
 * to start real table servers on loopback, and a test either lets HostAsync start one by passing
 * no address or passes the address of a LocalServer. A meeting's state changes as messages arrive,
 * so the tests wait for a state instead of reading it right after a call. Disposing a meeting
 * plays a crash that keeps the seat for ResumeAsync, while LeaveAsync tells the other side.
 */
using System.Net;
using System.Net.Sockets;
using DeckBench.Engine.Pictures;
using DeckBench.Languages;
using DeckBench.Online;
using DeckBench.Server;

namespace DeckBench.Net.Tests;

/// <summary>
/// Meeting at a table through the app's network side: hosting on a table server started for the meeting (on
/// loopback here), joining it by code, resuming a seat, the refusals as the app words them, and leaving.
/// </summary>
public sealed class MeetingTests
{
    /// <summary>The app's network side as the desktop wires it, its own server on a free loopback port.</summary>
    internal static NetworkPlay Network(int port = 0, Action<string>? started = null) => new(new NetworkPlayOptions
    {
        ListenHost = "127.0.0.1",
        Port = port,
        StartServer = async (host, p, cancel) =>
        {
            var server = await TableServer.StartAsync(new ServerOptions { Urls = $"http://{host}:{p}", LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning });
            // The address is read back from the running server, because the port asked for may be
            // 0 and the real one is known only now.
            var uri = new Uri(server.Addresses[0]);
            started?.Invoke(uri.ToString());
            // Handing over DisposeAsync gives the meeting the means to stop the server it had
            // started.
            return new LocalTableServer(uri.Port, server.DisposeAsync);
        },
        BattleFor = client => new OnlineBattleSession(client, new PictureInbox(new SkiaPictureCodec()), a => a(), _ => null),
    });

    /// <summary>
    /// Follows one meeting from its server's start to its stop. The null address is what makes
    /// HostAsync start a server here.
    /// </summary>
    [Fact]
    public async Task Hosting_Here_Starts_A_Server_The_Friend_Joins_By_Code_And_Leaving_Stops_It()
    {
        var network = Network();
        await using var host = await network.HostAsync(null, CancellationToken.None);
        Assert.True(host.OnThisComputer);
        Assert.Equal(MeetingState.WaitingForOpponent, host.State);
        Assert.Matches("^[A-Z0-9]{5}-[A-Z0-9]{5}$", host.RoomCode);
        // Listening on loopback only, the one address to give is loopback's, with the port it got.
        Assert.Equal([$"127.0.0.1:{host.Server.Port}"], host.Addresses);

        // The code is typed as people do: lower case, without the dash, with blanks around.
        await using var guest = await network.JoinAsync(network.ParseAddress(host.Addresses[0])!, "  " + host.RoomCode.Replace("-", "", StringComparison.Ordinal).ToLowerInvariant() + " ", CancellationToken.None);
        Assert.Equal(2, guest.Seat);
        Assert.False(guest.OnThisComputer);
        // The friend's arrival reaches the host as a message, so its state may lag behind the
        // finished JoinAsync.
        await Wait.Until(() => host.State == MeetingState.Playing, "the host to see the friend arrive");

        await host.LeaveAsync();
        await Wait.Until(() => guest.State == MeetingState.OpponentLeft, () => "the friend to be told, not " + guest.State);
        // The table stays as it is: no endless reconnecting to a server that is gone.
        await Task.Delay(500);
        Assert.Equal(MeetingState.OpponentLeft, guest.State);
        using var probe = new TcpClient();
        // A refused connection proves that the server has stopped listening. ThrowsAny is used
        // because it also accepts types derived from SocketException.
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, host.Server.Port));
    }

    /// <summary>
    /// The listener holds its port until the test ends, so the server cannot get the port it is
    /// first asked for and HostAsync has to try another.
    /// </summary>
    [Fact]
    public async Task A_Taken_Port_Makes_The_Host_Take_Another()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        await using var host = await Network(port).HostAsync(null, CancellationToken.None);
        Assert.NotEqual(port, host.Server.Port);
        Assert.Equal([$"127.0.0.1:{host.Server.Port}"], host.Addresses);
    }

    /// <summary>
    /// Each text selects an arm of the switch in the test below. A text without an arm of its own
    /// falls into the last one, the resume of a room on this computer, so a new case needs an arm
    /// as well.
    /// </summary>
    public static TheoryData<string, MeetingRefusal> Refusals => new()
    {
        { "no such room", MeetingRefusal.NoRoom },
        { "not a code", MeetingRefusal.NoRoom },
        { "third player", MeetingRefusal.RoomFull },
        { "wrong token", MeetingRefusal.RoomLost },
        { "nobody listens", MeetingRefusal.Unreachable },
        { "this computer's room after a restart", MeetingRefusal.RoomLost },
    };

    /// <summary>
    /// Each case starts from a room with both seats taken, then makes one attempt that must fail
    /// with the expected reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_Seat_That_Cannot_Be_Taken_Is_Refused_With_Its_Reason(string what, MeetingRefusal expected)
    {
        var network = Network();
        await using var server = await LocalServer.StartAsync();
        await using var host = await network.HostAsync(server.Address, CancellationToken.None);
        // The guest fills the second seat, which is what makes the third player's attempt fail
        // with RoomFull.
        await using var guest = await network.JoinAsync(server.Address, host.RoomCode, CancellationToken.None);
        Assert.False(host.OnThisComputer);
        Assert.Empty(host.Addresses);
        // Only the chosen arm runs. In the last one the token is right and the room still open,
        // yet a record marked as being on this computer is refused as RoomLost, since that server
        // would have ended with the app.
        Task<ITableMeeting> attempt = what switch
        {
            "no such room" => network.JoinAsync(server.Address, "ZZZZZ-ZZZZZ", CancellationToken.None),
            "not a code" => network.JoinAsync(server.Address, "../../etc/passwd", CancellationToken.None),
            "third player" => network.JoinAsync(server.Address, host.RoomCode, CancellationToken.None),
            "wrong token" => network.ResumeAsync(host.Record with { Token = new string('A', 43) }, CancellationToken.None),
            "nobody listens" => network.JoinAsync(new Uri($"http://127.0.0.1:{FreePort()}/"), host.RoomCode, CancellationToken.None),
            _ => network.ResumeAsync(host.Record with { OnThisComputer = true }, CancellationToken.None),
        };
        var refused = await Assert.ThrowsAsync<MeetingRefusedException>(() => attempt);
        Assert.Equal(expected, refused.Reason);
        // Every language must have words for the reason, so a refusal added without its texts
        // fails here.
        foreach (var texts in TextTables.All) Assert.False(string.IsNullOrWhiteSpace(refused.Describe(texts)));
    }

    [Fact]
    public async Task A_Kept_Seat_Is_Taken_Back_And_Both_Sides_Play_On()
    {
        var network = Network();
        await using var server = await LocalServer.StartAsync();
        // Not declared with await using, because disposing it by hand is the crash this test is
        // about.
        var host = await network.HostAsync(server.Address, CancellationToken.None);
        await using var guest = await network.JoinAsync(server.Address, host.RoomCode, CancellationToken.None);
        // The record holds what is needed to take the seat again, and is read while the meeting is
        // still alive.
        var kept = host.Record;
        // As a crash does: the connection goes without a word.
        await host.DisposeAsync();
        await Wait.Until(() => guest.State == MeetingState.OpponentAway, "the friend to see the host away");

        await using var back = await network.ResumeAsync(kept, CancellationToken.None);
        // The host gets seat 1 back in the same room, though the connection is a new one.
        Assert.Equal(1, back.Seat);
        Assert.Equal(host.RoomCode, back.RoomCode);
        await Wait.Until(() => guest.State == MeetingState.Playing, "the friend to see the host back");
    }

    /// <summary>
    /// The TCP connection succeeds here, so only NetworkPlay's own time limit can end the attempt.
    /// </summary>
    [Fact]
    public async Task A_Server_That_Never_Answers_Counts_As_Not_There_After_A_While()
    {
        // Accepts the connection and then says nothing, as an address that swallows what is sent to it.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        // BattleFor throws because no battle may be made for a server that has not answered. The
        // limit is cut to one second to keep the test short.
        var network = new NetworkPlay(new NetworkPlayOptions { BattleFor = _ => throw new InvalidOperationException() }) { ConnectTimeout = TimeSpan.FromSeconds(1) };
        // The outer 10 seconds keep a missing limit from hanging the run: WaitAsync would then
        // throw a TimeoutException, which fails the assertion.
        var refused = await Assert.ThrowsAsync<MeetingRefusedException>(() =>
            network.JoinAsync(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"), "ABCDE-FGHJK", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(MeetingRefusal.Unreachable, refused.Reason);
        (await accepted).Dispose();
    }

    public static TheoryData<string[], string[]> Machines => new()
    {
        // Loopback, any, link-local IPv6 (it needs the other computer's interface name) and multicast are never offered.
        { ["127.0.0.1", "::1", "0.0.0.0", "fe80::1", "224.0.0.1", "ff02::1"], [] },
        { ["fd12:3456::7", "192.168.1.20", "10.0.0.5", "192.168.1.20"], ["192.168.1.20:5280", "10.0.0.5:5280", "[fd12:3456::7]:5280"] },
        { ["::ffff:172.16.0.9", "2001:db8::42"], ["172.16.0.9:5280", "[2001:db8::42]:5280"] },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_Addresses_To_Give_A_Friend_Are_The_Machines_Own_With_The_Port(string[] machine, string[] shown)
    {
        // The addresses come from the case and not from the computer running the test, so the
        // result does not depend on its network.
        var network = new NetworkPlay(new NetworkPlayOptions
        {
            BattleFor = _ => throw new InvalidOperationException(),
            MachineAddresses = () => machine.Select(IPAddress.Parse),
        });
        Assert.Equal(shown, network.ShareAddresses(5280));
    }

    /// <summary>
    /// Takes a port from the system and gives it up on return, which leaves a port number where
    /// this test has nothing listening.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
