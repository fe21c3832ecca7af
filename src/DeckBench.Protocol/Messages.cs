using System.Text.Json.Serialization;

namespace DeckBench.Protocol;

/// <summary>
/// One message between a table and the table server. Which fields a message type carries is declared
/// in <see cref="MessageSchema"/>; the others stay null and are not written.
/// </summary>
public sealed record Envelope
{
    [JsonPropertyName("v")] public int Version { get; init; } = MessageSchema.ProtocolVersion;
    [JsonPropertyName("type")] public string Type { get; init; } = "";
    [JsonPropertyName("room")] public string? Room { get; init; }
    [JsonPropertyName("seat")] public int? Seat { get; init; }
    [JsonPropertyName("token")] public string? Token { get; init; }
    [JsonPropertyName("reason")] public string? Reason { get; init; }
    [JsonPropertyName("serverVersion")] public int? ServerVersion { get; init; }
    [JsonPropertyName("status")] public string? Status { get; init; }
    [JsonPropertyName("half")] public PublicHalf? Half { get; init; }
    [JsonPropertyName("event")] public TableEvent? Event { get; init; }
    [JsonPropertyName("picture")] public PicturePart? Picture { get; init; }
}

/// <summary>
/// One part of a picture's file, sent the first time a card with the picture is shown face up:
/// <see cref="Ref"/> is the reference the cards carry, <see cref="Data"/> the part's bytes in Base64.
/// </summary>
public sealed record PicturePart
{
    [JsonPropertyName("ref")] public string Ref { get; init; } = "";
    [JsonPropertyName("part")] public int Part { get; init; }
    [JsonPropertyName("parts")] public int Parts { get; init; }
    [JsonPropertyName("data")] public string Data { get; init; } = "";
}

/// <summary>
/// What a person across the table sees of one player's half: the cards on the field (face up with
/// their faces, face down as backs), their looks, the counts of hand, pile, erase piles and extra deck,
/// the tokens, the counter, the dice and the turn. Hand contents, pile order and face-down cards'
/// identities are not in it.
/// </summary>
public sealed record PublicHalf
{
    /// <summary>The turn number both players see.</summary>
    [JsonPropertyName("turn")] public int Turn { get; init; } = 1;

    /// <summary>True while this half's player is the current player.</summary>
    [JsonPropertyName("ownTurn")] public bool OwnTurn { get; init; }

    [JsonPropertyName("hand")] public int Hand { get; init; }
    [JsonPropertyName("pile")] public int Pile { get; init; }
    [JsonPropertyName("erase1")] public int Erase1 { get; init; }
    [JsonPropertyName("erase2")] public int Erase2 { get; init; }
    [JsonPropertyName("extra")] public int Extra { get; init; }
    [JsonPropertyName("counter")] public int Counter { get; init; }
    [JsonPropertyName("die6")] public int Die6 { get; init; }
    [JsonPropertyName("die12")] public int Die12 { get; init; }
    [JsonPropertyName("cards")] public PublicCard[] Cards { get; init; } = [];
    [JsonPropertyName("tokens")] public PublicToken[] Tokens { get; init; } = [];

    /// <summary>The picture reference of the deck's back, issued once a card of the deck is out of the pile; null before, or without a back of its own.</summary>
    [JsonPropertyName("back")] public string? Back { get; init; }
}

/// <summary>
/// A card on the field. <see cref="Id"/> is issued when the card comes onto the field and means nothing
/// else; a face-down card carries no name, text or picture.
/// </summary>
public sealed record PublicCard
{
    [JsonPropertyName("id")] public string Id { get; init; } = "";
    [JsonPropertyName("frame")] public int Frame { get; init; }
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
    [JsonPropertyName("rotation")] public float Rotation { get; init; }
    [JsonPropertyName("sideways")] public bool Sideways { get; init; }
    [JsonPropertyName("upsideDown")] public bool UpsideDown { get; init; }
    [JsonPropertyName("enlarged")] public bool Enlarged { get; init; }
    [JsonPropertyName("faceDown")] public bool FaceDown { get; init; }
    [JsonPropertyName("textSide")] public bool TextSide { get; init; }
    [JsonPropertyName("order")] public int Order { get; init; }
    [JsonPropertyName("name")] public string? Name { get; init; }
    [JsonPropertyName("text")] public string? Text { get; init; }

    /// <summary>The picture's reference for this battle, issued when a card with it is first shown face up; null without a picture.</summary>
    [JsonPropertyName("picture")] public string? Picture { get; init; }
}

/// <summary>A token on the field: "YellowToken" or "RedToken" and its place.</summary>
public sealed record PublicToken
{
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    [JsonPropertyName("x")] public float X { get; init; }
    [JsonPropertyName("y")] public float Y { get; init; }
}

/// <summary>
/// One thing a player did, for the other side's action log, which words it in its own language:
/// <see cref="TableEventKinds"/> names the kinds, <see cref="Card"/> a face-up card's name, <see cref="Value"/> a count or roll.
/// </summary>
public sealed record TableEvent
{
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    [JsonPropertyName("card")] public string? Card { get; init; }
    [JsonPropertyName("value")] public int? Value { get; init; }
    [JsonPropertyName("die")] public int? Die { get; init; }

    /// <summary>For "undo": the kind of the action undone.</summary>
    [JsonPropertyName("undone")] public string? Undone { get; init; }
}

/// <summary>The kinds of <see cref="TableEvent"/>.</summary>
public static class TableEventKinds
{
    public const string Draw = "draw";
    public const string Play = "play";
    public const string PlayFaceDown = "play-face-down";
    public const string Flip = "flip";
    public const string ToHand = "to-hand";
    public const string ToPile = "to-pile";
    public const string Erase = "erase";
    public const string Restore = "restore";
    public const string Turn = "turn";
    public const string Token = "token";
    public const string Die = "die";
    public const string Counter = "counter";
    public const string Undo = "undo";

    public static readonly IReadOnlyList<string> All = [Draw, Play, PlayFaceDown, Flip, ToHand, ToPile, Erase, Restore, Turn, Token, Die, Counter, Undo];
}

/// <summary>Message types, refusal reasons and opponent statuses as they travel.</summary>
public static class MessageTypes
{
    // From a table to the server.
    public const string Create = "create";
    public const string Join = "join";
    public const string Rejoin = "rejoin";
    public const string Half = "half";
    public const string Event = "event";
    public const string Leave = "leave";
    public const string Picture = "picture";

    // From the server to a table.
    public const string Welcome = "welcome";
    public const string Refused = "refused";
    public const string OpponentHalf = "opponent-half";
    public const string OpponentEvent = "opponent-event";
    public const string OpponentStatus = "opponent-status";
    public const string OpponentPicture = "opponent-picture";
}

public static class RefusalReasons
{
    public const string Version = "version";
    public const string NoRoom = "no-room";
    public const string RoomFull = "room-full";
    public const string BadToken = "bad-token";
    public const string RateLimited = "rate-limited";

    public static readonly IReadOnlyList<string> All = [Version, NoRoom, RoomFull, BadToken, RateLimited];
}

public static class OpponentStatuses
{
    public const string Joined = "joined";
    public const string Disconnected = "disconnected";
    public const string Left = "left";

    public static readonly IReadOnlyList<string> All = [Joined, Disconnected, Left];
}
