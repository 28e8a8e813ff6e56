namespace Skirmo.Engine.Widgets;

/// <summary>The easing and damping curves the widgets share, so scrolling and presses feel alike.</summary>
internal static class Motion
{
    /// <summary>How firmly an overstretched edge resists: the share of the pull it follows at first.</summary>
    private const float Stiffness = 0.55f;

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> so that it gets there in about <paramref name="seconds"/>.</summary>
    public static float Approach(float current, float target, float seconds, float deltaSeconds)
    {
        if (seconds <= 0) return target;
        var next = target + (current - target) * MathF.Exp(-deltaSeconds / seconds);
        return MathF.Abs(next - target) < 1e-3f ? target : next;
    }

    /// <summary>One step of a critically damped spring towards <paramref name="target"/>, stopping there rather than overshooting.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothSeconds, float deltaSeconds)
    {
        if (deltaSeconds <= 0) return current;
        smoothSeconds = MathF.Max(1e-4f, smoothSeconds);
        var omega = 2f / smoothSeconds;
        var decay = MathF.Exp(-omega * deltaSeconds);
        var change = current - target;
        var step = (velocity + omega * change) * deltaSeconds;
        velocity = (velocity - omega * step) * decay;
        var next = target + (change + step) * decay;
        if (target - current > 0 == next > target)
        {
            next = target;
            velocity = 0;
        }
        return next;
    }

    /// <summary>How far content follows a pull past its end: less and less, never more than the view itself.</summary>
    public static float RubberBand(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overshoot) * Stiffness / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    /// <summary>A drag position with the part beyond [min, max] damped by <see cref="RubberBand"/>.</summary>
    public static float Elastic(float position, float min, float max, float viewSize)
    {
        if (position < min) return min + RubberBand(position - min, viewSize);
        if (position > max) return max + RubberBand(position - max, viewSize);
        return position;
    }

    /// <summary>The drag position that <see cref="Elastic"/> turns into <paramref name="shown"/>, to resume a drag mid-stretch.</summary>
    public static float InverseElastic(float shown, float min, float max, float viewSize)
    {
        if (shown < min) return min - InverseRubberBand(min - shown, viewSize);
        if (shown > max) return max + InverseRubberBand(shown - max, viewSize);
        return shown;
    }

    private static float InverseRubberBand(float stretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        var fraction = MathF.Min(stretch / viewSize, 0.99f);
        return (1f / (1f - fraction) - 1f) * viewSize / Stiffness;
    }

    public static float EaseOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var inverse = 1f - t;
        return 1f - inverse * inverse * inverse;
    }
}
