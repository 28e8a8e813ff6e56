using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.StandIns.Cards;

/// <summary>
/// The payment methods the card stand-in created, in the database, so the charge finds a method on whichever service
/// instance it arrives. Each is charged at most once; the deposit that charges it is its mark of use, written in the
/// charge's own transaction (and held unique by the database), so a charge that fails part-way leaves it usable for
/// the retry, and two charges at once cannot both use it.
/// </summary>
public sealed class PaymentMethodStore(Database database, TimeProvider clock)
{
    public const string IdPrefix = "pm_";

    private const int IdBytes = 16;

    public async Task<StoredPaymentMethod> AddAsync(CardOutcome outcome, string key, string last4, int expMonth, int expYear)
    {
        var method = new StoredPaymentMethod(IdPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(IdBytes)), outcome, key, last4,
            expMonth, expYear);
        await database.WriteAllAsync(write => write.Connection.ExecuteAsync("""
            INSERT INTO card_payment_methods (id, outcome, publishable_key, last4, exp_month, exp_year, created_at)
            VALUES (@Id, @outcome, @Key, @Last4, @ExpMonth, @ExpYear, @now)
            """, new { method.Id, outcome = outcome.ToString(), method.Key, method.Last4, method.ExpMonth, method.ExpYear,
                now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, write.Transaction)).ConfigureAwait(false);
        return method;
    }

    /// <summary>The method <paramref name="id"/> made with <paramref name="key"/>; null when there is none.</summary>
    public async Task<StoredPaymentMethod?> FindAsync(DbConnection connection, DbTransaction? transaction, string id, string key)
    {
        var row = await connection.QuerySingleOrDefaultAsync<MethodRow>("""
            SELECT id AS Id, outcome AS Outcome, publishable_key AS PublishableKey, last4 AS Last4, exp_month AS ExpMonth, exp_year AS ExpYear
            FROM card_payment_methods WHERE id = @id AND publishable_key = @key
            """, new { id, key }, transaction).ConfigureAwait(false);
        return row is null || !Enum.TryParse<CardOutcome>(row.Outcome, out var outcome)
            ? null
            : new StoredPaymentMethod(row.Id, outcome, row.PublishableKey, row.Last4, row.ExpMonth, row.ExpYear);
    }

    private sealed class MethodRow
    {
        public string Id { get; set; } = "";
        public string Outcome { get; set; } = "";
        public string PublishableKey { get; set; } = "";
        public string Last4 { get; set; } = "";
        public int ExpMonth { get; set; }
        public int ExpYear { get; set; }
    }
}

/// <summary>What the stand-in keeps: never the card number nor the security code.</summary>
public sealed class PaymentMethodsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(11, "card payment methods", """
        CREATE TABLE card_payment_methods (
            id TEXT PRIMARY KEY,
            outcome TEXT NOT NULL,
            publishable_key TEXT NOT NULL,
            last4 TEXT NOT NULL,
            exp_month INTEGER NOT NULL,
            exp_year INTEGER NOT NULL,
            created_at BIGINT NOT NULL
        );
        """),
    ];
}
