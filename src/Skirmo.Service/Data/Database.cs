using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>A part of the schema, owned by the module whose tables it creates.</summary>
public interface ISchemaPart
{
    /// <summary>Statements that create the tables and indexes if missing (portable SQL: TEXT, INTEGER, no SQLite-only types).</summary>
    string Sql { get; }
}

/// <summary>
/// The SQLite store: one connection per unit of work, write-ahead logging so reads do not wait for writes, and the
/// schema created at start. All SQL is parameterised.
/// </summary>
public sealed class Database
{
    private readonly string connectionString;

    public Database(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = full;
    }

    public string FilePath { get; }

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellation = default)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation).ConfigureAwait(false);
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        await pragma.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Creates what is missing of every module's schema.</summary>
    public async Task EnsureSchemaAsync(IEnumerable<ISchemaPart> parts)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        foreach (var part in parts)
        {
            using var command = connection.CreateCommand();
            command.CommandText = part.Sql;
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }
}
