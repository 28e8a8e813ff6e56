using System.Data.Common;
using Dapper;
using Skirmo.Service.Data;
using Skirmo.Service.ResponsiblePlay;

namespace Skirmo.Service.Payments;

/// <summary>The deposits table; every method runs on the caller's connection and transaction.</summary>
public sealed class DepositStore : IDepositTally
{
    private const string Columns = """
        id AS Id, kind AS Kind, user_id AS UserId, amount_minor AS AmountMinor, currency AS Currency, state AS State,
        reference AS Reference, created_at AS CreatedAt, decided_at AS DecidedAt
        """;

    /// <summary>The deposit; inside a write (<paramref name="transaction"/> given) its row stays locked until the write ends.</summary>
    public Task<DepositRow?> FindAsync(DbConnection connection, string id, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<DepositRow>(
            $"SELECT {Columns} FROM deposits WHERE id = @id {RowLocks.ForUpdate(connection, transaction)}", new { id }, transaction);

    public Task InsertAsync(DbConnection connection, DbTransaction transaction, DepositRow deposit) =>
        connection.ExecuteAsync("""
            INSERT INTO deposits (id, kind, user_id, amount_minor, currency, state, reference, created_at, decided_at)
            VALUES (@Id, @Kind, @UserId, @AmountMinor, @Currency, @State, @Reference, @CreatedAt, @DecidedAt)
            """, deposit, transaction);

    /// <summary>Whether a card deposit has charged this payment method already.</summary>
    public async Task<bool> ChargedWithAsync(DbConnection connection, DbTransaction transaction, string paymentMethodId) =>
        await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM deposits WHERE reference = @paymentMethodId AND kind = @card",
            new { paymentMethodId, card = DepositKind.Card }, transaction).ConfigureAwait(false) > 0;

    /// <summary>Pending deposits created at or before <paramref name="createdBy"/>, oldest first, at most <paramref name="limit"/>.</summary>
    public async Task<IReadOnlyList<string>> DueAsync(DbConnection connection, long createdBy, int limit) =>
        (await connection.QueryAsync<string>(
            "SELECT id FROM deposits WHERE state = @pending AND created_at <= @createdBy ORDER BY created_at LIMIT @limit",
            new { pending = DepositState.Pending, createdBy, limit }).ConfigureAwait(false)).AsList();

    /// <summary>Moves a pending deposit to <paramref name="state"/>; false when it was already decided.</summary>
    public async Task<bool> DecideAsync(DbConnection connection, DbTransaction transaction, string id, string state, long at) =>
        await connection.ExecuteAsync(
            "UPDATE deposits SET state = @state, decided_at = @at WHERE id = @id AND state = @pending",
            new { id, state, at, pending = DepositState.Pending }, transaction).ConfigureAwait(false) == 1;

    /// <summary>
    /// A deposit counts from its creation, paid or pending; one whose payment window has closed is as good as failed,
    /// whether or not the sweep has marked it yet.
    /// </summary>
    public Task<long> CountedSinceAsync(DbConnection connection, DbTransaction? transaction, string userId, long from, DateTimeOffset now) =>
        connection.ExecuteScalarAsync<long>("""
            SELECT CAST(COALESCE(SUM(amount_minor), 0) AS BIGINT) FROM deposits
            WHERE user_id = @userId AND created_at >= @from
              AND (state = @paid OR (state = @pending AND created_at > @abandonedBy))
            """, new
        {
            userId,
            from,
            paid = DepositState.Paid,
            pending = DepositState.Pending,
            abandonedBy = (now - DepositSettlement.PaymentWindow).ToUnixTimeMilliseconds(),
        }, transaction);
}
