using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// The convex outlines the renderer fills, in reference space, as points around the shape (no point repeated).
/// Rounded corners and circles get as many points as <see cref="ArcSegments"/> asks for at their size on screen.
/// </summary>
public static class ShapeOutline
{
    /// <summary>
    /// A rectangle whose corners are quarter circles of <paramref name="radius"/> (at most half the shorter side, a
    /// pill then), each cut into <paramref name="segmentsPerCorner"/> straight pieces.
    /// </summary>
    public static void RoundedRect(RectF rect, float radius, int segmentsPerCorner, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
        if (r <= 0 || segmentsPerCorner < 1)
        {
            into.Add(rect.Min);
            into.Add(new Vector2(rect.X, rect.Bottom));
            into.Add(rect.Max);
            into.Add(new Vector2(rect.Right, rect.Y));
            return;
        }
        // Top left, bottom left, bottom right, top right: the angle turns down by a quarter at each corner.
        Span<Vector2> centres =
        [
            new(rect.X + r, rect.Y + r), new(rect.X + r, rect.Bottom - r), new(rect.Right - r, rect.Bottom - r), new(rect.Right - r, rect.Y + r),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = MathF.PI * 1.5f - corner * MathF.PI / 2;
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var angle = start - MathF.PI / 2 * i / segmentsPerCorner;
                AddDistinct(into, centres[corner] + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        // A pill's flat side has no length: its two ends meet.
        if (into.Count > 1 && Vector2.DistanceSquared(into[0], into[^1]) < Epsilon) into.RemoveAt(into.Count - 1);
    }

    public static void Circle(Vector2 centre, float radius, int segments, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < segments; i++)
        {
            var angle = -2 * MathF.PI * i / segments;
            into.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }

    /// <summary>A straight stroke as the rectangle it covers (square ends, like raylib's thick lines).</summary>
    public static void Stroke(Vector2 from, Vector2 to, float thickness, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var along = to - from;
        if (along.LengthSquared() < Epsilon) return;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness / 2);
        into.Add(from + across);
        into.Add(from - across);
        into.Add(to - across);
        into.Add(to + across);
    }

    private const float Epsilon = 1e-6f;

    private static void AddDistinct(List<Vector2> into, Vector2 point)
    {
        if (into.Count == 0 || Vector2.DistanceSquared(into[^1], point) >= Epsilon) into.Add(point);
    }
}
