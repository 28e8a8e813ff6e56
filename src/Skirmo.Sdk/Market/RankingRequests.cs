using Skirmo.Sdk.Core;
using Skirmo.Sdk.Model;

namespace Skirmo.Sdk.Market;

/// <summary>The leaderboard periods the service ranks.</summary>
public static class LeaderboardPeriods
{
    public const string Daily = "daily";
    public const string Weekly = "weekly";
    public const string Monthly = "monthly";

    public static IReadOnlyList<string> All { get; } = [Daily, Weekly, Monthly];
}

/// <summary>The leaderboard of one period and the player's achievements.</summary>
public static class RankingRequests
{
    public const string AchievementsPath = "/gamifications/achievements";

    /// <summary>An empty form posted to the period's leaderboard of <paramref name="gameId"/>; rows in the service's order.</summary>
    public static Task<GatewayReply<List<LeaderBoardItem>>> GetLeaderboard(SkirmoWebRequest web, string period, string gameId)
    {
        ArgumentNullException.ThrowIfNull(web);
        var url = Endpoint.classesURL + "/analytics/leaderboard-" + Uri.EscapeDataString(period ?? "") + "/" + Uri.EscapeDataString(gameId ?? "");
        return web.Send<List<LeaderBoardItem>>(HttpMethod.Post, url, new WebForm());
    }

    public static Task<GatewayReply<AchievemenstsList>> GetAchievements(SkirmoWebRequest web)
    {
        ArgumentNullException.ThrowIfNull(web);
        return web.Send<AchievemenstsList>(HttpMethod.Get, Endpoint.classesURL + AchievementsPath);
    }
}
