using System.Numerics;
using Skirmo.Engine.Layout;
using Skirmo.Foundation.Geometry;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// How the 1080 x 1920 reference space sits in a window of any size: scaled uniformly to fit and centred,
/// with bars on the sides or at the top and bottom. Converts points both ways (drawing and the mouse).
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports zero; one pixel keeps the conversions finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var reference = LayoutEngine.ReferenceSize;
        var scale = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        var offset = (new Vector2(windowWidth, windowHeight) - reference * scale) / 2;
        return new Letterbox(scale, offset, windowWidth, windowHeight);
    }

    /// <summary>The reference area in window pixels.</summary>
    public RectF Stage => ToWindow(new RectF(0, 0, LayoutEngine.ReferenceSize.X, LayoutEngine.ReferenceSize.Y));

    public Vector2 ToReference(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 referencePoint) => referencePoint * Scale + Offset;

    public RectF ToWindow(RectF reference) =>
        new(reference.X * Scale + Offset.X, reference.Y * Scale + Offset.Y, reference.Width * Scale, reference.Height * Scale);
}
