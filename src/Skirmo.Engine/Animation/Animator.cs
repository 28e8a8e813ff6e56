using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Animation;

/// <summary>
/// A small state machine over named parameters (booleans, integers, triggers) that eases its node between the
/// poses of its states. A trigger stays set until a transition uses it. Re-enabling the node starts again from
/// the default state, so a popup shown twice animates in twice.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    private AnimatorState? current;
    private AnimatorState? target;
    private Pose transitionStart = new();
    private float transitionDuration;
    private float transitionElapsed;
    private float stateElapsed;

    public string? DefaultState { get; set; }

    /// <summary>Easing of the transitions between poses.</summary>
    public Func<float, float> Easing { get; set; } = Ease.OutCubic;

    public event Action<string>? StateEntered;

    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds spent in the current state's clip divided by its length (0 when it has none).</summary>
    public float NormalizedTime => current is { ClipSeconds: > 0 } s ? stateElapsed / s.ClipSeconds : 0f;

    public bool IsInState(string name) => current?.Name == name && target is null;

    /// <summary>True while easing from one state to the next. The layer index is accepted for familiarity; there is one layer.</summary>
    public bool IsInTransition(int layer = 0) => target is not null;

    public Animator AddState(AnimatorState state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    public Animator AddState(string name, Pose? pose = null) => AddState(new AnimatorState(name, pose));

    public Animator AddTransition(string? from, string to, float duration, params AnimatorCondition[] conditions)
    {
        transitions.Add(new AnimatorTransition(from, to, duration, conditions));
        return this;
    }

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> once its clip has played through.</summary>
    public Animator AddExitTransition(string from, string to, float duration)
    {
        transitions.Add(new AnimatorTransition(from, to, duration, [], HasExitTime: true));
        return this;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => ints[name] = value;

    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Jumps to a state at once: its pose is applied and its clip starts from the beginning.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        target = null;
        Enter(state);
        state.Pose?.ApplyFrom(Pose.Of(Node), Node, 1f);
        state.Sample?.Invoke(Node, 0f);
    }

    protected override void OnEnable()
    {
        triggers.Clear();
        if (DefaultState is { } name && states.ContainsKey(name)) Play(name);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the machine on by <paramref name="seconds"/>; Update calls it every frame.</summary>
    internal void Advance(float seconds)
    {
        if (target is null) TryStartTransition();
        if (target is not null)
        {
            transitionElapsed += seconds;
            var t = transitionDuration <= 0 ? 1f : Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f);
            target.Pose?.ApplyFrom(transitionStart, Node, Easing(t));
            if (t >= 1f)
            {
                var arrived = target;
                target = null;
                Enter(arrived);
            }
            return;
        }
        if (current is { ClipSeconds: > 0, Sample: { } sample } state)
        {
            stateElapsed += seconds;
            var normalized = state.Loop ? stateElapsed / state.ClipSeconds % 1f : Math.Min(1f, stateElapsed / state.ClipSeconds);
            sample(Node, normalized);
        }
        else if (current is { ClipSeconds: > 0 })
        {
            stateElapsed += seconds;
        }
    }

    private void TryStartTransition()
    {
        foreach (var transition in transitions)
        {
            if (transition.From is { } from && from != current?.Name) continue;
            if (transition.From is null && transition.To == current?.Name && transition.Conditions.Count == 0) continue;
            if (transition.HasExitTime && (current is null || current.Loop || stateElapsed < current.ClipSeconds)) continue;
            if (!transition.Conditions.All(Holds)) continue;
            foreach (var condition in transition.Conditions)
                if (condition.Kind == ParameterKind.Trigger) triggers.Remove(condition.Name);
            target = Find(transition.To);
            transitionStart = Pose.Of(Node);
            transitionDuration = transition.Duration;
            transitionElapsed = 0f;
            return;
        }
    }

    private bool Holds(AnimatorCondition condition) => condition.Kind switch
    {
        ParameterKind.Bool => GetBool(condition.Name) == (condition.Value != 0),
        ParameterKind.Int => GetInteger(condition.Name) == condition.Value,
        _ => triggers.Contains(condition.Name),
    };

    private void Enter(AnimatorState state)
    {
        current = state;
        stateElapsed = 0f;
        StateEntered?.Invoke(state.Name);
    }

    private AnimatorState Find(string name) =>
        states.TryGetValue(name, out var state) ? state : throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));
}
