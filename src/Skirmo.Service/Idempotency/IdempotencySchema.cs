using Skirmo.Service.Data;

namespace Skirmo.Service.Idempotency;

/// <summary>
/// The keys of money-moving requests, per user: the request's fingerprint and the reply it got, written in the
/// transaction that moved the money. A key lives 24 hours from its first request.
/// </summary>
public sealed class IdempotencySchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(4, "idempotency keys", """
        CREATE TABLE IF NOT EXISTS idempotency_keys (
            user_id TEXT NOT NULL REFERENCES users (id),
            request_key TEXT NOT NULL,
            fingerprint TEXT NOT NULL,
            status INTEGER NOT NULL,
            reply TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, request_key)
        );
        CREATE INDEX IF NOT EXISTS idempotency_keys_by_age ON idempotency_keys (created_at);
        """),
    ];
}
