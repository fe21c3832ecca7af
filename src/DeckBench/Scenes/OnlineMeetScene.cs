using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Online;
using DeckBench.Shell;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterOnline(SceneManager scenes) => scenes.Register(MeetingScreen.SceneName, OnlineMeetScene.Build);
}

/// <summary>
/// Meeting at a table: where to meet, then "Open a room" or "Join the room" side by side on a wide canvas (one
/// above the other on a narrow one); the room code and addresses while the friend is awaited; the meeting
/// under way with going back to the table or leaving it.
/// </summary>
public static class OnlineMeetScene
{
    public static void Build(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        var t = scene.Texts;
        var canvas = scene.Context.Screen.CanvasSize;
        var screen = scene.Node("MeetingManager", null, Vector2.Zero).Add(new MeetingScreen());
        ScreenKit.Header(scene, t.MeetTitle, () => nav.Back(DeckBenchApp.HomeScene));

        bool wide = canvas.X >= 1100;
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight;
        float column = wide ? MathF.Min(600, canvas.X / 2 - 60) : MathF.Min(660, canvas.X - 60);
        float full = wide ? column * 2 + 40 : column;

        // Where to meet, and the table server's address when it is chosen.
        var choose = Container(scene, "ChoosePanel", null);
        screen.ChoosePanel = choose;
        var where = scene.AddPanel("WherePanel", choose, new Vector2(0, top - 100), new Vector2(full, 168), Theme.Surface, 16);
        ScreenKit.Text(scene, "WhereText", where, new Vector2(-full / 2 + 100, 44), new Vector2(170, 48), t.MeetWhere, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        float toggle = (full - 250) / 2;
        screen.ThisComputerButton = ScreenKit.Button(scene, "ThisComputerButton", where, new Vector2(-full / 2 + 210 + toggle / 2, 44), new Vector2(toggle - 10, 56),
            t.MeetThisComputer, () => screen.MeetOn(false), ButtonStyle.Secondary, Theme.FontBody);
        screen.TableServerButton = ScreenKit.Button(scene, "TableServerButton", where, new Vector2(-full / 2 + 210 + toggle * 1.5f, 44), new Vector2(toggle - 10, 56),
            t.MeetTableServer, () => screen.MeetOn(true), ButtonStyle.Secondary, Theme.FontBody);
        var serverRow = Container(scene, "ServerRow", where, new Vector2(0, -36), new Vector2(full - 40, 90));
        screen.ServerRow = serverRow;
        screen.ServerField = ScreenKit.Limit(scene, scene.AddInputField("ServerField", serverRow, new Vector2(0, 10), new Vector2(full - 40, 52), t.MeetServerAddressHint, fontSize: Theme.FontBody), 2000);
        screen.HereHint = ScreenKit.Text(scene, "HereHint", where, new Vector2(0, -36), new Vector2(full - 40, 70), t.MeetHereHint, Theme.FontSmall, TextAlign.Left, Theme.TextDim).Object;
        ScreenKit.Text(scene, "ServerKept", serverRow, new Vector2(0, -34), new Vector2(full - 40, 28), t.MeetServerKept, Theme.FontSmall - 2, TextAlign.Left, Theme.TextDim);

        float panelsTop = top - 200;
        screen.ContinueNote = ScreenKit.Text(scene, "ContinueNote", choose, new Vector2(0, panelsTop - 30), new Vector2(full, 56), t.MeetContinueNote, Theme.FontSmall, TextAlign.Center, Theme.Warning);
        panelsTop -= 66;

        // Host.
        float hostHeight = 240, joinHeight = 390;
        var hostAt = wide ? new Vector2(-column / 2 - 20, panelsTop - joinHeight / 2) : new Vector2(0, panelsTop - hostHeight / 2);
        var host = scene.AddPanel("HostPanel", choose, hostAt, new Vector2(column, wide ? joinHeight : hostHeight), Theme.Surface, 16, shadow: true);
        float hostTop = (wide ? joinHeight : hostHeight) / 2;
        ScreenKit.Text(scene, "HostTitle", host, new Vector2(0, hostTop - 40), new Vector2(column - 40, 48), t.MeetHostTitle, Theme.FontHeading - 4, TextAlign.Left);
        screen.HostText = ScreenKit.Text(scene, "HostText", host, new Vector2(0, hostTop - 110), new Vector2(column - 40, 84), t.MeetHostHereText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.HostButton = ScreenKit.Button(scene, "HostButton", host, new Vector2(0, -hostTop + 50), new Vector2(column - 40, 68), t.MeetHostButton, screen.Host, ButtonStyle.Primary);

        // Join.
        var joinAt = wide ? new Vector2(column / 2 + 20, panelsTop - joinHeight / 2) : new Vector2(0, panelsTop - hostHeight - 20 - joinHeight / 2);
        var join = scene.AddPanel("JoinPanel", choose, joinAt, new Vector2(column, joinHeight), Theme.Surface, 16, shadow: true);
        float joinTop = joinHeight / 2;
        ScreenKit.Text(scene, "JoinTitle", join, new Vector2(0, joinTop - 40), new Vector2(column - 40, 48), t.MeetJoinTitle, Theme.FontHeading - 4, TextAlign.Left);
        screen.JoinText = ScreenKit.Text(scene, "JoinText", join, new Vector2(0, joinTop - 100), new Vector2(column - 40, 60), t.MeetJoinHereText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.AddressField = ScreenKit.Limit(scene, scene.AddInputField("AddressField", join, new Vector2(0, joinTop - 165), new Vector2(column - 40, 56), t.MeetHostAddressHint, fontSize: Theme.FontBody), 2000);
        screen.CodeField = ScreenKit.Limit(scene, scene.AddInputField("CodeField", join, new Vector2(0, joinTop - 233), new Vector2(column - 40, 56), t.MeetRoomCodeHint, fontSize: Theme.FontBody), 40);
        screen.EncryptionNote = ScreenKit.Text(scene, "NotEncrypted", join, new Vector2(0, -joinTop + 118), new Vector2(column - 40, 64), t.MeetNotEncrypted, Theme.FontSmall - 2, TextAlign.Left, Theme.Warning);
        screen.EncryptionNote.Object.Hide();
        screen.JoinButton = ScreenKit.Button(scene, "JoinButton", join, new Vector2(0, -joinTop + 50), new Vector2(column - 40, 68), t.MeetJoinButton, screen.Join, ButtonStyle.Primary);

        float below = wide ? panelsTop - joinHeight - 20 : panelsTop - hostHeight - joinHeight - 40;
        screen.StatusLabel = ScreenKit.Text(scene, "StatusText", null, new Vector2(0, below - 34), new Vector2(full, 60), "", Theme.FontBody, TextAlign.Center, Theme.Text);
        screen.PlayAloneButton = ScreenKit.Button(scene, "PlayAloneButton", null, new Vector2(0, below - 106), new Vector2(full, 60), t.MeetPlayAlone, screen.PlayAlone, ButtonStyle.Ghost, Theme.FontBody).Object;
        ScreenKit.Text(scene, "WhatIsSent", null, new Vector2(0, -canvas.Y / 2 + 70), new Vector2(full, 110), t.MeetWhatIsSent, Theme.FontSmall - 2, TextAlign.Center, Theme.TextDim);

        // Waiting for the friend: the code and where to reach this computer.
        var waiting = scene.AddPanel("WaitingPanel", null, new Vector2(0, top - 330), new Vector2(full, 620), Theme.Surface, 16, shadow: true);
        screen.WaitingPanel = waiting;
        ScreenKit.Text(scene, "RoomCodeCaption", waiting, new Vector2(0, 250), new Vector2(full - 40, 40), t.MeetRoomCode, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        screen.RoomCodeLabel = ScreenKit.Text(scene, "RoomCode", waiting, new Vector2(0, 180), new Vector2(full - 40, 90), "", Theme.FontTitle, TextAlign.Center, Theme.Accent);
        screen.GiveLabel = ScreenKit.Text(scene, "GiveText", waiting, new Vector2(0, 100), new Vector2(full - 40, 60), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        screen.AddressList = ScreenKit.Text(scene, "AddressList", waiting, new Vector2(0, -30), new Vector2(full - 40, 190), "", Theme.FontButton, TextAlign.Center, Theme.Text);
        screen.WaitingStatus = ScreenKit.Text(scene, "WaitingStatus", waiting, new Vector2(0, -170), new Vector2(full - 40, 48), "", Theme.FontBody, TextAlign.Center, Theme.Warning);
        ScreenKit.Button(scene, "CancelButton", waiting, new Vector2(0, -250), new Vector2(300, 64), t.Cancel, screen.CancelWaiting, ButtonStyle.Secondary);
        waiting.Hide();

        // The meeting under way, for a player who left the table's screen.
        var meeting = scene.AddPanel("MeetingPanel", null, new Vector2(0, top - 200), new Vector2(full, 360), Theme.Surface, 16, shadow: true);
        screen.MeetingPanel = meeting;
        screen.MeetingTitle = ScreenKit.Text(scene, "MeetingTitle", meeting, new Vector2(0, 120), new Vector2(full - 40, 56), "", Theme.FontButton, TextAlign.Center);
        screen.MeetingStatus = ScreenKit.Text(scene, "MeetingStatus", meeting, new Vector2(0, 50), new Vector2(full - 40, 60), "", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        ScreenKit.Button(scene, "BackToTableButton", meeting, new Vector2(0, -40), new Vector2(full - 80, 68), t.MeetBackToTable, screen.BackToTable, ButtonStyle.Primary);
        ScreenKit.Button(scene, "LeaveTableButton", meeting, new Vector2(0, -126), new Vector2(full - 80, 60), t.MeetLeaveTable, screen.LeaveTable, ButtonStyle.Danger);
        meeting.Hide();
    }

    private static SceneObject Container(Scene scene, string name, SceneObject? parent, Vector2 position = default, Vector2 size = default)
    {
        var o = scene.Node(name, parent, position, size);
        o.HitTarget = false;
        return o;
    }
}
