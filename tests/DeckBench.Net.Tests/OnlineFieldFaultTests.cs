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
    public async Task A_Server_Restarted_Without_Redis_Tells_Both_Apps_Keeps_Their_Halves_And_A_New_Room_Shows_Them_As_Before()
    {
        var first = await LocalServer.StartAsync();
        var address = first.Address;
        await using var a = new AppPlayer("Alpha", [address], english: true);
        await using var b = new AppPlayer("Bravo", [address]);
        await AppWait.Seat(a, b);
        await PlayAFewMoves(a, b);
        a.H.Frames(30);
        b.H.Frames(30);
        string aSaw = Wait.JsonWithoutIds(Half(a.View.Shown)), bSaw = Wait.JsonWithoutIds(Half(b.View.Shown));

        await first.DisposeAsync();
        await using var second = await LocalServer.StartAsync(new DeckBench.Server.ServerOptions { Urls = address.ToString().TrimEnd('/') });
        await AppWait.Until(() => a.Client.Status == OnlineStatus.RoomLost && b.Client.Status == OnlineStatus.RoomLost,
            () => $"both to be told the room is gone: {a.Client.Status}, {b.Client.Status}", a, b);
        Assert.Contains("The server no longer has this room", a.Text("OnlineTurnLine"), StringComparison.Ordinal);
        Assert.Equal(aSaw, Wait.JsonWithoutIds(Half(a.View.Shown)));
        // The own half keeps working while there is no room.
        a.H.Press(Key.D);

        // The host opens a room again with a new code; both come back to their saved battles.
        string code = "";
        await a.ReseatAsync(async c => code = await c.HostAsync());
        await b.ReseatAsync(c => c.JoinAsync(code));
        await AppWait.InSync(a, b);
        Assert.Equal(aSaw, Wait.JsonWithoutIds(Half(a.View.Shown)));
        Assert.Equal(JsonWithOneMoreDrawn(bSaw), Wait.JsonWithoutIds(Half(b.View.Shown)));
        Assert.True(b.Session!.OwnTurn);
    }

    private static Protocol.PublicHalf? Half(Online.OpponentHalf? h) =>
        h is null ? null : System.Text.Json.JsonSerializer.Deserialize<Protocol.Envelope>(AppWait.Json(h))!.Half;

    /// <summary>The half as before with one more card drawn from the pile into the hand.</summary>
    private static string JsonWithOneMoreDrawn(string json)
    {
        var half = System.Text.Json.JsonSerializer.Deserialize<Protocol.Envelope>(json)!.Half!;
        return Wait.JsonWithoutIds(half with { Hand = half.Hand + 1, Pile = half.Pile - 1 });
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

/// <summary>The app killed with SIGKILL mid-battle starts again from its store on disk and takes its seat back.</summary>
public sealed class OnlineFieldKillTests
{
    [Fact]
    public async Task An_App_Killed_With_Sigkill_Resumes_Its_Seat_From_Its_Saved_Battle_And_The_Other_Draws_Its_Half_As_Before()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new AppPlayer("Alpha", [server.Address], english: true);
        string code = await a.Client.HostAsync();
        a.OpenField();
        string folder = Directory.CreateTempSubdirectory("deckbench-app-kill-").FullName;
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "DeckBench.NetKillChild.dll"), "app", server.Address.ToString(), code, folder })
            start.ArgumentList.Add(arg);
        try
        {
            using (var child = System.Diagnostics.Process.Start(start)!)
            {
                var saved = child.StandardOutput.ReadLineAsync();
                await AppWait.Until(() => saved.IsCompleted, () => "the child to save", a);
                Assert.Equal("saved", await saved);
                await AppWait.Until(() => a.View.Shown is { Counter: 7, Cards.Count: 1, Hand: 2 }, () => "the child's half: " + AppWait.Json(a.View.Shown), a);
                child.Kill();
                await child.WaitForExitAsync();
            }
            await AppWait.Until(() => a.Text("OnlineTurnLine").Contains("Opponent disconnected — waiting", StringComparison.Ordinal), () => a.Text("OnlineTurnLine"), a);
            string before = Wait.JsonWithoutIds(Shown(a));
            // The own half keeps working while the other is away.
            a.H.Press(Engine.Input.Key.D);

            string[] seatLines = await File.ReadAllLinesAsync(Path.Combine(folder, "seat"));
            var seat = new TableSeat(seatLines[0], int.Parse(seatLines[1], System.Globalization.CultureInfo.InvariantCulture), seatLines[2]);
            using var store = Engine.Storage.SqlitePreferenceStore.Open(Path.Combine(folder, "store.db"));
            await using var k = new AppPlayer("Kilo", [server.Address], store: store, dataPath: Path.Combine(folder, "data"));
            await k.Client.ResumeAsync(seat);
            k.OpenField(resume: true);
            await AppWait.InSync(a, k);
            Assert.Equal(before, Wait.JsonWithoutIds(Shown(a)));
            Assert.Equal(1, k.View.Shown!.Hand);
            Assert.False(a.Session!.OpponentAway);
            k.H.Press(Engine.Input.Key.D);
            await AppWait.InSync(a, k);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Protocol.PublicHalf Shown(AppPlayer viewer) => System.Text.Json.JsonSerializer.Deserialize<Protocol.Envelope>(AppWait.Json(viewer.View.Shown))!.Half!;
}
