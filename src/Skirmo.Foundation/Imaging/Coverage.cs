namespace Skirmo.Foundation.Imaging;

/// <summary>How much of a pixel a shape covers, with a one-pixel soft edge instead of a hard step.</summary>
public static class Coverage
{
    /// <summary>Coverage of the pixel centred at (<paramref name="x"/>, <paramref name="y"/>) by a circle.</summary>
    public static float Circle(float x, float y, float centerX, float centerY, float radius)
    {
        var dx = x - centerX;
        var dy = y - centerY;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(radius - distance + 0.5f, 0f, 1f);
    }

    /// <summary>Coverage of the pixel span [<paramref name="pixel"/>, +1) by the interval [min, max).</summary>
    public static float Span(int pixel, float min, float max) =>
        Math.Clamp(MathF.Min(pixel + 1, max) - MathF.Max(pixel, min), 0f, 1f);
}
