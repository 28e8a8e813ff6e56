using Skirmo.Engine.Audio;
using Skirmo.Engine.Input;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Scenes;
using Skirmo.Engine.Storage;
using Skirmo.Engine.Text;
using Skirmo.Engine.Timing;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Hosting;

/// <summary>
/// The engine of one window: scenes, time, input, the UI thread's dispatcher and the device services, and the
/// frame that runs them in a fixed order. A host (window or headless) owns one and calls <see cref="Frame"/>.
/// </summary>
public sealed class Runtime
{
    private readonly List<Behaviour> behaviourSnapshot = new(256);
    private readonly List<Node> nodeSnapshot = new(256);
    private readonly Func<string, Task<bool>> openUrl;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Clock = options.Clock;
        Time = new FrameTime();
        Scenes = new SceneManager(this);
        Input = new InputSystem(Scenes, Log);
        Dispatcher = new UiDispatcher(Time, Log);
        Routines = new RoutineRunner(Time, Log);
        Timers = new TimerService(Time, Log);
        Preferences = options.Preferences ?? Preferences.InMemory();
        DataFolder = options.DataFolder;
        Device = options.Device ?? DeviceInfo.Detect();
        Audio = options.Audio ?? new SilentAudio();
        TextMeasurer = options.TextMeasurer ?? new ApproximateTextMeasurer();
        openUrl = options.OpenUrl ?? (url =>
        {
            Log.Info($"Would open {url}");
            return Task.FromResult(false);
        });
        Scenes.SceneLoaded += (_, _) => SceneLoadedThisFrame = true;
    }

    /// <summary>
    /// A scene was loaded at the end of the last frame: its behaviours start on the next one, which a window host
    /// runs at once, so a new scene's first picture does not wait a frame.
    /// </summary>
    public bool SceneLoadedThisFrame { get; private set; }

    public Log Log { get; }
    public IClock Clock { get; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; }
    public UiDispatcher Dispatcher { get; }
    public RoutineRunner Routines { get; }
    public TimerService Timers { get; }
    public Preferences Preferences { get; }
    public DataFolder? DataFolder { get; }
    public DeviceInfo Device { get; }
    public IAudioOutput Audio { get; }
    public ITextMeasurer TextMeasurer { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>Frames per second the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private volatile bool quitRequested;

    /// <summary>Set by <see cref="Quit"/>; the host closes its window at the end of the frame.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Asks the host to close at the end of the frame; safe from any thread (a signal handler, a worker).</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Opens a web or mail address with the system's handler, without waiting to learn whether one took it.</summary>
    public void OpenUrl(string url) => _ = OpenUrlAsync(url);

    /// <summary>Opens a web or mail address; true when the system had a handler that took it.</summary>
    public async Task<bool> OpenUrlAsync(string url)
    {
        try
        {
            return await openUrl(url);
        }
#pragma warning disable CA1031 // A handler that fails is one that did not open the address; the caller offers another way.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Warning($"Opening an address failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A picture of the window as last drawn, in window pixels (bug reports attach it). The window host installs
    /// it; headless there is nothing to capture and it gives null.
    /// </summary>
    public Func<ImageData?> CaptureScreen { get; set; } = static () => null;

    /// <summary>Loads the first scene at once, before any frame has run.</summary>
    public void Boot(string sceneName) => OnUiThread(() =>
    {
        _ = Scenes.LoadScene(sceneName);
        Scenes.ApplyPending();
        LayoutAll();
    });

    private bool keepAwake;
    private double? wakeAt;

    /// <summary>
    /// Something on screen changes on the next frame without its draw list showing it yet (a caret, a countdown
    /// that counts frames): the window must not idle after this frame. Called during a frame.
    /// </summary>
    public void KeepAwake() => keepAwake = true;

    /// <summary>Something on screen changes after this much frame time (a caret's next blink): an idle window wakes up for it.</summary>
    public void WakeAfter(float seconds)
    {
        var at = Time.TimeSinceStart + Math.Max(0, seconds);
        if (wakeAt is null || at < wakeAt) wakeAt = at;
    }

    /// <summary>
    /// What the frame just run asks of the next one: at once (input, posted work, a routine or widget that runs
    /// every frame), or only after some seconds (the next timer, routine, sleeping worker or requested wake-up),
    /// or never until something happens. A window host idles in between; a headless host ignores it.
    /// </summary>
    public FrameNeeds Needs
    {
        get
        {
            if (keepAwake || Input.IsActive || Dispatcher.PendingCount > 0 || Routines.WantsEveryFrame || Scenes.HasPendingWork) return FrameNeeds.Now;
            var next = Earliest(Earliest(Earliest(Timers.NextDueAt, Routines.NextResumeAt), Dispatcher.NextSleeperDue), wakeAt);
            return next is { } due ? FrameNeeds.After(Math.Max(0, due - Time.TimeSinceStart)) : FrameNeeds.Idle;
        }
    }

    private static double? Earliest(double? a, double? b) => a is null ? b : b is null ? a : Math.Min(a.Value, b.Value);

    /// <summary>Runs the work posted to the UI thread so far, between frames; structural changes still wait for the next frame.</summary>
    public void RunPosted() => OnUiThread(Dispatcher.RunPending);

    /// <summary>
    /// One frame: posted work, input, Start and Update, widget ticks, timers and routines, structural changes,
    /// layout, the draw list, then end-of-frame routines. It runs with the UI synchronization context installed,
    /// so continuations of awaits started here come back to a later frame on this thread. <paramref name="idleSeconds"/>
    /// is time the window spent idle before this frame: it passes in full on the frame clock.
    /// </summary>
    public void Frame(float deltaSeconds, bool buildDrawList = true, double idleSeconds = 0) => OnUiThread(() =>
    {
        keepAwake = false;
        wakeAt = null;
        SceneLoadedThisFrame = false;
        Time.PassIdle(idleSeconds);
        Time.Advance(deltaSeconds);
        Dispatcher.WakeSleepers();
        Dispatcher.RunPending();
        Input.BeginFrame();
        UpdateBehaviours();
        Timers.Tick();
        Routines.Tick();
        Scenes.ApplyPending();
        LayoutAll();
        if (buildDrawList) BuildDrawList();
        Routines.TickEndOfFrame();
    });

    /// <summary>Runs engine work as the UI thread, with its synchronization context installed for any await inside.</summary>
    private void OnUiThread(Action work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher.SynchronizationContext);
        Dispatcher.BindToCurrentThread();
        try
        {
            work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void UpdateBehaviours()
    {
        behaviourSnapshot.Clear();
        nodeSnapshot.Clear();
        foreach (var scene in Scenes.FrameOrder()) Collect(scene.Root);

        foreach (var behaviour in behaviourSnapshot)
            if (behaviour.NeedsStart && behaviour.IsActiveAndEnabled) Guard(behaviour, static b => b.DeliverStart());
        foreach (var behaviour in behaviourSnapshot)
            if (behaviour.IsActiveAndEnabled && !behaviour.NeedsStart) Guard(behaviour, static b => b.DeliverUpdate());
        var delta = Time.DeltaTime;
        foreach (var node in nodeSnapshot)
        {
            if (!node.ActiveInHierarchy || node.IsDestroyed) continue;
            try { node.Tick(delta); }
            catch (Exception e) { Log.Error($"{node} failed in its frame step", e); }
        }
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        nodeSnapshot.Add(node);
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++) behaviourSnapshot.Add(behaviours[i]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void Guard(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            // As in any engine, one failing behaviour is logged and the frame goes on.
            Log.Error($"{behaviour.GetType().Name} on {behaviour.Node} failed", e);
        }
    }

    public void LayoutAll()
    {
        foreach (var scene in Scenes.FrameOrder()) LayoutEngine.LayoutRoot(scene.Root);
    }

    public void BuildDrawList()
    {
        DrawList.Clear();
        foreach (var scene in Scenes.FrameOrder()) Draw(scene.Root);
        DrawList.Alpha = 1f;
    }

    private void Draw(Node node)
    {
        if (!node.ActiveSelf || node.WorldAlpha <= 0.002f) return;
        DrawList.Alpha = node.WorldAlpha;
        node.Draw(DrawList);
        var children = node.Children;
        if (children.Count == 0) return;
        if (node.ClipChildren) DrawList.PushClip(node.WorldRect);
        var visible = node.ChildrenVisibleArea;
        for (var i = 0; i < children.Count; i++)
            if (visible is not { } area || children[i].WorldRect.Overlaps(area)) Draw(children[i]);
        if (node.ClipChildren) DrawList.PopClip();
    }
}
