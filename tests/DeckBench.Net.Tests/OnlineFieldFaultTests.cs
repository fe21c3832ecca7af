using DeckBench.Engine.Input;

namespace DeckBench.Net.Tests;

/// <summary>
/// Connections and servers that go away while two apps play on the real battle scene: the table says so,
/// the own half keeps working, and every case ends with each app drawing the other's half as it stands.
/// </summary>
public sealed class OnlineFieldFaultTests
{
    /// <summary>A few moves that leave cards, counts and tools on both halves.</summary>
    private static async Task PlayAFewMoves(AppPlayer a, AppPlayer b)
    {
        a.H.Press(Key.D);
        a.H.Press(Key.D);
        a.DropOn(a.HandCard(0), a.MainSlot(2));
        a.Battle.DrawFaceDown();
        a.DropOn(a.HandCard(1), a.MainSlot(4));
        a.H.Tap("TurnEndButton");
        b.H.Press(Key.D);
        b.DropOn(b.HandCard(0), b.MainSlot(1));
        b.Battle.AddYellowToken();
        await AppWait.InSync(a, b);
    }

    [Fact]
    public async Task A_Line_Cut_For_10_Seconds_Shows_The_Opponent_Away_Keeps_Both_Halves_Working_And_Ends_In_Step()
    {
        await using var server = await LocalServer.StartAsync();
        await using var line = new CuttableProxy(server.Address);
        await using var a = new AppPlayer("Alpha", [server.Address], english: true);
        await using var b = new AppPlayer("Bravo", [line.Address]);
        await AppWait.Seat(a, b);
        await PlayAFewMoves(a, b);

        line.Cut();
        await AppWait.Until(() => a.Text("OnlineTurnLine").Contains("Opponent disconnected — waiting", StringComparison.Ordinal), () => a.Text("OnlineTurnLine"), a, b);
        a.H.Tap("ShowOpponentButton");
        a.Pump(2);
        Assert.Equal("Opponent disconnected — waiting", a.Text("OpponentWaiting"));
        a.H.Tap("ShowOpponentButton");
        // Each goes on with its own half meanwhile; what was shown of the other stays.
        var bSawBefore = AppWait.Json(b.View.Shown);
        a.H.Press(Key.D);
        a.DropOn(a.HandCard(0), a.MainSlot(3));
        b.H.Press(Key.D);
        b.Battle.RollDieSix();
        var end = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < end)
        {
            a.Pump();
            b.Pump();
            await Task.Delay(20);
        }
        Assert.Equal(bSawBefore, AppWait.Json(b.View.Shown));
        line.Mend();

        await AppWait.InSync(a, b);
        await AppWait.Until(() => !a.Session!.OpponentAway && !b.Session!.OpponentAway, () => "both connected again", a, b);
        Assert.Equal(b.Table.Die6, a.View.Shown!.Die6);
        Assert.Equal(3, b.View.Shown!.Cards.Count);
        Assert.DoesNotContain("disconnected", a.Text("OnlineTurnLine"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_Server_Killed_And_Started_Again_On_Its_Redis_Gives_Both_Apps_Their_Seats_And_Halves_Back()
    {
        using var redis = await ChildProcess.RedisAsync();
        string redisAddress = "127.0.0.1:" + redis.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var server = await ChildProcess.TableServerAsync(redisAddress);
        var address = server.Address!;
        await using var a = new AppPlayer("Alpha", [address], english: true);
        await using var b = new AppPlayer("Bravo", [address]);
        try
        {
            await AppWait.Seat(a, b);
            await PlayAFewMoves(a, b);
            string aSaw = AppWait.Json(a.View.Shown), bSaw = AppWait.Json(b.View.Shown);

            server.Kill();
            await AppWait.Until(() => a.Client.Status == OnlineStatus.Reconnecting && b.Client.Status == OnlineStatus.Reconnecting, () => "both to lose the server", a, b);
            Assert.Equal(aSaw, AppWait.Json(a.View.Shown));
            Assert.Equal(bSaw, AppWait.Json(b.View.Shown));
            server.Dispose();
            server = await ChildProcess.TableServerAsync(redisAddress, address);

            await AppWait.Until(() => a.Client.Status == OnlineStatus.Playing && b.Client.Status == OnlineStatus.Playing, () => $"both seated again: {a.Client.Status}, {b.Client.Status}", a, b);
            await AppWait.InSync(a, b);
            Assert.Equal(aSaw, AppWait.Json(a.View.Shown));
            Assert.Equal(bSaw, AppWait.Json(b.View.Shown));
            a.H.Press(Key.D);
            a.DropOn(a.HandCard(0), a.MainSlot(5));
            await AppWait.InSync(a, b);
        }
        finally
        {
            server.Dispose();
        }
    }
}
