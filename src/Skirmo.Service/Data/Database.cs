using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Skirmo.Service.Data;

/// <summary>A part of the schema, owned by the module whose tables it creates.</summary>
public interface ISchemaPart
{
    /// <summary>Statements that create the tables and indexes if missing (portable SQL: TEXT, INTEGER, no SQLite-only types).</summary>
    string Sql { get; }
}

/// <summary>
/// The SQLite store: pooled connections, write-ahead logging so reads never wait for writes, and one writer at a
/// time queued in-process (first come, first served) so writers wait on a semaphore, not on SQLite's sleeping lock
/// retries. The schema is created at start. All SQL is parameterised.
/// </summary>
public sealed class Database
{
    // A backstop only: every write through BeginWriteAsync finds the lock free.
    private const int BusyTimeoutMilliseconds = 5000;

    // Per physical connection; pooled connections keep them, so they are set once per connection, not per request.
    private static readonly string ConnectionPragmas = $"""
        PRAGMA foreign_keys = ON;
        PRAGMA synchronous = NORMAL;
        PRAGMA busy_timeout = {BusyTimeoutMilliseconds};
        """;

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly ConditionalWeakTable<sqlite3, object> prepared = [];

    public Database(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = full;
    }

    public string FilePath { get; }

    /// <summary>A connection for reads and for writes outside a write unit (those fall back on the busy timeout).</summary>
    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellation = default)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            if (prepared.TryAdd(connection.Handle!, connection.Handle!))
            {
                using var pragma = connection.CreateCommand();
                pragma.CommandText = ConnectionPragmas;
                await pragma.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A new connection with a write transaction, started once every earlier writer has finished.</summary>
    public async Task<WriteUnit> BeginWriteAsync(CancellationToken cancellation = default)
    {
        var connection = await OpenAsync(cancellation).ConfigureAwait(false);
        try
        {
            return await BeginWriteAsync(connection, ownsConnection: true, cancellation).ConfigureAwait(false);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>A write transaction on a connection the caller keeps, started once every earlier writer has finished.</summary>
    public Task<WriteUnit> BeginWriteAsync(SqliteConnection connection, CancellationToken cancellation = default) =>
        BeginWriteAsync(connection, ownsConnection: false, cancellation);

    private async Task<WriteUnit> BeginWriteAsync(SqliteConnection connection, bool ownsConnection, CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            // IMMEDIATE: the lock is ours from the first statement, so a balance read inside cannot be spent meanwhile.
            var transaction = connection.BeginTransaction(deferred: false);
            return new WriteUnit(connection, transaction, ownsConnection, () => writer.Release());
        }
        catch
        {
            writer.Release();
            throw;
        }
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
