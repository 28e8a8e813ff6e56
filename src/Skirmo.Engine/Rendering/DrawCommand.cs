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
    public RectF Source;
    public float FillAmount;
    public float FillStartDegrees;
    public string? Text;
    public float FontSize;
    public FontStyle FontStyle;
}
