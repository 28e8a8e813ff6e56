/*
 * Checks the geometry behind shape drawing without a window. Outline builders fill a list of
 * points, SoftEdges turns such a list into coloured triangles, and CapturedTriangles collects
 * those so that tests can measure area, reach and colour. The remaining tests cover the winding
 * handed to raylib, the rim of a radial fill, the layers of a glow and the number of segments in
 * an arc. Expected values come from plain geometry, with tolerances where curves are approximated
 * by straight pieces.
 */
using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Desktop.Tests.Rendering;

public class GeometryTests
{
    [Theory]
    [InlineData(0, 0, 10, 0, 0, 10)]  // clockwise on screen (y down)
    [InlineData(0, 0, 0, 10, 10, 0)]  // already counter-clockwise
    public void TriangleWinding_AlwaysHandsRaylibCounterClockwiseCorners(float bx, float by, float cx, float cy, float dx, float dy)
    {
        var (a, b, c) = TriangleWinding.CounterClockwise(new Vector2(bx, by), new Vector2(cx, cy), new Vector2(dx, dy));

        // With y pointing down, a negative cross product means counter-clockwise on screen. The
        // first row's corners give 10 * 10 = 100, so two of them must be swapped to give -100.
        Assert.True(TriangleWinding.Cross(a, b, c) < 0);
        // The first corner keeps its place; only the other two may trade places.
        Assert.Equal(new Vector2(bx, by), a);
    }

    [Theory]
    [InlineData(20f, 6, 28)]   // four corners of seven points
    [InlineData(500f, 4, 18)]  // a pill: each flat end's two points are one
    [InlineData(0f, 6, 4)]     // square corners
    public void RoundedRectOutline_LiesOnTheRoundedShape_WithoutRepeatedPoints(float radius, int segments, int points)
    {
        var rect = new RectF(0, 0, 200, 100);
        var outline = new List<Vector2>();

        // Six segments make seven points a corner, 28 in all. The pill has 4 * 5 = 20, less one
        // shared point at each end, so 18. With no radius each corner shrinks to one point.
        ShapeOutline.RoundedRect(rect, radius, segments, outline);

        Assert.Equal(points, outline.Count);
        // The radius is capped at half the shorter side, so 500 acts as 50 here.
        var r = MathF.Min(radius, 50);
        foreach (var point in outline)
        {
            // Inside the corner squares a point lies on the corner's circle, elsewhere on the rectangle's edge.
            var centre = new Vector2(Math.Clamp(point.X, r, 200 - r), Math.Clamp(point.Y, r, 100 - r));
            var onEdge = point.X is 0 or 200 || point.Y is 0 or 100;
            Assert.True(onEdge || MathF.Abs(Vector2.Distance(point, centre) - r) < 1e-3f, $"{point} is off the outline");
        }
        // Appending the first point also checks the closing step from last to first, where a
        // repeated point would otherwise go unseen.
        Assert.All(outline.Zip(outline.Skip(1).Append(outline[0])), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) > 1e-3f));
    }

    [Theory]
    [InlineData(40f, 1f)]   // a large circle
    [InlineData(3f, 1f)]    // a few pixels across
    [InlineData(40f, 0.5f)] // finer pixels: narrower soft edges
    public void SoftFill_CoversWhatTheShapeCovers_WithASoftEdgeOfOnePixel(float radius, float pixel)
    {
        var circle = new List<Vector2>();
        // With 128 sides the polygon's area is about 0.04% below the true circle's, well inside
        // the 1% allowed below.
        ShapeOutline.Circle(new Vector2(100, 100), radius, 128, circle);
        var sink = new CapturedTriangles();

        new SoftEdges().Fill(circle, ShapePaint.Solid(new Color(10, 20, 30, 200)), pixel, sink);

        // Opacity summed over the triangles is the shape's own area: what each pixel shows is its share of the shape.
        Assert.Equal(MathF.PI * radius * radius, sink.Coverage(200), MathF.PI * radius * radius * 0.01f);
        // Nothing reaches further than half a pixel out, and what does is transparent; the inside is fully opaque.
        var farthest = sink.Corners.Max(c => Vector2.Distance(c.Point, new Vector2(100, 100)));
        // The soft edge straddles the outline, half a pixel to each side: a radius of 40 with
        // pixels of 1 reaches 40.5.
        Assert.Equal(radius + pixel / 2, farthest, 2);
        Assert.All(sink.Corners.Where(c => Vector2.Distance(c.Point, new Vector2(100, 100)) > radius + pixel / 4), c => Assert.Equal(0, c.Color.A));
        // Corners between these two limits belong to the soft edge and are left unchecked, as
        // their opacity depends on how the edge is built.
        Assert.All(sink.Corners.Where(c => Vector2.Distance(c.Point, new Vector2(100, 100)) < radius - pixel), c => Assert.Equal(200, c.Color.A));
    }

    [Theory]
    [InlineData(6f)]    // a border of several pixels
    [InlineData(0.4f)]  // thinner than a pixel: fainter, not wider
    public void SoftRing_CoversTheBandInsideTheOutline(float thickness)
    {
        var outline = new List<Vector2>();
        // Radius 0 gives the four bare corners, so the band's area can be worked out exactly.
        ShapeOutline.RoundedRect(new RectF(0, 0, 200, 100), 0, 1, outline);
        var sink = new CapturedTriangles();

        new SoftEdges().Ring(outline, thickness, ShapePaint.Solid(Color.White), 1f, sink);

        // The outer rectangle less the inner one: 20000 - 188 * 88 = 3456 for a thickness of 6,
        // and 239.36 for 0.4. A thin band widened to a full pixel at full opacity would cover far
        // more than that.
        var band = 200 * 100 - (200 - 2 * thickness) * (100 - 2 * thickness);
        Assert.Equal(band, sink.Coverage(255), band * 0.02f);
        Assert.All(sink.Corners, c => Assert.InRange(c.Point.X, -0.5f - 1e-3f, 200.5f + 1e-3f));
    }

    [Fact]
    public void SoftFill_GradientColoursEachCornerWhereItLies()
    {
        var rect = new RectF(0, 0, 100, 200);
        var outline = new List<Vector2>();
        ShapeOutline.RoundedRect(rect, 30, 8, outline);
        var sink = new CapturedTriangles();
        var paint = ShapePaint.Linear(rect, new Color(0, 0, 0), new Color(200, 100, 0), vertical: true);

        new SoftEdges().Fill(outline, paint, 1f, sink);

        // Red runs from 0 to 200 over a height of 200, so it equals y: a corner at y = 50 has red
        // 50. The alpha filter leaves out the faded rim.
        Assert.All(sink.Corners.Where(c => c.Color.A == 255), c => Assert.Equal(MathF.Round(200 * Math.Clamp(c.Point.Y / 200, 0, 1)), c.Color.R, 0));
    }

    [Fact]
    public void SoftFill_ShapeWithoutArea_DrawsNothing()
    {
        var sink = new CapturedTriangles();

        // The three points lie on one line; not even a soft edge may be drawn around them.
        new SoftEdges().Fill([new Vector2(0, 0), new Vector2(10, 10), new Vector2(20, 20)], ShapePaint.Solid(Color.White), 1f, sink);

        Assert.Empty(sink.Corners);
    }

    [Fact]
    public void RadialFill_Quarter_FromTheTop_CoversTheTopRightCorner()
    {
        var rect = new RectF(0, 0, 100, 100);

        // The start angle is in degrees clockwise from the top and the amount is a share of a full
        // turn. The rim holds the start point, the corners passed and the end point, without the
        // centre.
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
        // In the last row 0.05 of a turn is 18 degrees, while the nearest corner of an 80 by 40
        // rectangle lies about 26.6 degrees from the middle of its left side.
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
        // Layers are blended over one another, so each adds only to what is still uncovered: two
        // layers of 0.5 give 0.75, not 1. The total is compared to one decimal.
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
        // A radius of 0 still yields the minimum, so callers get a usable count.
        Assert.Equal(ArcSegments.MinSegments, ArcSegments.For(0, MathF.PI));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class CapturedTriangles : ITriangleSink
    {
        /// <summary>
        /// Three entries in a row form one triangle; Coverage relies on that grouping.
        /// </summary>
        public List<(Vector2 Point, Color Color)> Corners { get; } = [];

        public void Triangle(Vector2 a, Color colorA, Vector2 b, Color colorB, Vector2 c, Color colorC) =>
            Corners.AddRange([(a, colorA), (b, colorB), (c, colorC)]);

        /// <summary>The area covered, each triangle weighted by its mean opacity relative to <paramref name="opaque"/>.</summary>
        public float Coverage(float opaque)
        {
            var total = 0f;
            for (var i = 0; i < Corners.Count; i += 3)
            {
                var (a, b, c) = (Corners[i], Corners[i + 1], Corners[i + 2]);
                // The cross product is twice the triangle's area, and its sign only tells the
                // winding, so it is dropped.
                var area = MathF.Abs(TriangleWinding.Cross(a.Point, b.Point, c.Point)) / 2;
                // Opacity fades evenly across a triangle, so the mean of its corners is exact:
                // alphas 200, 200 and 0 with an opaque value of 200 count for two thirds of the
                // area.
                total += area * (a.Color.A + b.Color.A + c.Color.A) / (3 * opaque);
            }
            return total;
        }
    }
}
