using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a virtual clock: each frame advances time by a fixed step, so a
/// five-second countdown takes five seconds of frames and no real time. Tests and benchmarks drive it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
    }

    public HeadlessHost(RuntimeOptions? options = null) : this(new Runtime(options)) { }

    public Runtime Runtime { get; }
    public float FrameSeconds { get; }

    /// <summary>How long a frame waits for worker threads to reach their next sleep (or end) before it runs anyway.</summary>
    public TimeSpan WorkerPatience { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Frames <see cref="RunUntil"/> may run by default. Empty frames take microseconds, so a small budget would run
    /// out long before a thread-pool task or a loopback request completes; the wall-clock deadline is the real bound.
    /// </summary>
    public const int DefaultFrameBudget = 1_000_000;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Dispatcher.WaitForIdleWorkers(WorkerPatience);
            Runtime.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames covering this much virtual time.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>
    /// Runs frames until the condition holds. Real work (a request to a local service, a worker thread) may need
    /// real time, so besides the frame budget there is a wall-clock deadline; false when either runs out.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = DefaultFrameBudget, TimeSpan? realTimeout = null)
    {
        var deadline = DateTime.UtcNow + (realTimeout ?? TimeSpan.FromSeconds(20));
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
            if (DateTime.UtcNow > deadline) return condition();
            // Give thread-pool continuations a moment to post back when nothing else is pending.
            if (Runtime.Dispatcher.PendingCount == 0) Thread.Yield();
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer at the centre of a node, one frame apart.</summary>
    public void Tap(Node node) => Tap(node.WorldRect.Center);

    public void Tap(Vector2 position)
    {
        Runtime.Input.FeedPointerDown(position);
        Step();
        Runtime.Input.FeedPointerUp(position);
        Step();
    }

    /// <summary>Drags the pointer in a few moves, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6)
    {
        Runtime.Input.FeedPointerDown(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            Runtime.Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }
        Runtime.Input.FeedPointerUp(to);
        Step();
    }

    public void Type(string text)
    {
        Runtime.Input.FeedText(text);
        Step();
    }
}
