using Skirmo.Service.Data;

namespace Skirmo.Service.Payments;

/// <summary>
/// Fails abandoned deposits every second in the background. Reads and page posts apply the same deadline
/// themselves, so no outcome depends on when the sweep runs.
/// </summary>
public sealed class DepositSweepService(Database database, DepositStore deposits, DepositSettlement settlement, TimeProvider clock,
    ILogger<DepositSweepService> logger) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    // Enough for any second's share; the rest wait for the next tick.
    private const int MaxPerSweep = 100;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Wall-clock cadence; what is due is decided on the service's clock.
        using var timer = new PeriodicTimer(Interval, TimeProvider.System);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    await SweepAsync(stoppingToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    logger.LogError(e, "The deposit sweep failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The service is stopping.
        }
    }

    private async Task SweepAsync(CancellationToken cancellation)
    {
        var due = (clock.GetUtcNow() - DepositSettlement.PaymentWindow).ToUnixTimeMilliseconds();
        IReadOnlyList<string> ids;
        await using (var connection = await database.OpenAsync(cancellation).ConfigureAwait(false))
            ids = await deposits.DueAsync(connection, due, MaxPerSweep).ConfigureAwait(false);
        foreach (var id in ids) await settlement.SettleAsync(id, decision: null, cancellation).ConfigureAwait(false);
    }
}
