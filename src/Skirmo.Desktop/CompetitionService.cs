using Microsoft.Extensions.Logging;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Storage;
using Skirmo.Service.Hosting;

namespace Skirmo.Desktop;

/// <summary>
/// The competition service the app talks to: by default started in-process on a free loopback port with its
/// database in the player's data folder, or a running one named by <c>--service</c>.
/// </summary>
public sealed class CompetitionService : IAsyncDisposable
{
    public const string DatabaseFile = "service.db";

    private readonly RunningService? embedded;

    private CompetitionService(Uri host, RunningService? embedded)
    {
        Host = host;
        this.embedded = embedded;
    }

    /// <summary>The service's root address, without a trailing slash; the API is under "/api/v1".</summary>
    public Uri Host { get; }

    public bool IsEmbedded => embedded is not null;

    public static async Task<CompetitionService> StartAsync(Uri? running, DataFolder dataFolder, Log log)
    {
        if (running is not null)
        {
            log.Info($"Using the competition service at {running}");
            return new CompetitionService(running, null);
        }
        var service = await ServiceHost.StartAsync(new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = dataFolder.File(DatabaseFile),
            Bots = true,
        },
        // The app's own log says where the service listens; the framework's start-up chatter stays out of it.
        builder => builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)).ConfigureAwait(false);
        log.Info($"competition service: {service.ApiBase}");
        return new CompetitionService(new Uri(service.Host), service);
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null) await embedded.DisposeAsync().ConfigureAwait(false);
    }
}
