using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// The part of a rectangle that a clockwise sweep from its centre covers: a fan of points on the rectangle's
/// outline, from the start angle through every corner passed to the end angle. Angles are degrees clockwise
/// from the top (a cooldown ring, a countdown).
/// </summary>
public static class RadialFill
{
    private const float FullTurn = 360f;

    /// <summary>The fan's rim, in order of the sweep; empty when nothing is filled.</summary>
    public static IReadOnlyList<Vector2> Rim(RectF rect, float startDegrees, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || rect.Width <= 0 || rect.Height <= 0) return [];
        var sweep = amount * FullTurn;
        var start = Normalize(startDegrees);
        var rim = new List<Vector2>(6) { OnOutline(rect, start) };
        var corners = new[] { rect.Min, new Vector2(rect.Right, rect.Y), rect.Max, new Vector2(rect.X, rect.Bottom) };
        rim.AddRange(corners
            .Select(corner => (Corner: corner, Along: Normalize(DegreesOf(corner - rect.Center) - start)))
            .Where(c => c.Along > 0 && c.Along < sweep)
            .OrderBy(c => c.Along)
            .Select(c => c.Corner));
        rim.Add(OnOutline(rect, start + sweep));
        return rim;
    }

    /// <summary>The point of the outline in a direction from the centre.</summary>
    public static Vector2 OnOutline(RectF rect, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
        var half = rect.Size / 2;
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(direction.Y);
        return rect.Center + direction * MathF.Min(tx, ty);
    }

    private static float DegreesOf(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI;

    private static float Normalize(float degrees)
    {
        var d = degrees % FullTurn;
        return d < 0 ? d + FullTurn : d;
    }
}
