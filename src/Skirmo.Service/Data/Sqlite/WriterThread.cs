using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Skirmo.Service.Data.Sqlite;

/// <summary>
/// The service's only writer: one thread that runs every write back to back on one connection. The writes that are
/// waiting when a batch starts share one transaction and one commit (group commit), each inside its own savepoint so
/// a refusal or a fault undoes only its own changes. Nobody learns of a write before the commit that makes it last.
/// A write never waits for the thread pool while it holds the turn: SQLite's calls complete on this thread.
/// </summary>
internal sealed class WriterThread : IDisposable
{
    // Large enough to carry a burst in one commit, small enough that the first writer of a batch does not wait long.
    private const int MaxBatch = 64;
    private const string SavepointName = "write_item";
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<WriteItem> queue = [];
    private readonly Func<SqliteConnection> open;
    private readonly Thread thread;
    private SqliteConnection? connection;

    public WriterThread(Func<SqliteConnection> open, string name)
    {
        this.open = open;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Enqueue(WriteItem item)
    {
        try
        {
            queue.Add(item);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteDatabase), "The service's database is closed.");
        }
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        if (Thread.CurrentThread != thread) thread.Join(StopWait);
    }

    private void Run()
    {
        WriteItem? carried = null;
        while (carried is not null || queue.TryTake(out carried, Timeout.Infinite))
        {
            var first = carried!;
            carried = null;
            if (first is ExclusiveTurn turn)
            {
                turn.GrantAndWait();
                continue;
            }
            var batch = new List<BatchWrite> { (BatchWrite)first };
            while (batch.Count < MaxBatch && queue.TryTake(out var next))
            {
                // A caller's own transaction must not start inside ours: it waits for this batch's commit.
                if (next is ExclusiveTurn)
                {
                    carried = next;
                    break;
                }
                batch.Add((BatchWrite)next);
            }
            RunBatch(batch);
        }
        connection?.Dispose();
        queue.Dispose();
    }

    private void RunBatch(List<BatchWrite> batch)
    {
        try
        {
            connection ??= open();
            using var transaction = connection.BeginTransaction(deferred: false);
            foreach (var item in batch)
            {
                transaction.Save(SavepointName);
                if (!item.Run(connection, transaction)) transaction.Rollback(SavepointName);
                transaction.Release(SavepointName);
            }
            transaction.Commit();
        }
        catch (Exception fault)
        {
            // The commit (or the connection) failed: none of the batch's writes lasted.
            foreach (var item in batch) item.Fail(fault);
            connection?.Dispose();
            connection = null;
            return;
        }
        foreach (var item in batch) item.Complete();
    }
}

/// <summary>One entry of the writer's queue.</summary>
internal abstract class WriteItem;

/// <summary>A write the writer thread runs inside its batch transaction.</summary>
internal abstract class BatchWrite : WriteItem
{
    /// <summary>Runs the work; true when its changes are to be kept.</summary>
    public abstract bool Run(SqliteConnection connection, SqliteTransaction transaction);

    /// <summary>The batch committed: the caller learns the work's outcome.</summary>
    public abstract void Complete();

    /// <summary>The batch failed: nothing of the work lasted.</summary>
    public abstract void Fail(Exception fault);
}

/// <summary>A write run by the writer thread inside a shared transaction.</summary>
internal sealed class WriteItem<T>(Func<WriteUnit, Task<T>> work, CancellationToken cancellation) : BatchWrite
{
    private readonly TaskCompletionSource<T> outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? result;
    private Exception? fault;
    private bool skipped;

    public Task<T> Outcome => outcome.Task;

    public override bool Run(SqliteConnection connection, SqliteTransaction transaction)
    {
        if (cancellation.IsCancellationRequested)
        {
            skipped = true;
            return false;
        }
        var unit = WriteUnit.Deferred(connection, transaction, lockStatement: null);
        try
        {
            // SQLite's async calls complete synchronously: the work runs to its end on this thread.
            result = work(unit).GetAwaiter().GetResult();
            return unit.Committed;
        }
        catch (Exception e)
        {
            fault = e;
            return false;
        }
        finally
        {
            unit.Close();
        }
    }

    public override string ToString() => $"write ({typeof(T).Name})";

    public override void Complete()
    {
        if (skipped) outcome.TrySetCanceled(cancellation);
        else if (fault is not null) outcome.TrySetException(fault);
        else outcome.TrySetResult(result!);
    }

    public override void Fail(Exception e)
    {
        if (skipped) outcome.TrySetCanceled(cancellation);
        else outcome.TrySetException(fault ?? e);
    }
}

/// <summary>A turn handed to a caller who runs his own transaction on his own connection; the writer waits for its end.</summary>
internal sealed class ExclusiveTurn : WriteItem
{
    private readonly TaskCompletionSource granted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim ended = new();

    public Task Granted => granted.Task;

    /// <summary>Gives up a turn not yet granted; false when it was granted meanwhile (the caller must end it).</summary>
    public bool Abandon() => granted.TrySetCanceled();

    public void End() => ended.Set();

    public void GrantAndWait()
    {
        if (!granted.TrySetResult()) return;
        ended.Wait();
        ended.Dispose();
    }
}
