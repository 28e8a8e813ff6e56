using System.Data.Common;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// The users table and the games each user plays. Every method runs on the caller's connection and, when given, its
/// transaction, so other modules can read and change a user inside their own unit of work.
/// </summary>
public sealed class UserStore
{
    public const string Columns = """
        id AS Id, username AS Username, email AS Email, password_hash AS PasswordHash, country_code AS CountryCode,
        currency AS Currency, long_lat AS LongLat, avatar AS Avatar, firstname AS Firstname, lastname AS Lastname,
        address AS Address, city AS City, zipcode AS Zipcode, country AS Country, phone AS Phone,
        personal_id_number AS PersonalIdNumber, birthdate AS Birthdate, money_minor AS MoneyMinor,
        bubble_credit AS BubbleCredit, last_bubble_click AS LastBubbleClick, victories_count AS VictoriesCount,
        current_victories_count AS CurrentVictoriesCount, highest_victories_streak AS HighestVictoriesStreak,
        losses_streak AS LossesStreak, amateur_bubble AS AmateurBubble, novice_bubble AS NoviceBubble,
        legend_bubble AS LegendBubble, confident_bubble AS ConfidentBubble, confirmed_bubble AS ConfirmedBubble,
        champion_bubble AS ChampionBubble, amateur_money AS AmateurMoney, novice_money AS NoviceMoney,
        legend_money AS LegendMoney, confident_money AS ConfidentMoney, confirmed_money AS ConfirmedMoney,
        champion_money AS ChampionMoney, is_bot AS IsBot, created_at AS CreatedAt, updated_at AS UpdatedAt,
        last_connection AS LastConnection
        """;

    /// <summary>A user with his balances, which live in a narrow table of their own.</summary>
    public const string WithBalances = "users JOIN balances ON balances.user_id = users.id";

    /// <summary>The user with his balances, by <c>@id</c>; for a batch of statements that reads him with others.</summary>
    public const string SelectById = $"SELECT {Columns} FROM {WithBalances} WHERE id = @id";
    private const string SelectByEmail = $"SELECT {Columns} FROM {WithBalances} WHERE email_key = @key";
    private const string SelectByUsername = $"SELECT {Columns} FROM {WithBalances} WHERE username_key = @key";

    public Task<UserRow?> FindAsync(DbConnection connection, string id, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<UserRow>(SelectById, new { id }, transaction);

    /// <summary>
    /// The users of <paramref name="ids"/> that exist, in no order, and the games of <paramref name="gamesOf"/>: one
    /// round trip to the server for what a record of several players needs.
    /// </summary>
    public async Task<(IReadOnlyList<UserRow> Users, IReadOnlyList<string> Games)> FindWithGamesAsync(DbConnection connection,
        IReadOnlyList<string> ids, string gamesOf, DbTransaction? transaction = null)
    {
        // The two seats of one duel by name: PostgreSQL plans a statement on a list of unknown length anew at each
        // call, but keeps one plan for two values.
        var (condition, parameters) = ids.Count <= 2
            ? ("id IN (@first, @second)", (object)new { first = ids.ElementAtOrDefault(0), second = ids.ElementAtOrDefault(ids.Count - 1), gamesOf })
            : (SqlLists.In(connection, "id", "ids"), new { ids, gamesOf });
        await using var results = await connection.QueryMultipleAsync($"""
            SELECT {Columns} FROM {WithBalances} WHERE {condition};
            {GamesSql.Replace("@userId", "@gamesOf", StringComparison.Ordinal)}
            """, parameters, transaction).ConfigureAwait(false);
        var users = (await results.ReadAsync<UserRow>().ConfigureAwait(false)).AsList();
        var games = (await results.ReadAsync<string>().ConfigureAwait(false)).AsList();
        return (users, games);
    }

    public Task<UserRow?> FindByEmailAsync(DbConnection connection, string email, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<UserRow>(SelectByEmail, new { key = AccountRules.EmailKey(email) }, transaction);

    public Task<UserRow?> FindByUsernameAsync(DbConnection connection, string username, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<UserRow>(SelectByUsername, new { key = AccountRules.UsernameKey(username) }, transaction);

    public async Task<bool> UsernameTakenAsync(DbConnection connection, string username) =>
        await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM users WHERE username_key = @key", new { key = AccountRules.UsernameKey(username) }).ConfigureAwait(false) > 0;

    public async Task<bool> EmailTakenAsync(DbConnection connection, string email) =>
        await connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM users WHERE email_key = @key", new { key = AccountRules.EmailKey(email) }).ConfigureAwait(false) > 0;

    /// <summary>Adds a user with empty balances; the unique keys refuse a username or e-mail address already used, whatever its case.</summary>
    public async Task InsertAsync(DbConnection connection, UserRow user, DbTransaction? transaction = null)
    {
        await connection.ExecuteAsync("""
            INSERT INTO users (id, username, username_key, email, email_key, password_hash, country_code, currency, long_lat,
                               avatar, is_bot, created_at, updated_at, last_connection)
            VALUES (@Id, @Username, @UsernameKey, @Email, @EmailKey, @PasswordHash, @CountryCode, @Currency, @LongLat,
                    @Avatar, @IsBot, @CreatedAt, @UpdatedAt, @LastConnection)
            """,
            new
            {
                user.Id, user.Username, UsernameKey = AccountRules.UsernameKey(user.Username), user.Email,
                EmailKey = AccountRules.EmailKey(user.Email), user.PasswordHash, user.CountryCode, user.Currency, user.LongLat,
                user.Avatar, IsBot = user.IsBot ? 1 : 0, user.CreatedAt, user.UpdatedAt, user.LastConnection,
            },
            transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("INSERT INTO balances (user_id) VALUES (@Id)", new { user.Id }, transaction).ConfigureAwait(false);
    }

    /// <summary>The games the user has played, in the order he first came to them.</summary>
    public async Task<IReadOnlyList<string>> GamesAsync(DbConnection connection, string userId, DbTransaction? transaction = null) =>
        (await connection.QueryAsync<string>(GamesSql, new { userId }, transaction).ConfigureAwait(false)).AsList();

    /// <summary>The games of <c>@userId</c>, as <see cref="GamesAsync"/> reads them; for a batch of statements.</summary>
    public const string GamesSql = "SELECT game_id FROM user_games WHERE user_id = @userId ORDER BY added_at, game_id";

    public Task AddGameAsync(DbConnection connection, string userId, string gameId, long now, DbTransaction? transaction = null) =>
        connection.ExecuteAsync("""
            INSERT INTO user_games (user_id, game_id, added_at) VALUES (@userId, @gameId, @now)
            ON CONFLICT (user_id, game_id) DO NOTHING
            """, new { userId, gameId, now }, transaction);

    public Task SetLastConnectionAsync(DbConnection connection, string userId, long now, DbTransaction? transaction = null) =>
        connection.ExecuteAsync(
            "UPDATE users SET last_connection = @now WHERE id = @userId", new { userId, now }, transaction);

    public Task SetPasswordAsync(DbConnection connection, string userId, string passwordHash, long now, DbTransaction? transaction = null) =>
        connection.ExecuteAsync(
            "UPDATE users SET password_hash = @passwordHash, updated_at = @now WHERE id = @userId",
            new { userId, passwordHash, now }, transaction);

    /// <summary>Writes the personal fields that are set in <paramref name="changes"/>; null ones keep their value.</summary>
    public Task UpdateProfileAsync(DbConnection connection, string userId, ProfileChanges changes, long now, DbTransaction? transaction = null) =>
        connection.ExecuteAsync("""
            UPDATE users SET
                lastname = COALESCE(@Lastname, lastname),
                firstname = COALESCE(@Firstname, firstname),
                address = COALESCE(@Address, address),
                city = COALESCE(@City, city),
                zipcode = COALESCE(@Zipcode, zipcode),
                country = COALESCE(@Country, country),
                phone = COALESCE(@Phone, phone),
                personal_id_number = COALESCE(@PersonalIdNumber, personal_id_number),
                birthdate = CASE WHEN birthdate = '' THEN COALESCE(@Birthdate, birthdate) ELSE birthdate END,
                avatar = COALESCE(@Avatar, avatar),
                updated_at = @now
            WHERE id = @userId
            """,
            new
            {
                userId, now, changes.Lastname, changes.Firstname, changes.Address, changes.City, changes.Zipcode,
                changes.Country, changes.Phone, changes.PersonalIdNumber, changes.Birthdate, changes.Avatar,
            },
            transaction);
}
