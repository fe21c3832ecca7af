using DeckBench.Engine.Scenes;
using DeckBench.Languages;

namespace DeckBench.Online;

/// <summary>Why a seat could not be taken, as the network side tells it.</summary>
public enum MeetingRefusal
{
    NoRoom,
    RoomFull,
    RateLimited,
    OtherVersion,

    /// <summary>A rejoin found the room gone: the server restarted without Redis, or the hosting app ended.</summary>
    RoomLost,

    /// <summary>No table server answered at the address.</summary>
    Unreachable,
}

/// <summary>The network side could not seat this player; <see cref="Describe"/> words why.</summary>
public sealed class MeetingRefusedException(MeetingRefusal reason, int? serverVersion = null, int appVersion = 0)
    : Exception("The table server refused: " + reason)
{
    public MeetingRefusal Reason { get; } = reason;
    public int? ServerVersion { get; } = serverVersion;
    public int AppVersion { get; } = appVersion;

    public string Describe(TextTable texts) => Reason switch
    {
        MeetingRefusal.NoRoom => texts.NetNoRoom,
        MeetingRefusal.RoomFull => texts.NetRoomFull,
        MeetingRefusal.RateLimited => texts.NetRateLimited,
        MeetingRefusal.OtherVersion => texts.NetOtherVersion(ServerVersion ?? 0, AppVersion),
        MeetingRefusal.RoomLost => texts.NetRoomLost,
        _ => texts.MeetServerUnreachable,
    };
}

/// <summary>
/// The meeting at a table across screens: takes a seat through the network side (host, join, resume), hands
/// its battle to the field (<see cref="IOnlineBattle"/> on the context), keeps the seat in the
/// <see cref="SeatFile"/> for Resume, and ends it (leave). Every member is called on the main thread; what the
/// network brings is posted there.
/// </summary>
public sealed class OnlineSession : IDisposable
{
    private static readonly TimeSpan TouchEvery = TimeSpan.FromMinutes(1);

    private readonly EngineContext context;
    private readonly Func<DateTimeOffset> now;
    private CancellationTokenSource? opening;
    private DateTimeOffset touched;
    private bool hosted;
    private Timer? keeper;

    private OnlineSession(EngineContext context, Func<DateTimeOffset> now)
    {
        this.context = context;
        this.now = now;
    }

    public static void Register(EngineContext context, Func<DateTimeOffset>? now = null) =>
        context.Set(new OnlineSession(context, now ?? (() => DateTimeOffset.UtcNow)));

    /// <summary>True when this build can play over the network.</summary>
    public bool Available => context.TryGet<NetworkPlayAccess>() != null;

    /// <summary>The network side, or null when this build has none or it cannot be loaded (logged).</summary>
    public INetworkPlay? Network
    {
        get
        {
            if (context.TryGet<NetworkPlayAccess>() is not { } access) return null;
            try
            {
                return access.Network;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or TypeLoadException)
            {
                if (!networkFailed) context.Log.Write("The network side could not be made: " + e.GetType().Name + ": " + e.Message);
                networkFailed = true;
                return null;
            }
        }
    }

    private bool networkFailed;

    /// <summary>The seat taken; null before hosting or joining and after leaving.</summary>
    public ITableMeeting? Meeting { get; private set; }

    /// <summary>True while a host, join or resume is on its way.</summary>
    public bool Opening => opening != null;

    /// <summary>
    /// True when the next seat continues the saved battle (its halves are kept) rather than a new one:
    /// set by Resume and by the table when its room was lost.
    /// </summary>
    public bool ContinueSaved { get; set; }

    /// <summary>Raised on the main thread whenever the meeting or its state changed.</summary>
    public event Action? Changed;

    /// <summary>The seat Resume takes back, when one is kept and not expired.</summary>
    public SeatRecord? KeptSeat => SeatFile.Read(context.DataPath, now());

    /// <summary>Opens a room (this computer's server when <paramref name="server"/> is null); <paramref name="done"/> gets null or the failure's text.</summary>
    public void Host(Uri? server, Action<Func<TextTable, string>?> done) => Open(n => c => n.HostAsync(server, c), done, hosting: true);

    public void Join(Uri server, string code, Action<Func<TextTable, string>?> done) => Open(n => c => n.JoinAsync(server, code, c), done, hosting: false);

    public void Resume(SeatRecord seat, Action<Func<TextTable, string>?> done) => Open(n => c => n.ResumeAsync(seat, c), done, hosting: false);

    /// <summary>True while the room this player opened waits for the friend (the screen shows its code).</summary>
    public bool HostWaiting => hosted && Meeting is { State: MeetingState.WaitingForOpponent };

    /// <summary>Stops a host, join or resume on its way.</summary>
    public void Cancel()
    {
        opening?.Cancel();
        opening = null;
        Changed?.Invoke();
    }

    private void Open(Func<INetworkPlay, Func<CancellationToken, Task<ITableMeeting>>> open, Action<Func<TextTable, string>?> done, bool hosting)
    {
        if (opening != null) return;
        // A build whose network side cannot load plays on without it.
        if (Network is not { } network)
        {
            done(t => t.MeetUnavailable);
            return;
        }
        var cancel = new CancellationTokenSource();
        opening = cancel;
        var start = open(network);
        Changed?.Invoke();
        _ = Task.Run(async () =>
        {
            try
            {
                var meeting = await start(cancel.Token);
                context.MainThread.Post(() =>
                {
                    if (cancel.IsCancellationRequested)
                    {
                        _ = meeting.LeaveAsync();
                        return;
                    }
                    opening = null;
                    hosted = hosting;
                    Adopt(meeting);
                    done(null);
                });
            }
            catch (Exception e)
            {
                if (e is not (MeetingRefusedException or OperationCanceledException))
                    context.Log.Write("Taking a seat at the table failed: " + e.GetType().Name + ": " + e.Message);
                context.MainThread.Post(() =>
                {
                    if (cancel.IsCancellationRequested) return;
                    opening = null;
                    if (e is MeetingRefusedException { Reason: MeetingRefusal.RoomLost }) SeatFile.Delete(context.DataPath);
                    done(e is MeetingRefusedException refused ? refused.Describe : t => t.MeetServerUnreachable);
                    Changed?.Invoke();
                });
            }
        });
    }

    private void Adopt(ITableMeeting meeting)
    {
        // A meeting whose room was lost gives way to the new one.
        if (Meeting is { } old && old != meeting) _ = LeaveQuietly(old);
        Meeting = meeting;
        context.Set(meeting.Battle);
        touched = now();
        if (!SeatFile.Write(context.DataPath, meeting.Record, touched))
            context.Log.Write("The seat of the online battle could not be kept for Resume");
        context.Log.Write("Took a seat at the table: " + meeting.Record);
        meeting.Changed += () => context.MainThread.Post(() => MeetingChanged(meeting));
        // A quiet table is still a room in use: the kept seat lives on with it.
        keeper?.Dispose();
        keeper = new Timer(_ => context.MainThread.Post(() => MeetingChanged(meeting)), null, TouchEvery, TouchEvery);
        Changed?.Invoke();
    }

    private void MeetingChanged(ITableMeeting meeting)
    {
        if (meeting != Meeting) return;
        switch (meeting.State)
        {
            case MeetingState.RoomLost or MeetingState.Left:
                SeatFile.Delete(context.DataPath);
                keeper?.Dispose();
                keeper = null;
                break;
            default:
                // The room lives while it is used: so does the kept seat.
                if (now() - touched >= TouchEvery)
                {
                    touched = now();
                    SeatFile.Write(context.DataPath, meeting.Record, touched);
                }
                break;
        }
        Changed?.Invoke();
    }

    /// <summary>Leaves the table: the other side is told, this computer's server (if any) stops, the seat is forgotten.</summary>
    public void Leave()
    {
        opening?.Cancel();
        opening = null;
        SeatFile.Delete(context.DataPath);
        keeper?.Dispose();
        keeper = null;
        if (Meeting is { } meeting)
        {
            Meeting = null;
            context.Remove<IOnlineBattle>();
            _ = LeaveQuietly(meeting);
        }
        Changed?.Invoke();
    }

    /// <summary>Where the battle's exit leads: the meeting screen while a meeting is under way (to leave it, or meet again), else home.</summary>
    public static string ExitScene(EngineContext context)
    {
        if (context.TryGet<OnlineSession>() is not { Meeting: not null } session || !context.Scenes.Has(MeetingScreen.SceneName)) return DeckBenchApp.HomeScene;
        session.LeftTheTable = true;
        return MeetingScreen.SceneName;
    }

    /// <summary>True when the meeting screen was opened from the table, so its way back is the table as it was saved.</summary>
    public bool LeftTheTable { get; set; }

    public void Dispose()
    {
        keeper?.Dispose();
        keeper = null;
    }

    /// <summary>Forgets the kept seat: a battle played without connecting has none.</summary>
    public void ForgetSeat() => SeatFile.Delete(context.DataPath);

    private async Task LeaveQuietly(ITableMeeting meeting)
    {
        try
        {
            await meeting.LeaveAsync();
        }
        catch (Exception e)
        {
            context.Log.Write("Leaving the table: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
