/*
 * Checks the draw odds, the turn table and the panels that show them against results reached here
 * by a second route: every hand enumerated as a bit mask, closed forms built from ExactCount, or
 * thousands of simulated draws. The early tests call DrawOdds and OddsModel directly; the later
 * ones work through the simulator's odds panel and the battle's pile panel. SmallDeck and Model
 * describe the same 12 cards, so a change to one needs the same change in the other. The layout
 * class at the end opens those panels in several scenes, languages and window sizes and scans the
 * finished draw list for problems.
 */
using System.Numerics;
using DeckBench.Languages;
using DeckBench.Simulator;
using DeckBench.Tests.Field;
using static DeckBench.Tests.Simulator.ExactCount;

namespace DeckBench.Tests.Simulator;

/// <summary>Condition kinds, chances by turn, mulligans and the battle's pile, against counts made here independently.</summary>
public class TurnOddsTests
{
    /// <summary>
    /// Constants, because the InlineData attributes below accept only constant arguments.
    /// </summary>
    private const ConditionKind AtLeast = ConditionKind.AtLeast, Exactly = ConditionKind.Exactly, AtMost = ConditionKind.AtMost;

    /// <summary>
    /// The tolerance scales with the expected value, so small chances are held to the same relative
    /// precision as large ones. The added 1e-14 keeps an expected 0 from demanding an exact 0.
    /// </summary>
    private static void Close(double expected, double actual, double relative = 1e-9) =>
        Assert.True(Math.Abs(actual - expected) <= relative * Math.Abs(expected) + 1e-14, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// Hit and miss are compared separately, so a miss that lost precision is caught even when the
    /// hit is right.
    /// </summary>
    private static void Close(Chance expected, Chance actual)
    {
        Close(expected.Hit, actual.Hit);
        Close(expected.Miss, actual.Miss);
    }

    /// <summary>Every hand of a 12-card deck: 3 × group 1, 4 × group 2, 5 others; each hand counted by brute force.</summary>
    private static readonly int[] SmallDeck = [1, 1, 1, 2, 2, 2, 2, 0, 0, 0, 0, 0];

    /// <summary>
    /// Bit i of the mask means that card i is in the hand. With SmallDeck, mask 1011 in binary
    /// picks cards 0, 1 and 3, which gives A = 2 and B = 1; cards of group 0 are not counted.
    /// </summary>
    private static (int A, int B) CountIn(int mask, int[] deck)
    {
        int a = 0, b = 0;
        for (int i = 0; i < deck.Length; i++)
            if ((mask >> i & 1) == 1)
            {
                if (deck[i] == 1) a++;
                else if (deck[i] == 2) b++;
            }
        return (a, b);
    }

    /// <summary>
    /// The rows include extremes. Exactly 3 with at least 4 in 7 cards is met by one hand of the
    /// 792, while 12 cards seen is the whole deck, where both "at most" conditions must fail.
    /// </summary>
    [Theory]
    [InlineData(AtLeast, 1, AtLeast, 2, 5)]
    [InlineData(Exactly, 1, AtMost, 1, 5)]
    [InlineData(AtMost, 0, Exactly, 2, 6)]
    [InlineData(Exactly, 3, AtLeast, 4, 7)]
    [InlineData(AtMost, 2, AtMost, 3, 12)]
    [InlineData(Exactly, 0, Exactly, 0, 5)]
    public void Each_Kind_Alone_All_Any_And_None_Agree_With_Every_Hand(ConditionKind kindA, int figureA, ConditionKind kindB, int figureB, int seen)
    {
        // The first argument is the number of copies in the deck, and it has to match the 3 and 4
        // cards of SmallDeck's groups.
        var a = new OddsCondition(3, kindA, figureA);
        var b = new OddsCondition(4, kindB, figureB);
        int hands = 0, metA = 0, metB = 0, all = 0, any = 0;
        // Runs through all 4,096 subsets of the 12 cards and keeps those with the wanted size, for
        // example 792 hands of 5. Each is equally likely, so chances are plain ratios of counts.
        for (int mask = 0; mask < 1 << SmallDeck.Length; mask++)
        {
            if (BitOperations.PopCount((uint)mask) != seen) continue;
            hands++;
            var (x, y) = CountIn(mask, SmallDeck);
            bool ma = a.MetBy(x), mb = b.MetBy(y);
            if (ma) metA++;
            if (mb) metB++;
            if (ma && mb) all++;
            if (ma || mb) any++;
        }
        // Both parts come from whole counts, so the expected miss is not a rounded 1 − hit.
        Chance Of(int n) => new(n / (double)hands, (hands - n) / (double)hands);
        Close(Of(metA), DrawOdds.Single(12, seen, a));
        Close(Of(metB), DrawOdds.Single(12, seen, b));
        var both = DrawOdds.Combined(12, seen, [a, b]);
        Close(Of(all), both.All);
        Close(Of(any), both.Any);
        // A hand meets none exactly when it does not meet any, so no separate counter is needed.
        Close(Of(hands - any), both.None);
    }

    [Fact]
    public void Exactly_And_At_Most_Match_The_Closed_Form_On_A_Large_Deck()
    {
        // Exactly 2 of 9 copies in 42 cards of 999,000; at most 1 of 3 in 12 cards of 1,000.
        Close(Ratio(C(9, 2) * C(998_991, 40), C(999_000, 42)), DrawOdds.Single(999_000, 42, new OddsCondition(9, Exactly, 2)).Hit, 1e-12);
        // At most 1 is the sum of two cases: all 12 cards from the 997 others, or one of the 3
        // copies with 11 others.
        var atMost = DrawOdds.Single(1000, 12, new OddsCondition(3, AtMost, 1));
        Close(Ratio(C(997, 12) + 3 * C(997, 11), C(1000, 12)), atMost.Hit, 1e-12);
        // The miss keeps its own precision: at most 1 fails only with 2 or 3 copies seen.
        Close(Ratio(3 * C(997, 10) + C(997, 9), C(1000, 12)), atMost.Miss, 1e-12);
    }

    /// <summary>A model of deck 12 (3 × A, 4 × B, 5 others) with A and B ticked as given.</summary>
    private static OddsModel Model(int hand, ConditionKind kindA, int figureA, ConditionKind? kindB = null, int figureB = 1)
    {
        // Entries are numbered from 1, so index 0 is a filler and entries 1, 2 and 3 hold 3, 4 and
        // 5 copies.
        var deck = SimulatorDeck.FromCopies([0, 3, 4, 5]);
        var m = new OddsModel(deck);
        m.TrySetHandSize(hand);
        m.Toggle(1, 1);
        m.SetKind(1, kindA);
        m.SetMinimum(1, figureA);
        // Without a kind for B, the second condition stays unticked and figureB has no effect.
        if (kindB is { } kb)
        {
            m.Toggle(2, 2);
            m.SetKind(2, kb);
            m.SetMinimum(2, figureB);
        }
        return m;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void By_Turn_On_The_Play_Draws_Nothing_On_Turn_One_And_On_The_Draw_Does(bool onThePlay)
    {
        var m = Model(3, AtLeast, 1);
        m.OnThePlay = onThePlay;
        m.TrySetPerTurn(2);
        var t = m.ComputeTurns();
        for (int turn = 1; turn <= OddsModel.Turns; turn++)
        {
            // With a hand of 3 and two cards a turn, turn 2 has seen 5 cards on the play and 7 on
            // the draw. The cap holds the count at 12 once the deck has run out.
            int seen = Math.Min(12, 3 + 2 * (onThePlay ? turn - 1 : turn));
            Assert.Equal(seen, t.Seen[turn - 1]);
            // The chance of at least one A is one minus the chance that every card seen is among
            // the 9 others. Once more than 9 cards are seen, C returns 0 and the chance is 1.
            Close(1 - Ratio(C(9, seen), C(12, seen)), t.Each[0][turn - 1].Hit);
            // With one active condition, meeting all of them is the same as meeting that one.
            Close(t.Each[0][turn - 1].Hit, t.All[turn - 1].Hit);
        }
        Assert.False(t.Active[1]);
        // The unticked condition still has its row in the table, filled with Chance.Never, so
        // callers must look at Active before showing it.
        Assert.Equal(Chance.Never, t.Each[1][0]);
    }

    /// <summary>
    /// The mulligan by brute force: the first hand is kept when it meets every condition, else it goes
    /// back and a new hand is drawn (one card fewer when asked), up to the redraws allowed; then the
    /// turns' cards come from what the kept hand left. Exact fractions over every hand and every draw.
    /// </summary>
    private static double MulliganByHand(int[] deck, int hand, int redraws, bool oneFewer, int later, Func<int, int, bool> keep, Func<int, int, bool> goal)
    {
        int n = deck.Length;
        // Stage j is the chance of reaching the goal once j hands have gone back. It does not
        // depend on which hands those were, since each redraw is from the full deck, so one stored
        // value serves every rejected hand.
        var stages = new Dictionary<int, double>();
        double Stage(int j)
        {
            if (stages.TryGetValue(j, out double known)) return known;
            // Each redraw costs one card when asked, but never goes below one: a hand of 4 is 3
            // cards after the first redraw and 2 after the second.
            int h = oneFewer ? Math.Max(1, hand - j) : hand;
            double sum = 0;
            int hands = 0;
            for (int mask = 0; mask < 1 << n; mask++)
            {
                if (BitOperations.PopCount((uint)mask) != h) continue;
                hands++;
                var (a, b) = CountIn(mask, deck);
                // At the last stage no redraw is left, so the hand is kept even when it fails the
                // conditions.
                if (j < redraws && !keep(a, b))
                {
                    // A rejected hand contributes the whole chance of the next stage, with the
                    // same weight as a kept hand.
                    sum += Stage(j + 1);
                    continue;
                }
                // The later cards: every set of them among the cards the hand left.
                int ways = 0, good = 0;
                for (int rest = 0; rest < 1 << n; rest++)
                {
                    // The later cards may not overlap the hand, and there cannot be more of them
                    // than the hand left. With later at 0 only the empty set fits, so ways is 1
                    // and the goal is judged on the hand alone.
                    if ((rest & mask) != 0 || BitOperations.PopCount((uint)rest) != Math.Min(later, n - h)) continue;
                    ways++;
                    // The goal is judged on hand and later cards together, so a kept hand can
                    // still break an "exactly" or "at most" goal through later draws.
                    var (x, y) = CountIn(mask | rest, deck);
                    if (goal(x, y)) good++;
                }
                sum += good / (double)ways;
            }
            return stages[j] = sum / hands;
        }
        return Stage(0);
    }

    [Theory]
    [InlineData(AtLeast, 1, AtLeast, 2, 1, false, true)]
    [InlineData(AtLeast, 2, AtLeast, 1, 2, true, false)]
    [InlineData(Exactly, 1, AtMost, 1, 1, false, true)]
    [InlineData(AtMost, 1, Exactly, 1, 2, true, true)]
    public void Mulligans_Agree_With_Every_Hand_And_Every_Draw(ConditionKind kindA, int figureA, ConditionKind kindB, int figureB, int redraws, bool oneFewer, bool onThePlay)
    {
        var m = Model(4, kindA, figureA, kindB, figureB);
        m.TrySetMulligans(redraws);
        m.OneFewer = oneFewer;
        m.OnThePlay = onThePlay;
        var t = m.ComputeTurns();
        var a = new OddsCondition(3, kindA, figureA);
        var b = new OddsCondition(4, kindB, figureB);
        // The choice to keep always looks at both conditions, even where the chance compared below
        // is for one of them.
        bool Keep(int x, int y) => a.MetBy(x) && b.MetBy(y);
        foreach (int turn in new[] { 1, 3 })
        {
            // The model's draw count is left at its default of one card a turn, so turn 3 has
            // added 2 cards on the play and 3 on the draw.
            int later = onThePlay ? turn - 1 : turn;
            Close(MulliganByHand(SmallDeck, 4, redraws, oneFewer, later, Keep, (x, _) => a.MetBy(x)), t.Each[0][turn - 1].Hit);
            Close(MulliganByHand(SmallDeck, 4, redraws, oneFewer, later, Keep, (_, y) => b.MetBy(y)), t.Each[1][turn - 1].Hit);
            Close(MulliganByHand(SmallDeck, 4, redraws, oneFewer, later, Keep, Keep), t.All[turn - 1].Hit);
            Close(1, t.All[turn - 1].Hit + t.All[turn - 1].Miss);
        }
    }

    [Fact]
    public void The_Expected_Turn_Follows_The_Deck_And_Says_When_It_Is_Past_Thirty_Turns()
    {
        // From a pile, one draw a turn: the single copy's place is uniform over the pile, so the turn averages (N + 1) / 2.
        var m = new OddsModel(SimulatorDeck.FromCopies([0, 1, 9])) { FromPile = true };
        m.Toggle(1, 1);
        // One copy among 10 cards gives (10 + 1) / 2 = 5.5.
        Close(5.5, m.ComputeTurns().Expected[0], 1e-12);
        Assert.Equal("expected by turn 5.5", TurnOddsView.ExpectedLine(m.ComputeTurns(), 0, TextTables.English));
        Assert.Equal("5.5ターン目", TurnOddsView.ExpectedLine(m.ComputeTurns(), 0, TextTables.For(0)));

        // In a pile of 100 the single copy often lies deeper than turn 30, where the table ends,
        // so the expected turn is reported as infinity and the line falls back to words.
        var far = new OddsModel(SimulatorDeck.FromCopies([0, 1, 99])) { FromPile = true };
        far.Toggle(1, 1);
        var table = far.ComputeTurns();
        Assert.True(double.IsPositiveInfinity(table.Expected[0]));
        Assert.Equal("not within 30 turns", TurnOddsView.ExpectedLine(table, 0, TextTables.English));
        Assert.Equal("30ターン以内には来ない", TurnOddsView.ExpectedLine(table, 0, TextTables.For(0)));

        // Exactly and at most have no first turn: no expected turn is shown for them.
        far.SetKind(1, Exactly);
        Assert.Equal("", TurnOddsView.ExpectedLine(far.ComputeTurns(), 0, TextTables.English));
    }

    [Fact]
    public void The_Simulators_Own_Draws_Agree_With_The_Turn_Table_Within_Four_Standard_Errors()
    {
        // The fixed seed makes the draws the same on every run, so the statistical check at the
        // end does not fail by chance now and then.
        var app = new SimulatorHost(seed: 20270103);
        app.Deck(1, "3", "4", "2", "31");
        var sim = app.Open();
        var odds = app.Odds;
        // Tick takes the entry first and the condition second: entries 1 and 3 share condition A,
        // which then counts their 3 + 2 copies together.
        odds.Tick(1, 1);
        odds.Tick(3, 1);
        // One step of CycleKind leads from at least to exactly, and a second step to at most, as
        // the two kind checks below confirm.
        odds.CycleKind(1);
        odds.Tick(2, 2);
        odds.CycleKind(2);
        odds.CycleKind(2);
        // A: exactly 1 of entries 1 and 3; B: at most 1 of entry 2. Turn 3 on the play: 5 + 2 cards.
        Assert.Equal(ConditionKind.Exactly, odds.Model.Kind(1));
        Assert.Equal(ConditionKind.AtMost, odds.Model.Kind(2));
        var table = odds.Model.ComputeTurns();
        Assert.Equal(7, table.Seen[2]);
        double pa = table.Each[0][2].Hit, pall = table.All[2].Hit;

        const int hands = 40_000;
        int metA = 0, metAll = 0;
        for (int i = 0; i < hands; i++)
        {
            // Restart puts every card back, so each round is an independent hand from the full 40.
            sim.Restart();
            // Five cards for the opening hand and two for the draws of turns 2 and 3, matching the
            // 7 cards the table has seen.
            sim.DrawMany(5);
            sim.DrawMany(2);
            int a = 0, b = 0;
            foreach (var e in sim.EntriesOnTable())
                if (e is 1 or 3) a++;
                else if (e == 2) b++;
            if (a == 1) metA++;
            if (a == 1 && b <= 1) metAll++;
        }
        foreach (var (p, met) in new[] { (pa, metA), (pall, metAll) })
        {
            // The standard error of a share over 40,000 hands. For p = 0.5 it is 0.0025, so the
            // measured share may be off by 0.01 at most.
            double se = Math.Sqrt(p * (1 - p) / hands);
            Assert.InRange(met / (double)hands, p - 4 * se, p + 4 * se);
        }
    }

    [Fact]
    public void Cards_Left_Counts_The_Deck_After_The_Tables_Draws_And_Return_All_Gives_The_Whole_Deck_Back()
    {
        var app = new SimulatorHost(seed: 7);
        app.Deck(1, "4", "36");
        var sim = app.Open();
        var odds = app.Odds;
        odds.Tick(1, 1);
        app.H.Tap("OddsTab");
        Close(1 - Ratio(C(36, 5), C(40, 5)), odds.Result.Each[0].Hit);
        sim.DrawMany(6);
        // How many copies of entry 1 the six draws left depends on the seed, so it is counted from
        // the table and not written as a fixed number.
        int firstLeft = 4 - sim.EntriesOnTable().Count(e => e == 1);
        // The whole deck is the default: the draws change nothing until "cards left" is chosen.
        Close(1 - Ratio(C(36, 5), C(40, 5)), odds.Result.Each[0].Hit);
        app.H.Tap("CardsLeftButton");
        Assert.True(odds.CountsCardsLeft);
        Assert.Equal(34, odds.Result.DeckSize);
        Assert.Equal(firstLeft, odds.Model.CountOf(1));
        // The same form as for the whole deck, now with 34 cards of which 34 − firstLeft are
        // others.
        Close(1 - Ratio(C(34 - firstLeft, 5), C(34, 5)), odds.Result.Each[0].Hit);
        Assert.Equal("In 5 cards of the 34 left", app.Scene.Require("SeenText").Require<DeckBench.Engine.Ui.Label>().Text);
        // Clearing the table does not return the drawn cards to the deck, so 34 are still left;
        // only Restart brings the count back to 40.
        sim.ClearTable();
        Assert.Equal(34, odds.Result.DeckSize);
        sim.Restart();
        Assert.Equal(40, odds.Result.DeckSize);
        app.H.Tap("WholeDeckButton");
        Assert.False(odds.CountsCardsLeft);
    }

    [Fact]
    public void The_Conditions_Are_Remembered_Per_Deck_And_The_Turn_Panel_Shows_Them()
    {
        var app = new SimulatorHost();
        app.Deck(1, "3", "37");
        app.Deck(2, "10", "30");
        app.Open();
        // Condition B is set while A stays empty, so the checks below also show that a gap before
        // a condition survives being stored.
        app.Odds.Tick(1, 2);
        app.Odds.CycleKind(2);
        app.Odds.StepMinimum(2, 1);
        // Deck 2 has nothing remembered, so deck 1's conditions must not carry over to it.
        app.Open(2);
        Assert.False(app.Odds.Model.IsActive(2));
        app.Open(1);
        Assert.Equal([1], app.Odds.Model.EntriesOf(2));
        Assert.Equal(ConditionKind.Exactly, app.Odds.Model.Kind(2));
        Assert.Equal(2, app.Odds.Model.Minimum(2));

        app.H.Tap("OddsTab");
        app.H.Tap("ByTurnButton");
        var view = app.Odds.Turns!;
        Assert.True(view.IsOpen);
        Assert.Equal("B exactly 2", view.ConditionHeads[1]!.Text);
        // Cells are indexed by turn, then column: the cards seen, then A, then B. A is unticked,
        // so its cell holds a dash.
        Assert.Equal("—", view.Cells[0][1].Text);
        Assert.Equal(OddsModel.Percent(view.Table!.Each[1][0]), view.Cells[0][2].Text);
        Assert.Equal(2, view.Plot!.Series.Count);
        app.H.Tap("OnTheDrawButton");
        Assert.False(app.Odds.Model.OnThePlay);
        // On the draw, turn 1 has already added a card to the opening five.
        Assert.Equal("6", view.Cells[0][0].Text);
        app.H.Press(DeckBench.Engine.Input.Key.Escape);
        Assert.False(view.IsOpen);
    }

    [Fact]
    public void The_Plot_Is_Saved_As_A_Png_With_Its_Lines()
    {
        var app = new SimulatorHost();
        app.Deck(1, "3", "37");
        app.Open();
        app.Odds.Tick(1, 1);
        app.H.Tap("OddsTab");
        app.H.Tap("ByTurnButton");
        // A fresh name for each run keeps parallel or repeated runs from meeting in one folder.
        // The folder is not created here, so WritePicture has to do it.
        string folder = Path.Combine(Path.GetTempPath(), "deckbench-plot-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "plot.png");
            Assert.True(app.Odds.Turns!.WritePicture(path));
            var picture = new DeckBench.Engine.Pictures.SkiaPictureCodec().TryDecode(File.ReadAllBytes(path)).Picture!;
            Assert.Equal(OddsPlotPicture.Width, picture.Width);
            // Condition A's blue line is drawn: some pixels are far more blue than red.
            int blue = 0;
            // Each pixel takes four bytes, with red at offset 0 and blue at offset 2, hence the
            // step of 4.
            for (int i = 0; i < picture.Pixels.Length; i += 4)
                if (picture.Pixels[i + 2] > 150 && picture.Pixels[i] < 90) blue++;
            Assert.True(blue > 500, blue + " blue pixels");
            Assert.StartsWith("Saved to ", app.Scene.Require("SaveNotice").Require<DeckBench.Engine.Ui.Label>().Text, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails. Set the environment variable to keep the picture
            // for a look; the existence check covers a save that failed before the folder was
            // made.
            if (Environment.GetEnvironmentVariable("DECKBENCH_KEEP_PLOT") == null && Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_Battle_Panel_Counts_The_Pile_As_It_Is_After_Draws_Erases_And_Restores()
    {
        // Player 1's pile starts from 4 + 6 + 30 = 40 cards and player 2's from 20, so the two
        // cannot be confused when the turn passes.
        var f = new FieldFixture(1, deck1: [4, 6, 30], deck2: [10, 10], english: true).Start(1);
        var m = f.M;
        m.OpenSearch();
        f.H.Tap("PileOddsButton");
        var panel = f.Scene.Require("PileOddsManager").Require<OddsPanel>();
        var odds = f.Scene.Require("PileOddsPanel").Require<PileOdds>();
        Assert.True(odds.IsOpen);
        // Opening the pile odds closes the search panel that they were opened from.
        Assert.False(m.SearchPanel!.Panel.ActiveSelf);
        // A asks for at least 1 of entry 1 and B for at least 2 of entry 2, both in a hand of 3.
        // Check has these figures built in, so change them together.
        panel.Tick(1, 1);
        panel.Tick(2, 2);
        panel.StepMinimum(2, 1);
        panel.SetHand("3");

        // Recounts the current player's pile from its card states and compares the panel with
        // that, so it can be called after any move without knowing how many cards are left.
        void Check()
        {
            // The panel picks up a changed pile on the next frame, so one has to pass before its
            // numbers are read.
            f.H.Frames(1);
            var pile = m.Table.PileOf(m.Table.CurrentPlayer);
            var count = new int[4];
            // Positions in the pile start at 1. Cards that were drawn or erased keep their
            // position and differ only in state, so they have to be filtered out.
            for (int i = 1; i <= pile.Size; i++)
                if (pile.StateAt(i) == DeckBench.Field.CopyState.InPile) count[pile.EntryAt(i)]++;
            int n = count.Sum();
            Assert.Equal(n, panel.Result.DeckSize);
            for (int e = 1; e <= 3; e++) Assert.Equal(count[e], panel.Model.CountOf(e));
            Close(1 - Ratio(C(n - count[1], 3), C(n, 3)), panel.Result.Each[0].Hit, 1e-12);
            BigInteger two = 0;
            // At least 2 in 3 cards means exactly 2 or exactly 3 copies, each multiplied by the
            // ways to fill the rest of the hand from other cards.
            for (int x = 2; x <= 3; x++) two += C(count[2], x) * C(n - count[2], 3 - x);
            Close(Ratio(two, C(n, 3)), panel.Result.Each[1].Hit, 1e-12);
            // Turn t of the table is the next t draws.
            var table = panel.Turns!.Table!;
            // Index 1 is turn 2, which has seen two cards; the hand of 3 set above has no part in
            // the turn table.
            Close(1 - Ratio(C(n - count[1], 2), C(n, 2)), table.Each[0][1].Hit, 1e-12);
        }
        Check();
        for (int i = 0; i < 5; i++) m.Draw();
        Check();
        var card = m.LastCard!;
        // Dragging the last drawn card onto the erase target goes through the same input path as a
        // player's move.
        f.DragTo(card, f.Scene.Require("DestroyCard").WorldUiPosition);
        f.H.Frames(3);
        Check();
        m.OpenFirstErasePile();
        m.Restore();
        m.CloseErasePile();
        Check();
        // Undo changes the state from outside the panel, which must still follow it.
        m.History?.Undo();
        Check();
        // The other player's turn: the panel follows their pile and their deck's conditions.
        m.EndTurn();
        f.H.Frames(1);
        Assert.Equal(2, odds.Player);
        Assert.False(panel.Model.IsActive(1));
        Assert.Equal(20, panel.Result.DeckSize);
        f.H.Press(DeckBench.Engine.Input.Key.Escape);
        Assert.False(odds.IsOpen);
    }
}

/// <summary>The odds panels that open over a screen, checked as the layout tests check every screen: readable, inside their boxes, not faint.</summary>
public class OddsPanelLayoutTests
{
    /// <summary>
    /// Every scene is combined with both languages and each window of the layout tests, so a window
    /// added there is covered here as well. Only its name is passed on; the test looks the size up
    /// by that name, so names must be unique.
    /// </summary>
    public static TheoryData<string, bool, string> Cases()
    {
        var data = new TheoryData<string, bool, string>();
        foreach (var scene in new[] { "NewDeckSimulateScene", "PlayDeckScene", "PlayDeckScene3" })
            foreach (var english in new[] { true, false })
                foreach (var (window, _, _) in DeckBench.Tests.Shell.LayoutTests.Windows) data.Add(scene, english, window);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_Turn_Table_And_The_Pile_Panel_Read_Well_In_Both_Languages(string scene, bool english, string window)
    {
        var store = new DeckBench.Engine.Storage.MemoryPreferenceStore();
        DeckBench.Store.SampleDecks.WriteCards(store);
        DeckBench.Store.SampleDecks.WriteBattleChoice(store);
        store.SetInt(DeckBench.Store.DeckKeys.English, english ? 1 : 0);
        store.SetInt(DeckBench.Store.DeckKeys.DeckNumber, 1);
        // The third battle scene runs with mode 3 and the other scenes with 1, so the stored mode
        // has to be set to suit the scene before it loads.
        store.SetInt(DeckBench.Store.DeckKeys.Mode, scene == "PlayDeckScene3" ? 3 : 1);
        // Three conditions of every kind, remembered for deck 1, so every box and line has its text.
        store.SetString(DeckBench.Store.DeckKeys.OddsConditions(1), "A=0,1:1,3;B=1,2:2;C=2,1:5");
        var h = new DeckBench.Engine.Hosting.HeadlessHost(store);
        DeckBenchApp.Register(h.Context);
        var (_, width, height) = DeckBench.Tests.Shell.LayoutTests.Windows.Single(w => w.Name == window);
        // The size is set before the scene loads, so the layout is built for this window from the
        // start.
        h.Window.PixelSize = new Vector2(width, height);
        h.Load(scene);
        h.Wait(0.3f);
        if (scene == "NewDeckSimulateScene")
        {
            h.Tap("OddsTab");
            h.Tap("ByTurnButton");
        }
        else
        {
            for (int i = 0; i < 3; i++) h.Press(DeckBench.Engine.Input.Key.D);
            h.Scene.FindComponent<DeckBench.Field.Battle>("PlayDeckManager")!.OpenSearch();
            h.Wait(0.1f);
            h.Tap("PileOddsButton");
            // Adds a fourth condition to the three remembered ones, so the pile panel is checked
            // with more rows filled.
            h.Scene.Require("PileOddsManager").Require<OddsPanel>().Tick(4, 4);
        }
        // The check reads the last draw list, so frames must run after the taps or it would judge
        // the screen as it was before the panel opened.
        h.Wait(0.3f);
        var problems = DeckBench.Tests.Shell.LayoutTests.Check(h.Host.LastDrawList, h.Context.Screen.ScaleFactor);
        // The problems go into the message, without repeats and at most 100 of them, so a failing
        // case names its scene, language and window and stays readable.
        Assert.True(problems.Count == 0, $"{scene} ({(english ? "en" : "ja")}, {window} window):\n" + string.Join('\n', problems.Distinct().Take(100)));
    }
}
