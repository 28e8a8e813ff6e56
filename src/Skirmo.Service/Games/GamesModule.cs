using Skirmo.Service.Api;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Games;

/// <summary>The game record (G1) and, for the duel and bracket modules, the game catalogue and level table.</summary>
public static class GamesModule
{
    public static void AddGames(this IServiceCollection services, ServiceOptions options)
    {
        // Read now, so a broken seed file stops the start instead of failing the first request.
        var game = SeededGame.Load(options.SeedFolder);
        services.AddSingleton(game);
        services.AddSingleton<IGameCatalog>(game);
        services.AddSingleton(game.Levels);
    }

    public static void MapGames(this WebApplication app)
    {
        app.MapGet(ServiceAddress.ApiPrefix + "/games/{id}", (string id, SeededGame game, ServiceAddress address) =>
            RecordIds.IsValid(id) && game.Exists(id) ? Envelope.Ok(GameInfoReply.Of(game, address)) : Envelope.NotFound());
    }
}
