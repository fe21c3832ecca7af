using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

// Turn change and the opponent view.
public sealed partial class Battle
{
    public void EndTurn()
    {
        using var acting = Act(TableAction.TurnEnd);
        if (Table.Online)
        {
            // The other half is on another screen: the turn moves on there, this half stays in view.
            foreach (var card in CardsOf(1))
                if (card.IsEnlarged) card.ToggleEnlarged();
            Table.PassSharedTurn();
            SetText(TurnLabel, N(Table.ShownTurn));
            RaiseViewChanged();
            return;
        }
        // A card shown enlarged goes back to its normal size when its owner's turn ends.
        foreach (var card in CardsOf(GetTurn()))
            if (card.IsEnlarged) card.ToggleEnlarged();
        int count;
        if (Layout == 3)
        {
            bool toTwo = GetTurn() == 1;
            SetText(DeckTitleLabel, DeckTitle(toTwo ? Table.Deck2 : Table.Deck1));
            Table.EndTurn();
            SetActive(PlayerOneDrawSlot, !toTwo);
            SetActive(PlayerTwoDrawSlot, toTwo);
            foreach (var o in new[] { StatusBar, ToolBar, PlayerOneLife, PlayerTwoLife })
                if (o != null) o.LocalRotation += 180;
            if (DeckStripFrame != null) DeckStripFrame.Picture = toTwo ? PlayerTwoFramePicture : PlayerOneFramePicture;
            count = toTwo ? PlayerTwoCardsLeft : PlayerOneCardsLeft;
        }
        else count = SwitchView(endTurn: true);
        SetText(CardsLeftLabel, N(count));
        SetText(TurnLabel, N(Table.ShownTurn));
        SetText(PlayerLabel, Table.Turn % 2 == 1 ? "1" : "2");
        RaiseViewChanged();
    }

    public void ToggleOpponentView()
    {
        using var acting = Act(TableAction.OpponentView);
        int count = SwitchView(endTurn: false);
        SetText(CardsLeftLabel, N(count));
        SetText(PlayerLabel, Table.Turn % 2 == 1 ? "1" : "2");
        SetText(TurnLabel, N(Table.ShownTurn));
        RaiseViewChanged();
    }

    /// <summary>Brings the other player's area into view and raises markers for the leaving player's main slots.</summary>
    private int SwitchView(bool endTurn)
    {
        bool fromOne = GetTurn() == 1;
        SetText(DeckTitleLabel, DeckTitle(fromOne ? Table.Deck2 : Table.Deck1));
        if (endTurn) Table.EndTurn(); else Table.LookAcross();
        var cards = CardsOf(fromOne ? 1 : 2);
        HideMarkers();
        Table.OpponentMarks = 0;
        var markers = fromOne ? OpponentSlots : PlayerTwoOpponentSlots;
        foreach (var card in cards)
            for (int j = 0; j < 5; j++)
            {
                var at = card.Object.LocalPosition;
                if (!fromOne)
                {
                    Context.Log.Write("Find loop : " + N(j));
                    Context.Log.Write("Card pos : " + at.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Context.Log.Write("Slot pos : " + MainFramePositions[j].X.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                if (FieldSlots.NumberOf(card.Object) == j + 1)
                {
                    Context.Log.Write((fromOne ? "Find card! : " : "Find card : ") + N(j));
                    if (j >= markers.Length) continue;
                    markers[j].Show();
                    Table.OpponentMarks |= 1 << (fromOne ? j : j + 5);
                }
            }
        // The markers are read off the leaving player's area before it is hidden; its cards keep their drawing order when it is shown again.
        SetActive(PlayerOneArea, !fromOne);
        SetActive(PlayerTwoArea, fromOne);
        Settle();
        return fromOne ? PlayerTwoCardsLeft : PlayerOneCardsLeft;
    }
}
