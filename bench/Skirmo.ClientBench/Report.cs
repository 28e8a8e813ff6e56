/*
 * Condenses the samples of WindowBench into console lines. Idle compares the app with the bare
 * window round by round, while Tour divides its peak by the bare median and its last value by the
 * idle app's median. The goals are only printed; nothing here compares a figure with them.
 */
namespace Skirmo.ClientBench;

/// <summary>The figures as the README table quotes them: medians over the rounds, and the ratios to the bare window.</summary>
public static class Report
{
    public static void Idle(IReadOnlyList<(WindowBench.Sample App, WindowBench.Sample Bare)> rounds)
    {
        // The median is taken over each round's ratio, not over the two medians. App 150 and 300
        // against bare 100 and 150 gives 1.5 and 2.0, so 1.75, where 225 / 125 would give 1.8.
        var rss = Median(rounds.Select(r => r.App.RssMiB / r.Bare.RssMiB));
        // The floor of 0.001 cores keeps the ratio finite when the bare window used no measurable
        // CPU.
        var cpu = Median(rounds.Select(r => r.App.Cores / Math.Max(r.Bare.Cores, 1e-3)));
        Console.WriteLine($"idle app: RSS {Median(rounds.Select(r => r.App.RssMiB)):F0} MiB = {rss:F2} x bare ({Median(rounds.Select(r => r.Bare.RssMiB)):F0} MiB), goal at most 1.6 x");
        Console.WriteLine($"idle app: CPU {Median(rounds.Select(r => r.App.Cores)):F3} cores = {cpu:F2} x bare ({Median(rounds.Select(r => r.Bare.Cores)):F3} cores), goal at most 1.5 x");
    }

    public static void Tour((double Peak, double Last, int Exit) tour, IReadOnlyList<(WindowBench.Sample App, WindowBench.Sample Bare)> idle)
    {
        var app = Median(idle.Select(r => r.App.RssMiB));
        var bare = Median(idle.Select(r => r.Bare.RssMiB));
        Console.WriteLine($"tour: peak {tour.Peak:F0} MiB = {tour.Peak / bare:F2} x bare, last {tour.Last:F0} MiB = {tour.Last / app:F2} x the idle app (goal at most 1.2 x)");
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // No values give NaN, which is printed as such instead of throwing.
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
