using System.Data;
using System.Data.Common;
using Dapper;
using Npgsql;

namespace Skirmo.Service.Data.Postgres;

/// <summary>
/// The PostgreSQL store: pooled connections, and each write in its own short READ COMMITTED transaction, so writers
/// of different players never wait for each other. Decisions that read before they write hold a row lock
/// (<c>FOR UPDATE</c>) or a named lock (<see cref="WriteUnit.LockAsync"/>, a transaction-scoped advisory lock that
/// every instance on the database sees); unique keys refuse a second spending or scoring outright. A write that
/// loses a race (a deadlock, a serialisation failure, a unique key taken meanwhile) is run again from the start, a
/// few times at most, so it decides on what the winner left. Reads and writes take their connections from two pools:
/// a request may hold a reader while it waits for a write (a session check that touches the session, a read that
/// applies a due deadline first), but a write never waits for a reader, so a busy instance can run out of neither.
/// </summary>
public sealed class PostgresDatabase : Database
{
    internal const int MaxAttempts = 8;

    private const string SerializationFailure = "40001";
    private const string DeadlockDetected = "40P01";
    private const string UniqueViolation = "23505";

    // Migrations and sweeps are kept to one instance at a time by session locks on keys of their own.
    private const string MigrationLock = "skirmo:migrations";

    private readonly NpgsqlDataSource source;
    private readonly NpgsqlDataSource writers;

    public PostgresDatabase(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
        writers = NpgsqlDataSource.Create(connectionString);
        Description = PostgresConnectionString.Describe(connectionString);
    }

    public override string Description { get; }

    public override bool SingleWriter => false;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellation = default) =>
        await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);

    public override async Task<T> WriteAsync<T>(Func<WriteUnit, Task<T>> work, CancellationToken cancellation = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            cancellation.ThrowIfCancellationRequested();
            try
            {
                return await AttemptAsync(work, cancellation).ConfigureAwait(false);
            }
            catch (PostgresException e) when (IsLostRace(e) && attempt < MaxAttempts)
            {
                // Spread the losers out, so they do not meet again in the same instant.
                await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, 1 << Math.Min(attempt, 5))), cancellation).ConfigureAwait(false);
            }
        }
    }

    private async Task<T> AttemptAsync<T>(Func<WriteUnit, Task<T>> work, CancellationToken cancellation)
    {
        await using var connection = await writers.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation).ConfigureAwait(false);
        // Only while a test has a hook set does a write run on a connection that shows it each statement.
        DbConnection seen = WriterStatements.IsSet ? HookedConnection.Of(connection, WriterStatements) : connection;
        var unit = WriteUnit.Deferred(seen, transaction, LockStatement);
        T result;
        try
        {
            result = await work(unit).ConfigureAwait(false);
        }
        finally
        {
            unit.Close();
        }
        // Once the work is done its commit is not abandoned halfway: the caller learns what happened.
        if (unit.Committed) await transaction.CommitAsync(CancellationToken.None).ConfigureAwait(false);
        else await transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
        return result;
    }

    // A transaction-scoped advisory lock on the name's 64-bit hash, seen by every instance on the database.
    private const string LockStatement = "SELECT 1 FROM (SELECT pg_advisory_xact_lock(hashtextextended(@lockName, 0))) AS locked";

    private static bool IsLostRace(PostgresException e) => e.SqlState is SerializationFailure or DeadlockDetected or UniqueViolation;

    public override async Task<bool> RunAloneAsync(string job, Func<Task> work, CancellationToken cancellation = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        var name = "skirmo:job:" + job;
        if (!await connection.ExecuteScalarAsync<bool>(new CommandDefinition(
                "SELECT pg_try_advisory_lock(hashtextextended(@name, 0))", new { name }, cancellationToken: cancellation)).ConfigureAwait(false))
            return false;
        try
        {
            await work().ConfigureAwait(false);
            return true;
        }
        finally
        {
            await connection.ExecuteAsync("SELECT pg_advisory_unlock(hashtextextended(@name, 0))", new { name }).ConfigureAwait(false);
        }
    }

    public override async Task<T> HoldAsync<T>(string name, Func<Task<T>> work, CancellationToken cancellation = default)
    {
        // On a reader's connection: its holder may then wait for writers, never the other way round.
        await using var connection = await source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        var held = "skirmo:hold:" + name;
        await connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_lock(hashtextextended(@held, 0))", new { held }, cancellationToken: cancellation)).ConfigureAwait(false);
        try
        {
            return await work().ConfigureAwait(false);
        }
        finally
        {
            await connection.ExecuteAsync("SELECT pg_advisory_unlock(hashtextextended(@held, 0))", new { held }).ConfigureAwait(false);
        }
    }

    /// <summary>Applies the missing migrations while holding a lock that keeps every other starting instance waiting.</summary>
    public override async Task MigrateAsync(IEnumerable<ISchemaPart> parts)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await connection.ExecuteAsync("SELECT pg_advisory_lock(hashtextextended(@name, 0))", new { name = MigrationLock }).ConfigureAwait(false);
        try
        {
            await MigrationRunner.ApplyAsync(connection, parts).ConfigureAwait(false);
        }
        finally
        {
            await connection.ExecuteAsync("SELECT pg_advisory_unlock(hashtextextended(@name, 0))", new { name = MigrationLock }).ConfigureAwait(false);
        }
        // Tables made by this start are new to the pools' prepared statements of an earlier schema.
        source.Clear();
        writers.Clear();
    }

    public override bool IsUniqueViolation(DbException failure) => failure is PostgresException { SqlState: UniqueViolation };

    public override void Dispose()
    {
        source.Dispose();
        writers.Dispose();
    }
}
