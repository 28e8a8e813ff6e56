using System.Numerics;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Art.Drawing;

/// <summary>
/// A picture being drawn (flag, avatar, emblem). Designs speak in relative units: x and y as shares of the
/// width and height (0 to 1 from the top left), sizes as shares of the height, so a design does not depend on
/// the picture's size.
/// </summary>
public sealed class PictureSketch
{
    private readonly ShapePainter painter;

    public PictureSketch(int width, int height)
    {
        Image = new ImageData(width, height);
        painter = new ShapePainter(new ImageCanvas(Image));
    }

    public ImageData Image { get; }

    private float W => Image.Width;

    private float H => Image.Height;

    /// <summary>The point at (<paramref name="x"/> of the width, <paramref name="y"/> of the height).</summary>
    public Vector2 At(float x, float y) => new(x * W, y * H);

    /// <summary>A length given as a share of the height, in pixels.</summary>
    public float Size(float shareOfHeight) => shareOfHeight * H;

    /// <summary>The point moved by shares of the height.</summary>
    public Vector2 Shift(Vector2 point, float dx, float dy = 0) => point + new Vector2(Size(dx), Size(dy));

    public void Field(Color color) => painter.Canvas.Clear(color);

    /// <summary>The whole flag shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(Color top, Color bottom) => painter.Canvas.FillVerticalGradient(new RectF(0, 0, W, H), top, bottom);

    /// <summary>Equal stripes from top to bottom.</summary>
    public void HorizontalStripes(params Color[] colors) => Stripes(horizontal: true, colors.Select(c => (1f, c)).ToArray());

    /// <summary>Equal stripes from left (a flag's hoist) to right.</summary>
    public void VerticalStripes(params Color[] colors) => Stripes(horizontal: false, colors.Select(c => (1f, c)).ToArray());

    /// <summary>Stripes whose widths follow the given weights.</summary>
    public void Stripes(bool horizontal, params (float Weight, Color Color)[] stripes)
    {
        var total = stripes.Sum(s => s.Weight);
        var start = 0f;
        foreach (var (weight, color) in stripes)
        {
            var share = weight / total;
            Rect(horizontal ? 0 : start, horizontal ? start : 0, horizontal ? 1 : share, horizontal ? share : 1, color);
            start += share;
        }
    }

    /// <summary>A rectangle in shares of the width (x, width) and of the height (y, height).</summary>
    public void Rect(float x, float y, float width, float height, Color color) =>
        painter.Canvas.FillRect(new RectF(x * W, y * H, width * W, height * H), color);

    public void Shape(IShape shape, Color color) => painter.Fill(shape, color);

    /// <summary>A box around a centre, its sizes and corner radius shares of the height.</summary>
    public void Box(Vector2 center, float width, float height, float cornerRadius, Color color) =>
        painter.Fill(Shapes.Rect(center.X - Size(width) / 2, center.Y - Size(height) / 2, Size(width), Size(height), Size(cornerRadius)), color);

    /// <summary>
    /// A polygon given in its own units around <paramref name="origin"/>, scaled so that one unit is
    /// <paramref name="unit"/> of the height.
    /// </summary>
    public void Outline(Vector2 origin, float unit, IEnumerable<Vector2> corners, Color color) =>
        painter.Fill(new Polygon(corners.Select(c => origin + c * Size(unit))), color);

    public void Ring(Vector2 center, float outerRadius, float innerRadius, Color color) =>
        painter.Fill(Shapes.Ring(center, Size(outerRadius), Size(innerRadius)), color);

    public void Circle(Vector2 center, float shareOfHeight, Color color) => painter.Fill(Shapes.Circle(center, Size(shareOfHeight)), color);

    /// <summary>A five-pointed star, its radius a share of the height.</summary>
    public void Star(Vector2 center, float shareOfHeight, Color color, float firstPointDegrees = Shapes.Up) =>
        painter.Fill(Shapes.Star(center, Size(shareOfHeight), firstPointDegrees), color);

    /// <summary>A crescent: a disc with a second, shifted disc bitten out of it (sizes and shift in shares of the height).</summary>
    public void Crescent(Vector2 center, float radius, float biteRadius, float biteShift, Color color) =>
        painter.Fill(new ShapeDifference(
            Shapes.Circle(center, Size(radius)),
            Shapes.Circle(center + new Vector2(Size(biteShift), 0), Size(biteRadius))), color);

    /// <summary>A band between two points, its width a share of the height.</summary>
    public void Bar(Vector2 from, Vector2 to, float widthShareOfHeight, Color color) =>
        painter.Fill(Shapes.Bar(from, to, Size(widthShareOfHeight)), color);
}
