using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Skirmo.Service.Data;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Service.Tests.Data;
using Skirmo.Service.Tests.Payments;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Ledger;

/// <summary>
/// A fresh service (bots off, quiet logs) on a clock the run moves, and the players of a property run: batches of
/// their operations run concurrently, the clock jumps between batches (claims come due, payment windows close,
/// duels and brackets reach their 24-hour deadlines), and the invariant is checked after each.
/// </summary>
internal sealed class LedgerWorld : IAsyncDisposable
{
    // Short steps (a payment window closes after 10 minutes, a claim comes due after 2 hours), and every third one a
    // day, so the 24-hour deadlines refund, settle and cancel what waits.
    private static readonly TimeSpan[] ShortSteps = [TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(11), TimeSpan.FromHours(2), TimeSpan.FromHours(3)];
    private static readonly TimeSpan Day = TimeSpan.FromHours(25);
    private const int DayEvery = 3;

    private readonly ServiceFixture service;
    private readonly CapturedLog errors;
    private readonly FakeTimeProvider clock;
    private readonly Random random;
    private readonly LedgerClient client;
    private readonly List<SimulatedPlayer> players = [];
    private int steps;

    private LedgerWorld(ServiceFixture service, FakeTimeProvider clock, int seed, CapturedLog errors)
    {
        this.service = service;
        this.errors = errors;
        this.clock = clock;
        Seed = seed;
        random = new Random(seed);
        client = new LedgerClient(service);
    }

    public int Seed { get; }
    public RunLog Log { get; } = new();

    public static async Task<LedgerWorld> StartAsync(int seed)
    {
        var clock = new FakeTimeProvider(ClockedServiceFixture.Start);
        var errors = new CapturedLog();
        var service = ServiceFixture.With(o => o with { Bots = false, RandomSeed = seed }, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            // Injected faults make every failed request log its stack: kept, and shown only with a failure.
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(errors);
            builder.Logging.AddFilter<CapturedLog>(null, LogLevel.Error);
        });
        await service.InitializeAsync();
        return new LedgerWorld(service, clock, seed, errors);
    }

    /// <summary>The service's errors that no injected fault explains.</summary>
    public IEnumerable<string> UnexplainedErrors => errors.Lines.Where(line => line.Contains(" Error: ", StringComparison.Ordinal) && !line.Contains(nameof(InjectedWriterFault), StringComparison.Ordinal));

    public WriterFaults Faults() => WriterFaults.Of(service.Service);

    public void AddPlayers(int count)
    {
        for (var i = 0; i < count; i++) players.Add(new SimulatedPlayer(players.Count, Seed, client, Log, clock.GetUtcNow));
    }

    /// <summary>Every player plays <paramref name="operations"/> operations, all players at once.</summary>
    public Task PlayAsync(int operations) => Task.WhenAll(players.Select(p => Task.Run(() => p.PlayAsync(operations))));

    public void MoveClock() => clock.Advance(++steps % DayEvery == 0 ? Day : ShortSteps[random.Next(ShortSteps.Length)]);

    public async Task<IReadOnlyList<string>> ViolationsAsync()
    {
        await using var connection = await service.Service.Services.GetRequiredService<Database>().OpenAsync();
        return await LedgerInvariant.ViolationsAsync(connection, players);
    }

    public async ValueTask DisposeAsync() => await service.DisposeAsync();
}
