using System.Numerics;

namespace DeckBench.Tests.Simulator;

/// <summary>Exact counts the odds tests compare against: binomials in big integers, and their ratios.</summary>
internal static class ExactCount
{
    public static BigInteger C(int n, int k)
    {
        if (k < 0 || k > n) return 0;
        BigInteger c = 1;
        for (int i = 1; i <= k; i++) c = c * (n - k + i) / i;
        return c;
    }

    /// <summary>a / b to about 30 digits, as a double.</summary>
    public static double Ratio(BigInteger a, BigInteger b) => (double)(a * BigInteger.Pow(10, 30) / b) / 1e30;
}
