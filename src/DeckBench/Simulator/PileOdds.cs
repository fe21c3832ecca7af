using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// What the battle's odds panel reads of the table, and nothing else: whose turn it is, the deck of a
/// player, the copies of each entry in a player's pile (those still in it, or every copy it was laid out
/// with), a mark that changes when the pile does (its object and its count left) and an entry's name as
/// the battle knows it. The scene wires it to the table, which this folder does not know.
/// </summary>
public sealed record PileSource(
    Func<int> CurrentPlayer,
    Func<int, int> DeckOf,
    Func<int, bool, int[]> Counts,
    Func<int, (object Pile, int Left)> Mark,
    Func<int, int, string?> NameOf);

/// <summary>
/// The odds panel of a battle: the current player's pile as it is now (the copies still in it, not
/// the hand, the field or face-down cards; their count, never their order), with the conditions
/// remembered for that deck. Turn 1 is the next draw. While open it follows the pile: a draw, an
/// erase, a restore or an undo is counted at once.
/// </summary>
public sealed class PileOdds : Component, IFrameStep
{
    public PileSource? Source { get; init; }
    public OddsPanel? Panel { get; init; }
    public SceneObject? Root { get; set; }

    /// <summary>"Player 1 · deck 3 · 28 cards in the pile".</summary>
    public Label? PileText { get; set; }

    /// <summary>The player whose pile is counted, 0 while closed.</summary>
    public int Player { get; private set; }

    private (int Player, object? Pile, int Left) shown;

    public bool IsOpen => Root?.ActiveSelf == true;

    public void Open()
    {
        if (Source == null || Panel == null) return;
        Bind();
        Root?.Show();
        Root?.BringToFront();
        Panel.Turns?.Refresh();
    }

    public void Close()
    {
        Root?.Hide();
        Player = 0;
    }

    public void OnFrame()
    {
        if (!IsOpen || Source == null) return;
        int player = Source.CurrentPlayer();
        var (pile, left) = Source.Mark(player);
        if (shown.Player != player || !ReferenceEquals(shown.Pile, pile)) Bind();
        else if (shown.Left != left) Refresh();
    }

    private void Bind()
    {
        var source = Source!;
        Player = source.CurrentPlayer();
        int player = Player, deck = source.DeckOf(player);
        var whole = SimulatorDeck.FromCopies(source.Counts(player, true));
        Panel!.Bind(whole, deck, e => NameOf(deck, e), () => source.Counts(player, false), fromPile: true);
        Remember();
    }

    /// <summary>Counts the pile again (the panel's figures and the turn table).</summary>
    public void Refresh()
    {
        Panel?.Refresh();
        Remember();
    }

    private void Remember()
    {
        var source = Source!;
        var (pile, left) = source.Mark(Player);
        shown = (Player, pile, left);
        if (PileText != null)
        {
            int deck = source.DeckOf(Player);
            PileText.Text = Panel!.Tr("プレイヤー" + N(Player) + "・デッキ" + N(deck) + "・山札の残り" + N(left) + "枚（手札・場・裏向きのカードは数えません。順番は見ません）",
                "Player " + N(Player) + " · deck " + N(deck) + " · " + N(left) + (left == 1 ? " card" : " cards") + " in the pile (the hand, the field and face-down cards are not counted; the order is never looked at)");
        }
    }

    private string NameOf(int deck, int entry)
    {
        string name = Source!.NameOf(deck, entry) ?? Context.Decks.CardName(deck, entry, "");
        return name.Length == 0 ? DrawSimulator.NoInput : name;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
