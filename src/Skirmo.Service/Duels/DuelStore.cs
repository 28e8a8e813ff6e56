using System.Data.Common;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Duels;

/// <summary>The duels table. Every method runs on the caller's connection and, when given, its transaction.</summary>
public sealed class DuelStore
{
    private const string Columns = """
        id AS Id, game_id AS GameId, gain_type AS GainType, prize AS Prize, level_name AS LevelName, level AS Level,
        game_level AS GameLevel, challenge_type AS ChallengeType, status AS Status, user_1_id AS User1Id,
        user_1_fee AS User1Fee, user_1_score AS User1Score, user_1_seen AS User1Seen, user_1_joined_at AS User1JoinedAt,
        user_2_id AS User2Id, user_2_fee AS User2Fee, user_2_score AS User2Score, user_2_seen AS User2Seen,
        user_2_joined_at AS User2JoinedAt, winner_user AS WinnerUser, dropped AS Dropped, moved_to AS MovedTo, created_at AS CreatedAt,
        updated_at AS UpdatedAt
        """;

    private const string OfUser = "(user_1_id = @userId OR user_2_id = @userId) AND game_id = @gameId AND dropped = 0";
    private const string NewestFirst = "ORDER BY updated_at DESC, id DESC";

    /// <summary>The duel by <c>@id</c>, unlocked; for a batch of statements that reads it with others.</summary>
    public const string SelectById = $"SELECT {Columns} FROM duels WHERE id = @id";

    /// <summary>The duel; inside a write (<paramref name="transaction"/> given) its row stays locked until the write ends.</summary>
    public Task<DuelRow?> FindAsync(DbConnection connection, string id, DbTransaction? transaction = null) =>
        connection.QuerySingleOrDefaultAsync<DuelRow>(
            $"SELECT {Columns} FROM duels WHERE id = @id {RowLocks.ForUpdate(connection, transaction)}", new { id }, transaction);

    /// <summary>
    /// As <see cref="FindAsync"/> inside a write, with who sits second and whether he is a bot, read in the same trip
    /// (null while nobody does): a score of the first seat answers for a bot at once.
    /// </summary>
    public async Task<(DuelRow Duel, SecondSeat? Second)?> FindWithSecondAsync(DbConnection connection, string id, DbTransaction transaction)
    {
        var rows = await connection.QueryAsync<DuelRow, long?, (DuelRow Duel, SecondSeat? Second)>(
            $"""
            SELECT {Columns}, CAST((SELECT is_bot FROM users WHERE users.id = duels.user_2_id) AS BIGINT) AS IsBot
            FROM duels WHERE id = @id {RowLocks.ForUpdate(connection, transaction)}
            """,
            (duel, isBot) => (duel, duel.User2Id is { } second && isBot is { } bot ? new SecondSeat(second, bot != 0) : null),
            new { id }, transaction, splitOn: "IsBot").ConfigureAwait(false);
        return rows.Select(row => ((DuelRow, SecondSeat?)?)row).SingleOrDefault();
    }

    /// <summary>
    /// The oldest duel waiting for a second player at this game, prize and game level, opened by another human, its row
    /// locked for this write. A duel that another write holds is passed over rather than waited for: the players
    /// arriving together take different duels.
    /// </summary>
    public Task<DuelRow?> FindOpenAsync(DbConnection connection, DbTransaction transaction, string gameId, string gainType, string prize,
        int? gameLevel, string userId) =>
        connection.QueryFirstOrDefaultAsync<DuelRow>(FindOpenSql(connection), new { gameId, gainType, prize, gameLevel, userId }, transaction);

    /// <summary>The statement of <see cref="FindOpenAsync"/>, on <c>@gameId</c>, <c>@gainType</c>, <c>@prize</c>, <c>@gameLevel</c> and <c>@userId</c>.</summary>
    public static string FindOpenSql(DbConnection connection) => $"""
        SELECT {Columns} FROM duels
        WHERE user_2_id IS NULL AND dropped = 0 AND game_id = @gameId AND gain_type = @gainType AND prize = @prize
          AND (game_level = @gameLevel OR (game_level IS NULL AND @gameLevel IS NULL))
          AND user_1_id <> @userId
          AND EXISTS (SELECT 1 FROM users WHERE users.id = duels.user_1_id AND users.is_bot = 0)
        ORDER BY created_at, id
        LIMIT 1
        {RowLocks.SkipLocked(connection)}
        """;

    // The other open duels at a duel's stakes, opened by other humans than @userId.
    private const string OthersOpen = """
        user_2_id IS NULL AND dropped = 0 AND game_id = @GameId AND gain_type = @GainType AND prize = @Prize
          AND (game_level = @GameLevel OR (game_level IS NULL AND @GameLevel IS NULL))
          AND id <> @Id AND user_1_id <> @userId
          AND EXISTS (SELECT 1 FROM users WHERE users.id = duels.user_1_id AND users.is_bot = 0)
        """;

    /// <summary>
    /// Ids of the other open duels at a duel's stakes, opened by other humans than <c>@userId</c>, oldest first, at most
    /// <c>@limit</c>: on <see cref="OthersOpenParameters"/>.
    /// </summary>
    public const string OthersOpenSql = $"SELECT id FROM duels WHERE {OthersOpen} ORDER BY created_at, id LIMIT @limit";

    public static object OthersOpenParameters(DuelRow duel, string userId, int limit) =>
        new { duel.GameId, duel.GainType, duel.Prize, duel.GameLevel, duel.Id, userId, limit };

    /// <summary>
    /// Outside any write, in one round trip: whether <paramref name="duel"/> is still open while another human's duel
    /// is open at its stakes, and whether one of those is held by no write right now (it is locked for a moment to
    /// tell, and left at once).
    /// </summary>
    public async Task<(bool Open, bool Free)> OthersOpenBesideAsync(DbConnection connection, DuelRow duel, string userId)
    {
        await using var results = await connection.QueryMultipleAsync($"""
            SELECT CASE WHEN EXISTS (SELECT 1 FROM duels WHERE id = @Id AND user_2_id IS NULL AND dropped = 0)
                         AND EXISTS (SELECT 1 FROM duels WHERE {OthersOpen}) THEN 1 ELSE 0 END;
            SELECT id FROM duels WHERE {OthersOpen} ORDER BY created_at, id LIMIT 1 {RowLocks.SkipLocked(connection)};
            """, new { duel.GameId, duel.GainType, duel.Prize, duel.GameLevel, duel.Id, userId }).ConfigureAwait(false);
        var open = await results.ReadSingleAsync<long>().ConfigureAwait(false) == 1;
        var free = (await results.ReadAsync<string>().ConfigureAwait(false)).Any();
        return (open, open && free);
    }

    /// <summary>The duel, locked for this write, or null when another write holds it now (it is not waited for).</summary>
    public Task<DuelRow?> TryLockAsync(DbConnection connection, DbTransaction transaction, string id) =>
        connection.QuerySingleOrDefaultAsync<DuelRow>($"SELECT {Columns} FROM duels WHERE id = @id {RowLocks.SkipLocked(connection)}", new { id }, transaction);

    /// <summary>Whether the user has ever sat in a duel (1 or 0), on <c>@userId</c>: his first duel is free.</summary>
    public const string HasAnySql =
        "SELECT CASE WHEN EXISTS (SELECT 1 FROM duels WHERE user_1_id = @userId) OR EXISTS (SELECT 1 FROM duels WHERE user_2_id = @userId) THEN 1 ELSE 0 END";

    public Task InsertAsync(DbConnection connection, DbTransaction transaction, DuelRow duel) =>
        connection.ExecuteAsync(InsertSql, duel, transaction);

    /// <summary>The statement of <see cref="InsertAsync"/>, on the <see cref="DuelRow"/>'s properties.</summary>
    public const string InsertSql = """
        INSERT INTO duels (id, game_id, gain_type, prize, level_name, level, game_level, challenge_type, status, user_1_id,
                           user_1_fee, user_1_joined_at, created_at, updated_at)
        VALUES (@Id, @GameId, @GainType, @Prize, @LevelName, @Level, @GameLevel, @ChallengeType, @Status, @User1Id,
                @User1Fee, @User1JoinedAt, @CreatedAt, @UpdatedAt)
        """;

    /// <summary>Writes the second seat and what follows from it (a bot's seat may come with its score).</summary>
    public Task SeatSecondAsync(DbConnection connection, DbTransaction transaction, DuelRow duel) =>
        connection.ExecuteAsync(SeatSecondSql, duel, transaction);

    /// <summary>The statement of <see cref="SeatSecondAsync"/>, on the <see cref="DuelRow"/>'s properties.</summary>
    public const string SeatSecondSql = """
        UPDATE duels SET user_2_id = @User2Id, user_2_fee = @User2Fee, user_2_joined_at = @User2JoinedAt,
            user_2_score = @User2Score, user_2_seen = @User2Seen, status = @Status, updated_at = @UpdatedAt
        WHERE id = @Id
        """;

    /// <summary>
    /// Writes a duel's progress: scores, seen marks, winner, status, dropped. The seats are left alone, so the indexes
    /// on them are not rewritten for each score.
    /// </summary>
    public Task UpdateAsync(DbConnection connection, DbTransaction transaction, DuelRow duel) =>
        connection.ExecuteAsync("""
            UPDATE duels SET user_1_score = @User1Score, user_2_score = @User2Score, user_1_seen = @User1Seen, user_2_seen = @User2Seen,
                winner_user = @WinnerUser, status = @Status, dropped = @Dropped, moved_to = @MovedTo, updated_at = @UpdatedAt
            WHERE id = @Id
            """, duel, transaction);

    /// <summary>Ids of duels with a deadline or a bot move due at <paramref name="now"/>.</summary>
    public async Task<IReadOnlyList<string>> DueAsync(DbConnection connection, long openExpiry, long pairedExpiry, long? botSeating) =>
        (await connection.QueryAsync<string>("""
            SELECT id FROM duels
            WHERE dropped = 0 AND (
                (user_2_id IS NULL AND (created_at <= @openExpiry OR (@botSeating IS NOT NULL AND created_at <= @botSeating)))
                OR (user_2_id IS NOT NULL AND (user_1_score IS NULL OR user_2_score IS NULL) AND user_2_joined_at <= @pairedExpiry))
            """, new { openExpiry, pairedExpiry, botSeating }).ConfigureAwait(false)).AsList();

    /// <summary>The user's duels he has (<paramref name="seen"/> true) or has not yet seen the result of; newest first.</summary>
    public async Task<IReadOnlyList<DuelRow>> BySeenAsync(DbConnection connection, string userId, string gameId, bool seen, int limit) =>
        (await connection.QueryAsync<DuelRow>($"""
            SELECT {Columns} FROM duels
            WHERE {OfUser} AND ((user_1_id = @userId AND user_1_seen = @seen) OR (user_2_id = @userId AND user_2_seen = @seen))
            {NewestFirst} LIMIT @limit
            """, new { userId, gameId, seen = seen ? 1 : 0, limit }).ConfigureAwait(false)).AsList();

    public async Task<IReadOnlyList<DuelRow>> ByStatusAsync(DbConnection connection, string userId, string gameId, IReadOnlyList<string> statuses, int limit) =>
        (await connection.QueryAsync<DuelRow>($"""
            SELECT {Columns} FROM duels WHERE {OfUser} AND {SqlLists.In(connection, "status", "statuses")} {NewestFirst} LIMIT @limit
            """, new { userId, gameId, statuses, limit }).ConfigureAwait(false)).AsList();

    /// <summary>The user's most recently created duels, oldest first.</summary>
    public async Task<IReadOnlyList<DuelRow>> LatestAsync(DbConnection connection, string userId, string gameId, int limit)
    {
        var newest = await connection.QueryAsync<DuelRow>($"""
            SELECT {Columns} FROM duels WHERE {OfUser} ORDER BY created_at DESC, id DESC LIMIT @limit
            """, new { userId, gameId, limit }).ConfigureAwait(false);
        return newest.Reverse().ToList();
    }
}
