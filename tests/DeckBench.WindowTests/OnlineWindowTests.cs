using System.Numerics;
using System.Text.RegularExpressions;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.WindowTests;

/// <summary>
/// Two app windows on one virtual screen meet over loopback: one hosts on its own table server, the other joins
/// with the address and the room code typed in, and they play a battle with the keyboard and the mouse.
/// The host speaks Japanese, the guest English; screenshots of both are left in the shots folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class OnlineWindowTests
{
    private static string ShotFolder => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;

    // The landscape table: the first hand slot and the first main frame.
    private static readonly Vector2 FirstHandSlot = new(-336, -266), FirstMainFrame = new(-224, 118);

    // The table server started by a test listens on loopback only.
    private static readonly Dictionary<string, string> Loopback = new() { ["DECKBENCH_TABLE_LISTEN"] = "127.0.0.1" };

    private static void Seed(string app, string prefix)
    {
        using var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(app, "data"));
        foreach (int d in new[] { 1, 3 })
        {
            store.SetInt(DeckKeys.EntryCount(d), 3);
            for (int e = 1; e <= 3; e++)
            {
                store.SetString(DeckKeys.CardName(d, e), $"{prefix} {d}-{e}");
                store.SetString(DeckKeys.CardCopies(d, e), "3");
            }
        }
        store.SetInt(DeckKeys.OnlineMode, 1);
        store.SetInt(DeckKeys.Mode, 2);
        store.SetInt(DeckKeys.PlayDeck, 1);
        store.SetInt(DeckKeys.PlayDeck3, 3);
        store.SetInt(DeckKeys.UseExtra, 1);
    }

    [GeneratedRegex(@"listens on port (\d+)")]
    private static partial Regex PortLine();

    [GeneratedRegex(@"Took a seat at the table: room ([A-Z0-9]{10}) seat 1")]
    private static partial Regex RoomLine();

    /// <summary>Waits for a line of the app's log; the host's tells the port and the room to give the friend.</summary>
    private static Match WaitForLog(string app, Regex line)
    {
        string log = Path.Combine(app, "data", "deckbench.log");
        for (int i = 0; i < 150; i++)
        {
            if (File.Exists(log))
            {
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                var m = line.Match(reader.ReadToEnd());
                if (m.Success) return m;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("no line " + line + " in " + log);
    }

    [VirtualScreenFact]
    public void Two_Windows_Meet_By_Room_Code_And_Play_A_Battle()
    {
        using var temp = new TempFolder();
        string hostData = temp["host"], guestData = temp["guest"];
        Seed(hostData, "炎の竜");
        Seed(guestData, "Water Sprite");

        AppProcess.Result hostExit, guestExit;
        string guestDump = temp["guest-table.txt"];
        using (var host = RunningApp.Start(["--data-dir", hostData, "--scene", "OnlineMeetScene", "--lang", "ja"], Loopback))
        using (var guest = RunningApp.Start(["--data-dir", guestData, "--scene", "OnlineMeetScene", "--lang", "en", "--dump-scene", guestDump], Loopback))
        {
            host.WaitForWindow();
            guest.WaitForWindow();
            // The smallest windows, side by side where they can be; they share a corner nothing here is clicked in.
            host.MoveAndResize(0, 0, 1024, 640);
            guest.MoveAndResize(896, 440, 1024, 640);

            host.Focus();
            host.ClickObject("HostButton", "OnlineMeetScene");
            string port = WaitForLog(hostData, PortLine()).Groups[1].Value;
            string room = WaitForLog(hostData, RoomLine()).Groups[1].Value;
            Thread.Sleep(400);
            host.SaveScreenshot(Path.Combine(ShotFolder, "online-host-waiting-ja.png"));

            // The friend types what the host's screen shows: the address, and the code as read out.
            guest.Focus();
            guest.ClickObject("AddressField", "OnlineMeetScene");
            guest.Type("127.0.0.1:" + port);
            guest.ClickObject("CodeField", "OnlineMeetScene");
            guest.Type(room[..5].ToLowerInvariant() + "-" + room[5..].ToLowerInvariant());
            Thread.Sleep(300);
            guest.SaveScreenshot(Path.Combine(ShotFolder, "online-guest-join-en.png"));
            guest.ClickObject("JoinButton", "OnlineMeetScene");

            // Both come to the table.
            host.PixelOf("TurnEndButton", "PlayDeckScene2");
            guest.PixelOf("TurnEndButton", "PlayDeckScene2");

            // The host draws two, lays one on the field face up and ends the turn; the guest draws and ends theirs.
            host.Focus();
            host.Key("Escape");
            host.Key("d");
            host.Key("d");
            host.Drag(FirstHandSlot, FirstMainFrame, landscape: true);
            host.Key("t");
            Thread.Sleep(1500);
            guest.Focus();
            guest.Key("Escape");
            guest.Key("d");
            guest.Key("t");
            Thread.Sleep(1500);
            host.SaveScreenshot(Path.Combine(ShotFolder, "online-table-host-ja.png"));
            guest.SaveScreenshot(Path.Combine(ShotFolder, "online-table-guest-en.png"));
            // The store writes half a second after the last change.
            Thread.Sleep(1200);
            hostExit = host.Close();
            guestExit = guest.Close();
        }
        Assert.True(hostExit.ExitCode == 0, $"host exit {hostExit.ExitCode}\n{hostExit.Error}");
        Assert.True(guestExit.ExitCode == 0, $"guest exit {guestExit.ExitCode}\n{guestExit.Error}");

        // Each table holds its own half; the turn went round on both: the host's second turn, after the guest's.
        BattleState Saved(string app)
        {
            using var store = SqlitePreferenceStore.OpenInDataFolder(Path.Combine(app, "data"));
            return SavedBattle.Read(store, out var problem) ?? throw new InvalidOperationException("no saved battle: " + problem);
        }
        var hostBattle = Saved(hostData);
        var guestBattle = Saved(guestData);
        Assert.True(hostBattle.Online && guestBattle.Online);
        Assert.Equal(2, hostBattle.Cards.Length);
        Assert.Single(guestBattle.Cards);
        Assert.Equal(3, hostBattle.ShownTurn);
        // The guest saw the host's face-up card on its opponent view, by name.
        Assert.Contains("炎の竜 1-", File.ReadAllText(guestDump), StringComparison.Ordinal);

        // A start after hosting loads nothing of the network side, whatever the JIT profile of that run holds.
        Assert.True(File.Exists(Path.Combine(hostData, "data", "deckbench.jitprofile")));
        using var again = RunningApp.Start(["--data-dir", hostData]);
        again.WaitForWindow();
        Thread.Sleep(1500);
        string maps = File.ReadAllText($"/proc/{again.Pid}/maps");
        foreach (var assembly in new[] { "DeckBench.Net.dll", "DeckBench.Server.dll", "Microsoft.AspNetCore.", "SignalR" })
            Assert.DoesNotContain(assembly, maps, StringComparison.Ordinal);
        Assert.Equal(0, again.Close().ExitCode);
    }
}
