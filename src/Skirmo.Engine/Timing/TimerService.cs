/*
 * Keeps a list of calls waiting on frame time and runs them from Tick once they fall due. Schedule
 * adds a handle; cancelling, through the handle, its owner or a token, only sets a flag, which
 * makes Tick skip the handle and drop it at the end of its pass. Delay takes the same path,
 * scheduling an ownerless call that completes a task.
 */
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Timing;

public sealed class TimerHandle
{
    internal TimerHandle(Behaviour? owner, Action action, double dueAt, float? repeatSeconds)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RepeatSeconds = repeatSeconds;
    }

    internal Behaviour? Owner { get; }
    internal Action Action { get; }
    internal double DueAt { get; set; }
    internal float? RepeatSeconds { get; }
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}

/// <summary>Delayed and repeating calls on frame time, run on the UI thread once their time has come.</summary>
public sealed class TimerService
{
    private readonly List<TimerHandle> timers = [];
    private readonly List<TimerHandle> due = [];
    private readonly FrameTime time;
    private readonly Log log;

    internal TimerService(FrameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => timers.Count;

    /// <summary>A call owned by a behaviour is cancelled when the behaviour is disabled; one without owner runs regardless.</summary>
    public TimerHandle Schedule(Behaviour? owner, Action action, float delaySeconds, float? repeatSeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (repeatSeconds is <= 0) throw new ArgumentOutOfRangeException(nameof(repeatSeconds), "A repeat interval must be positive.");
        // A negative delay counts as zero, so the call is due at the next Tick.
        var handle = new TimerHandle(owner, action, time.TimeSinceStart + Math.Max(0, delaySeconds), repeatSeconds);
        timers.Add(handle);
        return handle;
    }

    /// <summary>A task that completes on the UI thread after this much frame time.</summary>
    public Task Delay(float seconds, CancellationToken cancellation = default)
    {
        // Awaiting code is queued rather than run inside TrySetResult, which keeps it out of the
        // loop in Tick.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handle = Schedule(null, () => done.TrySetResult(), seconds, null);
        if (cancellation.CanBeCanceled)
            cancellation.Register(() => { handle.Cancel(); done.TrySetCanceled(cancellation); });
        return done.Task;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var timer in timers)
            if (ReferenceEquals(timer.Owner, owner)) timer.Cancel();
    }

    internal void Tick()
    {
        var now = time.TimeSinceStart;
        due.Clear();
        // Due calls are copied out first because an action may call Schedule, and adding to a list
        // during its enumeration throws. A call added by an action therefore waits for a later
        // Tick.
        foreach (var timer in timers)
            if (!timer.IsCancelled && timer.DueAt <= now + 1e-9) due.Add(timer);
        foreach (var timer in due)
        {
            // An action earlier in this pass may have cancelled this one.
            if (timer.IsCancelled) continue;
            try
            {
                timer.Action();
            }
            catch (Exception e)
            {
                log.Error("A timed call failed", e);
            }
            // Steps from the due time, not from now, so late frames cause no drift. Due at 1.0 and
            // repeating every 0.5, a Tick at 1.7 runs it once and sets 1.5, which the next Tick
            // runs. A one-shot is flagged for the removal below, even if it threw.
            if (timer.RepeatSeconds is { } repeat) timer.DueAt += repeat;
            else timer.Cancel();
        }
        timers.RemoveAll(t => t.IsCancelled);
    }

    /// <summary>Earliest due time of a pending call, for hosts that skip idle time.</summary>
    internal double? NextDueAt
    {
        get
        {
            double? next = null;
            foreach (var timer in timers)
                if (!timer.IsCancelled && (next is null || timer.DueAt < next)) next = timer.DueAt;
            return next;
        }
    }
}
