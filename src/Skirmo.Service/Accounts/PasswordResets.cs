using System.Security.Cryptography;
using System.Text;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Password reset by a mailed code: 4 digits, valid 5 minutes, single use, spent by 5 wrong tries, a new request
/// replacing the old code, at most 5 codes per address an hour. The code only ever leaves through the outbox.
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
        UserRow? user;
        await using (var reader = await database.OpenAsync().ConfigureAwait(false))
            user = await users.FindByEmailAsync(reader, email).ConfigureAwait(false);
        if (user is null) return false;

        var now = clock.GetUtcNow();
        var key = AccountRules.EmailKey(user.Email);
        var windowStart = (now - RequestWindow).ToUnixTimeMilliseconds();
        // In the writer's turn: the hourly count and the new code are one decision.
        return await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            await connection.ExecuteAsync(
                "DELETE FROM reset_requests WHERE email_key = @key AND requested_at <= @windowStart", new { key, windowStart }, transaction).ConfigureAwait(false);
            var recent = await connection.ExecuteScalarAsync<long>(
                "SELECT COUNT(*) FROM reset_requests WHERE email_key = @key", new { key }, transaction).ConfigureAwait(false);
            if (recent >= MaxCodesPerWindow) return false;

            var code = codes.Next();
            var nowMs = now.ToUnixTimeMilliseconds();
            await connection.ExecuteAsync(
                "INSERT INTO reset_requests (email_key, requested_at) VALUES (@key, @nowMs)", new { key, nowMs }, transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("""
                INSERT INTO reset_codes (user_id, code, expires_at, wrong_tries, spent) VALUES (@userId, @code, @expiresAt, 0, 0)
                ON CONFLICT (user_id) DO UPDATE SET code = excluded.code, expires_at = excluded.expires_at, wrong_tries = 0, spent = 0
                """, new { userId = user.Id, code, expiresAt = (now + CodeLifetime).ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
            await outbox.SendAsync(connection, transaction, user.Email, MailSubject, MailBody(user.Username, code)).ConfigureAwait(false);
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
        UserRow? user;
        await using (var reader = await database.OpenAsync().ConfigureAwait(false))
            user = await users.FindByEmailAsync(reader, email).ConfigureAwait(false);
        if (user is null) return false;
        var passwordHash = PasswordHasher.Hash(newPassword);

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // In the writer's turn: the code's check, its spending and the new password are one decision.
        return await database.WriteAsync(async write =>
        {
            var (connection, transaction) = (write.Connection, write.Transaction);
            var live = await connection.QuerySingleOrDefaultAsync<string>("""
                SELECT code FROM reset_codes
                WHERE user_id = @userId AND spent = 0 AND wrong_tries < @MaxWrongTries AND expires_at > @now
                """, new { userId = user.Id, MaxWrongTries, now }, transaction).ConfigureAwait(false);
            if (live is null) return false;
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(live), Encoding.UTF8.GetBytes(code)))
            {
                await connection.ExecuteAsync(
                    "UPDATE reset_codes SET wrong_tries = wrong_tries + 1 WHERE user_id = @userId", new { userId = user.Id }, transaction).ConfigureAwait(false);
                await write.CommitAsync().ConfigureAwait(false);
                return false;
            }
            await connection.ExecuteAsync("UPDATE reset_codes SET spent = 1 WHERE user_id = @userId", new { userId = user.Id }, transaction).ConfigureAwait(false);
            await users.SetPasswordAsync(connection, user.Id, passwordHash, now, transaction).ConfigureAwait(false);
            await sessions.EndAllAsync(connection, transaction, user.Id).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return true;
        }).ConfigureAwait(false);
    }

    private static string MailBody(string username, string code) =>
        $"Hello {username},\n\nyour password reset code is {code}. It is valid for {CodeMinutes} minutes and works once.\n" +
        "If you did not ask for it, ignore this mail: your password stays as it is.";
}
