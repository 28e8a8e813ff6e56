using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;

namespace Skirmo.Sdk.Core;

/// <summary>A faint ring with a bright arc running round it: the loader's sign of life.</summary>
internal sealed class LoaderSpinner(Color accent) : Node("Spinner")
{
    private float turn;

    /// <summary>Where the arc starts, in turns from the top (0 to 1).</summary>
    public float Turn => turn;

    protected override void Tick(float deltaSeconds) =>
        turn = (turn + deltaSeconds * LoaderStyle.SpinnerTurnsPerSecond) % 1f;

    protected override void Draw(DrawList drawList)
    {
        var rect = WorldRect;
        var radius = (MathF.Min(rect.Width, rect.Height) - LoaderStyle.SpinnerThickness) / 2;
        var thickness = LoaderStyle.SpinnerThickness * WorldTransform.Scale.Y;
        Arc(drawList, rect.Center, radius, 0, MathF.Tau, thickness, LoaderStyle.Track);
        var start = turn * MathF.Tau;
        Arc(drawList, rect.Center, radius, start, start + LoaderStyle.SpinnerSweepDegrees * MathF.PI / 180, thickness, accent);
    }

    private static void Arc(DrawList drawList, Vector2 center, float radius, float from, float to, float thickness, Color color)
    {
        var segments = ArcSegments.For(radius, to - from);
        var previous = PointAt(center, radius, from);
        for (var i = 1; i <= segments; i++)
        {
            var next = PointAt(center, radius, from + (to - from) * i / segments);
            drawList.Line(previous, next, thickness, color);
            previous = next;
        }
        // Round caps, so the arc's ends do not look cut.
        drawList.Circle(PointAt(center, radius, from), thickness / 2, color);
        drawList.Circle(previous, thickness / 2, color);
    }

    // Angle 0 is the top; angles grow clockwise on a y-down screen.
    private static Vector2 PointAt(Vector2 center, float radius, float angle) =>
        center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
}
