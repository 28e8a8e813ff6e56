using System.Data.Common;
using Dapper;
using Skirmo.Service.Rankings;

namespace Skirmo.Service.Duels;

/// <summary>
/// The players' win counters and streaks, and the winner's leaderboard scores, moved by every decided duel or
/// bracket match (a draw moves nothing), in the transaction that decides it.
/// </summary>
public sealed class VictoryCounters(LeaderboardScores leaderboards)
{
    private const string Won = """
        UPDATE users SET victories_count = victories_count + 1, current_victories_count = current_victories_count + 1,
            highest_victories_streak = CASE WHEN current_victories_count + 1 > highest_victories_streak
                                            THEN current_victories_count + 1 ELSE highest_victories_streak END,
            losses_streak = 0, updated_at = @now
        WHERE id = @id
        """;

    private const string Lost = "UPDATE users SET current_victories_count = 0, losses_streak = losses_streak + 1, updated_at = @now WHERE id = @id";

    /// <summary>
    /// Both players' rows in id order, so two decisions between the same players never wait for each other in a
    /// circle, then the winner's leaderboard rows.
    /// </summary>
    public async Task CountAsync(DbConnection connection, DbTransaction transaction, string gameId, string winner, string loser, long now)
    {
        foreach (var (id, sql) in new[] { (winner, Won), (loser, Lost) }.OrderBy(p => p.Item1, StringComparer.Ordinal))
            await connection.ExecuteAsync(sql, new { id, now }, transaction).ConfigureAwait(false);
        await leaderboards.CountWinAsync(connection, transaction, gameId, winner, now).ConfigureAwait(false);
    }
}
