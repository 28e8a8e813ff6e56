using System.Numerics;
using Skirmo.Engine.Imaging;
using Skirmo.Engine.Layout;
using Skirmo.Foundation.Geometry;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Rendering;

public enum DrawKind
{
    Rect,
    RectOutline,
    Gradient,
    Circle,
    Triangle,
    Line,
    Sprite,
    Text,
    Glow,
    PushClip,
    PopClip,
}

public enum FontStyle { Regular, Bold }

/// <summary>
/// One drawing step in reference-space coordinates. A flat struct, so building a frame's list allocates nothing.
/// Which fields count depends on <see cref="Kind"/>; the factory methods of <see cref="DrawList"/> fill them.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public Color Color;
    public Color Color2;
    public float Radius;
    public float Thickness;
    public bool Vertical;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public Sprite? Sprite;

    /// <summary>The sprite's <see cref="Imaging.Sprite.Version"/> when drawn: new pixels under the same sprite are a change.</summary>
    public int SpriteVersion;
    public RectF Source;
    public float FillAmount;
    public float FillStartDegrees;
    public string? Text;
    public float FontSize;
    public FontStyle FontStyle;

    /// <summary>True when both draw exactly the same thing (the same sprite object at the same version, equal text).</summary>
    public readonly bool SameAs(in DrawCommand other) =>
        Kind == other.Kind && Rect == other.Rect && Color == other.Color && Color2 == other.Color2 && Radius == other.Radius
        && Thickness == other.Thickness && Vertical == other.Vertical && P1 == other.P1 && P2 == other.P2 && P3 == other.P3
        && ReferenceEquals(Sprite, other.Sprite) && SpriteVersion == other.SpriteVersion && Source == other.Source
        && FillAmount == other.FillAmount && FillStartDegrees == other.FillStartDegrees && FontSize == other.FontSize
        && FontStyle == other.FontStyle && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
