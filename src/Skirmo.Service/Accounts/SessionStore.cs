using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>
/// Session tokens: 32 random bytes sent as hexadecimal, kept only as their SHA-256 hash, valid until 30 days after
/// their last use. A login adds a session and ends none.
/// </summary>
public sealed class SessionStore(Database database, TimeProvider clock) : ISessionReader
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);

    // Last use is written at most once a minute, so a client that polls every second does not turn each read into a write.
    private static readonly TimeSpan TouchInterval = TimeSpan.FromMinutes(1);

    private const int TokenBytes = 32;
    private const int MaxSdkVersionLength = 32;
    private const string CheckedItem = "skirmo.session.checked";

    /// <summary>Opens a session for the user and returns its token, the only time the token exists in the clear.</summary>
    public async Task<string> CreateAsync(DbConnection connection, DbTransaction transaction, string userId, HttpRequest request)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await connection.ExecuteAsync("""
            INSERT INTO sessions (token_hash, user_id, created_at, last_used_at, sdk_version)
            VALUES (@hash, @userId, @now, @now, @version)
            """, new { hash = Hash(token), userId, now, version = SdkVersion(request) }, transaction).ConfigureAwait(false);
        return token;
    }

    /// <summary>The caller's user id; checked once per request, later calls reuse the answer.</summary>
    public async Task<string?> UserIdAsync(HttpContext context)
    {
        if (context.Items[CheckedItem] is CheckedSession known) return known.UserId;
        var userId = context.Request.Token() is { } token ? await ValidateAsync(token, SdkVersion(context.Request)).ConfigureAwait(false) : null;
        context.Items[CheckedItem] = new CheckedSession(userId);
        return userId;
    }

    /// <summary>Ends the session of the request's token, if it has one.</summary>
    public async Task EndAsync(HttpRequest request)
    {
        if (request.Token() is not { } token) return;
        await WriteAsync("DELETE FROM sessions WHERE token_hash = @hash", new { hash = Hash(token) }).ConfigureAwait(false);
    }

    /// <summary>Ends every session of the user: after a password reset, a stolen token must stop working.</summary>
    public Task EndAllAsync(DbConnection connection, DbTransaction transaction, string userId) =>
        connection.ExecuteAsync("DELETE FROM sessions WHERE user_id = @userId", new { userId }, transaction);

    private async Task<string?> ValidateAsync(string token, string sdkVersion)
    {
        var hash = Hash(token);
        var now = clock.GetUtcNow();
        SessionRow? session;
        // The reader goes back before any write: a write never waits while its request holds a connection it no longer needs.
        await using (var connection = await database.OpenAsync().ConfigureAwait(false))
        {
            session = await connection.QuerySingleOrDefaultAsync<SessionRow>(
                "SELECT user_id AS UserId, last_used_at AS LastUsedAt, sdk_version AS SdkVersion FROM sessions WHERE token_hash = @hash",
                new { hash }).ConfigureAwait(false);
        }
        if (session is null) return null;
        var lastUse = DateTimeOffset.FromUnixTimeMilliseconds(session.LastUsedAt);
        if (now >= lastUse + Lifetime)
        {
            await WriteAsync("DELETE FROM sessions WHERE token_hash = @hash", new { hash }).ConfigureAwait(false);
            return null;
        }
        if (now - lastUse >= TouchInterval || session.SdkVersion != sdkVersion)
        {
            // Queued with the other writers, so a read request never sleeps on SQLite's lock.
            await WriteAsync("UPDATE sessions SET last_used_at = @now, sdk_version = @sdkVersion WHERE token_hash = @hash",
                new { hash, now = now.ToUnixTimeMilliseconds(), sdkVersion }).ConfigureAwait(false);
        }
        return session.UserId;
    }

    private Task WriteAsync(string sql, object parameters) =>
        database.WriteAllAsync(write => write.Connection.ExecuteAsync(sql, parameters, write.Transaction));

    private static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The SDK's version as it sends it ("1.1.1 "), trimmed; recorded, never a gate.</summary>
    private static string SdkVersion(HttpRequest request)
    {
        var version = request.Headers[SessionRequirement.SdkVersionHeader].FirstOrDefault()?.Trim() ?? "";
        return version.Length > MaxSdkVersionLength ? version[..MaxSdkVersionLength] : version;
    }

    private sealed record CheckedSession(string? UserId);

    private sealed class SessionRow
    {
        public string UserId { get; set; } = "";
        public long LastUsedAt { get; set; }
        public string SdkVersion { get; set; } = "";
    }
}
