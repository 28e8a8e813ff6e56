using System.Numerics;
using Raylib_cs;
using Color = Skirmo.Foundation.Imaging.Color;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// Hands triangles to raylib's batch as quads with a doubled corner on the white pixel of its shapes texture, so
/// they batch with raylib's own shapes and sprites; each is turned counter-clockwise on screen, as raylib culls the others.
/// </summary>
internal sealed class RlglTriangles : ITriangleSink
{
    private Vector2 white;

    /// <summary>Opens a run of at most <paramref name="triangles"/> triangles, flushing the batch first if they would not fit.</summary>
    public void Begin(int triangles)
    {
        Rlgl.CheckRenderBatchLimit(4 * triangles);
        var texture = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        white = new Vector2((rect.X + rect.Width / 2) / texture.Width, (rect.Y + rect.Height / 2) / texture.Height);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public void Triangle(Vector2 a, Color colorA, Vector2 b, Color colorB, Vector2 c, Color colorC)
    {
        var cross = TriangleWinding.Cross(a, b, c);
        if (cross == 0) return;
        if (cross > 0) (b, colorB, c, colorC) = (c, colorC, b, colorB);
        Vertex(a, colorA);
        Vertex(b, colorB);
        Vertex(c, colorC);
        Vertex(c, colorC);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 position, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(white.X, white.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
