/*
 * Wires the duel feature into the host: AddDuels registers its services before the app is built,
 * and MapDuels then puts the challenge and list routes under the shared API prefix.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Duels;

/// <summary>Duels: creation and pairing, scores and settlement, the lists, bot opponents and the 24-hour deadlines.</summary>
public static class DuelsModule
{
    public static void AddDuels(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, DuelsSchema>();
        services.AddSingleton<DuelTimings>();
        services.AddSingleton<DuelStore>();
        services.AddSingleton<DuelRecords>();
        services.AddSingleton<VictoryCounters>();
        services.AddSingleton<DuelSettlement>();
        services.AddSingleton<BotScores>();
        services.AddSingleton<BotRoster>();
        services.AddSingleton<DuelReferee>();
        services.AddSingleton<DuelEntry>();
        services.AddSingleton<DuelSweep>();
        services.AddSingleton<ListContext>();
        // TryAdd registers the empty source only if no IBracketMatchEntries is there yet: one
        // added earlier stays, and one added later with AddSingleton wins when a single instance
        // is resolved.
        services.TryAddSingleton<IBracketMatchEntries, NoBracketMatches>();
        services.AddHostedService<DuelSweepService>();
    }

    public static void MapDuels(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        api.MapChallenges();
        api.MapDuelLists();
    }
}
