using System.Data.Common;
using Dapper;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// The play_limits and self_exclusions tables. Every method runs on the caller's connection and transaction; a
/// pending change that is due is read as applied, so nothing has to sweep them.
/// </summary>
public sealed class LimitStore
{
    /// <summary>
    /// The statements that read a player's limits and exclusion (parameter <c>@userId</c>), for a caller that sends
    /// them in a batch of its own; <see cref="ReadAsync"/> reads their results.
    /// </summary>
    public const string SelectSql = """
        SELECT name AS Name, amount AS Amount, pending_amount AS PendingAmount, pending_at AS PendingAt
        FROM play_limits WHERE user_id = @userId;
        SELECT length AS Length, bubbles AS Bubbles, started_at AS StartedAt, ends_at AS EndsAt
        FROM self_exclusions WHERE user_id = @userId
        """;

    /// <summary>The player's limits and the exclusion in force at <paramref name="now"/>, in one round trip.</summary>
    public async Task<PlayerLimits> LoadAsync(DbConnection connection, DbTransaction? transaction, string userId, DateTimeOffset now)
    {
        await using var reads = await connection.QueryMultipleAsync(SelectSql, new { userId }, transaction).ConfigureAwait(false);
        return await ReadAsync(reads, now).ConfigureAwait(false);
    }

    /// <summary>The results of <see cref="SelectSql"/>, next in <paramref name="reads"/>: the limits and the exclusion in force at <paramref name="now"/>.</summary>
    public static async Task<PlayerLimits> ReadAsync(SqlMapper.GridReader reads, DateTimeOffset now)
    {
        var rows = (await reads.ReadAsync<LimitRow>().ConfigureAwait(false)).ToDictionary(r => r.Name, StringComparer.Ordinal);
        var row = await reads.ReadSingleOrDefaultAsync<ExclusionRow>().ConfigureAwait(false);
        var at = now.ToUnixTimeMilliseconds();
        var limits = PlayLimit.All.Select(limit => rows.TryGetValue(limit.Name, out var state) ? state.At(limit, at) : new LimitState(limit, null, null)).ToList();
        var exclusion = row is null ? null : new SelfExclusion(row.Length, row.Bubbles != 0, row.StartedAt, row.EndsAt);
        return new PlayerLimits(limits, exclusion is not null && exclusion.IsInForce(now) ? exclusion : null);
    }

    public Task SaveAsync(DbConnection connection, DbTransaction transaction, string userId, LimitState state, DateTimeOffset now) =>
        connection.ExecuteAsync("""
            INSERT INTO play_limits (user_id, name, amount, pending_amount, pending_at, updated_at)
            VALUES (@userId, @name, @amount, @pendingAmount, @pendingAt, @now)
            ON CONFLICT (user_id, name) DO UPDATE SET amount = excluded.amount, pending_amount = excluded.pending_amount,
                pending_at = excluded.pending_at, updated_at = excluded.updated_at
            """, new
        {
            userId,
            name = state.Limit.Name,
            amount = state.Amount,
            pendingAmount = state.Pending?.Amount,
            pendingAt = state.Pending?.AppliesAt,
            now = now.ToUnixTimeMilliseconds(),
        }, transaction);

    /// <summary>Puts <paramref name="exclusion"/> in place of the player's earlier one, which has ended or which it outlasts.</summary>
    public Task SaveAsync(DbConnection connection, DbTransaction transaction, string userId, SelfExclusion exclusion) =>
        connection.ExecuteAsync("""
            INSERT INTO self_exclusions (user_id, length, bubbles, started_at, ends_at)
            VALUES (@userId, @Length, @bubbles, @StartedAt, @EndsAt)
            ON CONFLICT (user_id) DO UPDATE SET length = excluded.length, bubbles = excluded.bubbles,
                started_at = excluded.started_at, ends_at = excluded.ends_at
            """, new { userId, exclusion.Length, bubbles = exclusion.Bubbles ? 1 : 0, exclusion.StartedAt, exclusion.EndsAt }, transaction);

    /// <summary>Ends the player's permanent exclusion; false when he has none. A timed one runs its course.</summary>
    public async Task<bool> LiftPermanentAsync(DbConnection connection, DbTransaction transaction, string userId) =>
        await connection.ExecuteAsync("DELETE FROM self_exclusions WHERE user_id = @userId AND ends_at IS NULL", new { userId }, transaction)
            .ConfigureAwait(false) == 1;

    private sealed class LimitRow
    {
        public string Name { get; set; } = "";
        public long? Amount { get; set; }
        public long? PendingAmount { get; set; }
        public long? PendingAt { get; set; }

        public LimitState At(PlayLimit limit, long now) => PendingAt is { } applies
            ? applies <= now ? new LimitState(limit, PendingAmount, null) : new LimitState(limit, Amount, new PendingLimit(PendingAmount, applies))
            : new LimitState(limit, Amount, null);
    }

    private sealed class ExclusionRow
    {
        public string Length { get; set; } = "";
        public long Bubbles { get; set; }
        public long StartedAt { get; set; }
        public long? EndsAt { get; set; }
    }
}
