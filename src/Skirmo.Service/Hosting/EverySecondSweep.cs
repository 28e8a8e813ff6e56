using Skirmo.Service.Data;

namespace Skirmo.Service.Hosting;

/// <summary>
/// Runs a sweep (what deadlines and bots have made due) every second while the service runs. The cadence is
/// wall-clock time; what is due is decided on the service's clock inside the sweep, so a test clock jumping a month
/// ahead does not replay millions of missed ticks. Reads apply what is due themselves, so no outcome depends on
/// when a sweep happens to run, and one failed sweep never stops the next. Every instance on one database runs its
/// sweeps, but a sweep of one kind runs in one instance at a time (a database lock); each item is settled under its
/// own row lock anyway, so an instance that stops never leaves an item unsettled and none is settled twice.
/// </summary>
public abstract class EverySecondSweep(Database database, ILogger logger, string what) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    /// <summary>The store the sweep works on.</summary>
    protected Database Database { get; } = database;

    protected abstract Task SweepAsync(CancellationToken stoppingToken);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, TimeProvider.System);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    await Database.RunAloneAsync("sweep:" + what, () => SweepAsync(stoppingToken), stoppingToken).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
#pragma warning disable CA1848, CA2254 // A failure a second at most: the plain call reads better than a source-generated one.
                    logger.LogError(e, $"The {what} sweep failed");
#pragma warning restore CA1848, CA2254
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The service is stopping.
        }
    }
}
