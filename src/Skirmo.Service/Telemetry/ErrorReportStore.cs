/*
 * Writes error reports and players' bug reports to their two database tables and reads the newest
 * of each back for display. Both writes go through one helper, which takes a named lock and then
 * runs an insert that picks the next sequence number, so the lock must come first. The reads open
 * a connection of their own, treat a blank filter as no filter, and sort by that number, highest
 * first. Stored JSON text is parsed again on reading, and text that does not parse still comes
 * back, as a JSON string.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Telemetry;

/// <summary>An error report as the operator page lists it; <c>event</c> is the whole report the client sent.</summary>
public sealed record StoredErrorReport(
    [property: JsonPropertyName("event_id")] string EventId,
    [property: JsonPropertyName("level")] string Level,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("exception_type")] string ExceptionType,
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("received_at")] string ReceivedAt,
    [property: JsonPropertyName("event")] JsonElement Event);

/// <summary>A player's bug report as the operator page lists it.</summary>
public sealed record StoredBugReport(
    [property: JsonPropertyName("user_id")] string? UserId,
    [property: JsonPropertyName("game_id")] string GameId,
    [property: JsonPropertyName("description")] string Description,
    [property: JsonPropertyName("screenshot")] string Screenshot,
    [property: JsonPropertyName("device")] JsonElement Device,
    [property: JsonPropertyName("breadcrumbs")] JsonElement Breadcrumbs,
    [property: JsonPropertyName("created_at")] string CreatedAt);

/// <summary>The error-report and bug-report tables.</summary>
public sealed class ErrorReportStore(Database database, TimeProvider clock)
{
    /// <summary>
    /// The cap applies to each list by itself, and there is no offset: of the rows that match the
    /// filter, those beyond the newest 200 are not returned.
    /// </summary>
    public const int PageSize = 200;

    /// <summary>Keeps a report once by its event id (a client that sends a cached report again).</summary>
    public Task AddReportAsync(string project, ErrorReport report, CancellationToken cancellation = default) =>
        database.WriteAllAsync(write => NextNumberAsync(write, "error-reports", """
            INSERT INTO error_reports (seq, event_id, project, level, message, exception_type, user_id, body, received_at)
            SELECT COALESCE(MAX(seq), 0) + 1, @EventId, @project, @Level, @Message, @ExceptionType, @UserId, @Body, @now
            FROM error_reports
            WHERE NOT EXISTS (SELECT 1 FROM error_reports WHERE event_id = @EventId)
            """, new { report.EventId, project, report.Level, report.Message, report.ExceptionType, report.UserId, report.Body,
                now = clock.GetUtcNow().ToUnixTimeMilliseconds() }), cancellation);

    /// <summary>
    /// Unlike error reports, bug reports carry no id to compare, so the same form sent twice gives
    /// two rows. The clock is read before the lock is taken, so created_at can run slightly against
    /// seq; the lists sort by seq.
    /// </summary>
    public Task AddBugReportAsync(string? userId, string gameId, string description, string screenshot, string device, string breadcrumbs,
        string sdkVersion, CancellationToken cancellation = default) =>
        database.WriteAllAsync(write => NextNumberAsync(write, "bug-reports", """
            INSERT INTO bug_reports (seq, user_id, game_id, description, screenshot, device, breadcrumbs, sdk_version, created_at)
            SELECT COALESCE(MAX(seq), 0) + 1, @userId, @gameId, @description, @screenshot, @device, @breadcrumbs, @sdkVersion, @now
            FROM bug_reports
            """, new { userId, gameId, description, screenshot, device, breadcrumbs, sdkVersion, now = clock.GetUtcNow().ToUnixTimeMilliseconds() }),
            cancellation);

    /// <summary>An insert that numbers its row MAX + 1, while no other writer of the table (on any instance) can take the same number.</summary>
    private static async Task NextNumberAsync(WriteUnit write, string table, string sql, object parameters)
    {
        // Without the lock two writers could both read MAX 41 and both insert 42, and the primary
        // key would refuse one of them. On an empty table MAX is null, and COALESCE makes the
        // first number 1.
        await write.LockAsync(table).ConfigureAwait(false);
        // The transaction is handed to Dapper explicitly, so that the insert belongs to the same
        // write unit as the lock.
        await write.Connection.ExecuteAsync(sql, parameters, write.Transaction).ConfigureAwait(false);
    }

    /// <summary>
    /// When both filters are given, both must hold; a blank one becomes null, which switches its
    /// condition off. So user " 42 " with level "" lists all levels of player 42.
    /// </summary>
    public async Task<IReadOnlyList<StoredErrorReport>> NewestReportsAsync(string? user, string? level, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        // Dapper fills a tuple by column position, not by name, so the SELECT list and the tuple
        // must keep the same order.
        var rows = await connection.QueryAsync<(string EventId, string Level, string Message, string ExceptionType, string UserId, string Body, long ReceivedAt)>("""
            SELECT event_id, level, message, exception_type, user_id, body, received_at FROM error_reports
            WHERE (@user IS NULL OR user_id = @user) AND (@level IS NULL OR level = @level)
            ORDER BY seq DESC LIMIT @limit
            """, new { user = PageFilter.Of(user), level = PageFilter.Of(level), limit = PageSize }).ConfigureAwait(false);
        return rows.Select(r => new StoredErrorReport(r.EventId, r.Level, r.Message, r.ExceptionType, r.UserId,
            ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(r.ReceivedAt)), Json(r.Body))).ToList();
    }

    /// <summary>
    /// A report without a player has a null user_id, which equals no value in SQL, so it is listed
    /// only when no user filter is set.
    /// </summary>
    public async Task<IReadOnlyList<StoredBugReport>> NewestBugReportsAsync(string? user, CancellationToken cancellation = default)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string? UserId, string GameId, string Description, string Screenshot, string Device, string Breadcrumbs, long CreatedAt)>("""
            SELECT user_id, game_id, description, screenshot, device, breadcrumbs, created_at FROM bug_reports
            WHERE (@user IS NULL OR user_id = @user)
            ORDER BY seq DESC LIMIT @limit
            """, new { user = PageFilter.Of(user), limit = PageSize }).ConfigureAwait(false);
        return rows.Select(r => new StoredBugReport(r.UserId, r.GameId, r.Description, r.Screenshot, Json(r.Device), Json(r.Breadcrumbs),
            ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedAt)))).ToList();
    }

    // Stored as sent: what is not JSON shows as text.
    private static JsonElement Json(string text)
    {
        try
        {
            // Blank text, such as a device field the form did not have, becomes JSON null, since
            // an empty string would not parse. Clone detaches the element from its document.
            return JsonDocument.Parse(string.IsNullOrWhiteSpace(text) ? "null" : text).RootElement.Clone();
        }
        catch (JsonException)
        {
            // Plain text, or JSON cut short at the intake's size limit, becomes a JSON string, so
            // one such row does not fail the whole list.
            return JsonSerializer.SerializeToElement(text);
        }
    }
}
