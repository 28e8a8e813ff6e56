using Skirmo.Service.Data;

namespace Skirmo.Service.Ledger;

/// <summary>
/// One row per movement of money or bubbles. The balances table keeps the running balance; the ledger says why it
/// is what it is. Amounts are signed: whole minor units of the user's wallet for cash, whole bubbles for bubbles.
/// </summary>
public sealed class LedgerSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(2, "ledger", """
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
        """),
        // A fee, a prize or a refund is paid once per player and cause (the duel, the bracket, the deposit): a second
        // one is refused by the database itself. Free bubbles name the player as their cause, so they are left out.
        // Each new row carries its place among the user's movements (rows written before have none).
        new(9, "ledger order, one movement per cause", """
        ALTER TABLE ledger ADD COLUMN user_seq BIGINT NULL;
        CREATE UNIQUE INDEX ledger_in_order ON ledger (user_id, user_seq);
        CREATE UNIQUE INDEX ledger_once_per_cause ON ledger (user_id, reason, reference_id) WHERE reason <> 'free_bubbles';
        """),
    ];
}
