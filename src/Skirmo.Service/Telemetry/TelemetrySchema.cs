using Skirmo.Service.Data;

namespace Skirmo.Service.Telemetry;

/// <summary>
/// What the intakes keep, each in a table of its own: analytics events and profile updates, error reports, and the
/// players' bug reports. Instants are Unix milliseconds (BIGINT); the sequence numbers keep "newest first" exact.
/// An analytics record sent twice (a batch sent again after a lost answer) is kept once, by its insert id.
/// </summary>
public sealed class TelemetrySchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(17, "analytics and error reports", """
        CREATE TABLE IF NOT EXISTS analytics_events (
            seq BIGINT PRIMARY KEY,
            kind TEXT NOT NULL,
            event TEXT NOT NULL,
            distinct_id TEXT NOT NULL,
            user_id TEXT NOT NULL DEFAULT '',
            username TEXT NOT NULL DEFAULT '',
            insert_id TEXT,
            properties TEXT NOT NULL,
            received_at BIGINT NOT NULL
        );
        CREATE UNIQUE INDEX IF NOT EXISTS analytics_events_by_insert_id ON analytics_events (insert_id);
        CREATE INDEX IF NOT EXISTS analytics_events_by_event ON analytics_events (event, seq);
        CREATE INDEX IF NOT EXISTS analytics_events_by_distinct_id ON analytics_events (distinct_id, seq);
        CREATE TABLE IF NOT EXISTS error_reports (
            seq BIGINT PRIMARY KEY,
            event_id TEXT NOT NULL UNIQUE,
            project TEXT NOT NULL,
            level TEXT NOT NULL,
            message TEXT NOT NULL,
            exception_type TEXT NOT NULL DEFAULT '',
            user_id TEXT NOT NULL DEFAULT '',
            body TEXT NOT NULL,
            received_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS error_reports_by_user ON error_reports (user_id, seq);
        CREATE TABLE IF NOT EXISTS bug_reports (
            seq BIGINT PRIMARY KEY,
            user_id TEXT,
            game_id TEXT NOT NULL,
            description TEXT NOT NULL,
            screenshot TEXT NOT NULL,
            device TEXT NOT NULL,
            breadcrumbs TEXT NOT NULL,
            sdk_version TEXT NOT NULL DEFAULT '',
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS bug_reports_by_user ON bug_reports (user_id, seq);
        """),
    ];
}
