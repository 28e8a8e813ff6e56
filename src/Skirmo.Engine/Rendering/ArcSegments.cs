namespace Skirmo.Engine.Rendering;

/// <summary>How many straight segments make an arc look round at its size on screen.</summary>
public static class ArcSegments
{
    /// <summary>The largest gap allowed between the true arc and its segments, in window pixels.</summary>
    public const float MaxErrorPixels = 0.25f;

    public const int MinSegments = 2;
    public const int MaxSegments = 256;

    public static int For(float radiusPixels, float sweepRadians)
    {
        if (radiusPixels <= MaxErrorPixels) return MinSegments;
        var step = 2 * MathF.Acos(1 - MaxErrorPixels / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepRadians) / step), MinSegments, MaxSegments);
    }
}
