using DeckBench.Field;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// Binds the local table to a seat: this player is the table's player 1, whose half it publishes (as the
/// public half and the log events since the last one), and the opponent's turn and actions come in
/// through the client. Changes to the table from the network run through <paramref name="post"/>, so the
/// app can run them on its main thread.
/// </summary>
public sealed class OnlineTable
{
    private readonly Table table;
    private readonly TableClient client;
    private readonly Action<Action> post;
    private readonly PublicHalfProjection projection = new();
    private readonly Lock sendGate = new();
    private PublicHalf? lastSent;
    private Task sending = Task.CompletedTask;

    public OnlineTable(Table table, TableClient client, Action<Action>? post = null)
    {
        this.table = table;
        this.client = client;
        this.post = post ?? (a => a());
        client.OpponentActed += OnOpponentActed;
    }

    /// <summary>The half as last published.</summary>
    public PublicHalf? LastSent => lastSent;

    public PublicHalfProjection Projection => projection;

    /// <summary>Seat 2 begins on the host's turn: a table that has not begun yet is given to the opponent.</summary>
    public void BeginAsSeat(int seat)
    {
        if (seat == 2 && table.ShownTurn == 1 && table.Turn == 1) table.Turn = 2;
    }

    /// <summary>Sends what changed on this player's half since the last call: its events, then the half.</summary>
    /// <remarks>
    /// The table is read at once, on the caller's thread; the sending runs after every earlier
    /// publish's, so the other side gets the halves in the order they were taken.
    /// </remarks>
    public Task PublishAsync() => Publish(null);

    /// <summary>A die was rolled: told as rolled, also when it shows the same number as before.</summary>
    public Task RolledAsync(int sides, int value) => Publish(new TableEvent { Kind = TableEventKinds.Die, Die = sides, Value = value });

    /// <summary>An action of this half was undone: the other side's log says which, instead of what the change looks like.</summary>
    public Task UndidAsync(string kind) => Publish(new TableEvent { Kind = TableEventKinds.Undo, Undone = kind }, readChanges: false);

    private Task Publish(TableEvent? told, bool readChanges = true)
    {
        lock (sendGate)
        {
            var half = projection.Project(table.Snapshot(), 1);
            var events = readChanges ? HalfChanges.Between(lastSent, half) : [];
            if (told != null) events.Insert(0, told);
            lastSent = half;
            sending = sending.ContinueWith(async _ =>
            {
                foreach (var e in events) await client.SendEventAsync(e);
                await client.SendHalfAsync(half);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            return sending;
        }
    }

    /// <summary>The opponent ended their turn: it is this player's now, with their turn number.</summary>
    private void OnOpponentActed(TableEvent e)
    {
        if (e.Kind != TableEventKinds.Turn) return;
        int shown = Math.Max(1, e.Value ?? table.ShownTurn + 1);
        post(() =>
        {
            if (table.CurrentPlayer != 1) table.Turn++;
            table.ShownTurn = Math.Max(table.ShownTurn, shown);
            // The turn's owner is in the half: the other side sees the turn pass here too.
            _ = PublishAsync();
        });
    }
}
