/*
 * Wires brackets into the application: AddTournaments registers the singletons and the background
 * sweep before the app is built, and MapTournaments then adds the routes under the API prefix.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Tournaments;

/// <summary>Brackets: joining and seating, scores, draws and the final's prize, bots and deadlines, the list entries, favourites.</summary>
public static class TournamentsModule
{
    public static void AddTournaments(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, TournamentsSchema>();
        services.AddSingleton<TournamentTimings>();
        services.AddSingleton<TournamentStore>();
        services.AddSingleton<TournamentRecords>();
        services.AddSingleton<BracketReferee>();
        services.AddSingleton<BracketEntry>();
        services.AddSingleton<BracketSweep>();
        // Replace removes the first existing registration of this interface before adding the
        // bracket one, so a plain Add made later would take over again.
        services.Replace(ServiceDescriptor.Singleton<IBracketMatchEntries, BracketListEntries>());
        services.AddHostedService<BracketSweepService>();
    }

    public static void MapTournaments(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        api.MapTournaments();
        api.MapFavourites();
    }
}
