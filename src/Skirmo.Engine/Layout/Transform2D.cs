using System.Numerics;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Layout;

/// <summary>Scale then translate: maps layout space to the screen's reference space.</summary>
public readonly record struct Transform2D(Vector2 Scale, Vector2 Offset)
{
    public static Transform2D Identity => new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 point) => point * Scale + Offset;

    public RectF Apply(RectF rect) => RectF.FromMinMax(Apply(rect.Min), Apply(rect.Max));

    public Vector2 Inverse(Vector2 point) => new(
        Scale.X == 0 ? 0 : (point.X - Offset.X) / Scale.X,
        Scale.Y == 0 ? 0 : (point.Y - Offset.Y) / Scale.Y);

    /// <summary>This transform applied after a scale of <paramref name="factor"/> about <paramref name="center"/>.</summary>
    public Transform2D ThenScaledAbout(Vector2 center, Vector2 factor) =>
        new(Scale * factor, Scale * (center - factor * center) + Offset);
}
