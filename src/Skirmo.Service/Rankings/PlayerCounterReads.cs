using System.Data.Common;
using Dapper;
using Skirmo.Service.Ledger;
using Skirmo.Service.Payments;

namespace Skirmo.Service.Rankings;

/// <summary>
/// Reads a player's counters from the tables that hold what happened: duels by seat, bracket seats, the ledger's
/// claims and the deposits. Each walks the player's own index entries only.
/// </summary>
public sealed class PlayerCounterReads
{
    private const string Sql = """
        SELECT
            (SELECT COUNT(*) FROM duels WHERE user_1_id = @userId AND winner_user = @userId)
              + (SELECT COUNT(*) FROM duels WHERE user_2_id = @userId AND winner_user = @userId) AS DuelsWon,
            (SELECT COUNT(*) FROM duels WHERE user_1_id = @userId AND user_1_score IS NOT NULL AND user_2_score IS NOT NULL)
              + (SELECT COUNT(*) FROM duels WHERE user_2_id = @userId AND user_1_score IS NOT NULL AND user_2_score IS NOT NULL) AS DuelsSettled,
            CAST(COALESCE((SELECT highest_victories_streak FROM users WHERE id = @userId), 0) AS BIGINT) AS BestStreak,
            (SELECT COUNT(*) FROM bracket_seats s JOIN brackets b ON b.id = s.bracket_id
              WHERE s.user_id = @userId AND b.winner_user = @userId) AS BracketsWon,
            (SELECT COUNT(*) FROM ledger WHERE user_id = @userId AND reason = @claims) AS FreeBubbleClaims,
            (SELECT COUNT(*) FROM deposits WHERE user_id = @userId AND state = @paid) AS Deposits
        """;

    public Task<PlayerCounters> ReadAsync(DbConnection connection, string userId) =>
        connection.QuerySingleAsync<PlayerCounters>(Sql, new { userId, claims = LedgerReason.FreeBubbles, paid = DepositState.Paid });
}
