using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// The accounts tables. Instants are Unix milliseconds and money whole minor units, both BIGINT: a millisecond clock
/// overflows a 32-bit INTEGER on PostgreSQL. Earlier versions kept reset codes in
/// clear in "reset_codes"; that table is dropped: a code lives 5 minutes, so its owner at worst asks for a new one.
/// </summary>
public sealed class AccountsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(1, "accounts", """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            username TEXT NOT NULL,
            username_key TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            country_code TEXT NOT NULL,
            currency TEXT NOT NULL,
            long_lat TEXT NOT NULL DEFAULT '',
            avatar TEXT NOT NULL,
            firstname TEXT NOT NULL DEFAULT '',
            lastname TEXT NOT NULL DEFAULT '',
            address TEXT NOT NULL DEFAULT '',
            city TEXT NOT NULL DEFAULT '',
            zipcode TEXT NOT NULL DEFAULT '',
            country TEXT NOT NULL DEFAULT '',
            phone TEXT NOT NULL DEFAULT '',
            personal_id_number TEXT NOT NULL DEFAULT '',
            birthdate TEXT NOT NULL DEFAULT '',
            money_minor BIGINT NOT NULL DEFAULT 0,
            bubble_credit BIGINT NOT NULL DEFAULT 0,
            last_bubble_click BIGINT NULL,
            victories_count INTEGER NOT NULL DEFAULT 0,
            current_victories_count INTEGER NOT NULL DEFAULT 0,
            highest_victories_streak INTEGER NOT NULL DEFAULT 0,
            losses_streak INTEGER NOT NULL DEFAULT 0,
            amateur_bubble INTEGER NOT NULL DEFAULT 0,
            novice_bubble INTEGER NOT NULL DEFAULT 0,
            legend_bubble INTEGER NOT NULL DEFAULT 0,
            confident_bubble INTEGER NOT NULL DEFAULT 0,
            confirmed_bubble INTEGER NOT NULL DEFAULT 0,
            champion_bubble INTEGER NOT NULL DEFAULT 0,
            amateur_money INTEGER NOT NULL DEFAULT 0,
            novice_money INTEGER NOT NULL DEFAULT 0,
            legend_money INTEGER NOT NULL DEFAULT 0,
            confident_money INTEGER NOT NULL DEFAULT 0,
            confirmed_money INTEGER NOT NULL DEFAULT 0,
            champion_money INTEGER NOT NULL DEFAULT 0,
            is_bot INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            last_connection BIGINT NULL
        );
        CREATE TABLE IF NOT EXISTS user_games (
            user_id TEXT NOT NULL REFERENCES users (id),
            game_id TEXT NOT NULL,
            added_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, game_id)
        );
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            created_at BIGINT NOT NULL,
            last_used_at BIGINT NOT NULL,
            sdk_version TEXT NOT NULL DEFAULT ''
        );
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id);
        CREATE TABLE IF NOT EXISTS devices (
            user_id TEXT NOT NULL REFERENCES users (id),
            game_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            platform TEXT NOT NULL,
            registered_at BIGINT NOT NULL,
            PRIMARY KEY (user_id, game_id, device_id)
        );
        DROP TABLE IF EXISTS reset_codes;
        CREATE TABLE IF NOT EXISTS reset_code_hashes (
            user_id TEXT PRIMARY KEY REFERENCES users (id),
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            wrong_tries INTEGER NOT NULL DEFAULT 0,
            spent INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS reset_requests (
            email_key TEXT NOT NULL,
            requested_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS reset_requests_by_address ON reset_requests (email_key, requested_at);
        CREATE TABLE IF NOT EXISTS mail_outbox (
            seq BIGINT PRIMARY KEY,
            recipient TEXT NOT NULL,
            subject TEXT NOT NULL,
            body TEXT NOT NULL,
            sent_at BIGINT NOT NULL
        );
        """),
        // Balances change with every fee and prize: in a narrow table of their own, such a write no longer rewrites
        // the wide user row, and a balance can never go below 0, whatever writes it. "movements" counts the user's
        // ledger rows, which it numbers in order.
        new(8, "balances", """
        CREATE TABLE balances (
            user_id TEXT PRIMARY KEY REFERENCES users (id),
            money_minor BIGINT NOT NULL DEFAULT 0 CHECK (money_minor >= 0),
            bubble_credit BIGINT NOT NULL DEFAULT 0 CHECK (bubble_credit >= 0),
            movements BIGINT NOT NULL DEFAULT 0
        );
        INSERT INTO balances (user_id, money_minor, bubble_credit, movements)
        SELECT id, money_minor, bubble_credit, (SELECT COUNT(*) FROM ledger WHERE ledger.user_id = users.id) FROM users;
        ALTER TABLE users DROP COLUMN money_minor;
        ALTER TABLE users DROP COLUMN bubble_credit;
        """),
    ];
}
