/*
 * Breaks the link between two players in different ways, from a dropped client or a cut line to a
 * killed process or a restarted server, and checks that the battle goes on with the same halves. A
 * scenario builds up some state, causes the break, waits until the client statuses show it, and
 * then lets both sides act again. Statuses and halves arrive asynchronously, so the steps that
 * depend on them come after a Wait, and Wait.InSync is the check that both sides agree again.
 */
using DeckBench.Languages;
using DeckBench.Server;

namespace DeckBench.Net.Tests;

/// <summary>Servers and clients that go away mid-battle; every case ends with both halves as before.</summary>
public sealed class ConnectionFaultTests
{
    /// <summary>A few steps of a battle that leave something on both halves.</summary>
    private static async Task PlaySomeTurns(Player a, Player b)
    {
        await a.Draw();
        await a.Draw();
        await a.Play(a.Hand.First(), 2);
        // The only turn ended here, so the battle stands at turn 2 with the second player to move.
        // The restart test asserts that number, and the dropped-client test lets Bravo end the
        // next turn.
        await a.EndTurn();
        await Wait.InSync(a, b);
        await b.Draw();
        await b.Play(b.Hand.First(), 1, faceDown: true);
        // The line-cut test counts 4 on top of this 5 and expects 9.
        await b.Change(() => b.Table.Counter = 5);
        await Wait.InSync(a, b);
    }

    [Fact]
    public async Task AClientDroppedFor10Seconds_ResumesItsSeat_AndSeesWhatHappenedMeanwhile()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        await Wait.Seat(a, b);
        await PlaySomeTurns(a, b);
        // Kept before the drop, because Reattach gives the player another client, and ResumeAsync
        // on that one must be told which seat to claim.
        var seat = b.Client.Seat!;

        // As kill -9 does: the connection goes without a word, and the app starts again from its saved half.
        await b.Client.DropAsync();
        // Without this wait the host's next steps could still reach the old connection, and the
        // test would not cover changes made while the guest is away.
        await Wait.Until(() => a.Client.Status == OnlineStatus.OpponentDisconnected, "the host to see the drop");
        Assert.Contains("Opponent disconnected — waiting", NetTexts.Status(a.Client.Status, TextTables.English), StringComparison.Ordinal);
        await a.Draw();
        await a.Change(() => a.Table.Die6 = 2);
        await Task.Delay(TimeSpan.FromSeconds(10));

        b.Reattach([server.Address]);
        await b.Client.ResumeAsync(seat);
        // The resumed client has its seat but must also send the guest's half, which InSync then
        // compares with what the host sees.
        await b.Online.PublishAsync();
        await Wait.InSync(a, b);
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
        // The die was set to 2 during the absence, so this value can only have come to the guest
        // with or after the resume.
        Assert.Equal(2, b.Client.Opponent!.Die6);
        await b.EndTurn();
        await Wait.InSync(a, b);
    }

    /// <summary>
    /// A child process joins the room by its code, plays, and writes its table and seat to a file
    /// before it is killed. A new player is then built from that file alone, so nothing held in the
    /// dead process's memory can help it back.
    /// </summary>
    [Fact]
    public async Task AClientKilledWithSigkill_ResumesItsSeatFromItsSavedTable()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address]);
        string code = await a.Client.HostAsync();
        await a.Online.PublishAsync();
        string saveFile = Path.Combine(Path.GetTempPath(), "deckbench-net-kill-" + Guid.NewGuid().ToString("N"));
        // The child's output is redirected because its first line is the signal that the file has
        // been written.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "DeckBench.NetKillChild.dll"), server.Address.ToString(), code, saveFile })
            start.ArgumentList.Add(arg);
        try
        {
            using (var child = System.Diagnostics.Process.Start(start)!)
            {
                Assert.Equal("saved", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)));
                // The file being saved does not prove that the host has the child's last half.
                // Killing the child earlier could leave an older half in "before", and the
                // comparison after the resume would then fail.
                await Wait.Until(() => a.Client.Opponent is { Counter: 7 }, "the child's last change");
                // The process ends at once without running its own cleanup, so the client cannot
                // take leave of the server.
                child.Kill();
                await child.WaitForExitAsync();
            }
            await Wait.Until(() => a.Client.Status == OnlineStatus.OpponentDisconnected, "the host to see the kill");
            // The host keeps the last half it received after the opponent is gone: two cards in
            // hand and one on the field.
            var before = a.Client.Opponent;
            Assert.Equal((2, 1), (before!.Hand, before.Cards.Length));

            using var saved = System.Text.Json.JsonDocument.Parse(await File.ReadAllTextAsync(saveFile));
            var state = System.Text.Json.JsonSerializer.Deserialize<Field.BattleState>(saved.RootElement.GetProperty("State"))!;
            var seat = new TableSeat(saved.RootElement.GetProperty("Room").GetString()!, saved.RootElement.GetProperty("Seat").GetInt32(), saved.RootElement.GetProperty("Token").GetString()!);
            // The table comes from the saved state and not from the new name, so the card names
            // and texts remain those of the child.
            await using var k = new Player("Kilo", [server.Address], table: HeadlessDeck.FromState(state));
            await k.Client.ResumeAsync(seat);
            await k.Online.PublishAsync();
            await Wait.InSync(a, k);
            Assert.Equal(Wait.JsonWithoutIds(before), Wait.JsonWithoutIds(a.Client.Opponent));
            Assert.Equal(OnlineStatus.Playing, a.Client.Status);
            await k.Draw();
            await a.EndTurn();
            await Wait.InSync(a, k);
        }
        finally
        {
            // Delete does nothing when the file is absent, so a child that failed before saving
            // does not hide its own error behind another one here.
            File.Delete(saveFile);
        }
    }

    [Fact]
    public async Task AnOldConnectionOfASeatTakenUpAgain_GoesQuietly()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        await Wait.Seat(a, b);
        // Reattach replaces b.Client, so this reference is needed both for the seat and to drop
        // the old connection later.
        var old = b.Client;
        // The seat is taken up on a new connection while the server still holds the old one.
        b.Reattach([server.Address]);
        await b.Client.ResumeAsync(old.Seat!);
        await b.Online.PublishAsync();
        await Wait.InSync(a, b);
        await old.DropAsync();
        // Nothing is expected to happen, so there is no condition to wait for; the pause gives the
        // server time to handle the drop. If it took the old connection's end for the seat's, the
        // host would show OpponentDisconnected.
        await Task.Delay(500);
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
        await b.Draw();
        await Wait.InSync(a, b);
    }

    [Fact]
    public async Task ALineCutFor10Seconds_IsTakenUpAgainByTheSameClient_WithWhatWasDoneMeanwhile()
    {
        await using var server = await LocalServer.StartAsync();
        // Only Bravo connects through the relay, so the cut leaves the host's own connection up.
        await using var line = new CuttableProxy(server.Address);
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [line.Address]);
        await Wait.Seat(a, b);
        await PlaySomeTurns(a, b);

        line.Cut();
        await Wait.Until(() => b.Client.Status == OnlineStatus.Reconnecting, "the cut to be noticed");
        await Wait.Until(() => a.Client.Status == OnlineStatus.OpponentDisconnected, "the host to see the drop");
        // Both go on with their own halves while the line is down.
        await a.Draw();
        await b.Change(() => b.Table.CountBy(4));
        await b.Roll(6, 5);
        await Task.Delay(TimeSpan.FromSeconds(10));
        line.Mend();

        // No ResumeAsync is called here: mending only lets new connections through, and the client
        // has to come back by itself within 20 seconds.
        await Wait.Until(() => b.Client.Rejoins == 1, "the seat to be taken up again", 20000);
        await Wait.InSync(a, b);
        Assert.Equal((9, 5), (a.Client.Opponent!.Counter, a.Client.Opponent.Die6));
        // The half alone would show the die at 5. The log entry proves that the event of the roll,
        // made while the line was down, was delivered as well.
        Assert.Contains(a.Client.OpponentLog, e => e is { Kind: Protocol.TableEventKinds.Die, Value: 5 });
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AServerRestartedWithoutRedis_LosesTheRoom_ThePlayersKeepTheirHalves_AndMeetAgainWithANewCode(bool guestOpensAgain)
    {
        // Not declared with "await using", because this server has to be shut down in the middle
        // of the test.
        var first = await LocalServer.StartAsync();
        var address = first.Address;
        await using var a = new Player("Alpha", [address]);
        await using var b = new Player("Bravo", [address]);
        string code = await Wait.Seat(a, b);
        await PlaySomeTurns(a, b);
        // Both forms are needed: the texts check that nothing changed when the room was lost, card
        // ids included, and the objects are compared without ids once new clients have taken over.
        var (aSawHalf, bSawHalf) = (a.Client.Opponent, b.Client.Opponent);
        string aSaw = Wait.Json(aSawHalf), bSaw = Wait.Json(bSawHalf);
        var aTable = a.Table.Snapshot();

        await first.DisposeAsync();
        // The second server listens on the same address, so the clients' own attempts to reconnect
        // reach a server that does not know their room.
        await using var second = await LocalServer.StartAsync(new ServerOptions { Urls = address.ToString().TrimEnd('/') });
        await Wait.Until(() => a.Client.Status == OnlineStatus.RoomLost && b.Client.Status == OnlineStatus.RoomLost,
            () => $"both to be told the room is gone: {a.Client.Status}, {b.Client.Status}", 40000);
        Assert.Equal(aSaw, Wait.Json(a.Client.Opponent));
        Assert.Equal(bSaw, Wait.Json(b.Client.Opponent));
        // DifferenceFrom gives null when two snapshots agree, so the host's own table was left as
        // it was.
        Assert.Null(aTable.DifferenceFrom(a.Table.Snapshot()));

        a.Reattach([second.Address]);
        b.Reattach([second.Address]);
        // Either of the two may open the new room: the turns stay with the seats the battle began with.
        var (opener, friend) = guestOpensAgain ? (b, a) : (a, b);
        string again = await opener.Client.HostAsync();
        Assert.NotEqual(code, again);
        await opener.Online.PublishAsync();
        await friend.Client.JoinAsync(again);
        await friend.Online.PublishAsync();
        await Wait.InSync(a, b);
        // The same halves as before; only the card ids, which the new clients issue anew, differ.
        Assert.Equal(Wait.JsonWithoutIds(aSawHalf), Wait.JsonWithoutIds(a.Client.Opponent));
        Assert.Equal(Wait.JsonWithoutIds(bSawHalf), Wait.JsonWithoutIds(b.Client.Opponent));
        // Turn 2 is still Bravo's, and the turns go on passing between the same two.
        Assert.Equal((2, false, true), (a.Table.ShownTurn, a.Online.OwnTurn, b.Online.OwnTurn));
        await b.EndTurn();
        await Wait.InSync(a, b);
        // Turn 3 is Alpha's in both cases, even when Bravo opened the new room, so hosting again
        // does not decide who moves.
        Assert.Equal((3, true), (a.Table.ShownTurn, a.Online.OwnTurn));
        await a.EndTurn();
        await Wait.InSync(a, b);
        Assert.True(b.Online.OwnTurn);
    }

    [Fact]
    public async Task TwoServerProcessesSharingRedis_PlayOneGame_AndAPlayerWhoseProcessIsKilledGoesOnOnTheOther()
    {
        using var redis = await ChildProcess.RedisAsync();
        string redisAddress = "127.0.0.1:" + redis.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var one = await ChildProcess.TableServerAsync(redisAddress);
        using var two = await ChildProcess.TableServerAsync(redisAddress);
        // The players list the two servers in opposite order, so each starts at a different
        // process and their halves can meet only through Redis.
        await using var a = new Player("Alpha", [one.Address!, two.Address!]);
        await using var b = new Player("Bravo", [two.Address!, one.Address!]);
        await Wait.Seat(a, b);
        await PlaySomeTurns(a, b);

        one.Kill();
        // Only Alpha was on the killed process. Its client has to move on to the second address in
        // its list and claim the same seat there.
        await Wait.Until(() => a.Client.Rejoins == 1, "the player of the killed process to take the seat back on the other", 30000);
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
        await Wait.InSync(a, b);
        await a.Draw();
        await b.Change(() => b.Table.Counter = 9);
        await Wait.InSync(a, b);
        Assert.Equal(9, a.Client.Opponent!.Counter);
    }
}
