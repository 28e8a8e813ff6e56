using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// A read transaction that holds one snapshot for several reads, so they cannot see a write land between them. It
/// takes no write lock and waits for no writer, on either store.
/// </summary>
public static class ReadSnapshot
{
    public static async Task<DbTransaction> BeginAsync(DbConnection connection, CancellationToken cancellation = default) =>
        connection is SqliteConnection sqlite
            // Deferred: SQLite's snapshot starts with the first read and never becomes a writer's lock.
            ? sqlite.BeginTransaction(deferred: true)
            : await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellation).ConfigureAwait(false);
}
