/*
 * Takes headless apps through hosting, joining, resuming and leaving a network table by tapping
 * and typing in their screens, while the servers behind them run in this process. App builds an
 * app on a fresh or handed-over store, Meet2 brings a host and a guest to the table, and Until
 * runs frames while the network answers. A crash is played by disposing a session's meeting and
 * building a new app on the old store and data folder, since those two carry the saved battle and
 * the seat file. Tests that reach a table end by calling Leave on the sessions still seated.
 */
using DeckBench.Engine.Hosting;
using DeckBench.Engine.Storage;
using DeckBench.Engine.Ui;
using DeckBench.Online;
using DeckBench.Server;
using DeckBench.Shell;
using DeckBench.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DeckBench.Net.Tests;

/// <summary>
/// Two headless apps meet through the online door's meeting screen as users do (host, read the code, join by
/// address and code), both come to the table, and the seat is kept for Resume outside the store and the log.
/// </summary>
public sealed class MeetingScreenTests
{
    /// <summary>
    /// Table is compared with the active scene's name, so renaming that scene makes the waits below
    /// run into their timeout rather than fail to compile.
    /// </summary>
    private const string Meet = MeetingScreen.SceneName, Table = "PlayDeckScene2";

    /// <summary>
    /// Without a store the app gets a seeded one; with the store and data path of an earlier app it
    /// starts as that app would after a restart. No scene is loaded here, so each caller chooses
    /// its own entry point.
    /// </summary>
    private static HeadlessHost App(NetworkPlay network, IPreferenceStore? store = null, string? dataPath = null)
    {
        var h = new HeadlessHost(store, dataPath: dataPath);
        DeckBenchApp.Register(h.Context);
        h.Context.Set(new NetworkPlayAccess(() => network));
        // A handed-over store keeps its own decks, settings and saved battle; seeding it would
        // overwrite the settings the earlier app left.
        if (store is null)
        {
            // Three decks of two entries with three copies each, six cards a deck. For d = 2 and e
            // = 1 the name is D2E1. The entry count is stored as an integer but the copies as
            // text.
            for (int d = 1; d <= 3; d++)
            {
                h.Store.SetInt(DeckKeys.EntryCount(d), 2);
                for (int e = 1; e <= 2; e++)
                {
                    h.Store.SetString(DeckKeys.CardName(d, e), $"D{d}E{e}");
                    h.Store.SetString(DeckKeys.CardCopies(d, e), "3");
                }
            }
            h.Store.SetInt(DeckKeys.OnlineMode, 1);
            h.Store.SetInt(DeckKeys.Mode, 2);
            h.Store.SetInt(DeckKeys.PlayDeck, 1);
            h.Store.SetInt(DeckKeys.PlayDeck3, 3);
            h.Store.SetInt(DeckKeys.UseExtra, 1);
        }
        return h;
    }

    /// <summary>Runs frames of both apps until the condition holds; the network answers in real time.</summary>
    private static Task Until(Func<bool> condition, string what, params HeadlessHost[] apps) => Until(condition, () => what, apps);

    /// <summary>
    /// Checks the condition before each round of frames, so one that already holds costs no frame.
    /// Only the apps passed in move on; an app left out stands still, which the crash tests rely
    /// on. The description is a function so that a timeout can report the state at that moment
    /// rather than at the call.
    /// </summary>
    private static async Task Until(Func<bool> condition, Func<string> what, params HeadlessHost[] apps)
    {
        var end = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            // Reached only after the condition has just failed, so a condition that comes true in
            // the last round still passes even when the 15 seconds are over.
            if (DateTime.UtcNow > end) Assert.Fail("timed out waiting for " + what() + "; scenes " + string.Join(", ", apps.Select(a => a.Context.Scenes.ActiveSceneName)));
            foreach (var a in apps) a.Frame();
            // The pause hands the thread back between rounds, giving replies time to arrive before
            // the next frames look for them.
            await Task.Delay(5);
        }
    }

    private static string Text(HeadlessHost h, string name) => h.Scene.Require(name).Get<Label>()!.Text;

    /// <summary>
    /// Type names no field, so the tap has to come first to choose the one that receives the text.
    /// </summary>
    private static void TypeInto(HeadlessHost h, string field, string text)
    {
        h.Tap(field);
        h.Type(text);
    }

    /// <summary>
    /// Leaves the host in seat 1 and the guest in seat 2, both with the table scene active. Both
    /// apps use the same NetworkPlay, and hosting starts a server on loopback that lives as long as
    /// the host's meeting.
    /// </summary>
    private static async Task<(HeadlessHost Host, HeadlessHost Guest)> Meet2(NetworkPlay network)
    {
        var host = App(network);
        var guest = App(network);
        host.Load(Meet);
        guest.Load(Meet);
        host.Tap("HostButton");
        // A room code is shown as five characters, a dash and five more, hence 11. The panel is
        // looked up with Find and checked first, because the label is worth reading only once the
        // panel is up.
        await Until(() => host.Scene.Find("WaitingPanel") is { ActiveSelf: true } && Text(host, "RoomCode").Length == 11, "the room code", host);
        string code = Text(host, "RoomCode");
        // The server listens on loopback only, so the list holds a single address and its whole
        // text can be typed into the guest's field.
        string address = Text(host, "AddressList");
        Assert.Contains(host.Context.Texts.MeetGiveAddresses, Text(host, "GiveText"), StringComparison.Ordinal);
        host.Tap("CopyButton");
        Assert.Equal(code + " " + address, host.Context.Clipboard.GetText());

        TypeInto(guest, "AddressField", address);
        // The code is typed in lower case to show that joining does not depend on the case of the
        // letters.
        TypeInto(guest, "CodeField", code.ToLowerInvariant());
        guest.Tap("JoinButton");
        // Both apps need frames here, as each changes its own scene when it learns that the other
        // has arrived.
        await Until(() => host.Context.Scenes.ActiveSceneName == Table && guest.Context.Scenes.ActiveSceneName == Table, "both at the table", host, guest);
        Assert.Equal(address, guest.Store.GetString(DeckKeys.JoinAddress, ""));
        return (host, guest);
    }

    /// <summary>
    /// Uses one pair of apps for two matters: where the seat is kept while playing, and the two
    /// ways out of the table, back to the same battle or leaving for good.
    /// </summary>
    [Fact]
    public async Task Host_And_Join_Bring_Both_To_The_Table_And_The_Seat_Stays_Out_Of_The_Store_And_The_Log()
    {
        var network = MeetingTests.Network();
        var (host, guest) = await Meet2(network);
        foreach (var app in new[] { host, guest })
        {
            var seat = app.Context.Get<OnlineSession>().KeptSeat;
            Assert.NotNull(seat);
            string path = SeatFile.PathIn(app.DataPath);
            // The seat file must be readable and writable by its owner and carry no other
            // permission bit. Windows is left out because File.GetUnixFileMode is not supported
            // there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            // The token is the seat's secret: not in any store value (a backup copies them all) nor in a log line.
            var store = (MemoryPreferenceStore)app.Store;
            // Entries whose Text is null are passed over, since calling Contains on them would
            // throw.
            Assert.DoesNotContain(store.Entries, e => e.Value.Text != null && e.Value.Text.Contains(seat!.Token, StringComparison.Ordinal));
            Assert.DoesNotContain(app.Log.Lines, l => l.Contains(seat!.Token, StringComparison.Ordinal));
            // The battle is in the context while the seat is taken; the same lookup has to give
            // null once the guest has left.
            Assert.NotNull(app.Context.TryGet<IOnlineBattle>());
        }

        // The table's exit leads to the meeting; back from there is the same table, not a new battle over it.
        guest.Press(Engine.Input.Key.D);
        // The key press needs frames to take effect and reach the store, which is read next as the
        // reference for the cards after coming back.
        guest.Frames(5);
        var guestCards = Field.SavedBattle.Read(guest.Store, out _)!.Cards;
        guest.Load(OnlineSession.ExitScene(guest.Context));
        Assert.Equal(Meet, guest.Context.Scenes.ActiveSceneName);
        guest.Tap("BackButton");
        guest.Frames(2);
        Assert.Equal(Table, guest.Context.Scenes.ActiveSceneName);
        Assert.Equal(guestCards, Field.SavedBattle.Read(guest.Store, out _)!.Cards);

        // Leaving through the meeting screen tells the host, forgets the seat and goes home.
        guest.Load(OnlineSession.ExitScene(guest.Context));
        // With a seat still held, the meeting screen shows the panel of the running meeting, which
        // has the button for leaving it.
        Assert.True(guest.Scene.Require("MeetingPanel").ActiveSelf);
        guest.Tap("LeaveTableButton");
        // The host learns of the departure over the network, so it is waited for; the guest gets
        // frames too, which its own way home needs before the scene check below.
        await Until(() => host.Context.Get<OnlineSession>().Meeting?.State == MeetingState.OpponentLeft, () => "the host to be told, not " + host.Context.Get<OnlineSession>().Meeting?.State, host, guest);
        Assert.Equal(DeckBenchApp.HomeScene, guest.Context.Scenes.ActiveSceneName);
        Assert.False(File.Exists(SeatFile.PathIn(guest.DataPath)));
        Assert.Null(guest.Context.TryGet<IOnlineBattle>());
        // The host still holds its meeting and with it the server, so it has to leave as well.
        host.Context.Get<OnlineSession>().Leave();
    }

    /// <summary>
    /// The guest's connection is dropped, then a second app on its store and data folder resumes
    /// from the title screen. The host must go from Playing to OpponentAway and back without doing
    /// anything itself.
    /// </summary>
    [Fact]
    public async Task A_Crashed_Guest_Resumes_Its_Seat_From_The_Title_And_The_Host_Sees_It_Back()
    {
        var network = MeetingTests.Network();
        var (host, guest) = await Meet2(network);
        // Gives the guest time to save its battle, which the resumed app needs to find in the
        // store.
        guest.Frames(5);
        Assert.True(Field.SavedBattle.Exists(guest.Store));
        // A crash: the connection goes without a word; the store and the data folder stay.
        await guest.Context.Get<OnlineSession>().Meeting!.DisposeAsync();
        // Only the host gets frames, because the guest counts as crashed and must not act any
        // more.
        await Until(() => host.Context.Get<OnlineSession>().Meeting?.State == MeetingState.OpponentAway, "the host to see the guest away", host);

        var again = App(network, guest.Store, guest.DataPath);
        again.Load(DeckBenchApp.HomeScene);
        again.Tap("ResumeBattleButton");
        await Until(() => again.Context.Scenes.ActiveSceneName == Table, "the resumed table", again, host);
        await Until(() => host.Context.Get<OnlineSession>().Meeting?.State == MeetingState.Playing, "the host to see the guest back", again, host);
        // Resuming gives back the guest's own seat, 2, and not whichever seat is free.
        Assert.Equal(2, again.Context.Get<OnlineSession>().Meeting!.Seat);
        host.Context.Get<OnlineSession>().Leave();
        again.Context.Get<OnlineSession>().Leave();
    }

    /// <summary>
    /// The host's server ends with its meeting, so the kept seat leads nowhere. Resume must then
    /// land on the meeting screen with the saved battle still on offer, and hosting again must
    /// carry that battle on.
    /// </summary>
    [Fact]
    public async Task Resuming_A_Room_This_Computer_Hosted_Before_It_Ended_Offers_To_Open_It_Again()
    {
        var network = MeetingTests.Network();
        var (host, guest) = await Meet2(network);
        host.Frames(5);
        // The hosting app ends: its server, and so the room, with it.
        await host.Context.Get<OnlineSession>().Meeting!.DisposeAsync();

        var again = App(network, host.Store, host.DataPath);
        again.Load(DeckBenchApp.HomeScene);
        again.Tap("ResumeBattleButton");
        // The meeting scene can be active while the attempt to resume is still running, so Opening
        // has to be false before the status text is read.
        await Until(() => again.Context.Scenes.ActiveSceneName == Meet && !again.Context.Get<OnlineSession>().Opening, "the meeting screen", again);
        Assert.True(again.Scene.Require("ContinueNote").ActiveSelf);
        Assert.Equal(again.Context.Texts.NetRoomLost, Text(again, "StatusText"));
        // The room cannot come back, so its seat file must go, while the saved battle stays for
        // the new room.
        Assert.False(File.Exists(SeatFile.PathIn(again.DataPath)));

        // A new room, new code, for the same saved battle: the table opens as it was once the friend joins.
        again.Tap("HostButton");
        await Until(() => again.Scene.Find("WaitingPanel") is { ActiveSelf: true } && Text(again, "RoomCode").Length == 11, "the new room code", again);
        var guestSession = guest.Context.Get<OnlineSession>();
        string code = Text(again, "RoomCode");
        guestSession.Join(new Uri("http://" + Text(again, "AddressList") + "/"), code, _ => { });
        await Until(() => again.Context.Scenes.ActiveSceneName == Table, "the host's table", again, guest);
        Assert.Equal(code, guestSession.Meeting!.RoomCode);
        again.Context.Get<OnlineSession>().Leave();
        guestSession.Leave();
    }

    /// <summary>
    /// The warning is expected for a public address over plain http, and an address without a
    /// scheme counts as plain http. It is not expected with https, nor for the private ranges
    /// 192.168.x.x and fd00::/8, even though those two cases are plain http as well.
    /// </summary>
    [Theory]
    [InlineData("http://203.0.113.5:5280", true)]
    [InlineData("203.0.113.5", true)]
    [InlineData("https://203.0.113.5", false)]
    [InlineData("192.168.1.20:5280", false)]
    [InlineData("[fd12::7]:5280", false)]
    public void A_Server_Set_In_The_Settings_Is_Where_The_Meeting_Goes_And_Plain_Http_Outside_Says_Not_Encrypted(string address, bool unencrypted)
    {
        var app = App(MeetingTests.Network());
        app.Load("Settings");
        TypeInto(app, "TableServerField", address);
        // Enter ends the editing, after which the address must be in the store exactly as typed,
        // without an added scheme or port.
        app.Press(Engine.Input.Key.Enter);
        Assert.Equal(address, app.Store.GetString(DeckKeys.TableServer, ""));

        app.Load(Meet);
        app.Frames(2);
        // ActiveInHierarchy also takes the parents into account, so a field inside a hidden panel
        // counts as hidden.
        Assert.True(app.Scene.Require("ServerField").ActiveInHierarchy);
        Assert.False(app.Scene.Require("AddressField").ActiveInHierarchy);
        Assert.Equal(address, app.Scene.Require("ServerField").Get<InputField>()!.Text);
        Assert.Equal(unencrypted, app.Scene.Require("NotEncrypted").ActiveInHierarchy);
    }

    /// <summary>
    /// With a table server set, the friend has the same server to go to, so the text asks to give
    /// the code alone and the meeting is not on this computer.
    /// </summary>
    [Fact]
    public async Task Hosting_On_A_Table_Server_Gives_The_Code_Only()
    {
        await using var server = await LocalServer.StartAsync();
        var app = App(MeetingTests.Network());
        app.Store.SetInt(DeckKeys.MeetOnServer, 1);
        app.Store.SetString(DeckKeys.TableServer, server.Address.ToString());
        app.Load(Meet);
        app.Tap("HostButton");
        await Until(() => app.Scene.Find("WaitingPanel") is { ActiveSelf: true } && Text(app, "RoomCode").Length == 11, "the room code", app);
        Assert.False(app.Context.Get<OnlineSession>().Meeting!.OnThisComputer);
        Assert.Equal(app.Context.Texts.MeetGiveCode, Text(app, "GiveText"));
        // Leaving the screen before anyone came closes the room.
        app.Load(DeckBenchApp.HomeScene);
        // Checked right after the load with no wait, so the session has to let go of the meeting
        // while the scene changes.
        Assert.Null(app.Context.Get<OnlineSession>().Meeting);
    }

    /// <summary>
    /// The second server takes over the first one's address but knows none of its rooms. Both apps
    /// must notice that, forget their seats and meet again under a new code with the host's cards
    /// unchanged.
    /// </summary>
    [Fact]
    public async Task A_Table_Server_That_Restarted_Without_Its_Rooms_Is_Met_Again_With_A_New_Code_For_The_Saved_Battle()
    {
        var first = await LocalServer.StartAsync();
        var address = first.Address;
        var network = MeetingTests.Network();
        var host = App(network);
        var guest = App(network);
        foreach (var app in new[] { host, guest })
        {
            app.Store.SetInt(DeckKeys.MeetOnServer, 1);
            app.Store.SetString(DeckKeys.TableServer, address.ToString());
            app.Load(Meet);
        }
        host.Tap("HostButton");
        await Until(() => Text(host, "RoomCode").Length == 11, "the room code", host);
        string code = Text(host, "RoomCode");
        // Only the code is typed, since the server comes from the setting stored above.
        TypeInto(guest, "CodeField", code);
        guest.Tap("JoinButton");
        await Until(() => host.Context.Scenes.ActiveSceneName == Table && guest.Context.Scenes.ActiveSceneName == Table, "both at the table", host, guest);
        host.Press(Engine.Input.Key.D);
        host.Press(Engine.Input.Key.D);
        host.Frames(5);
        var hostCards = Field.SavedBattle.Read(host.Store, out _)!.Cards;
        // Two presses of D have put two cards on the table, so the comparison at the end is not
        // one of empty lists.
        Assert.Equal(2, hostCards.Length);

        await first.DisposeAsync();
        // The first server has to be disposed before this, or its port would still be taken. The
        // given address differs from the default, so LocalServer uses it instead of a free port.
        await using var second = await LocalServer.StartAsync(new ServerOptions { Urls = address.ToString().TrimEnd('/') });
        await Until(() => host.Context.Get<OnlineSession>().Meeting?.State == MeetingState.RoomLost && guest.Context.Get<OnlineSession>().Meeting?.State == MeetingState.RoomLost,
            "both to be told the room is gone", host, guest);
        // A seat in a room that is gone is not kept for Resume.
        await Until(() => !File.Exists(SeatFile.PathIn(host.DataPath)) && !File.Exists(SeatFile.PathIn(guest.DataPath)), "the seats to be forgotten", host, guest);

        // Each leaves the table for the meeting screen, which offers to meet again for the saved battle.
        foreach (var app in new[] { host, guest })
        {
            app.Load(OnlineSession.ExitScene(app.Context));
            Assert.Equal(Meet, app.Context.Scenes.ActiveSceneName);
            Assert.True(app.Scene.Require("ContinueNote").ActiveSelf);
        }
        host.Tap("HostButton");
        // The length alone could be met by the old code, so the label must also differ from it.
        await Until(() => Text(host, "RoomCode").Length == 11 && Text(host, "RoomCode") != code, "a new room code", host);
        TypeInto(guest, "CodeField", Text(host, "RoomCode"));
        guest.Tap("JoinButton");
        await Until(() => host.Context.Scenes.ActiveSceneName == Table && guest.Context.Scenes.ActiveSceneName == Table, "both at the table again", host, guest);
        // The host's half is the one it had: the saved battle went on, not a new one.
        Assert.Equal(hostCards, Field.SavedBattle.Read(host.Store, out _)!.Cards);
        host.Context.Get<OnlineSession>().Leave();
        guest.Context.Get<OnlineSession>().Leave();
    }

    /// <summary>
    /// Runs a bare SignalR server whose hub answers every message with a refusal, and checks that
    /// joining reports it promptly and names both version numbers.
    /// </summary>
    [Fact]
    public async Task A_Server_Of_Another_Protocol_Version_Is_Told_At_Once_With_Both_Versions()
    {
        var builder = Microsoft.AspNetCore.Builder.WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddSignalR();
        await using var web = builder.Build();
        web.UseWebSockets();
        web.MapHub<OtherVersionHub>("/table");
        await web.StartAsync();
        // Port 0 lets the system choose, so the real address can be read only after the start.
        var address = new Uri(web.Urls.First() + "/");

        var started = DateTime.UtcNow;
        // The code has the right form but names no room; the hub refuses before any room matters.
        var refused = await Assert.ThrowsAsync<MeetingRefusedException>(() => MeetingTests.Network().JoinAsync(address, "ABCDE-FGHJK", CancellationToken.None));
        Assert.Equal(MeetingRefusal.OtherVersion, refused.Reason);
        // Told as such, not after the reply's time ran out.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
        string text = refused.Describe(Languages.TextTables.English);
        // 99 is the version the hub reports; the other number looked for is the one this build
        // speaks.
        Assert.Contains("99", text, StringComparison.Ordinal);
        Assert.Contains(Protocol.MessageSchema.ProtocolVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
    }

    /// <summary>A table server of a later version: it refuses every seat as of another version.</summary>
    private sealed class OtherVersionHub : Microsoft.AspNetCore.SignalR.Hub
    {
        /// <summary>
        /// Ignores the message and answers the caller alone through the client method Receive. The
        /// version stands both in the envelope and in serverVersion.
        /// </summary>
        public Task Send(string message) => Microsoft.AspNetCore.SignalR.ClientProxyExtensions.SendAsync(Clients.Caller, "Receive",
            "{\"v\":99,\"type\":\"refused\",\"reason\":\"version\",\"serverVersion\":99}");
    }
}
