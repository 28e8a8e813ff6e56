using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;

namespace Skirmo.Desktop.Tests.Rendering;

public class GeometryTests
{
    [Theory]
    [InlineData(0, 0, 10, 0, 0, 10)]  // clockwise on screen (y down)
    [InlineData(0, 0, 0, 10, 10, 0)]  // already counter-clockwise
    public void TriangleWinding_AlwaysHandsRaylibCounterClockwiseCorners(float bx, float by, float cx, float cy, float dx, float dy)
    {
        var (a, b, c) = TriangleWinding.CounterClockwise(new Vector2(bx, by), new Vector2(cx, cy), new Vector2(dx, dy));

        Assert.True(TriangleWinding.Cross(a, b, c) < 0);
        Assert.Equal(new Vector2(bx, by), a);
    }

    [Fact]
    public void GradientBands_PlainRectangle_IsOneBandEdgeToEdge()
    {
        var edges = GradientBands.Edges(new RectF(10, 20, 100, 50), 0, vertical: true, segmentsPerCorner: 8);

        Assert.Equal([new BandEdge(20, 10, 110), new BandEdge(70, 10, 110)], edges);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GradientBands_RoundedRectangle_FollowTheCorners(bool vertical)
    {
        var rect = new RectF(0, 0, 200, 100);
        var edges = GradientBands.Edges(rect, 20, vertical, segmentsPerCorner: 6);

        var (start, end, crossEnd) = vertical ? (0f, 100f, 200f) : (0f, 200f, 100f);
        Assert.Equal(start, edges[0].Along);
        Assert.Equal(end, edges[^1].Along, 3);
        // The first and last cuts are the flat ends between the corners, the middle ones span the full width.
        Assert.Equal(20, edges[0].CrossMin, 3);
        Assert.Equal(crossEnd - 20, edges[^1].CrossMax, 3);
        Assert.Contains(edges, e => e.CrossMin == 0 && Math.Abs(e.CrossMax - crossEnd) < 1e-3);
        Assert.True(edges.Zip(edges.Skip(1)).All(pair => pair.First.Along < pair.Second.Along), "cuts go along the axis in order");
        // Every cut's ends lie on the rounded outline.
        foreach (var edge in edges.Where(e => e.Along < 20))
        {
            var dy = 20 - edge.Along;
            var dx = 20 - edge.CrossMin;
            Assert.Equal(20, MathF.Sqrt(dx * dx + dy * dy), 2);
        }
    }

    [Fact]
    public void GradientBands_RadiusLargerThanTheShape_MakesAPill()
    {
        var edges = GradientBands.Edges(new RectF(0, 0, 300, 60), 500, vertical: true, segmentsPerCorner: 4);

        Assert.Equal(9, edges.Count); // two corners of five cuts, meeting in the middle one
        Assert.Equal(30, edges[0].CrossMin, 3);
        Assert.Equal(0, edges[4].CrossMin, 3);
    }

    [Fact]
    public void RadialFill_Quarter_FromTheTop_CoversTheTopRightCorner()
    {
        var rect = new RectF(0, 0, 100, 100);

        var rim = RadialFill.Rim(rect, 0, 0.25f);

        Assert.Equal(3, rim.Count);
        AssertNear(new Vector2(50, 0), rim[0]);
        AssertNear(new Vector2(100, 0), rim[1]);
        AssertNear(new Vector2(100, 50), rim[2]);
    }

    [Theory]
    [InlineData(0f, 0.999f, 6)]   // start, all four corners, end
    [InlineData(90f, 0.5f, 4)]    // right side round to the left: two corners
    [InlineData(-90f, 0.05f, 2)]  // a sliver from the left: no corner
    public void RadialFill_PassesEveryCornerInsideTheSweep(float start, float amount, int points)
    {
        var rim = RadialFill.Rim(new RectF(0, 0, 80, 40), start, amount);

        Assert.Equal(points, rim.Count);
    }

    [Fact]
    public void RadialFill_NothingFilled_IsEmpty() =>
        Assert.Empty(RadialFill.Rim(new RectF(0, 0, 10, 10), 0, 0));

    [Fact]
    public void GlowLayers_FadeOutwards_AndAddUpToTheGlowsColourAtTheShape()
    {
        var layers = GlowLayers.For(spread: 40, alpha: 200, scale: 0.5f);

        Assert.InRange(layers.Count, GlowLayers.MinLayers, GlowLayers.MaxLayers);
        Assert.Equal(40, layers[0].Inflate);
        Assert.True(layers.Zip(layers.Skip(1)).All(pair => pair.First.Inflate > pair.Second.Inflate), "widest first");
        var covered = layers.Aggregate(0f, (sum, layer) => sum + layer.Alpha / 255f * (1 - sum));
        Assert.Equal(200 / 255f, covered, 1);
        Assert.True(layers[0].Alpha < layers[^1].Alpha, "faint at the rim");
    }

    [Fact]
    public void ArcSegments_GrowWithTheRadius_WithinBounds()
    {
        var small = ArcSegments.For(4, MathF.PI * 2);
        var large = ArcSegments.For(400, MathF.PI * 2);

        Assert.True(large > small);
        Assert.InRange(large, ArcSegments.MinSegments, ArcSegments.MaxSegments);
        Assert.Equal(ArcSegments.MinSegments, ArcSegments.For(0, MathF.PI));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
