using Skirmo.Service.Data;

namespace Skirmo.Service.Market;

/// <summary>
/// The gift orders. An order keeps what was bought as it was sold (name, cover, price, bubbles), so the history
/// reads the same after the catalogue changes; its debit is the ledger row whose reference is the order's id,
/// written in the same transaction.
/// </summary>
public sealed class MarketSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(15, "gift orders", """
        CREATE TABLE IF NOT EXISTS gift_orders (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            catalogue_id TEXT NOT NULL,
            product TEXT NOT NULL,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            alt_text TEXT NOT NULL,
            cover TEXT NOT NULL,
            price TEXT NOT NULL,
            bubbles BIGINT NOT NULL,
            status TEXT NOT NULL,
            transaction_id TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS gift_orders_by_user ON gift_orders (user_id, created_at, id);
        """),
    ];
}
