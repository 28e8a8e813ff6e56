using System.Data.Common;
using Dapper;

namespace Skirmo.Service.Data;

/// <summary>
/// One write: a connection and its transaction. Only what is committed lasts: a unit left without
/// <see cref="CommitAsync"/> rolls back. A deferred unit (every unit of <see cref="Database.WriteAsync{T}"/>) only
/// marks its changes as kept, and they take effect when its store commits the transaction after the work; an
/// exclusive one (SQLite's <c>BeginWriteAsync</c>) owns its transaction, and disposing it hands the turn on.
/// </summary>
public sealed class WriteUnit : IAsyncDisposable
{
    private readonly bool deferred;
    private readonly bool ownsConnection;
    private readonly string? lockStatement;
    // The locks this write took: held until it ends, so asking again needs no trip to the server.
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private Action? endTurn;
    private bool open = true;

    private WriteUnit(DbConnection connection, DbTransaction transaction, bool deferred, bool ownsConnection, Action? endTurn,
        string? lockStatement)
    {
        Connection = connection;
        Transaction = transaction;
        this.deferred = deferred;
        this.ownsConnection = ownsConnection;
        this.endTurn = endTurn;
        this.lockStatement = lockStatement;
    }

    public DbConnection Connection { get; }
    public DbTransaction Transaction { get; }

    /// <summary>Whether the work asked for its changes to be kept.</summary>
    internal bool Committed { get; private set; }

    /// <param name="lockStatement">
    /// The statement that takes the lock named by its parameter <c>@lockName</c> until the transaction ends and yields
    /// one row, or null on a store with one writer at a time, which holds every lock already.
    /// </param>
    internal static WriteUnit Deferred(DbConnection connection, DbTransaction transaction, string? lockStatement) =>
        new(connection, transaction, deferred: true, ownsConnection: false, endTurn: null, lockStatement);

    internal static WriteUnit Exclusive(DbConnection connection, DbTransaction transaction, bool ownsConnection, Action endTurn) =>
        new(connection, transaction, deferred: false, ownsConnection, endTurn, lockStatement: null);

    public Task CommitAsync()
    {
        if (!open) throw new InvalidOperationException("This write has ended; its turn belongs to another writer now.");
        Committed = true;
        return deferred ? Task.CompletedTask : Transaction.CommitAsync();
    }

    /// <summary>
    /// Holds the lock <paramref name="name"/> until this write ends, waiting while another write holds it: for a
    /// decision that reads before it writes (a player's money, the open duels at one stake). A store with a single
    /// writer holds every lock already; others take a database lock that every service instance sees. Asking again for
    /// a lock this write holds costs nothing.
    /// </summary>
    public async Task LockAsync(string name)
    {
        if (lockStatement is null || held.Contains(name)) return;
        await Connection.ExecuteAsync(lockStatement, new { lockName = name }, Transaction).ConfigureAwait(false);
        held.Add(name);
    }

    /// <summary>
    /// Takes the lock <paramref name="name"/> as <see cref="LockAsync"/> does, then runs the statements of
    /// <paramref name="sql"/>, which read what the lock's last holder left: both in one round trip to the server. The
    /// caller reads the statements' results in order and disposes the reader.
    /// </summary>
    public async Task<SqlMapper.GridReader> LockThenQueryAsync(string name, string sql, object parameters)
    {
        if (lockStatement is null || held.Contains(name)) return await Connection.QueryMultipleAsync(sql, parameters, Transaction).ConfigureAwait(false);
        var all = new DynamicParameters(parameters);
        all.Add("lockName", name);
        var results = await Connection.QueryMultipleAsync(lockStatement + ";\n" + sql, all, Transaction).ConfigureAwait(false);
        try
        {
            await results.ReadAsync<long>().ConfigureAwait(false);
            held.Add(name);
            return results;
        }
        catch
        {
            await results.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The work's end: a deferred unit can no longer be committed.</summary>
    internal void Close() => open = false;

    public async ValueTask DisposeAsync()
    {
        // A deferred unit belongs to its store, which ends it.
        if (deferred) return;
        try
        {
            await Transaction.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Exchange(ref endTurn, null)?.Invoke();
            if (ownsConnection) await Connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
