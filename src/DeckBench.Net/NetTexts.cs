using DeckBench.Languages;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>The shown texts of network play: the opponent's log lines and what the connection is doing, from the text table.</summary>
public static class NetTexts
{
    /// <summary>One opponent action as a log line, worded from the event's kind and values.</summary>
    public static string Describe(TableEvent e, TextTable texts)
    {
        string? card = string.IsNullOrEmpty(e.Card) ? null : e.Card;
        int v = e.Value ?? 0;
        return e.Kind switch
        {
            TableEventKinds.Draw => texts.OpponentDrew(v),
            TableEventKinds.Play => texts.OpponentPlayed(card),
            TableEventKinds.PlayFaceDown => texts.OpponentPlayedFaceDown,
            TableEventKinds.Flip => texts.OpponentFlipped(card),
            TableEventKinds.ToHand => texts.OpponentToHand,
            TableEventKinds.ToPile => texts.OpponentToPile,
            TableEventKinds.Erase => texts.OpponentErased(card),
            TableEventKinds.Restore => texts.OpponentRestored(v),
            TableEventKinds.Turn => texts.OpponentEndedTurn(v),
            TableEventKinds.Token => texts.OpponentTokens(v),
            TableEventKinds.Die => texts.OpponentRolled(v, e.Die ?? 6),
            TableEventKinds.Counter => texts.OpponentCounter(v),
            TableEventKinds.Undo => texts.OpponentUndid(Action(e.Undone, texts)),
            _ => texts.OpponentUnknown,
        };
    }

    /// <summary>The name of an action kind, as "Undid: draw" says it.</summary>
    private static string Action(string? kind, TextTable texts) => kind switch
    {
        TableEventKinds.Draw => texts.NetDraw,
        TableEventKinds.Play or TableEventKinds.PlayFaceDown => texts.NetPlay,
        TableEventKinds.Flip => texts.NetFlip,
        TableEventKinds.ToHand or TableEventKinds.ToPile => texts.NetTakeBack,
        TableEventKinds.Erase => texts.NetErase,
        TableEventKinds.Restore => texts.NetRestore,
        TableEventKinds.Turn => texts.NetEndOfTurn,
        TableEventKinds.Token => texts.NetToken,
        TableEventKinds.Die => texts.NetDice,
        TableEventKinds.Counter => texts.NetCounter,
        _ => texts.NetAnAction,
    };

    /// <summary>What the connection is doing, for the table's status line.</summary>
    public static string Status(OnlineStatus status, TextTable texts, int? serverVersion = null) => status switch
    {
        OnlineStatus.Connecting => texts.NetConnecting,
        OnlineStatus.WaitingForOpponent => texts.NetWaitingForOpponent,
        OnlineStatus.Playing => texts.NetConnected,
        OnlineStatus.Reconnecting => texts.NetReconnecting,
        OnlineStatus.OpponentDisconnected => texts.NetOpponentDisconnected,
        OnlineStatus.OpponentLeft => texts.NetOpponentLeft,
        OnlineStatus.RoomLost => texts.NetRoomLost,
        OnlineStatus.RoomFull => texts.NetRoomFull,
        OnlineStatus.NoRoom => texts.NetNoRoom,
        OnlineStatus.RateLimited => texts.NetRateLimited,
        OnlineStatus.OtherVersion => texts.NetOtherVersion(serverVersion ?? 0, MessageSchema.ProtocolVersion),
        OnlineStatus.Left => texts.NetLeft,
        _ => texts.NetNotConnected,
    };
}

/// <summary>Where a table's connection to the server stands.</summary>
public enum OnlineStatus
{
    NotConnected,
    Connecting,
    WaitingForOpponent,
    Playing,
    Reconnecting,
    OpponentDisconnected,
    OpponentLeft,
    RoomLost,
    RoomFull,
    NoRoom,
    RateLimited,
    OtherVersion,
    Left,
}
