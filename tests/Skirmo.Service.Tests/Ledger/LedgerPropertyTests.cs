using System.Diagnostics;
using Xunit.Abstractions;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>
/// Random runs of money operations by many players at once against the whole service: after every batch, every
/// balance is its ledger's sum and never negative, and the ledger holds exactly the movements of what happened,
/// also when writes fail part-way and are rolled back. A failure names its seed: run that seed again to replay the
/// same choices (the interleaving of players may still differ).
/// </summary>
public sealed class LedgerPropertyTests(ITestOutputHelper output)
{
    private const int Players = 14;
    private const int Batches = 8;
    private const int OperationsPerBatch = 24;
    private const int LatePlayers = 2;

    [Theory]
    [InlineData(20250301)]
    public Task Concurrent_money_operations_keep_the_ledger_whole(int seed) => RunAsync(seed, faultPeriod: null);

    [Theory]
    [InlineData(20250302)]
    public Task Writes_failing_between_statements_roll_back_whole(int seed) => RunAsync(seed, faultPeriod: 40);

    /// <param name="faultPeriod">In every other batch, one writer statement in about this many fails; null for none.</param>
    private async Task RunAsync(int seed, int? faultPeriod)
    {
        var watch = Stopwatch.StartNew();
        await using var world = await LedgerWorld.StartAsync(seed);
        world.AddPlayers(Players);
        var injected = 0;
        for (var batch = 0; batch < Batches; batch++)
        {
            if (batch == Batches / 2) world.AddPlayers(LatePlayers);
            var faulty = faultPeriod is not null && batch % 2 == 1;
            using (var faults = world.Faults())
            {
                if (faulty) faults.FailSome(faultPeriod.GetValueOrDefault(), seed + batch);
                world.Log.FaultsExpected = faulty;
                await world.PlayAsync(OperationsPerBatch);
                injected += faults.Injected;
            }
            world.Log.FaultsExpected = false;

            var violations = await world.ViolationsAsync();
            if (violations.Count > 0 || world.Log.Problems.Count > 0)
            {
                var seen = violations.Concat(world.Log.Problems).Take(30).Concat(world.UnexplainedErrors.Take(3));
                Assert.Fail($"seed {seed}, after batch {batch}:\n{string.Join("\n", seen)}\n{world.Log.Summary()}");
            }
            world.MoveClock();
        }
        output.WriteLine($"seed {seed}: {world.Log.Operations} operations ({world.Log.Of(Outcome.Done)} done, {world.Log.Of(Outcome.Refused)} refused, " +
            $"{world.Log.Of(Outcome.Failed)} failed, {injected} faults injected) in {watch.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine(world.Log.Summary());
        if (faultPeriod is not null) Assert.True(world.Log.Of(Outcome.Failed) > 0, "no request failed: the faults missed every write");
    }
}
