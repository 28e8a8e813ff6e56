using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Rendering;

/// <summary>One cut across a rounded rectangle: its place along the gradient's axis and the shape's extent across it.</summary>
public readonly record struct BandEdge(float Along, float CrossMin, float CrossMax);

/// <summary>
/// Cuts a rounded rectangle into bands across its gradient's axis. Each band is a quad whose corners lie on the
/// outline and whose colours are the gradient at its two edges, so the gradient stays exact and the corners
/// round. A plain rectangle is one band.
/// </summary>
public static class GradientBands
{
    public static IReadOnlyList<BandEdge> Edges(RectF rect, float radius, bool vertical, int segmentsPerCorner)
    {
        var (start, length, crossStart, crossLength) = vertical
            ? (rect.Y, rect.Height, rect.X, rect.Width)
            : (rect.X, rect.Width, rect.Y, rect.Height);
        var r = Math.Clamp(radius, 0f, MathF.Min(length, crossLength) / 2);
        var crossEnd = crossStart + crossLength;
        var end = start + length;
        if (r <= 0 || segmentsPerCorner < 1) return [new(start, crossStart, crossEnd), new(end, crossStart, crossEnd)];

        var edges = new List<BandEdge>(2 * (segmentsPerCorner + 1));
        for (var i = 0; i <= segmentsPerCorner; i++)
        {
            var angle = MathF.PI / 2 * i / segmentsPerCorner;
            var inset = r - r * MathF.Sin(angle);
            Add(edges, new BandEdge(start + r - r * MathF.Cos(angle), crossStart + inset, crossEnd - inset));
        }
        for (var i = 0; i <= segmentsPerCorner; i++)
        {
            var angle = MathF.PI / 2 * i / segmentsPerCorner;
            var inset = r - r * MathF.Cos(angle);
            Add(edges, new BandEdge(end - r + r * MathF.Sin(angle), crossStart + inset, crossEnd - inset));
        }
        return edges;
    }

    private static void Add(List<BandEdge> edges, BandEdge edge)
    {
        // Where the two corners meet (a pill) the cut is shared; a band of no height adds nothing.
        if (edges.Count > 0 && MathF.Abs(edges[^1].Along - edge.Along) < 1e-4f) return;
        edges.Add(edge);
    }
}
