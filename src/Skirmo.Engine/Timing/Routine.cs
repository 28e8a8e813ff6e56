/*
 * Drives an iterator from one wait to the next. Step records what the iterator yielded in
 * ResumeAt, ResumeWhen or WaitsForEndOfFrame; RoutineRunner tests these each frame and clears the
 * last two before it calls Step again.
 */
using System.Collections;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Timing;

/// <summary>A running iterator started by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> frames = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        frames.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Measured on FrameTime.TimeSinceStart. It is never reset: a time already passed, like the
    /// initial 0, counts as due.
    /// </summary>
    internal double ResumeAt { get; set; }
    internal Func<bool>? ResumeWhen { get; set; }
    internal bool WaitsForEndOfFrame { get; set; }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next wait; nested iterators run as sub-routines.</summary>
    internal void Step(double now)
    {
        while (IsRunning && frames.Count > 0)
        {
            var top = frames.Peek();
            if (!top.MoveNext())
            {
                frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                // The nested iterator starts within this same Step, and its parent goes on in the
                // Step that finishes it, with no frame lost between them.
                case IEnumerator nested:
                    frames.Push(nested);
                    continue;
                case Wait.SecondsWait seconds:
                    ResumeAt = now + seconds.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    WaitsForEndOfFrame = true;
                    return;
                case Wait.UntilWait until:
                    ResumeWhen = until.Condition;
                    return;
                default:
                    // null and Wait.NextFrame both resume on the next frame.
                    return;
            }
        }
        // Reached when the last iterator has ended or Stop was called; the runner then drops the
        // routine.
        IsRunning = false;
    }
}
