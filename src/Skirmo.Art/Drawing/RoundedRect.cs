/*
 * Measures how far a point reaches past the straight parts of the sides; only where both distances
 * are positive does the corner's circle decide.
 */
using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>A rectangle whose corners are quarter circles; a radius of 0 gives sharp corners.</summary>
public sealed record RoundedRect(RectF Rect, float Radius) : IShape
{
    public RectF Bounds => Rect;

    public bool Contains(Vector2 point)
    {
        // Limits the radius to half the shorter side: 4 on a 10 by 6 box becomes 3.
        var radius = Math.Clamp(Radius, 0f, MathF.Min(Rect.Width, Rect.Height) / 2);
        var center = Rect.Center;
        var dx = MathF.Abs(point.X - center.X) - (Rect.Width / 2 - radius);
        var dy = MathF.Abs(point.Y - center.Y) - (Rect.Height / 2 - radius);
        if (dx > radius || dy > radius) return false;
        if (dx <= 0 || dy <= 0) return true;
        return dx * dx + dy * dy <= radius * radius;
    }
}
