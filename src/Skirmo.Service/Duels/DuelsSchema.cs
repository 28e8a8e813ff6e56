using Skirmo.Service.Data;

namespace Skirmo.Service.Duels;

/// <summary>
/// The duels table. Each seat keeps the fee it paid (to refund exactly that), its score (NULL while unplayed) and
/// whether it has seen the result. A duel dropped by expiry stays readable but leaves every list. No index holds a
/// column that changes with each score or seen mark (status, updated_at): every such write would rewrite it.
/// </summary>
public sealed class DuelsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(5, "duels", """
        CREATE TABLE IF NOT EXISTS duels (
            id TEXT PRIMARY KEY,
            game_id TEXT NOT NULL,
            gain_type TEXT NOT NULL,
            prize TEXT NOT NULL,
            level_name TEXT NOT NULL,
            level INTEGER NOT NULL,
            game_level INTEGER NULL,
            challenge_type TEXT NOT NULL,
            status TEXT NOT NULL,
            user_1_id TEXT NOT NULL REFERENCES users (id),
            user_1_fee BIGINT NOT NULL,
            user_1_score DOUBLE PRECISION NULL,
            user_1_seen INTEGER NOT NULL DEFAULT 0,
            user_1_joined_at BIGINT NOT NULL,
            user_2_id TEXT NULL REFERENCES users (id),
            user_2_fee BIGINT NOT NULL DEFAULT 0,
            user_2_score DOUBLE PRECISION NULL,
            user_2_seen INTEGER NOT NULL DEFAULT 0,
            user_2_joined_at BIGINT NULL,
            winner_user TEXT NOT NULL DEFAULT '',
            dropped INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS duels_open ON duels (game_id, gain_type, prize, created_at) WHERE user_2_id IS NULL;
        CREATE INDEX IF NOT EXISTS duels_of_user_1 ON duels (user_1_id, game_id);
        CREATE INDEX IF NOT EXISTS duels_of_user_2 ON duels (user_2_id, game_id);
        DROP INDEX IF EXISTS duels_by_user_1;
        DROP INDEX IF EXISTS duels_by_user_2;
        DROP INDEX IF EXISTS duels_by_status;
        """),
        // An open duel withdrawn because its creator took a seat in another one names that duel.
        new(13, "withdrawn duels", """
        ALTER TABLE duels ADD COLUMN moved_to TEXT NULL;
        """),
    ];
}
