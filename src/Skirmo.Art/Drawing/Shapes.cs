using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>The shapes the pictures are made of, built from a few numbers.</summary>
public static class Shapes
{
    /// <summary>The inner radius of a regular five-pointed star, as a share of its outer radius.</summary>
    public const float StarInnerRatio = 0.382f;

    /// <summary>Pointing straight up (y grows downwards).</summary>
    public const float Up = -90f;

    public static Ellipse Circle(Vector2 center, float radius) => new(center, radius, radius);

    public static RoundedRect Rect(float x, float y, float width, float height, float cornerRadius = 0) =>
        new(new RectF(x, y, width, height), cornerRadius);

    /// <summary>A ring between two radii around one centre.</summary>
    public static ShapeDifference Ring(Vector2 center, float outerRadius, float innerRadius) =>
        new(Circle(center, outerRadius), Circle(center, innerRadius));

    /// <summary>A star with its first point towards <paramref name="firstPointDegrees"/>.</summary>
    public static Polygon Star(Vector2 center, float outerRadius, float firstPointDegrees = Up, int points = 5, float innerRatio = StarInnerRatio)
    {
        var corners = new Vector2[points * 2];
        var step = MathF.PI / points;
        var start = firstPointDegrees * MathF.PI / 180f;
        for (var i = 0; i < corners.Length; i++)
        {
            var radius = i % 2 == 0 ? outerRadius : outerRadius * innerRatio;
            var angle = start + i * step;
            corners[i] = center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return new Polygon(corners);
    }

    /// <summary>A straight band of the given width from one point to another, square-ended.</summary>
    public static Polygon Bar(Vector2 from, Vector2 to, float width)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * (width / 2);
        return new Polygon([from + across, to + across, to - across, from - across]);
    }

    /// <summary>Corner points of a regular polygon around a centre, the first towards <paramref name="firstDegrees"/>.</summary>
    public static Vector2[] RegularCorners(Vector2 center, float radius, int count, float firstDegrees = Up)
    {
        var corners = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var angle = (firstDegrees + i * 360f / count) * MathF.PI / 180f;
            corners[i] = center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return corners;
    }

    /// <summary>The same outline reflected across the vertical line x = <paramref name="axisX"/>, order kept.</summary>
    public static IEnumerable<Vector2> MirrorX(IEnumerable<Vector2> points, float axisX) =>
        points.Select(p => new Vector2(2 * axisX - p.X, p.Y));
}
