using Skirmo.Service.Hosting;

namespace Skirmo.Service.Games;

public static class GamesModule
{
    public static void AddGames(this IServiceCollection services, ServiceOptions options)
    {
    }

    public static void MapGames(this WebApplication app)
    {
    }
}
