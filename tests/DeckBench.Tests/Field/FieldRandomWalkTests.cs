/*
 * Performs 3000 random user actions per theory case on a started field and audits the whole table
 * after each one. Step picks an action, carries it out through the fixture's input helpers and
 * returns a short description; one frame runs; Check then compares card objects, pile states, the
 * table model and the labels, and returns the first mismatch as text. The choices come from one
 * Random built from the case's seed, so adding, removing or reordering a random call changes the
 * later steps of that case. Step and Check keep nothing between calls, so what they know comes
 * from the fixture passed in.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Overlap;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;

namespace DeckBench.Tests.Field;

/// <summary>
/// A seeded walk over everything a user can reach on the field (buttons in view, keys, drags of cards
/// and tokens to frames, zones and anywhere, the card actions, the toolbar, the grid, reset); after every
/// step each copy is in exactly one place and every count on screen matches the piles.
/// </summary>
public class FieldRandomWalkTests
{
    private const int Steps = 3000;

    [Theory]
    [InlineData(1, 0, 11)]
    [InlineData(2, 0, 12)]
    [InlineData(3, 0, 13)]
    [InlineData(2, 1, 14)]
    [InlineData(4, 0, 15)]
    public void Every_Copy_Stays_In_One_Place_And_Every_Count_Matches(int mode, int online, int seed)
    {
        // Even seeds run in English, so cases 12 and 14 do and 11, 13 and 15 do not. The piles
        // start with 13, 10 and 3 copies, small enough for long walks to take and erase a good
        // share of them.
        var f = new FieldFixture(mode, deck1: [3, 3, 2, 3, 2], deck2: [2, 2, 2, 2, 2], extra: [1, 1, 1], online: online, english: seed % 2 == 0).Start(mode);
        var random = new Random(seed);
        var trail = new List<string>();
        for (int step = 0; step < Steps; step++)
        {
            string action = Step(f, random);
            // The action is recorded before the check, so the last line of a failure message is
            // the step that broke the rule. The list keeps the latest 12.
            trail.Add(action);
            if (trail.Count > 12) trail.RemoveAt(0);
            f.H.Frames(1);
            string? fault = Check(f);
            Assert.True(fault == null, $"step {step}: {fault}\nlast steps:\n  " + string.Join("\n  ", trail));
        }
    }

    private static readonly Key[] Keys = [Key.D, Key.F, Key.T, Key.Escape];

    /// <summary>
    /// The roll chooses by bands: 0–44 a button, 45–51 a key, 52–57 a right click, 58–61 the grid,
    /// 62–99 a drag. A band whose condition fails drops into the next one that accepts the roll, so
    /// a step acts even when, for example, the grid is closed.
    /// </summary>
    internal static string Step(FieldFixture f, Random random)
    {
        // The leave question is answered before a random number is drawn. It uses up a step of the
        // walk but does not shift the random sequence.
        var scene = f.Scene;
        // Leaving the battle ends the walk's table: a question to leave (from a stray click on Exit) is answered no.
        if (scene.Find("ConfirmPanel") is { ActiveSelf: true } confirm && confirm.FindDescendant("Question")!.Get<Label>()!.Text is DeckBench.Scenes.FieldScenes.LeaveQuestionJa or DeckBench.Scenes.FieldScenes.LeaveQuestionEn)
        {
            f.H.Tap("ConfirmNo");
            return "tap ConfirmNo";
        }
        int roll = random.Next(100);
        if (roll < 45)
        {
            // Saving the odds plot writes a file into the folder a user chooses, here the home folder.
            var buttons = scene.FindAllComponents<Button>()
                .Where(b => b.Interactable && b.Object.ActiveInHierarchy && b.Object.Name is not ("ExitButton" or "SavePlotButton") && OnCanvas(f, b.Object.WorldUiPosition))
                // Only buttons in view: not under an open panel's shade or a card lying on them.
                .Where(b => scene.HitTest(b.Object.WorldUiPosition).FirstOrDefault() is { } top && top.IsSelfOrDescendantOf(b.Object))
                .ToList();
            // With no button to tap, a roll under 45 is also under 52, so control goes on to the
            // key press.
            if (buttons.Count > 0)
            {
                var b = buttons[random.Next(buttons.Count)];
                f.H.Tap(b.Object);
                return "tap " + b.Object.Name;
            }
        }
        if (roll < 52)
        {
            var key = Keys[random.Next(Keys.Length)];
            f.H.Press(key);
            return "key " + key;
        }
        // Objects being removed are left out because they may still be found by tag, and ones
        // outside the canvas because the pointer is aimed at their position.
        var movable = scene.FindAllByTag("PlayCard").Concat(scene.FindAllByTag("PlayCard2")).Concat(scene.FindAllByTag("PlayCard3")).Concat(scene.FindAllByTag("token"))
            .Where(o => o.ActiveInHierarchy && !o.IsRemoving && OnCanvas(f, o.WorldUiPosition)).ToList();
        if (roll < 58 && movable.Count > 0)
        {
            var card = movable[random.Next(movable.Count)];
            f.H.RightClick(card.WorldUiPosition);
            return "right click " + card.Name;
        }
        if (roll < 62 && f.Scene.FindComponent<PileGrid>("PileGrid") is { IsOpen: true })
        {
            f.H.Tap("GridFilter");
            // One time in three the filter is cleared, otherwise it is "E1" to "E5", since the
            // upper bound of Next is exclusive. These match the endings of card names such as
            // "D1E1".
            f.H.Type(random.Next(3) == 0 ? "" : "E" + random.Next(1, 6));
            if (random.Next(2) == 0) f.H.Wheel(scene.Require("GridTile1").WorldUiPosition, random.Next(2) == 0 ? 1 : -1);
            return "grid filter";
        }
        // Reached by rolls from 62 up, and by lower rolls whose own band had nothing to act on.
        if (movable.Count > 0)
        {
            var card = movable[random.Next(movable.Count)];
            var to = Target(f, random);
            f.DragTo(card, to.Point);
            return "drag " + card.Name + " to " + to.Name;
        }
        // Only an empty table gets here, because the drag above returns whenever a card or token
        // can be moved.
        var point = RandomPoint(f, random);
        f.H.Click(point);
        return "click " + point;
    }

    /// <summary>
    /// Picks a drop point: 0–4 a card frame, 5–7 an erase or restore zone, 8–9 a free point. The
    /// first two need at least one active object with the tag on the canvas; with an empty list
    /// Next(0) gives 0 and the index throws.
    /// </summary>
    private static (string Name, Vector2 Point) Target(FieldFixture f, Random random)
    {
        int kind = random.Next(10);
        if (kind < 5)
        {
            var frames = f.Scene.FindAllByTag("cardWaku").Where(o => o.ActiveInHierarchy && OnCanvas(f, o.WorldUiPosition)).ToList();
            var frame = frames[random.Next(frames.Count)];
            // Both player areas name their frames alike, such as HandSlot1, so the parent's name
            // is added to tell them apart in the trail.
            return (frame.Parent!.Name + "/" + frame.Name, frame.WorldUiPosition);
        }
        if (kind < 8)
        {
            var zones = f.Scene.FindAllByTag("DestroyCard").Concat(f.Scene.FindAllByTag("RestoreCard")).Where(o => o.ActiveInHierarchy && OnCanvas(f, o.WorldUiPosition)).ToList();
            var zone = zones[random.Next(zones.Count)];
            return (zone.Name, zone.WorldUiPosition);
        }
        return ("a point", RandomPoint(f, random));
    }

    /// <summary>
    /// Canvas positions are measured from the centre, so each axis runs from minus to plus half its
    /// size, less a margin of 10. On a canvas 800 wide, a draw of 0.75 gives 0.5 × 390 = 195.
    /// </summary>
    private static Vector2 RandomPoint(FieldFixture f, Random random)
    {
        var half = f.H.Context.Screen.CanvasSize / 2 - new Vector2(10, 10);
        return new Vector2((float)(random.NextDouble() * 2 - 1) * half.X, (float)(random.NextDouble() * 2 - 1) * half.Y);
    }

    /// <summary>
    /// The comparison is strict, so a point exactly on the edge counts as outside.
    /// </summary>
    private static bool OnCanvas(FieldFixture f, Vector2 p)
    {
        var half = f.H.Context.Screen.CanvasSize / 2;
        return MathF.Abs(p.X) < half.X && MathF.Abs(p.Y) < half.Y;
    }

    /// <summary>The first broken rule, or null when the table is sound.</summary>
    internal static string? Check(FieldFixture f)
    {
        // A scene without the battle component means the step navigated away. The rules below read
        // from m, so this has to come first.
        if (f.Scene.FindComponent<Battle>("PlayDeckManager") is not { } m) return "the field was left for " + f.Scene.Name;
        var cards = new[] { "PlayCard", "PlayCard2", "PlayCard3" }
            .SelectMany(t => f.Cards(t))
            .Where(o => !o.IsRemoving)
            .Select(o => o.Get<FieldCard>()!)
            .ToList();
        // Holds the (pile, cell) pairs that have a card on the table. It catches duplicates now,
        // and the cell loop further down uses it for the opposite question: whether a cell that is
        // out has its card.
        var onTable = new HashSet<(int, int)>();
        foreach (var c in cards)
        {
            // The shared extra deck is pile 3, and the FromExtraDeck flag takes precedence over
            // the card's own Pile number.
            int pile = c.FromExtraDeck == 1 ? 3 : c.Pile;
            if (c.Reported) return "a reported card is still on the table";
            if (!onTable.Add((pile, c.Cell))) return $"two cards stand for cell {c.Cell} of pile {pile}";
            if (m.PileOf(pile).StateAt(c.Cell) != CopyState.Out) return $"a card stands for cell {c.Cell} of pile {pile}, which is {m.PileOf(pile).StateAt(c.Cell)}";
        }
        // The table model lists exactly the card objects on the table, each by the entry the card shows.
        if (m.Table.Cards.Count != cards.Count || cards.Any(c => !m.Table.Cards.Contains(c.Card)))
            return $"the table model lists {m.Table.Cards.Count} cards, the table holds {cards.Count}";
        // Equal counts together with each shown token being listed also expose entries left in the
        // model after their object has gone.
        var tokens = f.Cards("token");
        if (m.Table.Tokens.Count != tokens.Count || tokens.Any(t => t.Get<TokenEntry>() is not { } e || !m.Table.Tokens.Contains(e.Token)))
            return $"the table model lists {m.Table.Tokens.Count} tokens, the table holds {tokens.Count}";
        for (int p = 1; p <= 3; p++)
        {
            var pile = m.PileOf(p);
            int inPile = 0, erased = 0;
            // Cells are numbered from 1. A cell that is out and has its card matches no case and
            // adds to no count, while an empty cell within Size is a fault.
            for (int i = 1; i <= pile.Size; i++)
                switch (pile.StateAt(i))
                {
                    case CopyState.InPile: inPile++; break;
                    case CopyState.Erased: erased++; break;
                    case CopyState.Out when !onTable.Contains((p, i)): return $"cell {i} of pile {p} is out but no card stands for it";
                    case CopyState.Empty: return $"cell {i} of pile {p} is empty";
                }
            if (inPile != pile.Left) return $"pile {p} shows {pile.Left} left but holds {inPile}";
        }
        for (int p = 1; p <= 2; p++)
            for (int ep = 1; ep <= 2; ep++)
            {
                // An erase pile can hold copies from the player's own pile and from the extra
                // deck. The two are counted under separate markers and must add up to the battle's
                // figure.
                int own = m.PileOf(p).CountErased(Battle.Marker(p, ep, false));
                int extra = m.ExtraPile.CountErased(Battle.Marker(p, ep, true));
                if (own + extra != m.ErasedCount(p, ep)) return $"erase pile {ep} of player {p} counts {m.ErasedCount(p, ep)} but holds {own + extra}";
            }
        // Cross-checks by subtraction: what is neither left in a pile nor on the table must be
        // erased. With 13 copies, 9 left and 3 on the table, 1 is erased. This also finds a copy
        // erased under a marker that the loop above does not ask for.
        int erasedTotal = 0;
        for (int p = 1; p <= 3; p++) erasedTotal += m.PileOf(p).Size - m.PileOf(p).Left - cards.Count(c => (c.FromExtraDeck == 1 ? 3 : c.Pile) == p);
        if (erasedTotal != m.ErasedCount(1, 1) + m.ErasedCount(1, 2) + m.ErasedCount(2, 1) + m.ErasedCount(2, 2)) return "copies out of the piles are neither on the table nor erased";

        int turn = m.GetTurn();
        // Expected numbers go through the battle's own formatter, so the label comparisons do not
        // assume how a number is written.
        string N(int n) => Battle.N(n);
        if (m.CardsLeftLabel!.Text != N(m.PileOf(turn).Left)) return $"the pile count shows {m.CardsLeftLabel.Text}, player {turn} has {m.PileOf(turn).Left}";
        if (m.PlayerLabel!.Text != N(turn)) return "the player badge does not show the current player";
        foreach (var zone in f.Scene.FindAllByTag("DestroyCard"))
        {
            // A zone without a label yields an empty line, which has no numbers and is therefore
            // reported as a mismatch below.
            var line = zone.FindChild("Counts")?.Get<Label>()?.Text ?? "";
            // In layout 3 a zone inside a player's area belongs to that player whoever's turn it
            // is; otherwise it shows the current player's piles.
            int owner = zone.IsSelfOrDescendantOf(m.PlayerTwoArea!) && m.Layout == 3 ? 2 : zone.IsSelfOrDescendantOf(m.PlayerOneArea!) && m.Layout == 3 ? 1 : turn;
            // "Pile 1: a   Pile 2: b" on the landscape zone, "a / b" on a portrait half's zone.
            var numbers = System.Text.RegularExpressions.Regex.Matches(line, "[0-9]+").Select(x => x.Value).ToArray();
            // The simple table's zone names its one pile: "Erased: a".
            var (a, b) = numbers.Length == 4 ? (numbers[1], numbers[3]) : numbers.Length == 2 ? (numbers[0], numbers[1]) : numbers.Length == 1 && m.Simple ? (numbers[0], "0") : ("?", "?");
            // With four numbers, the first and third are the pile names: "Pile 1: 2   Pile 2: 0"
            // reads as 1, 2, 2, 0 and gives a = 2, b = 0. An unexpected count of numbers gives
            // "?", which cannot equal a count.
            if (a != N(m.ErasedCount(owner, 1)) || b != N(m.ErasedCount(owner, 2))) return $"the erase zone shows \"{line}\" for {m.ErasedCount(owner, 1)} and {m.ErasedCount(owner, 2)}";
        }
        foreach (var (area, player) in new[] { (m.PlayerOneArea!, 1), (m.PlayerTwoArea!, 2) })
        {
            var hand = area.FindDescendant("HandCount") ?? area.FindDescendant("HandCaption");
            // Takes the first number in the caption. A missing label or one without digits gives
            // an empty string, so it fails the comparison instead of being skipped.
            var shownHand = System.Text.RegularExpressions.Regex.Match(hand?.Get<Label>()?.Text ?? "", "[0-9]+").Value;
            if (shownHand != N(m.HandCount(player))) return $"player {player}'s hand shows {shownHand}, {m.HandCount(player)} cards lie in it";
        }
        var extraCaption = f.Scene.Find("ExtraDeckButton")?.FindChild("Text")?.Get<Label>()?.Text;
        if (extraCaption == null && !m.Simple) return "the table has no extra deck button";
        // The separators around the number prevent a partial match: a count of 1 must not be
        // accepted because the caption says 11.
        if (extraCaption != null && !extraCaption.Contains(" " + N(m.ExtraCardsLeft) + " ") && !extraCaption.Contains("(" + N(m.ExtraCardsLeft) + " ")) return $"the extra deck button shows \"{extraCaption}\" for {m.ExtraCardsLeft}";
        foreach (var zone in f.Scene.FindAllComponents<CountingZone>())
        {
            var area = zone.Object.Get<TriggerArea>()!;
            // Counts afresh from the current overlap instead of reading the zone's own tally. The
            // zone itself, inactive objects and objects being removed do not count.
            int touching = f.Scene.FindAllComponents<TriggerArea>().Count(a => a != area && !a.Object.IsRemoving && a.Object.ActiveInHierarchy && a.TouchesNow(area) && CountingZone.LiesOn(area, a));
            if (zone.CountLabel!.Text != N(touching)) return $"a counting zone shows {zone.CountLabel.Text} with {touching} on it";
        }
        if (m.SearchPanel!.Panel.ActiveSelf && m.SearchPanel!.Count.Text != "0")
        {
            // The active action button tells which pile the shared search panel is showing: the
            // extra deck's button or the current player's.
            var shown = m.ExtraButtons!.Action.ActiveSelf ? m.ExtraPile : m.PileOf(turn);
            if (m.SearchPanel!.Count.Text != N(shown.Left)) return $"the search panel shows {m.SearchPanel!.Count.Text} left of {shown.Left}";
        }
        if (m.ErasePanel!.Panel.ActiveSelf && m.ErasePanel!.Count.Text != N(m.ErasedCount(turn, m.ShownErasePile))) return $"the erase panel shows {m.ErasePanel!.Count.Text} of {m.ErasedCount(turn, m.ShownErasePile)}";
        if (f.Scene.FindComponent<PileGrid>("PileGrid") is { IsOpen: true } grid)
        {
            var pile = grid.ShowsExtraDeck ? m.ExtraPile : m.PileOf(turn);
            int listed = grid.Kinds.Sum(k => k.Copies);
            // A filter may shorten the list, say to 3 of 13 copies, but can never list more than
            // are left. With a blank filter the two must be equal.
            if (listed > pile.Left || (f.Scene.FindComponent<InputField>("GridFilter")!.Text.Trim() == "" && listed != pile.Left)) return $"the grid lists {listed} copies of {pile.Left}";
        }
        return null;
    }
}
