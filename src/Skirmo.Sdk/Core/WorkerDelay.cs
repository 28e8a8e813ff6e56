using Skirmo.Engine.Hosting;

namespace Skirmo.Sdk.Core;

/// <summary>
/// A short wait off the UI thread: a worker sleeps on frame time, then hands one step back to the UI thread.
/// Nothing else runs on the worker, so the step never races UI state.
/// </summary>
public static class WorkerDelay
{
    public static void Then(Runtime runtime, string name, float seconds, Action step)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(step);
        var dispatcher = runtime.Dispatcher;
        dispatcher.StartWorker(name, () =>
        {
            dispatcher.SleepOnWorker(seconds);
            dispatcher.Post(step);
        });
    }
}
