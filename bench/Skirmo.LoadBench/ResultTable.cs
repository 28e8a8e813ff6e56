/*
 * Turns finished load runs into plain text: a detailed block for one run, and a closing summary
 * that sets the runs side by side. Both methods build their text through Line, which fixes the
 * number culture, and return it for the caller to print. The summary first reduces each run to a
 * flat Figures record, so a single run and the median of several repeats share one row layout.
 * Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Skirmo.LoadBench;

/// <summary>The plain table printed on stdout.</summary>
public static class ResultTable
{
    /// <summary>
    /// Wide enough for the longest label, "GET /challenges/&lt;id&gt; (pairing)" with its 30
    /// characters. A longer label would not be cut, but would push its row's figures out of line.
    /// </summary>
    private const int RequestWidth = 32;

    public static string Format(RunResult run, BenchOptions options)
    {
        var text = new StringBuilder();
        // The repeat number is shown only when there are several, as "repeat 1 of 1" would say
        // nothing.
        Line(text, $"== {run.Store.ToString().ToLowerInvariant()}, {run.Instances} instance{(run.Instances == 1 ? "" : "s")}: {run.Players} players, {options.Rounds} duels each, polls every {options.PollMilliseconds} ms, arrivals over {options.EffectiveRampMilliseconds} ms; cpus: {run.Split}; load {run.LoadAverage:F1}{(options.Repeats > 1 ? $"; repeat {run.Repeat} of {options.Repeats}" : "")} ==");
        foreach (var phase in run.Phases)
        {
            Line(text, $"-- {phase.Phase}: {phase.Requests} requests in {phase.Seconds:F2} s = {phase.RequestsPerSecond:F0} req/s");
            // The widths here are repeated in the row below, so a column must be changed in both.
            // A negative width aligns to the left.
            Line(text, $"{"request",-RequestWidth} {"count",7} {"fail",5} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"p50 x",7} {"p99 x",7}");
            foreach (var kind in phase.Kinds)
            {
                Line(text, $"{kind.Request,-RequestWidth} {kind.Count,7} {kind.Failures,5} {kind.RequestsPerSecond,8:F0} {kind.P50Milliseconds,8:F2} {kind.P99Milliseconds,8:F2} {kind.MaxMilliseconds,8:F2} {kind.P50Ratio,7:F1} {kind.P99Ratio,7:F1}");
            }
        }
        if (run.DuelCpu is { } cpu) Line(text, $"-- duels: {cpu}");
        var ledger = run.Ledger;
        Line(text, $"-- ledger: {(ledger.Balanced ? "balanced" : "NOT BALANCED")}: {ledger.Checked}/{ledger.Players} balances read, {ledger.Mismatches} mismatches; service {ledger.ServiceBubbles} bubbles, expected {ledger.ExpectedBubbles}, money {ledger.ServiceMoney}");
        Line(text, $"   claimed {ledger.Claimed}, fees {ledger.FeesPaid}, prizes {ledger.PrizesWon}, refunds {ledger.Refunds}; {ledger.DuelsSettled} duels settled ({ledger.Draws} draws, {ledger.Wins} wins / {ledger.Losses} losses), {ledger.Unpaired} unpaired, {ledger.RefusedDuels} duels and {ledger.RefusedClaims} claims refused, {ledger.FailedPlayers} players failed, {ledger.OutOfBubbles} out of bubbles");
        foreach (var fault in ledger.Faults) Line(text, $"   ! {fault}");
        foreach (var failure in ledger.Failures) Line(text, $"   - {failure}");
        // A duel takes two players, so 100 players with 3 rounds each can settle at most 150.
        Line(text, $"-- {(run.Complete ? "complete" : "INCOMPLETE")}: {ledger.DuelsSettled} of at most {run.Players * run.Rounds / 2} duels settled");
        Line(text, $"-- targets (duels: {run.TargetText}): {(run.MeetsTargets ? "met" : "missed")} (worst p99 {run.WorstDuelP99:F2} ms, worst write p99 {run.WorstWriteP99:F2} ms, {run.Duels.RequestsPerSecond:F0} req/s)");
        return text.ToString();
    }

    /// <summary>
    /// Every run in one table, with the cores it ran on and the machine's load; then, for repeated runs, the median of
    /// each configuration; then how PostgreSQL's throughput grows with its instances at each player count and split.
    /// </summary>
    public static string Summary(IReadOnlyList<RunResult> runs)
    {
        var text = new StringBuilder();
        // The $ is needed although nothing is filled in: Line takes a FormattableString, and a
        // plain literal does not convert to one.
        Line(text, $"== summary: duel phase ==");
        // These widths must match those in Row, which prints the lines under this header.
        Line(text, $"{"store",-9} {"inst",4} {"players",7} {"load",5} {"req/s",8} {"worst p99",10} {"create p99",11} {"score p99",10} {"seen p99",9} {"claim p99",10} {"polls p99",10} {"probe p99",10} {"ledger",-12} {"targets",-7} cpus");
        foreach (var run in runs) Row(text, Figures.Of(run), run.LoadAverage.ToString("F1", CultureInfo.InvariantCulture), run.Ledger.Balanced, run.MeetsTargets);

        // The repeat number is left out of the key, so the repeats of one configuration fall into
        // one group. Groups keep the order in which their first run appears.
        var configurations = runs.GroupBy(r => (r.Store, r.Instances, r.Players, Split: r.Split.ToString())).ToList();
        // Without repeats, the medians would only print the table above a second time.
        if (configurations.Any(c => c.Count() > 1))
        {
            Line(text, $"== medians of the repeats (load: lowest-highest) ==");
            foreach (var configuration in configurations)
            {
                var each = configuration.Select(Figures.Of).ToList();
                var loads = configuration.Select(r => r.LoadAverage).ToList();
                // The load column is passed as text so that it can hold a range here: loads of 0.8
                // and 3.4 print as "1-3". One unbalanced ledger or one missed target among the
                // repeats marks the whole row, however good the medians are.
                Row(text, Figures.Median(each), string.Create(CultureInfo.InvariantCulture, $"{loads.Min():F0}-{loads.Max():F0}"),
                    configuration.All(r => r.Ledger.Balanced), configuration.All(r => r.MeetsTargets), $" ({configuration.Count()} runs)");
            }
        }

        // Within such a group the configurations differ only in their instance count, so more than
        // one means there is growth to show.
        foreach (var players in configurations.Where(c => c.Key.Store == BenchStore.Postgres).GroupBy(c => (c.Key.Players, c.Key.Split)).Where(g => g.Count() > 1))
        {
            // Repeats are first reduced to their median rate. The smallest instance count comes
            // first and is the base of the comparison, even when it is not 1.
            var ordered = players.OrderBy(c => c.Key.Instances).Select(c => (c.Key.Instances, Rate: Median(c.Select(r => r.Duels.RequestsPerSecond)))).ToList();
            var first = ordered[0];
            // With a base of 500 req/s, 2 instances at 900 print as "2: 900 req/s (x1.80)". A base
            // below 1 counts as 1, so a run that got nothing through does not cause a division by
            // zero.
            var growth = string.Join(", ", ordered.Skip(1).Select(r =>
                string.Create(CultureInfo.InvariantCulture, $"{r.Instances}: {r.Rate:F0} req/s (x{r.Rate / Math.Max(first.Rate, 1):F2})")));
            Line(text, $"postgres at {players.Key.Players} players, cpus {players.Key.Split}: {first.Instances} instance{(first.Instances == 1 ? "" : "s")} {first.Rate:F0} req/s; {growth}");
        }
        return text.ToString();
    }

    private static void Row(StringBuilder text, Figures f, string load, bool balanced, bool met, string note = "") =>
        Line(text, $"{f.Store,-9} {f.Instances,4} {f.Players,7} {load,5} {f.RequestsPerSecond,8:F0} {f.WorstP99,10:F2} {f.CreateP99,11:F2} {f.ScoreP99,10:F2} {f.SeenP99,9:F2} {f.ClaimP99,10:F2} {f.PollsP99,10:F2} {f.ProbeP99,10:F2} {(balanced ? "balanced" : "UNBALANCED"),-12} {(met ? "met" : "missed"),-7} {f.Split}{note}");

    /// <summary>
    /// The middle value, or the mean of the middle two: 3, 1, 2 gives 2, and 4, 1, 2, 3 gives 2.5.
    /// There must be at least one value, which holds for the callers here because a group is never
    /// empty.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>The summary's figures of one run, or the median of several (each figure's own median).</summary>
    private sealed record Figures(string Store, int Instances, int Players, string Split, double RequestsPerSecond, double WorstP99, double CreateP99,
        double ScoreP99, double SeenP99, double ClaimP99, double PollsP99, double ProbeP99)
    {
        /// <summary>
        /// The three reads of a duel share one column, which shows the slowest p99 of the three and
        /// not a p99 over all their requests.
        /// </summary>
        private static readonly RequestKind[] Polls = [RequestKind.PollPairing, RequestKind.PollScore, RequestKind.ReadResult];

        public static Figures Of(RunResult run)
        {
            // The statistics are looked up by label text, so both sides must use
            // RequestKinds.Label. A kind with no entry in the duel phase shows as 0.
            double P99(RequestKind kind) => run.Duels.Kinds.FirstOrDefault(k => k.Request == kind.Label())?.P99Milliseconds ?? 0;
            return new Figures(run.Store.ToString().ToLowerInvariant(), run.Instances, run.Players, run.Split.ToString(), run.Duels.RequestsPerSecond,
                run.WorstDuelP99, P99(RequestKind.CreateDuel), P99(RequestKind.SendScore), P99(RequestKind.MarkSeen), P99(RequestKind.ClaimBubbles),
                Polls.Max(P99), P99(RequestKind.Probe));
        }

        /// <summary>
        /// The runs must share one configuration, since store, instances, players and split are
        /// copied from the first. As each figure gets its own median, the row need not match any
        /// single run. The ResultTable prefix is required: inside this record, a bare Median means
        /// this method.
        /// </summary>
        public static Figures Median(IReadOnlyList<Figures> runs) => runs[0] with
        {
            RequestsPerSecond = ResultTable.Median(runs.Select(r => r.RequestsPerSecond)),
            WorstP99 = ResultTable.Median(runs.Select(r => r.WorstP99)),
            CreateP99 = ResultTable.Median(runs.Select(r => r.CreateP99)),
            ScoreP99 = ResultTable.Median(runs.Select(r => r.ScoreP99)),
            SeenP99 = ResultTable.Median(runs.Select(r => r.SeenP99)),
            ClaimP99 = ResultTable.Median(runs.Select(r => r.ClaimP99)),
            PollsP99 = ResultTable.Median(runs.Select(r => r.PollsP99)),
            ProbeP99 = ResultTable.Median(runs.Select(r => r.ProbeP99)),
        };
    }

    /// <summary>
    /// The FormattableString parameter delays formatting until the invariant culture is applied, so
    /// 1.5 never prints as "1,5". Text formatted before it gets here must set the culture itself,
    /// as Summary does with string.Create.
    /// </summary>
    private static void Line(StringBuilder text, FormattableString line) =>
        text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
}
