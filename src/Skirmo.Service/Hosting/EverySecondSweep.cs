namespace Skirmo.Service.Hosting;

/// <summary>
/// Runs a sweep (what deadlines and bots have made due) every second while the service runs. The cadence is
/// wall-clock time; what is due is decided on the service's clock inside the sweep, so a test clock jumping a month
/// ahead does not replay millions of missed ticks. Reads apply what is due themselves, so no outcome depends on
/// when a sweep happens to run, and one failed sweep never stops the next.
/// </summary>
public abstract class EverySecondSweep(ILogger logger, string what) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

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
                    await SweepAsync(stoppingToken).ConfigureAwait(false);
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
