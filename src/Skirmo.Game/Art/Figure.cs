using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Game.Art;

/// <summary>
/// Coordinates for drawing a character: one unit is the figure's height, x runs forward from its centre line
/// (mirrored when flipped), y runs down from the top of its box. Colours are faded by the figure's alpha.
/// </summary>
internal readonly record struct Figure(Vector2 Foot, float Height, bool Flip, float Alpha = 1f)
{
    public float Top => Foot.Y - Height;

    public Vector2 At(float x, float y) => new(Foot.X + (Flip ? -x : x) * Height, Top + y * Height);

    public Vector2 At(Vector2 point) => At(point.X, point.Y);

    public float Size(float units) => units * Height;

    public RectF Rect(float x, float y, float width, float height)
    {
        var left = Flip ? -(x + width) : x;
        return new RectF(Foot.X + left * Height, Top + y * Height, width * Height, height * Height);
    }

    public Color Fade(Color color) => Alpha >= 1f ? color : color.WithAlpha(Alpha);

    /// <summary>A unit direction at <paramref name="degrees"/> counter-clockwise from forward, in figure units (y down).</summary>
    public static Vector2 Direction(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
    }
}
