/*
 * Runs the SQL behind the console's pages and maps each result row to a line class through Dapper.
 * A caller opens one connection with OpenAsync, passes it to as many of the static reads as the
 * page needs, and disposes of it; no read closes it. The filtered lists collect fixed condition
 * texts, join them with Where and send the values as parameters, so no filter value becomes part
 * of the statement. Devices, sessions, gift-order statuses and names are read without a row limit.
 */
using System.Data.Common;
using Dapper;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;
using Skirmo.Service.Duels;
using Skirmo.Service.Payments;
using Skirmo.Service.Tournaments;

namespace Skirmo.Service.Operators.Reads;

/// <summary>
/// The console's lists, newest first and capped. Plain SQL that SQLite and PostgreSQL both run, parameterised; a
/// filter left empty leaves its condition out of the statement rather than comparing with NULL.
/// </summary>
public sealed class ConsoleReads(Database database)
{
    /// <summary>
    /// The default for the duel, bracket, deposit and gift-order lists, whose callers may pass
    /// another limit; the ledger always uses it.
    /// </summary>
    public const int ListLimit = 100;
    /// <summary>
    /// Fixed for the player list, which takes no limit from its caller.
    /// </summary>
    public const int PlayerListLimit = 50;

    /// <summary>
    /// Holds the FROM and the joins as well as the columns, so a query only adds SELECT before it
    /// and WHERE after it. The aliases must equal DuelLine's property names, because Dapper maps by
    /// name and an unmatched column is dropped without an error. The LEFT JOINs keep a duel whose
    /// second player is not there yet; with inner joins it would vanish from the list.
    /// </summary>
    private const string DuelColumns = """
        d.id AS Id, d.gain_type AS GainType, d.prize AS Prize, d.level_name AS LevelName, d.status AS Status,
        d.user_1_id AS User1Id, u1.username AS User1Name, d.user_1_score AS User1Score, d.user_2_id AS User2Id,
        u2.username AS User2Name, d.user_2_score AS User2Score, d.winner_user AS WinnerUser, d.dropped AS Dropped, d.created_at AS CreatedAt
        FROM duels d LEFT JOIN users u1 ON u1.id = d.user_1_id LEFT JOIN users u2 ON u2.id = d.user_2_id
        """;

    /// <summary>
    /// The winner is joined with LEFT JOIN so that a bracket without one is still listed, with a
    /// null WinnerName.
    /// </summary>
    private const string BracketColumns = """
        b.id AS Id, b.gain_type AS GainType, b.prize AS Prize, b.level_name AS LevelName, b.status AS Status, b.players AS Players,
        b.winner_user AS WinnerUser, w.username AS WinnerName, b.cancelled AS Cancelled, b.created_at AS CreatedAt
        FROM brackets b LEFT JOIN users w ON w.id = b.winner_user
        """;

    /// <summary>
    /// A deposit stays listed when its user row is missing; only Username is null then.
    /// </summary>
    private const string DepositColumns = """
        p.id AS Id, p.kind AS Kind, p.user_id AS UserId, u.username AS Username, p.amount_minor AS AmountMinor, p.currency AS Currency,
        p.state AS State, p.created_at AS CreatedAt, p.decided_at AS DecidedAt
        FROM deposits p LEFT JOIN users u ON u.id = p.user_id
        """;

    /// <summary>A connection for the console's reads; the store hands out its own kind, the console needs only what every store's is.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancellation) => await database.OpenAsync(cancellation).ConfigureAwait(false);

    /// <summary>Players whose name or e-mail address holds <paramref name="query"/> (any case), or whose id it is; the newest without one.</summary>
    public static async Task<IReadOnlyList<PlayerLine>> PlayersAsync(DbConnection connection, string? query)
    {
        const string columns = """
            SELECT id AS Id, username AS Username, email AS Email, country_code AS CountryCode, is_bot AS IsBot,
                   created_at AS CreatedAt, last_connection AS LastConnection FROM users
            """;
        // Null, empty and blank queries all become the empty text, which means no search.
        var text = query?.Trim() ?? "";
        // The id must equal the trimmed text exactly, while name and e-mail may hold it anywhere.
        // ESCAPE is spelled out because SQLite has no default escape character, and without it the
        // backslashes from EscapeLike would be matched as text.
        var condition = text.Length == 0 ? ""
            : @"WHERE id = @text OR username_key LIKE @name ESCAPE '\' OR email_key LIKE @mail ESCAPE '\'";
        // The text is escaped before the outer wildcards are added; the other way round those
        // would be escaped too. A search for " a_b " gives "%a\_b%", which finds "xa_by" but not
        // "xaxby". With an empty text the pattern is "%%", but no condition uses it.
        var pattern = "%" + EscapeLike(text) + "%";
        // The key functions run on the finished pattern, so it is compared with username_key and
        // email_key in the form those functions give. The id breaks ties between equal creation
        // times, so the cut at the limit falls at the same place on each load.
        return (await connection.QueryAsync<PlayerLine>($"{columns} {condition} ORDER BY created_at DESC, id DESC LIMIT @limit",
            new { text, name = AccountRules.UsernameKey(pattern), mail = AccountRules.EmailKey(pattern), limit = PlayerListLimit })
            .ConfigureAwait(false)).AsList();
    }

    /// <summary>
    /// One player's newest ledger entries; entries written in the same millisecond are told apart
    /// by id, which orders them but is not returned.
    /// </summary>
    public static async Task<IReadOnlyList<LedgerLine>> LedgerAsync(DbConnection connection, string userId) =>
        (await connection.QueryAsync<LedgerLine>("""
            SELECT created_at AS CreatedAt, asset AS Asset, amount AS Amount, balance_after AS BalanceAfter, reason AS Reason,
                   reference_id AS ReferenceId
            FROM ledger WHERE user_id = @userId ORDER BY created_at DESC, id DESC LIMIT @limit
            """, new { userId, limit = ListLimit }).ConfigureAwait(false)).AsList();

    /// <summary>The newest duels, of one status and of one player when given.</summary>
    public static async Task<IReadOnlyList<DuelLine>> DuelsAsync(DbConnection connection, string? status = null, string? userId = null, int limit = ListLimit)
    {
        // Only null leaves a filter out. An empty string still adds its condition and finds just
        // the rows that hold an empty value, so a page must turn a blank choice into null.
        var conditions = new List<string>();
        if (status is not null) conditions.Add("d.status = @status");
        // A player can sit on either side of a duel. The parentheses matter once a status is given
        // too: AND binds tighter than OR, so without them the second side would match duels of any
        // status.
        if (userId is not null) conditions.Add("(d.user_1_id = @userId OR d.user_2_id = @userId)");
        return (await connection.QueryAsync<DuelLine>($"SELECT {DuelColumns} {Where(conditions)} ORDER BY d.created_at DESC, d.id DESC LIMIT @limit",
            new { status, userId, limit }).ConfigureAwait(false)).AsList();
    }

    /// <summary>The newest brackets, of one status and of one seated player when given.</summary>
    public static async Task<IReadOnlyList<BracketLine>> BracketsAsync(DbConnection connection, string? status = null, string? userId = null,
        int limit = ListLimit)
    {
        var conditions = new List<string>();
        if (status is not null) conditions.Add("b.status = @status");
        // The seats are looked up in a subquery, so a bracket appears once; a join would repeat it
        // if the player held more than one seat row.
        if (userId is not null) conditions.Add("b.id IN (SELECT bracket_id FROM bracket_seats WHERE user_id = @userId)");
        return (await connection.QueryAsync<BracketLine>($"SELECT {BracketColumns} {Where(conditions)} ORDER BY b.created_at DESC, b.id DESC LIMIT @limit",
            new { status, userId, limit }).ConfigureAwait(false)).AsList();
    }

    /// <summary>The newest deposits, in one state, of one kind and of one player when given.</summary>
    public static async Task<IReadOnlyList<DepositLine>> DepositsAsync(DbConnection connection, string? state = null, string? kind = null,
        string? userId = null, int limit = ListLimit)
    {
        var conditions = new List<string>();
        if (state is not null) conditions.Add("p.state = @state");
        if (kind is not null) conditions.Add("p.kind = @kind");
        if (userId is not null) conditions.Add("p.user_id = @userId");
        return (await connection.QueryAsync<DepositLine>($"SELECT {DepositColumns} {Where(conditions)} ORDER BY p.created_at DESC, p.id DESC LIMIT @limit",
            new { state, kind, userId, limit }).ConfigureAwait(false)).AsList();
    }

    /// <summary>The gift-order statuses that occur, for the filter: only these are ever put into a query.</summary>
    public static async Task<IReadOnlyList<string>> GiftOrderStatusesAsync(DbConnection connection) =>
        (await connection.QueryAsync<string>("SELECT DISTINCT status FROM gift_orders ORDER BY status").ConfigureAwait(false)).AsList();

    /// <summary>The newest gift orders, of one status and of one player when given.</summary>
    public static async Task<IReadOnlyList<GiftOrderLine>> GiftOrdersAsync(DbConnection connection, string? status = null, string? userId = null,
        int limit = ListLimit)
    {
        // The parameter object below names both filters even when a condition is absent; Dapper
        // sends only those the statement mentions.
        var conditions = new List<string>();
        if (status is not null) conditions.Add("o.status = @status");
        if (userId is not null) conditions.Add("o.user_id = @userId");
        return (await connection.QueryAsync<GiftOrderLine>($"""
            SELECT o.id AS Id, o.user_id AS UserId, u.username AS Username, o.product AS Product, o.name AS Name, o.bubbles AS Bubbles,
                   o.status AS Status, o.created_at AS CreatedAt
            FROM gift_orders o LEFT JOIN users u ON u.id = o.user_id {Where(conditions)}
            ORDER BY o.created_at DESC, o.id DESC LIMIT @limit
            """, new { status, userId, limit }).ConfigureAwait(false)).AsList();
    }

    /// <summary>
    /// Returns each device of the player, latest registration first; devices registered at the same
    /// instant have no fixed order.
    /// </summary>
    public static async Task<IReadOnlyList<DeviceLine>> DevicesAsync(DbConnection connection, string userId) =>
        (await connection.QueryAsync<DeviceLine>("""
            SELECT game_id AS GameId, device_id AS DeviceId, platform AS Platform, registered_at AS RegisteredAt
            FROM devices WHERE user_id = @userId ORDER BY registered_at DESC
            """, new { userId }).ConfigureAwait(false)).AsList();

    /// <summary>The player's open sessions: when each began and was last used, never its token.</summary>
    public static async Task<IReadOnlyList<PlayerSessionLine>> SessionsAsync(DbConnection connection, string userId) =>
        (await connection.QueryAsync<PlayerSessionLine>("""
            SELECT created_at AS CreatedAt, last_used_at AS LastUsedAt, sdk_version AS SdkVersion
            FROM sessions WHERE user_id = @userId ORDER BY last_used_at DESC
            """, new { userId }).ConfigureAwait(false)).AsList();

    /// <summary>The names and wallets of these users, by id; a missing one is left out.</summary>
    public static async Task<IReadOnlyDictionary<string, PlayerName>> NamesAsync(DbConnection connection, IEnumerable<string?> ids)
    {
        // Callers may pass raw columns such as a duel's second player or winner: OfType drops the
        // nulls, the length check drops the empty ids, and Distinct keeps repeated players from
        // being asked for twice.
        var wanted = ids.OfType<string>().Where(id => id.Length > 0).Distinct(StringComparer.Ordinal).ToList();
        // With nobody to look up, the query is skipped altogether.
        if (wanted.Count == 0) return new Dictionary<string, PlayerName>();
        // Dapper fills a tuple by position, not by name, so the selected columns must stay in the
        // order id, username, currency.
        var rows = await connection.QueryAsync<(string Id, string Username, string Currency)>(
            $"SELECT id, username, currency FROM users WHERE {SqlLists.In(connection, "id", "wanted")}", new { wanted }).ConfigureAwait(false);
        // An unknown id has no entry, so callers must look names up with TryGetValue or the like.
        // ToDictionary throws on a repeated key and so relies on users.id being unique.
        return rows.ToDictionary(r => r.Id, r => new PlayerName(r.Username, r.Currency), StringComparer.Ordinal);
    }

    /// <summary>
    /// Runs six counts one after another on the one connection, each awaited before the next
    /// starts.
    /// </summary>
    public static async Task<ServiceCounts> CountsAsync(DbConnection connection)
    {
        async Task<long> Count(string sql, object? parameters = null) =>
            await connection.ExecuteScalarAsync<long>(sql, parameters).ConfigureAwait(false);
        // The arguments are positional and all of type long, so the compiler would not notice two
        // swapped counts; keep them in the order of ServiceCounts. Dropped duels and cancelled
        // brackets are left out of the open counts whatever their status says.
        return new ServiceCounts(
            await Count("SELECT COUNT(*) FROM users WHERE is_bot = 0").ConfigureAwait(false),
            await Count("SELECT COUNT(*) FROM users WHERE is_bot <> 0").ConfigureAwait(false),
            await Count("SELECT COUNT(*) FROM duels").ConfigureAwait(false),
            await Count($"SELECT COUNT(*) FROM duels WHERE dropped = 0 AND {SqlLists.In(connection, "status", "unsettled")}", new { unsettled = DuelStatus.Unsettled }).ConfigureAwait(false),
            await Count("SELECT COUNT(*) FROM brackets WHERE cancelled = 0 AND status <> @finished", new { finished = TournamentStatus.Finished }).ConfigureAwait(false),
            await Count("SELECT COUNT(*) FROM deposits WHERE state = @pending", new { pending = DepositState.Pending }).ConfigureAwait(false));
    }

    /// <summary>
    /// Without conditions this is empty and the statement lists all rows up to its limit. The texts
    /// joined here must be constants from this class, since they enter the SQL as they are.
    /// </summary>
    private static string Where(List<string> conditions) => conditions.Count == 0 ? "" : "WHERE " + string.Join(" AND ", conditions);

    /// <summary>A LIKE pattern that matches <paramref name="text"/> literally: its own % and _ are not wildcards.</summary>
    internal static string EscapeLike(string text) =>
        text.Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal).Replace("_", @"\_", StringComparison.Ordinal);
}
