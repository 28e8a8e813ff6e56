/*
 * Runs single statements against the devices table on the connection and transaction it is given,
 * so a change lasts only once the caller commits. The device endpoints check the game and the
 * platform before they add; the insert itself checks neither.
 */
using System.Data.Common;
using Dapper;

namespace Skirmo.Service.Accounts;

/// <summary>Push registrations: one per (user, game, device).</summary>
public sealed class DeviceRegistrations(TimeProvider clock)
{
    /// <summary>
    /// The match is case-sensitive: "ios" passes, "iOS" does not.
    /// </summary>
    public static bool IsKnownPlatform(string platform) => platform is "android" or "ios";

    /// <summary>
    /// Registering the same user, game and device again updates the existing row with the new
    /// platform and the current time in Unix milliseconds, rather than failing on the key.
    /// </summary>
    public Task AddAsync(DbConnection connection, DbTransaction transaction, string userId, string gameId, string deviceId, string platform) =>
        connection.ExecuteAsync("""
            INSERT INTO devices (user_id, game_id, device_id, platform, registered_at)
            VALUES (@userId, @gameId, @deviceId, @platform, @now)
            ON CONFLICT (user_id, game_id, device_id) DO UPDATE SET platform = excluded.platform, registered_at = excluded.registered_at
            """, new { userId, gameId, deviceId, platform, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, transaction);

    /// <summary>Removes the registration only when all three values match one.</summary>
    public Task RemoveAsync(DbConnection connection, DbTransaction transaction, string userId, string gameId, string deviceId) =>
        connection.ExecuteAsync(
            "DELETE FROM devices WHERE user_id = @userId AND game_id = @gameId AND device_id = @deviceId",
            new { userId, gameId, deviceId }, transaction);
}
