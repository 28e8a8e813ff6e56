using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data.Sqlite;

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
    private int disposed;

    public WalCheckpointer(Func<SqliteConnection> open, string name)
    {
        this.open = open;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stopping.Set();
        if (Thread.CurrentThread != thread && thread.Join(StopWait)) stopping.Dispose();
    }

    private void Run()
    {
        SqliteConnection? connection = null;
        while (!stopping.Wait(Period)) Checkpoint(ref connection);
        // The writer has stopped: what is left of the log goes into the file, so the next start has none to read.
        Checkpoint(ref connection);
        connection?.Dispose();
    }

    private void Checkpoint(ref SqliteConnection? connection)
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
}
