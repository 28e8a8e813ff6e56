using Microsoft.AspNetCore.Builder;
using Skirmo.Service.Hosting;
using Xunit;

namespace Skirmo.Testing;

/// <summary>
/// The whole competition service in-process, on a free 127.0.0.1 port, over a temporary SQLite database that is
/// deleted afterwards. Use it as an xunit class fixture, or create one per test (<see cref="With"/>) for a fresh
/// database. xunit builds a class fixture through its only public constructor, so a fixture with other options is a
/// small subclass that passes them to the protected one.
/// </summary>
public class ServiceFixture : IAsyncLifetime
{
    private readonly TempDataFolder folder = new();
    private readonly Func<ServiceOptions, ServiceOptions> adjust;
    private readonly Action<WebApplicationBuilder>? configure;
    private RunningService? service;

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
    }

    /// <summary>A fixture with other options, to start and dispose by hand.</summary>
    public static ServiceFixture With(Func<ServiceOptions, ServiceOptions> adjust, Action<WebApplicationBuilder>? configure = null) =>
        new(adjust, configure);

    /// <summary>A fixture whose service has the operator console, signed into with <paramref name="password"/>.</summary>
    public static ServiceFixture WithConsole(string password, Func<ServiceOptions, ServiceOptions>? adjust = null, Action<WebApplicationBuilder>? configure = null) =>
        new(adjust ?? (o => o), configure, password);

    public string? ConsolePassword { get; }

    public RunningService Service => service ?? throw new InvalidOperationException("The service has not started.");

    /// <summary>The competition API's base URL, ending in "/api/v1".</summary>
    public string ApiBase => Service.ApiBase;

    public string Host => Service.Host;

    /// <summary>The card-payment stand-in's base URL (ending in "/stripe/v1"), for <c>Endpoint.stripeURL</c>.</summary>
    public string CardBase => Service.CardBase;

    /// <summary>The publishable key the card stand-in accepts, for <c>Endpoint.TokenizationAccount</c>.</summary>
    public string CardKey => Service.CardKey;

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task InitializeAsync()
    {
        string? passwordFile = null;
        if (ConsolePassword is not null)
        {
            // As an editor saves it, with a line break after the password.
            passwordFile = folder.File(ConsolePasswordFileName);
            await File.WriteAllTextAsync(passwordFile, ConsolePassword + "\n");
        }
        var options = adjust(new ServiceOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("service.db"),
            RandomSeed = 1234,
            ConsolePasswordFile = passwordFile,
        });
        service = await ServiceHost.StartAsync(options, configure);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        if (service is not null) await service.DisposeAsync();
        folder.Dispose();
    }
}
