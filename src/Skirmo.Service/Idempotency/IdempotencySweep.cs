using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Idempotency;

/// <summary>
/// Deletes expired idempotency keys. A request already treats an expired key as free, so this only keeps the table
/// small; the write is queued only when there is something to delete.
/// </summary>
public sealed class IdempotencySweep(Database database, IdempotencyStore store, TimeProvider clock)
{
    public async Task RunAsync(CancellationToken cancellation = default)
    {
        var expiredBy = IdempotentWrites.ExpiredBy(clock.GetUtcNow());
        bool any;
        await using (var connection = await database.OpenAsync(cancellation).ConfigureAwait(false))
            any = await store.AnyExpiredAsync(connection, expiredBy, cancellation).ConfigureAwait(false);
        if (any) await database.WriteAllAsync(write => store.DeleteExpiredAsync(write.Connection, write.Transaction, expiredBy), cancellation).ConfigureAwait(false);
    }
}

/// <summary>Runs the idempotency key sweep every second while the service runs.</summary>
public sealed class IdempotencySweepService(Database database, IdempotencySweep sweep, ILogger<IdempotencySweepService> logger)
    : EverySecondSweep(database, logger, "idempotency key")
{
    protected override Task SweepAsync(CancellationToken stoppingToken) => sweep.RunAsync(stoppingToken);
}
