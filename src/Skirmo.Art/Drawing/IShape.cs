using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

/// <summary>A region to paint, in pixel coordinates: whether a point lies inside, and a box it never leaves.</summary>
public interface IShape
{
    RectF Bounds { get; }

    bool Contains(Vector2 point);
}
