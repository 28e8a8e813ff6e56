using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Tests;

/// <summary>Writes every lifecycle call it receives to a shared journal, prefixed with its name.</summary>
internal sealed class LifecycleProbe(string name, List<string> journal) : Behaviour
{
    public int Updates { get; private set; }

    protected override void Awake() => journal.Add($"{name}.Awake");
    protected override void OnEnable() => journal.Add($"{name}.OnEnable");
    protected override void Start() => journal.Add($"{name}.Start");
    protected override void Update() => Updates++;
    protected override void OnDisable() => journal.Add($"{name}.OnDisable");
    protected override void OnDestroy() => journal.Add($"{name}.OnDestroy");
}
