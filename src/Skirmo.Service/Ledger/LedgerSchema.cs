using Skirmo.Service.Data;

namespace Skirmo.Service.Ledger;

/// <summary>
/// One row per movement of money or bubbles. The users table keeps the running balance; the ledger says why it
/// is what it is. Amounts are signed: whole minor units of the user's wallet for cash, whole bubbles for bubbles.
/// </summary>
public sealed class LedgerSchema : ISchemaPart
{
    public string Sql => """
        CREATE TABLE IF NOT EXISTS ledger (
            id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            asset TEXT NOT NULL,
            amount BIGINT NOT NULL,
            balance_after BIGINT NOT NULL,
            reason TEXT NOT NULL,
            reference_id TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ledger_by_user ON ledger (user_id, created_at);
        CREATE INDEX IF NOT EXISTS ledger_by_reference ON ledger (reference_id);
        """;
}
