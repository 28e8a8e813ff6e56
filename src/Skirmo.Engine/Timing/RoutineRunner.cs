using System.Collections;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Timing;

/// <summary>Runs every behaviour's routines once per frame, after Update, and the end-of-frame ones after drawing.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly List<Routine> snapshot = [];
    private readonly FrameTime time;
    private readonly Log log;

    internal RoutineRunner(FrameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The first step runs at once, as a caller expects code before the first yield to have run.
        Run(routine, r => r.Step(time.TimeSinceStart));
        if (routine.IsRunning) routines.Add(routine);
        return routine;
    }

    /// <summary>True while some routine resumes on the next frame, at the end of a frame, or when a condition holds (checked each frame).</summary>
    internal bool WantsEveryFrame
    {
        get
        {
            foreach (var routine in routines)
                if (routine.IsRunning && routine.Owner.IsActiveAndEnabled && (routine.WaitsForEndOfFrame || routine.ResumeWhen is not null || routine.ResumeAt <= time.TimeSinceStart))
                    return true;
            return false;
        }
    }

    /// <summary>The earliest frame time a routine waiting for seconds resumes at; null when none waits.</summary>
    internal double? NextResumeAt
    {
        get
        {
            double? next = null;
            foreach (var routine in routines)
                if (routine.IsRunning && routine.Owner.IsActiveAndEnabled && routine.ResumeAt > time.TimeSinceStart && (next is null || routine.ResumeAt < next))
                    next = routine.ResumeAt;
            return next;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in routines)
            if (ReferenceEquals(routine.Owner, owner)) routine.Stop();
    }

    /// <summary>Resumes routines waiting for the next frame, for seconds that have passed, or for a condition that holds.</summary>
    internal void Tick()
    {
        var now = time.TimeSinceStart;
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var routine in snapshot)
        {
            if (!routine.IsRunning || routine.WaitsForEndOfFrame || !routine.Owner.IsActiveAndEnabled) continue;
            if (routine.ResumeAt > now + 1e-9) continue;
            if (routine.ResumeWhen is { } condition)
            {
                if (!condition()) continue;
                routine.ResumeWhen = null;
            }
            Run(routine, r => r.Step(now));
        }
        routines.RemoveAll(r => !r.IsRunning || !r.Owner.IsActiveAndEnabled);
    }

    internal void TickEndOfFrame()
    {
        snapshot.Clear();
        snapshot.AddRange(routines);
        foreach (var routine in snapshot)
        {
            if (!routine.IsRunning || !routine.WaitsForEndOfFrame || !routine.Owner.IsActiveAndEnabled) continue;
            routine.WaitsForEndOfFrame = false;
            Run(routine, r => r.Step(time.TimeSinceStart));
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    private void Run(Routine routine, Action<Routine> step)
    {
        try
        {
            step(routine);
        }
        catch (Exception e)
        {
            // One faulty routine must not stop the frame loop; it ends and the fault is logged.
            routine.Stop();
            log.Error($"Routine of {routine.Owner.GetType().Name} failed", e);
        }
    }
}
