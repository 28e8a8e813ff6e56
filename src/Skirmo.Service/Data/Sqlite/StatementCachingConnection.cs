using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data.Sqlite;

/// <summary>
/// The writer's connection: it keeps each distinct statement prepared and reuses it, because SQLite spends far more
/// on parsing and planning a statement than on running it, and the writer runs the same few dozen statements all day.
/// Commands it hands out (Dapper's among them) run on the kept statement of their text. One thread at a time, as
/// any connection; a statement's reader must be closed before the same text runs again (Dapper's buffered reads are).
/// Every statement passes the hook first, where a test can make it fail.
/// </summary>
internal sealed class StatementCachingConnection(string connectionString, StatementHook hook) : SqliteConnection(connectionString)
{
    // Texts that differ only by an expanded list ("IN @ids") each take a slot; beyond this the cache starts over.
    private const int MaxStatements = 256;

    private readonly Dictionary<string, SqliteCommand> statements = new(StringComparer.Ordinal);

    // A command comes with the connection's open transaction and timeout, as a plain one does (SQLite's own savepoint
    // and commit commands rely on it).
    public override SqliteCommand CreateCommand() => new CachedCommand(this) { Transaction = Transaction, CommandTimeout = DefaultTimeout };

    protected override DbCommand CreateDbCommand() => CreateCommand();

    /// <summary>The kept command of this text, prepared on its first run.</summary>
    internal SqliteCommand Statement(string text)
    {
        hook.Run(text);
        if (statements.TryGetValue(text, out var kept)) return kept;
        if (statements.Count >= MaxStatements) ForgetStatements();
        kept = base.CreateCommand();
        kept.CommandText = text;
        statements[text] = kept;
        return kept;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) ForgetStatements();
        base.Dispose(disposing);
    }

    private void ForgetStatements()
    {
        foreach (var statement in statements.Values) statement.Dispose();
        statements.Clear();
    }

    /// <summary>A command that runs on the connection's kept statement of its text instead of preparing its own.</summary>
    private sealed class CachedCommand : SqliteCommand
    {
        private readonly StatementCachingConnection owner;

        public CachedCommand(StatementCachingConnection owner) => this.owner = owner;

        // Bound to its connection without joining the connection's list of commands: it holds no statement of its
        // own to finalise, and joining and leaving that list cost more than running a kept statement.
        public override SqliteConnection? Connection
        {
            get => owner;
            set
            {
                if (value is not null && value != owner)
                    throw new NotSupportedException("A kept-statement command stays on the connection that made it.");
            }
        }

        public override SqliteDataReader ExecuteReader(CommandBehavior behavior) => Kept().ExecuteReader(behavior);

        public override SqliteDataReader ExecuteReader() => ExecuteReader(CommandBehavior.Default);

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => ExecuteReader(behavior);

        protected override Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior, CancellationToken cancellationToken)
        {
            cancellationToken.ThrowIfCancellationRequested();
            return Task.FromResult<DbDataReader>(ExecuteReader(behavior));
        }

        public override int ExecuteNonQuery() => Kept().ExecuteNonQuery();

        public override object? ExecuteScalar() => Kept().ExecuteScalar();

        /// <summary>The kept statement with this command's transaction, timeout and parameters.</summary>
        private SqliteCommand Kept()
        {
            var kept = owner.Statement(CommandText);
            kept.Transaction = Transaction;
            kept.CommandTimeout = CommandTimeout;
            kept.Parameters.Clear();
            foreach (SqliteParameter parameter in Parameters) kept.Parameters.Add(parameter);
            return kept;
        }
    }
}
