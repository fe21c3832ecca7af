using DeckBench.Field;

namespace DeckBench.Net.Tests;

/// <summary>A table that comes back with an older turn than the other side's (it ended before it saved, or was away) agrees on the turn again.</summary>
public sealed class SharedTurnTests
{
    public enum Lost
    {
        /// <summary>Alpha ended its turn and ended before it saved: it comes back in its own turn 1.</summary>
        AnEndOfTurnNotSaved,

        /// <summary>Bravo took the turn Alpha handed over and ended before it saved: it comes back in Alpha's turn 1.</summary>
        ATakenTurnNotSaved,

        /// <summary>Alpha was away while Bravo ended turn 2: it comes back in Bravo's turn 2.</summary>
        ATurnPassedWhileAway,
    }

    [Theory]
    [InlineData(Lost.AnEndOfTurnNotSaved, 2, "Bravo")]
    [InlineData(Lost.ATakenTurnNotSaved, 2, "Bravo")]
    [InlineData(Lost.ATurnPassedWhileAway, 3, "Alpha")]
    public async Task AResumedTable_ComesOutAtTheLaterTurn_WithOneSideInTurn(Lost lost, int turn, string inTurn)
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        await Wait.Seat(a, b);
        await a.Draw();
        await Wait.InSync(a, b);
        var beforeEnd = (a.Table.Snapshot(), b.Table.Snapshot());
        await a.EndTurn();
        await Wait.InSync(a, b);

        Player crashed = lost == Lost.ATakenTurnNotSaved ? b : a;
        BattleState saved = lost switch
        {
            Lost.AnEndOfTurnNotSaved => beforeEnd.Item1,
            Lost.ATakenTurnNotSaved => beforeEnd.Item2,
            _ => a.Table.Snapshot(),
        };
        var seat = crashed.Client.Seat!;
        await crashed.Client.DropAsync();
        var other = crashed == a ? b : a;
        if (lost == Lost.ATurnPassedWhileAway)
        {
            await Wait.Until(() => other.Client.Status == OnlineStatus.OpponentDisconnected, "the drop to be seen");
            await b.EndTurn();
        }

        await using var back = new Player(crashed.Prefix, [server.Address], table: HeadlessDeck.FromState(saved));
        await back.Client.ResumeAsync(seat);
        await back.Online.PublishAsync();
        var (alpha, bravo) = crashed == a ? (back, b) : (a, back);
        await Wait.InSync(alpha, bravo);
        Assert.Equal((turn, turn), (alpha.Table.ShownTurn, bravo.Table.ShownTurn));
        Assert.Equal(inTurn == "Alpha", alpha.Online.OwnTurn);
        Assert.Equal(inTurn == "Bravo", bravo.Online.OwnTurn);
        // The turn goes on passing from there.
        var (next, after) = inTurn == "Alpha" ? (alpha, bravo) : (bravo, alpha);
        await next.EndTurn();
        await Wait.InSync(alpha, bravo);
        Assert.True(after.Online.OwnTurn);
        Assert.False(next.Online.OwnTurn);
    }
}
