namespace DeckBench.Simulator;

/// <summary>One condition on a hand: at least <see cref="Minimum"/> of a group of cards holding <see cref="Copies"/> copies.</summary>
public readonly record struct OddsGroup(int Copies, int Minimum);

/// <summary>
/// Exact odds of drawing without replacement (the multivariate hypergeometric distribution): the
/// groups are disjoint, the rest of the deck is one more group. Every figure is a sum of positive
/// terms, so small probabilities keep their relative precision.
/// </summary>
public static class DrawOdds
{
    /// <summary>The chance that a hand of <paramref name="seen"/> cards meets every group's minimum.</summary>
    public static double AllMet(int deckSize, int seen, ReadOnlySpan<OddsGroup> groups) =>
        Probability(deckSize, seen, groups, all: true);

    /// <summary>The chance that the hand meets no group's minimum.</summary>
    public static double NoneMet(int deckSize, int seen, ReadOnlySpan<OddsGroup> groups) =>
        Probability(deckSize, seen, groups, all: false);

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

    private static double Probability(int deckSize, int seen, ReadOnlySpan<OddsGroup> groups, bool all)
    {
        if (!Valid(deckSize, seen)) return 0;
        int inGroups = 0;
        foreach (var g in groups) inGroups += Math.Max(0, g.Copies);
        if (inGroups > deckSize) return 0;

        // ways[s]: the number of ways to take s cards from the groups so far with every group's count allowed.
        bool small = seen < 512;
        Span<double> ways = small ? stackalloc double[seen + 1] : new double[seen + 1];
        Span<double> next = small ? stackalloc double[seen + 1] : new double[seen + 1];
        Span<double> row = small ? stackalloc double[seen + 1] : new double[seen + 1];
        ways.Clear();
        ways[0] = 1;
        int reach = 0;
        foreach (var g in groups)
        {
            int k = Math.Max(0, g.Copies), m = Math.Max(0, g.Minimum);
            int top = Math.Min(k, seen);
            BinomialRow(k, top, row);
            int from = all ? m : 0, to = all ? top : Math.Min(top, m - 1);
            if (from > to) return 0;
            next.Clear();
            for (int s = 0; s <= reach; s++)
            {
                if (ways[s] == 0) continue;
                for (int x = from; x <= to && s + x <= seen; x++) next[s + x] += ways[s] * row[x];
            }
            reach = Math.Min(seen, reach + to);
            next.CopyTo(ways);
        }
        int others = deckSize - inGroups;
        BinomialRow(others, Math.Min(others, seen), row);
        double hits = 0;
        for (int s = 0; s <= reach; s++)
        {
            int rest = seen - s;
            if (rest <= others) hits += ways[s] * row[rest];
        }
        return Math.Clamp(hits / Binomial(deckSize, seen), 0, 1);
    }

    /// <summary>row[x] = C(n, x) for x = 0..top, the rest of the row 0.</summary>
    private static void BinomialRow(int n, int top, Span<double> row)
    {
        row.Clear();
        double c = 1;
        for (int x = 0; x <= top; x++)
        {
            // Past the middle the row mirrors itself: C(n, x) = C(n, n − x) keeps C(n, n) exactly 1
            // instead of carrying the rounding of a thousand products.
            if (2 * x > n)
            {
                row[x] = row[n - x];
                continue;
            }
            row[x] = c;
            c = c * (n - x) / (x + 1);
        }
    }
}
