namespace Skirmo.Service.Hosting;

/// <summary>
/// The lifetime of a host that another owner starts and stops: it takes no Ctrl+C or SIGTERM of its own, so the
/// owner (the service for its card stand-in, the desktop app for its embedded service) decides when the process ends.
/// </summary>
public sealed class OwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
