using DeckBench.Engine.Pictures;
using DeckBench.Field;
using DeckBench.Languages;
using DeckBench.Online;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// What the battle sees of a seated client: it binds the field's table to the seat when the field attaches
/// it, gathers the opponent's pictures into an inbox, and gives the field the opponent's half, the log and
/// the status. The client's events arrive on its connection's thread; what the field reads is taken on the
/// main thread, and changes to the table go through <paramref name="post"/> (the app's main-thread queue).
/// </summary>
public sealed class OnlineBattleSession : IOnlineBattle
{
    private readonly TableClient client;
    private readonly PictureInbox inbox;
    private readonly Action<Action> post;
    private readonly Func<int, byte[]?> pictureFile;
    private readonly Lock gate = new();
    private OnlineTable? online;
    private IDisposable? following;
    private int version;
    private PublicHalf? mappedFrom;
    private OpponentHalf? mapped;
    private (int Count, TextTable? Texts, List<string> Lines) worded = (0, null, []);

    /// <param name="client">A client that has taken its seat (hosted, joined or resumed).</param>
    /// <param name="inbox">Where the opponent's pictures are gathered and kept for the battle.</param>
    /// <param name="post">Runs an action on the app's main thread.</param>
    /// <param name="pictureFile">The stored file of one of this player's picture numbers, or null.</param>
    public OnlineBattleSession(TableClient client, PictureInbox inbox, Action<Action> post, Func<int, byte[]?> pictureFile)
    {
        this.client = client;
        this.inbox = inbox;
        this.post = post;
        this.pictureFile = pictureFile;
        client.Changed += Moved;
        client.PictureArrived += part =>
        {
            if (inbox.Accept(part)) Moved();
        };
    }

    /// <summary>
    /// The session of a seated client in the app: pictures decoded with the app's codec under the import
    /// bounds, this player's picture files read from the app's picture folder when first shown, changes to the
    /// table run on the app's main thread. Register it with <c>context.Set&lt;IOnlineBattle&gt;(…)</c>.
    /// </summary>
    public static OnlineBattleSession ForApp(Engine.Scenes.EngineContext context, TableClient client, long pictureBudgetBytes = PictureInbox.DefaultBudgetBytes)
    {
        var files = context.Get<Store.PictureFiles>();
        var inbox = new PictureInbox(files.Codec, pictureBudgetBytes);
        return new OnlineBattleSession(client, inbox, context.MainThread.Post, number =>
            Store.PictureFiles.TryReadBytes(number < 0 ? files.BackImagePath(-number) : files.CardImagePath(number), out var bytes) == Engine.Pictures.PictureError.None ? bytes : null);
    }

    public TableClient Client => client;

    public PictureInbox Pictures => inbox;

    /// <summary>The binding of the attached table; null while none is attached.</summary>
    public OnlineTable? Table => online;

    public int Version => Volatile.Read(ref version);

    private void Moved()
    {
        Interlocked.Increment(ref version);
        // An idle app wakes for posted work: the arrival is drawn in the next frame.
        post(static () => { });
    }

    public bool OwnTurn => online?.OwnTurn ?? client.Seat?.Number != 2;

    public bool OpponentAway => client.Status is OnlineStatus.OpponentDisconnected or OnlineStatus.Reconnecting;

    public bool Ended => client.Status is OnlineStatus.Left;

    public void Attach(Table table)
    {
        Detach();
        var binding = new OnlineTable(table, client, post, pictureFile);
        if (client.Seat is { } seat) binding.BeginAsSeat(seat.Number);
        lock (gate) online = binding;
        following = binding.FollowChanges();
        _ = binding.PublishAsync();
        Moved();
    }

    public void Detach()
    {
        following?.Dispose();
        following = null;
        lock (gate)
        {
            online?.Dispose();
            online = null;
        }
    }

    public OpponentHalf? Opponent
    {
        get
        {
            var half = client.Opponent;
            if (ReferenceEquals(half, mappedFrom)) return mapped;
            mappedFrom = half;
            mapped = half is null ? null : Map(half);
            return mapped;
        }
    }

    public string StatusText(TextTable texts) => NetTexts.Status(client.Status, texts, client.ServerVersion);

    public IReadOnlyList<string> LogLines(TextTable texts)
    {
        var log = client.OpponentLog;
        if (!ReferenceEquals(worded.Texts, texts) || log.Count < worded.Count) worded = (0, texts, []);
        // Only the lines that came since are worded: a long battle's log is not worded again on every arrival.
        for (int i = worded.Count; i < log.Count; i++) worded.Lines.Add(NetTexts.Describe(log[i], texts));
        worded.Count = log.Count;
        return worded.Lines;
    }

    public Picture? OpponentPicture(string reference) => inbox.Find(reference);

    public void Rolled(int sides, int value) => _ = online?.RolledAsync(sides, value);

    public void Undid(TableAction action) => _ = online?.UndidAsync(KindOf(action));

    public void Leave()
    {
        Detach();
        _ = client.LeaveAsync();
    }

    /// <summary>The event kind an undone action is told as.</summary>
    public static string? KindOf(TableAction action) => action switch
    {
        TableAction.Draw or TableAction.FaceDownDraw or TableAction.TakeFromPile or TableAction.TakeFromExtraDeck => TableEventKinds.Draw,
        TableAction.Move => TableEventKinds.Play,
        TableAction.Flip => TableEventKinds.Flip,
        TableAction.ReturnToPile => TableEventKinds.ToPile,
        TableAction.Erase => TableEventKinds.Erase,
        TableAction.Restore or TableAction.RestoreToHand => TableEventKinds.Restore,
        TableAction.TurnEnd => TableEventKinds.Turn,
        TableAction.Token or TableAction.RemoveToken => TableEventKinds.Token,
        TableAction.Die => TableEventKinds.Die,
        TableAction.Counter => TableEventKinds.Counter,
        _ => null,
    };

    private static OpponentHalf Map(PublicHalf h) => new()
    {
        Turn = h.Turn, OwnTurn = h.OwnTurn, Hand = h.Hand, Pile = h.Pile, Erase1 = h.Erase1, Erase2 = h.Erase2, Extra = h.Extra,
        Counter = h.Counter, Die6 = h.Die6, Die12 = h.Die12, Back = h.Back,
        Cards = [.. h.Cards.Select(c => new OpponentCard
        {
            Id = c.Id, Frame = c.Frame, X = c.X, Y = c.Y, Rotation = c.Rotation, Sideways = c.Sideways, UpsideDown = c.UpsideDown,
            Enlarged = c.Enlarged, FaceDown = c.FaceDown, TextSide = c.TextSide, Order = c.Order,
            Name = c.FaceDown ? null : c.Name, Text = c.FaceDown ? null : c.Text, Picture = c.FaceDown ? null : c.Picture,
        })],
        Tokens = [.. h.Tokens.Select(t => new OpponentToken(t.Kind, t.X, t.Y))],
    };
}
