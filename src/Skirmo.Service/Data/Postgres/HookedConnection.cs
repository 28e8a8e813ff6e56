using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;

namespace Skirmo.Service.Data.Postgres;

/// <summary>
/// A write's connection that shows each statement to a <see cref="StatementHook"/> before it runs, so a test can make
/// a write fail between two statements. Used only while a hook is set; everything else passes to the real connection.
/// </summary>
internal static class HookedConnection
{
    public static DbConnection Of(DbConnection inner, StatementHook hook) => new NpgsqlConnection(inner, hook);

    // Named as the real one on purpose: Dapper tells PostgreSQL by the connection's type name (it then sends lists
    // as arrays), and a hooked write must run the very statements of an unhooked one.
    private sealed class NpgsqlConnection(DbConnection inner, StatementHook hook) : DbConnection
    {
        [AllowNull]
        public override string ConnectionString
        {
            get => inner.ConnectionString;
            set => inner.ConnectionString = value;
        }

        public override string Database => inner.Database;
        public override string DataSource => inner.DataSource;
        public override string ServerVersion => inner.ServerVersion;
        public override ConnectionState State => inner.State;

        public override void ChangeDatabase(string databaseName) => inner.ChangeDatabase(databaseName);
        public override void Close() => inner.Close();
        public override void Open() => inner.Open();

        protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => inner.BeginTransaction(isolationLevel);

        protected override DbCommand CreateDbCommand() => new HookedCommand(this, inner.CreateCommand(), hook);

        /// <summary>A command that runs the hook, then the real command.</summary>
        private sealed class HookedCommand(NpgsqlConnection owner, DbCommand command, StatementHook hook) : DbCommand
        {
            [AllowNull]
            public override string CommandText
            {
                get => command.CommandText;
                set => command.CommandText = value;
            }

            public override int CommandTimeout
            {
                get => command.CommandTimeout;
                set => command.CommandTimeout = value;
            }

            public override CommandType CommandType
            {
                get => command.CommandType;
                set => command.CommandType = value;
            }

            public override bool DesignTimeVisible
            {
                get => command.DesignTimeVisible;
                set => command.DesignTimeVisible = value;
            }

            public override UpdateRowSource UpdatedRowSource
            {
                get => command.UpdatedRowSource;
                set => command.UpdatedRowSource = value;
            }

            protected override DbConnection? DbConnection
            {
                get => owner;
                set { }
            }

            protected override DbParameterCollection DbParameterCollection => command.Parameters;

            protected override DbTransaction? DbTransaction
            {
                get => command.Transaction;
                set => command.Transaction = value;
            }

            public override void Cancel() => command.Cancel();

            public override void Prepare() => command.Prepare();

            protected override DbParameter CreateDbParameter() => command.CreateParameter();

            public override int ExecuteNonQuery()
            {
                hook.Run(CommandText);
                return command.ExecuteNonQuery();
            }

            public override object? ExecuteScalar()
            {
                hook.Run(CommandText);
                return command.ExecuteScalar();
            }

            protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior)
            {
                hook.Run(CommandText);
                return command.ExecuteReader(behavior);
            }

            public override Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken)
            {
                hook.Run(CommandText);
                return command.ExecuteNonQueryAsync(cancellationToken);
            }

            public override Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken)
            {
                hook.Run(CommandText);
                return command.ExecuteScalarAsync(cancellationToken);
            }

            protected override Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior, CancellationToken cancellationToken)
            {
                hook.Run(CommandText);
                return command.ExecuteReaderAsync(behavior, cancellationToken);
            }

            protected override void Dispose(bool disposing)
            {
                if (disposing) command.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
