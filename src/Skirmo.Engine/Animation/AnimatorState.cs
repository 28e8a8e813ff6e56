using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Animation;

/// <summary>
/// A named state: a pose reached by the transition into it, and optionally a clip played while in it
/// (the clip's sample function gets the node and the normalised time 0..1).
/// </summary>
public sealed class AnimatorState(string name, Pose? pose = null, float clipSeconds = 0, bool loop = false, Action<Node, float>? sample = null)
{
    public string Name { get; } = name;
    public Pose? Pose { get; } = pose;
    public float ClipSeconds { get; } = clipSeconds;
    public bool Loop { get; } = loop;
    public Action<Node, float>? Sample { get; } = sample;
}

/// <summary>
/// A move from one state (or any, when <see cref="From"/> is null) to another when every condition holds, or,
/// with an exit time, once the source state's clip has played through.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, float Duration, IReadOnlyList<AnimatorCondition> Conditions, bool HasExitTime = false);
