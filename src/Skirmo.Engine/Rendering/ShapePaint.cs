using System.Numerics;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// What a shape is filled with: one colour, or a linear gradient along an axis. A gradient is an affine function
/// of the position, so colouring each corner of a triangle with it and letting the GPU interpolate is exact.
/// </summary>
public readonly record struct ShapePaint(Color From, Color To, Vector2 Start, Vector2 Step)
{
    public static ShapePaint Solid(Color color) => new(color, color, Vector2.Zero, Vector2.Zero);

    /// <summary>From the top edge of <paramref name="rect"/> to its bottom one (or its left edge to its right one).</summary>
    public static ShapePaint Linear(RectF rect, Color from, Color to, bool vertical)
    {
        var length = vertical ? rect.Height : rect.Width;
        var step = length <= 0 ? Vector2.Zero : (vertical ? Vector2.UnitY : Vector2.UnitX) / length;
        return new ShapePaint(from, to, rect.Min, step);
    }

    public bool IsInvisible => From.A == 0 && To.A == 0;

    public Color At(Vector2 point) => From == To ? From : Color.Lerp(From, To, Vector2.Dot(point - Start, Step));
}
