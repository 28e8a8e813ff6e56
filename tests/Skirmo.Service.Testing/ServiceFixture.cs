using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Skirmo.Service.Data;
using Skirmo.Service.Data.Postgres;
using Skirmo.Service.Hosting;
using Xunit;

namespace Skirmo.Testing;

/// <summary>Which store a fixture's service runs on.</summary>
public enum TestStore
{
    /// <summary>A temporary SQLite file: the embedded default.</summary>
    Sqlite,

    /// <summary>A fresh database in the process's throwaway PostgreSQL cluster, served by <see cref="ServiceFixture.Instances"/> instances.</summary>
    Postgres,
}

/// <summary>
/// The whole competition service in-process, on a free 127.0.0.1 port, over a temporary database that is deleted
/// afterwards: a SQLite file, or on <see cref="TestStore.Postgres"/> a fresh PostgreSQL database served by several
/// service instances at once, the fixture's <see cref="Client"/> spreading the requests over them in turn, so every
/// test also proves that the instances behave as one service. Use it as an xunit class fixture, or create one per test
/// (<see cref="With"/>) for a fresh database. xunit builds a class fixture through its only public constructor, so a
/// fixture with other options is a small subclass that passes them to the protected one.
/// </summary>
public class ServiceFixture : IAsyncLifetime
{
    private readonly TempDataFolder folder = new();
    private readonly Func<ServiceOptions, ServiceOptions> adjust;
    private readonly Action<WebApplicationBuilder>? configure;
    private readonly List<RunningService> services = [];
    private readonly InstanceSpreader spreader = new();
    private string? postgresDatabase;

    /// <summary>The operator console's password, written to a file of the fixture's own; null: no console.</summary>
    public const string ConsolePasswordFileName = "console-password.txt";

    public ServiceFixture() : this(o => o) { }

    /// <param name="adjust">Changes the options the service starts with.</param>
    /// <param name="configure">Runs after the service's own registrations, e.g. to put a FakeTimeProvider in place of the system clock.</param>
    /// <param name="consolePassword">Turns the operator console on with this password (kept in a file of the fixture's folder).</param>
    protected ServiceFixture(Func<ServiceOptions, ServiceOptions> adjust, Action<WebApplicationBuilder>? configure = null, string? consolePassword = null)
    {
        this.adjust = adjust;
        this.configure = configure;
        ConsolePassword = consolePassword;
        Client = new HttpClient(spreader) { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// The store of every fixture in this test process: from SKIRMO_TEST_STORE ("sqlite" or "postgres"), or set by a
    /// test assembly before its first test.
    /// </summary>
    public static TestStore Store { get; set; } =
        string.Equals(Environment.GetEnvironmentVariable("SKIRMO_TEST_STORE"), "postgres", StringComparison.OrdinalIgnoreCase)
            ? TestStore.Postgres
            : TestStore.Sqlite;

    /// <summary>How many service instances share a PostgreSQL database (SQLite: always one).</summary>
    public static int Instances { get; set; } = 2;

    /// <summary>A fixture with other options, to start and dispose by hand.</summary>
    public static ServiceFixture With(Func<ServiceOptions, ServiceOptions> adjust, Action<WebApplicationBuilder>? configure = null) =>
        new(adjust, configure);

    /// <summary>A fixture whose service has the operator console, signed into with <paramref name="password"/>.</summary>
    public static ServiceFixture WithConsole(string password, Func<ServiceOptions, ServiceOptions>? adjust = null, Action<WebApplicationBuilder>? configure = null) =>
        new(adjust ?? (o => o), configure, password);

    public string? ConsolePassword { get; }

    /// <summary>The first instance: its services, addresses and stand-ins.</summary>
    public RunningService Service => services.Count > 0 ? services[0] : throw new InvalidOperationException("The service has not started.");

    /// <summary>Every running instance, the first one first.</summary>
    public IReadOnlyList<RunningService> All => services;

    /// <summary>The competition API's base URL, ending in "/api/v1".</summary>
    public string ApiBase => Service.ApiBase;

    public string Host => Service.Host;

    /// <summary>The card-payment stand-in's base URL (ending in "/stripe/v1"), for <c>Endpoint.stripeURL</c>.</summary>
    public string CardBase => Service.CardBase;

    /// <summary>The publishable key the card stand-in accepts, for <c>Endpoint.TokenizationAccount</c>.</summary>
    public string CardKey => Service.CardKey;

    /// <summary>Speaks to the service; with several instances each request goes to the next one in turn.</summary>
    public HttpClient Client { get; }

    public async Task InitializeAsync()
    {
        string? passwordFile = null;
        if (ConsolePassword is not null)
        {
            // As an editor saves it, with a line break after the password.
            passwordFile = folder.File(ConsolePasswordFileName);
            await File.WriteAllTextAsync(passwordFile, ConsolePassword + "\n");
        }
        var defaults = new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("service.db"),
            RandomSeed = 1234,
            ConsolePasswordFile = passwordFile,
        };
        if (Store == TestStore.Postgres)
        {
            postgresDatabase = await (await PostgresCluster.SharedAsync()).CreateDatabaseAsync();
            defaults = defaults with { DatabasePath = postgresDatabase, FilesFolder = folder.File("files") };
        }
        var options = adjust(defaults);
        var count = PostgresConnectionString.Names(options.DatabasePath) ? Instances : 1;
        for (var i = 0; i < count; i++)
        {
            // The first instance's address stands for the load balancer: every instance hands out its URLs.
            var started = await ServiceHost.StartAsync(i == 0 ? options : options with { PublicUrl = Service.Host }, configure);
            services.Add(started);
            // Faults a test puts in the way of writes reach whichever instance serves the request.
            if (i > 0) started.Services.GetRequiredService<Database>().WriterStatements.Follow(Service.Services.GetRequiredService<Database>().WriterStatements);
        }
        spreader.Spread(services);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        foreach (var service in services) await service.DisposeAsync();
        if (postgresDatabase is not null) await (await PostgresCluster.SharedAsync()).DropDatabaseAsync(postgresDatabase);
        folder.Dispose();
    }

    /// <summary>Sends each request to the next instance in turn, by its port; the first instance's stand-ins stay where they are.</summary>
    private sealed class InstanceSpreader() : DelegatingHandler(new SocketsHttpHandler())
    {
        private IReadOnlyList<(int Api, int Card)> ports = [];
        private int next;

        public void Spread(IReadOnlyList<RunningService> instances) =>
            ports = instances.Select(s => (new Uri(s.Listening).Port, new Uri(s.CardBase).Port)).ToList();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (ports.Count > 1 && request.RequestUri is { } uri)
            {
                var turn = ports[(int)((uint)Interlocked.Increment(ref next) % ports.Count)];
                var port = uri.Port == ports[0].Api ? turn.Api : uri.Port == ports[0].Card ? turn.Card : uri.Port;
                if (port != uri.Port) request.RequestUri = new UriBuilder(uri) { Port = port }.Uri;
            }
            return base.SendAsync(request, cancellationToken);
        }
    }
}
