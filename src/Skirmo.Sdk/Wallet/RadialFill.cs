using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Wallet;

/// <summary>A disc filled clockwise from the top by <see cref="FillAmount"/> (0 to 1) over a dim track.</summary>
public sealed class RadialFill(string name) : Node(name)
{
    // Enough wedges that the edge reads as a curve at the largest size used.
    private const int Segments = 72;
    private const float InnerShare = 0.62f;

    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public Color Track { get; set; } = new(16, 19, 58);
    public Color Fill { get; set; } = new(86, 190, 255);
    public Color Hole { get; set; } = new(27, 30, 84);

    private float fill;

    protected override void Draw(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        var rect = WorldRect;
        var center = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        drawList.Circle(center, radius, Track);
        var wedges = (int)MathF.Ceiling(Segments * fill);
        var sweep = MathF.Tau * fill;
        for (var i = 0; i < wedges; i++)
        {
            var from = sweep * i / wedges;
            var to = sweep * (i + 1) / wedges;
            drawList.Triangle(center, Point(center, radius, from), Point(center, radius, to), Fill);
        }
        drawList.Circle(center, radius * InnerShare, Hole);
    }

    // Angle 0 is twelve o'clock; y grows downwards, so clockwise is +x first.
    private static Vector2 Point(Vector2 center, float radius, float angle) =>
        center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
}
