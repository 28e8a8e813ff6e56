using System.Collections.Concurrent;
using Skirmo.Engine.Hosting;

namespace Skirmo.Engine.Timing;

/// <summary>
/// The way back to the UI thread. Work posted here (from <c>await</c> continuations or worker threads) runs at the
/// start of the next frame. Workers started here can sleep on frame time, so a headless host on a virtual clock
/// wakes them without real waiting.
/// </summary>
public sealed class UiDispatcher
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ConcurrentDictionary<ManualResetEventSlim, double> sleepers = new();
    private readonly SemaphoreSlim posted = new(0);
    private readonly FrameTime time;
    private readonly Log log;
    private int uiThreadId;
    private int busyWorkers;

    internal UiDispatcher(FrameTime time, Log log)
    {
        this.time = time;
        this.log = log;
        SynchronizationContext = new UiSynchronizationContext(this);
        uiThreadId = Environment.CurrentManagedThreadId;
    }

    public SynchronizationContext SynchronizationContext { get; }

    public bool IsUiThread => Environment.CurrentManagedThreadId == uiThreadId;

    public int PendingCount => queue.Count;

    /// <summary>Raised on the posting thread after each post: a window waiting idle wakes up for it.</summary>
    public event Action? Posted;

    /// <summary>Queues an action for the UI thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(static state => ((Action)state!)(), action);
    }

    internal void Post(SendOrPostCallback callback, object? state)
    {
        queue.Enqueue((callback, state));
        posted.Release();
        Posted?.Invoke();
    }

    /// <summary>
    /// Waits until work is posted or the timeout passes; true when work is waiting. The frame loop waits here between
    /// frames, so a reply's continuation runs when it arrives instead of on the next frame.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        if (!queue.IsEmpty) return true;
        if (timeout > TimeSpan.Zero) posted.Wait(timeout);
        // The count only wakes the waiter; the queue says what is there.
        while (posted.CurrentCount > 0 && posted.Wait(0)) { }
        return !queue.IsEmpty;
    }

    /// <summary>Starts a short-lived background thread; a fault is logged, never thrown into the game.</summary>
    public Thread StartWorker(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref busyWorkers);
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                log.Error($"Worker '{name}' failed", e);
            }
            finally
            {
                Interlocked.Decrement(ref busyWorkers);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    /// <summary>Blocks a worker thread until this much frame time has passed on the UI thread.</summary>
    public void SleepOnWorker(float seconds)
    {
        if (IsUiThread) throw new InvalidOperationException("The UI thread cannot sleep; use a routine or a timer.");
        using var wake = new ManualResetEventSlim(false);
        sleepers[wake] = time.TimeSinceStart + seconds;
        Interlocked.Decrement(ref busyWorkers);
        wake.Wait();
        sleepers.TryRemove(wake, out _);
    }

    /// <summary>
    /// Waits until every worker started here is asleep or done. A host on a virtual clock calls it between frames,
    /// so that worker steps land on the same frame every run instead of racing the clock.
    /// </summary>
    public bool WaitForIdleWorkers(TimeSpan timeout)
    {
        if (Volatile.Read(ref busyWorkers) == 0) return true;
        var deadline = DateTime.UtcNow + timeout;
        var spin = new SpinWait();
        while (Volatile.Read(ref busyWorkers) > 0)
        {
            if (DateTime.UtcNow > deadline) return false;
            spin.SpinOnce(sleep1Threshold: 10);
        }
        return true;
    }

    /// <summary>The thread that runs frames; hosts call this from their loop's thread.</summary>
    internal void BindToCurrentThread() => uiThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this frame; work queued meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                log.Error("Work posted to the UI thread failed", e);
            }
        }
    }

    internal void WakeSleepers()
    {
        var now = time.TimeSinceStart;
        foreach (var (wake, due) in sleepers)
        {
            if (due > now + 1e-9 || !sleepers.TryRemove(wake, out _)) continue;
            // Counted busy before it runs again, so a host waiting for idle workers sees its next step.
            Interlocked.Increment(ref busyWorkers);
            wake.Set();
        }
    }

    internal int SleeperCount => sleepers.Count;

    /// <summary>The earliest frame time a sleeping worker wakes at; null when none sleeps.</summary>
    internal double? NextSleeperDue
    {
        get
        {
            double? next = null;
            foreach (var (_, due) in sleepers)
                if (next is null || due < next) next = due;
            return next;
        }
    }
}

/// <summary>Makes every <c>await</c> started on the UI thread resume there, at the start of a frame.</summary>
public sealed class UiSynchronizationContext(UiDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (dispatcher.IsUiThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        dispatcher.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("Work sent to the UI thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
