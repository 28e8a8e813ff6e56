using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Rankings;

/// <summary>
/// Fills the leaderboard counters from the matches already won, once: when the counters are empty while wins
/// exist (a database from before the counters). Days and weeks are whole multiples of milliseconds since 1970, so
/// SQL buckets them with integer arithmetic alone; months are mapped from the days found. A duel's win counts at its
/// last change, which for a settled duel is its settlement or the result being seen soon after.
/// </summary>
public sealed class LeaderboardBackfill(Database database) : IStartupWork
{
    // In milliseconds, as text for the SQL: a day, a week, and 1970-01-05, the first Monday of Unix time.
    private const string Day = "86400000";
    private const string Week = "604800000";
    private const string FirstMonday = "345600000";

    private const string Wins = """
        WITH wins AS (
            SELECT d.game_id, d.winner_user AS user_id, d.updated_at AS at FROM duels d WHERE d.winner_user <> ''
            UNION ALL
            SELECT b.game_id, m.winner_user, m.decided_at FROM bracket_matches m JOIN brackets b ON b.id = m.bracket_id
            WHERE m.winner_user <> '' AND m.decided_at IS NOT NULL
        )
        """;

    private const string DailySql = $"""
        INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at)
        {Wins}
        SELECT w.game_id, 'daily', w.at - w.at % {Day}, w.user_id, COUNT(*), MAX(w.at)
        FROM wins w JOIN users u ON u.id = w.user_id
        WHERE u.is_bot = 0
        GROUP BY w.game_id, w.at - w.at % {Day}, w.user_id
        """;

    private const string WeeklySql = $"""
        INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at)
        SELECT game_id, 'weekly', period_start - (period_start - {FirstMonday}) % {Week}, user_id, SUM(score), MAX(reached_at)
        FROM leaderboard_scores WHERE period = 'daily'
        GROUP BY game_id, period_start - (period_start - {FirstMonday}) % {Week}, user_id
        """;

    private const string MonthlySql = """
        INSERT INTO leaderboard_scores (game_id, period, period_start, user_id, score, reached_at)
        SELECT s.game_id, 'monthly', m.month_start, s.user_id, SUM(s.score), MAX(s.reached_at)
        FROM leaderboard_scores s JOIN leaderboard_backfill_months m ON m.day_start = s.period_start
        WHERE s.period = 'daily'
        GROUP BY s.game_id, m.month_start, s.user_id
        """;

    public Task RunAsync(CancellationToken cancellation) => database.WriteAsync(async write =>
    {
        var (connection, transaction) = (write.Connection, write.Transaction);
        if (await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM (SELECT 1 FROM leaderboard_scores LIMIT 1) x", transaction: transaction)
                .ConfigureAwait(false) > 0)
            return false;
        if (await connection.ExecuteAsync(DailySql, transaction: transaction).ConfigureAwait(false) == 0) return false;
        await connection.ExecuteAsync(WeeklySql, transaction: transaction).ConfigureAwait(false);
        var days = await connection.QueryAsync<long>("SELECT DISTINCT period_start FROM leaderboard_scores WHERE period = 'daily'",
            transaction: transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("CREATE TEMP TABLE leaderboard_backfill_months (day_start BIGINT PRIMARY KEY, month_start BIGINT NOT NULL)",
            transaction: transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("INSERT INTO leaderboard_backfill_months (day_start, month_start) VALUES (@day, @month)",
            days.Select(day => new { day, month = LeaderboardPeriod.Monthly.StartOf(day) }), transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(MonthlySql, transaction: transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("DROP TABLE leaderboard_backfill_months", transaction: transaction).ConfigureAwait(false);
        await write.CommitAsync().ConfigureAwait(false);
        return true;
    }, cancellation);
}
