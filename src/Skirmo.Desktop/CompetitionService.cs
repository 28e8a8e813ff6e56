using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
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
    public const string PortFile = "service-port";

    private readonly RunningService? embedded;

    private CompetitionService(Uri host, RunningService? embedded, Uri? cardHost = null, string? cardKey = null)
    {
        Host = host;
        this.embedded = embedded;
        CardHost = cardHost;
        CardKey = cardKey;
    }

    /// <summary>The service's root address, without a trailing slash; the API is under "/api/v1".</summary>
    public Uri Host { get; }

    public bool IsEmbedded => embedded is not null;

    /// <summary>The card-payment stand-in's host (the SDK appends "/stripe/v1"); null: the service's own host.</summary>
    public Uri? CardHost { get; }

    /// <summary>The publishable key the card stand-in accepts; null: the SDK's test default.</summary>
    public string? CardKey { get; }

    /// <param name="running">A running service to use; null starts one in-process.</param>
    /// <param name="runningCardHost">With <paramref name="running"/>: its card stand-in's host, as the service prints it.</param>
    /// <param name="runningCardKey">With <paramref name="running"/>: the key its card stand-in accepts.</param>
    /// <param name="tuning">Adjusts the embedded service's options (the tour's quick bots); null keeps the defaults.</param>
    public static async Task<CompetitionService> StartAsync(Uri? running, DataFolder dataFolder, Log log, Uri? runningCardHost = null,
        string? runningCardKey = null, Func<ServiceOptions, ServiceOptions>? tuning = null)
    {
        if (running is not null)
        {
            log.Info($"Using the competition service at {running}");
            if (runningCardHost is null) log.Warning("No --card-service given: card deposits will not reach a card stand-in.");
            return new CompetitionService(running, null, runningCardHost, runningCardKey);
        }
        // The service writes its own address into stored records (avatars, pictures), so the embedded one keeps its
        // port from run to run: the port of the last run is tried first, a free one only when it is taken.
        var portFile = dataFolder.File(PortFile);
        RunningService service;
        try
        {
            service = await Start(dataFolder, RememberedPort(portFile), tuning).ConfigureAwait(false);
        }
        catch (IOException e)
        {
            log.Warning($"The competition service's last port is taken ({e.Message}); another one is used.");
            service = await Start(dataFolder, 0, tuning).ConfigureAwait(false);
        }
        AtomicFile.WriteAllText(portFile, new Uri(service.Host).Port.ToString(CultureInfo.InvariantCulture));
        log.Info($"competition service: {service.ApiBase}");
        var cardBase = new Uri(service.CardBase);
        return new CompetitionService(new Uri(service.Host), service, new Uri(cardBase.GetLeftPart(UriPartial.Authority)), service.CardKey);
    }

    private static Task<RunningService> Start(DataFolder dataFolder, int port, Func<ServiceOptions, ServiceOptions>? tuning) =>
        ServiceHost.StartAsync((tuning ?? (o => o))(new ServiceOptions
        {
            Urls = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}",
            DatabasePath = dataFolder.File(DatabaseFile),
            Bots = true,
            // One player's database, a few requests at a time: its pages need not stay in memory.
            SqliteCaches = Skirmo.Service.Data.Sqlite.SqliteCaches.OnePlayer,
        }),
        builder =>
        {
            // The app's own log says where the service listens; the framework's start-up chatter stays out of it.
            builder.Logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            // Ctrl+C and SIGTERM belong to the app, which closes its window and then stops the service.
            builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        });

    private static int RememberedPort(string path)
    {
        try
        {
            return File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                && port is > 1024 and <= 65535 ? port : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null) await embedded.DisposeAsync().ConfigureAwait(false);
    }
}
