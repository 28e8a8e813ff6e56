using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Skirmo.Service.Api;
using Skirmo.Service.Games;

namespace Skirmo.Service.Ledger;

/// <summary>
/// Moves a user's cash or bubbles and writes the ledger row, on the caller's transaction so the movement commits or
/// rolls back with its cause. A movement that would make a balance negative changes nothing.
/// </summary>
public sealed class MoneyLedger
{
    /// <summary>
    /// The lock (<see cref="Data.WriteUnit.LockAsync"/>) under which one player's money-moving writes run one at a time,
    /// on every instance: a decision that reads his balance or his history before it moves money takes it first.
    /// </summary>
    public static string PlayerLock(string userId) => "player:" + userId;

    public const string CashAsset = "cash";
    private const string BubbleAsset = "bubble";

    /// <summary>Adds <paramref name="amount"/> (negative to debit); false, with nothing changed, when the balance would go below 0.</summary>
    public async Task<bool> MoveAsync(DbConnection connection, DbTransaction transaction, string userId, GainType asset, long amount,
        string reason, string referenceId, long now)
    {
        var column = asset == GainType.Cash ? "money_minor" : "bubble_credit";
        var row = new
        {
            id = RecordIds.New(), userId, asset = asset == GainType.Cash ? CashAsset : BubbleAsset, amount, reason, referenceId, now,
        };
        // The column name comes from the enum above, never from input. The check and the change are one statement,
        // which holds the balance's row until the transaction ends.
        if (connection is not SqliteConnection)
        {
            // The change and its ledger row in one statement, one round trip to the server.
            return await connection.ExecuteAsync($"""
                WITH moved AS (
                    UPDATE balances SET {column} = {column} + @amount, movements = movements + 1
                    WHERE user_id = @userId AND {column} + @amount >= 0
                    RETURNING {column} AS balance, movements AS seq)
                INSERT INTO ledger (id, user_id, user_seq, asset, amount, balance_after, reason, reference_id, created_at)
                SELECT @id, @userId, seq, @asset, @amount, balance, @reason, @referenceId, @now FROM moved
                """, row, transaction).ConfigureAwait(false) == 1;
        }
        var moved = await connection.QuerySingleOrDefaultAsync<Moved>($"""
            UPDATE balances SET {column} = {column} + @amount, movements = movements + 1
            WHERE user_id = @userId AND {column} + @amount >= 0
            RETURNING {column} AS Balance, movements AS Seq
            """, new { userId, amount }, transaction).ConfigureAwait(false);
        if (moved is null) return false;
        await connection.ExecuteAsync("""
            INSERT INTO ledger (id, user_id, user_seq, asset, amount, balance_after, reason, reference_id, created_at)
            VALUES (@id, @userId, @seq, @asset, @amount, @balance, @reason, @referenceId, @now)
            """, new { row.id, userId, seq = moved.Seq, row.asset, amount, balance = moved.Balance, reason, referenceId, now }, transaction).ConfigureAwait(false);
        return true;
    }

    private sealed class Moved
    {
        public long Balance { get; set; }
        public long Seq { get; set; }
    }
}
