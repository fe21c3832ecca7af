using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

// Turn change and the opponent view.
public sealed partial class PlayDeckManager
{
    public void changeTurn()
    {
        Will(TableAction.TurnEnd);
        // A card shown enlarged goes back to its normal size when its owner's turn ends.
        foreach (var card in CardsOf(GetTurn()))
            if (card.isScale) card.scale();
        int count;
        if (mode == 3)
        {
            bool toTwo = GetTurn() == 1;
            SetText(deckNameText, DeckTitle(toTwo ? Table.Deck2 : Table.Deck1));
            Table.Turn++;
            SetActive(drawCardSlot1, !toTwo);
            SetActive(drawCardSlot2, toTwo);
            foreach (var o in new[] { turn1Rect, turn2Rect, inputField1, inputField2 })
                if (o != null) o.LocalRotation += 180;
            if (deckWaku != null) deckWaku.Picture = toTwo ? blueWaku : greenWaku;
            count = toTwo ? cardLeft2 : cardLeft;
        }
        else count = SwitchView();
        SetText(leftCardText, N(count));
        Table.ShownTurn++;
        SetText(turnText, N(Table.ShownTurn));
        SetText(playerText, Table.Turn % 2 == 1 ? "1" : "2");
        RaiseViewChanged();
    }

    public void showOpponentField()
    {
        Will(TableAction.OpponentView);
        int count = SwitchView();
        SetText(leftCardText, N(count));
        SetText(playerText, Table.Turn % 2 == 1 ? "1" : "2");
        SetText(turnText, N(Table.ShownTurn));
        RaiseViewChanged();
    }

    /// <summary>Brings the other player's area into view and raises markers for the leaving player's main slots.</summary>
    private int SwitchView()
    {
        bool fromOne = GetTurn() == 1;
        SetText(deckNameText, DeckTitle(fromOne ? Table.Deck2 : Table.Deck1));
        Table.Turn++;
        var cards = CardsOf(fromOne ? 1 : 2);
        HideMarkers();
        Table.OpponentMarks = 0;
        var markers = fromOne ? opponentSlot : opponentSlot2;
        foreach (var card in cards)
            for (int j = 0; j < 5; j++)
            {
                var at = card.Object.LocalPosition;
                if (!fromOne)
                {
                    Context.Log.Write("Find loop : " + N(j));
                    Context.Log.Write("Card pos : " + at.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Context.Log.Write("Slot pos : " + SlotPos[j].X.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
        SetActive(Turn1, !fromOne);
        SetActive(Turn2, fromOne);
        Settle();
        return fromOne ? cardLeft2 : cardLeft;
    }
}
