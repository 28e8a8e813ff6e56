using System.Text.Json;

namespace Skirmo.LoadBench;

/// <summary>The JSON file of the numbers, for comparing runs.</summary>
public static class ResultFile
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public sealed record Machine(int Cores, string Os, string Runtime, string Configuration);

    public sealed record Contents(Machine Machine, string DatabaseFolder, int PollMilliseconds, int RampMilliseconds, int Rounds, double TargetP99Milliseconds,
        double TargetRequestsPerSecond, IReadOnlyList<RunEntry> Runs);

    public sealed record RunEntry(string Store, int Instances, int Players, bool Balanced, bool Complete, bool MeetsTargets, double WorstDuelP99Milliseconds,
        string Cpus, int Repeat, double LoadAverage, IReadOnlyList<PhaseStats> Phases, LedgerAudit Ledger, CpuUse? DuelCpu);

    public static async Task WriteAsync(string path, BenchOptions options, IReadOnlyList<RunResult> runs)
    {
        var contents = new Contents(
            new Machine(Environment.ProcessorCount, Environment.OSVersion.ToString(), Environment.Version.ToString(), BuildConfiguration),
            Path.GetFullPath(options.DatabaseFolder), options.PollMilliseconds, options.EffectiveRampMilliseconds, options.Rounds, RunResult.TargetP99Milliseconds, RunResult.TargetRequestsPerSecond,
            runs.Select(run => new RunEntry(run.Store.ToString().ToLowerInvariant(), run.Instances, run.Players, run.Ledger.Balanced, run.Complete, run.MeetsTargets, run.WorstDuelP99, run.Split.ToString(), run.Repeat, run.LoadAverage, run.Phases, run.Ledger, run.DuelCpu)).ToArray());
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        await using var file = File.Create(full);
        await JsonSerializer.SerializeAsync(file, contents, Json).ConfigureAwait(false);
    }

    public static string BuildConfiguration { get; } =
#if DEBUG
        "Debug";
#else
        "Release";
#endif
}
