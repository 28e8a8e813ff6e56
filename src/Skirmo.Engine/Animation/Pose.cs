using System.Numerics;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Animation;

/// <summary>The look a state gives its node. Values left null are not touched by the state.</summary>
public sealed record Pose(Vector2? Scale = null, float? Alpha = null, Vector2? Position = null)
{
    public static Pose Of(Node node) => new(node.Scale, node.Alpha, node.AnchoredPosition);

    public static Pose Uniform(float scale, float alpha) => new(new Vector2(scale), alpha);

    /// <summary>Sets on <paramref name="node"/> the mix of <paramref name="from"/> and this pose at <paramref name="t"/>.</summary>
    internal void ApplyFrom(Pose from, Node node, float t)
    {
        if (Scale is { } scale) node.Scale = Vector2.Lerp(from.Scale ?? node.Scale, scale, t);
        if (Alpha is { } alpha) node.Alpha = float.Lerp(from.Alpha ?? node.Alpha, alpha, t);
        if (Position is { } position) node.AnchoredPosition = Vector2.Lerp(from.Position ?? node.AnchoredPosition, position, t);
    }
}
