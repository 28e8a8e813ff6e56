using System.Data.Common;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// Applies due bot fillings, cancellations and match deadlines: for one bracket before it is read, for all before a
/// list is read, and every second in the background, so no outcome depends on when the sweep happens to run.
/// </summary>
public sealed class BracketSweep(Database database, TournamentStore store, BracketReferee referee, TournamentTimings timings, TimeProvider clock)
{
    /// <summary>The bracket as it stands now, with whatever was due applied.</summary>
    public async Task<Bracket?> CurrentAsync(DbConnection connection, string id)
    {
        var bracket = await store.LoadAsync(connection, id).ConfigureAwait(false);
        if (bracket is null || !referee.IsDue(bracket, clock.GetUtcNow())) return bracket;
        await ApplyAsync(id).ConfigureAwait(false);
        return await store.LoadAsync(connection, id).ConfigureAwait(false);
    }

    public async Task RunAsync(DbConnection connection)
    {
        var now = clock.GetUtcNow();
        var unfilled = (now - timings.UnfilledWait).ToUnixTimeMilliseconds();
        var matchClock = (now - TournamentTimings.MatchClock).ToUnixTimeMilliseconds();
        foreach (var id in await store.DueAsync(connection, unfilled, matchClock).ConfigureAwait(false))
            await ApplyAsync(id).ConfigureAwait(false);
    }

    public async Task RunAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await RunAsync(connection).ConfigureAwait(false);
    }

    private Task<bool> ApplyAsync(string id) => database.WriteAsync(async write =>
    {
        // Read again in the writer's turn: another request may have moved the bracket meanwhile.
        var bracket = await store.LoadAsync(write.Connection, id, write.Transaction).ConfigureAwait(false);
        if (bracket is not null) await referee.ApplyDueAsync(write.Connection, write.Transaction, bracket, clock.GetUtcNow()).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return bracket is not null;
    });
}

/// <summary>Runs the bracket sweep every second while the service runs.</summary>
public sealed class BracketSweepService(Database database, BracketSweep sweep, ILogger<BracketSweepService> logger) : EverySecondSweep(database, logger, "bracket")
{
    protected override Task SweepAsync(CancellationToken stoppingToken) => sweep.RunAsync();
}
