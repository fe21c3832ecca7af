/*
 * Checks the chance of drawing wanted cards, from the arithmetic up to the text a player reads.
 * The first tests compare DrawOdds with exact counts, or with every hand of a small deck counted
 * by brute force. Later ones build a deck in a SimulatorHost, open the simulator, drive its odds
 * panel through ticks, minimums and typed sizes, and read the labels. One test joins both halves
 * by comparing the share of simulated hands with the panel's figure. Entries and conditions are
 * numbered from 1, while the panel's rows and tick boxes are indexed from 0.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Ui;
using DeckBench.Languages;
using DeckBench.Simulator;
using static DeckBench.Tests.Simulator.ExactCount;

namespace DeckBench.Tests.Simulator;

public class DrawOddsTests
{
    /// <summary>
    /// The tolerance is relative, so a chance of 1e-20 must be right to nine digits just as one
    /// near 1 must. The added 1e-300 matters when the expected value is zero or nearly so.
    /// </summary>
    private static void Close(double expected, double actual) =>
        Assert.True(Math.Abs(actual - expected) <= 1e-9 * Math.Abs(expected) + 1e-300, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// The last case has 99 copies in 100 cards: one card is not a copy, so no hand of 5 can miss
    /// and the exact chance is 1.
    /// </summary>
    [Theory]
    [InlineData(40, 3, 5)]
    [InlineData(60, 4, 7)]
    [InlineData(1000, 1, 12)]
    [InlineData(1000, 3, 42)]
    [InlineData(100, 99, 5)]
    public void At_Least_One_Copy_Matches_The_Closed_Form(int deck, int copies, int seen)
    {
        // Counts the hands without a copy and subtracts their share. For 40, 3 and 5 that is 1 -
        // C(37,5) / C(40,5), about 0.662.
        double exact = 1 - Ratio(C(deck - copies, seen), C(deck, seen));
        Close(exact, DrawOdds.AtLeastOne(deck, copies, seen));
        // One group with a minimum of 1 asks the same question as AtLeastOne, so the general
        // calculation must give the same figure, and NoneMet its complement.
        Close(exact, DrawOdds.AllMet(deck, seen, [new OddsGroup(copies, 1)]));
        Close(1 - exact, DrawOdds.NoneMet(deck, seen, [new OddsGroup(copies, 1)]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(1000)]
    public void A_Hand_Of_The_Whole_Deck_Holds_Every_Copy(int deck)
    {
        // There is one way to choose the whole deck. These comparisons are exact, without a
        // tolerance, because certainty must come out as precisely 1 and impossibility as precisely
        // 0.
        Assert.Equal(1, DrawOdds.Binomial(deck, deck));
        Assert.Equal(1, DrawOdds.AtLeastOne(deck, 1, deck));
        Assert.Equal(1, DrawOdds.AllMet(deck, deck, [new OddsGroup(1, 1)]));
        Assert.Equal(0, DrawOdds.NoneMet(deck, deck, [new OddsGroup(1, 1)]));
        // More than a group holds can never be drawn, not even with the whole deck in hand.
        Assert.Equal(0, DrawOdds.AllMet(deck, deck, [new OddsGroup(1, 2)]));
    }

    [Fact]
    public void Tiny_Chances_On_A_Deck_Of_1000_Keep_Their_Relative_Precision()
    {
        // All four of four singletons in a 12-card hand out of 1,000: every term is counted exactly.
        OddsGroup[] groups = [new(1, 1), new(1, 1), new(1, 1), new(1, 1)];
        // The four wanted cards are fixed, which leaves 8 places to fill from the other 996 cards.
        double exact = Ratio(C(996, 8), C(1000, 12));
        Close(exact, DrawOdds.AllMet(1000, 12, groups));

        // At least 3 of 3 copies and at least 2 of 5 in 42 cards of 1,000.
        BigInteger hits = 0;
        // Sums over b, the copies of the second group in hand. All 3 of the first group are
        // needed, so 42 - 3 - b = 39 - b cards come from the 1000 - 3 - 5 = 992 others.
        for (int b = 2; b <= 5; b++) hits += C(3, 3) * C(5, b) * C(992, 39 - b);
        Close(Ratio(hits, C(1000, 42)), DrawOdds.AllMet(1000, 42, [new OddsGroup(3, 3), new OddsGroup(5, 2)]));
    }

    [Fact]
    public void Two_Conditions_Agree_With_Every_Hand_Of_A_Small_Deck()
    {
        // 14 cards: 3 × A, 4 × B, 7 others; hands of 6; "at least 1 A" and "at least 2 B".
        int[] deck = [.. Enumerable.Repeat(1, 3), .. Enumerable.Repeat(2, 4), .. Enumerable.Repeat(0, 7)];
        // The three counters hold the hands that meet both conditions, the hands that meet
        // neither, and all hands of 6.
        int all = 0, none = 0, hands = 0;
        // Each bit of the mask says whether the card at that index is in hand, so the loop visits
        // all 2^14 = 16,384 subsets and the next line keeps those of exactly 6 cards.
        for (int mask = 0; mask < 1 << deck.Length; mask++)
        {
            if (BitOperations.PopCount((uint)mask) != 6) continue;
            hands++;
            int a = 0, b = 0;
            for (int i = 0; i < deck.Length; i++)
                if ((mask >> i & 1) == 1) { if (deck[i] == 1) a++; else if (deck[i] == 2) b++; }
            if (a >= 1 && b >= 2) all++;
            // Both conditions must fail here. A hand that meets just one of them is counted in
            // neither total, so the two chances need not add up to 1.
            if (a < 1 && b < 2) none++;
        }
        OddsGroup[] groups = [new(3, 1), new(4, 2)];
        // C(14,6) = 3003, which confirms that the enumeration missed no hand before its shares are
        // used as the expected values.
        Assert.Equal(3003, hands);
        Close(all / (double)hands, DrawOdds.AllMet(14, 6, groups));
        Close(none / (double)hands, DrawOdds.NoneMet(14, 6, groups));
    }

    /// <summary>
    /// Both cases use a group of 4 copies in 40 cards. A minimum of 5 exceeds the copies, though
    /// the hand of 7 has room; a minimum of 3 is within the copies but exceeds the hand of 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(3, 0)]
    public void A_Minimum_Beyond_The_Copies_Or_The_Hand_Can_Never_Be_Met(int minimum, double expected)
    {
        Assert.Equal(expected, DrawOdds.AllMet(40, minimum == 5 ? 7 : 2, [new OddsGroup(4, minimum)]));
        // A hand of 6 cannot come from a deck of 5, and the answer is 0 rather than an exception.
        Assert.Equal(0, DrawOdds.AllMet(5, 6, [new OddsGroup(1, 1)]));
    }

    [Fact]
    public void Hands_Drawn_By_The_Simulator_Agree_With_The_Exact_Figure()
    {
        // The fixed seed makes the shuffles, and so the outcome, the same on each run.
        var app = new SimulatorHost(seed: 20261224);
        app.Deck(1, "3", "4", "2", "31");
        var sim = app.Open();
        var odds = app.Odds;
        // Entries 1 and 3 go into condition 1, giving 3 + 2 = 5 copies. Entry 2 goes into
        // condition 2, whose minimum the step raises from 1 to 2.
        odds.Tick(1, 1);
        odds.Tick(3, 1);
        odds.Tick(2, 2);
        odds.StepMinimum(2, 1);
        double p = odds.Result.AllMet;

        const int hands = 100_000;
        int met = 0;
        for (int i = 0; i < hands; i++)
        {
            // Returns the cards of the previous hand, so that each hand is drawn from all 40 cards
            // and is independent of the one before.
            sim.Restart();
            sim.DrawMany(5);
            int first = 0, second = 0;
            // Sorts the drawn entries the way the ticks above group them; the two must be changed
            // together or the share no longer measures p.
            foreach (var e in sim.EntriesOnTable())
                if (e is 1 or 3) first++;
                else if (e == 2) second++;
            if (first >= 1 && second >= 2) met++;
        }
        // The standard error of a share over this many hands. With p about 0.0251 it is about
        // 0.0005, so four of them allow roughly 0.0231 to 0.0271.
        double standardError = Math.Sqrt(p * (1 - p) / hands);
        Assert.InRange(met / (double)hands, p - 4 * standardError, p + 4 * standardError);
    }

    /// <summary>
    /// The steps build on each other: the ticks, the raised minimum and the text left in each field
    /// carry over to the assertions that follow.
    /// </summary>
    [Fact]
    public void The_Panel_Follows_Ticks_Minimums_And_Typing()
    {
        var app = new SimulatorHost();
        app.Deck(1, "3", "3", "2", "32");
        app.Open();
        app.H.Tap("OddsTab");
        Assert.True(app.Scene.Require("OddsPanel").ActiveSelf);
        Assert.False(app.Scene.Require("BrowsePanel").ActiveSelf);
        var odds = app.Odds;
        string Text(string o) => app.Scene.Require(o).FindChild("PercentText")!.Require<Label>().Text;
        Assert.Equal("—", Text("AllResult"));
        // Entry 1 has 3 copies in 40 cards and the hand starts at 5, so the row shows 1 - C(37,5)
        // / C(40,5). A row's own chance needs no tick.
        Assert.Equal("33.8%", odds.Rows[0].Chance!.Text);

        app.H.Tap(odds.Rows[0].Ticks[0].Object);
        app.H.Tap(odds.Rows[1].Ticks[0].Object);
        Assert.Equal([1, 2], odds.Model.EntriesOf(1));
        // Entries 1 and 2 share condition A, so their copies add up to 6 and 34 cards are left
        // that miss it.
        double p = 1 - Ratio(C(34, 5), C(40, 5));
        Assert.Equal(OddsModel.Percent(p), Text("AllResult"));
        Assert.Equal(OddsModel.Percent(1 - p), Text("NoneResult"));
        // Above one half the odds name the miss.
        Assert.Equal("misses 1 in " + (1 / (1 - p)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), app.Scene.Require("AllResult").FindChild("OddsText")!.Require<Label>().Text);

        // Ticking entry 2 into B moves it out of A.
        app.H.Tap(odds.Rows[1].Ticks[1].Object);
        Assert.Equal([1], odds.Model.EntriesOf(1));
        Assert.Equal([2], odds.Model.EntriesOf(2));
        app.H.Tap(app.Scene.Require("ConditionB").FindChild("MinimumPlus")!);
        Assert.Equal(2, odds.Model.Minimum(2));
        // After the move A holds the 3 copies of entry 1 with a minimum of 1, and B the 3 copies
        // of entry 2 with a minimum of 2.
        Close(DrawOdds.AllMet(40, 5, [new OddsGroup(3, 1), new OddsGroup(3, 2)]), odds.Result.AllMet);

        var hand = app.Scene.Require("HandSizeField").Require<InputField>();
        app.H.Tap(hand.Object);
        // Selecting the text first lets the 7 replace it. The later keys are typed without
        // selecting, so they extend what is there.
        hand.SelectAll();
        app.H.Type("7");
        Assert.Equal(7, odds.Model.HandSize);
        Assert.Equal(OddsModel.Percent(DrawOdds.AtLeastOne(40, 3, 7)), odds.Rows[0].Chance!.Text);
        // The text is now 70. The model counts the nearest allowed size, 12, and the note says so,
        // while the text stays as typed: one Backspace brings back 7.
        app.H.Type("0");
        Assert.Equal(12, odds.Model.HandSize);
        Assert.Equal("The hand size is 1 to 12 (counting 12)", app.Scene.Require("InputNote").Require<Label>().Text);
        app.H.Press(Key.Backspace);
        Assert.Equal(7, odds.Model.HandSize);
        Assert.Equal("", app.Scene.Require("InputNote").Require<Label>().Text);
        // This empties the field. An empty text has no value to clamp, so the model keeps the last
        // size, 7, and the note names it.
        app.H.Press(Key.Backspace);
        Assert.Equal(7, odds.Model.HandSize);
        Assert.Equal("The hand size is 1 to 12 (counting 7)", app.Scene.Require("InputNote").Require<Label>().Text);
        // A lone 0 is a number below the range, so unlike the empty text it is raised to 1.
        app.H.Type("0");
        Assert.Equal(1, odds.Model.HandSize);
        // These digits exceed what a 32-bit integer holds, and the size must still come out as the
        // upper bound.
        app.H.Type("12345678901");
        Assert.Equal(12, odds.Model.HandSize);

        var more = app.Scene.Require("MoreDrawsField").Require<InputField>();
        app.H.Tap(more.Object);
        more.SelectAll();
        app.H.Type("20");
        // The cards seen are the hand plus the further draws: 12 + 20 = 32.
        Assert.Equal(32, odds.Result.Seen);
        app.H.Type("0");
        // The text 200 is counted as 30, and 12 + 30 = 42 is cut to the 40 cards the deck has.
        Assert.Equal(40, odds.Result.Seen);
        Assert.True(odds.Result.WholeDeck);
        Assert.Equal("More draws are 0 to 30 (counting 30)", app.Scene.Require("InputNote").Require<Label>().Text);
    }

    /// <summary>
    /// The starting hand of 5 already exceeds the single card, so the text for a deck seen whole
    /// appears without any typing.
    /// </summary>
    [Fact]
    public void A_One_Card_Deck_Reads_In_The_Singular()
    {
        var app = new SimulatorHost();
        app.Deck(1, "1");
        app.Open();
        app.Odds.Tick(1, 1);
        Assert.Equal("The deck has 1 card: all are seen", app.Scene.Require("SeenText").Require<Label>().Text);
        Assert.Equal("1 card, 1 copy", app.Odds.GroupTexts[0]!.Text);
    }

    /// <summary>
    /// The prompt to tick cards depends on whether anything is ticked, not on whether the ticked
    /// cards have copies. After the tick the percentage stays a dash, since there is nothing to
    /// count.
    /// </summary>
    [Fact]
    public void A_Ticked_Card_Of_A_Deck_Without_Copies_Asks_For_No_More_Ticks()
    {
        var app = new SimulatorHost();
        app.Deck(1, "0", "0");
        var sim = app.Open();
        // No card to browse either: the browse card stays blank rather than showing a "not entered" card.
        Assert.Equal("", sim.BrowseCard!.FindChild("NameText")!.Require<Label>().Text);
        Assert.Equal("Tick cards to make a condition", app.Odds.AllOdds!.Text);
        app.Odds.Tick(1, 1);
        Assert.Equal("—", app.Odds.AllText!.Text);
        Assert.Equal("", app.Odds.AllOdds!.Text);
    }

    [Fact]
    public void A_Deck_Smaller_Than_The_Cards_Seen_Is_Seen_Whole_And_Long_Lists_Scroll()
    {
        var app = new SimulatorHost();
        // Thirty entries of one copy each, so the number of cards equals the number of entries and
        // entry n is named Card n.
        app.Deck(1, Enumerable.Repeat("1", 30).ToArray());
        app.Open();
        var odds = app.Odds;
        // The hand of 5 and 30 more draws would make 35 cards, more than the 30 in the deck.
        odds.SetMore("30");
        Assert.True(odds.Result.WholeDeck);
        Assert.Equal("100.0%", odds.Rows[0].Chance!.Text);
        Assert.Equal("The deck has 30 cards: all are seen", app.Scene.Require("SeenText").Require<Label>().Text);

        app.H.Tap("OddsTab");
        app.H.Wheel(odds.Rows[2].Object!.WorldUiPosition, -5);
        // Five wheel notches move the list ten rows, two per notch. The row objects stay and show
        // other entries, so row 0 now stands for entry 11, and its fourth tick box must put that
        // entry, not entry 1, into condition 4.
        Assert.Equal(10, odds.FirstRow);
        Assert.Equal("Card 11", odds.Rows[0].Name!.Text);
        app.H.Tap(odds.Rows[0].Ticks[3].Object);
        Assert.Equal(4, odds.Model.ConditionOf(11));
        // Scrolled to the end, the last row shows the last entry, whatever the number of rows the window holds.
        odds.ScrollTo(1000);
        Assert.Equal(30 - odds.Rows.Length, odds.FirstRow);
        Assert.Equal("Card 30", odds.Rows[^1].Name!.Text);
    }

    [Fact]
    public void The_Panel_Says_Which_Conditions_The_Table_Meets()
    {
        var app = new SimulatorHost();
        // Every card is a copy of entry 1, so the outcome does not depend on the shuffle. Entry 2
        // has no copies, so condition B can never be met.
        app.Deck(1, "12", "0");
        var sim = app.Open();
        var odds = app.Odds;
        var text = app.Scene.Require("TableCheckText").Require<Label>();
        odds.Tick(1, 1);
        odds.Tick(2, 2);
        // Two steps raise the minimum of A from 1 to 3, which is why the third card turns it to
        // met.
        odds.StepMinimum(1, 2);
        Assert.Equal("", text.Text);
        sim.DrawMany(2);
        Assert.Equal("On the table (2): A not met · B not met", text.Text);
        sim.DrawOne();
        Assert.Equal("On the table (3): A met · B not met", text.Text);
        sim.ClearTable();
        Assert.Equal("", text.Text);
    }

    /// <summary>
    /// Hit and miss are passed separately because a hit of 1.0 can stand beside a tiny miss that
    /// subtraction would lose. Exactly 0.0% and 100.0% are kept for the impossible and the certain;
    /// other extremes read as &lt;0.1% or &gt;99.9%. For example, 0.3125 rounds to 31.3% and 1 /
    /// 0.3125 gives 1 in 3.2.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0, "0.0%", "never", "起こらない")]
    [InlineData(1.0, 0.0, "100.0%", "always", "必ず")]
    [InlineData(0.3125, 0.6875, "31.3%", "1 in 3.2", "3.2回に1回")]
    [InlineData(0.5, 0.5, "50.0%", "1 in 2.0", "2.0回に1回")]
    [InlineData(1 / 20000.0, 1 - 1 / 20000.0, "<0.1%", "1 in 20,000", "2.0万回に1回")]
    [InlineData(1 / 12345.0, 1 - 1 / 12345.0, "<0.1%", "1 in 12,345", "1.2万回に1回")]
    [InlineData(1 / 999_999.7, 1 - 1 / 999_999.7, "<0.1%", "1 in 1,000,000", "100万回に1回")]
    [InlineData(1 / 2.5e7, 1 - 1 / 2.5e7, "<0.1%", "1 in 25 million", "2,500万回に1回")]
    [InlineData(1 / 8.3e9, 1 - 1 / 8.3e9, "<0.1%", "1 in 8.3 billion", "83億回に1回")]
    [InlineData(1 / 4.2e11, 1 - 1 / 4.2e11, "<0.1%", "1 in 420 billion", "4,200億回に1回")]
    [InlineData(1e-13, 1 - 1e-13, "<0.1%", "less than 1 in a trillion", "1兆回に1回未満")]
    // Near certainty the miss is what reads: "1 in 1.0" said nothing from 95 % to 100 %.
    [InlineData(1 - 1 / 38.8, 1 / 38.8, "97.4%", "misses 1 in 38.8", "外れは38.8回に1回")]
    [InlineData(0.99991, 0.00009, ">99.9%", "misses 1 in 11,111", "外れは1.1万回に1回")]
    [InlineData(1.0, 1 / 8.3e9, ">99.9%", "misses 1 in 8.3 billion", "外れは83億回に1回")]
    [InlineData(1.0, 1e-16, ">99.9%", "misses less than 1 in a trillion", "外れは1兆回に1回未満")]
    public void Chances_Read_As_Percent_And_Odds(double hit, double miss, string percent, string english, string japanese)
    {
        var chance = new Chance(hit, miss);
        Assert.Equal(percent, OddsModel.Percent(chance));
        Assert.Equal(english, OddsModel.Odds(chance, TextTables.English));
        // Table 0 is the Japanese one. It groups large numbers by ten thousands, so 20,000 reads
        // as 2.0万.
        Assert.Equal(japanese, OddsModel.Odds(chance, TextTables.For(0)));
    }
}
