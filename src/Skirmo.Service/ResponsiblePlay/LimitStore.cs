using System.Data.Common;
using Dapper;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>
/// The play_limits and self_exclusions tables. Every method runs on the caller's connection and transaction; a
/// pending change that is due is read as applied, so nothing has to sweep them.
/// </summary>
public sealed class LimitStore
{
    /// <summary>The player's limits and the exclusion in force at <paramref name="now"/>.</summary>
    public async Task<PlayerLimits> LoadAsync(DbConnection connection, DbTransaction? transaction, string userId, DateTimeOffset now)
    {
        var rows = (await connection.QueryAsync<LimitRow>("""
            SELECT name AS Name, amount AS Amount, pending_amount AS PendingAmount, pending_at AS PendingAt
            FROM play_limits WHERE user_id = @userId
            """, new { userId }, transaction).ConfigureAwait(false)).ToDictionary(r => r.Name, StringComparer.Ordinal);
        var at = now.ToUnixTimeMilliseconds();
        var limits = PlayLimit.All.Select(limit => rows.TryGetValue(limit.Name, out var row) ? row.At(limit, at) : new LimitState(limit, null, null)).ToList();
        return new PlayerLimits(limits, await ExclusionAsync(connection, transaction, userId, now).ConfigureAwait(false));
    }

    /// <summary>The self-exclusion in force at <paramref name="now"/>, or null.</summary>
    public async Task<SelfExclusion?> ExclusionAsync(DbConnection connection, DbTransaction? transaction, string userId, DateTimeOffset now)
    {
        var row = await connection.QuerySingleOrDefaultAsync<ExclusionRow>("""
            SELECT length AS Length, bubbles AS Bubbles, started_at AS StartedAt, ends_at AS EndsAt
            FROM self_exclusions WHERE user_id = @userId
            """, new { userId }, transaction).ConfigureAwait(false);
        var exclusion = row is null ? null : new SelfExclusion(row.Length, row.Bubbles != 0, row.StartedAt, row.EndsAt);
        return exclusion is not null && exclusion.IsInForce(now) ? exclusion : null;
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
