using System.Collections;
using Skirmo.Engine.Hosting;
using Skirmo.Engine.Timing;

namespace Skirmo.Engine.Nodes;

/// <summary>
/// Screen or game logic attached to a node. The engine calls, in this order: Awake (once, the first time the
/// node is active in a loaded scene), OnEnable, Start (once, before the first Update), Update every frame while
/// enabled, OnDisable when the node or the behaviour stops being active, OnDestroy when the node is destroyed.
/// </summary>
public abstract class Behaviour
{
    private Node? node;
    private bool enabled = true;
    private bool awoken;
    private bool enabledDelivered;
    private bool destroyed;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>The engine this behaviour runs in; available from Awake on.</summary>
    public Runtime Runtime => Node.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a loaded scene.");

    public FrameTime Time => Runtime.Time;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLifecycle();
        }
    }

    /// <summary>Enabled, on an active node of a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabledDelivered;

    internal bool NeedsStart { get; private set; } = true;

    internal void Attach(Node owner)
    {
        if (node is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to {node}.");
        node = owner;
    }

    internal void RefreshLifecycle()
    {
        if (node is null || destroyed) return;
        var shouldRun = node.IsLive && node.ActiveInHierarchy;
        if (shouldRun && !awoken)
        {
            awoken = true;
            Awake();
            if (destroyed || !node.IsLive || !node.ActiveInHierarchy) return;
        }
        var shouldEnable = shouldRun && enabled;
        if (shouldEnable == enabledDelivered) return;
        enabledDelivered = shouldEnable;
        if (shouldEnable)
        {
            OnEnable();
        }
        else
        {
            // A routine belongs to its node's activity: deactivation ends it for good.
            node.Runtime?.Routines.StopAll(this);
            node.Runtime?.Timers.CancelAll(this);
            OnDisable();
        }
    }

    internal void DeliverStart()
    {
        NeedsStart = false;
        Start();
    }

    internal void DeliverUpdate() => Update();

    internal void DeliverDestroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (awoken) OnDestroy();
    }

    /// <summary>Removes this behaviour from its node, with OnDisable and OnDestroy.</summary>
    public void Remove()
    {
        if (node is null) return;
        if (enabledDelivered)
        {
            enabledDelivered = false;
            node.Runtime?.Routines.StopAll(this);
            node.Runtime?.Timers.CancelAll(this);
            OnDisable();
        }
        DeliverDestroy();
        node.RemoveBehaviour(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // ---- routines and timed calls ---------------------------------------------------------------

    /// <summary>Runs an iterator over frames; it yields <see cref="Wait"/> instructions and ends when this node is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!enabledDelivered)
            throw new InvalidOperationException($"{GetType().Name} on {Node} is inactive; a routine cannot start.");
        return Runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => node?.Runtime?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of frame time.</summary>
    public TimerHandle Invoke(Action action, float delaySeconds) =>
        Runtime.Timers.Schedule(this, action, delaySeconds, repeatSeconds: null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public TimerHandle InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Runtime.Timers.Schedule(this, action, delaySeconds, repeatSeconds);

    public void CancelInvoke() => node?.Runtime?.Timers.CancelAll(this);
}
