using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The odds panel of a battle: the current player's pile as it is now (the copies still in it, not
/// the hand, the field or face-down cards; their count, never their order), with the conditions
/// remembered for that deck. Turn 1 is the next draw. While open it follows the pile: a draw, an
/// erase, a restore or an undo is counted at once.
/// </summary>
public sealed class PileOdds : Component, IFrameStep
{
    public BattleTable? Battle { get; init; }
    public OddsPanel? Panel { get; init; }
    public SceneObject? Root { get; set; }

    /// <summary>"Player 1 · deck 3 · 28 cards in the pile".</summary>
    public Label? PileText { get; set; }

    /// <summary>The player whose pile is counted, 0 while closed.</summary>
    public int Player { get; private set; }

    private (int Player, DrawPile Pile, int Left) shown;

    public bool IsOpen => Root?.ActiveSelf == true;

    public void Open()
    {
        if (Battle == null || Panel == null) return;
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
        if (!IsOpen || Battle == null) return;
        var table = Battle.Table;
        var pile = table.PileOf(table.CurrentPlayer);
        if (shown.Player != table.CurrentPlayer || !ReferenceEquals(shown.Pile, pile)) Bind();
        else if (shown.Left != pile.Left) Refresh();
    }

    private void Bind()
    {
        var table = Battle!.Table;
        Player = table.CurrentPlayer;
        int deck = table.DeckOf(Player);
        var whole = SimulatorDeck.FromCopies(table.PileCounts(Player, everyCopy: true));
        Panel!.Bind(whole, deck, e => NameOf(deck, e), () => Battle.Table.PileCounts(Player), fromPile: true);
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
        var table = Battle!.Table;
        var pile = table.PileOf(Player);
        shown = (Player, pile, pile.Left);
        if (PileText != null)
        {
            int deck = table.DeckOf(Player);
            PileText.Text = Panel!.Tr("プレイヤー" + N(Player) + "・デッキ" + N(deck) + "・山札の残り" + N(pile.Left) + "枚（手札・場・裏向きのカードは数えません。順番は見ません）",
                "Player " + N(Player) + " · deck " + N(deck) + " · " + N(pile.Left) + (pile.Left == 1 ? " card" : " cards") + " in the pile (the hand, the field and face-down cards are not counted; the order is never looked at)");
        }
    }

    private string NameOf(int deck, int entry)
    {
        string name = Battle!.Table.Catalogue?.Find(deck, entry)?.Name ?? Context.Decks.CardName(deck, entry, "");
        return name.Length == 0 ? DrawSimulator.NoInput : name;
    }

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
