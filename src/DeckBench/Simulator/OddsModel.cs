using System.Globalization;
using System.Text;

namespace DeckBench.Simulator;

/// <summary>The figures of one computation of the odds panel.</summary>
public sealed record OddsResult(int Seen, int DeckSize, int Conditions, Chance All, Chance Any, Chance[] Each, double[] AtLeastOne)
{
    /// <summary>Fewer cards in the deck than the hand and the further draws ask for: every card is seen.</summary>
    public bool WholeDeck => Seen == DeckSize;

    public double AllMet => All.Hit;
    public double NoneMet => Any.Miss;
    public Chance None => Any.Not;
}

/// <summary>
/// The chances by turn: <see cref="Seen"/>[t − 1] the cards seen by turn t with the first hand, <see cref="Each"/>[c − 1][t − 1] for condition c (1..4, <see cref="Chance.Never"/> when
/// unused) and <see cref="All"/>[t − 1] for every condition together, turn t from 1; <see cref="Expected"/>[c − 1]
/// is the expected turn by which an "at least" condition is first met (NaN for other kinds or unused conditions,
/// +∞ beyond <see cref="OddsModel.ExpectedHorizon"/> turns).
/// </summary>
public sealed record TurnTable(int Turns, int[] Seen, Chance[][] Each, Chance[] All, double[] Expected, bool[] Active);

/// <summary>
/// What the user asks of a deck: up to four conditions, each a group of entries with a kind (at least,
/// exactly, at most) and a figure, a hand size and a number of further draws, and the turn plan (cards
/// drawn per turn, on the play or on the draw, mulligans). An entry belongs to at most one condition,
/// so the groups stay disjoint and the odds exact. The counts it works on are the whole deck or the
/// cards left (the simulator's table, a battle's pile).
/// </summary>
public sealed class OddsModel
{
    public const int MaxConditions = 4;
    public const int MinHand = 1, MaxHand = 12, DefaultHand = 5;
    public const int MaxMoreDraws = 30;
    public const int MaxMinimum = MaxHand + MaxMoreDraws;
    public const int MaxPerTurn = 5, MaxMulligans = 5, Turns = 10;

    /// <summary>An expected turn past this is shown as "not within 30 turns".</summary>
    public const int ExpectedHorizon = 30;

    private readonly int[] conditionOf;
    private readonly int[] figure = [1, 1, 1, 1];
    private readonly ConditionKind[] kind = new ConditionKind[MaxConditions];
    private int[] counts;

    public OddsModel(SimulatorDeck deck)
    {
        Deck = deck;
        conditionOf = new int[deck.EntryCount + 1];
        counts = new int[deck.EntryCount + 1];
        for (int e = 1; e <= deck.EntryCount; e++) counts[e] = deck.CopiesOf(e);
        Total = deck.Total;
    }

    public SimulatorDeck Deck { get; }

    /// <summary>The cards counted: the deck's copies unless <see cref="UseCounts"/> gave the cards left.</summary>
    public int Total { get; private set; }

    /// <summary>The copies of entry e counted now.</summary>
    public int CountOf(int entry) => entry >= 1 && entry < counts.Length ? counts[entry] : 0;

    /// <summary>Counts these copies per entry (element e for entry e) instead of the deck's own.</summary>
    public void UseCounts(ReadOnlySpan<int> perEntry)
    {
        var c = new int[conditionOf.Length];
        long sum = 0;
        for (int e = 1; e < c.Length && e < perEntry.Length; e++)
        {
            c[e] = Math.Max(0, perEntry[e]);
            sum += c[e];
        }
        counts = c;
        Total = (int)Math.Min(sum, int.MaxValue);
    }

    public int HandSize { get; private set; } = DefaultHand;
    public int MoreDraws { get; private set; }

    /// <summary>Cards drawn each turn (1..5).</summary>
    public int PerTurn { get; private set; } = 1;

    /// <summary>On the play the first turn draws no card; on the draw it does.</summary>
    public bool OnThePlay { get; set; } = true;

    /// <summary>Redraws of an opening hand that does not meet every condition (0..5).</summary>
    public int Mulligans { get; private set; }

    /// <summary>Each redraw takes one card fewer than the last.</summary>
    public bool OneFewer { get; set; }

    /// <summary>
    /// Counting from a pile in play: no opening hand and no mulligans; the figures are for the next
    /// <see cref="HandSize"/> cards and turn t is the next t × <see cref="PerTurn"/> draws.
    /// </summary>
    public bool FromPile { get; set; }

    /// <summary>The condition (1..4) entry e belongs to, or 0.</summary>
    public int ConditionOf(int entry) => entry >= 1 && entry < conditionOf.Length ? conditionOf[entry] : 0;

    /// <summary>Ticks entry e into condition c, or out of it when it already is there; an entry moves from another condition.</summary>
    public void Toggle(int entry, int condition)
    {
        if (entry < 1 || entry >= conditionOf.Length || condition < 1 || condition > MaxConditions) return;
        conditionOf[entry] = conditionOf[entry] == condition ? 0 : condition;
    }

    /// <summary>The figure of condition c ("at least 2": 2).</summary>
    public int Minimum(int condition) => condition is >= 1 and <= MaxConditions ? figure[condition - 1] : 0;

    public void SetMinimum(int condition, int value)
    {
        // "At most 0" and "exactly 0" are real conditions; "at least 0" is always met, so it starts at 1.
        int low = Kind(condition) == ConditionKind.AtLeast ? 1 : 0;
        if (condition is >= 1 and <= MaxConditions) figure[condition - 1] = Math.Clamp(value, low, MaxMinimum);
    }

    public ConditionKind Kind(int condition) => condition is >= 1 and <= MaxConditions ? kind[condition - 1] : ConditionKind.AtLeast;

    public void SetKind(int condition, ConditionKind value)
    {
        if (condition is < 1 or > MaxConditions) return;
        kind[condition - 1] = value;
        SetMinimum(condition, figure[condition - 1]);
    }

    /// <summary>At least → exactly → at most → at least.</summary>
    public void CycleKind(int condition) => SetKind(condition, (ConditionKind)(((int)Kind(condition) + 1) % 3));

    public IEnumerable<int> EntriesOf(int condition)
    {
        for (int e = 1; e < conditionOf.Length; e++)
            if (conditionOf[e] == condition) yield return e;
    }

    /// <summary>Copies counted now of the entries ticked into condition c.</summary>
    public int CopiesOf(int condition)
    {
        int n = 0;
        for (int e = 1; e < conditionOf.Length; e++)
            if (conditionOf[e] == condition) n += counts[e];
        return n;
    }

    /// <summary>A condition counts once it has an entry, even one of 0 copies (it then cannot be met).</summary>
    public bool IsActive(int condition) => EntriesOf(condition).Any();

    /// <summary>Sets the hand size; false (and no change) outside 1..12.</summary>
    public bool TrySetHandSize(int value)
    {
        if (value < MinHand || value > MaxHand) return false;
        HandSize = value;
        return true;
    }

    /// <summary>Sets the further draws; false (and no change) outside 0..30.</summary>
    public bool TrySetMoreDraws(int value)
    {
        if (value < 0 || value > MaxMoreDraws) return false;
        MoreDraws = value;
        return true;
    }

    public bool TrySetPerTurn(int value)
    {
        if (value < 1 || value > MaxPerTurn) return false;
        PerTurn = value;
        return true;
    }

    public bool TrySetMulligans(int value)
    {
        if (value < 0 || value > MaxMulligans) return false;
        Mulligans = value;
        return true;
    }

    /// <summary>The active conditions in order, and the condition number (1..4) of each.</summary>
    private int ActiveConditions(Span<OddsCondition> into, Span<int> numbers)
    {
        int k = 0;
        for (int c = 1; c <= MaxConditions; c++)
        {
            if (!IsActive(c)) continue;
            numbers[k] = c;
            into[k++] = new OddsCondition(CopiesOf(c), Kind(c), Minimum(c));
        }
        return k;
    }

    public OddsResult Compute()
    {
        int deckSize = Total;
        int seen = Math.Min(HandSize + (FromPile ? 0 : MoreDraws), deckSize);
        Span<OddsCondition> conditions = stackalloc OddsCondition[MaxConditions];
        Span<int> numbers = stackalloc int[MaxConditions];
        int k = ActiveConditions(conditions, numbers);
        var active = conditions[..k];
        var combined = k == 0 ? new CombinedChance(Chance.Never, Chance.Never) : DrawOdds.Combined(deckSize, seen, active);
        var each = new Chance[MaxConditions];
        Array.Fill(each, Chance.Never);
        for (int i = 0; i < k; i++) each[numbers[i] - 1] = DrawOdds.Single(deckSize, seen, active[i]);
        var one = new double[conditionOf.Length];
        for (int e = 1; e < one.Length; e++) one[e] = DrawOdds.AtLeastOne(deckSize, counts[e], seen);
        return new OddsResult(seen, deckSize, k, combined.All, combined.Any, each, one);
    }

    /// <summary>The cards seen by turn t with an opening hand of h.</summary>
    private int SeenBy(int turn, int hand) =>
        (int)Math.Min(Total, (long)hand + (long)PerTurn * (FromPile || !OnThePlay ? turn : turn - 1));

    /// <summary>Every condition's chance, and all of them together, by turns 1 to 10, with the mulligans and the expected turns.</summary>
    public TurnTable ComputeTurns()
    {
        int n = Total;
        Span<OddsCondition> buffer = stackalloc OddsCondition[MaxConditions];
        Span<int> numbers = stackalloc int[MaxConditions];
        int k = ActiveConditions(buffer, numbers);
        var conditions = buffer[..k].ToArray();
        var seen = new int[Turns];
        var each = new Chance[MaxConditions][];
        for (int c = 0; c < MaxConditions; c++)
        {
            each[c] = new Chance[Turns];
            Array.Fill(each[c], Chance.Never);
        }
        var all = new Chance[Turns];
        Array.Fill(all, Chance.Never);
        var expected = new double[MaxConditions];
        Array.Fill(expected, double.NaN);
        var active = new bool[MaxConditions];
        for (int i = 0; i < k; i++) active[numbers[i] - 1] = true;

        // The mulligan stages: the hand of each, the chance to reach it, the chance it is kept.
        int redraws = FromPile ? 0 : Mulligans;
        var hands = new int[redraws + 1];
        var reach = new double[redraws + 1];
        var kept = new Chance[redraws + 1];
        for (int j = 0; j <= redraws; j++)
        {
            hands[j] = FromPile ? 0 : Math.Min(n, OneFewer ? Math.Max(1, HandSize - j) : HandSize);
            reach[j] = j == 0 ? 1 : reach[j - 1] * kept[j - 1].Miss;
            if (j < redraws) kept[j] = k == 0 ? Chance.Never : DrawOdds.Combined(n, hands[j], conditions).All;
        }
        bool allAtLeast = conditions.All(c => c.Kind == ConditionKind.AtLeast);
        int last = redraws;
        for (int t = 1; t <= Turns; t++)
        {
            // The table names the cards seen with the first hand; a redrawn hand may be a card smaller.
            seen[t - 1] = SeenBy(t, hands[0]);
            if (k == 0 || n == 0) continue;
            for (int i = 0; i <= k; i++)
            {
                bool isAll = i == k;
                bool monotone = isAll ? allAtLeast : conditions[i].Kind == ConditionKind.AtLeast;
                double hit = 0, miss = 0;
                for (int j = 0; j < redraws; j++)
                {
                    if (reach[j] == 0) continue;
                    // A kept hand meets every condition; an "at least" one stays met whatever comes later.
                    var c = monotone ? new Chance(kept[j].Hit, 0)
                        : DrawOdds.KeptAndMet(n, hands[j], SeenBy(t, hands[j]) - hands[j], conditions, isAll ? -1 : i);
                    hit += reach[j] * c.Hit;
                    miss += reach[j] * c.Miss;
                }
                int s = SeenBy(t, hands[last]);
                var final = isAll ? DrawOdds.Combined(n, s, conditions).All : DrawOdds.Single(n, s, conditions[i]);
                hit += reach[last] * final.Hit;
                miss += reach[last] * final.Miss;
                var chance = Chance.Of(hit, miss);
                if (isAll) all[t - 1] = chance;
                else each[numbers[i] - 1][t - 1] = chance;
            }
        }
        for (int i = 0; i < k; i++)
            if (conditions[i].Kind == ConditionKind.AtLeast) expected[numbers[i] - 1] = ExpectedTurn(conditions[i], hands[last], reach[last]);
        return new TurnTable(Turns, seen, each, all, expected, active);
    }

    /// <summary>1 + Σ over turns of the chance not to have met the condition yet; +∞ once past the horizon.</summary>
    private double ExpectedTurn(OddsCondition condition, int hand, double reachLast)
    {
        int n = Total;
        if (n == 0 || condition.Copies < condition.Figure) return double.PositiveInfinity;
        double sum = 1;
        for (int t = 1; ; t++)
        {
            int s = SeenBy(t, hand);
            double miss = reachLast * DrawOdds.Single(n, s, condition).Miss;
            sum += miss;
            if (sum > ExpectedHorizon) return double.PositiveInfinity;
            if (miss < 1e-15 || s >= n) return sum;
        }
    }

    // ------------------------------------------------------------------ remembered conditions

    /// <summary>The conditions as a short text ("A=0,1:3,5;C=2,0:7"): kind, figure and the ticked entries of each.</summary>
    public string SaveConditions()
    {
        var b = new StringBuilder();
        for (int c = 1; c <= MaxConditions; c++)
        {
            var entries = EntriesOf(c).ToArray();
            if (entries.Length == 0) continue;
            if (b.Length > 0) b.Append(';');
            b.Append(OddsPanel.ConditionNames[c - 1]).Append('=').Append(N((int)Kind(c))).Append(',').Append(N(Minimum(c))).Append(':')
                .Append(string.Join(",", entries.Select(N)));
        }
        return b.ToString();
    }

    /// <summary>Takes conditions saved by <see cref="SaveConditions"/>; what does not parse, or names no entry of this deck, is left out.</summary>
    public void LoadConditions(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('='), colon = part.IndexOf(':');
            if (eq != 1 || colon < eq) continue;
            int c = Array.IndexOf(OddsPanel.ConditionNames, part[..1]) + 1;
            var head = part[(eq + 1)..colon].Split(',');
            if (c == 0 || head.Length != 2 || !Int(head[0], out int k) || k is < 0 or > 2 || !Int(head[1], out int f)) continue;
            SetKind(c, (ConditionKind)k);
            SetMinimum(c, f);
            foreach (var e in part[(colon + 1)..].Split(','))
                if (Int(e, out int entry) && entry >= 1 && entry < conditionOf.Length && conditionOf[entry] == 0) conditionOf[entry] = c;
        }
    }

    private static bool Int(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ wording

    /// <summary>A probability as a percentage with one decimal; never rounds a possible event to 0 or a failing one to 100.</summary>
    public static string Percent(double p)
    {
        if (p <= 0) return "0.0%";
        if (p >= 1) return "100.0%";
        if (p < 0.0005) return "<0.1%";
        if (p > 0.9995) return ">99.9%";
        return (p * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A chance as a percentage: only a certain event reads "100.0%", only an impossible one "0.0%".</summary>
    public static string Percent(Chance c) =>
        c.Hit <= 0 ? "0.0%" : c.Miss <= 0 ? "100.0%" : c.Miss < 0.0005 ? ">99.9%" : c.Hit < 0.0005 ? "<0.1%" : Percent(c.Hit);

    /// <summary>The probability as odds: "1 in 3.2" (English) or "3.2回に1回" (Japanese).</summary>
    public static string Odds(double p, bool english) => Odds(new Chance(Math.Clamp(p, 0, 1), Math.Clamp(1 - p, 0, 1)), english);

    /// <summary>
    /// A chance as odds: "1 in 3.2" / "3.2回に1回"; above one half its miss instead, "misses 1 in 38.8" /
    /// "外れは38.8回に1回"; large numbers in words ("8.3 billion" / "83億"), and beyond a trillion
    /// "less than 1 in a trillion" / "1兆回に1回未満".
    /// </summary>
    public static string Odds(Chance c, bool english)
    {
        if (c.Hit <= 0) return english ? "never" : "起こらない";
        if (c.Miss <= 0) return english ? "always" : "必ず";
        bool miss = c.Hit > 0.5;
        double x = 1 / (miss ? c.Miss : c.Hit);
        string odds;
        if (x > 1e12) odds = english ? "less than 1 in a trillion" : "1兆回に1回未満";
        else odds = english ? "1 in " + Count(x, true) : Count(x, false) + "回に1回";
        if (!miss) return odds;
        return english ? "misses " + odds : "外れは" + odds;
    }

    /// <summary>"38.8", "1,234", "8.3 million" / "38.8", "1,234", "12万", "83億".</summary>
    private static string Count(double x, bool english)
    {
        var inv = CultureInfo.InvariantCulture;
        if (x < 100) return x.ToString("0.0", inv);
        if (english)
        {
            if (x < 1e6) return Math.Round(x).ToString("#,0", inv);
            (double unit, string word) = x < 1e9 ? (1e6, " million") : (1e9, " billion");
            return Scaled(x / unit) + word;
        }
        if (x < 1e4) return Math.Round(x).ToString("#,0", inv);
        (double u, string w) = x < 1e8 ? (1e4, "万") : x < 1e12 ? (1e8, "億") : (1e12, "兆");
        return Scaled(x / u) + w;
    }

    /// <summary>Two figures at least: "8.3", "83", "830"; a value that rounds up to the next unit keeps its place ("999.6" is "1,000").</summary>
    private static string Scaled(double v) =>
        v < 9.95 ? v.ToString("0.0", CultureInfo.InvariantCulture) : Math.Round(v).ToString("#,0", CultureInfo.InvariantCulture);
}
