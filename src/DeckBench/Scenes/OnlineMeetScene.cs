/*
 * Lays out the screen where two players meet for an online game and hands its widgets to a
 * MeetingScreen component, which receives the button presses. RegisterOnline ties the build method
 * to the scene's name. Build creates the component first, then computes positions from the canvas
 * size and the narrow flag, and stores the widgets that change later in the component's
 * properties. Three panels share the area under the header: choosing, waiting and the meeting
 * under way. Build leaves the choosing panel shown and hides the other two, so later switching
 * works through the stored references.
 */
using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Online;
using DeckBench.Shell;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    /// <summary>
    /// Passes Build itself without calling it, under the name the MeetingScreen declares, so scene
    /// name and layout stay paired in one place.
    /// </summary>
    static partial void RegisterOnline(SceneManager scenes) => scenes.Register(MeetingScreen.SceneName, OnlineMeetScene.Build);
}

/// <summary>
/// Meeting at a table, laid out for the window: where to meet, then "Host" and "Join" side by side (one above
/// the other in a narrow window); the room code and addresses while the friend is awaited; the meeting under
/// way with going back to the table or leaving it.
/// </summary>
public static class OnlineMeetScene
{
    /// <summary>
    /// The heights are shared by several sums below: the note and status rows with two gaps reserve
    /// 56 + 56 + 28 = 140 units at the foot, which the panels above must stay clear of.
    /// </summary>
    private const float Gap = 14, WhereHeight = 80, StatusHeight = 56, NoteHeight = 56;

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var t = scene.Texts;
        var canvas = scene.Context.Screen.CanvasSize;
        bool narrow = scene.Context.Screen.IsNarrow;
        // Must come before the widgets: the button handlers below are bound to this instance, and
        // its properties collect the controls as they are made.
        var screen = scene.Node("MeetingManager", null, Vector2.Zero).Add(new MeetingScreen());
        // The header's back press goes to the screen first, with the real navigation passed along
        // as an action, instead of leaving the scene directly.
        ScreenKit.Header(scene, t.MeetTitle, () => screen.Back(() => nav.Back(DeckBenchApp.HomeScene)));

        float full = MathF.Min(1240, canvas.X - 60);
        // The canvas origin is its centre and y grows upwards, so the usable area runs from a
        // positive top down to a negative bottom.
        float top = canvas.Y / 2 - ScreenKit.HeaderHeight - Gap;
        float bottom = -canvas.Y / 2 + Gap;
        float column = narrow ? full : (full - Gap) / 2;

        // Where to meet, with the table server's address or a word on this computer beside the choice.
        var choose = Container(scene, "ChoosePanel", null);
        // The where, host and join panels are children of this container, so hiding it hides them
        // together. The status text, the play-alone button and the foot notes have no parent and
        // must be switched one by one.
        screen.ChoosePanel = choose;
        // A narrow window gets two rows of 80: the choice sits in the upper one (rowY 40) and the
        // address or hint in the lower one (y -40).
        float whereHeight = narrow ? WhereHeight * 2 : WhereHeight;
        var where = scene.AddPanel("WherePanel", choose, new Vector2(0, top - whereHeight / 2), new Vector2(full, whereHeight), Theme.Surface, 16);
        float rowY = narrow ? WhereHeight / 2 : 0;
        float left = -full / 2 + 20;
        ScreenKit.Text(scene, "WhereText", where, new Vector2(left + 65, rowY), new Vector2(130, 48), t.MeetWhere, Theme.FontBody, TextAlign.Left, Theme.TextDim);
        // False stands for this computer and true for the table server in MeetOn.
        screen.ThisComputerButton = ScreenKit.Button(scene, "ThisComputerButton", where, new Vector2(left + 240, rowY), new Vector2(200, 52),
            t.MeetThisComputer, () => screen.MeetOn(false), ButtonStyle.Secondary, Theme.FontBody);
        screen.TableServerButton = ScreenKit.Button(scene, "TableServerButton", where, new Vector2(left + 450, rowY), new Vector2(200, 52),
            t.MeetTableServer, () => screen.MeetOn(true), ButtonStyle.Secondary, Theme.FontBody);
        // In a wide window the rest of the row starts 20 past the second button, which ends at
        // left + 550. With full = 1240, left is -600, so the rest runs from -30 to 600: centre
        // 285, width 630.
        var restAt = narrow ? new Vector2(0, -WhereHeight / 2) : new Vector2((left + 570 + full / 2 - 20) / 2, 0);
        float restWidth = narrow ? full - 40 : full / 2 - 20 - (left + 570);
        screen.ServerField = ScreenKit.Limit(scene, scene.AddInputField("ServerField", where, restAt, new Vector2(restWidth, 52), t.MeetServerAddressHint, fontSize: Theme.FontBody), 2000);
        screen.ServerRow = screen.ServerField.Object;
        // Takes the same spot and width as the server field, so showing both at once would draw
        // one over the other. That is why the screen gets the object of each.
        var hereHint = ScreenKit.Text(scene, "HereHint", where, restAt, new Vector2(restWidth, WhereHeight - 12), t.MeetHereHint, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        hereHint.MaxLines = 3;
        screen.HereHint = hereHint.Object;

        // Host and join, with the status and playing alone below them.
        float panelsTop = top - whereHeight - Gap;
        // Status row top is bottom + 126; one more gap gives bottom + 140, where the panels end.
        float panelsBottom = bottom + NoteHeight + StatusHeight + 2 * Gap;
        float hostHeight = narrow ? 200 : panelsTop - panelsBottom;
        // Stacked, the join panel takes what the host panel's 200 leaves, but at least 300 to hold
        // its title, text, fields and button. Side by side, both are equally high.
        float joinHeight = narrow ? MathF.Max(300, panelsTop - panelsBottom - hostHeight - Gap) : hostHeight;
        var hostAt = narrow ? new Vector2(0, panelsTop - hostHeight / 2) : new Vector2(-column / 2 - Gap / 2, panelsTop - hostHeight / 2);
        var joinAt = narrow ? new Vector2(0, panelsTop - hostHeight - Gap - joinHeight / 2) : new Vector2(column / 2 + Gap / 2, panelsTop - joinHeight / 2);

        var host = scene.AddPanel("HostPanel", choose, hostAt, new Vector2(column, hostHeight), Theme.Surface, 16, shadow: true);
        // Positions inside a panel count from its own centre, so h2 is its upper edge. The inner
        // width leaves 20 on each side and serves the join panel too, as both share the column
        // width.
        float h2 = hostHeight / 2, inner = column - 40;
        ScreenKit.Text(scene, "HostTitle", host, new Vector2(0, h2 - 34), new Vector2(inner, 44), t.MeetHostTitle, Theme.FontHeading - 6, TextAlign.Left);
        // Starts with the wording for this computer, as the join text does; the label is kept so
        // that it can be reworded when the choice changes.
        screen.HostText = ScreenKit.Text(scene, "HostText", host, new Vector2(0, h2 - 100), new Vector2(inner, 80), t.MeetHostHereText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.HostText.MaxLines = 3;
        screen.HostButton = ScreenKit.Button(scene, "HostButton", host, new Vector2(0, -h2 + 44), new Vector2(inner, 60), t.MeetHostButton, screen.Host, ButtonStyle.Primary);

        var join = scene.AddPanel("JoinPanel", choose, joinAt, new Vector2(column, joinHeight), Theme.Surface, 16, shadow: true);
        float j2 = joinHeight / 2;
        ScreenKit.Text(scene, "JoinTitle", join, new Vector2(0, j2 - 34), new Vector2(inner, 44), t.MeetJoinTitle, Theme.FontHeading - 6, TextAlign.Left);
        // The warning that the address is not encrypted takes the explanation's place while it is shown.
        screen.JoinText = ScreenKit.Text(scene, "JoinText", join, new Vector2(0, j2 - 84), new Vector2(inner, 48), t.MeetJoinHereText, Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        screen.EncryptionNote = ScreenKit.Text(scene, "NotEncrypted", join, new Vector2(0, j2 - 84), new Vector2(inner, 52), t.MeetNotEncrypted, Theme.FontSmall - 2, TextAlign.Left, Theme.Warning);
        screen.EncryptionNote.Object.Hide();
        // The fields start 2 below the encryption note, which ends at j2 - 110. The 60 high button
        // reaches up to buttonY + 30, which bounds them from below.
        float fieldsTop = j2 - 112, buttonY = -j2 + 44;
        // At 340 the fields have 154 units between text and button, enough for two steps of 64. At
        // 300 there would be 114, so each step would shrink to 57 and its field to 49.
        if (joinHeight >= 340)
        {
            // Each step is a field plus 8 of space, so 64 gives fields 56 high.
            float step = MathF.Min(64, (fieldsTop - (buttonY + 30)) / 2);
            screen.AddressField = AddressField(scene, join, new Vector2(0, fieldsTop - step / 2), new Vector2(inner, step - 8));
            screen.CodeField = CodeField(scene, join, new Vector2(0, fieldsTop - step * 1.5f), new Vector2(inner, step - 8));
        }
        else
        {
            // A low window: the address and the code share one row.
            float y = fieldsTop - 32, addressWidth = inner * 0.58f;
            screen.AddressField = AddressField(scene, join, new Vector2(-inner / 2 + addressWidth / 2, y), new Vector2(addressWidth, 52));
            // The code gets what the address leaves, less a gap of 10. With inner = 600 the
            // address is 348 wide, from -300 to 48, and the code 242, from 58 to 300.
            screen.CodeField = CodeField(scene, join, new Vector2(inner / 2 - (inner - addressWidth - 10) / 2, y), new Vector2(inner - addressWidth - 10, 52));
        }
        screen.JoinButton = ScreenKit.Button(scene, "JoinButton", join, new Vector2(0, buttonY), new Vector2(inner, 60), t.MeetJoinButton, screen.Join, ButtonStyle.Primary);

        float statusY = bottom + NoteHeight + Gap + StatusHeight / 2;
        screen.StatusLabel = ScreenKit.Text(scene, "StatusText", null, new Vector2(-full / 4, statusY), new Vector2(full / 2 - 10, StatusHeight), "", Theme.FontBody, TextAlign.Left, Theme.Text);
        screen.StatusLabel.MaxLines = 2;
        // Shares the row with the status text: each is centred a quarter of the width from the
        // middle and 10 short of half, leaving 10 between them.
        screen.PlayAloneButton = ScreenKit.Button(scene, "PlayAloneButton", null, new Vector2(full / 4, statusY), new Vector2(full / 2 - 10, 52), t.MeetPlayAlone, screen.PlayAlone, ButtonStyle.Secondary, Theme.FontBody).Object;
        var sent = ScreenKit.Text(scene, "WhatIsSent", null, new Vector2(0, bottom + NoteHeight / 2), new Vector2(full, NoteHeight), t.MeetWhatIsSent, Theme.FontSmall - 2, TextAlign.Center, Theme.TextDim);
        sent.MaxLines = 3;
        screen.WhatIsSent = sent.Object;
        // Going on with a saved battle, the note on what is kept takes the place of the one on what is sent.
        screen.ContinueNote = ScreenKit.Text(scene, "ContinueNote", null, new Vector2(0, bottom + NoteHeight / 2), new Vector2(full, NoteHeight), t.MeetContinueNote, Theme.FontSmall, TextAlign.Center, Theme.Warning);
        screen.ContinueNote.MaxLines = 2;

        // Waiting for the friend: the code and where to reach this computer.
        float areaHeight = top - (statusY + StatusHeight / 2 + Gap) + 10;
        var waiting = scene.AddPanel("WaitingPanel", null, new Vector2(0, top - areaHeight / 2), new Vector2(MathF.Min(full, 820), areaHeight), Theme.Surface, 16, shadow: true);
        screen.WaitingPanel = waiting;
        float w2 = areaHeight / 2, wide = MathF.Min(full, 820) - 40;
        ScreenKit.Text(scene, "RoomCodeCaption", waiting, new Vector2(0, w2 - 30), new Vector2(wide, 36), t.MeetRoomCode, Theme.FontBody, TextAlign.Center, Theme.TextDim);
        screen.RoomCodeLabel = ScreenKit.Text(scene, "RoomCode", waiting, new Vector2(0, w2 - 86), new Vector2(wide, 72), "", Theme.FontTitle, TextAlign.Center, Theme.Accent);
        screen.GiveLabel = ScreenKit.Text(scene, "GiveText", waiting, new Vector2(0, w2 - 146), new Vector2(wide, 44), "", Theme.FontSmall, TextAlign.Center, Theme.TextDim);
        // The list gets the height between the give text and the waiting status, with 4 to spare
        // at each end: areaHeight - 296.
        float listTop = w2 - 172, listBottom = -w2 + 124;
        screen.AddressList = ScreenKit.Text(scene, "AddressList", waiting, new Vector2(0, (listTop + listBottom) / 2), new Vector2(wide, listTop - listBottom), "", Theme.FontButton, TextAlign.Center, Theme.Text);
        screen.WaitingStatus = ScreenKit.Text(scene, "WaitingStatus", waiting, new Vector2(0, -w2 + 100), new Vector2(wide, 40), "", Theme.FontBody, TextAlign.Center, Theme.Warning);
        screen.CopyButton = ScreenKit.Button(scene, "CopyButton", waiting, new Vector2(-150, -w2 + 44), new Vector2(280, 56), t.MeetCopy, screen.CopyInvitation, ButtonStyle.Secondary);
        ScreenKit.Button(scene, "CancelButton", waiting, new Vector2(150, -w2 + 44), new Vector2(280, 56), t.Cancel, screen.CancelWaiting, ButtonStyle.Secondary);
        // Tells the screen how many lines of 32 fit in the list, rounded down. An area of 500
        // leaves 204, so 6 lines; in a very low window the result would be 0 or less, and 1 is
        // used.
        screen.AddressLines = Math.Max(1, (int)((listTop - listBottom) / 32));
        waiting.Hide();

        // The meeting under way, for a player who left the table's screen.
        var meeting = scene.AddPanel("MeetingPanel", null, new Vector2(0, top - 170), new Vector2(MathF.Min(full, 820), 320), Theme.Surface, 16, shadow: true);
        screen.MeetingPanel = meeting;
        screen.MeetingTitle = ScreenKit.Text(scene, "MeetingTitle", meeting, new Vector2(0, 114), new Vector2(wide, 52), "", Theme.FontButton, TextAlign.Center);
        screen.MeetingStatus = ScreenKit.Text(scene, "MeetingStatus", meeting, new Vector2(0, 56), new Vector2(wide, 52), "", Theme.FontBody, TextAlign.Center, Theme.TextDim);
        ScreenKit.Button(scene, "BackToTableButton", meeting, new Vector2(0, -30), new Vector2(wide - 40, 64), t.MeetBackToTable, screen.BackToTable, ButtonStyle.Primary);
        ScreenKit.Button(scene, "LeaveTableButton", meeting, new Vector2(0, -112), new Vector2(wide - 40, 56), t.MeetLeaveTable, screen.LeaveTable, ButtonStyle.Danger);
        meeting.Hide();
    }

    /// <summary>
    /// Both layouts of the join panel call this, so the field keeps the same name, hint and limit
    /// whichever one is chosen.
    /// </summary>
    private static InputField AddressField(Scene scene, SceneObject parent, Vector2 at, Vector2 size) =>
        ScreenKit.Limit(scene, scene.AddInputField("AddressField", parent, at, size, scene.Texts.MeetHostAddressHint, fontSize: Theme.FontBody), 2000);

    private static InputField CodeField(Scene scene, SceneObject parent, Vector2 at, Vector2 size) =>
        ScreenKit.Limit(scene, scene.AddInputField("CodeField", parent, at, size, scene.Texts.MeetRoomCodeHint, fontSize: Theme.FontBody), 40);

    private static SceneObject Container(Scene scene, string name, SceneObject? parent)
    {
        // Placed at the origin, so children given canvas coordinates land where those say.
        var o = scene.Node(name, parent, Vector2.Zero);
        // The container only groups its children and should not take presses itself.
        o.HitTarget = false;
        return o;
    }
}
