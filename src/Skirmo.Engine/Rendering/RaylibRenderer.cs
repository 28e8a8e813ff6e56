/*
 * Turns draw commands into raylib and rlgl calls in list order, so later commands paint over
 * earlier ones. Render stores the letterbox and frame number that the helpers read, opens the
 * camera and scissor, passes the commands through Draw, then closes both and sweeps the texture
 * cache. Square-cornered shapes, sprites and text are drawn directly. Rounded shapes, circles,
 * triangles and lines first become an outline in one shared point list, which is then turned into
 * soft-edged triangles. Because of that shared state, one shape must be finished before the next
 * is outlined.
 */
using System.Numerics;
using Raylib_cs;
using Skirmo.Engine.Layout;
using Skirmo.Engine.Text;
using Skirmo.Foundation.Geometry;
using Color = Skirmo.Foundation.Imaging.Color;
using RlColor = Raylib_cs.Color;

namespace Skirmo.Engine.Rendering;

/// <summary>
/// Replays a frame's <see cref="DrawList"/> through raylib. Commands stay in reference space: a 2D camera scales
/// and centres the 1080 x 1920 stage in the window, and only clip rectangles are turned into window pixels.
/// Needs an open window; owns the GPU copies of fonts and sprites.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>The bars around the stage when the window is not 9:16.</summary>
    public static readonly Color BarColor = new(6, 7, 10);

    /// <summary>The stage under the scenes, seen where no scene paints.</summary>
    public static readonly Color StageColor = new(16, 18, 24);

    private const float QuarterTurn = MathF.PI / 2;
    private const int MinCircleSegments = 8;

    private readonly FontLibrary fonts;
    private readonly TextureCache textures = new();
    private readonly ClipStack clips = new();
    private readonly SoftEdges soft = new();
    private readonly RlglTriangles triangles = new();
    /// <summary>
    /// Scratch outline refilled by each shape. RoundedOutline returns this very list, so its result
    /// is valid only until the next outline is built.
    /// </summary>
    private readonly List<Vector2> outlinePoints = [];
    private Letterbox box;
    /// <summary>
    /// Counts Render calls. Sprites are fetched with this number and the sweep receives the same
    /// one, which ties a texture's last use to a frame.
    /// </summary>
    private long frame;

    /// <summary>
    /// Loading fonts creates atlas textures at once, so the window must be open before
    /// construction. An unreadable font file throws FontNotFoundException here, not at the first
    /// text.
    /// </summary>
    public RaylibRenderer(FontFiles fontFiles) => fonts = new FontLibrary(fontFiles);

    /// <summary>Textures of pictures no longer drawn that have been unloaded so far.</summary>
    public long TexturesUnloaded => textures.Unloaded;

    /// <summary>Draws one frame into the current target (the window, or a texture for captures).</summary>
    public void Render(DrawList drawList, Letterbox letterbox)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        frame++;
        box = letterbox;
        // The clear has to come before the scissor is set: OpenGL limits clears to the scissor
        // rectangle, which would leave the bars unpainted.
        Raylib.ClearBackground(ToRaylib(BarColor));
        Raylib.BeginMode2D(new Camera2D(box.Offset, Vector2.Zero, 0f, box.Scale));
        // The stage is the outermost clip, so shapes reaching past it don't spill onto the bars.
        clips.Reset(PixelRect.Round(box.Stage));
        Scissor(clips.Current);
        Raylib.DrawRectangleRec(ToRaylib(new RectF(0, 0, LayoutEngine.ReferenceSize.X, LayoutEngine.ReferenceSize.Y)), ToRaylib(StageColor));

        var commands = drawList.Commands;
        for (var i = 0; i < commands.Count; i++) Draw(commands[i]);

        // Ending the scissor keeps this frame's clip from limiting the next clear. Ending the
        // camera also flushes raylib's batch, so queued sprites are drawn before the sweep can
        // unload a texture.
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
        textures.Sweep(frame);
    }

    private void Draw(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Rect: FillRect(command.Rect, command.Radius, command.Color); break;
            case DrawKind.RectOutline: Outline(command); break;
            case DrawKind.Gradient: FillGradient(command.Rect, command.Radius, command.Vertical, command.Color, command.Color2); break;
            case DrawKind.Circle: Circle(command); break;
            case DrawKind.Triangle: Triangle(command); break;
            case DrawKind.Line: Line(command); break;
            case DrawKind.Sprite: Sprite(command); break;
            case DrawKind.Text: Text(command); break;
            case DrawKind.Glow: Glow(command); break;
            // Scissor rectangles ignore the camera, hence the conversion to window pixels. Push
            // and Pop both return the clip to apply from here on.
            case DrawKind.PushClip: Scissor(clips.Push(PixelRect.Round(box.ToWindow(command.Rect)))); break;
            case DrawKind.PopClip: Scissor(clips.Pop()); break;
        }
    }

    private void FillRect(RectF rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0) return;
        // Straight edges stay on whole pixels, crisp; anything round gets soft edges.
        if (radius <= 0) Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
        else FillSoft(RoundedOutline(rect, radius), ShapePaint.Solid(color));
    }

    /// <summary>The outline lies inside the rectangle, as a border does, following its rounded corners.</summary>
    private void Outline(in DrawCommand command)
    {
        var rect = command.Rect;
        // The border is at most half the shorter side, where opposite edges meet: a 40 x 10
        // rectangle with thickness 8 gets 5. An empty rectangle ends up at zero or less and draws
        // nothing.
        var thickness = MathF.Min(command.Thickness, MathF.Min(rect.Width, rect.Height) / 2);
        if (thickness <= 0 || command.Color.A == 0) return;
        if (command.Radius <= 0)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(command.Color));
            return;
        }
        var outline = RoundedOutline(rect, command.Radius);
        triangles.Begin(outline.Count * SoftEdges.MaxTrianglesPerPoint);
        soft.Ring(outline, thickness, ShapePaint.Solid(command.Color), Pixel, triangles);
        RlglTriangles.End();
    }

    private void FillGradient(RectF rect, float radius, bool vertical, Color from, Color to)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var paint = ShapePaint.Linear(rect, from, to, vertical);
        if (paint.IsInvisible) return;
        if (radius > 0)
        {
            FillSoft(RoundedOutline(rect, radius), paint);
            return;
        }
        // Corners run counter-clockwise on screen in both triangles, the winding rlgl keeps when
        // culling back faces. The two share the diagonal from top left to bottom right.
        Vector2 topLeft = rect.Min, bottomLeft = new(rect.X, rect.Bottom), bottomRight = rect.Max, topRight = new(rect.Right, rect.Y);
        triangles.Begin(2);
        triangles.Triangle(topLeft, paint.At(topLeft), bottomLeft, paint.At(bottomLeft), bottomRight, paint.At(bottomRight));
        triangles.Triangle(topLeft, paint.At(topLeft), bottomRight, paint.At(bottomRight), topRight, paint.At(topRight));
        RlglTriangles.End();
    }

    private void Circle(in DrawCommand command)
    {
        if (command.Radius <= 0 || command.Color.A == 0) return;
        // Segments are chosen from the radius in window pixels, so a circle stays smooth when the
        // stage is enlarged; the minimum keeps tiny ones round.
        ShapeOutline.Circle(command.P1, command.Radius, Math.Max(MinCircleSegments, ArcSegments.For(command.Radius * box.Scale, 2 * MathF.PI)), outlinePoints);
        FillSoft(outlinePoints, ShapePaint.Solid(command.Color));
    }

    private void Triangle(in DrawCommand command)
    {
        if (command.Color.A == 0) return;
        outlinePoints.Clear();
        outlinePoints.Add(command.P1);
        outlinePoints.Add(command.P2);
        outlinePoints.Add(command.P3);
        FillSoft(outlinePoints, ShapePaint.Solid(command.Color));
    }

    private void Line(in DrawCommand command)
    {
        if (command.Thickness <= 0 || command.Color.A == 0) return;
        ShapeOutline.Stroke(command.P1, command.P2, command.Thickness, outlinePoints);
        FillSoft(outlinePoints, ShapePaint.Solid(command.Color));
    }

    private List<Vector2> RoundedOutline(RectF rect, float radius)
    {
        ShapeOutline.RoundedRect(rect, radius, ArcSegments.For(radius * box.Scale, QuarterTurn), outlinePoints);
        return outlinePoints;
    }

    private void FillSoft(List<Vector2> outline, ShapePaint paint)
    {
        triangles.Begin(outline.Count * SoftEdges.MaxTrianglesPerPoint);
        soft.Fill(outline, paint, Pixel, triangles);
        RlglTriangles.End();
    }

    /// <summary>One window pixel in reference units, the width of a soft edge.</summary>
    private float Pixel => box.Scale > 0 ? 1 / box.Scale : 1;

    private void Sprite(in DrawCommand command)
    {
        if (command.Sprite is not { } sprite || command.FillAmount <= 0 || command.Color.A == 0) return;
        var texture = textures.Get(sprite, frame);
        var source = command.Source;
        if (command.FillAmount >= 1f)
        {
            Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(command.Rect), Vector2.Zero, 0f, ToRaylib(command.Color));
            return;
        }
        RadialSprite(texture, source, command.Rect, command.FillStartDegrees, command.FillAmount, command.Color);
    }

    /// <summary>The filled share of a sprite as a textured fan from its centre (rlgl textures only quads: each triangle is a quad with a doubled corner).</summary>
    private static void RadialSprite(Texture2D texture, RectF source, RectF destination, float startDegrees, float amount, Color tint)
    {
        // A square with start 0 and amount 0.25 sweeps 90 degrees: the rim is the top middle, the
        // top right corner (at 45) and the right middle, giving two triangles.
        var rim = RadialFill.Rim(destination, startDegrees, amount);
        if (rim.Count < 2) return;
        var center = destination.Center;
        // Maps a destination point to the same relative place in the source, then to 0..1 of the
        // texture. With destination X 100 and width 200, source X 64 and width 32, and a texture
        // 256 wide, point 150 gives (64 + 0.25 * 32) / 256 = 0.28125.
        Vector2 Uv(Vector2 point) => new(
            (source.X + (point.X - destination.X) / destination.Width * source.Width) / texture.Width,
            (source.Y + (point.Y - destination.Y) / destination.Height * source.Height) / texture.Height);

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < rim.Count - 1; i++)
        {
            var (a, b, c) = TriangleWinding.CounterClockwise(center, rim[i], rim[i + 1]);
            Vertex(a, tint, Uv(a));
            Vertex(b, tint, Uv(b));
            Vertex(c, tint, Uv(c));
            Vertex(c, tint, Uv(c));
        }
        Rlgl.End();
        // Texture 0 returns rlgl to its default texture, so later shapes don't sample the sprite.
        Rlgl.SetTexture(0);
    }

    private void Text(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0 || command.Color.A == 0) return;
        // The font is fetched anew for each text, because adding glyphs can replace the atlas
        // texture and move the glyph arrays, leaving an older Font value dangling.
        Raylib.DrawTextEx(fonts.For(command.FontStyle, command.Text), command.Text, command.P1, command.FontSize, 0f, ToRaylib(command.Color));
    }

    private void Glow(in DrawCommand command)
    {
        var rect = command.Rect;
        // Spread 10 at scale 0.5 covers 5 window pixels, which gives 3 layers, raised to the
        // minimum of 4: they reach 10, 7.5, 5 and 2.5 past the shape. Growing the radius by the
        // same amount keeps the corners concentric.
        foreach (var layer in GlowLayers.For(command.Thickness, command.Color.A, box.Scale))
            FillSoft(RoundedOutline(rect.Inflate(layer.Inflate), command.Radius + layer.Inflate), ShapePaint.Solid(command.Color with { A = layer.Alpha }));
    }

    private static void Scissor(PixelRect clip) => Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);

    private static void Vertex(Vector2 position, Color color, Vector2 texCoord)
    {
        // Colour and texture coordinate are current state that Vertex2f attaches to the vertex, so
        // both must be set before it.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(texCoord.X, texCoord.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    private static RlColor ToRaylib(Color color) => new(color.R, color.G, color.B, color.A);

    private static Rectangle ToRaylib(RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
