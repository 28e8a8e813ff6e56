using System.Data.Common;
using Skirmo.Service.Data.Postgres;
using Skirmo.Service.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// The service's store, behind one surface whatever holds the data: SQLite (one file, one writer thread, the embedded
/// default) or PostgreSQL (many writers, several service instances on one database). Reads open a connection of
/// their own; every write runs as a <see cref="WriteUnit"/> that keeps what it commits and nothing else. All SQL is
/// parameterised and written to run on both.
/// </summary>
public abstract class Database : IDisposable
{
    static Database() => BooleanColumns.Register();

    /// <summary>
    /// The store that <paramref name="db"/> names: a PostgreSQL URL or connection string, otherwise a SQLite file path
    /// (with <paramref name="sqliteCaches"/>, or those for many players).
    /// </summary>
    public static Database Open(string db, SqliteCaches? sqliteCaches = null) =>
        PostgresConnectionString.Names(db) ? new PostgresDatabase(PostgresConnectionString.From(db)) : new SqliteDatabase(db, sqliteCaches);

    /// <summary>Whether every write runs alone (SQLite's writer thread), so no two writes ever race.</summary>
    public abstract bool SingleWriter { get; }

    /// <summary>Where the data lives, for a person: the file's full path, or the server and database without the password.</summary>
    public abstract string Description { get; }

    /// <summary>A connection for reads (and for writes outside a write unit), opened; the caller disposes it.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellation = default);

    /// <summary>
    /// Runs <paramref name="work"/> as one transaction and returns its result once the write is committed for good.
    /// Only what the work commits (<see cref="WriteUnit.CommitAsync"/>) lasts. The work uses the unit's connection
    /// only, never waits for another write, and may run more than once (a store retries a write that lost a race to
    /// another writer), so it keeps no effects outside the database until it returns.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<WriteUnit, Task<T>> work, CancellationToken cancellation = default);

    /// <summary>Runs <paramref name="work"/> as one write and keeps all it wrote.</summary>
    public Task WriteAllAsync(Func<WriteUnit, Task> work, CancellationToken cancellation = default) =>
        WriteAsync(async write =>
        {
            await work(write).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return true;
        }, cancellation);

    /// <summary>
    /// Runs <paramref name="work"/> unless another service instance on the same data runs the job of this name now;
    /// false when it was skipped. For background sweeps: one instance sweeps at a time, none settles an item twice.
    /// </summary>
    public abstract Task<bool> RunAloneAsync(string job, Func<Task> work, CancellationToken cancellation = default);

    /// <summary>
    /// Runs <paramref name="work"/>, several writes, while holding the lock <paramref name="name"/>, which every
    /// instance sees: another holder of it waits until all of them are done. A lock of its own, apart from the ones
    /// that writes take (<see cref="WriteUnit.LockAsync"/>), so the writes inside never wait for their own holder.
    /// </summary>
    public abstract Task<T> HoldAsync<T>(string name, Func<Task<T>> work, CancellationToken cancellation = default);

    /// <summary>Applies the migrations of <paramref name="parts"/> that this store has not applied yet, in number order.</summary>
    public abstract Task MigrateAsync(IEnumerable<ISchemaPart> parts);

    /// <summary>Whether <paramref name="failure"/> is a unique key refusing a row that another one already holds.</summary>
    public abstract bool IsUniqueViolation(DbException failure);

    /// <summary>Sees every statement of a write unit before it runs; for tests that make writes fail part-way.</summary>
    internal StatementHook WriterStatements { get; } = new();

    public abstract void Dispose();
}
