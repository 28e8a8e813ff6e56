using System.Diagnostics;
using Skirmo.Engine.Rendering;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// The frame loop of a real-time host. Frames run at the target frame rate while anything moves; between two frames
/// the work posted to the UI thread (a reply's continuation) runs as soon as it arrives, and a scene it loads gets
/// its frames at once (the one that loads it and the one that starts it). A frame whose draw list equals the one on screen is not drawn again, and once nothing has
/// changed for <see cref="QuietSecondsBeforeIdle"/> and nothing asks for frames, the loop waits for input, posted
/// work or the next timer instead of running frames: an idle window costs next to nothing.
/// </summary>
public sealed class FrameLoop(Runtime runtime, IFramePlatform platform)
{
    /// <summary>A stall (a window drag, a debugger) must not turn into one giant step of game time.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>How long the picture must stay the same before the loop idles: a short fade or a blink in between keeps it running.</summary>
    public const double QuietSecondsBeforeIdle = 0.25;

    private readonly Runtime runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
    private readonly IFramePlatform platform = platform ?? throw new ArgumentNullException(nameof(platform));
    private readonly DrawList shown = new();
    private readonly Stopwatch clock = new();

    /// <summary>Frames run since the loop started.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn and shown; the others left the last picture on screen.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Times the loop waited idle for something to happen.</summary>
    public long IdleWaits { get; private set; }

    /// <summary>Called after each frame (benchmarks count and time frames here).</summary>
    public Action<FrameLoop>? AfterFrame { get; set; }

    /// <summary>Seconds since the loop started.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    public void Run()
    {
        clock.Start();
        var lastFrame = Now;
        var idleSeconds = 0.0;
        var quietSince = Now;
        var repaint = true;
        void Wake() => platform.Wake();
        runtime.Dispatcher.Posted += Wake;
        try
        {
            while (!platform.CloseRequested && !runtime.QuitRequested)
            {
                var start = Now;
                platform.ReadInput();
                runtime.Frame((float)Math.Min(start - lastFrame, MaxFrameSeconds), idleSeconds: idleSeconds);
                lastFrame = start;
                idleSeconds = 0;
                Frames++;

                var changed = repaint || platform.NeedsRepaint || !runtime.DrawList.SameAs(shown);
                if (changed)
                {
                    platform.Present(runtime.DrawList);
                    runtime.DrawList.CopyTo(shown);
                    FramesDrawn++;
                    repaint = false;
                }
                else
                {
                    platform.CollectInput();
                }
                AfterFrame?.Invoke(this);

                var needs = runtime.Needs;
                if (changed || needs.AtOnce) quietSince = Now;
                if (!needs.AtOnce && Now - quietSince >= QuietSecondsBeforeIdle && runtime.Dispatcher.PendingCount == 0)
                {
                    var waitStart = Now;
                    IdleWaits++;
                    repaint = platform.WaitForEvents(needs.InSeconds is { } seconds ? TimeSpan.FromSeconds(seconds) : null);
                    idleSeconds = Now - waitStart;
                    lastFrame = Now;
                    quietSince = Now;
                    continue;
                }
                if (!runtime.SceneLoadedThisFrame) PaceUntil(start + 1.0 / Math.Max(1, runtime.TargetFrameRate));
            }
        }
        finally
        {
            runtime.Dispatcher.Posted -= Wake;
        }
    }

    // Until the next frame is due, posted work runs as it arrives; work that loads or unloads a scene gets its frame at once.
    private void PaceUntil(double due)
    {
        for (var left = due - Now; left > 0; left = due - Now)
        {
            if (!runtime.Dispatcher.WaitForPost(TimeSpan.FromSeconds(left))) continue;
            runtime.RunPosted();
            if (runtime.Scenes.HasPendingWork || platform.CloseRequested || runtime.QuitRequested) return;
        }
    }
}
