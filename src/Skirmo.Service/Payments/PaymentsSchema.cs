using Skirmo.Service.Data;

namespace Skirmo.Service.Payments;

/// <summary>
/// Deposits, card and SobFlous alike: who pays how much (minor units of his wallet), and the state that the payment
/// page or the deadline decides once. <c>reference</c> is the card's payment method or SobFlous's merchant id.
/// </summary>
public sealed class PaymentsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(7, "deposits", """
        CREATE TABLE IF NOT EXISTS deposits (
            id TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            user_id TEXT NOT NULL REFERENCES users (id),
            amount_minor BIGINT NOT NULL,
            currency TEXT NOT NULL,
            state TEXT NOT NULL,
            reference TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            decided_at BIGINT NULL
        );
        CREATE INDEX IF NOT EXISTS deposits_by_user ON deposits (user_id, created_at);
        CREATE INDEX IF NOT EXISTS deposits_by_reference ON deposits (reference);
        """),
        // A card payment method is charged once: two charges of it at once cannot both be written.
        new(10, "one deposit per card payment method", """
        CREATE UNIQUE INDEX deposits_once_per_card ON deposits (reference) WHERE kind = 'card';
        """),
    ];
}
