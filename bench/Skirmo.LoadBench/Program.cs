namespace Skirmo.LoadBench;

public static class Program
{
    private const int BadOptions = 2;
    /// <summary>Money lost or doubled, or players that could not finish their duels.</summary>
    private const int RunFault = 1;

    /// <summary>A short throwaway run first, so the measured runs do not pay for the first calls' compilation.</summary>
    private const int WarmUpPlayers = 16;

    private const int ThreadsPerCore = 32;

    public static async Task<int> Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out var options, out var error))
        {
            await Console.Error.WriteLineAsync(error + Environment.NewLine + BenchOptions.Usage).ConfigureAwait(false);
            return BadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        if (ResultFile.BuildConfiguration != "Release")
            Console.WriteLine("warning: a Debug build; measure with `dotnet run -c Release`");

        // The service's database calls hold pool threads while they wait for SQLite's write lock. With the default
        // minimum the pool grows slowly and even the probe queues behind them, so every ratio would measure pool
        // starvation instead of the routes.
        ThreadPool.GetMinThreads(out var workers, out var completion);
        ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount * ThreadsPerCore), completion);

        await LoadRun.RunAsync(WarmUpPlayers, options with { Rounds = 1 }).ConfigureAwait(false);
        var runs = new List<RunResult>();
        foreach (var players in options.PlayerCounts)
        {
            var run = await LoadRun.RunAsync(players, options).ConfigureAwait(false);
            Console.WriteLine(ResultTable.Format(run, options));
            runs.Add(run);
        }
        await ResultFile.WriteAsync(options.OutputPath, options, runs).ConfigureAwait(false);
        Console.WriteLine($"numbers written to {Path.GetFullPath(options.OutputPath)}");
        return runs.All(run => run.Ledger.Balanced && run.Complete) ? 0 : RunFault;
    }
}
