using System.Globalization;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Skirmo.Service.Data.Sqlite;

/// <summary>
/// The SQLite store: pooled connections, write-ahead logging so reads never wait for writes, and one writer thread
/// that runs the writes in arrival order, several to a commit, so writers never sleep on SQLite's lock retries nor
/// wait for the thread pool while they hold the lock. With one writer, every write lock (<see cref="WriteUnit.LockAsync"/>)
/// is held already.
/// </summary>
public sealed class SqliteDatabase : Database
{
    // A backstop only: every write through BeginWriteAsync finds the lock free.
    private const int BusyTimeoutMilliseconds = 5000;

    // Per physical connection; pooled connections keep them, so they are set once per connection, not per request.
    // Checkpoints are the checkpointer's alone. Savepoint journals stay in memory: each write of a batch has its
    // savepoint, and a spilled journal would send every one of them to a temporary file.
    private static readonly string ConnectionPragmas = $"""
        PRAGMA foreign_keys = ON;
        PRAGMA synchronous = NORMAL;
        PRAGMA wal_autocheckpoint = 0;
        PRAGMA temp_store = MEMORY;
        PRAGMA busy_timeout = {BusyTimeoutMilliseconds};
        """;

    // The writer's batch keeps every page it changes in memory until its commit: spilled early, those pages would be
    // written to the log in the middle of a write, and a write could then wait for the disk.
    private const string WriterPragmas = """
        PRAGMA cache_spill = OFF;
        """;

    private readonly string connectionString;
    private readonly SqliteCaches caches;

    static SqliteDatabase()
    {
        // SQLite counts every allocation under one process-wide lock unless told not to; with many connections on many
        // threads that lock, not the SQL, was the writer's main cost. It must be set before SQLite's first use.
        Batteries_V2.Init();
        _ = raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    private readonly ConditionalWeakTable<sqlite3, object> prepared = [];
    private readonly WriterThread writer;
    private readonly WalCheckpointer checkpointer;

    public SqliteDatabase(string path, SqliteCaches? caches = null)
    {
        this.caches = caches ?? SqliteCaches.Server;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Before any connection: the checkpointer's thread opens one within a second.
        OwnerOnlyFiles.Secure(full);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        FilePath = full;
        // SQLite's calls complete synchronously, so the writer thread opens its connection without blocking on anything.
        writer = new WriterThread(OpenWriterConnection, "skirmo-db-writer");
        checkpointer = new WalCheckpointer(() => OpenAsync(new SqliteConnection(connectionString), default).GetAwaiter().GetResult(),
            "skirmo-db-checkpoint");
    }

    public string FilePath { get; }

    // A negative size is in KiB; SQLite's own default stands where none is given.
    private static string CacheSize(int? kib) => kib is { } size ? $"PRAGMA cache_size = -{size.ToString(CultureInfo.InvariantCulture)};\n" : "";

    public override string Description => FilePath;

    public override bool SingleWriter => true;

    private SqliteConnection OpenWriterConnection()
    {
        var connection = OpenAsync(new StatementCachingConnection(connectionString, WriterStatements), default).GetAwaiter().GetResult();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = WriterPragmas + CacheSize(caches.WriterKiB);
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>A connection for reads and for writes outside a write unit (those fall back on the busy timeout).</summary>
    public override async Task<DbConnection> OpenAsync(CancellationToken cancellation = default) =>
        await OpenAsync(new SqliteConnection(connectionString), cancellation).ConfigureAwait(false);

    private async Task<SqliteConnection> OpenAsync(SqliteConnection connection, CancellationToken cancellation)
    {
        try
        {
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            if (prepared.TryAdd(connection.Handle!, connection.Handle!))
            {
                using var pragma = connection.CreateCommand();
                pragma.CommandText = ConnectionPragmas + CacheSize(caches.ReaderKiB);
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

    /// <summary>
    /// Runs <paramref name="work"/> on the writer thread in its turn, while every other writer waits, and returns its
    /// result once the write is committed for good. It runs once: nobody else writes meanwhile.
    /// </summary>
    public override Task<T> WriteAsync<T>(Func<WriteUnit, Task<T>> work, CancellationToken cancellation = default)
    {
        var item = new WriteItem<T>(work, cancellation);
        writer.Enqueue(item);
        return item.Outcome;
    }

    /// <summary>One process holds the file: its own sweeps never run twice at once, so there is nobody to keep out.</summary>
    public override async Task<bool> RunAloneAsync(string job, Func<Task> work, CancellationToken cancellation = default)
    {
        await work().ConfigureAwait(false);
        return true;
    }

    /// <summary>This process's writes are the only ones; a caller who needs several in a row to stand together is alone anyway.</summary>
    public override Task<T> HoldAsync<T>(string name, Func<Task<T>> work, CancellationToken cancellation = default) => work();

    public override bool IsUniqueViolation(DbException failure) =>
        failure is SqliteException { SqliteErrorCode: ConstraintViolation, SqliteExtendedErrorCode: UniqueViolation or PrimaryKeyViolation };

    private const int ConstraintViolation = 19;
    private const int UniqueViolation = 2067;
    private const int PrimaryKeyViolation = 1555;

    /// <summary>
    /// A write transaction on a new connection that the caller runs himself, started once every earlier write has
    /// finished; disposing it hands the turn on. Slower than <see cref="WriteAsync{T}"/> under load: prefer that.
    /// </summary>
    public async Task<WriteUnit> BeginWriteAsync(CancellationToken cancellation = default)
    {
        var connection = await OpenAsync(new SqliteConnection(connectionString), cancellation).ConfigureAwait(false);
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

    /// <summary>A write transaction on a connection the caller keeps, started once every earlier write has finished.</summary>
    public Task<WriteUnit> BeginWriteAsync(SqliteConnection connection, CancellationToken cancellation = default) =>
        BeginWriteAsync(connection, ownsConnection: false, cancellation);

    private async Task<WriteUnit> BeginWriteAsync(SqliteConnection connection, bool ownsConnection, CancellationToken cancellation)
    {
        var turn = new ExclusiveTurn();
        writer.Enqueue(turn);
        using (cancellation.Register(() => turn.Abandon()))
        {
            await turn.Granted.ConfigureAwait(false);
        }
        try
        {
            // IMMEDIATE: the lock is ours from the first statement, so a balance read inside cannot be spent meanwhile.
            var transaction = connection.BeginTransaction(deferred: false);
            return WriteUnit.Exclusive(connection, transaction, ownsConnection, turn.End);
        }
        catch
        {
            turn.End();
            throw;
        }
    }

    /// <summary>Applies the missing migrations; the service starts them before it serves, so nothing writes meanwhile.</summary>
    public override async Task MigrateAsync(IEnumerable<ISchemaPart> parts)
    {
        await using var connection = await OpenAsync(new SqliteConnection(connectionString), default).ConfigureAwait(false);
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await MigrationRunner.ApplyAsync(connection, parts).ConfigureAwait(false);
    }

    public override void Dispose()
    {
        writer.Dispose();
        checkpointer.Dispose();
    }
}
