/*
 * Drives its node's scale and alpha from one elapsed-time counter, which OnEnable resets and
 * Update advances until it reaches Seconds.
 */
using System.Numerics;
using Skirmo.Engine.Animation;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Ui;

/// <summary>Grows its node in with a little overshoot each time it is shown.</summary>
public sealed class PopIn : Behaviour
{
    public const float DefaultSeconds = 0.35f;
    public const float DefaultStartScale = 0.4f;

    private float elapsed;

    public float Seconds { get; set; } = DefaultSeconds;
    public float StartScale { get; set; } = DefaultStartScale;

    public bool IsPlaying => elapsed < Seconds;

    protected override void OnEnable()
    {
        elapsed = 0;
        Apply(0);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        elapsed += Time.DeltaTime;
        // The cap ends the last step at exactly t = 1, however long that frame was.
        Apply(Math.Min(1f, elapsed / Seconds));
    }

    private void Apply(float t)
    {
        Node.Scale = new Vector2(float.Lerp(StartScale, 1f, Ease.OutBack(t)));
        // Fully opaque at half time: 0.175 s with the default 0.35.
        Node.Alpha = Math.Min(1f, t * 2f);
    }
}
