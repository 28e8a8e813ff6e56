using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Assets;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Games;
using Skirmo.Service.Idempotency;
using Skirmo.Service.Ledger;
using Skirmo.Service.Market;
using Skirmo.Service.Operators;
using Skirmo.Service.Payments;
using Skirmo.Service.Rankings;
using Skirmo.Service.ResponsiblePlay;
using Skirmo.Service.StandIns;
using Skirmo.Service.StandIns.Cards;
using Skirmo.Service.Telemetry;
using Skirmo.Service.Tournaments;
using Skirmo.Service.Uploads;

namespace Skirmo.Service.Hosting;

/// <summary>Builds the whole service, runnable alone (Program) or in-process (the desktop app, tests).</summary>
public static class ServiceHost
{
    public static WebApplication Build(ServiceOptions options, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(listen => listen.UseRejectionEnvelope()));
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var services = builder.Services;
        services.AddSingleton(options);
        var address = new ServiceAddress();
        if (options.PublicUrl is { } publicUrl) address.SetPublic(publicUrl);
        services.AddSingleton(address);
        services.AddSingleton(TimeProvider.System);
        // Built by the container, so stopping the service ends its writer thread or closes its connection pool.
        services.AddSingleton(_ => Database.Open(options.DatabasePath, options.SqliteCaches));
        if (options.Chaos is { } chaosOptions) services.AddSingleton(new Chaos.ChaosFaults(chaosOptions));
        services.AddSingleton(options.RandomSeed is { } seed ? new Random(seed) : Random.Shared);
        services.AddAccounts(options);
        services.AddGames(options);
        services.AddAssets(options);
        services.AddStandIns(options);
        services.AddUploads(options);
        services.AddLedger();
        services.AddIdempotency();
        services.AddResponsiblePlay();
        services.AddDuels();
        services.AddTournaments();
        services.AddPayments();
        services.AddTelemetry();
        services.AddOperators(options);
        services.AddRankings();
        services.AddMarket(options);
        configure?.Invoke(builder);

        var app = builder.Build();
        app.UseEnvelopeErrors();
        if (app.Services.GetService<Chaos.ChaosFaults>() is { } chaos) app.Use(chaos.Invoke);
        app.UseTrailingSlashTolerance();
        app.UseRouting();
        app.UseOperatorTiming();
        app.MapAccounts();
        app.MapGames();
        app.MapAssets();
        app.MapStandIns();
        app.MapUploads();
        app.MapDuels();
        app.MapTournaments();
        app.MapPayments();
        app.MapResponsiblePlay();
        app.MapTelemetry();
        app.MapOperators();
        app.MapRankings();
        app.MapMarket();
        return app;
    }

    /// <summary>
    /// The work due once at start, after the migrations. Instances starting together on one database take turns, so
    /// what one has filled in the next finds done.
    /// </summary>
    private static Task RunStartupWorkAsync(WebApplication app) =>
        app.Services.GetRequiredService<Database>().HoldAsync("startup-work", async () =>
        {
            foreach (var work in app.Services.GetServices<IStartupWork>()) await work.RunAsync(default).ConfigureAwait(false);
            return true;
        });

    /// <summary>Starts the service and waits until it listens; the returned handle knows its address and stops it.</summary>
    public static async Task<RunningService> StartAsync(ServiceOptions options, Action<WebApplicationBuilder>? configure = null)
    {
        var app = Build(options, configure);
        try
        {
            await app.Services.GetRequiredService<Database>()
                .MigrateAsync(app.Services.GetServices<ISchemaPart>()).ConfigureAwait(false);
            await RunStartupWorkAsync(app).ConfigureAwait(false);
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            // A port in use or a damaged database: nothing of the half-started service is left behind.
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The service listens nowhere.");
        var address = app.Services.GetRequiredService<ServiceAddress>();
        address.Set(listening.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal));
        return new RunningService(app, address);
    }
}

/// <summary>A started service: its addresses, and a clean stop.</summary>
public sealed class RunningService(WebApplication app, ServiceAddress address) : IAsyncDisposable
{
    public WebApplication App { get; } = app;
    public ServiceAddress Address { get; } = address;

    /// <summary>The competition API's base URL, ending in "/api/v1".</summary>
    public string ApiBase => Address.ApiBase;

    public string Host => Address.Host;

    /// <summary>Where this instance listens; <see cref="Host"/> differs from it behind a load balancer.</summary>
    public string Listening => Address.Listening;

    /// <summary>The card-payment stand-in's base URL ("http://127.0.0.1:PORT/stripe/v1"), on its own port.</summary>
    public string CardBase => Services.GetRequiredService<CardStandIn>().BaseUrl;

    /// <summary>The publishable key the card stand-in accepts.</summary>
    public string CardKey => Services.GetRequiredService<CardStandIn>().PublishableKey;

    public IServiceProvider Services => App.Services;

    public Task WaitForShutdownAsync() => App.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync().ConfigureAwait(false);
        await App.DisposeAsync().ConfigureAwait(false);
    }
}
