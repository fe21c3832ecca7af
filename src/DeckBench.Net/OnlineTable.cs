using DeckBench.Field;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// Binds the local table to a seat: this player is the table's player 1, whose half it publishes (as the
/// public half and the log events since the last one), and the opponent's turn and actions come in
/// through the client. Changes to the table from the network run through <paramref name="post"/>, so the
/// app can run them on its main thread.
/// </summary>
public sealed class OnlineTable : IDisposable
{
    private readonly Table table;
    private readonly TableClient client;
    private readonly Action<Action> post;
    private readonly PublicHalfProjection projection = new();
    private readonly Func<int, byte[]?> pictureFile;
    private readonly HashSet<string> picturesSent = [];
    private readonly Lock sendGate = new();
    private PublicHalf? lastSent;
    private Task sending = Task.CompletedTask;

    /// <param name="pictureFile">The stored file of a picture number (−d: deck d's back), or null when there is none (read when the picture is first shown).</param>
    public OnlineTable(Table table, TableClient client, Action<Action>? post = null, Func<int, byte[]?>? pictureFile = null)
    {
        this.table = table;
        this.client = client;
        this.post = post ?? (a => a());
        this.pictureFile = pictureFile ?? (_ => null);
        client.OpponentActed += OnOpponentActed;
    }

    /// <summary>Stops taking the opponent's turn changes into the table (the client stays seated).</summary>
    public void Dispose() => client.OpponentActed -= OnOpponentActed;

    /// <summary>The half as last published.</summary>
    public PublicHalf? LastSent => lastSent;

    public PublicHalfProjection Projection => projection;

    /// <summary>
    /// Publishes after every operation that changes the table (its <see cref="Table.Changed"/>), whoever
    /// made it; until disposed. Rules that do not raise it yet are published with <see cref="PublishAsync"/>.
    /// </summary>
    public IDisposable FollowChanges()
    {
        void OnChanged()
        {
            if (!quiet) _ = PublishAsync();
        }
        table.Changed += OnChanged;
        return new Unsubscribe(() => table.Changed -= OnChanged);
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>Seat 1 (the host) plays the odd turns, seat 2 the even ones; the seat is the client's once it is seated.</summary>
    public void BeginAsSeat(int seat) => this.seat = seat;

    private int seat;

    private int Seat => client.Seat?.Number ?? seat;

    /// <summary>True while the shared turn (the table's <see cref="Table.ShownTurn"/>) is this player's.</summary>
    public bool OwnTurn => OwnsTurn(table.ShownTurn);

    private bool OwnsTurn(int turn) => (Math.Max(1, turn) % 2 == 1) == (Seat != 2);

    /// <summary>Sends what changed on this player's half since the last call: its events, then the half.</summary>
    /// <remarks>
    /// The table is read at once, on the caller's thread; the sending runs after every earlier
    /// publish's, so the other side gets the halves in the order they were taken.
    /// </remarks>
    public Task PublishAsync() => Publish(null);

    /// <summary>A die was rolled: told as rolled, also when it shows the same number as before.</summary>
    public Task RolledAsync(int sides, int value) => Publish(new TableEvent { Kind = TableEventKinds.Die, Die = sides, Value = value });

    /// <summary>An action of this half was undone: the other side's log says which, instead of what the change looks like.</summary>
    /// <remarks>
    /// An undone end of turn carries the turn it went back to, which the other side gives back.
    /// An undo goes back over this player's own actions only: a turn the other side handed over is taken again.
    /// </remarks>
    public Task UndidAsync(string? kind)
    {
        if (table.ShownTurn < handedOver)
        {
            // Published below as the undo it is, not as the changes it looks like.
            quiet = true;
            try { table.TakeSharedTurn(handedOver); }
            finally { quiet = false; }
        }
        return Publish(new TableEvent { Kind = TableEventKinds.Undo, Undone = kind, Value = kind == TableEventKinds.Turn ? Math.Max(1, table.ShownTurn) : null }, readChanges: false);
    }

    // The latest turn the other side handed to this player (lowered when they take it back).
    private int handedOver;
    private bool quiet;

    private Task Publish(TableEvent? told, bool readChanges = true)
    {
        lock (sendGate)
        {
            var projected = projection.Project(table.Snapshot(), 1);
            // The half in view is the table's own business (looking across is not the turn passing).
            var half = projected with { OwnTurn = OwnsTurn(projected.Turn) };
            var events = readChanges ? HalfChanges.Between(lastSent, half) : [];
            if (told != null) events.Insert(0, told);
            // A change of what the half does not show (a memo, the half in view) sends nothing.
            if (events.Count == 0 && lastSent != null && SameHalf(lastSent, half)) return sending;
            lastSent = half;
            var pictures = NewPictures(half);
            sending = sending.ContinueWith(async _ =>
            {
                // A picture goes before the half that first shows it, so it is there when the card is.
                foreach (var part in pictures) await client.SendPictureAsync(part);
                foreach (var e in events) await client.SendEventAsync(e);
                await client.SendHalfAsync(half);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            return sending;
        }
    }

    /// <summary>The parts of the pictures this half shows for the first time; a file too large to travel is not sent.</summary>
    private List<PicturePart> NewPictures(PublicHalf half)
    {
        var parts = new List<PicturePart>();
        foreach (var (number, reference) in projection.PictureRefs)
        {
            if (picturesSent.Contains(reference) || (half.Back != reference && !half.Cards.Any(c => c.Picture == reference))) continue;
            picturesSent.Add(reference);
            if (pictureFile(number) is not { Length: > 0 and <= MessageSchema.MaxPictureBytes } bytes) continue;
            int count = (bytes.Length + MessageSchema.PicturePartBytes - 1) / MessageSchema.PicturePartBytes;
            for (int i = 0; i < count; i++)
            {
                int start = i * MessageSchema.PicturePartBytes;
                string data = Convert.ToBase64String(bytes, start, Math.Min(MessageSchema.PicturePartBytes, bytes.Length - start));
                parts.Add(new PicturePart { Ref = reference, Part = i, Parts = count, Data = data });
            }
        }
        return parts;
    }

    private static bool SameHalf(PublicHalf a, PublicHalf b) =>
        a with { Cards = [], Tokens = [] } == b with { Cards = [], Tokens = [] }
        && a.Cards.AsSpan().SequenceEqual(b.Cards) && a.Tokens.AsSpan().SequenceEqual(b.Tokens);

    /// <summary>The opponent ended their turn: it is this player's now, with their turn number.</summary>
    private void OnOpponentActed(TableEvent e)
    {
        if (e is { Kind: TableEventKinds.Undo, Undone: TableEventKinds.Turn, Value: int back })
        {
            post(() =>
            {
                handedOver = Math.Min(handedOver, back - 1);
                table.ReturnSharedTurn(back);
                _ = PublishAsync();
            });
            return;
        }
        if (e.Kind != TableEventKinds.Turn) return;
        int shown = Math.Max(1, e.Value ?? table.ShownTurn + 1);
        post(() =>
        {
            handedOver = Math.Max(handedOver, shown);
            table.TakeSharedTurn(shown);
            // The turn's owner is in the half: the other side sees the turn pass here too.
            _ = PublishAsync();
        });
    }
}
