using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>What is in <see cref="Keep"/> and not in <see cref="Cut"/>: crescents, rings, bites.</summary>
public sealed record ShapeDifference(IShape Keep, IShape Cut) : IShape
{
    public RectF Bounds => Keep.Bounds;

    public bool Contains(Vector2 point) => Keep.Contains(point) && !Cut.Contains(point);
}
