namespace Skirmo.Service.Data.Sqlite;

/// <summary>
/// How much of the database each connection keeps in memory, in KiB: the writer's cache, and each pooled reader's
/// (null: SQLite's default, about 2 MiB). A cache only grows as pages are read, up to its size.
/// </summary>
public sealed record SqliteCaches(int WriterKiB, int? ReaderKiB)
{
    /// <summary>For many players at once: the writer keeps its whole batch of changes in memory.</summary>
    public static readonly SqliteCaches Server = new(65536, null);

    /// <summary>For the one player of an app that embeds the service: a small database, a few requests at a time.</summary>
    public static readonly SqliteCaches OnePlayer = new(2048, 512);
}
