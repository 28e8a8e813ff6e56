/*
 * Checks that asynchronous behaviour code and worker threads get back to the UI thread, which here
 * is the thread running the test. The tests record managed thread ids from inside the engine's
 * callbacks and compare them with the test's own id, while RunUntil keeps running frames until the
 * background work has reported back.
 */
using Skirmo.Engine.Nodes;
using Skirmo.Testing;

namespace Skirmo.Engine.Tests.Timing;

public class UiThreadTests
{
    /// <summary>
    /// Records the thread id before the first await and after each of the two awaits, so one list
    /// shows where every part of LoadAsync ran.
    /// </summary>
    private sealed class AsyncScreen : Behaviour
    {
        public List<int> Threads { get; } = [];
        public Task? Work { get; private set; }

        protected override void Start() => Work = LoadAsync();

        private async Task LoadAsync()
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            // The sleep runs on a pool thread, so the continuation has to travel back through the
            // captured context. Passing false here would let it stay on the pool.
            await Task.Run(() => Thread.Sleep(20)).ConfigureAwait(true);
            Threads.Add(Environment.CurrentManagedThreadId);
            await Task.Yield();
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void Await_InBehaviourCode_ResumesOnTheUiThread()
    {
        AsyncScreen? screen = null;
        var host = TestEngine.Start(("S", scene => screen = scene.Root.AddChild(new Node()).AddBehaviour(new AsyncScreen())));
        var uiThread = Environment.CurrentManagedThreadId;
        Assert.True(host.RunUntil(() => screen!.Work is { IsCompleted: true }));
        // IsCompleted is also true for a faulted or cancelled task, so success is checked before
        // the ids are compared.
        Assert.True(screen!.Work!.IsCompletedSuccessfully);
        Assert.Equal([uiThread, uiThread, uiThread], screen.Threads);
    }

    [Fact]
    public void Worker_SleepsOnFrameTime_AndPostsBackToTheUiThread()
    {
        var host = TestEngine.Start(("S", _ => { }));
        var dispatcher = host.Runtime.Dispatcher;
        var uiThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        double? ranAt = null;
        dispatcher.StartWorker("countdown", () =>
        {
            dispatcher.SleepOnWorker(5f);
            dispatcher.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                ranAt = host.Runtime.Time.TimeSinceStart;
            });
        });
        var started = DateTime.UtcNow;
        Assert.True(host.RunUntil(() => ranOn is not null, maxFrames: 2000));
        Assert.Equal(uiThread, ranOn);
        // The worker cannot wake before 5 virtual seconds. The upper bound leaves room for frames
        // that pass while its thread starts and its post is picked up.
        Assert.InRange(ranAt!.Value, 5.0, 8.0);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(4), "a virtual five seconds must not take real seconds");
    }

    [Fact]
    public void SleepOnWorker_RefusesTheUiThread()
    {
        var host = TestEngine.Start(("S", _ => { }));
        // The call comes from the test's own thread, the one that runs the frames, so it must
        // throw instead of blocking.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Dispatcher.SleepOnWorker(1));
    }
}
