using System.Diagnostics;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;

namespace Skirmo.Engine.Tests.Hosting;

public sealed class FrameLoopTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_still_scene_is_drawn_once_then_the_loop_waits_without_a_timeout()
    {
        var (runtime, _) = Stage();
        var window = new FakeWindow(closeAfterWaits: 1);
        var loop = new FrameLoop(runtime, window);

        loop.Run();

        Assert.Equal(1, window.Presents);
        Assert.Equal([null], window.Waits);
        // The quarter second of unchanged frames before idling ran (how many depends on the machine), but drew nothing.
        Assert.True(loop.Frames > window.Presents, $"{loop.Frames} frames ran.");
    }

    [Fact]
    public void A_moving_scene_is_drawn_every_frame_at_the_frame_rate_and_never_idles()
    {
        var (runtime, root) = Stage();
        root.AddChild(new Spinner());
        const int Frames = 10;
        FakeWindow? window = null;
        window = new FakeWindow(closeAfterWaits: 1) { CloseWhen = () => window!.Presents >= Frames };
        var clock = Stopwatch.StartNew();

        new FrameLoop(runtime, window).Run();

        // Every frame drawn, none waited for: the scene never went still.
        Assert.Empty(window.Waits);
        Assert.Equal(Frames, window.Presents);
        // And paced: 60 frames a second at most. A busy machine only makes the frames later, never earlier.
        Assert.True(clock.Elapsed.TotalSeconds >= (Frames - 2) / 60.0, $"{Frames} frames took only {clock.Elapsed.TotalMilliseconds} ms.");
    }

    [Fact]
    public void An_idle_wait_lasts_until_the_next_timer_and_the_time_passes_in_full()
    {
        var (runtime, _) = Stage();
        var fired = 0.0;
        runtime.Timers.Schedule(null, () => fired = runtime.Time.TimeSinceStart, 0.6f, null);
        var window = new FakeWindow(closeAfterWaits: 2);

        new FrameLoop(runtime, window).Run();

        // The first wait ends at the timer; the second one has nothing left to wait for.
        Assert.NotNull(window.Waits[0]);
        Assert.InRange(window.Waits[0]!.Value.TotalSeconds, 0.2, 0.6);
        Assert.Null(window.Waits[1]);
        Assert.InRange(fired, 0.6, 0.8);
    }

    [Fact]
    public void Work_posted_from_another_thread_ends_an_idle_wait_and_runs_on_the_ui_thread()
    {
        var (runtime, _) = Stage();
        var window = new FakeWindow(closeAfterWaits: 2);
        var ranOnUiThread = false;
        window.OnFirstWait = () => Task.Run(() => runtime.Dispatcher.Post(() => ranOnUiThread = runtime.Dispatcher.IsUiThread));

        new FrameLoop(runtime, window).Run();

        Assert.True(ranOnUiThread);
        Assert.True(window.WokenByPost);
    }

    [Fact]
    public void A_scene_loaded_by_a_reply_between_frames_gets_its_frame_at_once()
    {
        var (runtime, root) = Stage();
        runtime.Scenes.Register("Next", _ => { });
        // A moving scene paced at one frame a second: a loop that left the reply's scene for the next paced frame
        // would show it a whole second later, far beyond what a busy machine adds to a wake-up.
        runtime.TargetFrameRate = 1;
        root.AddChild(new Spinner());
        var posted = new Stopwatch();
        double? loadedAfter = null;
        runtime.Scenes.SceneLoaded += (_, _) => loadedAfter = posted.Elapsed.TotalMilliseconds;
        var window = new FakeWindow(closeAfterWaits: 1) { CloseWhen = () => loadedAfter is not null || posted.Elapsed > Bound };
        var loop = new FrameLoop(runtime, window)
        {
            AfterFrame = l =>
            {
                if (l.Frames != 1) return;
                // Right after a frame: the next paced one is due a second on.
                posted.Start();
                Task.Run(() => runtime.Dispatcher.Post(() => _ = runtime.Scenes.LoadScene("Next")));
            },
        };

        loop.Run();

        Assert.NotNull(loadedAfter);
        Assert.True(loadedAfter < 500, $"The scene loaded {loadedAfter} ms after the reply, as if it had waited for the paced frame.");
    }

    private static (Runtime Runtime, Node Root) Stage()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = new Log { WriteToConsole = false } });
        runtime.Scenes.Register("Stage", scene => scene.Root.AddChild(new Image("Still") { SizeDelta = new(100, 100) }));
        runtime.Boot("Stage");
        return (runtime, runtime.Scenes.ActiveScene!.Root);
    }

    /// <summary>Moves a little every frame, as a loader turns.</summary>
    private sealed class Spinner() : Image("Spinner")
    {
        protected internal override void Tick(float deltaSeconds) => AnchoredPosition += new System.Numerics.Vector2(deltaSeconds, 0);
    }

    private sealed class FakeWindow(int closeAfterWaits) : IFramePlatform
    {
        private readonly ManualResetEventSlim woken = new();
        private readonly Stopwatch lifetime = Stopwatch.StartNew();

        public int Presents { get; private set; }
        public List<TimeSpan?> Waits { get; } = [];
        public bool WokenByPost { get; private set; }
        public Func<bool> CloseWhen { get; init; } = () => false;
        public Action? OnFirstWait { get; set; }

        public bool CloseRequested => Waits.Count >= closeAfterWaits || CloseWhen() || lifetime.Elapsed > Bound;
        public bool NeedsRepaint => false;

        public void ReadInput() { }
        public void Present(DrawList drawList) => Presents++;
        public void CollectInput() { }

        public bool WaitForEvents(TimeSpan? timeout)
        {
            Waits.Add(timeout);
            if (Waits.Count == 1) OnFirstWait?.Invoke();
            // The last wait the test wants: the loop ends here.
            if (Waits.Count >= closeAfterWaits) return false;
            if (woken.Wait(timeout ?? TimeSpan.FromSeconds(2))) WokenByPost = true;
            woken.Reset();
            return false;
        }

        public void Wake() => woken.Set();
    }
}
