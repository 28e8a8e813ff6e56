using System.Data.Common;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Duels;

/// <summary>
/// Applies due bot seatings and deadlines: for one duel before it is read, for all before a list is read, and every
/// second in the background, so no outcome depends on when the sweep happens to run.
/// </summary>
public sealed class DuelSweep(Database database, DuelStore duels, DuelReferee referee, DuelTimings timings, TimeProvider clock)
{
    /// <summary>Whether a bot seating or a deadline of <paramref name="duel"/> has come.</summary>
    public bool IsDue(DuelRow duel) => referee.IsDue(duel, clock.GetUtcNow());

    /// <summary>The duel as it stands now, with whatever was due applied.</summary>
    public async Task<DuelRow?> CurrentAsync(DbConnection connection, string id)
    {
        var duel = await duels.FindAsync(connection, id).ConfigureAwait(false);
        if (duel is null || !referee.IsDue(duel, clock.GetUtcNow())) return duel;
        return await ApplyAsync(id).ConfigureAwait(false);
    }

    public async Task RunAsync(DbConnection connection)
    {
        var now = clock.GetUtcNow();
        var botSeating = timings.BotsOn ? (now - timings.BotWait).ToUnixTimeMilliseconds() : (long?)null;
        var expired = (now - DuelTimings.Expiry).ToUnixTimeMilliseconds();
        foreach (var id in await duels.DueAsync(connection, expired, expired, botSeating).ConfigureAwait(false))
            await ApplyAsync(id).ConfigureAwait(false);
    }

    public async Task RunAsync()
    {
        await using var connection = await database.OpenAsync().ConfigureAwait(false);
        await RunAsync(connection).ConfigureAwait(false);
    }

    private Task<DuelRow?> ApplyAsync(string id) => database.WriteAsync(async write =>
    {
        // Read again in the writer's turn: another request may have moved the duel meanwhile.
        var duel = await duels.FindAsync(write.Connection, id, write.Transaction).ConfigureAwait(false);
        if (duel is not null) await referee.ApplyDueAsync(write.Connection, write.Transaction, duel, clock.GetUtcNow()).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return duel;
    });
}

/// <summary>Runs the duel sweep every second while the service runs.</summary>
public sealed class DuelSweepService(Database database, DuelSweep sweep, ILogger<DuelSweepService> logger) : EverySecondSweep(database, logger, "duel")
{
    protected override Task SweepAsync(CancellationToken stoppingToken) => sweep.RunAsync();
}
