using Skirmo.Service.Api;

namespace Skirmo.Service.Accounts;

/// <summary>Whether a game id names a game of this service: the games module's catalogue, when it is registered.</summary>
public sealed class KnownGames(IServiceProvider services)
{
    // The game the service is seeded with; the only one known while no catalogue is registered.
    private const string SeededGameId = "64b7f0c2a1d3e5f708192a3b";

    public bool Exists(string gameId) =>
        services.GetService<IGameCatalog>() is { } catalog ? catalog.Exists(gameId) : gameId == SeededGameId;
}
