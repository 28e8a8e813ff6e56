using System.Data.Common;
using Skirmo.Service.Data;

namespace Skirmo.Service.Idempotency;

/// <summary>
/// Where a reply reads what its write left: on the write's own connection and transaction when the reply is kept
/// with the write, otherwise on a reader's connection after the commit, opened on first use, so the writer never
/// waits for the reply and a refusal opens nothing.
/// </summary>
public sealed class ReplyReads : IAsyncDisposable
{
    private readonly Database? database;
    private readonly CancellationToken cancellation;
    private DbConnection? connection;

    private ReplyReads(Database? database, DbConnection? connection, DbTransaction? transaction, CancellationToken cancellation)
    {
        this.database = database;
        this.connection = connection;
        this.cancellation = cancellation;
        Transaction = transaction;
    }

    /// <summary>The write's transaction, or null on a reader's connection.</summary>
    public DbTransaction? Transaction { get; }

    internal static ReplyReads AfterCommit(Database database, CancellationToken cancellation) => new(database, null, null, cancellation);

    internal static ReplyReads InWrite(WriteUnit write) => new(null, write.Connection, write.Transaction, default);

    public async Task<DbConnection> ConnectionAsync() =>
        connection ??= await database!.OpenAsync(cancellation).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // The write's connection belongs to the writer.
        if (database is not null && connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
    }
}
