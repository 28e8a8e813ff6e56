/*
 * Scales a point's offset by the radii, which turns the ellipse into a unit circle.
 */
using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Art.Drawing;

public sealed record Ellipse(Vector2 Center, float RadiusX, float RadiusY) : IShape
{
    public RectF Bounds => new(Center.X - RadiusX, Center.Y - RadiusY, 2 * RadiusX, 2 * RadiusY);

    public bool Contains(Vector2 point)
    {
        // An ellipse without extent contains nothing, and the divisions below never see zero.
        if (RadiusX <= 0 || RadiusY <= 0) return false;
        var dx = (point.X - Center.X) / RadiusX;
        var dy = (point.Y - Center.Y) / RadiusY;
        return dx * dx + dy * dy <= 1f;
    }
}
