/*
 * Decides whether a point is inside by casting a ray to the right and counting the edges it
 * crosses: an odd count means inside. The constructor copies the corners, so Bounds keeps matching
 * them.
 */
using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>A closed polygon (convex or not, not self-crossing), filled by the even-odd rule.</summary>
public sealed class Polygon : IShape
{
    private readonly Vector2[] points;

    public Polygon(IEnumerable<Vector2> corners)
    {
        points = corners.ToArray();
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three corners.", nameof(corners));
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        Bounds = RectF.FromMinMax(min, max);
    }

    public RectF Bounds { get; }

    public bool Contains(Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            // Horizontal edges fail the first test, so the division never sees a height of 0.
            var crosses = (a.Y > point.Y) != (b.Y > point.Y)
                && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X;
            if (crosses) inside = !inside;
        }
        return inside;
    }
}
