using System.Data.Common;
using Dapper;
using Skirmo.Service.Data;
using Skirmo.Service.Api;

namespace Skirmo.Service.Tournaments;

/// <summary>The bracket tables. Every method runs on the caller's connection and, when given, its transaction.</summary>
public sealed class TournamentStore
{
    private const string BracketColumns = """
        id AS Id, game_id AS GameId, gain_type AS GainType, prize AS Prize, level_name AS LevelName, status AS Status,
        players AS Players, winner_user AS WinnerUser, cancelled AS Cancelled, created_at AS CreatedAt, updated_at AS UpdatedAt
        """;

    private const string SeatColumns = """
        bracket_id AS BracketId, seat AS Seat, user_id AS UserId, fee AS Fee, joined_at AS JoinedAt, eliminated_at AS EliminatedAt
        """;

    private const string MatchColumns = """
        id AS Id, bracket_id AS BracketId, round_number AS RoundNumber, position AS Position, next_match_id AS NextMatchId,
        user_1_id AS User1Id, user_1_score AS User1Score, user_1_joined_at AS User1JoinedAt, user_2_id AS User2Id,
        user_2_score AS User2Score, user_2_joined_at AS User2JoinedAt, old_scores AS OldScores, replayed_at AS ReplayedAt,
        winner_user AS WinnerUser, decided_at AS DecidedAt, created_at AS CreatedAt, updated_at AS UpdatedAt
        """;

    /// <summary>A new, empty bracket with all its rounds and matches laid out.</summary>
    public async Task<Bracket> CreateAsync(DbConnection connection, DbTransaction transaction, BracketRow row)
    {
        await connection.ExecuteAsync("""
            INSERT INTO brackets (id, game_id, gain_type, prize, level_name, status, players, created_at, updated_at)
            VALUES (@Id, @GameId, @GainType, @Prize, @LevelName, @Status, @Players, @CreatedAt, @UpdatedAt)
            """, row, transaction).ConfigureAwait(false);
        var rounds = new List<BracketRoundRow>();
        var matches = new List<BracketMatchRow>();
        // Laid out from the final back, so each match knows the id of the one its winner goes to.
        var next = new List<BracketMatchRow>();
        for (var round = BracketLayout.FinalRound; round >= BracketLayout.FirstRound; round--)
        {
            rounds.Insert(0, new BracketRoundRow { Id = RecordIds.New(), BracketId = row.Id, RoundNumber = round });
            var current = Enumerable.Range(0, BracketLayout.MatchesIn(round)).Select(position => new BracketMatchRow
            {
                Id = RecordIds.New(),
                BracketId = row.Id,
                RoundNumber = round,
                Position = position,
                NextMatchId = next.Count > 0 ? next[BracketLayout.NextOf(position).Position].Id : null,
                CreatedAt = row.CreatedAt,
                UpdatedAt = row.CreatedAt,
            }).ToList();
            matches.InsertRange(0, current);
            next = current;
        }
        await connection.ExecuteAsync(
            "INSERT INTO bracket_rounds (id, bracket_id, round_number) VALUES (@Id, @BracketId, @RoundNumber)", rounds, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("""
            INSERT INTO bracket_matches (id, bracket_id, round_number, position, next_match_id, created_at, updated_at)
            VALUES (@Id, @BracketId, @RoundNumber, @Position, @NextMatchId, @CreatedAt, @UpdatedAt)
            """, matches, transaction).ConfigureAwait(false);
        return new Bracket(row, [], rounds, matches);
    }

    /// <summary>
    /// The bracket with its seats, rounds and matches. Without a transaction the four reads share one read
    /// transaction: each on its own could see a join that the one before did not (a match player without his seat).
    /// </summary>
    public async Task<Bracket?> LoadAsync(DbConnection connection, string id, DbTransaction? transaction = null)
    {
        // Inside a write the bracket's row stays locked until the write ends: everything of a bracket changes under it.
        if (transaction is not null) return await ReadAsync(connection, id, transaction, RowLocks.ForUpdate(connection, transaction)).ConfigureAwait(false);
        await using var snapshot = await ReadSnapshot.BeginAsync(connection).ConfigureAwait(false);
        return await ReadAsync(connection, id, snapshot, rowLock: "").ConfigureAwait(false);
    }

    private async Task<Bracket?> ReadAsync(DbConnection connection, string id, DbTransaction transaction, string rowLock)
    {
        var row = await connection.QuerySingleOrDefaultAsync<BracketRow>(
            $"SELECT {BracketColumns} FROM brackets WHERE id = @id {rowLock}", new { id }, transaction).ConfigureAwait(false);
        if (row is null) return null;
        var seats = (await connection.QueryAsync<BracketSeatRow>(
            $"SELECT {SeatColumns} FROM bracket_seats WHERE bracket_id = @id ORDER BY seat", new { id }, transaction).ConfigureAwait(false)).AsList();
        var rounds = (await connection.QueryAsync<BracketRoundRow>(
            "SELECT id AS Id, bracket_id AS BracketId, round_number AS RoundNumber FROM bracket_rounds WHERE bracket_id = @id ORDER BY round_number",
            new { id }, transaction).ConfigureAwait(false)).AsList();
        var matches = (await connection.QueryAsync<BracketMatchRow>(
            $"SELECT {MatchColumns} FROM bracket_matches WHERE bracket_id = @id ORDER BY round_number, position", new { id }, transaction).ConfigureAwait(false)).AsList();
        return new Bracket(row, seats, rounds, matches);
    }

    public Task InsertSeatAsync(DbConnection connection, DbTransaction transaction, BracketSeatRow seat) =>
        connection.ExecuteAsync("""
            INSERT INTO bracket_seats (bracket_id, seat, user_id, fee, joined_at) VALUES (@BracketId, @Seat, @UserId, @Fee, @JoinedAt)
            """, seat, transaction);

    /// <summary>Writes everything of a bracket that can change after its creation: its row, knock-outs and matches.</summary>
    public async Task SaveAsync(DbConnection connection, DbTransaction transaction, Bracket bracket)
    {
        var row = bracket.Row;
        row.Players = bracket.Seats.Count;
        await connection.ExecuteAsync("""
            UPDATE brackets SET status = @Status, players = @Players, winner_user = @WinnerUser, cancelled = @Cancelled,
                updated_at = @UpdatedAt
            WHERE id = @Id
            """, row, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "UPDATE bracket_seats SET eliminated_at = @EliminatedAt WHERE bracket_id = @BracketId AND seat = @Seat",
            bracket.Seats, transaction).ConfigureAwait(false);
        await connection.ExecuteAsync("""
            UPDATE bracket_matches SET user_1_id = @User1Id, user_1_score = @User1Score, user_1_joined_at = @User1JoinedAt,
                user_2_id = @User2Id, user_2_score = @User2Score, user_2_joined_at = @User2JoinedAt, old_scores = @OldScores,
                replayed_at = @ReplayedAt, winner_user = @WinnerUser, decided_at = @DecidedAt, updated_at = @UpdatedAt
            WHERE id = @Id
            """, bracket.Matches, transaction).ConfigureAwait(false);
    }

    /// <summary>The oldest bracket at these stakes with a free seat that the user is not already in.</summary>
    public Task<string?> FindOpenAsync(DbConnection connection, DbTransaction transaction, string gameId, string gainType, string prize,
        string userId, IReadOnlyCollection<string> skipped) =>
        connection.QueryFirstOrDefaultAsync<string?>($"""
            SELECT id FROM brackets
            WHERE players < {BracketLayout.Seats} AND cancelled = 0 AND game_id = @gameId AND gain_type = @gainType AND prize = @prize
              AND id NOT IN (SELECT bracket_id FROM bracket_seats WHERE user_id = @userId)
              {(skipped.Count > 0 ? $"AND NOT ({SqlLists.In(connection, "id", "skipped")})" : "")}
            ORDER BY created_at, id
            LIMIT 1
            """, new { gameId, gainType, prize, userId, skipped }, transaction);

    /// <summary>The oldest unfinished bracket at these stakes in which the user still plays (seated, not knocked out).</summary>
    public Task<string?> FindPlayingAsync(DbConnection connection, DbTransaction transaction, string gameId, string gainType, string prize,
        string userId) =>
        connection.QueryFirstOrDefaultAsync<string?>("""
            SELECT b.id FROM brackets b JOIN bracket_seats s ON s.bracket_id = b.id
            WHERE s.user_id = @userId AND s.eliminated_at IS NULL AND b.cancelled = 0 AND b.status <> @finished
              AND b.game_id = @gameId AND b.gain_type = @gainType AND b.prize = @prize
            ORDER BY b.created_at, b.id
            LIMIT 1
            """, new { gameId, gainType, prize, userId, finished = TournamentStatus.Finished }, transaction);

    /// <summary>Ids of brackets with a filling, a cancellation or a match deadline due.</summary>
    public async Task<IReadOnlyList<string>> DueAsync(DbConnection connection, long unfilledBefore, long matchClockBefore) =>
        (await connection.QueryAsync<string>($"""
            SELECT id FROM brackets b
            WHERE cancelled = 0 AND status <> @finished AND (
                (players < {BracketLayout.Seats} AND created_at <= @unfilledBefore)
                OR EXISTS (SELECT 1 FROM bracket_matches m
                           WHERE m.bracket_id = b.id AND m.decided_at IS NULL AND m.user_1_id IS NOT NULL AND m.user_2_id IS NOT NULL
                             AND m.user_1_joined_at <= @matchClockBefore AND m.user_2_joined_at <= @matchClockBefore
                             AND (m.replayed_at IS NULL OR m.replayed_at <= @matchClockBefore)))
            """, new { unfilledBefore, matchClockBefore, finished = TournamentStatus.Finished }).ConfigureAwait(false)).AsList();

    /// <summary>The user's running brackets in this game that he is still in, last changed first.</summary>
    public Task<IReadOnlyList<string>> StillInAsync(DbConnection connection, string userId, string gameId, int limit) =>
        OfUserAsync(connection, userId, gameId, limit, "b.status <> @finished AND s.eliminated_at IS NULL");

    /// <summary>The user's brackets in this game that are over for him: he was knocked out, or it is finished.</summary>
    public Task<IReadOnlyList<string>> OverForAsync(DbConnection connection, string userId, string gameId, int limit) =>
        OfUserAsync(connection, userId, gameId, limit, "(b.status = @finished OR s.eliminated_at IS NOT NULL)");

    private static async Task<IReadOnlyList<string>> OfUserAsync(DbConnection connection, string userId, string gameId, int limit, string condition) =>
        (await connection.QueryAsync<string>($"""
            SELECT b.id FROM brackets b JOIN bracket_seats s ON s.bracket_id = b.id
            WHERE s.user_id = @userId AND b.game_id = @gameId AND b.cancelled = 0 AND {condition}
            ORDER BY b.updated_at DESC, b.id DESC
            LIMIT @limit
            """, new { userId, gameId, limit, finished = TournamentStatus.Finished }).ConfigureAwait(false)).AsList();
}
