using System.Security.Cryptography;
using System.Text;
using Dapper;
using Skirmo.Service.Data;

namespace Skirmo.Service.Operators.Access;

/// <summary>A signed-in operator: a short name of his session for the audit, and the token his forms must carry.</summary>
public sealed record OperatorSession(string Name, string CsrfToken);

/// <summary>
/// The console's sessions, in the database so that any service instance accepts them: a random 32-byte token in
/// the cookie, only its SHA-256 hash stored. A session ends after 30 minutes unused or 12 hours in all. Each
/// session's form token is derived from its cookie's token and stored nowhere; a page of another site can read
/// neither, so it cannot forge a form.
/// </summary>
public sealed class OperatorSessions(Database database, TimeProvider clock)
{
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromMinutes(30);
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    // Last use is written at most once a minute, so browsing the console is not a write per page.
    private static readonly TimeSpan TouchInterval = TimeSpan.FromMinutes(1);

    private const int TokenBytes = 32;
    private const int NameLength = 8;
    private const int AddressLength = 64;

    /// <summary>Opens a session and returns its token, the only time it exists in the clear; expired sessions go meanwhile.</summary>
    public async Task<string> CreateAsync(string address, Func<WriteUnit, OperatorSession, Task> alsoWrite)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
        var now = clock.GetUtcNow();
        await database.WriteAllAsync(async write =>
        {
            await write.Connection.ExecuteAsync(
                "DELETE FROM operator_sessions WHERE last_used_at <= @idle OR created_at <= @old",
                new { idle = (now - IdleLifetime).ToUnixTimeMilliseconds(), old = (now - Lifetime).ToUnixTimeMilliseconds() },
                write.Transaction).ConfigureAwait(false);
            await write.Connection.ExecuteAsync("""
                INSERT INTO operator_sessions (token_hash, address, created_at, last_used_at) VALUES (@hash, @address, @now, @now)
                """, new { hash = Hash(token), address = Shorten(address), now = now.ToUnixTimeMilliseconds() }, write.Transaction).ConfigureAwait(false);
            await alsoWrite(write, Describe(token)).ConfigureAwait(false);
        }).ConfigureAwait(false);
        return token;
    }

    /// <summary>The session of <paramref name="token"/>, or null when there is none or it has expired.</summary>
    public async Task<OperatorSession?> FindAsync(string? token, CancellationToken cancellation = default)
    {
        if (token is not { Length: TokenBytes * 2 } || !token.All(char.IsAsciiHexDigitLower)) return null;
        var hash = Hash(token);
        var now = clock.GetUtcNow();
        SessionRow? session;
        await using (var connection = await database.OpenAsync(cancellation).ConfigureAwait(false))
            session = await connection.QuerySingleOrDefaultAsync<SessionRow>(
                "SELECT created_at AS CreatedAt, last_used_at AS LastUsedAt FROM operator_sessions WHERE token_hash = @hash",
                new { hash }).ConfigureAwait(false);
        if (session is null) return null;
        var lastUse = DateTimeOffset.FromUnixTimeMilliseconds(session.LastUsedAt);
        if (now >= lastUse + IdleLifetime || now >= DateTimeOffset.FromUnixTimeMilliseconds(session.CreatedAt) + Lifetime)
        {
            await WriteAsync("DELETE FROM operator_sessions WHERE token_hash = @hash", new { hash }).ConfigureAwait(false);
            return null;
        }
        if (now - lastUse >= TouchInterval)
            await WriteAsync("UPDATE operator_sessions SET last_used_at = @now WHERE token_hash = @hash",
                new { hash, now = now.ToUnixTimeMilliseconds() }).ConfigureAwait(false);
        return Describe(token);
    }

    /// <summary>Ends the session, with what else the sign-out writes in the same transaction.</summary>
    public Task EndAsync(string token, Func<WriteUnit, Task> alsoWrite) =>
        database.WriteAllAsync(async write =>
        {
            await write.Connection.ExecuteAsync(
                "DELETE FROM operator_sessions WHERE token_hash = @hash", new { hash = Hash(token) }, write.Transaction).ConfigureAwait(false);
            await alsoWrite(write).ConfigureAwait(false);
        });

    private Task WriteAsync(string sql, object parameters) =>
        database.WriteAllAsync(write => write.Connection.ExecuteAsync(sql, parameters, write.Transaction));

    private static OperatorSession Describe(string token) => new(Hash(token)[..NameLength], Derive("csrf:", token));

    private static string Hash(string token) => Derive("", token);

    private static string Derive(string purpose, string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(purpose + token)));

    private static string Shorten(string text) => text.Length > AddressLength ? text[..AddressLength] : text;

    private sealed class SessionRow
    {
        public long CreatedAt { get; set; }
        public long LastUsedAt { get; set; }
    }
}
