/*
 * Ties one running service to a console client and a player API client that both talk to it.
 * StartAsync initializes the service before the constructor builds the clients on it, and
 * SignedInAsync adds the operator's login. The instance owns the service, so tests hold it with
 * await using.
 */
using Microsoft.AspNetCore.Builder;
using Skirmo.Service.Hosting;
using Skirmo.Service.Tests.Accounts;
using Skirmo.Testing;

namespace Skirmo.Service.Tests.Operators;

/// <summary>A fresh service with the console, a browser-like client of it, and the players' API.</summary>
internal sealed class ConsoleWorld : IAsyncDisposable
{
    private ConsoleWorld(ServiceFixture service)
    {
        Service = service;
        Console = new ConsoleClient(service);
        Players = new AccountsApi(service);
    }

    public ServiceFixture Service { get; }
    public ConsoleClient Console { get; }
    public AccountsApi Players { get; }

    public static async Task<ConsoleWorld> StartAsync(Func<ServiceOptions, ServiceOptions>? adjust = null, Action<WebApplicationBuilder>? configure = null)
    {
        var service = ConsoleClient.Service(adjust, configure);
        await service.InitializeAsync();
        return new ConsoleWorld(service);
    }

    /// <summary>Starts and signs in.</summary>
    public static async Task<ConsoleWorld> SignedInAsync(Func<ServiceOptions, ServiceOptions>? adjust = null)
    {
        var world = await StartAsync(adjust);
        await world.Console.SignedInAsync();
        return world;
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, while the service it talks to is still up.
        Console.Dispose();
        await Service.DisposeAsync();
    }
}
