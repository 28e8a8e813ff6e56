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
    public Task<bool> MoveAsync(DbConnection connection, DbTransaction transaction, string userId, GainType asset, long amount,
        string reason, string referenceId, long now) =>
        MoveWithAsync(connection, transaction, userId, asset, amount, reason, referenceId, now, cause: null);

    /// <summary>
    /// As <see cref="MoveAsync"/>, and runs <paramref name="cause"/> (the write the money moves for, its parameters
    /// not named <c>@move...</c>) in the same round trip on a store with a server. When this returns false the caller
    /// must not commit: the cause may have been written.
    /// </summary>
    public async Task<bool> MoveWithAsync(DbConnection connection, DbTransaction transaction, string userId, GainType asset, long amount,
        string reason, string referenceId, long now, (string Sql, object Parameters)? cause)
    {
        var column = asset == GainType.Cash ? "money_minor" : "bubble_credit";
        var assetText = asset == GainType.Cash ? CashAsset : BubbleAsset;
        // The column name comes from the enum above, never from input. The check and the change are one statement,
        // which holds the balance's row until the transaction ends.
        if (connection is not SqliteConnection)
        {
            // The change and its ledger row in one statement, after the cause: one round trip to the server.
            var parameters = new DynamicParameters(cause?.Parameters);
            parameters.AddDynamicParams(new
            {
                moveId = RecordIds.New(), moveUserId = userId, moveAsset = assetText, moveAmount = amount, moveReason = reason,
                moveReferenceId = referenceId, moveAt = now,
            });
            return await connection.ExecuteScalarAsync<int?>($"""
                {(cause is { } first ? first.Sql + ";" : "")}
                WITH moved AS (
                    UPDATE balances SET {column} = {column} + @moveAmount, movements = movements + 1
                    WHERE user_id = @moveUserId AND {column} + @moveAmount >= 0
                    RETURNING {column} AS balance, movements AS seq)
                INSERT INTO ledger (id, user_id, user_seq, asset, amount, balance_after, reason, reference_id, created_at)
                SELECT @moveId, @moveUserId, seq, @moveAsset, @moveAmount, balance, @moveReason, @moveReferenceId, @moveAt FROM moved
                RETURNING 1
                """, parameters, transaction).ConfigureAwait(false) == 1;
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
            """, new { id = RecordIds.New(), userId, seq = moved.Seq, asset = assetText, amount, balance = moved.Balance, reason, referenceId, now }, transaction)
            .ConfigureAwait(false);
        if (cause is { } then) await connection.ExecuteAsync(then.Sql, then.Parameters, transaction).ConfigureAwait(false);
        return true;
    }

    private sealed class Moved
    {
        public long Balance { get; set; }
        public long Seq { get; set; }
    }
}
