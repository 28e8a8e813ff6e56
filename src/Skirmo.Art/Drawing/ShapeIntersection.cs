using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>What lies in both shapes, e.g. the top of a circle for a hair cap.</summary>
public sealed record ShapeIntersection(IShape First, IShape Second) : IShape
{
    public RectF Bounds => First.Bounds.Intersect(Second.Bounds);

    public bool Contains(Vector2 point) => First.Contains(point) && Second.Contains(point);
}
