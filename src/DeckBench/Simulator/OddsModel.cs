using System.Globalization;
using DeckBench.Languages;

namespace DeckBench.Simulator;

/// <summary>The figures of one computation of the odds panel.</summary>
public sealed record OddsResult(int Seen, int DeckSize, int Conditions, double AllMet, double NoneMet, double[] AtLeastOne)
{
    /// <summary>Fewer cards in the deck than the hand and the further draws ask for: every card is seen.</summary>
    public bool WholeDeck => Seen == DeckSize;
}

/// <summary>
/// What the user asks of a deck: up to four conditions, each a group of entries with a minimum count,
/// a hand size and a number of further draws. An entry belongs to at most one condition, so the
/// groups stay disjoint and the odds exact.
/// </summary>
public sealed class OddsModel
{
    public const int MaxConditions = 4;
    public const int MinHand = 1, MaxHand = 12, DefaultHand = 5;
    public const int MaxMoreDraws = 30;
    public const int MaxMinimum = MaxHand + MaxMoreDraws;

    private readonly int[] conditionOf;
    private readonly int[] minimum = [1, 1, 1, 1];

    public OddsModel(SimulatorDeck deck)
    {
        Deck = deck;
        conditionOf = new int[deck.EntryCount + 1];
    }

    public SimulatorDeck Deck { get; }

    public int HandSize { get; private set; } = DefaultHand;
    public int MoreDraws { get; private set; }

    /// <summary>The condition (1..4) entry e belongs to, or 0.</summary>
    public int ConditionOf(int entry) => entry >= 1 && entry < conditionOf.Length ? conditionOf[entry] : 0;

    /// <summary>Ticks entry e into condition c, or out of it when it already is there; an entry moves from another condition.</summary>
    public void Toggle(int entry, int condition)
    {
        if (entry < 1 || entry >= conditionOf.Length || condition < 1 || condition > MaxConditions) return;
        conditionOf[entry] = conditionOf[entry] == condition ? 0 : condition;
    }

    public int Minimum(int condition) => condition is >= 1 and <= MaxConditions ? minimum[condition - 1] : 0;

    public void SetMinimum(int condition, int value)
    {
        if (condition is >= 1 and <= MaxConditions) minimum[condition - 1] = Math.Clamp(value, 1, MaxMinimum);
    }

    public IEnumerable<int> EntriesOf(int condition)
    {
        for (int e = 1; e < conditionOf.Length; e++)
            if (conditionOf[e] == condition) yield return e;
    }

    /// <summary>Copies of the entries ticked into condition c.</summary>
    public int CopiesOf(int condition)
    {
        int n = 0;
        for (int e = 1; e < conditionOf.Length; e++)
            if (conditionOf[e] == condition) n += Deck.CopiesOf(e);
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

    public OddsResult Compute()
    {
        int deckSize = Deck.Total;
        int seen = Math.Min(HandSize + MoreDraws, deckSize);
        Span<OddsGroup> groups = stackalloc OddsGroup[MaxConditions];
        int k = 0;
        for (int c = 1; c <= MaxConditions; c++)
            if (IsActive(c)) groups[k++] = new OddsGroup(CopiesOf(c), Minimum(c));
        var active = groups[..k];
        double all = k == 0 ? 0 : DrawOdds.AllMet(deckSize, seen, active);
        double none = k == 0 ? 0 : DrawOdds.NoneMet(deckSize, seen, active);
        var each = new double[Deck.EntryCount + 1];
        for (int e = 1; e <= Deck.EntryCount; e++) each[e] = DrawOdds.AtLeastOne(deckSize, Deck.CopiesOf(e), seen);
        return new OddsResult(seen, deckSize, k, all, none, each);
    }

    /// <summary>A probability as a percentage with one decimal; never rounds a possible event to 0 or a failing one to 100.</summary>
    public static string Percent(double p)
    {
        if (p <= 0) return "0.0%";
        if (p >= 1) return "100.0%";
        if (p < 0.0005) return "<0.1%";
        if (p > 0.9995) return ">99.9%";
        return (p * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The probability as odds: "1 in 3.2" (English) or "3.2回に1回" (Japanese).</summary>
    public static string Odds(double p, TextTable texts)
    {
        if (p <= 0) return texts.Never;
        if (p >= 1) return texts.Always;
        double x = 1 / p;
        string n = x < 100 ? x.ToString("0.0", CultureInfo.InvariantCulture)
            : x < 1e9 ? Math.Round(x).ToString("#,0", CultureInfo.InvariantCulture)
            : x.ToString("0.0e0", CultureInfo.InvariantCulture);
        return texts.OneIn(n);
    }
}
