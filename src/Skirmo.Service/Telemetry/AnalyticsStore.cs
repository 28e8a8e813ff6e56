using System.Text.Json;
using System.Text.Json.Serialization;
using Dapper;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Telemetry;

/// <summary>An analytics record as the operator page lists it.</summary>
public sealed record StoredAnalyticsEvent(
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("distinct_id")] string DistinctId,
    [property: JsonPropertyName("user_id")] string UserId,
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("properties")] JsonElement Properties,
    [property: JsonPropertyName("received_at")] string ReceivedAt);

/// <summary>The analytics intake's table: each record once (by its insert id), with its arrival time.</summary>
public sealed class AnalyticsStore(Database database, TimeProvider clock)
{
    public const int PageSize = 500;

    /// <summary>Keeps the records; one already kept (same insert id) is skipped. The count of new ones.</summary>
    public Task<int> AddAsync(IReadOnlyList<AnalyticsRecord> records, CancellationToken cancellation = default) =>
        database.WriteAsync(async write =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // One writer of the table at a time (on any instance), so MAX + 1 is the next number.
            await write.LockAsync("analytics-events").ConfigureAwait(false);
            var added = 0;
            foreach (var record in records)
            {
                added += await write.Connection.ExecuteAsync("""
                    INSERT INTO analytics_events (seq, kind, event, distinct_id, user_id, username, insert_id, properties, received_at)
                    SELECT COALESCE(MAX(seq), 0) + 1, @Kind, @Event, @DistinctId, @UserId, @Username, @InsertId, @Properties, @now
                    FROM analytics_events
                    WHERE NOT EXISTS (SELECT 1 FROM analytics_events WHERE insert_id = @InsertId)
                    """, new { record.Kind, record.Event, record.DistinctId, record.UserId, record.Username, record.InsertId, record.Properties, now },
                    write.Transaction).ConfigureAwait(false);
            }
            await write.CommitAsync().ConfigureAwait(false);
            return added;
        }, cancellation);

    /// <summary>The newest records (at most <paramref name="limit"/>), optionally of one event name and of one player (his id, distinct id or username).</summary>
    public async Task<IReadOnlyList<StoredAnalyticsEvent>> NewestAsync(string? eventName, string? user, CancellationToken cancellation = default,
        int limit = PageSize)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        var rows = await connection.QueryAsync<(string Kind, string Event, string DistinctId, string UserId, string Username, string Properties, long ReceivedAt)>("""
            SELECT kind, event, distinct_id, user_id, username, properties, received_at FROM analytics_events
            WHERE (@eventName IS NULL OR event = @eventName)
              AND (@user IS NULL OR distinct_id = @user OR user_id = @user OR username = @user)
            ORDER BY seq DESC LIMIT @limit
            """, new { eventName = PageFilter.Of(eventName), user = PageFilter.Of(user), limit = Math.Min(limit, PageSize) }).ConfigureAwait(false);
        return rows.Select(r => new StoredAnalyticsEvent(r.Kind, r.Event, r.DistinctId, r.UserId, r.Username,
            JsonDocument.Parse(r.Properties).RootElement.Clone(), ServiceJson.Date(DateTimeOffset.FromUnixTimeMilliseconds(r.ReceivedAt)))).ToList();
    }
}
