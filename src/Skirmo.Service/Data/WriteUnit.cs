using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// One write holding the service's writer turn. Only what is committed lasts: a unit left without
/// <see cref="CommitAsync"/> rolls back. A unit from <see cref="Database.WriteAsync{T}"/> shares the writer's batch
/// transaction, and its commit takes effect with the batch's; one from <see cref="Database.BeginWriteAsync(CancellationToken)"/>
/// owns its transaction, and disposing it hands the turn on.
/// </summary>
public sealed class WriteUnit : IAsyncDisposable
{
    private readonly bool inBatch;
    private readonly bool ownsConnection;
    private Action? endTurn;
    private bool open = true;

    private WriteUnit(SqliteConnection connection, SqliteTransaction transaction, bool inBatch, bool ownsConnection, Action? endTurn)
    {
        Connection = connection;
        Transaction = transaction;
        this.inBatch = inBatch;
        this.ownsConnection = ownsConnection;
        this.endTurn = endTurn;
    }

    public SqliteConnection Connection { get; }
    public SqliteTransaction Transaction { get; }

    /// <summary>Whether the work asked for its changes to be kept.</summary>
    internal bool Committed { get; private set; }

    internal static WriteUnit InBatch(SqliteConnection connection, SqliteTransaction transaction) =>
        new(connection, transaction, inBatch: true, ownsConnection: false, endTurn: null);

    internal static WriteUnit Exclusive(SqliteConnection connection, SqliteTransaction transaction, bool ownsConnection, Action endTurn) =>
        new(connection, transaction, inBatch: false, ownsConnection, endTurn);

    public Task CommitAsync()
    {
        if (!open) throw new InvalidOperationException("This write has ended; its turn belongs to another writer now.");
        Committed = true;
        return inBatch ? Task.CompletedTask : Transaction.CommitAsync();
    }

    /// <summary>The work's end: a batch unit can no longer be committed.</summary>
    internal void Close() => open = false;

    public async ValueTask DisposeAsync()
    {
        // A batch unit belongs to the writer thread, which ends it.
        if (inBatch) return;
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
