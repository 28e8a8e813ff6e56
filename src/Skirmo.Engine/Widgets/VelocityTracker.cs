namespace Skirmo.Engine.Widgets;

/// <summary>
/// The speed of a drag along one axis over its last moments, so a flick is measured by how the finger left the
/// screen rather than by the whole gesture. A finger held still before release gives no speed.
/// </summary>
internal sealed class VelocityTracker
{
    /// <summary>How far back samples count.</summary>
    public const float WindowSeconds = 0.1f;

    private readonly Queue<(double Time, float Position)> samples = new();

    public void Reset(double time, float position)
    {
        samples.Clear();
        samples.Enqueue((time, position));
    }

    public void Add(double time, float position)
    {
        samples.Enqueue((time, position));
        while (samples.Count > 2 && samples.Peek().Time < time - WindowSeconds) samples.Dequeue();
    }

    /// <summary>Units per second at <paramref name="now"/>; zero without movement inside the window.</summary>
    public float Velocity(double now)
    {
        (double Time, float Position)? first = null;
        (double Time, float Position) last = default;
        foreach (var sample in samples)
        {
            if (sample.Time < now - WindowSeconds) continue;
            first ??= sample;
            last = sample;
        }
        if (first is not { } start || last.Time - start.Time <= 1e-6) return 0;
        return (float)((last.Position - start.Position) / (last.Time - start.Time));
    }
}
