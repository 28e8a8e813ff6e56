using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Gameplay;

/// <summary>Shows how to play until the first chop.</summary>
public sealed class TapHint : Behaviour
{
    public GameManager? Manager { get; set; }

    protected override void Update()
    {
        if (Manager is { points: > 0 } or { gameOver: true }) Node.SetActive(false);
    }
}
