using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;

namespace Skirmo.Service.Rankings;

/// <summary>The leaderboard counters: a win moves the winner's three current periods; a read takes a period's top rows.</summary>
public sealed class LeaderboardScores
{
    /// <summary>The longest leaderboard the service answers.</summary>
    public const int TopCount = 50;

    // A bot's win counts nowhere: the row is made only for a human.
    private const string CountSql = """
        INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at)
        SELECT @gameId, @period, @start, id, 1, @at FROM users WHERE id = @userId AND is_bot = 0
        ON CONFLICT (game_id, period, period_start, user_id)
        DO UPDATE SET score = leaderboard_scores.score + 1, reached_at = excluded.reached_at
        """;

    // Best first; of equal scores, the one reached first; the id keeps equal instants in a stable order.
    private const string TopSql = $"""
        SELECT s.score AS Score, {UserStore.Columns}
        FROM leaderboard_scores s JOIN users ON users.id = s.user_id
        WHERE s.game_id = @gameId AND s.period = @period AND s.period_start = @start AND users.is_bot = 0
        ORDER BY s.score DESC, s.reached_at, s.user_id
        LIMIT @limit
        """;

    /// <summary>Counts a decided duel or bracket match for its winner, on the transaction that decides it.</summary>
    public async Task CountWinAsync(DbConnection connection, DbTransaction transaction, string gameId, string userId, long at)
    {
        foreach (var period in LeaderboardPeriods.All)
        {
            await connection.ExecuteAsync(CountSql, new { gameId, period = period.Key(), start = period.StartOf(at), userId, at }, transaction)
                .ConfigureAwait(false);
        }
    }

    /// <summary>The current period's best players, best first, at most <see cref="TopCount"/>.</summary>
    public async Task<IReadOnlyList<(UserRow User, long Score)>> TopAsync(DbConnection connection, string gameId, LeaderboardPeriod period,
        DateTimeOffset now)
    {
        var rows = await connection.QueryAsync<long, UserRow, (UserRow, long)>(TopSql, (score, user) => (user, score),
            new { gameId, period = period.Key(), start = period.StartOf(now).ToUnixTimeMilliseconds(), limit = TopCount }, splitOn: "Id")
            .ConfigureAwait(false);
        return rows.AsList();
    }
}
