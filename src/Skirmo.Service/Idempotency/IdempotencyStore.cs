using System.Data.Common;
using Dapper;

namespace Skirmo.Service.Idempotency;

/// <summary>A kept request: what it was (its fingerprint) and what it was answered.</summary>
public sealed class KeptRequest
{
    public string Fingerprint { get; set; } = "";
    public int Status { get; set; }
    public string Reply { get; set; } = "";

    public StoredReply Answer => new(Status, Reply);
}

/// <summary>The idempotency_keys table. Keys created at or before <c>expiredBy</c> count as gone, swept or not.</summary>
public sealed class IdempotencyStore
{
    public Task<KeptRequest?> FindLiveAsync(DbConnection connection, DbTransaction transaction, string userId, string key, long expiredBy) =>
        connection.QuerySingleOrDefaultAsync<KeptRequest>("""
            SELECT fingerprint AS Fingerprint, status AS Status, reply AS Reply FROM idempotency_keys
            WHERE user_id = @userId AND request_key = @key AND created_at > @expiredBy
            """, new { userId, key, expiredBy }, transaction);

    /// <summary>Keeps the request and its reply, in place of an expired one of the same key; a live one is never replaced.</summary>
    public async Task KeepAsync(DbConnection connection, DbTransaction transaction, string userId, string key, string fingerprint,
        StoredReply reply, long now, long expiredBy)
    {
        var kept = await connection.ExecuteAsync("""
            INSERT INTO idempotency_keys (user_id, request_key, fingerprint, status, reply, created_at)
            VALUES (@userId, @key, @fingerprint, @status, @body, @now)
            ON CONFLICT (user_id, request_key) DO UPDATE SET fingerprint = excluded.fingerprint, status = excluded.status,
                reply = excluded.reply, created_at = excluded.created_at
            WHERE idempotency_keys.created_at <= @expiredBy
            """, new { userId, key, fingerprint, status = reply.Status, body = reply.Body, now, expiredBy }, transaction).ConfigureAwait(false);
        // The key's lock keeps every other request of it out until this write ends: no one can get here first.
        if (kept != 1) throw new InvalidOperationException("The idempotency key was taken by another request meanwhile.");
    }

    /// <summary>Puts the reply of a settled outcome in place of the one kept with the request.</summary>
    public Task ReplaceReplyAsync(DbConnection connection, DbTransaction transaction, string userId, string key, StoredReply reply) =>
        connection.ExecuteAsync(
            "UPDATE idempotency_keys SET status = @status, reply = @body WHERE user_id = @userId AND request_key = @key",
            new { userId, key, status = reply.Status, body = reply.Body }, transaction);

    public async Task<bool> AnyExpiredAsync(DbConnection connection, long expiredBy, CancellationToken cancellation) =>
        await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM (SELECT 1 FROM idempotency_keys WHERE created_at <= @expiredBy LIMIT 1) AS expired",
            new { expiredBy }, cancellationToken: cancellation)).ConfigureAwait(false) > 0;

    public Task DeleteExpiredAsync(DbConnection connection, DbTransaction transaction, long expiredBy) =>
        connection.ExecuteAsync("DELETE FROM idempotency_keys WHERE created_at <= @expiredBy", new { expiredBy }, transaction);
}
