using Skirmo.Service.Data;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// The limits a player sets himself and his self-exclusion. A limit row holds the amount in force (NULL: none) and at
/// most one pending loosening: its amount (NULL: the limit goes) and the instant it applies. An exclusion row is the
/// one in force or the last one, which ended; <c>ends_at</c> NULL means until an operator lifts it.
/// </summary>
public sealed class ResponsiblePlaySchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(18, "play limits and self-exclusions", """
        CREATE TABLE play_limits (
            user_id TEXT NOT NULL REFERENCES users (id),
            name TEXT NOT NULL,
            amount BIGINT NULL,
            pending_amount BIGINT NULL,
            pending_at BIGINT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, name)
        );
        CREATE TABLE self_exclusions (
            user_id TEXT PRIMARY KEY REFERENCES users (id),
            length TEXT NOT NULL,
            bubbles INTEGER NOT NULL,
            started_at BIGINT NOT NULL,
            ends_at BIGINT NULL
        );
        """),
    ];
}
