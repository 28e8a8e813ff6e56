using System.Globalization;
using System.Text;

namespace Skirmo.LoadBench;

/// <summary>The plain table printed on stdout.</summary>
public static class ResultTable
{
    private const int RequestWidth = 32;

    public static string Format(RunResult run, BenchOptions options)
    {
        var text = new StringBuilder();
        Line(text, $"== {run.Store.ToString().ToLowerInvariant()}, {run.Instances} instance{(run.Instances == 1 ? "" : "s")}: {run.Players} players, {options.Rounds} duels each, polls every {options.PollMilliseconds} ms, arrivals over {options.EffectiveRampMilliseconds} ms ==");
        foreach (var phase in run.Phases)
        {
            Line(text, $"-- {phase.Phase}: {phase.Requests} requests in {phase.Seconds:F2} s = {phase.RequestsPerSecond:F0} req/s");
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
        Line(text, $"-- {(run.Complete ? "complete" : "INCOMPLETE")}: {ledger.DuelsSettled} of at most {run.Players * run.Rounds / 2} duels settled");
        Line(text, $"-- targets (duels: {run.TargetText}): {(run.MeetsTargets ? "met" : "missed")} (worst p99 {run.WorstDuelP99:F2} ms, worst write p99 {run.WorstWriteP99:F2} ms, {run.Duels.RequestsPerSecond:F0} req/s)");
        return text.ToString();
    }

    /// <summary>Every run in one table, then how PostgreSQL's throughput grows with its instances at each player count.</summary>
    public static string Summary(IReadOnlyList<RunResult> runs)
    {
        var text = new StringBuilder();
        Line(text, $"== summary: duel phase ==");
        Line(text, $"{"store",-9} {"inst",4} {"players",7} {"req/s",8} {"worst p99",10} {"write p99",10} {"create p99",11} {"score p99",10} {"probe p99",10} {"ledger",-12} targets");
        foreach (var run in runs)
        {
            double P99(RequestKind kind) => run.Duels.Kinds.FirstOrDefault(k => k.Request == kind.Label())?.P99Milliseconds ?? 0;
            Line(text, $"{run.Store.ToString().ToLowerInvariant(),-9} {run.Instances,4} {run.Players,7} {run.Duels.RequestsPerSecond,8:F0} {run.WorstDuelP99,10:F2} {run.WorstWriteP99,10:F2} {P99(RequestKind.CreateDuel),11:F2} {P99(RequestKind.SendScore),10:F2} {P99(RequestKind.Probe),10:F2} {(run.Ledger.Balanced ? "balanced" : "UNBALANCED"),-12} {(run.MeetsTargets ? "met" : "missed")}");
        }
        foreach (var players in runs.Where(r => r.Store == BenchStore.Postgres).GroupBy(r => r.Players).Where(g => g.Count() > 1))
        {
            var ordered = players.OrderBy(r => r.Instances).ToList();
            var first = ordered[0];
            var growth = string.Join(", ", ordered.Skip(1).Select(r =>
                string.Create(CultureInfo.InvariantCulture, $"{r.Instances}: {r.Duels.RequestsPerSecond:F0} req/s (x{r.Duels.RequestsPerSecond / Math.Max(first.Duels.RequestsPerSecond, 1):F2})")));
            Line(text, $"postgres at {players.Key} players: {first.Instances} instance{(first.Instances == 1 ? "" : "s")} {first.Duels.RequestsPerSecond:F0} req/s; {growth}");
        }
        return text.ToString();
    }

    private static void Line(StringBuilder text, FormattableString line) =>
        text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
}
