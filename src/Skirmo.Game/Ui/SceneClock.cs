using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Ui;

/// <summary>Seconds since its node came alive, for art that moves on its own (drifting clouds, a bobbing title).</summary>
public sealed class SceneClock : Behaviour
{
    public float Seconds { get; private set; }

    protected override void Update() => Seconds += Time.DeltaTime;
}
