using System.Numerics;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// raylib culls triangles whose corners run clockwise on screen, so every triangle is handed over counter-clockwise.
/// With y growing downwards that means a negative cross product.
/// </summary>
public static class TriangleWinding
{
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public static (Vector2 A, Vector2 B, Vector2 C) CounterClockwise(Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, c) > 0 ? (a, c, b) : (a, b, c);
}
