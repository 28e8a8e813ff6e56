using Skirmo.Service.Data;

namespace Skirmo.Service.Uploads;

/// <summary>One row per stored upload: its file name, and who sent it when a session was open.</summary>
public sealed class UploadsSchema : ISchemaPart
{
    public IEnumerable<Migration> Migrations =>
    [
        new(3, "uploads", """
        CREATE TABLE IF NOT EXISTS uploads (
            name TEXT PRIMARY KEY,
            format TEXT NOT NULL,
            byte_count INTEGER NOT NULL,
            uploader_id TEXT,
            created_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS uploads_by_uploader ON uploads (uploader_id);
        """),
    ];
}
