namespace Skarnel.WindowWatch;

/// <summary>How evenly a window's content changed: the gaps between its updates, in milliseconds.</summary>
internal sealed record IntervalStats(int Updates, double Mean, double Std, double P50, double P99, double Max)
{
    /// <summary>
    /// The statistics of the gaps between arrival times (ms, ascending). Arrivals closer than
    /// <paramref name="foldMs"/> to the update before count as part of it: one picture may reach the server in
    /// several pieces. Null when fewer than two updates arrived.
    /// </summary>
    public static IntervalStats? From(IReadOnlyList<double> arrivals, double foldMs = 0)
    {
        var gaps = new List<double>(arrivals.Count);
        double last = double.NaN;
        int updates = 0;
        foreach (double t in arrivals)
        {
            if (updates > 0 && t < last) throw new ArgumentException("arrival times must not go backwards", nameof(arrivals));
            if (updates > 0 && t - last < foldMs) continue;
            if (updates > 0) gaps.Add(t - last);
            last = t;
            updates++;
        }
        if (gaps.Count == 0) return null;
        double mean = gaps.Average();
        double std = Math.Sqrt(gaps.Sum(g => (g - mean) * (g - mean)) / gaps.Count);
        gaps.Sort();
        return new IntervalStats(updates, mean, std, Percentile(gaps, 0.50), Percentile(gaps, 0.99), gaps[^1]);
    }

    /// <summary>Nearest rank: the smallest gap that at least <paramref name="q"/> of the gaps do not exceed.</summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
