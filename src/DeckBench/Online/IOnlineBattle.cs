using DeckBench.Engine.Pictures;
using DeckBench.Field;
using DeckBench.Languages;

namespace DeckBench.Online;

/// <summary>
/// A battle played with someone on another computer, as the battle sees it. The network side implements it
/// (DeckBench.Net's <c>OnlineBattleSession</c>, made from a seated table client) and registers it on the context
/// with <c>context.Set&lt;IOnlineBattle&gt;(…)</c> before it loads the online field scene; the field scene then
/// attaches its table once it starts and detaches when it ends. Every member is called on the main thread.
/// </summary>
public interface IOnlineBattle
{
    /// <summary>The field scene's table is built: publish it and follow its changes until <see cref="Detach"/>.</summary>
    void Attach(Table table);

    /// <summary>The field scene ends; the connection stays (the next field scene attaches again).</summary>
    void Detach();

    /// <summary>Moves on whenever the opponent's half, the log or the status changed, so a view redraws only then.</summary>
    int Version { get; }

    /// <summary>The opponent's half as last received; null before the first.</summary>
    OpponentHalf? Opponent { get; }

    /// <summary>True while the shared turn is this player's.</summary>
    bool OwnTurn { get; }

    /// <summary>True while the opponent's connection is gone and the table waits for it.</summary>
    bool OpponentAway { get; }

    /// <summary>The connection's state in the shown language ("Opponent disconnected — waiting", …).</summary>
    string StatusText(TextTable texts);

    /// <summary>The opponent's actions, oldest first, worded in the shown language.</summary>
    IReadOnlyList<string> LogLines(TextTable texts);

    /// <summary>The decoded picture of an opponent card's reference; null while it has not arrived.</summary>
    Picture? OpponentPicture(string reference);

    /// <summary>This player rolled a die: the roll is told as rolled.</summary>
    void Rolled(int sides, int value);

    /// <summary>This player undid an action of their half: the other side's log says which.</summary>
    void Undid(TableAction action);

    /// <summary>This player leaves the table: the other side is told.</summary>
    void Leave();

    /// <summary>True once the player left the table: an online field then plays as a table of one screen again.</summary>
    bool Ended { get; }
}

/// <summary>What this player sees of the opponent's half: the field cards, the counts, the tools and the turn.</summary>
public sealed record OpponentHalf
{
    public int Turn { get; init; } = 1;
    public bool OwnTurn { get; init; }
    public int Hand { get; init; }
    public int Pile { get; init; }
    public int Erase1 { get; init; }
    public int Erase2 { get; init; }
    public int Extra { get; init; }
    public int Counter { get; init; }
    public int Die6 { get; init; }
    public int Die12 { get; init; }
    public IReadOnlyList<OpponentCard> Cards { get; init; } = [];
    public IReadOnlyList<OpponentToken> Tokens { get; init; } = [];

    /// <summary>The picture reference of their deck's back; null while none was given.</summary>
    public string? Back { get; init; }
}

/// <summary>A card on the opponent's field, placed as in their own area; a face-down one has no name, text or picture.</summary>
public sealed record OpponentCard
{
    public string Id { get; init; } = "";
    public int Frame { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public bool Sideways { get; init; }
    public bool UpsideDown { get; init; }
    public bool Enlarged { get; init; }
    public bool FaceDown { get; init; }
    public bool TextSide { get; init; }
    public int Order { get; init; }
    public string? Name { get; init; }
    public string? Text { get; init; }
    public string? Picture { get; init; }
}

/// <summary>A token on the opponent's field ("YellowToken" or "RedToken") and its place in their area.</summary>
public sealed record OpponentToken(string Kind, float X, float Y);
