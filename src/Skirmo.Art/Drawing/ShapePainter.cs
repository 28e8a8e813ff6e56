using System.Numerics;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Art.Drawing;

/// <summary>
/// Paints any <see cref="IShape"/> onto an <see cref="ImageCanvas"/>. Each pixel is sampled on a small grid and
/// blended by the share of samples inside, so slanted and curved edges come out smooth.
/// </summary>
public sealed class ShapePainter(ImageCanvas canvas)
{
    private const int SamplesPerSide = 4;
    private const float SampleCount = SamplesPerSide * SamplesPerSide;

    public ImageCanvas Canvas { get; } = canvas;

    public int Width => Canvas.Image.Width;

    public int Height => Canvas.Image.Height;

    public void Fill(IShape shape, Color color)
    {
        var bounds = shape.Bounds.Intersect(new RectF(0, 0, Width, Height));
        var x0 = (int)MathF.Floor(bounds.X);
        var y0 = (int)MathF.Floor(bounds.Y);
        var x1 = (int)MathF.Ceiling(bounds.Right);
        var y1 = (int)MathF.Ceiling(bounds.Bottom);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var coverage = Coverage(shape, x, y);
                if (coverage > 0) Canvas.FillRect(new RectF(x, y, 1, 1), color.WithAlpha(coverage));
            }
        }
    }

    public void Fill(IEnumerable<IShape> shapes, Color color)
    {
        foreach (var shape in shapes) Fill(shape, color);
    }

    private static float Coverage(IShape shape, int x, int y)
    {
        var inside = 0;
        for (var sy = 0; sy < SamplesPerSide; sy++)
            for (var sx = 0; sx < SamplesPerSide; sx++)
                if (shape.Contains(new Vector2(x + (sx + 0.5f) / SamplesPerSide, y + (sy + 0.5f) / SamplesPerSide))) inside++;
        return inside / SampleCount;
    }
}
