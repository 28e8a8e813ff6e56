using System.Numerics;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Rendering;

/// <summary>Receives the triangles of a shape, each corner with its own colour.</summary>
public interface ITriangleSink
{
    void Triangle(Vector2 a, Color colorA, Vector2 b, Color colorB, Vector2 c, Color colorC);
}

/// <summary>
/// Fills convex outlines with their edges smoothed over one window pixel, which is what multisampling gave at a
/// fraction of its memory and drawing time: the solid part stops half a pixel inside the outline, and a ramp down to
/// transparent reaches half a pixel outside it, as a pixel's share of the shape would. Keeps its buffers from shape
/// to shape, so drawing allocates nothing.
/// </summary>
public sealed class SoftEdges
{
    /// <summary>How far a sharp corner's edge may be pushed out along its bisector, in offsets: spikes stay short.</summary>
    private const float MaxMiter = 3f;

    /// <summary>At most this many triangles per outline point (a border: three bands of two), for reserving room.</summary>
    public const int MaxTrianglesPerPoint = 6;

    private readonly List<Vector2> offsets = [];
    private IReadOnlyList<Vector2> outline = [];
    private ShapePaint paint;
    private ITriangleSink sink = null!;

    /// <summary>The whole shape.</summary>
    /// <param name="pixel">One window pixel in the outline's units.</param>
    public void Fill(IReadOnlyList<Vector2> shape, ShapePaint fill, float pixel, ITriangleSink target)
    {
        if (!Begin(shape, fill, target)) return;
        var half = pixel / 2;
        // A shape thinner than a pixel keeps a solid core; it is then simply a little lighter at its rim.
        var inset = MathF.Min(half, Inradius() / 2);
        Strip(-half, 0, inset, 1);
        Fan(inset);
    }

    /// <summary>The band of <paramref name="thickness"/> inside the outline, as a border is drawn.</summary>
    public void Ring(IReadOnlyList<Vector2> shape, float thickness, ShapePaint fill, float pixel, ITriangleSink target)
    {
        if (thickness <= 0 || !Begin(shape, fill, target)) return;
        var half = pixel / 2;
        thickness = MathF.Min(thickness, Inradius());
        // Each edge ramps over one pixel; a band thinner than that never reaches full opacity, only its share of a pixel.
        var coverage = MathF.Min(1, thickness / pixel);
        var (rampInEnd, rampOutStart) = (MathF.Min(half, thickness - half), MathF.Max(half, thickness - half));
        Strip(-half, 0, rampInEnd, coverage);
        Strip(rampInEnd, coverage, rampOutStart, coverage);
        Strip(rampOutStart, coverage, thickness + half, 0);
    }

    private bool Begin(IReadOnlyList<Vector2> shape, ShapePaint fill, ITriangleSink target)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(target);
        if (shape.Count < 3 || fill.IsInvisible) return false;
        outline = shape;
        paint = fill;
        sink = target;
        return MiterOffsets();
    }

    /// <summary>
    /// For each corner, the step that moves both its edges one unit inwards (the bisector, lengthened by the miter).
    /// False for a shape with no area.
    /// </summary>
    private bool MiterOffsets()
    {
        var n = outline.Count;
        var area = 0f;
        for (var i = 0; i < n; i++) area += Cross(outline[i], outline[(i + 1) % n]);
        if (MathF.Abs(area) < 1e-6f) return false;
        var inward = MathF.Sign(area);
        offsets.Clear();
        for (var i = 0; i < n; i++)
        {
            var previous = EdgeNormal(outline[(i + n - 1) % n], outline[i], inward);
            var next = EdgeNormal(outline[i], outline[(i + 1) % n], inward);
            var sum = previous + next;
            if (sum.LengthSquared() < 1e-12f)
            {
                offsets.Add(next);
                continue;
            }
            var bisector = Vector2.Normalize(sum);
            var cos = Vector2.Dot(bisector, next);
            offsets.Add(bisector / MathF.Max(cos, 1 / MaxMiter));
        }
        return true;
    }

    // The unit normal of edge a-b pointing into the shape (the outline's turning direction decides which side).
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float inward)
    {
        var d = b - a;
        var length = d.Length();
        return length < 1e-9f ? Vector2.Zero : inward * new Vector2(-d.Y, d.X) / length;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The distance from the outline's centre to its nearest edge: how far inwards it can shrink.</summary>
    private float Inradius()
    {
        var centre = Centre(0);
        var nearest = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var d = outline[(i + 1) % outline.Count] - a;
            var length = d.Length();
            if (length < 1e-9f) continue;
            nearest = MathF.Min(nearest, MathF.Abs(Cross(d, centre - a)) / length);
        }
        return nearest == float.MaxValue ? 0 : nearest;
    }

    private Vector2 At(int i, float depth) => outline[i] + offsets[i] * depth;

    private Vector2 Centre(float depth)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < outline.Count; i++) sum += depth == 0 ? outline[i] : At(i, depth);
        return sum / outline.Count;
    }

    private Color ColorAt(Vector2 point, float opacity)
    {
        var color = paint.At(point);
        return opacity >= 1 ? color : color with { A = (byte)MathF.Round(color.A * Math.Clamp(opacity, 0, 1)) };
    }

    /// <summary>The band between two depths inside the outline (negative: outside), its opacity ramping from one to the other.</summary>
    private void Strip(float depthA, float opacityA, float depthB, float opacityB)
    {
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var (a0, a1, b0, b1) = (At(i, depthA), At(j, depthA), At(i, depthB), At(j, depthB));
            var (ca0, ca1, cb0, cb1) = (ColorAt(a0, opacityA), ColorAt(a1, opacityA), ColorAt(b0, opacityB), ColorAt(b1, opacityB));
            sink.Triangle(a0, ca0, a1, ca1, b1, cb1);
            sink.Triangle(a0, ca0, b1, cb1, b0, cb0);
        }
    }

    /// <summary>The solid core: a fan from the centre over the outline moved inwards by <paramref name="depth"/>.</summary>
    private void Fan(float depth)
    {
        var centre = Centre(depth);
        var centreColor = ColorAt(centre, 1);
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var a = At(i, depth);
            var b = At((i + 1) % n, depth);
            sink.Triangle(centre, centreColor, a, ColorAt(a, 1), b, ColorAt(b, 1));
        }
    }
}
