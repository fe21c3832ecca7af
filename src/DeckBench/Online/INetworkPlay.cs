using DeckBench.Languages;

namespace DeckBench.Online;

/// <summary>
/// The network side of meeting at a table, as the app asks for it. The desktop's wiring provides it through
/// <see cref="NetworkPlayAccess"/>, made the first time the user hosts, joins or resumes, so the app's start-up
/// loads no network code. Its tasks run off the main thread; the caller posts what they bring back.
/// </summary>
public interface INetworkPlay
{
    /// <summary>A table server's address as typed ("host:port", "http://…", "https://…"); null when it is not one.</summary>
    Uri? ParseAddress(string typed);

    /// <summary>True when what travels to the server can be read on the way (plain http outside loopback and the private ranges).</summary>
    bool IsUnencrypted(Uri server);

    /// <summary>Opens a room on <paramref name="server"/>, or on a table server this app starts for the meeting when it is null.</summary>
    Task<ITableMeeting> HostAsync(Uri? server, CancellationToken cancel);

    /// <summary>Takes the free seat of the room with the code as typed.</summary>
    Task<ITableMeeting> JoinAsync(Uri server, string typedCode, CancellationToken cancel);

    /// <summary>Takes a seat held before (after a crash or a restart) back with its token.</summary>
    Task<ITableMeeting> ResumeAsync(SeatRecord seat, CancellationToken cancel);
}

/// <summary>The network side, made when first asked for (the desktop fills it; a build without it has none).</summary>
public sealed class NetworkPlayAccess(Func<INetworkPlay> create)
{
    private readonly Lazy<INetworkPlay> network = new(create);

    /// <summary>True once it was made: before, nothing of the network side is loaded.</summary>
    public bool Loaded => network.IsValueCreated;

    public INetworkPlay Network => network.Value;
}

/// <summary>Where a meeting stands, as the screens that lead to the table need it.</summary>
public enum MeetingState
{
    Connecting,
    WaitingForOpponent,
    Playing,
    Reconnecting,
    OpponentAway,
    OpponentLeft,

    /// <summary>The server no longer has the room (a restart without Redis, or a host that crashed): the halves are kept.</summary>
    RoomLost,

    /// <summary>The server refused a seat: no such room, full, too many attempts or another protocol version.</summary>
    Refused,
    Left,
}

/// <summary>
/// One seat at a table on a server: the room, whether the opponent is there, the battle the field attaches
/// to, and leaving. Raised events come on the network's threads.
/// </summary>
public interface ITableMeeting : IAsyncDisposable
{
    Uri Server { get; }

    /// <summary>True when the table server runs inside this app (it stops when the meeting ends).</summary>
    bool OnThisComputer { get; }

    /// <summary>The room code as read out ("ABCDE-FGHJK").</summary>
    string RoomCode { get; }

    int Seat { get; }

    /// <summary>What the other player types to reach this computer's table server ("192.168.1.20:5280", "[fd00::2]:5280"); empty for a table server elsewhere.</summary>
    IReadOnlyList<string> Addresses { get; }

    MeetingState State { get; }

    /// <summary>The state in the shown language, with the reason of a refusal.</summary>
    string StatusText(TextTable texts);

    /// <summary>What Resume needs to take this seat again, token included: kept in the seat file, never in the store.</summary>
    SeatRecord Record { get; }

    /// <summary>The battle as the field sees it; one for the meeting's life.</summary>
    IOnlineBattle Battle { get; }

    event Action? Changed;

    /// <summary>Tells the other side this player left and closes the connection (and this computer's server) for good.</summary>
    Task LeaveAsync();
}

/// <summary>A seat to take back with Resume. <see cref="ToString"/> leaves the token out, so a log line never shows it.</summary>
public sealed record SeatRecord(string Server, string Room, int Seat, string Token, bool OnThisComputer)
{
    public override string ToString() => $"room {Room} seat {Seat} on {Server}";
}
