using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Languages;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Online;

/// <summary>
/// The step between the online door's deck choice and the table: where to meet (this computer or a table
/// server), host or join, the room code and addresses to give a friend while waiting, and, for a meeting
/// under way, going back to the table or leaving it. A seat that continues the saved battle opens it as it was.
/// </summary>
public sealed class MeetingScreen : Component, IKeptAcrossLayout
{
    public const string SceneName = BattleSetup.MeetSceneName;

    // Set by the scene builder.
    public SceneObject? ChoosePanel { get; set; }
    public SceneObject? WaitingPanel { get; set; }
    public SceneObject? MeetingPanel { get; set; }
    public Button? ThisComputerButton { get; set; }
    public Button? TableServerButton { get; set; }
    public SceneObject? ServerRow { get; set; }
    public SceneObject? HereHint { get; set; }
    public InputField? ServerField { get; set; }
    public Label? HostText { get; set; }
    public Label? JoinText { get; set; }
    public InputField? AddressField { get; set; }
    public InputField? CodeField { get; set; }
    public Label? EncryptionNote { get; set; }
    public Label? StatusLabel { get; set; }
    public Label? ContinueNote { get; set; }
    public Label? RoomCodeLabel { get; set; }
    public Label? GiveLabel { get; set; }
    public Label? AddressList { get; set; }
    public Label? WaitingStatus { get; set; }
    public Label? MeetingTitle { get; set; }
    public Label? MeetingStatus { get; set; }
    public Button? HostButton { get; set; }
    public Button? JoinButton { get; set; }
    public SceneObject? PlayAloneButton { get; set; }
    public SceneObject? WhatIsSent { get; set; }
    public Button? CopyButton { get; set; }

    /// <summary>How many addresses the waiting panel has room for.</summary>
    public int AddressLines { get; set; } = 4;

    private OnlineSession? session;
    private Func<TextTable, string>? problem;
    private bool leftForTable;
    private bool relaidOut;

    private OnlineSession Session => session!;
    private TextTable Texts => Context.Texts;

    /// <summary>True when the meeting is set on the table server rather than this computer.</summary>
    public bool OnServer => Context.Store.GetInt(DeckKeys.MeetOnServer, 0) == 1;

    protected override void OnSceneStart()
    {
        session = Context.Get<OnlineSession>();
        Session.Changed += Refresh;
        // The table whose room was lost comes here to meet again: the next seat goes on with its saved battle.
        if (Session.Meeting is { State: MeetingState.RoomLost or MeetingState.Left }) Session.ContinueSaved = true;
        if (ServerField != null)
        {
            ServerField.Text = Context.Store.GetString(DeckKeys.TableServer, "");
            ServerField.ValueChanged += _ => ShowAddressNote();
            ServerField.EndEdit += t => Context.Store.SetString(DeckKeys.TableServer, t.Trim());
        }
        if (AddressField != null)
        {
            AddressField.Text = Context.Store.GetString(DeckKeys.JoinAddress, "");
            AddressField.ValueChanged += _ => ShowAddressNote();
        }
        if (CodeField != null) CodeField.EndEdit += _ => { if (CodeField.LastEnding == EditEnding.Submit) Join(); };
        // A saved online battle opened by Resume takes its seat back at once.
        if (Session.Meeting is null && Session.ContinueSaved && Session.Available && Session.KeptSeat is { } seat && !Session.Opening)
        {
            problem = t => t.MeetResuming(seat.Room.Length == 10 ? seat.Room[..5] + "-" + seat.Room[5..] : seat.Room);
            Session.Resume(seat, Opened);
        }
        Refresh();
    }

    protected override void OnRemoved()
    {
        if (session != null) session.Changed -= Refresh;
        // A room nobody came to is closed when the screen that shows its code is left (not when the table opens).
        if (!leftForTable && !relaidOut && session is { HostWaiting: true }) session.Leave();
        // A host or join still on its way when the screen is left is given up, so no seat is taken behind the user's back.
        else if (!leftForTable && !relaidOut && session is { Opening: true }) session.Cancel();
    }

    // The screen is built again for a new window size: the room stays open, and what the status said stays.
    object? IKeptAcrossLayout.KeepForLayout()
    {
        relaidOut = true;
        return problem;
    }

    void IKeptAcrossLayout.RestoreAfterLayout(object kept)
    {
        problem = kept as Func<TextTable, string>;
        Refresh();
    }

    /// <summary>Chooses where to meet; the choice is kept.</summary>
    public void MeetOn(bool server)
    {
        Context.Store.SetInt(DeckKeys.MeetOnServer, server ? 1 : 0);
        problem = null;
        Refresh();
    }

    public void Host()
    {
        if (!Session.Available)
        {
            Show(t => t.MeetUnavailable);
            return;
        }
        Uri? server = null;
        if (OnServer && (server = ServerUri()) is null) return;
        Context.Log.Write(server is null ? "Hosting a table on this computer" : "Hosting a table on " + server);
        Session.Host(server, Opened);
        Refresh();
    }

    public void Join()
    {
        if (!Session.Available)
        {
            Show(t => t.MeetUnavailable);
            return;
        }
        Uri? server;
        if (OnServer) server = ServerUri();
        else
        {
            string typed = AddressField?.Text.Trim() ?? "";
            server = Session.Network?.ParseAddress(typed);
            if (server is null)
            {
                Show(t => t.MeetBadAddress);
                return;
            }
            Context.Store.SetString(DeckKeys.JoinAddress, typed);
        }
        if (server is null) return;
        string code = CodeField?.Text ?? "";
        if (code.Trim().Length == 0)
        {
            Show(t => t.MeetEnterCode);
            return;
        }
        Context.Log.Write("Joining a table on " + server);
        Session.Join(server, code, Opened);
        Refresh();
    }

    /// <summary>Copies the room code and where to join, to paste into a message to the friend.</summary>
    public void CopyInvitation()
    {
        if (Session.Meeting is not { } meeting) return;
        string where = meeting.OnThisComputer ? (meeting.Addresses.Count > 0 ? meeting.Addresses[0] : "") : meeting.Server.ToString();
        Context.Clipboard.SetText((meeting.RoomCode + " " + where).Trim());
        if (CopyButton?.Caption() is { } caption) caption.Text = Texts.MeetCopied;
    }

    /// <summary>Closes the room that waits for the friend, or stops a host or join on its way.</summary>
    public void CancelWaiting()
    {
        if (Session.Opening) Session.Cancel();
        else Session.Leave();
        problem = null;
        Refresh();
    }

    /// <summary>
    /// Leaves the meeting under way. From the table's exit the way goes home (the saved battle stays for Resume);
    /// from the setup's deck choice the screen stays, to host or join a new table.
    /// </summary>
    public void LeaveTable()
    {
        bool fromTable = Session.LeftTheTable;
        Session.LeftTheTable = false;
        Session.Leave();
        Session.ContinueSaved = false;
        problem = null;
        if (fromTable) Context.Scenes.Load(DeckBenchApp.HomeScene);
        else Refresh();
    }

    /// <summary>
    /// Back (or Escape): to the table this screen was opened from, as it was saved (opening the table's scene by its
    /// name would start a new battle over the saved one), else to the screen before.
    /// </summary>
    public void Back(Action toPrevious)
    {
        if (Session.LeftTheTable && SavedBattle.Exists(Context.Store)) BackToTable();
        else toPrevious();
    }

    /// <summary>The table of the meeting under way, as it was saved when it was left.</summary>
    public void BackToTable()
    {
        Session.ContinueSaved = true;
        OpenTable();
    }

    /// <summary>The old online door: this player's half only, for a game whose other half is elsewhere (a video call).</summary>
    public void PlayAlone()
    {
        Session.Leave();
        if (Session.ContinueSaved && SavedBattle.Read(Context.Store, out _) is { } saved)
        {
            Session.ContinueSaved = false;
            Context.Scenes.Load(SavedBattle.PrepareResume(Context.Store, saved));
        }
        else Context.Scenes.Load(BattleSetup.FieldScene(Context.Store.GetInt(DeckKeys.Mode, 2)));
    }

    private Uri? ServerUri()
    {
        string typed = ServerField?.Text.Trim() ?? "";
        Context.Store.SetString(DeckKeys.TableServer, typed);
        var uri = Session.Network?.ParseAddress(typed);
        if (uri is null) Show(t => t.MeetBadAddress);
        return uri;
    }

    private void Opened(Func<TextTable, string>? failure)
    {
        problem = failure;
        Refresh();
        // The one who joins finds the host there; the host waits here, with the code, for the friend.
        if (failure is null && !Session.HostWaiting && Session.Meeting != null) OpenTable();
    }

    private void Show(Func<TextTable, string> text)
    {
        problem = text;
        Refresh();
    }

    private void OpenTable()
    {
        leftForTable = true;
        Session.LeftTheTable = false;
        if (Session.ContinueSaved && SavedBattle.Read(Context.Store, out _) is { } saved)
        {
            Session.ContinueSaved = false;
            Context.Scenes.Load(SavedBattle.PrepareResume(Context.Store, saved));
            return;
        }
        Context.Store.SetInt(DeckKeys.OnlineMode, 1);
        Context.Scenes.Load(BattleSetup.FieldScene(Context.Store.GetInt(DeckKeys.Mode, 2)));
    }

    private void ShowAddressNote()
    {
        if (EncryptionNote == null) return;
        string typed = (OnServer ? ServerField?.Text : AddressField?.Text)?.Trim() ?? "";
        // Parsing needs the network side's address rules; before the user typed anything nothing is loaded.
        var network = typed.Length > 0 ? Session.Network : null;
        var uri = network?.ParseAddress(typed);
        bool unencrypted = uri != null && network!.IsUnencrypted(uri);
        EncryptionNote.Object.SetActive(unencrypted);
        JoinText?.Object.SetActive(!unencrypted);
    }

    private void Refresh()
    {
        var meeting = Session.Meeting;
        bool waiting = Session.HostWaiting;
        bool atTable = meeting != null && !waiting && meeting.State is not (MeetingState.RoomLost or MeetingState.Left or MeetingState.Refused);
        // A meeting whose opponent arrived while this screen shows its code goes on to the table.
        if (meeting is { State: MeetingState.Playing } && WaitingPanel is { ActiveSelf: true })
        {
            OpenTable();
            return;
        }
        ChoosePanel?.SetActive(!waiting && !atTable);
        WaitingPanel?.SetActive(waiting);
        MeetingPanel?.SetActive(atTable);
        PlayAloneButton?.SetActive(!waiting && !atTable);

        bool server = OnServer;
        Mark(ThisComputerButton, !server);
        Mark(TableServerButton, server);
        ServerRow?.SetActive(server);
        HereHint?.SetActive(!server);
        if (HostText != null) HostText.Text = server ? Texts.MeetHostServerText : Texts.MeetHostHereText;
        if (JoinText != null) JoinText.Text = server ? Texts.MeetJoinServerText : Texts.MeetJoinHereText;
        AddressField?.Object.SetActive(!server);
        if (HostButton != null) HostButton.Interactable = !Session.Opening;
        if (JoinButton != null) JoinButton.Interactable = !Session.Opening;
        bool continuing = Session.ContinueSaved && !waiting && !atTable;
        ContinueNote?.Object.SetActive(continuing);
        WhatIsSent?.SetActive(!continuing);
        ShowAddressNote();

        string status = problem?.Invoke(Texts) ?? (Session.Opening ? Texts.NetConnecting : meeting?.StatusText(Texts) ?? "");
        if (StatusLabel != null) StatusLabel.Text = waiting ? "" : status;

        if (meeting != null)
        {
            if (RoomCodeLabel != null) RoomCodeLabel.Text = meeting.RoomCode;
            if (GiveLabel != null)
                GiveLabel.Text = meeting.OnThisComputer ? meeting.Addresses.Count > 0 ? Texts.MeetGiveAddresses : Texts.MeetNoAddresses : Texts.MeetGiveCode;
            if (AddressList != null) AddressList.Text = meeting.OnThisComputer ? string.Join("\n", meeting.Addresses.Take(AddressLines)) : meeting.Server.ToString();
            if (WaitingStatus != null) WaitingStatus.Text = meeting.StatusText(Texts);
            if (MeetingTitle != null) MeetingTitle.Text = Texts.MeetAtTable(meeting.RoomCode, meeting.OnThisComputer ? Texts.MeetThisComputer : meeting.Server.Authority);
            if (MeetingStatus != null) MeetingStatus.Text = meeting.StatusText(Texts);
        }
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button == null) return;
        button.Style = chosen ? ButtonStyle.Primary : ButtonStyle.Secondary;
        if (button.Caption() is { } caption) caption.Color = chosen ? Theme.AccentText : Theme.Text;
    }
}
