using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Payments;

/// <summary>
/// Fails abandoned deposits every second in the background. Reads and page posts apply the same deadline
/// themselves, so no outcome depends on when the sweep runs.
/// </summary>
public sealed class DepositSweepService(Database database, DepositStore deposits, DepositSettlement settlement, TimeProvider clock,
    ILogger<DepositSweepService> logger) : EverySecondSweep(database, logger, "deposit")
{
    // Enough for any second's share; the rest wait for the next tick.
    private const int MaxPerSweep = 100;

    protected override async Task SweepAsync(CancellationToken cancellation)
    {
        var due = (clock.GetUtcNow() - DepositSettlement.PaymentWindow).ToUnixTimeMilliseconds();
        IReadOnlyList<string> ids;
        await using (var connection = await Database.OpenAsync(cancellation).ConfigureAwait(false))
            ids = await deposits.DueAsync(connection, due, MaxPerSweep).ConfigureAwait(false);
        foreach (var id in ids) await settlement.SettleAsync(id, decision: null, cancellation).ConfigureAwait(false);
    }
}
