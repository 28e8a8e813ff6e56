namespace Skirmo.LoadBench;

public static class Program
{
    private const int BadOptions = 2;
    /// <summary>Money lost or doubled, or players that could not finish their duels.</summary>
    private const int RunFault = 1;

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

        // The thread pool keeps its default size: writes wait on the service's writer thread without holding pool
        // threads, and a larger pool only takes CPU time from that writer.
        // Repeats interleave (every configuration once, then again), so that other work on the machine falls on all alike.
        var runs = new List<RunResult>();
        for (var repeat = 1; repeat <= options.Repeats; repeat++)
        foreach (var store in options.Stores)
        foreach (var instances in store == BenchStore.Sqlite ? [1] : options.InstanceCounts)
        foreach (var players in options.PlayerCounts)
        foreach (var split in options.CpuSplits)
        {
            var run = await LoadRun.RunAsync(players, store, instances, split, options).ConfigureAwait(false) with { Repeat = repeat };
            Console.WriteLine(ResultTable.Format(run, options));
            if (run.ServerReport is { } report) Console.WriteLine(report);
            runs.Add(run);
        }
        Console.WriteLine(ResultTable.Summary(runs));
        await ResultFile.WriteAsync(options.OutputPath, options, runs).ConfigureAwait(false);
        Console.WriteLine($"numbers written to {Path.GetFullPath(options.OutputPath)}");
        return runs.All(run => run.Ledger.Balanced && run.Complete) ? 0 : RunFault;
    }
}
