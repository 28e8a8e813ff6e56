/*
 * Supplies a single migration, as SQL text, that creates the bracket tables and their indexes.
 * Rounds, seats and matches each point to their bracket through bracket_id, while seats and
 * matches also point to users. A match can name another through next_match_id, but that column has
 * no foreign key, so the database does not check the link and the writing code must keep it right.
 */
using Skirmo.Service.Data;

namespace Skirmo.Service.Tournaments;

/// <summary>
/// The bracket tables. A bracket's seats keep the fee each player paid (to refund exactly that) and when he was
/// knocked out; its matches exist from the start, seats empty until someone reaches them. Draws keep their earlier
/// scores as JSON text. A cancelled bracket stays readable but leaves every list.
/// </summary>
public sealed class TournamentsSchema : ISchemaPart
{
    /// <summary>
    /// The order of statements matters: brackets comes first because PostgreSQL refuses a foreign
    /// key to a missing table, and users must already exist for the same reason. The index
    /// brackets_open holds only uncancelled rows with fewer than 8 players, so raising players from
    /// 7 to 8 drops the row from it. A query can use that index only if its own conditions imply
    /// both limits. The UNIQUE keys allow a user one seat per bracket and a position one match per
    /// round.
    /// </summary>
    public IEnumerable<Migration> Migrations =>
    [
        new(6, "brackets", """
        CREATE TABLE IF NOT EXISTS brackets (
            id TEXT PRIMARY KEY,
            game_id TEXT NOT NULL,
            gain_type TEXT NOT NULL,
            prize TEXT NOT NULL,
            level_name TEXT NOT NULL,
            status TEXT NOT NULL,
            players INTEGER NOT NULL DEFAULT 0,
            winner_user TEXT NOT NULL DEFAULT '',
            cancelled INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS brackets_open ON brackets (game_id, gain_type, prize, created_at) WHERE players < 8 AND cancelled = 0;
        CREATE INDEX IF NOT EXISTS brackets_running ON brackets (status, created_at) WHERE cancelled = 0;

        CREATE TABLE IF NOT EXISTS bracket_rounds (
            id TEXT PRIMARY KEY,
            bracket_id TEXT NOT NULL REFERENCES brackets (id),
            round_number INTEGER NOT NULL,
            UNIQUE (bracket_id, round_number)
        );

        CREATE TABLE IF NOT EXISTS bracket_seats (
            bracket_id TEXT NOT NULL REFERENCES brackets (id),
            seat INTEGER NOT NULL,
            user_id TEXT NOT NULL REFERENCES users (id),
            fee BIGINT NOT NULL,
            joined_at BIGINT NOT NULL,
            eliminated_at BIGINT NULL,
            PRIMARY KEY (bracket_id, seat),
            UNIQUE (bracket_id, user_id)
        );
        CREATE INDEX IF NOT EXISTS bracket_seats_by_user ON bracket_seats (user_id, bracket_id);

        CREATE TABLE IF NOT EXISTS bracket_matches (
            id TEXT PRIMARY KEY,
            bracket_id TEXT NOT NULL REFERENCES brackets (id),
            round_number INTEGER NOT NULL,
            position INTEGER NOT NULL,
            next_match_id TEXT NULL,
            user_1_id TEXT NULL REFERENCES users (id),
            user_1_score DOUBLE PRECISION NULL,
            user_1_joined_at BIGINT NULL,
            user_2_id TEXT NULL REFERENCES users (id),
            user_2_score DOUBLE PRECISION NULL,
            user_2_joined_at BIGINT NULL,
            old_scores TEXT NOT NULL DEFAULT '[]',
            replayed_at BIGINT NULL,
            winner_user TEXT NOT NULL DEFAULT '',
            decided_at BIGINT NULL,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            UNIQUE (bracket_id, round_number, position)
        );
        CREATE INDEX IF NOT EXISTS bracket_matches_undecided ON bracket_matches (decided_at, user_2_joined_at);
        """),
    ];
}
