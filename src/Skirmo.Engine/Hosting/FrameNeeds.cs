namespace Skirmo.Engine.Hosting;

/// <summary>When the next frame is needed: at once, after some seconds of frame time, or only when something happens.</summary>
public readonly record struct FrameNeeds(bool AtOnce, double? InSeconds)
{
    public static FrameNeeds Now { get; } = new(true, 0);

    /// <summary>Nothing is due: only input or posted work brings the next frame.</summary>
    public static FrameNeeds Idle { get; } = new(false, null);

    public static FrameNeeds After(double seconds) => new(false, seconds);
}
