using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Rankings;

/// <summary>The leaderboard counters: a win moves the winner's three current periods; a read takes a period's top rows.</summary>
public sealed class LeaderboardScores
{
    /// <summary>The longest leaderboard the service answers.</summary>
    public const int TopCount = 50;

    /// <summary>
    /// Counts a win of <c>@userId</c> in every current period, in one statement, with <see cref="CountParameters"/>;
    /// for a batch of statements that decides a match. A bot's win counts nowhere: the rows are made only for a human.
    /// </summary>
    public static readonly string CountSql = $"""
        INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at)
        SELECT @gameId, periods.period, periods.period_start, users.id, 1, @at
        FROM users, ({string.Join(" UNION ALL ", LeaderboardPeriods.All.Select((_, i) => $"SELECT @period{i} AS period, @start{i} AS period_start"))}) AS periods
        WHERE users.id = @userId AND users.is_bot = 0
        ON CONFLICT (game_id, period, period_start, user_id)
        DO UPDATE SET score = leaderboard_scores.score + 1, reached_at = excluded.reached_at
        """;

    // Best first; of equal scores, the one reached first; the id keeps equal instants in a stable order. Only the
    // public fields are read: a row of the list never needs more.
    private const string TopSql = """
        SELECT s.score AS Score, users.id AS Id, users.username AS Username, users.avatar AS Avatar, users.country_code AS CountryCode,
            users.is_bot AS IsBot, balances.money_minor AS MoneyMinor, users.victories_count AS VictoriesCount,
            users.current_victories_count AS CurrentVictoriesCount, users.highest_victories_streak AS HighestVictoriesStreak
        FROM leaderboard_scores s JOIN users ON users.id = s.user_id JOIN balances ON balances.user_id = users.id
        WHERE s.game_id = @gameId AND s.period = @period AND s.period_start = @start AND users.is_bot = 0
        ORDER BY s.score DESC, s.reached_at, s.user_id
        LIMIT @limit
        """;

    /// <summary>The parameters of <see cref="CountSql"/>.</summary>
    public static DynamicParameters CountParameters(string gameId, string userId, long at)
    {
        var parameters = new DynamicParameters(new { gameId, userId, at });
        for (var i = 0; i < LeaderboardPeriods.All.Count; i++)
        {
            parameters.Add($"period{i}", LeaderboardPeriods.All[i].Key());
            parameters.Add($"start{i}", LeaderboardPeriods.All[i].StartOf(at));
        }
        return parameters;
    }

    /// <summary>The current period's best players, best first, at most <see cref="TopCount"/>: each with his public fields and score.</summary>
    public async Task<IReadOnlyList<(UserRow User, long Score)>> TopAsync(DbConnection connection, string gameId, LeaderboardPeriod period,
        DateTimeOffset now)
    {
        var rows = await connection.QueryAsync<RankedRow>(TopSql,
            new { gameId, period = period.Key(), start = period.StartOf(now).ToUnixTimeMilliseconds(), limit = TopCount }).ConfigureAwait(false);
        return rows.Select(row => (row.User, row.Score)).ToList();
    }

    /// <summary>A ranked player as the top query reads him.</summary>
    private sealed class RankedRow
    {
        public long Score { get; set; }
        public string Id { get; set; } = "";
        public string Username { get; set; } = "";
        public string Avatar { get; set; } = "";
        public string CountryCode { get; set; } = "";
        public bool IsBot { get; set; }
        public long MoneyMinor { get; set; }
        public int VictoriesCount { get; set; }
        public int CurrentVictoriesCount { get; set; }
        public int HighestVictoriesStreak { get; set; }

        public UserRow User => new()
        {
            Id = Id, Username = Username, Avatar = Avatar, CountryCode = CountryCode, IsBot = IsBot, MoneyMinor = MoneyMinor,
            VictoriesCount = VictoriesCount, CurrentVictoriesCount = CurrentVictoriesCount, HighestVictoriesStreak = HighestVictoriesStreak,
        };
    }
}
