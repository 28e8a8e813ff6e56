using Skirmo.Service.Data;

namespace Skirmo.Service.Operators;

/// <summary>
/// The operator console's own tables, apart from the players' data: its sessions (only a hash of each cookie's
/// token is kept), its failed sign-ins per scope (a client address, or all of them), and the audit of every
/// operator action. They live in the database, not in one process, so every service instance behind a balancer
/// knows the same sessions, counts the same guesses and writes to one audit. Instants are Unix milliseconds.
/// </summary>
public sealed class OperatorsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(16, "operator console", """
        CREATE TABLE IF NOT EXISTS operator_sessions (
            token_hash TEXT PRIMARY KEY,
            address TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            last_used_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS operator_sessions_by_age ON operator_sessions (last_used_at);
        CREATE TABLE IF NOT EXISTS operator_login_failures (
            scope TEXT PRIMARY KEY,
            failures BIGINT NOT NULL,
            last_failure BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS operator_audit (
            id TEXT PRIMARY KEY,
            at BIGINT NOT NULL,
            session TEXT NOT NULL,
            address TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            detail TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS operator_audit_by_time ON operator_audit (at);
        """),
    ];
}
