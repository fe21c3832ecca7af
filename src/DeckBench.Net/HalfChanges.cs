using DeckBench.Protocol;

namespace DeckBench.Net;

/// <summary>
/// The log events between two public halves of one player. They are read from the public halves only,
/// so an event can say no more than the half already shows. Dice rolls are told as rolled, not read here:
/// a roll of the same number changes nothing in the half.
/// </summary>
public static class HalfChanges
{
    public static List<TableEvent> Between(PublicHalf? before, PublicHalf after)
    {
        var events = new List<TableEvent>();
        if (before is null) return events;
        var old = before.Cards.ToDictionary(c => c.Id);
        var now = after.Cards.ToDictionary(c => c.Id);
        int erased = after.Erase1 + after.Erase2 - (before.Erase1 + before.Erase2);
        int drawn = after.Hand - before.Hand;
        if (drawn > 0 && after.Pile < before.Pile) events.Add(new TableEvent { Kind = TableEventKinds.Draw, Value = Math.Min(drawn, before.Pile - after.Pile) });
        foreach (var c in before.Cards)
        {
            if (now.ContainsKey(c.Id)) continue;
            string kind = erased > 0 ? TableEventKinds.Erase : after.Pile > before.Pile ? TableEventKinds.ToPile : TableEventKinds.ToHand;
            events.Add(new TableEvent { Kind = kind, Card = c.FaceDown ? null : c.Name });
        }
        if (erased < 0) events.Add(new TableEvent { Kind = TableEventKinds.Restore, Value = -erased });
        foreach (var c in after.Cards)
        {
            if (!old.TryGetValue(c.Id, out var was))
                events.Add(c.FaceDown ? new TableEvent { Kind = TableEventKinds.PlayFaceDown } : new TableEvent { Kind = TableEventKinds.Play, Card = c.Name });
            else if (was.FaceDown && !c.FaceDown)
                events.Add(new TableEvent { Kind = TableEventKinds.Flip, Card = c.Name });
        }
        if (after.Tokens.Length != before.Tokens.Length) events.Add(new TableEvent { Kind = TableEventKinds.Token, Value = after.Tokens.Length });
        if (after.Counter != before.Counter) events.Add(new TableEvent { Kind = TableEventKinds.Counter, Value = after.Counter });
        // Only giving the turn away is an action; taking it when the other side ends theirs is not.
        if (before.OwnTurn && !after.OwnTurn) events.Add(new TableEvent { Kind = TableEventKinds.Turn, Value = after.Turn });
        return events;
    }
}
