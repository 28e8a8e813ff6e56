namespace Skirmo.LoadBench;

/// <summary>The numbers of one request kind in one phase; ratios are to the probe measured in the same phase.</summary>
public sealed record KindStats(
    string Request,
    int Count,
    int Failures,
    double RequestsPerSecond,
    double P50Milliseconds,
    double P99Milliseconds,
    double MaxMilliseconds,
    double P50Ratio,
    double P99Ratio);

/// <summary>One phase of a run (sign-up, duels, audit): its wall time, throughput and each kind's latencies.</summary>
public sealed record PhaseStats(string Phase, double Seconds, int Requests, double RequestsPerSecond, IReadOnlyList<KindStats> Kinds)
{
    private const double P50 = 0.50;
    private const double P99 = 0.99;

    public static PhaseStats From(string phase, TimeSpan wall, LatencyLog log)
    {
        var seconds = Math.Max(wall.TotalSeconds, double.Epsilon);
        var baseline = log.SortedTicks(RequestKinds.Baseline);
        var baseP50 = Percentile(baseline, P50);
        var baseP99 = Percentile(baseline, P99);
        var kinds = log.Kinds.Select(kind =>
        {
            var ticks = log.SortedTicks(kind);
            var p50 = Percentile(ticks, P50);
            var p99 = Percentile(ticks, P99);
            return new KindStats(kind.Label(), ticks.Length, log.Failures(kind), ticks.Length / seconds,
                p50, p99, ticks.Length == 0 ? 0 : LatencyLog.Milliseconds(ticks[^1]),
                Ratio(p50, baseP50), Ratio(p99, baseP99));
        }).ToArray();
        var requests = kinds.Sum(k => k.Count);
        return new PhaseStats(phase, wall.TotalSeconds, requests, requests / seconds, kinds);
    }

    /// <summary>Nearest rank, in milliseconds.</summary>
    private static double Percentile(long[] sorted, double fraction)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return LatencyLog.Milliseconds(sorted[Math.Clamp(rank, 0, sorted.Length - 1)]);
    }

    private static double Ratio(double value, double baseline) => baseline > 0 ? value / baseline : 0;
}
