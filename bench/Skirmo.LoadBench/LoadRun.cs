using System.Diagnostics;

namespace Skirmo.LoadBench;

/// <summary>The numbers of one player count on one store with its instances.</summary>
public sealed record RunResult(int Players, int Rounds, BenchStore Store, int Instances, IReadOnlyList<PhaseStats> Phases, LedgerAudit Ledger)
{
    /// <summary>Which cores the players, the service and PostgreSQL ran on.</summary>
    public CpuSplit Split { get; init; } = CpuSplit.Unpinned;

    /// <summary>The machine's 1-minute load average as the run started: how much other work shared it.</summary>
    public double LoadAverage { get; init; }

    /// <summary>Which of the interleaved repeats this run was (1 first).</summary>
    public int Repeat { get; init; } = 1;

    /// <summary>The PostgreSQL server's account of the duel phase, when asked for.</summary>
    public string? ServerReport { get; init; }

    /// <summary>Where the machine's CPU went during the duel phase.</summary>
    public CpuUse? DuelCpu { get; init; }

    /// <summary>PostgreSQL, whose writers do not share one lock: every kind under this, at this rate.</summary>
    public const double TargetP99Milliseconds = 25;
    public const double TargetRequestsPerSecond = 4000;

    /// <summary>SQLite's one writer: writes under this (reads stay under <see cref="TargetP99Milliseconds"/>).</summary>
    public const double SqliteWriteTargetP99Milliseconds = 50;

    /// <summary>The duel life cycle, measured while every player plays at once.</summary>
    public PhaseStats Duels => Phases.Single(p => p.Phase == LoadRun.DuelPhase);

    public double WorstDuelP99 => Duels.Kinds.Max(k => k.P99Milliseconds);

    /// <summary>
    /// Every player signed up and played each duel he could afford to its result, at most one was left without an
    /// opponent, and no request failed (the free-bubble claim may be missing: players then pay from their prizes only).
    /// </summary>
    public bool Complete => Ledger.FailedPlayers == 0 && Ledger.RefusedDuels == 0 && Ledger.Unpaired <= 1
        && Phases.All(p => p.Kinds.All(k => k.Failures == 0 || k.Request == RequestKind.ClaimBubbles.Label()));

    /// <summary>The worst p99 of the duel phase's writes.</summary>
    public double WorstWriteP99 => Duels.Kinds.Where(k => RequestKinds.IsWriteLabel(k.Request)).Select(k => k.P99Milliseconds).DefaultIfEmpty().Max();

    public bool MeetsTargets => Complete && (Store == BenchStore.Postgres
        ? WorstDuelP99 < TargetP99Milliseconds && Duels.RequestsPerSecond >= TargetRequestsPerSecond
        : WorstWriteP99 < SqliteWriteTargetP99Milliseconds);

    /// <summary>What the run is measured against, in words.</summary>
    public string TargetText => Store == BenchStore.Postgres
        ? $"every kind p99 < {TargetP99Milliseconds} ms, >= {TargetRequestsPerSecond} req/s"
        : $"writes p99 < {SqliteWriteTargetP99Milliseconds} ms";
}

/// <summary>
/// Runs one player count against a fresh service: every player signs up, then all play their duels at once, then
/// every balance is audited. Each phase is timed on its own; sign-up is kept apart because its password hashing is
/// slow on purpose.
/// </summary>
public static class LoadRun
{
    public const string SignUpPhase = "sign-up";
    public const string DuelPhase = "duels";
    public const string AuditPhase = "audit";

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Players of each unmeasured warm-up pass, numbered after any measured run's so their names never meet.</summary>
    public const int WarmUpPlayers = 64;
    private const int WarmUpFirstNumber = 90_001;

    // The runtime compiles a method again, optimised, only after it has been called a while and a quiet moment has
    // passed, and does so twice (once to measure it, once for good): one short pass leaves the hot paths in their
    // first, slow form. The pauses are those quiet moments.
    private const int WarmUpPasses = 8;
    private static readonly TimeSpan WarmUpPause = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// One measured run on a fresh service. Warm-up passes on the same service come first, so the measured players
    /// meet code the runtime has fully compiled, as they would on a service that has been up for a while; the last
    /// one plays with as many players as the measured run, so they also meet the service's connections to its
    /// database as many as their load keeps open, not while each new one is being made.
    /// </summary>
    public static async Task<RunResult> RunAsync(int players, BenchStore store, int instances, CpuSplit split, BenchOptions options)
    {
        var load = CpuUse.LoadAverage();
        await using var service = await IBenchService.StartAsync(options, store, instances, split).ConfigureAwait(false);
        Pin(service, split);
        for (var pass = 0; pass < WarmUpPasses; pass++)
        {
            await PlayAsync(service, WarmUpFirstNumber + pass * WarmUpPlayers, WarmUpPlayers, options).ConfigureAwait(false);
            await Task.Delay(WarmUpPause).ConfigureAwait(false);
        }
        if (players > WarmUpPlayers)
        {
            await PlayAsync(service, WarmUpFirstNumber + WarmUpPasses * WarmUpPlayers, players, options).ConfigureAwait(false);
            await Task.Delay(WarmUpPause).ConfigureAwait(false);
        }
        // Again: the server may have started processes of its own meanwhile (they inherit; this is a check).
        Pin(service, split);
        await using var report = await service.ReportAsync().ConfigureAwait(false);
        var (phases, ledger, serverReport, cpu) = await PlayAsync(service, 1, players, options, report).ConfigureAwait(false);
        return new RunResult(players, options.Rounds, store, service.Hosts.Count, phases, ledger) { ServerReport = serverReport, DuelCpu = cpu, Split = split, LoadAverage = load };
    }

    /// <summary>
    /// The players (this process) and the PostgreSQL server, with every backend it has forked, onto the split's cores,
    /// or back onto any core (an earlier run may have pinned them). The instances were started on theirs.
    /// </summary>
    private static void Pin(IBenchService service, CpuSplit split)
    {
        Affinity.Pin(Environment.ProcessId, split.Players);
        if (service.ProcessIds.Postgres is { } postmaster) Affinity.Pin(postmaster, split.Postgres, andChildren: true);
    }

    private static async Task<(IReadOnlyList<PhaseStats> Phases, LedgerAudit Ledger, string? ServerReport, CpuUse Cpu)> PlayAsync(IBenchService service, int firstNumber, int players,
        BenchOptions options, PostgresReport? report = null)
    {
        using var handler = new SocketsHttpHandler
        {
            // One connection per player, as many phones would have: no player queues behind another's request.
            MaxConnectionsPerServer = players,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            ConnectTimeout = RequestTimeout,
            UseCookies = false,
            UseProxy = false,
        };
        using var http = new HttpClient(handler) { Timeout = RequestTimeout };
        var api = new ServiceApi(http, service.Hosts);
        var pause = TimeSpan.FromMilliseconds(options.PollMilliseconds);
        var waitLimit = TimeSpan.FromSeconds(options.PairingTimeoutSeconds);
        var roster = Enumerable.Range(firstNumber, players)
            .Select(number => new DuelPlayer(number, api, service.GameId, pause, waitLimit))
            .ToArray();

        var signUp = await PhaseAsync(SignUpPhase, api, roster, player => player.SignUpAsync()).ConfigureAwait(false);
        var signedUp = roster.Where(player => player.Failure is null).ToArray();
        var inPlay = new PlayersInPlay(signedUp.Length);
        var ramp = TimeSpan.FromMilliseconds(options.EffectiveRampMilliseconds);
        var arrivals = signedUp.Select((player, index) => (player, ramp * index / signedUp.Length)).ToDictionary();
        if (report is not null) await report.StartAsync().ConfigureAwait(false);
        var (instances, postgres) = service.ProcessIds;
        var cpuBefore = CpuUse.Sample.Take(instances, postgres);
        var duels = await PhaseAsync(DuelPhase, api, signedUp, player => player.PlayAsync(options.Rounds, inPlay, arrivals[player]))
            .ConfigureAwait(false);
        var cpu = CpuUse.Sample.Take(instances, postgres).Since(cpuBefore);
        var serverReport = report is null ? null : await report.FinishAsync(duels.Requests).ConfigureAwait(false);

        api.Log = new LatencyLog();
        var start = Stopwatch.GetTimestamp();
        var ledger = await LedgerAudit.RunAsync(roster, api).ConfigureAwait(false);
        var audit = PhaseStats.From(AuditPhase, Stopwatch.GetElapsedTime(start), api.Log);
        return ([signUp, duels, audit], ledger, serverReport, cpu);
    }

    private static async Task<PhaseStats> PhaseAsync(string phase, ServiceApi api, IReadOnlyList<DuelPlayer> players, Func<DuelPlayer, Task> step)
    {
        api.Log = new LatencyLog();
        var start = Stopwatch.GetTimestamp();
        await Task.WhenAll(players.Select(player => StepAsync(player, step))).ConfigureAwait(false);
        return PhaseStats.From(phase, Stopwatch.GetElapsedTime(start), api.Log);
    }

    private static async Task StepAsync(DuelPlayer player, Func<DuelPlayer, Task> step)
    {
        try
        {
            await step(player).ConfigureAwait(false);
        }
        catch (PlayerFailedException e)
        {
            player.Failure = e.Message;
        }
    }
}
