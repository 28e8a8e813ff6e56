/*
 * Registers the ranking services and serves two session-only reads: a game's top players for the
 * current period, and the caller's own achievements. Each handler opens its own connection and
 * hands it to the service that runs the query. The leaderboard comes from the counters
 * LeaderboardScores keeps, while achievements are worked out from counts PlayerCounterReads takes
 * from the duels, brackets, ledger and deposits.
 */
using Skirmo.Service.Accounts;
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Rankings;

/// <summary>Leaderboards (B1) and achievements (A1).</summary>
public static class RankingsModule
{
    public static void AddRankings(this IServiceCollection services)
    {
        services.AddSingleton<ISchemaPart, RankingsSchema>();
        services.AddSingleton<LeaderboardScores>();
        services.AddSingleton<PlayerCounterReads>();
        services.AddSingleton<IStartupWork, LeaderboardBackfill>();
    }

    public static void MapRankings(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        // The route takes whatever text follows "leaderboard-" as the period, so the handler has
        // to check it.
        api.MapPost("/analytics/leaderboard-{period}/{gameId}", LeaderboardAsync).RequireSession();
        api.MapGet("/gamifications/achievements", AchievementsAsync).RequireSession();
    }

    private static async Task<IResult> LeaderboardAsync(string period, string gameId, HttpContext context, Database database,
        IGameCatalog games, LeaderboardScores scores, UserRecords records, TimeProvider clock)
    {
        // The match is case-sensitive: "weekly" passes, "Weekly" is not found. Both checks come
        // before a connection is opened.
        if (!LeaderboardPeriods.TryParse(period, out var which) || !games.Exists(gameId)) return Envelope.NotFound();
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        // The clock picks the period: on a Wednesday, "weekly" reads the rows that start at that
        // week's Monday, 00:00 UTC.
        var top = await scores.TopAsync(connection, gameId, which, clock.GetUtcNow()).ConfigureAwait(false);
        return Envelope.Ok(top.Select(row => new LeaderBoardItem(records.Public(row.User), row.Score)).ToList());
    }

    private static async Task<IResult> AchievementsAsync(HttpContext context, Database database, PlayerCounterReads counters)
    {
        // The id comes from the session, not the route, so a player reads only his own
        // achievements.
        var userId = context.SessionUserId();
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        return Envelope.Ok(Achievements.For(userId, await counters.ReadAsync(connection, userId).ConfigureAwait(false)));
    }
}

/// <summary>One row of a leaderboard: the player's public fields and his score for the period.</summary>
public sealed record LeaderBoardItem(
    [property: System.Text.Json.Serialization.JsonPropertyName("user")] PublicUser User,
    [property: System.Text.Json.Serialization.JsonPropertyName("score")] long Score);
