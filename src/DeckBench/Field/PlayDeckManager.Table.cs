using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;
using DeckBench.FieldCards;

namespace DeckBench.Field;

// Which cards lie where on the table: the one place the field asks about the cards of a player.
public sealed partial class PlayDeckManager
{
    /// <summary>The cards lying in the player's area: their own and the extra deck cards they took.</summary>
    internal List<PlayCardInfo> CardsOf(int player)
    {
        var result = new List<PlayCardInfo>();
        var area = player == 1 ? canvas : canvas2;
        if (area == null) return result;
        foreach (var child in area.Children)
            if (!child.IsRemoving && child.Get<PlayCardInfo>() is { Reported: false } info) result.Add(info);
        return result;
    }

    /// <summary>The player's hand frames, slot 0 to 6.</summary>
    internal SceneObject[] HandFrames(int player) => player == 1 ? cardSlot : cardSlot2;

    /// <summary>A hand slot is taken exactly while a card of the player lies in it (measured now, not at the last overlap step).</summary>
    internal bool HandSlotTaken(int player, int slot, List<PlayCardInfo> cards)
    {
        var frames = HandFrames(player);
        if (slot < 0 || slot >= frames.Length || frames[slot].Get<TriggerArea>() is not { } frame) return false;
        foreach (var card in cards)
            if (card.Object.Get<TriggerArea>() is { } area && area.TouchesNow(frame)) return true;
        return false;
    }

    /// <summary>How many of the player's cards lie in their hand frames.</summary>
    public int HandCount(int player)
    {
        var frames = HandFrames(player);
        int n = 0;
        foreach (var card in CardsOf(player))
        {
            if (card.Object.Get<TriggerArea>() is not { } area) continue;
            foreach (var f in frames)
                if (f.Get<TriggerArea>() is { } frame && area.TouchesNow(frame))
                {
                    n++;
                    break;
                }
        }
        return n;
    }
}
