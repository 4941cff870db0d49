namespace Rollforge.Balance;

/// <summary>
/// The report's statistics: a rate and its 95% interval, the interval of a difference of two rates,
/// and quantiles with a distribution-free interval. A value no run reached is +infinity: it sorts last
/// and leaves a quantile it decides unbounded.
/// </summary>
public static class BalanceStats
{
    const double Z = 1.96, Alpha = 0.05;

    /// <summary>The 95% Wilson interval of a win rate.</summary>
    public static (double low, double high) Wilson(int wins, int tries)
    {
        if (tries == 0) return (0, 1);
        double n = tries, p = wins / n, z2 = Z * Z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>
    /// The 95% interval of the difference a − b of two rates, from their Wilson intervals (the square-and-add
    /// method): it stays inside [−1, 1] and is sound for small counts and for rates at 0 or 1.
    /// </summary>
    public static (double low, double high) Difference(int winsA, int triesA, int winsB, int triesB)
    {
        double a = triesA == 0 ? 0 : winsA / (double)triesA, b = triesB == 0 ? 0 : winsB / (double)triesB;
        var (la, ha) = Wilson(winsA, triesA);
        var (lb, hb) = Wilson(winsB, triesB);
        double d = a - b;
        return (d - Math.Sqrt((a - la) * (a - la) + (hb - b) * (hb - b)), d + Math.Sqrt((ha - a) * (ha - a) + (b - lb) * (b - lb)));
    }

    /// <summary>The median of sorted values (the mean of the middle two for an even count); NaN for none.</summary>
    public static double Median(IReadOnlyList<double> sorted)
    {
        int n = sorted.Count;
        if (n == 0) return double.NaN;
        if (n % 2 == 1) return sorted[n / 2];
        double a = sorted[n / 2 - 1], b = sorted[n / 2];
        return double.IsPositiveInfinity(b) ? b : (a + b) / 2;
    }

    /// <summary>The q-quantile of sorted values by nearest rank (the value at rank ⌈q·n⌉); NaN for none.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double q)
    {
        if (q == 0.5) return Median(sorted);
        int n = sorted.Count;
        if (n == 0) return double.NaN;
        return sorted[Math.Clamp((int)Math.Ceiling(q * n) - 1, 0, n - 1)];
    }

    /// <summary>
    /// The 95% interval of the q-quantile from the order statistics alone: the ranks that hold the true
    /// quantile between them with at least 95% chance. Too few values leave a side open (−∞ or +∞).
    /// </summary>
    public static (double low, double high) QuantileInterval(IReadOnlyList<double> sorted, double q)
    {
        int n = sorted.Count;
        if (n == 0) return (double.NegativeInfinity, double.PositiveInfinity);
        // cdf[k] = P(Bin(n, q) <= k), worked in logs so large counts do not underflow.
        var cdf = new double[n + 1];
        double sum = 0;
        for (int k = 0; k <= n; k++)
        {
            sum += Math.Exp(LogChoose(n, k) + k * Math.Log(q) + (n - k) * Math.Log(1 - q));
            cdf[k] = Math.Min(1, sum);
        }
        // Lower rank l (from 1): the largest with P(Bin <= l - 1) <= alpha / 2; upper rank u: the smallest with P(Bin <= u - 1) >= 1 - alpha / 2.
        int l = 0;
        for (int r = 1; r <= n; r++)
            if (cdf[r - 1] <= Alpha / 2) l = r;
        int u = n + 1;
        for (int r = n; r >= 1; r--)
            if (cdf[r - 1] >= 1 - Alpha / 2) u = r;
        return (l == 0 ? double.NegativeInfinity : sorted[l - 1], u > n ? double.PositiveInfinity : sorted[u - 1]);
    }

    static double LogChoose(int n, int k)
    {
        double s = 0;
        for (int i = 1; i <= k; i++) s += Math.Log(n - k + i) - Math.Log(i);
        return s;
    }
}
