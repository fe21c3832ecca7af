using DeckBench.Field;

namespace DeckBench.Net.Tests;

/// <summary>The table a headless player begins with: eight entries of two copies each and an extra deck of three, named after the player.</summary>
internal static class HeadlessDeck
{
    public const int OwnDeck = 1;
    public const int ExtraDeck = 3;

    public static CatalogueEntry[] Entries(string prefix) =>
        [.. Enumerable.Range(1, 8).Select(e => new CatalogueEntry($"{prefix}-name-{e}", $"{prefix}-text-{e} 炎の竜", 100 + e))];

    public static CatalogueEntry[] ExtraEntries(string prefix) =>
        [.. Enumerable.Range(1, 3).Select(e => new CatalogueEntry($"{prefix}-extra-{e}", $"{prefix}-extratext-{e}", 200 + e))];

    public static Table NewTable(string prefix)
    {
        var table = new Table
        {
            Online = true, Deck1 = OwnDeck, Deck2 = 2, ExtraDeck = ExtraDeck,
            Catalogue = new DeckCatalogue([new CatalogueDeck(OwnDeck, Entries(prefix)), new CatalogueDeck(ExtraDeck, ExtraEntries(prefix))]),
        };
        // Mixed as a battle begins: the first eight draws are eight different entries.
        int[] order = [.. Enumerable.Range(0, 16).Select(i => i * 3 % 8 + 1)];
        table.Pile1 = DrawPile.FromRecord(new PileRecord(order, [.. order.Select(_ => CopyState.InPile)], new int[order.Length]), _ => true);
        table.Extra = DrawPile.FromRecord(new PileRecord([1, 2, 3], [CopyState.InPile, CopyState.InPile, CopyState.InPile], [0, 0, 0]), _ => true);
        return table;
    }

    /// <summary>The table as a saved state holds it: piles, turn, tools and every card object.</summary>
    public static Table FromState(BattleState state)
    {
        var table = new Table { Online = true, Catalogue = state.Catalogue, ExtraDeckInPlay = state.ExtraDeckInPlay, Layout = state.Layout };
        table.LoadAllButPieces(state, Table.IsMarkerOf);
        table.RecountErased();
        foreach (var c in state.Cards)
            table.Cards.Add(new TableCard
            {
                Pile = c.Pile, Cell = c.Cell, Area = c.Area, X = c.X, Y = c.Y, Rotation = c.Rotation, Frame = c.Frame,
                Sideways = c.Sideways, UpsideDown = c.UpsideDown, Enlarged = c.Enlarged, FaceDown = c.FaceDown, TextSide = c.TextSide, Order = c.Order,
            });
        foreach (var t in state.Tokens) table.Tokens.Add(new TableToken { Kind = t.Kind, Area = t.Area, X = t.X, Y = t.Y, Order = t.Order });
        return table;
    }
}
