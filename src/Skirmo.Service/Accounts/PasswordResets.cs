using System.Data.Common;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Password reset by a mailed code: 4 digits, valid 5 minutes, single use, spent by 5 wrong tries, a new request
/// replacing the old code, at most 5 codes per address an hour. The code only ever leaves through the outbox; the
/// store keeps it salted and hashed like a password, so a copy of the database shows no live code. Hashing and
/// checking are slow on purpose, so they run outside the writer's turn, which only re-checks that the code is unchanged.
/// </summary>
public sealed class PasswordResets(Database database, UserStore users, SessionStore sessions, MailOutbox outbox, ResetCodeSource codes, TimeProvider clock)
{
    public const int CodeMinutes = 5;
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(CodeMinutes);
    public static readonly TimeSpan RequestWindow = TimeSpan.FromHours(1);
    public const int MaxWrongTries = 5;
    public const int MaxCodesPerWindow = 5;

    public const string MailSubject = "Your password reset code";

    /// <summary>Mails a new code to the account with this address; false for an unknown address or once the hourly limit is reached.</summary>
    public async Task<bool> SendCodeAsync(string email)
    {
        var now = clock.GetUtcNow();
        var windowStart = (now - RequestWindow).ToUnixTimeMilliseconds();
        UserRow? user;
        string key;
        await using (var reader = await database.OpenAsync().ConfigureAwait(false))
        {
            user = await users.FindByEmailAsync(reader, email).ConfigureAwait(false);
            if (user is null) return false;
            key = AccountRules.EmailKey(user.Email);
            // A first look at the hourly count, so requests past the limit cost no hashing; the writer's turn decides.
            if (await RecentRequestsAsync(reader, null, key, windowStart).ConfigureAwait(false) >= MaxCodesPerWindow) return false;
        }
        var code = codes.Next();
        var codeHash = PasswordHasher.Hash(code);
        // In the writer's turn: the hourly count and the new code are one decision.
        return await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            await write.LockAsync(ResetLock(user.Id)).ConfigureAwait(false);
            await connection.ExecuteAsync(
                "DELETE FROM reset_requests WHERE email_key = @key AND requested_at <= @windowStart", new { key, windowStart }, transaction).ConfigureAwait(false);
            if (await RecentRequestsAsync(connection, transaction, key, windowStart).ConfigureAwait(false) >= MaxCodesPerWindow) return false;

            var nowMs = now.ToUnixTimeMilliseconds();
            await connection.ExecuteAsync(
                "INSERT INTO reset_requests (email_key, requested_at) VALUES (@key, @nowMs)", new { key, nowMs }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO reset_code_hashes (user_id, code_hash, expires_at, wrong_tries, spent) VALUES (@userId, @codeHash, @expiresAt, 0, 0)
                ON CONFLICT (user_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at, wrong_tries = 0, spent = 0
                """, new { userId = user.Id, codeHash, expiresAt = (now + CodeLifetime).ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
            await outbox.SendAsync(write, user.Email, MailSubject, MailBody(user.Username, code)).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Sets a new password when the code is the account's live one; a wrong code counts a try. A reset also ends the
    /// account's sessions: whoever asked for it may be locking out someone holding a stolen token.
    /// </summary>
    public async Task<bool> ResetAsync(string email, string code, string newPassword)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        UserRow? user;
        string? liveHash;
        await using (var reader = await database.OpenAsync().ConfigureAwait(false))
        {
            user = await users.FindByEmailAsync(reader, email).ConfigureAwait(false);
            if (user is null) return false;
            liveHash = await LiveHashAsync(reader, null, user.Id, now).ConfigureAwait(false);
        }
        if (liveHash is null) return false;
        var matches = PasswordHasher.Verify(code, liveHash);
        var passwordHash = matches ? PasswordHasher.Hash(newPassword) : null;

        // In the writer's turn: the code must still be the one checked and still live (a parallel try may have spent
        // it or used up its last try), then its spending and the new password are one decision.
        return await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            await write.LockAsync(ResetLock(user.Id)).ConfigureAwait(false);
            if (await LiveHashAsync(connection, transaction, user.Id, now).ConfigureAwait(false) != liveHash) return false;
            if (passwordHash is null)
            {
                await connection.ExecuteAsync(
                    "UPDATE reset_code_hashes SET wrong_tries = wrong_tries + 1 WHERE user_id = @userId", new { userId = user.Id }, transaction).ConfigureAwait(false);
                await write.CommitAsync().ConfigureAwait(false);
                return false;
            }
            await connection.ExecuteAsync("UPDATE reset_code_hashes SET spent = 1 WHERE user_id = @userId", new { userId = user.Id }, transaction).ConfigureAwait(false);
            await users.SetPasswordAsync(connection, user.Id, passwordHash, now, transaction).ConfigureAwait(false);
            await sessions.EndAllAsync(connection, transaction, user.Id).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }

    /// <summary>The account's codes are asked for, spent and counted one request at a time, on every instance.</summary>
    private static string ResetLock(string userId) => "reset:" + userId;

    private static Task<long> RecentRequestsAsync(DbConnection connection, DbTransaction? transaction, string key, long windowStart) =>
        connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM reset_requests WHERE email_key = @key AND requested_at > @windowStart", new { key, windowStart }, transaction);

    /// <summary>The hash of the account's code while it is live: not expired, unused, under the wrong tries' limit.</summary>
    private static Task<string?> LiveHashAsync(DbConnection connection, DbTransaction? transaction, string userId, long now) =>
        connection.QuerySingleOrDefaultAsync<string>("""
            SELECT code_hash FROM reset_code_hashes
            WHERE user_id = @userId AND spent = 0 AND wrong_tries < @MaxWrongTries AND expires_at > @now
            """, new { userId, MaxWrongTries, now }, transaction);

    private static string MailBody(string username, string code) =>
        $"Hello {username},\n\nyour password reset code is {code}. It is valid for {CodeMinutes} minutes and works once.\n" +
        "If you did not ask for it, ignore this mail: your password stays as it is.";
}
