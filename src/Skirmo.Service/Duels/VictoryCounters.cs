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
        WHERE id = @winner
        """;

    private const string Lost = "UPDATE users SET current_victories_count = 0, losses_streak = losses_streak + 1, updated_at = @now WHERE id = @loser";

    // Both orders, so the rows are always taken in id order.
    private const string WinnerFirst = Won + ";\n" + Lost;
    private const string LoserFirst = Lost + ";\n" + Won;

    /// <summary>
    /// Both players' rows in id order, so two decisions between the same players never wait for each other in a
    /// circle (the two statements go to the server together), then the winner's leaderboard rows.
    /// </summary>
    public async Task CountAsync(DbConnection connection, DbTransaction transaction, string gameId, string winner, string loser, long now)
    {
        var sql = string.CompareOrdinal(winner, loser) < 0 ? WinnerFirst : LoserFirst;
        await connection.ExecuteAsync(sql, new { winner, loser, now }, transaction).ConfigureAwait(false);
        await leaderboards.CountWinAsync(connection, transaction, gameId, winner, now).ConfigureAwait(false);
    }
}
