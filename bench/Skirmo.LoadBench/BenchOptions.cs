using System.Globalization;

namespace Skirmo.LoadBench;

/// <summary>The benchmark's command line.</summary>
public sealed record BenchOptions
{
    public const int DefaultPollMilliseconds = 100;
    public const int DefaultRounds = 3;
    public const int DefaultPairingTimeoutSeconds = 60;
    public const string DefaultOutputPath = "loadbench-results.json";

    public IReadOnlyList<int> PlayerCounts { get; init; } = [256, 1024];

    /// <summary>The stores to run on, each at every player count.</summary>
    public IReadOnlyList<BenchStore> Stores { get; init; } = [BenchStore.Sqlite, BenchStore.Postgres];

    /// <summary>How many service instances share the PostgreSQL database: each count is a run of its own (SQLite has one).</summary>
    public IReadOnlyList<int> InstanceCounts { get; init; } = [1, 2];

    /// <summary>Matchmaking polls once a second in the app; shorter here so a run stays short.</summary>
    public int PollMilliseconds { get; init; } = DefaultPollMilliseconds;

    /// <summary>
    /// Players start their first duel spread evenly over this span, as players of a live game arrive one by one;
    /// null spreads them over one poll interval, 0 starts them all in the same instant (the worst burst a single
    /// writer can meet: every first write queues behind all the others).
    /// </summary>
    public int? RampMilliseconds { get; init; }

    public int EffectiveRampMilliseconds => RampMilliseconds ?? PollMilliseconds;

    /// <summary>Duels per player: the first is free, the others are paid from the free-bubble claim and prizes.</summary>
    public int Rounds { get; init; } = DefaultRounds;

    /// <summary>How long a player waits for an opponent, or for the opponent's score, before giving up.</summary>
    public int PairingTimeoutSeconds { get; init; } = DefaultPairingTimeoutSeconds;

    public string OutputPath { get; init; } = DefaultOutputPath;

    /// <summary>Where each run's temporary database lives; the disk's flush cost is part of every write.</summary>
    public string DatabaseFolder { get; init; } = Path.GetTempPath();

    /// <summary>The service inside this process instead of its own; both then share one thread pool and one heap.</summary>
    public bool InProcess { get; init; }

    /// <summary>Prints what the PostgreSQL server did during each measured duel phase: statements, waits, locks, lost races.</summary>
    public bool PostgresReport { get; init; }

    /// <summary>Further settings of the benchmark's PostgreSQL server ("name=value"), to see what one changes.</summary>
    public IReadOnlyList<string> PostgresSettings { get; init; } = [];

    /// <summary>The size of each of an instance's two PostgreSQL pools, when not the service's default.</summary>
    public int? PostgresPool { get; init; }

    /// <summary>
    /// The core splits to measure, each configuration run once with each; by default unpinned and pinned, so that
    /// both figures always stand side by side.
    /// </summary>
    public IReadOnlyList<CpuSplit> CpuSplits { get; init; } = [CpuSplit.Unpinned, .. CpuSplit.Default is { } split ? [split] : Array.Empty<CpuSplit>()];

    /// <summary>Rounds of every run, interleaved (each round runs every configuration once), summed up as medians.</summary>
    public int Repeats { get; init; } = 1;

    public bool ShowHelp { get; init; }

    public const string Usage = """
        Skirmo duel load benchmark: simulated players run the whole duel life cycle against the standalone service.
          --players N,N,...   player counts, each even (default 256,1024)
          --store S,S         sqlite, postgres or both (default sqlite,postgres); PostgreSQL is a cluster the
                              benchmark starts itself from the machine's postgresql package, commits flushed to disk
          --instances N,N     service instances on the PostgreSQL database, requests spread over them in turn
                              (default 1,2: how throughput grows from one to two)
          --poll-ms MS        pause between two polls of a duel (default 100; the app polls every 1000)
          --rounds N          duels per player, the first one free (default 3)
          --ramp-ms MS        players start spread evenly over MS (default one poll interval; 0: all at once)
          --timeout-s S       longest wait for an opponent or his score (default 60)
          --out FILE          JSON file of the numbers (default loadbench-results.json)
          --db-dir DIR        folder for the temporary databases (default the system's temporary folder)
          --in-process        run the service inside this process (default: its own process, as deployed)
          --pg-report         after each PostgreSQL duel phase, what the server did: statements (pg_stat_statements),
                              commits, rollbacks, lock waits and lost races from its log, and its connections'
                              states sampled every 2 ms
          --pg-pool N         each instance's two PostgreSQL pools (reads, writes) hold at most N connections
                              (default: the service's own default)
          --pg-setting N=V    a further setting of the benchmark's PostgreSQL server (repeatable), to compare
          --cpus SPLIT        cores of each part, e.g. players=0-2,service=3-8,postgres=9-14 (a part left out
                              runs anywhere; cores as 3, 3-8 or 0-2+9; parts may share cores), or none;
                              repeatable: each split is a run of its own
                              (default: none, and the players on the first two cores, the service and
                              PostgreSQL on the others: players=0-1,service=2-14,postgres=2-14 on 15 cores)
          --repeat N          run everything N times, interleaved, and sum up with medians (default 1)
          --help              show this text
        """;

    public static bool TryParse(IReadOnlyList<string> args, out BenchOptions options, out string error)
    {
        options = new BenchOptions();
        error = "";
        var cpusGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value.");
            try
            {
                options = name switch
                {
                    "--players" => options with { PlayerCounts = PlayerCountList(Value()) },
                    "--store" => options with { Stores = StoreList(Value()) },
                    "--instances" => options with { InstanceCounts = List(Value(), "--instances", minimum: 1) },
                    "--poll-ms" => options with { PollMilliseconds = Whole(Value(), name, minimum: 0) },
                    "--rounds" => options with { Rounds = Whole(Value(), name, minimum: 1) },
                    "--ramp-ms" => options with { RampMilliseconds = Whole(Value(), name, minimum: 0) },
                    "--timeout-s" => options with { PairingTimeoutSeconds = Whole(Value(), name, minimum: 1) },
                    "--out" => options with { OutputPath = Value() },
                    "--db-dir" => options with { DatabaseFolder = Value() },
                    "--in-process" => options with { InProcess = true },
                    "--pg-report" => options with { PostgresReport = true },
                    "--pg-pool" => options with { PostgresPool = Whole(Value(), name, minimum: 1) },
                    "--pg-setting" => options with { PostgresSettings = [.. options.PostgresSettings, Setting(Value())] },
                    "--cpus" => options with { CpuSplits = [.. cpusGiven ? options.CpuSplits : [], CpuSplit.Parse(Value())] },
                    "--repeat" => options with { Repeats = Whole(Value(), name, minimum: 1) },
                    "--help" or "-h" => options with { ShowHelp = true },
                    _ => throw new FormatException($"Unknown option '{name}'."),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
            cpusGiven |= name == "--cpus";
        }
        // One process cannot keep its players and its service apart on cores.
        if (options.InProcess && options.CpuSplits.Any(s => s.IsPinned))
        {
            if (cpusGiven)
            {
                error = "--in-process runs players and service in one process: only --cpus none applies.";
                return false;
            }
            options = options with { CpuSplits = [CpuSplit.Unpinned] };
        }
        error = options.CpuSplits.Select(s => s.Fault(Affinity.Usable)).FirstOrDefault(f => f is not null) ?? "";
        return error.Length == 0;
    }

    private static string Setting(string value) =>
        value.Split('=') is [{ Length: > 0 } name, { Length: > 0 }] && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.')
            && !value.Contains(' ', StringComparison.Ordinal)
            ? value
            : throw new FormatException($"--pg-setting takes name=value without spaces, not '{value}'.");

    private static int[] PlayerCountList(string value)
    {
        var counts = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(part => Whole(part, "--players", minimum: 2))
            .ToArray();
        if (counts.Length == 0) throw new FormatException("--players needs at least one count.");
        // Bots are off, so players only meet each other: an odd count leaves one player without an opponent.
        if (counts.FirstOrDefault(count => count % 2 != 0) is var odd and not 0)
            throw new FormatException($"--players takes even counts, not {odd}.");
        return counts;
    }

    private static BenchStore[] StoreList(string value) =>
        value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(part => part.ToLowerInvariant() switch
            {
                "sqlite" => BenchStore.Sqlite,
                "postgres" or "postgresql" => BenchStore.Postgres,
                _ => throw new FormatException($"--store takes sqlite or postgres, not '{part}'."),
            })
            .Distinct()
            .ToArray() is { Length: > 0 } stores ? stores : throw new FormatException("--store needs at least one store.");

    private static int[] List(string value, string name, int minimum) =>
        value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(part => Whole(part, name, minimum)).ToArray()
            is { Length: > 0 } counts ? counts : throw new FormatException($"{name} needs at least one count.");

    private static int Whole(string value, string name, int minimum) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= minimum
            ? number
            : throw new FormatException($"{name} takes a whole number of at least {minimum}, not '{value}'.");
}
