/*
 * Plays battles between two headless tables over a loopback server and checks what each side
 * learns of the other. The scripted test passes its moves through Step, which waits for both
 * tables to agree, compares both views and collects what has been face up. At the end it reads the
 * captured messages back and searches them for names and texts outside that collection, so the
 * final check depends on Step having run after the moves that show cards. The second test checks
 * that a table following its own changes publishes them without an explicit call.
 */
using System.Collections.Concurrent;
using DeckBench.Languages;
using DeckBench.Protocol;

namespace DeckBench.Net.Tests;

/// <summary>Two headless players play a battle through a real server on loopback.</summary>
public sealed class ScriptedBattleTests
{
    [Fact]
    public async Task ScriptedBattle_EachSeesTheOthersPublicHalf_AndNothingHiddenTravels()
    {
        await using var server = await LocalServer.StartAsync();
        var capture = new ConcurrentQueue<(string Direction, string Json)>();
        await using var a = new Player("Alpha", [server.Address], capture);
        await using var b = new Player("Bravo", [server.Address], capture);
        var shown = new HashSet<string>();
        var shownPictures = new HashSet<int>();

        // Runs one move, waits for the tables to agree, compares the views in both directions and
        // records the face-up cards. Recording has to happen after each move: a card that is shown
        // and later erased has left the field by the end, yet its name has rightly travelled.
        async Task Step(Func<Task> act)
        {
            await act();
            await Wait.InSync(a, b);
            AssertSeesExactly(b, a);
            AssertSeesExactly(a, b);
            foreach (var p in new[] { a, b })
                foreach (var c in p.Field.Where(c => !c.FaceDown))
                {
                    var e = p.EntryOf(c);
                    shown.Add(e.Name);
                    shown.Add(e.Text);
                    shownPictures.Add(e.Picture);
                }
        }

        await Wait.Seat(a, b);
        Assert.Equal(OnlineStatus.Playing, a.Client.Status);
        Assert.Equal(OnlineStatus.Playing, b.Client.Status);
        Assert.True(a.Client.Opponent!.Turn == 1 && !a.Client.Opponent.OwnTurn && b.Client.Opponent!.OwnTurn, "the host begins");

        // The flag is true only for i = 4, so the fifth draw is the face-down one.
        for (int i = 0; i < 5; i++) await Step(() => a.Draw(faceDown: i == 4));
        // A copy, so that the indexes keep naming the same cards after plays take them out of the
        // hand.
        var hand = a.Hand.ToList();
        await Step(() => a.Play(hand[0], 1));
        // This card is never turned up, so its name must stay hidden to the end. The next one,
        // hand[2], also goes down covered but is then flipped and counts as shown.
        await Step(() => a.Play(hand[1], 2, faceDown: true));
        await Step(() => a.Play(hand[2], 3, faceDown: true));
        await Step(() => a.Change(() => a.Table.Flip(hand[2])));
        await Step(() => a.Change(() => { a.Table.TurnSideways(hand[0]); a.Table.TurnUpsideDown(hand[2]); a.Table.ToggleEnlarged(hand[2]); }));
        await Step(a.TakeFromExtra);
        await Step(() => a.Change(() => { var t = a.Table.AddToken("RedToken", 1)!; t.X = 10; t.Y = 20; }));
        await Step(() => a.Change(() => a.Table.CountBy(3)));
        await Step(() => a.Roll(6, 4));
        // The same roll again leaves the die showing 4, so only the log can tell the two apart;
        // the count of two "rolled 4" lines below depends on it.
        await Step(() => a.Roll(6, 4));
        await Step(() => a.Change(() => a.Table.WriteMemo(1, "Alpha-secret-memo")));
        // Name and cell are read before the erase: the cell tells Restore where to look, and the
        // name is needed for the log checks.
        string erasedName = a.EntryOf(hand[0]).Name;
        int erasedCell = hand[0].Cell;
        await Step(() => a.Erase(hand[0], 1));
        // Pile 3 marks the card taken from the extra pile; Single fails the test unless exactly
        // one such card is on the field.
        await Step(() => a.Erase(a.Field.Single(c => c.Pile == 3), 2));
        await Step(() => a.Restore(erasedCell, 1));
        await Step(a.EndTurn);
        Assert.True(b.Online.OwnTurn);
        Assert.Equal(2, b.Table.ShownTurn);

        await Step(() => b.Draw());
        await Step(() => b.Draw());
        var bHand = b.Hand.ToList();
        await Step(() => b.Play(bHand[0], 1));
        await Step(() => b.Erase(bHand[0], 2));
        await Step(() => b.Roll(12, 11));
        await Step(() => b.Change(() => b.Table.AddToken("YellowToken", 1)));
        // Removed straight on the table, outside Step, so that UndidAsync in the next move is what
        // announces it and the other side logs an undo.
        b.Table.RemoveToken(b.Table.Tokens.Single());
        await Step(() => b.Online.UndidAsync(TableEventKinds.Token));
        await Step(b.EndTurn);
        Assert.True(a.Online.OwnTurn);
        Assert.Equal(3, a.Table.ShownTurn);

        // What each side's log says, each in its own words.
        string[] bSees = [.. b.Client.OpponentLog.Select(e => NetTexts.Describe(e, TextTables.English))];
        Assert.Contains("drew a card", bSees);
        Assert.Contains("erased " + erasedName, bSees);
        Assert.Contains("played a card face down", bSees);
        Assert.Equal(2, bSees.Count(s => s == "rolled 4 on the 6-sided die"));
        Assert.Contains("ended the turn (turn 2)", bSees);
        // The same log entries come out in Japanese with table 0: the wording is made by the
        // reader, from events and not from finished sentences.
        Assert.Contains(erasedName + "を消去した", b.Client.OpponentLog.Select(e => NetTexts.Describe(e, TextTables.For(0))));
        string[] aSees = [.. a.Client.OpponentLog.Select(e => NetTexts.Describe(e, TextTables.English))];
        Assert.Contains("rolled 11 on the 12-sided die", aSees);
        Assert.Contains("undid: token", aSees);
        Assert.Contains("取り消した: トークン", a.Client.OpponentLog.Select(e => NetTexts.Describe(e, TextTables.For(0))));

        // Every message holds only its declared fields, and nothing that was never shown.
        Assert.NotEmpty(capture);
        // Names and texts of both decks that no step recorded. The filter goes by text, so one
        // face-up copy makes an entry count as shown. The memo is added by hand because it is not
        // a deck entry.
        string[] hidden =
        [
            .. new[] { a, b }.SelectMany(p => p.Entries.Concat(p.ExtraEntries)).SelectMany(e => new[] { e.Name, e.Text }).Where(t => !shown.Contains(t)),
            "Alpha-secret-memo",
        ];
        // Guards the search below, which would prove nothing about the face-down card if its name
        // were missing from the list.
        Assert.Contains(a.EntryOf(hand[1]).Name, hidden);
        foreach (var (direction, json) in capture)
        {
            // The direction picks the schema to read by, and a message that breaks it comes back
            // null with a fault.
            var read = MessageSchema.Read(json, direction == "out" ? MessageSchema.ToServer : MessageSchema.ToTable);
            Assert.True(read.Message != null, $"{read.Fault}: {json}");
            foreach (string h in hidden) Assert.DoesNotContain(h, json, StringComparison.Ordinal);
        }
        // The first argument is the superset: picture numbers a table refers to must be among
        // those shown, leaving out numbers of 0 or less.
        foreach (var p in new[] { a, b })
            Assert.Subset(shownPictures, p.Online.Projection.PictureRefs.Keys.Where(n => n > 0).ToHashSet());
        // A seat's token goes between its own table and the server only, never to the other table.
        string aToken = a.Client.Seat!.Token, bToken = b.Client.Seat!.Token;
        foreach (var (direction, json) in capture.Where(m => m.Json.Contains("opponent-", StringComparison.Ordinal)))
        {
            Assert.DoesNotContain(aToken, json, StringComparison.Ordinal);
            Assert.DoesNotContain(bToken, json, StringComparison.Ordinal);
        }
    }

    /// <summary>What the viewer has of the owner's half is what a person across the owner's table sees.</summary>
    private static void AssertSeesExactly(Player viewer, Player owner)
    {
        var h = viewer.Client.Opponent!;
        var t = owner.Table;
        Assert.Equal(owner.Hand.Count(), h.Hand);
        Assert.Equal(t.Pile1.Left, h.Pile);
        Assert.Equal(t.Extra.Left, h.Extra);
        Assert.Equal((t.ErasedCount(1, 1), t.ErasedCount(1, 2)), (h.Erase1, h.Erase2));
        Assert.Equal((t.Counter, t.Die6, t.Die12, t.ShownTurn, owner.Online.OwnTurn), (h.Counter, h.Die6, h.Die12, h.Turn, h.OwnTurn));
        Assert.Equal(t.Tokens.Select(k => (k.Kind, k.X, k.Y)), h.Tokens.Select(k => (k.Kind, k.X, k.Y)));
        // Face-down cards are expected with null name and text, so equality also proves that the
        // viewer holds neither. Both sides are sorted by Order because the sequences are compared
        // position by position.
        var expected = owner.Field.OrderBy(c => c.Order).Select(c => (c.Frame, c.X, c.Y, c.Sideways, c.UpsideDown, c.Enlarged, c.FaceDown,
            Name: c.FaceDown ? null : owner.EntryOf(c).Name, Text: c.FaceDown ? null : owner.EntryOf(c).Text));
        var seen = h.Cards.OrderBy(c => c.Order).Select(c => (c.Frame, c.X, c.Y, c.Sideways, c.UpsideDown, c.Enlarged, c.FaceDown, c.Name, c.Text));
        Assert.Equal(expected, seen);
        Assert.All(h.Cards, c => Assert.Equal(c.FaceDown, c.Picture is null));
        // Whose turn it is agrees on both tables.
        Assert.NotEqual(h.OwnTurn, viewer.Online.OwnTurn);
    }

    [Fact]
    public async Task ATableThatFollowsItsChanges_PublishesEveryCardOperation_WithNoCallOfItsOwn()
    {
        await using var server = await LocalServer.StartAsync();
        await using var a = new Player("Alpha", [server.Address]);
        await using var b = new Player("Bravo", [server.Address]);
        await Wait.Seat(a, b);
        using var following = a.Online.FollowChanges();
        Assert.Equal(Field.TakeResult.Taken, a.Table.Take(1, 1, 1, out var card));
        a.Table.PlayToFrame(card!, 3);
        a.Table.TurnSideways(card!);
        // The pattern needs exactly one card, in frame 3 and already sideways, so it holds only
        // once the last of the three changes has arrived.
        await Wait.Until(() => b.Client.Opponent is { Cards: [{ Frame: 3, Sideways: true }] }, "the moves to arrive");
        Assert.Equal(a.EntryOf(card!).Name, b.Client.Opponent!.Cards[0].Name);
        Assert.Contains(b.Client.OpponentLog, e => e.Kind == TableEventKinds.Play);
    }
}
