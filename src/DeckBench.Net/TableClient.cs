using DeckBench.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace DeckBench.Net;

/// <summary>
/// A seat at a table: the room, the seat number and the seat's secret token. <see cref="ToString"/> leaves
/// the token out, so a seat written to a log or a message never shows it.
/// </summary>
public sealed class TableSeat(string room, int number, string token)
{
    public string Room { get; } = room;
    public int Number { get; } = number;
    public string Token { get; } = token;

    public override string ToString() => $"room {Codes.ShowRoomCode(Room)}, seat {Number}";
}

/// <summary>The server refused a seat; <see cref="Status"/> says why.</summary>
public sealed class TableRefusedException(OnlineStatus status) : Exception("The table server refused: " + status)
{
    public OnlineStatus Status { get; } = status;
}

/// <summary>
/// One table's connection to a table server: takes a seat (host, join, resume), sends this player's
/// public half and log events, and keeps what arrives of the opponent's. A lost connection is taken up
/// again on its own, on the next of the given servers, with the seat's token; the last half is then sent again.
/// Messages in both directions pass <see cref="MessageSchema"/>; one that fails is dropped unread.
/// </summary>
public sealed class TableClient : IAsyncDisposable
{
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(10);

    private readonly IReadOnlyList<Uri> servers;
    private readonly Action<string, string>? capture;
    private readonly Lock gate = new();
    private readonly List<TableEvent> opponentLog = [];
    private readonly List<Envelope> unsent = [];
    private HubConnection? connection;
    private int serverIndex;
    private TaskCompletionSource<Envelope>? pendingSeat;
    private Envelope? lastHalf;
    private bool stopped;

    /// <param name="servers">The server's address, or several that share their rooms through Redis.</param>
    /// <param name="capture">Sees every message as it is sent ("out") or received ("in").</param>
    public TableClient(IReadOnlyList<Uri> servers, Action<string, string>? capture = null)
    {
        if (servers.Count == 0) throw new ArgumentException("no server", nameof(servers));
        this.servers = servers;
        this.capture = capture;
    }

    public OnlineStatus Status { get; private set; }

    /// <summary>The version the server speaks, once it refused this one.</summary>
    public int? ServerVersion { get; private set; }

    public TableSeat? Seat { get; private set; }

    /// <summary>The opponent's half as last received; null before the first.</summary>
    public PublicHalf? Opponent { get; private set; }

    public IReadOnlyList<TableEvent> OpponentLog
    {
        get
        {
            lock (gate) return [.. opponentLog];
        }
    }

    /// <summary>How often a lost connection was taken up again.</summary>
    internal int Rejoins { get; private set; }

    /// <summary>The running attempt to take the seat back after a lost connection (done when none runs).</summary>
    internal Task Reconnecting { get; private set; } = Task.CompletedTask;

    /// <summary>Raised on the connection's thread after anything arrived or the status changed.</summary>
    public event Action? Changed;

    /// <summary>Raised on the connection's thread for each opponent event, before <see cref="Changed"/>.</summary>
    public event Action<TableEvent>? OpponentActed;

    /// <summary>Opens a room and takes its first seat; returns the room code to give the other player.</summary>
    public async Task<string> HostAsync(CancellationToken cancel = default)
    {
        await ConnectAsync(cancel);
        var seat = await AskSeatAsync(new Envelope { Type = MessageTypes.Create }, cancel);
        return seat.Room;
    }

    /// <summary>Takes the free seat of the room with the code as typed.</summary>
    public async Task JoinAsync(string typedCode, CancellationToken cancel = default)
    {
        string code = Codes.NormalizeRoomCode(typedCode) ?? throw new TableRefusedException(OnlineStatus.NoRoom);
        await ConnectAsync(cancel);
        await AskSeatAsync(new Envelope { Type = MessageTypes.Join, Room = code }, cancel);
    }

    /// <summary>Takes a seat held before (after a crash or a restart) back with its token.</summary>
    public async Task ResumeAsync(TableSeat seat, CancellationToken cancel = default)
    {
        await ConnectAsync(cancel);
        await AskSeatAsync(new Envelope { Type = MessageTypes.Rejoin, Room = seat.Room, Token = seat.Token }, cancel);
    }

    /// <summary>Sends this player's public half; while the connection is down it is sent when it is back.</summary>
    public Task SendHalfAsync(PublicHalf half)
    {
        var seat = Seat ?? throw new InvalidOperationException("not seated");
        var message = new Envelope { Type = MessageTypes.Half, Token = seat.Token, Half = half };
        lock (gate) lastHalf = message;
        return SendOrKeepAsync(message, keep: false);
    }

    /// <summary>Sends one log event; while the connection is down, events wait and go out in order when it is back.</summary>
    public Task SendEventAsync(TableEvent e)
    {
        var seat = Seat ?? throw new InvalidOperationException("not seated");
        return SendOrKeepAsync(new Envelope { Type = MessageTypes.Event, Token = seat.Token, Event = e }, keep: true);
    }

    /// <summary>Sends one part of a picture; while the connection is down it waits with the events.</summary>
    public Task SendPictureAsync(PicturePart part)
    {
        var seat = Seat ?? throw new InvalidOperationException("not seated");
        return SendOrKeepAsync(new Envelope { Type = MessageTypes.Picture, Token = seat.Token, Picture = part }, keep: true);
    }

    /// <summary>Raised on the connection's thread for each part of a picture the opponent sends.</summary>
    public event Action<PicturePart>? PictureArrived;

    /// <summary>Tells the other side this player left, and closes the connection for good.</summary>
    public async Task LeaveAsync()
    {
        if (Seat is { } seat && connection is { State: HubConnectionState.Connected })
        {
            try { await SendRawAsync(new Envelope { Type = MessageTypes.Leave, Token = seat.Token }); }
            catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException) { }
        }
        SetStatus(OnlineStatus.Left);
        await DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        HubConnection? c;
        lock (gate)
        {
            stopped = true;
            c = connection;
            connection = null;
        }
        if (c != null) await c.DisposeAsync();
    }

    /// <summary>Drops the connection without a word, as a crash or a pulled cable does (for tests and probes).</summary>
    internal async Task DropAsync()
    {
        lock (gate) stopped = true;
        if (connection is { } c) await c.DisposeAsync();
    }

    private async Task ConnectAsync(CancellationToken cancel)
    {
        // While a lost seat is taken up again the status stays "reconnecting", which also holds back what is sent meanwhile.
        if (Status != OnlineStatus.Reconnecting) SetStatus(OnlineStatus.Connecting);
        var c = new HubConnectionBuilder().WithUrl(new Uri(servers[serverIndex % servers.Count], "table")).Build();
        c.On<string>("Receive", Receive);
        c.Closed += OnClosed;
        lock (gate) connection = c;
        await c.StartAsync(cancel);
    }

    private Task OnClosed(Exception? error)
    {
        lock (gate)
        {
            // After the opponent left there is nobody to go on with: the table stays as it is, its status says so.
            if (stopped || Seat is null || Status == OnlineStatus.OpponentLeft) return Task.CompletedTask;
            Reconnecting = ReconnectAsync();
        }
        return Task.CompletedTask;
    }

    /// <summary>Tries the servers in turn until one gives the seat back or says the room is gone.</summary>
    private async Task ReconnectAsync()
    {
        SetStatus(OnlineStatus.Reconnecting);
        var delay = TimeSpan.FromMilliseconds(100);
        while (true)
        {
            TableSeat seat;
            lock (gate)
            {
                if (stopped) return;
                seat = Seat!;
            }
            try
            {
                // A server that accepts but does not answer (one shutting down) is left for the next try soon.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(4));
                await ConnectAsync(timeout.Token);
                await AskSeatAsync(new Envelope { Type = MessageTypes.Rejoin, Room = seat.Room, Token = seat.Token }, timeout.Token);
                Envelope? half;
                Envelope[] waiting;
                lock (gate)
                {
                    half = lastHalf;
                    waiting = [.. unsent];
                    unsent.Clear();
                }
                foreach (var e in waiting) await SendRawAsync(e);
                if (half != null) await SendRawAsync(half);
                lock (gate) Rejoins++;
                return;
            }
            catch (TableRefusedException)
            {
                // The room is gone (a restarted server without Redis): the player keeps the half and is told.
                return;
            }
            // Any other failure is tried again too: a loop that ended here would leave the player "reconnecting" for good.
            catch (Exception)
            {
                HubConnection? old;
                lock (gate)
                {
                    old = connection;
                    connection = null;
                    serverIndex++;
                }
                if (old != null)
                {
                    old.Closed -= OnClosed;
                    await old.DisposeAsync();
                }
                await Task.Delay(delay);
                delay = TimeSpan.FromMilliseconds(Math.Min(2000, delay.TotalMilliseconds * 2));
            }
        }
    }

    private async Task<TableSeat> AskSeatAsync(Envelope request, CancellationToken cancel)
    {
        var reply = new TaskCompletionSource<Envelope>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate) pendingSeat = reply;
        await SendRawAsync(request);
        var answer = await reply.Task.WaitAsync(ReplyTimeout, cancel);
        if (answer.Type == MessageTypes.Refused)
        {
            var status = answer.Reason switch
            {
                RefusalReasons.RoomFull => OnlineStatus.RoomFull,
                RefusalReasons.RateLimited => OnlineStatus.RateLimited,
                RefusalReasons.Version => OnlineStatus.OtherVersion,
                _ => request.Type == MessageTypes.Rejoin ? OnlineStatus.RoomLost : OnlineStatus.NoRoom,
            };
            SetStatus(status);
            throw new TableRefusedException(status);
        }
        var seat = new TableSeat(answer.Room!, answer.Seat!.Value, answer.Token!);
        lock (gate) Seat = seat;
        bool waiting = request.Type == MessageTypes.Create || (request.Type == MessageTypes.Rejoin && Opponent is null);
        SetStatus(waiting ? OnlineStatus.WaitingForOpponent : OnlineStatus.Playing);
        return seat;
    }

    private async Task SendOrKeepAsync(Envelope message, bool keep)
    {
        HubConnection? c;
        lock (gate)
        {
            c = connection;
            if (c is not { State: HubConnectionState.Connected } || Status == OnlineStatus.Reconnecting)
            {
                if (keep && unsent.Count < 4000) unsent.Add(message);
                return;
            }
        }
        try
        {
            await SendRawAsync(message);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or OperationCanceledException)
        {
            lock (gate)
                if (keep && unsent.Count < 4000) unsent.Add(message);
        }
    }

    private async Task SendRawAsync(Envelope message)
    {
        string json = MessageSchema.Write(message);
        capture?.Invoke("out", json);
        var c = connection ?? throw new InvalidOperationException("not connected");
        await c.SendAsync("Send", json);
    }

    private void Receive(string json)
    {
        capture?.Invoke("in", json);
        var read = MessageSchema.Read(json, MessageSchema.ToTable);
        if (read.OtherVersion is { } version)
        {
            ServerVersion = version;
            SetStatus(OnlineStatus.OtherVersion);
            // The seat asked for is refused as such at once, rather than after the reply's time ran out.
            TaskCompletionSource<Envelope>? waiting;
            lock (gate)
            {
                waiting = pendingSeat;
                pendingSeat = null;
            }
            waiting?.TrySetException(new TableRefusedException(OnlineStatus.OtherVersion));
            return;
        }
        if (read.Message is not { } m) return;
        if (m.Type == MessageTypes.OpponentPicture)
        {
            PictureArrived?.Invoke(m.Picture!);
            return;
        }
        TableEvent? acted = null;
        lock (gate)
        {
            switch (m.Type)
            {
                case MessageTypes.Welcome or MessageTypes.Refused:
                    if (m.Reason == RefusalReasons.Version) ServerVersion = m.ServerVersion;
                    pendingSeat?.TrySetResult(m);
                    pendingSeat = null;
                    return;
                case MessageTypes.OpponentHalf:
                    Opponent = m.Half;
                    if (Status is OnlineStatus.WaitingForOpponent or OnlineStatus.OpponentDisconnected) Status = OnlineStatus.Playing;
                    break;
                case MessageTypes.OpponentEvent:
                    acted = m.Event!;
                    opponentLog.Add(acted);
                    break;
                case MessageTypes.OpponentStatus:
                    Status = m.Status switch
                    {
                        OpponentStatuses.Joined => OnlineStatus.Playing,
                        OpponentStatuses.Left => OnlineStatus.OpponentLeft,
                        // A connection of the one who left that closes late says nothing new.
                        _ when Status == OnlineStatus.OpponentLeft => OnlineStatus.OpponentLeft,
                        _ => OnlineStatus.OpponentDisconnected,
                    };
                    break;
            }
        }
        if (acted != null) OpponentActed?.Invoke(acted);
        Changed?.Invoke();
    }

    private void SetStatus(OnlineStatus status)
    {
        lock (gate) Status = status;
        Changed?.Invoke();
    }
}
