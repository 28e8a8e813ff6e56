using System.Data.Common;
using System.Text.Json.Serialization;
using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>A mail the service sent, as the outbox page lists it.</summary>
public sealed record OutboxMail(
    [property: JsonPropertyName("recipient")] string Recipient,
    [property: JsonPropertyName("subject")] string Subject,
    [property: JsonPropertyName("body")] string Body,
    [property: JsonPropertyName("time")] string Time);

/// <summary>
/// The service's mail: messages are kept in a table and read on the loopback-only outbox page, never written to a
/// log (they carry reset codes).
/// </summary>
public sealed class MailOutbox(TimeProvider clock)
{
    /// <summary>The page shows this many of the newest mails.</summary>
    public const int PageSize = 200;

    public async Task SendAsync(WriteUnit write, string recipient, string subject, string body)
    {
        // The sequence number keeps "newest first" exact when two mails share a millisecond; one sender at a time takes the next.
        await write.LockAsync("mail-outbox").ConfigureAwait(false);
        await write.Connection.ExecuteAsync("""
            INSERT INTO mail_outbox (seq, recipient, subject, body, sent_at)
            SELECT COALESCE(MAX(seq), 0) + 1, @recipient, @subject, @body, @now FROM mail_outbox
            """, new { recipient, subject, body, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }, write.Transaction).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<OutboxMail>> NewestAsync(DbConnection connection)
    {
        var rows = await connection.QueryAsync<(string Recipient, string Subject, string Body, long SentAt)>(
            "SELECT recipient, subject, body, sent_at FROM mail_outbox ORDER BY seq DESC LIMIT @limit",
            new { limit = PageSize }).ConfigureAwait(false);
        return rows.Select(r => new OutboxMail(r.Recipient, r.Subject, r.Body, ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(r.SentAt))))
            .ToList();
    }
}
