using DeckBench.Engine.Scenes;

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
        if (slot < 0 || slot >= frames.Length) return false;
        foreach (var card in cards)
            if (FieldSlots.LiesIn(card.Object, frames[slot])) return true;
        return false;
    }

    /// <summary>How many of the player's cards lie in their hand frames (shown every frame, so it allocates nothing).</summary>
    public int HandCount(int player)
    {
        var frames = HandFrames(player);
        var area = player == 1 ? canvas : canvas2;
        if (area == null || frames.Length == 0) return 0;
        int count = 0;
        var children = area.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (child.IsRemoving || child.Get<PlayCardInfo>() is not { Reported: false }) continue;
            for (int i = 0; i < frames.Length; i++)
                if (FieldSlots.LiesIn(child, frames[i]))
                {
                    count++;
                    break;
                }
        }
        return count;
    }
}
