using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data;

/// <summary>
/// Copies the write-ahead log back into the database file on a thread of its own. Left to SQLite, a checkpoint runs
/// inside whichever commit crosses a thousand pages, with two disk flushes, while every queued write waits; here the
/// writer only appends, and a passive checkpoint copies what no reader still needs, beside it.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly Func<SqliteConnection> open;
    private readonly ManualResetEventSlim stopping = new();
    private readonly Thread thread;

    public WalCheckpointer(Func<SqliteConnection> open, string name)
    {
        this.open = open;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Dispose()
    {
        stopping.Set();
        if (Thread.CurrentThread != thread) thread.Join(StopWait);
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        while (!stopping.Wait(Period))
        {
            try
            {
                connection ??= open();
                using var checkpoint = connection.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                checkpoint.ExecuteNonQuery();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
            {
                // Busy or failing for now: the log keeps every commit, and the next turn tries again on a new connection.
                connection?.Dispose();
                connection = null;
            }
        }
        connection?.Dispose();
        stopping.Dispose();
    }
}
