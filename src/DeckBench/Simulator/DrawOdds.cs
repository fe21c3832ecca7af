namespace DeckBench.Simulator;

/// <summary>One condition on a hand: at least <see cref="Minimum"/> of a group of cards holding <see cref="Copies"/> copies.</summary>
public readonly record struct OddsGroup(int Copies, int Minimum);

/// <summary>How a condition compares the copies seen of its group with its figure.</summary>
public enum ConditionKind { AtLeast, Exactly, AtMost }

/// <summary>One condition: at least, exactly or at most <see cref="Figure"/> of a group of <see cref="Copies"/> copies.</summary>
public readonly record struct OddsCondition(int Copies, ConditionKind Kind, int Figure)
{
    public bool MetBy(int seen) => Kind switch
    {
        ConditionKind.AtLeast => seen >= Figure,
        ConditionKind.Exactly => seen == Figure,
        _ => seen <= Figure,
    };
}

/// <summary>
/// A chance and its miss, each summed from its own positive terms, so a chance near certainty keeps
/// the precision of its miss ("misses 1 in 8.3 billion") instead of rounding to 1.
/// </summary>
public readonly record struct Chance(double Hit, double Miss)
{
    public static readonly Chance Never = new(0, 1);
    public static readonly Chance Always = new(1, 0);

    public Chance Not => new(Miss, Hit);

    /// <summary>Both sides scaled to add up to 1 (they do already, up to rounding).</summary>
    public static Chance Of(double hit, double miss)
    {
        double sum = hit + miss;
        return sum <= 0 ? Never : new Chance(Math.Clamp(hit / sum, 0, 1), Math.Clamp(miss / sum, 0, 1));
    }
}

/// <summary>The chances of several conditions together: all of them met, and at least one met.</summary>
public readonly record struct CombinedChance(Chance All, Chance Any)
{
    public Chance None => Any.Not;
}

/// <summary>
/// Exact odds of drawing without replacement (the multivariate hypergeometric distribution): the
/// groups are disjoint, the rest of the deck is one more group. The groups are taken one after the
/// other, each drawn from what the earlier ones left (a hypergeometric row per step), so every figure
/// is a sum of positive probabilities: no binomial grows past the range of a double, however large the
/// deck, and small probabilities keep their relative precision.
/// </summary>
public static class DrawOdds
{
    /// <summary>The chance that a hand of <paramref name="seen"/> cards meets every group's minimum.</summary>
    public static double AllMet(int deckSize, int seen, ReadOnlySpan<OddsGroup> groups) =>
        Combined(deckSize, seen, AtLeast(groups)).All.Hit;

    /// <summary>The chance that the hand meets no group's minimum.</summary>
    public static double NoneMet(int deckSize, int seen, ReadOnlySpan<OddsGroup> groups) =>
        Combined(deckSize, seen, AtLeast(groups)).None.Hit;

    private static OddsCondition[] AtLeast(ReadOnlySpan<OddsGroup> groups)
    {
        var c = new OddsCondition[groups.Length];
        for (int i = 0; i < c.Length; i++) c[i] = new OddsCondition(groups[i].Copies, ConditionKind.AtLeast, groups[i].Minimum);
        return c;
    }

    /// <summary>The chance to see at least one of <paramref name="copies"/> copies among <paramref name="seen"/> cards.</summary>
    public static double AtLeastOne(int deckSize, int copies, int seen)
    {
        if (!Valid(deckSize, seen) || copies <= 0) return 0;
        copies = Math.Min(copies, deckSize);
        // 1 − C(N−K, n) / C(N, n) as a product of ratios; with K ≥ 1 the result is at least 1/N, far above rounding.
        double missAll = 1;
        for (int j = 0; j < seen; j++)
        {
            double rest = deckSize - copies - j;
            if (rest <= 0) return 1;
            missAll *= rest / (deckSize - j);
        }
        return 1 - missAll;
    }

    /// <summary>C(n, k) as a double; 0 outside 0 ≤ k ≤ n.</summary>
    public static double Binomial(int n, int k)
    {
        if (k < 0 || n < 0 || k > n) return 0;
        k = Math.Min(k, n - k);
        double c = 1;
        for (int i = 1; i <= k; i++) c = c * (n - k + i) / i;
        return c;
    }

    private static bool Valid(int deckSize, int seen) => deckSize > 0 && seen >= 0 && seen <= deckSize;

    private static bool Fits(int deckSize, ReadOnlySpan<OddsCondition> conditions)
    {
        long inGroups = 0;
        foreach (var c in conditions) inGroups += Math.Max(0, c.Copies);
        return inGroups <= deckSize;
    }

    /// <summary>The chance that <paramref name="seen"/> cards of the deck meet one condition.</summary>
    public static Chance Single(int deckSize, int seen, OddsCondition condition)
    {
        if (!Valid(deckSize, seen) || condition.Copies > deckSize) return Chance.Never;
        int k = Math.Max(0, condition.Copies);
        Span<double> row = RowBuffer(Math.Min(k, seen), stackalloc double[128]);
        HyperRow(deckSize, k, seen, row);
        double hit = 0, miss = 0;
        for (int x = 0; x < row.Length; x++)
            if (condition.MetBy(x)) hit += row[x];
            else miss += row[x];
        return Chance.Of(hit, miss);
    }

    /// <summary>The chances that <paramref name="seen"/> cards meet all of the conditions, and at least one of them.</summary>
    public static CombinedChance Combined(int deckSize, int seen, ReadOnlySpan<OddsCondition> conditions)
    {
        int g = conditions.Length;
        if (!Valid(deckSize, seen) || g == 0 || !Fits(deckSize, conditions)) return new CombinedChance(Chance.Never, Chance.Never);
        // mass[a, m]: a cards of the hand taken by the groups so far, m of those groups met.
        int width = g + 1;
        var mass = new double[(seen + 1) * width];
        var next = new double[mass.Length];
        var row = new double[seen + 1];
        mass[0] = 1;
        int pool = deckSize, reach = 0;
        foreach (var c in conditions)
        {
            int k = Math.Max(0, c.Copies);
            Array.Clear(next);
            for (int a = 0; a <= reach; a++)
            {
                int draws = seen - a;
                int top = Math.Min(k, draws);
                var r = row.AsSpan(0, top + 1);
                bool any = false;
                for (int m = 0; m < width && !any; m++) any = mass[a * width + m] != 0;
                if (!any) continue;
                HyperRow(pool, k, draws, r);
                for (int x = 0; x <= top; x++)
                {
                    if (r[x] == 0) continue;
                    int met = c.MetBy(x) ? 1 : 0;
                    int at = (a + x) * width;
                    for (int m = 0; m + met < width; m++) next[at + m + met] += mass[a * width + m] * r[x];
                }
            }
            reach = Math.Min(seen, reach + Math.Min(k, seen));
            (mass, next) = (next, mass);
            pool -= k;
        }
        double all = 0, notAll = 0, none = 0, some = 0;
        for (int a = 0; a <= seen; a++)
            for (int m = 0; m < width; m++)
            {
                double p = mass[a * width + m];
                if (m == g) all += p;
                else notAll += p;
                if (m == 0) none += p;
                else some += p;
            }
        return new CombinedChance(Chance.Of(all, notAll), Chance.Of(some, none));
    }

    /// <summary>
    /// The chance that a hand of <paramref name="hand"/> cards meets every condition (the hand is kept)
    /// and that, after <paramref name="later"/> more cards, condition <paramref name="only"/> is met by
    /// all the cards seen (or every condition, when <paramref name="only"/> is negative); the miss is
    /// the chance of a kept hand that then fails. Hand and later cards are two draws one after the other,
    /// each group split between them.
    /// </summary>
    public static Chance KeptAndMet(int deckSize, int hand, int later, ReadOnlySpan<OddsCondition> conditions, int only)
    {
        int seen = hand + later;
        if (!Valid(deckSize, seen) || hand < 0 || later < 0 || conditions.Length == 0 || !Fits(deckSize, conditions)) return Chance.Never;
        int wide = later + 1, plane = (hand + 1) * wide;
        // mass[e, a, b]: a hand cards and b later cards taken by the groups so far; e = 1 while the event still holds.
        var mass = new double[2 * plane];
        var next = new double[mass.Length];
        var handRow = new double[hand + 1];
        var laterRow = new double[later + 1];
        mass[plane] = 1;
        int pool = deckSize;
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            int k = Math.Max(0, c.Copies);
            bool counts = only < 0 || only == i;
            Array.Clear(next);
            for (int a = 0; a <= hand; a++)
            {
                int handDraws = hand - a;
                int handTop = Math.Min(k, handDraws);
                bool rowMade = false;
                for (int b = 0; b <= later; b++)
                {
                    double held = mass[plane + a * wide + b], lost = mass[a * wide + b];
                    if (held == 0 && lost == 0) continue;
                    if (!rowMade)
                    {
                        HyperRow(pool, k, handDraws, handRow.AsSpan(0, handTop + 1));
                        rowMade = true;
                    }
                    int laterDraws = later - b;
                    for (int x = 0; x <= handTop; x++)
                    {
                        double px = handRow[x];
                        if (px == 0 || !c.MetBy(x)) continue;
                        int laterTop = Math.Min(k - x, laterDraws);
                        var lr = laterRow.AsSpan(0, laterTop + 1);
                        HyperRow(pool - handDraws, k - x, laterDraws, lr);
                        for (int z = 0; z <= laterTop; z++)
                        {
                            double p = px * lr[z];
                            if (p == 0) continue;
                            int at = (a + x) * wide + b + z;
                            bool holds = !counts || c.MetBy(x + z);
                            if (holds) next[plane + at] += held * p;
                            else next[at] += held * p;
                            next[at] += lost * p;
                        }
                    }
                }
            }
            (mass, next) = (next, mass);
            pool -= k;
        }
        double hit = 0, miss = 0;
        for (int j = 0; j < plane; j++)
        {
            miss += mass[j];
            hit += mass[plane + j];
        }
        return new Chance(Math.Clamp(hit, 0, 1), Math.Clamp(miss, 0, 1));
    }

    private static Span<double> RowBuffer(int top, Span<double> small) => top < small.Length ? small[..(top + 1)] : new double[top + 1];

    /// <summary>
    /// row[x] = the chance that <paramref name="draws"/> cards of a pool of <paramref name="pool"/> hold x of its
    /// <paramref name="copies"/> marked copies, for x = 0 .. row.Length − 1 (the row ends at min(copies, draws)).
    /// Built by the ratio of neighbouring terms and scaled by their sum, so no term overflows.
    /// </summary>
    public static void HyperRow(int pool, int copies, int draws, Span<double> row)
    {
        row.Clear();
        if (row.Length == 0) return;
        int others = pool - copies;
        int low = Math.Max(0, draws - others), high = Math.Min(copies, draws);
        if (draws < 0 || others < 0 || low > high) return;
        if (high >= row.Length) throw new ArgumentException("The row is shorter than the chances it must hold.", nameof(row));
        double sum = 0, term = 1;
        for (int x = low; x <= high; x++)
        {
            row[x] = term;
            sum += term;
            if (term > 1e250)
            {
                for (int y = low; y <= x; y++) row[y] *= 1e-250;
                sum *= 1e-250;
                term = row[x];
            }
            term = term * ((double)(copies - x) * (draws - x)) / ((double)(x + 1) * (others - draws + x + 1));
        }
        for (int x = low; x <= high; x++) row[x] /= sum;
    }
}
