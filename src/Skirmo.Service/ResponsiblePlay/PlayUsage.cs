using System.Data.Common;
using Dapper;
using Skirmo.Service.Ledger;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>The deposits that count against a player's deposit limits; the payments module keeps them.</summary>
public interface IDepositTally
{
    /// <summary>
    /// Minor units of the player's deposits created at or after <paramref name="from"/> (Unix milliseconds) that are
    /// paid or still being paid at <paramref name="now"/>: a failed or abandoned one counts no longer.
    /// </summary>
    Task<long> CountedSinceAsync(DbConnection connection, DbTransaction? transaction, string userId, long from, DateTimeOffset now);
}

/// <summary>What a player has used of each limit in its current UTC period.</summary>
public sealed class PlayUsage(IDepositTally deposits)
{
    // A fee given back because its competition never took place frees its amount; a draw's refund does not: it was played.
    private const string EntryFeesSql = $"""
        SELECT CAST(COALESCE(SUM(-fee.amount), 0) AS BIGINT) FROM ledger fee
        WHERE fee.user_id = @userId AND fee.asset = '{MoneyLedger.CashAsset}' AND fee.created_at >= @from
          AND fee.reason IN ('{LedgerReason.DuelFee}', '{LedgerReason.BracketFee}')
          AND NOT EXISTS (SELECT 1 FROM ledger back WHERE back.user_id = fee.user_id AND back.reference_id = fee.reference_id
                          AND back.reason IN ('{LedgerReason.DuelExpiryRefund}', '{LedgerReason.BracketRefund}'))
        """;

    public async Task<long> UsedAsync(DbConnection connection, DbTransaction? transaction, string userId, PlayLimit limit, DateTimeOffset now)
    {
        var from = PlayPeriods.StartOf(limit.Period, now).ToUnixTimeMilliseconds();
        return limit.Kind == LimitKind.Deposit
            ? await deposits.CountedSinceAsync(connection, transaction, userId, from, now).ConfigureAwait(false)
            : await connection.ExecuteScalarAsync<long>(EntryFeesSql, new { userId, from }, transaction).ConfigureAwait(false);
    }
}
