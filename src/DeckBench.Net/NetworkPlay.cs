using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Net.WebSockets;
using DeckBench.Languages;
using DeckBench.Online;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>A table server running inside this app while it hosts; disposing it stops it.</summary>
public sealed class LocalTableServer(int port, Func<ValueTask> stop) : IAsyncDisposable
{
    public int Port { get; } = port;

    public ValueTask DisposeAsync() => stop();
}

/// <summary>Starts a table server inside this app, listening on <c>host</c> ("*" for every interface) and <c>port</c> (0 for any free one).</summary>
public delegate Task<LocalTableServer> StartLocalServer(string host, int port, CancellationToken cancel);

/// <summary>How <see cref="NetworkPlay"/> meets: the server it can start, where that listens, and the battle a seat gives the field.</summary>
public sealed record NetworkPlayOptions
{
    /// <summary>Starts this computer's table server; null where hosting on this computer is not possible.</summary>
    public StartLocalServer? StartServer { get; init; }

    /// <summary>Where this computer's server listens: every interface ("*"), or a loopback address (the tests' own).</summary>
    public string ListenHost { get; init; } = "*";

    /// <summary>The port tried first; another free one is taken when it is in use.</summary>
    public int Port { get; init; } = 5280;

    /// <summary>The battle the field attaches to, made from the seated client; the posted actions run on the app's main thread.</summary>
    public required Func<TableClient, IOnlineBattle> BattleFor { get; init; }

    /// <summary>The machine's addresses; read from its network interfaces unless given (tests).</summary>
    public Func<IEnumerable<IPAddress>>? MachineAddresses { get; init; }

    /// <summary>Sees every message of every client (tests and probes).</summary>
    public Action<string, string>? Capture { get; init; }
}

/// <summary>The app's network side: hosting on this computer or on a table server, joining and resuming a seat.</summary>
public sealed class NetworkPlay(NetworkPlayOptions options) : INetworkPlay
{
    public Uri? ParseAddress(string typed) => ServerAddress.Parse(typed);

    public bool IsUnencrypted(Uri server) => ServerAddress.IsUnencrypted(server);

    public async Task<ITableMeeting> HostAsync(Uri? server, CancellationToken cancel)
    {
        LocalTableServer? local = null;
        if (server is null)
        {
            local = await StartLocalAsync(cancel);
            server = new Uri("http://" + LoopbackFor(options.ListenHost) + ":" + local.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/");
        }
        var client = new TableClient([server], options.Capture);
        try
        {
            await Seated(client, c => client.HostAsync(c), cancel);
        }
        catch
        {
            await client.DisposeAsync();
            if (local != null) await local.DisposeAsync();
            throw;
        }
        var addresses = local is null ? [] : ShareAddresses(local.Port);
        return new TableMeeting(server, client, local, addresses, options.BattleFor(client));
    }

    public async Task<ITableMeeting> JoinAsync(Uri server, string typedCode, CancellationToken cancel)
    {
        var client = new TableClient([server], options.Capture);
        try
        {
            await Seated(client, c => client.JoinAsync(typedCode, c), cancel);
        }
        catch
        {
            await client.DisposeAsync();
            throw;
        }
        return new TableMeeting(server, client, null, [], options.BattleFor(client));
    }

    public async Task<ITableMeeting> ResumeAsync(SeatRecord seat, CancellationToken cancel)
    {
        // A room of this computer's server ended with the app that ran it: it is opened again, with a new code.
        if (seat.OnThisComputer) throw new MeetingRefusedException(MeetingRefusal.RoomLost);
        var server = ServerAddress.Parse(seat.Server) ?? throw new MeetingRefusedException(MeetingRefusal.RoomLost);
        var client = new TableClient([server], options.Capture);
        try
        {
            await Seated(client, c => client.ResumeAsync(new TableSeat(seat.Room, seat.Seat, seat.Token), c), cancel);
        }
        catch
        {
            await client.DisposeAsync();
            throw;
        }
        return new TableMeeting(server, client, null, [], options.BattleFor(client));
    }

    /// <summary>What a friend types to reach a server of this computer on the port: its network addresses, or loopback when it listens only there.</summary>
    public IReadOnlyList<string> ShareAddresses(int port)
    {
        if (IPAddress.TryParse(options.ListenHost.Trim('[', ']'), out var only) && IPAddress.IsLoopback(only))
            return [Show(only, port)];
        return ForFriends(options.MachineAddresses?.Invoke() ?? InterfaceAddresses(), port);
    }

    /// <summary>
    /// The addresses another computer can reach this one at, with the port: IPv4 first, then IPv6; never loopback,
    /// any, multicast or an IPv6 link-local address (which needs the other computer's own interface to be typed).
    /// </summary>
    public static IReadOnlyList<string> ForFriends(IEnumerable<IPAddress> addresses, int port)
    {
        var usable = addresses
            .Select(a => a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a)
            .Where(a => !IPAddress.IsLoopback(a) && !a.Equals(IPAddress.Any) && !a.Equals(IPAddress.IPv6Any)
                        && !a.IsIPv6LinkLocal && !a.IsIPv6Multicast && !(a.AddressFamily == AddressFamily.InterNetwork && a.GetAddressBytes()[0] >= 224))
            .Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
            .Distinct()
            .OrderBy(a => a.AddressFamily == AddressFamily.InterNetwork ? 0 : 1);
        return [.. usable.Select(a => Show(a, port))];
    }

    private static string Show(IPAddress address, int port)
    {
        string p = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + new IPAddress(address.GetAddressBytes()) + "]:" + p : address + ":" + p;
    }

    private static IEnumerable<IPAddress> InterfaceAddresses()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            yield break;
        }
        foreach (var n in interfaces)
        {
            if (n.OperationalStatus != OperationalStatus.Up || n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var u in n.GetIPProperties().UnicastAddresses) yield return u.Address;
        }
    }

    private static string LoopbackFor(string listenHost) =>
        IPAddress.TryParse(listenHost.Trim('[', ']'), out var ip) && ip.AddressFamily == AddressFamily.InterNetworkV6 ? "[::1]" : "127.0.0.1";

    private async Task<LocalTableServer> StartLocalAsync(CancellationToken cancel)
    {
        var start = options.StartServer ?? throw new MeetingRefusedException(MeetingRefusal.Unreachable);
        try
        {
            return await start(options.ListenHost, options.Port, cancel);
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            // The usual port is taken (another app, or a second DeckBench hosting): any free one does, and the screen shows it.
            return await start(options.ListenHost, 0, cancel);
        }
    }

    /// <summary>How long a server may take to answer before it counts as not there (an address that drops what is sent to it).</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(12);

    /// <summary>Runs the seat request, turning the client's refusals and a server that cannot be reached into the app's refusal.</summary>
    private async Task Seated(TableClient client, Func<CancellationToken, Task> take, CancellationToken cancel)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(ConnectTimeout);
        try
        {
            await take(timeout.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new MeetingRefusedException(MeetingRefusal.Unreachable);
        }
        catch (TableRefusedException e)
        {
            throw Refusal(e.Status, client.ServerVersion);
        }
        catch (Exception e) when (e is HttpRequestException or WebSocketException or IOException or TimeoutException or InvalidOperationException)
        {
            if (client.Status == OnlineStatus.OtherVersion) throw Refusal(OnlineStatus.OtherVersion, client.ServerVersion);
            throw new MeetingRefusedException(MeetingRefusal.Unreachable);
        }
    }

    private static MeetingRefusedException Refusal(OnlineStatus status, int? serverVersion) => status switch
    {
        OnlineStatus.RoomFull => new(MeetingRefusal.RoomFull),
        OnlineStatus.RateLimited => new(MeetingRefusal.RateLimited),
        OnlineStatus.OtherVersion => new(MeetingRefusal.OtherVersion, serverVersion, MessageSchema.ProtocolVersion),
        OnlineStatus.RoomLost => new(MeetingRefusal.RoomLost),
        _ => new(MeetingRefusal.NoRoom),
    };
}

/// <summary>A seat taken through <see cref="NetworkPlay"/>: the client, and this computer's server while it hosts.</summary>
internal sealed class TableMeeting : ITableMeeting
{
    private readonly TableClient client;
    private LocalTableServer? local;

    public TableMeeting(Uri server, TableClient client, LocalTableServer? local, IReadOnlyList<string> addresses, IOnlineBattle battle)
    {
        Server = server;
        this.client = client;
        this.local = local;
        Addresses = addresses;
        Battle = battle;
        var seat = client.Seat!;
        Record = new SeatRecord(server.ToString(), seat.Room, seat.Number, seat.Token, local != null);
        client.Changed += () => Changed?.Invoke();
    }

    public Uri Server { get; }
    public bool OnThisComputer => local != null;
    public string RoomCode => Codes.ShowRoomCode(Record.Room);
    public int Seat => Record.Seat;
    public IReadOnlyList<string> Addresses { get; }
    public SeatRecord Record { get; }
    public IOnlineBattle Battle { get; }

    public MeetingState State => client.Status switch
    {
        OnlineStatus.WaitingForOpponent => MeetingState.WaitingForOpponent,
        OnlineStatus.Playing => MeetingState.Playing,
        OnlineStatus.Reconnecting => MeetingState.Reconnecting,
        OnlineStatus.OpponentDisconnected => MeetingState.OpponentAway,
        OnlineStatus.OpponentLeft => MeetingState.OpponentLeft,
        OnlineStatus.RoomLost => MeetingState.RoomLost,
        OnlineStatus.RoomFull or OnlineStatus.NoRoom or OnlineStatus.RateLimited or OnlineStatus.OtherVersion => MeetingState.Refused,
        OnlineStatus.Left => MeetingState.Left,
        _ => MeetingState.Connecting,
    };

    public string StatusText(TextTable texts) => NetTexts.Status(client.Status, texts, client.ServerVersion);

    public event Action? Changed;

    public async Task LeaveAsync()
    {
        await client.LeaveAsync();
        await StopServerAsync(TimeSpan.FromSeconds(1));
    }

    public async ValueTask DisposeAsync()
    {
        await client.DisposeAsync();
        await StopServerAsync(TimeSpan.Zero);
    }

    private async Task StopServerAsync(TimeSpan grace)
    {
        var server = Interlocked.Exchange(ref local, null);
        if (server is null) return;
        // The other side's "left" is on its way through this very server: it gets a moment to arrive.
        if (grace > TimeSpan.Zero) await Task.Delay(grace);
        await server.DisposeAsync();
    }
}
