using Skirmo.Service.Hosting;
using Xunit;

namespace Skirmo.Testing;

/// <summary>
/// The whole competition service in-process, on a free 127.0.0.1 port, over a temporary SQLite database that is
/// deleted afterwards. Use it as an xunit class fixture, or create one per test for a fresh database.
/// </summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    private readonly TempDataFolder folder = new();
    private readonly Func<ServiceOptions, ServiceOptions> adjust;
    private RunningService? service;

    public ServiceFixture() : this(o => o) { }

    public ServiceFixture(Func<ServiceOptions, ServiceOptions> adjust) => this.adjust = adjust;

    public RunningService Service => service ?? throw new InvalidOperationException("The service has not started.");

    /// <summary>The competition API's base URL, ending in "/api/v1".</summary>
    public string ApiBase => Service.ApiBase;

    public string Host => Service.Host;

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task InitializeAsync()
    {
        var options = adjust(new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("service.db"),
            RandomSeed = 1234,
        });
        service = await ServiceHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (service is not null) await service.DisposeAsync();
        folder.Dispose();
    }
}
