/*
 * Event kinds and connection states become English or Japanese text through switch expressions
 * that keep no state. Describe words a TableEvent, such as those HalfChanges.Between derives, and
 * passes an undo's Undone kind to Action for a short name. Status words an OnlineStatus, which
 * NetworkPlay and TableMeeting also translate into refusals and meeting states. Each switch ends
 * in a catch-all arm, so a kind or status added without its own arm gets a vague text and no
 * exception.
 */
using System.Globalization;
using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>The shown texts of network play: the opponent's log lines and what the connection is doing, in both languages.</summary>
public static class NetTexts
{
    /// <summary>
    /// The invariant culture keeps a negative number's sign the same whatever the machine's
    /// regional settings are.
    /// </summary>
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One opponent action as a log line, worded here from the event's kind and values.</summary>
    public static string Describe(TableEvent e, bool english)
    {
        // Null and empty names both become null, so the ?? fallbacks below say "a card".
        // HalfChanges leaves the name out when an erased card lay face down.
        string? card = string.IsNullOrEmpty(e.Card) ? null : e.Card;
        // A missing value counts as 0, which the token and counter lines show as a plain 0.
        int v = e.Value ?? 0;
        // Draw and Restore never show a count below one: a value of 3 gives "drew 3 cards", while
        // 0 or 1 gives "drew a card" and 1 in the Japanese text. Token and Counter carry the new
        // total, not the difference.
        return e.Kind switch
        {
            TableEventKinds.Draw => english ? (v > 1 ? $"drew {N(v)} cards" : "drew a card") : $"カードを{N(Math.Max(1, v))}枚引いた",
            TableEventKinds.Play => english ? $"played {card ?? "a card"}" : $"{card ?? "カード"}を出した",
            TableEventKinds.PlayFaceDown => english ? "played a card face down" : "カードを裏向きで出した",
            TableEventKinds.Flip => english ? $"turned {card ?? "a card"} face up" : $"{card ?? "カード"}を表にした",
            TableEventKinds.ToHand => english ? "took a card back into the hand" : "カードを手札に戻した",
            TableEventKinds.ToPile => english ? "put a card back into the pile" : "カードを山札に戻した",
            TableEventKinds.Erase => english ? $"erased {card ?? "a card"}" : $"{card ?? "カード"}を消去した",
            TableEventKinds.Restore => english ? (v > 1 ? $"restored {N(v)} erased cards" : "restored an erased card") : $"消去したカードを{N(Math.Max(1, v))}枚戻した",
            TableEventKinds.Turn => english ? $"ended the turn (turn {N(v)})" : $"ターンを終了した（ターン{N(v)}）",
            TableEventKinds.Token => english ? $"tokens on the field: {N(v)}" : $"場のトークン: {N(v)}",
            TableEventKinds.Die => english ? $"rolled {N(v)} on the {N(e.Die ?? 6)}-sided die" : $"{N(e.Die ?? 6)}面ダイスで{N(v)}が出た",
            TableEventKinds.Counter => english ? $"set the counter to {N(v)}" : $"カウンターを{N(v)}にした",
            TableEventKinds.Undo => english ? "undid: " + Action(e.Undone, true) : "取り消した: " + Action(e.Undone, false),
            _ => english ? "did something this version does not know" : "不明な操作",
        };
    }

    /// <summary>The name of an action kind, as "Undid: draw" says it.</summary>
    private static string Action(string? kind, bool english) => kind switch
    {
        TableEventKinds.Draw => english ? "draw" : "ドロー",
        TableEventKinds.Play or TableEventKinds.PlayFaceDown => english ? "play" : "カードを出す",
        TableEventKinds.Flip => english ? "turn face up" : "表にする",
        TableEventKinds.ToHand or TableEventKinds.ToPile => english ? "take back" : "戻す",
        TableEventKinds.Erase => english ? "erase" : "消去",
        TableEventKinds.Restore => english ? "restore" : "復元",
        TableEventKinds.Turn => english ? "end of turn" : "ターン終了",
        TableEventKinds.Token => english ? "token" : "トークン",
        TableEventKinds.Die => english ? "dice" : "ダイス",
        TableEventKinds.Counter => english ? "counter" : "カウンター",
        _ => english ? "an action" : "操作",
    };

    /// <summary>What the connection is doing, for the table's status line.</summary>
    public static string Status(OnlineStatus status, bool english, int? serverVersion = null) => status switch
    {
        OnlineStatus.Connecting => english ? "Connecting…" : "接続中…",
        OnlineStatus.WaitingForOpponent => english ? "Waiting for the other player to join" : "相手の参加を待っています",
        OnlineStatus.Playing => english ? "Connected" : "接続中",
        OnlineStatus.Reconnecting => english ? "Connection lost — reconnecting" : "接続が切れました — 再接続中",
        OnlineStatus.OpponentDisconnected => english ? "Opponent disconnected — waiting" : "相手の接続が切れました — 待機中",
        OnlineStatus.OpponentLeft => english ? "The opponent left the table" : "相手がテーブルを離れました",
        OnlineStatus.RoomLost => english ? "The server no longer has this room; your half is kept — host again for a new code" : "サーバーにこのルームがありません。自分の場はそのままです — 新しいコードでもう一度ホストしてください",
        OnlineStatus.RoomFull => english ? "This room already has two players" : "このルームはすでに2人です",
        OnlineStatus.NoRoom => english ? "No room with this code" : "このコードのルームはありません",
        OnlineStatus.RateLimited => english ? "Too many attempts — wait a minute and try again" : "試行が多すぎます — 1分待ってからもう一度お試しください",
        OnlineStatus.OtherVersion => english
            ? $"The table server speaks protocol version {N(serverVersion ?? 0)}; this app speaks version {N(MessageSchema.ProtocolVersion)}. Use the same DeckBench version on both sides."
            : $"テーブルサーバーのプロトコルはバージョン{N(serverVersion ?? 0)}、このアプリはバージョン{N(MessageSchema.ProtocolVersion)}です。両方で同じバージョンのDeckBenchを使ってください。",
        OnlineStatus.Left => english ? "You left the table" : "テーブルを離れました",
        _ => english ? "Not connected" : "未接続",
    };
}

/// <summary>Where a table's connection to the server stands.</summary>
public enum OnlineStatus
{
    /// <summary>
    /// As the zero value this is the enum's default. Status words it in its catch-all arm, while
    /// TableMeeting.State reports it as Connecting.
    /// </summary>
    NotConnected,
    Connecting,
    WaitingForOpponent,
    Playing,
    /// <summary>
    /// This side's own connection dropped; OnlineBattleSession.OpponentAway is true here as well as
    /// for OpponentDisconnected.
    /// </summary>
    Reconnecting,
    OpponentDisconnected,
    OpponentLeft,
    RoomLost,
    /// <summary>
    /// TableMeeting.State folds this and the next three into Refused, so only the status text tells
    /// them apart.
    /// </summary>
    RoomFull,
    /// <summary>
    /// NetworkPlay.Refusal also falls back to this refusal for any status it does not list.
    /// </summary>
    NoRoom,
    RateLimited,
    /// <summary>
    /// Seated checks for this after a connection error, so a version mismatch is not reported as an
    /// unreachable server.
    /// </summary>
    OtherVersion,
    /// <summary>
    /// The one status that makes OnlineBattleSession.Ended true; OpponentLeft does not.
    /// </summary>
    Left,
}
