using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// One write transaction holding the service's single writer turn. Not committed when disposed, it rolls back;
/// either way the next writer's turn begins.
/// </summary>
public sealed class WriteUnit : IAsyncDisposable
{
    private readonly bool ownsConnection;
    private Action? releaseTurn;

    internal WriteUnit(SqliteConnection connection, SqliteTransaction transaction, bool ownsConnection, Action releaseTurn)
    {
        Connection = connection;
        Transaction = transaction;
        this.ownsConnection = ownsConnection;
        this.releaseTurn = releaseTurn;
    }

    public SqliteConnection Connection { get; }
    public SqliteTransaction Transaction { get; }

    public Task CommitAsync() => Transaction.CommitAsync();

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Transaction.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Exchange(ref releaseTurn, null)?.Invoke();
            if (ownsConnection) await Connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
