/*
 * Writes and reads the rows of gift_orders through Dapper. GiftOrders inserts a row once the debit
 * has gone through, and the order list reads a page back. Rows created in the same millisecond are
 * ordered by id, so pages keep a fixed order.
 */
using System.Data.Common;
using Dapper;

namespace Skirmo.Service.Market;

/// <summary>The gift orders table; every method runs on the caller's connection and, when given, its transaction.</summary>
public sealed class GiftOrderStore
{
    /// <summary>
    /// Dapper fills GiftOrderRow by name, so each alias must match its property; without one,
    /// user_id would leave UserId empty.
    /// </summary>
    private const string Columns = """
        id AS Id, user_id AS UserId, catalogue_id AS CatalogueId, product AS Product, name AS Name, description AS Description,
        alt_text AS AltText, cover AS Cover, price AS Price, bubbles AS Bubbles, status AS Status, transaction_id AS TransactionId,
        created_at AS CreatedAt, updated_at AS UpdatedAt
        """;

    /// <summary>
    /// Parameters come from the properties of the same names. Nothing is committed here: the row
    /// lasts only if the caller commits the transaction.
    /// </summary>
    public Task InsertAsync(DbConnection connection, GiftOrderRow order, DbTransaction transaction) =>
        connection.ExecuteAsync("""
            INSERT INTO gift_orders (id, user_id, catalogue_id, product, name, description, alt_text, cover, price, bubbles, status,
                transaction_id, created_at, updated_at)
            VALUES (@Id, @UserId, @CatalogueId, @Product, @Name, @Description, @AltText, @Cover, @Price, @Bubbles, @Status,
                @TransactionId, @CreatedAt, @UpdatedAt)
            """, order, transaction);

    /// <summary>One page of the user's orders, newest first.</summary>
    public async Task<IReadOnlyList<GiftOrderRow>> PageAsync(DbConnection connection, string userId, int skip, int take) =>
        (await connection.QueryAsync<GiftOrderRow>($"""
            SELECT {Columns} FROM gift_orders WHERE user_id = @userId
            ORDER BY created_at DESC, id DESC LIMIT @take OFFSET @skip
            """, new { userId, skip, take }).ConfigureAwait(false)).AsList();
}
