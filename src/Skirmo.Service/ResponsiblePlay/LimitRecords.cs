using System.Data.Common;
using Skirmo.Service.Accounts;
using Skirmo.Service.Data;

namespace Skirmo.Service.ResponsiblePlay;

/// <summary>A player's limits at one instant, what each has used in its current period, and his wallet's currency.</summary>
public sealed record LimitStanding(PlayerLimits Limits, IReadOnlyDictionary<PlayLimit, long> Used, string Currency);

/// <summary>Reads a player's <see cref="LimitStanding"/>, for his limits requests and the operator console.</summary>
public sealed class LimitRecords(Database database, UserStore users, LimitStore store, PlayUsage usage)
{
    /// <summary>The standing at <paramref name="now"/> in one snapshot, or null when the player is gone.</summary>
    public async Task<LimitStanding?> ReadAsync(string userId, DateTimeOffset now, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var snapshot = await ReadSnapshot.BeginAsync(connection, cancellation).ConfigureAwait(false);
        return await ReadAsync(connection, snapshot, userId, now).ConfigureAwait(false);
    }

    public async Task<LimitStanding?> ReadAsync(DbConnection connection, DbTransaction? transaction, string userId, DateTimeOffset now)
    {
        if (await users.FindAsync(connection, userId, transaction).ConfigureAwait(false) is not { } user) return null;
        var limits = await store.LoadAsync(connection, transaction, userId, now).ConfigureAwait(false);
        var used = new Dictionary<PlayLimit, long>();
        foreach (var limit in PlayLimit.All) used[limit] = await usage.UsedAsync(connection, transaction, userId, limit, now).ConfigureAwait(false);
        return new LimitStanding(limits, used, user.Wallet.Code);
    }
}
