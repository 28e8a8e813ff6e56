namespace Skirmo.Engine.Timing;

/// <summary>Frame time as the game sees it: the last frame's duration and the time since the engine started.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds the last frame lasted (clamped, so a stall does not make the game jump).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of frame time since the engine started.</summary>
    public double TimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The longest step one frame may take; longer pauses (a debugger, a dragged window) are cut to it.</summary>
    public const float MaxDelta = 0.25f;

    /// <summary>
    /// Time the window spent waiting idle passes in full: timers and routines due meanwhile come due, while the
    /// frame's own step (<see cref="DeltaTime"/>) stays a frame's.
    /// </summary>
    internal void PassIdle(double seconds) => TimeSinceStart += Math.Max(0, seconds);

    internal void Advance(float deltaSeconds)
    {
        DeltaTime = Math.Clamp(deltaSeconds, 0f, MaxDelta);
        TimeSinceStart += DeltaTime;
        FrameCount++;
    }
}
